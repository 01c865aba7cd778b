namespace Morvaline.Engine;

/// <summary>A platform games service: sign-in, the signed-in user, achievements.</summary>
public interface IGamesService
{
    bool IsSignedIn { get; }
    string UserId { get; }
    string UserName { get; }
    /// <summary>Starts a sign-in; the answer comes later on the main thread.</summary>
    void SignIn(Action<bool> answered);
    void SignOut();
    void ReportAchievement(string id, double percent, Action<bool>? answered = null);
    void ShowAchievements();
}

/// <summary>One achievement as a games service defines it for a game.</summary>
public sealed record AchievementDefinition(string Id, string Title, string Description);

/// <summary>
/// The desktop's own games service: sign-in succeeds one frame later with a local user, or
/// always fails when the game is started with "--games-service offline". The game gives it its
/// achievements (<see cref="Define"/>), as a platform's console would hold them; showing them
/// opens the service's own list of them with their unlocked state.
/// </summary>
public sealed class LocalGamesService : IGamesService, IEngineSystem
{
    readonly Queue<Action> pending = new();
    readonly Dictionary<string, double> achievements = new();
    readonly List<AchievementDefinition> defined = new();

    public LocalGamesService(bool offline = false, string? userName = null)
    {
        Offline = offline;
        UserName = userName ?? Environment.UserName;
    }

    public bool Offline { get; }
    public bool IsSignedIn { get; private set; }
    public string UserId => IsSignedIn ? "local-" + UserName : "";
    public string UserName { get; }
    public IReadOnlyDictionary<string, double> Achievements => achievements;
    public IReadOnlyList<AchievementDefinition> Defined => defined;
    /// <summary>The list on screen, if any.</summary>
    public LocalAchievementsCard? Showing { get; internal set; }

    /// <summary>The game's achievements, in the order the list shows them; an id given twice keeps its first entry.</summary>
    public void Define(IEnumerable<AchievementDefinition> list)
    {
        defined.Clear();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var a in list)
            if (!string.IsNullOrEmpty(a.Id) && seen.Add(a.Id)) defined.Add(a);
    }

    public bool IsUnlocked(string id) => achievements.GetValueOrDefault(id) >= 100.0;

    /// <summary>Makes the service the engine's games service; answers arrive at frame starts.</summary>
    public static LocalGamesService Install(GameEngine engine, bool offline = false)
    {
        var service = new LocalGamesService(offline);
        engine.SetService<IGamesService>(service);
        engine.AddSystem(service);
        return service;
    }

    /// <summary>"--games-service offline" makes every sign-in fail.</summary>
    public static bool OfflineRequested(string[] args)
    {
        var i = Array.IndexOf(args, "--games-service");
        return i >= 0 && i + 1 < args.Length && args[i + 1] == "offline";
    }

    void IEngineSystem.BeginFrame() => Pump();

    public void SignIn(Action<bool> answered)
    {
        pending.Enqueue(() =>
        {
            IsSignedIn = !Offline;
            answered(IsSignedIn);
        });
    }

    public void SignOut() => IsSignedIn = false;

    public void ReportAchievement(string id, double percent, Action<bool>? answered = null)
    {
        var ok = IsSignedIn;
        if (ok) achievements[id] = Math.Max(percent, achievements.GetValueOrDefault(id));
        pending.Enqueue(() => answered?.Invoke(ok));
    }

    public void ShowAchievements()
    {
        Log.Info("Games service: achievements " + string.Join(", ", achievements.Select(a => $"{a.Key}={a.Value:0}%")));
        if (Showing is { IsDestroyed: false }) return;
        Showing = LocalAchievementsCard.Show(this);
    }

    /// <summary>Delivers answers that came in; the host calls it once a frame.</summary>
    public void Pump()
    {
        var n = pending.Count;
        for (int i = 0; i < n; i++) pending.Dequeue()();
    }
}
