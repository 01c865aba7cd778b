/*
 * Checks that text layouts are kept per engine and shared, so showing the same words again costs
 * no new layout. Most tests ask for a layout twice, through separate renderers, UI texts or the
 * cache itself, and compare object references to tell a kept layout from a new one.
 * TextLayouts.Of(host.Engine) gives the store behind them, which outlives a scene but must stay
 * bounded. The width sweep goes below the renderers and compares kept layouts with fresh builds by
 * content.
 */
namespace Morvaline.Engine.Tests.Rendering;

public class TextLayoutTests
{
    /// <summary>
    /// Builds a new renderer on each call, so two labels that return the same layout object must
    /// have got it from the shared store, not from a field of the component.
    /// </summary>
    static TextRenderer Label(string text, float size = 0.3f, float wrap = 4f, TextAnchor anchor = TextAnchor.MiddleCenter, bool bold = false)
    {
        var t = new GameObject("Hint").AddComponent<TextRenderer>();
        t.Text = text;
        t.FontSize = size;
        t.MaxWidth = wrap;
        t.Anchor = anchor;
        t.Bold = bold;
        return t;
    }

    [Fact]
    public void A_text_shown_again_in_a_new_scene_takes_the_layout_made_before()
    {
        using var host = new HeadlessHost();
        host.LoadBuilt(static _ => { }, "First");
        var first = Label("STEAL THE BALL WHEN IT IS BLINKING").GetLayout(60f);
        host.LoadBuilt(static _ => { }, "Second");
        var again = Label("STEAL THE BALL WHEN IT IS BLINKING");
        // The second label is built before the counter is read, so only GetLayout is measured. The
        // counter covers this thread alone, which keeps work on other threads out of the result.
        var before = GC.GetAllocatedBytesForCurrentThread();
        var layout = again.GetLayout(60f);
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Same(first, layout);
        Assert.Equal(0, bytes);
    }

    [Fact]
    public void A_text_prepared_for_a_renderer_is_the_layout_it_shows_later_at_that_size()
    {
        using var host = new HeadlessHost();
        const string words = "YOU NEED TO HOLD DOWN SHOOT LONGER";
        var label = Label("");
        label.Prepare(words, 60f);
        // Counted after Prepare: if GetLayout looked the text up under different settings than
        // Prepare did, it would add an entry and the count below would differ.
        var kept = TextLayouts.Of(host.Engine).Count;
        label.Text = words;
        var before = GC.GetAllocatedBytesForCurrentThread();
        var shown = label.GetLayout(60f);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(kept, TextLayouts.Of(host.Engine).Count);
        Assert.Equal(Label(words, wrap: 4f).GetLayout(60f).Size, shown.Size);
        // Another size is laid out when it comes.
        Assert.NotSame(shown, label.GetLayout(90f));
    }

    [Fact]
    public void Anything_the_layout_depends_on_gives_its_own_layout()
    {
        using var host = new HeadlessHost();
        const string text = "STEAL THE BALL WHEN IT IS BLINKING";
        var plain = Label(text).GetLayout(60f);
        var others = new[]
        {
            Label(text + "!").GetLayout(60f),
            Label(text, size: 0.5f).GetLayout(60f),
            Label(text, wrap: 2f).GetLayout(60f),
            Label(text, anchor: TextAnchor.UpperLeft).GetLayout(60f),
            Label(text, bold: true).GetLayout(60f),
            Label(text).GetLayout(90f),
        };
        foreach (var other in others) Assert.NotSame(plain, other);
        // Index 2 is the label with wrap 2, half the default width, so this line depends on the
        // order of the array above.
        Assert.True(others[2].LineCount > plain.LineCount);
    }

