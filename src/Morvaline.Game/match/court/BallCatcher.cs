using Morvaline.Engine;
using Morvaline.Game.Foundation;
using Morvaline.Game.Foundation.Sound;
using Morvaline.Game.Match.Figure;
using Morvaline.Game.Match.Voice;

namespace Morvaline.Game.Match.Court;

/// <summary>
/// One of a figure's three catch zones, a trigger riding its body: at the feet (low), the body
/// (middle) or the hands (high). It takes a loose or shot ball (pickup, rebound, intercepted
/// shot), and the middle zone steals from the holder it touches when the figures' energy allows.
/// </summary>
public partial class BallCatcher : Behaviour
{
    public const string UnderHoopTag = "UnderHoop";
    /// <summary>The tag of each figure's body zone (its middle catch zone), where a steal happens.</summary>
    public const string PlayerMiddleTag = "PlayerMiddle";

    /// <summary>A ball younger than this is a shot in flight: catching it intercepts the shot.</summary>
    public const float InterceptedShotAge = 0.55f;
    /// <summary>A defender's hands that have been without the ball this long cannot take a fresh shot.</summary>
    public const float HandsOffFreshShotAfter = 2f;
    /// <summary>The holder must have kept the ball longer than this to be stolen from.</summary>
    public const float StealableAfterHolding = 2.25f;
    public const float StealableWindupBelow = 0.4f;
    public const float OverlapRadius = 0.5f;
    /// <summary>The ball shadow's offset while a figure carries the ball.</summary>
    public const float CarriedShadowOffset = -0.15f;

    public bool isLow, isMiddle, isHigh;
    public PlayerController? pc;
    public PlayerController? opponent;
    /// <summary>The layers the low zone's overlap probe looks for the ball on.</summary>
    public int whatIsBall;
    public SessionVars? sessionVars;
    public GameSounds? gameSounds;
    public VoiceOvers? voiceOvers;
    public float checkOverlapTimer;
    public float checkOverlapFreq = 0.2f;
    /// <summary>Follow speed of the visible ball toward the hand.</summary>
    public float catcherSpeed = 4f;
    /// <summary>A hand the visible ball flies to first; optional.</summary>
    public GameObject? catcherHand;
    /// <summary>Follow speed toward the ball's carried place.</summary>
    public float fullSpeed = 6f;

    GameController? Game => pc?.gameController;
    /// <summary>The bank taken when created, or the one living now if there was none yet.</summary>
    GameSounds? Sounds => gameSounds is { IsDestroyed: false } g ? g : gameSounds = GameSounds.GetInstance();
    bool FemaleTournament => sessionVars?.currentTournament.isFemale ?? false;

    // Its routines of play are made with it: starting one during a match makes nothing.
    public BallCatcher()
    {
        updateVisuals = new(UpdateVisualsRuns);
    }

    public override void Awake()
    {
        sessionVars = SessionVars.GetInstance();
        gameSounds = GameSounds.GetInstance();
    }

    public override void Start()
    {
        // The computer's zones are half as wide, except when both figures are people. Who is the
        // computer is settled when the scene is built, so this waits for the start.
        var twoPlayers = sessionVars?.twoPlayerMode ?? Game?.twoPlayerMode ?? false;
        if (pc is { isComputer: true } && !twoPlayers)
        {
            var s = Transform.LocalScale;
            Transform.LocalScale = new Microsoft.Xna.Framework.Vector2(s.X * 0.5f, s.Y);
        }
    }

    public override void FixedUpdate()
    {
        // A loose ball at the feet that stopped touching the zone, e.g. rolling slowly inside it.
        if (!isLow || pc is null || !pc.IsGrounded() || pc.hasBall) return;
        checkOverlapTimer += Time.DeltaTime;
        if (checkOverlapTimer < checkOverlapFreq) return;
        checkOverlapTimer = 0f;
        if (Game?.ball is { IsDestroyed: false } ball && Physics2D.OverlapCircle(Transform.Position, OverlapRadius, whatIsBall) is not null)
            TryCatch(ball);
    }

    public override void OnTriggerEnter2D(Collider2D other)
    {
        if (pc is null) return;
        if (!pc.hasBall && pc.timeWithoutBall >= pc.bufferAfterShootingBall && other.CompareTag(Ball.TAG))
        {
            if (other.GetComponent<Ball>() is not { } ball) return;
            // A scorable ball coming down above the rim cannot be caught (a dunked one can).
            if (ball.IsFalling && !ball.wasDunked && ball.GameObject.Layer == ball.aboveRimLayer) return;
            TryCatch(ball);
        }
        else if (isLow && other.CompareTag(UnderHoopTag))
        {
            pc.isUnderHoop = true;
            if (!pc.isPlayer2 && Game is { inTutorial: true } && pc.tutorial is { } tutorial)
                RunSequence(tutorial.EnteredUnderHoop(false));
        }
        else if (isMiddle && other.CompareTag(PlayerMiddleTag)) TrySteal();
    }

    public override void OnTriggerExit2D(Collider2D other)
    {
        if (isLow && pc is not null && other.CompareTag(UnderHoopTag)) pc.isUnderHoop = false;
    }

