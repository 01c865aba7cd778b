using Microsoft.Xna.Framework;
using Morvaline.Engine;
using Morvaline.Game.Match.Court;

namespace Morvaline.Game.Match.Figure;

// The frame step: the shot wind-up and its choice of jump shot, layup, dunk or super dunk, the
// jumps, the jump-block crouch, the release, the hang on the rim and the win celebration.
public partial class PlayerController
{
    public override void Update()
    {
        if (isSideline) return;
        var dt = Time.DeltaTime;
        HangOnRim(dt);

        if (gameController is { playingGame: false, gameIsOver: false })
        {
            // Between plays only a crouch already under way completes.
            StepCrouch(dt, mayStart: false);
            if (grounded && sprintBar is not null) sprintBar.generate = energyRegenerationSpeed;
            return;
        }

        if (!jumpShotWindingup)
        {
            jumpShotWindupTimer = 0f;
            startingLayup = false;
        }
        // A layup jumps as soon as the figure is on the ground again; a jump shot once the
        // counted wind-up passes its length (a release before that is a pump fake).
        if ((jumpShotWindupTimer > jumpShotWindupTimeLength || startingLayup) && !isJumpShooting && grounded) JumpShot();

        if (jumpShotWindingup && (grounded || isJumpShooting))
        {
            if (timeWithBall >= 0.25f && !isPeformingStepBack && !isPerformingFirstDribble) jumpShotWindupTimer += dt;
        }
        else if (jumpButtonDown && grounded && hasBall && !jumpShotWindingup) StartShotWindup();

        StepCrouch(dt, mayStart: true);
        StepFirstDribble(dt);

        timeWithoutDribble = hasDribble ? 0f : timeWithoutDribble + dt;
        if (!hasBall)
        {
            timeWithoutBall += dt;
            timeWithBall = 0f;
        }
        else if (grounded) timeWithBall += dt;
        timeOnGround = grounded ? timeOnGround + dt : 0f;
        timeSinceStartOfPlay += dt;
        timeSinceLastLastFlip += dt;
        timeSinceLastSpring += dt;
        timeSinceLastShot += dt;

        // The computer never strays behind the user's hoop.
        if (isComputer && Transform.Position.X < COMPUTER_MIN_X) Transform.Position += new Vector2(4f * dt, 0f);
    }

    /// <summary>After a dunk the figure sinks along the rim, then lets go and the hoop is pulled down.</summary>
    void HangOnRim(float dt)
    {
        if (!moveToHangOnRim) return;
        var hand = (dunker?.Transform ?? Transform).Position.Y;
        var rim = shooter?.hoop?.Transform.Position.Y ?? CourtMetrics.RimY;
        if (hand > rim + 0.4f)
        {
            Transform.Position += new Vector2((isPlayer2 ? -2.25f : 2.25f) * dt, -5.5f * dt);
            return;
        }
        moveToHangOnRim = false;
        hoopVisualAnchor?.PullDownHoop();
        Tween.MoveY(Transform, Transform.Position.Y - 0.25f, 0.35f).SetEase(Ease.OutQuad).SetRealTime();
    }

    /// <summary>The jump-block crouch: it springs after its length on the ground; a press without the ball starts or queues one.</summary>
    void StepCrouch(float dt, bool mayStart)
    {
        if (springTimer > springTimeLength)
        {
            if (grounded) RunSequence(JumpBlock());
            return;
        }
        if (springing)
        {
            springTimer += dt;
            return;
        }
        if (!mayStart || !(jumpButtonDown || springWhenPlayerLands) || hasBall) return;
        if (grounded && (timeWithoutBall >= 0.75f || ballJustStolen) && timeSinceLastSpring >= 0.75f)
        {
            springing = true;
            springWhenPlayerLands = false;
            timeSinceLastSpring = 0f;
            SetAnimTrigger("StartSpringing");
            SetAnimBool("Springing", true);
            if (!isComputer) gameSounds?.Play_select();
        }
        else if (timeSinceLastSpring > 0.5f) springWhenPlayerLands = true;
    }

    void StepFirstDribble(float dt)
    {
        if (isWindingUpFirstDribble)
        {
            firstDribbleWindupTimer += dt;
            // Straight after the catch the wind-up takes longer.
            var threshold = firstDribbleWindupTimerLength + 0.3f;
            if (timeWithBall >= threshold) threshold = firstDribbleWindupTimerLength;
            if (firstDribbleWindupTimer > threshold)
            {
                if (CheckForPerformFirstDribble())
                {
                    firstDribbleWindupTimer = 0f;
                    isWindingUpFirstDribble = false;
                }
                else if (firstDribbleWindupTimer > 1f && !isComputer && gameController is { isShowingHint: false } gc)
                {
                    gc.ShowHint(false);
                    gc.hintMessage?.DoubleDribble();
                }
            }
        }
        firstDribbleTimer += dt;
        if (isPerformingFirstDribble && firstDribbleTimer > firstDribbleLength)
        {
            isPerformingFirstDribble = false;
            firstDribbleTimer = 0f;
        }
    }

