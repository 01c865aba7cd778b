using Microsoft.Xna.Framework;
using Morvaline.Engine;
using Morvaline.Game.Foundation.Sound;

namespace Morvaline.Game.Match.Court;

/// <summary>
/// The physics ball of one flight: a tip-off, a shot, or a thrown tutorial ball. Its physics
/// layer tells its state: fresh ("Ball"), scorable above a rim ("AboveRimBall"), a rebound
/// that can still drop ("ReadyToRebound"), scored ("ScoredBall"). A catch ends its life; the
/// match's template keeps the object for a later flight (see <see cref="Renew"/>).
/// </summary>
public partial class Ball : Behaviour
{
    public const string TAG = "Ball";

    /// <summary>A ball alive this long may be resting on a rim: it is nudged, then lifted out.</summary>
    public static readonly Vector2 UnstuckPlace = new(6f, 8f);
    public static readonly Vector2 UnstuckVelocity = new(0f, 10f);
    public static readonly Vector2 UnstuckNudge = new(0.02f, 0f);
    public static readonly Vector2 UnstuckStrongNudge = new(0.1f, 0f);

    /// <summary>The held ball's look; the flight's own logic does not read it.</summary>
    public BallVisual? ballVisual;
    public bool canScore;
    public bool isAboveRim;
    public bool isDirectlyAboveCylinder;
    public bool didScore;
    public bool isTipoff;
    public bool wasBlocked;
    public bool wasDunked;
    public float secondsAlive;
    public bool beingLayedUp;
    public int numRimHits;
    public bool canBeBlocked = true;
    public bool hitBehindBackBoard;
    /// <summary>
    /// The ball went up through a basket from below: it cannot become scorable for the rest of
    /// its flight, so falling back through the same ring is no basket.
    /// </summary>
    public bool passedUpThroughBasket;
    public float aboveRimTimer;
    public float aboveRimExpireTime = 1.5f;
    public int aboveRimLayer;
    public int readyToReboundLayer;
    /// <summary>The sound bank's object; sounds go to it by name. The bank's instance serves when it is not set.</summary>
    public GameObject? gameSounds;
    public bool aboutToBeDestroyed;
    public float bounceSoundTimer = 0.55f;
    public float bounceSoundLength = 0.75f;
    public int bounceNum;
    public int bounceMaxNum = 5;
    public float couldBeStuckOnRimTime = 5f;
    public bool movedToGetUnstuck;
    public Rigidbody2D? rb;

    /// <summary>A kept ball's new flight: every field as a new ball has it (Awake sets the rest).</summary>
    public void Renew()
    {
        ballVisual = null;
        canScore = isAboveRim = isDirectlyAboveCylinder = didScore = isTipoff = wasBlocked = wasDunked = false;
        secondsAlive = 0f;
        beingLayedUp = false;
        numRimHits = 0;
        canBeBlocked = true;
        hitBehindBackBoard = passedUpThroughBasket = false;
        aboveRimTimer = 0f;
        aboveRimExpireTime = 1.5f;
        gameSounds = null;
        aboutToBeDestroyed = false;
        bounceSoundTimer = 0.55f;
        bounceSoundLength = 0.75f;
        bounceNum = 0;
        bounceMaxNum = 5;
        couldBeStuckOnRimTime = 5f;
        movedToGetUnstuck = false;
    }

    // Its routines of play are made with it: starting one during a match makes nothing.
    public Ball()
    {
        reboundAfterRimHit = new(ReboundAfterRimHitRuns);
    }

    public override void Awake()
    {
        aboveRimLayer = CourtPhysics.Layer(CourtPhysics.AboveRimBall);
        readyToReboundLayer = CourtPhysics.Layer(CourtPhysics.ReadyToRebound);
        rb = GetComponent<Rigidbody2D>();
    }

