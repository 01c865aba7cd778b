/*
 * Keeps two sets of numbers: figures for the current game, held in memory per engine, and lifetime
 * counters in the settings store. NewGame clears the counted figures, play changes them through
 * the static properties, and SaveGame adds them to the lifetime counters along with a win or loss.
 * The win streak and its best value move with that result, and certain totals of finished games
 * send an analytics event. SaveGame doesn't clear the figures it adds, so each game needs one
 * NewGame before play and at most one SaveGame after it.
 */
using Morvaline.Engine;
using Morvaline.Game.Foundation.Analytics;
using Morvaline.Game.Foundation.Utils;

namespace Morvaline.Game.Foundation;

/// <summary>
/// The user's lifetime record in the settings store, and the figures of the game just played,
/// which the match fills in and the results screen reads. The per-game figures belong to the
/// running engine, so two games in one process (parallel tests) never mix them.
/// </summary>
public class Stats : Behaviour
{
    /// <summary>
    /// These texts are the keys under which values are stored. Changing one makes the code read and
    /// write another entry, leaving the player's saved count behind under the old key.
    /// </summary>
    public const string NUM_WINS = "NUM_WINS";
    public const string NUM_LOSSES = "NUM_LOSSES";
    public const string WIN_STREAK = "WIN_STREAK";
    public const string WIN_STREAK_BEST = "WIN_STREAK_BEST";
    public const string NUM_SHOTS = "NUM_SHOTS";
    public const string NUM_MAKES = "NUM_MAKES";
    public const string NUM_3PTSHOTS = "NUM_3PTSHOTS";
    public const string NUM_3PTMAKES = "NUM_3PTMAKES";
    public const string NUM_POINTS = "NUM_POINTS";
    public const string NUM_REBOUNDS = "NUM_REBOUNDS";
    public const string NUM_BLOCKS = "NUM_BLOCKS";
    public const string NUM_STEALS = "NUM_STEALS";
    public const string NUM_SECONDS = "NUM_SECONDS";
    public const string NUM_SESSIONS = "NUM_SESSIONS";
    public const string NUM_LIVE_EVENTS = "NUM_LIVE_EVENTS";
    public const string IAP_TOTAL_IN_USD = "IAP_TOTAL_IN_USD";
    public const string ADS_REW_TOT = "ADS_REW_TOT";

    /// <summary>
    /// A class rather than a struct, so the static properties below change the one shared instance
    /// instead of a copy.
    /// </summary>
    sealed class MatchFigures
    {
        public int NumShots, NumMakes, Num3PtShots, Num3PtMakes, NumPoints, NumRebounds, NumBlocks, NumSteals, NumSeconds;
        public bool Forfeited;
        /// <summary>
        /// NewGame treats these apart from the counted figures: the scores stay as they were and
        /// Serial goes up by one.
        /// </summary>
        public int P1Score, P2Score, Serial;
    }

    /// <summary>
    /// Looked up through the current engine on every access and created on first use with all
    /// figures at zero, so the properties need a current engine.
    /// </summary>
    static MatchFigures Game => GameEngine.Current.GetOrAddService(() => new MatchFigures());

    // ---- the game just played (player 1's side)

    public static int numShots { get => Game.NumShots; set => Game.NumShots = value; }
    public static int numMakes { get => Game.NumMakes; set => Game.NumMakes = value; }
    public static int num3PtShots { get => Game.Num3PtShots; set => Game.Num3PtShots = value; }
    public static int num3PtMakes { get => Game.Num3PtMakes; set => Game.Num3PtMakes = value; }
    public static int numPoints { get => Game.NumPoints; set => Game.NumPoints = value; }
    public static int numRebounds { get => Game.NumRebounds; set => Game.NumRebounds = value; }
    public static int numBlocks { get => Game.NumBlocks; set => Game.NumBlocks = value; }
    public static int numSteals { get => Game.NumSteals; set => Game.NumSteals = value; }
    public static int numSeconds { get => Game.NumSeconds; set => Game.NumSeconds = value; }
    public static bool forfeited { get => Game.Forfeited; set => Game.Forfeited = value; }
    public static int p1Score { get => Game.P1Score; set => Game.P1Score = value; }
    public static int p2Score { get => Game.P2Score; set => Game.P2Score = value; }
    /// <summary>Counts the games started in this run, so the results of one game are paid once.</summary>
    public static int gameSerial { get => Game.Serial; set => Game.Serial = value; }

