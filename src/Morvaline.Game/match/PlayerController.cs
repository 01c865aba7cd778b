using Microsoft.Xna.Framework;
using Morvaline.Engine;

namespace Morvaline.Game;

/// <summary>
/// One basketball figure of the match: the user's, the opponent's, or a bench figure beside
/// the court. It is driven by one input model (a move value and the jump button's down and up
/// pulses) from the touch controls or the computer. This holds what the match controller sets
/// and reads: identity, per-game stats, the reset for each play, the streak and the inputs;
/// movement, shots and possession are added on top.
/// </summary>
public partial class PlayerController : Behaviour
{
    public bool isComputer;
    public const float COMPUTER_MIN_X = Court.ComputerMinX;
    public bool isSideline;
    public bool isPlayer2;
    public Vector2 origPos;
    public ComputerAI? computerAI;
    public PlayerController? opponent;
    public SprintBar? sprintBar;
    public Shooter? shooter;
    public GameController? gameController;
    public Transform? animatedHead;
    public Transform? groundCheck;
    public float groundRadius = Court.GroundProbeRadius;

    public float maxSpeed = 6f;
    public float defendedMultiplier = 0.01f;
    public float currentAcceleration = 0.1f;
    public float jumpForce = 50f;
    public float jumpShotForce = 586f;
    public float energyRegenerationSpeed = 0.1f;
    public float size = 1.2f;
    public bool facingRight = true;

    public bool hasBall;
    public bool jumpButtonDown, jumpButtonUp;

    // Possession as the catch zones read and write it.
    public float timeWithoutBall = 10f;
    /// <summary>After letting the ball go the figure's catch zones wait this long before catching again.</summary>
    public float bufferAfterShootingBall = 0.35f;
    public float timeWithBall;
    public bool grounded;
    public bool isUnderHoop;
    public bool jumpShotWindingup;
    public float jumpShotWindupTimer;
    public bool ballJustStolen;
    public Animator? anim;
    /// <summary>The hand target on the rig that the held ball follows.</summary>
    public GameObject? animatedBall;
    public Tutorial? tutorial;
    public float startPosX;
    public float startPosY = Court.FigureStartY;
    public float move, moveLast;

    public int onFireStreakReq = 3;
    int scoringStreak;

    public Rigidbody2D? rig2D;

    public override void Awake()
    {
        origPos = Transform.Position;
        rig2D = GetComponent<Rigidbody2D>();
    }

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

    public bool IsGrounded() => grounded;

    // ---- Possession -----------------------------------------------------------------------

    /// <summary>This figure now holds the ball: the ball, its trail and fire take its side's look.</summary>
    public virtual void GetBall()
    {
        hasBall = true;
        jumpButtonDown = jumpButtonUp = false;
        timeWithoutBall = 0f;
        ballJustStolen = false;
        currentAcceleration = 0f;
        gameController?.PlayerGotBall();
        var layer = isPlayer2 ? "Player2" : "Player";
        if (gameController?.ballTail is { } tail)
        {
            tail.SetOnFireEnabled(OnFire, HeatingUp);
            tail.SetTrailSortLayer(layer);
        }
        gameController?.ikBall?.GetComponent<BallVisual>()?.SetSortingLayerName(layer);
    }

    /// <summary>The opponent stole the ball from this figure.</summary>
    public virtual void BallStolen()
    {
        anim?.SetBool("HasBall", false);
        anim?.SetTrigger("BallStolen");
        hasBall = false;
        timeWithBall = 0f;
        ballJustStolen = true;
        gameController?.BallStolen();
    }

    // ---- The one input model --------------------------------------------------------------

    public virtual void SetMove(float m) => move = Math.Clamp(m, -1f, 1f);
    public virtual void SetJumpButtonDown(bool down) => jumpButtonDown = down;
    public virtual bool GetJumpButtonDown() => jumpButtonDown;
    public virtual void SetJumpButtonUp(bool up) => jumpButtonUp = up;
    public virtual bool GetJumpButtonUp() => jumpButtonUp;

    // ---- Per-game stats -------------------------------------------------------------------

    public virtual void SetSize(float s) => size = s;
    public virtual void SetEnergyRegenerationSpeed(float s) => energyRegenerationSpeed = s;
    public virtual void SetDefendedMultiplier(float m) => defendedMultiplier = m;

    public virtual void SetJumpForce(float f) =>
        jumpForce = f * (RemoteConfigMorv.Instance is { } rc ? rc.GetJumpForceMultiplier() : 1f);

    // ---- Games and plays ------------------------------------------------------------------

    public virtual void NewGame() => sprintBar?.Reset();

    /// <summary>Back to the start place for a new play.</summary>
    public virtual void Reset()
    {
        if (!isSideline)
        {
            hasBall = false;
            jumpButtonDown = jumpButtonUp = false;
            currentAcceleration = 0.1f;
            var p = new Vector2(startPosX, startPosY);
            if (rig2D is { } rb)
            {
                rb.Position = p;
                rb.Velocity = Vector2.Zero;
            }
            else Transform.Position = p;
            facingRight = !isPlayer2;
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
        if (animatedHead is { } head) head.LocalScale = new Vector2(2.09f - size);
    }

    public virtual void OnTipOff(bool ballToP1, bool ballToP2, bool extraHighBall, bool hardForUserToGet)
    {
        currentAcceleration = 0f;
        if (computerAI is { IsActiveAndEnabled: true } ai)
            StartSequence(ai.OnTipOff(ballToP1, ballToP2, extraHighBall, hardForUserToGet));
    }

    /// <summary>The win celebration; the figure's celebration jump is added with its jumps.</summary>
    public virtual IEnumerator<object?> CelebrateWin()
    {
        yield break;
    }
}
