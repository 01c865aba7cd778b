using Microsoft.Xna.Framework;
using Morvaline.Engine;

namespace Morvaline.Engine.Tests.Tweening;

public class TweenTests
{
    const float Frame = 1f / 60f;

    static HeadlessHost NewHost()
    {
        var host = new HeadlessHost(new EngineOptions { Seed = 1 });
        host.LoadBuilt(_ => { });
        return host;
    }

    [Fact]
    public void Tweens_prepared_for_are_started_together_without_allocating()
    {
        using var host = NewHost();
        var boxes = Enumerable.Range(0, 6).Select(i => new GameObject("Box" + i).Transform).ToArray();
        Tween.Prepare(6);
        host.Step();
        var before = GC.GetAllocatedBytesForCurrentThread();
        foreach (var box in boxes) Tween.Scale(box, 2f, 0.1f).SetEase(Ease.OutQuad);
        host.Step(10, Frame);
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.All(boxes, b => Assert.Equal(new Vector2(2f), b.LocalScale));
        Assert.Equal(0, bytes);
    }

    [Fact]
    public void At_time_scale_0_a_real_time_tween_moves_and_a_game_time_one_does_not()
    {
        using var host = NewHost();
        var real = new GameObject("Real").Transform;
        var game = new GameObject("Game").Transform;
        Time.TimeScale = 0f;
        var realDone = 0;
        Tween.MoveX(real, 10f, 1f).SetRealTime().OnComplete(() => realDone++);
        var gameTween = Tween.MoveX(game, 10f, 1f);

        host.Step(30, Frame);
        Assert.Equal(5f, real.Position.X, 2);
        Assert.Equal(0f, game.Position.X);

        host.Step(40, Frame);
        Assert.Equal(10f, real.Position.X);
        Assert.Equal(1, realDone);
        Assert.Equal(0f, game.Position.X);
        Assert.True(gameTween.IsActive);

        Time.TimeScale = 1f;
        host.Step(61, Frame);
        Assert.Equal(10f, game.Position.X);
        Assert.False(gameTween.IsActive);
    }

    [Fact]
    public void An_endless_tween_waits_while_its_object_is_hidden_and_a_finite_one_still_finishes()
    {
        using var host = NewHost();
        var bounce = new GameObject("Bounce").Transform;
        var slide = new GameObject("Slide").Transform;
        Tween.MoveX(bounce, 10f, 1f).SetLoops(-1, LoopType.Yoyo);
        var slid = 0;
        Tween.MoveX(slide, 10f, 1f).OnComplete(() => slid++);
        host.Step(15, Frame);
        var shown = bounce.Position.X;
        Assert.True(shown > 0f);

        bounce.GameObject.SetActive(false);
        slide.GameObject.SetActive(false);
        host.Step(60, Frame);
        Assert.Equal(shown, bounce.Position.X);
        Assert.Equal(10f, slide.Position.X);
        Assert.Equal(1, slid);

        bounce.GameObject.SetActive(true);
        host.Step(15, Frame);
        Assert.Equal(5f, bounce.Position.X, 1);
    }

    [Fact]
    public void Move_reaches_its_end_exactly_and_each_axis_tween_leaves_the_other_axis_alone()
    {
        using var host = NewHost();
        var parent = new GameObject("Parent").Transform;
        parent.LocalPosition = new Vector2(100f, 0f);
        var child = new GameObject("Child").Transform;
        child.SetParent(parent, worldPositionStays: false);
        Tween.Move(child, new Vector2(3f, 4f), 0.5f).SetEase(Ease.OutExpo);
        host.Step(31, Frame);
        Assert.Equal(new Vector2(3f, 4f), child.Position);
        Assert.Equal(new Vector2(-97f, 4f), child.LocalPosition);

        var t = new GameObject("Axes").Transform;
        Tween.MoveX(t, 2f, 0.5f);
        Tween.MoveY(t, -6f, 1f).SetEase(Ease.InOutSine);
        host.Step(31, Frame);
        Assert.Equal(2f, t.Position.X);
        Assert.InRange(t.Position.Y, -6f, -0.1f);
        host.Step(30, Frame);
        Assert.Equal(new Vector2(2f, -6f), t.Position);
    }

