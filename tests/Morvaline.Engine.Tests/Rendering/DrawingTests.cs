/*
 * Draws small scenes and judges them by the pixels read back and by the number of draw calls. A
 * drawing test runs inside Gpu.Run, makes an engine, then its cameras and objects, and calls
 * Gpu.Draw for a frame whose pixels are compared or counted. The engine comes first because
 * GameObject takes no engine argument. With the usual camera size of 5 the view is 10 units high,
 * so a 100-pixel frame has 10 pixels per unit; expected positions follow from that, with Y turned
 * downwards. The private drawer classes issue draw commands directly, for cases that sprites alone
 * can't set up.
 */
using Microsoft.Xna.Framework;
using Morvaline.Engine;

namespace Morvaline.Engine.Tests.Rendering;

public class DrawingTests
{
    /// <summary>
    /// Dark but not black, so a pixel cleared by a camera differs from one no camera has touched.
    /// </summary>
    static readonly Color Background = new(10, 20, 30);

    static GameEngine NewEngine() => new(new EngineOptions { Seed = 1 });

    /// <summary>
    /// The size is half the view's height in world units: 5 on 180 pixels gives 18 pixels per unit,
    /// 4 gives 22.5. The viewport is in fractions of the screen, from 0 to 1.
    /// </summary>
    static Camera MakeCamera(string name, Vector2 position, Rect viewport, float size = 5f, float depth = 0f)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        var cam = go.AddComponent<Camera>();
        cam.OrthographicSize = size;
        cam.Viewport = viewport;
        cam.BackgroundColor = Background;
        cam.Depth = depth;
        return cam;
    }

    /// <summary>
    /// The white pixel sprite is one world unit wide, so the scale sets the side length directly
    /// and the tint sets the colour. Squares with equal layer and order are drawn in the order of
    /// the calls.
    /// </summary>
    static SpriteRenderer Square(Vector2 at, float size, Color color, string layer = "Default", int order = 0)
    {
        var go = new GameObject("Square");
        go.Transform.Position = at;
        go.Transform.LocalScale = new Vector2(size);
        var r = go.AddComponent<SpriteRenderer>();
        r.Sprite = Art.WhitePixel;
        r.Color = color;
        r.SortingLayerName = layer;
        r.SortingOrder = order;
        return r;
    }

    [Theory]
    // window, the game's area in it (narrowest 4:3)
    [InlineData(1280, 720, 0, 0, 1280, 720)]
    [InlineData(1024, 768, 0, 0, 1024, 768)]
    [InlineData(720, 1280, 0, 370, 720, 540)]
    [InlineData(800, 800, 0, 100, 800, 600)]
    public void A_window_narrower_than_the_narrowest_shape_gets_the_game_in_a_band_across_its_middle(int w, int h, int x, int y, int aw, int ah)
    {
        using var engine = NewEngine();
        var world = RenderWorld.Of(engine);
        // With no narrowest shape set yet, the game takes the whole window.
        Assert.Equal(new Rectangle(0, 0, w, h), world.GameArea(new Point(w, h)));
        world.NarrowestAspect = 4f / 3f;
        // A 720 x 1280 window leaves room for 720 / (4/3) = 540 rows, placed (1280 - 540) / 2 =
        // 370 from the top; a window of 4:3 or wider is not cut.
        Assert.Equal(new Rectangle(x, y, aw, ah), world.GameArea(new Point(w, h)));
    }

    [Fact]
    public void The_bands_of_a_narrow_window_carry_the_frame_on_dimmed_and_the_frame_keeps_its_shape()
    {
        Gpu.Run(_ =>
        {
            using var engine = NewEngine();
            RenderWorld.Of(engine).NarrowestAspect = 4f / 3f;
            var cam = MakeCamera("Main", Vector2.Zero, Rect.Unit);
            cam.BackgroundColor = new Color(200, 40, 40);
            Square(Vector2.Zero, 1f, Color.White);

            // 120 pixels across allow 90 rows at 4:3, so the game sits from y 75 to 165 with the
            // bands above and below it. The 10-unit view makes the white square 9 pixels wide,
            // around (60, 120).
            var frame = Gpu.Draw(engine, 120, 240);

            // The game drew a 120 x 90 frame (the screen size it saw), centred; its square stays square.
            Assert.Equal(new Point(120, 90), RenderWorld.Of(engine).ScreenSize);
            Assert.True(Frame.Near(frame.At(new Vector2(60, 120)), Color.White), $"middle: {frame.At(new Vector2(60, 120))}");
            Assert.True(Frame.Near(frame.At(new Vector2(5, 80)), new Color(200, 40, 40)), $"the frame's edge: {frame.At(new Vector2(5, 80))}");
            // The bands show the background carried on, darker, never empty black.
            foreach (var y in new[] { 10, 230 })
            {
                var band = frame.At(new Vector2(5, y));
                // Red must lie between dark and the frame's own 200, and still outweigh green, so
                // a black band, an undimmed copy and a grey one all fail.
                Assert.True(band.R > 40 && band.R < 200 && band.R > band.G, $"band at y {y}: {band}");
            }
        });
    }

    [Fact]
    public void SpriteLandsAtItsScreenPixelInBothCamerasOfASplitScreen()
    {
        Gpu.Run(_ =>
        {
            using var engine = NewEngine();
            var left = MakeCamera("Left", new Vector2(0, 0), new Rect(0, 0, 0.5f, 1));
            var right = MakeCamera("Right", new Vector2(1.5f, -1f), new Rect(0.5f, 0, 0.5f, 1), size: 4f);
            var world = new Vector2(2f, 1f);
            Square(world, 0.4f, Color.Red);

            var frame = Gpu.Draw(engine, 320, 180);

            foreach (var cam in new[] { left, right })
            {
                // In the left camera the point is 2 units right and 1 up at 18 pixels per unit, or
                // (116, 72); in the right one 0.5 right and 2 up at 22.5, or about (251, 45).
                var p = cam.WorldToScreenPoint(world);
                Assert.True(cam.PixelRect.Contains((int)p.X, (int)p.Y), $"{cam.Name}: {p} outside {cam.PixelRect}");
                Assert.True(Frame.Near(frame.At(p), Color.Red), $"{cam.Name} at {p}: {frame.At(p)}");
                // A little off the square is background, so the square is where it should be and small.
                var off = cam.WorldToScreenPoint(world + new Vector2(0.6f, 0f));
                Assert.True(Frame.Near(frame.At(off), Background), $"{cam.Name} at {off}: {frame.At(off)}");
            }
            // Left half and right half each show exactly one red square of the expected size.
            var leftRed = frame.Count(c => Frame.Near(c, Color.Red), left.PixelRect);
            var rightRed = frame.Count(c => Frame.Near(c, Color.Red), right.PixelRect);
            // A side of 0.4 units is 7.2 pixels on the left and 9 on the right, so about 52 and 81
            // red pixels are expected; the 30 percent margin covers edges that cut through pixels.
            var leftExpected = MathF.Pow(0.4f * left.PixelsPerUnit, 2);
            var rightExpected = MathF.Pow(0.4f * right.PixelsPerUnit, 2);
            Assert.InRange(leftRed, leftExpected * 0.7f, leftExpected * 1.3f);
            Assert.InRange(rightRed, rightExpected * 0.7f, rightExpected * 1.3f);
        });
    }

    // Red is created first, then blue; the later-drawn one wins the overlap.
    [Theory]
    [InlineData("Player", 0, "Court", 5, "red")]    // layer beats order
    [InlineData("Court", 0, "Player", 0, "blue")]
    [InlineData("Ball", 3, "Ball", 1, "red")]       // same layer: order decides
    [InlineData("Ball", 1, "Ball", 3, "blue")]
    [InlineData("Effects", 2, "Effects", 2, "blue")] // full tie: creation order
    public void SortingLayerThenOrderThenCreationDecidesOverlap(string redLayer, int redOrder, string blueLayer, int blueOrder, string winner)
    {
        var seen = Gpu.Run(_ =>
        {
            using var engine = NewEngine();
            MakeCamera("Main", Vector2.Zero, Rect.Unit);
            // Red spans x from -1 to 1 and blue from -0.5 to 1.5. At 6.4 pixels per unit, pixel 34
            // lies about 0.4 right of centre, inside both, so it shows the colour drawn last.
            Square(Vector2.Zero, 2f, Color.Red, redLayer, redOrder);
            Square(new Vector2(0.5f, 0), 2f, Color.Blue, blueLayer, blueOrder);
            return Gpu.Draw(engine, 64, 64).At(34, 32);
        });
        Assert.True(Frame.Near(seen, winner == "red" ? Color.Red : Color.Blue), $"saw {seen}");
    }

    [Theory]
    [InlineData("Hello, Morvaline")]
    [InlineData("Привет, Морвалин")]
    [InlineData("你好世界 日本語 한국어")]
    [InlineData("<color=#ff0000>Red</color> <size=40>big</size> <b>bold</b>")]
    public void TextRendersInkForLatinCyrillicAndCjk(string text)
    {
        var ink = Gpu.Run(_ =>
        {
            using var engine = NewEngine();
            var go = new GameObject("Label");
            go.AddComponent<TextDrawer>().Text = text;
            var frame = Gpu.Draw(engine, 400, 80);
            // The threshold of 200 on the channel sum counts pure red ink, at 255, as well as
            // white, and leaves out the black ground and faint edges.
            return frame.Count(c => c.R + c.G + c.B > 200);
        });
        Assert.True(ink > 150, $"only {ink} lit pixels for \"{text}\"");
    }

    [Fact]
    public void CjkGlyphsComeFromTheFallbackFace()
    {
        // Without the fallback, missing glyphs would all draw as the same box; distinct characters must differ.
        var (a, b) = Gpu.Run(_ =>
        {
            using var engine = NewEngine();
            var label = new GameObject("Label").AddComponent<TextDrawer>();
            label.Text = "你";
            var first = Gpu.Draw(engine, 80, 80).Pixels;
            label.Text = "好";
            var second = Gpu.Draw(engine, 80, 80).Pixels;
            return (first, second);
        });
        Assert.NotEqual(a, b);
    }

    [Fact]
    public void WorldTextIsDrawnThroughTheCameraAtItsPosition()
    {
        var frame = Gpu.Run(_ =>
        {
            using var engine = NewEngine();
            MakeCamera("Main", Vector2.Zero, Rect.Unit);
            var go = new GameObject("Score");
            // At 10 pixels per unit this is pixel (25, 25), the middle of the quarter counted
            // below.
            go.Transform.Position = new Vector2(-2.5f, 2.5f);
            var t = go.AddComponent<TextRenderer>();
            t.Text = "88";
            t.FontSize = 1.5f;
            t.Color = Color.Yellow;
            return Gpu.Draw(engine, 100, 100);
        });
        // Yellow ink in the upper-left quarter only.
        Assert.True(frame.Count(c => c.R > 150 && c.G > 150 && c.B < 100, new Rectangle(0, 0, 50, 50)) > 40);
        Assert.Equal(0, frame.Count(c => c.R > 150 && c.G > 150 && c.B < 100, new Rectangle(50, 50, 50, 50)));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TextHeldAtItsLayoutScaleGrowsWithItsTransformWithoutBeingLaidOutAgain(bool held)
    {
        var (layouts, inks) = Gpu.Run(_ =>
        {
            using var engine = NewEngine();
            MakeCamera("Main", Vector2.Zero, Rect.Unit);
            var box = new GameObject("Box");
            // The text is a child of the box, and the loop scales the box, so the label's pixel
            // size changes while its own settings stay as they are.
            var t = new GameObject("Msg", box.Transform).AddComponent<TextRenderer>();
            t.Text = "POP";
            t.FontSize = 1.5f;
            t.Color = Color.Yellow;
            if (held) t.LayoutScale = 1f;
            var inks = new List<int>();
            var first = -1;
            // A pop-in's steps.
            foreach (var s in new[] { 1f, 1.03f, 1.08f, 1.15f })
            {
                box.Transform.LocalScale = new Vector2(s);
                var frame = Gpu.Draw(engine, 100, 100);
                // The first draw has to lay the text out in both cases, so its count is the base
                // and the difference holds what the three later sizes added.
                if (first < 0) first = TextLayouts.Of(engine).Count;
                inks.Add(frame.Count(c => c.R > 150 && c.G > 150 && c.B < 100));
            }
            return (TextLayouts.Of(engine).Count - first, inks);
        });
        // Not held, each new pixel size of the pop is laid out.
        Assert.Equal(held, layouts == 0);
        // Scale 1.15 covers 1.15 squared, about 1.32 times the area, so the ink must grow by more
        // than 15 percent whether or not the layout is held.
        Assert.True(inks[^1] > inks[0] * 1.15f, string.Join(", ", inks));
    }

    [Fact]
    public void CameraWithTargetTextureDrawsIntoItAndImmediateModeDrawsInScreenPixels()
    {
        var (texturePixel, screen) = Gpu.Run(_ =>
        {
            using var engine = NewEngine();
            var recorder = MakeCamera("RecordCamera", Vector2.Zero, Rect.Unit);
            recorder.TargetTexture = new RenderTexture(32, 32);
            Square(Vector2.Zero, 3f, Color.Lime);
            new GameObject("Replay").AddComponent<ReplayLikeDrawer>().Frame = recorder.TargetTexture;
            var f = Gpu.Draw(engine, 100, 100);
            var pixels = recorder.TargetTexture.ReadPixels();
            return (pixels[16 * 32 + 16], f);
        });
        Assert.True(Frame.Near(texturePixel, Color.Lime), $"texture centre {texturePixel}");
        // The border box fills (10,10)-(60,40); the copied frame sits inside it, its lime centre at (35, 25).
        Assert.True(Frame.Near(screen.At(11, 11), Color.White), $"border {screen.At(11, 11)}");
        Assert.True(Frame.Near(screen.At(35, 25), Color.Lime), $"frame centre {screen.At(35, 25)}");
        // No camera draws to the screen itself here, so the ground stays black instead of taking
        // the camera's background.
        Assert.True(Frame.Near(screen.At(70, 70), Color.Black), $"outside {screen.At(70, 70)}");
    }

    [Fact]
    public void GeneratedTexturesAndSlicedBoxesDrawTheirPixels()
    {
        var frame = Gpu.Run(_ =>
        {
            using var engine = NewEngine();
            MakeCamera("Main", Vector2.Zero, Rect.Unit);
            var tex = new Texture(2, 1) { Filter = FilterMode.Point };
            tex.SetPixel(0, 0, Color.Red);
            tex.SetPixel(1, 0, Color.Blue);
            var go = new GameObject("Meter");
            go.Transform.Position = new Vector2(0, 2.5f);
            go.AddComponent<SpriteRenderer>().Sprite = Sprite.Create(tex, pixelsPerUnit: 0.5f); // 4 × 2 world units

            var box = new GameObject("Box");
            box.Transform.Position = new Vector2(0, -2.5f);
            var r = box.AddComponent<SpriteRenderer>();
            r.Sprite = Art.RoundedRect(64, 64, 16, Color.Orange, Color.Black, 4, pixelsPerUnit: 10f); // rim 4 screen pixels
            r.DrawMode = SpriteDrawMode.Sliced;
            r.Size = new Vector2(8f, 2f);
            return Gpu.Draw(engine, 100, 100);
        });
        // The sprite is 40 pixels wide around x 50, red from 30 to 50 and blue from 50 to 70.
        Assert.True(Frame.Near(frame.At(35, 25), Color.Red), $"{frame.At(35, 25)}");
        Assert.True(Frame.Near(frame.At(65, 25), Color.Blue), $"{frame.At(65, 25)}");
        // The sliced box stretches 8 units wide with an orange middle and a dark rim at its ends.
        Assert.True(Frame.Near(frame.At(50, 75), Color.Orange, 12), $"{frame.At(50, 75)}");
        // The box runs from x 10 to 90 with a 4-pixel rim, so 11 and 88 fall in the rim, 16 just
        // past it, and 8 outside.
        Assert.True(Frame.Near(frame.At(16, 75), Color.Orange, 12), $"{frame.At(16, 75)}");
        Assert.True(frame.At(11, 75).R < 60, $"rim {frame.At(11, 75)}");
        Assert.True(frame.At(88, 75).R < 60, $"rim {frame.At(88, 75)}");
        Assert.True(Frame.Near(frame.At(8, 75), new Color(10, 20, 30)), $"outside {frame.At(8, 75)}");
    }

    [Fact]
    public void BakedSpritesDrawAsTheirOwnChildObjectsWouldInTheOrderAdded()
    {
        // Overlapping, turned and tinted pieces under a moved parent: the baked frame must match.
        var pieces = new (Vector2 at, Vector2 size, Color colour, float turn)[]
        {
            (new(-1f, 0f), new(2f, 1f), Color.Red, 0f),
            (new(-0.5f, 0.2f), new(1f, 1f), new Color(0, 0, 255, 160), 30f),
            (new(0.8f, -0.6f), new(0.5f, 1.5f), Color.Lime, -15f),
        };
        (Frame, int) Drawn(bool baked) => Gpu.Run(_ =>
        {
            using var engine = NewEngine();
            MakeCamera("Cam", Vector2.Zero, new Rect(0, 0, 1, 1));
            var root = new GameObject("Root");
            root.Transform.Position = new Vector2(0.5f, 0.25f);
            root.Transform.LocalScale = new Vector2(1.2f);
            // Baked pieces go into one component on the root; otherwise each becomes a child
            // object. Position, turn and scale are relative to the root in both cases, so its
            // offset and 1.2 scale apply to each.
            var layer = baked ? root.AddComponent<BakedSprites>() : null;
            foreach (var (at, size, colour, turn) in pieces)
            {
                if (layer is not null) { layer.Add(Art.WhitePixel, at, size, colour, turn); continue; }
                var go = new GameObject("Piece", root.Transform);
                go.Transform.LocalPosition = at;
                go.Transform.LocalRotation = turn;
                go.Transform.LocalScale = size;
                var r = go.AddComponent<SpriteRenderer>();
                r.Sprite = Art.WhitePixel;
                r.Color = colour;
            }
            var frame = Gpu.Draw(engine, 160, 120);
            return (frame, Gpu.LastDrawCalls);
        });
        var (objects, objectCalls) = Drawn(baked: false);
        var (baked, bakedCalls) = Drawn(baked: true);
        // Guards against two empty frames passing the comparison.
        Assert.True(objects.Count(c => Frame.Near(c, Color.Lime)) > 50);
        // Keeps the pixels that differ by more than 2 and asserts that none are left; the
        // half-clear blue piece makes a wrong order visible.
        Assert.DoesNotContain(baked.Pixels.Where((c, i) => !Frame.Near(c, objects.Pixels[i], 2)), _ => true);
        Assert.Equal(objectCalls, bakedCalls);
    }

    [Fact]
    public void UploadingANewTextureMidBatchKeepsTheEarlierQuadsTexture()
    {
        // The camera's clear and this box share a texture, so the device thinks it is still bound when a
        // fresh texture is uploaded while the box waits in the batch; the box must stay a box.
        var corner = Gpu.Run(_ =>
        {
            using var engine = NewEngine();
            MakeCamera("Main", Vector2.Zero, Rect.Unit);
            new GameObject("Box").AddComponent<BoxRenderer>().Box = new Rect(-4f, -2f, 4f, 4f);
            var dot = new GameObject("Dot");
            dot.Transform.Position = new Vector2(3f, 3f);
            dot.AddComponent<SpriteRenderer>().Sprite = Art.Circle(37, Color.Orange);
            // The box covers pixels 10 to 50 across and 30 to 70 down. A circle's texture is clear
            // in its corners, so a box drawn with the dot's texture would lose this corner.
            return Gpu.Draw(engine, 100, 100).At(12, 32); // near the square's top-left corner
        });
        Assert.True(Frame.Near(corner, Color.White), $"corner {corner}");
    }

    /// <summary>
    /// All four texels hold one colour, so sampling or stretching can't change what a quad shows.
    /// </summary>
    static Texture Solid(Color c)
    {
        var t = new Texture(2, 2);
        t.SetPixels([c, c, c, c]);
        return t;
    }

    // Quads in order: texture 0 or 1 and a screen rectangle (x, y, w, h) of a 100 × 100 frame.
    public static TheoryData<string, (int tex, int x, int y, int w, int h)[], int> Orders => new()
    {
        // Rows of a panel with its label on it: the rows share no pixel, so each texture is one call.
        { "rows", [(0, 10, 10, 80, 20), (1, 20, 15, 30, 10), (0, 10, 40, 80, 20), (1, 20, 45, 30, 10), (0, 10, 70, 80, 20), (1, 20, 75, 30, 10)], 2 },
        // A panel over a label over a panel: the top panel must stay on top.
        { "stacked", [(0, 10, 10, 40, 40), (1, 20, 20, 40, 40), (0, 30, 30, 40, 40)], 3 },
        // Rectangles that meet at an edge share no pixel but still count as touching.
        { "edge", [(0, 10, 10, 20, 20), (1, 30, 10, 20, 20), (0, 50, 10, 20, 20)], 3 },
        // The third quad may go before the second; the last lies on a label drawn before it and may not.
        { "partly", [(0, 0, 0, 30, 30), (1, 50, 50, 30, 30), (0, 60, 0, 30, 30), (1, 0, 60, 30, 30), (0, 55, 55, 10, 10)], 3 },
    };

    /// <summary>
    /// Traced for "partly": the third quad doesn't touch the second and joins the first's run, the
    /// fourth joins the second's, and the fifth lies on the second and needs a run of its own,
    /// which makes 3 calls.
    /// </summary>
    [Theory]
    [MemberData(nameof(Orders))]
    public void QuadsThatShareNoPixelJoinTheRunOfTheirTextureAndThePictureStays(string name, (int tex, int x, int y, int w, int h)[] quads, int calls)
    {
        // The second colour is partly clear, so drawing two overlapping quads in the wrong order
        // changes the blend.
        Color[] colours = [new Color(200, 40, 40), new Color(40, 200, 90, 200)];
        var (frame, drawn, baseline) = Gpu.Run(_ =>
        {
            using var engine = NewEngine();
            MakeCamera("Main", Vector2.Zero, Rect.Unit);
            Gpu.Draw(engine, 100, 100);
            // A scene without quads already costs calls for the camera; subtracting them leaves
            // those of the quads.
            var empty = Gpu.LastDrawCalls;
            var drawer = new GameObject("Quads").AddComponent<QuadsDrawer>();
            drawer.Textures = [Solid(colours[0]), Solid(colours[1])];
            drawer.Quads = quads;
            return (Gpu.Draw(engine, 100, 100), Gpu.LastDrawCalls, empty);
        });
        Assert.True(drawn - baseline == calls, $"{name}: {drawn - baseline} calls");
        // Every pixel shows what the quads drawn in their order would show there.
        for (int y = 0; y < 100; y++)
        for (int x = 0; x < 100; x++)
        {
            // Replays the quads in the given order on the CPU; right and bottom edges are
            // excluded, so quads meeting at an edge don't share a pixel.
            Color? expect = null;
            foreach (var (tex, qx, qy, w, h) in quads)
                if (x >= qx && x < qx + w && y >= qy && y < qy + h) expect = expect is { } under ? Over(colours[tex], under) : Over(colours[tex], Background);
            var want = expect ?? Background;
            Assert.True(Frame.Near(frame.At(x, y), want, 3), $"{name}: pixel {x},{y} is {frame.At(x, y)}, not {want}");
        }
    }

    /// <summary>
    /// Blends with premultiplied colour: the top plus what its alpha lets through of the colour
    /// below. For (40, 200, 90, 200) on (10, 20, 30), 55/255 of the ground remains, giving about
    /// (33, 161, 77); an opaque top hides it fully.
    /// </summary>
    static Color Over(Color top, Color under)
    {
        var p = Texture.Premultiply(top);
        int Mix(int a, int b) => a + b * (255 - top.A) / 255;
        return new Color(Mix(p.R, under.R), Mix(p.G, under.G), Mix(p.B, under.B));
    }

    [Fact]
    public void ATextureRepaintedMidFrameLeavesTheQuadsQueuedBeforeWithItsOldPixels()
    {
        var (before, after) = Gpu.Run(_ =>
        {
            using var engine = NewEngine();
            MakeCamera("Main", Vector2.Zero, Rect.Unit);
            var drawer = new GameObject("Quads").AddComponent<QuadsDrawer>();
            drawer.Textures = [Solid(Color.Red), Solid(Color.Blue)];
            // The third quad shares no pixel with the others, so by position it could join the
            // first one's run; the repaint in between has to keep them apart.
            drawer.Quads = [(0, 10, 10, 20, 20), (1, 40, 10, 20, 20), (0, 70, 10, 20, 20)];
            drawer.RepaintBeforeLast = Color.Lime;
            var f = Gpu.Draw(engine, 100, 100);
            return (f.At(20, 20), f.At(80, 20));
        });
        Assert.True(Frame.Near(before, Color.Red) && Frame.Near(after, Color.Lime), $"{before} then {after}");
    }

    /// <summary>
    /// Queues its quads in array order, in screen pixels. With a repaint colour set, the last
    /// quad's texture gets new pixels after the earlier quads were queued, so one texture is used
    /// with two contents in a frame. The repaint writes four pixels, to suit 2 x 2 textures.
    /// </summary>
    sealed class QuadsDrawer : ScreenDrawer
    {
        public Texture[] Textures = [];
        public (int tex, int x, int y, int w, int h)[] Quads = [];
        public Color? RepaintBeforeLast;

        public override void OnScreenDraw(RenderContext context)
        {
            for (int i = 0; i < Quads.Length; i++)
            {
                var (tex, x, y, w, h) = Quads[i];
                if (i == Quads.Length - 1 && RepaintBeforeLast is { } c) Textures[tex].SetPixels([c, c, c, c]);
                context.DrawTexture(Textures[tex], new Rect(x, y, w, h));
            }
        }
    }

    [Fact]
    public void TrailRibbonIsDrawnBehindAMovingObject()
    {
        var lit = Gpu.Run(_ =>
        {
            // A host, not a bare engine, because the trail lays its points as frames are stepped.
            using var host = new HeadlessHost(new EngineOptions { Seed = 1 });
            MakeCamera("Main", Vector2.Zero, Rect.Unit);
            var ball = new GameObject("Ball");
            var trail = ball.AddComponent<TrailRenderer>();
            // Equal widths give a ribbon without taper, and the white end colour keeps its tail
            // above the threshold. The ball has no renderer, so the lit pixels belong to the
            // trail, ideally 57 x 10 = 570.
            trail.StartWidth = 1f;
            trail.EndWidth = 1f;
            trail.EndColor = Color.White;
            for (int i = 0; i < 20; i++) { ball.Transform.Position = new Vector2(-3f + i * 0.3f, 0f); host.Step(); }
            return Gpu.Draw(host.Engine, 100, 100).Count(c => c.R > 200);
        });
        // About 5.7 units long and 1 wide at 10 pixels per unit.
        Assert.InRange(lit, 450, 700);
    }

    sealed class BoxRenderer : Renderer
    {
        public Rect Box;
        public override void Draw(RenderContext context) => context.FillRect(Box, Color.White);
    }

    sealed class TextDrawer : ScreenDrawer
    {
        public string Text = "";
        public override void OnScreenDraw(RenderContext context) => context.DrawText(Text, new Vector2(4, 4), 32, Color.White);
    }

    sealed class ReplayLikeDrawer : ScreenDrawer
    {
        public Texture? Frame;
        public override void OnScreenDraw(RenderContext context)
        {
            if (Frame is null) return;
            context.FillRect(new Rect(10, 10, 50, 30), Color.White);
            // The frame is inset by 2 pixels, leaving the white as a border, and opaque blending
            // replaces the white under it whatever the texture's alpha.
            context.Blend = BlendMode.Opaque;
            context.DrawTexture(Frame, new Rect(12, 12, 46, 26));
        }
    }
}
