/*
 * Plays whole stretches of a match on a MatchHost and checks how one play leads to the next:
 * tip-off, launch, basket, pause and new tip-off, with timeouts, restarts, the half's turn and the
 * tutorial breaking in. Each test makes its own host, steps it by frames or seconds, and reads the
 * controller's fields, the ball's body and the count of events sent. Times are compared as ranges,
 * since a change shows only at the next frame. Near, at the end, lets the position checks accept a
 * small distance.
 */
using Microsoft.Xna.Framework;
using Morvaline.Engine;
using Morvaline.Game;
using Morvaline.Game.Career.Catalogue;
using Morvaline.Game.Foundation;
using Morvaline.Game.Match;
using Morvaline.Game.Match.Court;

namespace Morvaline.Game.Tests.Match;

public class PlayCycleTests
{
    /// <summary>
    /// Tests compare the count of this event before and after a wait to learn whether a new play
    /// was set up in between.
    /// </summary>
    const string NewPlayEvent = "new_play_1v1";

    [Fact]
    public void ATipOffLeadsToATwoPointBasketAndOnToTheNextTipOff()
    {
        using var m = new MatchHost();
        m.Step();
        var g = m.Game;
        Assert.True(g.settingUpNewPlay);
        Assert.False(g.playingGame);

        // The ball hangs spinning above centre court.
        var tipOff = g.ball!;
        var rb = tipOff.rb!;
        Assert.True(tipOff.isTipoff);
        Assert.Equal(BodyKind.Kinematic, rb.BodyKind);
        var hang = rb.Position;
        var turned = rb.Rotation;
        m.StepSeconds(1f);
        // The first check holds the ball to the court's tip-off place and the second to where it
        // started, so the spin measured below must happen without any drift.
        Assert.Equal(CourtMetrics.TipOffBallPlace, rb.Position, new Near(0.01f));
        Assert.Equal(hang, rb.Position, new Near(0.01f));
        Assert.InRange(MathF.Abs(rb.Rotation - turned), 100f, 200f);
        Assert.False(g.playingGame);

        // The first play goes straight up after 1.5 s, and the match runs at 1.1.
        Assert.True(m.StepUntil(() => g.playingGame, 1f));
        // The 1.5 s wait is counted from the match's start, of which the test has already used a
        // little over 1 s.
        Assert.InRange(g.totalSeconds, 1.45f, 1.6f);
        Assert.Equal(BodyKind.Dynamic, rb.BodyKind);
        Assert.Equal(0f, rb.Velocity.X, 0.01f);
        Assert.InRange(rb.Velocity.Y, 16f, 18f);
        Assert.Equal(1.1f, Time.TimeScale, 0.001f);
        Assert.False(g.settingUpNewPlay);

        // The user's jump shot from 5 out replaces the tip-off ball and drops in for 2.
        m.StepSeconds(0.5f);
        var shot = m.Shoot(new Vector2(CourtMetrics.HoopX - 5f, 1.4f), 65f);
        Assert.True(tipOff.IsDestroyed);
        Assert.Same(shot, g.ball);
        Assert.Equal(1, Stats.numShots);
        Assert.True(m.StepUntil(() => shot.didScore, 3f));
        Assert.Equal(2, g.score!.player1Score);
        Assert.Equal(0, g.score.player2Score);
        Assert.False(g.playingGame);
        Assert.True(g.p1ScoredLastPoint);
        Assert.Equal(1, m.Parts.User.ScoringStreak);
        Assert.Equal((1, 2), (Stats.numMakes, Stats.numPoints));

        // After the pauses (0.95 + 0.1 + 0.5 s) a fresh tip-off ball hangs again.
        var plays = m.Count(NewPlayEvent);
        // The time is taken on the frame the basket counted. The pauses add up to 1.55 s, so the
        // range of 1.5 to 1.65 leaves 0.05 s before and 0.1 s after for whole frames.
        var scoredAt = g.totalSeconds;
        Assert.True(m.StepUntil(() => m.Count(NewPlayEvent) > plays, 2.5f));
        Assert.InRange(g.totalSeconds - scoredAt, 1.5f, 1.65f);
        var next = g.ball!;
        Assert.NotSame(shot, next);
        Assert.True(next.isTipoff);
        Assert.True(g.settingUpNewPlay);
        Assert.Equal(BodyKind.Kinematic, next.rb!.BodyKind);

        // The user scored last, so it goes to the opponent, a quarter second later.
        Assert.True(m.StepUntil(() => g.playingGame, 1f));
        // The first toss had no sideways speed. This one must lean towards positive X, the
        // opponent's side.
        Assert.InRange(next.rb.Velocity.X, 1.2f, 2f);
    }

