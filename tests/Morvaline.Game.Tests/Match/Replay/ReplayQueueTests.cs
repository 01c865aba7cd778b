using Microsoft.Xna.Framework;
using Morvaline.Engine;
using Morvaline.Game.Match.Replay;

namespace Morvaline.Game.Tests.Match.Replay;

/// <summary>The recorder's queue without a GPU: frames are stored (blank), counted, marked by the test and rotated.</summary>
public class ReplayQueueTests
{
    sealed class Rig : IDisposable
    {
        public readonly HeadlessHost Host = new(new EngineOptions { Seed = 1 }) { FrameDelta = 1f / 50f };
        public FrameRecorder Recorder = null!;
        public BasketballReplayRecorder Wrapper = null!;
        int stored, scenes;

        public Rig(int capacity) => Build(capacity);

        /// <summary>Loads the recorder's scene (again), as each match does.</summary>
        public void Build(int capacity)
        {
            stored = 0;
            Host.LoadBuilt(_ =>
            {
                var go = new GameObject(BasketballReplayRecorder.ObjectName);
                go.AddComponent<Camera>();
                Recorder = go.AddComponent<FrameRecorder>();
                Recorder.Width = 8;
                Recorder.Height = 4;
                Recorder.FramesPerSecond = 50;
                Recorder.BufferSeconds = capacity / 50f;
                Wrapper = go.AddComponent<BasketballReplayRecorder>();
            }, "Recording" + ++scenes);
            Host.Step();
            // Each stored frame is marked with its number, so the queue's order can be read back.
            Recorder.FrameStored += () => Recorder.FrameAt(Recorder.Count - 1)[0] = new Color(++stored % 256, stored / 256, 0, 255);
        }

        public int Stored => stored;
        public int IdAt(int i) { var c = Recorder.FrameAt(i)[0]; return c.R + c.G * 256; }
        public void StoreUntil(int frames) => Assert.True(Host.StepUntil(() => stored >= frames, 5000), "frames were not stored");
        public void Dispose() => Host.Dispose();
    }

    [Theory]
    // counter since the last shot or block, id of the GIF's first frame (of 230 stored, 200 kept: ids 31..230)
    [InlineData(40, 191)]   // the last 40 frames first, then the oldest 160
    [InlineData(500, 221)]  // older than the buffer: 10 frames before the newest
    [InlineData(0, 31)]
    [InlineData(1, 31)]
    [InlineData(200, 31)]
    public void The_gif_loop_starts_at_the_last_shot_or_block(int counter, int firstId)
    {
        using var rig = new Rig(capacity: 200);
        rig.StoreUntil(230);
        rig.Wrapper.Pause();
        Assert.Equal(200, rig.Recorder.Count);
        rig.Wrapper.framesSinceGoodLookingEvent = counter;
        var framesFromEnd = counter > rig.Recorder.Count ? 10 : counter;
        rig.Wrapper.SetToThisNumFramesFromEnd(framesFromEnd);
        Assert.Equal(firstId, rig.IdAt(0));
        // Nothing is dropped: every kept frame is there once, in a rotated order.
        var ids = Enumerable.Range(0, 200).Select(rig.IdAt).ToList();
        Assert.Equal(Enumerable.Range(31, 200), ids.Order());
        Assert.Equal(firstId == 31 ? 230 : firstId - 1, ids[^1]);
    }

    [Fact]
    public void The_counter_grows_with_every_stored_frame_and_a_restart_discards_the_frames_but_keeps_the_ring()
    {
        using var rig = new Rig(capacity: 60);
        rig.StoreUntil(10);
        rig.Wrapper.framesSinceGoodLookingEvent = -1;
        var before = rig.Stored;
        rig.StoreUntil(before + 5);
        Assert.Equal(rig.Stored - before - 1, rig.Wrapper.framesSinceGoodLookingEvent);
        var slot = rig.Recorder.FrameAt(0);
        rig.Wrapper.Restart();
        Assert.Equal(0, rig.Recorder.Count);
        rig.StoreUntil(rig.Stored + 70);
        Assert.Equal(60, rig.Recorder.Count);
        Assert.Contains(Enumerable.Range(0, 60), i => ReferenceEquals(rig.Recorder.FrameAt(i), slot));
    }

    [Fact]
    public void The_next_scene_s_recorder_takes_over_the_ring_of_the_last_one()
    {
        using var rig = new Rig(capacity: 60);
        rig.StoreUntil(70);
        var slots = Enumerable.Range(0, 60).Select(rig.Recorder.FrameAt).ToHashSet(ReferenceEqualityComparer.Instance);
        rig.Build(capacity: 60);
        rig.StoreUntil(70);
        Assert.All(Enumerable.Range(0, 60), i => Assert.Contains(rig.Recorder.FrameAt(i), slots));
        // A recorder of another size gets a ring of its own.
        rig.Build(capacity: 30);
        rig.StoreUntil(5);
        Assert.DoesNotContain(rig.Recorder.FrameAt(0), slots);
    }

    [Fact]
    public void A_still_game_records_nothing()
    {
        using var rig = new Rig(capacity: 60);
        rig.StoreUntil(3);
        Time.TimeScale = 0f;
        var count = rig.Recorder.Count;
        rig.Host.Step(100);
        Assert.InRange(rig.Recorder.Count, count, count + 2);
    }

    [Theory]
    // encoder percent, bonus, shown
    [InlineData(41f, 1.5f, 42f)]
    [InlineData(42f, 1.5f, 44f)]
    [InlineData(97f, 5f, 100f)]
    public void The_progress_bar_rounds_halves_to_even_and_stops_at_100(float progress, float bonus, float shown) =>
        Assert.Equal(shown, ReplayCamera.ShownPercent(progress, bonus));
}
