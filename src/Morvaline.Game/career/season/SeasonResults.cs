/*
 * Ends a season for the user: shows place, score and prize, pays the prize on claim, and counts
 * down to the season's end. SeasonCompletePanel takes its figures from a stored unclaimed prize
 * or, failing that, from the finished season's prefs, then reveals them in a timed sequence that
 * records the prize and starts the next season. ClaimOnClick pays from the panel's fields and
 * deletes the record. TimeUntilLeaderboardReset works apart from the panel, comparing the end date
 * in LeaderboardFakerJSON with the game's clock at intervals. LeaderboardFakerDebug writes to that
 * same record, so its changes appear at the countdown's next refresh.
 */
using System.Collections;
using System.Globalization;
using Morvaline.Engine;
using Morvaline.Game.Economy;
using Morvaline.Game.Economy.Bags;
using Morvaline.Game.Foundation;
using Morvaline.Game.Foundation.Remote;
using Morvaline.Game.Foundation.Sound;
using Morvaline.Game.Foundation.Utils;

namespace Morvaline.Game.Career.Season;

/// <summary>
/// The season's results: the user's place, score and prize. The next season starts as the claim
/// button shows; the prize waits in the store from that moment until it is claimed, so leaving
/// the app before the claim offers it again at the next start.
/// </summary>
public class SeasonCompletePanel : Behaviour
{
    public const string OBJECT_NAME = "SeasonCompletePanel";
    /// <summary>The prize shown with its claim button and not yet paid: "type,amount,bonus,rank,score".</summary>
    public const string PENDING_PRIZE_KEY = "SEASON_PRIZE_PENDING";
    public const string PRIZE_SOURCE = "seasonPrize";

    /// <summary>
    /// The numbers are written into the pending prize record and clamped to 0..2 when read, so they
    /// must keep their meaning, and a new member needs a wider clamp.
    /// </summary>
    public enum prizeTypeEnum { gold = 0, standardBag = 1, premiumBag = 2 }

    public GameObject? resultsBox, prizeBox, claimButton;
    public UiText? rankText, scoreText, prizeText, bonusPrizeText;
    public GameObject? goldPrizeIcon, standardBagPrizeIcon, premiumBagPrizeIcon;
    public GameObject? leaderboardPanel;
    /// <summary>
    /// Objects sent "UpdateNum" after a claim, if they are on screen then.
    /// </summary>
    public List<GameObject> numBagsIcons = new();
    public GameSounds? gameSounds;
    /// <summary>
    /// The rank is one-based, unlike the stored position it comes from.
    /// </summary>
    public int rank, score;
    public prizeTypeEnum prizeType;
    public int prizeAmt, bonusPrizeAmt;

    public override void Awake() => gameSounds = GameSounds.GetInstance();

    /// <summary>The prize for a final rank: gold, a premium bag or a standard bag, and the bonus gold.</summary>
    public static (prizeTypeEnum Type, int Amount, int Bonus) PrizeFor(int rank) => rank switch
    {
        <= 1 => (prizeTypeEnum.gold, 250, 1),
        <= 10 => (prizeTypeEnum.premiumBag, 1, 1),
        <= 50 => (prizeTypeEnum.gold, 10, 1),
        <= 100 => (prizeTypeEnum.standardBag, 1, 1),
        <= 500 => (prizeTypeEnum.gold, 2, 1),
        <= 1000 => (prizeTypeEnum.gold, 1, 1),
        _ => (prizeTypeEnum.gold, 1, 0),
    };

    /// <summary>
    /// Tests only that a record exists; TryReadPending checks its form.
    /// </summary>
    public static bool HasPendingPrize => Prefs.GetString(PENDING_PRIZE_KEY).Length > 0;

