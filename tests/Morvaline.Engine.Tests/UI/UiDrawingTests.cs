/*
 * Draws small UI scenes offscreen and checks single pixels and pixel counts against positions
 * worked out by hand. Each test makes an empty host with NewHost, adds a canvas with a few blocks,
 * texts or controls, and reads back a Frame from Gpu.Draw. Everything touching the device runs
 * inside Gpu.Run, which can hand counts back to be asserted outside. At 1280x720 one canvas unit
 * is one pixel, so the numbers in most tests read directly as screen coordinates; Y points up in
 * the UI but down in the frame.
 */
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Morvaline.Engine;
using Morvaline.Engine.Tests.Rendering;

namespace Morvaline.Engine.Tests.UI;

/// <summary>UI drawn offscreen on the shared test device and read back as pixels (no camera: the frame clears to black).</summary>
public class UiDrawingTests
{
    /// <summary>
    /// Red and Blue are far from each other and from the black background, so one pixel is enough
    /// to tell which block is on top.
    /// </summary>
    static readonly Color Red = new(230, 40, 40);
    static readonly Color Blue = new(40, 60, 230);

    /// <summary>
    /// Loads an empty scene, so the frame holds only what the test adds afterwards.
    /// </summary>
    static HeadlessHost NewHost()
    {
        var host = new HeadlessHost(new EngineOptions { Seed = 1 });
        host.LoadBuilt(_ => { });
        return host;
    }

    /// <summary>
    /// The anchor doubles as the pivot: a block anchored at (1, 0) is positioned by its own
    /// bottom-right corner, one anchored at 0.5 by its centre.
    /// </summary>
    static Image Block(Transform parent, string name, Color color, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var img = Ui.CreateImage(parent, name, null, color);
        img.RectTransform.Place(anchor, position, size);
        return img;
    }

    /// <summary>
    /// Leaves a little room above pure black, yet far below either block colour or half-bright
    /// white.
    /// </summary>
    static bool IsBlack(Color c) => c.R < 12 && c.G < 12 && c.B < 12;

    [Fact]
    public void Button_anchored_bottom_right_is_drawn_in_that_corner_at_each_screen_size()
    {
        Gpu.Run(_ =>
        {
            using var host = NewHost();
            var canvas = Ui.CreateCanvas();
            var body = Block(canvas.Transform, "Play", Red, new Vector2(1f, 0f), new Vector2(-30f, 30f), new Vector2(200f, 80f));
            body.GameObject.AddComponent<Button>();
            foreach (var (w, h) in new[] { (1280, 720), (1920, 1080), (2400, 1080) })
            {
                // Takes the canvas's own settings, so the expected edges scale as the canvas does.
                // With a scale of 1 the block covers x 1050 to 1250 and y 610 to 690.
                var k = Canvas.ScaleFor(new Point(w, h), canvas.ReferenceResolution, canvas.MatchWidthOrHeight);
                var frame = Gpu.Draw(host.Engine, w, h);
                // Right and bottom edges 30 units in from the corner, scaled with the canvas.
                float right = w - 30f * k, bottom = h - 30f * k, left = right - 200f * k, top = bottom - 80f * k;
                var inside = new Vector2((left + right) / 2f, (top + bottom) / 2f);
                Assert.True(Frame.Near(frame.At(inside), Red), $"{w}x{h} centre {frame.At(inside)}");
                // Probes sit 2 pixels inside and 3 outside the computed edges, so rounding at
                // fractional scales does not matter but a real shift does.
                Assert.True(Frame.Near(frame.At(new Vector2(right - 2f, bottom - 2f)), Red), $"{w}x{h} inner corner");
                Assert.True(IsBlack(frame.At(new Vector2(right + 3f, bottom + 3f))), $"{w}x{h} margin");
                Assert.True(IsBlack(frame.At(new Vector2(left - 3f, inside.Y))), $"{w}x{h} left of it");
                Assert.True(IsBlack(frame.At(new Vector2(inside.X, top - 3f))), $"{w}x{h} above it");
                var red = frame.Count(c => Frame.Near(c, Red));
                // The area grows with the square of the scale: 16000 pixels at scale 1, accepted
                // from 15520 to 16480. This catches a wrong size that the single probes could
                // miss.
                Assert.InRange(red, 200f * 80f * k * k * 0.97f, 200f * 80f * k * k * 1.03f);
            }
        });
    }

