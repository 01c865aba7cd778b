/*
 * Runs the roster page and the controls that choose what it shows. PlayersCategories.Choose writes
 * the backups and females flags to SessionVars, and PlayersScreen reads them back through Backups
 * and Females, so a category has to be chosen before the screen is enabled. SelectPlayer is the
 * shared refresh: opening, tapping a tab, buying and activating pass through it, and it redraws
 * the tabs, their marks and the card from current state. PlayerGenderTab stands apart from those
 * flags and switches its own list of cards directly.
 */
using System.Globalization;
using Microsoft.Xna.Framework;
using Morvaline.Engine;
using Morvaline.Game.Career.Catalogue;
using Morvaline.Game.Foundation;
using Morvaline.Game.Foundation.Sound;
using Morvaline.Game.Roster.Items;
using Morvaline.Game.Shell;

namespace Morvaline.Game.Roster;

/// <summary>
/// Screen 6 of home, the object "Screen_Players": the twelve players of one category as tabs
/// (head, name, stars, strength, active and owned marks) over the card of the selected one;
/// buying takes a second tap on the buy button.
/// </summary>
public class PlayersScreen : Behaviour
{
    public const string ObjectName = "Screen_Players";

    public Image?[] typeButtonImages = new Image?[12];
    public UiText?[] playerNames = new UiText?[12], starValues = new UiText?[12], morvValues = new UiText?[12];
    public GameObject?[] playerTabs = new GameObject?[12], playerStatuses = new GameObject?[12], playerDeactiveStatuses = new GameObject?[12];
    public HeadVisual?[] headVisuals = new HeadVisual?[12];
    public PlayerDetails? playerDetails;
    public Players players = new();
    public CharacterSprites? characterSprites;
    public int selectedNum;
    public Color unselectedTypeColor = new(52, 64, 110), selectedTypeColor = new(255, 138, 31);
    public GameSounds? gameSounds;
    public bool firstStarterIsPurchased;
    public GameObject?[] hintArrows = [];
    public GameObject? confirmBox, confirmBoxCash;

    public override void Awake()
    {
        // Stays null when the object is not found; SelectPlayer then leaves the heads alone and
        // still fills in the rest of each tab.
        characterSprites = GameObject.Find(CharacterSprites.OBJECT_NAME)?.GetComponent<CharacterSprites>();
        gameSounds = GameSounds.GetInstance();
        players.InstantiatePlayers();
    }

    /// <summary>
    /// Without a session both flags below fall back to false, which reads as the men's starters.
    /// </summary>
    static SessionVars? S => SessionVars.instance;
    bool Backups => S?.showingBackups ?? false;
    bool Females => S?.showingFemales ?? false;

    public override void OnEnable()
    {
        // Sampled on enable and not updated by a sale, so BuyPlayer can still tell afterwards that
        // the visit began without the first men's starter.
        firstStarterIsPurchased = Players.IsStarterPurchased(false, 0);
        if (!Backups && !firstStarterIsPurchased && S is not null)
        {
            // Has to come before the remembered selection is read below, so that the hinted player
            // and the session's starter number agree.
            S.selectedStarterNum = 0;
            ShowHintArrow(0);
        }
        SelectPlayer(RosterSelection.Get(S, Backups, Females));
        confirmBox?.SetActive(false);
        confirmBoxCash?.SetActive(false);
    }

    public void ShowHintArrow(int n)
    {
        // An index outside the array matches no arrow, so passing -1 hides them all.
        for (int i = 0; i < hintArrows.Length; i++) hintArrows[i]?.SetActive(i == n);
    }

