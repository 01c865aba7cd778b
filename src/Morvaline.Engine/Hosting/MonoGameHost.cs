using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Microsoft.Xna.Framework.Input;
using Microsoft.Xna.Framework.Input.Touch;

namespace Morvaline.Engine;

/// <summary>How a <see cref="MonoGameHost"/> starts.</summary>
public sealed class HostOptions
{
    public string Title { get; init; } = "Morvaline";
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    public string DataFolder { get; init; } = "";
    public int? Seed { get; init; }
    public SettingsStore? Store { get; init; }
    /// <summary>Opens the store on the engine's first use of it, when <see cref="Store"/> is not given.</summary>
    public Func<GameEngine, SettingsStore>? OpenStore { get; init; }
    /// <summary>No visible window; the caller steps and draws frames itself (Playtest, tests).</summary>
    public bool Offscreen { get; init; }
    public bool VSync { get; init; } = true;
}

/// <summary>
/// The desktop game: a MonoGame window that runs one engine. The engine is made at
/// construction and configured by <c>setup</c> (which registers scenes); a window's first scene
/// is built while its graphics device starts, an offscreen host's once the device exists. Each
/// tick maps keyboard, mouse and touch into the engine's input, runs the engine's frame at its
/// target frame rate and draws it. Focus loss pauses the app; closing the window quits through
/// the engine's quit path.
/// </summary>
public sealed class MonoGameHost : Game
{
    // The engine disposes its services; the host must not be one of them.
    sealed class WindowControl(MonoGameHost host) : IWindowControl
    {
        public bool FullScreen { get => host.FullScreen; set => host.FullScreen = value; }
    }

    readonly GraphicsDeviceManager graphics;
    readonly HostOptions options;
    readonly string firstScene;
    readonly HashSet<Keys> keysDown = new();
    readonly List<Keys> scratchKeys = new();
    Keys[] pressedBuffer = new Keys[16];
    int lastWheel;
    bool quitPending, resizePending, sawTouch, started;
    int appliedFrameRate = -2;

    public MonoGameHost(Action<GameEngine> setup, string firstScene, HostOptions? options = null)
        : this(PrepareEnvironment(options ?? new HostOptions()), setup, firstScene) { }

    // Runs before the base constructor, which starts SDL.
    static HostOptions PrepareEnvironment(HostOptions options)
    {
        // The sound device opens on a worker while SDL and the window start.
        if (!options.Offscreen) { AudioDevices.StartOpening(); return options; }
        // SDL and OpenAL read these natively when they start: no display and no sound card needed.
        NativeEnvironment.SetDefault("SDL_VIDEODRIVER", "offscreen");
        NativeEnvironment.SetDefault("ALSOFT_DRIVERS", "null");
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR")))
            NativeEnvironment.SetDefault("XDG_RUNTIME_DIR", PrivateRuntimeFolder());
        return options;
    }

