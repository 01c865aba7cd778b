using Morvaline.Engine;
using Morvaline.Game.Match.Court;
using Morvaline.Game.Match.Figure;
using Location = Morvaline.Game.Match.Opponent.PlayerState.Location;
using Momemtum = Morvaline.Game.Match.Opponent.PlayerState.Momemtum;
using UserAction = Morvaline.Game.Match.Opponent.PlayerState.Action;

namespace Morvaline.Game.Match.Opponent;

// The attack with the ball. The computer works toward a destination: a shot distance it walks
// to before shooting (drive to the rack, shoot from here, step back, cross over, a random spot).
// In position it jab-steps or shoots; the shot sequences set how long the button is held, which
// makes the pump fake, the layup, or an early, accurate or late jump-shot release.
public partial class ComputerAI
{
    /// <summary>Horizontal distance from the computer's release side to the hoop it attacks.</summary>
    public float ShotDistance() => P.shooter is { } s ? s.GetDistanceToHoop(s.Transform.Position) : float.PositiveInfinity;

    bool EnoughStepBacks => numStepBacks >= numStepBackReqBeforeShooting;
    bool MayNotWinAndClose => !canWin && CloseToWinning;

    Location L => opponentState?.currentLocation ?? Location.VeryFarInFrontOfBall;
    Momemtum M => opponentState?.currentMomemtum ?? Momemtum.None;
    UserAction A => opponentState?.currentAction ?? UserAction.None;

    bool NeverShoot => gameComputer?.NeverShoot() ?? false;

    // ---- Possession and destinations ----------------------------------------------------------

    /// <summary>The computer's figure got the ball: a fresh possession.</summary>
    public virtual void GotBall()
    {
        if (pc is null) return;
        numPumpFakes = 0;
        numStepBacks = 0;
        lastMoveWasStepback = Draw(0, 100) > 49;
        numStepBackReqBeforeShooting = Full && defeatVeddoOffense ? Draw(0, 6) : Draw(0, 3);
        SetShootDest();
    }

    public void SetShootDest()
    {
        var me = P;
        var d = ShotDistance();
        var candidate = shootCurrentDestination;

        if (!me.hasDribble) candidate = d;
        else if (DriveToTheRack())
        {
            var r = Draw(0, 100);
            candidate = r >= 67 ? 3.35f : r >= 34 || defeatVeddoOffense ? 2.75f : 2.15f;
            if (d < candidate) candidate = d;
        }
        else if (me.hasTripleThreat && numPumpFakes == 0 && d > Shooter.LAYUP_DISTANCE + 2f && Draw(0, 100) <= offenseLevel)
        {
            candidate = d;
            if (d > Shooter.THREEPOINT_DISTANCE + 2.1f && Draw(0, 50) <= offenseLevel) candidate = DrawReal(7f, 10.75f);
        }
        else if ((EnoughStepBacks && Full) || (defeatVeddoOffense && Tired) || MayNotWinAndClose)
        {
            var pickNewSpot = (Draw(0, 100) >= 50 && !pumpFaking && !IsDrivingLaneOpen())
                || shootCurrentDestination <= 0f
                || (shootCurrentDestination < 8f && MayNotWinAndClose);
            if (pickNewSpot) candidate = NewSpot();
        }
        else if (lastMoveWasStepback)
        {
            candidate = GetDestForCrossOver();
            lastMoveWasStepback = false;
        }
        else
        {
            candidate = GetDestForStepBack();
            lastMoveWasStepback = true;
            numStepBacks++;
        }

        maxSecondsTravelingToShootDest = Tired || Draw(0, 100) >= 75 ? 1f : Draw(0, 100) >= 50 ? 2.5f : 5.5f;
        secondsTravelingToCurrentShootDest = 0f;
        shootCurrentDestination = candidate;
    }

    /// <summary>A spot to shoot from; one kept from winning shoots long.</summary>
    float NewSpot()
    {
        if (MayNotWinAndClose) return DrawReal(8f, 10f);
        var spot = DrawReal(Tired ? 8f : 0.2f, 10f);
        // Just inside the line, a good shooter steps out for three.
        if (spot > 8.5f && spot < Shooter.THREEPOINT_DISTANCE + 0.1f && Draw(0, 100) <= offenseLevel)
            spot = Shooter.THREEPOINT_DISTANCE + 0.3f;
        return spot;
    }

