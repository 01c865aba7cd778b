using Morvaline.Engine;

namespace Morvaline.Game.Career.Season;

/// <summary>One row of a season board, in display order: a fake competitor or the user.</summary>
public sealed record SeasonBoardRow(string DisplayName, string Id, int Position, int Score);

/// <summary>Turns the stored season into the board the user sees, and closes a finished season.</summary>
public static partial class PlayFabLeaderboard
{
    public const string FAKE_ID = "12345678";
    public const string SEASON_COMPLETED_POS = "SEASON_COMPLETED_POS";
    public const string SEASON_COMPLETED_SCORE = "SEASON_COMPLETED_SCORE";
    public const string USER_ID_KEY = "PLAYFAB_RESULT_ID";
    public const string TEAM_NAME_KEY = "TEAM_NAME";

    public static void GetEventLeaderboard(LeaderboardEntries? lbEntries, bool prevVersion)
    {
        if (lbEntries is null) return;
        lbEntries.HideCurrentUserCell();
        lbEntries.HideCells();
        LeaderBoardResultHandler(GetFakeLeaderboardResult(prevVersion, 99999), lbEntries, prevVersion);
    }

    public static void GetPrevEventTopThree(LeaderboardEntries? lbEntries, bool prevVersion)
    {
        if (lbEntries is null) return;
        lbEntries.HideCells();
        LeaderBoardResultHandler(GetFakeLeaderboardResult(prevVersion, 3), lbEntries, prevVersion);
    }

    /// <summary>The board of the running season (thinned by how much of it has passed) or of the one before, with the user's row in its place.</summary>
    public static List<SeasonBoardRow> GetFakeLeaderboardResult(bool prevVersion, int max)
    {
        var record = LeaderboardFakerJSON.Instance;
        var names = prevVersion ? record.prevUsernames : record.currentUsernames;
        var scores = prevVersion ? record.prevScores : record.currentScores;
        if (names is null || names.Count == 0)
        {
            names = LeaderboardFaker.Instance.GetRandomizedFakeUsernames();
            if (prevVersion) record.prevUsernames = names; else record.currentUsernames = names;
            record.SaveToPlayerPrefs();
        }
        if (scores is null || scores.Count == 0)
        {
            scores = LeaderboardFaker.Instance.GetRandomFakeScores();
            if (prevVersion) record.prevScores = scores; else record.currentScores = scores;
            record.SaveToPlayerPrefs();
        }
        var n0 = names.ToList();
        var s0 = scores.ToList();
        var rows = new List<SeasonBoardRow>();
        int userScore = prevVersion ? record.prevLocalScore : record.currentLocalScore;
        string userName = Prefs.GetString(TEAM_NAME_KEY), userId = Prefs.GetString(USER_ID_KEY);

        if (!prevVersion) Thin(n0, s0, LeaderboardFaker.GetPercentCompletedSeason());

        bool placed = false;
        int count = Math.Min(s0.Count, n0.Count);
        int k = 1;
        for (; k <= max && k <= count; k++)
        {
            int fake = s0[k - 1];
            if (!placed && userScore > 0 && userScore >= fake)
            {
                rows.Add(new SeasonBoardRow(userName, userId, rows.Count, userScore));
                placed = true;
            }
            rows.Add(new SeasonBoardRow(n0[k - 1], FAKE_ID, rows.Count, fake));
        }
        if (!placed && userScore > 0 && k > count) rows.Add(new SeasonBoardRow(userName, userId, rows.Count, userScore));
        return rows;
    }

    /// <summary>Hides a share of the fake rows early in a season: three quarters up to 25 %, none at 100 %.</summary>
    public static void Thin(List<string> names, List<int> scores, int percent)
    {
        float m = percent > 25 ? percent : 25;
        int c = scores.Count;
        // Each step in single precision, in this order, as the board has always counted.
        float a = m / -100f;
        float b = a + 1f;
        float d = b * c;
        int n = (int)d;
        if (n <= 0) return;
        int stride = c / n;
        for (int i = n - 1; i >= 0; i--)
        {
            int at = i * stride % scores.Count;
            scores.RemoveAt(at);
            if (at < names.Count) names.RemoveAt(at);
        }
    }

    public static void LeaderBoardResultHandler(List<SeasonBoardRow> rows, LeaderboardEntries? lbEntries, bool prevVersion)
    {
        if (lbEntries is null) return;
        lbEntries.HideLoadingIcon();
        string userId = Prefs.GetString(USER_ID_KEY);
        foreach (var row in rows)
        {
            lbEntries.AddEntry(row.Position, row.DisplayName, row.Score, row.Id, userId);
            if (row.Id == userId && lbEntries.currentUserEntry is { } cell && row.Score > 0)
            {
                cell.GameObject.Transform.Parent?.GameObject.SetActive(true);
                cell.UpdateDisplay(row.Position, row.DisplayName, row.Score, row.Id, userId);
            }
        }
        if (prevVersion) lbEntries.HideCurrentUserCell();
    }

    /// <summary>
    /// The season is over: a user who scored is queued for the results panel with the place the
    /// score took; otherwise the next season starts at once.
    /// </summary>
    public static void HandleLeaderboardFakeSeasonCompleted()
    {
        var record = LeaderboardFakerJSON.Instance;
        if (record.currentScores is { Count: > 0 } scores && record.currentLocalScore > 0)
        {
            int pos = scores.FindIndex(s => record.currentLocalScore >= s);
            if (pos < 0) pos = scores.Count;
            Prefs.SetInt(SEASON_COMPLETED_POS, pos);
            Prefs.SetInt(SEASON_COMPLETED_SCORE, record.currentLocalScore);
            Prefs.SetInt(LeaderboardFaker.SHOW_USER_SEASON_RESULTS, 1);
            return;
        }
        LeaderboardFaker.Instance.StartNextSeason();
    }

    /// <summary>The home shell's season check: the end of a season is handed off once seen.</summary>
    public static void CheckSeasonEnd()
    {
        if (LeaderboardFaker.Instance.DidWeReachNextResetTimeSinceLogin()) HandleLeaderboardFakeSeasonCompleted();
    }
}
