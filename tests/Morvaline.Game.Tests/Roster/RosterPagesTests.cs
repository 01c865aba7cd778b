using Morvaline.Engine;
using Morvaline.Game.Foundation;
using Morvaline.Game.Roster;
using Morvaline.Game.Roster.Items;
using Morvaline.Game.Shell;
using Morvaline.Game.Tests.Shell;

namespace Morvaline.Game.Tests.Roster;

/// <summary>The roster's pages in the real home scene, clicked as the mouse would.</summary>
public class RosterPagesTests
{
    static Button ButtonNamed(Component under, string name) =>
        under.GetComponentsInChildren<Button>().First(b => b.Name == name);

    [Fact]
    public void A_new_user_signs_the_first_starter_on_the_second_tap_and_activates_it()
    {
        using var h = new HomeHost(() => { Prefs.SetInt("PLAYER_STARTER", -1); Prefs.SetInt("CASH", 500); });
        h.Click(h.Parts.NavBar.Buttons[(int)tabEnum.Players]);
        h.StepSeconds(0.1f);
        h.Click(ButtonNamed(h.Parts.TabPages[(int)tabEnum.Players], "MEN'S_STARTERS"));
        var screen = GameObject.FindObjectOfType<PlayersScreen>()!;
        Assert.Equal(screenEnum.Players, TabChanger.currentScreenNum);
        Assert.Equal(0, screen.selectedNum);
        Assert.True(screen.hintArrows[0]!.ActiveSelf);
        var card = screen.playerDetails!;
        Assert.Equal(CardState.NotOwned, card.State);

        var buy = card.buyButtonCash!.GetComponent<Button>()!;
        h.Click(buy);
        Assert.True(screen.confirmBoxCash!.ActiveSelf);
        Assert.Equal(500, Currency.GetCurrentCash());
        h.Click(buy);
        Assert.Equal(201, Currency.GetCurrentCash());
        Assert.Equal(0, Players.GetActiveStarterNum(false));
        Assert.Equal(CardState.Active, card.State);
        Assert.True(screen.playerStatuses[0]!.ActiveSelf);
        Assert.True(screen.hintArrows[1]!.ActiveSelf);
    }

    [Fact]
    public void The_upgrade_screen_buys_a_timed_step_for_the_player_its_card_sent()
    {
        using var h = new HomeHost(() =>
        {
            Prefs.SetInt("PLAYER_OWNED_0", 1);
            Prefs.SetInt("PLAYER_STARTER", 0);
            Prefs.SetInt("NUM_WINS", 1);
            Prefs.SetInt("CASH", 2000);
        });
        h.Click(h.Parts.NavBar.Buttons[(int)tabEnum.Players]);
        h.StepSeconds(0.1f);
        h.Click(ButtonNamed(h.Parts.TabPages[(int)tabEnum.Players], "MEN'S_STARTERS"));
        var card = GameObject.FindObjectOfType<PlayersScreen>()!.playerDetails!;
        h.StepSeconds(0.1f);
        h.Click(card.upgradeButton!.GetComponent<Button>()!);
        Assert.Equal(screenEnum.Upgrade, TabChanger.currentScreenNum);
        var upgrade = GameObject.FindObjectOfType<UpgradeScreen>()!;
        h.StepSeconds(0.2f);
        Assert.Equal(0, upgrade.player!.num);
        Assert.Equal(2, upgrade.currentType);
        h.Click(ButtonNamed(upgrade, "BuyTimed"));
        Assert.Equal(50, Currency.GetCurrentCash());
        Assert.True(upgrade.player.IsStatBeingUpgraded(2));
        Assert.True(upgrade.upgradeInProgress!.ActiveSelf);
        var queue = GameObject.Find("NotificationQueue")!.GetComponent<NotificationQueue>()!;
        Assert.Contains(queue.notifications!, n => (int)n.type == RosterShell.UPGRADE_FINISHED && n.num == 0);
    }

    [Fact]
    public void The_customise_screen_opens_on_the_active_starter_and_wears_a_ball_at_once()
    {
        using var h = new HomeHost(() =>
        {
            Prefs.SetInt("PLAYER_OWNED_3", 1);
            Prefs.SetInt("PLAYER_STARTER", 3);
        });
        h.Parts.Tabs.SetToScreen((int)screenEnum.Customize);
        h.Step(2);
        var view = GameObject.FindObjectOfType<CustomizeScreen>()!;
        Assert.Equal(3, view.card!.GetPlayer()!.num);
        var grid = view.grid!;
        Assert.Equal(3, grid.bagCardList.Count);
        h.Click(grid.bagCardList[1].activateButton!.GetComponent<Button>()!);
        Assert.Equal(1, CustomItems.Ensure().GetActiveItem(CustomItems.BALL, false)!.num);
        Assert.True(grid.bagCardList[1].activeLabel!.ActiveSelf);
    }
}
