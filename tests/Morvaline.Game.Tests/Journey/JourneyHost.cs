using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;
using Morvaline.Engine;
using Morvaline.Game.Foundation;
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
    /// <param name="store">Stored values written before the start, for a player further on.</param>
    /// <param name="scene">A scene started directly, as the playtest tool does; the loader when null.</param>
    /// <param name="mode">The session's mode for a direct start ("twoPlayerMode=1").</param>
    public JourneyHost(string? dataFolder = null, Action? store = null, string? scene = null, params (string, string)[] mode)
    {
        Fx = new GameFixture(dataFolder: dataFolder);
        Host.FrameDelta = Frame;
        MorvalineGame.Configure(Host.Engine, []);
        store?.Invoke();
        if (scene is not null) MorvalineGame.PrepareDirectStart(mode);
        Host.Load(scene ?? MorvalineGame.FirstScene);
    }

    /// <summary>A player past the tutorial with a named team, the wins that open every tab, and money to spend.</summary>
    public static void PastTutorial()
    {
        Prefs.SetInt("NUM_SESSIONS", 5);
        Prefs.SetInt("STARTED_TUTORIAL", 1);
        Prefs.SetInt("COMPLETED_SCRIM", 1);
        Prefs.SetString(Morvaline.Game.Roster.TeamDetails.TEAM_NAME_KEY, "Night Owls");
        Prefs.SetInt(Currency.CASH, 20000);
        Prefs.SetInt(Currency.GOLD, 300);
        Prefs.SetInt(Currency.XP, 600);
        Prefs.SetInt("NUM_WINS", 6);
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

    /// <summary>Opens the bag on show card by card, as a player taps through it, up to its close button.</summary>
    public void OpenBagCards() => Until(() =>
    {
        if (Shown("CloseButton") is { } done && done.IsInteractable()) return true;
        if ((Shown("Bag") ?? Shown("Back")) is { } next) Tap(next);
        StepSeconds(0.3f);
        return false;
    }, "the bag's cards", 20f);

    /// <summary>Closes the coach's reward box over the map when it is up, as a player declines it; false when none was up.</summary>
    public bool CloseCoachBox()
    {
        if (Shown("WatchButton") is not { } watch || watch.Transform.Parent!.Find("CloseButton")?.GameObject.GetComponent<Button>() is not { } no || !no.IsInteractable())
            return false;
        Tap(no);
        StepSeconds(0.5f);
        return true;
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
