/*
 * Steps a headless host by hand to check what game time does to waits, sequences, physics steps
 * and delayed calls, and how a message sent by name finds its method. A test builds its objects
 * inside LoadBuilt, whose callback has run by the time the call returns, then moves time on with
 * Step or StepSeconds and reads counters or a log list. Time and Wait are reached statically, so
 * the tests that use them make their host first and dispose it at the end. The random-number test
 * needs no host, just a fixed seed.
 */
using System.Collections;
using Morvaline.Engine;

namespace Morvaline.Engine.Tests.Core;

public class TimeTests
{
    /// <summary>
    /// The owner is assigned inside the LoadBuilt callback, hence the null-forgiving return. One
    /// frame is stepped before handing over, so tests start from a scene that has already run. The
    /// caller owns the host and must dispose it.
    /// </summary>
    static (HeadlessHost host, SequenceOwner owner) Scene()
    {
        var host = new HeadlessHost();
        SequenceOwner? owner = null;
        host.LoadBuilt(_ => owner = new GameObject("Owner").AddComponent<SequenceOwner>());
        host.Step();
        return (host, owner!);
    }

    [Fact]
    public void A_game_second_wait_freezes_at_scale_zero_and_runs_faster_at_scale_one_point_one()
    {
        var (host, owner) = Scene();
        // A deconstructed tuple can't be declared with using, so this second name ties the host's
        // disposal to the end of the test.
        using var _ = host;
        Time.TimeScale = 0f;
        owner.StartSequence(owner.WaitGameSeconds(1f));
        Assert.Equal(1, owner.Steps); // the first step runs at once
        // Five real seconds at scale zero add no game time, so even a one-second wait must still
        // be pending.
        host.StepSeconds(5f);
        Assert.False(owner.Finished);

        Time.TimeScale = 1.1f;
        var realStart = Time.RealTimeSinceStartup;
        host.StepUntil(() => owner.Finished, 1000);
        var real = Time.RealTimeSinceStartup - realStart;
        // One game second at scale 1.1 takes 1 / 1.1 = 0.909 real seconds. A wait can end only on
        // a frame, so one 60 Hz frame is allowed either way: 0.892 to 0.926.
        Assert.InRange(real, 1f / 1.1f - 1f / 60f, 1f / 1.1f + 1f / 60f);
    }

    [Fact]
    public void A_zero_wait_lasts_to_the_next_frame()
    {
        var (host, owner) = Scene();
        using var _ = host;
        owner.StartSequence(owner.WaitGameSeconds(0f));
        // Starting runs the routine up to its first yield. A zero wait still yields there, so the
        // sequence isn't finished until a frame has passed.
        Assert.False(owner.Finished);
        host.Step();
        Assert.True(owner.Finished);
    }

    [Fact]
    public void A_real_time_wait_runs_at_scale_zero()
    {
        var (host, owner) = Scene();
        using var _ = host;
        Time.TimeScale = 0f;
        var done = false;
        owner.StartSequence(Routine());
        IEnumerator Routine() { yield return Wait.RealSeconds(0.5f); done = true; }
        // 0.45 s falls short of the 0.5 s wait and the next 0.06 s brings the total to 0.51 s, so
        // the wait must end within the second stretch although game time stands still.
        host.StepSeconds(0.45f);
        Assert.False(done);
        host.StepSeconds(0.06f);
        Assert.True(done);
    }

    /// <summary>
    /// Sixty frames make one real second. With a physics step for each 0.02 game seconds, scale 1
    /// gives 1 / 0.02 = 50 steps, scale 1.1 gives 1.1 / 0.02 = 55 and scale 0 gives none.
    /// </summary>
    [Theory]
    [InlineData(1f, 50)]
    [InlineData(1.1f, 55)]
    [InlineData(0f, 0)]
    public void Physics_steps_come_fifty_per_game_second(float scale, int expected)
    {
        var (host, owner) = Scene();
        using var _ = host;
        var counter = new GameObject("Fixed").AddComponent<Probe>();
        host.Step();
        Time.TimeScale = scale;
        // Steps taken while the scene settled at the normal scale are subtracted, leaving those of
        // the sixty frames below.
        var before = counter.FixedUpdates;
        host.Step(60);
        Assert.Equal(expected, counter.FixedUpdates - before);
    }