    /// <summary>Why this zone may not take the ball now, or null when it may.</summary>
    public string? RefusalFor(Ball b)
    {
        if (pc is null) return "no figure";
        if (b.didScore) return "scored";
        if (b.aboutToBeDestroyed) return "already caught";
        if (b.isDirectlyAboveCylinder && !b.canBeBlocked) return "over the cylinder";
        if (isHigh && b.secondsAlive < InterceptedShotAge && pc.timeWithoutBall > HandsOffFreshShotAfter && !b.isTipoff) return "fresh shot";
        if (isLow && !pc.IsGrounded()) return "feet in the air";
        return null;
    }

    void TryCatch(Ball b)
    {
        if (RefusalFor(b) is not null) return;
        var pc = this.pc!;
        var wasRebound = false;
        if (b.isTipoff) { }
        else if (b.secondsAlive < InterceptedShotAge)
        {
            if (!pc.isComputer) Stats.numBlocks++;
            Sounds?.Play_chime_2_beeps();
            voiceOvers?.PlayInterceptedShot(!pc.isComputer, FemaleTournament);
            VisibleBallLook?.ShortFlicker();
            GameVibrations.Instance()?.PlayBlockCatch();
        }
        else if (!pc.isComputer)
        {
            wasRebound = true;
            Stats.numRebounds++;
        }

        pc.GetBall();
        b.aboutToBeDestroyed = true;
        GameObject.Destroy(b.GameObject);
        RunSequence(UpdateVisuals(wasRebound));
    }

    BallVisual? VisibleBallLook => Game?.ikBall?.GetComponent<BallVisual>();

    /// <summary>The catch as seen: the visible ball flies to the hand, then settles where it is carried.</summary>
    public virtual IEnumerator<object?> UpdateVisuals(bool wasRebound) => updateVisuals.Take(wasRebound);

    readonly Routine<bool> updateVisuals;

    IEnumerator<object?> UpdateVisualsRuns(Routine<bool>.Run run)
    {
        while (true)
        {
            yield return Routine.NextRun;
            var wasRebound = run.Args;
            var pc = this.pc;
            var ik = Game?.ikBall;
            if (pc is null) continue;
            if (ik is not null)
            {
                if (catcherHand is not null) ik.FollowTarget(catcherHand, catcherSpeed);
                else if (pc.animatedBall is not null) ik.FollowTarget(pc.animatedBall, fullSpeed);
            }
            if (Game?.ballShadow is { } shadow) shadow.startingYOffset = CarriedShadowOffset;
            var anim = pc.anim;
            if (isLow) anim?.SetTrigger("PickupBall");
            else if (isMiddle)
            {
                anim?.SetTrigger("PickupBallMiddle");
                if (wasRebound && !pc.IsGrounded()) voiceOvers?.PlayGetsRebound();
            }
            else if (isHigh)
            {
                if (pc.IsGrounded()) anim?.SetTrigger("CatchOnGround");
                else if (wasRebound) voiceOvers?.PlayGetsRebound();
            }

            yield return Wait.Seconds(0.03f);
            Sounds?.Play_slap_deeper();
            anim?.SetBool("ShootingBall", false);
            anim?.SetBool("HasBall", true);
            anim?.SetBool("HasTripleThreat", true);

            yield return Wait.Seconds(0.1f);
            if (ik is not null && !ik.GetIsFixedToTarget() && pc.animatedBall is not null) ik.FollowTarget(pc.animatedBall, catcherSpeed);
            yield return Wait.Seconds(0.05f);
            if (ik is not null && !ik.GetIsFixedToTarget() && pc.animatedBall is not null) ik.FollowTarget(pc.animatedBall, fullSpeed);
        }
    }

    /// <summary>Whether this zone's figure may take the ball from the opponent now.</summary>
    public bool CanSteal()
    {
        if (pc is not { } stealer || opponent is not { } holder) return false;
        // Only a held ball can be taken.
        if (!holder.hasBall || stealer.hasBall) return false;
        if (stealer.sprintBar is not { isFull: true } || holder.sprintBar is not { isTired: true }) return false;
        // A person winding up a jump shot is safe; the computer is not.
        if (holder.jumpShotWindingup && !holder.isComputer) return false;
        if (holder.jumpShotWindupTimer >= StealableWindupBelow) return false;
        if (!holder.IsGrounded() || holder.timeWithBall <= StealableAfterHolding || !stealer.IsGrounded()) return false;
        if (stealer.isComputer && Game is { inScrimmage: true }) return false;
        return true;
    }

    void TrySteal()
    {
        if (!CanSteal()) return;
        var stealer = pc!;
        if (!stealer.isComputer) Stats.numSteals++;
        opponent!.BallStolen();
        VisibleBallLook?.ShortFlicker();
        stealer.GetBall();
        if (Game?.ikBall is { } ik && stealer.animatedBall is not null) ik.FollowTarget(stealer.animatedBall, fullSpeed);
        if (Game?.ballShadow is { } shadow) shadow.startingYOffset = CarriedShadowOffset;
        stealer.anim?.SetTrigger("PickupBall");
        Sounds?.Play_chime_2_beeps();
        voiceOvers?.PlayStolen(!stealer.isComputer, FemaleTournament);
        GameVibrations.Instance()?.PlayStolen();
    }
}
