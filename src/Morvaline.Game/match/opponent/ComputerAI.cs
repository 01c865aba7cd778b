using Microsoft.Xna.Framework;
using Morvaline.Engine;
using Morvaline.Game.Foundation;
using Morvaline.Game.Foundation.Startup;
using Morvaline.Game.Match.Court;
using Morvaline.Game.Match.Figure;

namespace Morvaline.Game.Match.Opponent;

/// <summary>
/// The computer opponent on player 2's figure. Like the touch controls it has no hold on the
/// figure beyond its three inputs: each physics step a decision tree sets a virtual joystick
/// (a move of −1, 0 or +1 and a jump button held for a computed time), and each frame the
/// joystick goes to the figure's controller, button changes as one-frame down and up pulses.
/// This half holds the driver, the defence, loose balls, springs and the tip-off; the attack
/// with the ball is in ComputerAI.Offense.cs. The computer attacks to the left, so −1 is
/// toward its hoop.
/// </summary>
[ExecutionOrder(-50)]
public partial class ComputerAI : Behaviour
{
    public const int DEFENSE_STANDARD = 0;
    public const int DEFENSE_NO_JUMPSHOT = 1;
    public const int DEFENSE_NO_DRIVE = 2;
    public const int DEFENSE_STEEL = 3;

    /// <summary>
    /// Beyond this x, level with a user deep in the corner, the defender stops trying to get
    /// between the user and the hoop: the figure's right-hand bound for the computer.
    /// </summary>
    public const float DefenderMaxX = CourtMetrics.LimitWithBall;

    /// <summary>A spring is a jump made by holding the button this long.</summary>
    public const float SpringHoldSeconds = 0.65f;

    // ---- Links --------------------------------------------------------------------------------

    public PlayerController? pc;
    public TextRenderer? inputDebug;
    public GameComputer? gameComputer;
    public PlayerState? opponentState;

    // ---- Virtual joystick and reaction --------------------------------------------------------

    public int xMovement;
    public float xMovementChangeUpdateFreq = 0.15f;
    public float xMovementChangeUpdateTimer;
    public float xMovementChangeUpdateTimerResetValue;
    public bool jumpButton, jumpButtonLast;
    public float secondsToHoldJumpButton;
    public bool holdJumpButtonUntilPeak;
    public float timeToWaitBeforeCanMove = 0.55f;

    // ---- Offence state ------------------------------------------------------------------------

    public float shootCurrentDestination;
    public float shootCurrentDestinationMax = CourtMetrics.ComputerMaxDestination;
    public float secondsTravelingToCurrentShootDest;
    public float maxSecondsTravelingToShootDest = 20f;
    public float maxSecondsStuckDribblingIntoDefender = 3f;
    public bool pumpFaking;
    public int numPumpFakes;
    public float secondsSincePumpFaking;
    public float delayAfterPumpFaking;
    public bool aboutToShoot;
    public bool aboutToSpring;
    public float maxTimeWithBall = 18f;
    public bool shootingEmergencyShot, shotEmergencyShot;
    public int numStepBacks;
    public int numStepBackReqBeforeShooting = 10;
    public bool lastMoveWasStepback;
    public bool isJabStepping;
    public float secondsJabStepping;

    // ---- Defence ------------------------------------------------------------------------------

    public int defense;
    public float defenseTimer;
    public float defenseLength = 3f;
    public int offenseLevel, defenseLevel;
    public float anticipateShotTime;
    public bool canWin, defeatVeddoOffense, defeatVeddoDefense;
    public bool defendingLayup;
    public Ball? ball;

    // ---- Jump hold limit and the lid ----------------------------------------------------------

    public float maxSecondsHoldingJumpButton = 4f;
    public float secondsHoldingJumpButton;
    public bool netLidOn;
    /// <summary>The lid over the net of the hoop the computer attacks.</summary>
    public GameObject? netLid;
    /// <summary>The scoring trigger of that hoop.</summary>
    public GameObject? enemyBasketTrigger;

    // ---- Random draws -------------------------------------------------------------------------

    /// <summary>Replaces the whole-number draw (a to b − 1); tests fix it.</summary>
    public Func<int, int, int>? drawWhole;
    /// <summary>Replaces the real-number draw (a to b, both ends); tests fix it.</summary>
    public Func<float, float, float>? drawReal;

    int Draw(int a, int b) => drawWhole?.Invoke(a, b) ?? Rand.Range(a, b);
    float DrawReal(float a, float b) => drawReal?.Invoke(a, b) ?? Rand.Range(a, b);

