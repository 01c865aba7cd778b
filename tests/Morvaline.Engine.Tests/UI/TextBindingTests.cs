/*
 * Checks that bound texts follow the localisation table, and that real-time tweens move the UI
 * while game time stands still. The binding tests install a small table through Table, add
 * LocalizedText beside a text component and read the text back, at times without a step in
 * between. Localization.Current is shared by the whole process, so the old table is kept on
 * construction and restored in Dispose. The tween test uses no table but does change the shared
 * Time.TimeScale, which it sets back to 1 before its last steps.
 */
using Microsoft.Xna.Framework;
using Morvaline.Engine;

namespace Morvaline.Engine.Tests.UI;

/// <summary>
/// The localisation table is one for the process, so every test that swaps it lives in this
/// class (xunit runs a class's tests one at a time) and puts the old table back.
/// </summary>
public class TextBindingTests : IDisposable
{
    /// <summary>
    /// Xunit makes a new instance for each test, so this runs ahead of the test body and holds the
    /// table from before any swap.
    /// </summary>
    readonly Localization before = Localization.Current;

    public void Dispose() => Localization.Current = before;

    /// <summary>
    /// ToDictionary throws on a repeated term, so each term may be listed once per table.
    /// </summary>
    static Localization Table(params (string term, string text)[] entries) =>
        new(entries.ToDictionary(e => e.term, e => e.text));

    [Fact]
    public void Term_is_translated_and_the_callback_fills_placeholders_before_it_shows()
    {
        Localization.Current = Table(("YOU GOT A TEAM DESC", "Welcome, {TEAM_NAME}!"), ("LVL LVL REQUIRED", "Level {LVL} required"));
        using var ui = new UiFixture();
        var text = Ui.CreateText(ui.Canvas.Transform, "Body", "");
        var binding = text.GameObject.AddComponent<LocalizedText>();
        // Subscribed before any term is set, so the first translation already passes through it.
        // Both placeholders are offered each time, and a text simply uses the one it contains.
        binding.OnLocalize += t =>
        {
            if (t.Translation.Length > 0) t.Translation = Localization.Fill(t.Translation, ("TEAM_NAME", "RIVERCATS"), ("LVL", "4"));
        };
        binding.SetTerm("YOU GOT A TEAM DESC");
        Assert.Equal("Welcome, RIVERCATS!", text.Text);

        binding.Term = "LVL LVL REQUIRED";
        Assert.Equal("Level 4 required", text.Text);

        // A missing term shows as itself.
        binding.Term = "NO SUCH TERM";
        Assert.Equal("NO SUCH TERM", text.Text);
    }

    [Fact]
    public void Swapping_the_table_retranslates_shown_texts_and_hidden_ones_when_they_show()
    {
        Localization.Current = Table(("PLAY", "Play"));
        using var ui = new UiFixture();
        var shown = Ui.CreateText(ui.Canvas.Transform, "Shown", "");
        shown.GameObject.AddComponent<LocalizedText>().Term = "PLAY";
        var hidden = Ui.CreateText(ui.Canvas.Transform, "Hidden", "");
        hidden.GameObject.AddComponent<LocalizedText>().Term = "PLAY";
        // Hidden only after it has shown the old translation, so it has a stale text to replace
        // when it comes back.
        hidden.GameObject.SetActive(false);
        Assert.Equal("Play", shown.Text);
        ui.Step();

        Localization.Current = Table(("PLAY", "Играть"));
        ui.Step();
        Assert.Equal("Играть", shown.Text);
        // No step follows: switching the object on must itself bring the text up to date, whereas
        // the shown text above was given a frame.
        hidden.GameObject.SetActive(true);
        Assert.Equal("Играть", hidden.Text);
    }

    [Fact]
    public void A_world_text_can_be_bound_too_and_a_throwing_callback_is_logged()
    {
        Localization.Current = Table(("HOME", "Home"));
        using var log = MemoryLogSink.Capture();
        using var ui = new UiFixture();
        var go = new GameObject("Label");
        var world = go.AddComponent<TextRenderer>();
        var binding = go.AddComponent<LocalizedText>();
        // The exception must not escape from setting the term below, and the plain translation
        // must still reach the text.
        binding.OnLocalize += _ => throw new InvalidOperationException("boom");
        binding.Term = "HOME";
        Assert.Equal("Home", world.Text);
        Assert.True(log.Contains("boom"));
    }

    // A real-time tween keeps moving the UI while the game's time scale is 0; a game-time one waits.
    [Fact]
    public void Ui_fades_and_slides_on_real_time_while_the_game_is_paused()
    {
        using var ui = new UiFixture();
        var panel = Ui.CreatePanel(ui.Canvas.Transform, "Panel", UiTheme.Panel);
        var group = panel.GameObject.AddComponent<CanvasGroup>();
        group.Alpha = 0f;
        var rt = panel.RectTransform;
        var slid = Ui.CreatePanel(ui.Canvas.Transform, "Slid", UiTheme.Panel);
        Time.TimeScale = 0f;
        Tween.Custom(() => group.Alpha, a => group.Alpha = a, 1f, 0.5f, group).SetRealTime();
        Tween.Custom(() => rt.AnchoredPosition, p => rt.AnchoredPosition = p, new Vector2(0f, 200f), 0.5f, rt).SetRealTime();
        Tween.Custom(() => slid.RectTransform.AnchoredPosition, p => slid.RectTransform.AnchoredPosition = p, new Vector2(0f, 200f), 0.5f, slid);
        var fadedOnGameTime = slid.GameObject.AddComponent<CanvasGroup>();
        Tween.Custom(() => fadedOnGameTime.Alpha, a => fadedOnGameTime.Alpha = a, 0f, 0.5f, fadedOnGameTime);

        // Fifteen steps bring a half-second tween to its midpoint, so a step is about 1/60 s:
        // alpha goes from 0 to 0.5 and the slide covers 100 of 200 units. Twenty more steps carry
        // both past their end.
        ui.Step(15);
        Assert.Equal(0.5f, group.Alpha, 1);
        Assert.Equal(100f, rt.AnchoredPosition.Y, 0);
        ui.Step(20);
        Assert.Equal(1f, group.Alpha);
        Assert.Equal(new Vector2(0f, 200f), rt.AnchoredPosition);
        // The panel's screen place followed its anchored position.
        Assert.Equal(360f - 200f, rt.ScreenRect.Center.Y, 2);
        Assert.Equal(Vector2.Zero, slid.RectTransform.AnchoredPosition);
        Assert.Equal(1f, fadedOnGameTime.Alpha);

        Time.TimeScale = 1f;
        // Thirty steps make up the half second and one more covers rounding. The waiting tweens
        // need all of it, as no game time passed during the pause.
        ui.Step(31);
        Assert.Equal(new Vector2(0f, 200f), slid.RectTransform.AnchoredPosition);
        Assert.Equal(0f, fadedOnGameTime.Alpha);
    }
}
