using Microsoft.Xna.Framework;

namespace Morvaline.Engine;

/// <summary>How a looping tween starts its next pass: from the start again, or back the way it came.</summary>
public enum LoopType { Restart, Yoyo }

internal enum TweenKind { Position, PositionX, PositionY, LocalPosition, Scale, Rotation, Float, Vector2, Color }

/// <summary>
/// One tween's state. Instances are pooled: <see cref="Version"/> rises when one ends, so a
/// handle kept past the end of its tween can tell and does nothing.
/// </summary>
internal sealed class TweenState
{
    public int Version;
    public bool Alive;
    public TweenSystem? Owner;
    public TweenKind Kind;
    public Transform? Transform;
    public EngineObject? Target;
    public Vector4 From, To;
    public bool FromKnown;
    public float Duration, DelayLeft, Elapsed;
    public Ease Ease;
    public int Loops, CompletedLoops;
    public LoopType LoopType;
    public bool Reversed, RealTime, Paused, Started;
    public Action? OnUpdate, OnComplete;
    public Func<float>? GetFloat;
    public Action<float>? SetFloat;
    public Func<Vector2>? GetVector;
    public Action<Vector2>? SetVector;
    public Func<Color>? GetColor;
    public Action<Color>? SetColor;

    public void Reset()
    {
        Kind = TweenKind.Float;
        Transform = null; Target = null;
        From = To = Vector4.Zero;
        FromKnown = false;
        Duration = DelayLeft = Elapsed = 0f;
        Ease = Ease.Linear;
        Loops = 1; CompletedLoops = 0;
        LoopType = LoopType.Restart;
        Reversed = RealTime = Paused = Started = false;
        OnUpdate = OnComplete = null;
        GetFloat = null; SetFloat = null;
        GetVector = null; SetVector = null;
        GetColor = null; SetColor = null;
    }

    /// <summary>True when the thing it moves has been destroyed.</summary>
    public bool TargetGone => Target is not null && Target.IsDestroyed;

    /// <summary>
    /// An endless tween whose object is hidden: it has nothing to show and no end to reach, so it
    /// waits where it is until the object shows again (a bouncing hint arrow on a closed panel).
    /// </summary>
    public bool Idle
    {
        get
        {
            if (Loops >= 0 || !Started) return false;
            var go = Target switch { GameObject g => g, Component c => c.GameObject, _ => Transform?.GameObject };
            return go is not null && !go.ActiveInHierarchy;
        }
    }

    public bool Matches(EngineObject target) =>
        ReferenceEquals(Target, target) || (Target is Component c && target is GameObject go && ReferenceEquals(c.GameObject, go));

    /// <summary>Reads the start value from what is tweened, at the moment the tween begins.</summary>
    public void CaptureFrom()
    {
        switch (Kind)
        {
            case TweenKind.Position: From = V4(Transform!.Position); break;
            case TweenKind.PositionX: From.X = Transform!.Position.X; break;
            case TweenKind.PositionY: From.X = Transform!.Position.Y; break;
            case TweenKind.LocalPosition: From = V4(Transform!.LocalPosition); break;
            case TweenKind.Scale: From = V4(Transform!.LocalScale); break;
            case TweenKind.Rotation: From.X = Transform!.Rotation; break;
            case TweenKind.Float: From.X = GetFloat!(); break;
            case TweenKind.Vector2: From = V4(GetVector!()); break;
            case TweenKind.Color: From = GetColor!().ToVector4(); break;
        }
    }

    /// <summary>Puts the value at eased progress <paramref name="p"/> (may overshoot 0..1) onto what is tweened.</summary>
    public void Apply(float p)
    {
        var v = From + (To - From) * p;
        switch (Kind)
        {
            case TweenKind.Position: Transform!.Position = new Vector2(v.X, v.Y); break;
            case TweenKind.PositionX: { var pos = Transform!.Position; pos.X = v.X; Transform.Position = pos; break; }
            case TweenKind.PositionY: { var pos = Transform!.Position; pos.Y = v.X; Transform.Position = pos; break; }
            case TweenKind.LocalPosition: Transform!.LocalPosition = new Vector2(v.X, v.Y); break;
            case TweenKind.Scale: Transform!.LocalScale = new Vector2(v.X, v.Y); break;
            case TweenKind.Rotation: Transform!.Rotation = v.X; break;
            case TweenKind.Float: SetFloat!(v.X); break;
            case TweenKind.Vector2: SetVector!(new Vector2(v.X, v.Y)); break;
            case TweenKind.Color: SetColor!(new Color(v)); break;
        }
    }

    /// <summary>Eased progress where the last pass ends: a yoyo with an even number of passes ends back at the start.</summary>
    public float EndProgress => LoopType == LoopType.Yoyo && Loops > 0 && Loops % 2 == 0 ? 0f : 1f;

    static Vector4 V4(Vector2 v) => new(v.X, v.Y, 0f, 0f);
}

