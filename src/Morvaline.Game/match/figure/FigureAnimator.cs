using Morvaline.Engine;
using Morvaline.Game.Match.Opponent;

namespace Morvaline.Game.Match.Figure;

/// <summary>
/// The court figure's animation graph, built in code once per engine and shared by every figure.
/// The player controller writes its parameters; the catch zones fire the pickups. Ground moves
/// (idle, run, back-pedal, defend, dribble, triple threat, jab, in the air) follow the
/// parameters from any of them; moves fired by a trigger play through and hand back to the
/// ground move the parameters then call for.
/// </summary>
public static class FigureAnimator
{
    public static readonly string[] Floats = ["Distance", "Speed", "vSpeed"];

    public static readonly string[] Bools =
    [
        "Ground", "HasBall", "WindingUp", "WindingUpFirstDribble", "IsDefending", "StepBack",
        "HasTripleThreat", "Springing", "LastShotWasLayup", "ShootingBall", "GameOver",
    ];

    public static readonly string[] Triggers =
    [
        "StartDunk_A", "StartDunk", "StartLayup", "StartJumpShotWindup", "StartSpringing", "StepBackTrigger",
        "BeetDefender", "DefenderBackInFront", "BallStolen", "CompleteDunk", "PickupBall", "PickupBallMiddle", "CatchOnGround",
    ];

    /// <summary>Speed beyond which a figure runs rather than stands.</summary>
    const float Moving = 0.6f;

    sealed class Built { public readonly AnimatorController Controller = Build(); }

    public static AnimatorController Controller() => GameEngine.Current.GetOrAddService(() => new Built()).Controller;

    /// <summary>The ground moves, each with the full condition that picks it; exactly one holds at a time.</summary>
    static readonly (string State, Action<AnimatorTransition> When)[] GroundMoves =
    [
        ("InAir", t => t.WhenNot("Ground")),
        ("Jab", t => t.When("Ground").When("WindingUpFirstDribble")),
        ("TripleThreat", t => t.When("Ground").WhenNot("WindingUpFirstDribble").When("HasBall").When("HasTripleThreat")),
        ("Dribble", t => t.When("Ground").WhenNot("WindingUpFirstDribble").When("HasBall").WhenNot("HasTripleThreat")),
        ("BackPedal", t => t.When("Ground").WhenNot("HasBall").When("IsDefending").WhenLess("Speed", -Moving)),
        ("Defend", t => t.When("Ground").WhenNot("HasBall").When("IsDefending").WhenGreater("Speed", -Moving)),
        ("Run", t => t.When("Ground").WhenNot("HasBall").WhenNot("IsDefending").WhenGreater("Speed", Moving)),
        ("Idle", t => t.When("Ground").WhenNot("HasBall").WhenNot("IsDefending").WhenLess("Speed", Moving)),
    ];

    /// <summary>Moves fired from any state, in priority order.</summary>
    static readonly (string Trigger, string State)[] Fired =
    [
        ("CompleteDunk", "Hang"), ("BallStolen", "Stolen"), ("StartDunk_A", "DunkA"), ("StartDunk", "DunkB"),
        ("StartLayup", "Layup"), ("StartJumpShotWindup", "JumpShotWindup"), ("StartSpringing", "BlockCrouch"),
        ("StepBackTrigger", "StepBack"), ("BeetDefender", "CrossOver"), ("DefenderBackInFront", "DefenderBack"),
        ("PickupBall", "Pickup"), ("PickupBallMiddle", "PickupMiddle"), ("CatchOnGround", "Catch"),
    ];

