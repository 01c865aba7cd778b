/*
 * Checks how anchors, pivots, offsets and canvas scale combine into rectangles on screen, for
 * overlay canvases, a world canvas and a layout group. Anchored values are in canvas units with y
 * up, while ScreenRect is in pixels with y down from the top, so most expected numbers are a
 * conversion between the two. Tests change a screen size, transform, parent or pivot, usually step
 * a frame so the canvas takes the change in, and compare through Near.
 */
using Microsoft.Xna.Framework;
using Morvaline.Engine;

namespace Morvaline.Engine.Tests.UI;

public class LayoutTests
{
    /// <summary>
    /// Compares position and size side by side, each within the tolerance, since scaled rectangles
    /// rarely come out as exact floats.
    /// </summary>
    static void Near(Rect expected, Rect actual, float tolerance = 0.05f)
    {
        Assert.True(MathF.Abs(expected.X - actual.X) <= tolerance && MathF.Abs(expected.Y - actual.Y) <= tolerance
            && MathF.Abs(expected.Width - actual.Width) <= tolerance && MathF.Abs(expected.Height - actual.Height) <= tolerance,
            $"expected {expected}, got {actual}");
    }

    // Canvas laid out for 1280 × 720, matching width and height evenly; a 200 × 80 button
    // 30 units in from the bottom-right corner. Expected screen rectangles worked out by hand:
    // scale 1, 1.5 and sqrt(1.875 × 1.5) = 1.67705.
    [Fact]
    public void Button_anchored_bottom_right_stays_in_that_corner_as_the_screen_changes()
    {
        using var ui = new UiFixture();
        var button = ui.Button(ui.Canvas.Transform, "Play", new Vector2(1f, 0f), new Vector2(-30f, 30f), new Vector2(200f, 80f));
        var rt = button.GetComponent<RectTransform>()!;
        // The anchor is also the pivot, so the offset places the button's own bottom-right corner:
        // x = 1280 - 30 - 200 = 1050 and y = 720 - 30 - 80 = 610. The first size comes round again
        // at the end, to show that resizing leaves no drift behind.
        var cases = new (Point screen, float scale, Rect rect)[]
        {
            (new Point(1280, 720), 1f, new Rect(1050f, 610f, 200f, 80f)),
            (new Point(1920, 1080), 1.5f, new Rect(1575f, 915f, 300f, 120f)),
            (new Point(2400, 1080), 1.67705f, new Rect(2014.282f, 895.534f, 335.410f, 134.164f)),
            (new Point(1280, 720), 1f, new Rect(1050f, 610f, 200f, 80f)),
        };
        foreach (var (screen, scale, rect) in cases)
        {
            ui.Screen = screen;
            ui.Step();
            Assert.Equal(scale, ui.Canvas.ScaleFactor, 3);
            Near(rect, rt.ScreenRect, 0.02f);
            // Compared exactly: resizing changes the scale only and must not write back into the
            // anchored position.
            Assert.Equal(new Vector2(-30f, 30f), rt.AnchoredPosition);
        }
    }

    [Theory]
    [InlineData(1920, 1080, 0f, 1.5f)]
    [InlineData(2400, 1080, 0f, 1.875f)]
    [InlineData(2400, 1080, 1f, 1.5f)]
    [InlineData(1280, 960, 0.5f, 1.1547f)]
    [InlineData(640, 360, 0.5f, 0.5f)]
    public void Scale_with_screen_size_blends_width_and_height_on_a_log_scale(int w, int h, float match, float expected)
    {
        // The match is the weight of the height: 0 follows the width alone (2400 / 1280 = 1.875),
        // 1 the height alone (1080 / 720 = 1.5). In between, the two ratios are multiplied as
        // powers, so 1280 × 960 at 0.5 gives sqrt(1 × 1.3333) = 1.1547.
        Assert.Equal(expected, Canvas.ScaleFor(new Point(w, h), new Vector2(1280f, 720f), match), 3);
    }

