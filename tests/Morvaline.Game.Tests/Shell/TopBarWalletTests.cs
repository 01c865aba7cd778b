/*
 * Compares the gold, cash and XP on the top bar with the wallet after money arrives by purchase,
 * prize or direct grant. Home starts from known balances and a store that sells without asking;
 * Grant then performs one named way of paying in, and the bar is read once its count-up has had
 * time to finish. The remaining cases look at the starter package's message box and at a level-up.
 */
using System.Globalization;
using Morvaline.Engine;
using Morvaline.Game.Economy.Money;
using Morvaline.Game.Economy.Store;
using Morvaline.Game.Foundation;
using Morvaline.Game.Roster;

namespace Morvaline.Game.Tests.Shell;

/// <summary>The home top bar against the wallet, after each way money and XP arrive.</summary>
public class TopBarWalletTests
{
    static HomeHost Home() => new(() =>
    {
        Prefs.SetString(TeamDetails.TEAM_NAME_KEY, "Rockets");
        Prefs.SetInt(Currency.GOLD, 300);
        Prefs.SetInt(Currency.CASH, 2000);
        Prefs.SetInt(Currency.XP, 480);
        // Each purchase is answered as sold, so Buy goes through without a player's reply. The
        // store is registered as a service for lookups and as a system of the engine, before home
        // loads.
        var store = new LocalStoreService(GameEngine.Current.DataFolder) { AlwaysAnswer = PurchaseOutcome.Sold };
        GameEngine.Current.SetService<IStoreService>(store);
        GameEngine.Current.AddSystem(store);
    });

    /// <summary>
    /// Formats with the current culture, as the bar does, so the group separator matches on any
    /// machine: 2000 may read "2,000" or "2.000".
    /// </summary>
    static string N0(int n) => n.ToString("n0", CultureInfo.CurrentCulture);

    public static TheoryData<string, float> Grants => new()
    {
        // what arrives, and how long its own count-up may take (0: it shows in the next frame)
        { "starter package", 0f },
        { "gold from any screen", 0f },
        { "cash from any screen", 0f },
        { "gold pack", 3.5f },
        { "free prize cash", 3.5f },
    };

    /// <summary>
    /// The names must match those in Grants. An unknown name grants nothing, and the closing check
    /// that the balance has changed would then fail.
    /// </summary>
    static void Grant(HomeHost h, string what)
    {
        switch (what)
        {
            case "starter package": OpenStore(h); StoreFront.Buy(16); break;
            case "gold pack": StoreFront.Buy(0); break;
            case "gold from any screen": Currency.AddGold(7, "test"); break;
            case "cash from any screen": Currency.AddCash(350, "test"); break;
            case "free prize cash":
                // Calls the box's completion handler directly, so no video has to play. The box
                // may be hidden, hence the search that includes inactive objects.
                GameObject.FindIncludingInactive(GetGoldBox.OBJECT_NAME)!.GetComponent<GetGoldBox>()!.AdCompletedCash(750, "FREE_PRIZE_VIDEO_AD");
                break;
        }
    }

    // As a player buys: from the store's card, with the get-gold box open.
    static void OpenStore(HomeHost h)
    {
        GetGoldButton.Show(null, false);
        h.Step(2);
    }

    [Theory]
    [MemberData(nameof(Grants))]
    public void The_bar_shows_the_wallet_after_each_grant(string what, float countUp)
    {
        using var h = Home();
        h.StepSeconds(3f); // the opening count-ups are over
        var bar = h.Parts.TopBar;
        Assert.Equal((N0(300), N0(2000)), (bar.goldNum!.Text, bar.cashNum!.Text));

        Grant(h, what);
        h.Step(2);
        if (countUp > 0f) h.StepSeconds(countUp);
        // Expected values come from the wallet and not from fixed amounts, so changing a pack's
        // size does not break the case.
        Assert.Equal((N0(Currency.GetCurrentGold()), N0(Currency.GetCurrentCash())), (bar.goldNum.Text, bar.cashNum.Text));
        // Guards against an empty pass: if nothing had been granted, the bar and the wallet would
        // agree as well.
        Assert.NotEqual((300, 2000), (Currency.GetCurrentGold(), Currency.GetCurrentCash()));
    }

    [Fact]
    public void The_starter_package_box_lists_what_it_held()
    {
        using var h = Home();
        OpenStore(h);
        StoreFront.Buy(16);
        h.Step(2);
        var box = MessageBox.Instance!;
        Assert.True(box.GameObject.ActiveInHierarchy);
        Assert.True(box.messageBoxItemGold!.GameObject.ActiveSelf);
        Assert.True(box.messageBoxItemPremBag!.GameObject.ActiveSelf);
        // Only the end is compared, because the text opens with size markup. The gold amount is
        // looked up from the shop offer, while the 3 bags are a fixed expectation.
        Assert.EndsWith("x</size>" + N0(PurchaseGiver.GetShopOfferGoldAmounts(0)), box.messageBoxItemGold.text!.Text);
        Assert.EndsWith("x</size>" + N0(3), box.messageBoxItemPremBag.text!.Text);
    }

    [Fact]
    public void Xp_earned_anywhere_runs_the_bar_to_the_new_level()
    {
        using var h = Home();
        h.StepSeconds(1f);
        var bar = h.Parts.TopBar;
        Assert.Equal("1", bar.xpLevelNum!.Text);
        // 480 + 100 = 580 crosses the 500 needed for level 2. No display update is called here, so
        // the bar has to notice the gain itself, within 1000 steps.
        Currency.AddXp(100);
        Assert.True(h.Fx.Host.StepUntil(() => bar.xpLevelNum.Text == "2", 1000), "the bar never reached level 2: " + bar.xpLevelNum.Text);
    }
}
