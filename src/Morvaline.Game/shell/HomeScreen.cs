using System.Collections;
using System.Globalization;
using Morvaline.Engine;
using Morvaline.Game.Economy.Ads;
using Morvaline.Game.Economy.Bags;
using Morvaline.Game.Economy.Store;
using Morvaline.Game.Foundation;
using Morvaline.Game.Foundation.Analytics;
using Morvaline.Game.Foundation.Sound;
using Morvaline.Game.Foundation.Startup;

namespace Morvaline.Game.Shell;

/// <summary>The home tab: the XP level, the daily bag's countdown and a house ad shortly after it shows.</summary>
public class HomeScreen : Behaviour
{
    public const float HouseAdDelay = 0.6f;
    /// <summary>Below this many seconds the bag is as good as ready: no countdown.</summary>
    public const int DailyBagTimerMinSeconds = 3;

    public UiText? xpLevelNum;
    public GameObject? femaleGenderTab;
    public GameObject? dailyBagTimerBox;
    public Timer? dailyBagTimer;
    /// <summary>What the bag's card shows in the countdown's place once the bag is ready.</summary>
    public GameObject? dailyBagReady;
    public SessionVars? sessionVars;

    public override void Awake() => sessionVars = SessionVars.instance;

    public override void OnEnable()
    {
        HouseAdManager.Instance?.ShowAd(HouseAdDelay);
        if (xpLevelNum is not null) xpLevelNum.Text = Currency.GetCurrentXpLevel().ToString(CultureInfo.InvariantCulture);
        if (sessionVars?.currentTournament is { isFemale: true }) femaleGenderTab?.SendMessage("SetGender", true);
        UpdateDailyBagButton();
    }

    public void UpdateDailyBagButton()
    {
        var seconds = DealBag.SecondsUntilDailyBagAvailable();
        var show = seconds >= DailyBagTimerMinSeconds;
        dailyBagTimer?.GameObject.SetActive(show);
        dailyBagTimerBox?.SetActive(show);
        dailyBagReady?.SetActive(!show);
        if (show) dailyBagTimer?.SetSecondsToWait(seconds, 2);
    }

    public void TimerComplete(int bagNum) => UpdateDailyBagButton();
}

/// <summary>Gives the home scene's canvas (and the floating message's template) to the store and its offers.</summary>
public class MainUiIcons : Behaviour
{
    public Canvas? CANVAS;
    public Template? HoverMessage_Prefab;
    public Behaviour? shop;

    sealed class Slot { public MainUiIcons? Value; }
    public static MainUiIcons? instance
    {
        get => GameEngine.Current.GetOrAddService(() => new Slot()).Value is { IsDestroyed: false } v ? v : null;
        private set => GameEngine.Current.GetOrAddService(() => new Slot()).Value = value;
    }
    public static MainUiIcons? Instance => instance;
    public Behaviour? Shop => shop;

    public override void Start() => instance = this;
}

/// <summary>Starts a two-player game on one screen.</summary>
public class TwoPlayerButton : Behaviour
{
    public SessionVars? sessionVars;
    public GameSounds? gameSounds;
    public Music? music;

    public override void Start()
    {
        sessionVars = SessionVars.instance;
        gameSounds = GameSounds.GetInstance();
        music = GameObject.Find(Music.ObjectName)?.GetComponent<Music>();
        if (music is not null && !music.IsMusicPlaying()) music.StartMusic();
    }

    public void OnClick()
    {
        gameSounds?.Play_one_dribble();
        var session = sessionVars ?? SessionVars.instance;
        if (session is not null)
        {
            session.goToPractice = false;
            session.twoPlayerMode = true;
        }
        music?.FadeOutMusic();
        AdMediation.Instance?.DestroyBannerAd();
        GoToScene("GamePlay");
    }

    public void GoToScene(string scene)
    {
        Time.TimeScale = 1f;
        SceneLoader.LoadThroughLoader(scene);
    }
}