    // ---- Shot wind-up ---------------------------------------------------------------------

    /// <summary>Jump button with the ball on the ground: a jump shot, or inside layup reach a layup, dunk or super dunk.</summary>
    void StartShotWindup()
    {
        ResetAnimTriggers();
        isJumpShooting = false;
        jumpButtonUp = false;
        jumpShotWindupTimer = 0f;
        startingLayup = false;
        isDribbling = false;
        jumpShotWindingup = true;
        if (OnFire) gameSounds?.Play_fireball_swoosh_low();

        var d = ShotDistance;
        var layup = d < GetDistanceForLayup();
        if (layup)
        {
            dunker?.GameObject.SetActive(true);
            dunkWindingup = IsDunk(d);
            dunkWindingupIsSuper = dunkWindingup && sprintBar?.isFull == true && !isComputer && d >= 3.95f && d <= 4.45f;
            dunkStartDistance = d;
            startingLayup = true;
            // The jump waits for the ground probe to find the floor again.
            grounded = false;
            SetAnimBool("Ground", false);
            opponent?.computerAI?.OpponentStartedLayup();
            if (animatedBall is not null) gameController?.ikBall?.FixToTarget(animatedBall);
            SetAnimTrigger(dunkWindingupIsSuper ? "StartDunk_A" : dunkWindingup ? "StartDunk" : "StartLayup");
            SetAnimBool("LastShotWasLayup", true);
            gameSounds?.Play_whoose_low_2();
            if (OnFire) gameSounds?.Play_fireball_double();
        }
        else
        {
            SetAnimTrigger("StartJumpShotWindup");
            SetAnimBool("LastShotWasLayup", false);
            gameSounds?.Play_whoose_sharp_whip_quiet();
        }
        // The dribble is kept only by a shot faked from the triple threat.
        if (!hasTripleThreat) hasDribble = false;
        if (!isComputer) gameSounds?.Play_select();
        shooter?.StartedShotWindup(layup);
        FaceCorrectDirection(false);
        CancelWindupFirstDribble();
    }

    /// <summary>Layup reach: long on a fast drive, none while backing away fast.</summary>
    public virtual float GetDistanceForLayup()
    {
        var v = HoopwardVelocity;
        if (v > 4f) return 2.6f * Shooter.LAYUP_DISTANCE;
        if (v < -2f) return 0f;
        return Shooter.LAYUP_DISTANCE;
    }

    /// <summary>A layup becomes a dunk from beyond 2.25 at speed toward the hoop, with energy left (always in the tutorial).</summary>
    public virtual bool IsDunk(float distance) =>
        distance > 2.25f && HoopwardVelocity > 3.8f && (!OwnBarTired || InTutorial);

    // ---- Jumps ----------------------------------------------------------------------------

    /// <summary>The jump of a jump shot, layup or dunk: one upward push whose force the shot kind decides.</summary>
    public virtual void JumpShot()
    {
        if (animatedBall is not null) gameController?.ikBall?.FixToTarget(animatedBall);
        isJumpShooting = true;
        hasDribble = false;
        SetAnimBool("Ground", false);
        grounded = false;
        lastAirWasFromShot = true;

        var f = ShotJumpForce();
        lastJumpForce = f;
        rig2D?.AddForce(new Vector2(0f, f));

        if (startingLayup && dunkStartDistance > 2.9f && Rand.Range(0, 100) >= 50) gameController?.voiceOvers?.Play_Drives01();
        if (startingLayup && dunkWindingup)
        {
            if (dunkWindingupIsSuper)
            {
                if (tutorial is null) gameSounds?.Play_quick_applause();
                gameSounds?.Play_ascend_chime_bright_2_loud();
                gameController?.voiceOvers?.Play_ToTheRim02();
                cameraShuttersEffect?.Setup(8, 0.01f, 0.4f, -3f, 3f, -1f, 3f);
                if (OnFire) gameSounds?.Play_fireball_swoosh_distant();
            }
            else gameController?.voiceOvers?.Play_ToTheRim05();
            if (OnFire) gameSounds?.Play_fireball_swoosh_low();
        }
        gameSounds?.Play_whoose_tennis_hit();
        timeSinceLastShot = 0f;
    }

