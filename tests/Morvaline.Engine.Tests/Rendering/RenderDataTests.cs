/*
 * Checks the rendering data that can be computed without a graphics device: camera mapping,
 * renderer sorting and culling, rich text parsing, text layout and texture pixels. Tests that
 * build game objects or lay out text first create a headless host, then set up the scene, and read
 * results back through the camera, RenderWorld.Current or the built layout. The rich text and
 * texture tests call their types directly and need no host. Nothing is drawn; each test compares
 * numbers, lists or strings with values worked out by hand.
 */
using Microsoft.Xna.Framework;
using Morvaline.Engine;

namespace Morvaline.Engine.Tests.Rendering;

/// <summary>Drawing data with no graphics device: what logic tests and game code rely on.</summary>
public class RenderDataTests
{
    /// <summary>
    /// The caller owns the host and disposes of it with using. Tests create it before they touch
    /// RenderWorld.Current or make objects, and that order should be kept in new ones.
    /// </summary>
    static HeadlessHost Host() => new(new EngineOptions { Seed = 1 });

    /// <summary>
    /// OrthographicSize is half the visible height, so with size 5 a point 5 units above the camera
    /// lands on the top edge of its viewport. In the last case the viewport covers pixel rows 0 to
    /// 300 of 600, so the camera's centre falls on row 150. World y grows upwards while screen y
    /// grows downwards.
    /// </summary>
    [Theory]
    // viewport rect, screen size, world point, expected screen pixel (top-left origin)
    [InlineData(0f, 0f, 1f, 1f, 1280, 720, 0f, 0f, 640f, 360f)]
    [InlineData(0f, 0f, 1f, 1f, 1280, 720, 0f, 5f, 640f, 0f)]          // top edge of the view
    [InlineData(0f, 0f, 0.5f, 1f, 1280, 720, 0f, -5f, 320f, 720f)]     // left half, bottom edge
    [InlineData(0.5f, 0f, 0.5f, 1f, 1280, 720, 0f, 0f, 960f, 360f)]    // right half
    [InlineData(0f, 0.5f, 1f, 0.5f, 800, 600, 0f, 0f, 400f, 150f)]     // upper half: viewport y counts from the bottom
    public void WorldPointsMapToScreenPixels(float vx, float vy, float vw, float vh, int sw, int sh, float wx, float wy, float px, float py)
    {
        using var host = Host();
        RenderWorld.Current.ScreenSize = new Point(sw, sh);
        var cam = new GameObject("Cam").AddComponent<Camera>();
        cam.Viewport = new Rect(vx, vy, vw, vh);
        cam.OrthographicSize = 5f;
        var screen = cam.WorldToScreenPoint(new Vector2(wx, wy));
        Assert.Equal(px, screen.X, 2);
        Assert.Equal(py, screen.Y, 2);
        // The way back must undo the mapping for partial viewports too, so both directions have to
        // use the same viewport rectangle and screen size.
        var back = cam.ScreenToWorldPoint(screen);
        Assert.Equal(wx, back.X, 3);
        Assert.Equal(wy, back.Y, 3);
    }

