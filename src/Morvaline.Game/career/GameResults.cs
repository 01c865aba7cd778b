/*
 * Settles a finished game in Start, then walks the player through a chain of timed sequences and
 * button presses. Start works out the kind of game, has TakePrizes copy the prizes into fields,
 * pays them and completes the round; the later steps read those fields instead of calculating
 * again. From there control runs StartResultsBox, ShowResultsBox, ClaimOnClick, ShowBonusReward,
 * ClaimBonusOnClick and GoToNextScene, with a stop at the replay box first when a won game has a
 * replay. The double reward is a side branch: DoubleRewardsOnClick plays the video, and AdComplete
 * or AdExited brings back the outcome. One-shot flags keep repeated presses from running a step
 * again.
 */
using System.Globalization;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;
using Morvaline.Engine;
using Morvaline.Game.Career.Catalogue;
using Morvaline.Game.Career.Season;
using Morvaline.Game.Economy.Ads;
using Morvaline.Game.Economy.Money;
using Morvaline.Game.Economy.Rewards;
using Morvaline.Game.Foundation;
using Morvaline.Game.Foundation.Analytics;
using Morvaline.Game.Foundation.Sound;
using Morvaline.Game.Foundation.Startup;
using Morvaline.Game.Foundation.Utils;
using Morvaline.Game.Match;
using Morvaline.Game.Match.Replay;
using Morvaline.Game.Roster;
using Morvaline.Game.Shell;

namespace Morvaline.Game.Career;

/// <summary>
/// The results screen after a one-player game: the score, one row per prize, the payment of
/// cash and XP (with the level reward), the round's completion, the replay of a won game, the
/// championship award, the count-up, the bonus after the claim, the optional double reward and
/// interstitial, and the move on to the level-up panel, the peg board, naming or home.
/// Everything the game earns is written in the scene's first frame, so it lands in the store
/// together and before anything is shown; a second showing of the same game pays nothing.
/// </summary>
public class GameResults : Behaviour
{
    public const string ObjectName = "GameResults";

    public GameObject? replayBox, msgBox, continueButton, claimButtonsHolder;
    /// <summary>The results box's claim label.</summary>
    public UiText? claimLabel;
    /// <summary>Where in the replay box the recorded frames play.</summary>
    public RectTransform? replayScreen;
    public ChampAward_C? champAward;
    public BonusReward? bonusReward;
    public LevelUpScreen? levelUpScreen;
    public LocalizedText? heading;
    public UiText? p1Name, p1Score, p2Name, p2Score;
    public LocalizedText? p1NameLocalize, p2NameLocalize;
    public UiText? shootingStat, shootingPrize, reboundsStat, reboundsPrize, blocksStat, blocksPrize, stealsStat, stealsPrize, secondsStat, secondsPrize;
    public int shootingPrizeNum, reboundsPrizeNum, blocksPrizeNum, stealsPrizeNum, secondsPrizeNum;
    public GameObject? winMarginRow;
    public UiText? winMarginStat, winMarginPrize;
    public int winMarginInt, winMarginPrizeNum;
    public GameObject? rowPrize;
    public UiText? championXpPrize, championCashPrize;
    public int championXpPrizeNum, championCashPrizeNum;
    public UiText? totalXp, totalCash, totalGold;
    /// <summary>
    /// Set by TakePrizes and left unchanged by the claim, because the count-up, the doubling and
    /// OnlyBonusToClaim still read them afterwards.
    /// </summary>
    public int totalXpNum, totalCashNum, totalGoldNum;
    public GameObject? totalGoldIcon;
    public GameObject? cashDoubledMessageBox;
    /// <summary>What the doubled-reward message adds: the game's XP and cash once more.</summary>
    public UiText? doubledMessageXp, doubledMessageCash;
    public DoubleRewardsBox? doubleRewardsBox;
    public GameObject? xpDoubledBox, cashDoubledBox;
    public UiText? xpDoubledNum, cashDoubledNum;
    /// <summary>
    /// Paired by index with currencyAnimRows; FlyCurrency stops at the end of the shorter array.
    /// </summary>
    public GameObject?[] currencyAnims = [];
    /// <summary>Where the rows' bills fly: the cash total's icon.</summary>
    public Transform? currencyTarget;
    /// <summary>The row each of <see cref="currencyAnims"/> belongs to.</summary>
    public GameObject?[] currencyAnimRows = [];
    public Tournaments? tournaments;
    /// <summary>
    /// Set by EarnedXP, from the first payment or from the doubling. It blocks a second level
    /// reward and makes NextSceneAfterResults choose the level-up panel.
    /// </summary>
    public bool leveledUp;
    /// <summary>
    /// Chosen in CalculateBonusRewardAndIntAd and read in ShowBonusReward; with giveBagBonusReward
    /// false, the bonus is cash and givePremBag has no effect.
    /// </summary>
    public bool giveBagBonusReward, givePremBag;
    public GameSounds? gameSounds;
    public SessionVars? sessionVars;
    public Music? music;
    /// <summary>
    /// Lowered just before an interstitial is shown and raised by ContinueButton, so GoToNextScene
    /// can tell whether the ad has already been dismissed.
    /// </summary>
    public bool intCompleted;
    public bool isLiveEvent, isChampionship, won;
    public bool gameEligibleForAchievements;
    /// <summary>
    /// Round 3 is the final. The value is taken before CompleteRound runs, so it names the round
    /// played, not the one to come; ShowScores forces it to 1 for a tutorial.
    /// </summary>
    public int roundThatWeJustPlayed;
    public bool showDoubleReward;

