using Microsoft.Xna.Framework.Graphics;
using Morvaline.Engine;
using Morvaline.Game.Foundation;
using Morvaline.Game.Foundation.Remote;
using Morvaline.Game.Match;
using Morvaline.Game.Match.Opponent;

namespace Morvaline.Game.Tests.Match;

/// <summary>What drawing a match frame allocates, the match drawn offscreen as a window draws it.</summary>
public class DrawnMatchAllocationTests(Xunit.Abstractions.ITestOutputHelper output)
{
    /// <summary>
    /// The computer plays both sides (baskets, sparks, the board's pulses, the HUD's shadowed
    /// buttons) and every frame is drawn. Once the first seconds have laid out their texts, a
    /// frame's draw allocates nothing: only a text shown for the first time may. A predicate
    /// made per page, a boxed enumerator per camera, a cache key built per lookup or a sort's
    /// table made per frame would each make every frame allocate.
    /// </summary>
    [Fact]
    public void Drawing_a_steady_match_frame_allocates_nothing()
    {
        using var host = new MonoGameHost(GamePlayScene.Register, "", new HostOptions { Offscreen = true, Width = 640, Height = 360, Seed = 4 });
        host.StartManual();
        var engine = host.Engine;
        engine.MakeCurrent();
        Localization.Current = Localization.Load(GameData.PathOf("lang", "en.json"));
        engine.SetService(new DeviceFacts { MemoryMb = 3000 });
        SessionVars.Create();
        GameObject.DontDestroyOnLoad(new GameObject("RemoteConfigMorv").AddComponent<RemoteConfigMorv>().GameObject);
        engine.Scenes.LoadNow(GamePlayScene.Name);
        var parts = GamePlayScene.Last!;
        ComputerAI.AddTo(parts.User, parts.Opponent, parts.Controller.gameComputer, null, null);
        var gc = parts.Controller;
        gc.playToScore = 100_000;
        using var screen = new RenderTarget2D(host.GraphicsDevice, 640, 360);
        var readBack = new Microsoft.Xna.Framework.Color[640 * 360];

        int frames = 0, counted = 0, allocating = 0;
        long bytes = 0;
        var scoreBefore = 0;
        for (int i = 0; i < 2700; i++)
        {
            host.StepFrame(1f / 60f);
            if (gc.timeoutScreen!.ActiveSelf) gc.ExitTimeout();
            var collections = GC.CollectionCount(0);
            var before = GC.GetAllocatedBytesForCurrentThread();
            host.Renderer!.Render(engine, screen);
            var drawn = GC.GetAllocatedBytesForCurrentThread() - before;
            // No swap paces the driver offscreen: a read-back now and then keeps it a few frames behind.
            if (i % 8 == 7) screen.GetData(readBack);
            if (i == 900) scoreBefore = gc.score!.player1Score + gc.score.player2Score;
            if (i < 900) continue;
            frames++;
            // A collection (often another test's) adds this thread's unused allocation buffer to its count.
            if (GC.CollectionCount(0) != collections) continue;
            counted++;
            bytes += drawn;
            if (drawn > 0) allocating++;
        }
        var points = gc.score!.player1Score + gc.score.player2Score - scoreBefore;
        output.WriteLine($"{frames} drawn frames ({frames - counted} with a collection), {points} points, {allocating} frames allocated, {bytes / (double)Math.Max(1, counted):F2} B a frame");

        Assert.True(points >= 2, $"{points} points scored while measured");
        Assert.True(counted >= frames * 3 / 4, $"{frames - counted} of {frames} frames had a collection");
        Assert.True(allocating <= counted / 20, $"{allocating} of {counted} drawn frames allocated ({bytes} B)");
    }
}
