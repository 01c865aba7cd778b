/*
 * Shows the confirmation box for purchases and rewards and builds its whole object tree. Build
 * wires the parts and leaves the box hidden; a caller then activates it and fills it through one
 * of the Set methods, which pass amounts to MessageBoxItem rows that hide themselves at zero.
 * Activation clears goToTab, so a caller that wants a tab jump must activate the box before
 * setting it. The continue button and the back key, through EscapeCloses, both end in
 * ContinueButton, which hides the box but keeps it for the next use.
 */
using System.Globalization;
using Microsoft.Xna.Framework;
using Morvaline.Engine;
using Morvaline.Game.Economy.Store;
using Morvaline.Game.Foundation.Sound;

namespace Morvaline.Game.Economy.Money;

/// <summary>
/// Confirms a grant: a body, a continue button and up to four amounts (gold, cash, standard
/// bags, premium bags). It may lead to a home tab on continue.
/// </summary>
public class MessageBox : Behaviour
{
    public const string OBJECT_NAME = "MessageBox";

    /// <summary>
    /// Holder kept among the engine's services, so the reference belongs to the current engine
    /// instead of to a static field.
    /// </summary>
    sealed class Latest { public MessageBox? Box; }

    /// <summary>The message box made last, while it exists.</summary>
    public static MessageBox? Instance
    {
        // Gives null when no engine is running, no box was registered or the registered one has
        // been destroyed; the setter, by contrast, needs a current engine.
        get => GameEngine.HasCurrent && GameEngine.Current.GetService<Latest>()?.Box is { IsDestroyed: false } b ? b : null;
        private set => GameEngine.Current.GetOrAddService(() => new Latest()).Box = value;
    }

    public UiText? bodyText, continueButtonText;
    public string bodyTerm = "", continueTerm = "OK";
    /// <summary>
    /// Home tab to show on continue; any negative value means stay on the present screen.
    /// </summary>
    public int goToTab = -1;
    public GameSounds? gameSounds;
    public MessageBoxItem? messageBoxItemGold, messageBoxItemCash, messageBoxItemStandardBag, messageBoxItemPremBag;

    public override void Awake()
    {
        Instance = this;
        gameSounds = GameSounds.GetInstance();
    }

    public override void OnEnable()
    {
        // Drops the tab left by an earlier showing, so a later plain reward does not jump to it.
        goToTab = -1;
        gameSounds?.Play_coin_glow();
    }

    /// <summary>
    /// Both arguments are localization terms, not finished text; the labels receive what the
    /// current localization returns for them.
    /// </summary>
    public virtual void SetText(string bodyTextTerm, string continueButtonTerm)
    {
        bodyTerm = bodyTextTerm;
        continueTerm = continueButtonTerm;
        if (bodyText is not null) bodyText.Text = Localization.Current.Get(bodyTextTerm);
        if (continueButtonText is not null) continueButtonText.Text = Localization.Current.Get(continueButtonTerm);
    }

    /// <summary>
    /// Sets all four rows on each call, so amounts from an earlier showing cannot linger; pass 0
    /// for a row that should be hidden.
    /// </summary>
    public virtual void SetItems(int goldAmount, int cashAmount, int standardBagAmount, int premBagAmount)
    {
        messageBoxItemGold?.Setup(goldAmount);
        messageBoxItemCash?.Setup(cashAmount);
        messageBoxItemStandardBag?.Setup(standardBagAmount);
        messageBoxItemPremBag?.Setup(premBagAmount);
    }

    public virtual void SetToReceivedCurrency(int gold, int cash)
    {
        SetText("YOU HAVE PURCHASED", "OK");
        SetItems(gold, cash, 0, 0);
    }

    /// <summary>
    /// Call this on a box that is already active: activating it afterwards would reset goToTab to
    /// -1 and lose the jump to tab 1. All rows are hidden, as the title alone names the deal.
    /// </summary>
    public virtual void SetToPurchasedDeal(string title)
    {
        SetText("SUCCESSFULLY PURCHASED " + title, "PLAYERS");
        goToTab = 1;
        SetItems(0, 0, 0, 0);
    }

    /// <summary>An offer bought: its name, and what it held so the box is never an empty frame.</summary>
    public virtual void SetToPurchasedShopOffer(string title, int gold = 0, int premBags = 0)
    {
        SetText("SUCCESSFULLY PURCHASED " + title, "OK");
        // Cash and standard bags are fixed at 0 here, so only the gold and premium rows can
        // appear.
        SetItems(gold, 0, 0, premBags);
    }

    public virtual void ContinueButton()
    {
        gameSounds?.Play_select();
        // The currency display is refreshed 1.25 seconds later, whether or not a tab change
        // follows.
        HomeShellLinks.UpdateCurrencyDisplayDelayed(1.25f);
        if (goToTab >= 0) HomeShellLinks.ShowTab(goToTab);
        GameObject.SetActive(false);
    }