    [Fact]
    public void Overlapping_buttons_show_the_later_one_on_top_and_only_it_takes_the_click()
    {
        Gpu.Run(_ =>
        {
            using var host = NewHost();
            var canvas = Ui.CreateCanvas();
            var clicks = new List<string>();
            var under = Block(canvas.Transform, "Under", Red, new Vector2(0.5f), new Vector2(-50f, 0f), new Vector2(200f, 100f));
            // Under spans x 490 to 690 and Over 590 to 790. So x 640 lies in both, while 560 lies
            // in Under alone.
            var over = Block(canvas.Transform, "Over", Blue, new Vector2(0.5f), new Vector2(50f, 0f), new Vector2(200f, 100f));
            foreach (var img in new[] { under, over })
            {
                var name = img.Name;
                img.GameObject.AddComponent<Button>().OnClick.AddListener(() => clicks.Add(name));
            }
            var frame = Gpu.Draw(host.Engine, 1280, 720);
            Assert.True(Frame.Near(frame.At(new Vector2(640f, 360f)), Blue));
            Assert.True(Frame.Near(frame.At(new Vector2(560f, 360f)), Red));

            host.Input.Tap(new Vector2(640f, 360f));
            host.Step(3);
            Assert.Equal(new[] { "Over" }, clicks);
            // The second tap lands outside Over, which shows that Under still works and was only
            // covered the first time.
            host.Input.Tap(new Vector2(560f, 360f));
            host.Step(3);
            Assert.Equal(new[] { "Over", "Under" }, clicks);
        });
    }

    [Theory]
    [InlineData("Latin", "Morvaline")]
    [InlineData("Cyrillic", "Привет")]
    [InlineData("CJK", "篮球队")]
    public void Ui_text_draws_ink_for_each_script_inside_its_rectangle(string script, string text)
    {
        var (inside, outside) = Gpu.Run(_ =>
        {
            using var host = NewHost();
            var canvas = Ui.CreateCanvas();
            var label = Ui.CreateText(canvas.Transform, script, text, 48f, Color.White);
            label.RectTransform.Place(new Vector2(0.5f), Vector2.Zero, new Vector2(400f, 80f));
            var frame = Gpu.Draw(host.Engine, 1280, 720);
            // The label's 400 by 80 box centred on (640, 360), written out as pixels.
            var box = new Rectangle(440, 320, 400, 80);
            // Counts pixels brighter than half, so the faint edges of smoothed letters neither add
            // to the ink inside nor fail the check for none outside.
            var lit = frame.Count(c => c.R > 128, box);
            var all = frame.Count(c => c.R > 128);
            return (lit, all - lit);
        });
        Assert.True(inside > 300, $"{script}: {inside} lit pixels");
        Assert.Equal(0, outside);
    }

    [Fact]
    public void Rich_text_colours_part_of_a_line_and_sizes_scale_with_the_canvas()
    {
        var (redLeft, redRight, whiteRight, height720, height1440) = Gpu.Run(_ =>
        {
            using var host = NewHost();
            var canvas = Ui.CreateCanvas();
            var label = Ui.CreateText(canvas.Transform, "Rich", "<color=#FF2020>RED</color> white", 40f, Color.White, TextAnchor.MiddleLeft);
            label.RectTransform.Place(new Vector2(0.5f), Vector2.Zero, new Vector2(400f, 60f));
            var frame = Gpu.Draw(host.Engine, 1280, 720);
            bool IsRed(Color c) => c.R > 150 && c.G < 90;
            bool IsWhite(Color c) => c.R > 150 && c.G > 150 && c.B > 150;
            // The text starts at the box's left edge, x 440. The strip from 540 to 560 is left
            // out, as the change of colour falls around there.
            var left = new Rectangle(440, 330, 100, 60);
            var right = new Rectangle(560, 330, 200, 60);
            // Counts the rows holding at least one bright pixel, which gives the height of the
            // ink. Red and white letters both have a high red channel, so both are measured.
            int Rows(Frame f) => Enumerable.Range(0, f.Height).Count(y => Enumerable.Range(0, f.Width).Any(x => f.At(x, y).R > 128));
            var h720 = Rows(frame);
            // Twice the width and height doubles the canvas scale, so the ink should be about
            // twice as tall; the range of 1.8 to 2.2 allows for letter shapes landing differently
            // on the pixels.
            var big = Gpu.Draw(host.Engine, 2560, 1440);
            return (frame.Count(IsRed, left), frame.Count(IsRed, right), frame.Count(IsWhite, right), h720, Rows(big));
        });
        Assert.True(redLeft > 100, $"red on the left: {redLeft}");
        Assert.Equal(0, redRight);
        Assert.True(whiteRight > 100, $"white on the right: {whiteRight}");
        Assert.InRange(height1440, height720 * 1.8f, height720 * 2.2f);
    }

