using Microsoft.Xna.Framework;
using Morvaline.Engine;
using Morvaline.Game;

namespace Morvaline.Game.Tests.Match;

public class PlayCycleTests
{
    [Fact]
    public void Smoke()
    {
        using var m = new MatchHost();
        m.Step();
        foreach (var l in m.LogLines.Lines) Console.WriteLine(l);
        Assert.True(m.Game.settingUpNewPlay);
        m.StepSeconds(1.4f);
        Assert.False(m.Game.playingGame);
        m.StepSeconds(0.2f);
        Assert.True(m.Game.playingGame);
        Assert.Equal(new Vector2(0, 18), m.BallBody!.Velocity, new Vec(0.5f));
    }
}

sealed class Vec(float tolerance) : IEqualityComparer<Vector2>
{
    public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) <= tolerance;
    public int GetHashCode(Vector2 v) => 0;
}
