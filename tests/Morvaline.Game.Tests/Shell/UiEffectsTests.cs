/*
 * Checks the timing and end states of small interface effects by driving a HomeHost in fixed steps
 * and reading the components back. Every test but the last makes a bare host, builds its objects
 * by hand, sets the component's fields and then asserts, mostly on both sides of a deadline. The
 * last one loads a whole scene through Gallery and searches the log for errors. CountingSounds
 * replaces a sound with a counter, and the With extension lets a host be set up within one
 * expression.
 */
using Microsoft.Xna.Framework;
using Morvaline.Engine;
using Morvaline.Game.Foundation;
using Morvaline.Game.Foundation.Sound;
using Morvaline.Game.Shell;
using Morvaline.Game.Tests.Foundation;

namespace Morvaline.Game.Tests.Shell;

/// <summary>The shared effects, run in the gallery scene or on bare objects at 50 steps a second.</summary>
public class UiEffectsTests
{
    /// <summary>
    /// The host starts without loading anything, so the gallery is the scene under test; the caller
    /// disposes the host.
    /// </summary>
    static HomeHost Gallery() => new HomeHost(load: false).With(h => { h.Fx.Host.Load(EffectsGallery.Name); h.Step(); });

    [Fact]
    public void A_tally_from_0_to_250_by_50_shows_each_step_then_the_end_and_pulses_at_the_hundreds()
    {
        using var h = new HomeHost(bare: true);
        var text = Ui.CreateText(h.Canvas.Transform, "N", "", 30f);
        var tally = text.AddComponent<NumTallyUpper>();
        h.Step();
        var scales = new List<float>();
        // A spacing of 0.02 s is one step, so the eight entries expected below fit easily in the
        // 20 steps that follow.
        tally.UpdateNum(0, 250, 50, playSound: true, startDelay: 0f, spacing: 0.02f);
        for (int i = 0; i < 20; i++) { h.Step(); scales.Add(text.Transform.LocalScale.X); }
        // The start and the end each appear twice, with the steps of 50 between them.
        Assert.Equal(["0", "0", "50", "100", "150", "200", "250", "250"], tally.shown);
        Assert.Contains(scales, s => s > 1.1f); // the pulse after 0 goes up
        h.StepSeconds(1.2f);
        Assert.Equal(1f, text.Transform.LocalScale.X, 2);

        tally.shown.Clear();
        // Counting down takes no steps between: 300 is followed directly by 200, although the step
        // size is 50.
        tally.UpdateNum(300, 200, 50, false, 0f, 0.02f);
        h.Step(3);
        Assert.Equal(["300", "200"], tally.shown);
    }

    [Fact]
    public void A_shake_lasts_its_time_over_the_decrease_factor_and_holds_the_object_at_rest_otherwise()
    {
        using var h = new HomeHost(bare: true);
        var go = new GameObject("Shaken");
        // Set before the component is added, so this is the rest position it returns to.
        go.Transform.LocalPosition = new Vector2(2f, 1f);
        var shake = go.AddComponent<ShakeEffect>();
        shake.decreaseFactor = 2f;
        h.Step();
        // One second over a decrease factor of 2 gives 0.5 s of shaking: still moving at 0.4 s, at
        // rest by 0.6 s. The second argument bounds the offset.
        shake.Shake(1f, 0.5f);
        h.StepSeconds(0.4f);
        Assert.NotEqual(new Vector2(2f, 1f), go.Transform.LocalPosition);
        Assert.InRange(Vector2.Distance(go.Transform.LocalPosition, new Vector2(2f, 1f)), 0f, 0.5f);
        h.StepSeconds(0.2f);
        Assert.Equal(new Vector2(2f, 1f), go.Transform.LocalPosition);
        go.Transform.LocalPosition = new Vector2(5f, 5f); // undone at the next frame
        h.Step();
        Assert.Equal(new Vector2(2f, 1f), go.Transform.LocalPosition);
    }

    /// <summary>
    /// With 8 flashes the sound plays once at the start and again with flashes 2, 5 and 8, which
    /// makes 4; with none, only the opening sound is left.
    /// </summary>
    [Theory]
    [InlineData(8, 4)]
    [InlineData(0, 1)]
    public void A_burst_plays_the_shutter_at_the_start_and_with_every_third_flash_from_the_second(int flashes, int sounds)
    {
        using var h = new HomeHost(bare: true);
        var fx = new GameObject("Shutters").AddComponent<CameraShuttersEffect>();
        var bank = new GameObject("CountingSounds").AddComponent<CountingSounds>();
        h.Step();
        fx.Setup(flashes, 0.1f, 0.1f, 0f, 0f, 0f, 0f); // off: nothing
        Assert.Equal(0, fx.numBursts);
        fx.TurnOn();
        // Shutters are counted against this baseline, so others already in the scene don't matter.
        var before = Morvaline.Engine.GameObject.FindObjectsOfType<CameraShutter>().Length;
        fx.Setup(flashes, 0.2f, 0.2f, -1f, 1f, -1f, 1f);
        h.StepSeconds(3f);
        Assert.Equal(sounds, bank.Shutters);
        Assert.Equal(flashes, Morvaline.Engine.GameObject.FindObjectsOfType<CameraShutter>().Length - before);
        // The flashes outlive the burst but must remove themselves by 6.6 s.
        h.StepSeconds(3.6f);
        Assert.Equal(before, Morvaline.Engine.GameObject.FindObjectsOfType<CameraShutter>().Length);
    }

