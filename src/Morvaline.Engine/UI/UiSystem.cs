using Microsoft.Xna.Framework;

namespace Morvaline.Engine;

/// <summary>One graphic as the frame draws it (see <see cref="UiSystem.Drawn"/>).</summary>
public readonly record struct DrawnGraphic(Graphic Graphic, float GroupAlpha, bool BlocksRaycasts, Rectangle? Clip, Matrix LocalToScreen, float PixelsPerUnit, Canvas Root)
{
    /// <summary>The graphic's local rectangle as a box on screen (pixels, top-left origin).</summary>
    public Rect ScreenBox => RectTransform.Bounds(Graphic.RectTransform.Rect, LocalToScreen);

    /// <summary>A local box as a box on screen.</summary>
    public Rect ToScreen(Rect local) => RectTransform.Bounds(local, LocalToScreen);
}

/// <summary>
/// Runs the canvases of one engine. It lays the canvases out after the game's late calls, and
/// before pointer dispatch, only when something they are made from changed since the last
/// layout (a frame where nothing did costs a few comparisons). Each frame with pointer activity
/// it finds the top-most graphic under each finger (canvas order, then hierarchy order,
/// later on top; canvas groups, raycast targets and masks respected) and gives the press,
/// drag, release, click and wheel to the nearest handler above that graphic only. After the
/// world cameras it draws the canvases in the screen pass: world canvases through their
/// camera, then overlay canvases by sorting order. Layout and hit-testing need no graphics
/// device: the screen size is the render world's, so tests set it directly.
/// </summary>
public sealed class UiSystem : IEngineSystem, IScreenPass
{
    readonly struct Item(Graphic graphic, int clip, float alpha, bool blocks, int root)
    {
        public readonly Graphic Graphic = graphic;
        public readonly int Clip = clip;
        public readonly float Alpha = alpha;
        public readonly bool Blocks = blocks;
        public readonly int Root = root;
    }

    readonly struct DrawRoot(Canvas canvas, Matrix worldToScreen, float pixelsPerUnit)
    {
        public readonly Canvas Canvas = canvas;
        public readonly Matrix WorldToScreen = worldToScreen;
        public readonly float PixelsPerUnit = pixelsPerUnit;
    }

    sealed class Pointer
    {
        public int Id;
        public bool Down, Dragging, Inside, Seen;
        public Vector2 Position, PressPosition;
        public Graphic? PressGraphic;
        public Component? DownHandler, ClickHandler, DragHandler;
    }

    readonly GameEngine engine;
    readonly List<Canvas> canvases = new();
    readonly List<Canvas> sortedRoots = new(16);
    readonly List<Selectable> selectables = new();
    readonly List<LocalizedText> localized = new();
    // The layout's lists with room for a screen shown late in a scene: its first showing grows none.
    readonly List<Item> items = new(64);
    readonly List<DrawRoot> roots = new(16);
    readonly List<Rectangle> clips = new(16);
    readonly List<Pointer> pointers = new();
    readonly PointerEvent pointerEvent = new();
    readonly UiPainter painter = new();
    Localization? translatedWith;
    IFocusable? focused;
    int collectedFrame = -1;
    int lateCollectFrame = -1;
    // What the last layout was made from: a frame where none of it changed keeps it.
    int laidOutChanges = -1, lookedAtChanges = -1;
    Point laidOutScreen;
    bool throughCameras, fading;

    UiSystem(GameEngine engine)
    {
        this.engine = engine;
        World = RenderWorld.Of(engine);
    }

    public static UiSystem Of(GameEngine engine) => engine.GetService<UiSystem>() ?? Create(engine);

    static UiSystem Create(GameEngine engine)
    {
        var s = new UiSystem(engine);
        engine.SetService(s);
        engine.AddSystem(s);
        s.World.AddScreenPass(s);
        return s;
    }

    public static UiSystem Current => Of(GameEngine.Current);

    internal RenderWorld World { get; }

    /// <summary>Pixels a held pointer must move before it drags (a scroll view) instead of pressing.</summary>
    public float DragThreshold { get; set; } = 10f;