    /// <summary>
    /// A fresh folder of this process's own (owner-only), removed when it exits: a fixed name
    /// in the shared temp folder could belong to, or be changed by, another user.
    /// </summary>
    internal static string PrivateRuntimeFolder()
    {
        var folder = Directory.CreateTempSubdirectory("morvaline-runtime-").FullName;
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(folder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        AppDomain.CurrentDomain.ProcessExit += (_, _) =>
        {
            try { Directory.Delete(folder, recursive: true); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        };
        return folder;
    }

    MonoGameHost(HostOptions options, Action<GameEngine> setup, string firstScene)
    {
        this.options = options;
        this.firstScene = firstScene;
        graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = this.options.Width,
            PreferredBackBufferHeight = this.options.Height,
            SynchronizeWithVerticalRetrace = this.options.VSync && !this.options.Offscreen,
            HardwareModeSwitch = false,
            GraphicsProfile = GraphicsProfile.HiDef,
            // Nothing draws with depth or stencil (every pass is 2D, in order). Without them in the
            // back buffer, the software driver's drawing up to home's first frame took 0.03-0.09 s
            // of CPU instead of 0.30-0.39 s (bench startup).
            PreferredDepthStencilFormat = DepthFormat.None,
        };
        Engine = new GameEngine(new EngineOptions { DataFolder = this.options.DataFolder, Seed = this.options.Seed, Store = this.options.Store, OpenStore = this.options.OpenStore });
        Engine.SetService<IWindowControl>(new WindowControl(this));
        Engine.Quitting += () => quitPending = true;
        UiSystem.Of(Engine);
        Window.Title = this.options.Title;
        Window.AllowUserResizing = !this.options.Offscreen;
        Window.ClientSizeChanged += (_, _) => resizePending = true;
        // Typed characters follow the keyboard layout; the UI's input fields read them.
        Window.TextInput += (_, e) => { if (started) Engine.Input.TypeChar(e.Character); };
        IsMouseVisible = true;
        Activated += (_, _) => { SetUp(); Engine.SetPaused(false); };
        Deactivated += (_, _) => { SetUp(); Engine.SetPaused(true); };
        // A window's setup (registering scenes, reading the game's tables) and its first scene's
        // build run on a thread of their own while the window and its graphics device start on
        // this one: a scene needs the device only once it draws. Offscreen hosts (tools, tests)
        // set up here, before their caller steps a frame, and build the first scene with the device.
        if (this.options.Offscreen) { setup(Engine); AfterSetup(); }
        else
        {
            setupThread = new Thread(() =>
            {
                Engine.MakeCurrent();
                try
                {
                    setup(Engine);
                    AfterSetup();
                    if (!string.IsNullOrEmpty(firstScene)) Engine.Scenes.LoadNow(firstScene);
                }
                catch (Exception e) { setupFailure = System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e); }
            }) { IsBackground = true, Name = "GameSetup" };
            setupThread.Start();
        }
    }

    Thread? setupThread;
    System.Runtime.ExceptionServices.ExceptionDispatchInfo? setupFailure;

    /// <summary>Waits for the setup's thread, then makes the engine this thread's again.</summary>
    void SetUp()
    {
        if (setupThread is { } thread)
        {
            thread.Join();
            setupThread = null;
            setupFailure?.Throw();
        }
        Engine.MakeCurrent();
    }

    void AfterSetup() => RenderWorld.Of(Engine).ScreenSize = RenderWorld.Of(Engine).GameArea(new Point(options.Width, options.Height)).Size;

    public GameEngine Engine { get; }
    public FrameRenderer? Renderer { get; private set; }

    public bool FullScreen
    {
        get => graphics.IsFullScreen;
        set
        {
            if (options.Offscreen || graphics.IsFullScreen == value) return;
            graphics.IsFullScreen = value;
            graphics.ApplyChanges();
            resizePending = true;
        }
    }

    protected override void LoadContent()
    {
        Renderer = new FrameRenderer(GraphicsDevice);
        SetUp();
        if (options.Offscreen && !string.IsNullOrEmpty(firstScene)) Engine.Scenes.LoadNow(firstScene);
        started = true;
    }

    /// <summary>Makes the window and device and loads the first scene, for callers that step frames themselves.</summary>
    public void StartManual()
    {
        if (!options.Offscreen) throw new InvalidOperationException("Manual stepping is for offscreen hosts.");
        RunOneFrame();
    }

    /// <summary>Runs one engine frame of <paramref name="delta"/> seconds (manual stepping).</summary>
    public void StepFrame(float delta)
    {
        Engine.MakeCurrent();
        // What Game.Tick does for a windowed run: finished sound instances are reclaimed here,
        // and without it every sound fails to start after a few hundred plays.
        FrameworkDispatcher.Update();
        Engine.Tick(delta);
    }

    /// <summary>Draws the current frame into a render target (manual stepping and screenshots).</summary>
    public void RenderTo(RenderTarget2D target)
    {
        Renderer!.Render(Engine, target);
        // With no swap to pace it, a driver takes frame after frame that nothing waits for; a
        // software one holds every queued frame's work in memory, which grew by megabytes a second
        // over long offscreen runs. Reading one pixel back now and then keeps it a few frames behind.
        if (++rendered % FramesBetweenWaits == 0) WaitForGpu(target);
    }

    const int FramesBetweenWaits = 4;
    int rendered;
    readonly Color[] probe = new Color[1];
    RenderTarget2D? probeTarget;
    SpriteBatch? probeBatch;

