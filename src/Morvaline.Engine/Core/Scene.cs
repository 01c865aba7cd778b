namespace Morvaline.Engine;

/// <summary>
/// What a scene's builder made, by role, kept per engine under the record's own type: the last
/// one built, for tests and tools that reach into a scene (each builder has its own record type).
/// </summary>
public static class BuiltParts
{
    sealed class Slot<T> where T : class { public T? Last; }

    public static void Keep<T>(T parts) where T : class => GameEngine.Current.GetOrAddService(static () => new Slot<T>()).Last = parts;

    public static T? Last<T>() where T : class => GameEngine.Current.GetService<Slot<T>>()?.Last;
}

/// <summary>A loaded scene: its name and its root objects.</summary>
public sealed class Scene
{
    readonly List<GameObject> roots = new();

    internal Scene(string name) { Name = name; }

    public string Name { get; }
    public IReadOnlyList<GameObject> Roots => roots;
    public bool IsLoaded { get; internal set; } = true;
    /// <summary>How long its builder ran, in seconds (start-up figures).</summary>
    public double BuildSeconds { get; internal set; }

    internal void AddRoot(GameObject go)
    {
        if (!roots.Contains(go)) roots.Add(go);
    }

    internal void RemoveRoot(GameObject go) => roots.Remove(go);
    internal int RootIndex(GameObject go) => roots.IndexOf(go);

    internal void MoveRoot(GameObject go, int index)
    {
        if (!roots.Remove(go)) return;
        roots.Insert(Math.Clamp(index, 0, roots.Count), go);
    }
}

/// <summary>
/// Scenes registered by name, each with a builder that makes its objects in code.
/// A load replaces the current scene at the end of the frame; kept objects stay.
/// </summary>
public sealed class SceneManager
{
    readonly GameEngine engine;
    readonly Dictionary<string, Action<Scene>> builders = new(StringComparer.Ordinal);
    string? pendingLoad;
    Scene? building;

    internal SceneManager(GameEngine engine)
    {
        this.engine = engine;
        Persistent = new Scene("KeptAcrossLoads");
        Active = new Scene("");
    }

    /// <summary>The scene of objects kept across loads.</summary>
    public Scene Persistent { get; }
    public Scene Active { get; private set; }
    public string ActiveName => Active.Name;

    /// <summary>Raised after a scene has been built and its objects' creation and enable hooks have run.</summary>
    public event Action<Scene>? SceneLoaded;

    internal Scene SceneForNewObjects => building ?? Active;

    public void Register(string name, Action<Scene> builder) => builders[name] = builder;
    public bool IsRegistered(string name) => builders.ContainsKey(name);
    public IEnumerable<string> RegisteredNames => builders.Keys;

    /// <summary>Asks for a scene; it replaces the current one at the end of this frame.</summary>
    public void Load(string name)
    {
        if (!builders.ContainsKey(name))
        {
            Log.Error($"SceneManager.cs->Load() ERROR: no scene named \"{name}\"");
            return;
        }
        pendingLoad = name;
    }

    public bool HasPendingLoad => pendingLoad is not null;

    /// <summary>Loads at once, outside the frame loop (start-up and tests).</summary>
    public void LoadNow(string name)
    {
        pendingLoad = name;
        ApplyPendingLoad();
    }

    /// <summary>The frame number at whose end a scene was last loaded.</summary>
    internal int LoadedAtFrame = -1;

    internal void ApplyPendingLoad()
    {
        if (pendingLoad is not { } name) return;
        pendingLoad = null;
        LoadedAtFrame = engine.Time.FrameCount;
        var old = Active;
        foreach (var sys in engine.Systems) sys.SceneUnloading(old);
        foreach (var root in old.Roots.ToArray()) engine.Lifecycle.DestroyImmediate(root);
        old.IsLoaded = false;

        var scene = new Scene(name);
        Active = scene;
        building = scene;
        var started = System.Diagnostics.Stopwatch.GetTimestamp();
        engine.Lifecycle.BeginBatch();
        try
        {
            builders[name](scene);
        }
        catch (Exception e)
        {
            Log.Error($"SceneManager.cs->Load() ERROR: building \"{name}\" failed: {e}");
        }
        finally
        {
            building = null;
            engine.Lifecycle.EndBatch();
            scene.BuildSeconds = System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalSeconds;
        }
        foreach (var sys in engine.Systems) sys.SceneLoaded(scene);
        try { SceneLoaded?.Invoke(scene); }
        catch (Exception e) { Log.Error($"SceneManager.cs->SceneLoaded ERROR: {e}"); }
    }

    /// <summary>
    /// Runs a registered scene's builder and destroys what it made at once, none of its behaviours
    /// woken: what the builder makes for the first time in this engine (shapes, text, tables read,
    /// code run) is then ready when the scene loads for real. For a loading screen's idle time.
    /// </summary>
    public void Rehearse(string name)
    {
        if (!builders.TryGetValue(name, out var build)) return;
        var before = new HashSet<GameObject>(engine.Registry.All);
        var rehearsal = new Scene(name);
        var outer = building;
        building = rehearsal;
        engine.Lifecycle.BeginBatch();
        try { build(rehearsal); }
        catch (Exception e) { Log.Warning($"SceneManager.cs->Rehearse() WARNING: rehearsing \"{name}\" failed: {e.Message}"); }
        finally
        {
            building = outer;
            // Everything it made, wherever it hangs, hidden before the batch ends so nothing wakes.
            var made = engine.Registry.All.Where(go => !before.Contains(go)).ToList();
            var tops = made.Where(go => go.Transform.Parent is not { } parent || before.Contains(parent.GameObject)).ToList();
            foreach (var top in tops) top.SetActive(false);
            engine.Lifecycle.EndBatch();
            foreach (var top in tops) if (!top.IsDestroyed) engine.Lifecycle.DestroyImmediate(top);
            rehearsal.IsLoaded = false;
        }
    }

    /// <summary>
    /// Makes objects as a scene's builder does, after the scene has loaded: each creation hook
    /// runs once the whole batch is made, so a builder can wire its objects before they wake.
    /// </summary>
    public void BuildInBatch(Action build)
    {
        engine.Lifecycle.BeginBatch();
        try { build(); }
        finally { engine.Lifecycle.EndBatch(); }
    }

    internal void MoveToPersistent(GameObject root)
    {
        if (root.Scene == Persistent) return;
        root.Scene.RemoveRoot(root);
        root.MoveToScene(Persistent);
        Persistent.AddRoot(root);
    }
}
