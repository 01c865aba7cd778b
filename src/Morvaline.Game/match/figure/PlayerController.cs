using Microsoft.Xna.Framework;
using Morvaline.Engine;
using Morvaline.Game.Foundation;
using Morvaline.Game.Foundation.Remote;
using Morvaline.Game.Foundation.Sound;
using Morvaline.Game.Foundation.Utils;
using Morvaline.Game.Match.Court;
using Morvaline.Game.Match.Lessons;
using Morvaline.Game.Match.Opponent;
using Morvaline.Game.Shell;

namespace Morvaline.Game.Match.Figure;

/// <summary>
/// One basketball figure of the match: the user's, the opponent's, or a bench figure beside the
/// court. One input model drives it, from the touch controls or the computer: a move value
/// (−1, 0, +1) and the jump button's down and up pulses. It turns them into movement of the
/// figure's body, shot wind-ups, jump shots, layups, dunks and jump blocks, and owns the
/// figure's possession, facing, streak, energy drain and animator parameters.
/// Player 1 attacks to the right, player 2 to the left; "toward the hoop" is the attacking side.
/// The physics step is in PlayerController.Movement.cs, the frame step in PlayerController.Shots.cs.
/// </summary>
public partial class PlayerController : Behaviour
{
    // ---- Identity and links ---------------------------------------------------------------

    public bool isComputer;
    public const float COMPUTER_MIN_X = CourtMetrics.ComputerMinX;
    public bool isSideline;
    public Vector2 origPos;
    public ComputerAI? computerAI;
    public PlayerController? opponent;

    // ---- Speed model ----------------------------------------------------------------------

    public float maxSpeed = 6f;
    public float maxDefendedAcceleration = 4f;
    public float defendedMultiplier = 0.01f;
    public float accelerateRate = 0.2f;
    /// <summary>The current speed magnitude.</summary>
    public float currentAcceleration = 0.1f;
    public float dunkForceMultiplier = 1.1f, dunkForceOnFireMultiplier = 1.1f;

    // ---- The figure's parts ---------------------------------------------------------------

    public SprintBar? sprintBar, opponentSprintBar;
    public ShotMeter? shotMeter;
    public bool sneakyFastEnergyWhenOpponentTired;
    public bool facingRight = true;
    public Animator? anim;
    /// <summary>The rig's control object: it mirrors the figure on the "SetFlip" message.</summary>
    public GameObject? global_CTRL;

    public bool grounded;
    public Transform? groundCheck;
    public float groundRadius = CourtMetrics.GroundProbeRadius;
    public float timeNotGrounded;
    public int whatIsGround;

    public Shooter? shooter;
    public Dunker? dunker;
    public HoopVisualAnchor? hoopVisualAnchor;
    /// <summary>The hand target the held ball follows.</summary>
    public GameObject? animatedBall;
    public Transform? animatedHead;

    // ---- Jumping and shooting -------------------------------------------------------------

    public float jumpForce = 50f;
    public float jumpShotForce = 586f;
    public float energyRegenerationSpeed = 0.1f;
    public float size = 1.2f;
    public float jumpShotWindupTimer;
    public float jumpShotWindupTimeLength = 0.4f;
    public bool startingLayup, jumpShotWindingup, isJumpShooting, dunkWindingup, dunkWindingupIsSuper;
    public float dunkStartDistance;
    public bool moveToHangOnRim;
    public float springTimer;
    public float springTimeLength = 0.14f;
    public bool springing;
    public bool celebrationSpring;
    public float timeSinceLastSpring, timeSinceStartOfPlay, timeSinceLastShot;

    // ---- Possession -----------------------------------------------------------------------

    public bool hasBall, hasDribble, isDribbling, hasTripleThreat;
    public float timeWithoutDribble;
    public float timeWithoutBall = 10f;
    public float bufferAfterShootingBall = 0.35f;
    public bool ballJustStolen;
    public GameSounds? gameSounds;
    public GameController? gameController;
    public float timeWithBall;
    public float timeToGatherBall = 0.2f;
    public float timeDribbling, timeOnGround;
    public float timeSinceLastLastFlip = 10f;

