using System.Globalization;
using Microsoft.Xna.Framework;
using Morvaline.Engine;
using Morvaline.Game.Foundation;
using Morvaline.Game.Foundation.Sound;
using Morvaline.Game.Match;
using Morvaline.Game.Roster.Items;
using Morvaline.Game.Shell;

namespace Morvaline.Game.Roster;

/// <summary>
/// The player card, one component for every place a player is shown (roster, upgrade and
/// customise screens, the match's timeout screen, the tournament panel, the deals tab, the bag
/// reveal). Where it takes its gender and kind is set by flags; the state it shows follows the
/// player: empty (no starter chosen), active, owned, or not owned (locked by XP, or for sale).
/// </summary>
public class PlayerDetails : Behaviour
{
    // Where the card takes its gender and kind from.
    public bool showingBackups, showingFemales;
    public bool alwaysShowFemaleHere, alwaysShowMaleHere;
    public bool upgradeScreen, timeoutScreen;
    public bool autoShowCorrectPlayer = true;
    public bool scaleCharacter, flickerWhenSettingCharacter, flicker;

    public UiText? fullName;
    public InputField? fullNameInputField;
    public Image? starIcon;
    public UiText? starValue;
    public List<Image> starIconsEven = new(), starIconsOdd = new();
    public Sprite? starIconSprite, starHalfIconSprite;
    public UiText? morvValue, morvMaxValue, price, priceCash;
    /// <summary>The figure on a world card; a UI card shows the head instead.</summary>
    public PlayerVisual? playerVisual;
    public HeadVisual? headVisual;
    public Transform? playerVisualHead, playerVisualBall, figureRoot, sprintBar;
    public List<GameObject> guiItems = new();
    public GameObject? buyButton, buyButtonCash, viewDealButton, upgradeButton, activateButton, sellButton, activeLabel, customizeButton;
    /// <summary>The XP lock over the buy buttons; it decides by itself whether it stays.</summary>
    public LockedButton? lockedButton;
    /// <summary>The figure's animator; "GuiAnim" greets each player the card shows.</summary>
    public Animator? playerVisualAnim;
    public PlayerStatsDisplay? playerStatsDisplay;
    /// <summary>The roster screen's own card: screens it opens back out to it.</summary>
    public bool returnsToRoster;
    public GameObject? customizePlayerBox;
    /// <summary>Run when the customise box is closed, either way.</summary>
    public Action? customizeBoxClosed;
    public UiText? customizePlayerBoxHeading;
    public PlayerDetails? customizePlayerBoxPlayerDetails;
    public GameObject? playersButton, hintArrow_TourPlayersButton;
    /// <summary>Deals that contain a player, by deal index (the deals tab fills it).</summary>
    public Func<IReadOnlyList<int>>? dealPlayers;
    public Action<int>? viewDeal;

    public PlayerMorv? player;
    public Players players = new();
    public GameSounds? gameSounds;
    public CustomItems? customItems;
    public CharacterSprites? characterSprites;
    public float defaultScale = 1f;

    /// <summary>What the buy and activate buttons do; a screen that owns the card puts its own steps here.</summary>
    public Action? buyPressed, activatePressed;

    public void PressBuy()
    {
        if (buyPressed is not null) buyPressed();
        else BuyPlayer();
    }

    public void PressActivate()
    {
        if (activatePressed is not null) { activatePressed(); return; }
        if (player is not { } p) return;
        gameSounds?.Play_air_pump();
        if (showingBackups) Players.SetActiveBackupNum(showingFemales, p.num);
        else Players.SetActiveStarterNum(showingFemales, p.num);
        SetPlayer(p.num);
    }

    /// <summary>Raised after a purchase went through (the owning screen refreshes).</summary>
    public event Action<PlayerMorv>? Bought;

    static RosterShell Shell => RosterShell.Current;

    public override void Awake()
    {
        gameSounds = GameSounds.GetInstance();
        players.InstantiatePlayers();
        customItems = GameObject.Find(CustomItems.OBJECT_NAME)?.GetComponent<CustomItems>();
        characterSprites = GameObject.Find(CharacterSprites.OBJECT_NAME)?.GetComponent<CharacterSprites>();
        if (alwaysShowFemaleHere) showingFemales = true;
        else if (alwaysShowMaleHere) showingFemales = false;
        if (figureRoot is not null) defaultScale = figureRoot.LocalScale.X;
    }

