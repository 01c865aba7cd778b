/*
 * Exercises the player card, its stars and stat bars, and the locks and tabs that open the women's
 * players, on bare objects built in a ModelTestHost. State goes in through Prefs keys, and the
 * objects are wired before the host steps or before they are switched on. Calls such as SetPlayer
 * then read the store, and the asserts look at which objects are active. Where buying or changing
 * screen is tested, RosterShellRecorder takes the shell's place and records the exchanges, gold
 * boxes and screens asked for. The two sizing formulas are called directly, without a host.
 */
using Morvaline.Engine;
using Morvaline.Game.Foundation;
using Morvaline.Game.Roster;
using Morvaline.Game.Shell;

namespace Morvaline.Game.Tests.Roster;

public class PlayerCardTests
{
    /// <summary>
    /// Wires a card by hand from nine plain objects looked up by name; the names are also what
    /// Shown returns. autoShowCorrectPlayer goes off so that the card shows the player a test
    /// passes to SetPlayer, and the step comes last so that the card's first frame finds its fields
    /// filled.
    /// </summary>
    static PlayerDetails Card(ModelTestHost host, bool female = false, bool backups = false)
    {
        var card = new GameObject("Card").AddComponent<PlayerDetails>();
        card.autoShowCorrectPlayer = false;
        foreach (var n in new[] { "buy", "cash", "lock", "upgrade", "activate", "sell", "active", "customize", "players" })
            new GameObject(n);
        card.buyButton = GameObject.Find("buy");
        card.buyButtonCash = GameObject.Find("cash");
        card.lockedButton = GameObject.Find("lock")!.AddComponent<LockedButton>();
        card.upgradeButton = GameObject.Find("upgrade");
        card.activateButton = GameObject.Find("activate");
        card.sellButton = GameObject.Find("sell");
        card.activeLabel = GameObject.Find("active");
        card.customizeButton = GameObject.Find("customize");
        card.playersButton = GameObject.Find("players");
        card.showingFemales = female;
        card.showingBackups = backups;
        host.Host.Step();
        return card;
    }

    /// <summary>
    /// Lists the switched-on controls in the order of this array, so expected lists must follow
    /// that order. playersButton is left out; the empty-card check reads it directly.
    /// </summary>
    static string[] Shown(PlayerDetails c) =>
        new[] { c.buyButton, c.buyButtonCash, c.lockedButton!.GameObject, c.upgradeButton, c.activateButton, c.sellButton, c.activeLabel, c.customizeButton }
            .Where(g => g!.ActiveSelf).Select(g => g!.Name).ToArray();

    [Fact]
    public void Male_starter_0_costs_299_cash_and_can_be_bought_with_100_cash_and_1_gold()
    {
        using var host = new ModelTestHost();
        var shell = RosterShellRecorder.Install(host);
        Prefs.SetInt("PLAYER_STARTER", -1);
        // The purse equals the price, so the purchase has to pass on equality and leave 0.
        Prefs.SetInt("CASH", 299);
        var card = Card(host);
        card.SetPlayer(0);
        Assert.Equal(CardState.NotOwned, card.State);
        Assert.Equal(["cash"], Shown(card));

        Assert.True(card.BuyPlayer());
        Assert.Equal(0, Currency.GetCurrentCash());
        Assert.True(card.player!.IsOwned());
        Assert.Equal(0, Players.GetActiveStarterNum(false));
        Assert.Equal("buy_player", host.Events.Last().Name);

        // Again, with too little cash: the exchange asks 1 gold for the missing 199 (no cap under 800).
        using var again = new ModelTestHost();
        var shell2 = RosterShellRecorder.Install(again);
        Prefs.SetInt("CASH", 100);
        Prefs.SetInt("GOLD", 5);
        var card2 = Card(again);
        card2.SetPlayer(0);
        // False means that nothing is bought yet: the price pair (299, 0) has gone to the
        // exchange, and the purse stays untouched until the callback runs.
        Assert.False(card2.BuyPlayer());
        Assert.Equal([(299, 0)], shell2.Exchanges);
        Assert.Equal((100, 5), (Currency.GetCurrentCash(), Currency.GetCurrentGold()));
        // Accepting makes up the missing 199 for 1 gold and pays the price in the same call, so
        // 100 cash and 5 gold become 0 and 4.
        shell2.AcceptExchange!();
        Assert.Equal((0, 4), (Currency.GetCurrentCash(), Currency.GetCurrentGold()));
        Assert.True(card2.player!.IsOwned());
    }

