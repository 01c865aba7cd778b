/*
 * Checks what a finished game pays and how the results screen hands it out. The first tests call
 * ResultsPrizes and BonusReward directly with made-up figures; the later ones save a won final
 * through Final, load the results scene and work its buttons. The game's prizes are paid as the
 * scene loads, before any claim, while the bonus and the doubled reward are paid later, so the
 * tests compare balances between steps to catch a second payment. Stats and Prefs carry the game
 * into the scene and must be set before it loads.
 */
using Morvaline.Engine;
using Morvaline.Game.Career;
using Morvaline.Game.Career.Catalogue;
using Morvaline.Game.Foundation;
using Morvaline.Game.Foundation.Startup;

namespace Morvaline.Game.Tests.Career;

public class GameResultsTests
{
    /// <summary>
    /// The defaults match the figures FinalWon stores, so the direct calculation and the real scene
    /// are checked against the same amounts.
    /// </summary>
    static GameFigures Game(int shots = 16, int makes = 10, int rebounds = 8, int blocks = 2, int steals = 1, int seconds = 85, int p1 = 19, int p2 = 15, bool forfeit = false) =>
        new(shots, makes, rebounds, blocks, steals, seconds, p1, p2, forfeit);

    /// <summary>
    /// The title prize used by the direct tests: 1700 cash and 100 XP, for a tournament not won
    /// before.
    /// </summary>
    static readonly TournamentPrizes FirstTitle = new(1700, 100, 0, CompletedBefore: false);

    [Fact]
    public void A_first_title_pays_every_row_and_the_title_xp_without_a_double_offer()
    {
        var p = ResultsPrizes.For(ResultsGameKind.Tournament, Game(), won: true, championship: true, round: 3, FirstTitle);
        Assert.Equal((96, 320, 60, 45, 70, 80), (p.Shooting, p.Rebounds, p.Blocks, p.Steals, p.Seconds, p.Margin));
        Assert.Equal((100, 100, 1700), (p.Xp, p.ChampionXp, p.ChampionCash));
        // The six rows come to 671, and the title's 1700 brings the total to 2371.
        Assert.Equal(96 + 320 + 60 + 45 + 70 + 80 + 1700, p.TotalCash);
        Assert.False(p.ShowDoubleReward);
        Assert.Equal(ResultsPrizes.ChampionshipBarDelay, p.BottomNavDelay);
    }

    /// <summary>
    /// Before a title, XP grows by 35 a round, won or lost: 35, 70, 105. A tournament completed
    /// earlier pays 10 for the same round 2 win. The margin row needs a win, and the double offer
    /// goes to a won game short of the title or to a live event, even a lost one.
    /// </summary>
    [Theory]
    // kind, won, championship, round, completed before, XP, margin row, double offer
    [InlineData(ResultsGameKind.Tournament, true, true, 3, true, 85, true, false)]    // a repeat title: the catalogue's 85
    [InlineData(ResultsGameKind.Tournament, false, false, 1, false, 35, false, false)] // a lost quarter-final
    [InlineData(ResultsGameKind.Tournament, true, false, 2, false, 70, true, true)]
    [InlineData(ResultsGameKind.Tournament, true, false, 2, true, 10, true, true)]
    [InlineData(ResultsGameKind.Tournament, false, true, 3, false, 105, false, false)] // a lost final is not a title
    [InlineData(ResultsGameKind.LiveEvent, false, false, 1, false, 100, false, true)]
    public void Xp_margin_and_the_double_offer_follow_the_game(ResultsGameKind kind, bool won, bool championship, int round, bool before, int xp, bool marginRow, bool doubleOffer)
    {
        var t = new TournamentPrizes(1700, before ? 85 : 100, 0, before);
        // A lost game gets 12 points against 15, so that the score agrees with the won flag.
        var p = ResultsPrizes.For(kind, Game(p1: won ? 19 : 12), won, championship, round, t);
        Assert.Equal((xp, marginRow, doubleOffer), (p.Xp, p.ShowMarginRow, p.ShowDoubleReward));
    }

    /// <summary>
    /// The share of shots made is scaled to 25, rounded and multiplied by 6: 10 of 16 gives 15.625,
    /// so 16 and 96 cash; 24 of 48 gives 12.5, so 12 and 72. No shots at all pays 0 and must not
    /// divide by zero.
    /// </summary>
    [Theory]
    [InlineData(24, 48, 72)] // 12.5 rounds to even
    [InlineData(10, 16, 96)]
    [InlineData(0, 0, 0)]
    [InlineData(7, 7, 150)]
    public void Shooting_pays_six_per_rounded_share(int makes, int shots, int prize) => Assert.Equal(prize, ResultsPrizes.ShootingPrize(makes, shots));