    public ResultsGameKind kind;
    public Tournament? tournament;
    /// <summary>False when this game had been paid already: the screen shows, pays nothing twice.</summary>
    public bool paidHere;
    /// <summary>
    /// Each flag lets its step through once. None is set back to false here, so another game needs
    /// a new instance of this component.
    /// </summary>
    bool claimed, bonusClaimed, doublePaid, movingOn, resultsBoxStarted;
    /// <summary>The claim of a game that paid nothing itself still brings the bonus; its button says so.</summary>
    public bool OnlyBonusToClaim => totalCashNum == 0 && totalXpNum == 0 && totalGoldNum == 0;

    /// <summary>
    /// Kept as an engine service, not as a field of the screen, so a second GameResults on the same
    /// engine sees what the first one paid. It lives in memory and is not written to Prefs.
    /// </summary>
    sealed class Ledger { public int PaidGame = -1; }

    /// <summary>The match serial whose results were paid in this run.</summary>
    static Ledger Paid => GameEngine.Current.GetOrAddService(() => new Ledger());

    /// <summary>
    /// Groups thousands in the player's own format, so 12500 reads "12,500" in US English; Plain
    /// gives bare digits that don't vary with the culture, as the analytics keys need.
    /// </summary>
    static string N0(int n) => n.ToString("n0", CultureInfo.CurrentCulture);
    static string Plain(int n) => n.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// The order matters: ShowScores may change the round that isChampionship tests, the prizes
    /// need the completion count from before this game, and the bonus is chosen after
    /// CompleteRound. Keep new steps on the right side of these.
    /// </summary>
    public override void Start()
    {
        var ads = AdMediation.Instance;
        ads?.SetupAds();
        Time.TimeScale = 1f;
        gameSounds = GameSounds.GetInstance();
        sessionVars = SessionVars.instance;
        music = GameObject.Find(Music.ObjectName)?.GetComponent<Music>();
        var session = sessionVars;
        if (session is not null) session.justCompletedMatch = true;
        doubleRewardsBox?.GameObject.SetActive(false);
        doubleRewardsBox?.claimButton?.SetActive(true);
        xpDoubledBox?.SetActive(false);
        cashDoubledBox?.SetActive(false);
        cashDoubledMessageBox?.SetActive(false);
        continueButton?.SetActive(false);
        levelUpScreen?.GameObject.SetActive(false);
        bonusReward?.GameObject.SetActive(false);
        champAward?.GameObject.SetActive(false);

        tournaments ??= GameObject.AddComponent<Tournaments>();
        var t = tournament = tournaments.GetTournament(Tournaments.GetCurrentTournamentNum());
        bool practice = session?.goToPractice == true;
        // Practice takes precedence over the tutorial, and both over a live event: with both
        // session flags set, the kind is Practice. Without a session both are false and the
        // tournament's type decides.
        bool tutorial = !practice && session?.goToTutorial == true;
        isLiveEvent = !tutorial && !practice && t.type == tournamentTypeEnum.LiveEvent;
        kind = practice ? ResultsGameKind.Practice : tutorial ? ResultsGameKind.Tutorial : isLiveEvent ? ResultsGameKind.LiveEvent : ResultsGameKind.Tournament;
        roundThatWeJustPlayed = t.GetCurrentRound();

        // A serial equal to the one in the ledger means this game was already paid. Payments,
        // round completion and progression logging below all hang on this, while the display runs
        // either way.
        bool firstTime = Paid.PaidGame != Stats.gameSerial;
        paidHere = firstTime;
        if (firstTime) Paid.PaidGame = Stats.gameSerial;
        // The scores, the prizes and the completed round all work from this one set of figures.
        var g = new GameFigures(Stats.numShots, Stats.numMakes, Stats.numRebounds, Stats.numBlocks, Stats.numSteals, Stats.numSeconds,
            Stats.p1Score, Stats.p2Score, Stats.forfeited);
        ShowScores(g);
        // ShowScores has already set a tutorial's round to 1, which is what keeps a tutorial from
        // counting as a final here.
        isChampionship = roundThatWeJustPlayed == 3 && !practice && !isLiveEvent;
        // A tie is not a win: 21 to 21 gives false and the heading "GOOD GAME". A forfeit is not
        // one either, even with the higher score.
        won = g.P1Score > g.P2Score && !g.Forfeited && !isLiveEvent;

        // Read before CompleteRound, so the prizes and the progression log see the count as it
        // stood before this game.
        int completionsBefore = Tournaments.GetNumCompletions(t.num);
        // Logged while the tournament has no completion yet, and ahead of CompleteRound because
        // the log asks the tournament for its current round name.
        if (firstTime && kind == ResultsGameKind.Tournament && completionsBefore == 0 && !g.Forfeited) LogProgressionResult(t);
        if (session is not null) session.wonLastGame = won;
        heading?.SetTerm(isLiveEvent ? "LIVE EVENT" : practice ? "PRACTICE" : won ? "YOU WON" : g.Forfeited ? "FORFEITED" : "GOOD GAME");

        var prizes = ResultsPrizes.For(kind, g, won, isChampionship, roundThatWeJustPlayed,
            new TournamentPrizes(t.cashPrize, t.xpPrize, t.goldPrize, completionsBefore > 0));
        TakePrizes(prizes);
        if (prizes.BottomNavDelay is { } delay && firstTime) TabChanger.bottomNavSlideInDelay = delay;

        if (isLiveEvent) TournamentView.showLeaderboardPanel = true;
        else if (totalCashNum > 0 && kind == ResultsGameKind.Tournament && firstTime) TournamentView.showCashAnim = true;

        if (firstTime)
        {
            // Needs the totals from TakePrizes. EarnedXP may add a level's gold, cash and Dropkins
            // on top; those are not part of the totals shown on this screen.
            EarnedXP(totalXpNum);
            Currency.AddCash(totalCashNum, "gameResults");
        }
        ShowRows(g);
        if (totalCashNum == 0) foreach (var c in currencyAnims) c?.SetActive(false);
        if (claimLabel is not null) claimLabel.Text = OnlyBonusToClaim ? "CLAIM BONUS" : "CLAIM";

        if (kind == ResultsGameKind.Tournament)
        {
            gameEligibleForAchievements = true;
            if (firstTime) t.CompleteRound(g.P1Score, g.P2Score, g.Forfeited);
        }
        music?.StartMusic();
        // Comes after CompleteRound because the bag bonus is decided by the win and completion
        // counts read at that point.
        CalculateBonusRewardAndIntAd();

        replayBox?.SetActive(false);
        msgBox?.SetActive(false);
        // With a replay, the results box waits until ContinueFromReplayOnClick; a lost game or a
        // missing recorder goes straight to it.
        if (won && replayBox is not null && GameObject.Find(BasketballReplayRecorder.ObjectName) is not null)
        {
            // The box holds its replay from the scene's build; showing the box starts it.
            replayBox.SetActive(true);
        }
        else StartResultsBox();

        // Matches exact totals, so 3 wins and 3 losses log PLAYED_6_GAMES and the seventh game
        // logs nothing.
        int n = Stats.GetNumWins() + Stats.GetNumLosses();
        if (firstTime && n is 3 or 6 or 9 or 18 or 50 or 100)
            AnalyticsManager.Instance.LogEvent("PLAYED_" + n + "_GAMES", "sessions:" + Stats.GetNumSessions(), "wins:" + Stats.GetNumWins(),
                "losses:" + Stats.GetNumLosses(), "gold:" + Currency.GetCurrentGold(), "num_iap:" + Prefs.GetInt("NUM_PURCHASES"));
        // Requested this early so that an interstitial may be ready by the time GoToNextScene asks
        // for one.
        if (ads is not null && ads.UserGetsIntAds() && !ads.IsIntAvail()) ads.ReqInt();
        LoadApp.SetGameFramerateFromSettings();
        ads?.LoadBannerAd();
        GameScore.ClearSavedScores();
    }

