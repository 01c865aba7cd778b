/*
 * Steps a headless host frame by frame and checks what moves or changes a figure: the state graph,
 * keyed clips, the bone rig, particles and trails. The tests make the host first, then their
 * objects, and alternate between setting parameters or flags and stepping, because states,
 * particles and trail points age as frames pass. A frame lasts 1/60 s, so step counts stand for
 * durations: 15 steps are 0.25 s. Rig poses are the exception and take effect without a step.
 */
using Microsoft.Xna.Framework;
using Morvaline.Engine;

namespace Morvaline.Engine.Tests.Rendering;

public class AnimationTests
{
    static HeadlessHost Host() => new(new EngineOptions { Seed = 1 });

    /// <summary>
    /// Idle and Run swap around a Speed of 0.1, while Dunk can be entered from any state once
    /// StartDunk and HasBall both hold, and leaves for Idle when its 0.4 s are over. The callbacks
    /// write to the caller's list, so the order of events can be checked.
    /// </summary>
    static AnimatorController FigureGraph(List<string> events)
    {
        var c = new AnimatorController("Figure").Bool("HasBall").Float("Speed").Trigger("StartDunk").Trigger("Pressed");
        var idle = c.AddState("Idle");
        var run = c.AddState("Run", 0.5f);
        var dunk = c.AddState("Dunk", 0.4f, loop: false);
        idle.OnEnter = _ => events.Add("enter Idle");
        dunk.OnEnter = _ => events.Add("enter Dunk");
        dunk.OnUpdate = (_, t) => events.Add($"dunk {t:0.00}");
        idle.AddTransition("Run").WhenGreater("Speed", 0.1f);
        run.AddTransition("Idle").WhenLess("Speed", 0.1f);
        c.AddAnyStateTransition("Dunk").When("StartDunk").When("HasBall");
        dunk.AddTransition("Idle").AfterExitTime(1f);
        return c;
    }

    [Fact]
    public void StatesFollowParametersTriggersAndExitTime()
    {
        using var host = Host();
        var events = new List<string>();
        var anim = new GameObject("Player").AddComponent<Animator>();
        anim.Controller = FigureGraph(events);
        Assert.Equal("Idle", anim.CurrentStateName);

        anim.SetFloat("Speed", 3f);
        host.Step();
        Assert.Equal("Run", anim.CurrentStateName);

        // A trigger waits until its transition's other conditions hold, then is consumed.
        anim.SetTrigger("StartDunk");
        host.Step(2);
        Assert.Equal("Run", anim.CurrentStateName);
        Assert.True(anim.IsTriggerSet("StartDunk"));
        anim.SetBool("HasBall", true);
        host.Step();
        Assert.Equal("Dunk", anim.CurrentStateName);
        Assert.False(anim.IsTriggerSet("StartDunk"));
        // Dunk exits to Idle; with Speed still at 3 the graph could go on to Run and the last
        // state check would fail.
        anim.SetFloat("Speed", 0f);

        // A one-shot state holds at its end and leaves by exit time: 0.4 s at 60 frames per second.
        host.Step(23);
        Assert.Equal("Dunk", anim.CurrentStateName);
        host.Step(2);
        Assert.Equal("Idle", anim.CurrentStateName);
        // The callback's time is a fraction of the state's length: one frame is 0.0167 / 0.4 =
        // 0.04.
        Assert.Contains("dunk 0.04", events);
        Assert.Equal(["enter Idle", "enter Dunk"], events.Where(e => e.StartsWith("enter")).Take(2));

        anim.SetTrigger("Pressed");
        anim.ResetTrigger("Pressed");
        Assert.False(anim.IsTriggerSet("Pressed"));
    }

    [Fact]
    public void AStateFirstReachedLateInPlayLooksNothingUp()
    {
        using var host = Host();
        var anim = new GameObject("Player").AddComponent<Animator>();
        var c = new AnimatorController("Figure").Float("Speed").Trigger("StartDunk");
        c.AddState("Idle").AddTransition("Run").WhenGreater("Speed", 0.1f);
        var run = c.AddState("Run", 0.5f);
        run.AddTransition("Idle").WhenLess("Speed", 0.1f);
        run.AddTransition("Dunk").When("StartDunk");
        c.AddState("Dunk", 0.4f, loop: false).AddTransition("Idle").AfterExitTime(1f);
        anim.Controller = c;
        // Warms up in Idle; Run and Dunk are then reached for the first time inside the measured
        // stretch, so a lookup that allocates on first entry would show.
        host.Step(3);
        var before = GC.GetAllocatedBytesForCurrentThread();
        anim.SetFloat("Speed", 3f);
        host.Step(2);
        anim.SetTrigger("StartDunk");
        host.Step(2);
        // Read before the asserts, whose own allocations would otherwise be counted.
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal("Dunk", anim.CurrentStateName);
        Assert.Equal(0, bytes);
    }

    [Fact]
    public void UnknownParametersAreLoggedOnceAndIgnored()
    {
        using var host = Host();
        using var log = MemoryLogSink.Capture();
        var anim = new GameObject("Button").AddComponent<Animator>();
        anim.Controller = FigureGraph([]);
        anim.SetTrigger("Nope");
        anim.SetTrigger("Nope");
        anim.SetBool("Speed", true); // wrong type
        Assert.False(anim.GetBool("Nope"));
        // Three uses of the unknown name, two sets and a get, leave one log line.
        Assert.Equal(1, log.Lines.Count(l => l.Contains("\"Nope\"")));
        Assert.Equal(0f, anim.GetFloat("Speed"));
    }