    [Fact]
    public void The_exchange_takes_no_gold_when_the_cash_already_suffices_and_too_little_gold_buys_nothing()
    {
        using var host = new ModelTestHost();
        var shell = RosterShellRecorder.Install(host);
        Prefs.SetInt("CASH", 100);
        var card = Card(host);
        card.SetPlayer(0);
        card.BuyPlayer();
        shell.AcceptExchange!(); // no gold at all
        // Without the gold, accepting opens the get-gold box and leaves purse and ownership alone.
        Assert.Equal(1, shell.GetGoldBoxes);
        Assert.Equal(100, Currency.GetCurrentCash());
        Assert.False(card.player!.IsOwned());

        Prefs.SetInt("CASH", 400); // the cash came in meanwhile
        // The same callback runs a second time and works from the purse as it is now, not as it
        // was when the exchange opened: 400 - 299 leaves 101.
        shell.AcceptExchange!();
        Assert.Equal((101, 0), (Currency.GetCurrentCash(), Currency.GetCurrentGold()));
        Assert.True(card.player!.IsOwned());
    }

    [Fact]
    public void The_card_shows_the_state_of_its_player()
    {
        using var host = new ModelTestHost();
        RosterShellRecorder.Install(host);
        Prefs.SetInt("PLAYER_STARTER", -1);
        var card = Card(host);
        card.SetPlayer(3);
        // ShowCorrectPlayer goes by the stored active starter, -1 here, and so replaces player 3
        // with the empty card.
        card.ShowCorrectPlayer();
        Assert.Equal(CardState.Empty, card.State);
        Assert.True(card.playersButton!.ActiveSelf);

        // Not owned, level too low: the lock; gold-priced players show the gold button once unlocked.
        card.SetPlayer(2);
        Assert.Equal(["lock"], Shown(card));
        Prefs.SetInt("XP", 21_000);
        // Setting the same player again makes the card work out its state from the new XP.
        card.SetPlayer(2);
        Assert.Equal(["buy"], Shown(card));

        Prefs.SetInt("PLAYER_OWNED_2", 1);
        Prefs.SetInt("PLAYER_OWNED_5", 1);
        // Player 5 becomes the active one, so owned player 2 can offer activation while 5 carries
        // the active label.
        Players.SetActiveStarterNum(false, 5);
        card.SetPlayer(2);
        Assert.Equal(["activate", "customize"], Shown(card)); // no upgrade before the first win
        Prefs.SetInt("NUM_WINS", 1);
        card.SetPlayer(2);
        Assert.Equal(["upgrade", "activate", "customize"], Shown(card));
        card.SetPlayer(5);
        Assert.Equal(["upgrade", "active", "customize"], Shown(card));
    }

    [Theory]
    [InlineData(6f, 1, 0)] // single star with "X 6"
    [InlineData(3.5f, 0, 4)] // even row: three full and a half
    [InlineData(3f, 0, 3)] // odd row
    public void Stars_show_as_a_row_or_a_single_star_above_five(float value, int single, int icons)
    {
        using var host = new ModelTestHost();
        var card = Card(host);
        // Two separate sprites are needed because the last check compares references.
        var full = Sprite.Create(new Texture(2, 2));
        var half = Sprite.Create(new Texture(2, 2));
        card.starIconSprite = full;
        card.starHalfIconSprite = half;
        card.starIcon = new GameObject("Star").AddComponent<Image>();
        card.starValue = new GameObject("StarText").AddComponent<UiText>();
        for (int i = 0; i < 6; i++) card.starIconsEven.Add(new GameObject("E" + i).AddComponent<Image>());
        for (int i = 0; i < 5; i++) card.starIconsOdd.Add(new GameObject("O" + i).AddComponent<Image>());
        card.SetStars(value);
        Assert.Equal(single == 1, card.starIcon.GameObject.ActiveSelf);
        if (single == 1) Assert.Equal("X 6", card.starValue.Text);
        // The icon count picks the row: 4 looks at the even one, 3 at the odd one. For the single
        // star it is 0, which checks that the even row is dark.
        var row = icons % 2 == 0 ? card.starIconsEven : card.starIconsOdd;
        Assert.Equal(icons, row.Count(i => i.GameObject.ActiveSelf));
        // The last lit icon tells whole from half: 3.5 % 1 is 0.5, so row[3] must hold the half
        // sprite, while 3 % 1 is 0 and row[2] holds the full one.
        if (icons > 0) Assert.Same(value % 1 == 0 ? full : half, row[icons - 1].Sprite);
    }

    [Fact]
    public void The_largest_player_is_scaled_by_the_size_stat()
    {
        var (figure, _, head, ball) = PlayerDetails.ScaleFor(75f, 1f);
        Assert.Equal(1.3225f, figure, 3);
        Assert.Equal(0.983f, head, 3);
        Assert.Equal(0.647f, ball, 3);
    }

