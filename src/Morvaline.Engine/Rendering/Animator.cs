using Microsoft.Xna.Framework;

namespace Morvaline.Engine;

public enum AnimatorParameterType { Float, Int, Bool, Trigger }

public enum AnimatorCondition { If, IfNot, Greater, Less, Equals, NotEqual }

/// <summary>A move from one state to another when all its conditions hold (and, with an exit time, once the state has played that far).</summary>
public sealed class AnimatorTransition
{
    internal readonly List<(string parameter, AnimatorCondition mode, float threshold)> Conditions = new();

    // Names resolved against the controller once, not looked up in every frame's pick.
    int[] slots = [];
    AnimatorState? target;
    AnimatorController? resolvedFor;
    int resolvedVersion = -1, resolvedConditions = -1;

    internal AnimatorTransition(string to) { To = to; }

    public string To { get; }
    public bool HasExitTime { get; private set; }
    /// <summary>Normalised time of the source state at which the move may happen.</summary>
    public float ExitTime { get; private set; } = 1f;

    /// <summary>A trigger (consumed when the transition is taken) or a bool that must be true.</summary>
    public AnimatorTransition When(string parameter) { Conditions.Add((parameter, AnimatorCondition.If, 0)); return this; }
    public AnimatorTransition WhenNot(string parameter) { Conditions.Add((parameter, AnimatorCondition.IfNot, 0)); return this; }
    public AnimatorTransition When(string parameter, bool value) => value ? When(parameter) : WhenNot(parameter);
    public AnimatorTransition WhenGreater(string parameter, float threshold) { Conditions.Add((parameter, AnimatorCondition.Greater, threshold)); return this; }
    public AnimatorTransition WhenLess(string parameter, float threshold) { Conditions.Add((parameter, AnimatorCondition.Less, threshold)); return this; }
    public AnimatorTransition WhenEquals(string parameter, int value) { Conditions.Add((parameter, AnimatorCondition.Equals, value)); return this; }
    public AnimatorTransition WhenNotEqual(string parameter, int value) { Conditions.Add((parameter, AnimatorCondition.NotEqual, value)); return this; }
    public AnimatorTransition AfterExitTime(float normalizedTime = 1f) { HasExitTime = true; ExitTime = normalizedTime; return this; }

    /// <summary>The state it leads to in <paramref name="c"/> (null when there is none), its conditions' parameter slots resolved with it.</summary>
    internal AnimatorState? Resolve(AnimatorController c)
    {
        if (resolvedFor == c && resolvedVersion == c.Version && resolvedConditions == Conditions.Count) return target;
        target = c.States.GetValueOrDefault(To);
        if (slots.Length != Conditions.Count) slots = new int[Conditions.Count];
        for (int i = 0; i < slots.Length; i++)
            slots[i] = c.Parameters.TryGetValue(Conditions[i].parameter, out var p) ? p.Slot : -1;
        resolvedFor = c;
        resolvedVersion = c.Version;
        resolvedConditions = Conditions.Count;
        return target;
    }

    /// <summary>Slots of the conditions' parameters (-1 for a name the controller lacks), as of the last <see cref="Resolve"/>.</summary>
    internal int[] Slots => slots;
}

/// <summary>
/// One state of an animation graph: plays for <see cref="Length"/> seconds (looping or holding at
/// its end), drives a clip and/or callbacks with its normalised time, and leaves by its transitions.
/// </summary>
public sealed class AnimatorState
{
    internal readonly List<AnimatorTransition> Transitions = new();

    internal AnimatorState(string name, float length, bool loop) { Name = name; Length = length; Loop = loop; }

    public string Name { get; }
    public float Length { get; set; }
    public bool Loop { get; set; }
    public float Speed { get; set; } = 1f;
    public AnimationClip? Clip { get; set; }
    public Action<Animator>? OnEnter { get; set; }
    /// <summary>Each frame with the normalised time (0 to 1 in the first play, rising past 1 while looping).</summary>
    public Action<Animator, float>? OnUpdate { get; set; }
    public Action<Animator>? OnExit { get; set; }

    public AnimatorTransition AddTransition(string to)
    {
        var t = new AnimatorTransition(to);
        Transitions.Add(t);
        return t;
    }
}

/// <summary>
/// An animation graph built in code: parameters, states and transitions. One controller can be
/// shared by many animators; each animator keeps its own parameter values and current state.
/// </summary>
public sealed class AnimatorController
{
    internal readonly Dictionary<string, AnimatorState> States = new(StringComparer.Ordinal);
    internal readonly Dictionary<string, Parameter> Parameters = new(StringComparer.Ordinal);
    internal readonly List<AnimatorTransition> AnyState = new();