    [Fact]
    public void A_sequence_dies_with_its_component_and_with_its_objects_deactivation()
    {
        var (host, owner) = Scene();
        using var _ = host;
        var running = owner.StartSequence(owner.CountFrames());
        host.Step(3);
        var steps = owner.Steps;
        owner.GameObject.SetActive(false);
        // Read with no frame in between: deactivating the object ends the sequence at once, not at
        // the next step.
        Assert.False(running.IsRunning);
        host.Step(3);
        Assert.Equal(steps, owner.Steps);

        owner.GameObject.SetActive(true);
        var again = owner.StartSequence(owner.CountFrames());
        // Destroys the component alone; its object stays active. Two frames pass before the check,
        // unlike the immediate one after deactivation.
        GameObject.Destroy(owner);
        host.Step(2);
        Assert.False(again.IsRunning);
    }

    [Fact]
    public void Nested_sequences_and_waiting_on_another_sequence()
    {
        var (host, owner) = Scene();
        using var _ = host;
        var log = new List<string>();
        IEnumerator Inner() { log.Add("inner"); yield return Wait.Seconds(0.1f); log.Add("inner done"); }
        // Yielding an IEnumerator runs it to its end before this routine goes on, so "outer" can't
        // come before "inner done".
        IEnumerator Outer() { yield return Inner(); log.Add("outer"); }
        var outer = owner.StartSequence(Outer());
        // Yields the handle of a sequence that is already running, which waits for it without
        // running its routine a second time.
        IEnumerator Watcher() { yield return outer; log.Add("watcher"); }
        owner.StartSequence(Watcher());
        host.StepSeconds(0.2f);
        Assert.Equal(new[] { "inner", "inner done", "outer", "watcher" }, log);
    }

    [Fact]
    public void Waits_given_back_by_finished_or_stopped_sequences_time_the_next_ones_alone()
    {
        var (host, owner) = Scene();
        using var _ = host;
        var log = new List<(string Name, float At)>();
        var start = Time.GameTime;
        // Logs after each wait, so "b1" marks the end of b's second wait, due 2 × 0.25 = 0.5 s
        // from the start.
        IEnumerator Timed(string name, float seconds, int times)
        {
            for (int i = 0; i < times; i++)
            {
                yield return Wait.Seconds(seconds);
                log.Add((name + i, Time.GameTime - start));
            }
        }
        // A stopped sequence's wait and each finished one are reused: every later wait keeps its own time.
        owner.StartSequence(Timed("stopped", 0.1f, 1)).Stop();
        owner.StartSequence(Timed("a", 0.3f, 2));
        owner.StartSequence(Timed("b", 0.25f, 3));
        owner.StartSequence(Timed("c", 0.45f, 1));
        host.StepSeconds(0.85f);
        // Sorting the due times gives b 0.25, a 0.3, c 0.45, b 0.5, a 0.6, b 0.75. "stopped0" must
        // be missing, since its sequence was stopped before its 0.1 s had passed.
        Assert.Equal(new[] { "b0", "a0", "c0", "b1", "a1", "b2" }, log.Select(l => l.Name));
        var expected = new[] { 0.25f, 0.3f, 0.45f, 0.5f, 0.6f, 0.75f };
        // A wait may end up to one frame late, plus a millisecond for rounding. A reused wait that
        // kept an earlier user's time would fall outside its window or change the order above.
        for (int i = 0; i < expected.Length; i++) Assert.InRange(log[i].At, expected[i] - 0.001f, expected[i] + 1f / 60f + 0.001f);
    }

    [Fact]
    public void Unheld_sequences_run_each_routine_once_whatever_ended_before_them()
    {
        var (host, owner) = Scene();
        using var _ = host;
        var log = new List<string>();
        IEnumerator Beat(string name, float seconds) { log.Add(name + " start"); yield return Wait.Seconds(seconds); log.Add(name + " end"); }
        // Each link starts the next and then ends, so one sequence is starting while another is
        // about to finish. Chain(3) logs 3, 2, 1 and 0 at 0.05 s intervals if nothing stops it.
        IEnumerator Chain(int left)
        {
            yield return Wait.Seconds(0.05f);
            log.Add("chain " + left);
            // Started from inside a sequence step, while an ended one may be waiting to be reused.
            if (left > 0) owner.RunSequence(Chain(left - 1));
        }
        owner.RunSequence(Beat("a", 0.1f));
        owner.RunSequence(Chain(3));
        // Long enough for three links of 0.05 s and for the end of "a" at 0.1 s. The link that
        // would log "chain 0" has started and is still waiting.
        host.StepSeconds(0.15f);
        owner.RunSequence(Beat("b", 0.1f));
        var held = owner.StartSequence(Beat("held", 0.5f));
        // A stopped owner's unheld sequences end with it and come back for the next routines.
        owner.RunSequence(Beat("stopped", 0.05f));
        owner.StopAllSequences();
        owner.RunSequence(Beat("c", 0.05f));
        // Outlasts the waits left in "b", "stopped" and the last link, so their missing end lines
        // show that they were stopped and not merely late. "c" started after the stop and must
        // finish.
        host.StepSeconds(0.4f);
        Assert.False(held.IsRunning);
        // The chain's last link was stopped with its owner's sequences; "b", "held" and "stopped" too.
        Assert.Equal(new[] { "a start", "chain 3", "a end", "chain 2", "chain 1", "b start", "held start", "stopped start", "c start", "c end" }, log);
    }

