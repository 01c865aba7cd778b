/*
 * Turns the figure's move input into horizontal velocity on each physics step, along with the
 * animator values and energy rate that go with it. FixedUpdate probes the floor, may start a
 * step-back or first-dribble wind-up, lets SpeedModel write the velocity, and only then has
 * CourtLimits trim what was written. Facing and energy follow. The flags and timers are shared
 * with the frame step: Update counts timeWithBall and the wind-up timers, turns a finished wind-up
 * into a dribble through CheckForPerformFirstDribble, and starts the shots that take over from a
 * dribble.
 */
using Microsoft.Xna.Framework;
using Morvaline.Engine;
using Morvaline.Game.Foundation;
using Morvaline.Game.Match.Court;

namespace Morvaline.Game.Match.Figure;

// The physics step: ground probe, dribble moves, speed, court limits, facing and energy.
public partial class PlayerController
{
    public override void FixedUpdate()
    {
        if (isSideline) return;
        var dt = Time.DeltaTime;
        grounded = groundCheck is { } probe && Physics2D.OverlapCircle(probe.Position, groundRadius, whatIsGround) is not null;
        // Every change of input restarts the speed from its minimum.
        if (moveLast != move) currentAcceleration = 0.1f;

        if (jumpShotWindingup)
        {
            // A shot wind-up cancels a jump-block crouch, so StepCrouch cannot spring the figure
            // in the middle of a shot.
            springing = false;
            springTimer = 0f;
        }
        else if (IsMovingAwayFromHoop(move)) CheckForPerformStepBack();
        else if (IsMovingTowardHoop(move)) CheckForWindUpFirstDribble();

        if (grounded)
        {
            // Only a landing after a quarter second or more in the air costs the built-up speed; a
            // brief loss of ground contact leaves it alone.
            if (timeNotGrounded >= 0.25f) currentAcceleration = 0f;
            timeNotGrounded = 0f;
        }
        else timeNotGrounded += dt;

        // One timer serves as both the step-back's length and its cooldown. It is zeroed at the
        // start and again at the end, so minTimeBetweenStepBacks counts from the end of the last
        // one.
        stepBackTimer += dt;
        if (isPeformingStepBack && stepBackTimer > stepBackLength)
        {
            stepBackTimer = 0f;
            isPeformingStepBack = false;
            SetAnimBool("StepBack", false);
        }

        var isBeet = IsBeet();
        SetAnimBool("Ground", grounded);
        SetAnimBool("HasBall", hasBall && (timeWithBall > 0.3f || jumpShotWindingup));
        SetAnimBool("WindingUp", jumpShotWindingup);
        SetAnimBool("WindingUpFirstDribble", isWindingUpFirstDribble);
        SetAnimBool("IsDefending", opponent?.hasBall == true && !isBeet);
        SetAnimFloat("vSpeed", Velocity.Y);
        SetAnimFloat("Distance", ShotDistance);

        if (celebrationSpring)
        {
            // Walk toward centre court until the celebration jump.
            var x = Transform.Position.X;
            move = x > 4f ? -1f : x < -4f ? 1f : 0f;
        }
        else if (!PlayingGame)
        {
            // Returning here skips the energy rate, which Update sets itself between plays. A
            // celebrating figure takes the branch above instead and still goes through the speed
            // model.
            SetAnimFloat("Speed", 0f);
            Brake(dt);
            KeepOnCourt();
            return;
        }

        var v = SpeedModel(isBeet, dt);
        CourtLimits(v);
        if (hasBall && !hasDribble) SetAnimFloat("Speed", 0f);
        // The triple threat is granted only within the gather time and at least 2 seconds after a
        // step-back. SpeedModel withdraws it under the opposite conditions, so the two do not
        // fight over the flag.
        if (hasBall && timeWithBall <= timeToGatherBall && stepBackTimer >= 2f)
        {
            hasTripleThreat = true;
            SetAnimBool("HasTripleThreat", true);
        }
        FaceCorrectDirection(isBeet);
        timeDribbling = hasBall && move != 0f && hasDribble ? timeDribbling + dt : 0f;
        SetSprintBarGeneration();
        if (OwnBarTired && !hasBeenTired)
        {
            hasBeenTired = true;
            PlayerPrefsHelper.SetInt("HAS_BEEN_TIRED", 1);
            if (!isPlayer2 && grounded && gameController is { } gc)
            {
                gc.ShowHint(false);
                gc.hintMessage?.Fatigued();
            }
        }
        var visual = gameController?.ikBall?.GetComponent<BallVisual>();
        // A flicker is stopped here only once the ball has been held for over a second;
        // ShotBallRuns also stops it on release.
        if (BallShouldFlicker()) visual?.FlickerRed();
        else if (timeWithBall > 1f) visual?.StopFlicker();
        // Stored last, because the speed restart and both dribble checks compare this step's input
        // with the previous one to tell a fresh press from a held direction.
        moveLast = move;
    }