    public override void OnEnable()
    {
        var s = SessionVars.instance;
        if (upgradeScreen && s is not null)
        {
            showingBackups = s.showingBackups;
            showingFemales = s.showingFemales;
        }
        else if (timeoutScreen && s is not null)
        {
            showingFemales = s.goToPractice ? s.showingFemales : s.currentTournament.isFemale;
        }
        if (autoShowCorrectPlayer) ShowCorrectPlayer();
        if (PlayerMorv.playerNamesMayHaveChanged && player is not null) ShowName();
    }

    /// <summary>The active starter or backup of the card's gender and kind, or the empty state.</summary>
    public virtual void ShowCorrectPlayer()
    {
        if (!GameObject.ActiveInHierarchy) return;
        if (!showingBackups && Players.GetActiveStarterNum(showingFemales) == -1)
        {
            SetToEmpty(true);
            return;
        }
        SetToEmpty(false);
        SetPlayer(showingBackups ? Players.GetActiveBackupNum(showingFemales) : Players.GetActiveStarterNum(showingFemales));
    }

    public bool IsEmpty { get; private set; }

    public void SetToEmpty(bool empty)
    {
        IsEmpty = empty;
        if (empty) State = CardState.Empty;
        foreach (var g in guiItems) g.SetActive(!empty);
        playersButton?.SetActive(empty);
        if (empty) hintArrow_TourPlayersButton?.SetActive(true);
    }

    public virtual void SetPlayerAndGender(int num, bool isFemale)
    {
        showingFemales = isFemale;
        SetPlayer(num);
    }

    public virtual PlayerMorv? GetPlayer() => player;

    void ShowName()
    {
        if (player is null) return;
        var stored = Prefs.GetString(player.fullNameKey);
        player.fullName = stored.Length > 0 ? stored : player.fullNameKey;
        if (fullName is not null) fullName.Text = player.fullName;
        if (fullNameInputField is not null) fullNameInputField.SetTextWithoutNotify(player.fullName);
    }

    public virtual void SetPlayer(int num)
    {
        player = showingBackups ? players.GetBackup(showingFemales, num) : players.GetStarter(showingFemales, num);
        var p = player;
        ShowName();
        SetStars(p.GetStarValue());
        if (morvValue is not null) morvValue.Text = ((int)p.GetStatTotal()).ToString(CultureInfo.InvariantCulture);
        if (morvMaxValue is not null) morvMaxValue.Text = "/" + ((int)p.GetStatMaxTotal()).ToString(CultureInfo.InvariantCulture);
        if (price is not null && priceCash is not null)
        {
            if (p.goldPrice < 0) priceCash.Text = (-p.goldPrice).ToString("n0", CultureInfo.CurrentCulture);
            else price.Text = p.goldPrice.ToString("n0", CultureInfo.CurrentCulture);
        }

        int active = showingBackups ? Players.GetActiveBackupNum(showingFemales) : Players.GetActiveStarterNum(showingFemales);
        foreach (var g in new[] { buyButton, viewDealButton, buyButtonCash, lockedButton?.GameObject, customizeButton, upgradeButton, activateButton, sellButton, activeLabel })
            g?.SetActive(false);
        State = p.num == active ? CardState.Active : p.IsOwned() ? CardState.Owned : CardState.NotOwned;
        switch (State)
        {
            case CardState.Active:
                upgradeButton?.SetActive(true);
                activeLabel?.SetActive(true);
                customizeButton?.SetActive(true);
                break;
            case CardState.Owned:
                upgradeButton?.SetActive(true);
                activateButton?.SetActive(true);
                customizeButton?.SetActive(true);
                break;
            default:
                ShowLockOrPrice(p);
                if (viewDealButton is not null && !showingBackups && !showingFemales && dealPlayers?.Invoke() is { } deals)
                    for (int d = 0; d < deals.Count; d++)
                        if (deals[d] == p.num)
                        {
                            viewDealButton.SetActive(true);
                            viewDeal?.Invoke(d);
                        }
                break;
        }
        playerStatsDisplay?.UpdateDisplay(p);
        if (Stats.GetNumWins() <= 0) upgradeButton?.SetActive(false);

        playerVisualAnim?.SetTrigger(GuiAnimTrigger);
        if (characterSprites is { } cs)
        {
            playerVisual?.SetVisual(p, cs, customItems, 0);
            headVisual?.SetVisual(p, cs, 0);
        }
        if (flicker && figureRoot is not null) StartSequence(Flicker());
        if (flickerWhenSettingCharacter) flicker = true;
        if (scaleCharacter) SetScale(p.GetStatByNum(Players.SIZE));
    }

