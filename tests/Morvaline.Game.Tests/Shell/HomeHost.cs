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
    /// <summary>A canvas to build on: home's, or the bare scene's.</summary>
    public Canvas Canvas => bareCanvas ?? Parts.Canvas;
    Canvas? bareCanvas;

    /// <param name="bare">An empty scene with the run's kept objects and a canvas, for parts that need no home around them.</param>
    public HomeHost(Action? beforeLoad = null, bool load = true, bool bare = false)
    {
        Fx = new GameFixture();
        MorvalineGame.Configure(Fx.Host.Engine, []);
        Fx.Host.FrameDelta = 0.02f;
        beforeLoad?.Invoke();
        if (bare)
        {
            Fx.Host.LoadBuilt(_ =>
            {
                Morvaline.Game.Foundation.KeptObjects.Ensure();
                bareCanvas = Ui.CreateCanvas();
            }, "Bare");
            Step();
        }
        else if (load) Load();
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