    // ---- Shared readings ----------------------------------------------------------------------

    PlayerController P => pc ?? throw new InvalidOperationException("ComputerAI has no figure");
    PlayerController? User => pc?.opponent;
    GameController? Game => pc?.gameController;
    bool UserHasBall => User is { hasBall: true };
    bool InScrimmage => Game is { inScrimmage: true };
    bool CloseToWinning => Game?.ComputerCloseToWinning() ?? false;
    bool Tired => pc?.sprintBar is { isTired: true };
    bool Full => pc?.sprintBar is { isFull: true };
    /// <summary>
    /// The rules are written for player 2, attacking to the left. On player 1's figure (a
    /// computer-against-computer match) every x is read mirrored and the move is mirrored back.
    /// </summary>
    float Side => P.isPlayer2 ? 1f : -1f;
    float CourtX(float worldX) => worldX * Side;
    float X => CourtX(P.Transform.Position.X);
    float VerticalVelocity => P.rig2D?.Velocity.Y ?? 0f;

    /// <summary>The match ball; each play replaces it, so the match controller's is taken when there is one.</summary>
    Ball? CurrentBall()
    {
        if (Game?.ball is { IsDestroyed: false } current) ball = current;
        else if (ball is { IsDestroyed: true }) ball = null;
        return ball;
    }

    // ---- Life -----------------------------------------------------------------------------------

    // Its routines of play are made with it: starting one during a match makes nothing.
    public ComputerAI()
    {
        // A spring is asked for while an earlier one still waits, a few at once.
        springAfter = new(SpringAfterRuns, runs: SpringsAtOnce);
        onTipOff = new(OnTipOffRuns);
        shootJumpShot = new(ShootJumpShotRuns);
        shootLayup = new(ShootLayupRuns);
        shootEmergencyShot = new(ShootEmergencyShotRuns);
    }

    public override void Awake()
    {
        pc ??= GetComponent<PlayerController>();
    }

    public override void Start() => StartSequence(StartUp());

    IEnumerator<object?> StartUp()
    {
        yield return Wait.Seconds(0.75f);
        SetStats();
        // Beginners get the ball back sooner when the computer dawdles with it.
        if (Stats.GetNumWins() <= 9) maxTimeWithBall = 10f;
    }

    /// <summary>Copies this play's difficulty.</summary>
    public void SetStats()
    {
        if (gameComputer is not { } g) return;
        offenseLevel = g.GetOffenseLevel();
        defenseLevel = g.GetDefenseLevel();
        canWin = g.CanWin();
        defeatVeddoOffense = g.IsDefeatVeddoOffense();
        defeatVeddoDefense = g.IsDefeatVeddoDefense();
        xMovementChangeUpdateTimerResetValue = g.XMovementChangeUpdateTimerResetValue();
        maxSecondsStuckDribblingIntoDefender = g.MaxSecondsStuckDribblingIntoDefender();
    }

    // ---- Physics step ---------------------------------------------------------------------------

    public override void FixedUpdate()
    {
        if (pc is null) return;
        PhysicsStep(Time.DeltaTime);
    }

    void PhysicsStep(float dt)
    {
        var me = P;
        secondsSincePumpFaking += dt;
        if (me.hasBall) secondsTravelingToCurrentShootDest += dt;
        else
        {
            secondsTravelingToCurrentShootDest = 0f;
            aboutToShoot = false;
        }

        // Watchdogs: back out of a defender we keep running into; give up on a spot we never reach.
        if (me.secondsStuckDribblingIntoDefender > maxSecondsStuckDribblingIntoDefender)
            shootCurrentDestination = GetDestForStepBack() + ((Game?.GetCurrentHalf() ?? 1) >= 2 ? 2f : 0f);
        else if (secondsTravelingToCurrentShootDest >= maxSecondsTravelingToShootDest)
        {
            shootCurrentDestination = ShotDistance();
            secondsTravelingToCurrentShootDest = 0f;
        }
        if (shootCurrentDestination > shootCurrentDestinationMax) shootCurrentDestination = shootCurrentDestinationMax;

        SetDefense(dt);
        UpdateMovement(dt);

        if (me.timeWithBall > maxTimeWithBall)
        {
            maxTimeWithBall = MathF.Max(maxTimeWithBall - 5f, 5f);
            RunSequence(ShootEmergencyShot());
        }

        UpdateJumpButton(dt);
    }