    [Fact]
    public void Wait_for_a_fixed_step_resumes_after_the_next_physics_step()
    {
        var (host, owner) = Scene();
        using var _ = host;
        // Stays at -1 if the routine never resumes, which can't match the expected count.
        var at = -1;
        IEnumerator R() { yield return Wait.FixedStep(); at = host.Engine.Time.FixedStepCount; }
        var before = host.Engine.Time.FixedStepCount;
        owner.StartSequence(R());
        // Frames of 0.02 s match the physics step, one step to a frame. Resuming a step late would
        // record before + 2.
        host.Step(3, 0.02f);
        Assert.Equal(before + 1, at);
    }

    [Fact]
    public void Invoke_repeating_fires_on_time_and_cancel_stops_it()
    {
        using var host = new HeadlessHost();
        Receiver? r = null;
        host.LoadBuilt(_ => r = new GameObject("R").AddComponent<Receiver>());
        r!.InvokeRepeating(nameof(Receiver.Tick), 1f, 1f);
        // The call counts as pending from the moment it is asked for, before any frame has run.
        Assert.True(r.IsInvoking(nameof(Receiver.Tick)));
        host.StepSeconds(0.98f);
        Assert.Equal(0, r.Ticks);
        // The first call is due at 1 s: none at 0.98 s, one at 1.02 s. Two more seconds reach 3.02
        // s and add the calls due at 2 s and 3 s, making three.
        host.StepSeconds(0.04f);
        Assert.Equal(1, r.Ticks);
        host.StepSeconds(2f);
        Assert.Equal(3, r.Ticks);
        r.CancelInvoke(nameof(Receiver.Tick));
        host.StepSeconds(3f);
        Assert.Equal(3, r.Ticks);
        Assert.False(r.IsInvoking(nameof(Receiver.Tick)));
    }

    [Fact]
    public void Invoke_fires_once_after_its_delay()
    {
        using var host = new HeadlessHost();
        Receiver? r = null;
        host.LoadBuilt(_ => r = new GameObject("R").AddComponent<Receiver>());
        r!.Invoke(nameof(Receiver.Tick), 0.25f);
        // Runs four times the 0.25 s delay, so a call that wrongly repeated would raise the count
        // above one.
        host.StepSeconds(1f);
        Assert.Equal(1, r.Ticks);
        Assert.False(r.IsInvoking());
    }

    [Fact]
    public void Random_ranges_exclude_the_upper_whole_number_and_include_real_ends()
    {
        var r = new EngineRandom(7);
        var ints = Enumerable.Range(0, 5000).Select(_ => r.Range(0, 3)).ToHashSet();
        // With 5000 draws each of the three values turns up, and a single 3 would make the sets
        // differ. The seed is fixed, so the outcome is the same on each run.
        Assert.Equal(new HashSet<int> { 0, 1, 2 }, ints);
        // An empty range gives back its lower bound instead of failing.
        Assert.Equal(5, r.Range(5, 5));
        var floats = Enumerable.Range(0, 5000).Select(_ => r.Range(2f, 3f)).ToArray();
        Assert.All(floats, f => Assert.InRange(f, 2f, 3f));
        // Two sources with the same seed must agree on their first draw.
        Assert.Equal(new EngineRandom(3).Range(0, 1000), new EngineRandom(3).Range(0, 1000));
    }
}