    /// <summary>The speed model: works out the x velocity and writes it (or leaves the body's own).</summary>
    float SpeedModel(bool isBeet, float dt)
    {
        // A figure without the ball runs up to 2 faster when the opponent has no ball either, or
        // when isBeet is set. The gain below is added per physics step and not scaled by dt: ten
        // airborne steps from 0.1 reach 1.6, if the top allows.
        var freeRunner = !hasBall && (opponent?.hasBall != true || isBeet);
        var top = maxSpeed + (freeRunner ? 2f : 0f);
        if (move != 0f && !jumpShotWindingup)
            currentAcceleration = Math.Min(currentAcceleration + (grounded ? accelerateRate : 0.15f), top);
        // With no input the figure keeps what speed remains, with a positive sign.
        var v = move < 0f ? -currentAcceleration : currentAcceleration;
        if (OwnBarTired) v *= 0.85f;

        // Letting go of the hoopward direction or losing the ball ends the wind-up, and the figure
        // starts again from zero speed.
        if (isWindingUpFirstDribble && (!IsMovingTowardHoop(move) || !hasBall))
        {
            CancelWindupFirstDribble();
            v = 0f;
        }
        // Only set here, not cleared when the input stops. While it stays set,
        // CheckForWindUpFirstDribble refuses another wind-up; StartShotWindup clears it.
        if (IsDribbling()) isDribbling = true;

        if (isPeformingStepBack)
        {
            v = isPlayer2 ? 4f : -4f;
            SetVelocityX(v);
            secondsStuckDribblingIntoDefender = 0f;
            return v;
        }
        // The returned v is not written to the body in these cases. On the ground Brake slows the
        // figure; in the air Brake does nothing, so a shot carries its run-up.
        if ((hasBall && !hasDribble) || jumpShotWindingup || (!grounded && lastAirWasFromShot))
        {
            secondsStuckDribblingIntoDefender = 0f;
            Brake(dt);
            return v;
        }
        if (isWindingUpFirstDribble) v = 0f;

        var intoDefender = hasBall && grounded && IsCloselyDefended() && facingRight == !isPlayer2 && IsMovingTowardHoop(v);
        if (intoDefender)
        {
            // The cap limits the stored speed, but v was taken from it earlier, so it is felt from
            // the next step. The multipliers act at once: a tired ball handler has 0.85 * 0.5 =
            // 0.425 of the speed before defendedMultiplier.
            currentAcceleration = Math.Min(currentAcceleration, maxDefendedAcceleration);
            v *= defendedMultiplier;
            if (OwnBarTired) v *= 0.5f;
            if (OpponentBarTired) v *= 1.25f;
            secondsStuckDribblingIntoDefender = MathF.Abs(v) < 0.85f ? secondsStuckDribblingIntoDefender + dt : 0f;
        }
        else
        {
            secondsStuckDribblingIntoDefender = 0f;
            if (hasBall) v *= grounded && IsMovingAwayFromHoop(move) ? 0.55f : 0.9f;
        }

        // The animator's Speed is signed, positive toward the hoop being attacked, so player 2's
        // velocity is flipped. A figure running free without the ball gets the plain magnitude.
        var hoopward = isPlayer2 ? -v : v;
        SetAnimFloat("Speed", hasBall ? hoopward : opponent?.hasBall != true || isBeet ? MathF.Abs(v) : hoopward);

        // Air momentum: a jump keeps most of its run-up.
        var vx = Velocity.X;
        // The momentum is taken anew from the body's velocity each step, so it fades by a quarter
        // per step. With v at 2, a run-up of 8 goes 6, 4.5, 3.4, 2.5, and then v takes over.
        if (!grounded && 0.75f * MathF.Abs(vx) > MathF.Abs(v)) v = 0.75f * vx;
        SetVelocityX(v);

        var moved = hasBall && MathF.Abs(v) > 0.1f && timeWithBall > timeToGatherBall;
        if ((stepBackTimer < 2f || moved) && hasTripleThreat) LoseTripleThreat();
        return v;
    }

    /// <summary>
    /// The floor's grip on a figure whose speed nobody writes this step (a wind-up, a held ball
    /// with the dribble gone, the pause between plays): the bodies have no friction of their
    /// own, so without this they would glide on.
    /// </summary>
    void Brake(float dt)
    {
        if (!grounded || rig2D is not { } rb) return;
        var vx = rb.Velocity.X;
        // Stopping at zero keeps a large braking step from pushing the figure backwards.
        var slower = MathF.Max(MathF.Abs(vx) - CourtMetrics.FigureGroundBraking * dt, 0f);
        SetVelocityX(MathF.CopySign(slower, vx));
    }