    /// <summary>Every state: its length in seconds, whether it loops, and its movement.</summary>
    public static readonly (string Name, float Length, bool Loop, FigureMotion.Motion Motion)[] States =
    [
        ("Idle", 1f, true, FigureMotion.Idle),
        ("Run", 1f, true, FigureMotion.Run),
        ("BackPedal", 1f, true, FigureMotion.BackPedal),
        ("Defend", 1f, true, FigureMotion.Defend),
        ("Dribble", 1f, true, FigureMotion.Dribble),
        ("TripleThreat", 1f, true, FigureMotion.TripleThreat),
        ("Jab", 1f, true, FigureMotion.Jab),
        ("InAir", 1f, true, FigureMotion.InAir),
        ("StepBack", 0.45f, false, FigureMotion.StepBack),
        ("CrossOver", 0.4f, false, FigureMotion.CrossOver),
        ("DefenderBack", 0.35f, false, FigureMotion.DefenderBack),
        ("Stolen", 0.6f, false, FigureMotion.Stolen),
        ("Pickup", 0.4f, false, FigureMotion.Pickup),
        ("PickupMiddle", 0.3f, false, FigureMotion.PickupMiddle),
        ("Catch", 0.3f, false, FigureMotion.Catch),
        ("JumpShotWindup", 1f, true, FigureMotion.JumpShotWindup),
        ("JumpShot", 0.3f, false, FigureMotion.JumpShot),
        ("Release", 0.3f, false, FigureMotion.Release),
        ("Layup", 0.4f, false, FigureMotion.Layup),
        ("DunkA", 0.55f, false, FigureMotion.DunkA),
        ("DunkB", 0.45f, false, FigureMotion.DunkB),
        ("Hang", 0.5f, false, FigureMotion.Hang),
        ("BlockCrouch", 0.14f, false, FigureMotion.BlockCrouch),
        ("BlockJump", 0.3f, false, FigureMotion.BlockJump),
        ("Celebrate", 1f, true, FigureMotion.Celebrate),
    ];

    static AnimatorController Build()
    {
        var c = new AnimatorController("CourtFigure");
        foreach (var f in Floats) c.Float(f);
        foreach (var b in Bools) c.Bool(b);
        foreach (var t in Triggers) c.Trigger(t);

        foreach (var (name, length, loop, motion) in States) AddMotionState(c, name, length, loop, motion);
        c.DefaultState = "Idle";

        // Ground moves pass to one another as the parameters change.
        foreach (var (state, _) in GroundMoves) ToGround(c.State(state), t => t);
        // Moves that play through, then hand back.
        foreach (var once in new[] { "StepBack", "CrossOver", "DefenderBack", "Stolen", "Pickup", "PickupMiddle", "Catch" })
            ToGround(c.State(once), t => t.AfterExitTime());
        // The shot: wind-up, jump, release; a wind-up that ends on the floor was a pump fake.
        c.State("JumpShotWindup").AddTransition("JumpShot").WhenNot("Ground");
        ToGround(c.State("JumpShotWindup"), t => t.When("Ground").WhenNot("WindingUp"));
        ToGround(c.State("JumpShot"), t => t.AfterExitTime().When("Ground"));
        ToGround(c.State("Release"), t => t.AfterExitTime().WhenNot("ShootingBall").When("Ground"));
        foreach (var drive in new[] { "Layup", "DunkA", "DunkB", "Hang", "BlockJump" })
            ToGround(c.State(drive), t => t.AfterExitTime().When("Ground"));
        // The block: crouch, then up once the feet leave the floor.
        c.State("BlockCrouch").AddTransition("BlockJump").WhenNot("Ground");
        ToGround(c.State("BlockCrouch"), t => t.AfterExitTime().When("Ground").WhenNot("Springing"));

        c.AddAnyStateTransition("Celebrate").When("GameOver");
        foreach (var (trigger, state) in Fired) c.AddAnyStateTransition(state).When(trigger);
        c.AddAnyStateTransition("Release").When("ShootingBall");
        return c;
    }

    /// <summary>A state that poses the figure by <paramref name="motion"/>, blending in from the last pose.</summary>
    public static AnimatorState AddMotionState(AnimatorController c, string name, float length, bool loop, FigureMotion.Motion motion)
    {
        var s = c.AddState(name, length, loop);
        s.OnEnter = a => a.GetComponent<CourtFigure>()?.BeginBlend();
        s.OnUpdate = (a, _) =>
        {
            if (a.GetComponent<CourtFigure>() is { } figure) figure.Show(motion(figure, a, a.StateTime));
        };
        return s;
    }

    static void ToGround(AnimatorState from, Func<AnimatorTransition, AnimatorTransition> gate)
    {
        foreach (var (state, when) in GroundMoves)
        {
            if (state == from.Name) continue;
            when(gate(from.AddTransition(state)));
        }
    }
}