    /// <summary>A parameter's kind, default, and where animators keep its value.</summary>
    internal sealed class Parameter(AnimatorParameterType type, float value, int slot)
    {
        public AnimatorParameterType Type = type;
        public float Value = value;
        public readonly int Slot = slot;
    }

    /// <summary>Rises when a parameter name or a state is added, so transitions resolve their names again.</summary>
    internal int Version { get; private set; }

    // Game code names parameters with the same literals frame after frame: a lookup by the string
    // itself (a miss, or another string of the same text, takes the dictionary).
    readonly (string? name, Parameter? parameter)[] byReference = new (string?, Parameter?)[32];

    /// <summary>The parameter of this name, or null.</summary>
    internal Parameter? Find(string name)
    {
        ref var slot = ref byReference[System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(name) & 31];
        if (ReferenceEquals(slot.name, name)) return slot.parameter;
        var p = Parameters.GetValueOrDefault(name);
        slot = (name, p);
        return p;
    }

    public AnimatorController(string name = "Controller") { Name = name; }

    public string Name { get; }
    /// <summary>The state entered at start; the first state added unless set.</summary>
    public string? DefaultState { get; set; }

    public AnimatorController AddParameter(string name, AnimatorParameterType type, float defaultValue = 0f)
    {
        if (Parameters.TryGetValue(name, out var p))
        {
            p.Type = type;
            p.Value = defaultValue;
        }
        else
        {
            Parameters[name] = new Parameter(type, defaultValue, Parameters.Count);
            Version++;
            Array.Clear(byReference);
        }
        return this;
    }

    public AnimatorController Float(string name, float value = 0f) => AddParameter(name, AnimatorParameterType.Float, value);
    public AnimatorController Int(string name, int value = 0) => AddParameter(name, AnimatorParameterType.Int, value);
    public AnimatorController Bool(string name, bool value = false) => AddParameter(name, AnimatorParameterType.Bool, value ? 1 : 0);
    public AnimatorController Trigger(string name) => AddParameter(name, AnimatorParameterType.Trigger);

    public AnimatorState AddState(string name, float length = 1f, bool loop = true)
    {
        var s = new AnimatorState(name, length, loop);
        States[name] = s;
        Version++;
        DefaultState ??= name;
        return s;
    }

    public AnimatorState State(string name) => States[name];

    /// <summary>Every transition's target and parameter slots, looked up now: a state first reached late in play looks up nothing.</summary>
    internal void ResolveTransitions()
    {
        foreach (var s in States.Values)
            foreach (var t in s.Transitions) t.Resolve(this);
        foreach (var t in AnyState) t.Resolve(this);
    }

    /// <summary>A transition taken from whatever state is playing (not into itself).</summary>
    public AnimatorTransition AddAnyStateTransition(string to)
    {
        var t = new AnimatorTransition(to);
        AnyState.Add(t);
        return t;
    }
}

/// <summary>
/// Plays an <see cref="AnimatorController"/>: named float, int, bool and trigger parameters,
/// at most one transition per frame, triggers staying set until a transition takes them or they
/// are reset. Runs after the per-frame calls, in game time unless <see cref="UnscaledTime"/>.
/// </summary>
public sealed class Animator : Behaviour, IFrameTicker
{
    AnimatorController? controller;
    // By the controller's parameter slots; a parameter never set reads 0.
    float[] values = [];
    readonly HashSet<string> warned = new(StringComparer.Ordinal);
    internal readonly Dictionary<string, GameObject?> Bindings = new(StringComparer.Ordinal);
    AnimatorState? state;
    float stateTime;
    RenderWorld? world;

    public AnimatorController? Controller
    {
        get => controller;
        set
        {
            controller = value;
            values = value is null ? [] : new float[value.Parameters.Count];
            state = null;
            if (value is null) return;
            value.ResolveTransitions();
            foreach (var p in value.Parameters.Values) values[p.Slot] = p.Value;
            if (value.DefaultState is { } d) Enter(value.States[d], 0f);
        }
    }

    public float Speed { get; set; } = 1f;
    public bool UnscaledTime { get; set; }
    public string CurrentStateName => state?.Name ?? "";
    public AnimatorState? CurrentState => state;
    public float StateTime => stateTime;
    public float NormalizedTime => state is null || state.Length <= 0f ? 1f : stateTime / state.Length;
    public bool IsInState(string name) => state?.Name == name;

    internal override void OnAttachedInternal()
    {
        world = RenderWorld.Of(GameEngine.Current);
        world.AddTicker(this, afterLateUpdate: false);
    }

    internal override void OnDetachedInternal() => world?.RemoveTicker(this);

