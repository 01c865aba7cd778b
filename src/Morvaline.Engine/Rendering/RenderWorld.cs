using Microsoft.Xna.Framework;

namespace Morvaline.Engine;

/// <summary>Sorting layers by name, drawn in registration order (later names on top).</summary>
public sealed class SortingLayerTable
{
    public static readonly string[] DefaultNames = ["Default", "Background", "Court", "Player", "Player2", "Ball", "Effects", "Controls", "UI"];

    readonly List<string> names = new();
    readonly Dictionary<string, int> index = new(StringComparer.Ordinal);
    readonly HashSet<string> warned = new(StringComparer.Ordinal);

    internal SortingLayerTable() => Set(DefaultNames);

    public IReadOnlyList<string> Names => names;
    /// <summary>Rises on every change, so renderers re-resolve their layer index.</summary>
    public int Version { get; private set; }

    /// <summary>Replaces the list; "Default" is kept first when not named.</summary>
    public void Set(params string[] ordered)
    {
        names.Clear();
        index.Clear();
        if (Array.IndexOf(ordered, "Default") < 0) Add("Default");
        foreach (var n in ordered) Add(n);
        Version++;
    }

    void Add(string name)
    {
        if (index.ContainsKey(name)) return;
        index[name] = names.Count;
        names.Add(name);
    }

    /// <summary>The draw position of a layer; an unknown name draws as "Default", logged once.</summary>
    public int IndexOf(string name)
    {
        if (index.TryGetValue(name, out var i)) return i;
        if (warned.Add(name)) Log.Warning($"SortingLayers.cs->IndexOf() WARNING: unknown sorting layer \"{name}\", drawn as \"Default\"");
        return index["Default"];
    }

    public bool Contains(string name) => index.ContainsKey(name);
}

/// <summary>Something drawn over the whole frame in screen pixels after the cameras (immediate-mode drawers, UI canvases).</summary>
public interface IScreenPass
{
    /// <summary>Lower draws first.</summary>
    int ScreenOrder { get; }
    bool ScreenPassActive { get; }
    void DrawScreen(RenderContext context);
}

/// <summary>Something that moves with the frame clock once the per-frame calls are done (animators, particles, trails, camera shake).</summary>
internal interface IFrameTicker
{
    bool TickActive { get; }
    void Tick(float gameDelta, float realDelta);
}

/// <summary>
/// Everything drawable of one engine: renderers, cameras, screen passes, the sorting layers and
/// the screen size. Pure data, so scenes with renderers run in logic tests; the host's
/// <see cref="FrameRenderer"/> draws it when there is a graphics device.
/// </summary>
public sealed class RenderWorld : IEngineSystem
{
    readonly List<Renderer> renderers = new();
    readonly List<Renderer> sorted = new();
    readonly List<Camera> cameras = new();
    readonly List<Camera> camerasSorted = new();
    readonly List<IScreenPass> screenPasses = new();
    readonly List<IScreenPass> screenSorted = new();
    readonly List<IFrameTicker> late = new();
    readonly List<IFrameTicker> frame = new();
    readonly GameEngine engine;
    bool orderDirty = true, camerasDirty = true, screenDirty = true;
    int sortedLayerVersion = -1;
    long registrationCounter;
    Point screenSize = new(1280, 720);

    RenderWorld(GameEngine engine) { this.engine = engine; }

    // Looked up before anything is made: a capturing factory would allocate on every call.
    public static RenderWorld Of(GameEngine engine) => engine.GetService<RenderWorld>() ?? Create(engine);

    static RenderWorld Create(GameEngine engine)
    {
        var w = new RenderWorld(engine);
        engine.SetService(w);
        engine.AddSystem(w);
        return w;
    }

    public static RenderWorld Current => Of(GameEngine.Current);

    int IEngineSystem.Order => 500;

    public SortingLayerTable SortingLayers { get; } = new();

