/*
 * Opens one tournament in the panel and turns its stored progress into a bracket, a ribbon and a
 * play button state. SetViewToTournament is the way in: it fetches the record, stops sequences
 * left from the previous view and calls SetupTournament, which branches to the live event or the
 * three-round bracket. The bracket path starts its timed sequences side by side, then settles
 * whether the user may play. Those sequences share the record in t and the one-off animation
 * flags, so their delays are tuned to each other. HideTournament ends a view, and the small label
 * and requirement classes at the end only draw what they are handed.
 */
using System.Globalization;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;
using Morvaline.Engine;
using Morvaline.Game.Career.Catalogue;
using Morvaline.Game.Economy.Money;
using Morvaline.Game.Foundation;
using Morvaline.Game.Foundation.Remote;
using Morvaline.Game.Foundation.Settings;
using Morvaline.Game.Foundation.Sound;
using Morvaline.Game.Roster;
using Morvaline.Game.Shell;

namespace Morvaline.Game.Career;

/// <summary>
/// The panel over the career map for one tournament: title, prizes, the user's two players,
/// the eight-team bracket with names and scores, the round labels, the championship ribbon and
/// the play button's state. It plays the last game's results into the bracket: the currency
/// bursts fly to the top bar, and after a title the final scores are revealed one by one, the
/// tournament becomes reigning champion and the map moves on to the next tournament.
/// </summary>
public partial class TournamentView : Behaviour
{
    public const string ObjectName = "TournamentPanel";
    /// <summary>
    /// A key prefix: the tournament number is appended, and 1 is stored once that tournament has
    /// been set up in the active panel.
    /// </summary>
    public const string VIEWED_TOURNAMENT = "VIEWED_TOURNAMENT_";

    public Tournaments? tournaments;
    public Players? players;
    public Map? map;
    public BracketRoundLabels? bracketRoundLabels;
    public PlayButton? playButton;
    public GameObject? coachMsgBox;
    public UiText? coachMsgText;
    public TopNavBar? topNavBar;
    public GameObject? tBracketBox, tLiveEventBox, tWomenIcon, tLiveEventIcon, mapSideBar, reloadingBox, closeTourHintArrow, coachTrophyInfoBox, coachDiamondsInfoBox;
    public Image? headingBoxImage;
    public Color lightBlueColor = new(40, 140, 235), redColor = new(226, 52, 70);
    /// <summary>
    /// Index 0 warns of a missing starter, index 1 of a stat total below the requirement.
    /// </summary>
    public GameObject?[] warningMsgs = new GameObject?[2];
    public PlayerDetails?[] playerDetails = new PlayerDetails?[2];
    public GameObject?[] upgradeButtons = [];
    /// <summary>
    /// Index 0 belongs to the starter, index 1 to the backup, matching the argument of
    /// GetReqAbility.
    /// </summary>
    public AbilityReqBox?[] abilityReqBoxes = new AbilityReqBox?[2];
    public GameObject?[] highLights = new GameObject?[3];
    public GameObject?[] winnerHighlights = new GameObject?[1];
    public UiText? tName, tCashPrize, tXpPrize, tGoldPrize, numWins;
    public GameObject? tGoldIcon, numWinsIcon;
    /// <summary>The bracket's prizes; the live event pays by the season board instead.</summary>
    public GameObject? prizesGroup;
    /// <summary>
    /// Indexed by the bracket slot numbers of Tournament; slots 2 and 5 are the championship pair
    /// and 13 is the user's opening slot.
    /// </summary>
    public UiText?[] slotNames = new UiText?[Tournament.NUM_SLOTS];
    public UiText?[] slotScores = new UiText?[Tournament.NUM_SLOTS];
    public UiText? entriesText;
    /// <summary>Make a currency burst under the given parent; the results' cash, XP and gold.</summary>
    public Func<Transform, GameObject>? collectCashAnimPrefab, collectXpAnimPrefab, collectGoldAnimPrefab;
    /// <summary>
    /// When null, bursts are parented to the panel itself.
    /// </summary>
    public Transform? burstLayer;
    public Tournament? t;
    /// <summary>
    /// Set by SetViewToTournament before the setup runs, because the bracket setup uses it to
    /// decide the button state and whether roster lookups are possible.
    /// </summary>
    public bool loadedWithoutStarter;
    public bool ribbonShowsDiamondsInfo;
    public SessionVars? sessionVars;
    public GameSounds? gameSounds;
    /// <summary>
    /// The wish to be open, kept apart from the object's active state: OnEnable, the back key and
    /// the resume handler act only while it is true.
    /// </summary>
    bool shown;

