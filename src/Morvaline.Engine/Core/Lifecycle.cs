using System.Reflection;

namespace Morvaline.Engine;

/// <summary>What a behaviour type overrides, found once per type.</summary>
internal sealed class BehaviourKind
{
    static readonly Dictionary<Type, BehaviourKind> Cache = new();
    static readonly object Gate = new();

    public readonly int Order;
    public readonly bool HasUpdate, HasLateUpdate, HasFixedUpdate;
    public readonly string FileName;

    BehaviourKind(Type t)
    {
        Order = t.GetCustomAttribute<ExecutionOrderAttribute>(true)?.Order ?? 0;
        HasUpdate = Overrides(t, nameof(Behaviour.Update));
        HasLateUpdate = Overrides(t, nameof(Behaviour.LateUpdate));
        HasFixedUpdate = Overrides(t, nameof(Behaviour.FixedUpdate));
        FileName = t.Name + ".cs";
    }

    static bool Overrides(Type t, string name) =>
        t.GetMethod(name, BindingFlags.Public | BindingFlags.Instance, Type.EmptyTypes)?.DeclaringType != typeof(Behaviour);

    public static BehaviourKind Of(Type t)
    {
        lock (Gate)
        {
            if (!Cache.TryGetValue(t, out var k)) Cache[t] = k = new BehaviourKind(t);
            return k;
        }
    }
}

/// <summary>
/// Creation, enabling, starting and destruction of objects and components, and the ordered
/// per-frame lists. Hooks of a batch (a scene being built, a template being copied) all run
/// after the batch is complete: every creation hook, then every enable hook, then starts later.
/// </summary>
internal sealed class Lifecycle
{
    readonly GameEngine engine;
    long creationCounter;
    int batchDepth;
    readonly List<Behaviour> batchAwake = new();
    readonly List<Behaviour> pendingStart = new();
    readonly List<Behaviour> startBuffer = new();
    // With room for the behaviours of a screen shown late in a scene (a break's, a dialog's): its
    // first showing grows no list.
    readonly List<Behaviour> startDeferred = new(128);
    // Waiting starts can only become due through an enable hook, so they are looked at again only after one.
    int enables, enablesSeen;
    List<EngineObject> pendingDestroy = new();
    // The batch being torn down: destroys its hooks ask for go to the other list.
    List<EngineObject> tearingDown = new();
    readonly List<(EngineObject target, double at)> delayedDestroy = new();

    public readonly UpdateList FixedList = new(0), UpdateListPhase = new(1), LateList = new(2);

    public Lifecycle(GameEngine engine) { this.engine = engine; }

    public void BeginBatch() => batchDepth++;

    public void EndBatch()
    {
        if (--batchDepth > 0) return;
        // Creation hooks first for the whole batch, then enable hooks.
        var batch = Rent(behaviourScratch);
        batch.AddRange(batchAwake);
        batchAwake.Clear();
        foreach (var b in batch)
            if (!b.IsDestroyed && b.GameObject.ActiveInHierarchy && !b.Awoken) Awake(b);
        foreach (var b in batch)
            if (!b.IsDestroyed && b.Awoken && b.Enabled && b.GameObject.ActiveInHierarchy && !b.EnabledHookCalled) Enable(b);
        GiveBack(behaviourScratch, batch);
    }

    // Copies of lists that hooks may change while they are walked; hooks nest, so one per depth.
    // Made with the engine, a few deep and with room: a screen first shown late in a new engine's
    // first scene (a break's, with a few dozen behaviours) makes none in play.
    readonly Stack<List<Behaviour>> behaviourScratch = Scratch<Behaviour>(64);
    readonly Stack<List<Component>> componentScratch = Scratch<Component>(8);
    readonly Stack<List<Transform>> childScratch = Scratch<Transform>(16);

    static Stack<List<T>> Scratch<T>(int room)
    {
        const int depth = 8;
        var pool = new Stack<List<T>>(2 * depth);
        for (int i = 0; i < depth; i++) pool.Push(new List<T>(room));
        return pool;
    }

    static List<T> Rent<T>(Stack<List<T>> pool) => pool.Count > 0 ? pool.Pop() : new List<T>();

    static void GiveBack<T>(Stack<List<T>> pool, List<T> list)
    {
        list.Clear();
        pool.Push(list);
    }

