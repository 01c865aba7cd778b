using System.Globalization;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;
using Morvaline.Engine;
using Morvaline.Game.Career.Catalogue;
using Morvaline.Game.Foundation;
using Morvaline.Game.Foundation.Analytics;
using Morvaline.Game.Foundation.Sound;
using Morvaline.Game.Roster;

namespace Morvaline.Game.Career;

/// <summary>
/// The career map on the tour tab ("MapPanel"): which pins show and how each looks, the pin of
/// the current tournament selected (and its panel opened) when the map opens, and after a title
/// the short segue to the next tournament.
/// </summary>
public class Map : Behaviour
{
    public const string ObjectName = "MapPanel";

    /// <summary>The practice pin, then one pin per tournament in number order.</summary>
    public List<TournamentPin> pins = new();
    public Tournaments? tournaments;
    public Players? players;
    public PlayButton? playButton;
    public GameObject? coachMsgBox, coachRewardBox, clickBlocker;
    /// <summary>The home bar's arrow at the players tab: where the coach's first ask is answered.</summary>
    public GameObject? playersTabHintArrow;
    // The coach asked for a first starter when the map opened; the answer opens the first bracket.
    bool askedForStarter;
    public UiText? coachMsgText;
    public SessionVars? sessionVars;
    public GameSounds? gameSounds;

    sealed class RunFlags { public bool ShowLiveEvent; }

    /// <summary>Set by a live-event link: the live event's panel opens once.</summary>
    public static bool ShowLiveEvent
    {
        get => GameEngine.Current.GetOrAddService(() => new RunFlags()).ShowLiveEvent;
        set => GameEngine.Current.GetOrAddService(() => new RunFlags()).ShowLiveEvent = value;
    }

    public override void Awake()
    {
        sessionVars = SessionVars.instance;
        gameSounds = GameSounds.GetInstance();
        players?.InstantiatePlayers();
    }

    public override void OnEnable()
    {
        ShowCorrectPins();
        if (sessionVars is not null) sessionVars.numMapViewsThisSession++;
        if (Players.GetActiveStarterNum(false) == -1)
        {
            AskForStarter();
            return;
        }
        // A starter signed on the players tab while home stayed loaded: the coach's ask is done,
        // and the first bracket opens on its play button.
        coachMsgBox?.SetActive(false);
        playersTabHintArrow?.SetActive(false);
        if (askedForStarter)
        {
            askedForStarter = false;
            GoToPin(Tournaments.GetCurrentTournamentNum(), true);
        }
    }

    /// <summary>Without a male starter, and with no panel open over the map, the coach asks for one and the players tab is pointed at.</summary>
    public void AskForStarter()
    {
        if (Players.GetActiveStarterNum(false) != -1 || PanelShown()) return;
        coachMsgBox?.SetActive(true);
        playersTabHintArrow?.SetActive(true);
    }

    /// <summary>Whether the tournament panel is open over the map; set by the scene.</summary>
    public Func<bool> PanelShown = () => false;

    public override void Start()
    {
        var session = sessionVars;
        bool noStarter = Players.GetActiveStarterNum(false) == -1;
        coachMsgBox?.SetActive(noStarter);
        askedForStarter = noStarter;
        if (noStarter) coachMsgBox?.GetComponent<Shell.CoachMsgBox>()?.NewTeam();
        AskForStarter();
        coachRewardBox?.SetActive(session is not null && (session.justCompletedMatch || session.numMapViewsThisSession == 1));

        tournaments ??= GameObject.AddComponent<Tournaments>();
        var tt = tournaments.GetTournament(Tournaments.GetCurrentTournamentNum());
        bool open = tt.currentRound > 1 || tt.LostLastAttempt() || TournamentView.showLeaderboardPanel;
        if (ShowLiveEvent && tt.type == tournamentTypeEnum.LiveEvent)
        {
            ShowLiveEvent = false;
            open = true;
        }
        GoToPin(tt.num, open || (tt.num == 0 && !noStarter));
        AnalyticsManager.Instance.LogEvent("SCREEN_TOUR", "num_wins:" + Stats.GetNumWins(), "num_losses:" + Stats.GetNumLosses(),
            "current_tour:" + Tournaments.GetCurrentTournamentNum(), "sessions:" + Stats.GetNumSessions());
        if (session is not null) session.justCompletedMatch = false;
    }

