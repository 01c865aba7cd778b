using Morvaline.Engine;
using Morvaline.Game;
using Morvaline.Game.Match;
using Morvaline.Game.Match.Court;
using Morvaline.Game.Match.Figure;

namespace Morvaline.Game.Tests.Match.Figure;

/// <summary>The figures' energy bars on the real match scene: fill, states, hydration and the switch that hides them.</summary>
public class EnergyBarTests
{
    /// <summary>Runs the bar for a while at one rate, in physics-step slices.</summary>
    static void Run(SprintBar bar, float generate, float seconds)
    {
        bar.generate = generate;
        for (float t = 0f; t < seconds - 1e-4f; t += CourtMetrics.PhysicsStep) bar.Step(CourtMetrics.PhysicsStep);
    }

    [Theory]
    [InlineData(0.66f, "full")]
    [InlineData(0.65f, "medium")]
    [InlineData(0.42f, "medium")]
    [InlineData(0.41f, "tired")]
    [InlineData(0.1f, "tired")]
    public void TheFillSaysFullMediumOrTired(float fill, string state)
    {
        using var m = new MatchHost();
        m.Step();
        var bar = m.Parts.User.sprintBar!;
        bar.fillPercent = fill;
        Run(bar, 0f, CourtMetrics.PhysicsStep);
        Assert.Equal((state == "full", state == "medium", state == "tired"), (bar.isFull, bar.isMedium, bar.isTired));
        var colour = state switch { "full" => bar.fullColor, "medium" => bar.mediumColor, _ => bar.lowColor };
        Assert.Equal(colour, bar.fillRenderer!.Color);
        Assert.Equal(colour, bar.leftEdgeFillRenderer!.Color);
        Assert.Equal(fill, bar.fill!.Transform.LocalScale.X, 4);
        Assert.Equal(state == "tired", m.Game.gameRoster!.isInRed);
    }

    [Fact]
    public void DribblingTiresAFullBarAfterAbout6SecondsAndNeverEmptiesIt()
    {
        using var m = new MatchHost();
        m.Step();
        var bar = m.Parts.User.sprintBar!;
        Run(bar, -1f, 5.7f);
        Assert.True(bar.isMedium);
        Run(bar, -1f, 0.2f);
        Assert.True(bar.isTired);
        Assert.True(m.Game.gameRoster!.isInRed);
        Run(bar, -1f, 30f);
        Assert.Equal(SprintBar.MinFill, bar.fillPercent);

        // A reset makes it full at once, and tells the roster.
        bar.Reset();
        Assert.Equal((true, false, false), (bar.isFull, bar.isMedium, bar.isTired));
        Assert.Equal(bar.fullColor, bar.fillRenderer!.Color);
        Assert.Equal(1f, bar.fill!.Transform.LocalScale.X);
        Assert.False(m.Game.gameRoster.isInRed);
    }

    [Theory]
    [InlineData(false, 2.5f, false, 0.25f)]
    [InlineData(false, 2.5f, true, 0.0375f)] // low on water: gains above 0.2 are 15 % as fast
    [InlineData(false, 0.1f, true, 0.01f)]   // a slow gain is not slowed
    [InlineData(false, -1f, true, -0.1f)]    // nor a drain
    [InlineData(true, 2.5f, true, 0.0375f)]  // the opponent's bar reads the computer's water
    public void LowHydrationSlowsTheGain(bool opponent, float generate, bool low, float perSecond)
    {
        using var m = new MatchHost();
        m.Step();
        var g = m.Game;
        // Only the side whose bar it is may be low; the other side's water changes nothing.
        if (opponent) { g.gameComputer!.isDehydrated = low; g.gameRoster!.playerHydration[0] = 0.05f; }
        else g.gameRoster!.playerHydration[0] = low ? 0.05f : 1f;
        var bar = (opponent ? m.Parts.Opponent : m.Parts.User).sprintBar!;
        bar.fillPercent = 0.5f;
        Run(bar, generate, 1f);
        Assert.Equal(0.5f + perSecond, bar.fillPercent, 4);
    }

    [Fact]
    public void OnlyTheUsersBarTellsTheRoster()
    {
        using var m = new MatchHost();
        m.Step();
        var bar = m.Parts.Opponent.sprintBar!;
        Run(bar, -1f, 7f);
        Assert.True(bar.isTired);
        Assert.False(m.Game.gameRoster!.isInRed);
    }

    [Theory]
    [InlineData(0.5f, 1.5f, true)]   // gaining 0.15 a second
    [InlineData(0.5f, 1f, false)]    // 0.1 a second is too slow to sparkle
    [InlineData(1f, 1.5f, false)]    // nothing left to gain
    public void TheBarSparklesWhileItGainsFast(float fill, float generate, bool sparkles)
    {
        using var m = new MatchHost();
        m.Step();
        var bar = m.Parts.User.sprintBar!;
        bar.fillPercent = fill;
        Run(bar, generate, CourtMetrics.PhysicsStep);
        Assert.Equal(sparkles, bar.GreenParticles!.ActiveSelf);
    }

    [Fact]
    public void WithTheBarsSwitchedOffNoFigureTires()
    {
        using var m = new MatchHost(beforeLoad: _ => Prefs.SetInt("SPRINTBARS_OFF", 1));
        m.Step();
        foreach (var figure in new[] { m.Parts.User, m.Parts.Opponent })
        {
            Assert.False(figure.sprintBar!.GameObject.ActiveSelf);
            figure.sprintBar.generate = -1f;
        }
        m.StepSeconds(8f);
        foreach (var figure in new[] { m.Parts.User, m.Parts.Opponent })
            Assert.Equal((true, false, 1f), (figure.sprintBar!.isFull, figure.sprintBar.isTired, figure.sprintBar.fillPercent));
    }
}