    public float GetDestForStepBack()
    {
        var d = ShotDistance();
        return d < 11f ? d + 1f : d + 0.05f;
    }

    public float GetDestForCrossOver() => ShotDistance() - 1.25f;

    public bool DriveToTheRack() =>
        (IsDrivingLaneOpen() || (P.isPerformingFirstDribble && DrivingLanePossiblyOpen()))
        && Draw(0, 100) < offenseLevel
        && !MayNotWinAndClose
        && shootCurrentDestination >= 4f;

    // ---- Reading the defender -----------------------------------------------------------------

    public bool IsOpenForStartingShotWindup() =>
        L == Location.VeryFarInFrontOfBall
        || (L == Location.FarInFrontOfBall && M == Momemtum.MovingAwayFromBall)
        || (A == UserAction.WindingUpJump && M == Momemtum.MovingAwayFromBall);

    public bool IsDrivingLaneOpen() =>
        L is Location.DirectlyOnTopOfBall or Location.DirectlyBehindBall or Location.FarBehindBall
        || (L == Location.FarInFrontOfBall && A == UserAction.WindingUpJump && M == Momemtum.MovingToBall)
        || (L == Location.DirectlyInFrontOfBall && A is UserAction.WindingUpJump or UserAction.JumpingOnTheWayUp);

    public bool DrivingLanePossiblyOpen() => L == Location.DirectlyInFrontOfBall || IsDrivingLaneOpen();

    public bool IsOpenForShootingThePumpFake() =>
        L is Location.VeryFarInFrontOfBall or Location.FarBehindBall
        || (A == UserAction.JumpingOnTheWayUp && M == Momemtum.MovingAwayFromBall)
        || (A == UserAction.WindingUpJump
            && (M == Momemtum.MovingAwayFromBall || (M == Momemtum.None && L == Location.FarInFrontOfBall)));

    public bool MightBeOpenForShootingThePumpFake() =>
        M == Momemtum.MovingAwayFromBall
        || (L is not (Location.DirectlyInFrontOfBall or Location.DirectlyOnTopOfBall) && M != Momemtum.MovingToBall)
        || A == UserAction.JumpingOnTheWayUp
        || IsOpenForShootingThePumpFake();

    public bool IsReasonableShotDistance(float distance) =>
        distance < Shooter.THREEPOINT_DISTANCE + 0.5f
        || (P.shooter is { playerShootingArch: >= 84f } && distance < Shooter.THREEPOINT_DISTANCE + 2f);

    // ---- Moving with the ball -----------------------------------------------------------------

    /// <summary>The move while holding the ball; may start a jab step or a shot on the way.</summary>
    public int MoveWithBall(int m, float playerX)
    {
        var me = P;
        if (secondsSincePumpFaking < delayAfterPumpFaking) return 0;
        if (aboutToShoot) return m;

        var d = ShotDistance();
        bool openCheck;
        if (me.hasDribble)
        {
            if (!defeatVeddoOffense) openCheck = false;
            else if ((shootCurrentDestination > 4f || shootCurrentDestination <= 0f) && DriveToTheRack())
            {
                SetShootDest();
                return Steer(m, playerX, d);
            }
            else openCheck = true;
        }
        else
        {
            if (shootCurrentDestination != d)
            {
                shootCurrentDestination = d;
                secondsTravelingToCurrentShootDest = 0f;
            }
            openCheck = defeatVeddoOffense;
        }

        var toShotCheck = false;
        if (openCheck
            && (IsOpenForStartingShotWindup() || me.hasTripleThreat)
            && IsReasonableShotDistance(d)
            && !IsDrivingLaneOpen()
            && (EnoughStepBacks || !Full || !me.hasDribble))
            toShotCheck = true;
        else if (MathF.Abs(d - shootCurrentDestination) < 0.5f
            && (EnoughStepBacks || !Full || me.hasTripleThreat || !me.hasDribble || d <= me.GetDistanceForLayup()))
            toShotCheck = true;

        if (toShotCheck && me.IsGrounded())
        {
            if (ShouldJabStep()) JabStep();
            else Shoot();
        }
        return Steer(m, playerX, d);
    }

