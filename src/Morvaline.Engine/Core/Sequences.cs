using System.Collections;

namespace Morvaline.Engine;

/// <summary>
/// Something a timed sequence can wait on. One object per wait: never keep or yield one twice.
/// Timed waits are recycled once the sequence that yielded them moves on or stops.
/// </summary>
public abstract class WaitInstruction
{
    internal virtual bool ResumesAfterFixedStep => false;
    /// <summary>The sequence is done with it.</summary>
    internal virtual void Release() { }
    internal abstract void Begin(EngineTime time);
    internal abstract bool IsDone(EngineTime time);
    /// <summary>Real seconds until a timed wait is over; infinite for waits on anything else.</summary>
    internal virtual double RealSecondsLeft(EngineTime time) => double.PositiveInfinity;
}

public static class Wait
{
    /// <summary>Game seconds: frozen while the time scale is 0. A zero wait lasts to the next frame.</summary>
    public static WaitInstruction Seconds(float seconds) => GameSecondsWait.For(seconds);
    /// <summary>Real seconds, whatever the time scale.</summary>
    public static WaitInstruction RealSeconds(float seconds) => RealSecondsWait.For(seconds);
    /// <summary>Until after the next physics step.</summary>
    public static WaitInstruction FixedStep() => FixedStepWait.Next();
    public static WaitInstruction Until(Func<bool> condition) => new ConditionWait(condition, true);
    public static WaitInstruction While(Func<bool> condition) => new ConditionWait(condition, false);
    /// <summary>One frame; the same as yielding null.</summary>
    public static object? Frame => null;

    /// <summary>A wait whose object goes back to a small per-thread pool when its sequence is done with it.</summary>
    abstract class PooledWait<T> : WaitInstruction where T : PooledWait<T>, new()
    {
        [ThreadStatic] static Stack<T>? free;
        const int MaxFree = 64;
        bool inPool;

        protected static T Take()
        {
            var w = free is { Count: > 0 } f ? f.Pop() : new T();
            w.inPool = false;
            return w;
        }

        internal sealed override void Release()
        {
            if (inPool) return;
            var f = free ??= new Stack<T>();
            if (f.Count >= MaxFree) return;
            inPool = true;
            f.Push((T)this);
        }
    }

    sealed class GameSecondsWait : PooledWait<GameSecondsWait>
    {
        float seconds;
        double until;
        public static GameSecondsWait For(float seconds) { var w = Take(); w.seconds = seconds; return w; }
        internal override void Begin(EngineTime time) => until = time.GameTimeExact + seconds;
        internal override bool IsDone(EngineTime time) => time.GameTimeExact >= until - 1e-6;
        internal override double RealSecondsLeft(EngineTime time) => time.Scale > 0f ? (until - time.GameTimeExact) / time.Scale : double.PositiveInfinity;
    }

    sealed class RealSecondsWait : PooledWait<RealSecondsWait>
    {
        float seconds;
        double until;
        public static RealSecondsWait For(float seconds) { var w = Take(); w.seconds = seconds; return w; }
        internal override void Begin(EngineTime time) => until = time.RealTimeExact + seconds;
        internal override bool IsDone(EngineTime time) => time.RealTimeExact >= until - 1e-6;
        internal override double RealSecondsLeft(EngineTime time) => until - time.RealTimeExact;
    }

    sealed class FixedStepWait : PooledWait<FixedStepWait>
    {
        int step;
        public static FixedStepWait Next() => Take();
        internal override bool ResumesAfterFixedStep => true;
        internal override void Begin(EngineTime time) => step = time.FixedStepCount;
        internal override bool IsDone(EngineTime time) => time.FixedStepCount > step;
    }

    sealed class ConditionWait(Func<bool> condition, bool until) : WaitInstruction
    {
        internal override void Begin(EngineTime time) { }
        internal override bool IsDone(EngineTime time) => condition() == until;
    }
}

/// <summary>A running timed sequence; a handle to stop it or wait for it.</summary>
public sealed class Sequence
{
    // The routine running now; those it was nested in wait below it (most sequences nest nothing).
    IEnumerator? top;
    Stack<IEnumerator>? outer;
    internal Behaviour Owner;
    internal WaitInstruction? WaitingOn;
    internal Sequence? WaitingFor;
    internal int YieldFrame;
    // The owner's running sequences are linked through them, so that starting one on a behaviour
    // for the first time makes no list.
    Sequence? earlierOfOwner, laterOfOwner;
    bool listed;
    /// <summary>No one holds a handle to it: once it has ended and left the runner, it runs another routine.</summary>
    internal readonly bool Unheld;

    internal Sequence(Behaviour owner, IEnumerator routine, bool unheld = false)
    {
        Owner = owner;
        top = routine;
        Unheld = unheld;
    }

    /// <summary>An ended unheld sequence made ready for its next routine.</summary>
    internal void Reuse(Behaviour owner, IEnumerator routine)
    {
        Owner = owner;
        top = routine;
        WaitingFor = null;
        YieldFrame = 0;
        IsRunning = true;
    }

    public bool IsRunning { get; private set; } = true;

    public void Stop()
    {
        if (!IsRunning) return;
        IsRunning = false;
        ReleaseWait();
        top = null;
        outer?.Clear();
        LeaveOwner();
    }

