/*
 * Checks when GameController grants a timeout, what a granted one cancels and how the game
 * resumes. TakeTimeout either raises playGeneration, spends a timeout and opens a screen that soon
 * freezes game time, or shows a hint and leaves play alone. ExitTimeout closes the screen,
 * restores the time scale and starts the next play. The tests tell a cancelled sequence from a
 * running one by counting new-play events.
 */
using Morvaline.Engine;
using Morvaline.Game;
using Morvaline.Game.Match;

namespace Morvaline.Game.Tests.Match;

/// <summary>When a timeout is allowed, what it cancels, and the time scale around the timeout screen.</summary>
public class TimeoutTests
{
    const string NewPlayEvent = "new_play_1v1";

    [Theory]
    [InlineData(false, 1f)]  // without the ball the next tip-off goes to the opponent, as after the user's basket
    [InlineData(true, -1f)] // a timeout taken with the ball gives the tip-off to the user
    public void ATimeoutRightAfterTheUsersBasketCancelsItsTipOffAndTheBallDecidesTheNextThrow(bool userHadBall, float throwSign)
    {
        using var m = new MatchHost();
        var g = m.Game;
        m.Basket(enemy: false);
        g.ball!.didScore = true;
        // Possession is set before the timeout and cleared again before the exit, so the direction
        // of the next throw must come from what was noted when the timeout was taken.
        m.Parts.User.hasBall = userHadBall;
        var generation = g.playGeneration;
        // This stops partway through the basket's own sequence, before it has started a tip-off,
        // so there is still something to cancel.
        m.StepSeconds(0.3f);
        var plays = m.Count(NewPlayEvent);

        g.TakeTimeout();
        Assert.Equal(generation + 1, g.playGeneration);
        Assert.Equal(2, g.timeouts);
        Assert.True(g.timeoutScreen!.ActiveSelf);
        Assert.True(g.showingMsg);
        // The screen stops the game 0.05 s after it opens.
        Assert.NotEqual(0f, Time.TimeScale);
        m.StepSeconds(0.06f);
        Assert.Equal(0f, Time.TimeScale);
        // The host keeps stepping while the time scale is zero, so a sequence that ignored the
        // freeze would show up as an extra play.
        m.Host.Step(200);
        Assert.Equal(plays, m.Count(NewPlayEvent));

        m.Parts.User.hasBall = false;
        g.ExitTimeout();
        Assert.False(g.timeoutScreen.ActiveSelf);
        Assert.Equal(1.1f, Time.TimeScale, 0.001f);
        Assert.Equal(plays + 1, m.Count(NewPlayEvent));
        Assert.True(m.StepUntil(() => g.playingGame, 3f));
        Assert.Equal(throwSign, MathF.Sign(g.ball!.rb!.Velocity.X));
        // The cancelled basket sequence never starts a tip-off of its own.
        m.StepSeconds(2f);
        Assert.Equal(plays + 1, m.Count(NewPlayEvent));
    }

    public static TheoryData<string> Refusals => new() { "halfwayBasket", "winningBasket", "lateInPlay" };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void ARefusedTimeoutOnlyShowsTheHintButStillCounts(string when)
    {
        using var m = new MatchHost();
        var g = m.Game;
        switch (when)
        {
            case "halfwayBasket":
                // Two more points make 10 to 0, past half of the 19 needed to win.
                m.PlayTo(8, 0);
                m.Basket(enemy: false);
                g.ball!.didScore = true;
                break;
            case "winningBasket":
                // The opponent goes from 17 to 19, which reaches the target and ends the match.
                m.PlayTo(6, 17);
                m.Basket(enemy: true);
                g.ball!.didScore = true;
                break;
            case "lateInPlay":
                Assert.True(m.StepUntil(() => g.playingGame, 3f));
                g.secondsSinceNewPlay = 2.5f;
                break;
        }
        var generation = g.playGeneration;
        var timeouts = g.timeouts;

        g.TakeTimeout();
        Assert.Equal("NeedBallForTimeout", g.hintMessageTopOfScreen!.currentHint);
        Assert.True(g.hintMessageTopOfScreen.GameObject.ActiveSelf);
        Assert.Equal((generation, timeouts), (g.playGeneration, g.timeouts));
        Assert.False(g.timeoutScreen!.ActiveSelf);
        // Both usage counters rise for a refused request too, although no timeout was spent.
        Assert.Equal(1, Prefs.GetInt("TOTAL_TIMEOUTS_IN_HISTORY"));
        Assert.Equal(1, g.timeoutsThisGame);
    }

    [Fact]
    public void TheFourthTimeoutOfAHalfFindsNoneLeft()
    {
        using var m = new MatchHost();
        var g = m.Game;
        m.Step();
        for (int i = 0; i < 3; i++)
        {
            // A timeout is taken while a new play is being set up, and each exit begins another
            // play, so the loop can spend all three: the board shows 2, 1, then 0 left.
            Assert.True(m.StepUntil(() => g.settingUpNewPlay, 5f));
            g.TakeTimeout();
            m.StepSeconds(0.1f);
            Assert.Equal(2 - i, g.score1Timeouts!.numTimeouts);
            g.ExitTimeout();
        }
        Assert.True(m.StepUntil(() => g.settingUpNewPlay, 5f));
        var generation = g.playGeneration;
        g.TakeTimeout();
        Assert.Equal("NoTimeoutsLeft", g.hintMessageTopOfScreen!.currentHint);
        Assert.Equal((generation, 0), (g.playGeneration, g.timeouts));
        Assert.False(g.timeoutScreen!.ActiveSelf);
        // Three granted requests and the refused one make four.
        Assert.Equal(4, Prefs.GetInt("TOTAL_TIMEOUTS_IN_HISTORY"));
        // The tip-off goes ahead.
        Assert.True(m.StepUntil(() => g.playingGame, 3f));
    }

    [Fact]
    public void TheScoreboardLightsTheTimeoutsLeft()
    {
        using var m = new MatchHost();
        var lights = m.Game.score1Timeouts!;
        lights.SetNumTimeouts(2);
        // Lights fill from the start of the array, so two left means the first two are on and the
        // third is off.
        Assert.Equal([lights.onImage, lights.onImage, lights.offImage], lights.lights.Select(l => l.Sprite));
    }
}