    public bool IsShown => shown;

    /// <summary>True while the shown tournament is a women's one.</summary>
    public static bool ViewingFemaleTour { get => Flags.ViewingFemale; set => Flags.ViewingFemale = value; }

    public override void Awake()
    {
        sessionVars = SessionVars.instance;
        gameSounds = GameSounds.GetInstance();
        // The roster has to exist before the bracket setup asks it for starters and backups.
        if (players is not null && players.starters.Count == 0) players.InstantiatePlayers();
    }

    public override void Start()
    {
        // Brings the volume back from zero unless the user's stored setting says the sound is off.
        if (Prefs.GetInt("SOUND_OFF") != 1 && AudioListener.Volume == 0f) AudioListener.Volume = MuteButton.AUDIO_VOLUME;
        // A panel that starts out active without having been opened closes itself here.
        if (!shown) HideTournament();
    }

    public override void OnEnable()
    {
        // Above the tabs: the back key closes the panel before the home shell hears it.
        BackKey.Listen(this, BackKey.ScreenLayer, () =>
        {
            // False reports the key as unhandled while the panel is closed; true below claims it
            // after closing.
            if (!shown) return false;
            CloseTournament();
            return true;
        });
        // Enabling an open panel repeats the whole setup, so changes made while it was inactive
        // show up.
        if (shown && t is not null) SetViewToTournament(t.num);
    }

    public void Show()
    {
        // Set before activation because OnEnable checks it to decide whether to load the
        // tournament already held in t.
        shown = true;
        GameObject.SetActive(true);
    }

    /// <summary>
    /// On an inactive panel this only stores the record in t; a later Show completes the setup
    /// through OnEnable. On an active panel the full setup runs at once and also marks the panel as
    /// shown.
    /// </summary>
    public virtual void SetViewToTournament(int tournamentNum)
    {
        tournaments ??= GameObject.AddComponent<Tournaments>();
        t = tournaments.GetTournament(tournamentNum);
        if (!GameObject.ActiveInHierarchy) return;
        // Sequences of the previous view would otherwise go on writing scores and labels, or hide
        // the panel, over the new tournament.
        StopAllSequences();
        shown = true;
        // The panel speaks for the coach now: the map's own ask and its arrow would sit over the panel.
        map?.coachMsgBox?.SetActive(false);
        map?.playersTabHintArrow?.SetActive(false);
        // An active starter number of -1 means none is chosen for this tour.
        loadedWithoutStarter = Players.GetActiveStarterNum(t.isFemale) == -1;
        foreach (var card in playerDetails)
        {
            if (card is null) continue;
            card.showingFemales = t.isFemale;
            card.ShowCorrectPlayer();
        }
        tWomenIcon?.SetActive(t.isFemale);
        if (tName is not null) tName.Text = t.type == tournamentTypeEnum.LiveEvent ? RemoteConfigMorv.Values.GetLiveEventName() : t.name;
        SetupTournament(t.type);
        if (Stats.GetNumWins() >= 1) foreach (var b in upgradeButtons) b?.SetActive(true);
        mapSideBar?.SetActive(false);
        ViewingFemaleTour = t.isFemale;
        Prefs.SetInt(VIEWED_TOURNAMENT + tournamentNum.ToString(CultureInfo.InvariantCulture), 1);
    }

