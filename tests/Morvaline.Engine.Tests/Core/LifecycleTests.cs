/*
 * Pins down when the engine creates, wakes, starts, updates, disables and destroys objects. Most
 * tests build a small scene in a HeadlessHost, advance it with Step, and then read a journal that
 * Probe components share, so the order of its entries is the thing under test. Others count
 * allocated bytes around a narrow stretch of work, after warm-up or under conditions that rule out
 * noise. The rest cover scene changes, templates, logged exceptions and how transforms compose.
 */
using Morvaline.Engine;

namespace Morvaline.Engine.Tests.Core;

public class LifecycleTests
{
    [Fact]
    public void Every_creation_and_enable_in_a_scene_runs_before_any_start()
    {
        var journal = new List<string>();
        using var host = new HeadlessHost();
        host.LoadBuilt(_ =>
        {
            for (int i = 0; i < 3; i++)
            {
                // Journal and Label are set after AddComponent, yet Awake is journaled with them,
                // because waking waits until the build function has returned.
                var p = new GameObject($"O{i}").AddComponent<Probe>();
                p.Journal = journal; p.Label = $"O{i}";
            }
        });
        host.Step();
        var firstStart = journal.FindIndex(e => e.EndsWith(".Start"));
        // Three probes with an Awake and an OnEnable each make six entries, so no Start may appear
        // before index 6.
        Assert.True(firstStart >= 6);
        Assert.All(journal.Take(6), e => Assert.True(e.EndsWith("Awake") || e.EndsWith("OnEnable")));
        // Starts follow the order in which the objects were created.
        Assert.Equal(new[] { "O0.Start", "O1.Start", "O2.Start" }, journal.Where(e => e.EndsWith("Start")));
        // start comes before the first update of each
        Assert.True(journal.IndexOf("O0.Start") < journal.IndexOf("O0.Update"));
    }

    [Fact]
    public void A_rehearsed_scene_wakes_nothing_and_leaves_nothing_wherever_its_objects_hang()
    {
        var journal = new List<string>();
        using var host = new HeadlessHost();
        GameObject kept = null!;
        host.LoadBuilt(_ => kept = new GameObject("Kept"));
        host.Register("Later", _ =>
        {
            var root = new GameObject("Root").AddComponent<Probe>();
            root.Journal = journal; root.Label = "Root";
            var child = new GameObject("Child", root.Transform).AddComponent<Probe>();
            child.Journal = journal; child.Label = "Child";
            // Hangs under an object of the live scene, so cleaning up only the rehearsed scene's
            // own roots would leave this one behind.
            var under = new GameObject("UnderKept", kept.Transform).AddComponent<Probe>();
            under.Journal = journal; under.Label = "UnderKept";
        });
        // Taken before the rehearsal, so any object it leaves behind shows up as a difference.
        var count = host.Engine.ObjectCount;
        host.Engine.Scenes.Rehearse("Later");
        // Two frames pass so that a late Awake or Start would have its chance to reach the
        // journal.
        host.Step(2);
        Assert.Empty(journal);
        Assert.Equal(count, host.Engine.ObjectCount);
        Assert.Equal(0, kept.Transform.ChildCount);
        // LoadBuilt's scene is named Test, and a rehearsal must not make another scene the active
        // one.
        Assert.Equal("Test", host.Engine.Scenes.ActiveName);

        // The real load afterwards wakes as usual.
        host.Load("Later");
        host.Step();
        Assert.Contains("Root.Awake", journal);
        Assert.Contains("Child.Start", journal);
    }

    [Fact]
    public void Per_frame_calls_follow_execution_order_then_creation_order()
    {
        var order = new List<string>();
        using var host = new HeadlessHost();
        host.LoadBuilt(_ =>
        {
            new GameObject("a").AddComponent<Late>().Order = order;
            new GameObject("b").AddComponent<Early>().Order = order;
            new GameObject("c").AddComponent<Late>().Order = order;
        });
        host.Step();
        // Early is created second but carries order -10, so it runs ahead of both Late components,
        // which have no attribute.
        Assert.Equal(new[] { "Early", "Late", "Late" }, order);
    }