    /// <summary>The value slot of a parameter of that kind, or -1 (warned once per name).</summary>
    int Known(string name, AnimatorParameterType type)
    {
        if (controller?.Find(name) is { } p && p.Type == type)
        {
            // A parameter added to the controller after it was given to this animator.
            if (p.Slot >= values.Length) Array.Resize(ref values, controller.Parameters.Count);
            return p.Slot;
        }
        if (warned.Add(name)) Log.Warning($"Animator.cs->Set() WARNING: {GameObject.Name} has no {type.ToString().ToLowerInvariant()} parameter \"{name}\"");
        return -1;
    }

    float Value(string name) => controller?.Find(name) is { } p ? Value(p.Slot) : 0f;
    float Value(int slot) => (uint)slot < (uint)values.Length ? values[slot] : 0f;

    public void SetFloat(string name, float value) { if (Known(name, AnimatorParameterType.Float) is var i and >= 0) values[i] = value; }
    public void SetInteger(string name, int value) { if (Known(name, AnimatorParameterType.Int) is var i and >= 0) values[i] = value; }
    public void SetBool(string name, bool value) { if (Known(name, AnimatorParameterType.Bool) is var i and >= 0) values[i] = value ? 1 : 0; }
    public void SetTrigger(string name) { if (Known(name, AnimatorParameterType.Trigger) is var i and >= 0) values[i] = 1; }
    public void ResetTrigger(string name) { if (Known(name, AnimatorParameterType.Trigger) is var i and >= 0) values[i] = 0; }
    public float GetFloat(string name) => Value(name);
    public int GetInteger(string name) => (int)Value(name);
    public bool GetBool(string name) => Value(name) != 0;
    public bool IsTriggerSet(string name) => GetBool(name);

    /// <summary>Jumps to a state at once, with no transition.</summary>
    public void Play(string stateName, float normalizedTime = 0f)
    {
        if (controller is null || !controller.States.TryGetValue(stateName, out var s))
        {
            Log.Warning($"Animator.cs->Play() WARNING: {GameObject.Name} has no state \"{stateName}\"");
            return;
        }
        Enter(s, normalizedTime * s.Length);
    }

    void Enter(AnimatorState next, float time)
    {
        state?.OnExit?.Invoke(this);
        state = next;
        stateTime = time;
        next.OnEnter?.Invoke(this);
        Apply();
    }

    bool IFrameTicker.TickActive => state is not null && IsActiveAndEnabled;

    void IFrameTicker.Tick(float gameDelta, float realDelta)
    {
        if (state is null) return;
        var dt = (UnscaledTime ? realDelta : gameDelta) * Speed * state.Speed;
        var before = NormalizedTime;
        stateTime += dt;
        if (!state.Loop && state.Length > 0f) stateTime = Math.Min(stateTime, state.Length);
        var after = NormalizedTime;
        var next = Pick(state.Transitions, before, after) ?? Pick(controller!.AnyState, before, after, skipSelf: true);
        if (next is not null)
        {
            Consume(next);
            Enter(next.Resolve(controller!)!, 0f);
            return;
        }
        Apply();
    }

    AnimatorTransition? Pick(List<AnimatorTransition> list, float before, float after, bool skipSelf = false)
    {
        foreach (var t in list)
        {
            if (skipSelf && t.To == state!.Name) continue;
            if (t.Resolve(controller!) is null) continue;
            if (t.HasExitTime && after < t.ExitTime && !(state!.Loop && Crossed(before, after, t.ExitTime))) continue;
            if (Holds(t)) return t;
        }
        return null;
    }

    // A looping state passes its exit time once per loop.
    static bool Crossed(float before, float after, float exit)
    {
        var frac = exit - MathF.Floor(exit);
        return MathF.Floor(after - frac) > MathF.Floor(before - frac);
    }

    bool Holds(AnimatorTransition t)
    {
        var slots = t.Slots;
        for (int i = 0; i < slots.Length; i++)
        {
            var (_, mode, threshold) = t.Conditions[i];
            var v = Value(slots[i]);
            var ok = mode switch
            {
                AnimatorCondition.If => v != 0,
                AnimatorCondition.IfNot => v == 0,
                AnimatorCondition.Greater => v > threshold,
                AnimatorCondition.Less => v < threshold,
                AnimatorCondition.Equals => (int)v == (int)threshold,
                _ => (int)v != (int)threshold,
            };
            if (!ok) return false;
        }
        return true;
    }

    void Consume(AnimatorTransition t)
    {
        var slots = t.Slots;
        for (int i = 0; i < slots.Length; i++)
            if (controller!.Parameters.TryGetValue(t.Conditions[i].parameter, out var d) && d.Type == AnimatorParameterType.Trigger && (uint)d.Slot < (uint)values.Length) values[d.Slot] = 0;
    }