    [Fact]
    public void ViewportPointsFollowTheCameraAndShakeDoesNotMoveItsTransform()
    {
        using var host = Host();
        var go = new GameObject("Cam");
        go.Transform.Position = new Vector2(10f, 2f);
        var cam = go.AddComponent<Camera>();
        cam.OrthographicSize = 2f;
        RenderWorld.Current.ScreenSize = new Point(400, 200); // aspect 2: 8 × 4 units
        // Viewport points run from 0 to 1 with y upwards: the camera's own position is the middle,
        // and (14, 4), half a width and half a height away, is the top right corner.
        Assert.Equal(new Vector2(0.5f, 0.5f), cam.WorldToViewportPoint(new Vector2(10f, 2f)));
        Assert.Equal(new Vector2(1f, 1f), cam.WorldToViewportPoint(new Vector2(14f, 4f)));
        // Measured from the middle, 0.85 is 0.35 of the 8-unit width, giving x = 12.8, and 0.13 is
        // 0.37 of the 4-unit height downwards, giving y = 0.52.
        var w = cam.ViewportToWorldPoint(new Vector2(0.85f, 0.13f));
        Assert.Equal(10f + 0.35f * 8f, w.X, 3);
        Assert.Equal(2f - 0.37f * 4f, w.Y, 3);

        // The shake lives in ShakeOffset alone, bounded in length by 0.3, so code that reads the
        // transform still sees the resting position. The further 0.6 seconds outlast the 0.5 asked
        // for, after which the offset must be exactly zero.
        cam.Shake(0.5f, 0.3f);
        host.Step(3);
        Assert.NotEqual(Vector2.Zero, cam.ShakeOffset);
        Assert.True(cam.ShakeOffset.Length() <= 0.3f + 1e-4f);
        Assert.Equal(new Vector2(10f, 2f), go.Transform.Position);
        host.StepSeconds(0.6f);
        Assert.Equal(Vector2.Zero, cam.ShakeOffset);
    }

    [Fact]
    public void SortedRenderersFollowLayerOrderAndCreationAndReactToChanges()
    {
        using var host = Host();
        SpriteRenderer Make(string name, string layer, int order)
        {
            var r = new GameObject(name).AddComponent<SpriteRenderer>();
            r.SortingLayerName = layer;
            r.SortingOrder = order;
            return r;
        }
        var ui = Make("ui", "UI", -5);
        var court = Make("court", "Court", 10);
        var p1 = Make("p1", "Player", 0);
        var p1b = Make("p1b", "Player", 0);
        var back = Make("back", "Background", 0);
        // Reads the live list on each call, so every assert below sees the effect of the change
        // just before it.
        string Order() => string.Join(",", RenderWorld.Current.SortedRenderers.Select(r => r.GameObject.Name));

        // The layer outranks the order number: ui comes last despite its -5, and court precedes
        // the players despite its 10. p1 and p1b tie on both, so creation order decides.
        Assert.Equal("back,court,p1,p1b,ui", Order());
        p1.SortingOrder = 1;
        Assert.Equal("back,court,p1b,p1,ui", Order());

        // The game registers its own list; unknown layers draw as Default (first), logged once.
        using var log = MemoryLogSink.Capture();
        SortingLayers.Set("Default", "UI", "Court", "Player");
        back.SortingLayerName = "Nowhere";
        Assert.Equal("back,ui,court,p1b,p1", Order());
        Assert.True(log.Contains("unknown sorting layer \"Nowhere\""));

        GameObject.Destroy(court.GameObject);
        // The order is read only after a step, so the test does not depend on a destroyed object
        // leaving the list at once.
        host.Step();
        Assert.Equal("back,ui,p1b,p1", Order());
    }

    [Fact]
    public void CullingMaskSelectsRenderersByObjectLayer()
    {
        using var host = Host();
        var cam = new GameObject("Cam").AddComponent<Camera>();
        // The mask has one bit per layer, so 1 << 3 admits layer 3 and leaves out layer 4. The
        // third object has the right layer but is inactive, which must exclude it as well.
        cam.CullingMask = 1 << 3;
        var seen = new GameObject("seen") { Layer = 3 }.AddComponent<SpriteRenderer>();
        new GameObject("hidden") { Layer = 4 }.AddComponent<SpriteRenderer>();
        var off = new GameObject("off") { Layer = 3 };
        off.AddComponent<SpriteRenderer>();
        off.SetActive(false);
        var list = new List<Renderer>();
        RenderWorld.Current.CollectVisible(cam, list);
        Assert.Equal([seen], list);
    }

