using System.Globalization;
using Morvaline.Engine;
using Morvaline.Game.Career.Season;
using Morvaline.Game.Foundation;
using Morvaline.Game.Foundation.Remote;
using Morvaline.Game.Foundation.Utils;
using Morvaline.Game.Roster;

namespace Morvaline.Game.Career.Catalogue;

public enum tournamentTypeEnum { ThreeRound = 0, LiveEvent = 1 }

/// <summary>
/// One tournament of the career: its fixed data from the catalogue and its progress in the
/// settings store. Every operation reads and writes the stored keys, so two records of one
/// tournament agree except for the cached round and the last generated score.
/// </summary>
public class Tournament
{
    public const string TOURNAMENT_COMPLETED_KEY = "TOURNAMENT_COMPLETED_";
    public const string TOURNAMENT_CURRENT_ROUND_KEY = "TOURNAMENT_CURRENT_ROUND_";
    public const string TOURNAMENT_GAME_SCORE_KEY = "TOURNAMENT_TEAM_SCORE_";
    public const string TOURNAMENT_LOST_LAST_ATTEMPT = "TOURNAMENT_LOST_LAST_ATTEMPT_";
    public const string TOURNAMENT_REIGNING_CHAMP = "TOURNAMENT_REIGNING_CHAMP_";

    /// <summary>Shown in a bracket slot while no team names are known.</summary>
    public const string UNKNOWN_TEAM = "OPPONENT";
    public const int NUM_SLOTS = 14;
    public const int XP_PRIZE_REPEAT = 85;

    public bool isFemale;
    public int num;
    /// <summary>The tournament whose first completion shows this one; −1 for always shown.</summary>
    public int prereq;
    public tournamentTypeEnum type;
    public string name = "";
    public int xpPrize;
    public int xpPrizeForFirstWin;
    public int cashPrize;
    public int goldPrize;
    public int arena;
    /// <summary>Cached stored round: 1 quarter-final, 2 semi-final, 3 championship, 4 won.</summary>
    public int currentRound;
    /// <summary>The seven other teams of the bracket.</summary>
    public List<string> opponentNames = new();
    public int lastRandomScore;

    string N => num.ToString(CultureInfo.InvariantCulture);

    public bool IsCompleted() => Tournaments.GetNumCompletions(num) > 0;

    public bool LostLastAttempt() => Prefs.GetInt(TOURNAMENT_LOST_LAST_ATTEMPT + N) == 1;
    public void SetLostLastAttempt(bool lost) => Prefs.SetInt(TOURNAMENT_LOST_LAST_ATTEMPT + N, lost ? 1 : 0);

    public bool ReigningChamp() => Prefs.GetInt(TOURNAMENT_REIGNING_CHAMP + N) == 1;
    public void SetReigningChamp(bool champ) => Prefs.SetInt(TOURNAMENT_REIGNING_CHAMP + N, champ ? 1 : 0);

    public void SetCurrentRound(int round)
    {
        Prefs.SetInt(TOURNAMENT_CURRENT_ROUND_KEY + N, round);
        currentRound = round;
    }

    /// <summary>The stored round, a never-played tournament reading as round 1.</summary>
    public int GetCurrentRound()
    {
        int round = Tournaments.GetCurrentRound(num);
        return round == 0 ? 1 : round;
    }

    /// <summary>A localisation term.</summary>
    public string GetCurrentRoundName()
    {
        if (type == tournamentTypeEnum.LiveEvent) return "POINT STREAK CHALLENGE";
        return GetCurrentRound() switch
        {
            1 => "QUARTERFINALS",
            2 => "SEMIFINALS",
            3 => "CHAMPIONSHIP",
            _ => "",
        };
    }

    public string GetCurrentOpponentName()
    {
        if (type == tournamentTypeEnum.LiveEvent)
            return opponentNames.Count == 0 ? "" : opponentNames[LeaderboardFakerJSON.SeasonIndex(opponentNames.Count)];
        return GetCurrentRound() switch
        {
            1 => SlotTeam(12),
            2 => SlotTeam(7),
            3 => SlotTeam(2),
            _ => "",
        };
    }

    // Bracket. Quarter-finals 0-3, 6-8, 10-11, 12-13 (the user 13); semi-finals 1-4 and 7-9;
    // championship 2-5. Of a pair the higher score wins, the second slot on a tie.

    static readonly int[] OpeningSlots = [0, 3, 6, 8, 10, 11, 12];

    static (int First, int Second)? FeederPair(int slot) => slot switch
    {
        1 => (0, 3),
        4 => (6, 8),
        7 => (10, 11),
        9 => (12, 13),
        2 => (1, 4),
        5 => (7, 9),
        _ => null,
    };

    public string GetSlotTeam(int slot)
    {
        if (!LostLastAttempt())
        {
            if (currentRound == 1 && slot is 1 or 2 or 4 or 5 or 7 or 9) return "";
            if (currentRound == 2 && slot is 2 or 5) return "";
        }
        return SlotTeam(slot);
    }

    string SlotTeam(int slot)
    {
        if (opponentNames.Count == 0) return UNKNOWN_TEAM;
        if (slot == 13) return TeamDetails.GetTeamName();
        if (FeederPair(slot) is { } pair)
            return SlotTeam(GetSlotScoreInt(pair.First) > GetSlotScoreInt(pair.Second) ? pair.First : pair.Second);
        int index = Array.IndexOf(OpeningSlots, slot);
        return index >= 0 && index < opponentNames.Count ? opponentNames[index] : UNKNOWN_TEAM;
    }

    string SlotKey(int slot) => TOURNAMENT_GAME_SCORE_KEY + N + "_" + slot.ToString(CultureInfo.InvariantCulture);