    [Fact]
    public void TheTestersStatsTextIsMadeWhenItShowsAndKeptCurrentAfter()
    {
        using var m = new MatchHost();
        m.Step();
        var g = m.Game;
        var text = g.debugText!;
        Assert.False(text.GameObject.ActiveSelf);
        Assert.Equal("", text.Text);

        // The text takes ten presses to show: nine leave it hidden and the next one turns it on,
        // already filled.
        for (int i = 0; i < 9; i++) g.DebugButtonPressed();
        Assert.False(text.GameObject.ActiveSelf);
        g.DebugButtonPressed();
        Assert.True(text.GameObject.ActiveSelf);
        Assert.Contains("COMPUTER STATS:", text.Text);

        // The shown text is wiped first, so the heading found below can only have been written by
        // the new play.
        text.Text = "";
        g.StartSequence(g.NewPlay(false));
        m.Step();
        Assert.Contains("USER STATS:", text.Text);
    }

    [Fact]
    public void ATimeoutDuringThePreLaunchWaitCancelsTheLaunchAndTheNextTipOffThrowsTheHangingBall()
    {
        using var m = new MatchHost();
        m.Step();
        var g = m.Game;
        var hanging = g.ball!;
        // The generation counts up when a timeout breaks a play off, so the test keeps the old
        // number to compare with.
        var generation = g.playGeneration;
        m.StepSeconds(0.5f);

        g.TakeTimeout();
        Assert.Equal(generation + 1, g.playGeneration);
        Assert.Equal(2, g.timeouts);
        // Time stands still during the timeout, so these frames use up none of the wait that was
        // left.
        m.Step(50);
        Assert.Equal(0f, Time.TimeScale);

        g.ExitTimeout();
        Assert.Equal(1.1f, Time.TimeScale, 0.001f);
        // The old sequence's launch (1 s of its wait was left) never comes.
        m.StepSeconds(1.2f);
        // The 1.2 s just stepped outlast the 1 s left of the old wait, so a surviving launch would
        // show here, while the new tip-off is not yet due.
        Assert.False(g.playingGame);
        Assert.Equal(BodyKind.Kinematic, hanging.rb!.BodyKind);

        // The new tip-off throws the same ball, still the game's first play.
        Assert.True(m.StepUntil(() => g.playingGame, 1f));
        Assert.Same(hanging, g.ball);
        Assert.False(hanging.IsDestroyed);
        Assert.InRange(hanging.rb.Velocity.Y, 16f, 18f);
    }

    [Fact]
    public void ARestartEndsTheOldGamesTipOff()
    {
        using var m = new MatchHost();
        m.Step();
        var g = m.Game;
        var hanging = g.ball!;
        m.StepSeconds(1f);
        // The restart comes 1 s in, with half a second of the first tip-off's wait still to run.
        g.StartSequence(g.NewGame());
        // The old tip-off would have gone at 1.5 s.
        m.StepSeconds(0.6f);
        Assert.False(g.playingGame);
        Assert.True(m.StepUntil(() => g.playingGame, 1.5f));
        // The clock runs on through a restart: 1 s before it and a full new wait of 1.5 s give 2.5
        // s. A launch by the old sequence would have come near 1.5 s.
        Assert.InRange(g.totalSeconds, 2.45f, 2.6f);
        Assert.Same(hanging, g.ball);
    }