    /// <summary>The smallest letter size texts are drawn at, in screen pixels (0: as designed).</summary>
    public float MinTextPixels { get; set; }

    /// <summary>Right after input is read, before any game code of the frame.</summary>
    int IEngineSystem.Order => -900;
    /// <summary>Under the immediate-mode drawers (1000).</summary>
    int IScreenPass.ScreenOrder => 0;
    bool IScreenPass.ScreenPassActive => canvases.Count > 0;

    public IReadOnlyList<Canvas> Canvases => canvases;

    internal readonly UiChanges Changes = new();

    internal void Add(Canvas c) { canvases.Add(c); Changes.Changed(); }
    internal void Remove(Canvas c) { if (canvases.Remove(c)) Changes.Changed(); }
    /// <summary>Every control alive, for keyboard navigation.</summary>
    public IReadOnlyList<Selectable> Selectables => selectables;
    internal void Add(Selectable s) { selectables.Add(s); Changes.Changed(); }
    internal void Remove(Selectable s) { if (selectables.Remove(s)) Changes.Changed(); }
    internal void Add(LocalizedText t) => localized.Add(t);
    internal void Remove(LocalizedText t) => localized.Remove(t);

    /// <summary>The control holding the keyboard (an input field being edited).</summary>
    public IFocusable? Focused => focused is Component { IsDestroyed: true } ? null : focused;

    /// <summary>Moves the keyboard to a control (null: to none); the one losing it ends its edit.</summary>
    public void SetFocus(IFocusable? control)
    {
        if (focused is Component { IsDestroyed: true }) focused = null;
        if (ReferenceEquals(control, focused)) return;
        var old = focused;
        focused = control;
        try { old?.OnFocusLost(); }
        catch (Exception e) { Log.Error($"UiSystem.cs->SetFocus() ERROR: {e}"); }
        try { control?.OnFocus(); }
        catch (Exception e) { Log.Error($"UiSystem.cs->SetFocus() ERROR: {e}"); }
    }

    void IEngineSystem.BeginFrame()
    {
        if (!ReferenceEquals(translatedWith, Localization.Current)) Retranslate();
        if (canvases.Count == 0) return;
        var input = engine.Input;
        var busy = input.TouchCount > 0 || input.MouseWheel != 0f;
        if (!busy)
            foreach (var p in pointers) busy |= p.Down;
        if (!busy) return;
        if (LayoutStale) Collect();
        foreach (var p in pointers) p.Seen = false;
        var touches = input.Touches;
        for (int i = 0; i < touches.Count; i++)
        {
            var t = touches[i];
            var p = PointerFor(t.FingerId);
            p.Seen = true;
            switch (t.Phase)
            {
                case TouchPhase.Began:
                    if (p.Down) Release(p, p.Position, cancelled: true);
                    p.Position = t.Position;
                    Press(p);
                    break;
                case TouchPhase.Moved:
                case TouchPhase.Stationary:
                    // A finger already down when its screen came (across a scene load) presses nothing.
                    if (!p.Down) p.Position = t.Position;
                    else Move(p, t.Position);
                    break;
                case TouchPhase.Ended:
                    Move(p, t.Position);
                    Release(p, t.Position, cancelled: false);
                    break;
                case TouchPhase.Canceled:
                    Release(p, t.Position, cancelled: true);
                    break;
            }
        }
        // A press and release inside one frame shows only its start; the finger is gone now.
        foreach (var p in pointers)
            if (p.Down && !p.Seen) Release(p, p.Position, cancelled: false);
        if (input.MouseWheel != 0f) Scroll(input.MousePosition, input.MouseWheel);
    }

    void IEngineSystem.LateFrame()
    {
        // Laid out after the game's late calls, so what it reads next frame (and what is drawn) agrees.
        if (canvases.Count > 0 && LayoutStale) Collect();
        lateCollectFrame = engine.Time.FrameCount;
        if (!fading && lookedAtChanges == Changes.Looks) return;
        lookedAtChanges = Changes.Looks;
        fading = false;
        var dt = engine.Time.UnscaledDelta;
        for (int i = 0; i < selectables.Count; i++)
        {
            var s = selectables[i];
            if (s.IsDestroyed) continue;
            try { s.UpdateLook(dt); }
            catch (Exception e) { Log.Error($"{s.GetType().Name}.cs->UpdateLook() ERROR: {e}"); }
            fading |= s.Fading;
        }
    }

