/*
 * Plays shots, loose balls and steals against the figures' BallCatcher zones and checks who ends
 * up with the ball, what Stats counts and what the announcer says. The tests with a live play
 * first park both figures, then Place the ones they need, since Place resets position, speed,
 * footing and the time without the ball. Balls are aimed at the height HandsY returns, or laid on
 * the floor; for steals, Hold gives the ball to a figure directly. The last test skips physics and
 * asks a zone for its reason to refuse a ball.
 */
using Microsoft.Xna.Framework;
using Morvaline.Engine;
using Morvaline.Game;
using Morvaline.Game.Foundation;
using Morvaline.Game.Match;
using Morvaline.Game.Match.Court;
using Morvaline.Game.Match.Figure;

namespace Morvaline.Game.Tests.Match.Court;

/// <summary>The figures' catch zones on the real match scene: rebounds, intercepted shots, pickups and steals.</summary>
public class CatchTests
{
    static readonly float RimTop = CourtMetrics.RimY;

    /// <summary>
    /// Single throws unless exactly one of the figure's zones has the name, so a renamed or doubled
    /// zone fails here and not in a later check.
    /// </summary>
    static BallCatcher Zone(PlayerController pc, string name) =>
        pc.GetComponentsInChildren<BallCatcher>().Single(c => c.GameObject.Name == name);

    /// <summary>Height of a figure's high zone's centre.</summary>
    static float HandsY(PlayerController pc) => Zone(pc, "CatchHigh").Transform.Position.Y;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AMissedShotIsReboundedAndCountedForTheUserOnly(bool computerRebounds)
    {
        using var m = new MatchHost();
        m.StartLivePlay();
        var rebounder = computerRebounds ? m.Parts.Opponent : m.Parts.User;
        // StartLivePlay has parked both figures away from this hoop, so the one moved here is the
        // only one near the falling ball.
        m.Place(rebounder, CourtMetrics.HoopX - 1.6f);
        // Off the front of the rim and out toward the court.
        var ball = m.Throw(new Vector2(CourtMetrics.HoopX - 0.45f, RimTop + 2f), Vector2.Zero);
        Assert.True(m.StepUntil(() => ball.IsDestroyed, 3f));

        // The Ball can still be read after its object is destroyed. A catch sets this flag, and a
        // zone refuses a ball that carries it, so two zones cannot take the same ball.
        Assert.True(ball.aboutToBeDestroyed);
        Assert.True(ball.numRimHits > 0);
        Assert.False(ball.didScore);
        Assert.True(rebounder.hasBall);
        Assert.Equal(0f, rebounder.timeWithoutBall);
        Assert.Equal(computerRebounds ? 0 : 1, Stats.numRebounds);
        Assert.Equal(0, Stats.numBlocks);

        // The visible ball glides to the carrier's hands and the shadow drops for a carried ball.
        var ik = m.Parts.VisibleBall;
        // Straight after the catch the ball is still on its way to the new holder; only after the
        // 0.3 s below is it expected to sit at the hands.
        Assert.False(ik.GetIsFixedToTarget());
        Assert.Same(rebounder.animatedBall!.Transform, ik.targetToFollow);
        Assert.Equal(BallCatcher.CarriedShadowOffset, m.Game.ballShadow!.startingYOffset);
        m.StepSeconds(0.3f);
        Assert.Equal(rebounder.animatedBall.Transform.Position, ik.Transform.Position, new Near(0.01f));
        Assert.Equal(computerRebounds ? "Player2" : "Player", ik.GetComponent<BallVisual>()!.ball!.SortingLayerName);
    }