    /// <summary>Clears the counted figures for a new game; the final scores and forfeit keep the last game's values.</summary>
    public static void NewGame()
    {
        var g = Game;
        // Raised, not cleared, so consecutive games have different numbers: the first NewGame of a
        // run gives 1, the second 2.
        g.Serial++;
        g.NumShots = g.NumMakes = g.Num3PtShots = g.Num3PtMakes = g.NumPoints = 0;
        g.NumRebounds = g.NumBlocks = g.NumSteals = g.NumSeconds = 0;
    }

    // ---- the lifetime record

    static int Get(string key) => Prefs.GetInt(key);
    /// <summary>
    /// Overwrites the stored value. The public setters go through here, while SaveGame uses
    /// AddToInt to build on what is already stored.
    /// </summary>
    static void Set(string key, int num) => PlayerPrefsHelper.SetInt(key, num, false);

    public static int GetNumWins() => Get(NUM_WINS);
    public static void SetNumWins(int num) => Set(NUM_WINS, num);
    public static int GetNumLosses() => Get(NUM_LOSSES);
    public static void SetNumLosses(int num) => Set(NUM_LOSSES, num);
    public static int GetNumShots() => Get(NUM_SHOTS);
    public static void SetNumShots(int num) => Set(NUM_SHOTS, num);
    public static int GetNumMakes() => Get(NUM_MAKES);
    public static void SetNumMakes(int num) => Set(NUM_MAKES, num);
    public static int GetNum3PtShots() => Get(NUM_3PTSHOTS);
    public static void SetNum3PtShots(int num) => Set(NUM_3PTSHOTS, num);
    public static int GetNum3PtMakes() => Get(NUM_3PTMAKES);
    public static void SetNum3PtMakes(int num) => Set(NUM_3PTMAKES, num);
    public static int GetNumPoints() => Get(NUM_POINTS);
    public static void SetNumPoints(int num) => Set(NUM_POINTS, num);
    public static int GetNumRebounds() => Get(NUM_REBOUNDS);
    public static void SetNumRebounds(int num) => Set(NUM_REBOUNDS, num);
    public static int GetNumBlocks() => Get(NUM_BLOCKS);
    public static void SetNumBlocks(int num) => Set(NUM_BLOCKS, num);
    public static int GetNumSteals() => Get(NUM_STEALS);
    public static void SetNumSteals(int num) => Set(NUM_STEALS, num);
    public static int GetNumSeconds() => Get(NUM_SECONDS);
    public static void SetNumSeconds(int num) => Set(NUM_SECONDS, num);
    public static int GetNumSessions() => Get(NUM_SESSIONS);
    public static void SetNumSessions(int num) => Set(NUM_SESSIONS, num);
    /// <summary>
    /// Held as an int, so this total can't carry fractions.
    /// </summary>
    public static int GetIapTotalInUsd() => Get(IAP_TOTAL_IN_USD);
    public static void SetIapTotalInUsd(int num) => Set(IAP_TOTAL_IN_USD, num);
    public static int GetTotCompRewAds() => Get(ADS_REW_TOT);
    public static void SetTotCompRewAds(int num) => Set(ADS_REW_TOT, num);
    /// <summary>
    /// The two streak values have getters but no plain setters; within this class they change only
    /// through AddGameToWinStreak and ResetWinStreak, which keeps the best in step with the current
    /// streak.
    /// </summary>
    public static int GetWinStreak() => Get(WIN_STREAK);
    public static int GetBestWinStreak() => Get(WIN_STREAK_BEST);

    /// <summary>
    /// Derived from wins and losses, not stored, so it can't drift from them. Losses booked by
    /// GiveForceLossForAbusiveQuit count too. The sum goes through SaturatingAdd because a plain +
    /// on two large ints could wrap to a negative total.
    /// </summary>
    public static int GetTotalGames() => PlayerPrefsHelper.SaturatingAdd(GetNumWins(), GetNumLosses());

    /// <summary>
    /// Ordered from highest to lowest; keep that order when adding a step. Zero isn't listed
    /// because GetNumWinsMilestone passes it as a separate argument.
    /// </summary>
    static readonly int[] WinMilestones = [1000, 200, 100, 50, 10, 5, 1];

