using Microsoft.Xna.Framework;
using Morvaline.Engine;
using Morvaline.Game.Economy.Bags;
using Morvaline.Game.Economy.Money;
using Morvaline.Game.Economy.Rewards;
using Morvaline.Game.Shell;

namespace Morvaline.Game.Economy.Store;

/// <summary>The store's pages of the home scene, each filling the slot the shell gives it, and the store's overlays.</summary>
public static class StoreHome
{
    public static SuppliesScreen BuildSuppliesTab(RectTransform page) => SuppliesTab.Build(Inset(page).Transform);

    public static DealsScreen BuildDealsTab(RectTransform page) =>
        DealsTab.Build(Inset(page).Transform, GameObject.FindObjectOfType<OpenBag>(includeInactive: true));

    public static OpenBag BuildOpenBagScreen(RectTransform page)
    {
        var screen = OpenBagScreen.Build(page.Transform, GameObject.FindObjectOfType<DealBag>(includeInactive: true));
        if (screen.dealBag is { } panel) panel.openBag = screen;
        return screen;
    }

    /// <summary>The get-gold box over everything, and the plus button on the top bar's gold that opens it.</summary>
    public static GetGoldBox BuildOverlays(Transform canvas, TopNavBar? topBar)
    {
        var exchange = ExchangeBoxView.Build(canvas);
        exchange.GameObject.AddComponent<ModalDialog>();
        if (GameObject.FindObjectOfType<DealBag>(includeInactive: true) is { } panel)
        {
            panel.currencyExchangeBox = exchange;
            exchange.dealBag = panel;
        }
        var box = GetGoldBoxView.Build(canvas);
        box.GameObject.AddComponent<ModalDialog>();
        box.messageBox?.GameObject.AddComponent<ModalDialog>();
        if (topBar?.goldIcon?.Transform.Parent is { } chip)
        {
            var plus = Ui.CreateIconButton(chip, "PlusButton", UiIcon.Plus, ButtonStyle.Primary, 36f);
            plus.GetComponent<RectTransform>()!.Place(new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-6f, 1f), new Vector2(36f, 36f));
            // The number moves left to make room for the plus.
            if (topBar.goldNum?.RectTransform is { } num) num.OffsetMax = new Vector2(-52f, num.OffsetMax.Y);
            var opener = plus.AddComponent<GetGoldButton>();
            opener.getGoldBox = box;
            plus.OnClick.AddListener(opener.OnClick);
            FreePrizesView.AttachButton(plus, box);
        }
        var coach = CoachRewardBoxView.Build(canvas);
        // The career map opens the coach's offer when it starts after a match or on the session's first view.
        if (canvas.Find("Tabs/TourTab")?.GameObject.GetComponentInChildren<Career.Map>(includeInactive: true) is { } map) map.coachRewardBox = coach.GameObject;
        return box;
    }

    // Tabs leave room at the sides, so the panels float over the backdrop.
    static RectTransform Inset(RectTransform page)
    {
        var inner = Ui.CreateRect(page.Transform, "Store");
        inner.Stretch(new Padding(40f, 40f, 24f, 24f));
        return inner;
    }
}