    /// <summary>
    /// Fills the names and scores for the kind of game, and has two effects beyond the display: a
    /// tutorial's round becomes 1, and a live event can raise the stored best entry. It needs kind,
    /// tournament and paidHere to be set first.
    /// </summary>
    void ShowScores(GameFigures g)
    {
        switch (kind)
        {
            case ResultsGameKind.Practice:
                SetTexts(("", p1Name), ("", p1Score), ("", p2Name), ("", p2Score));
                break;
            case ResultsGameKind.Tutorial:
                roundThatWeJustPlayed = 1;
                p1NameLocalize?.SetTerm("YOU");
                p2NameLocalize?.SetTerm("OPPONENT");
                SetTexts((N0(g.P1Score), p1Score), (N0(g.P2Score), p2Score));
                break;
            case ResultsGameKind.LiveEvent:
                // Read before the entry is raised below, so the comparison is with the earlier
                // best. With a best of 40, a score of 55 shows "NEW BEST!" and stores 55; a score
                // of 40 shows "YOUR BEST ENTRY" and 40.
                int best = PlayFabLeaderboard.currentEntry;
                SetTexts(("SCORE", p1Name), (N0(g.P1Score), p1Score));
                if (g.P1Score > best) SetTexts(("", p2Name), ("NEW BEST!", p2Score));
                else SetTexts(("YOUR BEST ENTRY", p2Name), (Plain(best), p2Score));
                if (paidHere) PlayFabLeaderboard.currentEntry = Math.Max(best, g.P1Score);
                break;
            default:
                SetTexts((TeamDetails.GetTeamName(), p1Name), (tournament!.GetCurrentOpponentName(), p2Name), (N0(g.P1Score), p1Score), (N0(g.P2Score), p2Score));
                break;
        }
    }