    /// <summary>The win count as an analytics bucket: 0, 1, 5, 10, 50, 100, 200 or 1000.</summary>
    public static int GetNumWinsMilestone() => TkUtils.Milestone(GetNumWins(), WinMilestones, 0);

    /// <summary>Adds a counted game to the lifetime record; called once at the end of a counted game.</summary>
    public static void SaveGame(bool won)
    {
        // The result is booked before the total is read further down, so that total already
        // includes this game.
        if (won)
        {
            PlayerPrefsHelper.AddToInt(NUM_WINS, 1);
            AddGameToWinStreak();
        }
        else
        {
            PlayerPrefsHelper.AddToInt(NUM_LOSSES, 1);
            ResetWinStreak();
        }

        // The figures are only read here and stay available afterwards; a second call for the same
        // game would add them all again.
        var g = Game;
        PlayerPrefsHelper.AddToInt(NUM_SHOTS, g.NumShots);
        PlayerPrefsHelper.AddToInt(NUM_MAKES, g.NumMakes);
        PlayerPrefsHelper.AddToInt(NUM_3PTSHOTS, g.Num3PtShots);
        PlayerPrefsHelper.AddToInt(NUM_3PTMAKES, g.Num3PtMakes);
        PlayerPrefsHelper.AddToInt(NUM_POINTS, g.NumPoints);
        PlayerPrefsHelper.AddToInt(NUM_REBOUNDS, g.NumRebounds);
        PlayerPrefsHelper.AddToInt(NUM_BLOCKS, g.NumBlocks);
        PlayerPrefsHelper.AddToInt(NUM_STEALS, g.NumSteals);
        PlayerPrefsHelper.AddToInt(NUM_SECONDS, g.NumSeconds);

        var total = GetTotalGames();
        // Compares for equality, so each event goes out on the game that lands exactly on its
        // total. With 2 wins and 0 losses stored, either result makes 3 and sends
        // COMPLETED_3_GAMES; the next game makes 4 and sends nothing. The last switch arm stands
        // for 25 only because of this check, so a new total needs its own arm as well.
        if (total is 3 or 6 or 10 or 25)
            AnalyticsManager.Instance.LogEvent(total switch
            {
                3 => "COMPLETED_3_GAMES",
                6 => "COMPLETED_6_GAMES",
                10 => "COMPLETED_10_GAMES",
                _ => "COMPLETED_25_GAMES",
            });
    }

    public static void AddGameToWinStreak()
    {
        // AddToInt returns the new stored value, which is the streak including this win.
        var streak = PlayerPrefsHelper.AddToInt(WIN_STREAK, 1);
        // Written only when beaten. With a streak and best of 4, a win makes both 5; after a loss
        // the streak restarts at 0 and the best stays 5 until a streak reaches 6.
        if (GetBestWinStreak() < streak) Set(WIN_STREAK_BEST, streak);
    }

    public static void ResetWinStreak() => Set(WIN_STREAK, 0);

    /// <summary>Books an abandoned match as a loss: no game figures, no event.</summary>
    public static void GiveForceLossForAbusiveQuit()
    {
        // This raises GetTotalGames without checking for a total that sends an event. If it brings
        // the count from 2 to 3, the next SaveGame sees 4, and COMPLETED_3_GAMES isn't sent.
        PlayerPrefsHelper.AddToInt(NUM_LOSSES, 1);
        ResetWinStreak();
    }

    public static void PlayedLiveEvent() => PlayerPrefsHelper.AddToInt(NUM_LIVE_EVENTS, 1);

    /// <summary>
    /// Logs stored lifetime counters, not the current game's figures, so a game in progress doesn't
    /// show until SaveGame has run.
    /// </summary>
    public static void DebugPrintStats()
    {
        TkUtils.Log("GetNumWins: " + GetNumWins());
        TkUtils.Log("GetNumLosses: " + GetNumLosses());
        TkUtils.Log("GetNumShots: " + GetNumShots());
        TkUtils.Log("GetNumMakes: " + GetNumMakes());
        TkUtils.Log("GetNum3PtMakes: " + GetNum3PtMakes());
        TkUtils.Log("GetNum3PtShots: " + GetNum3PtShots());
        TkUtils.Log("GetNumRebounds: " + GetNumRebounds());
        TkUtils.Log("GetNumBlocks: " + GetNumBlocks());
        TkUtils.Log("GetNumSteals: " + GetNumSteals());
    }
}