    [Fact]
    public void ClipsKeyScaleColourAndSpritesOfChildrenByPath()
    {
        using var host = Host();
        var root = new GameObject("Swish");
        var net = new GameObject("Net", root.Transform);
        var r = net.AddComponent<SpriteRenderer>();
        var a = Art.Circle(8, Color.White);
        var b = Art.Circle(10, Color.White);
        var clip = new AnimationClip("Swish")
            .Scale("Net", (0f, Vector2.One), (0.5f, new Vector2(1f, 2f)))
            .Alpha("Net", (0f, 1f), (1f, 0f))
            .Sprite("Net", (0f, a), (0.5f, b));
        var c = new AnimatorController();
        c.AddState("Play", clip.Length, loop: false).Clip = clip;
        var anim = root.AddComponent<Animator>();
        anim.Controller = c;

        host.Step(15); // 0.25 s
        // Halfway between the keys at 0 and 0.5 s, Y is 1.5; alpha is a quarter of the way down,
        // at 0.75; sprites don't blend, so the first one stays until 0.5 s.
        Assert.Equal(1.5f, net.Transform.LocalScale.Y, 2);
        Assert.InRange(r.Alpha, 0.73f, 0.77f);
        Assert.Same(a, r.Sprite);
        // 75 steps in all make 1.25 s, past the last key, and the final values are held.
        host.Step(60);
        Assert.Equal(2f, net.Transform.LocalScale.Y, 3);
        Assert.Equal(0f, r.Alpha);
        Assert.Same(b, r.Sprite);
    }

    [Fact]
    public void RigMirrorsBySetFlipMessageAndBlendsPoses()
    {
        using var host = Host();
        var ctrl = new GameObject("global_CTRL");
        var rig = ctrl.AddComponent<SkeletonRig>();
        rig.AddBone("Hip", null, Vector2.Zero, 90f, 0.5f);
        var arm = rig.AddBone("Arm", "Hip", new Vector2(0.5f, 0f), 0f, 0.4f, Art.Capsule(40, 12, Color.Tan));
        var tip = arm.Tip;
        // Hip's 90 degrees turn Arm's offset and length upwards: 0.5 + 0.4 = 0.9.
        Assert.Equal(0f, tip.X, 3);
        Assert.Equal(0.9f, tip.Y, 3);

        ctrl.SendMessage("SetFlip", true);
        Assert.True(rig.IsFlipped);
        rig.ApplyPose(new RigPose("Reach").Set("Arm", -90f));
        Assert.Equal(-0.4f, arm.Tip.X, 3); // mirrored: reaching right becomes reaching left
        ctrl.SendMessage("SetFlip", false);
        // The pose isn't applied again: flipping back alone restores the reach to the right.
        Assert.Equal(0.4f, arm.Tip.X, 3);

        var up = new RigPose().Set("Arm", 90f);
        var down = new RigPose().Set("Arm", -90f);
        rig.ApplyBlend(up, down, 0.5f);
        Assert.Equal(0f, arm.Transform.LocalRotation, 3);
        rig.SortingLayerName = "Player2";
        Assert.Equal("Player2", arm.Renderer!.SortingLayerName);
    }

    [Fact]
    public void ParticlesBurstEmitAtARateAndDieWithoutGrowingThePool()
    {
        using var host = Host();
        var fx = new GameObject("Fire").AddComponent<ParticleEmitter>();
        fx.MaxParticles = 50;
        fx.RatePerSecond = 30f;
        fx.LifetimeMin = fx.LifetimeMax = 0.5f;
        // Playback is stopped first so that Play starts afresh with the burst size set here.
        fx.Stop();
        fx.BurstOnPlay = 10;
        fx.Play();
        Assert.Equal(10, fx.ParticleCount);
        host.Step(15); // 0.25 s at 30/s: about 7 more
        Assert.InRange(fx.ParticleCount, 16, 18);
        fx.Stop();
        // 31 frames are 0.52 s, longer than the 0.5 s lifetime, so even the youngest particle is
        // gone.
        host.Step(31);
        Assert.Equal(0, fx.ParticleCount);
        Assert.False(fx.IsAlive);
        fx.Play();
        // The burst of 10 and the 500 more are cut to the pool of 50.
        fx.Emit(500);
        Assert.Equal(50, fx.ParticleCount);
    }

    [Fact]
    public void TrailLaysPointsWhileEmittingAndFadesAfter()
    {
        using var host = Host();
        var ball = new GameObject("BallTail");
        var trail = ball.AddComponent<TrailRenderer>();
        trail.Time = 0.2f;
        for (int i = 0; i < 10; i++) { ball.Transform.Position = new Vector2(i * 0.2f, 0); host.Step(); }
        // A point lives 0.2 s, or 12 frames, so the points of these ten frames are still there;
        // after 20 frames without emitting they have expired.
        Assert.True(trail.PointCount is >= 8 and <= 13);
        trail.Emitting = false;
        host.Step(20);
        Assert.Equal(0, trail.PointCount);
        trail.Emitting = true;
        host.Step();
        trail.Clear();
        Assert.Equal(0, trail.PointCount);
    }
}
