/*
 * Drives the kit's ready-made widgets through a UI fixture and reads back what they show: text
 * size, face position and colour, label text. Nothing animates or lays out until the fixture
 * steps, so a step stands between an input and most of the checks. The click sound and the tally's
 * tick are callbacks, replaced here by counters.
 */
using Microsoft.Xna.Framework;
using Morvaline.Engine;

namespace Morvaline.Engine.Tests.UI;

/// <summary>The UI kit's widgets as a player meets them: labels that fit, presses that show, counts that hide.</summary>
public class KitTests
{
    [Theory]
    [InlineData("PLAY")]
    [InlineData("ПРОДОЛЖИТЬ ИГРУ СЕЙЧАС")]
    [InlineData("トーナメントに参加する今すぐ")]
    [InlineData("CONTINUE TO THE CHAMPIONSHIP ROUND")]
    public void A_button_label_in_any_script_shrinks_to_fit_its_face(string label)
    {
        using var ui = new UiFixture(1024, 768);
        var b = Ui.CreateButton(ui.Canvas.Transform, "B", label, ButtonStyle.Primary, new Vector2(220f, 70f), 30f);
        ui.Step();
        var text = b.GetComponentInChildren<UiText>()!;
        var size = text.PreferredSize;
        // Both sizes are in the label's own units, so the canvas scale of about 0.92 on this
        // screen plays no part. Half a unit is allowed for rounding, and the text may not shrink
        // below 12.
        Assert.True(size.X <= text.RectTransform.Rect.Width + 0.5f, $"{label}: {size.X} wide in {text.RectTransform.Rect.Width}");
        Assert.True(size.Y <= text.RectTransform.Rect.Height + 0.5f);
        Assert.True(text.DrawnFontSize >= 12f);
    }

    [Fact]
    public void A_kit_button_sinks_while_held_greys_out_when_disabled_and_plays_the_click_sound()
    {
        using var ui = new UiFixture();
        var clicks = 0;
        Ui.ClickSound = () => clicks++;
        var b = Ui.CreateButton(ui.Canvas.Transform, "B", "GO", ButtonStyle.Primary, new Vector2(240f, 80f));
        ui.Step();
        var feel = b.GetComponent<ButtonFeel>()!;
        var rest = feel.Face.RectTransform.ScreenRect;
        var centre = b.GetRect().ScreenRect.Center;
        ui.Input.SetMouse(centre, true);
        // Ten frames leave time for the face to travel; screen y grows downwards, so sinking
        // raises Y.
        ui.Step(10);
        Assert.True(b.IsPressed);
        Assert.True(feel.Face.RectTransform.ScreenRect.Y > rest.Y + 2f); // its top came down
        ui.Input.SetMouse(centre, false);
        ui.Step(10);
        Assert.Equal(1, clicks);
        Assert.Equal(rest.Y, feel.Face.RectTransform.ScreenRect.Y, 1);

        b.Interactable = false;
        ui.Step();
        Assert.Equal(UiTheme.Disabled, feel.Face.Color);
        ui.Tap(centre);
        // Still 1: the tap on the disabled button made no sound.
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_badge_hides_at_zero_and_caps_its_count()
    {
        using var ui = new UiFixture();
        var badge = Ui.CreateBadge(ui.Canvas.Transform);
        badge.Count = 0;
        Assert.False(badge.GameObject.ActiveSelf);
        badge.Count = 150;
        Assert.True(badge.GameObject.ActiveSelf);
        // Counts too long for the badge are cut to a fixed text: 150 reads 99+.
        Assert.Equal("99+", badge.Label.Text);
    }

    [Fact]
    public void A_tally_counts_up_in_real_time_and_ticks_once_per_shown_change()
    {
        using var ui = new UiFixture();
        var text = Ui.CreateText(ui.Canvas.Transform, "N", "", 20f);
        var tally = text.AddComponent<NumberTally>();
        var ticks = 0;
        tally.OnTick = () => ticks++;
        // With game time stopped, only a tally that runs on real time can move.
        Time.TimeScale = 0f;
        tally.Run(0, 5, 1f);
        var shown = new List<string> { text.Text };
        // Keeps a text only when it differs from the last one, so the list holds the sequence of
        // values and not one entry per frame.
        for (int i = 0; i < 70; i++) { ui.Step(); if (shown[^1] != text.Text) shown.Add(text.Text); }
        Assert.Equal(["0", "1", "2", "3", "4", "5"], shown);
        // The opening 0 is shown by Run itself and does not tick; the five changes after it do.
        Assert.Equal(5, ticks);
        Assert.False(tally.IsRunning);
    }
}