    /// <summary>
    /// The rows sit on both sides of each limit: under 50 seconds, 50 to 89, and 90 or more. A
    /// tournament pays 90, 70 or 50; practice pays 50 for the fastest band and 25 for the other
    /// two.
    /// </summary>
    [Theory]
    [InlineData(49, 90, 50)]
    [InlineData(50, 70, 25)]
    [InlineData(89, 70, 25)]
    [InlineData(90, 50, 25)]
    public void Game_time_pays_by_its_band(int seconds, int tournament, int practice)
    {
        Assert.Equal(tournament, ResultsPrizes.For(ResultsGameKind.Tournament, Game(seconds: seconds), true, false, 1, FirstTitle).Seconds);
        Assert.Equal(practice, ResultsPrizes.For(ResultsGameKind.Practice, Game(seconds: seconds), true, false, 1, FirstTitle).Seconds);
    }

    [Fact]
    public void A_forfeit_pays_nothing_and_practice_pays_only_shooting_time_and_five_xp()
    {
        // Compared with a default value as a whole, so a forfeit may leave no row, XP or offer
        // set.
        Assert.Equal(new ResultsPrizes(), ResultsPrizes.For(ResultsGameKind.Tournament, Game(forfeit: true), false, false, 1, FirstTitle));
        var practice = ResultsPrizes.For(ResultsGameKind.Practice, Game(), true, false, 1, FirstTitle);
        // Taking the shooting and time prizes off the total must leave 0, which shows that no
        // other row slipped into practice's cash.
        Assert.Equal((96, 0, 0, 25, 0, 5), (practice.Shooting, practice.Rebounds, practice.Margin, practice.Seconds, practice.TotalCash - 96 - 25, practice.Xp));
    }

    /// <summary>
    /// The draws test where the bands change: 29 still pays 25 and 30 already pays 50, while 89
    /// pays 125 and 90 jumps to the top prize of 200.
    /// </summary>
    [Theory]
    [InlineData(29, 25)]
    [InlineData(30, 50)]
    [InlineData(49, 75)]
    [InlineData(59, 100)]
    [InlineData(69, 115)]
    [InlineData(89, 125)]
    [InlineData(90, 200)]
    public void The_bonus_cash_table(int draw, int cash) => Assert.Equal(cash, BonusReward.CashForDraw(draw));

    // ---- the real scene

    static CareerHost Final(Action? more = null, AdScript ads = AdScript.NoFill) => new(() =>
    {
        // The won final is stored first and the test's own changes after it, so a test can
        // override any part of it, such as the round or the score.
        FinalWon();
        more?.Invoke();
    }, ads);

    /// <summary>A won final of tournament 5 waiting for the results screen, a level up away.</summary>
    internal static void FinalWon()
    {
        Prefs.SetString("TEAM_NAME", "Night Owls");
        // The earlier tournaments are marked as won, so that tournament 5 is a believable current
        // one.
        foreach (var done in new[] { 0, 4, 1, 2, 3 }) Prefs.SetInt(Tournament.TOURNAMENT_COMPLETED_KEY + done, 1);
        Prefs.SetInt(Tournaments.TOURNAMENT_CURRENT_NUM_KEY, 5);
        Prefs.SetInt(Tournament.TOURNAMENT_CURRENT_ROUND_KEY + 5, 3);
        // The title's 100 XP takes 450 to 550, which crosses into level 2.
        Prefs.SetInt(Currency.XP, 450);
        Prefs.SetInt(Stats.NUM_WINS, 12);
        Stats.numShots = 16; Stats.numMakes = 10; Stats.numRebounds = 8; Stats.numBlocks = 2; Stats.numSteals = 1; Stats.numSeconds = 85;
        Stats.p1Score = 19; Stats.p2Score = 15; Stats.forfeited = false;
    }