    [Fact]
    public void ARestartDuringTheBasketPauseEndsTheOldBasketsSequence()
    {
        using var m = new MatchHost();
        var g = m.Game;
        Assert.True(m.StepUntil(() => g.playingGame, 3f));
        g.p1ShotBall = true;
        Assert.Equal(2, g.BallInBasket(false, 0, false));
        // This stops inside the basket's pauses of 1.55 s, leaving about 1 s before the old
        // sequence would set up its next play.
        m.StepSeconds(0.5f);
        g.StartSequence(g.NewGame());
        // The count is taken after the restart is started, so an event it sends at once is already
        // included. The 3 s that follow outlast what was left of the old pauses.
        var plays = m.Count(NewPlayEvent);
        m.StepSeconds(3f);
        // Only the restart's tip-off: the old basket started no play of its own.
        Assert.Equal(plays, m.Count(NewPlayEvent));
    }

    [Fact]
    public void TheWatchdogRestartsAFrozenTipOffOncePerSixSeconds()
    {
        using var m = new MatchHost();
        m.Step();
        var g = m.Game;
        var hanging = g.ball!;
        var fired = new List<float>();
        var seen = 0;

        // Frozen: every tip-off sequence is stopped as soon as it runs, for 12.5 s.
        while (g.totalSeconds < 12.5f)
        {
            // Stopping the sequences before each step keeps the launch from ever coming, so the
            // set-up state lasts and only the watchdog can act.
            if (g.settingUpNewPlay) g.StopAllSequences();
            m.Step();
            var n = m.Count("GAME_FROZE_DURING_TIPOFF");
            if (n > seen) { fired.Add(g.totalSeconds); seen = n; }
        }
        // A 12.5 s run has room for firings near 6 s and 12 s, but not for a third near 18 s.
        Assert.Equal(2, fired.Count);
        Assert.InRange(fired[0], 6f, 6.1f);
        Assert.InRange(fired[1] - fired[0], 5.95f, 6.05f);
        Assert.Contains("sessions:", m.Events.First(e => e.Name == "GAME_FROZE_DURING_TIPOFF").Fields[0]);

        // Left alone, the next restart throws the ball that hangs there, and the watchdog rests.
        Assert.True(m.StepUntil(() => g.playingGame, 8f));
        Assert.Same(hanging, g.ball);
        Assert.Equal(3, m.Count("GAME_FROZE_DURING_TIPOFF"));
        // Seven seconds is more than one watchdog interval, so a watchdog still counting would
        // fire a fourth time.
        m.StepSeconds(7f);
        Assert.Equal(3, m.Count("GAME_FROZE_DURING_TIPOFF"));
        Assert.Equal(0f, g.settingUpNewPlayTime);
    }

    /// <summary>
    /// The columns are: the user shot, the shot was a three, the basket scores for player 2, and
    /// the points expected. Three points need both the three flag and a basket that scores for the
    /// shooter's side. In the second row the user's three drops into the basket that scores for
    /// player 2, so it counts 2.
    /// </summary>
    [Theory]
    [InlineData(true, true, false, 3)]
    [InlineData(true, true, true, 2)] // the user's three dropping into player 2's basket
    [InlineData(false, true, true, 3)]
    [InlineData(false, true, false, 2)]
    [InlineData(true, false, false, 2)]
    public void ABasketCountsThreeOnlyForTheSideThatShotTheThree(bool p1Shot, bool three, bool enemyBasket, int points)
    {
        using var m = new MatchHost();
        var g = m.Game;
        Assert.True(m.StepUntil(() => g.playingGame, 3f));
        g.p1ShotBall = p1Shot;
        g.shooting3PT = three;
        Assert.Equal(points, g.BallInBasket(enemyBasket, 0, false));
        // No play is live until the next launch: a second report scores nothing.
        Assert.Equal(0, g.BallInBasket(enemyBasket, 0, false));
        m.Step();
        // The pair is the user's score, then the opponent's. It holds the points of one basket, so
        // the refused second report left no trace on the board.
        Assert.Equal(enemyBasket ? (0, points) : (points, 0), (g.score!.player1Score, g.score.player2Score));
        var scorer = enemyBasket ? m.Parts.Opponent : m.Parts.User;
        Assert.Equal(1, scorer.ScoringStreak);
    }

