/*
 * Plays the real match scene up to half-time or a timeout, then works the break screen by key, by
 * click or by direct call and reads back its headings, buttons, drink stock and hint arrows.
 * Timeout tests enter through OpenTimeout, which hands over the screen with the match frozen at
 * time scale 0, so later steps advance frames but not match time. Half-time is reached by setting
 * 8 - 6 and scoring one user basket. Each test owns its MatchHost and disposes it at the end.
 */
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;
using Morvaline.Engine;
using Morvaline.Game;
using Morvaline.Game.Economy.Store;
using Morvaline.Game.Match.Breaks;

namespace Morvaline.Game.Tests.Match.Breaks;

/// <summary>The half-time break and the timeout screen on the real match scene: their forms, the continue controls, drinks and substitutions.</summary>
public class BreakScreenTests
{
    /// <summary>
    /// Reads the string from the TextRenderer beside the LocalizedText, so the asserts compare the
    /// final words. A missing text or renderer throws and fails the test.
    /// </summary>
    static string Shown(LocalizedText? text) => text!.GetComponent<TextRenderer>()!.Text;

    /// <summary>
    /// Waits up to 15 s for the gap between plays before calling the timeout. The 0.1 s afterwards
    /// lets the freeze take hold, which the zero time scale confirms. The caller must resume the
    /// match itself before waiting for play again.
    /// </summary>
    static TimeoutScreen OpenTimeout(MatchHost m)
    {
        var g = m.Game;
        Assert.True(m.StepUntil(() => g.settingUpNewPlay, 15f));
        g.TakeTimeout();
        m.StepSeconds(0.1f);
        Assert.Equal(0f, Time.TimeScale);
        return g.timeoutScreen!.GetComponent<TimeoutScreen>()!;
    }

    /// <summary>
    /// Holds the key for one frame and releases it for another. Without the release the key would
    /// still be down when the next Press sets it, as in the loop that resumes three timeouts in a
    /// row.
    /// </summary>
    static void Press(MatchHost m, Keys key)
    {
        m.Host.Input.SetKey(key, true);
        m.Step();
        m.Host.Input.SetKey(key, false);
        m.Step();
    }

    /// <summary>
    /// Input takes screen points, so the button's world position goes through the main camera
    /// first. The press and the release each get their own frame.
    /// </summary>
    static void Click(MatchHost m, GameObject button)
    {
        var at = Camera.Main!.WorldToScreenPoint(button.Transform.Position);
        m.Host.Input.SetMouse(at, true);
        m.Step();
        m.Host.Input.SetMouse(at, false);
        m.Step();
    }

    [Fact]
    public void HalfTimesScoreLineWasLaidOutAsTheMatchStartedSoTheBreakLaysOutNothing()
    {
        using var m = new MatchHost();
        var g = m.Game;
        var heading = g.timeoutScreen!.GetComponent<TimeoutScreen>()!.rightHeadingText!;
        m.Step();
        m.PlayTo(8, 6);
        // The basket takes the user from 8 to 10, and that opens the break.
        m.Basket(enemy: false);
        Assert.True(m.StepUntil(() => g.timeoutScreen.ActiveSelf, 3f));
        m.StepSeconds(0.1f);
        var layouts = TextLayouts.Of(m.Host.Engine);
        // Counted once the heading has its half-time text but before its layout is asked for at
        // drawing size. An unchanged count afterwards means the request was met by a layout
        // already held.
        var kept = layouts.Count;
        // As the match camera draws it.
        var shown = heading.GetLayout(Camera.Main!.PixelsPerUnit * MathF.Abs(heading.Transform.LossyScale.Y));
        Assert.Equal("10 - 6 : FIRST TO 19", shown.Source);
        Assert.Equal(kept, layouts.Count);
    }