    public virtual void ShowCorrectPins()
    {
        tournaments ??= GameObject.AddComponent<Tournaments>();
        var roster = players;
        if (roster is not null && roster.starters.Count == 0) roster.InstantiatePlayers();
        float Total(bool female, bool backup)
        {
            if (roster is null) return 0f;
            return backup
                ? roster.GetBackup(female, Players.GetActiveBackupNum(female)).GetStatTotal()
                : roster.GetStarter(female, Players.GetActiveStarterNum(female)).GetStatTotal();
        }
        float ms = Total(false, false), mb = Total(false, true), fs = Total(true, false), fb = Total(true, true);
        foreach (var pin in pins)
        {
            if (pin.isPractice)
            {
                pin.GameObject.SetActive(Stats.GetNumWins() > 1);
                continue;
            }
            var tt = tournaments.GetTournament(pin.tournamentNum);
            bool visible = tt.IsVisible();
            pin.GameObject.SetActive(visible);
            if (!visible) continue;
            pin.UpdateState((int)tt.GetReqAbility(0), (int)(tt.isFemale ? fs : ms), (int)tt.GetReqAbility(1), (int)(tt.isFemale ? fb : mb));
        }
        pathPainter?.Invoke();
    }

    /// <summary>Redraws the road between shown pins; set by the scene.</summary>
    public Action? pathPainter;

    /// <summary>The pin shown as selected, if any.</summary>
    public TournamentPin? SelectedPin { get; set; }

    public TournamentPin? PinOf(int num) => num + 1 >= 0 && num + 1 < pins.Count ? pins[num + 1] : null;

    /// <summary>Makes sure a pin's part of the map is switched on before its timed steps start; set by the scene.</summary>
    public Action<TournamentPin>? revealPin;

    public virtual void GoToPin(int num, bool showTournament)
    {
        if (PinOf(num) is { } pin && pin.GameObject.ActiveSelf) pin.GoToPin(showTournament);
    }

    public virtual void UpgradeWasCompleted() => ShowCorrectPins();

    public virtual void SegueToPin(int num) => StartSequence(Segue(num));

    IEnumerator<object?> Segue(int num)
    {
        yield return Wait.Seconds(0.75f);
        PinOf(num)?.ScrollTo();
        gameSounds?.Play_air_pump();
        yield return Wait.Seconds(0.75f);
        ShowCorrectPins();
        GoToPin(num, false);
        yield return Wait.Seconds(0.5f);
        playButton?.EnableButton();
        playButton?.SetToPlay();
    }

    public virtual void ShowClickBlocker(float seconds) => StartSequence(Blocker(seconds));

    IEnumerator<object?> Blocker(float seconds)
    {
        yield return Wait.Seconds(0.001f);
        clickBlocker?.SetActive(true);
        yield return Wait.Seconds(seconds);
        clickBlocker?.SetActive(false);
    }

    public void DisablePlayButton() => playButton?.DisableButton();

    public void PlaySelectSound(bool move)
    {
        gameSounds?.Play_select();
        if (move) gameSounds?.Play_air_pump();
    }

    public void MakeAllPinsUnselected()
    {
        foreach (var pin in pins) pin.MakeUnselected();
    }
}

/// <summary>
/// One pin of the career map: its art by the number of titles, the badges (a run in progress,
/// new, an upgrade needed), and the selection that opens its tournament's panel.
/// </summary>
public class TournamentPin : Behaviour
{
    public Map? map;
    public bool isPractice;
    public MapScroller? scrollRectScroller;
    public float scrollX, scrollY;
    public Button? button;
    public GameObject? practiceView;
    public TournamentView? tournamentView;
    public int tournamentNum;
    public Sprite? completedGraphic, completedGraphic2, completedGraphic3, completedGraphic10;
    public Sprite? unselectedGraphic;
    public Func<Transform, GameObject>? continueTournamentIconPrefab, upgradeReqTournamentIconPrefab, newTournamentIconPrefab;
    public GameObject? upradeReqTournamentIcon, newTournamentIcon, continueTournamentIcon;
    public bool isActive;
    public int numCompletions;
    public bool dontShowNewTournamentIcon;
    public bool selected;

    public static readonly Color UpgradeTint = new(1f, 0.64f, 0.64f, 1f);

    Image? Face => button?.GetComponent<Image>();