    static void SetTexts(params (string Text, UiText? Target)[] pairs)
    {
        // Labels the scene has not bound are skipped, so callers can pass them without checking.
        foreach (var (text, target) in pairs)
            if (target is not null) target.Text = text;
    }

    void TakePrizes(ResultsPrizes p)
    {
        shootingPrizeNum = p.Shooting;
        reboundsPrizeNum = p.Rebounds;
        blocksPrizeNum = p.Blocks;
        stealsPrizeNum = p.Steals;
        secondsPrizeNum = p.Seconds;
        winMarginInt = p.MarginPoints;
        winMarginPrizeNum = p.Margin;
        championCashPrizeNum = p.ChampionCash;
        championXpPrizeNum = p.ChampionXp;
        totalXpNum = p.Xp;
        totalGoldNum = p.Gold;
        totalCashNum = p.TotalCash;
        showDoubleReward = p.ShowDoubleReward;
        winMarginRow?.SetActive(p.ShowMarginRow);
    }

    void ShowRows(GameFigures g)
    {
        // Without a shot the prize reads "0" whatever shootingPrizeNum holds. Otherwise the
        // three-point figures come first: 2 of 5 threes within 6 of 11 shots gives "3PT:2/5", then
        // "6/11".
        if (g.Shots < 1) SetTexts(("0/0", shootingStat), ("0", shootingPrize));
        else SetTexts(("3PT:" + Plain(Stats.num3PtMakes) + "/" + Plain(Stats.num3PtShots) + "       " + Plain(g.Makes) + "/" + Plain(g.Shots), shootingStat), (N0(shootingPrizeNum), shootingPrize));
        SetTexts((N0(g.Rebounds), reboundsStat), (N0(reboundsPrizeNum), reboundsPrize), (N0(g.Blocks), blocksStat), (N0(blocksPrizeNum), blocksPrize),
            (N0(g.Steals), stealsStat), (N0(stealsPrizeNum), stealsPrize),
            (TallowickUtils.GetTimeFromSeconds(g.Seconds, false), secondsStat), (N0(secondsPrizeNum), secondsPrize),
            ("+" + Plain(winMarginInt), winMarginStat), (N0(winMarginPrizeNum), winMarginPrize));
        // The champion's cash decides the whole row, so XP without cash would leave it hidden.
        if (championCashPrizeNum < 1) rowPrize?.SetActive(false);
        else
        {
            rowPrize?.SetActive(true);
            SetTexts((N0(championCashPrizeNum), championCashPrize), (N0(championXpPrizeNum), championXpPrize));
        }
        bool gold = totalGoldNum >= 1;
        totalGold?.GameObject.SetActive(gold);
        totalGoldIcon?.SetActive(gold);
        if (gold) SetTexts((N0(totalGoldNum), totalGold));
    }