    /// <summary>
    /// Everything that depends on state is switched off first, then the chosen branch turns on what
    /// applies, so nothing lingers from the tournament viewed before.
    /// </summary>
    public virtual void SetupTournament(tournamentTypeEnum type)
    {
        bool live = type == tournamentTypeEnum.LiveEvent;
        tLiveEventIcon?.SetActive(live);
        if (headingBoxImage is not null) headingBoxImage.Color = live ? redColor : lightBlueColor;
        tBracketBox?.SetActive(!live);
        prizesGroup?.SetActive(!live);
        tLiveEventBox?.SetActive(live);
        foreach (var box in abilityReqBoxes) box?.GameObject.SetActive(false);
        foreach (var w in warningMsgs) w?.SetActive(false);
        // Refreshed with every setup: a message shows only while its state holds.
        coachMsgBox?.SetActive(false);
        playHintArrow?.SetActive(false);
        closeTourHintArrow?.SetActive(false);
        if (live) StartSequence(SetupLiveEvent());
        else SetupThreeRoundBracket();
    }

    /// <summary>
    /// Groups thousands in the manner of the user's culture, so 12500 reads 12,500 or 12.500.
    /// </summary>
    static string N0(int n) => n.ToString("n0", CultureInfo.CurrentCulture);

    void SetupThreeRoundBracket()
    {
        var tt = t!;
        int cash = tt.cashPrize, xp = tt.xpPrize, gold = tt.goldPrize, wins = Tournaments.GetNumCompletions(tt.num);
        StartSequence(ShowBracketProgress(tt));
        StartSequence(ShowCurrencyAnim());
        var pb = playButton;
        // This chain only proposes a button state; the starter and ability checks further down can
        // still disable it. A lost attempt is tested first, so it offers another try whatever the
        // round.
        if (tt.LostLastAttempt())
        {
            pb?.EnableButton();
            pb?.SetToTryAgain();
        }
        else if (tt.currentRound == 4)
        {
            // Round 4 without the champion flag means the title is won but not yet revealed by
            // ShowBracketProgress.
            if (tt.ReigningChamp())
            {
                pb?.EnableButton();
                pb?.SetToPlayAgain();
            }
            else
            {
                foreach (var b in upgradeButtons) b?.SetActive(false);
                pb?.DisableButton();
                // The win is already counted in the store, so the ribbon holds back one until the
                // reveal. With a third title it reads 2/3 first and then animates to 3/10.
                wins -= 1;
            }
            // The completion is stored before the panel shows round 4, so a count of 1 means this
            // title was the first.
            if (Tournaments.GetNumCompletions(tt.num) == 1) xp = tt.xpPrizeForFirstWin;
        }
        else if (!loadedWithoutStarter)
        {
            pb?.EnableButton();
            pb?.SetToPlay();
        }
        // Used only for the first-game arrow. The && binds tighter than the ||, so a lost attempt
        // counts by itself, while otherwise the round must be below 4 and a starter active.
        bool mayPlay = tt.LostLastAttempt() || tt.currentRound < 4 && !loadedWithoutStarter;
        if (tCashPrize is not null) tCashPrize.Text = N0(cash);
        if (tXpPrize is not null) tXpPrize.Text = N0(xp);
        tGoldIcon?.SetActive(gold > 0);
        if (tGoldPrize is not null) tGoldPrize.Text = gold > 0 ? N0(gold) : "";
        StartSequence(SetRibbonNumDisplay(wins, false));

        // Has to return before the roster lookups below, which would be made with the starter
        // number -1.
        if (loadedWithoutStarter)
        {
            warningMsgs[0]?.SetActive(true);
            // The coach names who to sign; the warning beside it already says why.
            var first = players?.GetStarter(tt.isFemale, 0).fullName ?? "";
            ShowCoach(tt.isFemale ? "SIGN " + first.ToUpperInvariant() + " FOR THE WOMEN'S TOUR" : "SIGN " + first.ToUpperInvariant() + ", YOUR FIRST STARTER");
            pb?.DisableButton();
            return;
        }
        var roster = players!;
        float starter = roster.GetStarter(tt.isFemale, Players.GetActiveStarterNum(tt.isFemale)).GetStatTotal();
        float backup = roster.GetBackup(tt.isFemale, Players.GetActiveBackupNum(tt.isFemale)).GetStatTotal();
        // The requirement is 55 for the starter and 38 for the backup in tournament 1 before its
        // first completion, while in round 1; elsewhere it is 1. A starter at 50 there shows 50
        // against 55 and cannot play.
        if (starter < tt.GetReqAbility(0))
        {
            ShowReq(0, starter, tt.GetReqAbility(0));
            pb?.DisableButton();
            warningMsgs[1]?.SetActive(true);
            if (Prefs.GetInt(CoachMsgBox.UPGRADE_SHOWN_KEY) == 0 && coachMsgBox?.GetComponent<CoachMsgBox>() is { } coach)
            {
                coachMsgBox.SetActive(true);
                coach.UpgradePlayer();
            }
        }
        // Checked independently of the starter, so both requirement boxes can be open at once.
        if (backup < tt.GetReqAbility(1))
        {
            ShowReq(1, backup, tt.GetReqAbility(1));
            pb?.DisableButton();
            warningMsgs[1]?.SetActive(true);
        }
        // A new coach's first game: the arrow shows where it starts.
        if (mayPlay && Stats.GetNumWins() == 0 && starter >= tt.GetReqAbility(0) && backup >= tt.GetReqAbility(1)) playHintArrow?.SetActive(true);
    }