    [Theory]
    // The user intercepts the computer's shot: a block for the user.
    [InlineData(false, 1)]
    // The computer intercepts the user's: the call and the flicker, but nothing counted.
    [InlineData(true, 0)]
    public void ACatchWithinHalfASecondOfAShotIsAnInterceptedShot(bool computerCatches, int blocks)
    {
        using var m = new MatchHost();
        var voice = m.StartLivePlay(userX: 0f, opponentX: -5f);
        var catcher = computerCatches ? m.Parts.Opponent : m.Parts.User;
        // A defender who had the ball a moment ago.
        m.Place(catcher, 0f, timeWithoutBall: 1f);
        m.Place(computerCatches ? m.Parts.User : m.Parts.Opponent, -5f);
        // The ball covers the 1.2 units at 8 a second in 0.15 s, well under the half second that
        // separates an intercepted shot from a rebound.
        var ball = m.Throw(new Vector2(1.2f, HandsY(catcher)), new Vector2(-8f, 0f), p1Shot: computerCatches);
        Assert.True(m.StepUntil(() => ball.IsDestroyed, 0.5f));

        Assert.True(ball.secondsAlive < BallCatcher.InterceptedShotAge);
        Assert.True(catcher.hasBall);
        Assert.Equal(blocks, Stats.numBlocks);
        Assert.Equal(0, Stats.numRebounds);
        Assert.Equal([$"InterceptedShot {!computerCatches} False"], voice.Lines);
        var look = m.Parts.VisibleBall.GetComponent<BallVisual>()!;
        // The lower bound leaves room for the flicker time that has already run off within the
        // frame of the catch.
        Assert.InRange(look.secondsToFlicker, 0.3f, BallVisual.ShortFlickerSeconds);
    }