    [Fact]
    public void HalfTimeOpensTheScreenInItsHalfTimeFormAndItsContinueKeyStartsTheSecondHalf()
    {
        using var m = new MatchHost();
        var g = m.Game;
        var screen = g.timeoutScreen!.GetComponent<TimeoutScreen>()!;
        var halfTime = g.halfTime!.GetComponent<HalfTime>()!;
        m.Step();
        m.PlayTo(8, 6);
        m.Basket(enemy: false);
        Assert.True(m.StepUntil(() => g.timeoutScreen.ActiveSelf, 3f));

        // No interstitial in this build: straight to the players, and the match stops 0.05 s later.
        Assert.Contains(m.LogLines.Lines, l => l.Contains("Don't show user ad, go right to halftime players"));
        Assert.True(halfTime.playedEndOfHalfVoice);
        // Outlasts the 0.05 s delay, after which the half-time object is hidden and the match
        // stands still.
        m.StepSeconds(0.1f);
        Assert.False(g.halfTime.ActiveSelf);
        Assert.Equal(0f, Time.TimeScale);
        Assert.True(screen.isHalfTime);
        Assert.Equal(("HALFTIME", "10 - 6 : FIRST TO 19", "PLAY 2ND HALF"), (Shown(screen.leftHeading), Shown(screen.rightHeading), Shown(screen.resumeButtonText)));
        // A new user is pointed at the drinks.
        Assert.True(g.hintArrows[0].ActiveSelf);
        Assert.Equal("Dehydrated", g.hintMessageTopOfScreen!.currentHint);

        // A hundred frames without input must leave the game stopped: the break waits for the key
        // and does not run out by itself.
        m.Host.Step(100);
        Assert.False(g.playingGame);
        Press(m, Keys.Enter);
        Assert.False(g.timeoutScreen.ActiveSelf);
        // The match runs at 1.1, not 1, so resuming has to restore that figure.
        Assert.Equal(1.1f, Time.TimeScale, 0.001f);
        Assert.True(g.gameControls!.GameObject.ActiveSelf);
        Assert.True(m.StepUntil(() => g.playingGame, 3f));

        // A timeout later in the second half is the timeout form again.
        OpenTimeout(m);
        // The same TimeoutScreen instance serves both forms, so its half-time flag and headings
        // must have been reset. Two timeouts remaining also shows that the half-time break used
        // none up.
        Assert.False(screen.isHalfTime);
        Assert.Equal(("TIMEOUT TAKEN", "TIMEOUTS REMAINING: 2"), (Shown(screen.leftHeading), Shown(screen.rightHeading)));
    }

    [Fact]
    public void EachTimeoutShowsTheTimeoutsLeft()
    {
        using var m = new MatchHost();
        var shown = new List<string>();
        for (int i = 0; i < 3; i++)
        {
            // The heading is read while the screen is open. Enter then resumes the match, which
            // the next round needs in order to reach another gap between plays. Three timeouts
            // count down 2, 1, 0.
            shown.Add(Shown(OpenTimeout(m).rightHeading));
            Press(m, Keys.Enter);
            Assert.False(m.Game.timeoutScreen!.ActiveSelf);
        }
        Assert.Equal(["TIMEOUTS REMAINING: 2", "TIMEOUTS REMAINING: 1", "TIMEOUTS REMAINING: 0"], shown);
    }

    [Fact]
    public void ATimeoutShowsItsFormAndAClickOnResumeGoesOnAtTheMatchTimeScale()
    {
        using var m = new MatchHost();
        var g = m.Game;
        var screen = OpenTimeout(m);
        Assert.False(screen.isHalfTime);
        Assert.Equal(("TIMEOUT TAKEN", "TIMEOUTS REMAINING: 2", "RESUME GAME"), (Shown(screen.leftHeading), Shown(screen.rightHeading), Shown(screen.resumeButtonText)));
        Assert.False(g.halfTime!.ActiveSelf);

        // A click beside the button does nothing.
        var resume = g.timeoutScreen!.Transform.Find("ResumeButton")!.GameObject;
        // Aims 1.2 world units above the button's centre. The input is sent by hand because Click
        // can only aim at the centre itself.
        var beside = Camera.Main!.WorldToScreenPoint(resume.Transform.Position + new Vector2(0f, 1.2f));
        m.Host.Input.SetMouse(beside, true);
        m.Step();
        m.Host.Input.SetMouse(beside, false);
        m.Step();
        Assert.True(g.timeoutScreen.ActiveSelf);

        Click(m, resume);
        Assert.False(g.timeoutScreen.ActiveSelf);
        Assert.Equal(1.1f, Time.TimeScale, 0.001f);
        Assert.True(m.StepUntil(() => g.playingGame, 3f));
    }

    /// <summary>
    /// A drink adds 0.5 and the level stops at 1: 0.05 becomes 0.55, while 0.7 would reach 1.2 and
    /// is held at 1. A full player or an empty stock leaves both the level and the stock unchanged.
    /// </summary>
    [Theory]
    // player, hydration before, drinks owned, hydration after, drinks left, offer opened
    [InlineData(0, 0.05f, 2, 0.55f, 1, false)]
    [InlineData(0, 0.7f, 1, 1f, 0, false)]
    [InlineData(1, 1f, 2, 1f, 2, false)]   // a full player spends nothing
    [InlineData(1, 0.3f, 0, 0.3f, 0, true)] // no stock: the offer box opens on drinks
    public void ADrinkSpendsOneFromTheStockOrOpensTheOffer(int player, float before, int owned, float after, int left, bool offer)
    {
        using var m = new MatchHost();
        var roster = m.Game.gameRoster!;
        // Hydration and stock are set before the timeout, so the screen has them when it opens.
        roster.playerHydration[player] = before;
        Supplies.AddItem(Supplies.DRINK, owned);
        var screen = OpenTimeout(m);
        Assert.Equal("x" + owned, screen.drinkAmounts[0].Text);

        screen.UseDrink(player);
        Assert.Equal(after, roster.GetPlayerHydration(player), 0.001f);
        Assert.Equal(left, Supplies.GetItemAmount(Supplies.DRINK));
        // Index 0 is read for player 1 as well, because both players drink from one stock.
        Assert.Equal("x" + left, screen.drinkAmounts[0].Text);
        // The two comparisons amount to "the level changed", so the flag is expected only in the
        // rows where a drink was really taken.
        Assert.Equal(after < before || after > before ? 1 : 0, Prefs.GetInt("USED_DRINK"));
        Assert.Equal(offer, m.Game.hotPurchaseBox!.GameObject.ActiveSelf);
        if (offer) Assert.Equal(Supplies.DRINK, m.Game.hotPurchaseBox.selectedItemType);
        // Resuming closes an offer the screen opened.
        m.Game.ExitTimeout();
        Assert.False(m.Game.hotPurchaseBox.GameObject.ActiveSelf);
    }