    /// <summary>Last among its owner's running sequences.</summary>
    internal void JoinOwner()
    {
        earlierOfOwner = Owner.LastSequence;
        laterOfOwner = null;
        if (earlierOfOwner is not null) earlierOfOwner.laterOfOwner = this;
        Owner.LastSequence = this;
        listed = true;
    }

    void LeaveOwner()
    {
        if (!listed) return;
        listed = false;
        if (laterOfOwner is not null) laterOfOwner.earlierOfOwner = earlierOfOwner;
        else Owner.LastSequence = earlierOfOwner;
        if (earlierOfOwner is not null) earlierOfOwner.laterOfOwner = laterOfOwner;
        earlierOfOwner = laterOfOwner = null;
    }

    /// <summary>The one started before it on the same owner and still running.</summary>
    internal Sequence? EarlierOfOwner => earlierOfOwner;

    internal bool ResumesAfterFixedStep => WaitingOn?.ResumesAfterFixedStep == true;

    /// <summary>Whether the thing it waits on is over.</summary>
    internal bool CanResume(EngineTime time)
    {
        if (WaitingFor is not null) return !WaitingFor.IsRunning;
        if (WaitingOn is null) return time.FrameCount > YieldFrame;
        // Game waits yielded this frame are not looked at before the next one.
        return (WaitingOn.ResumesAfterFixedStep || time.FrameCount > YieldFrame) && WaitingOn.IsDone(time);
    }

    void ReleaseWait()
    {
        var w = WaitingOn;
        WaitingOn = null;
        w?.Release();
    }

    /// <summary>Runs until the next wait; false when finished.</summary>
    internal void Step(GameEngine engine)
    {
        ReleaseWait();
        WaitingFor = null;
        while (IsRunning && top is not null)
        {
            bool moved;
            var probed = AllocationProbe.BySource is not null ? top : null;
            var before = probed is not null ? AllocationProbe.Bytes : 0;
            try { moved = top.MoveNext(); }
            catch (Exception e)
            {
                Log.Error($"{Owner.Kind.FileName}->sequence ERROR: {e}");
                Stop();
                return;
            }
            if (probed is not null)
            {
                var stepBytes = AllocationProbe.Bytes - before;
                AllocationProbe.Add(Owner.Kind.FileName, probed is IKeptRun kept ? kept.Body : probed.GetType(), stepBytes);
            }
            if (!IsRunning) return;
            if (!moved) { top = outer is { Count: > 0 } ? outer.Pop() : null; continue; }
            switch (top.Current)
            {
                case null:
                    YieldFrame = engine.Time.FrameCount;
                    return;
                case WaitInstruction w:
                    w.Begin(engine.Time);
                    WaitingOn = w;
                    YieldFrame = engine.Time.FrameCount;
                    return;
                case IEnumerator nested:
                    (outer ??= new Stack<IEnumerator>()).Push(top);
                    top = nested;
                    continue;
                case Sequence other:
                    if (other.IsRunning) { WaitingFor = other; return; }
                    continue;
                default:
                    YieldFrame = engine.Time.FrameCount;
                    return;
            }
        }
        if (IsRunning) Stop();
    }
}

/// <summary>All running sequences, resumed once a frame after the per-frame calls, and after each physics step.</summary>
internal sealed class SequenceRunner
{
    readonly GameEngine engine;
    readonly List<Sequence> running = new();
    readonly List<Sequence> buffer = new();
    readonly Stack<Sequence> ended = new();
    const int MaxEnded = 64;

    public SequenceRunner(GameEngine engine) { this.engine = engine; }

    public int Count => running.Count;

    public Sequence Start(Behaviour owner, IEnumerator routine, bool unheld = false)
    {
        Sequence s;
        if (unheld && ended.TryPop(out var again)) { again.Reuse(owner, routine); s = again; }
        else s = new Sequence(owner, routine, unheld);
        if (owner.IsDestroyed || !owner.GameObject.ActiveInHierarchy)
        {
            Log.Warning($"{owner.GetType().Name}.cs->StartSequence() WARNING: \"{owner.GameObject.Name}\" is inactive; sequence not started");
            s.Stop();
            Ended(s);
            return s;
        }
        s.JoinOwner();
        running.Add(s);
        s.Step(engine);
        return s;
    }

    void Ended(Sequence s)
    {
        if (s.Unheld && ended.Count < MaxEnded) ended.Push(s);
    }

    /// <summary>Real seconds until the first timed wait of a running sequence is over (infinite when none waits on time).</summary>
    public double NextWakeIn()
    {
        var next = double.PositiveInfinity;
        foreach (var s in running)
            if (s.IsRunning && s.WaitingOn is { } w) next = Math.Min(next, w.RealSecondsLeft(engine.Time));
        return next;
    }

    public void ResumeFrame() => Resume(afterFixedStep: false);
    public void ResumeFixed() => Resume(afterFixedStep: true);

    void Resume(bool afterFixedStep)
    {
        // Ended sequences leave here, and only here may an unheld one be handed out again.
        var kept = 0;
        for (int i = 0; i < running.Count; i++)
        {
            var s = running[i];
            if (s.IsRunning) running[kept++] = s;
            else Ended(s);
        }
        running.RemoveRange(kept, running.Count - kept);
        if (running.Count == 0) return;
        buffer.Clear();
        buffer.AddRange(running);
        foreach (var s in buffer)
        {
            if (!s.IsRunning || s.ResumesAfterFixedStep != afterFixedStep) continue;
            if (!s.CanResume(engine.Time)) continue;
            s.Step(engine);
        }
    }
}
