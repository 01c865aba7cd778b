using Morvaline.Engine;
using Morvaline.Game.Foundation;

namespace Morvaline.Game.Match;

/// <summary>
/// The match's scoreboard. Its static part keeps the running score of a counted game in the
/// store after every basket, so a match left by closing the app is recognised at the next
/// visit home.
/// </summary>
public partial class GameScore : Behaviour
{
    public const string PREFS_SCORE1 = "Score1";
    public const string PREFS_SCORE2 = "Score2";
    public const string PREFS_NUM_ABUSIVE_QUITS = "NumAbusiveQuits";

    sealed class Flags { public bool SaveScores; }

    /// <summary>Whether baskets are saved: on only for a counted tournament game.</summary>
    public static bool SaveScores
    {
        get => GameEngine.Current.GetOrAddService(() => new Flags()).SaveScores;
        set => GameEngine.Current.GetOrAddService(() => new Flags()).SaveScores = value;
    }

    // Its routines of play are made with it: starting one during a match makes nothing.
    public GameScore()
    {
        addShot = new(AddShotRuns);
        scoreboardEffect = new(PlayScoreboardEffectRuns);
    }

    public static void ClearSavedScores()
    {
        Prefs.SetInt(PREFS_SCORE1, 0);
        Prefs.SetInt(PREFS_SCORE2, 0);
    }

    /// <summary>The running scores as a counted game leaves them after a basket.</summary>
    public static void SaveScore1Static(int score) => Prefs.SetInt(PREFS_SCORE1, score);
    public static void SaveScore2Static(int score) => Prefs.SetInt(PREFS_SCORE2, score);

    public static int GetScore1() => Prefs.GetInt(PREFS_SCORE1);
    public static int GetScore2() => Prefs.GetInt(PREFS_SCORE2);

    /// <summary>A left match counts as abusive when the computer had 10 or more and the user was not more than 3 ahead.</summary>
    public static bool CommitedAbusiveQuit()
    {
        var u = GetScore1();
        var c = GetScore2();
        if (c >= 10 && c + 3 >= u)
        {
            Log.Info("GameScore: GameScore.CommitedAbusiveQuit() true");
            return true;
        }
        if (u + c > 0) Log.Info("GameScore: GameScore.CommitedAbusiveQuit() quit in game but was not abusive " + u + " " + c);
        return false;
    }

    public static int GetNumAbusiveQuits() => Prefs.GetInt(PREFS_NUM_ABUSIVE_QUITS);

    public static void RecordAbusiveQuit() =>
        Prefs.SetInt(PREFS_NUM_ABUSIVE_QUITS, PlayerPrefsHelper.SaturatingAdd(GetNumAbusiveQuits(), 1));
}