    public virtual void UpdateState(int starterReq, int starterAbility, int backupReq, int backupAbility)
    {
        numCompletions = Tournaments.GetNumCompletions(tournamentNum);
        int raw = Tournaments.GetCurrentRound(tournamentNum);
        if (raw is 2 or 3)
        {
            isActive = true;
            // one badge a pin, however often the pins are re-evaluated
            if (continueTournamentIcon is null && continueTournamentIconPrefab is not null) continueTournamentIcon = continueTournamentIconPrefab(Transform);
        }
        if (numCompletions >= 10) unselectedGraphic = completedGraphic10;
        else if (numCompletions >= 3) unselectedGraphic = completedGraphic3;
        else if (numCompletions == 2) unselectedGraphic = completedGraphic2;
        else if (numCompletions == 1) unselectedGraphic = completedGraphic;
        if (Face is { } face)
        {
            face.Color = Color.White;
            if (unselectedGraphic is not null) face.Sprite = unselectedGraphic;
        }

        if (newTournamentIcon is not null) GameObject.Destroy(newTournamentIcon);
        newTournamentIcon = null;
        if (Prefs.GetInt(TournamentView.VIEWED_TOURNAMENT + tournamentNum.ToString(CultureInfo.InvariantCulture)) == 0 && numCompletions == 0
            && !dontShowNewTournamentIcon && newTournamentIconPrefab is not null)
            newTournamentIcon = newTournamentIconPrefab(Transform);

        if (numCompletions > 0 || (backupAbility >= backupReq && starterAbility >= starterReq)) upradeReqTournamentIcon?.SetActive(false);
        else
        {
            if (Face is { } f) f.Color = UpgradeTint;
            if (upradeReqTournamentIcon is null && upgradeReqTournamentIconPrefab is not null) upradeReqTournamentIcon = upgradeReqTournamentIconPrefab(Transform);
            upradeReqTournamentIcon?.SetActive(true);
        }
    }

    public bool NeedsUpgrade => upradeReqTournamentIcon is { ActiveSelf: true };

    public virtual void GoToPin(bool showTournament)
    {
        map?.revealPin?.Invoke(this);
        map?.MakeAllPinsUnselected();
        StartSequence(MakeSelected());
        ScrollTo();
        if (showTournament) StartSequence(OpenPanel());
        else if (!isPractice) Tournaments.SetCurrentTournamentNum(tournamentNum);
    }

    IEnumerator<object?> OpenPanel()
    {
        yield return Wait.Seconds(0.5f);
        if (isPractice)
        {
            practiceView?.SetActive(true);
            yield break;
        }
        Tournaments.SetCurrentTournamentNum(tournamentNum);
        if (tournamentView is not null)
        {
            tournamentView.Show();
            tournamentView.SetViewToTournament(tournamentNum);
        }
        if (newTournamentIcon is not null) GameObject.Destroy(newTournamentIcon);
        newTournamentIcon = null;
    }

    public void ScrollTo() => scrollRectScroller?.SetPos(scrollX, scrollY);

    IEnumerator<object?> MakeSelected()
    {
        selected = true;
        if (map is not null) map.SelectedPin = this;
        yield return Wait.Seconds(0.25f);
        Tween.Kill(Transform);
        Tween.Scale(Transform, 1.5f, 0.085f).SetEase(Ease.OutQuad).SetRealTime();
        if (Face is { } face && unselectedGraphic is not null) face.Sprite = unselectedGraphic;
    }

    public virtual void MakeUnselected()
    {
        selected = false;
        if (map is not null && map.SelectedPin == this) map.SelectedPin = null;
        StopAllSequences();
        Tween.Kill(Transform);
        Tween.Scale(Transform, 1f, 0.085f).SetEase(Ease.OutQuad).SetRealTime();
        if (Face is { } face && unselectedGraphic is not null) face.Sprite = unselectedGraphic;
    }
}

/// <summary>Eases the map's scroll view to a normalised position.</summary>
public class MapScroller : Behaviour
{
    public ScrollRect? scroll;
    public float seconds = 0.6f;

    public void SetPos(float x, float y)
    {
        if (scroll is null) return;
        scroll.StopMovement();
        Tween.Kill(GameObject);
        var s = scroll;
        Tween.Value(s.HorizontalNormalizedPosition, Math.Clamp(x, 0f, 1f), seconds, v => s.HorizontalNormalizedPosition = v, GameObject).SetEase(Ease.OutQuad);
    }
}

/// <summary>The tour tab's back key: with the panel closed it offers to leave the game.</summary>
public class TourScreen : Behaviour
{
    public GameObject? tournamentPanel, exitBox;

    // Without an exit box of its own the press goes on to the home shell, which offers to quit.
    public override void OnEnable() => BackKey.Listen(this, BackKey.TabLayer + 1, () =>
    {
        if (exitBox is null || tournamentPanel is { ActiveSelf: true }) return false;
        exitBox.SetActive(true);
        return true;
    });
}

/// <summary>A hint arrow on the map that breathes sideways.</summary>
public class MapHintArrow : Behaviour
{
    public override void Start() =>
        Tween.Scale(Transform, new Vector2(1.1f, 1f), 0.5f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
}
