using Microsoft.Xna.Framework;
using Morvaline.Engine;
using Morvaline.Game.Foundation.Settings;
using Morvaline.Game.Foundation.Sound;

namespace Morvaline.Game.Minigame;

/// <summary>
/// The ball of the peg board: held at the top, swinging from side to side, until it is dropped;
/// then it falls under the board's physics. A ball that has not reached a slot 10 s after its
/// reset is nudged sideways each frame, so it never stays stuck on a peg.
/// </summary>
public class Dropkin : Behaviour
{
    public const string BallTag = "Ball";
    public const string GroundTag = "Ground";
    public static readonly Vector2 StuckPush = new(0.02f, 0f);

    public TrailRenderer? trailRenderer;
    public GameObject? gameSounds;
    public Rigidbody2D? rb;
    public float secondsAlive;
    public int numBouncesInSlot;
    public int maxBouncesInSlot = 7;
    public float couldBeStuck = 10f;
    public bool reachedPrizeSlot;

    /// <summary>The held ball's swing: its middle, how far it goes each way and how fast.</summary>
    public Vector2 holdCentre;
    public float holdReach = 2.6f;
    public float swingSpeed = 1.6f;
    /// <summary>True while the ball waits at the top (the idle swing runs); a ball never reset waits still.</summary>
    public bool held;

    float swingPhase;
    float lastSwingX;

    public override void Awake() => rb ??= GetComponent<Rigidbody2D>();

    public override void Start() => gameSounds = GameObject.Find(GameSounds.ObjectName);

    public void Reset()
    {
        if (trailRenderer is not null)
        {
            trailRenderer.Emitting = false;
            trailRenderer.Clear();
        }
        held = true;
        if (rb is not null)
        {
            rb.IsKinematic = true;
            rb.Velocity = Vector2.Zero;
            rb.AngularVelocity = 0f;
            rb.Position = HeldPosition();
        }
        secondsAlive = 0f;
        reachedPrizeSlot = false;
        numBouncesInSlot = 0;
        CancelInvoke(nameof(TrailOn));
        Invoke(nameof(TrailOn), 0.5f);
    }

    public void TrailOn()
    {
        if (trailRenderer is not null) trailRenderer.Emitting = true;
    }

    /// <summary>Lets go: the ball falls from where the swing left it, keeping a little of its sideways drift.</summary>
    public void Drop()
    {
        held = false;
        if (rb is null) return;
        var swingVelocity = (HeldPosition().X - lastSwingX) / Math.Max(Time.FixedDeltaTime, 1e-4f);
        rb.IsKinematic = false;
        rb.Velocity = new Vector2(swingVelocity * 0.25f, 0f);
        rb.WakeUp();
    }

    public void OnReachedPrizeSlot() => reachedPrizeSlot = true;
    public bool DidReachPrizeSlot() => reachedPrizeSlot;

    /// <summary>The swing goes at an even speed and turns at the ends, so every drop point is as likely.</summary>
    Vector2 HeldPosition()
    {
        var t = swingPhase / MathF.PI % 2f;
        var wave = t < 1f ? 2f * t - 1f : 3f - 2f * t;
        return holdCentre + new Vector2(holdReach * wave, 0f);
    }

    public override void FixedUpdate()
    {
        if (!held || rb is null) return;
        lastSwingX = HeldPosition().X;
        swingPhase += swingSpeed * Time.FixedDeltaTime;
        rb.MovePosition(HeldPosition());
    }

    public override void Update()
    {
        if (secondsAlive > couldBeStuck) rb?.AddForce(StuckPush);
        secondsAlive += Time.DeltaTime;
    }

    public override void OnCollisionEnter2D(Collision2D collision)
    {
        if (collision.Tag != GroundTag || numBouncesInSlot >= maxBouncesInSlot) return;
        var sounds = gameSounds?.GetComponent<GameSounds>();
        if (reachedPrizeSlot)
        {
            // Each bounce in the slot is quieter; the volume never goes below silence.
            sounds?.Play_ball_dribble(Math.Clamp(1f - 0.33f * numBouncesInSlot, 0f, 1f));
            Haptic(HapticFeedback.HeavyImpact);
            numBouncesInSlot++;
            return;
        }
        if (Rand.Range(0, 100) >= 90)
        {
            sounds?.Play_ball_dribble();
            Haptic(HapticFeedback.MediumImpact);
        }
        else if (Rand.Range(0, 100) >= 65)
        {
            sounds?.Play_rattling_hinge();
            Haptic(HapticFeedback.MediumImpact);
        }
        else
        {
            sounds?.Play_light_click_2();
            Haptic(HapticFeedback.SelectionChange);
        }
    }

    internal static void Haptic(HapticFeedback kind)
    {
        if (Prefs.GetInt(MuteButton.VIBRATE_OFF_PREF_KEY) == 1) return;
        GameEngine.Current.GetOrAddService<IHaptics>(() => new DesktopHaptics()).Feedback(kind);
    }
}
