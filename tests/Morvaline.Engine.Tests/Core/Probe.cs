/*
 * Provides behaviours that record what the engine calls on them, through a journal, a list or
 * counters, so tests can check order and number of calls.
 */
using System.Collections;
using Morvaline.Engine;

namespace Morvaline.Engine.Tests.Core;

/// <summary>Writes each entry point it gets into a shared journal.</summary>
public class Probe : Behaviour
{
    public List<string>? Journal;
    public string Label = "";
    public int Updates, FixedUpdates, LateUpdates;
    public Action<Probe>? OnAwake, OnStart;

    void Write(string what) => Journal?.Add($"{Label}.{what}");

    /// <summary>
    /// The entry is written before the hook runs, so a hook that destroys the object still leaves
    /// its Awake on record.
    /// </summary>
    public override void Awake() { Write("Awake"); OnAwake?.Invoke(this); }
    public override void OnEnable() => Write("OnEnable");
    public override void Start() { Write("Start"); OnStart?.Invoke(this); }
    /// <summary>
    /// Counts each update but journals only the first, which keeps expected journals independent of
    /// how many frames ran.
    /// </summary>
    public override void Update() { Updates++; if (Updates == 1) Write("Update"); }
    public override void FixedUpdate() => FixedUpdates++;
    public override void LateUpdate() => LateUpdates++;
    public override void OnDisable() => Write("OnDisable");
    public override void OnDestroy() => Write("OnDestroy");
}

/// <summary>
/// Has overloads and single-signature methods, each recording which one was reached and with what
/// argument.
/// </summary>
public class Receiver : Behaviour
{
    public readonly List<string> Got = new();
    public void Ping() => Got.Add("Ping()");
    public void Ping(int n) => Got.Add($"Ping({n})");
    public void OnlyNoArg() => Got.Add("OnlyNoArg()");
    public void TakesFloat(float f) => Got.Add($"TakesFloat({f})");
    public int Ticks;
    public void Tick() => Ticks++;
}

public class SequenceOwner : Behaviour
{
    public int Steps;
    public bool Finished;
    /// <summary>
    /// Steps reads 1 during the wait and 2 after it.
    /// </summary>
    public IEnumerator WaitGameSeconds(float s)
    {
        Steps++;
        yield return Wait.Seconds(s);
        Steps++;
        Finished = true;
    }

    /// <summary>
    /// Has no end of its own; it counts one step each time it is resumed.
    /// </summary>
    public IEnumerator CountFrames()
    {
        while (true) { Steps++; yield return null; }
    }
}