    /// <summary>
    /// Whether anything the last layout was made from changed since: a UI object's placement,
    /// order, activity or settings, the screen, a canvas's place in the world (a parent outside
    /// the UI), or a camera a world canvas is seen through (those are laid out every frame).
    /// </summary>
    bool LayoutStale
    {
        get
        {
            if (laidOutChanges != Changes.Layout || throughCameras || laidOutScreen != World.ScreenSize) return true;
            for (int i = 0; i < canvases.Count; i++)
                if (canvases[i].Transform.Version != canvases[i].LaidOutVersion) return true;
            return false;
        }
    }

    void IEngineSystem.SceneUnloading(Scene scene)
    {
        foreach (var p in pointers) Clear(p);
        if (focused is Component c && c.GameObject.Scene == scene) focused = null;
    }

    void Retranslate()
    {
        translatedWith = Localization.Current;
        for (int i = 0; i < localized.Count; i++)
        {
            var t = localized[i];
            if (t.IsActiveAndEnabled && !ReferenceEquals(t.TranslatedWith, translatedWith)) t.Localize();
        }
    }

    Pointer PointerFor(int id)
    {
        foreach (var p in pointers) if (p.Id == id) return p;
        var made = new Pointer { Id = id };
        pointers.Add(made);
        return made;
    }

    PointerEvent Event(Pointer p, Vector2 delta)
    {
        var e = pointerEvent;
        e.FingerId = p.Id;
        e.Position = p.Position;
        e.PressPosition = p.PressPosition;
        e.Delta = delta;
        e.ScrollDelta = 0f;
        e.PressedGraphic = p.PressGraphic;
        e.Dragging = p.Dragging;
        return e;
    }

    void Press(Pointer p)
    {
        p.Down = true;
        p.Dragging = false;
        p.PressPosition = p.Position;
        var hit = Raycast(p.Position);
        p.PressGraphic = hit;
        // A press anywhere but on the focused control takes the keyboard from it.
        var focusTarget = hit is null ? null : FindHandler<IFocusable>(hit.GameObject);
        if (Focused is { } f && !ReferenceEquals(f, focusTarget)) SetFocus(null);
        if (hit is null) { p.DownHandler = p.ClickHandler = p.DragHandler = null; return; }
        p.DownHandler = FindHandler<IPointerDownHandler>(hit.GameObject) as Component;
        p.ClickHandler = FindHandler<IPointerClickHandler>(hit.GameObject) as Component;
        p.DragHandler = FindHandler<IDragHandler>(hit.GameObject) as Component;
        p.Inside = true;
        if (p.DownHandler is IPointerDownHandler down) Call(down, static (h, e) => h.OnPointerDown(e), Event(p, Vector2.Zero));
        // A list under the finger hears the press too, to stop gliding, even when a row's button takes it.
        if (p.DragHandler is IPointerDownHandler dragDown && p.DragHandler != p.DownHandler)
            Call(dragDown, static (h, e) => h.OnPointerDown(e), Event(p, Vector2.Zero));
    }

    void Move(Pointer p, Vector2 position)
    {
        var delta = position - p.Position;
        p.Position = position;
        if (!p.Down) return;
        if (!p.Dragging && p.DragHandler is not null && Vector2.Distance(position, p.PressPosition) >= DragThreshold)
        {
            p.Dragging = true;
            // The drag takes the press over: the pressed control lets go and will not click.
            if (p.DownHandler is Selectable s) s.CancelPress();
            p.ClickHandler = null;
            if (p.DragHandler is IBeginDragHandler begin) Call(begin, static (h, e) => h.OnBeginDrag(e), Event(p, delta));
        }
        if (p.Dragging)
        {
            if (delta != Vector2.Zero && p.DragHandler is IDragHandler drag && !p.DragHandler.IsDestroyed)
                Call(drag, static (h, e) => h.OnDrag(e), Event(p, delta));
            return;
        }
        if (p.DownHandler is null || delta == Vector2.Zero) return;
        var over = Over(p.DownHandler, Raycast(position));
        if (over == p.Inside) return;
        p.Inside = over;
        if (over && p.DownHandler is IPointerEnterHandler enter) Call(enter, static (h, e) => h.OnPointerEnter(e), Event(p, delta));
        if (!over && p.DownHandler is IPointerExitHandler exit) Call(exit, static (h, e) => h.OnPointerExit(e), Event(p, delta));
    }