    void UpdateJumpButton(float dt)
    {
        var me = P;
        if (holdJumpButtonUntilPeak)
        {
            if (VerticalVelocity <= -0.1f && me.timeNotGrounded > 0.15f)
            {
                jumpButton = false;
                holdJumpButtonUntilPeak = false;
                secondsHoldingJumpButton = 0f;
                return;
            }
            jumpButton = true;
        }
        else if (secondsToHoldJumpButton > 0f)
        {
            // A step-back freezes the hold so the shot still gets its full length.
            if (!me.isPeformingStepBack) secondsToHoldJumpButton -= dt;
            jumpButton = true;
        }
        else
        {
            jumpButton = false;
            if (pumpFaking) CompletedPumpFake();
            if (!jumpButton)
            {
                secondsHoldingJumpButton = 0f;
                return;
            }
        }

        secondsHoldingJumpButton += dt;
        if (secondsHoldingJumpButton > maxSecondsHoldingJumpButton)
        {
            jumpButton = false;
            holdJumpButtonUntilPeak = false;
            pumpFaking = false;
            secondsToHoldJumpButton = 0f;
            secondsHoldingJumpButton = 0f;
        }
    }

    // ---- Frame step -----------------------------------------------------------------------------

    public override void Update()
    {
        if (pc is not { } me || Time.TimeScale <= 0f) return;
        me.SetMove(xMovement * Side);
        me.SetJumpButtonDown(false);
        me.SetJumpButtonUp(false);
        if (jumpButton != jumpButtonLast)
        {
            if (jumpButton) me.SetJumpButtonDown(true);
            else me.SetJumpButtonUp(true);
            jumpButtonLast = jumpButton;
        }
        if (inputDebug is { } text)
        {
            var shown = LoadApp.MAKING_ADS_FOR_UA ? "" : DebugReadout();
            if (text.Text != shown) text.Text = shown;
        }
    }

    string DebugReadout() =>
        $"{offenseLevel} {defenseLevel}\n{(canWin ? "CW" : "")} {xMovementChangeUpdateTimerResetValue} " +
        $"{(defeatVeddoOffense ? "TO" : "")}{(defeatVeddoDefense ? "TD" : "")}{(netLidOn ? " lid" : "")}";

    // ---- Movement gate --------------------------------------------------------------------------

    void UpdateMovement(float dt)
    {
        var me = P;
        if (me.GetTimeSinceStartOfPlay() < timeToWaitBeforeCanMove)
        {
            xMovement = 0;
            return;
        }
        if (isJabStepping)
        {
            JabStepMovement(dt);
            return;
        }

        var candidate = me.hasBall ? MoveWithBall(xMovement, X) : MoveWithoutBall(xMovement, X);
        // A try-hard mode reacts at once in its own phase of play.
        var atOnce = (defeatVeddoOffense && !UserHasBall) || (defeatVeddoDefense && UserHasBall);
        if (atOnce || xMovementChangeUpdateTimer > xMovementChangeUpdateFreq)
        {
            if (!(UserHasBall && me.timeOnGround < 0.05f)) xMovement = candidate;
            xMovementChangeUpdateTimer = xMovementChangeUpdateTimerResetValue;
        }
        xMovementChangeUpdateTimer += dt;
    }

    // ---- Defence and rebounds -------------------------------------------------------------------

    /// <summary>How near its spot the defender of a standing holder stops.</summary>
    public const float SettleWindow = 0.35f;

    /// <summary>The defender's spot relative to the user's x, by stance.</summary>
    public float DefenceOffset() =>
        User is { isUnderHoop: true } ? 0.9f : defense switch
        {
            DEFENSE_NO_JUMPSHOT => 0.5f,
            DEFENSE_STEEL => -2.5f,
            DEFENSE_NO_DRIVE => 2.5f,
            _ => 1.1f,
        };