    [Fact]
    public void A_won_final_pays_once_completes_the_tournament_and_moves_on_through_the_level_up()
    {
        using var h = Final().Load(GameResultsScene.Name);
        var r = GameResultsScene.Last!.Results;
        // The cash prize is read from the loaded tournament; the other rows are the amounts worked
        // out for the same figures above.
        int cash = 96 + 320 + 60 + 45 + 70 + 80 + r.tournament!.cashPrize;
        // Nothing has been claimed yet, so the cash, the XP and the level-up's dropkin must
        // already be stored when the scene opens.
        Assert.Equal((cash, 550, 1), (Currency.GetCurrentCash(), Currency.GetCurrentXp(), Currency.GetNumDropkins()));
        Assert.True(r.leveledUp);
        // Winning round 3 moves the stored round to 4 and counts one completion.
        Assert.Equal((4, 1), (Tournaments.GetCurrentRound(5), Tournaments.GetNumCompletions(5)));
        Assert.True(TournamentView.showCashAnim);
        Assert.Equal(ResultsPrizes.ChampionshipBarDelay, Morvaline.Game.Shell.TabChanger.bottomNavSlideInDelay);
        Assert.Equal("YOU WON!", r.heading!.GetComponent<UiText>()!.Text);

        // the award, then the count-up ends on the claim buttons
        h.StepSeconds(3.4f);
        Assert.False(r.champAward!.GameObject.ActiveSelf);
        Assert.True(h.Host.StepUntil(() => r.claimButtonsHolder!.ActiveInHierarchy, 500), string.Join("\n", h.Fx.LogLines.Lines) + r.msgBox!.ActiveSelf + r.totalCash!.Text);
        Assert.Equal("100", r.totalXp!.Text);

        // Clicked twice in a row on purpose: the second click must not claim again or skip a
        // screen.
        GameResultsScene.Last!.Claim.Click();
        GameResultsScene.Last!.Claim.Click();
        h.StepSeconds(1f);
        Assert.True(r.bonusReward!.GameObject.ActiveSelf);
        // The bonus is already in the balance when its box shows. Its amount is drawn at random,
        // so the check allows the table's whole range, 25 to 200.
        int afterBonus = Currency.GetCurrentCash();
        Assert.InRange(afterBonus - cash, 25, 200);
        GameResultsScene.Last!.ClaimBonus.Click();
        GameResultsScene.Last!.ClaimBonus.Click();
        h.StepSeconds(1f);
        // Closing the bonus box, even with two clicks, adds nothing.
        Assert.Equal(afterBonus, Currency.GetCurrentCash());
        Assert.True(r.levelUpScreen!.GameObject.ActiveSelf);
        h.StepSeconds(2.5f);
        Assert.Equal(("2", "1"), (r.levelUpScreen.newLevel!.Text, r.levelUpScreen.dropkinsAmount!.Text));
        Assert.True(r.levelUpScreen.oneItemDropkinPanel!.ActiveSelf);
        GameResultsScene.Last!.LevelUpContinue.Click();
        Assert.True(h.StepUntilScene("Dropkin", 5f), h.Scene + " " + SceneLoader.SceneName);
        Assert.Contains(h.Events, e => e.Name == "LEVEL_UP" && e.Fields[0] == "new_level:2");
    }

    [Fact]
    public void A_won_game_with_a_recording_plays_the_replay_first_and_removes_it_when_the_results_show()
    {
        // Round 1 makes this an ordinary win, so no championship award comes between the replay
        // and the results.
        using var h = Final(() => Prefs.SetInt(Tournament.TOURNAMENT_CURRENT_ROUND_KEY + 5, 1));
        // The scene finds a recording by its object name, so an empty object with that name is
        // enough. It has to be kept across loads, or loading the results would destroy it.
        var record = new GameObject(Morvaline.Game.Match.Replay.BasketballReplayRecorder.ObjectName);
        GameObject.DontDestroyOnLoad(record);
        h.Load(GameResultsScene.Name);
        var r = GameResultsScene.Last!.Results;
        Assert.True(r.replayBox!.ActiveSelf);
        Assert.NotNull(GameObject.Find(Morvaline.Game.Match.Replay.ReplayCamera.ObjectName));
        // Two seconds pass without input to show that the results wait for the continue button and
        // do not appear on their own.
        h.StepSeconds(2f);
        Assert.False(r.msgBox!.ActiveSelf);
        GameResultsScene.Last!.ContinueReplay.Click();
        h.StepSeconds(1f);
        Assert.True(r.msgBox.ActiveSelf);
        Assert.False(r.replayBox.ActiveSelf);
        Assert.Null(GameObject.Find(Morvaline.Game.Match.Replay.BasketballReplayRecorder.ObjectName));
    }

    [Fact]
    public void Showing_the_same_game_again_pays_nothing_more()
    {
        using var h = Final().Load(GameResultsScene.Name);
        int cash = Currency.GetCurrentCash(), xp = Currency.GetCurrentXp();
        // Loads the results again with what the first showing saved; cash, XP and the number of
        // completions must all stay as they were.
        h.Load(GameResultsScene.Name);
        Assert.Equal((cash, xp, 1), (Currency.GetCurrentCash(), Currency.GetCurrentXp(), Tournaments.GetNumCompletions(5)));
    }

