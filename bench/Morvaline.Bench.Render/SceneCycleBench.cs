using Microsoft.Xna.Framework.Graphics;
using Morvaline.Engine;
using Morvaline.Game;
using Morvaline.Game.Match;
using Morvaline.Game.Match.Opponent;
using Morvaline.Game.Roster;
using Morvaline.Game.Shell;

namespace Morvaline.Bench.Render;

/// <summary>
/// What a scene change lets go of: home, the career map and a drawn match in turn, over and over,
/// at 1280 × 720 on the offscreen driver. After each round a full collection (finalizers run),
/// then a line of resident memory, the managed heap and the atlas pages: whatever a round keeps
/// shows as a rise from round to round.
/// </summary>
public static class SceneCycleBench
{
    const int Width = 1280, Height = 720;

    public static void Run(int rounds)
    {
        using var player = new ReturningPlayer(Width, Height);
        var host = player.Host;
        var engine = host.Engine;
        using var target = new RenderTarget2D(host.GraphicsDevice, Width, Height, false, SurfaceFormat.Color, DepthFormat.None);
        void Play(int frames)
        {
            for (int i = 0; i < frames; i++)
            {
                host.StepFrame(1f / 60f);
                host.RenderTo(target);
            }
        }
        Console.WriteLine("round, resident MB after a full collection, managed MB, atlas pages");
        var first = 0.0;
        for (int round = 1; round <= rounds; round++)
        {
            foreach (var tab in new[] { tabEnum.Home, tabEnum.Tour })
            {
                TabChanger.currentTabNum = tab;
                engine.Scenes.LoadNow("MainUI");
                Play(180);
            }
            engine.Scenes.LoadNow(GamePlayScene.Name);
            var parts = GamePlayScene.Last!;
            ComputerAI.AddTo(parts.User, parts.Opponent, parts.Controller.gameComputer, null, null);
            Play(900);
            GC.Collect();
            GC.WaitForPendingFinalizers();
            GC.Collect();
            Play(2);
            var resident = Resident.Megabytes();
            if (round == 1) first = resident;
            Console.WriteLine($"{round,4}  {resident,7:F0}  {GC.GetTotalMemory(false) / 1048576.0,7:F0}  {SpriteAtlas.Of(engine).PageCount,3}");
        }
        Console.WriteLine($"resident memory over {rounds} rounds of home, map and match: {Resident.Megabytes() - first:+0;-0} MB from the first round to the last (goal: flat)");
    }
}
