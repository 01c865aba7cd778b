/*
 * Checks the components that fit layouts to the screen's shape, meaning its width divided by its
 * height. Each case sets the fake device's size through Screen, builds an object with one fitter
 * on it, and reads back its scale, position or visibility. Some fitters act as soon as they are
 * added or activated and others during a step, so the order of setting fields, adding components
 * and stepping matters.
 */
using Microsoft.Xna.Framework;
using Morvaline.Engine;
using Morvaline.Game.Foundation;
using Morvaline.Game.Shell;

namespace Morvaline.Game.Tests.Shell;

/// <summary>The fitters that adapt layouts to screen shapes, and follow a resized window.</summary>
public class ScreenFittingTests
{
    /// <summary>
    /// The size is set after the host is built but before the caller adds a fitter, so the fitter
    /// sees the wanted size from its first run.
    /// </summary>
    static HomeHost Screen(int w, int h)
    {
        var home = new HomeHost(bare: true);
        home.Fx.Device.ScreenWidth = w;
        home.Fx.Device.ScreenHeight = h;
        return home;
    }

    /// <summary>
    /// 2048x1536 is 1.33, 1400x1000 is 1.4 and 1430x1000 is 1.43, so the rows sit close on both
    /// sides of the ratio where scaling stops. Only the squarest shape is shown shrinking for two
    /// players.
    /// </summary>
    [Theory]
    [InlineData(2048, 1536, false, 1.12f)]
    [InlineData(2048, 1536, true, 0.93f)]
    [InlineData(1400, 1000, false, 1.07f)]
    [InlineData(1430, 1000, false, 1f)]
    [InlineData(1430, 1000, true, 1f)]
    [InlineData(1280, 720, false, 1f)]
    public void A_world_canvas_scales_by_screen_shape_and_game_kind(int w, int h, bool twoPlayers, float factor)
    {
        Assert.Equal(factor, MorvWorldCanvas.Factor(w, h, twoPlayers));
        using var home = Screen(w, h);
        // Must come before the component is added: no step follows, so the scale is worked out at
        // that moment. It multiplies the scale already there, for example 0.01 * 1.12 = 0.0112.
        SessionVars.instance!.twoPlayerMode = twoPlayers;
        var go = new GameObject("WorldCanvas");
        go.Transform.LocalScale = new Vector2(0.01f);
        go.AddComponent<MorvWorldCanvas>();
        Assert.Equal(0.01f * factor, go.Transform.LocalScale.X, 5);
    }

    [Fact]
    public void An_adjuster_shifts_once_whatever_shapes_hold_and_refits_when_the_window_changes()
    {
        using var home = Screen(2000, 1000);
        var rt = Ui.CreateRect(home.Canvas.Transform, "El");
        rt.AnchoredPosition = new Vector2(10f, 5f);
        var a = rt.AddComponent<InterfacePositionAdjuster>();
        // A ratio of 2.0 meets both conditions, yet addX counts once: 10 + 30 = 40, not 70.
        a.wideScreen = a.superWideScreen = true;
        a.addX = 30f;
        a.scaleX = 1.2f; // with scaleY 0: no scaling
        home.Step();
        Assert.Equal(new Vector2(40f, 5f), rt.AnchoredPosition);
        Assert.Equal(Vector2.One, rt.Transform.LocalScale);

        home.Fx.Device.ScreenWidth = 1024;
        home.Fx.Device.ScreenHeight = 768;
        home.Step();
        // At 1.33 neither shape holds, and the element returns to where it began, so the shift is
        // taken from the first position and does not build up over resizes.
        Assert.Equal(new Vector2(10f, 5f), rt.AnchoredPosition);
    }

    [Theory]
    [InlineData(1600, 1000, false, true)]
    [InlineData(1600, 1000, true, false)]
    [InlineData(1950, 1000, true, true)]
    [InlineData(1024, 768, false, false)]
    public void Hide_if_not_wide_hides_on_narrower_screens(int w, int h, bool superOnly, bool shown)
    {
        using var home = Screen(w, h);
        var go = new GameObject("Wide");
        // Kept inactive until superWideScreenOnly is set, so the component does not decide with
        // the default value. 1.6 counts as wide only, 1.95 as super wide.
        go.SetActive(false);
        go.AddComponent<HideIfNotWideScreen>().superWideScreenOnly = superOnly;
        go.SetActive(true);
        Assert.Equal(shown, go.ActiveSelf);
    }

    [Fact]
    public void A_positioner_follows_its_object_through_the_camera_and_stays_when_it_is_gone()
    {
        using var home = Screen(1280, 720);
        var cam = new GameObject("Cam").AddComponent<Camera>();
        cam.OrthographicSize = 5f;
        var target = new GameObject("Target");
        target.Transform.Position = new Vector2(0f, 0f);
        var marker = Ui.CreateRect(home.Canvas.Transform, "Marker");
        var visual = new GameObject("Visual");
        var p = marker.AddComponent<InterfaceToWorldPositioner>();
        p.cam = cam;
        p.objectToFollow = target.Transform;
        p.visual = visual;
        home.Step();
        // The middle of the view is the middle of the screen.
        Assert.Equal(new Vector2(640f, 360f), marker.Transform.Position);
        target.Transform.Position = new Vector2(0f, 2.5f);
        home.Step();
        // An orthographic size of 5 is half the view's height, so 10 units cover 720 pixels, 72
        // each. 2.5 units up is 180 pixels above the middle: 360 + 180 = 540.
        Assert.Equal(540f, marker.Transform.Position.Y, 1);

        var last = marker.Transform.Position;
        Morvaline.Engine.GameObject.Destroy(target);
        // Steps on after the destroy, so the positioner runs with its target gone; it must keep
        // its last place and leave the visual on.
        home.Step(2);
        Assert.Equal(last, marker.Transform.Position);
        Assert.True(visual.ActiveSelf);
    }
}