    /// <summary>The force table of the shot jumps.</summary>
    public float ShotJumpForce()
    {
        var awayBoost = FacingAwayFromHoop() ? 1.25f : 1f;
        if (startingLayup && dunkWindingup)
        {
            var f = dunkWindingupIsSuper ? (InTutorial ? 850f : 777f) : (InTutorial ? 750f : 676f);
            if (!isComputer) f *= dunkForceMultiplier;
            if (OnFire) f *= dunkForceOnFireMultiplier;
            return f * awayBoost;
        }
        var fast = IsMovingFastTowardHoop();
        if (startingLayup)
        {
            var f = (OnFire ? 572f : 520f) * awayBoost;
            return OwnBarTired ? f * (fast ? 0.98f : 0.95f) : f;
        }
        return OwnBarTired ? jumpShotForce * (fast ? 0.95f : 0.92f) : jumpShotForce;
    }

    /// <summary>The defender's jump block, after its crouch; also the celebration jump.</summary>
    public virtual IEnumerator<object?> JumpBlock() => jumpBlock.Take();

    readonly Routine jumpBlock;

    IEnumerator<object?> JumpBlockRuns()
    {
        while (true)
        {
            yield return Routine.NextRun;
            jumpButtonDown = false;
            springing = false;
            springTimer = 0f;
            if (hasBall) continue;
            lastAirWasFromShot = false;
            grounded = false;
            SetAnimBool("Ground", false);
            float f;
            if (celebrationSpring)
            {
                celebrationSpring = false;
                f = jumpForce * 1.35f;
            }
            else f = jumpForce * 1.2f * (OwnBarTired ? 0.9f : 1f);
            lastJumpForce = f;
            rig2D?.AddForce(new Vector2(0f, f));
            gameSounds?.Play_whoose_tennis_hit();
            if (!isPlayer2 && InTutorial && tutorial is not null) RunSequence(tutorial.JumpBlocked());
            yield return Wait.Seconds(0.1f);
            SetAnimBool("Springing", false);
            yield return Wait.Seconds(0.65f);
            gameSounds?.Play_thump_on_floor();
        }
    }

    // ---- Release --------------------------------------------------------------------------

    /// <summary>The shooter lets the ball go; a dunk hangs the figure on the rim.</summary>
    public virtual IEnumerator<object?> ShotBall(bool isLayup, bool dunkTriggered) => shotBall.Take(dunkTriggered);

    readonly Routine<bool> shotBall;

    IEnumerator<object?> ShotBallRuns(Routine<bool>.Run run)
    {
        while (true)
        {
            yield return Routine.NextRun;
            var dunkTriggered = run.Args;
            SetAnimBool("HasBall", false);
            hasBall = false;
            timeWithBall = 0f;
            dunker?.GameObject.SetActive(false);
            isJumpShooting = false;
            gameController?.ikBall?.GetComponent<BallVisual>()?.StopFlicker();
            if (dunkTriggered)
            {
                if (rig2D is not null) rig2D.BodyKind = BodyKind.Static;
                moveToHangOnRim = true;
                SetAnimTrigger("CompleteDunk");
                if (dunkWindingupIsSuper) cameraShuttersEffect?.Setup(11, 0.01f, 0.2f, -4.5f, 4.5f, 1f, 4f);
                else cameraShuttersEffect?.Setup(6, 0.05f, 0.1f, -4f, 4f, 1f, 4f);
                if (OnFire) gameSounds?.Play_fireball_swoosh_low();
            }
            else
            {
                SetAnimBool("ShootingBall", true);
                yield return Wait.Seconds(0.25f);
                SetAnimBool("ShootingBall", false);
            }
            if (!isPlayer2 && InTutorial && tutorial is not null) RunSequence(tutorial.ShotBall());
            if (dunkTriggered)
            {
                yield return Wait.Seconds(0.75f);
                if (rig2D is not null) rig2D.BodyKind = BodyKind.Dynamic;
                yield return Wait.Seconds(0.35f);
            }
            else yield return Wait.Seconds(0.05f);
            gameSounds?.Play_thump_on_floor();
        }
    }

    // ---- Celebration ----------------------------------------------------------------------

    /// <summary>A won game: the figure walks to centre court, crouches and leaps, arms up.</summary>
    public virtual IEnumerator<object?> CelebrateWin() => celebrateWin.Take();

    readonly Routine celebrateWin;

    IEnumerator<object?> CelebrateWinRuns()
    {
        while (true)
        {
            yield return Routine.NextRun;
            sprintBar?.GameObject.SetActive(false);
            gameController?.gameRoster?.hydrationWarning?.GameObject.SetActive(false);
            celebrationSpring = true;
            timeSinceLastSpring = 0f;
            SetAnimBool("GameOver", true);
            cameraShuttersEffect?.Setup(20, 0.005f, 0.1f, -9.5f, 9.5f, 0f, 2.5f);
            yield return Wait.Seconds(0.5f);
            springing = true;
            SetAnimTrigger("StartSpringing");
            SetAnimBool("Springing", true);
        }
    }
}