    public void ObjectCreated(GameObject go) => engine.Registry.Add(go);

    public void AddComponent(GameObject go, Component c)
    {
        if (go.IsDestroyed) throw new InvalidOperationException($"Cannot add {c.GetType().Name} to destroyed object {go.Name}.");
        c.Attach(go);
        c.CreationIndex = ++creationCounter;
        go.ComponentList.Add(c);
        c.OnAttachedInternal();
        go.Transform.Ui?.Changed();
        if (c is not Behaviour b) return;
        b.Kind = BehaviourKind.Of(b.GetType());
        if (batchDepth > 0) { batchAwake.Add(b); return; }
        if (!go.ActiveInHierarchy) return;
        Awake(b);
        if (!b.IsDestroyed && b.Enabled && go.ActiveInHierarchy) Enable(b);
    }

    void Awake(Behaviour b)
    {
        b.Awoken = true;
        Call(b, "Awake", static x => x.Awake());
        if (!b.IsDestroyed) pendingStart.Add(b);
    }

    public void Enable(Behaviour b)
    {
        if (b.EnabledHookCalled) return;
        b.EnabledHookCalled = true;
        enables++;
        if (b.Kind.HasFixedUpdate) FixedList.Add(b);
        if (b.Kind.HasUpdate) UpdateListPhase.Add(b);
        if (b.Kind.HasLateUpdate) LateList.Add(b);
        Call(b, "OnEnable", static x => x.OnEnable());
    }

    public void Disable(Behaviour b)
    {
        if (!b.EnabledHookCalled) return;
        b.EnabledHookCalled = false;
        FixedList.Remove(b);
        UpdateListPhase.Remove(b);
        LateList.Remove(b);
        Call(b, "OnDisable", static x => x.OnDisable());
    }

    /// <summary>Re-evaluates active-in-hierarchy below an object and runs the hooks of each change.</summary>
    public void RefreshActive(GameObject go)
    {
        var now = go.ComputeActiveInHierarchy();
        var was = go.ActiveInHierarchy;
        if (now == was)
        {
            return;
        }
        if (now)
        {
            BeginBatch();
            SetActiveTree(go);
            EndBatch();
        }
        else
        {
            SetActiveTree(go);
        }
    }

    void SetActiveTree(GameObject go)
    {
        if (go.IsDestroyed) return;
        var now = go.ComputeActiveInHierarchy();
        if (go.ActiveInHierarchy == now) return;
        go.SetActiveInHierarchyFlag(now);
        go.Transform.Ui?.Changed();
        var components = Rent(componentScratch);
        components.AddRange(go.ComponentList);
        foreach (var c in components)
        {
            if (c is not Behaviour b || b.IsDestroyed) continue;
            if (now)
            {
                if (!b.Awoken || b.Enabled) batchAwake.Add(b);
            }
            else
            {
                b.StopAllSequences();
                if (b.Awoken && b.Enabled) Disable(b);
            }
        }
        GiveBack(componentScratch, components);
        var children = Rent(childScratch);
        children.AddRange(go.Transform.Children);
        foreach (var child in children) SetActiveTree(child.GameObject);
        GiveBack(childScratch, children);
    }

    /// <summary>Runs the start hook of each behaviour waiting for one, once, before its first update.</summary>
    public void FlushStarts()
    {
        if (startDeferred.Count > 0 && enables != enablesSeen)
        {
            pendingStart.InsertRange(0, startDeferred);
            startDeferred.Clear();
        }
        // Anything enabled from here on may make a waiting start due: look again next time.
        var seen = enables;
        // Starts may create more objects; those start in the same flush.
        while (pendingStart.Count > 0)
        {
            startBuffer.Clear();
            startBuffer.AddRange(pendingStart);
            pendingStart.Clear();
            foreach (var b in startBuffer)
            {
                if (b.IsDestroyed || b.Started) continue;
                if (!b.IsActiveAndEnabled) { startDeferred.Add(b); continue; }
                b.Started = true;
                Call(b, "Start", static x => x.Start());
            }
        }
        enablesSeen = seen;
    }

    public void Destroy(EngineObject target, float delay)
    {
        if (delay > 0f)
        {
            delayedDestroy.Add((target, engine.Time.GameTimeExact + delay));
            return;
        }
        MarkDestroyed(target);
        pendingDestroy.Add(target);
    }