    public int GetSlotScoreInt(int slot) => Prefs.GetInt(SlotKey(slot));

    public string GetSlotScore(int slot)
    {
        int score = GetSlotScoreInt(slot);
        if (score < 0 || (currentRound == 1 && !LostLastAttempt())) return "";
        return score.ToString(CultureInfo.InvariantCulture);
    }

    void SetSlotScore(int slot, int score) => Prefs.SetInt(SlotKey(slot), score);

    /// <summary>The stat total the active starter (0) or backup must reach; 1 is no requirement.</summary>
    public float GetReqAbility(int playerNum)
    {
        if (num == 1 && !IsCompleted() && currentRound <= 1) return playerNum == 0 ? 55 : 38;
        return 1;
    }

    /// <summary>The opponent's win-loss record for the matchup screen; null after the championship.</summary>
    public string? GetCurrentOpponentRecord()
    {
        int r = Rand.Range(0, 5);
        int w = Stats.GetNumWins(), l = Stats.GetNumLosses();
        (int first, int second)? record = currentRound switch
        {
            1 => (r + l + num + 2, w + 9),
            2 => (r + w + num + 1, l + 5),
            3 => (r + w + num + 5, l + 8),
            _ => null,
        };
        return record is { } x ? x.first.ToString(CultureInfo.InvariantCulture) + "-" + x.second.ToString(CultureInfo.InvariantCulture) : null;
    }

    /// <summary>Records the user's game of the current round; a level score is a loss, as the match and the results count it.</summary>
    public void CompleteRound(int p1Score, int p2Score, bool forfeited)
    {
        bool won = !forfeited && p1Score > p2Score;
        ModelAnalytics.Design("complete_round", "this.currentRound:" + currentRound, "wonGame:" + (won ? "True" : "False"), "tournament:" + num);
        int newRound;
        if (won)
        {
            SetLostLastAttempt(false);
            UpdateTournamentScores(currentRound, p1Score, p2Score, true);
            if (currentRound > 2)
            {
                CompleteTournament();
                newRound = 4;
            }
            else newRound = currentRound + 1;
        }
        else
        {
            SetLostLastAttempt(true);
            UpdateTournamentScores(currentRound, p1Score, p2Score, false);
            newRound = currentRound;
        }
        SetCurrentRound(newRound);
    }

    /// <summary>
    /// Writes the user's game and generated results for the other games of the bracket; a lost
    /// run plays the rest of the bracket out. The order of the generated slots decides each pair.
    /// </summary>
    public void UpdateTournamentScores(int round, int p1Score, int p2Score, bool won)
    {
        bool forfeit = Stats.forfeited;
        int opponent = forfeit ? 1 : p2Score;
        int user = forfeit ? 0 : p1Score;

        void Random(params int[] slots)
        {
            foreach (var s in slots) SetSlotScore(s, GetRandomScore());
        }

        switch (round)
        {
            case 1 when won:
                Random(0, 3, 6, 8, 10, 11);
                SetSlotScore(12, opponent);
                SetSlotScore(13, user);
                foreach (var s in new[] { 1, 4, 7, 9, 2, 5 }) SetSlotScore(s, -1);
                break;
            case 1:
                Random(2, 5);
                Random(1, 4, 7, 9);
                Random(0, 3, 6, 8, 10, 11);
                SetSlotScore(12, opponent);
                SetSlotScore(13, user);
                break;
            case 2 when won:
                Random(1, 4);
                SetSlotScore(7, opponent);
                SetSlotScore(9, user);
                break;
            case 2:
                Random(2, 5);
                Random(1, 4);
                SetSlotScore(7, opponent);
                SetSlotScore(9, user);
                break;
            case 3:
                SetSlotScore(2, opponent);
                SetSlotScore(5, user);
                break;
        }
    }

    public void CompleteTournament()
    {
        int c = Tournaments.GetNumCompletions(num);
        Prefs.SetInt(TOURNAMENT_COMPLETED_KEY + N, c + 1);
        string gold = "gold:" + Currency.GetCurrentGold();
        string iap = "num_iap:" + Prefs.GetInt("NUM_PURCHASES");
        string sessions = "sessions:" + Stats.GetNumSessions();
        string wins = "wins:" + Stats.GetNumWins();
        string losses = "losses:" + Stats.GetNumLosses();
        if (c > 0)
            ModelAnalytics.Design("REPEATED_TOURNAMENT", "num:" + num, sessions, wins, losses, gold, iap, "completions:" + (c + 1));
        else
            ModelAnalytics.Design("COMPLETED_TOURNAMENT_" + num.ToString("00", CultureInfo.InvariantCulture), sessions, wins,
                "win_milestone:" + Stats.GetNumWinsMilestone(), "vid_milestone:" + TkUtils.GetNumVidMilestone(), losses, gold, iap);
    }

    /// <summary>Alternates a winning score (the target or one more) and a losing one, starting with a winner.</summary>
    public int GetRandomScore()
    {
        int playTo = RemoteConfigMorv.Values.GetPlayToScore(false, currentRound);
        lastRandomScore = lastRandomScore < playTo ? Rand.Range(playTo, playTo + 2) : Rand.Range(5, playTo);
        return lastRandomScore;
    }

    /// <summary>A new run of the bracket; old scores stay hidden until the first result overwrites them.</summary>
    public void ReloadBracket()
    {
        SetLostLastAttempt(false);
        SetReigningChamp(false);
        SetCurrentRound(1);
    }

    public bool IsVisible() => prereq == -1 || Tournaments.TournamentIsCompleted(prereq);
}