    /// <summary>The arrow at the map's play button while a new coach's first game waits on it.</summary>
    public GameObject? playHintArrow;

    void ShowReq(int i, float current, float required)
    {
        if (abilityReqBoxes[i] is not { } box) return;
        box.GameObject.SetActive(true);
        // The casts cut off the fraction: 54.9 against 55 shows as 54, not as a 55 that seems to
        // meet the requirement.
        box.SetText((int)current, (int)required);
    }

    void ShowCoach(string term)
    {
        coachMsgBox?.SetActive(true);
        coachMsgText?.GetComponent<LocalizedText>()?.SetTerm(term);
    }

    /// <summary>The tournament that a title here opens on the map next.</summary>
    public static int NextTournamentAfter(int num) => num switch
    {
        0 => 4,
        4 => 1,
        3 => 5,
        _ => num + 1,
    };

    /// <summary>
    /// Takes one of three paths: a reigning champion's bracket appears finished at once, a fresh
    /// title is revealed step by step, and a running or lost bracket shows its scores and moves the
    /// round labels. The record is passed in, so the sequence keeps to one tournament across its
    /// waits.
    /// </summary>
    public IEnumerator<object?> ShowBracketProgress(Tournament tt)
    {
        for (int s = 0; s < Tournament.NUM_SLOTS; s++)
        {
            if (slotNames[s] is { } n) n.Text = tt.GetSlotTeam(s);
            // The championship scores start blank; ShowFinalScores or the timed reveal fills them
            // in.
            if (slotScores[s] is { } sc) sc.Text = s is 2 or 5 ? "" : tt.GetSlotScore(s);
        }
        // Lights every round reached: in round 2 the first two highlights are on and the third is
        // off.
        for (int i = 0; i < highLights.Length; i++) highLights[i]?.SetActive(tt.currentRound >= i + 1);
        foreach (var w in winnerHighlights) w?.SetActive(false);
        tBracketBox?.SetActive(true);
        bool lost = tt.LostLastAttempt();
        var labels = bracketRoundLabels;

        if (tt.ReigningChamp())
        {
            ShowFinalScores(tt);
            winnerHighlights[0]?.SetActive(true);
            // With the stored round at 4 this passes 3, which keeps the championship label in the
            // current colours; the reveal below passes 4, which colours all three as completed.
            labels?.SetCurrentRound(tt.currentRound - 1, lost, false);
            yield break;
        }
        if (tt.currentRound == 4)
        {
            labels?.SetCurrentRound(4, lost, false);
            // The flag is read here before ShowCurrencyAnim clears it. Cash, XP and gold bursts
            // start at about 0.25, 1.5 and 2.75 seconds, so the longer wait puts the reveal after
            // them.
            yield return Wait.Seconds(showCashAnim ? 4f : 1.5f);
            gameSounds?.Play_unselect();
            if (slotScores[2] is { } a) a.Text = tt.GetSlotScore(2);
            yield return Wait.Seconds(0.35f);
            gameSounds?.Play_unselect();
            if (slotScores[5] is { } b) b.Text = tt.GetSlotScore(5);
            yield return Wait.Seconds(0.35f);
            gameSounds?.Play_chime_shimmer();
            yield return Wait.Seconds(0.15f);
            winnerHighlights[0]?.SetActive(true);
            // Passes the full count, undoing the one held back by the setup.
            StartSequence(SetRibbonNumDisplay(Tournaments.GetNumCompletions(tt.num), true));
            yield return Wait.Seconds(2.5f);
            // Stored only once the reveal has played. If a new setup stops this sequence earlier,
            // the flag stays false and the next view plays the reveal again.
            tt.SetReigningChamp(true);
            // The career order is 0, 4, 1, 2, 3, 5 and then upwards by one. The number is checked
            // against the catalogue's size, as the last tournament has no successor.
            int next = NextTournamentAfter(tt.num);
            if (tournaments is not null && next < tournaments.tournaments.Count && tournaments.GetTournament(next).IsVisible() && map is not null)
            {
                // Both map methods are reached by name, so renaming them there must be matched in
                // these strings.
                map.GameObject.SendMessage("SegueToPin", next);
                map.GameObject.SendMessage("ShowClickBlocker", 2.25f);
            }
            HideTournament();
            yield break;
        }
        ShowFinalScores(tt);
        // Without a pending cash burst, or after a loss, there is no advance to act out and the
        // labels go straight to the stored round.
        if (!showCashAnim || lost)
        {
            labels?.SetCurrentRound(tt.currentRound, lost, false);
            yield break;
        }
        // Shows the round just won first, then moves on after the bursts. After a quarter-final
        // win the stored round is 2, so the labels show 1 and then 2. Dimming the championship is
        // allowed only when it is the round about to open, so that it lights up on the move.
        labels?.SetCurrentRound(tt.currentRound - 1, lost, tt.currentRound == 3);
        yield return Wait.Seconds(4.75f);
        gameSounds?.Play_light_click_2();
        gameSounds?.Play_light_click();
        labels?.SetCurrentRound(tt.currentRound, lost, false);
    }