    [Fact]
    public void A_forfeit_pays_no_prizes_and_still_loses_the_round_but_its_claim_brings_the_bonus()
    {
        // XP starts at 0, so the balance shows exactly what was paid and no level-up gets in the
        // way. The stored 19-15 score stays, so it is the forfeit flag that turns the win into a
        // loss.
        using var h = Final(() => { Stats.forfeited = true; Prefs.SetInt(Currency.XP, 0); }).Load(GameResultsScene.Name);
        var r = GameResultsScene.Last!.Results;
        Assert.Equal(("FORFEITED", 0, 0), (r.heading!.GetComponent<UiText>()!.Text, Currency.GetCurrentCash(), Currency.GetCurrentXp()));
        Assert.True(r.tournament!.LostLastAttempt());
        Assert.True(h.Host.StepUntil(() => r.claimButtonsHolder!.ActiveInHierarchy, 500));
        // Nothing of the game's own to claim: the button says what it brings.
        Assert.Equal("CLAIM BONUS", GameResultsScene.Last!.Claim.GetComponentInChildren<UiText>()!.Text);
        GameResultsScene.Last!.Claim.Click();
        h.StepSeconds(1f);
        Assert.True(r.bonusReward!.GameObject.ActiveInHierarchy);
        var bonus = Currency.GetCurrentCash();
        Assert.True(bonus > 0, "the forfeit's claim paid no bonus");
        GameResultsScene.Last!.ClaimBonus.Click();
        // With no level-up, no dropkins and a team name stored, the way on leads to the main
        // screen.
        Assert.True(h.StepUntilScene("MainUI", 3f), h.Scene);
        Assert.Equal(bonus, Currency.GetCurrentCash());
    }

    [Fact]
    public void A_practice_games_claim_brings_the_bonus_too()
    {
        using var h = Final(() => Prefs.SetInt(Currency.XP, 0));
        // Set on the running session before the load, because the scene decides as it opens what
        // kind of game it pays for.
        h.Session.goToPractice = true;
        h.Load(GameResultsScene.Name);
        var r = GameResultsScene.Last!.Results;
        Assert.True(h.Host.StepUntil(() => r.claimButtonsHolder!.ActiveInHierarchy, 500));
        Assert.Equal("CLAIM", GameResultsScene.Last!.Claim.GetComponentInChildren<UiText>()!.Text);
        // Taken before the claim, so it holds practice's own prizes and any rise after it is the
        // bonus.
        var paid = Currency.GetCurrentCash();
        GameResultsScene.Last!.Claim.Click();
        h.StepSeconds(1f);
        Assert.True(r.bonusReward!.GameObject.ActiveInHierarchy);
        Assert.True(Currency.GetCurrentCash() > paid, "practice's claim paid no bonus");
    }

    [Fact]
    public void A_level_score_is_a_loss_here_and_in_the_bracket()
    {
        // At 19-19 neither side leads: the game counts as lost and the bracket stays in round 3.
        using var tie = Final(() => { Stats.p1Score = 19; Stats.p2Score = 19; Prefs.SetInt(Currency.XP, 0); }).Load(GameResultsScene.Name);
        var t = GameResultsScene.Last!.Results;
        Assert.False(t.won);
        Assert.True(t.tournament!.LostLastAttempt());
        Assert.Equal(3, Tournaments.GetCurrentRound(5));
    }

    [Fact]
    public void The_double_reward_pays_the_game_a_second_time_once()
    {
        // Round 2 is used because a title gets no double offer. The balance starts at zero, so the
        // cash after loading is exactly what the game paid.
        using var h = Final(() => Prefs.SetInt(Tournament.TOURNAMENT_CURRENT_ROUND_KEY + 5, 2)).Load(GameResultsScene.Name);
        var r = GameResultsScene.Last!.Results;
        int cash = Currency.GetCurrentCash();
        // Reports the video as watched without showing one. The second payment belongs to this
        // call, so the two continues below must leave the balance alone.
        r.AdComplete();
        Assert.True(r.cashDoubledMessageBox!.ActiveSelf);
        Assert.Equal(2 * cash, Currency.GetCurrentCash()); // paid with the video, so a run ending on the message keeps it
        r.AdMessageContinueOnClick();
        r.AdMessageContinueOnClick();
        Assert.Equal(2 * cash, Currency.GetCurrentCash());
        Assert.Equal((2 * r.totalCashNum).ToString("n0"), r.cashDoubledNum!.Text);
    }