    // ---- Inputs ---------------------------------------------------------------------------

    public bool jumpButtonDown, jumpButtonUp;
    public bool lastAirWasFromShot;
    public float startPosX;
    public float startPosY = CourtMetrics.FigureStartY;
    public float move, moveLast;

    // ---- Dribble moves --------------------------------------------------------------------

    public bool isPeformingStepBack;
    public float stepBackTimer;
    public float stepBackLength = 0.45f;
    public float minTimeBetweenStepBacks = 0.45f;
    public float firstDribbleWindupTimer;
    public float firstDribbleWindupTimerLength = 0.35f;
    public bool isWindingUpFirstDribble;
    public int numFirstDribbleWindupsThisPossesion;
    public bool isPerformingFirstDribble;
    public float firstDribbleTimer;
    public float firstDribbleLength = 0.3f;
    public float firstDribbleSpeed = 5f;
    public bool shootingLayup;
    public bool hasBeetDefender;
    public float secondsStuckDribblingIntoDefender;

    // ---- Other ----------------------------------------------------------------------------

    public bool isUnderHoop;
    public bool isPlayer2;
    public float maxX, minX;
    public Tutorial? tutorial;
    public bool hasBeenTired;
    public Rigidbody2D? rig2D;
    public bool springWhenPlayerLands;
    public CameraShuttersEffect? cameraShuttersEffect;
    public int onFireStreakReq = 3;
    int scoringStreak;

    /// <summary>The upward force of the figure's last jump (shot or block), as applied.</summary>
    public float lastJumpForce;

    // ---- Streak ---------------------------------------------------------------------------

    bool StreakCounts => gameController is not { } gc || !(gc.InTutorial || gc.InScrimmage || gc.InPractice);

    public bool OnFire => StreakCounts && scoringStreak >= onFireStreakReq;
    public bool HeatingUp => StreakCounts && onFireStreakReq == scoringStreak + 1;

    /// <summary>Made baskets in a row; setting it lights or puts out the ball's fire.</summary>
    public int ScoringStreak
    {
        get => scoringStreak;
        set
        {
            scoringStreak = value;
            gameController?.ballTail?.SetOnFireEnabled(OnFire, HeatingUp);
        }
    }

    // ---- Set-up ---------------------------------------------------------------------------

    // Its routines of play are made with it: starting one during a match makes nothing.
    public PlayerController()
    {
        jumpBlock = new(JumpBlockRuns);
        shotBall = new(ShotBallRuns);
        celebrateWin = new(CelebrateWinRuns);
    }

    public override void Awake()
    {
        // Kept here rather than at start: the match controller places the bench figures from
        // origPos in its own start, which runs first.
        origPos = Transform.Position;
        rig2D = GetComponent<Rigidbody2D>();
    }

    public override void Start()
    {
        gameSounds = GameSounds.GetInstance();
        if (isSideline)
        {
            // Bench figures are a luxury of devices with memory to spare.
            if (TkUtils.GetMemorySize() <= 2999) GameObject.SetActive(false);
            return;
        }
        rig2D ??= GetComponent<Rigidbody2D>();
        if (Prefs.GetInt("HAS_BEEN_TIRED") == 1) hasBeenTired = true;
        var twoPlayers = gameController?.twoPlayerMode ?? SessionVars.instance?.twoPlayerMode ?? false;
        if (!isComputer && !twoPlayers && Stats.GetNumWins() <= 2) sneakyFastEnergyWhenOpponentTired = true;
        if (shotMeter is null)
        {
            shotMeter = GameObject.AddComponent<ShotMeter>();
            shotMeter.playerController = this;
            shotMeter.sprintBarTransform = sprintBar?.Transform;
        }
        dunker?.GameObject.SetActive(false);
        // Its fixture made now, so the first wind-up of a dunk makes none.
        dunker?.GetComponent<CircleCollider2D>()?.PrepareFixtures();
        hasDribble = true;
        SetAnimFloat("Distance", ShotDistance);
        if (isComputer)
        {
            timeToGatherBall = 0.2f;
            // The computer's jump shot grows stronger as the user wins more.
            var wins = Stats.GetNumWins();
            jumpShotForce = wins <= 3 ? 500f : wins <= 9 ? 520f : wins <= 50 ? 586f : wins <= 200 ? 595f : 605f;
        }
        maxSpeed = 6f;
        onFireStreakReq = 3;
        accelerateRate = 0.2f;
        dunkForceMultiplier = 1.1f;
        dunkForceOnFireMultiplier = 1.1f;
        if (RemoteConfigMorv.Instance is { } rc)
        {
            maxSpeed = rc.GetMaxSpeed();
            onFireStreakReq = rc.GetOnFireStreakReq();
            dunkForceMultiplier = rc.GetDunkForceMultiplier();
            dunkForceOnFireMultiplier = rc.GetDunkForceOnFireMultiplier();
            accelerateRate = rc.GetAccelerateRate();
        }
    }

