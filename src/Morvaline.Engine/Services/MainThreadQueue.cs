using System.Collections.Concurrent;

namespace Morvaline.Engine;

/// <summary>
/// Hands work from any thread to the main thread: posted actions run at the start of the next
/// frame, in the order they were posted. Services answer through it, so game code never runs
/// off the main thread.
/// </summary>
public sealed class MainThreadQueue : IEngineSystem
{
    readonly ConcurrentQueue<Action> pending = new();

    int IEngineSystem.Order => -100;

    /// <summary>The engine's queue, joined to its frame loop on first use.</summary>
    public static MainThreadQueue Of(GameEngine engine)
    {
        if (engine.GetService<MainThreadQueue>() is { } q) return q;
        q = new MainThreadQueue();
        engine.SetService(q);
        engine.AddSystem(q);
        return q;
    }

    /// <summary>Safe from any thread.</summary>
    public void Post(Action action) => pending.Enqueue(action);

    public int Count => pending.Count;

    void IEngineSystem.BeginFrame() => Drain();

    /// <summary>Runs what was posted before this call; an action that throws is logged and the rest still run.</summary>
    public void Drain()
    {
        for (int n = pending.Count; n > 0 && pending.TryDequeue(out var a); n--)
        {
            try { a(); }
            catch (Exception e) { Log.Error("MainThreadQueue.cs->Drain() ERROR: " + e); }
        }
    }
}