    public override void Update()
    {
        var dt = Time.DeltaTime;
        // Never reset: bounces in the first 0.2 s of a flight are silent, all later ones pass.
        if (bounceSoundTimer < bounceSoundLength) bounceSoundTimer += dt;

        var stuck = couldBeStuckOnRimTime;
        if (secondsAlive > stuck + 5f && !movedToGetUnstuck)
        {
            Transform.LocalPosition = UnstuckPlace;
            if (rb is not null) rb.Velocity = UnstuckVelocity;
            movedToGetUnstuck = true;
        }
        else if (secondsAlive > stuck && !movedToGetUnstuck) rb?.AddForce(UnstuckNudge);
        else if (secondsAlive > stuck + 10f) rb?.AddForce(UnstuckStrongNudge);

        secondsAlive += dt;
        if (isAboveRim)
        {
            aboveRimTimer += dt;
            if (aboveRimTimer >= aboveRimExpireTime)
            {
                aboveRimTimer = 0f;
                GameObject.Layer = readyToReboundLayer;
            }
        }
        if (canBeBlocked && IsFalling && !wasDunked) canBeBlocked = false;
    }

    /// <summary>Coming down: the test the ball, the block zone and the catch zones share.</summary>
    public bool IsFalling => Velocity.Y <= -0.01f;

    public virtual void SetToCanScore()
    {
        canScore = true;
        GameObject.Layer = aboveRimLayer;
        isAboveRim = true;
    }

    public virtual void SetToAsIfJustShot()
    {
        GameObject.Layer = CourtPhysics.Layer(CourtPhysics.Ball);
        canScore = false;
        isAboveRim = false;
        canBeBlocked = true;
    }

    public bool CanBeBlocked() => canBeBlocked;

    public override void OnTriggerEnter2D(Collider2D other)
    {
        if (other.CompareTag("AboveRim"))
        {
            if (GameObject.Layer != readyToReboundLayer && !hitBehindBackBoard && !passedUpThroughBasket) SetToCanScore();
        }
        else if (other.CompareTag("DirectlyAboveCylinder")) isDirectlyAboveCylinder = true;
    }

    public override void OnTriggerExit2D(Collider2D other)
    {
        if (other.CompareTag("BehindBackBoard"))
        {
            SetToAsIfJustShot();
            // The above-rim zone can never make this ball scorable again.
            hitBehindBackBoard = true;
        }
        else if (other.CompareTag("DirectlyAboveCylinder")) isDirectlyAboveCylinder = false;
    }

    /// <summary>Runs after the physics step: the velocity read here is the one after the bounce.</summary>
    public override void OnCollisionEnter2D(Collision2D collision)
    {
        var tag = collision.Tag;
        // A layup loses a third of its speed on every touch of anything but a figure.
        if (beingLayedUp && tag != "Player" && rb is { } body) body.Velocity /= 1.5f;

        var layer = GameObject.Layer;
        if (layer == aboveRimLayer && !didScore && tag == "Rim")
        {
            canBeBlocked = false;
            numRimHits++;
            RunSequence(ReboundAfterRimHit());
        }
        else if (tag == "Ground")
        {
            if (bounceSoundTimer < bounceSoundLength || bounceNum >= bounceMaxNum) return;
            if (!didScore) GameVibrations.Instance()?.PlayBounce(bounceNum);
            Sound("Play_ball_dribble", BounceVolume(bounceNum));
            bounceNum++;
            // A ball that reached the floor can no longer score.
            if (canScore) SetToAsIfJustShot();
        }
        else if (layer == readyToReboundLayer && !didScore && tag == "Rim") numRimHits++;
    }

    IEnumerator<object?> ReboundAfterRimHit() => reboundAfterRimHit.Take();

    readonly Routine reboundAfterRimHit;

    IEnumerator<object?> ReboundAfterRimHitRuns()
    {
        while (true)
        {
            yield return Routine.NextRun;
            yield return Wait.Seconds(0.012f);
            if (!GameObject.IsDestroyed) GameObject.Layer = readyToReboundLayer;
        }
    }

    // Each bounce a quarter quieter, down to a quarter: boxed once, as a message carries an object.
    static readonly object[] BounceVolumes = [Boxed.Of(1f), Boxed.Of(0.75f), Boxed.Of(0.5f), Boxed.Of(0.25f)];

    static object BounceVolume(int bounce) => BounceVolumes[Math.Clamp(bounce, 0, BounceVolumes.Length - 1)];

    void Sound(string clip, object volume)
    {
        var bank = gameSounds is { IsDestroyed: false } g ? g : GameSounds.GetInstance()?.GameObject;
        bank?.SendMessage(clip, volume);
    }

    /// <summary>The ball's velocity, for whoever holds the ball by reference.</summary>
    public Vector2 Velocity => rb?.Velocity ?? Vector2.Zero;
}