    /// <summary>Whoever drives the figure (the user, the computer, a push), it stays inside the court's edges.</summary>
    void KeepOnCourt()
    {
        if (rig2D is not { } rb) return;
        const float edge = CourtMetrics.FigureHardLimitX;
        var x = rb.Position.X;
        if (x > edge || x < -edge)
        {
            x = Math.Clamp(x, -edge, edge);
            rb.Position = new Vector2(x, rb.Position.Y);
        }
        // The step ahead may not carry it past the edge either.
        var dt = Time.FixedDeltaTime;
        var vx = rb.Velocity.X;
        // Cuts the speed so the next step ends exactly on the edge. At 0.1 from the edge with
        // speed 10 and a step of 0.02, the figure would travel 0.2, so the speed becomes 0.1 /
        // 0.02 = 5.
        if (dt > 0f && MathF.Abs(x + vx * dt) > edge)
            rb.Velocity = new Vector2(((vx > 0f ? edge : -edge) - x) / dt, rb.Velocity.Y);
    }

    void SetVelocityX(float vx)
    {
        // Keeps the vertical speed, so jumps and falls are untouched by the horizontal model.
        if (rig2D is { } rb) rb.Velocity = new Vector2(vx, rb.Velocity.Y);
    }

    void LoseTripleThreat()
    {
        shooter?.ResetNumPumpFakes();
        SetAnimBool("HasTripleThreat", false);
        // With this flag gone, the next shot wind-up uses up the dribble, as StartShotWindup
        // spares it only during a triple threat.
        hasTripleThreat = false;
    }

    /// <summary>Keeps the figure on the court: hard stops at the ends, a slow walk near the baseline behind the hoop.</summary>
    void CourtLimits(float v)
    {
        if (rig2D is not { } rb) return;
        KeepOnCourt();
        // The computer skips the softer limits unless it has the ball and v is negative;
        // KeepOnCourt has already held it to the hard edge.
        if (isComputer && !(hasBall && v < 0f)) return;
        var x = Transform.Position.X;
        var vx = rb.Velocity.X;
        var limit = hasBall ? CourtMetrics.LimitWithBall : CourtMetrics.LimitWithoutBall;
        var slow = hasBall ? CourtMetrics.BaselineSlowWithBall : CourtMetrics.BaselineSlowWithoutBall;
        // Only outward speed is stopped, so a figure beyond the limit can still walk back in.
        if ((vx > 0f && x > limit) || (vx < 0f && x < -limit)) vx = 0f;
        else if (!isPlayer2 && vx > 0f && x > slow) vx = Math.Min(vx, CourtMetrics.BaselineSlowSpeed);
        else if (isPlayer2 && vx < 0f && x < -slow) vx = Math.Max(vx, -CourtMetrics.BaselineSlowSpeed);
        if (dunkWindingup && hasBall && !grounded && (isPlayer2 ? x < -CourtMetrics.DunkStopX : x > CourtMetrics.DunkStopX)) vx = 0f;
        if (vx != rb.Velocity.X) rb.Velocity = new Vector2(vx, rb.Velocity.Y);
    }

    // ---- Step-back and first dribble ------------------------------------------------------

    public void CheckForPerformStepBack()
    {
        if (!hasBall || !grounded || stepBackTimer < minTimeBetweenStepBacks || jumpShotWindingup) return;
        // Requires the previous input not to point away from the hoop, so holding the direction
        // does not repeat the move.
        if (IsMovingAwayFromHoop(moveLast) || !hasDribble || ShotDistance >= 12.5f) return;
        isPeformingStepBack = true;
        SetAnimBool("StepBack", true);
        SetAnimTrigger("StepBackTrigger");
        stepBackTimer = 0f;
        SetAnimBool("HasTripleThreat", false);
        hasTripleThreat = false;
        gameSounds?.Play_whoose_low_2();
        if (OnFire) gameSounds?.Play_fireball_swoosh_low();
        gameController?.voiceOvers?.Play_StepBack06();
    }