    void Release(Pointer p, Vector2 position, bool cancelled)
    {
        if (!p.Down) return;
        p.Position = position;
        var e = Event(p, Vector2.Zero);
        if (p.Dragging && p.DragHandler is IEndDragHandler end && !p.DragHandler.IsDestroyed) Call(end, static (h, e) => h.OnEndDrag(e), e);
        if (p.DownHandler is IPointerUpHandler up && !p.DownHandler.IsDestroyed) Call(up, static (h, e) => h.OnPointerUp(e), e);
        if (!cancelled && !p.Dragging && p.ClickHandler is IPointerClickHandler click && !p.ClickHandler.IsDestroyed
            && p.ClickHandler is not Behaviour { IsActiveAndEnabled: false } && Over(p.ClickHandler, Raycast(position)))
            Call(click, static (h, e) => h.OnPointerClick(e), e);
        Clear(p);
    }

    static void Clear(Pointer p)
    {
        p.Down = p.Dragging = p.Inside = false;
        p.PressGraphic = null;
        p.DownHandler = p.ClickHandler = p.DragHandler = null;
    }

    void Scroll(Vector2 position, float notches)
    {
        var hit = Raycast(position);
        if (hit is null || FindHandler<IScrollHandler>(hit.GameObject) is not { } handler) return;
        var p = PointerFor(0);
        var e = Event(p, Vector2.Zero);
        e.Position = position;
        e.ScrollDelta = notches;
        Call(handler, static (h, e) => h.OnScroll(e), e);
    }

    static bool Over(Component handler, Graphic? hit) => hit is not null && hit.Transform.IsChildOf(handler.Transform);

    static void Call<T>(T handler, Action<T, PointerEvent> call, PointerEvent e)
    {
        try { call(handler, e); }
        catch (Exception ex) { Log.Error($"{handler!.GetType().Name}.cs->pointer ERROR: {ex}"); }
    }

    /// <summary>The nearest enabled component of type <typeparamref name="T"/> on the object or above it.</summary>
    static T? FindHandler<T>(GameObject from) where T : class
    {
        for (var t = from.Transform; t is not null; t = t.Parent)
        {
            var list = t.GameObject.Components;
            for (int i = 0; i < list.Count; i++)
            {
                var c = list[i];
                if (c is T found && !c.IsDestroyed && c is not Behaviour { IsActiveAndEnabled: false }) return found;
            }
        }
        return null;
    }

    /// <summary>The top-most graphic that catches a screen point (pixels, top-left origin), or null.</summary>
    public Graphic? Raycast(Vector2 screen)
    {
        if (collectedFrame != engine.Time.FrameCount && LayoutStale) Collect();
        for (int i = items.Count - 1; i >= 0; i--)
        {
            var it = items[i];
            var g = it.Graphic;
            if (!it.Blocks || !g.RaycastTarget || !g.IsActiveAndEnabled) continue;
            if (it.Clip >= 0 && !Inside(clips[it.Clip], screen)) continue;
            var m = g.Transform.LocalToWorld * roots[it.Root].WorldToScreen;
            if (MathF.Abs(m.Determinant()) < 1e-12f) continue;
            var local = Vector2.Transform(screen, Matrix.Invert(m));
            if (g.HitTest(local)) return g;
        }
        return null;
    }

    static bool Inside(Rectangle r, Vector2 p) => p.X >= r.Left && p.X < r.Right && p.Y >= r.Top && p.Y < r.Bottom;

