using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;
using Morvaline.Engine;
using Morvaline.Game.Foundation;
using Morvaline.Game.Roster;

namespace Morvaline.Game.Economy.Ads;

/// <summary>
/// The wait screen behind a rewarded video. It matters when no video appears or the network
/// never reports the end: after 5 s a tap leaves (the video counts as exited), and after 20 s
/// a hint says so. <see cref="AdMediation"/> removes it when it routes the video.
/// </summary>
[ExecutionOrder(-1000)]
public class CollectingVidRewButton : Behaviour
{
    public const int SortingOrder = 500;
    public const float TapAfterSeconds = 5f;
    public const float HintAfterSeconds = 20f;

    public UiText? debugText;
    public UiText? tapToContinueText;
    public float secondsEnabled;

    readonly List<Image> dots = new();

    /// <summary>The overlay over the current scene: a dimmed screen, a waiting line and a hidden hint.</summary>
    public static CollectingVidRewButton Create()
    {
        var canvas = Ui.CreateCanvas("CollectingVidRewButton", SortingOrder);
        var root = canvas.Transform;
        var dim = Ui.CreateImage(root, "Backdrop", Art.WhitePixel, new Color(10, 12, 30, 225));
        dim.RectTransform.Stretch();
        var overlay = canvas.GameObject.AddComponent<CollectingVidRewButton>();
        var button = dim.GameObject.AddComponent<Button>();
        button.TargetGraphic = dim;
        button.Transition = SelectableTransition.None;
        button.OnClick.AddListener(overlay.OnClick);

        var card = Ui.CreatePanel(root, "Card", UiTheme.Panel, 28f);
        card.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(560f, 220f));
        card.RaycastTarget = false;
        var title = Ui.CreateText(card.Transform, "Title", "Getting your reward ready", 36f, UiTheme.Text, bold: true);
        title.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -56f), new Vector2(520f, 50f));
        for (int i = 0; i < 3; i++)
        {
            var dot = Ui.CreateImage(card.Transform, "Dot" + i, Art.Circle(48, UiTheme.Accent), Color.White);
            dot.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2((i - 1) * 44f, -4f), new Vector2(26f, 26f));
            dot.RaycastTarget = false;
            overlay.dots.Add(dot);
        }
        overlay.tapToContinueText = Ui.CreateText(card.Transform, "TapToContinue", "Taking a while? Tap to continue", 26f, UiTheme.Muted);
        overlay.tapToContinueText.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0f, 40f), new Vector2(520f, 36f));
        overlay.debugText = Ui.CreateText(root, "DebugText", "", 18f, UiTheme.Muted, TextAnchor.LowerLeft);
        overlay.debugText.RectTransform.Place(new Vector2(0f, 0f), new Vector2(0f, 0f), new Vector2(16f, 12f), new Vector2(900f, 30f));
        overlay.Show();
        return overlay;
    }

    void Show()
    {
        secondsEnabled = 0f;
        debugText?.GameObject.SetActive(false);
        tapToContinueText?.GameObject.SetActive(false);
    }

    public override void OnEnable() => Show();

    public override void FixedUpdate()
    {
        TakeKeys();
        secondsEnabled += Time.FixedDeltaTime;
        if (secondsEnabled > HintAfterSeconds && tapToContinueText is { } hint && !hint.GameObject.ActiveSelf) hint.GameObject.SetActive(true);
    }

    public override void Update()
    {
        // Three dots pulse one after another on real time, so they move whatever the time scale.
        var t = Time.RealTimeSinceStartup;
        for (int i = 0; i < dots.Count; i++)
            dots[i].Alpha = 0.35f + 0.65f * (0.5f + 0.5f * MathF.Sin(t * 5f - i * 0.9f));
        TakeKeys();
    }

    // The wait covers the screen it was opened from: it reads the keys before anything under it
    // (hence its early execution order) and keeps every press from reaching that screen.
    void TakeKeys()
    {
        bool leave = Input.TakeKeyDown(Keys.Escape) | Input.TakeKeyDown(Keys.Enter) | Input.TakeKeyDown(Keys.Space);
        Input.TakeAllKeyDowns();
        if (leave) OnClick();
    }

    public void OnClick()
    {
        if (secondsEnabled < TapAfterSeconds) return;
        ModelAnalytics.Design("CLICKED_CollectingVidRewButton");
        ForceCompleteVid();
    }

    public void ForceCompleteVid() => AdMediation.Instance?.MorvCompletedVid(false);

    public void SetDebugText(string text)
    {
        if (debugText is null) return;
        debugText.Text = text;
        debugText.GameObject.SetActive(true);
    }
}