    /// <summary>
    /// A won round logs that round, and a won final also completes the tournament and the overall
    /// level. A loss in any round fails all three levels.
    /// </summary>
    void LogProgressionResult(Tournament t)
    {
        try
        {
            var a = AnalyticsManager.Instance;
            var num = Plain(t.num);
            var roundName = t.GetCurrentRoundName();
            if (won)
            {
                a.LogProgressionComplete("Tournament", num, roundName);
                if (isChampionship)
                {
                    a.LogProgressionComplete("Tournament", num);
                    a.LogProgressionComplete("Tournament");
                }
            }
            else
            {
                a.LogProgressionFail("Tournament", num, roundName);
                a.LogProgressionFail("Tournament", num);
                a.LogProgressionFail("Tournament");
            }
        }
        catch (Exception e)
        {
            // Swallowed because this runs before the payment in Start: an exception passed on
            // would leave the game marked as paid but without its prizes.
            Log.Error("GameResults: Error trying to log progression in game analytics. " + e.Message);
        }
    }

    /// <summary>Pays XP; the first level crossed on this screen also pays the level's rewards, once.</summary>
    public void EarnedXP(int amount)
    {
        int xp = Currency.GetCurrentXp();
        // Compares the level before and after the amount. If a level began at 1,000 XP, going from
        // 950 by 60 would cross it, while going by 40 would not.
        if (Currency.GetXpLevelForXp(xp + amount) > Currency.GetXpLevelForXp(xp) && !leveledUp)
        {
            leveledUp = true;
            // The reward getters are asked while the store still holds the old XP, so AddXp has to
            // stay last.
            Currency.AddGold(Currency.GetCurrentXpLevelGoldReward(), "levelUp");
            Currency.AddCash(Currency.GetCurrentXpLevelCashReward(), "levelUp");
            Currency.AddDropkins(Currency.GetCurrentXpLevelDropkinsReward(), "levelUp");
        }
        Currency.AddXp(amount);
    }

    void CalculateBonusRewardAndIntAd()
    {
        // Live events drop out here as well, since won is false for them.
        if (!won || kind is ResultsGameKind.Practice or ResultsGameKind.Tutorial || tournament is null) return;
        CreateTabNotifications(tournament.num);
        int wins = Stats.GetNumWins();
        int completions = Tournaments.GetNumCompletions(tournament.num);
        // Exact counts, not minimums: the 2nd and 7th wins and a tournament's 3rd completion give
        // a bag, and its 10th gives the premium one. A 4th completion falls back to cash.
        if (wins is 2 or 7 || (isChampionship && completions == 3)) giveBagBonusReward = true;
        else if (isChampionship && completions == 10)
        {
            giveBagBonusReward = true;
            givePremBag = true;
        }
    }

