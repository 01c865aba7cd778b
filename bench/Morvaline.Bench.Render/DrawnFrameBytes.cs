using Microsoft.Xna.Framework.Graphics;
using Morvaline.Engine;
using Morvaline.Game.Match;
using Morvaline.Game.Match.Opponent;
using Morvaline.Game.Match.Replay;

namespace Morvaline.Bench.Render;

/// <summary>
/// Bytes allocated on the main thread per drawn match frame, the whole tick (update, then the
/// draw), as a player's frames are: the computer plays both sides of a whole first match (its
/// first baskets, replays and half time settle what is made once), then a second match in the
/// same engine is measured from its 600th frame to its game over. The half-time screen shows for
/// a second and a half before play goes on. Frames with a collection in them are counted apart:
/// a collection adds the thread's unused allocation buffer to its count. With "sources", the
/// bytes by behaviour hook, routine, renderer and pass.
/// </summary>
static class DrawnFrameBytes
{
    const int Warm = 600, HalfTimeShown = 90, MatchFrames = 40_000;

    public static void Run(MonoGameHost host, RenderTarget2D target, bool sources)
    {
        var engine = host.Engine;
        using var gpu = new GpuWait(host.GraphicsDevice);
        Play(host, target, gpu, null);
        BasketballReplayRecorder.DestroyReplayObjects();
        // As the game leaves its results screen: the replay's objects go at that frame's end,
        // before the next match loads and takes over what they kept.
        host.StepFrame(1f / 60f);
        engine.Scenes.LoadNow(GamePlayScene.Name);
        var parts = GamePlayScene.Last!;
        ComputerAI.AddTo(parts.User, parts.Opponent, parts.Controller.gameComputer, null, null);
        var f = new Figures { Update = sources ? new() : null, Draw = sources ? new() : null };
        Play(host, target, gpu, f);
        f.Report();
    }

    sealed class Figures
    {
        public long Frames, UpdateBytes, DrawBytes, Allocating, Worst, Collected, CollectedBytes, Baskets, Stored, Waits, WaitBytes;
        public bool HalfTime;
        public Dictionary<(string File, string Hook), long>? Update, Draw;

        public void Report()
        {
            double Per(long b) => b / (double)Math.Max(1, Frames);
            Console.WriteLine($"drawn match frames measured: {Frames} (1280x720, computer against computer, the second match in one engine from its {Warm}th frame to game over: " +
                $"{Baskets} baskets, {Stored} replay frames recorded, half time {(HalfTime ? "shown" : "not reached")})");
            Console.WriteLine($"bytes allocated per drawn steady match frame: {Per(UpdateBytes + DrawBytes):F2} (goal 0; main thread, update + draw; frames that allocated: {Allocating}, worst {Worst} B)");
            Console.WriteLine($"  update: {Per(UpdateBytes):F2}, draw: {Per(DrawBytes):F2}");
            Console.WriteLine($"  frames with a collection in them (not counted above): {Collected}, with {CollectedBytes} B counted in them");
            Console.WriteLine($"  the offscreen pixel read-back every 4th frame (no part of a window's frame): {WaitBytes / (double)Math.Max(1, Waits):F0} B a read");
            foreach (var (name, table) in new[] { ("update", Update), ("draw", Draw) })
                if (table is not null)
                    foreach (var ((file, hook), total) in table.OrderByDescending(p => p.Value).Take(20))
                        Console.WriteLine($"  {name,-6} {Per(total),8:F2} B/frame  {file} {hook}");
        }
    }

    // Plays the current match to its end; with figures, measures its frames after the warm-up.
    static void Play(MonoGameHost host, RenderTarget2D target, GpuWait gpu, Figures? f)
    {
        var gc = GamePlayScene.Last!.Controller;
        var halfShown = 0;
        var lastScore = 0;
        var recorder = GameObject.FindObjectOfType<FrameRecorder>(includeInactive: true);
        var stored = 0;
        if (recorder is not null) recorder.FrameStored += () => stored++;
        for (int i = 0; i < MatchFrames && !gc.gameIsOver && !gc.IsDestroyed; i++)
        {
            var measured = f is not null && i >= Warm;
            if (i == Warm) { stored = 0; lastScore = (gc.score?.player1Score ?? 0) + (gc.score?.player2Score ?? 0); }
            var collections = GC.CollectionCount(0);
            var start = AllocationProbe.Bytes;
            if (measured) AllocationProbe.BySource = f!.Update;
            host.StepFrame(1f / 60f);
            var updated = AllocationProbe.Bytes;
            if (measured) AllocationProbe.BySource = f!.Draw;
            // What a window's frame draws; its swap paces the GPU.
            host.Renderer!.Render(host.Engine, target);
            var drawn = AllocationProbe.Bytes;
            AllocationProbe.BySource = null;
            // Offscreen there is no swap: a pixel read back now and then keeps the driver a few
            // frames behind, as the host's own offscreen drawing does. Counted apart.
            if (i % 4 == 3)
            {
                var waiting = AllocationProbe.Bytes;
                gpu.For(target);
                if (measured) { f!.Waits++; f.WaitBytes += AllocationProbe.Bytes - waiting; }
            }
            if (measured)
            {
                long u = updated - start, d = drawn - updated;
                if (GC.CollectionCount(0) != collections) { f!.Collected++; f.CollectedBytes += u + d; }
                else
                {
                    f!.Frames++;
                    f.UpdateBytes += u;
                    f.DrawBytes += d;
                    if (u + d > 0) f.Allocating++;
                    f.Worst = Math.Max(f.Worst, u + d);
                }
                var score = (gc.score?.player1Score ?? 0) + (gc.score?.player2Score ?? 0);
                if (score != lastScore) f.Baskets++;
                lastScore = score;
                if (gc.timeoutScreen is { ActiveSelf: true }) f.HalfTime = true;
            }
            // Half time shows the timeout screen a moment, then its continue is pressed.
            if (gc.timeoutScreen is { ActiveSelf: true } && ++halfShown >= HalfTimeShown) { gc.ExitTimeout(); halfShown = 0; }
        }
        if (f is not null) f.Stored = stored;
    }
}