    /// <summary>
    /// Hides the parts first, so a panel shown again replays its reveal from the start.
    /// </summary>
    public override void OnEnable()
    {
        Log.Info("SeasonCompletePanel Enabled");
        resultsBox?.SetActive(false);
        prizeBox?.SetActive(false);
        claimButton?.SetActive(false);
        if (leaderboardPanel is { ActiveSelf: true } board) board.SetActive(false);
        // A stored prize goes before the season prefs, so the user sees the same rank and prize
        // that the claim button was first shown with.
        bool pending = TryReadPending();
        if (!pending)
        {
            // The stored position is zero-based: 0 becomes rank 1, which wins 250 gold and 1 bonus
            // gold.
            rank = Prefs.GetInt(PlayFabLeaderboard.SEASON_COMPLETED_POS) + 1;
            score = Prefs.GetInt(PlayFabLeaderboard.SEASON_COMPLETED_SCORE);
            (prizeType, prizeAmt, bonusPrizeAmt) = PrizeFor(rank);
        }
        ShowFigures();
        StartSequence(Show(pending));
    }

    void ShowFigures()
    {
        var c = CultureInfo.CurrentCulture;
        if (rankText is not null) rankText.Text = "#" + rank.ToString("n0", c);
        if (scoreText is not null) scoreText.Text = "SCORE: " + score.ToString("n0", c);
        if (prizeText is not null) prizeText.Text = "X " + prizeAmt.ToString("n0", c);
        if (bonusPrizeText is not null) bonusPrizeText.Text = "X " + bonusPrizeAmt.ToString("n0", c);
        // Hides the parent, so the bonus coin and tag go with the number; this happens for ranks
        // beyond 1000, whose bonus is 0.
        bonusPrizeText?.Transform.Parent?.GameObject.SetActive(bonusPrizeAmt > 0);
        goldPrizeIcon?.SetActive(prizeType == prizeTypeEnum.gold);
        standardBagPrizeIcon?.SetActive(prizeType == prizeTypeEnum.standardBag);
        premiumBagPrizeIcon?.SetActive(prizeType == prizeTypeEnum.premiumBag);
    }

    /// <summary>
    /// The results appear at once, the prize after 2 seconds and the claim button after 3. Leaving
    /// before that last step records no prize and starts no season.
    /// </summary>
    IEnumerator Show(bool pending)
    {
        gameSounds?.Play_coin_glow();
        gameSounds?.Play_trumpet_chime_3();
        resultsBox?.SetActive(true);
        yield return Wait.Seconds(2f);
        prizeBox?.SetActive(true);
        gameSounds?.Play_coin_glow_2();
        yield return Wait.Seconds(1f);
        // No yield separates the button from the record below, so a tap cannot arrive between them
        // and find no prize to claim.
        claimButton?.SetActive(true);
        // A restored prize is already on record and its next season has begun; going on would
        // start another one.
        if (pending) yield break;
        // The prize is on record in the same store transaction that starts the next season.
        Prefs.SetString(PENDING_PRIZE_KEY, string.Join(",", (int)prizeType, prizeAmt, bonusPrizeAmt, rank, score));
        LeaderboardFaker.Instance.StartNextSeason();
        Prefs.Save();
    }

    /// <summary>
    /// Sets the panel's fields only once all five numbers have parsed, so a false result leaves
    /// them untouched for OnEnable to fill.
    /// </summary>
    bool TryReadPending()
    {
        var parts = Prefs.GetString(PENDING_PRIZE_KEY).Split(',');
        if (parts.Length != 5) return false;
        var n = new int[5];
        for (int i = 0; i < 5; i++)
            if (!int.TryParse(parts[i], NumberStyles.Integer, CultureInfo.InvariantCulture, out n[i]))
            {
                Log.Error("SeasonCompletePanel.cs->TryReadPending() ERROR: unreadable pending prize \"" + Prefs.GetString(PENDING_PRIZE_KEY) + "\" dropped");
                Prefs.DeleteKey(PENDING_PRIZE_KEY);
                return false;
            }
        // "0,250,1,1,5400" reads as gold, amount 250, bonus 1, rank 1 and score 5400. Values out
        // of range are pulled in: type 7 becomes 2, and a negative amount becomes 0.
        prizeType = (prizeTypeEnum)Math.Clamp(n[0], 0, 2);
        prizeAmt = Math.Max(0, n[1]);
        bonusPrizeAmt = Math.Max(0, n[2]);
        rank = n[3];
        score = n[4];
        return true;
    }

