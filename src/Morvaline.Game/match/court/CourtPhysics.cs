using Morvaline.Engine;

namespace Morvaline.Game.Match.Court;

/// <summary>
/// The match's physics set-up: the layer names that court objects compare on contact, which
/// layers meet, the surfaces, gravity and the step. Applied when the match scene is built.
/// </summary>
public static class CourtPhysics
{
    // A ball's four states; the ball moves between them as it flies, scores and rebounds.
    public const string Ball = "Ball";
    public const string AboveRimBall = "AboveRimBall";
    public const string ReadyToRebound = "ReadyToRebound";
    public const string ScoredBall = "ScoredBall";
    /// <summary>The shot meter's own objects: they meet nothing.</summary>
    public const string UI = "UI";
    /// <summary>The figures' bodies, one layer per side so the two walk through each other.</summary>
    public const string Player = "Player";
    public const string Player2 = "Player2";
    /// <summary>Trigger zones carried by the figures: catch zones, block zone, dunk sensor, body zone.</summary>
    public const string PlayerSensor = "PlayerSensor";
    /// <summary>The floor the figures stand on (their ground probe's layer).</summary>
    public const string Floor = "Floor";
    /// <summary>The floor and walls as the ball meets them: the same floor, with the ball's bounce.</summary>
    public const string BallBounds = "BallBounds";
    /// <summary>Rims and backboards.</summary>
    public const string Hoop = "Hoop";
    /// <summary>The court's trigger zones (above rim, basket, net, dunk, under hoop, out of bounds).</summary>
    public const string CourtZone = "CourtZone";

    static readonly (int Layer, string Name)[] Layers =
    [
        (5, UI), (8, Ball), (9, AboveRimBall), (10, ReadyToRebound), (11, ScoredBall),
        (12, Player), (13, Player2), (14, PlayerSensor), (15, Floor), (16, Hoop), (17, CourtZone), (18, BallBounds),
    ];

    static readonly string[] BallLayers = [Ball, AboveRimBall, ReadyToRebound, ScoredBall];

    /// <summary>Which layers meet. Everything not listed passes through everything.</summary>
    static readonly (string A, string[] B)[] Meets =
    [
        // One floor for the figures (no bounce) and one for the ball (a lively bounce): two
        // surfaces meeting take the larger bounce, so one collider cannot serve both.
        (Floor, [Player, Player2]),
        (BallBounds, [Ball, AboveRimBall, ReadyToRebound, ScoredBall]),
        // A scored ball drops through the net without touching the rim again.
        (Hoop, [Ball, AboveRimBall, ReadyToRebound]),
        (CourtZone, [Ball, AboveRimBall, ReadyToRebound, ScoredBall, PlayerSensor, Player, Player2]),
        (PlayerSensor, [Ball, AboveRimBall, ReadyToRebound, ScoredBall, PlayerSensor]),
    ];

    public static int Layer(string name) => Physics2D.NameToLayer(name);

    /// <summary>Names the layers, sets the matrix, gravity, what is swept and the physics step.</summary>
    public static void Apply()
    {
        var world = PhysicsWorld.Current;
        var layers = world.Layers;
        foreach (var (layer, name) in Layers) layers.Define(layer, name);
        var named = Layers.Select(l => l.Layer).Append(0).ToArray();
        foreach (var a in named)
            foreach (var b in named)
                layers.SetCollision(a, b, false);
        foreach (var (a, bs) in Meets)
            foreach (var b in bs)
                layers.SetCollision(a, b, true);
        world.Gravity = new Microsoft.Xna.Framework.Vector2(0f, CourtMetrics.Gravity);
        // The ball is the one body fast enough to pass through something in a step; the figures
        // standing on the floor need no sweep of their resting contacts every step.
        world.SweepsOnlyBullets = true;
        GameEngine.Current.Time.FixedDelta = CourtMetrics.PhysicsStep;
    }

    /// <summary>The layers a figure's ground probe counts as ground.</summary>
    public static int GroundMask => Physics2D.GetMask(Floor);

    /// <summary>The layers a low catch zone looks for a loose ball on.</summary>
    public static int BallMask => Physics2D.GetMask(BallLayers);

    sealed class Surfaces
    {
        public readonly PhysicsMaterial Ball = new(0.4f, CourtMetrics.BallBounce) { Name = "Ball" };
        public readonly PhysicsMaterial Floor = new(0.6f, 0f) { Name = "Floor" };
        public readonly PhysicsMaterial BallFloor = new(0.5f, CourtMetrics.FloorBounce) { Name = "BallFloor" };
        public readonly PhysicsMaterial Rim = new(0.3f, CourtMetrics.RimBounce) { Name = "Rim" };
        public readonly PhysicsMaterial Backboard = new(0.3f, CourtMetrics.BackboardBounce) { Name = "Backboard" };
        // Figures slide without grip: their controller writes their horizontal speed.
        public readonly PhysicsMaterial Figure = new(0f, 0f) { Name = "Figure" };
    }

    static Surfaces S => GameEngine.Current.GetOrAddService(() => new Surfaces());

    // Two touching surfaces bounce by the larger of their bounces: the ball's own is the
    // smallest, so the ball's floor, the rim and the backboard each set theirs.
    public static PhysicsMaterial BallSurface => S.Ball;
    public static PhysicsMaterial FloorSurface => S.Floor;
    public static PhysicsMaterial BallFloorSurface => S.BallFloor;
    public static PhysicsMaterial RimSurface => S.Rim;
    public static PhysicsMaterial BackboardSurface => S.Backboard;
    public static PhysicsMaterial FigureSurface => S.Figure;
}
