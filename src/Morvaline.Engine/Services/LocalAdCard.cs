/*
 * Draws the local ad service's screens and drives the timed ad through its life. ShowAd stores the
 * settings and callbacks in a LocalAdCard, builds its controls and registers it in the service's
 * Showing; Update then advances the countdown, Finish marks its end, and Close or Remove takes the
 * card down, with results going back through the hooks. The consent form, the inspector and the
 * banner come from static builders that need no LocalAdCard instance: the two dialogs report
 * through one callback each and destroy themselves, and the banner's object is handed to the
 * caller.
 */
using System.Globalization;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;

namespace Morvaline.Engine;

/// <summary>
/// What the local ad service draws: a full-screen ad card with a countdown and a close
/// button, its consent form, its inspector and the banner strip. Each sits on its own canvas
/// above the game and stays across scene loads until it closes.
/// </summary>
public sealed class LocalAdCard : Behaviour
{
    /// <summary>
    /// The base for the other canvases here: the banner sits at 800, under the ad, the consent form
    /// at 901 and the inspector at 902.
    /// </summary>
    public const int SortingOrder = 900;
    const string Product = "STARLIGHT PUZZLES";
    static readonly Color Night = new(16, 14, 40);
    static readonly Color Violet = new(118, 74, 226);
    static readonly Color Sky = new(58, 160, 255);

    /// <summary>
    /// Opened fires on the first Update, or from Close if that comes sooner; Earned fires in Finish
    /// for a rewarded ad; Clicked on each tap while the card is up; Closed only from Close, so an
    /// ad that Finish removes reports none.
    /// </summary>
    internal readonly record struct Hooks(Action Opened, Action Earned, Action Clicked, Action Closed);

    LocalAdService? service;
    Hooks hooks;
    AdScript script;
    float seconds;
    /// <summary>
    /// opened and closed keep their hooks from being reported twice. finished means the countdown
    /// ran out; rewarded is set along with it for a rewarded ad and changes the footer.
    /// </summary>
    bool opened, finished, closed, rewarded;
    UiText? countdown, footer;
    GameObject? closeButton, countdownBubble;

    /// <summary>Seconds the card has been up, in real time.</summary>
    public float Elapsed { get; private set; }
    public AdKind AdKind { get; private set; }
    /// <summary>
    /// An early-close ad may be closed from the start, the others only once the countdown has
    /// ended. Close does not test this itself: the button's visibility and TakeKeys enforce it.
    /// </summary>
    public bool CanClose => finished || script == AdScript.EarlyClose;

    /// <summary>
    /// The fields are filled before BuildAd because it reads the script, and the Refresh at its end
    /// reads the length and the kind. A length under 0.1 s is raised to 0.1, so zero or a negative
    /// value still gives a short countdown.
    /// </summary>
    internal static void ShowAd(LocalAdService service, AdKind kind, float seconds, AdScript script, Hooks hooks)
    {
        var canvas = MakeCanvas("LocalAdCanvas", SortingOrder);
        var card = canvas.GameObject.AddComponent<LocalAdCard>();
        card.service = service;
        card.hooks = hooks;
        card.script = script;
        card.seconds = Math.Max(0.1f, seconds);
        card.AdKind = kind;
        card.BuildAd(canvas.Transform);
        service.Showing = card;
    }

    static RectTransform Rt(Component c) => c.GetComponent<RectTransform>()!;

    /// <summary>
    /// These canvases survive scene loads, so each needs an explicit destroy: Remove does it for
    /// the ad, the answer handlers for the dialogs.
    /// </summary>
    static Canvas MakeCanvas(string name, int order)
    {
        var canvas = Ui.CreateCanvas(name, order);
        GameObject.DontDestroyOnLoad(canvas.GameObject);
        return canvas;
    }

    static Image Backdrop(Transform parent, Color color)
    {
        var dim = Ui.CreateImage(parent, "Backdrop", Art.WhitePixel, color);
        dim.RectTransform.Stretch();
        return dim;
    }

    void BuildAd(Transform root)
    {
        Backdrop(root, new Color(8, 8, 22, 250));
        var card = Ui.CreatePanel(root, "AdCard", Night, 30f);
        card.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(820f, 560f));

