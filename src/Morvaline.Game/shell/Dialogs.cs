using System.Collections;
using Microsoft.Xna.Framework;
using Morvaline.Engine;
using Morvaline.Game.Career.Catalogue;
using Morvaline.Game.Foundation;
using Morvaline.Game.Foundation.Analytics;
using Morvaline.Game.Foundation.Remote;
using Morvaline.Game.Foundation.Sound;
using Morvaline.Game.Foundation.Startup;
using Morvaline.Game.Roster;

namespace Morvaline.Game.Shell;

/// <summary>
/// A modal dialog: while it shows it hides what must not show behind it, and the run keeps
/// count of how many are up, so stacked dialogs hand the hidden objects back only when the last closes.
/// </summary>
public class ModalDialog : Behaviour
{
    public GameObject?[]? objectsToHideWhenShown;
    public GameObject?[]? inModalObjectsToHideWhenShown;

    sealed class Count { public int Value; }
    public static int numModalsShowing
    {
        get => GameEngine.Current.GetOrAddService(() => new Count()).Value;
        set => GameEngine.Current.GetOrAddService(() => new Count()).Value = value;
    }

    public override void OnEnable()
    {
        numModalsShowing++;
        ToggleObjects(objectsToHideWhenShown, false);
        if (numModalsShowing > 1) ToggleObjects(inModalObjectsToHideWhenShown, false);
    }

    // Also reached when the dialog is destroyed or its scene unloads, so the count holds.
    public override void OnDisable()
    {
        var was = numModalsShowing;
        numModalsShowing = Math.Max(0, was - 1);
        if (was == 1) ToggleObjects(objectsToHideWhenShown, true);
        ToggleObjects(inModalObjectsToHideWhenShown, true);
    }

    public void ToggleObjects(GameObject?[]? objects, bool show)
    {
        if (objects is null) return;
        foreach (var o in objects)
        {
            if (o is null || o.IsDestroyed) continue;
            try { o.SetActive(show); }
            catch (Exception e) { Log.Error("Could not hide object: " + e); }
        }
    }
}

/// <summary>
/// The box shown while a store operation runs; after 10 s the user may tap it away. It counts
/// real time, not game time, so it also frees the user while a match's clock is stopped (a
/// timeout runs at a time scale of 0). Every box carries the tag "LoadingBox", by which the
/// store removes them all when the purchase ends.
/// </summary>
public class LoadingBox : Behaviour
{
    public const float CloseAfterSeconds = 10f;
    public const string BoxTag = "LoadingBox";
    public UiText? loadingText, debugText, tapToContinueText;
    public bool userCanClose;
    public float timeEnabled;

    /// <summary>
    /// A box over <paramref name="parent"/>, else the scene's object named "Canvas", else a canvas
    /// of its own (a scene whose canvas has another name still shows it).
    /// </summary>
    public static LoadingBox Show(Transform? parent = null)
    {
        parent ??= Morvaline.Engine.GameObject.Find("Canvas")?.Transform;
        parent ??= Ui.CreateCanvas("WaitCanvas", 900).Transform;
        var shade = Ui.CreateImage(parent, "LoadingBox", null, new Color(6, 4, 20, 180));
        shade.GameObject.Tag = BoxTag;
        shade.RectTransform.Stretch();
        var panel = Ui.CreatePanel(shade.Transform, "Panel", UiTheme.Panel, 24f);
        panel.RectTransform.Place(new Vector2(0.5f), Vector2.Zero, new Vector2(420f, 200f));
        var spinner = Ui.CreateImage(panel.Transform, "Spinner", Art.Ring(96, 12f, Color.White), UiTheme.Accent);
        spinner.Type = ImageType.Simple;
        spinner.RectTransform.Place(new Vector2(0.5f, 0.62f), Vector2.Zero, new Vector2(70f));
        var gap = Ui.CreateImage(spinner.Transform, "Gap", Art.Circle(32, Color.White), UiTheme.Panel);
        gap.Type = ImageType.Simple;
        gap.RectTransform.Place(new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(24f));
        Tween.Rotate(spinner.Transform, -360f, 1f).SetLoops(-1).SetEase(Ease.Linear).SetRealTime().SetTarget(spinner.GameObject);
        var loading = Ui.CreateText(panel.Transform, "Text", Localization.Current.Get("LOADING"), 30f, Color.White, bold: true);
        loading.RectTransform.Place(new Vector2(0.5f, 0.25f), Vector2.Zero, new Vector2(380f, 40f));
        var debug = Ui.CreateText(panel.Transform, "Debug", "", 16f, UiTheme.Muted);
        debug.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0f, 14f), new Vector2(380f, 22f));
        var tap = Ui.CreateText(shade.Transform, "TapToContinue", "TAP TO CONTINUE", 24f, UiTheme.Muted, bold: true);
        tap.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, -140f), new Vector2(500f, 36f));
        var box = shade.GameObject.AddComponent<LoadingBox>();
        box.loadingText = loading;
        box.debugText = debug;
        box.tapToContinueText = tap;
        box.OnEnable();
        var close = shade.GameObject.AddComponent<Button>();
        close.Transition = SelectableTransition.None;
        close.OnClick.AddListener(box.OnClick);
        return box;
    }

    public override void OnEnable()
    {
        timeEnabled = 0f;
        userCanClose = false;
        debugText?.GameObject.SetActive(false);
        tapToContinueText?.GameObject.SetActive(false);
    }

    public override void Update()
    {
        timeEnabled += Time.UnscaledDeltaTime;
        if (timeEnabled > CloseAfterSeconds && tapToContinueText is { GameObject.ActiveSelf: false } t)
        {
            userCanClose = true;
            t.GameObject.SetActive(true);
        }
    }

    public void OnClick()
    {
        if (userCanClose) Close();
    }

    public void Close() => Morvaline.Engine.GameObject.Destroy(GameObject);
}

