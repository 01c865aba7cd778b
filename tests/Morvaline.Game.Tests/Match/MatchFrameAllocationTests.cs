using Microsoft.Xna.Framework;
using Morvaline.Engine;
using Morvaline.Game.Match.Court;
using Morvaline.Game.Tests.Match.Court;
using Morvaline.Game.Tests.Match.Figure;

namespace Morvaline.Game.Tests.Match;

/// <summary>Steady frames of a match allocate nothing of the game's or the engine's own; the physics library's step is counted apart.</summary>
public class MatchFrameAllocationTests
{
    /// <summary>With the ball the figure keeps facing the attack; without it, it turns round at each change of way.</summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_user_running_up_and_down_the_court_allocates_nothing_per_frame(bool withBall)
    {
        using var rig = new ShotRig();
        if (withBall) rig.GiveBallAt(6f);
        // The tip-off ball would roll on into new contacts after the warm-up.
        foreach (var loose in GameObject.FindObjectsOfType<Ball>()) GameObject.Destroy(loose.GameObject);
        var user = rig.User;
        var turns = 0;
        void Run(int frames)
        {
            for (int i = 0; i < frames; i++)
            {
                // Back and forth, a second each way: running, turning and dribbling poses.
                user.SetMove(i / 50 % 2 == 0 ? 1 : -1);
                var facing = user.facingRight;
                rig.M.Step();
                if (user.facingRight != facing) turns++;
            }
        }
        Run(300);
        turns = 0;

        var world = PhysicsWorld.Current;
        // The runtime may allocate on this thread now and then (a method recompiled while the
        // machine is busy): real per-frame garbage shows in every pass, so the least counts.
        long own = long.MaxValue;
        for (int pass = 0; pass < 3 && own != 0; pass++)
        {
            var library = world.LibraryStepBytes;
            var before = GC.GetAllocatedBytesForCurrentThread();
            Run(100);
            own = Math.Min(own, GC.GetAllocatedBytesForCurrentThread() - before - (world.LibraryStepBytes - library));
        }

        Assert.Equal(withBall, user.hasBall);
        if (withBall) Assert.Equal(0, turns);
        else Assert.True(turns >= 2, $"{turns} turns");
        Assert.Equal(0, own);
    }

    /// <summary>
    /// A loose ball bouncing on the floor: each bounce's sound (asked of the bank by message, with
    /// its volume) and the first bounces' haptics come without garbage.
    /// </summary>
    [Fact]
    public void A_loose_ball_bouncing_on_the_floor_allocates_nothing_per_frame()
    {
        using var rig = new ShotRig();
        foreach (var loose in GameObject.FindObjectsOfType<Ball>()) GameObject.Destroy(loose.GameObject);
        ShotRig.Place(rig.User, -6f);
        var bank = new GameObject("TestBank").AddComponent<RecordingBank>();
        bank.Dribbles.Capacity = 64;
        var world = PhysicsWorld.Current;
        long Bounce()
        {
            var ball = rig.M.Throw(new Vector2(2f, 3f), Vector2.Zero);
            ball.gameSounds = bank.GameObject;
            rig.M.Step();
            var library = world.LibraryStepBytes;
            var before = GC.GetAllocatedBytesForCurrentThread();
            rig.M.StepSeconds(4f);
            var own = GC.GetAllocatedBytesForCurrentThread() - before - (world.LibraryStepBytes - library);
            GameObject.Destroy(ball.GameObject);
            rig.M.Step(2);
            return own;
        }
        // The first ball's bounces make what the engine keeps; then the least of three balls.
        Bounce();
        bank.Dribbles.Clear();
        long own = long.MaxValue;
        for (int pass = 0; pass < 3 && own != 0; pass++) own = Math.Min(own, Bounce());

        Assert.True(bank.Dribbles.Count >= 4, $"{bank.Dribbles.Count} bounce sounds");
        Assert.Equal(0, own);
    }
}
