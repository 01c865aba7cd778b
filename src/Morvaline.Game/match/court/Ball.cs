using Microsoft.Xna.Framework;
using Morvaline.Engine;

namespace Morvaline.Game;

/// <summary>
/// The physics ball of one flight: a tip-off, a shot, or a thrown tutorial ball. Its physics
/// layer tells its state: fresh ("Ball"), scorable above a rim ("AboveRimBall"), a rebound
/// that can still drop ("ReadyToRebound"), scored ("ScoredBall"). Sounds, haptics and the
/// anti-stuck pushes come with the ball's own work.
/// </summary>
public partial class Ball : Behaviour
{
    public const string TAG = "Ball";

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
    public float aboveRimTimer;
    public float aboveRimExpireTime = 1.5f;
    public int aboveRimLayer;
    public int readyToReboundLayer;
    /// <summary>The sound bank's object; sounds go to it by name.</summary>
    public GameObject? gameSounds;
    public bool aboutToBeDestroyed;
    public Rigidbody2D? rb;

    public override void Awake()
    {
        aboveRimLayer = CourtPhysics.Layer(CourtPhysics.AboveRimBall);
        readyToReboundLayer = CourtPhysics.Layer(CourtPhysics.ReadyToRebound);
        rb = GetComponent<Rigidbody2D>();
    }

    public override void Update()
    {
        secondsAlive += Time.DeltaTime;
        if (isAboveRim)
        {
            aboveRimTimer += Time.DeltaTime;
            if (aboveRimTimer >= aboveRimExpireTime)
            {
                aboveRimTimer = 0f;
                GameObject.Layer = readyToReboundLayer;
            }
        }
        if (canBeBlocked && rb is { } body && body.Velocity.Y <= -0.01f && !wasDunked) canBeBlocked = false;
    }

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
            if (GameObject.Layer != readyToReboundLayer && !hitBehindBackBoard) SetToCanScore();
        }
        else if (other.CompareTag("DirectlyAboveCylinder")) isDirectlyAboveCylinder = true;
    }

    public override void OnTriggerExit2D(Collider2D other)
    {
        if (other.CompareTag("BehindBackBoard"))
        {
            SetToAsIfJustShot();
            hitBehindBackBoard = true;
        }
        else if (other.CompareTag("DirectlyAboveCylinder")) isDirectlyAboveCylinder = false;
    }

    public override void OnCollisionEnter2D(Collision2D collision)
    {
        var tag = collision.Tag;
        if (beingLayedUp && tag != "Player" && rb is { } body) body.Velocity /= 1.5f;
        if (GameObject.Layer == aboveRimLayer && !didScore && tag == "Rim")
        {
            canBeBlocked = false;
            numRimHits++;
            StartSequence(ReboundAfterRimHit());
        }
        else if (tag == "Ground")
        {
            if (canScore) SetToAsIfJustShot();
        }
        else if (GameObject.Layer == readyToReboundLayer && !didScore && tag == "Rim") numRimHits++;
    }

    IEnumerator<object?> ReboundAfterRimHit()
    {
        yield return Wait.Seconds(0.012f);
        if (!GameObject.IsDestroyed) GameObject.Layer = readyToReboundLayer;
    }

    /// <summary>The ball's velocity, for whoever holds the ball by reference.</summary>
    public Vector2 Velocity => rb?.Velocity ?? Vector2.Zero;
}