    [Theory]
    // Hands that have been without the ball over 2 s cannot take a fresh shot.
    [InlineData(10f, false)]
    // The shooter's own zones wait out the post-shot buffer.
    [InlineData(0.2f, false)]
    [InlineData(1f, true)]
    public void AFreshShotIsTakenOnlyByHandsThatHadTheBallRecently(float timeWithoutBall, bool caught)
    {
        using var m = new MatchHost();
        m.StartLivePlay();
        var user = m.Parts.User;
        m.Place(user, 0f, timeWithoutBall: timeWithoutBall);
        // Level through the hands only, past them before it could drop into the body zone.
        var ball = m.Throw(new Vector2(1.2f, HandsY(user)), new Vector2(-8f, 2f), p1Shot: false);
        // In 0.2 s the ball travels 1.6 units, from 1.2 in front of the figure to 0.4 behind it,
        // so it has had its full chance to be caught.
        m.StepSeconds(0.2f);
        Assert.Equal(caught, ball.IsDestroyed);
        Assert.Equal(caught, user.hasBall);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void AScorableBallFallingAboveTheRimPassesTheZonesUnlessItWasDunked(bool dunked, bool caught)
    {
        using var m = new MatchHost();
        m.StartLivePlay();
        var user = m.Parts.User;
        m.Place(user, 0f);
        var ball = m.Throw(new Vector2(0f, HandsY(user) + 0.9f), new Vector2(0f, -3f));
        ball.SetToCanScore();
        ball.wasDunked = dunked;
        // At an age of 1 s the ball no longer counts as a fresh shot, which these hands would
        // refuse anyway. The dunk flag is then the one thing that differs between the cases.
        ball.secondsAlive = 1f;
        m.StepSeconds(0.3f);
        Assert.Equal(caught, user.hasBall);
    }

    /// <summary>
    /// These hands have been without the ball for 10 s and would refuse an ordinary ball at the two
    /// young ages. The tip-off is exempt, and it counts neither as a block when young nor as a
    /// rebound when old.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(0.1f)]
    [InlineData(3f)]
    public void TheTipOffBallIsCaughtAtAnyAgeAndCountsNothing(float age)
    {
        using var m = new MatchHost();
        var voice = m.StartLivePlay();
        var user = m.Parts.User;
        m.Place(user, 0f);
        var ball = m.Throw(new Vector2(1.2f, HandsY(user)), new Vector2(-8f, 0f), p1Shot: false);
        ball.isTipoff = true;
        ball.secondsAlive = age;
        Assert.True(m.StepUntil(() => ball.IsDestroyed, 0.5f));
        Assert.True(user.hasBall);
        Assert.Equal((0, 0), (Stats.numBlocks, Stats.numRebounds));
        Assert.Empty(voice.Lines);
    }

    [Fact]
    public void ABallAtTheFeetIsPickedUpByTheProbeOnceTheFigureLands()
    {
        using var m = new MatchHost();
        m.StartLivePlay();
        var user = m.Parts.User;
        m.Place(user, 0f, grounded: false);
        var ball = m.Throw(new Vector2(0.2f, CourtMetrics.FloorY + CourtMetrics.BallRadius), Vector2.Zero);
        // An age of 2 s rules out a refusal for a fresh shot, so being off the ground is what
        // keeps the ball from being caught.
        ball.secondsAlive = 2f;
        m.StepSeconds(0.5f);
        // The low zone refused it in the air, and it rests there without touching it again.
        Assert.False(ball.IsDestroyed);
        m.Place(user, 0f);
        m.StepSeconds(0.25f);
        Assert.True(ball.IsDestroyed);
        Assert.True(user.hasBall);
    }

    [Fact]
    public void TheFeetKnowWhenTheFigureIsUnderTheHoop()
    {
        using var m = new MatchHost();
        m.StartLivePlay();
        var user = m.Parts.User;
        m.Place(user, CourtMetrics.HoopX);
        // The figure is moved directly, so two steps give its feet time to register the new place;
        // the second half checks that the flag is cleared again on leaving.
        m.Step(2);
        Assert.True(user.isUnderHoop);
        m.Place(user, 0f);
        m.Step(2);
        Assert.False(user.isUnderHoop);
    }

    [Theory]
    [InlineData(false, 0.5f)]
    [InlineData(true, 1f)]
    public void TheComputersZonesAreHalfAsWideUnlessBothPlayersArePeople(bool twoPlayers, float computerWidth)
    {
        // The mode is passed to the host's constructor because the zones take their width from it
        // during set-up; it is not assigned after the scene is running.
        using var m = new MatchHost(s => s.twoPlayerMode = twoPlayers);
        m.Step();
        foreach (var c in m.Parts.Opponent.GetComponentsInChildren<BallCatcher>()) Assert.Equal(computerWidth, c.Transform.LocalScale.X);
        foreach (var c in m.Parts.User.GetComponentsInChildren<BallCatcher>()) Assert.Equal(1f, c.Transform.LocalScale.X);
    }

    /// <summary>One way to spoil a steal, or none.</summary>
    public enum Spoiler { None, StealerBarNotFull, HolderNotTired, HeldTooShort, HolderWindingUp, HolderInTheAir, StealerInTheAir, WindUpTooLong, Scrimmage }

    static void Hold(PlayerController holder, float seconds)
    {
        // The time is set after GetBall, which starts a new hold and could otherwise overwrite it.
        holder.GetBall();
        holder.timeWithBall = seconds;
    }

    /// <summary>
    /// None is the case where all conditions for a steal hold, and each other spoiler breaks a
    /// single one. Where a spoiler appears twice, the result depends on who is stealing, which
    /// shows that the rule is not the same for the computer and a person.
    /// </summary>
    [Theory]
    [InlineData(Spoiler.None, false, true)]
    [InlineData(Spoiler.None, true, true)]
    [InlineData(Spoiler.StealerBarNotFull, false, false)]
    [InlineData(Spoiler.HolderNotTired, false, false)]
    [InlineData(Spoiler.HeldTooShort, false, false)]
    // A person winding up a jump shot is safe; the computer is not.
    [InlineData(Spoiler.HolderWindingUp, true, false)]
    [InlineData(Spoiler.HolderWindingUp, false, true)]
    [InlineData(Spoiler.HolderInTheAir, false, false)]
    [InlineData(Spoiler.StealerInTheAir, false, false)]
    [InlineData(Spoiler.WindUpTooLong, false, false)]
    [InlineData(Spoiler.Scrimmage, true, false)]
    [InlineData(Spoiler.Scrimmage, false, true)]
    public void AStealNeedsAFullBarAgainstATiredHolderWhoHeldTheBallOnTheGround(Spoiler spoiler, bool computerSteals, bool stolen)
    {
        using var m = new MatchHost();
        var voice = m.StartLivePlay(userX: -3f, opponentX: 3f);
        var stealer = computerSteals ? m.Parts.Opponent : m.Parts.User;
        var holder = computerSteals ? m.Parts.User : m.Parts.Opponent;
        m.Place(holder, 0f);
        // The stealer waits out of reach while the holder's state is set up; moving in at once
        // could trigger the steal before the spoiler is in place.
        m.Place(stealer, 3f);
        m.Step();
        Hold(holder, spoiler == Spoiler.HeldTooShort ? 2.25f : 3f);
        // The bars are set after the step above, so that step's own updates cannot undo them.
        stealer.sprintBar!.isFull = spoiler != Spoiler.StealerBarNotFull;
        holder.sprintBar!.isTired = spoiler != Spoiler.HolderNotTired;
        holder.sprintBar.isFull = false;
        holder.jumpShotWindingup = spoiler == Spoiler.HolderWindingUp;
        holder.jumpShotWindupTimer = spoiler == Spoiler.WindUpTooLong ? 0.4f : 0.1f;
        if (spoiler == Spoiler.HolderInTheAir) m.Place(holder, 0f, grounded: false);
        m.Game.inScrimmage = spoiler == Spoiler.Scrimmage;
        var before = Stats.numSteals;

        // The stealer's body zone reaches the holder's. One physics step a frame: a tired holder's
        // ball that can be stolen flickers red as a warning once in each step it is still held.
        Time.TimeScale = 1f;
        var look = m.Parts.VisibleBall.GetComponent<BallVisual>()!;
        var warnings = 0f;
        m.Place(stealer, 0.4f, grounded: spoiler != Spoiler.StealerInTheAir, timeWithoutBall: 3f);
        for (var frame = 0; frame < 2; frame++)
        {
            // Asked before the step, since a steal during the step takes the ball away and the
            // warning could no longer be counted.
            if (holder.hasBall && holder.BallShouldFlicker()) warnings += BallVisual.FlickerSeconds;
            m.Step();
        }

        Assert.Equal(stolen, stealer.hasBall);
        Assert.Equal(!stolen, holder.hasBall);
        // Steals by the user alone are counted, and as a difference from the number before.
        Assert.Equal(stolen && !computerSteals ? 1 : 0, Stats.numSteals - before);
        Assert.Equal(stolen, holder.ballJustStolen);
        Assert.Equal(stolen ? [$"Stolen {!computerSteals} False"] : Array.Empty<string>(), voice.Lines);
        if (stolen)
        {
            Assert.Same(stealer.animatedBall!.Transform, m.Parts.VisibleBall.targetToFollow);
            // The steal's own flicker is the short plain one, on top of the warnings.
            Assert.False(look.flickerRed);
            // Taking the warnings off leaves the steal's own share: one warning of 0.75 s and a
            // short flicker of 0.45 s add up to about 1.2 s, of which some 0.45 s must remain.
            Assert.InRange(look.secondsToFlicker - warnings, 0.4f, BallVisual.ShortFlickerSeconds);
        }
    }

    [Theory]
    [InlineData("CatchHigh", "scored")]
    [InlineData("CatchMiddle", "already caught")]
    [InlineData("CatchMiddle", "over the cylinder")]
    [InlineData("CatchHigh", "fresh shot")]
    [InlineData("CatchLow", "feet in the air")]
    [InlineData("CatchLow", null)]
    public void EachZoneRefusesTheBallsItMustNotTake(string zone, string? reason)
    {
        // No step runs after the throw, so the ball stays put and the answer depends on its flags,
        // its age and the figure's state alone.
        using var m = new MatchHost();
        m.StartLivePlay();
        var user = m.Parts.User;
        var ball = m.Throw(new Vector2(0f, 6f), Vector2.Zero);
        ball.rb!.GravityScale = 0f;
        // At 1 s old, with the figure on the ground, the ball is acceptable; the null case proves
        // it, and each other case adds one reason to refuse.
        ball.secondsAlive = 1f;
        switch (reason)
        {
            case "scored": ball.didScore = true; break;
            case "already caught": ball.aboutToBeDestroyed = true; break;
            case "over the cylinder": ball.isDirectlyAboveCylinder = true; ball.canBeBlocked = false; break;
            // Both halves are needed: the ball is under half a second old and the hands have been
            // empty for more than 2 s.
            case "fresh shot": ball.secondsAlive = 0.3f; user.timeWithoutBall = 2.5f; break;
            case "feet in the air": user.grounded = false; break;
        }
        Assert.Equal(reason, Zone(user, zone).RefusalFor(ball));
    }
}