    /// <summary>The box: a panel with its body, four amount rows with their icons, and a continue button.</summary>
    public static MessageBox Build(Transform parent)
    {
        // The shade is the root and carries the component, so switching it off hides the panel and
        // everything in it.
        var shade = Ui.CreateImage(parent, OBJECT_NAME, null, new Color(6, 4, 20, 170));
        shade.RectTransform.Stretch();
        var box = shade.GameObject.AddComponent<MessageBox>();
        var panel = Ui.CreatePanel(shade.Transform, "Panel", UiTheme.Panel, 28f);
        panel.RectTransform.Place(new Vector2(0.5f), Vector2.Zero, new Vector2(600f, 460f));
        var burst = Ui.CreateImage(panel.Transform, "Burst", Art.Star(256, 16, 0.7f, Color.White), new Color(255, 186, 60, 90));
        burst.Type = ImageType.Simple;
        burst.RectTransform.Place(new Vector2(0.5f, 0.62f), Vector2.Zero, new Vector2(380f));
        burst.RaycastTarget = false;
        // Endless full turns at linear speed, one every 12 seconds; easing would make the burst
        // slow down visibly at each turn.
        Tween.Rotate(burst.Transform, 360f, 12f).SetLoops(-1).SetEase(Ease.Linear).SetTarget(burst.GameObject);
        box.bodyText = Ui.CreateText(panel.Transform, "Body", "", 32f, Color.White, bold: true);
        box.bodyText.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -30f), new Vector2(540f, 90f));
        // Purchase titles vary in length, so the text may shrink from 32 down to 18 to fit its 540
        // by 90 area.
        box.bodyText.BestFit = true;
        box.bodyText.MinSize = 18f;
        box.bodyText.MaxSize = 32f;
        var rows = Ui.CreateRect(panel.Transform, "Items");
        rows.Place(new Vector2(0.5f, 0.52f), new Vector2(0.5f), Vector2.Zero, new Vector2(520f, 200f));
        var lg = rows.GameObject.AddComponent<LayoutGroup>();
        lg.Vertical = true;
        lg.Spacing = 6f;
        lg.ChildAlignment = TextAnchor.MiddleCenter;
        box.messageBoxItemGold = MessageBoxItem.Build(rows.Transform, "Gold", StoreArt.Coin);
        box.messageBoxItemCash = MessageBoxItem.Build(rows.Transform, "Cash", StoreArt.Bill);
        // Both bag rows share one picture and differ only by tint. OpenBag reads the same colour
        // table by bag kind, so reordering it affects both places.
        box.messageBoxItemStandardBag = MessageBoxItem.Build(rows.Transform, "StandardBag", StoreArt.Bag, StoreArt.BagColors[0]);
        box.messageBoxItemPremBag = MessageBoxItem.Build(rows.Transform, "PremBag", StoreArt.Bag, StoreArt.BagColors[1]);
        var ok = StoreUi.Button(panel.Transform, "ContinueButton", "OK", UiTheme.Teal, new Vector2(260f, 80f), box.ContinueButton);
        ok.Rect().Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 34f), new Vector2(260f, 80f));
        // Keeps the button's label so that SetText can replace the initial "OK".
        box.continueButtonText = ok.GetComponentInChildren<UiText>();
        // Back does the same as continue, including the currency refresh and any tab jump.
        shade.GameObject.AddComponent<EscapeCloses>().onEscape = box.ContinueButton;
        shade.GameObject.SetActive(false);
        return box;
    }
}

/// <summary>One amount row of the message box: an icon and "x" and the amount; hidden at 0 or less.</summary>
public class MessageBoxItem : Behaviour
{
    public UiText? text;

    public virtual void Setup(int amount)
    {
        // Draws the "x" at 80% of the font size: at size 40, an amount of 5 becomes
        // "<size=32>x</size>5". The size is written with the invariant culture so the tag keeps a
        // decimal point, while the amount follows the player's number format.
        if (text is not null)
            text.Text = "<size=" + (text.FontSize * 0.8).ToString(CultureInfo.InvariantCulture) + ">x</size>" + amount.ToString("n0", CultureInfo.CurrentCulture);
        GameObject.SetActive(amount > 0);
    }

    public static MessageBoxItem Build(Transform parent, string name, Sprite icon, Color? tint = null)
    {
        var rt = Ui.CreateRect(parent, name);
        rt.SizeDelta = new Vector2(300f, 46f);
        var img = Ui.CreateImage(rt.Transform, "Icon", icon, tint ?? Color.White);
        img.Type = ImageType.Simple;
        img.PreserveAspect = true;
        img.RectTransform.Place(new Vector2(0.5f), new Vector2(-60f, 0f), new Vector2(44f));
        var t = Ui.CreateText(rt.Transform, "Text", "", 40f, Color.White, TextAnchor.MiddleLeft, bold: true);
        // Needed for the size tag that Setup writes to be applied instead of printed.
        t.RichText = true;
        // The pivot is on the left edge, 30 units left of the row's centre, so amounts start at
        // the same place in each row whatever their length.
        t.RectTransform.Place(new Vector2(0.5f), new Vector2(0f, 0.5f), new Vector2(-30f, 0f), new Vector2(240f, 46f));
        var item = rt.GameObject.AddComponent<MessageBoxItem>();
        item.text = t;
        return item;
    }
}

/// <summary>The back key acts as the dialog's way out while it is shown.</summary>
public class EscapeCloses : Behaviour
{
    /// <summary>
    /// When set, this replaces the default hiding, so the callback itself must close the dialog, as
    /// ContinueButton does.
    /// </summary>
    public Action? onEscape;

    public override void OnEnable() => BackKey.Listen(this, BackKey.DialogLayer, Back);

    bool Back()
    {
        if (onEscape is not null) onEscape();
        else GameObject.SetActive(false);
        // Reports the key as handled in both cases.
        return true;
    }
}