    /// <summary>Walk to the destination; once there, hold the move and pick the next one.</summary>
    int Steer(int m, float x, float d)
    {
        var me = P;
        var targetX = me.shooter?.shootTarget is { } target ? CourtX(target.Position.X) : -CourtMetrics.HoopX;
        if (d - 0.5f > shootCurrentDestination && targetX < x) return -1;
        if (d + 0.5f < shootCurrentDestination || x < targetX) return 1;
        var result = !me.grounded && defeatVeddoOffense ? 0 : m;
        if (!aboutToShoot && me.grounded) SetShootDest();
        return result;
    }

    // ---- Jab steps ----------------------------------------------------------------------------

    public bool ShouldJabStep()
    {
        var me = P;
        if (me.isDribbling) return false;
        var b = defeatVeddoOffense && L == Location.DirectlyInFrontOfBall && Full && me.hasDribble && Draw(0, 100) >= 50;
        if (Draw(0, 100) < 80 || IsOpenForStartingShotWindup()) return b;
        return Full || me.hasDribble || b;
    }

    public void JabStep()
    {
        isJabStepping = true;
        secondsJabStepping = 0f;
    }

    /// <summary>
    /// A jab step: start the first dribble toward the hoop, then near the end of its wind-up
    /// either drive through when the lane may be open or stop (the fake).
    /// </summary>
    void JabStepMovement(float dt)
    {
        var me = P;
        if (!me.hasBall)
        {
            StopJabStep();
            return;
        }
        if (me.timeWithBall > 0.25f && me.grounded)
        {
            secondsJabStepping += dt;
            xMovement = -1;
        }
        else xMovement = 0;

        var windup = me.firstDribbleWindupTimerLength;
        if (secondsJabStepping >= windup + 0.1f)
        {
            StopJabStep();
            return;
        }
        if (secondsJabStepping < windup - 0.1f) return;
        if (DrivingLanePossiblyOpen() && me.hasDribble)
        {
            xMovement = -1;
            SetShootDest();
        }
        else xMovement = 0;
    }

    void StopJabStep()
    {
        isJabStepping = false;
        secondsJabStepping = 0f;
    }

    // ---- Shots --------------------------------------------------------------------------------

    public void Shoot()
    {
        var me = P;
        if (me.jumpShotWindingup || pumpFaking || aboutToShoot || jumpButton || shootingEmergencyShot || NeverShoot) return;
        var d = ShotDistance();
        if (d < me.GetDistanceForLayup()) RunSequence(ShootLayup(d));
        else RunSequence(ShootJumpShot());
    }

    public IEnumerator<object?> ShootJumpShot() => shootJumpShot.Take();

    readonly Routine shootJumpShot;

    IEnumerator<object?> ShootJumpShotRuns()
    {
        while (true)
        {
            yield return Routine.NextRun;
            var me = P;
            aboutToShoot = true;
            yield return Wait.Seconds(GetShootDelay());

            bool fake;
            if (defeatVeddoOffense) fake = true;
            else
            {
                var lookAtDefender = Draw(0, 100) >= 50 || me.hasDribble;
                fake = lookAtDefender && !InScrimmage && me.IsCloselyDefended();
            }
            if (fake)
            {
                pumpFaking = true;
                secondsToHoldJumpButton = GetSecondsToHoldPumpfake();
            }
            else
            {
                secondsToHoldJumpButton = GetShotLength();
                xMovement = 0;
            }
            aboutToShoot = false;
        }
    }

    public IEnumerator<object?> ShootLayup(float distance) => shootLayup.Take(distance);

    readonly Routine<float> shootLayup;

