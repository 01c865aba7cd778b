/*
 * Checks two ways a column copes with screens whose canvas height differs: sharing the height out
 * between its rows, and shrinking as a whole. Each theory builds a canvas at a given screen size,
 * adds a column, steps two frames so the layout settles, then measures. Expected sizes come from
 * the settled column itself, so the same arithmetic serves wide and squarish screens.
 */
using Microsoft.Xna.Framework;
using Morvaline.Engine;

namespace Morvaline.Engine.Tests.UI;

/// <summary>Columns that follow the height the screen gives them.</summary>
public class ColumnFitTests
{
    // 1280 × 720 canvas units on every screen of these shapes' heights: 720 tall at 16:9,
    // about 652 at 19.5:9 and 831 at 4:3.
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(2340, 1080)]
    [InlineData(1024, 768)]
    public void A_fill_column_shares_its_height_between_its_rows_within_their_bounds(int w, int h)
    {
        using var ui = new UiFixture(w, h);
        var col = Ui.CreateRect(ui.Canvas.Transform, "Column");
        col.Stretch(new Padding(0f, 0f, 100f, 100f));
        var layout = col.AddComponent<LayoutGroup>();
        layout.Padding = new Padding(0f, 0f, 10f, 10f);
        layout.Spacing = 10f;
        var rows = Enumerable.Range(0, 6).Select(i => { var r = Ui.CreateRect(col.Transform, "Row" + i); r.SizeDelta = new Vector2(400f, 60f); return r; }).ToList();
        var caption = Ui.CreateRect(col.Transform, "Caption");
        caption.SizeDelta = new Vector2(400f, 30f);
        Ui.FillColumnWith(col, rows, minRow: 44f, maxRow: 84f);
        ui.Step(2);
        // Padding takes 20, the six gaps between seven children 60 and the caption 30. At 720
        // units the column is 520 tall, so a row gets 410 / 6 = 68.3; at 652 it gets about 57, and
        // at 831 the share of 86.9 is cut to 84.
        var expected = Math.Clamp((col.Size.Y - 20f - 60f - 30f) / 6f, 44f, 84f);
        Assert.All(rows, r => Assert.Equal(expected, r.SizeDelta.Y, 2));
        Assert.Equal(30f, caption.SizeDelta.Y);
        // A hidden row gives its share to the others.
        rows[5].GameObject.SetActive(false);
        ui.Step(2);
        // One gap goes with the hidden row: at 720 units, 420 / 5 = 84.
        Assert.Equal(Math.Clamp((col.Size.Y - 20f - 50f - 30f) / 5f, 44f, 84f), rows[0].SizeDelta.Y, 2);
    }

    [Theory]
    [InlineData(1280, 720, 1f)]
    [InlineData(2340, 1080, 0.9f)] // 652 of the 720 units it is laid out for
    [InlineData(1024, 768, 1f)]
    public void A_fit_column_keeps_what_is_pinned_to_its_foot_at_the_screen_foot(int w, int h, float scaleAtMost)
    {
        using var ui = new UiFixture(w, h);
        var col = Ui.CreateFitColumn(ui.Canvas.Transform, "Column", 720f);
        var foot = Ui.CreateRect(col.Transform, "Foot");
        foot.Place(new Vector2(0f, 0f), new Vector2(0f, 0f), new Vector2(20f, 10f), new Vector2(200f, 50f));
        var head = Ui.CreateRect(col.Transform, "Head");
        head.Place(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(20f, -10f), new Vector2(200f, 50f));
        ui.Step(2);
        Assert.True(col.Transform.LocalScale.X <= scaleAtMost + 0.01f);
        var f = foot.ScreenRect;
        var t = head.ScreenRect;
        // Offsets pass through both scales, the canvas's and the column's own, before they become
        // pixels.
        var s = ui.Canvas.ScaleFactor * col.Transform.LocalScale.X;
        Assert.Equal(h - 10f * s, f.YMax, 1f);
        Assert.Equal(10f * s, t.Y, 1f);
        Assert.True(t.YMax < f.Y, "head and foot apart");
    }
}
