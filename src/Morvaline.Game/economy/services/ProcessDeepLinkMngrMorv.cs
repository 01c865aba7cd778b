using Morvaline.Engine;
using Morvaline.Game.Career.Catalogue;
using Morvaline.Game.Career.Season;
using Morvaline.Game.Foundation;
using Morvaline.Game.Foundation.Startup;
using Morvaline.Game.Foundation.Utils;
using Morvaline.Game.Shell;

namespace Morvaline.Game.Economy.Services;

/// <summary>
/// Receives links from outside: the one the game was started with and those arriving while it
/// runs. It keeps the last one and reads its parameters. One for the run.
/// </summary>
public class ProcessDeepLinkMngr : Behaviour
{
    public const string NONE = "[none]";

    public static ProcessDeepLinkMngr? Instance => RunInstance<ProcessDeepLinkMngr>.Get();

    public string deeplinkURL = NONE;

    public static IDeepLinkService Service => LocalServices.GetOrAdd<IDeepLinkService>(GameEngine.Current, () => new LocalDeepLinkService());

    public override void Awake() => RunInstance<ProcessDeepLinkMngr>.Wake(this);

    public override void Start()
    {
        if (Instance != this) return;
        var service = Service;
        service.SetHandler(onDeepLinkActivated);
        if (string.IsNullOrEmpty(service.LaunchLink)) deeplinkURL = NONE;
        else onDeepLinkActivated(service.LaunchLink);
    }

    /// <summary>Longer links are no link of the game's and are not kept.</summary>
    public const int MaxLinkLength = 4096;

    public void onDeepLinkActivated(string url)
    {
        if (url.Length > MaxLinkLength)
        {
            Log.Warning($"ProcessDeepLinkMngr: a link of {url.Length} characters ignored: " + Log.Escape(url, 80));
            return;
        }
        Log.Info("ProcessDeepLinkMngr: link " + Log.Escape(url, 200));
        deeplinkURL = url;
        ProcessDeepLinkMngrMorv.Instance?.HandleDeepLinks();
    }

    /// <summary>A query value of the last link; see <see cref="ReadParameter"/>.</summary>
    public string? GetUrlParameter(string p) => deeplinkURL == NONE ? null : ReadParameter(deeplinkURL, p);

    /// <summary>
    /// The value of parameter <paramref name="p"/> in <paramref name="url"/>: any link counts
    /// (scheme, host and path are not looked at), the first part named <paramref name="p"/> wins,
    /// its value runs to the next "=" or "&amp;" and is kept as written, escapes included. A part
    /// with the name and no "=" gives no value. Plain text work: no parser that can throw.
    /// </summary>
    public static string? ReadParameter(string? url, string p)
    {
        if (string.IsNullOrEmpty(url)) return null;
        foreach (var part in url.Replace('?', '&').Split('&'))
        {
            var pieces = part.Split('=');
            if (pieces[0] != p) continue;
            return pieces.Length > 1 ? pieces[1] : null;
        }
        return null;
    }
}

/// <summary>
/// The live event a link opens: its name and arena stand in for the season's until the season
/// ends; a new event gives a fresh set of entries (once a season), becomes the current
/// tournament and reopens home on the tour tab. A link that arrives during a match waits until
/// the match and its results are over, so the game counts for the tournament it was played in.
/// </summary>
public class ProcessDeepLinkMngrMorv : Behaviour
{
    public const string SCHEME = "morvaline";
    public const string PARAM_EVENT_NAME = "n", PARAM_EVENT_ARENA = "a";
    public const string DEEP_LINK_EVENT_NAME_KEY = "DEEP_LINK_EVENT_NAME";
    public const string DEEP_LINK_EVENT_ARENA_KEY = "DEEP_LINK_EVENT_ARENA";
    public const string DEEP_LINK_TOT_INIT_KEY = "DEEP_LINK_TOT_INIT";
    /// <summary>The season whose entries a link last renewed.</summary>
    public const string DEEP_LINK_ENTRIES_SEASON_KEY = "DEEP_LINK_ENTRIES_SEASON";
    /// <summary>A link waiting for the match to end.</summary>
    public const string DEEP_LINK_PENDING_KEY = "DEEP_LINK_PENDING";
    public const int MAX_NAME_LENGTH = 29;
    /// <summary>The arenas there are skins for.</summary>
    public const int MIN_ARENA = 1, MAX_ARENA = 77;
    static readonly string[] MatchScenes = ["Matchup", "GamePlay", "GameResults"];

    public static ProcessDeepLinkMngrMorv? Instance => RunInstance<ProcessDeepLinkMngrMorv>.Get();

    public override void Awake()
    {
        RunInstance<ProcessDeepLinkMngrMorv>.Wake(this);
        if (Instance == this) GameEngine.Current.Scenes.SceneLoaded += OnSceneLoaded;
    }

    public override void OnDestroy()
    {
        if (GameEngine.HasCurrent) GameEngine.Current.Scenes.SceneLoaded -= OnSceneLoaded;
    }