    /// <summary>Pays the prize once, through the wallet and the bag stock with its source.</summary>
    public virtual void ClaimOnClick()
    {
        // The first claim deletes the record, so a second tap ends here and pays nothing.
        if (!HasPendingPrize)
        {
            GameObject.SetActive(false);
            return;
        }
        gameSounds?.Play_one_dribble();
        gameSounds?.Play_dunk();
        switch (prizeType)
        {
            case prizeTypeEnum.gold: Currency.AddGold(prizeAmt, PRIZE_SOURCE); break;
            case prizeTypeEnum.standardBag: DealBag.AddStandardBags(prizeAmt, PRIZE_SOURCE); break;
            case prizeTypeEnum.premiumBag: DealBag.AddPremiumBags(prizeAmt, PRIZE_SOURCE); break;
        }
        // The bonus is paid apart from the main prize: rank 1 adds 250 gold and then 1 more, while
        // rank 60 gets a standard bag and 1 gold.
        Currency.AddGold(bonusPrizeAmt, PRIZE_SOURCE);
        // The record goes only after the payments, and the Save below covers its removal together
        // with the cleared results flag.
        Prefs.DeleteKey(PENDING_PRIZE_KEY);
        Prefs.SetInt(LeaderboardFaker.SHOW_USER_SEASON_RESULTS, 0);
        Prefs.Save();
        gameSounds?.Play_dunk();
        HomeShellLinks.UpdateGoldDisplay(2.5f);
        // Icons that are destroyed or off screen are skipped.
        foreach (var icon in numBagsIcons)
            if (icon is { IsDestroyed: false, ActiveInHierarchy: true }) icon.SendMessage("UpdateNum");
        GameObject.SetActive(false);
    }
}

/// <summary>The time left in the running season: days, hours, minutes and "hh:mm:ss"; when it runs out the live event's play is held.</summary>
public class TimeUntilLeaderboardReset : Behaviour
{
    public GameObject? objectToShowWhenLeaderboardIsOver, playButton;
    /// <summary>
    /// Texts left null are skipped by SetText, so a layout supplies only the parts it wants.
    /// </summary>
    public UiText? eventNameText, label, days, hours, minutes, hrMinSec;
    public string labelText = "SEASON ENDS IN", labelForZeroDaysText = "ENDS TODAY";
    public bool hideDaysIfZero;
    /// <summary>
    /// updateTime is the number of seconds between refreshes, and updateTimer the time gathered
    /// since the last one.
    /// </summary>
    public float updateTime = 1f, updateTimer;

    /// <summary>
    /// Fills the texts at once, without waiting a full interval.
    /// </summary>
    public override void OnEnable() => UpdateDisplay();

    public override void FixedUpdate()
    {
        updateTimer += Time.DeltaTime;
        if (updateTimer < updateTime) return;
        // The remainder is dropped, which stretches an interval slightly but adds no drift, as
        // each refresh works out the time left from the clock again.
        updateTimer = 0f;
        UpdateDisplay();
    }

    /// <summary>
    /// On return to the app the old figures are blanked until the next refresh writes current ones;
    /// the label keeps its text.
    /// </summary>
    public override void OnApplicationPause(bool paused)
    {
        if (paused) return;
        foreach (var t in new[] { days, hours, minutes, hrMinSec }) SetText(t, "");
    }

    public static DateTime GetNextReset() => LeaderboardFakerJSON.Instance.NextReset;

