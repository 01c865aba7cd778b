using System.Collections;
using Morvaline.Engine;
using Morvaline.Game.Career;
using Morvaline.Game.Career.Catalogue;
using Morvaline.Game.Economy.Ads;
using Morvaline.Game.Foundation.Analytics;
using Morvaline.Game.Foundation.Settings;
using Morvaline.Game.Foundation.Utils;
using Morvaline.Game.Roster;
using Morvaline.Game.Roster.Items;
using Morvaline.Game.Shell;

namespace Morvaline.Game.Foundation.Startup;

/// <summary>
/// Start-up: three steps a second apart that count the session, prepare a first launch, log
/// in to the games service and route to the tutorial, the naming scene or home.
/// </summary>
public class LoadApp : Behaviour
{
    public const int FPS_LOADAPP = 10;
    public const int FPS_AD = 10;
    public const int FPS_GAMEPLAY_FAST_DEVICE = 60;
    public const int FPS_GAMEPLAY_SLOW_DEVICE = 30;
    public const int FPS_GAMEPLAY_MIN_RAM = 1500;
    // Advert-recording switches: read-only fields, so the code they guard still compiles as reachable.
    public static readonly bool MAKING_ADS_FOR_UA = false;
    public static readonly bool MAKING_ADS_FOR_UA_SS = false;
    public const string PLAYFAB_RESULT_ID = "PLAYFAB_RESULT_ID";
    public const string BUILD_NUMBER_AT_FIRST_LAUNCH = "BUILD_NUMBER_AT_FIRST_LAUNCH";
    public const string FEMALES_AND_CUSTOMIZATIONS_ARE_SETUP = "FEMALES_AND_CUSTOMIZATIONS_ARE_SETUP";
    static readonly int[] SessionMilestones = [5, 10, 20, 50, 100];

    public GameObject? hintMsg;
    public SessionVars? sessionVars;

    /// <summary>60 frames a second, or 30 on devices under 1500 MB.</summary>
    public static void SetGameFramerateFromSettings()
    {
        Application.TargetFrameRate = FPS_GAMEPLAY_FAST_DEVICE;
        if (TkUtils.GetMemorySize() < FPS_GAMEPLAY_MIN_RAM) Application.TargetFrameRate = FPS_GAMEPLAY_SLOW_DEVICE;
    }

    public override void Awake()
    {
        TkUtils.GetMemorySize();
        Application.TargetFrameRate = FPS_LOADAPP;
    }

    public override void Start()
    {
        StartSequence(Steps());
        StartSequence(DrawLookTables());
    }

    /// <summary>
    /// The look tables drawn while the steps wait, a frame apart, then home rehearsed, so their
    /// cost falls inside the waits the start-up has anyway rather than before home's first frame.
    /// </summary>
    IEnumerator DrawLookTables()
    {
        yield return null;
        CustomItems.Ensure();
        yield return null;
        // On the way home the looks are laid out now but painted only as they are first drawn
        // (home's first frame shows one figure at most), the rest once home has drawn: home's
        // pages let them go.
        if (GoesHome(sessionVars)) Art.HoldPainting(() => CharacterSprites.Ensure());
        else CharacterSprites.Ensure();
        // Home built once, unseen, while the splash waits: it then loads with its shapes drawn
        // and its tables read. They are painted beside the splash, which draws from the same
        // page: waiting for them stopped its frames (up to half a second on a busy machine, lost
        // from the waits).
        yield return null;
        if (GoesHome(sessionVars)) Art.PaintBeside(() => Scenes.Rehearse(HomeScene.Name));
    }