    // The pixel is copied into a target of its own and read there: reading part of a texture
    // reads all of it into a new array first (3.7 MB a read at 1280 × 720, 55 MB a second).
    void WaitForGpu(RenderTarget2D target)
    {
        probeTarget ??= new RenderTarget2D(GraphicsDevice, 1, 1, false, SurfaceFormat.Color, DepthFormat.None);
        probeBatch ??= new SpriteBatch(GraphicsDevice);
        GraphicsDevice.SetRenderTarget(probeTarget);
        probeBatch.Begin(SpriteSortMode.Immediate, BlendState.Opaque, SamplerState.PointClamp);
        probeBatch.Draw(target, new Rectangle(0, 0, 1, 1), new Rectangle(0, 0, 1, 1), Color.White);
        probeBatch.End();
        GraphicsDevice.SetRenderTarget(null);
        probeTarget.GetData(probe);
    }

    protected override void Update(GameTime gameTime)
    {
        if (options.Offscreen || !started) return;
        var delta = FrameDelta(gameTime);
        Engine.MakeCurrent();
        ApplyFrameRate();
        if (resizePending) ApplyResize();
        if (IsActive) ReadInput();
        Engine.Tick((float)delta.TotalSeconds);
        // A new scene's first draw uploads the art it made, and an upload waits for the frames
        // that use the texture. Where a swap does not start the driver on each frame (an
        // offscreen surface on a software driver), they were still queued: home's first frame
        // waited there for the whole loading screen (40-90 ms). The driver starts on them now,
        // while the new scene's first update runs.
        if (Engine.Scenes.LoadedAtFrame == Engine.Time.FrameCount) GlFlush.Run();
        PaceToNextWake();
        if (quitPending) Exit();
    }

    /// <summary>
    /// The time this update took from MonoGame's clock, read before this update changes the target.
    /// On a fixed step the loop takes one target step per update but reports the target as it stood
    /// when the tick began: an update that changed the target (<see cref="PaceToNextWake"/>) and a
    /// catch-up step after it in the same tick handed the engine less time than the clock lost, so
    /// the waits ended late (by most of a 10 fps frame after a long loading frame). The update
    /// before the loop starts is given no time.
    /// </summary>
    TimeSpan FrameDelta(GameTime gameTime) =>
        !IsFixedTimeStep || gameTime.ElapsedGameTime == TimeSpan.Zero ? gameTime.ElapsedGameTime : TargetElapsedTime;

    protected override void Draw(GameTime gameTime)
    {
        if (options.Offscreen || Renderer is null) return;
        Renderer.Render(Engine);
    }

    protected override void OnExiting(object sender, ExitingEventArgs args)
    {
        setupThread?.Join();
        Engine.MakeCurrent();
        if (!Engine.QuitRequested) Engine.RequestQuit();
        base.OnExiting(sender, args);
    }

    protected override void Dispose(bool disposing)
    {
        if (disposing)
        {
            setupThread?.Join();
            Renderer?.Dispose();
            probeBatch?.Dispose();
            probeTarget?.Dispose();
            Engine.Dispose();
        }
        base.Dispose(disposing);
    }

    /// <summary>
    /// At a low target rate (the loading scenes' 10 fps) a timed wait would end on the next whole
    /// frame, up to a frame late; the frame before it is shortened to end when the wait does.
    /// </summary>
    void PaceToNextWake()
    {
        if (!IsFixedTimeStep || appliedFrameRate <= 0) return;
        var interval = 1.0 / appliedFrameRate;
        var next = Engine.SecondsToNextWake;
        var step = next < interval - 0.001 ? Math.Max(next, 0.001) : interval;
        var target = TimeSpan.FromSeconds(step);
        if (TargetElapsedTime != target) TargetElapsedTime = target;
    }

    void ApplyFrameRate()
    {
        var fps = Engine.TargetFrameRate;
        if (fps == appliedFrameRate) return;
        appliedFrameRate = fps;
        if (fps <= 0) { IsFixedTimeStep = false; return; }
        IsFixedTimeStep = true;
        TargetElapsedTime = TimeSpan.FromTicks(TimeSpan.TicksPerSecond / fps);
    }

    void ApplyResize()
    {
        resizePending = false;
        var b = Window.ClientBounds;
        if (b.Width <= 0 || b.Height <= 0) return;
        if (!graphics.IsFullScreen && (graphics.PreferredBackBufferWidth != b.Width || graphics.PreferredBackBufferHeight != b.Height))
        {
            graphics.PreferredBackBufferWidth = b.Width;
            graphics.PreferredBackBufferHeight = b.Height;
            graphics.ApplyChanges();
        }
        RenderWorld.Of(Engine).ScreenSize = GameArea.Size;
    }