/// <summary>
/// Runs every tween of an engine once a frame, after the per-frame calls. Game-time tweens move
/// by the scaled step and stand still at time scale 0; real-time tweens move by the real step.
/// No allocation per frame: finished tweens go back to a pool.
/// </summary>
public sealed class TweenSystem : IEngineSystem
{
    readonly GameEngine engine;
    readonly List<TweenState> active = new();
    readonly Stack<TweenState> pool = new();
    bool needsCompact;

    public TweenSystem(GameEngine engine) { this.engine = engine; }

    /// <summary>Tweens that are running, paused or waiting on their delay.</summary>
    public int ActiveCount
    {
        get
        {
            var n = 0;
            foreach (var t in active) if (t.Alive) n++;
            return n;
        }
    }

    internal void Prepare(int count)
    {
        active.EnsureCapacity(count);
        pool.EnsureCapacity(count);
        for (var n = active.Count + pool.Count; n < count; n++) pool.Push(new TweenState());
    }

    internal TweenState Rent()
    {
        var t = pool.Count > 0 ? pool.Pop() : new TweenState();
        t.Reset();
        t.Alive = true;
        t.Owner = this;
        active.Add(t);
        return t;
    }

    void IEngineSystem.Frame()
    {
        var time = engine.Time;
        var count = active.Count;
        // Tweens made by callbacks during the pass sit past `count` and start next frame.
        for (int i = 0; i < count; i++)
        {
            var t = active[i];
            if (!t.Alive || t.Paused || (t.Idle && !t.TargetGone)) continue;
            Advance(t, t.RealTime ? time.UnscaledDelta : time.Delta);
        }
        if (needsCompact) Compact();
    }

    void Advance(TweenState t, float dt)
    {
        if (t.TargetGone) { End(t); return; }
        if (t.DelayLeft > 0f)
        {
            t.DelayLeft -= dt;
            if (t.DelayLeft > 0f) return;
            dt = -t.DelayLeft;
            t.DelayLeft = 0f;
        }
        try
        {
            if (!t.Started)
            {
                t.Started = true;
                if (!t.FromKnown) t.CaptureFrom();
            }
            t.Elapsed += dt;
            if (t.Duration <= 0f || t.Elapsed >= t.Duration)
            {
                var passes = t.Duration <= 0f ? int.MaxValue : (int)Math.Min(int.MaxValue, Math.Floor(t.Elapsed / t.Duration));
                if (t.Loops >= 0 && (long)t.CompletedLoops + passes >= t.Loops)
                {
                    Finish(t);
                    return;
                }
                if (t.Duration <= 0f)
                {
                    // An endless tween of no length just holds its end value.
                    t.Apply(1f);
                    t.OnUpdate?.Invoke();
                    return;
                }
                t.CompletedLoops += passes;
                t.Elapsed -= passes * t.Duration;
                if (t.LoopType == LoopType.Yoyo && (passes & 1) == 1) t.Reversed = !t.Reversed;
            }
            var u = t.Elapsed / t.Duration;
            t.Apply(Easing.Evaluate(t.Ease, t.Reversed ? 1f - u : u));
            t.OnUpdate?.Invoke();
        }
        catch (Exception e)
        {
            Log.Error($"TweenSystem.cs->Frame() ERROR: a tween failed and was stopped: {e}");
            End(t);
        }
    }

    /// <summary>Lands on the end value and runs the completion callback.</summary>
    internal void Finish(TweenState t)
    {
        if (t.TargetGone) { End(t); return; }
        var onComplete = t.OnComplete;
        try
        {
            if (!t.Started && !t.FromKnown) t.CaptureFrom();
            t.Apply(t.EndProgress);
            t.OnUpdate?.Invoke();
        }
        finally
        {
            End(t);
        }
        if (onComplete is null) return;
        try { onComplete(); }
        catch (Exception e) { Log.Error($"TweenSystem.cs->OnComplete() ERROR: {e}"); }
    }

    /// <summary>Ends a tween without its callbacks.</summary>
    internal void End(TweenState t)
    {
        if (!t.Alive) return;
        t.Alive = false;
        t.Version++;
        needsCompact = true;
    }

    void Compact()
    {
        var w = 0;
        for (int r = 0; r < active.Count; r++)
        {
            var t = active[r];
            if (t.Alive) { active[w++] = t; continue; }
            t.Reset();
            pool.Push(t);
        }
        active.RemoveRange(w, active.Count - w);
        needsCompact = false;
    }

    /// <summary>Ends the tweens of a target (those on its components too, for an object); with <paramref name="complete"/> they land on their end first.</summary>
    public int Kill(EngineObject target, bool complete = false)
    {
        var n = 0;
        var count = active.Count;
        for (int i = 0; i < count; i++)
        {
            var t = active[i];
            if (!t.Alive || !t.Matches(target)) continue;
            n++;
            if (complete) Finish(t); else End(t);
        }
        return n;
    }

    public void KillAll()
    {
        foreach (var t in active) End(t);
    }

    public bool IsTweening(EngineObject target)
    {
        foreach (var t in active) if (t.Alive && t.Matches(target)) return true;
        return false;
    }

    public void SetPaused(EngineObject? target, bool paused)
    {
        foreach (var t in active)
            if (t.Alive && (target is null || t.Matches(target))) t.Paused = paused;
    }
}