    // ---- Measures -------------------------------------------------------------------------

    /// <summary>Horizontal distance from the figure to the hoop it attacks.</summary>
    public float ShotDistance => shooter?.GetDistanceToHoop(Transform.Position) ?? float.PositiveInfinity;

    Vector2 Velocity => rig2D?.Velocity ?? Vector2.Zero;

    /// <summary>The x velocity counted positive toward the attacked hoop.</summary>
    public float HoopwardVelocity => isPlayer2 ? -Velocity.X : Velocity.X;

    bool OwnBarTired => sprintBar?.isTired == true;
    bool OpponentBarTired => opponentSprintBar?.isTired == true;
    bool PlayingGame => gameController?.playingGame == true;
    bool InTutorial => gameController?.InTutorial == true;

    // ---- The one input model --------------------------------------------------------------

    public virtual void SetMove(float m)
    {
        // A long shot wind-up holds the figure: new input is ignored and the speed keeps
        // restarting from its minimum.
        if (jumpShotWindupTimer >= 0.2f)
        {
            moveLast = 0f;
            return;
        }
        move = Math.Clamp(m, -1f, 1f);
    }

    public virtual void SetJumpButtonDown(bool down) => jumpButtonDown = down;
    public virtual bool GetJumpButtonDown() => jumpButtonDown;
    public virtual void SetJumpButtonUp(bool up) => jumpButtonUp = up;
    public virtual bool GetJumpButtonUp() => jumpButtonUp;

    public bool IsMovingAwayFromHoop(float m) => isPlayer2 ? m > 0f : m < 0f;
    public bool IsMovingTowardHoop(float m) => isPlayer2 ? m < 0f : m > 0f;

    // ---- Per-game stats -------------------------------------------------------------------

    public virtual void SetSize(float s) => size = s;
    public virtual void SetEnergyRegenerationSpeed(float s) => energyRegenerationSpeed = s;
    public virtual void SetDefendedMultiplier(float m) => defendedMultiplier = m;

    public virtual void SetJumpForce(float f) =>
        jumpForce = f * (RemoteConfigMorv.Instance is { } rc ? rc.GetJumpForceMultiplier() : 1f);

    public float GetDefendedMultiplier() => defendedMultiplier;
    public float GetTimeNotGrounded() => timeNotGrounded;
    public float GetJumpShotWindupTimeLength() => jumpShotWindupTimeLength;
    public float GetFirstDribbleWindupTimerLength() => firstDribbleWindupTimerLength;
    public bool GetIsPerformingFirstDribble() => isPerformingFirstDribble;
    public float GetBufferAfterShootingBall() => bufferAfterShootingBall;
    public virtual float GetTimeSinceStartOfPlay() => timeSinceStartOfPlay;
    public virtual float GetTimeSinceLastShot() => timeSinceLastShot;
    public virtual bool IsGrounded() => grounded;
    public virtual bool IsFacingRight() => facingRight;
    public bool IsPerformingStepBack() => isPeformingStepBack;

    // ---- Games and plays ------------------------------------------------------------------