/// <summary>The quit dialog.</summary>
public class ExitBox : Behaviour
{
    public void ExitGame() => SceneLoader.QuitApp();
}

/// <summary>
/// Where backing out ends: a back-key press that nothing else takes (the tour tab with
/// nothing over it) asks whether to quit, as a desktop window's last step back should.
/// </summary>
public class ExitBoxOpener : Behaviour
{
    public const int Layer = BackKey.TabLayer - 100;
    public GameObject? exitBox;

    public override void OnEnable() => BackKey.Listen(this, Layer, () =>
    {
        if (exitBox is null || exitBox.ActiveSelf) return false;
        GameSounds.GetInstance()?.Play_select();
        exitBox.SetActive(true);
        return true;
    });
}

/// <summary>
/// A lock over a button or tab until the user has enough wins, a won tournament, a female
/// starter or an XP level; tapping it shows why for a second.
/// </summary>
public class LockedButton : Behaviour
{
    public const string FemaleTerm = "ENTER CHARLOTTE TOURNAMENT", LevelTerm = "LVL LVL REQUIRED";

    public GameObject? msg;
    public LocalizedText? msgText;
    public int minTournament = -1, minWins, minXP;
    public bool mustHaveFemaleStarterSigned;
    public int NeverChangeMinWithoutUpdatingNotificationsToo;
    public bool isLocked = true;
    public GameObject? objectToShowIfUnlocked;
    /// <summary>The control under the lock: it takes no press, mouse or key, while the lock holds.</summary>
    public Selectable? coveredButton;
    bool hooked;

    int RequiredLevel => Currency.GetXpLevelForXp(minXP);

    public override void OnEnable() => Evaluate();

    /// <summary>Reads the lock's rules: stays shown with its reason, or hides itself and shows what it guarded.</summary>
    public void Evaluate()
    {
        if (msgText is not null && !hooked) { msgText.OnLocalize += FillLevel; hooked = true; }
        msg?.SetActive(false);
        if (coveredButton is not null) coveredButton.Interactable = false;
        var female = mustHaveFemaleStarterSigned && !(RemoteConfigMorv.Values.GetFirstFemaleTour() > 4);
        if (Prefs.GetInt("DEVMODE") == 1) { Unlock(); return; }
        var open = !isLocked || (Stats.GetNumWins() >= minWins && (minTournament == -1 || Tournaments.GetNumCompletions(minTournament) > 0));
        if (!open) { GameObject.SetActive(true); return; }
        isLocked = false;
        if (female && Players.GetActiveStarterNum(true) < 0)
        {
            msgText?.SetTerm(FemaleTerm);
            return;
        }
        if (minXP > 0 && Currency.GetCurrentXpLevel() < RequiredLevel)
        {
            msgText?.SetTerm(LevelTerm);
            msgText?.Localize();
            return;
        }
        Unlock();
    }

    /// <summary>Whether the lock still covers its button (it hides itself when open).</summary>
    public bool Covering => GameObject.ActiveSelf;

    void Unlock()
    {
        if (coveredButton is not null) coveredButton.Interactable = true;
        GameObject.SetActive(false);
        objectToShowIfUnlocked?.SetActive(true);
    }

    public void ShowMessage()
    {
        msg?.SetActive(true);
        StartSequence(HideMessage());
    }

    public IEnumerator HideMessage()
    {
        yield return Wait.Seconds(1f);
        msg?.SetActive(false);
    }

