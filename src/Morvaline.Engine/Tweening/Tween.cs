using Microsoft.Xna.Framework;

namespace Morvaline.Engine;

/// <summary>
/// A running tween, for setting it up and steering it. Settings chain:
/// <c>Tween.Scale(t, 1.1f, 0.35f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetRealTime()</c>.
/// Once the tween has ended every call does nothing, so a handle may be kept safely.
/// </summary>
public readonly struct TweenHandle
{
    readonly TweenState? state;
    readonly int version;

    internal TweenHandle(TweenState state)
    {
        this.state = state;
        version = state.Version;
    }

    TweenState? Live => state is not null && state.Alive && state.Version == version ? state : null;

    /// <summary>Running, paused or waiting on its delay; false once it completed or was killed.</summary>
    public bool IsActive => Live is not null;
    public bool IsPlaying => Live is { Paused: false };
    public bool IsPaused => Live is { Paused: true };

    public TweenHandle SetEase(Ease ease)
    {
        if (Live is { } t) t.Ease = ease;
        return this;
    }

    /// <summary>Waits this long (in the tween's own clock) before starting; the start value is read when it starts.</summary>
    public TweenHandle SetDelay(float seconds)
    {
        if (Live is { } t && !t.Started) t.DelayLeft = Math.Max(0f, seconds);
        return this;
    }

    /// <summary>Number of passes; -1 (any negative) loops for ever. A yoyo counts each way as a pass.</summary>
    public TweenHandle SetLoops(int loops, LoopType type = LoopType.Restart)
    {
        if (Live is { } t)
        {
            t.Loops = loops < 0 ? -1 : Math.Max(1, loops);
            t.LoopType = type;
        }
        return this;
    }

    /// <summary>Runs on real time, so it keeps moving while the game's time scale is 0.</summary>
    public TweenHandle SetRealTime(bool realTime = true)
    {
        if (Live is { } t) t.RealTime = realTime;
        return this;
    }

    /// <summary>Ties the tween to an object: when it is destroyed the tween ends quietly.</summary>
    public TweenHandle SetTarget(EngineObject? target)
    {
        if (Live is { } t) t.Target = target;
        return this;
    }

    /// <summary>Called after each step that changed the value.</summary>
    public TweenHandle OnUpdate(Action? action)
    {
        if (Live is { } t) t.OnUpdate = action;
        return this;
    }

    /// <summary>Called once when the last pass ends (not when killed, nor when its target is gone).</summary>
    public TweenHandle OnComplete(Action? action)
    {
        if (Live is { } t) t.OnComplete = action;
        return this;
    }

    public TweenHandle Pause()
    {
        if (Live is { } t) t.Paused = true;
        return this;
    }

    public TweenHandle Play()
    {
        if (Live is { } t) t.Paused = false;
        return this;
    }

    /// <summary>Ends the tween where it stands, or with <paramref name="complete"/> at its end value with its completion callback.</summary>
    public void Kill(bool complete = false)
    {
        if (Live is not { Owner: { } system } t) return;
        if (complete) system.Finish(t); else system.End(t);
    }

    public void Complete() => Kill(complete: true);
}

/// <summary>
/// Tweens for game code. Transform tweens are tied to the transform's object; the others take
/// an optional target. The start value is read when the tween starts (after any delay), except
/// for <c>Value</c> tweens, which are given one.
/// </summary>
public static class Tween
{
    /// <summary>The running engine's tween system, added on first use.</summary>
    public static TweenSystem System
    {
        get
        {
            var engine = GameEngine.Current;
            var system = engine.GetSystem<TweenSystem>();
            if (system is null) engine.AddSystem(system = new TweenSystem(engine));
            return system;
        }
    }

    /// <summary>Room for this many tweens at once, made now: a scene's load pays for them, not its first busy moment.</summary>
    public static void Prepare(int count) => System.Prepare(count);

    /// <summary>World position.</summary>
    public static TweenHandle Move(Transform transform, Vector2 to, float duration) =>
        OnTransform(TweenKind.Position, transform, new Vector4(to.X, to.Y, 0f, 0f), duration);

    /// <summary>World x only; y stays free for other tweens or code.</summary>
    public static TweenHandle MoveX(Transform transform, float to, float duration) =>
        OnTransform(TweenKind.PositionX, transform, new Vector4(to, 0f, 0f, 0f), duration);

