/*
 * Builds a full sample screen in code and checks that it renders at two screen sizes. BuildDemo
 * lays out a backdrop, top bar, card, roster and play button on one canvas, in that order, so
 * later parts draw over earlier ones. The test loads it into a headless host, sets the screen
 * size, runs a few steps and reads a frame back. It then probes the play button's colour and
 * counts near-white pixels, so moving that button in BuildDemo means changing the probe as well.
 */
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Morvaline.Engine;
using Morvaline.Engine.Tests.Rendering;

namespace Morvaline.Engine.Tests.UI;

/// <summary>
/// A sample screen with every kind of control, drawn offscreen. With MORVALINE_SCREENSHOTS set
/// to a folder, the frames are also saved there as PNG files to look at.
/// </summary>
public class UiDemoTests
{
    internal static Canvas BuildDemo()
    {
        var canvas = Ui.CreateCanvas();
        var root = canvas.Transform;
        var back = Ui.CreateImage(root, "Backdrop", Art.Gradient(4, 64, new Color(30, 40, 78), new Color(12, 16, 32)), Color.White);
        back.RectTransform.Stretch();
        // The backdrop covers the whole canvas, so it is taken out of tap handling and cannot be
        // what a tap lands on.
        back.RaycastTarget = false;

        // Top bar: team name, level bar, coins.
        var bar = Ui.CreatePanel(root, "TopBar", UiTheme.Panel, radius: 0f);
        // The anchors span the parent's full width, so a SizeDelta.X of 0 means exactly as wide as
        // the canvas. Both Y anchors sit at the top, which makes 76 the plain height, and the
        // pivot at the top edge hangs the bar downwards.
        bar.RectTransform.AnchorMin = new Vector2(0f, 1f);
        bar.RectTransform.AnchorMax = new Vector2(1f, 1f);
        bar.RectTransform.Pivot = new Vector2(0.5f, 1f);
        bar.RectTransform.SizeDelta = new Vector2(0f, 76f);
        bar.RectTransform.AnchoredPosition = Vector2.Zero;
        var team = Ui.CreateText(bar.Transform, "TeamName", "RIVERCATS", 34f, UiTheme.Text, TextAnchor.MiddleLeft, bold: true);
        // This form of Place takes a separate pivot. With the pivot on the left edge, the name
        // starts 28 units in from the bar's left end, whatever the width of its box.
        team.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(28f, 0f), new Vector2(300f, 50f));
        var xpBack = Ui.CreateImage(bar.Transform, "XpBar", Art.Capsule(40, 20, Color.White), UiTheme.Shade(UiTheme.Panel, -0.35f));
        xpBack.RectTransform.Place(new Vector2(0.5f), new Vector2(20f, 0f), new Vector2(300f, 22f));
        var xpFill = Ui.CreateImage(xpBack.Transform, "Fill", Art.Capsule(40, 20, Color.White), UiTheme.Teal);
        // Stretched over the whole track; FillAmount then decides how much is drawn, here 0.62 of
        // 300 units, or 186.
        xpFill.RectTransform.Stretch();
        xpFill.Type = ImageType.Filled;
        xpFill.FillAmount = 0.62f;
        var lvl = Ui.CreateText(bar.Transform, "Level", "<size=22>LVL</size> 7", 30f, UiTheme.Text, TextAnchor.MiddleRight, bold: true);
        // Its box ends 145 units left of the bar's centre and the track starts 130 left of it,
        // which leaves a gap of 15.
        lvl.RectTransform.Place(new Vector2(0.5f), new Vector2(-195f, 0f), new Vector2(100f, 50f));
        var coin = Ui.CreateImage(bar.Transform, "GoldIcon", Art.Circle(36, Fill.Vertical(new Color(255, 220, 90), new Color(235, 160, 30))), Color.White);
        coin.RectTransform.Place(new Vector2(1f, 0.5f), new Vector2(-190f, 0f), new Vector2(36f, 36f));
        var gold = Ui.CreateText(bar.Transform, "GoldNum", "12,450", 30f, UiTheme.Text, TextAnchor.MiddleLeft, bold: true);
        // Anchored right but with its pivot on the left: the number starts 160 units from the
        // right end, 30 after the coin, whose right edge is at 190.
        gold.RectTransform.Place(new Vector2(1f, 0.5f), new Vector2(0f, 0.5f), new Vector2(-160f, 0f), new Vector2(150f, 50f));