    public virtual void UpdateDisplay()
    {
        var end = GetNextReset();
        // A zero date means no season end is set, so the countdown stays blank.
        if (end.Ticks == 0 || end == DateTime.MinValue)
        {
            foreach (var t in new[] { days, hours, minutes, hrMinSec, label }) SetText(t, "");
            return;
        }
        var span = end - TkUtils.GetTime();
        // A season with exactly zero left still counts as running.
        if (span < TimeSpan.Zero)
        {
            objectToShowWhenLeaderboardIsOver?.SetActive(true);
            // Runs again at each refresh while the season is over, so the name is reread until a
            // new end date is set.
            if (GameObject.ActiveInHierarchy) StartSequence(RefreshEventName());
            if (playButton is { ActiveInHierarchy: true }) playButton.SendMessage("DisableButton");
            // An ended season reads zero, never a negative part.
            span = TimeSpan.Zero;
        }
        else objectToShowWhenLeaderboardIsOver?.SetActive(false);
        // The parts are remainders, not totals: 2 days, 3 hours and 4 minutes left read 2, 3 and
        // 4.
        SetText(days, hideDaysIfZero && span.Days == 0 ? "" : span.Days.ToString(CultureInfo.InvariantCulture));
        SetText(hours, span.Hours.ToString(CultureInfo.InvariantCulture));
        SetText(minutes, span.Minutes.ToString(CultureInfo.InvariantCulture));
        SetText(hrMinSec, CreateHrMinSecText(span.Days, span.Hours, span.Minutes, span.Seconds));
        // The last 24 hours and an ended season both use the zero-days text.
        SetText(label, span.Days >= 1 ? labelText : labelForZeroDaysText);
    }

    /// <summary>
    /// Reads the name after the wait, so it picks up a change made during those two seconds.
    /// </summary>
    IEnumerator RefreshEventName()
    {
        yield return Wait.Seconds(2f);
        SetText(eventNameText, ArabicShaping.Shape(RemoteConfigMorv.Values.GetLiveEventName()));
    }

    static void SetText(UiText? t, string s)
    {
        if (t is not null) t.Text = s;
    }

    public static string CreateHrMinSecText(int d, int h, int m, int s) => Two(h) + ":" + Two(m) + ":" + Two(s);

    /// <summary>
    /// Pads a single digit: 7 gives "07" and 12 stays "12". The caller stops at zero, so no minus
    /// sign reaches it.
    /// </summary>
    static string Two(int v) => (v <= 9 ? "0" : "") + v.ToString(CultureInfo.InvariantCulture);
}

/// <summary>Developer controls over the season: scores, the season's end, a fresh record and a short season length.</summary>
public class LeaderboardFakerDebug : Behaviour
{
    public const string SEASON_LENGTH_MINUTES_DEBUG_PREF = LeaderboardFaker.SEASON_LENGTH_MINUTES_DEBUG;
    public UiText? text;

    static LeaderboardFakerJSON Record => LeaderboardFakerJSON.Instance;

    /// <summary>
    /// Replaces the score even when the new one is lower, and saves at once.
    /// </summary>
    public void SubmitScore(int score) { Record.currentLocalScore = score; Record.SaveToPlayerPrefs(); }
    public void ClearScore() { Record.currentLocalScore = 0; Record.SaveToPlayerPrefs(); }
    /// <summary>
    /// A negative number puts the end in the past, which the countdown shows as a finished season.
    /// </summary>
    public void SetNextResetSeconds(int secFromNow) => SetEnd(TkUtils.GetTime().AddSeconds(secFromNow));
    public void SetNextReset(int minFromNow) => SetEnd(TkUtils.GetTime().AddMinutes(minFromNow));
    public void ClearEverything() => Record.ClearEverything();

    static void SetEnd(DateTime end)
    {
        Record.NextReset = end;
        Record.SaveToPlayerPrefs();
        Log.Info("LeaderboardFakerJSON.Instance.nextReset: " + end.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// Each tap adds a minute and wraps after 120: 119 gives 120, then 120 gives 0.
    /// </summary>
    public void DebugSeasonLengthOnClick()
    {
        int v = Prefs.GetInt(SEASON_LENGTH_MINUTES_DEBUG_PREF);
        v = v < 120 ? v + 1 : 0;
        Prefs.SetInt(SEASON_LENGTH_MINUTES_DEBUG_PREF, v);
        if (text is not null) text.Text = "SEASON_LENGTH_MINUTES_DEBUG " + v.ToString(CultureInfo.InvariantCulture);
    }
}