    [Fact]
    public void Scroll_view_clips_its_rows_to_the_viewport()
    {
        var (outside, inside) = Gpu.Run(_ =>
        {
            using var host = NewHost();
            var canvas = Ui.CreateCanvas();
            var scroll = Ui.CreateScrollView(canvas.Transform, "List");
            var rt = scroll.GetComponent<RectTransform>()!;
            rt.Place(new Vector2(0.5f), Vector2.Zero, new Vector2(400f, 200f));
            // Turns off the view's own background image, so the red being counted comes from the
            // rows. Clipping has to go on working without it.
            scroll.GetComponent<Image>()!.Enabled = false;
            // Twelve rows of 50 units need 600 in a view 200 high, so most of them would spill out
            // if nothing clipped them.
            for (int i = 0; i < 12; i++)
            {
                var row = Ui.CreateImage(scroll.Content!.Transform, "Row" + i, null, Red);
                row.RectTransform.SizeDelta = new Vector2(100f, 50f);
            }
            host.Step();
            var frame = Gpu.Draw(host.Engine, 1280, 720);
            // Uses the viewport's actual rectangle instead of fixed numbers, so the check keeps to
            // the real clipping area even if that is smaller than the view.
            var view = scroll.Viewport.ScreenRect.ToRectangle();
            var inView = frame.Count(c => Frame.Near(c, Red), view);
            return (frame.Count(c => Frame.Near(c, Red)) - inView, inView);
        });
        Assert.Equal(0, outside);
        // Rows 100 wide can fill at most 100 x 200 = 20000 pixels of the view, so this asks for
        // half of that. Without it, an empty list would pass the check for nothing outside.
        Assert.True(inside > 10000, $"{inside}");
    }

    [Fact]
    public void Fill_amount_and_group_alpha_change_what_an_image_covers_and_how_strongly()
    {
        Gpu.Run(_ =>
        {
            using var host = NewHost();
            var canvas = Ui.CreateCanvas();
            var bar = Block(canvas.Transform, "Bar", Red, new Vector2(0.5f), new Vector2(0f, 200f), new Vector2(400f, 40f));
            bar.Type = ImageType.Filled;
            // A quarter of 400 units ends the bar at x 540, between the probes at 480 and 560.
            bar.FillAmount = 0.25f;
            var dial = Block(canvas.Transform, "Dial", Red, new Vector2(0.5f), Vector2.Zero, new Vector2(200f, 200f));
            dial.Type = ImageType.Filled;
            dial.FillMethod = FillMethod.Radial360;
            dial.FillAmount = 0.25f;
            var faded = Block(canvas.Transform, "Faded", Color.White, new Vector2(0.5f), new Vector2(0f, -250f), new Vector2(100f, 100f));
            // Half-transparent white over black gives about 127, and the check further down allows
            // 10 or so either way.
            faded.GameObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
            var frame = Gpu.Draw(host.Engine, 1280, 720);

            // Bar spans x 440..840 at y 160: a quarter of it from the left.
            Assert.True(Frame.Near(frame.At(480, 160), Red));
            Assert.True(IsBlack(frame.At(560, 160)));
            // Dial around (640, 360): a quarter turn clockwise from the top fills its top-right quarter only.
            Assert.True(Frame.Near(frame.At(700, 300), Red));
            Assert.True(IsBlack(frame.At(580, 300)));
            Assert.True(IsBlack(frame.At(700, 420)));
            Assert.True(IsBlack(frame.At(580, 420)));
            var half = frame.At(640, 610);
            Assert.InRange(half.R, 118, 138);
        });
    }

    [Fact]
    public void World_canvas_draws_through_the_camera_under_the_overlay_canvas()
    {
        Gpu.Run(_ =>
        {
            using var host = NewHost();
            var cam = new GameObject("Main Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
            // This is half the visible height in world units: 720 pixels over 7.2 units gives the
            // 100 pixels per unit used below.
            cam.OrthographicSize = 3.6f;
            cam.BackgroundColor = Color.Black;
            cam.Transform.Position = new Vector2(-1f, 0f);
            // 200 by 100 canvas units at 100 per world unit make a board of 2 by 1 in the world.
            var board = Ui.CreateWorldCanvas("Scoreboard", new Vector2(0f, 1f), new Vector2(200f, 100f), unitsPerWorldUnit: 100f);
            Ui.CreateImage(board.Transform, "Face", null, Red).RectTransform.Stretch();
            var overlay = Ui.CreateCanvas();
            Block(overlay.Transform, "Cover", Blue, new Vector2(0.5f), new Vector2(100f, 100f), new Vector2(40f, 40f));
            var frame = Gpu.Draw(host.Engine, 1280, 720);
            // 100 pixels per unit, the camera at (-1, 0): the board (0, 1) ± (1, 0.5) covers x 640..840, y 210..310 on screen.
            Assert.True(Frame.Near(frame.At(800, 300), Red));
            Assert.True(Frame.Near(frame.At(650, 220), Red));
            // These two probes lie 5 pixels beyond the board's right and bottom edges, so a wrong
            // scale or camera offset would put red there.
            Assert.True(IsBlack(frame.At(845, 260)));
            Assert.True(IsBlack(frame.At(740, 315)));
            // The overlay block, 100 units right of and above the canvas centre, covers (720..760, 240..280) on top of it.
            Assert.True(Frame.Near(frame.At(740, 260), Blue));
        });
    }
}
