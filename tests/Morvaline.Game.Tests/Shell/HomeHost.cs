using Microsoft.Xna.Framework;
using Morvaline.Engine;
using Morvaline.Game.Shell;
using Morvaline.Game.Tests.Foundation;

namespace Morvaline.Game.Tests.Shell;

/// <summary>The real home scene, headless at 50 steps a second, on its own data folder.</summary>
public sealed class HomeHost : IDisposable
{
    public GameFixture Fx { get; }
    public HomeScene.Parts Parts => HomeScene.Last!;

    public HomeHost(Action? beforeLoad = null, bool load = true)
    {
        Fx = new GameFixture();
        MorvalineGame.Configure(Fx.Host.Engine, []);
        Fx.Host.FrameDelta = 0.02f;
        beforeLoad?.Invoke();
        if (load) Load();
    }

    public void Load()
    {
        Fx.Host.Load(HomeScene.Name);
        Step();
    }

    public void Step(int frames = 1) => Fx.Host.Step(frames);
    public void StepSeconds(float s) => Fx.Host.StepSeconds(s);

    /// <summary>A press and release of a key across two frames.</summary>
    public void Press(Microsoft.Xna.Framework.Input.Keys key)
    {
        Fx.Host.Input.SetKey(key, true);
        Step();
        Fx.Host.Input.SetKey(key, false);
        Step();
    }

    /// <summary>Clicks a control where it is drawn, as the mouse would.</summary>
    public void Click(Component control)
    {
        var r = control.GetRect().ScreenRect;
        Fx.Host.Input.Tap(new Vector2(r.X + r.Width / 2f, r.Y + r.Height / 2f));
        Step(2);
    }

    public void Dispose() => Fx.Dispose();
}
