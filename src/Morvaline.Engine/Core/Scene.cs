namespace Morvaline.Engine;

/// <summary>A loaded scene: its name and its root objects.</summary>
public sealed class Scene
{
    readonly List<GameObject> roots = new();

    internal Scene(string name) { Name = name; }

    public string Name { get; }
    public IReadOnlyList<GameObject> Roots => roots;
    public bool IsLoaded { get; internal set; } = true;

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
        }
        foreach (var sys in engine.Systems) sys.SceneLoaded(scene);
        try { SceneLoaded?.Invoke(scene); }
        catch (Exception e) { Log.Error($"SceneManager.cs->SceneLoaded ERROR: {e}"); }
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
