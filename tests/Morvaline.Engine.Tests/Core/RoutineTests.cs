/*
 * Compares reusable routines with ordinary iterators. A Routine keeps iterator bodies that loop
 * forever, parking at Routine.NextRun between runs, and Take hands one out with new arguments.
 * Beats offers the same sequence in both forms, and its log entries carry frame and fixed-step
 * numbers, so equal logs mean equal timing. Its body counters show how many iterators were made,
 * and byte counts show whether repeated runs allocate.
 */
using System.Collections;
using Morvaline.Engine;

namespace Morvaline.Engine.Tests.Core;

public class RoutineTests(Xunit.Abstractions.ITestOutputHelper output)
{
    /// <summary>
    /// Returns a host that has already run one frame, so the owner has started. The caller has to
    /// dispose it.
    /// </summary>
    static (HeadlessHost host, Beats owner) Scene()
    {
        var host = new HeadlessHost();
        Beats? owner = null;
        host.LoadBuilt(_ => owner = new GameObject("Owner").AddComponent<Beats>());
        host.Step();
        return (host, owner!);
    }

    /// <summary>Overlapping runs, runs cut short, a held one and a nested one, started every few frames.</summary>
    static (List<string> Log, int Bodies) Play(bool kept)
    {
        var (host, owner) = Scene();
        using var _ = host;
        for (int i = 0; i < 90; i++)
        {
            // A new run every fourth frame from 0 to 88 makes 23 in all.
            if (i % 4 == 0)
            {
                // The wait varies from 0 to 0.12 s, which makes runs overlap. Among multiples of
                // four, i % 3 == 1 holds exactly when i % 12 == 4, so the nested runs are the ones
                // cut short. For i = 4 that is r4, waiting 0.12 s inside n4.
                var args = ($"r{i}", 0.03f * (i % 5), i % 3 == 1);
                var routine = kept ? owner.Kept(args) : owner.Plain(args.Item1, args.Item2, args.Item3);
                if (i % 12 == 0) owner.StartSequence(routine);
                else if (i % 12 == 4) owner.RunSequence(owner.Nesting(routine, $"n{i}"));
                else owner.RunSequence(routine);
            }
            host.Step();
        }
        return (owner.Log, owner.BeatBodies);
    }

    [Fact]
    public void Kept_runs_step_in_the_same_frames_and_order_as_new_iterators_and_keep_few_iterators()
    {
        var (iterators, _) = Play(kept: false);
        var (kept, bodies) = Play(kept: true);
        // Entries end in frame and fixed-step counts, so this compares timing as well as order.
        Assert.Equal(iterators, kept);
        output.WriteLine($"{bodies} bodies for 23 runs");
        Assert.InRange(bodies, 1, 4);
        // These three make sure the comparison really covered a cut run, a full run and a nested
        // one.
        Assert.Contains(iterators, l => l.StartsWith("r4 cut"));
        Assert.Contains(iterators, l => l.StartsWith("r8 end"));
        Assert.Contains(iterators, l => l.StartsWith("n4 after"));
    }

    [Fact]
    public void A_run_stopped_with_its_owner_is_dropped_and_the_next_starts_afresh()
    {
        var (host, owner) = Scene();
        using var _ = host;
        owner.RunSequence(owner.Kept(("a", 1f, false)));
        host.StepSeconds(0.5f);
        // Deactivating at 0.5 s drops "a" in the middle of its 1 s wait, so its "waited" entry
        // must never appear.
        owner.GameObject.SetActive(false);
        host.Step();
        owner.GameObject.SetActive(true);
        owner.RunSequence(owner.Kept(("b", 0.2f, false)));
        // Long enough to pass the moment at which "a" would have resumed, had it survived.
        host.StepSeconds(1.5f);
        owner.RunSequence(owner.Kept(("c", 0.2f, true)));
        host.StepSeconds(0.5f);

        // Drops the frame numbers after " @", as only the order matters here.
        Assert.Equal(new[] { "a start", "b start", "b waited", "b frame", "b end", "c start", "c waited", "c cut" }, owner.Log.Select(l => l[..l.IndexOf(" @", StringComparison.Ordinal)]));
        // "a" stopped part way, so "b" needed a body of its own; "c" took back the one "b" finished with.
        Assert.Equal(2, owner.BeatBodies);
    }