    /// <summary>
    /// A lower number runs sooner; the negative value puts this ahead of behaviours with no order
    /// of their own.
    /// </summary>
    [ExecutionOrder(-10)]
    public class Early : Behaviour { public List<string> Order = null!; public override void Update() => Order.Add("Early"); }
    public class Late : Behaviour { public List<string> Order = null!; public override void Update() => Order.Add("Late"); }

    [Fact]
    public void A_component_destroyed_during_creation_never_starts_or_updates()
    {
        var journal = new List<string>();
        using var host = new HeadlessHost();
        Probe? p = null;
        host.LoadBuilt(_ =>
        {
            p = new GameObject("Dup").AddComponent<Probe>();
            p.Journal = journal; p.Label = "P";
            // Runs inside Awake, so the object is destroyed before it could reach its first Start.
            p.OnAwake = self => GameObject.Destroy(self.GameObject);
        });
        host.Step(3);
        Assert.DoesNotContain("P.Start", journal);
        // Read from the counter, because the journal shows no more than a probe's first update.
        Assert.Equal(0, p!.Updates);
        Assert.True(p.IsDestroyed);
        Assert.Null(GameObject.Find("Dup"));
    }

    [Fact]
    public void A_destroyed_object_reads_as_gone_at_once_and_tears_down_at_frame_end()
    {
        var journal = new List<string>();
        using var host = new HeadlessHost();
        GameObject? go = null;
        Probe? child = null;
        host.LoadBuilt(_ =>
        {
            go = new GameObject("Parent");
            child = new GameObject("Child", go.Transform).AddComponent<Probe>();
            child.Journal = journal; child.Label = "C";
        });
        host.Step();
        // Marks the parent and, through it, the child. Both read as gone right away, while the
        // callbacks wait for the next Step.
        GameObject.Destroy(go);
        Assert.False(go.Exists());
        Assert.False(child.Exists());
        Assert.DoesNotContain("C.OnDisable", journal);
        host.Step();
        Assert.Contains("C.OnDisable", journal);
        Assert.Contains("C.OnDestroy", journal);
        Assert.Equal(0, host.Engine.ObjectCount);
    }

    /// <summary>
    /// Asks for another destroy from inside its own teardown, which lets a test chain several of
    /// them.
    /// </summary>
    sealed class TakesAnotherDown : Behaviour
    {
        public GameObject? Next;
        public override void OnDestroy() => GameObject.Destroy(Next);
    }

    [Fact]
    public void Destroys_asked_for_while_tearing_down_go_in_the_same_frame_and_a_kept_copy_goes_for_nothing()
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        GameObject first = null!, last = null!;
        host.LoadBuilt(_ =>
        {
            // Built from the end of the chain backwards, so each link can point at an object that
            // already exists: First takes down Middle, and Middle takes down Last.
            last = new GameObject("Last");
            var p = last.AddComponent<Probe>();
            p.Journal = journal;
            p.Label = "Last";
            var middle = new GameObject("Middle");
            middle.AddComponent<TakesAnotherDown>().Next = last;
            first = new GameObject("First");
            first.AddComponent<TakesAnotherDown>().Next = middle;
        });
        host.Step();
        GameObject.Destroy(first);
        // This single step has to carry all three teardowns, including the two requested while it
        // was already tearing down.
        host.Step();
        Assert.Contains("Last.OnDestroy", journal);
        Assert.Null(GameObject.Find("Last"));