    [Fact]
    public void ABasketResetsTheOtherSidesStreak()
    {
        using var m = new MatchHost();
        var g = m.Game;
        Assert.True(m.StepUntil(() => g.playingGame, 3f));
        // A streak set above zero makes the reset visible. Both streaks are read without a step,
        // so they must change within the basket call itself.
        m.Parts.User.ScoringStreak = 2;
        g.BallInBasket(true, 0, false);
        Assert.Equal(0, m.Parts.User.ScoringStreak);
        Assert.Equal(1, m.Parts.Opponent.ScoringStreak);
    }

    /// <summary>
    /// The half's turn stops a tournament game at the half-time screen, while two-player and live
    /// games go on to the next play by themselves.
    /// </summary>
    [Theory]
    [InlineData("tournament", true, false)]
    [InlineData("twoPlayer", false, true)]
    [InlineData("live", false, true)]
    public void TheHalfwayBasketTurnsTheHalf(string kind, bool halfTimeScreen, bool playsOn)
    {
        // The kind of game has to be settled before the scene loads: two-player through the
        // session, live through the tournament number. The tournament row changes neither.
        using var m = new MatchHost(s => s.twoPlayerMode = kind == "twoPlayer",
            beforeLoad: _ => { if (kind == "live") Tournaments.SetCurrentTournamentNum(Tournaments.LIVE_EVENT_NUM); });
        var g = m.Game;
        Assert.True(m.StepUntil(() => g.playingGame, 3f));
        // At 8 the user is one basket short of turning the half.
        g.score!.player1Score = 8;
        m.Parts.User.sprintBar!.isTired = true;
        g.BallInBasket(false, 0, false);
        var plays = m.Count(NewPlayEvent);
        // This outlasts the basket's 1.55 s of pauses, so a game that plays on has already sent
        // its new play event.
        m.StepSeconds(1.8f);
        Assert.Equal(2, g.currentHalf);
        Assert.Equal(kind == "live" ? "X" : "2", g.currentHalfLabel!.Text);
        // The break hands straight over to the timeout screen in its half-time form.
        Assert.Equal(halfTimeScreen, g.timeoutScreen!.ActiveSelf);
        Assert.Equal(halfTimeScreen, g.showingMsg);
        Assert.Equal(playsOn, m.Count(NewPlayEvent) > plays);
        if (kind == "live") Assert.False(m.Parts.User.sprintBar.isTired);
    }

    [Fact]
    public void TheTutorialThrowsSixBallsThenHandsOver()
    {
        using var m = new MatchHost(s => s.goToTutorial = true);
        m.Step();
        var g = m.Game;
        Assert.True(g.InTutorial);
        Assert.False(g.settingUpNewPlay);
        var spins = new List<float>();
        for (int i = 0; i < 6; i++)
        {
            g.StartSequence(g.NewTutorialPlay());
            // The ball is read before any frame is stepped, so the sequence must place and spin it
            // as soon as it starts.
            var rb = g.ball!.rb!;
            Assert.Equal(CourtMetrics.TutorialBallPlace, g.ball.Transform.Position, new Near(0.001f));
            spins.Add(MathF.Round(rb.AngularVelocity));
            m.StepSeconds(0.5f);
        }
        Assert.Equal([100f, 150f, 1850f, 150f, 100f, 1850f], spins);
        Assert.False(g.tutorialGUI!.completed);
        // The seventh call has no ball left to throw: it completes the tutorial and still starts
        // no live play.
        g.StartSequence(g.NewTutorialPlay());
        Assert.True(g.tutorialGUI.completed);
        Assert.False(g.playingGame);
    }
}

/// <summary>
/// Compares two points by distance for Assert.Equal: with a tolerance of 0.01, points 0.008 apart
/// are equal and points 0.02 apart are not.
/// </summary>
sealed class Near(float tolerance) : IEqualityComparer<Vector2>
{
    public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) <= tolerance;
    /// <summary>
    /// Equal values must share a hash, and two nearby points can count as equal whatever their
    /// coordinates, so one constant serves them all.
    /// </summary>
    public int GetHashCode(Vector2 v) => 0;
}