    void ShowFinalScores(Tournament tt)
    {
        if (slotScores[2] is { } a) a.Text = tt.GetSlotScore(2);
        if (slotScores[5] is { } b) b.Text = tt.GetSlotScore(5);
    }

    /// <summary>
    /// Shows the number of titles against the next goal: 2 reads 2/3, 3 reads 3/10, 10 reads 10/10
    /// and 11 stands alone. Zero or less empties the ribbon, which is how the live event clears it.
    /// </summary>
    public IEnumerator<object?> SetRibbonNumDisplay(int wins, bool animate)
    {
        ribbonShowsDiamondsInfo = false;
        if (wins <= 0)
        {
            if (numWins is not null) numWins.Text = "";
            numWinsIcon?.SetActive(false);
            yield break;
        }
        string n = wins.ToString(CultureInfo.InvariantCulture);
        string text = wins <= 2 ? n + "/3" : wins <= 10 ? n + "/10" : n;
        // From the third title the ribbon counts towards diamonds, and RibbonOnClick opens the
        // matching info box.
        ribbonShowsDiamondsInfo = wins >= 3;
        if (numWins is not null) numWins.Text = text;
        numWinsIcon?.SetActive(true);
        if (!animate || numWins is null || numWinsIcon is null) yield break;
        Tween.Scale(numWinsIcon.Transform, 1.2f, 0.3f).SetEase(Ease.OutQuad);
        Tween.Scale(numWins.Transform, 1.2f, 0.3f).SetEase(Ease.OutQuad);
        yield return Wait.Seconds(0.35f);
        Tween.Scale(numWinsIcon.Transform, 1f, 0.3f).SetEase(Ease.InQuad);
        Tween.Scale(numWins.Transform, 1f, 0.3f).SetEase(Ease.InQuad);
    }

    public virtual void RibbonOnClick()
    {
        gameSounds?.Play_select();
        (ribbonShowsDiamondsInfo ? coachDiamondsInfoBox : coachTrophyInfoBox)?.SetActive(true);
    }

    IEnumerator<object?> ShowCurrencyAnim()
    {
        // Keeps the cash flag set long enough for ShowBracketProgress, started in the same setup,
        // to choose its timing from it.
        yield return Wait.Seconds(0.25f);
        if (showCashAnim)
        {
            // Cleared before the burst, so a refresh of the panel does not play it a second time.
            showCashAnim = false;
            Burst(collectCashAnimPrefab, topNavBar?.cashIcon?.Transform);
            yield return Wait.Seconds(1.25f);
            Burst(collectXpAnimPrefab, topNavBar?.xpLevelNum?.Transform);
            yield return Wait.Seconds(1.25f);
        }
        if (showGoldAnim)
        {
            showGoldAnim = false;
            Burst(collectGoldAnimPrefab, topNavBar?.goldIcon?.Transform);
        }
    }

