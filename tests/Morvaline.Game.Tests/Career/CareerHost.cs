using Morvaline.Engine;
using Morvaline.Game;
using Morvaline.Game.Foundation;
using Morvaline.Game.Foundation.Analytics;
using Morvaline.Game.Foundation.Startup;
using Morvaline.Game.Tests.Foundation;

namespace Morvaline.Game.Tests.Career;

/// <summary>The whole game headless on a fresh data folder, stepped at 50 frames a second, started in a career scene.</summary>
public sealed class CareerHost : IDisposable
{
    public const float Frame = 1f / 50f;
    public GameFixture Fx { get; }
    public HeadlessHost Host => Fx.Host;
    public SessionVars Session => SessionVars.instance!;
    public string Scene => Host.Engine.Scenes.ActiveName;

    /// <param name="ads">What the desktop's ad service answers; no fill keeps the ad roads shut unless a test opens them.</param>
    public CareerHost(Action? store = null, AdScript ads = AdScript.NoFill)
    {
        Fx = new GameFixture();
        Host.FrameDelta = Frame;
        LocalAdService.Install(Host.Engine, ads);
        MorvalineGame.Configure(Host.Engine, []);
        store?.Invoke();
        KeptObjects.Ensure();
        SceneLoader.StartedElsewhere();
    }

    public CareerHost Load(string scene)
    {
        Host.Load(scene);
        Host.Step();
        return this;
    }

    public void StepSeconds(float seconds) => Host.Step((int)MathF.Ceiling(seconds / Frame));

    public bool StepUntilScene(string scene, float seconds = 10f) => Host.StepUntil(() => Scene == scene, (int)(seconds / Frame));

    public IEnumerable<AnalyticsEvent> Events => Fx.Events;

    public void Dispose() => Fx.Dispose();
}