    [Fact]
    public void Stretched_rect_with_insets_pivot_and_offsets_follow_the_parent()
    {
        using var ui = new UiFixture();
        var panel = Ui.CreateRect(ui.Canvas.Transform, "Panel");
        panel.Place(new Vector2(0.5f), new Vector2(0f, 0f), new Vector2(400f, 300f));
        var inner = Ui.CreateRect(panel.Transform, "Inner").Stretch(new Padding(10f, 20f, 30f, 40f));
        // Panel: 400 × 300 around the canvas centre (640, 360), so its top-left on screen is (440, 210).
        Near(new Rect(450f, 240f, 370f, 230f), inner.ScreenRect);
        // Padding is given as left, right, top, bottom. OffsetMin holds the left and bottom
        // insets; OffsetMax holds right and top, negative because they run inwards from the far
        // corner.
        Assert.Equal(new Vector2(10f, 40f), inner.OffsetMin);
        Assert.Equal(new Vector2(-20f, -30f), inner.OffsetMax);

        // A pivot at the top-left corner: the anchored position places that corner.
        var corner = Ui.CreateRect(panel.Transform, "Corner").Place(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(5f, -5f), new Vector2(50f, 20f));
        Near(new Rect(445f, 215f, 50f, 20f), corner.ScreenRect);

        // Widening by 200 about a centred pivot moves the left edge from 440 to 340. The stretched
        // child takes up the whole 200 and keeps its insets, while the corner child keeps its size
        // and only follows the edge.
        panel.SizeDelta = new Vector2(600f, 300f);
        ui.Step();
        Near(new Rect(350f, 240f, 570f, 230f), inner.ScreenRect);
        Near(new Rect(345f, 215f, 50f, 20f), corner.ScreenRect);
    }

    [Fact]
    public void Moving_the_transform_from_outside_is_taken_into_the_anchored_position()
    {
        using var ui = new UiFixture();
        var box = Ui.CreateRect(ui.Canvas.Transform, "Box").Place(new Vector2(1f, 1f), new Vector2(-100f, -100f), new Vector2(50f, 50f));
        ui.Step();
        // World space of an overlay canvas is screen pixels, y up: this is 20 pixels higher.
        box.Transform.Position += new Vector2(0f, 20f);
        ui.Step();
        // At scale 1 a pixel is a canvas unit, so the 20 pixels turn -100 into -80. The step
        // before this is where the canvas takes the outside move in.
        Assert.Equal(new Vector2(-100f, -80f), box.AnchoredPosition);

        // At twice the scale the adopted offset has to hold in canvas units; had the move been
        // kept as pixels, the box would land somewhere else.
        ui.Screen = new Point(2560, 1440);
        ui.Step();
        Assert.Equal(new Vector2(-100f, -80f), box.AnchoredPosition);
        // Its top-right corner (the pivot) is at canvas (1180, 640): screen (2360, 160) at scale 2.
        Near(new Rect(2260f, 160f, 100f, 100f), box.ScreenRect);
    }

    [Fact]
    public void A_box_moved_under_the_canvas_keeping_local_values_sits_at_its_anchors()
    {
        using var ui = new UiFixture();
        // Anchored at the canvas's bottom left with the pivot there too: it spans (100..300, 100..300).
        var holder = Ui.CreateRect(ui.Canvas.Transform, "Holder").Place(new Vector2(0f, 0f), new Vector2(100f, 100f), new Vector2(200f, 200f));
        var box = Ui.CreateRect(holder.Transform, "InfoBox").Place(new Vector2(0.5f), new Vector2(30f, 40f), new Vector2(100f, 60f));
        ui.Step();
        // Local values kept: the same offset of (30, 40) now counts from the canvas's centre
        // instead of the holder's.
        box.Transform.SetParent(ui.Canvas.Transform, worldPositionStays: false);
        ui.Step();
        Assert.Equal(new Vector2(30f, 40f), box.AnchoredPosition);
        box.AnchoredPosition = Vector2.Zero;
        // With no offset the box is centred on (640, 360), so its top left is (640 - 50, 360 -
        // 30). No step comes between, so the rectangle must follow the new position at once.
        Near(new Rect(590f, 330f, 100f, 60f), box.ScreenRect);

        // Keeping the world place instead re-reads the anchored position from where it stands.
        var stay = Ui.CreateRect(holder.Transform, "Stay").Place(new Vector2(0.5f), Vector2.Zero, new Vector2(10f, 10f));
        ui.Step();
        var before = stay.ScreenRect;
        stay.Transform.SetParent(ui.Canvas.Transform, worldPositionStays: true);
        ui.Step();
        Near(before, stay.ScreenRect);
        // The holder's centre is at (200, 200) and the canvas's at (640, 360), so staying in place
        // takes an offset of (-440, -160).
        Assert.Equal(new Vector2(200f - 640f, 200f - 360f), stay.AnchoredPosition);
    }