    /// <summary>A burst from the opponent just beaten, flying to its top-bar icon.</summary>
    void Burst(Func<Transform, GameObject>? make, Transform? destination)
    {
        if (make is null || t is null) return;
        // The round has already advanced past the beaten opponent: stored round 2 points to slot
        // 12 of the quarter-final, 3 to slot 7 of the semi-final and 4 to slot 2 of the
        // championship.
        int slot = t.currentRound switch { 3 => 7, 4 => 2, _ => 12 };
        var parent = burstLayer ?? Transform;
        var go = make(parent);
        // The offset is given in unscaled canvas units; at a scale factor of 2 it becomes 380 by
        // 240.
        if (slotNames[slot] is { } from) go.Transform.Position = from.Transform.Position + new Vector2(190f, 120f) * CanvasScale();
        if (go.GetComponent<CurrencyCollectionAnim>() is { } anim) anim.destination = destination;
        gameSounds?.Play_coin_glow_2();
    }

    float CanvasScale() => GetComponentInParent<Canvas>() is { } c ? c.ScaleFactor : 1f;

    IEnumerator<object?> SetupLiveEvent()
    {
        yield return SetRibbonNumDisplay(0, false);
        int left = Prefs.GetInt(PlayButton.ENTRIES_REMAINING);
        // The button sets its own look and returns the cost of entering; a missing button counts
        // as cost 0.
        int cost = playButton?.SetToEntriesRemaining(left) ?? 0;
        if (entriesText is not null) entriesText.Text = Math.Max(0, left).ToString(CultureInfo.InvariantCulture);
        if (showLeaderboardPanel)
        {
            // Reset before the board opens, so the request is honoured once.
            showLeaderboardPanel = false;
            yield return Wait.Seconds(0.15f);
            // Back from a live-event game: the board shows where the entry landed.
            Season.SeasonScreens.OpenBoard();
        }
        else yield return Wait.Seconds(0.55f);
        // Points a coach with fewer than 30 wins to the way out when the cost is -1 or exceeds the
        // gold held.
        if (Stats.GetNumWins() < 30 && (cost == -1 || Currency.GetCurrentGold() < cost)) closeTourHintArrow?.SetActive(true);
    }

    /// <summary>
    /// Starts a new run of the same tournament. The button is disabled for the one-second wait, and
    /// the record is held locally so the wait cannot switch to another tournament.
    /// </summary>
    public IEnumerator<object?> ReloadBracket()
    {
        reloadingBox?.SetActive(true);
        playButton?.DisableButton();
        var tt = t!;
        tt.ReloadBracket();
        tournaments?.InstantiateTournaments();
        yield return Wait.Seconds(1f);
        // Fetches the record again by number, after the reset has been stored and the catalogue
        // rebuilt.
        SetViewToTournament(tt.num);
        reloadingBox?.SetActive(false);
        playButton?.SetToPlay();
        playButton?.EnableButton();
    }

    public virtual void CloseTournament()
    {
        gameSounds?.Play_select();
        // The coach's arrows point into the panel's tournament; they go with it.
        if (coachMsgBox?.GetComponent<CoachMsgBox>() is { hintArrows.Length: > 2 } coach)
        {
            coach.hintArrows[1]?.SetActive(false);
            coach.hintArrows[2]?.SetActive(false);
        }
        // Clears a "try again", "play again" or disabled state that belonged to the closed
        // tournament.
        playButton?.SetToPlay();
        playButton?.EnableButton();
        HideTournament();
    }

    /// <summary>
    /// Shared by the close button's path, the end of a title reveal and Start. It keeps t, so a
    /// later Show brings back the same tournament; the map is asked about a starter last, once the
    /// panel is out of the way.
    /// </summary>
    public virtual void HideTournament()
    {
        shown = false;
        tBracketBox?.SetActive(false);
        tLiveEventBox?.SetActive(false);
        playHintArrow?.SetActive(false);
        mapSideBar?.SetActive(true);
        GameObject.SetActive(false);
        map?.AskForStarter();
    }