    public CardState State { get; private set; }

    System.Collections.IEnumerator Flicker()
    {
        figureRoot!.GameObject.SetActive(false);
        yield return Wait.Seconds(0.05f);
        figureRoot.GameObject.SetActive(true);
    }

    public const string GuiAnimTrigger = "GuiAnim";

    /// <summary>
    /// The XP lock in the price's place: shown with the player's XP, it keeps its level message
    /// while the user's level is short, else hides itself and shows the buy button it guards.
    /// </summary>
    void ShowLockOrPrice(PlayerMorv p)
    {
        var buy = p.goldPrice < 0 ? buyButtonCash : buyButton;
        if (lockedButton is not { } l)
        {
            buy?.SetActive(true);
            return;
        }
        l.minXP = p.reqXP;
        l.objectToShowIfUnlocked = buy;
        l.GameObject.SetActive(true);
    }

    /// <summary>Shows a star value: one star with "X n" above five, else a row of full stars ending in a half.</summary>
    public void SetStars(float starVal)
    {
        foreach (var i in starIconsEven) i.GameObject.SetActive(false);
        foreach (var i in starIconsOdd) i.GameObject.SetActive(false);
        if (starVal > 5f)
        {
            starIcon?.GameObject.SetActive(true);
            if (starValue is not null)
            {
                starValue.GameObject.SetActive(true);
                starValue.Text = "X " + starVal.ToString(CultureInfo.InvariantCulture);
            }
            return;
        }
        starIcon?.GameObject.SetActive(false);
        starValue?.GameObject.SetActive(false);
        float f = starVal - MathF.Floor(starVal);
        int count = (int)MathF.Floor(starVal) + (f != 0f ? 1 : 0);
        var row = starIconsEven.Count > 0 && count % 2 == 0 ? starIconsEven : starIconsOdd;
        for (int i = 0; i < count && i < row.Count; i++)
        {
            row[i].GameObject.SetActive(true);
            row[i].Sprite = f == 0f || i + 1 < count ? starIconSprite : starHalfIconSprite;
        }
    }

    /// <summary>The figure's scale and lift, and the head's and ball's, for a size stat.</summary>
    public static (float Figure, float Y, float Head, float Ball) ScaleFor(float sizeStat, float defaultScale)
    {
        float s = GameRoster.GetScaleFromSizeStat((int)sizeStat);
        var (a, b) = defaultScale > 50f ? (40f, 220f) : defaultScale < 30f ? (-2.5f, 80f) : (2f, 130f);
        return (defaultScale * s * s, a - (1f - s * s) * b, 2.29f - s / 0.88f, 2f - s / 0.85f);
    }

    public void SetScale(float sizeStat)
    {
        if (defaultScale <= 0f) return;
        var (figure, y, head, ball) = ScaleFor(sizeStat, defaultScale);
        if (figureRoot is not null)
        {
            figureRoot.LocalScale = new Vector2(figure);
            figureRoot.LocalPosition = new Vector2(0f, y);
        }
        if (playerVisualHead is not null) playerVisualHead.LocalScale = new Vector2(head);
        if (playerVisualBall is not null) playerVisualBall.LocalScale = new Vector2(ball);
        if (sizeStat >= 50f && sprintBar is not null) sprintBar.LocalPosition = sprintBar.LocalPosition with { Y = 160f };
    }

