using Microsoft.Xna.Framework;
using Morvaline.Engine;

namespace Morvaline.Engine.Tests.UI;

/// <summary>A headless engine with an empty scene, a screen of a chosen size and an overlay canvas.</summary>
public sealed class UiFixture : IDisposable
{
    public const float Frame = 1f / 60f;

    public UiFixture(int width = 1280, int height = 720)
    {
        Host = new HeadlessHost(new EngineOptions { Seed = 1 });
        Host.LoadBuilt(_ => { });
        Screen = new Point(width, height);
        Canvas = Ui.CreateCanvas();
    }

    public HeadlessHost Host { get; }
    public Canvas Canvas { get; }
    public InputState Input => Host.Input;

    public Point Screen
    {
        get => RenderWorld.Of(Host.Engine).ScreenSize;
        set => RenderWorld.Of(Host.Engine).ScreenSize = value;
    }

    public void Step(int frames = 1) => Host.Step(frames, Frame);

    /// <summary>Presses and releases at a screen point over two frames, as a quick tap.</summary>
    public void Tap(Vector2 screen)
    {
        Input.SetMouse(screen, true);
        Step();
        Input.SetMouse(screen, false);
        Step();
    }

    /// <summary>Presses at one point, moves through the others a frame each, releases at the last.</summary>
    public void Drag(params Vector2[] path)
    {
        Input.SetMouse(path[0], true);
        Step();
        for (int i = 1; i < path.Length; i++)
        {
            Input.SetMouse(path[i], true);
            Step();
        }
        Input.SetMouse(path[^1], false);
        Step();
    }

    public Button Button(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, List<string>? clicks = null)
    {
        var b = Ui.CreateButton(parent, name, name, UiTheme.Accent, size);
        b.GetComponent<RectTransform>()!.Place(anchor, position, size);
        if (clicks is not null) b.OnClick.AddListener(() => clicks.Add(name));
        return b;
    }

    public static Vector2 Centre(Component c) => c.GetComponent<RectTransform>()!.ScreenRect.Center;

    public void Dispose() => Host.Dispose();
}