    public void CheckForWindUpFirstDribble()
    {
        if (!hasBall || !grounded || isPerformingFirstDribble || isWindingUpFirstDribble) return;
        // A figure already running hoopward when it gets the ball keeps running without a wind-up.
        // One standing still with the direction held must first have had the ball for 0.15
        // seconds.
        if (IsMovingTowardHoop(moveLast) && (Velocity.X != 0f || timeWithBall < 0.15f)) return;
        if (!isComputer && timeWithBall <= 0.25f) return;
        if (isDribbling) return;
        isWindingUpFirstDribble = true;
        firstDribbleWindupTimer = 0f;
        SetAnimBool("WindingUpFirstDribble", true);
        FaceCorrectDirection(false);
        numFirstDribbleWindupsThisPossesion++;
        gameSounds?.Play_whoose_tennis_hit_2();
        opponent?.computerAI?.OpponentStartedFirstDribbleWindup(numFirstDribbleWindupsThisPossesion);
    }

    /// <summary>
    /// Returns false without changing anything when the dribble cannot start, for example because
    /// it is used up. StepFirstDribble then keeps the wind-up running and, after a second, may show
    /// the user the double-dribble hint.
    /// </summary>
    public bool CheckForPerformFirstDribble()
    {
        if (isPerformingFirstDribble || !hasBall || !grounded || !hasDribble) return false;
        isPerformingFirstDribble = true;
        firstDribbleTimer = 0f;
        SetAnimFloat("Speed", firstDribbleSpeed);
        // An instant burst: clamped to the top speed on the next step.
        currentAcceleration = 10f;
        gameSounds?.Play_whoose_tennis_racket();
        return true;
    }

    public void CancelWindupFirstDribble()
    {
        // A wind-up held long enough reads as a jab step to the computer.
        if (firstDribbleWindupTimer >= firstDribbleWindupTimerLength / 2f)
            opponent?.computerAI?.OpponentCancelledFirstDribbleWindup(numFirstDribbleWindupsThisPossesion);
        // StartShotWindup also calls this with no wind-up under way, so a shot always begins with
        // the built-up speed at zero.
        isWindingUpFirstDribble = false;
        firstDribbleWindupTimer = 0f;
        currentAcceleration = 0f;
    }

    public bool IsDribbling()
    {
        if (isPerformingFirstDribble || isPeformingStepBack) return true;
        if (isWindingUpFirstDribble || dunkWindingup || jumpShotWindingup) return false;
        // There is no check for the ball itself: Update zeroes timeWithBall while the figure is
        // without it.
        return move != 0f && hasDribble && timeWithBall > timeToGatherBall;
    }

    // ---- Energy ---------------------------------------------------------------------------

    /// <summary>The rate the energy bar integrates: dribbling past nobody, shots and jumps drain; rest refills.</summary>
    public void SetSprintBarGeneration()
    {
        if (sprintBar is not { } bar) return;
        // Starts from the present rate, so a case that sets nothing keeps it. Driving past a
        // beaten defender changes nothing, and in the first quarter second after a block jump an
        // idle defender can still carry the jump's -1.
        var g = bar.generate;
        var moving = move != 0f;
        if (hasBall && moving && !jumpShotWindingup && hasDribble)
        {
            if (opponent?.IsBeet() == true)
            {
                // The flag makes the trigger and sounds fire once when the defender is passed, and
                // once more when he is back in front, not on every step.
                if (!hasBeetDefender)
                {
                    hasBeetDefender = true;
                    SetAnimTrigger("BeetDefender");
                    if (timeWithBall > 1f && IsMovingTowardHoop(move))
                    {
                        gameSounds?.Play_whoose_low();
                        if (OnFire) gameSounds?.Play_fireball_swoosh_low();
                        if (!isPerformingFirstDribble) gameController?.voiceOvers?.PlayCrossesOver();
                    }
                }
            }
            else
            {
                if (!isWindingUpFirstDribble && !isPerformingFirstDribble) g = -1f;
                if (hasBeetDefender)
                {
                    hasBeetDefender = false;
                    SetAnimTrigger("DefenderBackInFront");
                    if (timeWithBall > 1f)
                    {
                        gameSounds?.Play_whoose_low();
                        if (OnFire) gameSounds?.Play_fireball_swoosh_low();
                    }
                }
            }
        }
        else if (hasBall && moving && !jumpShotWindingup)
            g = isWindingUpFirstDribble && firstDribbleWindupTimer < firstDribbleWindupTimerLength / 2f ? -1.15f : 0f;
        else if (sneakyFastEnergyWhenOpponentTired && OpponentBarTired && grounded) g = energyRegenerationSpeed * 2.25f;
        else if (jumpShotWindingup) g = -1f;
        else if (springing) g = -1.5f;
        else if (!grounded && !lastAirWasFromShot) g = -1f;
        else if (moving) g = 0f;
        else if (hasBall) g = isComputer ? -0.4f : -0.2f;
        else if (grounded && timeOnGround > 0.25f) g = energyRegenerationSpeed;
        bar.generate = g;
    }
}