public class MessageTests
{
    /// <summary>
    /// A null argument picks the overload without a parameter, and 5 picks the one that takes it.
    /// An argument is dropped when the method takes none, and the whole number 2 is widened for a
    /// float parameter.
    /// </summary>
    [Theory]
    [InlineData("Ping", null, "Ping()")]
    [InlineData("Ping", 5, "Ping(5)")]
    [InlineData("OnlyNoArg", 5, "OnlyNoArg()")]
    [InlineData("TakesFloat", 2, "TakesFloat(2)")]
    [InlineData("TakesFloat", 2.5f, "TakesFloat(2.5)")]
    public void A_message_picks_the_overload_that_fits(string method, object? arg, string expected)
    {
        using var host = new HeadlessHost();
        Receiver? r = null;
        host.LoadBuilt(_ => r = new GameObject("R").AddComponent<Receiver>());
        r!.GameObject.SendMessage(method, arg);
        // Compares the whole list, so calling both overloads fails as surely as calling the wrong
        // one.
        Assert.Equal(new[] { expected }, r.Got);
    }

    /// <summary>Overrides, a base's private method with a result, an optional nullable parameter.</summary>
    [Theory]
    [InlineData("Speak", null, "loud")]
    [InlineData("Count", 4, "Count(4)")]
    [InlineData("Volume", null, "Volume(0.5)")]
    [InlineData("Volume", 2f, "Volume(2)")]
    public void A_message_reaches_the_method_a_call_would(string method, object? arg, string expected)
    {
        using var host = new HeadlessHost();
        LoudVoice? v = null;
        host.LoadBuilt(_ => v = new GameObject("V").AddComponent<LoudVoice>());
        v!.GameObject.SendMessage(method, arg);
        // The name is bound by the first send and that binding is kept, so the second send checks
        // that the kept one gives the same result.
        v.GameObject.SendMessage(method, arg);
        Assert.Equal(new[] { expected, expected }, v.Got);
    }

    public class Voice : Behaviour
    {
        public readonly List<string> Got = new();
        public virtual void Speak() => Got.Add("base");
        /// <summary>
        /// Private to the base class, so a reflection lookup on LoudVoice doesn't list it; the
        /// search has to visit the base type as well. The returned value goes unused.
        /// </summary>
        int Count(int n) { Got.Add($"Count({n})"); return n; }
        /// <summary>
        /// Sent with no argument, the default 0.5 must be filled in. Passing the null on would be
        /// legal for a nullable parameter but would log "Volume()".
        /// </summary>
        public bool Volume(float? v = 0.5f) { Got.Add($"Volume({v})"); return true; }
    }

    public sealed class LoudVoice : Voice
    {
        public override void Speak() => Got.Add("loud");
    }

    [Fact]
    public void A_message_reaches_every_component_and_is_silent_where_nobody_answers()
    {
        // Captured before the host is made, so warnings from building the scene count too.
        using var log = MemoryLogSink.Capture();
        using var host = new HeadlessHost();
        GameObject? go = null;
        host.LoadBuilt(_ =>
        {
            go = new GameObject("Two");
            go.AddComponent<Receiver>();
            go.AddComponent<Receiver>();
            go.AddComponent<Probe>();
        });
        go!.SendMessage("Ping", 3);
        go.SendMessage("NobodyHasThis");
        // Each receiver must hold the message exactly once: sending may not stop at the first that
        // answers, nor reach one twice.
        Assert.All(go.GetComponents<Receiver>(), r => Assert.Equal(new[] { "Ping(3)" }, r.Got));
        Assert.DoesNotContain(log.Entries, e => e.Level >= LogLevel.Warning);
    }

    // Sent by this test alone: a name's binding is kept for the whole process.
    public sealed class Doorbell : Behaviour
    {
        /// <summary>
        /// Adds up what arrives, so a second delivery would show as 1 instead of 0.5.
        /// </summary>
        public float Rung;
        public void Ring(float loudness) => Rung += loudness;
    }

    [Fact]
    public void A_prepared_message_is_bound_ahead_and_its_first_send_allocates_nothing()
    {
        using var host = new HeadlessHost();
        GameObject? go = null;
        host.LoadBuilt(_ =>
        {
            go = new GameObject("Door");
            go.AddComponent<Doorbell>();
            go.AddComponent<Receiver>();
        });
        // Boxed ahead of the measurement: passing a bare 0.5f to an object parameter would
        // allocate inside the measured span.
        var loudness = (object)0.5f;
        go!.PrepareMessage(nameof(Doorbell.Ring));
        var before = GC.GetAllocatedBytesForCurrentThread();
        go.SendMessage(nameof(Doorbell.Ring), loudness);
        // Read before the assertions, whose own allocations must not be counted. The counter
        // covers this thread alone, so tests running on other threads don't disturb it.
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0.5f, go.GetComponent<Doorbell>()!.Rung);
        Assert.Equal(0, bytes);
    }
}