    IEnumerator Steps()
    {
        // Step 1: count the session and prepare a first launch.
        AnalyticsManager.Instance.Initialize();
        sessionVars = SessionVars.instance;
        var sessions = PlayerPrefsHelper.SaturatingAdd(Stats.GetNumSessions(), 1);
        Stats.SetNumSessions(sessions);
        AdManager.Instance.SessionStart();
        if (string.IsNullOrEmpty(Prefs.GetString(PLAYFAB_RESULT_ID)))
            Prefs.SetString(PLAYFAB_RESULT_ID, TkUtils.GenerateRandomString(8));
        if (sessions == 1)
        {
            hintMsg?.SetActive(false);
            if (sessionVars is not null) sessionVars.goToTutorial = true;
            Players.SetActiveStarterNum(false, -1);
            Currency.SetStartingAmounts();
            Prefs.SetInt(BUILD_NUMBER_AT_FIRST_LAUNCH, AnalyticsManager.BUILD_NUMBER);
            if (TkUtils.GetMemorySize() < 2000) Prefs.SetInt(ToggleRecordingGameWinners.DISABLE_REPLAYS_PREF_KEY, 1);
            AdManager.Instance.FirstAppLaunch();
        }
        if (Prefs.GetInt(FEMALES_AND_CUSTOMIZATIONS_ARE_SETUP) == 0)
        {
            Players.SetActiveStarterNum(true, -1);
            Prefs.SetInt(FEMALES_AND_CUSTOMIZATIONS_ARE_SETUP, 1);
        }
        AudioListener.Volume = Prefs.GetInt(MuteButton.SOUND_OFF_PREF_KEY) == 1 ? 0 : MuteButton.AUDIO_VOLUME;
        yield return Wait.Seconds(1f);

        // Step 2: session events and the games service.
        if (sessions == 1) AnalyticsManager.Instance.LogEvent("FIRST_APP_LAUNCH");
        else if (Array.IndexOf(SessionMilestones, sessions) >= 0)
        {
            AnalyticsManager.Instance.LogEvent("session_" + sessions.ToString("00"),
                AnalyticsManager.Field("wins", Stats.GetNumWins()),
                AnalyticsManager.Field("losses", Stats.GetNumLosses()),
                AnalyticsManager.Field("currentTournament", Tournaments.GetCurrentTournamentNum()),
                AnalyticsManager.Field("video_ads", Prefs.GetInt("NUM_VIDEO_ADS")),
                AnalyticsManager.Field("iap_gold_packs", Prefs.GetInt("NUM_PURCHASES")));
        }
        LogIntoSocialPlatform();
        yield return Wait.Seconds(1f);

        // Step 3: where to go.
        Route(sessionVars);
    }

    public void LogIntoSocialPlatform()
    {
        SocialPlatform.Instance.Activate();
        if (!SocialPlatform.ShouldSignInAtStart())
        {
            Log.Info("LoadApp: no automatic sign-in (signed out by the user, or a recent attempt failed).");
            return;
        }
        Log.Info("LoadApp: Try to log user into SocialPlatform");
        SocialPlatform.Instance.LogIn();
    }

    /// <summary>Whether step 3 will go home, read without changing anything.</summary>
    static bool GoesHome(SessionVars? session) =>
        session?.goToTutorial != true && !(session is not null && EarlySession()) && !string.IsNullOrEmpty(Prefs.GetString(TeamDetails.TEAM_NAME_KEY));

    // The first sessions send a player back to a tutorial or scrimmage not yet finished.
    static bool EarlySession() => Stats.GetNumSessions() <= 3 && (Prefs.GetInt("STARTED_TUTORIAL") == 0 || Prefs.GetInt("COMPLETED_SCRIM") == 0);

    static void Route(SessionVars? session)
    {
        if (session is not null && EarlySession())
        {
            // A tutorial left before its scrimmage began is played again: it keeps no place of its own.
            if (Prefs.GetInt("STARTED_TUTORIAL") == 0 || Prefs.GetInt("STARTED_SCRIM") == 0) session.goToTutorial = true;
            else if (Prefs.GetInt("COMPLETED_SCRIM") == 0)
            {
                session.goToTutorial = true;
                session.goToScrimmage = true;
            }
        }
        if (session?.goToTutorial == true)
        {
            Scenes.Load("FirstLaunchIntro");
            return;
        }
        if (string.IsNullOrEmpty(Prefs.GetString(TeamDetails.TEAM_NAME_KEY))) SceneLoader.SceneName = "NameTeam";
        else if (Stats.GetNumWins() < 2 || TabChanger.bottomNavSlideInDelay > 1f) TabChanger.currentTabNum = tabEnum.Tour;
        // The late bar was meant for the way home from a result; a run that ended before it
        // slid in must not hand the wait to a fresh start.
        if (TabChanger.bottomNavSlideInDelay != 0f) TabChanger.bottomNavSlideInDelay = 0f;
        Scenes.Load(SceneLoader.SCENE);
    }
}
