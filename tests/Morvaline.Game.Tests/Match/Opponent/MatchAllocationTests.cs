using Morvaline.Engine;
using Morvaline.Game.Foundation.Sound;
using Morvaline.Game.Match.Court;
using Morvaline.Game.Match.Opponent;

namespace Morvaline.Game.Tests.Match.Opponent;

/// <summary>What a steady match frame allocates of the game's and engine's own (the physics library's step counted apart).</summary>
public class MatchAllocationTests(Xunit.Abstractions.ITestOutputHelper output)
{
    readonly record struct Measured(int Frames, int Counted, int Flights, int Balls, double PerFrame);

    /// <summary>
    /// The computer plays both figures through baskets, catches, blocks and tip-offs, with the
    /// sound bank the run's start leaves behind, as every real match has it. Once every kind of
    /// flight has happened, the match keeps handing out the balls it has (no new one per flight),
    /// its zones reshape without new polygons, its routines of play run on the iterators they kept
    /// and its sounds play without garbage: the game's own bytes stay under a bound that any of
    /// them undone would break.
    /// </summary>
    [Fact]
    public void A_computer_match_reuses_its_balls_and_allocates_little_of_its_own()
    {
        // A first match in its own engine, as a run has played before: what the process makes once
        // (compiled code, the message table's first sends of each sound) whichever tests ran before.
        Play(seed: 2);
        // The same match twice, the lesser figure kept: the runtime's own work on this thread (code
        // compiled again while other tests run) lands in one of them, what the match makes in both.
        var first = Play(seed: 2);
        var second = Play(seed: 2);
        var m = first.PerFrame <= second.PerFrame ? first : second;
        output.WriteLine($"{m.Frames} frames ({m.Frames - m.Counted} with a collection, not counted), {m.Flights} shots and baskets, {m.Balls} balls, {m.PerFrame:F2} B a frame of the game's own");

        Assert.True(m.Frames >= 3000, $"the game ended after {m.Frames} frames");
        Assert.True(m.Counted >= m.Frames * 3 / 4, $"{m.Frames - m.Counted} of {m.Frames} frames had a collection");
        Assert.True(m.Flights >= 10, $"{m.Flights} shots and baskets");
        Assert.InRange(m.Balls, 1, 3);
        // About 0.02 alone (the first of the two about 0.5, with the last of the process's
        // first-time costs): the timeout screen's hooks at a new engine's half time. A new ball per
        // flight came to about 15 B a frame more, the block zone's polygon made anew at each resize
        // about 7, a new iterator at each routine's start about 3.5, the first-time hints laid out
        // as they show about 3.5, a boxed volume or a built name at each sound about 1.
        Assert.True(m.PerFrame < 1.0, $"{m.PerFrame:F2} B a frame");
    }

    static Measured Play(int seed)
    {
        using var m = new MatchHost(seed: seed, beforeLoad: _ => GameSounds.Create());
        ComputerAI.AddTo(m.Parts.User, m.Parts.Opponent, m.Game.gameComputer, null, null);
        var tally = MatchTally.On(m);
        var g = m.Game;
        m.Step();
        // Endless: the steady frames of play, not the game's end.
        g.playToScore = 100_000;
        for (int i = 0; i < 1500 && !g.gameIsOver; i++)
        {
            m.Step();
            if (g.timeoutScreen!.ActiveSelf) g.ExitTimeout();
        }
        var world = PhysicsWorld.For(m.Host.Engine);
        var balls = new HashSet<Ball>();
        var flightsBefore = tally.computerShots + tally.computerBaskets + tally.userBaskets;
        long own = 0;
        int frames = 0, counted = 0;
        for (; frames < 4000 && !g.gameIsOver; frames++)
        {
            var library = world.LibraryStepBytes;
            var collections = GC.CollectionCount(0);
            var before = GC.GetAllocatedBytesForCurrentThread();
            m.Step();
            var after = GC.GetAllocatedBytesForCurrentThread();
            // A collection during the step (often another test's, on another thread) adds the unused
            // rest of this thread's allocation buffer to its count: such a frame is not counted.
            if (GC.CollectionCount(0) == collections)
            {
                own += after - before - (world.LibraryStepBytes - library);
                counted++;
            }
            if (g.timeoutScreen!.ActiveSelf) g.ExitTimeout();
            if (g.ball is { IsDestroyed: false } b) balls.Add(b);
        }
        var flights = tally.computerShots + tally.computerBaskets + tally.userBaskets - flightsBefore;
        return new Measured(frames, counted, flights, balls.Count, own / (double)Math.Max(1, counted));
    }
}