        var hero = Ui.CreateImage(card.Transform, "Hero", Art.RoundedRect(64, 300, 26f, Fill.Vertical(Sky, Violet)), Color.White);
        hero.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -16f), new Vector2(788f, 300f));
        for (int i = 0; i < 7; i++)
        {
            // A scatter of stars over the hero art, placed by a fixed pattern so every card looks the same.
            var x = -330f + i * 110f;
            // Cycles through -60, 10 and 80. The size term i * 37 % 5 runs 0, 2, 4, 1, 3, 0, 2,
            // which gives sizes 40, 68, 96, 54, 82, 40, 68.
            var y = (i % 3 - 1) * 70f + 10f;
            var size = 40f + (i * 37 % 5) * 14f;
            var star = Ui.CreateImage(hero.Transform, "Star" + i, Art.Star(96, 5, 0.45f, Fill.Vertical(new Color(255, 240, 150), new Color(255, 170, 60))), Color.White);
            star.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(x, y), new Vector2(size, size));
            star.RaycastTarget = false;
        }
        var title = Ui.CreateText(hero.Transform, "Title", Product, 58f, Color.White, bold: true);
        title.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, -10f), new Vector2(740f, 80f));
        var tag = Ui.CreateText(hero.Transform, "Tagline", "Match the stars. Light up the sky.", 28f, new Color(235, 240, 255));
        tag.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, -78f), new Vector2(740f, 40f));

        var chip = Ui.CreatePanel(card.Transform, "Sponsored", new Color(0, 0, 0, 120), 14f, shadow: false);
        chip.RectTransform.Place(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(34f, -34f), new Vector2(150f, 38f));
        var chipText = Ui.CreateText(chip.Transform, "Text", "SPONSORED", 20f, Color.White, bold: true);
        chipText.RectTransform.Stretch();

        var stars = Ui.CreateText(card.Transform, "Rating", "4.8 ★★★★★   ·   Free to play", 26f, UiTheme.Muted);
        stars.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0f, 190f), new Vector2(740f, 36f));

        var install = Ui.CreateButton(card.Transform, "Install", "PLAY FREE", UiTheme.Teal, new Vector2(360f, 84f), 36f);
        // Clear of the rating line above and the footer below.
        Rt(install).Place(new Vector2(0.5f, 0f), new Vector2(0f, 86f), new Vector2(360f, 84f));
        install.OnClick.AddListener(Tap);

        footer = Ui.CreateText(card.Transform, "Footer", "", 24f, UiTheme.Muted);
        footer.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0f, 34f), new Vector2(740f, 34f));

        var bubble = Ui.CreateImage(card.Transform, "Countdown", Art.Circle(96, new Color(0, 0, 0, 150), new Color(255, 255, 255, 200), 5f), Color.White);
        bubble.RectTransform.Place(new Vector2(1f, 1f), new Vector2(-52f, -52f), new Vector2(64f, 64f));
        countdownBubble = bubble.GameObject;
        countdown = Ui.CreateText(bubble.Transform, "Seconds", "", 30f, Color.White, bold: true);
        countdown.RectTransform.Stretch();

        var close = Ui.CreateButton(card.Transform, "Close", "✕", new Color(30, 30, 50), new Vector2(64f, 64f), 32f);
        Rt(close).Place(new Vector2(1f, 1f), new Vector2(-52f, -52f), new Vector2(64f, 64f));
        close.OnClick.AddListener(Close);
        closeButton = close.GameObject;
        closeButton.SetActive(script == AdScript.EarlyClose);
        Refresh();
    }

    void Refresh()
    {
        // Rounds up, so a 5 s ad with 4.2 s elapsed reads 1, and 0 shows only when the time is up.
        // The clamp keeps an overrun from going negative.
        var left = Math.Max(0, (int)MathF.Ceiling(seconds - Elapsed));
        if (countdown is not null) countdown.Text = left.ToString(CultureInfo.InvariantCulture);
        // The exact opposite of CanClose: the bubble and the close button share one corner, and
        // only one of them is active.
        countdownBubble?.SetActive(!finished && script != AdScript.EarlyClose);
        closeButton?.SetActive(CanClose);
        if (footer is not null)
            footer.Text = AdKind == AdKind.Rewarded
                ? rewarded ? "Reward earned! Close the ad to collect it." : $"Reward in {left} s"
                : finished ? "Thanks for watching" : $"You can close this ad in {left} s";
    }

    public override void Update()
    {
        if (closed) return;
        if (!opened)
        {
            opened = true;
            hooks.Opened();
        }
        // Unscaled time keeps the countdown running while the game's time scale is zero.
        Elapsed += Time.UnscaledDeltaTime;
        // Tested before Finish, so a 5 s rewarded ad under this script closes itself after 1 s
        // without calling Earned.
        if (script == AdScript.EarlyClose && Elapsed >= 1f)
        {
            Close();
            return;
        }
        if (!finished && Elapsed >= seconds) Finish();
        if (!closed) Refresh();
    }

    /// <summary>
    /// The card covers the game and owns the keyboard: called before anything else reads the
    /// frame's keys, it closes on Escape, Enter or Space when it may and swallows every press.
    /// </summary>
    internal void TakeKeys()
    {
        if (closed) return;
        var input = GameEngine.Current.Input;
        // Read before TakeAllKeyDowns, which swallows the presses. That happens even while the ad
        // may not close, so Escape during the countdown does not reach the game either.
        var closeKey = input.GetKeyDown(Keys.Escape) || input.GetKeyDown(Keys.Enter) || input.GetKeyDown(Keys.Space);
        input.TakeAllKeyDowns();
        if (closeKey && CanClose) Close();
    }

    /// <summary>Runs the countdown out at once (tests).</summary>
    public void Skip()
    {
        // Elapsed only moves forward here; jumping it to the full length makes the countdown read
        // 0.
        Elapsed = Math.Max(Elapsed, seconds);
        if (!finished) Finish();
        if (!closed) Refresh();
    }

    /// <summary>
    /// Both callers test finished first, and it is set before Earned runs, so the reward is
    /// reported once even if the hook calls Skip.
    /// </summary>
    void Finish()
    {
        finished = true;
        if (AdKind == AdKind.Rewarded)
        {
            rewarded = true;
            hooks.Earned();
        }
        if (script == AdScript.NeverClose)
        {
            // The ad goes away but its close is never reported.
            Remove();
        }
    }

    /// <summary>The close button: the ad ends and reports its close.</summary>
    public void Close()
    {
        if (closed) return;
        // A card closed before its first Update still reports Opened, so the receiver sees an open
        // before the close.
        if (!opened)
        {
            opened = true;
            hooks.Opened();
        }
        // The card is taken down before the hook runs: Showing no longer names it, so the hook can
        // put up the next ad, and a Close from inside the hook returns at once.
        Remove();
        hooks.Closed();
    }

    /// <summary>A tap on the ad's call to action.</summary>
    public void Tap()
    {
        // A tap leaves the ad up, so several taps report several clicks.
        if (!closed) hooks.Clicked();
    }

    /// <summary>
    /// Calls no hook, which is what lets Finish end a never-close ad silently. The component sits
    /// on the canvas object, so destroying that object takes the ad's controls with it.
    /// </summary>
    void Remove()
    {
        closed = true;
        if (service is not null && service.Showing == this) service.Showing = null;
        GameObject.Destroy(GameObject);
    }

    /// <summary>A dimmed screen with a panel, its title and a body text.</summary>
    static (Canvas canvas, Image panel) Dialog(string name, int order, Vector2 size, string title, string body)
    {
        var canvas = MakeCanvas(name, order);
        Backdrop(canvas.Transform, new Color(8, 8, 22, 200));
        var panel = Ui.CreatePanel(canvas.Transform, "Panel", UiTheme.Panel, 28f);
        panel.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, size);
        var t = Ui.CreateText(panel.Transform, "Title", title, 44f, UiTheme.Text, bold: true);
        t.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -64f), new Vector2(size.X - 60f, 60f));
        var b = Ui.CreateText(panel.Transform, "Body", body, 26f, UiTheme.Muted);
        b.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 20f), new Vector2(size.X - 80f, 150f));
        return (canvas, panel);
    }

    internal static void AskConsent(Action<bool> answered)
    {
        var (canvas, panel) = Dialog("LocalAdConsent", SortingOrder + 1, new Vector2(700f, 420f), "Your ad choices",
            "Ads keep this game free. May our ad partners use data about this device to show ads that suit you? You see ads either way.");
        // Two buttons and the key listener can all answer, even in the same frame; the flag lets
        // only the first through. It is set, and the canvas destroyed, before the callback runs,
        // so the callback may open another screen.
        var done = false;
        void Answer(bool yes)
        {
            if (done) return;
            done = true;
            GameObject.Destroy(canvas.GameObject);
            answered(yes);
        }
        var no = Ui.CreateButton(panel.Transform, "NoThanks", "NO THANKS", UiTheme.PanelLight, new Vector2(260f, 76f), 30f);
        Rt(no).Place(new Vector2(0.5f, 0f), new Vector2(-145f, 70f), new Vector2(260f, 76f));
        no.OnClick.AddListener(() => Answer(false));
        var yes = Ui.CreateButton(panel.Transform, "Allow", "ALLOW", UiTheme.Teal, new Vector2(260f, 76f), 30f);
        Rt(yes).Place(new Vector2(0.5f, 0f), new Vector2(145f, 70f), new Vector2(260f, 76f));
        yes.OnClick.AddListener(() => Answer(true));
        canvas.GameObject.AddComponent<KeyAnswer>().Answer = Answer;
    }

    /// <summary>Escape declines the consent form, Enter allows.</summary>
    sealed class KeyAnswer : Behaviour
    {
        public Action<bool>? Answer;

        public override void Update()
        {
            // Escape wins when both keys go down in one frame.
            if (Input.GetKeyDown(Keys.Escape)) Answer?.Invoke(false);
            else if (Input.GetKeyDown(Keys.Enter)) Answer?.Invoke(true);
        }
    }

    internal static void ShowInspector(LocalAdService service, Action<string> closed)
    {
        var (canvas, panel) = Dialog("LocalAdInspector", SortingOrder + 2, new Vector2(760f, 420f), "Ad inspector",
            LocalAdService.NetworkName + "\n" + service.Describe());
        var done = false;
        // The bool is there only to fit KeyAnswer's callback, so Escape and Enter both simply
        // close the inspector.
        void Close(bool _)
        {
            if (done) return;
            done = true;
            GameObject.Destroy(canvas.GameObject);
            closed("inspector closed");
        }
        var ok = Ui.CreateButton(panel.Transform, "Close", "CLOSE", UiTheme.Accent, new Vector2(240f, 72f), 30f);
        Rt(ok).Place(new Vector2(0.5f, 0f), new Vector2(0f, 62f), new Vector2(240f, 72f));
        ok.OnClick.AddListener(() => Close(true));
        canvas.GameObject.AddComponent<KeyAnswer>().Answer = Close;
    }

    /// <summary>
    /// Sizes the strip and its contents from the banner's canvas height and returns the canvas
    /// object; nothing here keeps or destroys it, so the caller must hold on to it.
    /// </summary>
    internal static GameObject MakeBannerStrip(BannerSize size)
    {
        var canvas = MakeCanvas("LocalAdBanner", SortingOrder - 100);
        var h = size.CanvasHeight;
        var strip = Ui.CreateImage(canvas.Transform, "BannerStrip", Art.RoundedRect(40, (int)MathF.Round(h), 12f, Fill.Vertical(Color.White, new Color(228, 232, 246))), Color.White);
        // An adaptive strip is anchored to both bottom corners with no extra width, so it follows
        // its parent's width. A fixed one is centred at the bottom, its width converted from
        // points to canvas units.
        if (size.Adaptive)
        {
            var rt = strip.RectTransform;
            rt.AnchorMin = Vector2.Zero;
            rt.AnchorMax = new Vector2(1f, 0f);
            rt.Pivot = new Vector2(0.5f, 0f);
            rt.SizeDelta = new Vector2(0f, h);
            rt.AnchoredPosition = Vector2.Zero;
        }
        else strip.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(size.Width * BannerSize.CanvasUnitsPerPoint, h));
        strip.Shadow = new UiShadow(UiTheme.Shadow, new Vector2(0f, 3f), 8f, 12f);
        var icon = Ui.CreateImage(strip.Transform, "Icon", Art.RoundedRect(48, (int)MathF.Round(h - 20f), 12f, Fill.Vertical(Sky, Violet)), Color.White);
        icon.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(10f, 0f), new Vector2(h - 20f, h - 20f));
        var star = Ui.CreateImage(icon.Transform, "Star", Art.Star(64, 5, 0.45f, new Color(255, 230, 120)), Color.White);
        star.RectTransform.Stretch(8f);
        var text = Ui.CreateText(strip.Transform, "Text", Product + "  ·  free", 22f, UiTheme.Ink, TextAnchor.MiddleLeft, bold: true);
        // The text starts at h because the icon begins at 10 and is h - 20 wide: with h = 100 it
        // ends at 90. The 130 on the right clears the button, which takes 100 + 12 = 112.
        text.RectTransform.Stretch(new Padding(h, 130f, 4f, 4f));
        text.BestFit = true;
        text.MinSize = 12f;
        text.MaxSize = 22f;
        var badge = Ui.CreatePanel(strip.Transform, "AdBadge", new Color(250, 190, 40), 6f, shadow: false);
        badge.RectTransform.Place(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(4f, -4f), new Vector2(30f, 18f));
        var badgeText = Ui.CreateText(badge.Transform, "Text", "Ad", 13f, UiTheme.Ink, bold: true);
        badgeText.RectTransform.Stretch();
        var get = Ui.CreateButton(strip.Transform, "Get", "GET", Sky, new Vector2(100f, h - 26f), 22f);
        Rt(get).Place(new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-12f, 0f), new Vector2(100f, h - 26f));
        return canvas.GameObject;
    }
}