    /// <summary>Whether a screen point is over UI that catches pointers (so the game can ignore that touch).</summary>
    public bool IsPointerOverUi(Vector2 screen) => Raycast(screen) is not null;

    /// <summary>Lays every canvas out now and refreshes the hit and draw lists.</summary>
    public void Layout() => Collect();

    /// <summary>
    /// What a frame draws now, in draw order (later on top): each shown graphic with its group
    /// opacity, the screen clip it draws in and its local-to-screen matrix. For layout checks.
    /// </summary>
    public List<DrawnGraphic> Drawn()
    {
        Collect();
        var list = new List<DrawnGraphic>(items.Count);
        foreach (var it in items)
        {
            if (!it.Graphic.IsActiveAndEnabled) continue;
            var root = roots[it.Root];
            list.Add(new DrawnGraphic(it.Graphic, it.Alpha, it.Blocks, it.Clip >= 0 ? clips[it.Clip] : null,
                it.Graphic.Transform.LocalToWorld * root.WorldToScreen, root.PixelsPerUnit, root.Canvas));
        }
        return list;
    }

    void Collect()
    {
        collectedFrame = engine.Time.FrameCount;
        // Taken before the walk: a walk that itself moves something (a nested fitted list) is walked again.
        laidOutChanges = Changes.Layout;
        throughCameras = false;
        items.Clear();
        roots.Clear();
        clips.Clear();
        sortedRoots.Clear();
        for (int i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            if (!c.IsDestroyed && (c.OverrideSorting || c.IsRootCanvas)) sortedRoots.Add(c);
        }
        sortedRoots.Sort(static (a, b) =>
        {
            var wa = a.RootCanvas.RenderMode == RenderMode.WorldSpace ? 0 : 1;
            var wb = b.RootCanvas.RenderMode == RenderMode.WorldSpace ? 0 : 1;
            if (wa != wb) return wa.CompareTo(wb);
            if (a.SortingOrder != b.SortingOrder) return a.SortingOrder.CompareTo(b.SortingOrder);
            return a.CreationIndex.CompareTo(b.CreationIndex);
        });
        var screen = World.ScreenSize;
        laidOutScreen = screen;
        for (int i = 0; i < sortedRoots.Count; i++)
        {
            var canvas = sortedRoots[i];
            if (!canvas.IsActiveAndEnabled) continue;
            var top = canvas.RootCanvas;
            var clip = -1;
            if (top.RenderMode == RenderMode.WorldSpace)
            {
                throughCameras = true;
                var cam = top.EffectiveCamera;
                if (cam is null || cam.TargetTexture is not null) continue;
                clip = PushClip(-1, cam.PixelRect);
            }
            var rt = canvas.RectTransform;
            var parent = rt.ParentRect;
            var parentSize = parent?.SyncUp() ?? Vector2.Zero;
            // The root's own transform must be in place before the matrix is read.
            if (canvas.IsOverlayRoot) rt.Sync(parent, parentSize);
            roots.Add(new DrawRoot(canvas, top.RenderMode == RenderMode.WorldSpace ? Canvas.CameraWorldToScreen(top.EffectiveCamera!) : Canvas.OverlayWorldToScreen(screen), canvas.PixelsPerUnit));
            Walk(rt, parent, parentSize, 1f, true, clip, roots.Count - 1, top: true);
        }
        for (int i = 0; i < canvases.Count; i++) canvases[i].LaidOutVersion = canvases[i].Transform.Version;
    }

    int PushClip(int parent, Rectangle r)
    {
        if (parent >= 0) r = Rectangle.Intersect(clips[parent], r);
        clips.Add(r);
        return clips.Count - 1;
    }