/// <summary>The two-player tab's own buttons only click.</summary>
public class TwoPlayerScreen : Behaviour
{
    public GameSounds? gameSounds;

    public override void Start()
    {
        gameSounds = GameSounds.GetInstance();
        Time.TimeScale = 1f;
    }

    public void JoinGameOnlick() => gameSounds?.Play_one_dribble();
    public void BackButtonOnlick() => gameSounds?.Play_one_dribble();
}

/// <summary>A play button that opens into the one-player and two-player choices.</summary>
public class DisplayModeButton : Behaviour
{
    public const float RevealDelay = 0.25f;
    public GameObject? onePlayerButton, twoPlayerButton;

    public void OnClick() => StartSequence(Reveal());

    IEnumerator Reveal()
    {
        GameObject.Find(GameSounds.ObjectName)?.SendMessage("Play_light_click");
        yield return Wait.Seconds(RevealDelay);
        onePlayerButton?.SetActive(true);
        twoPlayerButton?.SetActive(true);
        GameObject.SetActive(false);
    }
}

/// <summary>Plays the tutorial again.</summary>
public class ReplayTutorialButton : Behaviour
{
    public string scene = "FirstLaunchIntro";

    public void OnClick()
    {
        if (SessionVars.instance is { } s)
        {
            s.goToTutorial = true;
            s.goToScrimmage = false;
            s.goToPractice = false;
            s.twoPlayerMode = false;
        }
        Time.TimeScale = 1f;
        SceneLoader.LoadThroughLoader(scene);
    }
}

/// <summary>This build's pages outside the game.</summary>
public static class StorePages
{
    public const string Rate = "https://morvaline.example/rate", AltStoreRate = "https://morvaline.example/rate-alt",
        DropkinRate = "https://morvaline.example/dropkin/rate";

    /// <summary>A device that takes the other store's pages: its model names it.</summary>
    public static bool IsAmazon()
    {
        var model = (Device.Model ?? "").ToLowerInvariant();
        return model.Contains("kindle") || model.Contains("amazon");
    }
}

/// <summary>Opens the store page to rate the game.</summary>
public class RateButton : Behaviour
{
    public bool isDropkin;

    public bool IsAmazon() => StorePages.IsAmazon();

    public void OnClick()
    {
        AnalyticsManager.Instance.LogEvent("RATE_APP_CLICKED", "num_wins:" + Stats.GetNumWins(), "num_losses:" + Stats.GetNumLosses(),
            "current_tour:" + Career.Catalogue.Tournaments.GetCurrentTournamentNum(), "sessions:" + Stats.GetNumSessions());
        GameObject.Find(GameSounds.ObjectName)?.SendMessage("Play_light_click");
        UrlOpener.Open(isDropkin ? StorePages.DropkinRate : IsAmazon() ? StorePages.AltStoreRate : StorePages.Rate);
    }
}

/// <summary>Asks the platform for its in-game review prompt; the desktop has none, so it only logs.</summary>
public class RequestRatingButton : Behaviour
{
    public GameObject? gameSounds;

    public override void Start() => gameSounds ??= GameObject.Find(GameSounds.ObjectName);

    public void OnClick()
    {
        gameSounds?.SendMessage("Play_select");
        Log.Info("RequestRatingButton.cs->OnClick() no review prompt on this platform; nothing opened");
    }
}

/// <summary>A plain link button.</summary>
public class HrefButton : Behaviour
{
    public string googlePlayHref = "", amazHref = "", iosHref = "";

    public bool IsAmazon() => StorePages.IsAmazon();

    public void OnClick()
    {
        GameObject.Find(GameSounds.ObjectName)?.SendMessage("Play_light_click");
        var href = IsAmazon() ? amazHref : googlePlayHref;
        if (!string.IsNullOrEmpty(href)) UrlOpener.Open(href);
    }
}