        // A ball-like copy handed out again each frame: its teardown copies no list.
        var template = new Template("Kept", parent => new GameObject("Kept", parent)) { Renew = static _ => { } };
        long bytes = 0;
        // The first six rounds are warm-up for buffers and compiled code; only the last six count
        // towards bytes.
        for (int i = 0; i < 12; i++)
        {
            // Instantiating and destroying happen before the reading is taken, so only the step
            // that tears the copy down is measured.
            GameObject.Destroy(template.Instantiate());
            var before = GC.GetAllocatedBytesForCurrentThread();
            host.Step();
            if (i >= 6) bytes += GC.GetAllocatedBytesForCurrentThread() - before;
            host.Step();
        }
        Assert.Equal(0, bytes);
    }

    [Fact]
    public void Delayed_destroy_waits_game_seconds()
    {
        using var host = new HeadlessHost();
        GameObject? go = null;
        host.LoadBuilt(_ => go = new GameObject("X"));
        // The checks fall at 0.45 s and 0.55 s, on either side of the 0.5 s delay, with enough
        // margin that frame length does not decide the result.
        GameObject.Destroy(go, 0.5f);
        host.StepSeconds(0.45f);
        Assert.True(go.Exists());
        host.StepSeconds(0.1f);
        Assert.False(go.Exists());
    }

    [Fact]
    public void Deactivating_disables_and_reactivating_enables_without_a_second_start()
    {
        var journal = new List<string>();
        using var host = new HeadlessHost();
        Probe? p = null;
        GameObject? root = null;
        host.LoadBuilt(_ =>
        {
            root = new GameObject("Root");
            p = new GameObject("Kid", root.Transform).AddComponent<Probe>();
            p.Journal = journal; p.Label = "K";
        });
        host.Step();
        root!.SetActive(false);
        // Only the root was switched off. The child keeps its own flag but is inactive through its
        // parent.
        Assert.False(p!.GameObject.ActiveInHierarchy);
        Assert.True(p.GameObject.ActiveSelf);
        var updates = p.Updates;
        host.Step(2);
        Assert.Equal(updates, p.Updates);
        root.SetActive(true);
        host.Step();
        // Update shows once because Probe journals only its first one. The second OnEnable has no
        // Start after it, since a component starts once.
        Assert.Equal(new[] { "K.Awake", "K.OnEnable", "K.Start", "K.Update", "K.OnDisable", "K.OnEnable" }, journal);
    }

    /// <summary>
    /// Empty on purpose of measurement: it has no callbacks, so bytes counted while it wakes come
    /// from elsewhere.
    /// </summary>
    sealed class Part : Behaviour { }

    /// <summary>
    /// A screen of a few dozen behaviours, three levels deep, built hidden and first shown late in a
    /// new engine's scene (a break's screen): showing it wakes and enables every part and makes
    /// nothing of the engine's own.
    /// </summary>
    [Fact]
    public void A_hidden_screen_first_shown_in_a_new_engine_allocates_nothing()
    {
        // Keeps the lowest reading of up to three fresh engines and stops at the first zero, so a
        // stray allocation in one run does not fail the test.
        var least = long.MaxValue;
        for (int run = 0; run < 3 && least != 0; run++)
        {
            using var host = new HeadlessHost();
            GameObject screen = null!;
            var parts = new List<Part>();
            host.LoadBuilt(_ =>
            {
                for (int i = 0; i < 60; i++) new GameObject($"Court{i}").AddComponent<Part>();
                screen = new GameObject("Screen");
                // Switched off before anything hangs under it, so parts added below do not wake
                // during the build.
                screen.SetActive(false);
                // Six rows of four cells, with a part on each cell and on its label, give 48
                // parts. The rows themselves carry none.
                for (int i = 0; i < 6; i++)
                {
                    var row = new GameObject($"Row{i}", screen.Transform);
                    for (int k = 0; k < 4; k++)
                    {
                        var cell = new GameObject($"Cell{k}", row.Transform);
                        parts.Add(cell.AddComponent<Part>());
                        parts.Add(new GameObject("Label", cell.Transform).AddComponent<Part>());
                    }
                }
            });
            host.Step(3);

            // Nothing but the activation stands between the two byte readings; the assertion over
            // the parts allocates and so comes afterwards.
            var collections = GC.CollectionCount(0);
            var before = GC.GetAllocatedBytesForCurrentThread();
            screen.SetActive(true);
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            Assert.All(parts, p => Assert.True(p.IsActiveAndEnabled));
            // A run in which a collection happened is left out. If that befell all three, least
            // would stay at its starting value and the test would fail.
            if (GC.CollectionCount(0) == collections) least = Math.Min(least, bytes);
        }
        Assert.Equal(0, least);
    }

    [Fact]
    public void An_object_created_inactive_wakes_when_first_activated()
    {
        var journal = new List<string>();
        using var host = new HeadlessHost();
        GameObject? go = null;
        host.LoadBuilt(_ =>
        {
            go = new GameObject("Sleeper");
            // Must come before AddComponent, so the probe is added to an object that is already
            // inactive.
            go.SetActive(false);
            var p = go.AddComponent<Probe>();
            p.Journal = journal; p.Label = "S";
        });
        host.Step();
        // A whole frame has passed and not even Awake has run; activation below brings the full
        // sequence from the beginning.
        Assert.Empty(journal);
        go!.SetActive(true);
        host.Step();
        Assert.Equal(new[] { "S.Awake", "S.OnEnable", "S.Start", "S.Update" }, journal);
    }

    [Fact]
    public void Leaving_a_scene_disables_its_objects_and_kept_objects_stay()
    {
        var journal = new List<string>();
        using var host = new HeadlessHost();
        host.Register("A", _ =>
        {
            var p = new GameObject("Local").AddComponent<Probe>();
            p.Journal = journal; p.Label = "L";
            var kept = new GameObject("Kept");
            // Moves the object out of reach of scene changes, unlike Local, which goes with scene
            // A.
            GameObject.DontDestroyOnLoad(kept);
        });
        host.Register("B", _ => new GameObject("InB"));
        var loaded = new List<string>();
        // Subscribed before the first load, so that A is recorded too.
        host.Engine.Scenes.SceneLoaded += s => loaded.Add(s.Name);
        host.Load("A");
        host.Step();
        // Only requests the change: A stays active until the next Step carries it out.
        Scenes.Load("B");
        Assert.Equal("A", Scenes.ActiveName);
        host.Step();
        Assert.Equal("B", Scenes.ActiveName);
        Assert.Contains("L.OnDisable", journal);
        Assert.NotNull(GameObject.Find("Kept"));
        Assert.NotNull(GameObject.Find("InB"));
        Assert.Null(GameObject.Find("Local"));
        Assert.Equal(new[] { "A", "B" }, loaded);
    }

    [Fact]
    public void Tag_count_includes_the_newcomer_so_a_second_copy_can_remove_itself()
    {
        using var host = new HeadlessHost();
        var counts = new List<int>();
        void Singleton(Scene _)
        {
            // The tag is set while the object is being built, so it is already in place when Awake
            // searches for it.
            var go = new GameObject("SessionVars") { Tag = "SessionVars" };
            go.AddComponent<Probe>().OnAwake = self =>
            {
                // The search counts the object that is waking. In A it finds 1 and keeps itself;
                // in B it finds the kept one as well, gets 2, and destroys itself.
                var n = GameObject.FindGameObjectsWithTag("SessionVars").Length;
                counts.Add(n);
                if (n > 1) GameObject.Destroy(self.GameObject);
                else GameObject.DontDestroyOnLoad(self.GameObject);
            };
        }
        host.Register("A", Singleton).Register("B", Singleton);
        host.Load("A");
        // Found straight after the load, then compared by reference at the end to prove that the
        // older copy survived.
        var first = GameObject.Find("SessionVars");
        host.Load("B");
        host.Step();
        Assert.Equal(new[] { 1, 2 }, counts);
        Assert.Same(first, GameObject.FindGameObjectsWithTag("SessionVars").Single());
    }

    [Fact]
    public void Templates_make_named_clones_at_a_pose_with_hooks_after_the_build()
    {
        var journal = new List<string>();
        using var host = new HeadlessHost();
        host.LoadBuilt(_ => new GameObject("Canvas"));
        var template = new Template("Ball", parent =>
        {
            var go = new GameObject("Ball", parent);
            var p = go.AddComponent<Probe>();
            p.Journal = journal; p.Label = "B";
            journal.Add("built");
            return go;
        });
        var canvas = GameObject.Find("Canvas")!;
        var copy = GameObject.Instantiate(template, new Microsoft.Xna.Framework.Vector2(3, 4), 30f, canvas.Transform);
        Assert.Equal("Ball(Clone)", copy.Name);
        Assert.Equal(new Microsoft.Xna.Framework.Vector2(3, 4), copy.Transform.Position);
        Assert.Equal(30f, copy.Transform.Rotation, 3);
        Assert.Same(canvas.Transform, copy.Transform.Parent);
        // The probe is added before "built" is written, yet wakes after it: hooks wait for the
        // build function to return, by which time Journal and Label are set.
        Assert.Equal(new[] { "built", "B.Awake", "B.OnEnable" }, journal);
        Assert.Same(copy, GameObject.Find("Ball(Clone)"));
    }

    [Fact]
    public void An_exception_in_one_behaviour_is_logged_and_the_loop_goes_on()
    {
        using var log = MemoryLogSink.Capture();
        using var host = new HeadlessHost();
        Probe? ok = null;
        host.LoadBuilt(_ =>
        {
            new GameObject("Bad").AddComponent<Thrower>();
            ok = new GameObject("Ok").AddComponent<Probe>();
        });
        host.Step(3);
        // Bad is created first and throws in each frame, and the other object still gets all three
        // updates.
        Assert.Equal(3, ok!.Updates);
        Assert.Contains(log.Lines, l => l.StartsWith("Thrower.cs->Update() ERROR"));
    }

    public class Thrower : Behaviour { public override void Update() => throw new InvalidOperationException("boom"); }

    [Fact]
    public void Transforms_compose_through_parents_and_reparent_keeps_or_resets_the_pose()
    {
        using var host = new HeadlessHost();
        host.LoadBuilt(_ => { });
        var parent = new GameObject("P");
        parent.Transform.Position = new Microsoft.Xna.Framework.Vector2(10, 0);
        parent.Transform.LocalScale = new Microsoft.Xna.Framework.Vector2(2, 2);
        parent.Transform.LocalRotation = 90;
        var child = new GameObject("C", parent.Transform);
        child.Transform.LocalPosition = new Microsoft.Xna.Framework.Vector2(1, 0);
        // Local (1, 0) is scaled by 2 to (2, 0), turned 90 degrees to (0, 2), then moved by the
        // parent's (10, 0) to (10, 2).
        AssertNear(new(10, 2), child.Transform.Position);
        Assert.Equal(new Microsoft.Xna.Framework.Vector2(2, 2), child.Transform.LossyScale);

        var other = new GameObject("O");
        // Keeping the world position under an unmoved parent makes the local position (10, 2),
        // which the next step reuses.
        child.Transform.SetParent(other.Transform, worldPositionStays: true);
        AssertNear(new(10, 2), child.Transform.Position);
        child.Transform.SetParent(parent.Transform, worldPositionStays: false);
        // Local (10, 2) is kept as it is: scaled to (20, 4), turned to (-4, 20), then moved to (6,
        // 20).
        AssertNear(new(6, 20), child.Transform.Position);
    }

    static void AssertNear(Microsoft.Xna.Framework.Vector2 expected, Microsoft.Xna.Framework.Vector2 actual)
    {
        // Rotation by sine and cosine is not exact in floats, so points are compared by distance.
        Assert.InRange(Microsoft.Xna.Framework.Vector2.Distance(expected, actual), 0, 1e-4f);
    }
}