    /// <summary>Size in pixels of the window (or the offscreen frame); set by the host before each draw.</summary>
    public Point ScreenSize
    {
        get => screenSize;
        set
        {
            var v = new Point(Math.Max(1, value.X), Math.Max(1, value.Y));
            if (v == screenSize) return;
            screenSize = v;
            ScreenResized?.Invoke(v);
        }
    }

    /// <summary>
    /// The narrowest shape the game lays out for (width over height), or 0 for any: a window
    /// narrower than this shows the game in a band of this shape across its middle.
    /// </summary>
    public float NarrowestAspect { get; set; }

    /// <summary>Where the game draws in a window: all of it, or the band when the window is narrower than <see cref="NarrowestAspect"/>.</summary>
    public Rectangle GameArea(Point window)
    {
        if (NarrowestAspect <= 0f || window.X <= 0 || window.Y <= 0 || window.X >= window.Y * NarrowestAspect - 0.5f)
            return new Rectangle(0, 0, Math.Max(1, window.X), Math.Max(1, window.Y));
        var h = Math.Max(1, (int)MathF.Round(window.X / NarrowestAspect));
        return new Rectangle(0, (window.Y - h) / 2, window.X, h);
    }

    /// <summary>Raised from the frame loop (never inside the window's own resize event).</summary>
    public event Action<Point>? ScreenResized;

    public int RendererCount => renderers.Count;

    internal long NextRegistration() => ++registrationCounter;

    internal void Add(Renderer r) { renderers.Add(r); orderDirty = true; }
    internal void Remove(Renderer r) { if (renderers.Remove(r)) orderDirty = true; }
    internal void MarkOrderDirty() => orderDirty = true;

    internal void Add(Camera c) { cameras.Add(c); camerasDirty = true; }
    internal void Remove(Camera c) { if (cameras.Remove(c)) camerasDirty = true; }
    internal void MarkCamerasDirty() => camerasDirty = true;

    public void AddScreenPass(IScreenPass pass) { screenPasses.Add(pass); screenDirty = true; }
    public void RemoveScreenPass(IScreenPass pass) { if (screenPasses.Remove(pass)) screenDirty = true; }
    internal void MarkScreenDirty() => screenDirty = true;

    internal void AddTicker(IFrameTicker t, bool afterLateUpdate) => (afterLateUpdate ? late : frame).Add(t);
    internal void RemoveTicker(IFrameTicker t) { late.Remove(t); frame.Remove(t); }

    /// <summary>All renderers in draw order: sorting layer, then order in layer, then creation.</summary>
    public ListView<Renderer> SortedRenderers
    {
        get
        {
            if (sortedLayerVersion != SortingLayers.Version) { orderDirty = true; sortedLayerVersion = SortingLayers.Version; }
            if (!orderDirty) return new(sorted);
            sorted.Clear();
            foreach (var r in renderers) { r.ResolveLayer(SortingLayers); sorted.Add(r); }
            sorted.Sort(static (a, b) =>
            {
                var c = a.LayerIndex.CompareTo(b.LayerIndex);
                if (c != 0) return c;
                c = a.SortingOrder.CompareTo(b.SortingOrder);
                return c != 0 ? c : a.Registration.CompareTo(b.Registration);
            });
            orderDirty = false;
            return new(sorted);
        }
    }

    /// <summary>Cameras by depth (lower first), creation breaking ties.</summary>
    public ListView<Camera> SortedCameras
    {
        get
        {
            if (!camerasDirty) return new(camerasSorted);
            camerasSorted.Clear();
            camerasSorted.AddRange(cameras);
            camerasSorted.Sort(static (a, b) => a.Depth != b.Depth ? a.Depth.CompareTo(b.Depth) : a.Registration.CompareTo(b.Registration));
            camerasDirty = false;
            return new(camerasSorted);
        }
    }

    public IReadOnlyList<Camera> AllCameras => cameras;