    public static TweenHandle MoveY(Transform transform, float to, float duration) =>
        OnTransform(TweenKind.PositionY, transform, new Vector4(to, 0f, 0f, 0f), duration);

    public static TweenHandle MoveLocal(Transform transform, Vector2 to, float duration) =>
        OnTransform(TweenKind.LocalPosition, transform, new Vector4(to.X, to.Y, 0f, 0f), duration);

    /// <summary>Local scale.</summary>
    public static TweenHandle Scale(Transform transform, Vector2 to, float duration) =>
        OnTransform(TweenKind.Scale, transform, new Vector4(to.X, to.Y, 0f, 0f), duration);

    public static TweenHandle Scale(Transform transform, float to, float duration) => Scale(transform, new Vector2(to), duration);

    /// <summary>World rotation in degrees, counter-clockwise; no wrapping, so 0 to 720 turns twice.</summary>
    public static TweenHandle Rotate(Transform transform, float toDegrees, float duration) =>
        OnTransform(TweenKind.Rotation, transform, new Vector4(toDegrees, 0f, 0f, 0f), duration);

    /// <summary>A plain number from one value to another, handed to <paramref name="onValue"/> each step.</summary>
    public static TweenHandle Value(float from, float to, float duration, Action<float> onValue, EngineObject? target = null)
    {
        var t = Make(TweenKind.Float, target, new Vector4(to, 0f, 0f, 0f), duration);
        t.SetFloat = onValue;
        t.From = new Vector4(from, 0f, 0f, 0f);
        t.FromKnown = true;
        return new TweenHandle(t);
    }

    public static TweenHandle Value(Vector2 from, Vector2 to, float duration, Action<Vector2> onValue, EngineObject? target = null)
    {
        var t = Make(TweenKind.Vector2, target, new Vector4(to.X, to.Y, 0f, 0f), duration);
        t.SetVector = onValue;
        t.From = new Vector4(from.X, from.Y, 0f, 0f);
        t.FromKnown = true;
        return new TweenHandle(t);
    }

    /// <summary>Any number reached through a getter and setter (an alpha, a fill, a volume).</summary>
    public static TweenHandle Custom(Func<float> getter, Action<float> setter, float to, float duration, EngineObject? target = null)
    {
        var t = Make(TweenKind.Float, target, new Vector4(to, 0f, 0f, 0f), duration);
        t.GetFloat = getter;
        t.SetFloat = setter;
        return new TweenHandle(t);
    }

    /// <summary>Any vector reached through a getter and setter (an anchored position, a size).</summary>
    public static TweenHandle Custom(Func<Vector2> getter, Action<Vector2> setter, Vector2 to, float duration, EngineObject? target = null)
    {
        var t = Make(TweenKind.Vector2, target, new Vector4(to.X, to.Y, 0f, 0f), duration);
        t.GetVector = getter;
        t.SetVector = setter;
        return new TweenHandle(t);
    }

    /// <summary>Any colour reached through a getter and setter; all four channels move.</summary>
    public static TweenHandle Custom(Func<Color> getter, Action<Color> setter, Color to, float duration, EngineObject? target = null)
    {
        var t = Make(TweenKind.Color, target, to.ToVector4(), duration);
        t.GetColor = getter;
        t.SetColor = setter;
        return new TweenHandle(t);
    }

    /// <summary>Ends the tweens of a target (for an object, those of its components too). Returns how many.</summary>
    public static int Kill(EngineObject target, bool complete = false) => System.Kill(target, complete);

    public static int Kill(Transform transform, bool complete = false) => System.Kill(transform.GameObject, complete);

    public static void KillAll() => System.KillAll();

    public static bool IsTweening(EngineObject target) => System.IsTweening(target);

    public static void Pause(EngineObject target) => System.SetPaused(target, true);
    public static void Play(EngineObject target) => System.SetPaused(target, false);
    public static void PauseAll() => System.SetPaused(null, true);
    public static void PlayAll() => System.SetPaused(null, false);

    static TweenHandle OnTransform(TweenKind kind, Transform transform, Vector4 to, float duration)
    {
        var t = Make(kind, transform.GameObject, to, duration);
        t.Transform = transform;
        return new TweenHandle(t);
    }

    static TweenState Make(TweenKind kind, EngineObject? target, Vector4 to, float duration)
    {
        var t = System.Rent();
        t.Kind = kind;
        t.Target = target;
        t.To = to;
        t.Duration = float.IsNaN(duration) ? 0f : Math.Max(0f, duration);
        return t;
    }
}
