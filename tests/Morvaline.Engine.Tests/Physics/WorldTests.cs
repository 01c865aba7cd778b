/*
 * Checks how physics bodies follow the game loop and scene loads: a headless host steps the
 * engine, and the tests read a ball's position, the body count and a trigger's event log.
 */
using Microsoft.Xna.Framework;
using Morvaline.Engine;

namespace Morvaline.Engine.Tests.Physics;

public class WorldTests
{
    sealed class SpawnOnFrame : IEngineSystem
    {
        public GameObject? Ball;
        /// <summary>
        /// The ??= makes one ball, on the first Frame call, so physics is first needed while the
        /// systems are being run.
        /// </summary>
        public void Frame() => Ball ??= Court.Ball(new Vector2(0f, 5f));
    }

    [Fact]
    public void FirstPhysicsUseInsideASystemPhase_JoinsTheLoop()
    {
        using var host = new HeadlessHost();
        var spawner = new SpawnOnFrame();
        host.Engine.AddSystem(spawner);
        host.Steps(11);
        Assert.NotNull(host.Engine.GetSystem<PhysicsWorld>());
        Assert.True(spawner.Ball!.Transform.Position.Y < 5f - 0.1f);
    }

    [Fact]
    public void SceneReload_TearsDownItsBodies_AndKeptTriggersHearTheExits()
    {
        using var host = new HeadlessHost();
        host.Register("Court", _ =>
        {
            Court.Floor();
            Court.Ball(new Vector2(0f, 1f));
        });
        host.Load("Court");
        var kept = Court.Zone("Kept", new Vector2(0f, 0.5f), new Vector2(1f, 2f));
        GameObject.DontDestroyOnLoad(kept);
        var log = kept.Record();
        host.Steps(5);
        // Two fixed colliders never meet: only the ball counts.
        Assert.Equal(["trigger enter Ball"], log.Events);
        // Taken before the reload; floor or ball bodies left behind by the old scene would make
        // the later count larger.
        var bodies = PhysicsWorld.Current.BodyCount;

        host.Load("Court");
        host.Steps(5);
        Assert.Equal(bodies, PhysicsWorld.Current.BodyCount);
        Assert.Equal(["trigger enter Ball", "trigger exit Ball", "trigger enter Ball"], log.Events);
    }
}