    /// <summary>The move without the ball: guard the user, or go after a loose ball.</summary>
    public int MoveWithoutBall(int m, float x)
    {
        var me = P;
        if (User is { hasBall: true } user)
        {
            var userX = CourtX(user.Transform.Position.X);
            var spot = userX + DefenceOffset();
            if (defeatVeddoDefense && user.jumpShotWindupTimer > 0.05f) defense = DEFENSE_NO_JUMPSHOT;

            // Block: jump once the user has wound up longer than we wait for.
            if (user.jumpShotWindingup && !me.springing && !aboutToSpring && user.jumpShotWindupTimer > anticipateShotTime)
            {
                StartSpring(anticipateShotTime <= 0f);
                return m;
            }

            if (x > me.maxX && x < userX + 1.1f) return 0;
            // Against a holder standing still the defender settles rather than hunting around its
            // spot: its reaction delay would carry it past a 0.1 window each way, and while it
            // keeps stepping its energy never comes back.
            var window = MathF.Abs(user.rig2D?.Velocity.X ?? 0f) < 0.2f ? SettleWindow : 0.1f;
            if (x > spot + window) return -1;
            if (x < spot - window) return 1;
            if (defenseTimer >= 0.5f) defense = DEFENSE_STANDARD;
            return me.grounded ? 0 : m;
        }

        var b = CurrentBall();
        if (b is null || me.timeOnGround < GetFetchDelay())
            return (b is not null && b.secondsAlive > 0.75f) || me.GetTimeSinceLastShot() <= 0.75f ? 0 : m;

        var ballPos = b.Transform.Position;
        ballPos.X = CourtX(ballPos.X);
        var a = ballPos.Y > -1f ? 0.5f : 0.1f;
        var chase = x < ballPos.X - a ? 1 : x > ballPos.X + a ? -1 : 0;
        if (ballPos.X < 5.75f && MathF.Abs(x - ballPos.X) <= 10f * a && ballPos.Y >= -0.95f
            && defenseLevel >= 10 && me.GetTimeSinceStartOfPlay() > 3f)
            StartSpring(true);
        return chase;
    }

    /// <summary>Seconds on the ground before the computer goes after a loose ball.</summary>
    public float GetFetchDelay()
    {
        var me = P;
        if (InScrimmage) return 3.5f;
        if (me.GetTimeSinceStartOfPlay() < timeToWaitBeforeCanMove + 0.5f) return 0f;
        if (me.lastAirWasFromShot)
        {
            if (defeatVeddoOffense) return 0.08f;
            return offenseLevel < 100 ? (100 - offenseLevel) * 0.01f + 0.35f : 0.2f;
        }
        return offenseLevel < 20 ? 0.5f : 0f;
    }

    // ---- Stance ---------------------------------------------------------------------------------

    void SetDefense(float dt)
    {
        defenseTimer += dt;
        if (defenseTimer <= defenseLength) return;
        defenseTimer = 0f;

        if (xMovement != 0)
        {
            SetNewDefenseLocation();
            SetAnticipateShotTime();
        }
        else
        {
            var reachForBall = User is { } user && user.sprintBar is { isTired: true } && user.timeWithBall > 2.25f && !Tired
                && (Draw(0, 100) >= 50 || defeatVeddoDefense);
            if (reachForBall) defense = DEFENSE_STEEL;
            else if (Draw(0, 100) >= 25)
            {
                SetNewDefenseLocation();
                SetAnticipateShotTime();
            }
        }

        // A user under the hoop behind us gets jumped at.
        if (User is { isUnderHoop: true } && (!defeatVeddoDefense || Draw(0, 100) >= 50))
        {
            var where = opponentState?.currentLocation ?? PlayerState.Location.VeryFarInFrontOfBall;
            if (where is PlayerState.Location.DirectlyBehindBall or PlayerState.Location.FarBehindBall
                || (where == PlayerState.Location.DirectlyOnTopOfBall && Draw(0, 100) >= 90))
                StartSpring(true);
        }
    }

    public void SetNewDefenseLocation()
    {
        var r = Draw(0, 3);
        defense = r == 0 || defeatVeddoDefense ? DEFENSE_STANDARD : r == 1 ? DEFENSE_NO_JUMPSHOT : DEFENSE_NO_DRIVE;
    }

    /// <summary>How long the user must wind up before the computer jumps to block.</summary>
    public void SetAnticipateShotTime()
    {
        var r = Draw(0, 100);
        if (r >= 90 && defeatVeddoDefense) anticipateShotTime = 0f;
        else if (r >= 75) anticipateShotTime = 0.38f;
        else if (r >= 5 && defeatVeddoDefense) anticipateShotTime = 0.38f;
        else if (User?.shooter is { } s && s.GetNumPumpFakes() >= 4) anticipateShotTime = 0.38f;
        else if (r >= 50) anticipateShotTime = 0.25f;
        else if (r >= 25) anticipateShotTime = 0.15f;
        else anticipateShotTime = 0f;
    }

    // ---- Springs --------------------------------------------------------------------------------

