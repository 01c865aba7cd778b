/*
 * Builds the offer's dialog under a canvas, adds the CoachRewardBox component to it and hands that
 * component the pieces it later fills, shows and hides. Build wires the watch button to
 * WatchVideoOnClick and both the continue and close buttons to CloseBox, and points the countdown
 * at the box's object. Prompt makes the rating and follow-us dialogs, which the box only switches
 * on. Everything is returned hidden, so nothing appears until the box's root is activated.
 */
using Microsoft.Xna.Framework;
using Morvaline.Engine;
using Morvaline.Game.Economy.Store;
using Morvaline.Game.Shell;
using Timer = Morvaline.Game.Shell.Timer;

namespace Morvaline.Game.Economy.Rewards;

/// <summary>Draws the coach's offer: the coach, two reward cards (the second covered until it is won), the video button and the way out.</summary>
public static class CoachRewardBoxView
{
    /// <summary>The picture of a reward number: supplies 0 to 4, gold 5 and 6.</summary>
    public static Sprite RewardSprite(int rewardNum) => rewardNum <= 4 ? StoreArt.Supply(rewardNum) : StoreArt.Coin;

    public static CoachRewardBox Build(Transform canvas)
    {
        var panel = Ui.CreateDialog(canvas, CoachRewardBox.ObjectName, "COACH'S BONUS", new Vector2(640f, 460f), out var title);
        // CreateDialog hands back the inner panel; the components go on its parent, so switching
        // that object off hides the whole dialog.
        var root = panel.Transform.Parent!;
        var box = root.GameObject.AddComponent<CoachRewardBox>();
        root.GameObject.AddComponent<ModalDialog>();
        box.headerText = title;
        // SetRewardItems calls this for the rolled numbers: 4 gives the picture of supply 4, 5
        // gives the coin.
        box.rewardSprites = RewardSprite;

        // The coach as an avatar in a ringed badge, like the shell's alert medal, not a bare glyph.
        var badge = Ui.CreateImage(panel.Transform, "CoachBadge", Art.Circle(128, Fill.Vertical(UiTheme.Shade(UiTheme.Accent, 0.15f), UiTheme.Shade(UiTheme.Accent, -0.25f)), Color.White, 5f), Color.White);
        badge.Type = ImageType.Simple;
        badge.RaycastTarget = false;
        badge.RectTransform.Place(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(28f, -100f), new Vector2(90f, 90f));
        var coach = Ui.CreateImage(badge.Transform, "Coach", UiArt.Icon(UiIcon.Person, 128), Color.White);
        coach.Type = ImageType.Simple;
        coach.RaycastTarget = false;
        coach.RectTransform.Stretch(18f);
        box.bodyText = Ui.CreateText(panel.Transform, "Body", "Watch one video and take both!", 26f, UiTheme.Text, TextAnchor.MiddleLeft);
        // The badge spans 28 to 118 across, so text starting at 130 leaves a gap of 12 and ends at
        // 610 of the panel's 640. Both are centred 145 below the top edge.
        box.bodyText.RectTransform.Place(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(130f, -110f), new Vector2(480f, 70f));
        // A longer text shrinks from size 26 down to 16 to stay in its rectangle; the box later
        // puts the reward message here.
        box.bodyText.BestFit = true;
        box.bodyText.MinSize = 16f;
        box.bodyText.MaxSize = 26f;

        (Image photo, UiText amount, RectTransform card) Card(string name, float x)
        {
            var card = Ui.CreateCard(panel.Transform, name, UiTheme.PanelLight, 20f);
            // Cards centred at -100 and 100 and 170 wide cover -185 to -15 and 15 to 185, which
            // leaves 30 in the middle for the plus sign.
            card.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(x, -20f), new Vector2(170f, 150f));
            var glow = Ui.CreateImage(card.Transform, "Glow", StoreArt.Glow, new Color(255, 220, 120, 80));
            glow.Type = ImageType.Simple;
            glow.RaycastTarget = false;
            glow.RectTransform.Place(new Vector2(0.5f, 0.6f), Vector2.Zero, new Vector2(140f));
            // SetRewardItems replaces this picture and the amount below once the rewards are
            // rolled.
            var photo = Ui.CreateImage(card.Transform, "Photo", StoreArt.Coin, Color.White);
            photo.Type = ImageType.Simple;
            photo.PreserveAspect = true;
            photo.RaycastTarget = false;
            photo.RectTransform.Place(new Vector2(0.5f, 0.64f), Vector2.Zero, new Vector2(70f, 70f));
            var amount = Ui.CreateText(card.Transform, "Amount", "X 1", 30f, UiTheme.Text, bold: true);
            amount.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0f, 14f), new Vector2(160f, 34f));
            return (photo, amount, card.RectTransform);
        }
        (box.reward1Photo, box.reward1Amount, _) = Card("Reward1", -100f);
        (box.reward2Photo, box.reward2Amount, var second) = Card("Reward2", 100f);
        var plus = Ui.CreateText(panel.Transform, "Plus", "+", 48f, UiTheme.Gold, bold: true);
        plus.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, -20f), new Vector2(40f, 60f));
        // Made after the card's other children so that it draws over them, and parented to the
        // card so that it moves with it. ShowReward switches it off once the rewards are paid.
        var hider = Ui.CreateImage(second.Transform, "Reward2Hider", StoreArt.Round(20), new Color(70, 84, 150));
        hider.RectTransform.Stretch();
        var mystery = Ui.CreateText(hider.Transform, "Mystery", "?", 72f, UiTheme.Gold, bold: true);
        mystery.RectTransform.Stretch();
        box.reward2Hider = hider.GameObject;

        var stars = Ui.CreateRect(panel.Transform, "StarParticles");
        stars.Stretch();
        // Seven stars stand on an ellipse with radii 250 and 110, centred 20 below the panel's
        // middle. Sizes cycle through 26, 36 and 46: star 0 sits at (250, -20) with size 26, and
        // star 3 is 26 again.
        for (int i = 0; i < 7; i++)
        {
            var star = Ui.CreateImage(stars.Transform, "Star" + i, Art.Star(64, 5, 0.45f, UiTheme.Gold), Color.White);
            star.RaycastTarget = false;
            var a = i * MathF.Tau / 7f;
            star.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(MathF.Cos(a) * 250f, -20f + MathF.Sin(a) * 110f), new Vector2(26f + i % 3 * 10f, 26f + i % 3 * 10f));
        }
        stars.GameObject.SetActive(false);
        box.starParticles = stars.GameObject;

        var watch = Ui.CreateButton(panel.Transform, "WatchButton", "WATCH", ButtonStyle.Primary, new Vector2(260f, 78f), 34f, UiIcon.Play);
        watch.GetRect().Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 26f), new Vector2(260f, 78f));
        watch.OnClick.AddListener(box.WatchVideoOnClick);
        Ui.AddKeys(watch, Microsoft.Xna.Framework.Input.Keys.Enter, Microsoft.Xna.Framework.Input.Keys.Space);
        box.watchButton = watch.GameObject;
        var cont = Ui.CreateButton(panel.Transform, "ContinueButton", "COLLECT", ButtonStyle.Secondary, new Vector2(260f, 78f), 34f);
        // Same place, size and Enter and Space keys as the watch button. The box hides that one
        // before the video and shows this one after it, so the two take turns.
        cont.GetRect().Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 26f), new Vector2(260f, 78f));
        cont.OnClick.AddListener(box.CloseBox);
        Ui.AddKeys(cont, Microsoft.Xna.Framework.Input.Keys.Enter, Microsoft.Xna.Framework.Input.Keys.Space, Microsoft.Xna.Framework.Input.Keys.Escape);
        cont.GameObject.SetActive(false);
        box.continueButton = cont.GameObject;

        var close = Ui.CreateIconButton(panel.Transform, "CloseButton", UiIcon.Close, ButtonStyle.Danger, 60f);
        close.GetRect().Place(new Vector2(1f, 1f), new Vector2(0.5f), new Vector2(-14f, -14f), new Vector2(60f, 60f));
        close.OnClick.AddListener(box.CloseBox);
        Ui.AddKeys(close, Microsoft.Xna.Framework.Input.Keys.Escape);
        box.closeButton = close.GameObject;
        var wait = Ui.CreateImage(panel.Transform, "Timer", Art.Circle(64, UiTheme.ChipBack, UiTheme.Accent, 4f), Color.White);
        // Shares the close button's corner, since SetUp shows one or the other and TimerComplete
        // swaps them.
        wait.RectTransform.Place(new Vector2(1f, 1f), new Vector2(0.5f), new Vector2(-14f, -14f), new Vector2(56f, 56f));
        var seconds = Ui.CreateText(wait.Transform, "Seconds", "4", 28f, UiTheme.Text, bold: true);
        seconds.RectTransform.Stretch();
        var timer = wait.GameObject.AddComponent<Timer>();
        timer.timeText = seconds;
        timer.singleDigits = true;
        // The box component sits on the root, so the root is the object to notify for its
        // TimerComplete to run.
        timer.notifyObject = root.GameObject;
        box.timer = timer;
        wait.GameObject.SetActive(false);

        // The prompts hang from the canvas, not from the box, because the box hides itself before
        // it shows them.
        box.rateAppPrompt = Prompt(canvas, "RateAppPrompt", "ENJOYING THE GAME?", "A quick rating helps a lot. Thanks, coach!", "RATE", StorePages.Rate);
        box.followUsPrompt = Prompt(canvas, "FollowUsPrompt", "200 WINS!", "Follow us for tips, news and new arenas.", "FOLLOW", "https://morvaline.example/follow");
        // Hidden only after the wiring is finished, so the box is complete by the time its root is
        // switched on.
        root.GameObject.SetActive(false);
        return box;
    }

    /// <summary>A small prompt with a link and a way out.</summary>
    static GameObject Prompt(Transform canvas, string name, string title, string body, string action, string address)
    {
        var panel = Ui.CreateDialog(canvas, name, title, new Vector2(520f, 300f), out _);
        var root = panel.Transform.Parent!.GameObject;
        root.AddComponent<ModalDialog>();
        var text = Ui.CreateText(panel.Transform, "Body", body, 26f, UiTheme.Muted);
        text.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 10f), new Vector2(460f, 80f));
        var later = Ui.CreateButton(panel.Transform, "Later", "LATER", ButtonStyle.Quiet, new Vector2(200f, 66f), 28f);
        later.GetRect().Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(-110f, 24f), new Vector2(200f, 66f));
        // Only hides the prompt; the box already stored it as shown when it opened it.
        later.OnClick.AddListener(() => root.SetActive(false));
        Ui.AddKeys(later, Microsoft.Xna.Framework.Input.Keys.Escape);
        var go = Ui.CreateButton(panel.Transform, "Action", action, ButtonStyle.Primary, new Vector2(200f, 66f), 28f);
        go.GetRect().Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(110f, 24f), new Vector2(200f, 66f));
        go.OnClick.AddListener(() =>
        {
            UrlOpener.Open(address);
            root.SetActive(false);
        });
        root.SetActive(false);
        return root;
    }
}