    [Fact]
    public void Kept_layouts_stay_bounded_and_a_recent_one_survives()
    {
        using var host = new HeadlessHost();
        var kept = Label("KEPT").GetLayout(60f);
        // Five generations of distinct texts exceed the bound of two, so old entries have to go.
        // KEPT is asked for at i = 0, 50, 100 and so on, which is what keeps it recent enough to
        // survive.
        for (int i = 0; i < TextLayouts.Generation * 5; i++)
        {
            Label("HINT " + i).GetLayout(60f);
            // Read now and then, as a hint that keeps coming back.
            if (i % 50 == 0) Assert.Same(kept, Label("KEPT").GetLayout(60f));
        }
        Assert.InRange(TextLayouts.Of(host.Engine).Count, 1, 2 * TextLayouts.Generation);
        Assert.Same(kept, Label("KEPT").GetLayout(60f));
    }

    /// <summary>
    /// Flattens a layout to text: line count, size, then the words, position and font size of each
    /// run. Two separate objects can then be compared by content, and a failure shows which run
    /// differs.
    /// </summary>
    static string Lines(TextLayout l) =>
        $"{l.LineCount} {l.Size} " + string.Join("|", l.Runs.Select(r => $"{r.Text}@{r.Position.X},{r.Position.Y}/{r.Font.FontSize}"));

    /// <summary>
    /// A text at the smallest readable size keeps one pixel size while its wrap width in pixels
    /// (and its tag scale) follows the zoom: across a sweep of widths, each kept layout must be
    /// exactly the one a fresh build gives, and widths that wrap the same share one.
    /// </summary>
    [Theory]
    [InlineData("FAST BOARDS", false)]
    [InlineData("YOUR ENERGY WILL NOT RECOVER AS FAST WHEN YOU ARE THIRSTY: GRAB A DRINK", false)]
    [InlineData("at Screen.width/Screen.height NEXT_ARENA_BUTTON", true)]
    [InlineData("<size=30>BIG</size> and <b>small</b> words", false)]
    public void A_kept_layout_is_the_one_its_width_and_tag_scale_would_build(string text, bool breakLong)
    {
        using var host = new HeadlessHost();
        var cache = TextLayouts.Of(host.Engine);
        var lib = FontLibrary.Of(host.Engine);
        // Compares by reference, so the set counts layout objects made rather than layouts that
        // look alike.
        var made = new HashSet<TextLayout>(ReferenceEqualityComparer.Instance);
        int asked = 0;
        // Widths run 10, 13.7, 17.4 and so on up to 698.2, which is 187 widths with three requests
        // each, or 561. At most 561 / 4 = 140 distinct layouts may come out. The scale 0.5 is
        // listed twice so that an identical request follows at once.
        for (var width = 10f; width < 700f; width += 3.7f)
            foreach (var tagScale in new[] { 0.5f, 0.5f, 0.61f })
            {
                var kept = cache.Get(text, lib.Regular, 16, TextAnchor.MiddleCenter, maxWidth: width, bold: lib.Bold, tagScale: tagScale, breakLongWords: breakLong);
                var fresh = TextLayout.Build(text, lib.Regular, 16, TextAnchor.MiddleCenter, maxWidth: width, bold: lib.Bold, tagScale: tagScale, breakLongWords: breakLong);
                Assert.Equal(Lines(fresh), Lines(kept));
                made.Add(kept);
                asked++;
            }
        // Only a width or scale that changes the lines lays out again.
        Assert.InRange(made.Count, 2, asked / 4);
    }

    [Fact]
    public void A_ui_text_shown_again_in_a_new_scene_takes_the_layout_made_before()
    {
        using var host = new HeadlessHost();
        // Makes a new canvas and text in the current scene. The layout is read only after a step,
        // which gives the UI a frame to lay the text out.
        TextLayout? Shown()
        {
            var canvas = Ui.CreateCanvas();
            var text = Ui.CreateText(canvas.Transform, "Hint", "TAP TO PAUSE THE GAME", 28f);
            text.RectTransform.SizeDelta = new Microsoft.Xna.Framework.Vector2(120f, 80f);
            host.Step();
            return text.CurrentLayout;
        }
        host.LoadBuilt(static _ => { }, "First");
        var first = Shown();
        host.LoadBuilt(static _ => { }, "Second");
        // Needed before the next check, since two null layouts would also count as the same.
        Assert.NotNull(first);
        Assert.Same(first, Shown());
    }
}