    [Fact]
    public void TwoDrinksFillALowPlayerWhileTheBarGrowsOnRealTime()
    {
        using var m = new MatchHost();
        var roster = m.Game.gameRoster!;
        roster.playerHydration[0] = 0.05f;
        Supplies.AddItem(Supplies.DRINK, 3);
        var screen = OpenTimeout(m);
        var bar = screen.hydrationBarFill[0]!;
        // The bar's horizontal scale is the hydration itself, from 0 to 1.
        Assert.Equal(0.05f, bar.Transform.LocalScale.X, 0.001f);
        Assert.Equal(screen.hydrationLowColor, bar.Color);

        // Until the first drink ever, the thirsty player's drink button pulses; the full one's does not.
        m.Step(10);
        Assert.NotEqual(1f, screen.useDrinkButtons[0]!.Transform.LocalScale.X);
        Assert.Equal(1f, screen.useDrinkButtons[1]!.Transform.LocalScale.X);

        screen.UseDrink(0);
        Assert.Equal(0.55f, roster.GetPlayerHydration(0), 0.001f);
        Assert.Equal(screen.hydrationFullColor, bar.Color);
        // Match time is frozen here, so the bar can only reach 0.55 in these 40 frames if it grows
        // on real time.
        m.Step(40);
        Assert.Equal(0.55f, bar.Transform.LocalScale.X, 0.001f);
        // The button rests at its normal size although the player is only at 0.55: the first drink
        // ended the pulse, not a full level.
        Assert.Equal(1f, screen.useDrinkButtons[0]!.Transform.LocalScale.X);
        screen.UseDrink(0);
        // 0.55 plus 0.5 is held at 1, and two of the three drinks are gone.
        Assert.Equal(1f, roster.GetPlayerHydration(0), 0.001f);
        Assert.Equal(1, Supplies.GetItemAmount(Supplies.DRINK));
        Assert.Equal(0f, Time.TimeScale);
    }

    [Fact]
    public void PuttingInTheBenchPlayerMovesTheMarksAndOnlyTheFirstSubstitutionShowsTheArrow()
    {
        using var m = new MatchHost();
        var g = m.Game;
        var screen = OpenTimeout(m);
        // Player 0 starts in the game, so his button is hidden and his ball is filled, while the
        // bench player has the button. The substitution must turn each pair round.
        Assert.Equal((false, true), (screen.putInGameButtons[0]!.ActiveSelf, screen.putInGameButtons[1]!.ActiveSelf));
        Assert.Equal((true, false), (screen.ballFills[0]!.ActiveSelf, screen.ballFills[1]!.ActiveSelf));

        Click(m, screen.putInGameButtons[1]!);
        Assert.Equal(1, g.gameRoster!.GetPlayerInGame());
        Assert.True(screen.DidPutInPlayer);
        Assert.Equal((true, false), (screen.putInGameButtons[0]!.ActiveSelf, screen.putInGameButtons[1]!.ActiveSelf));
        Assert.Equal((false, true), (screen.ballOutlines[0]!.ActiveSelf, screen.ballOutlines[1]!.ActiveSelf));
        Assert.True(g.hintArrows[1].ActiveSelf);
        var put = Assert.Single(m.Events, e => e.Name == "PUT_IN_PLAYER");
        // Only the first four fields are compared; later ones may change without failing this
        // test.
        Assert.Equal(["player:1", "isHalfTime:False", "num_wins:0", "num_losses:0"], put.Fields.Take(4));

        // Clears the arrow left by the first substitution, so that an arrow seen below could only
        // come from the second.
        g.HideHintArrows();
        screen.PutInPlayer(0);
        Assert.Equal(0, g.gameRoster.GetPlayerInGame());
        Assert.DoesNotContain(g.hintArrows, a => a.ActiveSelf);
    }
}