    /// <summary>Where the game draws in the window (a band when the window is narrower than the game's shapes).</summary>
    Rectangle GameArea => RenderWorld.Of(Engine).GameArea(new Point(GraphicsDevice.PresentationParameters.BackBufferWidth, GraphicsDevice.PresentationParameters.BackBufferHeight));

    void ReadInput()
    {
        var offset = GameArea.Location.ToVector2();
        var input = Engine.Input;
        var kb = Keyboard.GetState();
        var count = kb.GetPressedKeyCount();
        if (pressedBuffer.Length < count) pressedBuffer = new Keys[count * 2];
        kb.GetPressedKeys(pressedBuffer);
        var alt = kb.IsKeyDown(Keys.LeftAlt) || kb.IsKeyDown(Keys.RightAlt);
        for (int i = 0; i < count; i++)
        {
            var k = pressedBuffer[i];
            if (!keysDown.Add(k)) continue;
            input.SetKey(k, true);
            if (k == Keys.F11 || (k == Keys.Enter && alt)) FullScreen = !FullScreen;
        }
        scratchKeys.Clear();
        foreach (var k in keysDown) if (!kb.IsKeyDown(k)) scratchKeys.Add(k);
        foreach (var k in scratchKeys) { keysDown.Remove(k); input.SetKey(k, false); }

        var touches = TouchPanel.GetState();
        foreach (var t in touches)
        {
            sawTouch = true;
            input.SetFinger(t.Id, t.Position - offset, t.State is TouchLocationState.Pressed or TouchLocationState.Moved);
        }
        // A real touch screen also sends mouse events; the fingers then speak for themselves.
        input.MouseActsAsTouch = !sawTouch;

        var m = Mouse.GetState();
        var wheel = m.ScrollWheelValue - lastWheel;
        lastWheel = m.ScrollWheelValue;
        input.SetMouse(new Vector2(m.X, m.Y) - offset, m.LeftButton == ButtonState.Pressed, wheel / 120f);
    }
}

/// <summary>
/// The GL context's glFlush, looked up once through SDL (which made the context) on the drawing
/// thread; where it cannot be found the call does nothing. It only starts the driver on what was
/// sent: it does not wait.
/// </summary>
static unsafe class GlFlush
{
    static delegate* unmanaged[Stdcall]<void> flush;
    static bool looked;

    public static void Run()
    {
        if (!looked)
        {
            looked = true;
            flush = (delegate* unmanaged[Stdcall]<void>)GlProc.Find("glFlush"u8);
        }
        if (flush != null) flush();
    }
}

/// <summary>A GL entry point of the context SDL made, looked up through SDL (call on the drawing thread); 0 where not found.</summary>
static unsafe class GlProc
{
    public static nint Find(ReadOnlySpan<byte> nulTerminatedName)
    {
        // The names MonoGame loads SDL by: already in the process, so this finds that copy.
        foreach (var name in (ReadOnlySpan<string>)["libSDL2-2.0.so.0", "SDL2.dll", "libSDL2-2.0.0.dylib", "libSDL2.dylib"])
        {
            if (!System.Runtime.InteropServices.NativeLibrary.TryLoad(name, typeof(Game).Assembly, null, out var sdl)) continue;
            if (!System.Runtime.InteropServices.NativeLibrary.TryGetExport(sdl, "SDL_GL_GetProcAddress", out var get)) continue;
            fixed (byte* symbol = nulTerminatedName)
                return ((delegate* unmanaged[Cdecl]<byte*, nint>)get)(symbol);
        }
        return 0;
    }
}

/// <summary>
/// Environment variables that native libraries see: .NET's own setter does not reach getenv on Unix.
/// </summary>
public static class NativeEnvironment
{
    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "setenv")]
    static extern int SetEnv(string name, string value, int overwrite);

    /// <summary>Sets the variable for managed and native code unless it is already set.</summary>
    public static void SetDefault(string name, string value)
    {
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable(name))) return;
        Environment.SetEnvironmentVariable(name, value);
        if (OperatingSystem.IsWindows()) return;
        try { SetEnv(name, value, 0); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }
}
