/*
 * Builds two overlays entirely in code: a waiting box for a purchase and a short floating message.
 * PurchaseWaitBox.Show assembles the shade, spinner and texts, then gives its component the hidden
 * tap hint, which Update reveals once enough time has passed. The shade itself is the button, and
 * TapOnClick ignores taps until that same moment. FloatingMessage keeps no state and leaves the
 * removal of its pill to the end of its fade.
 */
using Microsoft.Xna.Framework;
using Morvaline.Engine;

namespace Morvaline.Game.Economy;

/// <summary>
/// The waiting box over the screen while the store sells a package. It goes when the purchase
/// ends (every object tagged "LoadingBox" is removed then); after 10 s a tap closes it.
/// </summary>
public class PurchaseWaitBox : Behaviour
{
    public const float TAP_AFTER = 10f;
    public GameObject? tapToContinue;
    /// <summary>
    /// Seconds the box has been up, in unscaled time so that a paused game still reaches the limit.
    /// The hint and the tap both test it, so they become available together.
    /// </summary>
    float shown;

    /// <summary>A waiting box on the top canvas of the scene.</summary>
    public static PurchaseWaitBox Show()
    {
        var parent = GameObject.Find("Canvas")?.Transform;
        // A canvas is created only when no object named "Canvas" is found, so exactly one of
        // parent and canvas is set, which is what the canvas! below relies on.
        var canvas = parent is null ? Ui.CreateCanvas("WaitCanvas", 900) : null;
        var shade = Ui.CreateImage(parent ?? canvas!.Transform, "LoadingBox", null, new Color(6, 4, 20, 180));
        shade.GameObject.Tag = StoreFront.LOADING_BOX_TAG;
        shade.RectTransform.Stretch();
        var box = shade.GameObject.AddComponent<PurchaseWaitBox>();
        var panel = Ui.CreatePanel(shade.Transform, "Panel", UiTheme.Panel, 24f);
        panel.RectTransform.Place(new Vector2(0.5f), Vector2.Zero, new Vector2(420f, 200f));
        var spinner = Ui.CreateImage(panel.Transform, "Spinner", Art.Ring(96, 12f, Color.White), UiTheme.Accent);
        spinner.Type = ImageType.Simple;
        spinner.RectTransform.Place(new Vector2(0.5f, 0.62f), Vector2.Zero, new Vector2(70f));
        // A dot in the panel's colour covers part of the ring at its top edge. As a child of the
        // spinner it turns with it, which makes the rotation of an even ring visible.
        var gap = Ui.CreateImage(spinner.Transform, "Gap", StoreArt.Dot, UiTheme.Panel);
        gap.Type = ImageType.Simple;
        gap.RectTransform.Place(new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(24f));
        // One full turn a second; linear easing keeps the speed even from one loop to the next.
        Tween.Rotate(spinner.Transform, -360f, 1f).SetLoops(-1).SetEase(Ease.Linear).SetRealTime().SetTarget(spinner.GameObject);
        var text = Ui.CreateText(panel.Transform, "Text", Localization.Current.Get("LOADING"), 30f, Color.White, bold: true);
        text.RectTransform.Place(new Vector2(0.5f, 0.25f), Vector2.Zero, new Vector2(380f, 40f));
        var tap = Ui.CreateText(shade.Transform, "TapToContinue", "TAP TO CONTINUE", 24f, UiTheme.Muted, bold: true);
        tap.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, -140f), new Vector2(500f, 36f));
        tap.GameObject.SetActive(false);
        box.tapToContinue = tap.GameObject;
        var close = shade.GameObject.AddComponent<Button>();
        close.Transition = SelectableTransition.None;
        close.OnClick.AddListener(box.TapOnClick);
        return box;
    }

    public override void Update()
    {
        shown += Time.UnscaledDeltaTime;
        if (shown >= TAP_AFTER && tapToContinue is { ActiveSelf: false }) tapToContinue.SetActive(true);
    }

    public void TapOnClick()
    {
        if (shown >= TAP_AFTER) GameObject.Destroy(GameObject);
    }
}

/// <summary>A short message that rises over the screen and fades ("NOT ENOUGH GOLD", "ALREADY PURCHASED").</summary>
public static class FloatingMessage
{
    /// <summary>
    /// Returns the message's text, or null when the scene has no canvas, in which case the term is
    /// only logged.
    /// </summary>
    public static UiText? Show(string term)
    {
        var parent = GameObject.Find("Canvas")?.Transform ?? GameObject.FindObjectOfType<Canvas>()?.Transform;
        if (parent is null)
        {
            Log.Info("FloatingMessage: " + term);
            return null;
        }
        var pill = Ui.CreateImage(parent, "HoverMessage", StoreArt.Round(26), new Color(232, 62, 112));
        pill.RaycastTarget = false;
        pill.Shadow = new UiShadow(UiTheme.Shadow, new Vector2(0f, -5f), 8f, 26f);
        var text = Ui.CreateText(pill.Transform, "Text", Localization.Current.Get(term), 34f, Color.White, bold: true);
        text.HorizontalOverflow = HorizontalWrapMode.Overflow;
        text.RectTransform.Stretch();
        // The pill is fitted to the localized text: one 200 wide gives a pill of 270.
        float width = text.PreferredSize.X + 70f;
        pill.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(width, 70f));
        var group = pill.GameObject.AddComponent<CanvasGroup>();
        // The rise lasts 1.6 s, and the fade below waits 1.1 s and takes 0.5 s, so both end
        // together at 1.6 s, when the pill is destroyed. Change these times as a set, or the pill
        // goes before its rise is done or hangs invisible.
        Tween.Custom(() => pill.RectTransform.AnchoredPosition, p => pill.RectTransform.AnchoredPosition = p, new Vector2(0f, 120f), 1.6f, pill.GameObject).SetEase(Ease.OutCubic).SetRealTime();
        Tween.Custom(() => group.Alpha, a => group.Alpha = a, 0f, 0.5f, pill.GameObject).SetDelay(1.1f).SetRealTime()
            .OnComplete(() => GameObject.Destroy(pill.GameObject));
        return text;
    }
}
