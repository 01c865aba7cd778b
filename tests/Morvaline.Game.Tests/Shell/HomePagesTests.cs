/*
 * Loads home on the tour tab and checks that the other pages start empty, are filled over the
 * following frames, and are built at once if shown before their turn.
 */
using Morvaline.Engine;
using Morvaline.Game.Shell;

namespace Morvaline.Game.Tests.Shell;

public class HomePagesTests
{
    [Fact]
    public void Pages_not_shown_first_are_built_in_the_frames_after_and_at_once_when_shown()
    {
        using var h = new HomeHost(load: false);
        TabChanger.currentTabNum = tabEnum.Tour;
        // Loaded through the host and not h.Load, which steps a frame and could start filling the
        // waiting pages before the checks for empty ones.
        h.Fx.Host.Load(HomeScene.Name);
        var p = h.Parts;
        var home = p.TabPages[(int)tabEnum.Home];
        var stats = p.ScreenPages[(int)screenEnum.Stats];
        Assert.True(p.TabPages[(int)tabEnum.Tour].Transform.ChildCount > 0);
        Assert.Equal(0, home.Transform.ChildCount);
        Assert.Equal(0, stats.Transform.ChildCount);

        // Asked for before its turn: built before it shows.
        p.Tabs.SetToScreen((int)screenEnum.Stats);
        Assert.True(stats.Transform.ChildCount > 0);
        Assert.True(stats.GameObject.ActiveInHierarchy);
        Assert.NotNull(stats.GameObject.GetComponentInChildren<StatsScreen>());

        h.Step(30);
        Assert.Equal(0, p.Pages.Waiting);
        Assert.True(home.Transform.ChildCount > 0);
        // Being built does not depend on being shown, so this covers tab pages and screen pages
        // alike.
        Assert.All(p.TabPages.Concat(p.ScreenPages), page => Assert.True(page.Transform.ChildCount > 0, page.Name));
        // Built behind the screen shown, and hidden until their turn.
        Assert.False(home.GameObject.ActiveSelf);
        p.Tabs.SetToTab((int)tabEnum.Home);
        h.Step();
        Assert.True(home.GameObject.ActiveInHierarchy);
        Assert.DoesNotContain(h.Fx.LogLines.Entries, e => e.Level == LogLevel.Error);
    }
}