    [Fact]
    public void The_upgrade_button_opens_the_upgrade_screen_on_the_cards_player()
    {
        using var host = new ModelTestHost();
        var shell = RosterShellRecorder.Install(host);
        // The session object has to exist before the card writes to it, so it is created and
        // stepped first.
        SessionVars.Create();
        host.Host.Step();
        var card = Card(host, female: true, backups: true);
        card.SetPlayer(4);
        card.GoToUpgradeScreenForThisPlayer();
        var s = SessionVars.instance!;
        // The number lands in the slot for the card's own kind, female backups, beside the two
        // flags that tell that kind.
        Assert.Equal((true, true, 4), (s.showingBackups, s.showingFemales, s.selectedBackupFemaleNum));
        Assert.Equal([screenEnum.Upgrade], shell.Screens);
        Assert.Equal(backAction.CurrentTab, TabChanger.currentBackAction);
    }
}

public class RosterMenuTests
{
    /// <summary>
    /// The offset is (value / 75 - 1) x 300: 0 for a full bar, -150 at half and -300 at nothing. A
    /// value above 75 is not clamped, so 85 gives 10 / 75 x 300 = 40 past the full width.
    /// </summary>
    [Theory]
    [InlineData(75f, 0f)]
    [InlineData(85f, 300f * 2f / 15f)]
    [InlineData(0f, -300f)]
    [InlineData(37.5f, -150f)]
    public void A_stat_of_75_fills_its_bar(float value, float offset) =>
        Assert.Equal(offset, PlayerStatsDisplay.SizeOffset(value, 75f, 300f), 3);

    [Fact]
    public void The_womens_categories_open_after_the_first_tournament_and_a_womens_starter()
    {
        using var host = new ModelTestHost();
        RosterShellRecorder.Install(host);
        var locks = new[] { new GameObject("Lock0"), new GameObject("Lock1") };
        var menu = new GameObject("PlayerCategories").AddComponent<PlayersCategories>();
        menu.femaleLocks = locks;
        // The menu is off while it is wired because it sets its locks on being switched on. For
        // the same reason the later changes to Prefs are made between an off and an on.
        menu.GameObject.SetActive(false);
        host.Host.Step();
        Prefs.SetInt("PLAYER_STARTER_FEMALE", -1);

        menu.GameObject.SetActive(true);
        Assert.True(locks.All(l => l.ActiveSelf)); // before the first title they stay as placed

        menu.GameObject.SetActive(false);
        Prefs.SetInt(Morvaline.Game.Career.Catalogue.Tournament.TOURNAMENT_COMPLETED_KEY + "0", 1);
        menu.GameObject.SetActive(true);
        // Lock 0 falls with tournament 0; lock 1 stays up because the women's starter is still -1.
        Assert.Equal([false, true], locks.Select(l => l.ActiveSelf));

        menu.GameObject.SetActive(false);
        // The test writes just the active number, no ownership flag, and that is enough to drop
        // lock 1.
        Prefs.SetInt("PLAYER_STARTER_FEMALE", 2);
        menu.GameObject.SetActive(true);
        Assert.Equal([false, false], locks.Select(l => l.ActiveSelf));
    }

    [Fact]
    public void The_womens_tab_waits_for_a_womens_starter_and_switches_the_cards()
    {
        using var host = new ModelTestHost();
        Prefs.SetInt("PLAYER_STARTER_FEMALE", -1);
        Prefs.SetInt("PLAYER_OWNED_4", 1);
        Players.SetActiveStarterNum(false, 4);
        var card = new GameObject("Card").AddComponent<PlayerDetails>();
        card.autoShowCorrectPlayer = false;
        var women = new GameObject("WomenTab").AddComponent<PlayerGenderTab>();
        women.female = true;
        women.button = women.AddComponent<Button>();
        women.text = new GameObject("Label", women.Transform).AddComponent<UiText>();
        women.playerDetails.Add(card);
        var men = new GameObject("MenTab").AddComponent<PlayerGenderTab>();
        men.playerDetails.Add(card);
        // The tabs refer to each other because SetGender hides the pressed tab and shows its
        // partner.
        women.otherTab = men;
        men.otherTab = women;
        host.Host.Step();
        // The tab is shown once it is wired, as the screen shows it.
        women.GameObject.SetActive(false);
        women.GameObject.SetActive(true);
        Assert.False(women.button.Interactable);
        Assert.False(women.text.GameObject.ActiveSelf);

        women.GameObject.SetActive(false);
        // Women's starters keep their flags under 2000 plus their number, so starter 2 is 2002.
        Prefs.SetInt("PLAYER_OWNED_2002", 1);
        Players.SetActiveStarterNum(true, 2);
        women.GameObject.SetActive(true);
        Assert.True(women.button.Interactable);
        women.SetGender();
        Assert.True(card.showingFemales);
        Assert.Equal((2, true), (card.GetPlayer()!.num, card.GetPlayer()!.isFemale));
        Assert.False(women.GameObject.ActiveSelf);
        Assert.True(men.GameObject.ActiveSelf);
        men.SetGender();
        Assert.Equal((4, false), (card.GetPlayer()!.num, card.GetPlayer()!.isFemale));
    }
}
