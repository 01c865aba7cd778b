namespace Morvaline.Engine;

/// <summary>
/// Runs the real engine with no window or sound: build a scene, step frames of a fixed
/// length with scripted input, read the outcome. Deterministic and as fast as the CPU allows.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    readonly SortedDictionary<int, List<Action<InputState>>> script = new();

    public HeadlessHost(EngineOptions? options = null)
    {
        Engine = new GameEngine(options ?? new EngineOptions { Seed = 1 });
        // Headless runs never touch the sound card; set another device service to hear or record sound.
        Engine.SetService<IAudioDevice>(new SilentAudioDevice());
        // Nor the network: a test that downloads sets its own downloader.
        Engine.SetService<IWebDownloader>(new OfflineWebDownloader(MainThreadQueue.Of(Engine)));
        // Made up front: a system added lazily while the engine walks its systems (a contact
        // handler making the first sprite) would change the list under the walk.
        RenderWorld.Of(Engine);
        UiSystem.Of(Engine);
    }

    public GameEngine Engine { get; }
    public InputState Input => Engine.Input;
    public float FrameDelta { get; set; } = 1f / 60f;
    public int Frame => Engine.Time.FrameCount;

    public HeadlessHost Register(string scene, Action<Scene> builder)
    {
        Engine.Scenes.Register(scene, builder);
        return this;
    }

    /// <summary>Builds and loads a scene at once.</summary>
    public HeadlessHost Load(string scene)
    {
        Engine.MakeCurrent();
        Engine.Scenes.LoadNow(scene);
        return this;
    }

    /// <summary>Registers a one-off scene under a name and loads it.</summary>
    public HeadlessHost LoadBuilt(Action<Scene> builder, string name = "Test") => Register(name, builder).Load(name);

    /// <summary>Runs an input action just before the given frame number.</summary>
    public void At(int frame, Action<InputState> action)
    {
        if (!script.TryGetValue(frame, out var list)) script[frame] = list = new List<Action<InputState>>();
        list.Add(action);
    }

    public void Step(int frames = 1, float? delta = null)
    {
        var dt = delta ?? FrameDelta;
        for (int i = 0; i < frames; i++)
        {
            Engine.MakeCurrent();
            if (script.Remove(Engine.Time.FrameCount, out var actions))
                foreach (var a in actions) a(Engine.Input);
            Engine.Tick(dt);
            if (Engine.QuitRequested) return;
        }
    }

    /// <summary>Steps whole frames until at least <paramref name="seconds"/> of real time have passed.</summary>
    public void StepSeconds(float seconds, float? delta = null)
    {
        var dt = delta ?? FrameDelta;
        Step((int)Math.Ceiling(seconds / dt - 1e-6), dt);
    }

    /// <summary>Steps until the condition holds; false when it did not within the frame budget.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames = 100_000, float? delta = null)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Step(1, delta);
        }
        return condition();
    }

    public void Dispose() => Engine.Dispose();
}
