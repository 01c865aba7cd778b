/*
 * Checks the session notice in two ways: by counting its pixels in drawn frames, and by reading
 * the strip's label and compact state. Both tests load a second scene to show that the strip lives
 * on and starts again with its full message.
 */
using Microsoft.Xna.Framework;
using Morvaline.Engine.Tests.Rendering;

namespace Morvaline.Engine.Tests.UI;

public class NoticeStripTests
{
    [Fact]
    public void The_notice_is_drawn_along_the_top_over_the_scene_and_outlives_a_scene_load()
    {
        var (before, after) = Gpu.Run(_ =>
        {
            using var host = new HeadlessHost(new EngineOptions { Seed = 1 });
            host.Register("Next", _ => { });
            host.LoadBuilt(_ => { });
            host.Engine.SetService(new SessionNotice("Progress is not being saved.", "NOT SAVING"));
            Ui.ShowSessionNotice(host.Engine);
            Ui.ShowSessionNotice(host.Engine);
            host.Step(2);
            // Counts the dark red pixels in a band 680 wide and 50 tall at the top middle, 34,000
            // in all; the check below wants more than 10,000 of them.
            static int Strip(Frame f) => f.Count(c => c.R > 90 && c.G < 60 && c.B < 70, new Rectangle(300, 0, 680, 50));
            var first = Strip(Gpu.Draw(host.Engine, 1280, 720));
            host.Load("Next");
            // The same two frames as before the first drawing, so both counts catch the strip
            // showing its full message and can be compared exactly.
            host.Step(2);
            return (first, Strip(Gpu.Draw(host.Engine, 1280, 720)));
        });
        Assert.True(before > 10_000, $"{before} strip pixels");
        Assert.Equal(before, after);
    }

    [Fact]
    public void The_whole_message_gives_way_to_a_small_pill_and_comes_back_with_each_screen()
    {
        using var host = new HeadlessHost(new EngineOptions { Seed = 1 });
        host.Register("Next", _ => { });
        host.LoadBuilt(_ => { });
        var strip = Ui.CreateNoticeStrip("Progress is not being saved.", "NOT SAVING");
        host.Step(2);
        Assert.Equal(("Progress is not being saved.", false), (strip.label!.Text, strip.Compact));
        // Just past the time the full message is held.
        host.StepSeconds(NoticeStrip.FullSeconds + 0.1f);
        Assert.Equal(("NOT SAVING", true), (strip.label.Text, strip.Compact));
        host.Load("Next");
        host.Step(2);
        // The same strip object is asked after the load: the new screen has opened it up again.
        Assert.False(strip.Compact);
    }
}