    /// <summary>Charges the price and buys the shown player; false when the user has too little.</summary>
    public virtual bool BuyPlayer()
    {
        if (player is not { } p) return false;
        if (p.IsOwned()) return false;
        if (p.goldPrice < 0)
        {
            if (!Currency.SpendCash(-p.goldPrice))
            {
                gameSounds?.Play_one_dribble();
                Shell.ShowCurrencyExchange(-p.goldPrice, ExchangeCap(p), ExchangeGoldForCashAndBuyPlayer);
                return false;
            }
        }
        else if (!Currency.SpendGold(p.goldPrice, "player"))
        {
            Shell.ShowGetGoldBox();
            return false;
        }
        p.Buy();
        Shell.UpdateCurrencyDisplay();
        SetPlayer(p.num);
        StartSequence(CustomizeAfterBuy());
        Bought?.Invoke(p);
        return true;
    }

    /// <summary>The gold cap of a cash price paid by exchange: price / 800, none under 800.</summary>
    public static int ExchangeCap(PlayerMorv p) => -p.goldPrice / 800;

    System.Collections.IEnumerator CustomizeAfterBuy()
    {
        yield return Wait.Seconds(0.25f);
        ShowCustomizeBoxForThisPlayer(true);
    }

    public virtual void ExchangeGoldForCashAndBuyPlayer()
    {
        if (player is not { } p || p.goldPrice >= 0) return;
        int missing = -p.goldPrice - Currency.GetCurrentCash();
        // Enough cash already: no gold changes hands.
        if (missing > 0)
        {
            if (!Currency.SpendGold(Currency.GetCashGoldPrice(missing, ExchangeCap(p)), "gold_for_buyplayer_cash"))
            {
                Shell.ShowGetGoldBox();
                return;
            }
            Currency.AddCash(missing, "gold_for_player");
        }
        Shell.CloseCurrencyExchange();
        BuyPlayer();
    }

    public virtual void ShowCustomizeBoxForThisPlayer(bool isNewPlayer)
    {
        if (player is not { } p) return;
        gameSounds?.Play_select();
        if (customizePlayerBox is null)
        {
            ShowCustomizeScreenForThisPlayer();
            return;
        }
        customizePlayerBox.SetActive(true);
        if (customizePlayerBoxHeading is not null) customizePlayerBoxHeading.Text = isNewPlayer ? "CUSTOMIZE YOUR NEW PLAYER" : "CUSTOMIZE";
        if (customizePlayerBoxPlayerDetails is { } card)
        {
            card.showingBackups = p.isBackup;
            card.showingFemales = p.isFemale;
            card.SetPlayer(p.num);
        }
    }

    /// <summary>The look customiser, opened on this player.</summary>
    public void ShowCustomizeScreenForThisPlayer()
    {
        if (player is not { } p) return;
        SelectInSession(p);
        TabChanger.subSection = p.playerPrefNum + 1;
        Shell.OpenScreen(screenEnum.Customize);
    }

    /// <summary>No screen sells players: selling would pay out and leave the player active, so it is refused.</summary>
    public virtual void SellPlayer() =>
        Log.Warning($"PlayerDetails.cs->SellPlayer() WARNING: players are not sold; player {player?.playerPrefNum} kept");

    public virtual void SavePlayerName()
    {
        if (player is null || fullNameInputField is null) return;
        player.SetName(fullNameInputField.Text);
        if (fullName is not null) fullName.Text = player.fullName;
    }

    void SelectInSession(PlayerMorv p)
    {
        if (SessionVars.instance is not { } s) return;
        s.showingBackups = showingBackups;
        s.showingFemales = p.isFemale;
        RosterSelection.Set(s, showingBackups, p.isFemale, p.num);
    }

    public virtual void GoToUpgradeScreenForThisPlayer()
    {
        if (player is not { } p) return;
        SelectInSession(p);
        gameSounds?.Play_one_dribble();
        Shell.OpenScreen(screenEnum.Upgrade);
        // From the roster screen's card, back returns to that card, not past it to the players tab.
        if (returnsToRoster) TabChanger.currentBackAction = backAction.StartingPlayers;
    }
}

public enum CardState { Empty, Active, Owned, NotOwned }
