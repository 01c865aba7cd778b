using Microsoft.Xna.Framework;
using Morvaline.Engine;
using Morvaline.Game;
using Morvaline.Game.Match;
using Morvaline.Game.Match.Court;
using Morvaline.Game.Match.Figure;
using Morvaline.Game.Match.Opponent;

namespace Morvaline.Game.Tests.Match.Opponent;

/// <summary>A match controller that only answers questions: no game starts, no play cycle.</summary>
public sealed class QuietGameController : GameController
{
    public bool closeToWinning;
    public override void Start() { }
    public override void Update() { }
    public override bool ComputerCloseToWinning() => closeToWinning;
}

/// <summary>
/// The computer's decisions without the court's physics: two figures whose state the test
/// writes, the computer's hoop on the left at the court's place, and the computer driving its
/// figure's inputs. The figures' own steps are switched off so only the test moves them.
/// </summary>
public sealed class ComputerRig : IDisposable
{
    public const float Step = CourtMetrics.PhysicsStep;

    public HeadlessHost Host { get; }
    public ComputerAI Ai { get; private set; } = null!;
    public PlayerController Computer { get; private set; } = null!;
    public PlayerController User { get; private set; } = null!;
    public PlayerState UserState { get; private set; } = null!;
    public QuietGameController Game { get; private set; } = null!;
    public GameObject Basket { get; private set; } = null!;

    /// <summary>Whole-number draws handed out in order; when they run out, <see cref="DefaultDraw"/>.</summary>
    public Queue<int> Draws { get; } = new();
    public int DefaultDraw { get; set; } = 0;
    public float RealDrawAt { get; set; } = 0f;

    public ComputerRig(float computerX = 3f, float userX = 0f)
    {
        Host = new HeadlessHost(new EngineOptions { Seed = 3 }) { FrameDelta = Step };
        Host.LoadBuilt(_ => Build(computerX, userX));
        Ai.drawWhole = (a, b) => Math.Clamp(Draws.Count > 0 ? Draws.Dequeue() : DefaultDraw, a, b - 1);
        Ai.drawReal = (a, b) => a + (b - a) * RealDrawAt;
        // Past the start-up copy, ready to move at once.
        Host.Step(40);
        Computer.timeSinceStartOfPlay = User.timeSinceStartOfPlay = 10f;
        Computer.grounded = User.grounded = true;
        Computer.timeOnGround = User.timeOnGround = 5f;
        // As a play's reset leaves them.
        foreach (var f in new[] { Computer, User })
            f.timeWithoutBall = f.timeSinceLastShot = f.stepBackTimer = 10f;
    }

    void Build(float computerX, float userX)
    {
        CourtPhysics.Apply();
        Game = new GameObject("GameController").AddComponent<QuietGameController>();
        Game.playToScore = 21;

        var hoop = new GameObject("HoopEnemy");
        hoop.Transform.Position = CourtMetrics.HoopCentre(rightHoop: false);
        var target = new GameObject("ShootTarget", hoop.Transform);
        target.Transform.LocalPosition = CourtMetrics.ShootTargetOffset;
        Basket = new GameObject("BasketTrigger", hoop.Transform);

        User = Figure("Player", userX, isPlayer2: false, hoop: null, target: null);
        Computer = Figure("Player2", computerX, isPlayer2: true, hoop, target.Transform);
        User.opponent = Computer;
        Computer.opponent = User;
        Ai = ComputerAI.AddTo(Computer, User, null, hoop, Basket);
        UserState = User.GetComponent<PlayerState>()!;
    }

    PlayerController Figure(string name, float x, bool isPlayer2, GameObject? hoop, Transform? target)
    {
        var go = new GameObject(name);
        go.Transform.Position = new Vector2(x, CourtMetrics.FigureStartY);
        var rb = go.AddComponent<Rigidbody2D>();
        rb.BodyKind = BodyKind.Kinematic;
        var pc = go.AddComponent<PlayerController>();
        pc.Enabled = false;
        pc.isPlayer2 = isPlayer2;
        pc.gameController = Game;
        pc.rig2D = rb;
        pc.sprintBar = new GameObject(name + "Bar", go.Transform).AddComponent<SprintBar>();
        pc.sprintBar.Enabled = false;
        var shooter = go.AddComponent<Shooter>();
        shooter.Enabled = false;
        shooter.playerController = pc;
        shooter.hoop = hoop;
        shooter.shootTarget = target;
        shooter.isEnemy = isPlayer2;
        pc.shooter = shooter;
        return pc;
    }

    public void Steps(int n = 1) => Host.Step(n);

    /// <summary>Steps until the condition holds; the seconds it took, or NaN.</summary>
    public float SecondsUntil(Func<bool> condition, float maxSeconds = 10f)
    {
        for (int i = 0; i <= (int)(maxSeconds / Step); i++)
        {
            if (condition()) return i * Step;
            Host.Step(1);
        }
        return float.NaN;
    }

    public void PlaceComputer(float x) => Computer.Transform.Position = new Vector2(x, CourtMetrics.FigureStartY);
    public void PlaceUser(float x) => User.Transform.Position = new Vector2(x, CourtMetrics.FigureStartY);

    /// <summary>Gives the computer the ball at a shot distance from its hoop.</summary>
    public void ComputerHoldsBall(float shotDistance, bool dribble = true, bool tripleThreat = false)
    {
        PlaceComputer(-CourtMetrics.HoopX + shotDistance);
        Computer.hasBall = true;
        Computer.hasDribble = dribble;
        Computer.hasTripleThreat = tripleThreat;
        User.hasBall = false;
    }

    public void SetUser(PlayerState.Location at, PlayerState.Momemtum m = PlayerState.Momemtum.None, PlayerState.Action a = PlayerState.Action.None)
    {
        // The tracker runs every step; park it and write its reading.
        UserState.Enabled = false;
        UserState.currentLocation = at;
        UserState.currentMomemtum = m;
        UserState.currentAction = a;
    }

    public void Dispose() => Host.Dispose();
}
