using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;
using Morvaline.Engine;
using Morvaline.Game.Economy.Ads;
using Morvaline.Game.Foundation;
using Morvaline.Game.Foundation.Sound;
using Morvaline.Game.Foundation.Startup;
using Morvaline.Game.Roster;

namespace Morvaline.Game.Match.Practice;

/// <summary>The practice panel: the team's practice facility, with a play button each for the men's and the women's practice.</summary>
public partial class PracticeView : Behaviour
{
    public UiText? heading;
    /// <summary>The career map's play button: greyed while the panel shows, as it would start a tournament game instead.</summary>
    public Career.PlayButton? playButton;
    public SessionVars? sessionVars;
    public GameSounds? gameSounds;
    bool playWasDisabled;

    public override void Awake()
    {
        // Escape closes the panel before anything under it hears the key.
        BackKey.Listen(this, BackKey.DialogLayer, () => { ClosePractice(); return true; });
        sessionVars = SessionVars.instance;
        if (heading is not null) heading.Text = (TeamDetails.GetTeamName() + " PRACTICE FACILITY").TrimStart();
    }

    public override void OnEnable()
    {
        gameSounds ??= GameSounds.GetInstance();
        if (heading is not null) heading.Text = (TeamDetails.GetTeamName() + " PRACTICE FACILITY").TrimStart();
        if (playButton is not null)
        {
            playWasDisabled = playButton.disabled;
            playButton.DisableButton();
        }
    }

    /// <summary>Hides the panel and gives the map's play button back as it was (a greyed button would stay dead).</summary>
    public virtual void ClosePractice()
    {
        gameSounds?.Play_select();
        if (playButton is not null && !playWasDisabled) playButton.EnableButton();
        GameObject.SetActive(false);
    }

    /// <summary>The panel drawn with the UI kit: heading, the two play buttons and a close control (Escape).</summary>
    public static PracticeView Build(Transform canvas)
    {
        var panel = Ui.CreateDialog(canvas, "PracticeView", "PRACTICE", new Vector2(620f, 430f), out var title);
        var root = panel.Transform.Parent!.GameObject;
        var view = root.AddComponent<PracticeView>();
        view.heading = title;
        title.Text = (TeamDetails.GetTeamName() + " PRACTICE FACILITY").TrimStart();

        var blurb = Ui.CreateText(panel.Transform, "Blurb", "SHOOT AROUND ALONE, NO OPPONENT.\nFIRST TO 19, NOTHING COUNTS.", UiTheme.Body);
        blurb.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -110f), new Vector2(560f, 76f));

        PracticePlayButton Play(string name, string label, ButtonStyle style, bool female, float x)
        {
            var b = Ui.CreateButton(panel.Transform, name, label, style, new Vector2(250f, 84f), 30f, UiIcon.Play, clickSound: false);
            b.GameObject.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(x, 120f), new Vector2(250f, 84f));
            var play = b.GameObject.AddComponent<PracticePlayButton>();
            play.female = female;
            b.OnClick.AddListener(play.OnClick);
            return play;
        }
        var men = Play("PlayButton", "PLAY", ButtonStyle.Primary, false, -135f);
        Ui.AddKeys(men.GameObject.GetComponent<Button>()!, Keys.Enter, Keys.Space);
        Play("PlayButtonWomen", "WOMEN'S", ButtonStyle.Secondary, true, 135f);

        var close = Ui.CreateButton(panel.Transform, "Close", "CLOSE", ButtonStyle.Quiet, new Vector2(200f, 60f), 24f, UiIcon.Close, clickSound: false);
        close.GameObject.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 48f), new Vector2(200f, 60f));
        close.OnClick.AddListener(view.ClosePractice);
        Ui.CreateKeyHints(panel.Transform, "ENTER play   ESC close", 8f);
        return view;
    }
}

/// <summary>Starts a practice match: the session's mode flags, then the match scene through the loader.</summary>
public partial class PracticePlayButton : Behaviour
{
    public bool female;
    public SessionVars? sessionVars;
    public GameSounds? gameSounds;
    public GameObject? music;

    public override void Start()
    {
        sessionVars = SessionVars.instance;
        gameSounds = GameSounds.GetInstance();
        music = GameObject.Find("Music");
    }

    public virtual void OnClick()
    {
        gameSounds?.Play_one_dribble();
        if (sessionVars is { } s)
        {
            s.goToPractice = true;
            s.twoPlayerMode = false;
            s.goToTutorial = false;
            s.goToScrimmage = false;
            s.showingFemales = female;
        }
        music?.SendMessage("FadeOutMusic");
        AdMediation.Instance?.DestroyBannerAd();
        GoToScene(GameController.SceneName);
    }

    public virtual void GoToScene(string scene)
    {
        Time.TimeScale = 1f;
        SceneLoader.LoadThroughLoader(scene);
    }
}