    /// <summary>
    /// A jump to block or rebound: the button held for a spring's length, after the spring delay
    /// unless told not to wait. Most springs have nothing to wait for and happen at once, with no
    /// sequence made for them; only a delayed one runs over its delay.
    /// </summary>
    public void StartSpring(bool noDelay)
    {
        if (IsDestroyed || !GameObject.ActiveInHierarchy) { RunSequence(Spring(noDelay)); return; }
        var delay = BeginSpring(noDelay);
        if (delay > 0f) RunSequence(SpringAfter(delay, noDelay));
        else if (delay == 0f) EndSpring(noDelay);
    }

    IEnumerator<object?> Spring(bool noDelay)
    {
        var delay = BeginSpring(noDelay);
        if (delay < 0f) yield break;
        if (delay > 0f) yield return Wait.Seconds(delay);
        EndSpring(noDelay);
    }

    IEnumerator<object?> SpringAfter(float delay, bool noDelay) => springAfter.Take((delay, noDelay));

    readonly Routine<(float Delay, bool NoDelay)> springAfter;
    const int SpringsAtOnce = 4;

    IEnumerator<object?> SpringAfterRuns(Routine<(float Delay, bool NoDelay)>.Run run)
    {
        while (true)
        {
            yield return Routine.NextRun;
            yield return Wait.Seconds(run.Args.Delay);
            EndSpring(run.Args.NoDelay);
        }
    }

    /// <summary>The seconds to wait before the jump, or -1 when this spring is off.</summary>
    float BeginSpring(bool noDelay)
    {
        var me = P;
        if (noDelay)
        {
            aboutToSpring = true;
            xMovementChangeUpdateTimer = xMovementChangeUpdateTimerResetValue;
            return 0f;
        }
        if (me.springing || InScrimmage || me.timeWithoutBall < 0.75f || shootingEmergencyShot) return -1f;
        aboutToSpring = true;
        xMovementChangeUpdateTimer = xMovementChangeUpdateTimerResetValue;
        return Math.Max(0f, GetSpringDelay());
    }

    void EndSpring(bool noDelay)
    {
        if (noDelay || Draw(0, 100) < 90 || (defeatVeddoDefense && Draw(0, 100) < 75))
        {
            if (!P.hasBall) secondsToHoldJumpButton = SpringHoldSeconds;
        }
        aboutToSpring = false;
    }

    public float GetSpringDelay()
    {
        if (defendingLayup)
        {
            defendingLayup = false;
            if (defeatVeddoDefense && Draw(0, 100) >= 2) return 0.01f;
            if (CloseToWinning) return 0.4f;
            if (Draw(0, 100) < 50) return Draw(0, 100) > 49 ? 0.01f : 0.3f;
            return 0.08f;
        }
        if (defeatVeddoDefense || Draw(0, 100) >= 90) return Draw(0, 100) > 49 ? 0.08f : 0.01f;
        var b = Draw(1, 100);
        var c = Draw(0, 100);
        if (b < defenseLevel) return c > 49 ? 0.15f : 0.1f;
        return c > 49 ? 0.35f : 0.55f;
    }

    // ---- Tip-off --------------------------------------------------------------------------------

    /// <summary>Started by the figure at each tip-off: the wait before moving, the jump for the ball and the lid.</summary>
    public virtual IEnumerator<object?> OnTipOff(bool ballToP1, bool ballToP2, bool extraHighBall, bool hardForUserToGet) =>
        onTipOff.Take((ballToP1, ballToP2, extraHighBall, hardForUserToGet));

    readonly Routine<(bool BallToP1, bool BallToP2, bool ExtraHighBall, bool HardForUserToGet)> onTipOff;

    IEnumerator<object?> OnTipOffRuns(Routine<(bool BallToP1, bool BallToP2, bool ExtraHighBall, bool HardForUserToGet)>.Run run)
    {
        while (true)
        {
            yield return Routine.NextRun;
            var (ballToP1, ballToP2, extraHighBall, hardForUserToGet) = run.Args;
            timeToWaitBeforeCanMove = ballToP1 ? 1f : 0.55f;
            shootingEmergencyShot = false;
            shotEmergencyShot = false;
            SetStats();

            var d = TipOffJumpDelay(ballToP2, extraHighBall, hardForUserToGet, Draw(0, 100));
            if (ballToP2) timeToWaitBeforeCanMove = d + 0.25f;
            if (!ballToP1)
            {
                if (d > 0f) yield return Wait.Seconds(d);
                StartSpring(true);
            }

            // A computer that may not win cannot score its last points: the lid closes its net.
            netLidOn = !canWin && CloseToWinning;
            netLid?.SetActive(netLidOn);
            enemyBasketTrigger?.SetActive(!netLidOn);
        }
    }

