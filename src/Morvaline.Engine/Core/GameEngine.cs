namespace Morvaline.Engine;

/// <summary>What a host gives the engine when it makes one.</summary>
public sealed class EngineOptions
{
    public string DataFolder { get; init; } = "";
    public int? Seed { get; init; }
    /// <summary>The settings store; a memory-only one when none is given.</summary>
    public SettingsStore? Store { get; init; }
    /// <summary>
    /// Opens the store when none is given, on the engine's first use of it: a host can have the
    /// file opening on a worker while its window starts, and wait only if a scene gets there first.
    /// </summary>
    public Func<GameEngine, SettingsStore>? OpenStore { get; init; }
    public float FixedDelta { get; init; } = EngineTime.DefaultFixedDelta;
}

/// <summary>
/// One running game: its clocks, scenes, objects, systems and services. The engine the
/// calling thread works with is <see cref="Current"/>; each test host makes its own, so
/// tests on parallel threads never share state.
/// </summary>
public sealed class GameEngine : IDisposable
{
    [ThreadStatic] static GameEngine? current;

    public static GameEngine Current => current ?? throw new InvalidOperationException("No engine runs on this thread.");
    public static bool HasCurrent => current is not null;

    readonly List<IEngineSystem> systems = new();
    // Loops walk this copy: a system may be added from inside a phase (the physics world on first use).
    IEngineSystem[] running = [];
    readonly Dictionary<Type, object> services = new();
    bool firstFixedOfFrame;

    public GameEngine(EngineOptions? options = null)
    {
        options ??= new EngineOptions();
        DataFolder = options.DataFolder;
        Time = new EngineTime { FixedDelta = options.FixedDelta };
        Random = new EngineRandom(options.Seed);
        Registry = new Registry();
        Lifecycle = new Lifecycle(this);
        Sequences = new SequenceRunner(this);
        Invokes = new InvokeScheduler(this);
        Scenes = new SceneManager(this);
        Input = new InputState();
        store = options.Store;
        openStore = options.OpenStore;
        MakeCurrent();
        AddSystem(Input);
    }

    public EngineTime Time { get; }
    public EngineRandom Random { get; }
    public SceneManager Scenes { get; }
    public InputState Input { get; }
    public string DataFolder { get; }
    public SettingsStore Store => store ??= openStore?.Invoke(this) ?? SettingsStore.InMemory();
    SettingsStore? store;
    readonly Func<GameEngine, SettingsStore>? openStore;
    public int TargetFrameRate { get; set; } = 60;
    public bool QuitRequested { get; private set; }
    public bool IsPaused { get; private set; }
    public IReadOnlyList<IEngineSystem> Systems => running;

    internal Registry Registry { get; }
    /// <summary>The physics world once made (<see cref="PhysicsWorld.For"/>).</summary>
    internal PhysicsWorld? Physics;
    internal Lifecycle Lifecycle { get; }
    internal SequenceRunner Sequences { get; }

    /// <summary>
    /// Real seconds until the next timed wait of a sequence ends; a host at a low frame rate
    /// shortens the frame before it so the wait is not stretched to a frame boundary.
    /// A scene loaded at the end of this frame starts its waits in the next one, so that frame is due at once.
    /// </summary>
    public double SecondsToNextWake => Scenes.LoadedAtFrame == Time.FrameCount ? 0.0 : Sequences.NextWakeIn();
    internal InvokeScheduler Invokes { get; }

    /// <summary>Raised once when quit is asked for; the host closes after the frame.</summary>
    public event Action? Quitting;

    /// <summary>Makes this the engine of the calling thread.</summary>
    public void MakeCurrent() => current = this;

    public void AddSystem(IEngineSystem system)
    {
        systems.Add(system);
        systems.Sort((a, b) => a.Order.CompareTo(b.Order));
        running = systems.ToArray();
    }

    public T? GetSystem<T>() where T : class, IEngineSystem
    {
        foreach (var s in systems) if (s is T t) return t;
        return null;
    }

    /// <summary>Services the host provides (audio device, games service, ad stand-in...), by type.</summary>
    public void SetService<T>(T service) where T : class => services[typeof(T)] = service;
    public T? GetService<T>() where T : class => services.TryGetValue(typeof(T), out var s) ? (T)s : null;
    public T GetOrAddService<T>(Func<T> make) where T : class
    {
        if (services.TryGetValue(typeof(T), out var s)) return (T)s;
        var made = make();
        services[typeof(T)] = made;
        return made;
    }

    /// <summary>Number of live objects, kept ones included.</summary>
    public int ObjectCount => Registry.All.Count;

    /// <summary>
    /// One frame: clocks, physics steps (each: behaviours' step calls, the simulation, then
    /// waits on the step), starts, per-frame calls, calls by name, sequences, late calls, then
    /// the frame's destroys and scene change.
    /// </summary>
    public void Tick(float realDelta)
    {
        MakeCurrent();
        Time.BeginFrame(realDelta);
        foreach (var s in running) s.BeginFrame();

        var steps = Time.TakeFixedSteps();
        firstFixedOfFrame = true;
        for (int i = 0; i < steps; i++) FixedStep();

        Lifecycle.FlushStarts();
        Lifecycle.UpdateListPhase.Run(static b => b.Update(), "Update");
        Invokes.Run();
        Sequences.ResumeFrame();
        foreach (var s in running) s.Frame();
        Lifecycle.FlushStarts();
        Lifecycle.LateList.Run(static b => b.LateUpdate(), "LateUpdate");
        foreach (var s in running) s.LateFrame();

        EndOfFrame();
    }

    void FixedStep()
    {
        Time.InFixedStep = true;
        Input.InFixedStep = true;
        try
        {
            Lifecycle.FlushStarts();
            Lifecycle.FixedList.Run(static b => b.FixedUpdate(), "FixedUpdate");
            foreach (var s in running) s.FixedStep(Time.FixedDelta);
            Time.StepFixed();
            Sequences.ResumeFixed();
            foreach (var s in running) s.AfterFixedStep();
        }
        finally
        {
            Time.InFixedStep = false;
            Input.InFixedStep = false;
        }
        if (firstFixedOfFrame)
        {
            firstFixedOfFrame = false;
            Input.SpendFixedEdges();
        }
    }

    void EndOfFrame()
    {
        Lifecycle.ProcessDestroys();
        Scenes.ApplyPendingLoad();
        foreach (var s in running) s.EndFrame();
        Store.CommitFrame();
    }

    public void RequestQuit()
    {
        if (QuitRequested) return;
        QuitRequested = true;
        Store.Save();
        foreach (var b in Registry.FindObjectsOfType<Behaviour>(includeInactive: true))
            Lifecycle.Call(b, "OnApplicationQuit", static x => x.OnApplicationQuit());
        Quitting?.Invoke();
    }

    /// <summary>The app lost or regained the foreground.</summary>
    public void SetPaused(bool paused)
    {
        if (IsPaused == paused) return;
        IsPaused = paused;
        if (paused) Store.Save();
        foreach (var b in Registry.FindObjectsOfType<Behaviour>(includeInactive: false))
            Lifecycle.Call(b, "OnApplicationPause", x => x.OnApplicationPause(paused));
    }

    public void Dispose()
    {
        foreach (var s in systems) if (s is IDisposable d) d.Dispose();
        foreach (var s in services.Values) if (s is IDisposable d) d.Dispose();
        Store.Save();
        Store.Dispose();
        if (current == this) current = null;
    }
}