    /// <summary>The store tab gets its badge at the win that opens its lock.</summary>
    public virtual void CreateTabNotifications(int tournamentNum)
    {
        if (NotificationQueue.Instance is { } queue && Stats.GetNumWins() == HomeScene.SuppliesUnlockWins)
            queue.Add(100, MorvNotification.TAB_STORE, 0);
    }

    // ---- The results box -----------------------------------------------------------------

    void StartResultsBox()
    {
        // Both Start and the replay's continue button lead here, so a second press must not start
        // another count-up.
        if (resultsBoxStarted) return;
        resultsBoxStarted = true;
        StartSequence(ShowResultsBox());
    }

    /// <summary>
    /// Shows the box after the award or a short pause. A final holds the award for 3.25 seconds in
    /// all, won or lost, since ShowAward picks the trophy; other games wait half a second.
    /// </summary>
    IEnumerator<object?> ShowResultsBox()
    {
        if (showDoubleReward) ShowDoubleReward();
        replayBox?.SetActive(false);
        BasketballReplayRecorder.DestroyReplayObjects();
        if (isChampionship && champAward is not null)
        {
            champAward.GameObject.SetActive(true);
            champAward.ShowAward(won);
            yield return Wait.Seconds(1f);
            gameSounds?.Play_trumpet_chime_2();
            yield return Wait.Seconds(2.25f);
            champAward.GameObject.SetActive(false);
        }
        else yield return Wait.Seconds(0.5f);

        msgBox?.SetActive(true);
        // Hidden before the count-ups start, because AnimateTextNum shows it again when it ends.
        // Whichever count finishes first brings the buttons back, and a total of zero does so
        // without any wait.
        claimButtonsHolder?.SetActive(false);
        if (totalXp is not null) StartSequence(AnimateTextNum(totalXp, totalXpNum, 7, false));
        if (totalCash is not null) StartSequence(AnimateTextNum(totalCash, totalCashNum, 40, true));
        else claimButtonsHolder?.SetActive(true);
        if (totalCashNum > 0) StartSequence(FlyCurrency());
        if (gameEligibleForAchievements) AchievementsManager.Instance.CompletedGame(won, roundThatWeJustPlayed);
    }

    /// <summary>Once the box is laid out, each paying row's bill takes its turn to fly to the total.</summary>
    IEnumerator<object?> FlyCurrency()
    {
        yield return Wait.Seconds(0.9f);
        int turn = 0;
        for (int i = 0; i < currencyAnims.Length && i < currencyAnimRows.Length; i++)
        {
            var go = currencyAnims[i];
            if (go?.GetComponent<CurrencyAnim>() is not { } anim || currencyAnimRows[i] is not { ActiveSelf: true } row) continue;
            // Relies on ShowRows having written the prize texts: a row that earned nothing reads
            // "0" and sends no bill.
            if (row.Transform.Find("Prize")?.GameObject.GetComponent<UiText>() is { Text: "0" or "" }) continue;
            if (currencyTarget is { } target) (anim.destX, anim.destY) = (target.Position.X, target.Position.Y);
            // Counts the bills that fly, not the rows, so skipped rows leave no gap: if rows 0 and
            // 3 pay, they get 0 and 1. The chime test below runs after the increment, so it picks
            // the first bill.
            anim.num = turn++;
            anim.playExtraChime = turn == 1;
            // Activated last, once the target, turn and chime are set on the animation.
            go.SetActive(true);
        }
    }

    void ShowDoubleReward()
    {
        // With no ad to play, the offer stays hidden as Start left it.
        if (AdMediation.Instance is not { } ads || !ads.IsRewAdOrIntAvail()) return;
        doubleRewardsBox?.GameObject.SetActive(true);
        AnalyticsManager.Instance.LogEvent("SHOW_2X_REW_VID_BTN", "type:vungle", "num_wins_milestone:" + Stats.GetNumWinsMilestone());
    }