    [Theory]
    [InlineData("Enter")]
    [InlineData("Escape")]
    [InlineData("Space")]
    [InlineData("click")]
    public void A_watched_double_video_pays_however_its_card_is_closed(string close)
    {
        using var h = Final(() =>
        {
            Prefs.SetInt(Tournament.TOURNAMENT_CURRENT_ROUND_KEY + 5, 2);
            // Consent is stored before start-up and the ad service is told to fill; without both,
            // no offer could be expected.
            Prefs.SetInt(Morvaline.Game.Economy.Ads.AdMediation.ADS_CONSENT, 1);
        }, AdScript.Fill);
        Morvaline.Game.Economy.Ads.AdMediation.Instance!.SetupAds();
        // Gives the ads time to load before the results scene decides whether to offer one.
        h.StepSeconds(1f);
        h.Load(GameResultsScene.Name);
        var r = GameResultsScene.Last!.Results;
        int cash = Currency.GetCurrentCash();
        var watch = r.doubleRewardsBox!.doubleRewardsButton!;
        Assert.True(h.Host.StepUntil(() => watch.ActiveInHierarchy && r.claimButtonsHolder!.ActiveInHierarchy, 600), "the 2X offer never showed");
        // Goes through real pointer input and not Click, so a control covered by something else
        // would make the test fail.
        Tap(h, watch.GetComponent<Button>()!);
        var ads = (LocalAdService)h.Host.Engine.GetService<IAdService>()!;
        Assert.True(h.Host.StepUntil(() => ads.Showing is not null, 100), "no video card");
        // watched to the end, as a player does: the wait under the card has been up as long
        Assert.True(h.Host.StepUntil(() => ads.Showing!.CanClose, 400), "the video never ended");
        h.Host.Step(2);
        if (close == "click") Tap(h, ads.Showing!.GetComponentsInChildren<Button>().First(b => b.GameObject.Name == "Close"));
        else Press(h, Enum.Parse<Microsoft.Xna.Framework.Input.Keys>(close));
        Assert.Null(ads.Showing);
        Assert.True(r.cashDoubledMessageBox!.ActiveSelf, "the doubled box did not show");
        // The message shows the extra amount with a plus sign, not the new total.
        Assert.Equal(("+" + r.totalXpNum.ToString("n0"), "+" + r.totalCashNum.ToString("n0")), (r.doubledMessageXp!.Text, r.doubledMessageCash!.Text));
        Tap(h, GameResultsScene.Last!.Collect);
        Assert.Equal(2 * cash, Currency.GetCurrentCash());
        // The input that closes the card must not also reach the results box beneath it, or the
        // player would be moved on unasked.
        Assert.True(r.msgBox!.ActiveSelf, "the results box went on without the player");
    }

    /// <summary>
    /// Taps the middle of the control's rectangle on screen, then runs two frames so the press and
    /// the release are both handled. The control has to be laid out and visible.
    /// </summary>
    static void Tap(CareerHost h, Component control)
    {
        var rect = control.GetRect().ScreenRect;
        h.Host.Input.Tap(new Microsoft.Xna.Framework.Vector2(rect.X + rect.Width / 2f, rect.Y + rect.Height / 2f));
        h.Host.Step(2);
    }

    /// <summary>
    /// Holds the key for one frame and releases it for the next, so that code watching for either
    /// change sees it.
    /// </summary>
    static void Press(CareerHost h, Microsoft.Xna.Framework.Input.Keys key)
    {
        h.Host.Input.SetKey(key, true);
        h.Host.Step();
        h.Host.Input.SetKey(key, false);
        h.Host.Step();
    }

    /// <summary>
    /// The order of the checks matters. The first row has a dropkin waiting, yet the level-up comes
    /// first; the second and third share the same team name, so it is the dropkins that send the
    /// second elsewhere. The main screen is what remains.
    /// </summary>
    [Theory]
    // level-up, dropkins, team name, next
    [InlineData(true, 1, "Owls", LevelUpScreen.PanelName)]
    [InlineData(false, 2, "", "Dropkin")]
    [InlineData(false, 0, "", "NameTeam")]
    [InlineData(false, 0, "Owls", "MainUI")]
    public void The_screen_moves_on_by_level_dropkins_and_team_name(bool leveledUp, int dropkins, string team, string next)
    {
        using var h = new CareerHost(() => { Prefs.SetInt(Currency.DROPKINS, dropkins); Prefs.SetString("TEAM_NAME", team); });
        // Asked directly, with no results scene loaded: the answer comes from the stored dropkins
        // and team name plus the level-up flag passed in.
        Assert.Equal(next, GameResults.NextSceneAfterResults(leveledUp));
    }
}