    static void MarkDestroyed(EngineObject target)
    {
        target.IsDestroyed = true;
        if (target is Component { Owner: { } owner })
        {
            owner.Transform.Ui?.Changed();
            // The physics sync drops destroyed colliders and bodies at once.
            owner.Transform.Physics?.Changed();
        }
        if (target is GameObject go)
        {
            go.Transform.Ui?.Changed();
            go.Transform.Physics?.Changed();
            foreach (var c in go.ComponentList) c.IsDestroyed = true;
            foreach (var child in go.Transform.Children) MarkDestroyed(child.GameObject);
        }
    }

    /// <summary>End of frame: delayed destroys that came due, then every destroy of the frame.</summary>
    public void ProcessDestroys()
    {
        if (delayedDestroy.Count > 0)
        {
            var now = engine.Time.GameTimeExact;
            for (int i = delayedDestroy.Count - 1; i >= 0; i--)
            {
                var (target, at) = delayedDestroy[i];
                if (at > now + 1e-9 && !target.IsDestroyed) continue;
                delayedDestroy.RemoveAt(i);
                if (!target.IsDestroyed) { MarkDestroyed(target); pendingDestroy.Add(target); }
            }
        }
        // Teardown hooks may destroy more; keep going until the frame is clean.
        while (pendingDestroy.Count > 0)
        {
            (tearingDown, pendingDestroy) = (pendingDestroy, tearingDown);
            try
            {
                foreach (var t in tearingDown) Teardown(t);
            }
            finally { tearingDown.Clear(); }
        }
    }

    /// <summary>
    /// A template's copy, built inside a batch, put away before any of its hooks has run. It had
    /// no life whose contacts could reach a next one, so it may be handed out at once. One with
    /// children could not be kept: it is destroyed.
    /// </summary>
    public void Shelve(GameObject copy, Template template)
    {
        MarkDestroyed(copy);
        if (copy.Transform.Children.Count > 0)
        {
            Log.Warning($"{template.Name}: a copy with children is not kept");
            Teardown(copy);
            return;
        }
        PutAway(copy, template, Template.NeverLived);
    }

    /// <summary>Destroys now, without waiting for the end of the frame (scene unload).</summary>
    public void DestroyImmediate(EngineObject target)
    {
        MarkDestroyed(target);
        Teardown(target);
    }

    void Teardown(EngineObject target)
    {
        switch (target)
        {
            case GameObject { MadeBy: { } template } go when go.Transform.Parent is null && go.Transform.Children.Count == 0:
                PutAway(go, template, engine.Time.FixedStepCount);
                break;
            case GameObject go:
                foreach (var child in go.Transform.Children.ToArray()) Teardown(child.GameObject);
                foreach (var c in go.ComponentList.ToArray()) TeardownComponent(c);
                go.ComponentList.Clear();
                go.Transform.DetachFromParentSilently();
                go.Scene.RemoveRoot(go);
                engine.Registry.Remove(go);
                go.SetActiveInHierarchyFlag(false);
                break;
            case Component c:
                TeardownComponent(c);
                c.GameObject.ComponentList.Remove(c);
                break;
        }
    }

    // As a teardown, but the components stay on it for its next life.
    void PutAway(GameObject go, Template template, int step)
    {
        foreach (var c in go.ComponentList) TeardownComponent(c);
        go.Scene.RemoveRoot(go);
        engine.Registry.Remove(go);
        go.SetActiveInHierarchyFlag(false);
        template.Keep(go, step);
    }

    void TeardownComponent(Component c)
    {
        if (c is Behaviour b)
        {
            b.StopAllSequences();
            engine.Invokes.Cancel(b, null);
            if (b.EnabledHookCalled) Disable(b);
            if (b.Awoken) Call(b, "OnDestroy", static x => x.OnDestroy());
        }
        try { c.OnDetachedInternal(); }
        catch (Exception e) { Log.Error($"{c.GetType().Name}.cs->OnDestroy() ERROR: {e}"); }
        c.Owner?.Transform.Ui?.Changed();
    }