    /// <summary>
    /// Counts up in steps of speed, one each 0.025 seconds, then writes the exact total. For 100 in
    /// steps of 40 the label shows 0, 40, 80 and finally 100.
    /// </summary>
    IEnumerator<object?> AnimateTextNum(UiText t, int num, int speed, bool playSound)
    {
        t.Text = "0";
        if (num == 0)
        {
            claimButtonsHolder?.SetActive(true);
            yield break;
        }
        yield return Wait.Seconds(1f);
        bool grow = true;
        for (int i = 0; i <= num; i += speed)
        {
            t.Text = N0(i);
            yield return Wait.Seconds(0.025f);
            if (playSound) gameSounds?.Play_light_click_2();
            // Pulses where a step lands on a multiple of 100: every 200 for cash in steps of 40,
            // every 700 for XP in steps of 7. Pulses alternate between growing and shrinking, so
            // the tween after the loop brings the label back to normal size.
            if (i % 100 == 0)
            {
                Tween.Scale(t.Transform, grow ? 1.15f : 1f, 0.05f).SetEase(Ease.OutExpo);
                grow = !grow;
            }
        }
        if (playSound) gameSounds?.Play_light_click_2();
        Tween.Scale(t.Transform, 1f, 1f).SetEase(Ease.OutExpo);
        t.Text = N0(num);
        yield return Wait.Seconds(0.75f);
        claimButtonsHolder?.SetActive(true);
    }

    // ---- Buttons -----------------------------------------------------------------------

    public virtual void ContinueFromReplayOnClick()
    {
        gameSounds?.Play_one_dribble();
        StartResultsBox();
    }

    /// <summary>
    /// Pays nothing, since the prizes were stored in Start; it closes the boxes, including an
    /// unused double offer, and leads on to the bonus.
    /// </summary>
    public virtual void ClaimOnClick()
    {
        if (claimed) return;
        claimed = true;
        Time.TimeScale = 1f;
        gameSounds?.Play_one_dribble();
        gameSounds?.Play_dunk();
        msgBox?.SetActive(false);
        doubleRewardsBox?.GameObject.SetActive(false);
        StartSequence(ShowBonusReward());
    }

    /// <summary>
    /// The bag or cash choice was already made in Start. If no bonus box is bound, only the waits
    /// and the chime remain.
    /// </summary>
    public virtual IEnumerator<object?> ShowBonusReward()
    {
        yield return Wait.Seconds(0.75f);
        if (bonusReward is not null)
        {
            bonusReward.GameObject.SetActive(true);
            if (giveBagBonusReward) bonusReward.GiveBagReward(givePremBag);
            else bonusReward.GiveCashReward();
        }
        yield return Wait.Seconds(0.75f);
        gameSounds?.Play_trumpet_chime_2();
    }

    public virtual void ClaimBonusOnClick()
    {
        if (bonusClaimed) return;
        bonusClaimed = true;
        bonusReward?.GameObject.SetActive(false);
        gameSounds?.Play_one_dribble();
        gameSounds?.Play_dunk();
        StartSequence(GoToNextScene());
    }

    /// <summary>
    /// Hides the offer while the video plays; the payment waits for AdComplete, and AdExited hands
    /// over to the box again.
    /// </summary>
    public virtual void DoubleRewardsOnClick()
    {
        Time.TimeScale = 1f;
        gameSounds?.Play_select();
        doubleRewardsBox?.GameObject.SetActive(false);
        AdMediation.Instance?.PlayRewAd("double");
    }

    /// <summary>The ad layer: the double-reward video was watched.</summary>
    public virtual void AdComplete()
    {
        // Paid as the video is earned, not on COLLECT: a run that ends on the message keeps the doubling.
        PayDouble();
        SetTexts(("+" + N0(totalXpNum), doubledMessageXp), ("+" + N0(totalCashNum), doubledMessageCash));
        cashDoubledMessageBox?.SetActive(true);
        gameSounds?.Play_coin_glow();
        TkUtils.LogVideoView("DOUBLE_REWARD");
    }

    /// <summary>The ad layer: the video was left early; the offer goes back to its box.</summary>
    public virtual void AdExited() => doubleRewardsBox?.ExitedTheAd();

    /// <summary>
    /// Separate from doublePaid because the payment comes with the video and the doubled totals
    /// appear only after the message is closed.
    /// </summary>
    bool doubleShown;

    /// <summary>The game's cash and XP a second time, once, kept in the store at once.</summary>
    void PayDouble()
    {
        // Reached from both AdComplete and the message's continue button; the flag makes the
        // second call do nothing.
        if (doublePaid) return;
        doublePaid = true;
        // The extra XP can itself cross a level, which then pays the reward if the first payment
        // did not.
        EarnedXP(totalXpNum);
        Currency.AddCash(totalCashNum, "doubleRewVid");
        Prefs.Save();
    }