        // Centre card: title, name entry, switches, buttons.
        var card = Ui.CreatePanel(root, "Card", UiTheme.Panel);
        card.RectTransform.Place(new Vector2(0.5f), new Vector2(-190f, -20f), new Vector2(560f, 500f));
        var title = Ui.CreateText(card.Transform, "Title", "NAME YOUR TEAM", 38f, UiTheme.Text, bold: true);
        // The upper controls are measured down from the card's top edge: title 26 to 76, subtitle
        // 80 to 116, field 130 to 194, switches 222 to 270. A change to one height has to fit this
        // sequence.
        title.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -26f), new Vector2(500f, 50f));
        var sub = Ui.CreateText(card.Transform, "Subtitle", "Pick a name the crowd will <color=#FF8A1F>chant</color>.", 24f, UiTheme.Muted);
        sub.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -80f), new Vector2(500f, 36f));
        var field = Ui.CreateInputField(card.Transform, "TeamNameInput", "Team name", characterLimit: 14);
        field.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -130f), new Vector2(460f, 64f));
        field.Text = "Rivercats";
        // Leaves the field active, so the frame shows it in its editing state with a name that
        // fits the limit of 14 characters.
        field.ActivateInputField();
        var music = Ui.CreateToggle(card.Transform, "Music", "Music", isOn: true);
        music.GetComponent<RectTransform>()!.Place(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(50f, -222f), new Vector2(220f, 48f));
        var voice = Ui.CreateToggle(card.Transform, "Voice", "Commentator", isOn: false);
        voice.GetComponent<RectTransform>()!.Place(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(290f, -222f), new Vector2(240f, 48f));
        var ok = Ui.CreateButton(card.Transform, "Confirm", "CONFIRM", UiTheme.Teal, new Vector2(220f, 72f));
        // The two buttons reach from -230 to -10 and from 10 to 230 about the card's centre,
        // together as wide as the 460-unit field above them.
        ok.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(-120f, 40f), new Vector2(220f, 72f));
        var locked = Ui.CreateButton(card.Transform, "Locked", "LOCKED", UiTheme.Berry, new Vector2(220f, 72f));
        locked.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(120f, 40f), new Vector2(220f, 72f));
        locked.Interactable = false;
        var timer = Ui.CreateImage(card.Transform, "Timer", Art.Circle(64, Color.White), UiTheme.Accent);
        timer.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 150f), new Vector2(56f, 56f));
        timer.Type = ImageType.Filled;
        timer.FillMethod = FillMethod.Radial360;
        // Seven tenths of a full turn, or 252 degrees of the disc.
        timer.FillAmount = 0.7f;

        // Roster list with names in three scripts.
        var list = Ui.CreateScrollView(root, "Roster");
        list.GetComponent<RectTransform>()!.Place(new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-40f, 30f), new Vector2(420f, 420f));
        var names = new[] { "Marcus Hale", "Дмитрий Волков", "王小明", "Sofía Ortega", "Алёна Смирнова", "佐藤 健", "Jamal Brooks", "李娜" };
        // Rows get a size but no position, as the scroll view's content stacks them. Eight rows of
        // 66 units need at least 528, more than the list's 420, so the list always has something
        // to clip.
        for (int i = 0; i < names.Length; i++)
        {
            var row = Ui.CreateImage(list.Content!.Transform, "Row" + i, Art.RoundedRect(36, 36, 14, Color.White), i % 2 == 0 ? UiTheme.PanelLight : UiTheme.Panel);
            row.RectTransform.SizeDelta = new Vector2(380f, 66f);
            var badge = Ui.CreateImage(row.Transform, "Badge", Art.Circle(44, Fill.Vertical(UiTheme.Shade(UiTheme.Accent, 0.2f), UiTheme.Accent)), Color.White);
            badge.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(14f, 0f), new Vector2(44f, 44f));
            var num = Ui.CreateText(badge.Transform, "Num", (i * 7 + 3).ToString(), 22f, UiTheme.Text, bold: true);
            num.RectTransform.Stretch();
            var name = Ui.CreateText(row.Transform, "Name", names[i], 28f, UiTheme.Text, TextAnchor.MiddleLeft);
            // The padding starts the name at 72 units, clear of the badge, which ends at 14 + 44 =
            // 58. The rating stretches over the same row but is aligned to the right.
            name.RectTransform.Stretch(new Padding(72f, 90f, 0f, 0f));
            var ovr = Ui.CreateText(row.Transform, "Rating", (88 - i * 3).ToString(), 28f, UiTheme.Teal, TextAnchor.MiddleRight, bold: true);
            ovr.RectTransform.Stretch(new Padding(0f, 18f, 0f, 0f));
        }

        var play = Ui.CreateButton(root, "Play", "PLAY", UiTheme.Accent, new Vector2(260f, 84f), fontSize: 40f);
        play.GetComponent<RectTransform>()!.Place(new Vector2(1f, 0f), new Vector2(-40f, 24f), new Vector2(260f, 84f));
        return canvas;
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(2400, 1080)]
    public void Sample_screen_draws_every_control(int width, int height)
    {
        // When the variable is unset or empty no file is written, and the pixel checks run either
        // way.
        var dir = Environment.GetEnvironmentVariable("MORVALINE_SCREENSHOTS");
        var lit = Gpu.Run(device =>
        {
            using var host = new HeadlessHost(new EngineOptions { Seed = 1 });
            host.LoadBuilt(_ => BuildDemo());
            // Set before the steps, so that they already run at the size the frame is drawn in.
            RenderWorld.Of(host.Engine).ScreenSize = new Point(width, height);
            host.Step(3);
            var frame = Gpu.Draw(host.Engine, width, height);
            if (!string.IsNullOrEmpty(dir))
            {
                Directory.CreateDirectory(dir);
                using var tex = new Texture2D(device, width, height);
                tex.SetData(frame.Pixels);
                using var file = File.Create(Path.Combine(dir, $"ui-demo-{width}x{height}.png"));
                tex.SaveAsPng(file, width, height);
            }
            // The play button's orange sits in the bottom-right corner.
            var k = Canvas.ScaleFor(new Point(width, height), new Vector2(1280f, 720f), 0.5f);
            // Follows from the button's placement: margins of 40 and 24 plus half of 260 by 84. At
            // 1280x720 the scale is 1 and the centre is (1110, 654).
            var playCentre = new Vector2(width - (40f + 130f) * k, height - (24f + 42f) * k);
            // Probes 20 units above the centre, still inside the 42-unit half height but off the
            // middle line where the white label sits.
            var c = frame.At(playCentre + new Vector2(0f, -20f * k));
            Assert.True(c.R > 200 && c.G > 100 && c.B < 90, $"play button colour {c}");
            // Near-white pixels stand for the texts as a whole. The count only shows that plenty
            // was drawn, not which text it came from.
            return frame.Count(p => p.R > 200 && p.G > 200 && p.B > 200);
        });
        Assert.True(lit > 2000, $"white text pixels: {lit}");
    }
}