    /// <summary>
    /// A kept template copy starts a new life inside the template's batch: it is where a new
    /// copy would be (last among the scene's objects and in the registry, its components newest),
    /// and its behaviours wait for their creation, enable and start hooks as a new copy's do.
    /// </summary>
    public void Revive(GameObject go)
    {
        go.IsDestroyed = false;
        // A new transform has no physics watching it until its body or collider is enabled.
        go.Transform.Physics = null;
        go.Scene.AddRoot(go);
        engine.Registry.Add(go);
        go.SetActiveInHierarchyFlag(go.ComputeActiveInHierarchy());
        foreach (var c in go.ComponentList)
        {
            c.IsDestroyed = false;
            c.CreationIndex = ++creationCounter;
            c.OnRevived();
            if (c is not Behaviour b) continue;
            b.Awoken = b.Started = false;
            FixedList.Forget(b);
            UpdateListPhase.Forget(b);
            LateList.Forget(b);
            batchAwake.Add(b);
        }
    }

    /// <summary>Calls an entry point; an exception is logged and the loop goes on.</summary>
    public static void Call(Behaviour b, string hook, Action<Behaviour> call)
    {
        try { call(b); }
        catch (Exception e) { Log.Error($"{b.Kind.FileName}->{hook}() ERROR: {e}"); }
    }
}

/// <summary>Behaviours of one per-frame phase, ordered by execution order then creation.</summary>
internal sealed class UpdateList
{
    readonly byte memberBit, listedBit;
    // Room for a scene's per-frame behaviours and a screen's switched on later: none grows in play.
    readonly List<Behaviour> items = new(128);
    readonly List<Behaviour> added = new(32);
    readonly Predicate<Behaviour> notMember;
    int count;
    bool needsCompact;
    static readonly Comparer<Behaviour> ByOrder = Comparer<Behaviour>.Create((a, b) =>
        a.Kind.Order != b.Kind.Order ? a.Kind.Order.CompareTo(b.Kind.Order) : a.CreationIndex.CompareTo(b.CreationIndex));

    /// <param name="slot">0 to 3, distinct per list of one engine.</param>
    public UpdateList(int slot)
    {
        // Membership lives in bits on the behaviour, so the hot loop asks no hash set.
        memberBit = (byte)(1 << (slot * 2));
        listedBit = (byte)(1 << (slot * 2 + 1));
        notMember = b =>
        {
            if ((b.StaleBits & memberBit) != 0) b.StaleBits &= (byte)~memberBit;
            else if ((b.ListBits & memberBit) != 0) return false;
            b.ListBits &= (byte)~listedBit;
            return true;
        };
    }

    public int Count => count;

    public void Add(Behaviour b)
    {
        if ((b.ListBits & memberBit) != 0) return;
        b.ListBits |= memberBit;
        count++;
        added.Add(b);
    }

    public void Remove(Behaviour b)
    {
        if ((b.ListBits & memberBit) == 0) return;
        b.ListBits &= (byte)~memberBit;
        count--;
        needsCompact = true;
    }

    /// <summary>Gives up a behaviour's place: added again, it goes where its new creation index puts it.</summary>
    public void Forget(Behaviour b)
    {
        Remove(b);
        if ((b.ListBits & listedBit) == 0) return;
        // Dropped at the next pass; a revived behaviour has not started, so this one skips it.
        b.StaleBits |= memberBit;
        needsCompact = true;
    }

    /// <summary>Calls each member that is still live and enabled. Additions made during the pass wait for the next one.</summary>
    public void Run(Action<Behaviour> call, string hook)
    {
        Commit();
        var n = items.Count;
        var probing = AllocationProbe.BySource is not null;
        for (int i = 0; i < n; i++)
        {
            var b = items[i];
            if (!b.Started || b.IsDestroyed || (b.ListBits & memberBit) == 0) continue;
            var before = probing ? AllocationProbe.Bytes : 0;
            try { call(b); }
            catch (Exception e) { Log.Error($"{b.Kind.FileName}->{hook}() ERROR: {e}"); }
            if (probing) AllocationProbe.Add(b.Kind.FileName, hook, AllocationProbe.Bytes - before);
        }
    }

    void Commit()
    {
        if (needsCompact)
        {
            items.RemoveAll(notMember);
            needsCompact = false;
        }
        if (added.Count == 0) return;
        foreach (var b in added)
        {
            if ((b.ListBits & memberBit) == 0 || (b.ListBits & listedBit) != 0) continue;
            b.ListBits |= listedBit;
            var i = items.BinarySearch(b, ByOrder);
            items.Insert(i < 0 ? ~i : i, b);
        }
        added.Clear();
    }
}