    /// <summary>Shows the doubled totals once, however often it is pressed; the doubling was paid with the video.</summary>
    public virtual void AdMessageContinueOnClick()
    {
        gameSounds?.Play_select();
        cashDoubledMessageBox?.SetActive(false);
        if (doubleShown) return;
        doubleShown = true;
        PayDouble();
        doubleRewardsBox?.claimButton?.SetActive(true);
        // Shows twice the game's totals: 1,200 cash was announced as "+1,200" in the message and
        // reads 2,400 here.
        SetTexts((N0(2 * totalXpNum), xpDoubledNum), (N0(2 * totalCashNum), cashDoubledNum));
        xpDoubledBox?.SetActive(true);
        cashDoubledBox?.SetActive(true);
        gameSounds?.Play_coin_glow_2();
    }

    /// <summary>Releases the interstitial wait (button, back key, or the ad layer's message).</summary>
    public virtual void ContinueButton()
    {
        intCompleted = true;
        continueButton?.SetActive(false);
        Time.TimeScale = 1f;
        gameSounds?.Play_one_dribble();
    }

    /// <summary>
    /// Escape acts as the continue button at any time on this screen, not just during an ad, which
    /// is why GoToNextScene lowers intCompleted right before showing one.
    /// </summary>
    public override void FixedUpdate()
    {
        if (Input.GetKeyDown(Keys.Escape)) ContinueButton();
    }

    /// <summary>Where the screen leads once the bonus is claimed.</summary>
    public static string NextSceneAfterResults(bool leveledUp)
    {
        // The first match wins: a player who levelled up and also holds Dropkins gets the level-up
        // panel. An empty team name leads to naming, and otherwise the default scene is chosen.
        if (leveledUp) return LevelUpScreen.PanelName;
        if (Currency.GetNumDropkins() >= 1) return "Dropkin";
        if (Prefs.GetString(TeamDetails.TEAM_NAME_KEY).Length == 0) return "NameTeam";
        return SceneLoader.defaultSceneName;
    }

    public IEnumerator<object?> GoToNextScene()
    {
        if (movingOn) yield break;
        movingOn = true;
        // Start reads this flag to choose the kind of game, so it is cleared on the way out; left
        // set, the next results would count as a tutorial.
        if (sessionVars is not null) sessionVars.goToTutorial = false;
        yield return Wait.Seconds(0.15f);
        var ads = AdMediation.Instance;
        if (ads is not null && ads.IsIntAvail() && AdManager.Instance.IntIsAppropriate(false))
        {
            AnalyticsManager.Instance.LogEvent("SHOW_AD", "num_wins:" + Stats.GetNumWins(), "num_losses:" + Stats.GetNumLosses(),
                "current_tour:" + Tournaments.GetCurrentTournamentNum(), "num_wins_milestone:" + Stats.GetNumWinsMilestone());
            intCompleted = false;
            yield return Wait.Seconds(0.95f);
            ads.ShowInt("after_results");
            yield return Wait.Seconds(1.5f);
            // Checked once, 1.5 seconds after the ad was asked for. If ContinueButton has already
            // run, the sequence goes straight on; otherwise the button appears and game time stops
            // until ContinueButton sets the scale back to 1.
            if (!intCompleted)
            {
                continueButton?.SetActive(true);
                Time.TimeScale = 0f;
                yield return Wait.Seconds(1.5f);
                intCompleted = true;
            }
        }
        // Decided after the ad, so a level reached through the doubled XP is counted too.
        var next = NextSceneAfterResults(leveledUp);
        if (next == LevelUpScreen.PanelName)
        {
            yield return Wait.Seconds(0.25f);
            levelUpScreen?.GameObject.SetActive(true);
            // The level-up screen is a panel in this scene, so the sequence ends here without
            // loading another one.
            yield break;
        }
        // Written before Load, and left alone when the default scene is next.
        if (next != SceneLoader.defaultSceneName) SceneLoader.SceneName = next;
        GameEngine.Current.Scenes.Load(SceneLoader.SCENE);
    }
}
