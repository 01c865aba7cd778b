using Microsoft.Xna.Framework;
using Morvaline.Engine;
using Morvaline.Game.Foundation.Sound;
using Morvaline.Game.Foundation.Startup;
using Morvaline.Game.Roster;

namespace Morvaline.Game.Shell;

/// <summary>The shell's buttons are kit buttons; each component below binds to the button on its object.</summary>
public abstract class NavButton : Behaviour
{
    public override void Awake()
    {
        if (GetComponent<Button>() is { } b) b.OnClick.AddListener(OnClick);
    }

    public abstract void OnClick();

    protected static GameSounds? Sounds => GameSounds.GetInstance();
}

/// <summary>A bottom-bar button: opens its tab with its back action and section.</summary>
public class TabButton : NavButton
{
    public TabChanger? tabChanger;
    public tabEnum tabType;
    public backAction backActionType = backAction.None;
    public int subSection;

    public override void OnClick()
    {
        Sounds?.Play_one_dribble();
        TabChanger.currentBackAction = backActionType;
        TabChanger.subSection = subSection;
        tabChanger?.SetToTab((int)tabType);
    }
}

/// <summary>Opens a screen; ignores clicks for a moment after it appears, so a tap meant for what was there before does not fall through.</summary>
public class ScreenButton : NavButton
{
    public TabChanger? tabChanger;
    public screenEnum screenType;
    public backAction backActionType = backAction.None;
    public float secondsBeforeClickable;
    public float secondsSinceEnabled;

    public override void OnEnable() => secondsSinceEnabled = 0f;

    public override void FixedUpdate() => secondsSinceEnabled += Time.DeltaTime;

    public override void OnClick()
    {
        if (secondsBeforeClickable > secondsSinceEnabled) return;
        Sounds?.Play_one_dribble();
        TabChanger.currentBackAction = backActionType;
        tabChanger?.SetToScreen((int)screenType);
    }
}

/// <summary>The top bar's back button: where it goes depends on the back action the way in set.</summary>
public class BackButton : NavButton
{
    public TabChanger? tabChanger;

    public override void OnEnable() => BackKey.Listen(this, BackKey.ScreenLayer, () => { OnClick(); return true; });

    public override void OnClick()
    {
        Sounds?.Play_one_dribble();
        switch (TabChanger.currentBackAction)
        {
            case backAction.Settings:
                TabChanger.currentBackAction = backAction.CurrentTab;
                tabChanger?.SetToScreen((int)screenEnum.Settings);
                break;
            case backAction.StartingPlayers:
                TabChanger.currentBackAction = backAction.None;
                tabChanger?.SetToTab((int)tabEnum.Players);
                // The roster screen the session last showed: the starters, or the backups a backup's card came from.
                if (GameObject.Find("PlayerCategories")?.GetComponent<Roster.PlayersCategories>() is { } cats)
                {
                    var s = Foundation.SessionVars.instance;
                    if (s?.showingBackups == true) cats.ShowBackups(s.showingFemales);
                    else cats.ShowStarters(s?.showingFemales ?? false);
                }
                break;
            case backAction.Matchup:
                TabChanger.currentBackAction = backAction.None;
                SceneLoader.LoadThroughLoader("Matchup");
                break;
            default:
                TabChanger.currentBackAction = backAction.None;
                tabChanger?.SetToTab((int)TabChanger.currentTabNum);
                break;
        }
    }
}

/// <summary>Goes to a scene through the loader, home on a chosen tab; home without a team name means naming first.</summary>
public class SceneChanger : NavButton
{
    public string scene = "";
    public int tabNum = -1;
    public bool callWhenEscapeIsPressed;

    public override void OnEnable()
    {
        if (callWhenEscapeIsPressed) BackKey.Listen(this, BackKey.ScreenLayer, () => { OnClick(); return true; });
    }

    public override void OnClick() => GoToScene(scene);

    public void GoToScene(string target)
    {
        Time.TimeScale = 1f;
        Sounds?.Play_one_dribble();
        if (target == SceneLoader.defaultSceneName && string.IsNullOrEmpty(Prefs.GetString(TeamDetails.TEAM_NAME_KEY))) target = "NameTeam";
        else if (tabNum >= 0) TabChanger.currentTabNum = (tabEnum)tabNum;
        SceneLoader.LoadThroughLoader(target);
    }
}

/// <summary>Closes a dialog or panel, also on the back key when asked to.</summary>
public class CloseButton : NavButton
{
    public GameObject? objectToClose;
    public bool closeWhenEscPressed;

    public override void OnEnable()
    {
        if (closeWhenEscPressed) BackKey.Listen(this, BackKey.DialogLayer, () => { Close(); return true; });
    }

    public override void OnClick() => Close();

    public void Close()
    {
        Sounds?.Play_select();
        objectToClose?.SetActive(false);
    }
}

/// <summary>Shows a dialog or panel.</summary>
public class ShowDialogButton : NavButton
{
    public GameObject? objectToShow;

    public override void OnClick()
    {
        Sounds?.Play_select();
        objectToShow?.SetActive(true);
    }
}

/// <summary>Highlights one of a row of tab images.</summary>
public class TabDisplayer : Behaviour
{
    public Color notActiveColor = UiTheme.PanelLight, activeColor = UiTheme.Accent;
    public Graphic?[] tabImages = [];
    public bool initiated;

    public override void Start()
    {
        if (!initiated) SetActiveTab(0);
    }

    public virtual void SetActiveTab(int tabNum)
    {
        for (int i = 0; i < tabImages.Length; i++)
            if (tabImages[i] is { } img) img.Color = i == tabNum ? activeColor : notActiveColor;
        initiated = true;
    }
}

/// <summary>A full-screen backdrop whose colour can be changed.</summary>
public class Background : Behaviour
{
    public Graphic? fillRenderer;

    public void SetColor(Color color)
    {
        if (fillRenderer is not null) fillRenderer.Color = color;
    }
}
