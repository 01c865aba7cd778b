using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;
using Morvaline.Engine;
using Morvaline.Game.Tests.Foundation;

namespace Morvaline.Game.Tests.Journey;

/// <summary>
/// The whole game headless from the loader scene, at 50 steps a second, driven as a player
/// drives it: controls found by object name and clicked where they are drawn, keys pressed.
/// </summary>
public sealed class JourneyHost : IDisposable
{
    public const float Frame = 1f / 50f;
    public GameFixture Fx { get; }
    public HeadlessHost Host => Fx.Host;
    public string Scene => Host.Engine.Scenes.ActiveName;

    /// <param name="dataFolder">The folder of an earlier run, for a restart; a fresh one when null.</param>
    public JourneyHost(string? dataFolder = null)
    {
        Fx = new GameFixture(dataFolder: dataFolder);
        Host.FrameDelta = Frame;
        MorvalineGame.Configure(Host.Engine, []);
        Host.Load(MorvalineGame.FirstScene);
    }

    public void Step(int frames = 1) => Host.Step(frames);
    public void StepSeconds(float s) => Host.Step((int)MathF.Ceiling(s / Frame));

    public void UntilScene(string scene, float seconds = 10f) =>
        Assert.True(Host.StepUntil(() => Scene == scene, (int)(seconds / Frame)), $"never reached {scene}; at {Scene} with {Controls()}");

    public void Until(Func<bool> condition, string what, float seconds = 10f) =>
        Assert.True(Host.StepUntil(condition, (int)(seconds / Frame)), $"{what}: not within {seconds} s; at {Scene} with {Controls()}");

    /// <summary>As <see cref="Until(Func{bool}, string, float)"/>, the failure told as it stands when the wait ran out.</summary>
    public void Until(Func<bool> condition, Func<string> what, float seconds) =>
        Assert.True(Host.StepUntil(condition, (int)(seconds / Frame)), $"{what()}: not within {seconds} s; at {Scene} with {Controls()}");

    public void Press(Keys key, int frames = 1)
    {
        Host.Input.SetKey(key, true);
        Step(frames);
        Host.Input.SetKey(key, false);
        Step();
    }

    /// <summary>The shown button of that name (the last made, when several share it).</summary>
    public Selectable? Shown(string name) =>
        GameObject.FindObjectsOfType<Selectable>().LastOrDefault(b => b.GameObject.Name == name && b.GameObject.ActiveInHierarchy);

    /// <summary>Waits for the named control to show, then taps the middle of where it is drawn.</summary>
    public void Click(string name, float wait = 5f)
    {
        Until(() => Shown(name) is { } b && b.IsInteractable(), $"control {name} to show", wait);
        Tap(Shown(name)!);
    }

    /// <summary>Waits for that control to show, then taps it where it is drawn.</summary>
    public void Click(Selectable control, float wait = 5f)
    {
        Until(() => control.GameObject.ActiveInHierarchy && control.IsInteractable(), $"control {control.GameObject.Name} to show", wait);
        Tap(control);
    }

    public void Tap(Component control)
    {
        var r = control.GetRect().ScreenRect;
        Host.Input.Tap(new Vector2(r.X + r.Width / 2f, r.Y + r.Height / 2f));
        Step(2);
    }

    /// <summary>The names of the shown controls, for a failure message.</summary>
    public string Controls() => string.Join(", ", GameObject.FindObjectsOfType<Selectable>()
        .Where(b => b.GameObject.ActiveInHierarchy).Select(b => b.GameObject.Name).Distinct());

    /// <summary>Closes the game as a player quits it, leaving the data folder for a restart.</summary>
    public void Quit()
    {
        Fx.LogLines.Dispose();
        Host.Dispose();
    }

    public void Dispose() => Fx.Dispose();
}
