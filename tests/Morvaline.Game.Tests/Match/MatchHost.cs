using Microsoft.Xna.Framework;
using Morvaline.Engine;
using Morvaline.Game;
using Morvaline.Game.Foundation;
using Morvaline.Game.Foundation.Analytics;
using Morvaline.Game.Foundation.Remote;
using Morvaline.Game.Match;
using Morvaline.Game.Match.Court;
using Morvaline.Game.Match.Figure;
using Morvaline.Game.Match.Opponent;

namespace Morvaline.Game.Tests.Match;

/// <summary>
/// The real match scene headless: a seeded engine, the session object and tuning object that
/// start-up leaves behind, the scene "GamePlay" loaded and stepped at the physics step.
/// </summary>
public sealed class MatchHost : IDisposable
{
    public const float Frame = 1f / 50f;

    public HeadlessHost Host { get; }
    public SessionVars Session { get; }
    public MemoryLogSink LogLines { get; }
    public GamePlayScene.Parts Parts { get; private set; } = null!;

    /// <param name="dataFolder">A folder for a settings file that outlives the host; memory only when null.</param>
    public MatchHost(Action<SessionVars>? mode = null, bool remoteConfig = true, int seed = 1, Action<MatchHost>? beforeLoad = null, string? dataFolder = null)
    {
        var store = dataFolder is null ? null : SettingsStore.Open(dataFolder);
        Host = new HeadlessHost(new EngineOptions { Seed = seed, Store = store, DataFolder = dataFolder ?? "" }) { FrameDelta = Frame };
        // The game's English terms, as start-up loads them.
        Localization.Current = Localization.Load(GameData.PathOf("lang", "en.json"));
        Host.Engine.SetService(new DeviceFacts { MemoryMb = 3000 });
        LogLines = MemoryLogSink.Capture();
        Session = SessionVars.Create().GetComponent<SessionVars>()!;
        if (remoteConfig)
        {
            var rc = new GameObject("RemoteConfigMorv").AddComponent<RemoteConfigMorv>();
            GameObject.DontDestroyOnLoad(rc.GameObject);
        }
        mode?.Invoke(Session);
        beforeLoad?.Invoke(this);
        GamePlayScene.Register(Host.Engine);
        Host.Load(GamePlayScene.Name);
        Parts = GamePlayScene.Last!;
    }

    public GameController Game => Parts.Controller;
    public IReadOnlyList<AnalyticsEvent> Events => AnalyticsManager.Instance.RecordedEvents;
    public int Count(string eventName) => Events.Count(e => e.Name == eventName);

    public void Step(int frames = 1) => Host.Step(frames);
    public void StepSeconds(float gameSeconds) => Host.Step((int)MathF.Ceiling(gameSeconds / Frame / Math.Max(Time.TimeScale, 1e-3f) - 1e-4f));
    public bool StepUntil(Func<bool> condition, float maxRealSeconds) => Host.StepUntil(condition, (int)(maxRealSeconds / Frame));

    public Rigidbody2D? BallBody => Game.ball?.rb;

    /// <summary>Takes a jump shot the way the shooter releases one: a new ball at the release point on the ballistic arc.</summary>
    public Ball Shoot(Vector2 release, float angle, bool toRightHoop = true, bool three = false)
    {
        var target = (toRightHoop ? Parts.User : Parts.Opponent).shooter!.shootTarget!.Position;
        var go = Parts.BallTemplate.Instantiate(release);
        var ball = go.GetComponent<Ball>()!;
        var rb = go.GetComponent<Rigidbody2D>()!;
        rb.Velocity = Shooter.BallisticVel(release, target, angle, -CourtMetrics.Gravity);
        rb.AngularVelocity = rb.Velocity.X > 0 ? 550f : -550f;
        Game.ShotBall(ball, toRightHoop, three, false, false);
        return ball;
    }

    public void Dispose()
    {
        LogLines.Dispose();
        Host.Dispose();
    }
}