    public IReadOnlyList<IScreenPass> SortedScreenPasses
    {
        get
        {
            if (!screenDirty) return screenSorted;
            // An insertion sort: stable, so equal orders stay in registration order, and it
            // allocates nothing (a canvas shown or hidden in play sorts the few passes again).
            screenSorted.Clear();
            for (int i = 0; i < screenPasses.Count; i++)
            {
                var p = screenPasses[i];
                var order = p.ScreenOrder;
                var at = screenSorted.Count;
                while (at > 0 && screenSorted[at - 1].ScreenOrder > order) at--;
                screenSorted.Insert(at, p);
            }
            screenDirty = false;
            return screenSorted;
        }
    }

    /// <summary>Renderers a camera draws, in order: active, enabled, on a layer in its culling mask, and not wholly outside its view.</summary>
    public void CollectVisible(Camera camera, List<Renderer> into)
    {
        into.Clear();
        // The view's world box: its corners through the inverse of the camera's view.
        var toWorld = Matrix.Invert(camera.View);
        var h = camera.OrthographicSize;
        var w = camera.HalfWidth;
        Renderer.Bounds(new Vector2(-w, -h), new Vector2(w, h), toWorld, out var viewMin, out var viewMax);
        // Indexed: a foreach over the read-only list would box its enumerator, each camera each frame.
        var drawOrder = SortedRenderers;
        for (int i = 0; i < drawOrder.Count; i++)
        {
            var r = drawOrder[i];
            if (!r.IsActiveAndEnabled || (camera.CullingMask & (1 << r.GameObject.Layer)) == 0) continue;
            if (r.TryWorldBounds(out var min, out var max) && (max.X < viewMin.X || min.X > viewMax.X || max.Y < viewMin.Y || min.Y > viewMax.Y)) continue;
            into.Add(r);
        }
    }

    void IEngineSystem.Frame() => Run(frame);
    void IEngineSystem.LateFrame() => Run(late);

    void Run(List<IFrameTicker> list)
    {
        var gameDelta = engine.Time.Delta;
        var realDelta = engine.Time.UnscaledDelta;
        var probing = AllocationProbe.BySource is not null;
        for (int i = 0; i < list.Count; i++)
        {
            var t = list[i];
            if (!t.TickActive) continue;
            var before = probing ? AllocationProbe.Bytes : 0;
            try { t.Tick(gameDelta, realDelta); }
            catch (Exception e) { Log.Error($"{t.GetType().Name}.cs->Tick() ERROR: {e}"); }
            if (probing) AllocationProbe.Add("frame ticker", t.GetType(), AllocationProbe.Bytes - before);
        }
    }
}

/// <summary>The window's size and mode, for game code.</summary>
public static class Screen
{
    public static int Width => RenderWorld.Current.ScreenSize.X;
    public static int Height => RenderWorld.Current.ScreenSize.Y;
    /// <summary>Height over width: below 1 in landscape, larger on squarer screens.</summary>
    public static float AspectHeightOverWidth => (float)Height / Width;

    /// <summary>The host's fullscreen switch; false where there is no window.</summary>
    public static bool FullScreen
    {
        get => GameEngine.Current.GetService<IWindowControl>()?.FullScreen ?? false;
        set { if (GameEngine.Current.GetService<IWindowControl>() is { } w) w.FullScreen = value; }
    }
}

/// <summary>What a windowed host lets the game change about its window.</summary>
public interface IWindowControl
{
    bool FullScreen { get; set; }
}

/// <summary>Sorting layers of the running engine, for game code.</summary>
public static class SortingLayers
{
    public static void Set(params string[] ordered) => RenderWorld.Current.SortingLayers.Set(ordered);
    public static IReadOnlyList<string> Names => RenderWorld.Current.SortingLayers.Names;
    public static int IndexOf(string name) => RenderWorld.Current.SortingLayers.IndexOf(name);
}