    public IEnumerator<object?> AnimateUpgradeReq()
    {
        foreach (var box in abilityReqBoxes)
        {
            if (box is null || !box.GameObject.ActiveInHierarchy) continue;
            var tr = box.Transform;
            // The resting scale is remembered before growing, so the box returns to exactly that
            // size.
            var scale = tr.LocalScale;
            Tween.Scale(tr, scale * 1.25f, 0.25f).SetEase(Ease.OutQuad);
            yield return Wait.Seconds(0.25f);
            // Not waited for, so the next visible box starts growing while this one shrinks.
            Tween.Scale(tr, scale, 0.25f).SetEase(Ease.OutQuad);
        }
    }

    /// <summary>Refreshes after a finished upgrade.</summary>
    public virtual void UpgradeWasCompleted()
    {
        if (t is null) return;
        SetViewToTournament(t.num);
        foreach (var card in playerDetails)
        {
            if (card is null) continue;
            // Switching the card off and on sends it through its enabling again, after the view
            // has been refreshed.
            card.GameObject.SetActive(false);
            card.GameObject.SetActive(true);
        }
    }

    public override void OnApplicationPause(bool paused)
    {
        // Acts on the return from a pause, not on its start.
        if (!paused && shown) CloseTournament();
    }
}

/// <summary>The colours of the bracket's three round labels: current, completed, failed or still to come.</summary>
public class BracketRoundLabels : Behaviour
{
    /// <summary>
    /// The three arrays run in parallel: index 0 is the quarter-final, 1 the semi-final and 2 the
    /// championship.
    /// </summary>
    public UiText?[] roundNames = new UiText?[3];
    public Image?[] roundArrows = new Image?[3];
    public GameObject?[] roundDimmers = new GameObject?[3];
    public Color roundArrowColor = new(70, 84, 130), currentRoundArrowColor = new(255, 138, 31), completedRoundArrowColor = new(31, 200, 180), failedRoundArrowColor = new(232, 62, 112);
    public Color roundNameColor = new(168, 179, 217), currentRoundNameColor = Color.White, completedRoundNameColor = new(200, 255, 245), failedRoundNameColor = new(255, 190, 205);
    public int currentRound;

    /// <summary>
    /// Rounds count from 1 and labels from 0, so label r - 1 is the current one. For r = 2 after a
    /// loss, the first label is completed and the other two failed, since a lost run never reaches
    /// the third. For r = 4 all three are completed.
    /// </summary>
    public void SetCurrentRound(int r, bool failed, bool allowDimmingOfChampionship)
    {
        for (int i = 0; i < 3; i++)
        {
            (Color arrow, Color name, bool dim) look =
                i == r - 1 ? (failed ? (failedRoundArrowColor, failedRoundNameColor, true) : (currentRoundArrowColor, currentRoundNameColor, false))
                : i < r - 1 ? (completedRoundArrowColor, completedRoundNameColor, true)
                : failed ? (failedRoundArrowColor, failedRoundNameColor, true)
                : (roundArrowColor, roundNameColor, true);
            if (roundArrows[i] is { } a) a.Color = look.arrow;
            if (roundNames[i] is { } n) n.Color = look.name;
            roundDimmers[i]?.SetActive(look.dim);
        }
        // Overrides the dimmer chosen in the loop, so the championship stays bright unless the
        // caller allows dimming.
        if (!allowDimmingOfChampionship) roundDimmers[2]?.SetActive(false);
        currentRound = r;
    }
}

/// <summary>A player's stat total beside the total a tournament requires.</summary>
public class AbilityReqBox : Behaviour
{
    public UiText? currentText, reqText;

    /// <summary>
    /// Only displays the pair; the comparison and the box's visibility are handled by the
    /// tournament panel.
    /// </summary>
    public void SetText(int current, int required)
    {
        if (currentText is not null) currentText.Text = current.ToString(CultureInfo.InvariantCulture);
        if (reqText is not null) reqText.Text = required.ToString(CultureInfo.InvariantCulture);
    }
}