    public virtual void NewGame()
    {
        if (isSideline) return;
        sprintBar?.Reset();
        hasBeenTired = false;
        if (!InTutorial && !isComputer) cameraShuttersEffect?.TurnOn();
    }

    /// <summary>Back to the start place for a new play (and after a timeout).</summary>
    public virtual void Reset()
    {
        if (!isSideline)
        {
            hasBall = false;
            springing = false;
            springTimer = 0f;
            springWhenPlayerLands = false;
            jumpShotWindupTimer = 0f;
            startingLayup = false;
            jumpShotWindingup = false;
            moveToHangOnRim = false;
            jumpButtonDown = jumpButtonUp = false;
            firstDribbleWindupTimer = 0f;
            timeSinceStartOfPlay = 0f;
            currentAcceleration = 0.1f;
            timeWithoutBall = timeSinceLastLastFlip = timeSinceLastSpring = timeSinceLastShot = 10f;
            stepBackTimer = firstDribbleTimer = 10f;
            SetAnimBool("HasBall", false);
            SetAnimBool("Springing", false);
            dunker?.GameObject.SetActive(false);
            var p = new Vector2(startPosX, startPosY);
            if (rig2D is { } rb)
            {
                rb.Position = p;
                rb.Velocity = Vector2.Zero;
            }
            Transform.Position = p;
            if (facingRight == isPlayer2) Flip(true);
        }
        SetScale();
    }

    public virtual void SetScale()
    {
        if (isSideline)
        {
            Transform.LocalScale = new Vector2(0.9f * size);
            Transform.Position = new Vector2(Transform.Position.X, origPos.Y + 1.1f * size - 1f);
            return;
        }
        Transform.LocalScale = new Vector2(size);
        // Smaller figures get relatively bigger heads.
        if (animatedHead is { } head) head.LocalScale = new Vector2(2.09f - size);
    }

    public virtual void OnTipOff(bool ballToP1, bool ballToP2, bool extraHighBall, bool hardForUserToGet)
    {
        currentAcceleration = 0f;
        if (computerAI is { IsActiveAndEnabled: true } ai)
            RunSequence(ai.OnTipOff(ballToP1, ballToP2, extraHighBall, hardForUserToGet));
    }

    // ---- Possession -----------------------------------------------------------------------

    /// <summary>The catch zones hand this figure the ball.</summary>
    public virtual void GetBall()
    {
        hasBall = true;
        hasDribble = true;
        hasTripleThreat = true;
        isDribbling = false;
        dunker?.GameObject.SetActive(false);
        dunkWindingup = dunkWindingupIsSuper = false;
        jumpButtonDown = jumpButtonUp = false;
        if (grounded && rig2D is { } rb) rb.Velocity = new Vector2(0f, rb.Velocity.Y);
        timeWithoutBall = 0f;
        ballJustStolen = false;
        currentAcceleration = 0f;
        numFirstDribbleWindupsThisPossesion = 0;
        gameController?.PlayerGotBall();
        var layer = isPlayer2 ? "Player2" : "Player";
        if (gameController?.ballTail is { } tail)
        {
            tail.SetOnFireEnabled(OnFire, HeatingUp);
            tail.SetTrailSortLayer(layer);
        }
        gameController?.ikBall?.GetComponent<BallVisual>()?.SetSortingLayerName(layer);
        FaceCorrectDirection(false);
        computerAI?.GotBall();
        if (!isComputer && gameController?.twoPlayerMode != true) GameVibrations.Instance()?.PlayGotBall();
        if (!isPlayer2 && InTutorial && tutorial is not null) RunSequence(tutorial.GotBall());
        if (OnFire)
        {
            gameSounds?.Play_fireball_double();
            gameSounds?.Play_fireball_swoosh_instant(0.35f);
        }
    }

    /// <summary>The opponent took the ball from this figure.</summary>
    public virtual void BallStolen()
    {
        gameSounds?.Play_air_pump();
        SetAnimBool("HasBall", false);
        SetAnimTrigger("BallStolen");
        hasBall = false;
        timeWithBall = 0f;
        ballJustStolen = true;
        // A stolen wind-up turns straight into a crouch to block.
        if (jumpShotWindingup)
        {
            springing = true;
            jumpShotWindingup = false;
        }
        isJumpShooting = false;
        gameController?.BallStolen();
    }