    public virtual void SelectPlayer(int num)
    {
        selectedNum = num;
        // Every tab goes back to the plain colour first; the chosen one is painted at the end, so
        // the previous selection needs no tracking.
        foreach (var img in typeButtonImages) if (img is not null) img.Color = unselectedTypeColor;
        var list = Backups ? players.GetBackups(Females) : players.GetStarters(Females);
        RosterSelection.Set(S, Backups, Females, num);
        int active = Backups ? Players.GetActiveBackupNum(Females) : Players.GetActiveStarterNum(Females);
        foreach (var p in list)
        {
            int n = p.num;
            // A player's num is also his tab index; with twelve tabs, a num of 12 or more has no
            // slot and is skipped.
            if (n >= playerTabs.Length) continue;
            playerTabs[n]?.SetActive(true);
            playerStatuses[n]?.SetActive(n == active);
            // The two marks exclude each other. With player 3 active, tab 3 shows the active mark,
            // an owned player 5 shows this one, and a player who is neither shows none.
            playerDeactiveStatuses[n]?.SetActive(n != active && p.IsOwned());
            if (characterSprites is { } cs) headVisuals[n]?.SetVisual(p, cs, 0);
            if (PlayerMorv.playerNamesMayHaveChanged)
            {
                // An empty stored name means none was saved, so the key itself becomes the
                // displayed name.
                var stored = Prefs.GetString(p.fullNameKey);
                p.fullName = stored.Length > 0 ? stored : p.fullNameKey;
            }
            if (playerNames[n] is { } name) name.Text = p.fullName;
            if (starValues[n] is { } star) star.Text = "X " + p.GetStarValue().ToString(CultureInfo.InvariantCulture);
            // The cast drops any fraction, so a total of 71.9 would read 71.
            if (morvValues[n] is { } m) m.Text = ((int)p.GetStatTotal()).ToString(CultureInfo.InvariantCulture);
        }
        if (num >= 0 && num < typeButtonImages.Length && typeButtonImages[num] is { } sel) sel.Color = selectedTypeColor;
        if (playerDetails is not null)
        {
            playerDetails.showingBackups = Backups;
            playerDetails.SetPlayerAndGender(selectedNum, Females);
        }
    }

    /// <summary>The first tap asks (shows the confirm boxes), the second buys.</summary>
    public void BuyButtonConfirm()
    {
        // Both boxes must be showing for a tap to count as the second one. OnEnable hides them, so
        // a question left open does not carry over to the next visit.
        bool asked = (confirmBox?.ActiveSelf ?? false) && (confirmBoxCash?.ActiveSelf ?? false);
        if (asked)
        {
            BuyPlayer();
            // Hidden whether or not the purchase went through, so another attempt has to ask
            // again.
            confirmBox?.SetActive(false);
            confirmBoxCash?.SetActive(false);
            return;
        }
        gameSounds?.Play_select();
        confirmBox?.SetActive(true);
        confirmBoxCash?.SetActive(true);
    }

    public virtual void BuyPlayer()
    {
        // A missing card or a refused purchase ends here, with no sound, refresh or hint.
        if (playerDetails?.BuyPlayer() != true) return;
        gameSounds?.Play_swoosh();
        gameSounds?.Play_coin_glow_2();
        SelectPlayer(selectedNum);
        if (firstStarterIsPurchased) return;
        // The next step's arrow waits for the customise box the signing opens to be closed.
        if (playerDetails?.customizePlayerBox is not { } box) ShowHintArrow(1);
        else
        {
            ShowHintArrow(-1);
            // CustomizeBoxCloser invokes this from OnDisable, so it runs whichever way the box is
            // closed. It clears itself first, so later closings do not bring the arrow back.
            playerDetails.customizeBoxClosed = () =>
            {
                playerDetails.customizeBoxClosed = null;
                ShowHintArrow(1);
            };
        }
    }

    public virtual void ActivatePlayer()
    {
        gameSounds?.Play_air_pump();
        if (Backups) Players.SetActiveBackupNum(Females, selectedNum);
        else Players.SetActiveStarterNum(Females, selectedNum);
        // Selecting the same player again moves the active mark to him and gives the former one
        // his owned mark.
        SelectPlayer(selectedNum);
    }

    public virtual void PlaySelectSound() => gameSounds?.Play_select();
}

