namespace Morvaline.Engine;

/// <summary>
/// The back key (Escape) as one press at a time: each press goes to exactly one handler, the
/// top one of those enabled that takes it (the highest layer, and within a layer the one
/// enabled last), so a dialog over a screen over a tab backs out one step per press. The
/// press is read from the frame's latched edge, once, after the frame's updates.
/// </summary>
public static class BackKey
{
    /// <summary>Layers from the bottom: tabs, screens and their back buttons, dialogs.</summary>
    public const int TabLayer = 0, ScreenLayer = 100, DialogLayer = 200;

    /// <summary>
    /// Lets <paramref name="owner"/> answer the back key while it is active and enabled.
    /// <paramref name="handler"/> returns whether it acted; if not, the press goes on down.
    /// Call from the owner's enable hook; it is dropped when the owner is disabled or destroyed.
    /// </summary>
    public static void Listen(Behaviour owner, int layer, Func<bool> handler) => BackKeyRouter.Of(GameEngine.Current).Add(owner, layer, handler);

    public static void StopListening(Behaviour owner) => BackKeyRouter.Of(GameEngine.Current).Remove(owner);

    /// <summary>Who would get a press now, for tests and tools.</summary>
    public static Behaviour? Top => BackKeyRouter.Of(GameEngine.Current).Peek();
}

sealed class BackKeyRouter : IEngineSystem
{
    readonly record struct Entry(Behaviour Owner, int Layer, Func<bool> Handler, long Order);

    readonly List<Entry> entries = new();
    readonly List<Entry> scratch = new();
    long next;

    int IEngineSystem.Order => 900;

    public static BackKeyRouter Of(GameEngine engine)
    {
        var r = engine.GetSystem<BackKeyRouter>();
        if (r is null) { r = new BackKeyRouter(); engine.AddSystem(r); }
        return r;
    }

    public void Add(Behaviour owner, int layer, Func<bool> handler)
    {
        Remove(owner);
        entries.Add(new Entry(owner, layer, handler, next++));
    }

    public void Remove(Behaviour owner) => entries.RemoveAll(e => e.Owner == owner);

    public Behaviour? Peek()
    {
        Sorted();
        foreach (var e in scratch) if (Live(e)) return e.Owner;
        return null;
    }

    static bool Live(Entry e) => !e.Owner.IsDestroyed && e.Owner.IsActiveAndEnabled;

    void Sorted()
    {
        entries.RemoveAll(e => e.Owner.IsDestroyed);
        scratch.Clear();
        scratch.AddRange(entries);
        scratch.Sort((a, b) => a.Layer != b.Layer ? b.Layer.CompareTo(a.Layer) : b.Order.CompareTo(a.Order));
    }

    void IEngineSystem.Frame()
    {
        if (!Input.BackKeyDown) return;
        Sorted();
        foreach (var e in scratch)
        {
            if (!Live(e)) continue;
            bool acted;
            try { acted = e.Handler(); }
            catch (Exception ex) { Log.Error($"BackKey.cs->Frame() ERROR: {e.Owner.GetType().Name}: {ex}"); acted = true; }
            if (acted) return;
        }
    }

    void IEngineSystem.SceneUnloading(Scene scene) => entries.RemoveAll(e => e.Owner.IsDestroyed);
}