    void Apply()
    {
        if (state is null) return;
        var n = NormalizedTime;
        if (state.Clip is { } clip)
        {
            var t = state.Loop && clip.Length > 0f ? stateTime % Math.Max(1e-6f, state.Length) * (clip.Length / Math.Max(1e-6f, state.Length)) : Math.Min(stateTime, state.Length) * (clip.Length / Math.Max(1e-6f, state.Length));
            clip.Evaluate(this, t);
        }
        state.OnUpdate?.Invoke(this, n);
    }

    internal GameObject? Bind(string path)
    {
        if (Bindings.TryGetValue(path, out var go) && go.Exists()) return go;
        go = path.Length == 0 ? GameObject : Transform.Find(path)?.GameObject;
        Bindings[path] = go;
        return go;
    }
}

/// <summary>
/// Key-framed changes to objects under an animator, by path from the animator's object ("" for
/// itself): position, scale, rotation, sprite colour, alpha, the sprite itself and active flags.
/// Values between keys are interpolated linearly (sprites and flags step).
/// </summary>
public sealed class AnimationClip
{
    abstract class Track
    {
        public string Path = "";
        public abstract void Apply(GameObject target, float time);
        public abstract float End { get; }
    }

    sealed class Track<T>(Func<T, T, float, T> lerp, Action<GameObject, T> set, (float t, T v)[] keys) : Track
    {
        public override float End => keys.Length == 0 ? 0f : keys[^1].t;

        public override void Apply(GameObject target, float time)
        {
            if (keys.Length == 0) return;
            if (time <= keys[0].t) { set(target, keys[0].v); return; }
            for (int i = 1; i < keys.Length; i++)
            {
                if (time > keys[i].t) continue;
                var (t0, v0) = keys[i - 1];
                var (t1, v1) = keys[i];
                set(target, lerp(v0, v1, t1 > t0 ? (time - t0) / (t1 - t0) : 1f));
                return;
            }
            set(target, keys[^1].v);
        }
    }

    readonly List<Track> tracks = new();
    float length;

    public AnimationClip(string name = "Clip") { Name = name; }

    public string Name { get; }
    /// <summary>Seconds; the last key's time unless set longer.</summary>
    public float Length { get => length; set => length = value; }

    AnimationClip Add<T>(string path, Func<T, T, float, T> lerp, Action<GameObject, T> set, (float, T)[] keys)
    {
        var track = new Track<T>(lerp, set, keys) { Path = path };
        tracks.Add(track);
        length = Math.Max(length, track.End);
        return this;
    }

    static T Step<T>(T a, T b, float k) => k < 1f ? a : b;

    public AnimationClip Position(string path, params (float time, Vector2 value)[] keys) =>
        Add(path, Vector2.Lerp, static (g, v) => g.Transform.LocalPosition = v, keys);

    public AnimationClip Scale(string path, params (float time, Vector2 value)[] keys) =>
        Add(path, Vector2.Lerp, static (g, v) => g.Transform.LocalScale = v, keys);

    public AnimationClip Rotation(string path, params (float time, float degrees)[] keys) =>
        Add(path, MathHelper.Lerp, static (g, v) => g.Transform.LocalRotation = v, keys);

    public AnimationClip Color(string path, params (float time, Color value)[] keys) =>
        Add(path, Microsoft.Xna.Framework.Color.Lerp, static (g, v) => { if (g.GetComponent<SpriteRenderer>() is { } r) r.Color = v; }, keys);

    public AnimationClip Alpha(string path, params (float time, float alpha)[] keys) =>
        Add(path, MathHelper.Lerp, static (g, v) => { if (g.GetComponent<SpriteRenderer>() is { } r) r.Alpha = v; }, keys);

    public AnimationClip Sprite(string path, params (float time, Sprite value)[] keys) =>
        Add(path, Step, static (g, v) => { if (g.GetComponent<SpriteRenderer>() is { } r) r.Sprite = v; }, keys);

    /// <summary>Sprites shown one after another at a fixed rate (a flip-book).</summary>
    public AnimationClip Frames(string path, float framesPerSecond, params Sprite[] frames)
    {
        var keys = new (float, Sprite)[frames.Length];
        for (int i = 0; i < frames.Length; i++) keys[i] = (i / framesPerSecond, frames[i]);
        Add(path, Step, static (g, v) => { if (g.GetComponent<SpriteRenderer>() is { } r) r.Sprite = v; }, keys);
        length = Math.Max(length, frames.Length / framesPerSecond);
        return this;
    }

    public AnimationClip Active(string path, params (float time, bool value)[] keys) =>
        Add(path, Step, static (g, v) => g.SetActive(v), keys);

    internal void Evaluate(Animator animator, float time)
    {
        foreach (var t in tracks)
            if (animator.Bind(t.Path) is { } go) t.Apply(go, time);
    }
}