    [Fact]
    public void A_self_destroyer_goes_after_its_time_and_never_at_zero()
    {
        using var h = new HomeHost(bare: true);
        var timed = new GameObject("Timed");
        timed.AddComponent<SelfDestroyer>().secondsBeforeDestroying = 0.5f;
        var forever = new GameObject("Forever");
        // The delay is left unset, and the object must still exist after 5.6 s in all.
        forever.AddComponent<SelfDestroyer>();
        h.StepSeconds(0.4f);
        Assert.False(timed.IsDestroyed);
        h.StepSeconds(0.2f);
        Assert.True(timed.IsDestroyed);
        h.StepSeconds(5f);
        Assert.False(forever.IsDestroyed);
    }

    [Fact]
    public void The_scroller_jumps_in_its_first_half_second_then_eases_and_stops_near_the_end()
    {
        using var h = new HomeHost(bare: true);
        var view = Ui.CreateScrollView(h.Canvas.Transform, "Scroll", vertical: false);
        view.GetRect().SizeDelta = new Vector2(300f, 100f);
        for (int i = 0; i < 10; i++) Ui.CreateRect(view.Content!.Transform, "Item" + i).SizeDelta = new Vector2(100f, 80f);
        var s = view.AddComponent<ScrollRectScroller>();
        h.Step();
        s.SetHorizontalPos(1f); // the gallery is new: jump
        Assert.Equal(1f, view.HorizontalNormalizedPosition, 3);
        // Passes the opening half second, so that the next call eases instead of jumping.
        h.StepSeconds(0.7f);
        s.SetHorizontalPos(0f);
        h.StepSeconds(0.1f);
        var mid = view.HorizontalNormalizedPosition;
        Assert.InRange(mid, 0.05f, 0.99f);
        h.StepSeconds(0.4f);
        Assert.False(s.scrollingToDest);
        // The scroller may stop just short of its target, hence a range and not an exact 0.
        Assert.InRange(view.HorizontalNormalizedPosition, 0f, 0.004f);
        // Half of the 0.35 duration gives half of the change from 0 to 1.
        Assert.Equal(0.5f, s.EaseInOutQuad(0.175f, 0f, 1f, 0.35f), 3);
    }

    [Fact]
    public void The_hover_message_background_grows_with_the_translated_text()
    {
        using var h = new HomeHost(bare: true);
        var msg = Ui.CreateRect(h.Canvas.Transform, "Msg");
        var bg = Ui.CreateImage(msg.Transform, "Bg", null, Color.Black);
        bg.RectTransform.SizeDelta = new Vector2(500f, 40f);
        var text = Ui.CreateText(msg.Transform, "Text", "", 20f);
        var hm = msg.AddComponent<HoverMessage>();
        hm.text = text;
        hm.term = text.AddComponent<LocalizedText>();
        hm.bg = bg;
        hm.SetText("NOT ENOUGH GOLD");
        // The message has 15 characters: 15 * 22 + 1 = 331, which replaces the starting width of
        // 500; the height stays.
        Assert.Equal(15 * 22 + 1, bg.RectTransform.SizeDelta.X);
        Assert.Equal(40f, bg.RectTransform.SizeDelta.Y);
    }

    [Theory]
    [InlineData(0, 0, 2, true)]
    [InlineData(3, 2, 0, false)]
    [InlineData(3, 3, 0, true)]
    [InlineData(0, 0, 1, false)] // clicked once: never again
    public void Never_clicked_shows_its_icon_until_clicked_once_and_only_from_its_wins(int minWins, int wins, int clicked, bool shown)
    {
        using var h = new HomeHost(bare: true);
        Prefs.SetInt(Stats.NUM_WINS, wins);
        // Only 1 stores an earlier click; 0 and 2 in the rows both store 0.
        Prefs.SetInt("GIFT_CLICKED", clicked == 1 ? 1 : 0);
        var go = new GameObject("Gift");
        // Kept inactive until the fields are filled, because the icon is decided on activation: it
        // is checked right after SetActive(true), with no step between.
        go.SetActive(false);
        var icon = new GameObject("Icon");
        var a = go.AddComponent<AnimIfNeverClicked>();
        a.playerPrefName = "GIFT_CLICKED";
        a.minWins = minWins;
        a.exclamationIcon = icon;
        go.SetActive(true);
        Assert.Equal(shown, icon.ActiveSelf);
        a.OnClick();
        Assert.False(icon.ActiveSelf);
        Assert.Equal(1, Prefs.GetInt("GIFT_CLICKED"));
    }

    [Fact]
    public void The_gallery_plays_every_effect_without_an_error()
    {
        using var h = Gallery();
        h.StepSeconds(4f);
        Assert.DoesNotContain(h.Fx.LogLines.Lines, l => l.Contains("ERROR") || l.Contains("Exception"));
        var p = EffectsGallery.Last!;
        // A gallery that played nothing would log no errors either, so these two checks prove that
        // effects ran.
        Assert.True(p.Shutters.numBursts >= 1);
        Assert.NotEmpty(p.Tally.shown);
    }
}

sealed class CountingSounds : GameSounds
{
    public int Shutters;
    public override void Play_shutterEffect() => Shutters++;
}

static class HostExtensions
{
    public static HomeHost With(this HomeHost h, Action<HomeHost> a) { a(h); return h; }
}