    [Fact]
    public void A_camera_leaves_out_what_lies_wholly_outside_its_view()
    {
        using var host = Host();
        RenderWorld.Current.ScreenSize = new Point(200, 100);
        var cam = new GameObject("Cam").AddComponent<Camera>();
        cam.OrthographicSize = 1f;   // sees x -2..2, y -1..1
        SpriteRenderer At(string name, Vector2 p, Vector2 pivot, bool flip = false)
        {
            var go = new GameObject(name);
            go.Transform.Position = p;
            var r = go.AddComponent<SpriteRenderer>();
            r.Sprite = new Sprite(Art.WhitePixel.Texture, Art.WhitePixel.Rect, pivot, 1f);
            r.FlipX = flip;
            return r;
        }
        var inside = At("inside", Vector2.Zero, new Vector2(0.5f));
        At("far", new Vector2(30f, 0f), new Vector2(0.5f));
        // Its pivot at its right edge: unflipped it reaches left, away; flipped it reaches right, into view.
        At("edge", new Vector2(-2.5f, 0f), new Vector2(1f, 0.5f));
        // With a one-unit sprite pivoted on its right edge at x = -2.5, the unflipped one spans
        // -3.5 to -2.5 and misses the view. Flipping mirrors it about the pivot to -2.5 to -1.5,
        // which crosses the edge at -2.
        var flipped = At("flipped", new Vector2(-2.5f, 0f), new Vector2(1f, 0.5f), flip: true);
        var baked = new GameObject("baked").AddComponent<BakedSprites>();
        baked.Add(Art.WhitePixel, new Vector2(1.5f, 0.5f), Vector2.One, Color.White);
        // This object is not moved; only its baked sprite lies far off, so culling has to go by
        // the bounds of the contents and not by the transform.
        new GameObject("bakedFar").AddComponent<BakedSprites>().Add(Art.WhitePixel, new Vector2(0f, 9f), Vector2.One, Color.White);
        var list = new List<Renderer>();
        RenderWorld.Current.CollectVisible(cam, list);
        Assert.Equal(new Renderer[] { inside, flipped, baked }, list);

        cam.Transform.Position = new Vector2(30f, 0f);
        // The same list is passed again without clearing, and the assert holds only if the call
        // replaces the earlier contents.
        RenderWorld.Current.CollectVisible(cam, list);
        Assert.Equal(["far"], list.Select(r => r.GameObject.Name));
    }

    [Theory]
    [InlineData("plain", "plain|-|-|")]
    [InlineData("a<color=#ff0000>b</color>c", "a|-|-|,b|ff0000ff|-|,c|-|-|")]
    [InlineData("<color=yellow><size=40>X</size>Y</color>", "X|ffff00ff|40|,Y|ffff00ff|-|")]
    [InlineData("<color=#0f08>t</color>", "t|00ff0088|-|")]
    [InlineData("<size=150%>p</size>", "p|-|150%|")]
    [InlineData("<b>B</b>n", "B|-|-|b,n|-|-|")]
    [InlineData("<color=nope>x</color>", "<color=nope>x|-|-|")]   // bad tag stays text, stray closing tag vanishes
    [InlineData("1 < 2 > 0", "1 < 2 > 0|-|-|")]
    [InlineData("<size=-3>s", "<size=-3>s|-|-|")]
    public void RichTextTagsBecomeRuns(string text, string expected)
    {
        var spans = RichText.Parse(text);
        // Flattens each run to text|rrggbbaa|size|b, with a dash where no colour or size is set,
        // and joins runs with commas. For instance #0f08 doubles each digit to give 00ff0088.
        var described = string.Join(",", spans.Select(s =>
            $"{s.Text}|{(s.Color is { } c ? $"{c.R:x2}{c.G:x2}{c.B:x2}{c.A:x2}" : "-")}|{(s.Size is { } z ? z + (s.SizeIsPercent ? "%" : "") : "-")}|{(s.Bold ? "b" : "")}"));
        Assert.Equal(expected, described);
    }