    [Fact]
    public void Yoyo_goes_there_and_back_and_endless_yoyo_keeps_pulsing()
    {
        using var host = NewHost();
        var t = new GameObject("Pulse").Transform;
        var completed = 0;
        Tween.Scale(t, 2f, 0.5f).SetLoops(2, LoopType.Yoyo).OnComplete(() => completed++);
        host.Step(15, Frame);
        Assert.Equal(1.5f, t.LocalScale.X, 3);
        host.Step(30, Frame);
        Assert.Equal(1.5f, t.LocalScale.X, 3); // on the way back
        host.Step(20, Frame);
        Assert.Equal(Vector2.One, t.LocalScale);
        Assert.Equal(1, completed);

        var arrow = new GameObject("Arrow").Transform;
        var endless = Tween.MoveX(arrow, 1f, 0.5f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        var seen = new List<float>();
        for (int i = 0; i < 240; i++) { host.Step(1, Frame); seen.Add(arrow.Position.X); }
        Assert.True(endless.IsActive);
        Assert.InRange(seen.Min(), 0f, 0.01f);
        Assert.InRange(seen.Max(), 0.99f, 1f);
        Assert.Equal(0f, seen[59], 3); // four passes in: back at the start
        Assert.Equal(1f, seen[89], 3);
    }

    [Fact]
    public void Restart_loops_jump_back_to_the_start_each_pass()
    {
        using var host = NewHost();
        var values = new List<float>();
        Tween.Value(0f, 1f, 0.5f, values.Add).SetLoops(3);
        host.Step(100, Frame);
        Assert.Equal(90, values.Count);
        Assert.Equal(0.5f, values[14], 3);
        Assert.Equal(0.5f, values[44], 3);
        Assert.Equal(1f, values[^1]);
        Assert.Equal(2, values.Zip(values.Skip(1)).Count(p => p.Second < p.First)); // two jumps back
    }

    [Fact]
    public void A_tween_of_a_destroyed_object_ends_quietly()
    {
        using var host = NewHost();
        using var log = MemoryLogSink.Capture();
        var go = new GameObject("Coin");
        var holder = new GameObject("Holder").AddComponent<Holder>();
        var calls = 0;
        var move = Tween.Move(go.Transform, new Vector2(5f, 0f), 1f).OnUpdate(() => calls++).OnComplete(() => calls += 100);
        float alpha = 1f;
        var fade = Tween.Custom(() => alpha, a => alpha = a, 0f, 1f, holder).OnComplete(() => calls += 100);
        host.Step(10, Frame);
        var before = calls;
        GameObject.Destroy(go);
        GameObject.Destroy(holder.GameObject);
        host.Step(120, Frame);
        Assert.Equal(before, calls);
        Assert.False(move.IsActive);
        Assert.False(fade.IsActive);
        Assert.Equal(0, Tween.System.ActiveCount);
        Assert.Empty(log.Entries);
    }

    [Fact]
    public void Kill_by_target_stops_where_it_is_or_lands_on_the_end()
    {
        using var host = NewHost();
        var a = new GameObject("A");
        var holder = a.AddComponent<Holder>();
        var b = new GameObject("B");
        Tween.MoveX(a.Transform, 10f, 1f);
        float level = 0f;
        Tween.Custom(() => level, v => level = v, 1f, 1f, holder); // on a component of A
        Tween.MoveX(b.Transform, 10f, 1f);
        host.Step(30, Frame);

        Assert.Equal(2, Tween.Kill(a));
        var stoppedAt = a.Transform.Position.X;
        var completed = false;
        Tween.MoveY(b.Transform, 8f, 1f).OnComplete(() => completed = true);
        Assert.Equal(2, Tween.Kill(b.Transform, complete: true));
        host.Step(30, Frame);

        Assert.Equal(stoppedAt, a.Transform.Position.X);
        Assert.Equal(0.5f, level, 2);
        Assert.Equal(new Vector2(10f, 8f), b.Transform.Position);
        Assert.True(completed);
        Assert.False(Tween.IsTweening(a));
    }

    [Fact]
    public void A_handle_kept_after_its_tween_ended_cannot_touch_the_next_tween_from_the_pool()
    {
        using var host = NewHost();
        var t = new GameObject("T").Transform;
        var old = Tween.MoveX(t, 1f, 0.1f);
        host.Step(10, Frame);
        Assert.False(old.IsActive);

        var next = Tween.MoveX(t, 5f, 1f);
        old.Pause();
        old.Kill();
        old.SetLoops(-1);
        host.Step(61, Frame);
        Assert.False(next.IsActive);
        Assert.Equal(5f, t.Position.X);
    }

    [Fact]
    public void Delay_waits_then_starts_from_where_the_object_is_then()
    {
        using var host = NewHost();
        var t = new GameObject("Panel").Transform;
        Tween.MoveX(t, 10f, 0.5f).SetDelay(0.5f);
        host.Step(15, Frame);
        t.Position = new Vector2(4f, 0f); // moved by other code during the delay
        host.Step(15, Frame);
        Assert.Equal(4f, t.Position.X, 3);
        host.Step(15, Frame);
        Assert.Equal(7f, t.Position.X, 2);
    }

    [Fact]
    public void Pause_all_holds_every_tween_and_play_all_resumes()
    {
        using var host = NewHost();
        var a = new GameObject("A").Transform;
        var b = new GameObject("B").Transform;
        var ta = Tween.MoveX(a, 1f, 1f);
        Tween.MoveX(b, 1f, 1f).SetRealTime();
        host.Step(30, Frame);
        Tween.PauseAll();
        Assert.True(ta.IsPaused);
        host.Step(30, Frame);
        Assert.Equal(0.5f, a.Position.X, 2);
        Assert.Equal(0.5f, b.Position.X, 2);
        Tween.PlayAll();
        host.Step(31, Frame);
        Assert.Equal(1f, a.Position.X);
        Assert.Equal(1f, b.Position.X);
    }

    [Fact]
    public void A_failing_setter_is_logged_and_stops_only_its_own_tween()
    {
        using var host = NewHost();
        using var log = MemoryLogSink.Capture();
        var t = new GameObject("T").Transform;
        var bad = Tween.Value(0f, 1f, 1f, _ => throw new InvalidOperationException("broken"));
        Tween.MoveX(t, 1f, 0.5f);
        host.Step(31, Frame);
        Assert.False(bad.IsActive);
        Assert.Equal(1f, t.Position.X);
        Assert.Single(log.Entries, e => e.Level == LogLevel.Error && e.Text.Contains("broken"));
    }

    [Fact]
    public void Colour_and_vector_tweens_go_through_getters_and_setters()
    {
        using var host = NewHost();
        var colour = Color.White;
        var anchored = new Vector2(0f, -200f);
        Tween.Custom(() => colour, c => colour = c, Color.Transparent, 0.5f);
        Tween.Custom(() => anchored, v => anchored = v, Vector2.Zero, 0.5f).SetEase(Ease.OutBack);
        host.Step(15, Frame);
        Assert.InRange(colour.A, 120, 135);
        host.Step(16, Frame);
        Assert.Equal(Color.Transparent, colour);
        Assert.Equal(Vector2.Zero, anchored);
    }

    [Fact]
    public void Running_tweens_allocate_nothing_per_frame()
    {
        using var host = NewHost();
        for (int i = 0; i < 20; i++)
        {
            var t = new GameObject("T" + i).Transform;
            Tween.Move(t, new Vector2(i, i), 0.5f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
            Tween.Scale(t, 1.2f, 0.35f).SetLoops(-1, LoopType.Yoyo).SetRealTime();
        }
        host.Step(60, Frame);
        IEngineSystem system = Tween.System;
        // Warm the measured loop itself too, so the runtime's first-call work is not counted.
        for (int i = 0; i < 600; i++) system.Frame();
        // A collection during the run (another test's) adds this thread's unused allocation buffer to
        // its count: such a run is measured again.
        long bytes;
        int collections, tries = 0;
        do
        {
            collections = GC.CollectionCount(0);
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 600; i++) system.Frame();
            bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        } while (GC.CollectionCount(0) != collections && ++tries < 5);
        Assert.Equal(0, bytes);
    }

    sealed class Holder : Behaviour { }
}