    /// <summary>How long after the throw the computer jumps for the tip-off ball.</summary>
    public static float TipOffJumpDelay(bool ballToP2, bool extraHighBall, bool hardForUserToGet, int r)
    {
        var high = r > 49;
        if (!ballToP2) return hardForUserToGet ? (high ? 0.42f : 0.55f) : 0.75f;
        if (extraHighBall) return hardForUserToGet ? (high ? 0.14f : 0.27f) : (high ? 0.6f : 0.7f);
        return hardForUserToGet ? (high ? 0.08f : 0.12f) : 0.3f;
    }

    // ---- Reactions to the user's moves ----------------------------------------------------------

    public virtual void OpponentPumpFaked(int numPumpFakes)
    {
        if (pc is not { } me) return;
        var chance = gameComputer?.GetChanceOfGoingForPumpFake() ?? 50;
        if (Draw(0, 100) >= chance) return;
        if (numPumpFakes >= 4 && defense == DEFENSE_STANDARD) return;
        if (me.timeOnGround < 0.15f && Draw(0, 100) < 50) return;
        StartSpring(false);
        if (xMovement == 1) xMovement = 0;
        xMovementChangeUpdateTimer = xMovementChangeUpdateTimerResetValue;
    }

    public void OpponentStartedFirstDribbleWindup(int numWindups)
    {
        if (pc is not { } me || User is not { } user) return;
        if (!me.grounded || me.springing || user.sprintBar is { isTired: true } || !user.hasTripleThreat) return;
        defense = DEFENSE_NO_DRIVE;
        defenseTimer = Draw(0, 100) > 49 ? 2.5f : 1.5f;
    }

    public virtual void OpponentCancelledFirstDribbleWindup(int numWindups)
    {
        if (pc is not { } me || User is not { } user) return;
        if (!me.grounded || me.springing || user.sprintBar is { isTired: true }) return;
        if (Draw(0, 100) < 10 * numWindups) return;
        // Fooled by the jab: sag off toward the hoop for a while.
        defense = DEFENSE_NO_DRIVE;
        defenseTimer = defeatVeddoDefense ? 2.5f : Draw(0, 100) > 49 ? -0.55f : -1.5f;
    }

    public virtual void OpponentStartedLayup()
    {
        defendingLayup = true;
        if (pc is not null && IsActiveAndEnabled && GameObject.ActiveInHierarchy) StartSpring(false);
    }

    // ---- Scene set-up ---------------------------------------------------------------------------

    /// <summary>
    /// Puts the computer on the opponent's figure and the tracker on the user's, with the lid
    /// over the net of the hoop the computer attacks (<paramref name="attackedHoop"/>; none without it).
    /// </summary>
    public static ComputerAI AddTo(PlayerController computer, PlayerController user, GameComputer? difficulty,
        GameObject? attackedHoop, GameObject? basketTrigger)
    {
        var ai = computer.GameObject.AddComponent<ComputerAI>();
        ai.pc = computer;
        ai.gameComputer = difficulty;
        computer.computerAI = ai;
        computer.isComputer = true;
        computer.maxX = DefenderMaxX;

        var state = user.GameObject.AddComponent<PlayerState>();
        state.pc = user;
        state.rigidBody = user.GetComponent<Rigidbody2D>();
        ai.opponentState = state;

        ai.netLid = attackedHoop is null ? null : BuildNetLid(attackedHoop.Transform);
        ai.enemyBasketTrigger = basketTrigger;
        return ai;
    }

    /// <summary>A solid cap across the rim: balls bounce off it and none can drop in.</summary>
    static GameObject BuildNetLid(Transform hoop)
    {
        var lid = new GameObject("NetLid", hoop) { Layer = CourtPhysics.Layer(CourtPhysics.Hoop) };
        lid.Transform.LocalPosition = new Vector2(0f, CourtMetrics.RimEdgeRadius);
        var box = lid.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(2f * (CourtMetrics.RimHalfWidth + CourtMetrics.RimEdgeRadius), 0.06f);
        box.Material = CourtPhysics.RimSurface;
        lid.SetActive(false);
        // Its body and fixture made now: the first close comes in play.
        box.PrepareFixtures();
        return lid;
    }
}