    [Fact]
    public void TextLayoutMeasuresWrapsAndAlignsWithoutAGraphicsDevice()
    {
        using var host = Host();
        var font = Fonts.Regular;
        // This width is the yardstick for the wrapping limits below, which keeps them independent
        // of the font's exact metrics.
        var one = TextLayout.Build("Morvaline", font, 32);
        Assert.Equal(1, one.LineCount);
        Assert.InRange(one.Size.X, 100f, 200f);

        var wrapped = TextLayout.Build("one two three four five six", font, 32, maxWidth: one.Size.X);
        Assert.True(wrapped.LineCount >= 3);
        Assert.True(wrapped.Size.X <= one.Size.X + 0.5f);

        // A stored key name has no spaces; it breaks after its underscores rather than running past the width.
        var key = TextLayout.Build("NEXT_ARENA_BUTTON_ENABLED = 0", font, 32, maxWidth: one.Size.X * 1.6f);
        Assert.True(key.LineCount >= 2);
        Assert.True(key.Size.X <= one.Size.X * 1.6f + 0.5f);

        // A word wider than any line (a path, a long property name) breaks between letters when asked, keeping every letter.
        const string path = "Screen.width/Screen.height";
        // Without breakLongWords an unbreakable word overflows the limit instead of being cut.
        var unbroken = TextLayout.Build(path, font, 32, maxWidth: one.Size.X);
        Assert.True(unbroken.Size.X > one.Size.X);
        var broken = TextLayout.Build("at " + path, font, 32, maxWidth: one.Size.X, breakLongWords: true);
        Assert.True(broken.LineCount >= 3);
        Assert.True(broken.Size.X <= one.Size.X + 0.5f);
        // Runs are trimmed because the space at a line break carries no letter; joining them must
        // then give back every character in order.
        Assert.Equal("at" + path, string.Concat(broken.Runs.Select(r => r.Text.Trim())));

        var centred = TextLayout.Build("Morvaline", font, 32, TextAnchor.MiddleCenter);
        // The layout is placed relative to an anchor at the origin, so centring puts its top left
        // corner at minus half its size.
        Assert.Equal(-one.Size.X / 2f, centred.Bounds.X, 2);
        Assert.Equal(-one.Size.Y / 2f, centred.Bounds.Y, 2);

        // The tallest run sets the line's height: 64 beside 32 should come near double, and 1.5
        // leaves room for font metrics.
        var bigger = TextLayout.Build("<size=64>M</size>m", font, 32);
        var plain = TextLayout.Build("Mm", font, 32);
        Assert.True(bigger.Size.Y > plain.Size.Y * 1.5f);
        Assert.Equal(2, bigger.RunCount);
    }

    [Fact]
    public void TexturesKeepPremultipliedPixelsAndBadImageBytesGiveNullWithALogLine()
    {
        var t = new Texture(2, 2);
        t.SetPixel(1, 0, new Color(255, 0, 0, 128));
        // Index 1 is y * width + x = 0 * 2 + 1. Premultiplying scales red by alpha, 255 * 128 /
        // 255 = 128, and GetPixel undoes this to return the straight colour.
        Assert.Equal(new Color(128, 0, 0, 128), t.PremultipliedPixels[1]);
        Assert.Equal(new Color(255, 0, 0, 128), t.GetPixel(1, 0));

        // The capture must start before the decode, or the line logged by the failure would be
        // missed.
        using var log = MemoryLogSink.Capture();
        Assert.Null(Texture.FromBytes([1, 2, 3, 4], "sponsor.png"));
        Assert.True(log.Contains("cannot decode image \"sponsor.png\""));
    }

    [Fact]
    public void PngBytesDecodeToStraightColours()
    {
        // A 1×2 PNG: opaque red above half-transparent white.
        var png = Convert.FromBase64String("iVBORw0KGgoAAAANSUhEUgAAAAEAAAACCAYAAACZgbYnAAAAEklEQVR4nGP4z8Dwn+H///8NABhyBXxExcuXAAAAAElFTkSuQmCC");
        var t = Texture.FromBytes(png)!;
        Assert.Equal((1, 2), (t.Width, t.Height));
        Assert.Equal(Color.Red, t.GetPixel(0, 0));
        Assert.Equal(128, t.GetPixel(0, 1).A);
        // In a one-pixel-wide image index 1 is the second row. White at alpha 128 premultiplies to
        // 128 in each channel.
        Assert.Equal(new Color(128, 128, 128, 128), t.PremultipliedPixels[1]);
    }
}