    void OnSceneLoaded(Scene scene)
    {
        if (IsDestroyed || Instance != this || MatchScenes.Contains(scene.Name)) return;
        if (!StoredValue.TryRead(DEEP_LINK_PENDING_KEY, text => text, "ProcessDeepLinkMngrMorv", "link kept from a match", out var waiting, ProcessDeepLinkMngr.MaxLinkLength)) return;
        Prefs.DeleteKey(DEEP_LINK_PENDING_KEY);
        Log.Info("ProcessDeepLinkMngrMorv: the match is over; applying the link that came during it");
        Apply(waiting);
    }

    public string GetLiveEventName() => Prefs.GetString(DEEP_LINK_EVENT_NAME_KEY);
    public int GetLiveEventArena() => Prefs.GetInt(DEEP_LINK_EVENT_ARENA_KEY);
    public int GetEventTotatInit() => Prefs.GetInt(DEEP_LINK_TOT_INIT_KEY);
    public void RecordEventInit() => Prefs.SetInt(DEEP_LINK_TOT_INIT_KEY, GetEventTotatInit() + 1);

    /// <summary>A linked live event lasts until its season ends.</summary>
    public void ClearLiveEventDeepLink()
    {
        Prefs.SetInt(DEEP_LINK_EVENT_ARENA_KEY, 0);
        Prefs.SetString(DEEP_LINK_EVENT_NAME_KEY, "");
    }

    /// <summary>
    /// The name as the game shows it: blanks for "_", no markup, control or direction-control
    /// characters, at most 29 characters as a reader counts them (a pair of surrogates is one).
    /// </summary>
    public static string CleanName(string raw)
    {
        var text = RichText.StripTags(raw.Replace('_', ' '));
        text = new string(text.Where(c => !char.IsControl(c) && !OutsideText.IsBidiControl(c) && c is not '<' and not '>').ToArray()).Trim();
        return OutsideText.Cut(text, MAX_NAME_LENGTH).TrimEnd();
    }

    public void HandleDeepLinks()
    {
        var receiver = ProcessDeepLinkMngr.Instance;
        if (receiver is null) return;
        if (MatchScenes.Contains(GameEngine.Current.Scenes.ActiveName))
        {
            // Keep it for after the match, and across a kill during it.
            Prefs.SetString(DEEP_LINK_PENDING_KEY, receiver.deeplinkURL);
            Log.Info("ProcessDeepLinkMngrMorv: a link during a match waits for its end");
            return;
        }
        Apply(receiver.deeplinkURL);
    }

    void Apply(string url)
    {
        var rawName = ProcessDeepLinkMngr.ReadParameter(url, PARAM_EVENT_NAME);
        var arenaText = ProcessDeepLinkMngr.ReadParameter(url, PARAM_EVENT_ARENA);
        if (string.IsNullOrEmpty(rawName) || string.IsNullOrEmpty(arenaText)) return;
        var name = CleanName(rawName);
        int arena = TkUtils.GetIntFromString(arenaText);
        if (name.Length == 0 || arena <= 0)
        {
            Log.Warning("ProcessDeepLinkMngrMorv: link ignored (name " + Log.Escape(name) + ", arena " + Log.Escape(arenaText) + ")");
            return;
        }
        arena = Math.Clamp(arena, MIN_ARENA, MAX_ARENA);
        Log.Info("ProcessDeepLinkMngrMorv: arena " + arena + ", name " + Log.Escape(name));
        TabChanger.currentTabNum = tabEnum.Tour;
        if (string.Equals(GetLiveEventName(), name, StringComparison.OrdinalIgnoreCase)) return;

        // Before the first season the link would be cleared by that season's start: start it now.
        if (LeaderboardFakerJSON.Instance.currentVersion == 0) LeaderboardFaker.Instance.StartNextSeason();
        RecordEventInit();
        int season = LeaderboardFakerJSON.Instance.currentVersion;
        // One fresh set of entries a season, however many events links start.
        if (!Prefs.HasKey(DEEP_LINK_ENTRIES_SEASON_KEY) || Prefs.GetInt(DEEP_LINK_ENTRIES_SEASON_KEY) != season)
        {
            Prefs.SetInt(LeaderboardFaker.ENTRIES_REMAINING, LeaderboardFaker.DEFAULT_ENTRIES);
            Prefs.SetInt(DEEP_LINK_ENTRIES_SEASON_KEY, season);
        }
        Tournaments.SetCurrentTournamentNum(Tournaments.LIVE_EVENT_NUM);
        Prefs.SetInt(DEEP_LINK_EVENT_ARENA_KEY, arena);
        Prefs.SetString(DEEP_LINK_EVENT_NAME_KEY, name);
        Career.Map.ShowLiveEvent = true;
        if (GameEngine.Current.Scenes.ActiveName == "MainUI")
        {
            TabChanger.currentTabNum = tabEnum.Tour;
            SceneLoader.LoadThroughLoader("MainUI");
        }
    }
}
