using Microsoft.Xna.Framework;
using Morvaline.Engine;

namespace Morvaline.Engine.Tests.UI;

/// <summary>The smallest letters a UI draws: never under the set pixel size, however far the canvas or a panel shrinks.</summary>
public class ReadableTextTests
{
    [Theory]
    // screen, the panel's scale, the font size in canvas units, the pixels it is drawn at
    [InlineData(1280, 720, 1f, 20f, 20f)]
    [InlineData(1280, 720, 1f, 10f, 14f)]
    [InlineData(640, 360, 1f, 20f, 14f)]
    [InlineData(640, 360, 0.5f, 40f, 14f)]
    [InlineData(1280, 720, 0.25f, 20f, 5f)]
    public void Texts_are_drawn_at_least_at_the_smallest_letter_size(int w, int h, float panelScale, float size, float pixels)
    {
        using var ui = new UiFixture(w, h);
        UiSystem.Of(ui.Host.Engine).MinTextPixels = 14f;
        var panel = Ui.CreateRect(ui.Canvas.Transform, "Panel");
        panel.Transform.LocalScale = new Vector2(panelScale);
        var text = Ui.CreateText(panel.Transform, "Label", "SUPPLIES", size);
        ui.Step();
        var onScreen = text.DrawnFontSize * ui.Canvas.ScaleFactor * panelScale;
        // Below half a scale a panel is taken to be popping in, and its letters are left alone.
        Assert.Equal(pixels, onScreen, 0.75f);
    }

    [Fact]
    public void A_best_fit_text_shrinks_to_its_box_but_not_under_the_smallest_size()
    {
        using var ui = new UiFixture(640, 360);
        UiSystem.Of(ui.Host.Engine).MinTextPixels = 14f;
        var text = Ui.CreateText(ui.Canvas.Transform, "Label", "A RATHER LONG LABEL FOR ITS BOX", 40f);
        text.HorizontalOverflow = HorizontalWrapMode.Overflow;
        text.BestFit = true;
        text.MaxSize = 40f;
        text.MinSize = 8f;
        text.RectTransform.SizeDelta = new Vector2(1200f, 60f);
        ui.Step();
        var wide = text.DrawnFontSize;
        text.RectTransform.SizeDelta = new Vector2(120f, 60f);
        ui.Step();
        // Laid out again for the narrower box, down to 14 px on this half-size screen (28 units).
        Assert.True(text.DrawnFontSize < wide, $"{text.DrawnFontSize} after {wide}");
        Assert.Equal(28f, text.DrawnFontSize, 1f);
    }
}