    // ---- Facing ---------------------------------------------------------------------------

    /// <summary>Turns the figure round; a new play skips the possession and ground guards.</summary>
    public virtual void Flip(bool newPlay)
    {
        if (!newPlay)
        {
            if (hasBall && timeWithBall < 0.8f && !jumpShotWindingup && !isWindingUpFirstDribble) return;
            if (!grounded || timeOnGround < 0.2f) return;
        }
        if (timeSinceLastLastFlip < 0.5f && !jumpShotWindingup) return;
        timeSinceLastLastFlip = 0f;
        facingRight = !facingRight;
        global_CTRL?.SendMessage("SetFlip", Boxed.Of(!facingRight));
    }

    /// <summary>Faces the way the play needs: the attack with the ball or on defence, else the ball or the input.</summary>
    public void FaceCorrectDirection(bool isBeet)
    {
        if (hasBall && ShotDistance < GetDistanceForLayup() && !isWindingUpFirstDribble) return;
        if (!grounded) return;
        var attackRight = !isPlayer2;
        if (hasBall || (opponent?.hasBall == true && !isBeet))
        {
            if (facingRight != attackRight) Flip(false);
            return;
        }
        if (MathF.Abs(Velocity.X) < 0.2f)
        {
            if (gameController?.ball is { IsDestroyed: false } ball)
            {
                var bx = ball.Transform.Position.X;
                var x = Transform.Position.X;
                if ((bx + 2f < x && facingRight) || (bx - 2f > x && !facingRight)) Flip(false);
            }
            return;
        }
        if (FacingAwayFromHoop()) Flip(false);
    }

    /// <summary>The figure faces against its move input (the same test for both players).</summary>
    public bool FacingAwayFromHoop() => (move > 0f && !facingRight) || (move < 0f && facingRight);

    public bool IsMovingFastTowardHoop() => HoopwardVelocity > 3.5f;

    // ---- Defence tests --------------------------------------------------------------------

    /// <summary>The opponent has got between this figure and the hoop it defends.</summary>
    public virtual bool IsBeet()
    {
        if (opponent is null) return false;
        var ox = opponent.Transform.Position.X;
        var x = Transform.Position.X;
        return isPlayer2 ? ox >= x : ox <= x;
    }

    /// <summary>The defender stands just in front, toward the hoop.</summary>
    public virtual bool IsCloselyDefended()
    {
        if (stepBackTimer < 0.55f || isPerformingFirstDribble || opponent is null) return false;
        if (!opponent.grounded || opponent.springing) return false;
        var ahead = (opponent.Transform.Position.X - Transform.Position.X) * (isPlayer2 ? -1f : 1f);
        return ahead > 0.15f && ahead < 2.25f;
    }

    /// <summary>The ball blinks when a tired holder can lose it to a fresh opponent.</summary>
    public bool BallShouldFlicker()
    {
        if (opponentSprintBar?.isFull != true || !OwnBarTired || jumpShotWindingup || !grounded) return false;
        var twoPlayers = gameController?.twoPlayerMode == true;
        var holdLimit = isComputer || twoPlayers ? 2.25f : 1.75f;
        if (timeWithBall <= holdLimit) return false;
        return gameController?.InScrimmage != true || isComputer;
    }

    // ---- Animator -------------------------------------------------------------------------

    public void ResetAnimTriggers()
    {
        if (anim is null) return;
        anim.ResetTrigger("PickupBall");
        anim.ResetTrigger("PickupBallMiddle");
        anim.ResetTrigger("CatchOnGround");
        anim.ResetTrigger("StartSpringing");
    }

    void SetAnimBool(string name, bool value) => anim?.SetBool(name, value);
    void SetAnimFloat(string name, float value) => anim?.SetFloat(name, value);
    void SetAnimTrigger(string name) => anim?.SetTrigger(name);
}