    void FillLevel(LocalizedText t)
    {
        if (!string.IsNullOrEmpty(t.Translation)) t.Translation = t.Translation.Replace("{LVL}", RequiredLevel.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }
}

/// <summary>The support mail: a draft to the support address whose subject carries the user's id and figures.</summary>
public class EmailButton : Behaviour
{
    public const string SupportAddress = "support@morvaline.example", DropkinSupportAddress = "dropkin@morvaline.example";
    public bool isDropkin, isSuggestion;
    public UiText? supportIdText;
    public string userTag = "";

    public override void Start()
    {
        userTag = Prefs.GetString(LoadApp.PLAYFAB_RESULT_ID);
        if (supportIdText is not null) supportIdText.Text = "ID: " + userTag;
    }

    /// <summary>The subject as it goes into the link, blanks as %20.</summary>
    public string Subject()
    {
        var id = Uri.EscapeDataString(userTag);
        return (isSuggestion ? "SUGGESTION" : "Morvaline") + "%20(ID:" + id + ")"
            + "(" + Stats.GetNumWins() + "%20" + Stats.GetNumLosses() + "%20T" + Stats.GetIapTotalInUsd()
            + "%20G" + Currency.GetCurrentGold() + "%20C" + Currency.GetCurrentCash() + "%20X" + Currency.GetCurrentXp()
            + "%20" + AnalyticsManager.BUILD_NUMBER + ")";
    }

    public void OnClick()
    {
        UrlOpener.Open("mailto:" + (isDropkin ? DropkinSupportAddress : SupportAddress) + "?Subject=" + Subject());
        Prefs.SetString("EMAIL_BUILD_NUMBER", AnalyticsManager.BUILD_NUMBER.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Prefs.SetString("EMAIL_FIREBASE_DEBUG", RemoteConfigDebug.GetDebugText(true));
    }
}

/// <summary>
/// The coach's hint box: fixed texts for the career's first steps, and hint arrows that are
/// shown one after another, each left pointing at the next thing to tap when the box closes.
/// </summary>
public class CoachMsgBox : Behaviour
{
    public const string UPGRADE_SHOWN_KEY = "SHOWED_COACHMSGBOX_UPGRADEPLAYER";
    public const int NoArrow = 999;

    public LocalizedText? headingText, bodyText;
    public GameObject?[] hintArrows = [];
    public int currentArrow;
    public GameSounds? gameSounds;
    bool hooked;

    public override void Start() => gameSounds = GameSounds.GetInstance();

    public override void OnEnable()
    {
        Hook();
        foreach (var a in hintArrows) a?.SetActive(false);
    }

    // Also at each message: the texts may be given after the box was first enabled.
    void Hook()
    {
        if (bodyText is not null && !hooked) { bodyText.OnLocalize += FillTeamName; hooked = true; }
    }

    void Show(string heading, string body)
    {
        Hook();
        headingText?.SetTerm(heading);
        bodyText?.SetTerm(body);
    }

    public virtual void NewTeam() => Show("YOU GOT A TEAM", "YOU GOT A TEAM DESC");
    public virtual void SignPlayer() => Show("SIGN NEW PLAYER", "SIGN NEW PLAYER DESC");

    public virtual void SignFemalePlayer()
    {
        Show("WOMEN'S TOURNAMENT", "SIGN FEMALE PLAYER DESC");
        currentArrow = NoArrow;
    }

    public virtual void UpgradePlayer()
    {
        Show("UPGRADE YOUR PLAYERS", "THE COMPETITION WILL GET TOUGHER");
        currentArrow = 1;
        Prefs.SetInt(UPGRADE_SHOWN_KEY, 1);
    }

    public virtual void SelectPowerups() => Show("YOUR TEAM STATS", "YOUR TEAM STATS DESC");
    public virtual void MissingPowerupWarnings(bool[] usingPowerups) { }

    public virtual void WaitForTournament()
    {
        Show("STARTING SOON", "THIS TOURNAMENT WILL START");
        currentArrow = 2;
    }

    public virtual void CloseMsg(bool showHintArrow)
    {
        if (showHintArrow && currentArrow > 0 && currentArrow < hintArrows.Length && hintArrows[currentArrow] is { } arrow) arrow.SetActive(true);
        currentArrow++;
        gameSounds?.Play_select();
        GameObject.SetActive(false);
    }

    void FillTeamName(LocalizedText t)
    {
        if (!string.IsNullOrEmpty(t.Translation)) t.Translation = t.Translation.Replace("{TEAM_NAME}", TeamDetails.GetTeamName());
    }

    public override void Update() { }
}