    IEnumerator<object?> ShootLayupRuns(Routine<float>.Run run)
    {
        while (true)
        {
            yield return Routine.NextRun;
            var distance = run.Args;
            var me = P;
            aboutToShoot = true;
            var length = 0.25f;
            var wait = me.timeWithBall < 0.45f ? 0.45f - me.timeWithBall : 0f;
            if (distance >= 2f)
            {
                wait = 0f;
                length = Draw(0, 100) > 50 ? 0.4f : 0.25f;
            }
            else xMovement = 0;
            yield return Wait.Seconds(wait);

            var d = ShotDistance();
            if (me.IsDunk(d)) length = SpringHoldSeconds;
            if (d < me.GetDistanceForLayup())
            {
                if ((defeatVeddoOffense && Tired) || (me.isPeformingStepBack && canWin)) holdJumpButtonUntilPeak = true;
                else secondsToHoldJumpButton = length;
            }
            else secondsToHoldJumpButton = defeatVeddoOffense ? GetSecondsToHoldPumpfake() : GetShotLength();
            aboutToShoot = false;
        }
    }

    /// <summary>Seconds between deciding to shoot and pressing the button.</summary>
    public float GetShootDelay()
    {
        var me = P;
        if (defeatVeddoOffense) return me.timeOnGround < 0.5f || me.timeWithBall < 0.5f ? 0.35f : 0.01f;
        var delay = Draw(0, 100) < 80 ? (100 - offenseLevel) * 0.01f : 0.01f;
        // Early in a possession the shot waits until the figure has settled with the ball.
        if (delay < 0.5f && me.timeWithBall < 0.5f) delay = MathF.Max(delay, 0.5f - me.timeWithBall);
        return delay;
    }

    /// <summary>How long a jump shot's button is held: its release comes early, on time or late.</summary>
    public float GetShotLength()
    {
        var tiredCut = Tired ? 0.15f : 0f;
        if (Draw(0, 100) < offenseLevel && !MayNotWinAndClose) return DrawReal(0.84f, 0.98f) - tiredCut;
        if (Draw(0, 100) >= 50) return DrawReal(0.5f, 0.65f) - tiredCut;
        return DrawReal(1.1f, 1.2f);
    }

    // ---- Pump fakes ---------------------------------------------------------------------------

    /// <summary>A hold that ends before the wind-up completes.</summary>
    public float GetSecondsToHoldPumpfake()
    {
        var r = Draw(0, 100);
        return P.jumpShotWindupTimeLength + (r < 33 ? -0.35f : r < 66 ? -0.2f : -0.15f);
    }

    /// <summary>The pump fake's hold ran out: shoot after all, or pause and pick a new spot.</summary>
    public void CompletedPumpFake()
    {
        pumpFaking = false;
        numPumpFakes++;
        if (ShouldConvertPumpFakeToShot())
        {
            // Pressed again in the same step, so the figure never sees the release and shoots at the peak.
            jumpButton = true;
            holdJumpButtonUntilPeak = true;
            return;
        }
        secondsSincePumpFaking = 0f;
        delayAfterPumpFaking = defeatVeddoOffense && Draw(0, 100) >= 25 ? (Draw(0, 100) > 49 ? 0.15f : 0.35f) : 0.5f;
        SetShootDest();
    }

    public bool ShouldConvertPumpFakeToShot()
    {
        var me = P;
        if (me.isJumpShooting) return true;
        if (!defeatVeddoOffense) return false;
        if (IsReasonableShotDistance(ShotDistance()) && IsOpenForShootingThePumpFake()) return true;
        var n = numPumpFakes;
        if (n >= Draw(1, 3) && (MightBeOpenForShootingThePumpFake() || !Full || Draw(0, 100) >= 80)) return true;
        return n >= 5 && (n >= 20 || !me.hasTripleThreat);
    }

    // ---- Emergency shot -----------------------------------------------------------------------

    /// <summary>Held the ball too long: a long press that shoots from wherever the figure is.</summary>
    public IEnumerator<object?> ShootEmergencyShot() => shootEmergencyShot.Take();

    readonly Routine shootEmergencyShot;

    IEnumerator<object?> ShootEmergencyShotRuns()
    {
        while (true)
        {
            yield return Routine.NextRun;
            if (shootingEmergencyShot || shotEmergencyShot || NeverShoot) continue;
            shootingEmergencyShot = true;
            secondsToHoldJumpButton = 2f;
            shotEmergencyShot = true;
            shootingEmergencyShot = false;
        }
    }
}