    [Fact]
    public void World_canvas_is_seen_through_its_camera_and_scaling_its_object_grows_it_on_screen()
    {
        using var ui = new UiFixture();
        var camGo = new GameObject("Main Camera") { Tag = "MainCamera" };
        var cam = camGo.AddComponent<Camera>();
        // The orthographic size is half the height seen: 7.2 world units over 720 pixels.
        cam.OrthographicSize = 3.6f; // 100 pixels per unit on a 720-pixel-high screen
        var canvas = Ui.CreateWorldCanvas("Scoreboard", new Vector2(1f, 0f), new Vector2(200f, 100f), unitsPerWorldUnit: 100f);
        var label = Ui.CreateRect(canvas.Transform, "Label").Stretch();
        ui.Step();
        // 2 × 1 world units around (1, 0): 200 × 100 pixels centred 100 pixels right of the screen centre.
        Near(new Rect(640f, 310f, 200f, 100f), label.ScreenRect, 0.1f);

        canvas.Transform.LocalScale *= 1.12f;
        ui.Step();
        // The canvas grows about its own centre at (740, 360), so half the size goes to either
        // side: 200 × 1.12 / 2 = 112 and 100 × 1.12 / 2 = 56.
        Near(new Rect(740f - 112f, 360f - 56f, 224f, 112f), label.ScreenRect, 0.1f);
        Assert.True(label.ContainsScreenPoint(new Vector2(740f, 360f)));
        // The grown label starts at x = 628, so 600 lies just outside it.
        Assert.False(label.ContainsScreenPoint(new Vector2(600f, 360f)));
    }

    [Fact]
    public void World_corners_come_bottom_left_first_going_clockwise()
    {
        using var ui = new UiFixture();
        var rt = Ui.CreateRect(ui.Canvas.Transform, "R").Place(Vector2.Zero, new Vector2(10f, 20f), new Vector2(30f, 40f));
        Span<Vector2> corners = stackalloc Vector2[4];
        rt.GetWorldCorners(corners);
        // Pivot at the bottom left with the anchor: the rectangle spans (10..40, 20..60) from the bottom left of the screen.
        Assert.Equal(new Vector2(10f, 20f), corners[0]);
        Assert.Equal(new Vector2(10f, 60f), corners[1]);
        Assert.Equal(new Vector2(40f, 60f), corners[2]);
        Assert.Equal(new Vector2(40f, 20f), corners[3]);
        rt.Pivot = new Vector2(0.5f);
        rt.GetWorldCorners(corners);
        // Changing the pivot leaves the anchored position alone, so the rectangle moves by half
        // its size: 10 - 15 = -5 and 20 - 20 = 0.
        Assert.Equal(new Vector2(-5f, 0f), corners[0]);
        Assert.Equal(new Vector2(25f, 40f), corners[2]);
    }

    [Fact]
    public void Layout_group_stacks_children_and_its_content_grows_to_hold_them()
    {
        using var ui = new UiFixture();
        var list = Ui.CreateRect(ui.Canvas.Transform, "List").Place(new Vector2(0f, 1f), new Vector2(0f, 1f), Vector2.Zero, new Vector2(300f, 0f));
        var lg = list.GameObject.AddComponent<LayoutGroup>();
        // Left, right, top, bottom: 10 at either side and 5 above and below.
        lg.Padding = new Padding(10f, 10f, 5f, 5f);
        lg.Spacing = 4f;
        lg.FitContent = true;
        lg.ExpandCross = true;
        var rows = new List<RectTransform>();
        for (int i = 0; i < 3; i++)
        {
            var row = Ui.CreateRect(list.Transform, "Row" + i);
            row.SizeDelta = new Vector2(50f, 40f);
            rows.Add(row);
        }
        var hidden = Ui.CreateRect(list.Transform, "Hidden");
        hidden.GameObject.SetActive(false);
        ui.Step();
        // The list starts with no height and grows to 5 + 120 + 8 + 5 = 138. The inactive child
        // adds neither a height nor a gap.
        Assert.Equal(5f + 40f * 3 + 4f * 2 + 5f, list.Size.Y);
        // Rows start 44 apart, their height plus the spacing, at 5, 49 and 93. Expanding across
        // the list replaces their own width of 50 with 300 - 20 = 280.
        for (int i = 0; i < 3; i++) Near(new Rect(10f, 5f + i * 44f, 280f, 40f), rows[i].ScreenRect);
    }
}