    [Fact]
    public void Starting_a_kept_routine_again_allocates_nothing_after_its_first_runs_nor_on_an_owner_that_never_ran_one()
    {
        var (host, owner) = Scene();
        using var _ = host;
        var fresh = new GameObject("Fresh").AddComponent<Beats>();
        host.Step();
        // The first run is still in its 0.1 s wait when the second starts, so they overlap and
        // need two bodies. The 0.3 s that follows lets both finish.
        void Cycle()
        {
            owner.RunSequence(owner.Counting(1));
            host.Step(3);
            owner.RunSequence(owner.Counting(10));
            host.StepSeconds(0.3f);
        }
        // Two warm-up cycles create both bodies before measuring begins.
        Cycle();
        Cycle();
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 20; i++) Cycle();
        // Its first sequence, beside the owner's.
        fresh.RunSequence(fresh.Counting(1));
        owner.RunSequence(owner.Counting(1));
        host.Step(3);
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(1, fresh.Ticks);
        // A run adds its argument twice, so a cycle adds 2 + 20 = 22. There are 2 + 20 cycles, and
        // the last run has added only its first 1.
        Assert.Equal(22 * 22 + 1, owner.Ticks);
        Assert.Equal(2, owner.CountingBodies);
        Assert.Equal(0, bytes);
    }

    [Fact]
    public void A_routine_made_with_room_for_overlapping_runs_makes_none_while_that_many_overlap()
    {
        var (host, owner) = Scene();
        using var _ = host;
        // The runner's own room for three sequences at once.
        for (int i = 0; i < 3; i++) owner.RunSequence(owner.Counting(1));
        // Lets the three warm-up runs finish before the reading is taken.
        host.StepSeconds(0.3f);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 3; i++) owner.RunSequence(owner.Overlapping(10));
        // Each run waits one frame before adding its 10, so two steps bring the tally to 30.
        host.Step(2);
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(30, owner.Tally);
        Assert.Equal(3, owner.TallyBodies);
        Assert.Equal(0, bytes);
    }

    [Fact]
    public void A_body_that_runs_anything_before_its_first_run_is_refused()
    {
        static IEnumerator<object?> Early() { yield return null; }
        // The constructor already runs the body up to its first yield and requires Routine.NextRun
        // there; this one yields null.
        Assert.Throws<InvalidOperationException>(() => new Routine(Early));
    }

    sealed class Beats : Behaviour
    {
        public readonly List<string> Log = new();
        public int BeatBodies, CountingBodies, Ticks;
        readonly Routine<(string Name, float Seconds, bool Cut)> beat;
        readonly Routine<int> counting;

        /// <summary>
        /// The routines are set up here because field initializers cannot refer to instance
        /// methods.
        /// </summary>
        public Beats()
        {
            beat = new(BeatRuns);
            counting = new(CountingRuns);
            overlapping = new(TallyRuns, runs: 3);
        }

        public int Tally, TallyBodies;
        readonly Routine<int> overlapping;
        public IEnumerator<object?> Overlapping(int by) => overlapping.Take(by);

        IEnumerator<object?> TallyRuns(Routine<int>.Run run)
        {
            // Sits outside the loop, so it counts iterators made, not runs.
            TallyBodies++;
            while (true)
            {
                yield return Routine.NextRun;
                yield return null;
                Tally += run.Args;
            }
        }

        void Say(string what) => Log.Add($"{what} @{Time.FrameCount}/{GameEngine.Current.Time.FixedStepCount}");

        /// <summary>
        /// The ordinary form of BeatRuns. The two must match yield for yield and entry for entry,
        /// or the comparison of their logs fails.
        /// </summary>
        public IEnumerator<object?> Plain(string name, float seconds, bool cut)
        {
            Say(name + " start");
            yield return Wait.Seconds(seconds);
            Say(name + " waited");
            if (cut)
            {
                Say(name + " cut");
                yield break;
            }
            yield return null;
            Say(name + " frame");
            yield return Wait.FixedStep();
            Say(name + " end");
        }

        public IEnumerator<object?> Kept((string Name, float Seconds, bool Cut) args) => beat.Take(args);

        IEnumerator<object?> BeatRuns(Routine<(string Name, float Seconds, bool Cut)>.Run run)
        {
            BeatBodies++;
            while (true)
            {
                yield return Routine.NextRun;
                // Read after NextRun, since each run brings its own arguments.
                var (name, seconds, cut) = run.Args;
                Say(name + " start");
                yield return Wait.Seconds(seconds);
                Say(name + " waited");
                if (cut)
                {
                    Say(name + " cut");
                    // Goes back to NextRun where Plain ends with yield break; ending here would
                    // finish the body and leave nothing to reuse.
                    continue;
                }
                yield return null;
                Say(name + " frame");
                yield return Wait.FixedStep();
                Say(name + " end");
            }
        }

        public IEnumerator<object?> Nesting(IEnumerator<object?> inner, string name)
        {
            yield return Wait.Seconds(0.05f);
            // Yielding an iterator runs it to its end before this one goes on, even when the inner
            // run is cut short.
            yield return inner;
            Say(name + " after");
        }

        public IEnumerator<object?> Counting(int by) => counting.Take(by);

        /// <summary>
        /// Adds its argument once at the start and once after the wait, so Ticks tells a half-done
        /// run from a finished one.
        /// </summary>
        IEnumerator<object?> CountingRuns(Routine<int>.Run run)
        {
            CountingBodies++;
            while (true)
            {
                yield return Routine.NextRun;
                Ticks += run.Args;
                yield return Wait.Seconds(0.1f);
                yield return null;
                Ticks += run.Args;
            }
        }
    }
}
