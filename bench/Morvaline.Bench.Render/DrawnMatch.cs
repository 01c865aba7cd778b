using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Morvaline.Engine;
using Morvaline.Game;
using Morvaline.Game.Match;
using Morvaline.Game.Match.Opponent;
using Morvaline.Game.Roster;

namespace Morvaline.Bench.Render;

/// <summary>Waiting for the GPU: a frame's target drawn into a 1×1 target and that one pixel read back.</summary>
sealed class GpuWait(GraphicsDevice device) : IDisposable
{
    readonly RenderTarget2D tiny = new(device, 1, 1);
    readonly SpriteBatch batch = new(device);
    readonly Color[] probe = new Color[1];

    public void For(RenderTarget2D target)
    {
        device.SetRenderTarget(tiny);
        batch.Begin();
        batch.Draw(target, new Rectangle(0, 0, 1, 1), Color.White);
        batch.End();
        device.SetRenderTarget(null);
        tiny.GetData(probe);
    }

    public void Dispose()
    {
        batch.Dispose();
        tiny.Dispose();
    }
}

/// <summary>A real match in an offscreen window, the computer playing both sides, logging off.</summary>
static class DrawnMatch
{
    public static (MonoGameHost Host, GamePlayScene.Parts Parts) Start(int width, int height)
    {
        var host = new MonoGameHost(e => MorvalineGame.Configure(e, []), "", new HostOptions { Offscreen = true, Width = width, Height = height });
        host.StartManual();
        host.Engine.MakeCurrent();
        Log.ClearSinks();
        MorvalineGame.PrepareDirectStart([]);
        host.Engine.Scenes.LoadNow(GamePlayScene.Name);
        var parts = GamePlayScene.Last!;
        ComputerAI.AddTo(parts.User, parts.Opponent, parts.Controller.gameComputer, null, null);
        return (host, parts);
    }
}

/// <summary>
/// The game offscreen as a returning player has it: a data folder of its own (removed after), a
/// named team and a starter, and the first scene not yet loaded.
/// </summary>
sealed class ReturningPlayer : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "morvaline-bench-" + Guid.NewGuid().ToString("N")[..8]);
    readonly SettingsStore store;

    public ReturningPlayer(int width, int height)
    {
        Directory.CreateDirectory(dir);
        store = SettingsStore.Open(dir);
        Host = new MonoGameHost(e => MorvalineGame.Configure(e, []), "", new HostOptions { Offscreen = true, Width = width, Height = height, Store = store, DataFolder = dir });
        Host.StartManual();
        Host.Engine.MakeCurrent();
        Log.ClearSinks();
        Prefs.SetString(TeamDetails.TEAM_NAME_KEY, "Harbour Owls");
        Players.SetActiveStarterNum(false, 0);
        MorvalineGame.PrepareDirectStart([]);
    }

    public MonoGameHost Host { get; }

    public void Dispose()
    {
        Host.Dispose();
        store.Dispose();
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }
}
