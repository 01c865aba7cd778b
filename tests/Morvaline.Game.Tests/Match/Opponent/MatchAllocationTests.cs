using Morvaline.Engine;
using Morvaline.Game.Match.Court;
using Morvaline.Game.Match.Opponent;

namespace Morvaline.Game.Tests.Match.Opponent;

/// <summary>What a steady match frame allocates of the game's and engine's own (the physics library's step counted apart).</summary>
public class MatchAllocationTests(Xunit.Abstractions.ITestOutputHelper output)
{
    /// <summary>
    /// The computer plays both figures through baskets, catches, blocks and tip-offs. Once every
    /// kind of flight has happened, the match keeps handing out the balls it has (no new one per
    /// flight), its zones reshape without new polygons and its routines of play run on the
    /// iterators they kept: the game's own bytes stay under a bound that any of them undone would break.
    /// </summary>
    [Fact]
    public void A_computer_match_reuses_its_balls_and_allocates_little_of_its_own()
    {
        using var m = new MatchHost(seed: 2);
        ComputerAI.AddTo(m.Parts.User, m.Parts.Opponent, m.Game.gameComputer, null, null);
        var tally = MatchTally.On(m);
        var g = m.Game;
        m.Step();
        // Endless: the steady frames of play, not the game's end.
        g.playToScore = 100_000;
        void Play(int frames)
        {
            for (int i = 0; i < frames && !g.gameIsOver; i++)
            {
                m.Step();
                if (g.timeoutScreen!.ActiveSelf) g.ExitTimeout();
            }
        }
        Play(1500);
        var world = PhysicsWorld.For(m.Host.Engine);
        var balls = new HashSet<Ball>();
        var flightsBefore = tally.computerShots + tally.computerBaskets + tally.userBaskets;
        long own = 0;
        int frames = 0;
        for (; frames < 4000 && !g.gameIsOver; frames++)
        {
            var library = world.LibraryStepBytes;
            var before = GC.GetAllocatedBytesForCurrentThread();
            m.Step();
            own += GC.GetAllocatedBytesForCurrentThread() - before - (world.LibraryStepBytes - library);
            if (g.timeoutScreen!.ActiveSelf) g.ExitTimeout();
            if (g.ball is { IsDestroyed: false } b) balls.Add(b);
        }
        var flights = tally.computerShots + tally.computerBaskets + tally.userBaskets - flightsBefore;
        var perFrame = own / (double)frames;
        output.WriteLine($"{frames} frames, {flights} shots and baskets, {balls.Count} balls, {perFrame:F1} B a frame of the game's own");

        Assert.True(frames >= 3000, $"the game ended after {frames} frames");
        Assert.True(flights >= 10, $"{flights} shots and baskets");
        Assert.InRange(balls.Count, 1, 3);
        // About 2 here alone, about 6 after the tutorial tests in the same run. A new ball per flight came to about 15 B a frame more, the block zone's
        // polygon made anew at each resize about 7, a new iterator at each routine's start about
        // 3.5, the first-time hints laid out as they show about 3.5.
        Assert.True(perFrame < 10, $"{perFrame:F1} B a frame");
    }
}