    void Walk(RectTransform rt, RectTransform? parent, Vector2 parentSize, float alpha, bool blocks, int clip, int root, bool top)
    {
        var go = rt.GameObject;
        if (!go.ActiveInHierarchy || rt.IsDestroyed) return;
        if (!top && rt.CanvasHere is { OverrideSorting: true } nested && nested.IsActiveAndEnabled) return;
        var layout = rt.LayoutHere is { } lg && lg.IsActiveAndEnabled ? lg : null;
        layout?.Fit(rt, parentSize);
        rt.Sync(parent, parentSize);
        var size = rt.SizeIn(parentSize);
        if (rt.GroupHere is { } g && g.IsActiveAndEnabled)
        {
            alpha = g.IgnoreParentGroups ? g.Alpha : alpha * g.Alpha;
            blocks = g.BlocksRaycasts && (blocks || g.IgnoreParentGroups);
        }
        layout?.Arrange(size);
        if (rt.GraphicHere is { } graphic && graphic.IsActiveAndEnabled) items.Add(new Item(graphic, clip, alpha, blocks, root));
        if (rt.MaskHere is { } mask && mask.IsActiveAndEnabled)
        {
            var box = RectTransform.Bounds(rt.RectFor(size), rt.Transform.LocalToWorld * roots[root].WorldToScreen);
            clip = PushClip(clip, Snap(box));
        }
        var t = rt.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i).GameObject.GetComponent<RectTransform>();
            if (child is not null) Walk(child, rt, size, alpha, blocks, clip, root, top: false);
        }
    }

    static Rectangle Snap(Rect r)
    {
        int x0 = (int)MathF.Floor(r.X + 0.001f), y0 = (int)MathF.Floor(r.Y + 0.001f);
        int x1 = (int)MathF.Ceiling(r.XMax - 0.001f), y1 = (int)MathF.Ceiling(r.YMax - 0.001f);
        return new Rectangle(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    void IScreenPass.DrawScreen(RenderContext context)
    {
        // The late pass's layout stands unless something changed since (a resize, a scene load, the frame's destroys).
        var probing = AllocationProbe.BySource is not null;
        var before = probing ? AllocationProbe.Bytes : 0;
        if (lateCollectFrame != engine.Time.FrameCount || LayoutStale) Collect();
        if (probing) AllocationProbe.Add("UiSystem.cs", "Collect", AllocationProbe.Bytes - before);
        // A scene's first pass makes the art its graphics make for themselves first, in drawing
        // order (so in the places the pass would give it): made in the middle of the pass, a
        // page's upload waits for the frame drawn so far.
        if (engine.Scenes.LoadedAtFrame > preparedAtFrame)
        {
            preparedAtFrame = engine.Time.FrameCount;
            for (int i = 0; i < items.Count; i++)
                if (items[i].Graphic.WantsPrepare && Shown(i, out _)) items[i].Graphic.PrepareDraw();
        }
        var currentClip = -1;
        context.Clip = null;
        for (int i = 0; i < items.Count; i++)
        {
            if (!Shown(i, out var m)) continue;
            var it = items[i];
            var g = it.Graphic;
            if (it.Clip != currentClip)
            {
                context.Clip = it.Clip >= 0 ? clips[it.Clip] : null;
                currentClip = it.Clip;
            }
            before = probing ? AllocationProbe.Bytes : 0;
            painter.Begin(context, m, it.Alpha, roots[it.Root].PixelsPerUnit);
            try { g.OnDraw(painter); }
            catch (Exception e) { Log.Error($"{g.GetType().Name}.cs->OnDraw() ERROR: {e}"); }
            if (probing) AllocationProbe.Add(g.Kind.FileName, "OnDraw", AllocationProbe.Bytes - before);
        }
        context.Clip = null;
    }

    int preparedAtFrame = -1;

    bool Shown(int i, out Matrix m)
    {
        var it = items[i];
        var g = it.Graphic;
        m = default;
        if (it.Alpha <= 0f || !g.IsActiveAndEnabled) return false;
        m = g.Transform.LocalToWorld * roots[it.Root].WorldToScreen;
        if (it.Clip < 0) return true;
        // Rows scrolled out of a list cost nothing.
        var box = RectTransform.Bounds(g.RectTransform.Rect, m);
        var c = clips[it.Clip];
        return !(box.XMax < c.Left || box.X > c.Right || box.YMax < c.Top || box.Y > c.Bottom);
    }
}