/// <summary>The players tab's menu, object "PlayerCategories": starters or backups, men or women; the women's wait for the first tournament.</summary>
public class PlayersCategories : Behaviour
{
    public const string ObjectName = "PlayerCategories";

    public GameObject? maleHintArrow, femaleHintArrow, tourTabHintArrow;
    public GameObject?[] femaleLocks = [];
    /// <summary>Whether the tournament panel shows the women's tour (the career map sets it).</summary>
    public Func<bool> viewingFemaleTour = () => false;
    public GameSounds? gameSounds;

    public override void Awake() => gameSounds = GameSounds.GetInstance();

    public override void OnEnable()
    {
        bool firstDone = Tournaments.TournamentIsCompleted(0);
        bool noFemale = Players.GetActiveStarterNum(true) == -1;
        if (firstDone)
        {
            // All locks are cleared before one is put back. Until the first tournament is
            // completed this block is skipped and the locks stay as they were.
            foreach (var l in femaleLocks) l?.SetActive(false);
            // Index 1 is the women's backups, because BuildPlayersTab adds locks in menu order; it
            // stays shut until a women's starter is active.
            if (noFemale && femaleLocks.Length > 1) femaleLocks[1]?.SetActive(true);
        }
        maleHintArrow?.SetActive(false);
        tourTabHintArrow?.SetActive(false);
        femaleHintArrow?.SetActive(false);
        // One arrow at most, the earliest unfinished step winning: sign the first men's starter,
        // then complete the first tournament, then sign a woman while the women's tour is in view.
        if (!Players.IsStarterPurchased(false, 0)) maleHintArrow?.SetActive(true);
        else if (!firstDone) tourTabHintArrow?.SetActive(true);
        else if (noFemale && viewingFemaleTour()) femaleHintArrow?.SetActive(true);
    }

    public virtual void ShowStarters(bool female) => Show(false, female, "STARTERS");
    public virtual void ShowBackups(bool female) => Show(true, female, "BACKUPS");

    void Show(bool backups, bool female, string title)
    {
        gameSounds?.Play_one_dribble();
        // The flags must be set before the screen opens, since PlayersScreen reads them when it is
        // enabled.
        Choose(backups, female);
        RosterShell.Current.OpenScreen(screenEnum.Players);
        RosterShell.Current.SetTitleTerm(title);
    }

    /// <summary>Sets the category the roster screen opens on (a screen button then opens it).</summary>
    public void Choose(bool backups, bool female)
    {
        // Without a session the choice is not stored, though the title still changes.
        if (SessionVars.instance is { } s)
        {
            s.showingBackups = backups;
            s.showingFemales = female;
        }
        RosterShell.Current.SetTitleTerm(backups ? "BACKUPS" : "STARTERS");
    }
}

/// <summary>One of a pair of tabs that switch a screen's cards between the men's and the women's roster.</summary>
public class PlayerGenderTab : Behaviour
{
    public List<PlayerDetails> playerDetails = new();
    public bool female;
    public PlayerGenderTab? otherTab;
    public UiText? text;
    public Button? button;
    public GameSounds? gameSounds;

    public override void Start() => gameSounds = GameSounds.GetInstance();

    public override void OnEnable()
    {
        // Only the women's tab can be unusable, when the active women's starter number is -1,
        // meaning there is none.
        bool usable = !(female && Players.GetActiveStarterNum(true) == -1);
        text?.GameObject.SetActive(usable);
        if (button is not null) button.Interactable = usable;
    }

    public virtual void OnClick()
    {
        gameSounds?.Play_select();
        SetGender();
    }

    public virtual void SetGender()
    {
        foreach (var card in playerDetails)
        {
            card.showingFemales = female;
            card.ShowCorrectPlayer();
        }
        // The pressed tab gives way to its partner, so the one on view offers the gender not being
        // shown. Activating the partner also runs its OnEnable, which checks again whether it is
        // usable.
        otherTab?.GameObject.SetActive(true);
        GameObject.SetActive(false);
    }
}
