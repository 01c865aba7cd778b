using Morvaline.Game.Foundation.Startup;
using Morvaline.Game.Shell;
using Morvaline.Game.Tests.Career;

namespace Morvaline.Game.Tests.Shell;

/// <summary>Screens standing idle allocate nothing per frame, as the match does.</summary>
public class IdleFrameAllocationTests
{
    [Theory]
    [InlineData("MainUI", false)]
    // The career map is home's tour tab.
    [InlineData("MainUI", true)]
    [InlineData("GameResults", false)]
    public void An_idle_screen_allocates_nothing_per_frame(string scene, bool tourTab)
    {
        using var game = new CareerHost();
        if (tourTab) TabChanger.currentTabNum = tabEnum.Tour;
        game.Load(scene);
        // Past the screen's entrance: tweens, slide-ins and the first layouts.
        game.StepSeconds(8f);
        Assert.Equal(scene, game.Scene);
        // The least of five short windows: garbage made every frame shows in each of them, while a
        // runtime's one-off work, a timed sequence's fresh wait or a countdown's text turning over
        // once a second (the season clock, the top bar's check) lands in only some.
        var own = long.MaxValue;
        for (int w = 0; w < 5; w++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            game.Host.Step(10);
            own = Math.Min(own, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.Equal(0, own);
    }
}
