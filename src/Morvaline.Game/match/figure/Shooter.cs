using Microsoft.Xna.Framework;
using Morvaline.Engine;
using Morvaline.Game.Foundation.Sound;
using Morvaline.Game.Foundation.Startup;
using Morvaline.Game.Match.Court;
using Keys = Microsoft.Xna.Framework.Input.Keys;

namespace Morvaline.Game.Match.Figure;

/// <summary>
/// The shooting side of a figure: the hoop it attacks, its release point, front toe and aim.
/// While the figure holds the ball it turns the jump button's release into a shot or a pump
/// fake, creates the ball and gives it its velocity: a ballistic arc scaled by the release
/// timing and a draw for a jump shot, a table velocity for a layup or dunk. It also measures
/// every distance to the hoop the match uses.
/// </summary>
public partial class Shooter : Behaviour
{
    public const float LAYUP_DISTANCE = 2.1f;
    public const float THREEPOINT_DISTANCE = 9.9f;
    public const float THREEPOINT_DISTANCE_FOR_TOE = 9.4f;

    // Release timing by the figure's vertical velocity; the shot meter draws the same lines.
    public const float EarlyThresholdHuman = 2.25f;
    public const float EarlyThresholdComputer = -0.5f;
    public const float LateThreshold = -4.5f;
    public const float VeryLateThreshold = -6.25f;

    // Shortest counted wind-ups before the ball may leave.
    public const float MinDunkWindup = 0.24f;
    public const float MinLayupWindup = 0.17f;
    public const float ExtraJumpShotWindup = 0.12f;
    /// <summary>Holding the button through the landing lets the ball go by itself after this much wind-up.</summary>
    public const float LandingReleaseWindup = 0.75f;
    public const float JumpShotReleaseWait = 0.02f;
    public const float Backspin = 550f;

    public GameObject? shooterObject;
    public Transform? frontToe;
    public Template? ballPrefab;
    public PlayerController? playerController;
    public PlayerController? opponentPlayerController;
    public GameController? gameController;
    public float xVelocity, yVelocity;
    public GameObject? hoop;
    public GameSounds? gameSounds;
    public Transform? shootTarget;
    public bool isEnemy;
    public bool isLayup;
    public bool is3PT;
    public float playerShootingArch = 60f;
    public int numPumpFakes;

    /// <summary>A release under way; a second button release while it waits is ignored.</summary>
    bool releasing;

    /// <summary>Percent draws (0 to 99); tests replace it to pick a row of a table.</summary>
    internal Func<int> percentDraw = () => Rand.Range(0, 100);
    /// <summary>The computer's coin for its forced layup miss (0 or 1).</summary>
    internal Func<int> coinDraw = () => Rand.Range(0, 2);

    // Its routines of play are made with it: starting one during a match makes nothing.
    public Shooter()
    {
        shoot = new(ShootRuns);
    }

    public override void Start() => gameSounds = GameSounds.GetInstance();

    // Deactivating the figure stops its release without the release's own ending.
    public override void OnEnable() => releasing = false;

    public override void Update()
    {
        if (gameController is not { playingGame: true } || playerController is not { hasBall: true } pc) return;
        // Space belongs to player 1 alone in a two-player game; there the pulses carry each player's keys.
        var released = (!pc.isComputer && !gameController.twoPlayerMode && Input.GetKeyUp(Keys.Space))
            || pc.GetJumpButtonUp()
            || (pc.jumpShotWindupTimer >= LandingReleaseWindup && pc.isJumpShooting && pc.IsGrounded());
        if (!released || !pc.jumpShotWindingup) return;
        if (releasing) return;

        if (pc.jumpShotWindupTimer > pc.jumpShotWindupTimeLength || isLayup)
        {
            pc.jumpButtonDown = false;
            pc.SetJumpButtonUp(false);
            var minimum = pc.dunkWindingup ? MinDunkWindup
                : isLayup ? MinLayupWindup
                : pc.jumpShotWindupTimeLength + ExtraJumpShotWindup;
            var delay = pc.jumpShotWindupTimer < minimum ? minimum - pc.jumpShotWindupTimer : 0f;
            RunSequence(Shoot(delay, false));
        }
        else PumpFake(pc);
    }

    void PumpFake(PlayerController pc)
    {
        numPumpFakes++;
        if (opponentPlayerController?.computerAI is { IsActiveAndEnabled: true } ai) ai.OpponentPumpFaked(numPumpFakes);
        pc.jumpShotWindupTimer = 0f;
        pc.jumpShotWindingup = false;
        if (!pc.IsPerformingStepBack()) gameController?.voiceOvers?.PlayPumpFakes();
        pc.isDribbling = false;
    }

    public virtual void StartedShotWindup(bool isLayup) => this.isLayup = isLayup;

    /// <summary>The dunk sensor met the rim's dunk zone: a dunk wind-up lets go at once.</summary>
    public virtual void DunkTriggered()
    {
        if (playerController is not { dunkWindingup: true } pc) return;
        if (releasing) return;
        pc.jumpButtonDown = false;
        pc.SetJumpButtonUp(false);
        RunSequence(Shoot(0f, true));
    }

    /// <summary>Horizontal distance from a point to the attacked hoop (its y is ignored).</summary>
    public virtual float GetDistanceToHoop(Vector2 pos) =>
        hoop is null ? float.PositiveInfinity : MathF.Abs(pos.X - hoop.Transform.Position.X);

    public virtual void SetPlayerShootingArch(float arch) => playerShootingArch = arch;
    public float GetPlayerShootingArch() => playerShootingArch;
    public virtual void ResetNumPumpFakes() => numPumpFakes = 0;
    public virtual int GetNumPumpFakes() => numPumpFakes;

    public virtual Vector2 BallisticVel(Transform start, Transform target, float angle) =>
        BallisticVel(start.Position, target.Position, angle, Physics2D.Gravity.Length());

    /// <summary>
    /// The launch velocity at <paramref name="angle"/> degrees that carries a ball from start to
    /// target under gravity g: exact when both are at one height, a first-order fit otherwise.
    /// A release far enough above a near target has no first-order answer; it then takes the
    /// exact arc at that angle through the target, which always exists below the launch line.
    /// </summary>
    public static Vector2 BallisticVel(Vector2 start, Vector2 target, float angle, float g)
    {
        var dx = target.X - start.X;
        var dy = target.Y - start.Y;
        var theta = angle * 0.017453292f;
        var h = MathF.Abs(dx);
        var tan = MathF.Tan(theta);
        var dir = new Vector2(dx, h * tan);
        if (dir.Length() <= 0.00001f) return Vector2.Zero;
        var sin2 = MathF.Sin(2f * theta);
        var speedSq = g * (h + dy / tan) / sin2;
        if (!(speedSq > 0f) || !float.IsFinite(speedSq))
        {
            var cos = MathF.Cos(theta);
            var denominator = h * sin2 - 2f * dy * cos * cos;
            speedSq = denominator > 0f ? g * h * h / denominator : 0f;
        }
        var speed = MathF.Sqrt(speedSq);
        if (!float.IsFinite(speed)) return Vector2.Zero;
        dir.Normalize();
        return speed * dir;
    }

    // ---- The release --------------------------------------------------------------------------

    /// <summary>The release: after the minimum wind-up the ball leaves the hand with its velocity.</summary>
    public IEnumerator<object?> Shoot(float delay, bool dunkTriggered) => shoot.Take((delay, dunkTriggered));

    readonly Routine<(float Delay, bool DunkTriggered)> shoot;

    IEnumerator<object?> ShootRuns(Routine<(float Delay, bool DunkTriggered)>.Run run)
    {
        while (true)
        {
            yield return Routine.NextRun;
            var (delay, dunkTriggered) = run.Args;
            releasing = true;
            try
            {
                numPumpFakes = 0;
                if (delay > 0f) yield return Wait.Seconds(delay);
                if (playerController is not { } pc || shooterObject is null || ballPrefab is null)
                {
                    Log.Error("Shooter.cs->Shoot() ERROR: the figure, release point or ball template is missing; no shot");
                    continue;
                }
                pc.jumpShotWindupTimer = 0f;
                pc.jumpShotWindingup = false;
                pc.RunSequence(pc.ShotBall(isLayup, dunkTriggered));
                if (!isLayup) yield return Wait.Seconds(JumpShotReleaseWait);

                var releasePoint = shooterObject.Transform.Position;
                var d = GetDistanceToHoop(releasePoint);
                is3PT = frontToe is not null && GetDistanceToHoop(frontToe.Position) >= THREEPOINT_DISTANCE_FOR_TOE;

                var go = ballPrefab.Instantiate(releasePoint);
                if (go.GetComponent<Ball>() is not { } ball)
                {
                    Log.Error("Shooter.cs->Shoot() ERROR: the ball template has no Ball; no shot");
                    GameObject.Destroy(go);
                    continue;
                }
                if (pc.OnFire) gameSounds?.Play_fireball_swoosh_distant();

                if (isLayup) LayupVelocity(pc, ball, d, dunkTriggered);
                else JumpShotVelocity(pc, ball, d);

                gameSounds?.Play_tap();
                gameController?.ShotBall(ball, !isEnemy, is3PT, isLayup, dunkTriggered);
            }
            finally { releasing = false; }
        }
    }

    /// <summary>How the release fell against the figure's jump.</summary>
    public readonly record struct ReleaseTiming(bool Late, bool VeryLate, bool Early);

    /// <summary>Late is judged first, so a release on the ground counts as late and never as early.</summary>
    public static ReleaseTiming JudgeRelease(float vy, bool grounded, bool isComputer)
    {
        var late = vy <= LateThreshold || grounded;
        var veryLate = vy <= VeryLateThreshold || grounded;
        var early = !late && vy >= (isComputer ? EarlyThresholdComputer : EarlyThresholdHuman);
        return new ReleaseTiming(late, veryLate, early);
    }

    // Jump-shot scales (mx, my) by draw: rows 76-99, 51-75, 26-50, 0-25.
    static readonly Vector2[] HumanLate = [new(0.85f, 1.14f), new(0.9f, 1.14f), new(0.99f, 0.99f), new(1f, 1f)];
    static readonly Vector2[] HumanEarly = [new(0.92f, 0.98f), new(0.94f, 1.1f), new(0.92f, 0.99f), new(1f, 1f)];
    static readonly Vector2[] HumanNeutral = [new(1.005f, 1.005f), new(0.995f, 0.995f), new(1.05f, 0.95f), new(1f, 1f)];
    static readonly Vector2[] ComputerLate = [new(0.89f, 1.05f), new(0.89f, 1.05f), new(0.89f, 1.05f), new(0.89f, 1.05f)];
    static readonly Vector2[] ComputerEarly = [new(0.965f, 1f), new(0.965f, 1f), new(0.965f, 1f), new(0.965f, 1f)];
    static readonly Vector2[] ComputerNeutral = [new(1.006f, 1.008f), new(0.993f, 0.994f), new(1.055f, 0.95f), new(1.1f, 0.91f)];

    /// <summary>The factors a jump shot's velocity is scaled by, for a timing and a draw from 0 to 99.</summary>
    public static Vector2 ReleaseScale(ReleaseTiming timing, bool isComputer, int r)
    {
        var row = isComputer
            ? timing.Late ? ComputerLate : timing.Early ? ComputerEarly : ComputerNeutral
            : timing.Late ? HumanLate : timing.Early ? HumanEarly : HumanNeutral;
        var cell = r >= 76 ? 0 : r >= 51 ? 1 : r >= 26 ? 2 : 3;
        return row[cell];
    }

    /// <summary>The launch angle of a jump shot from distance d.</summary>
    public float JumpShotAngle(float d, bool onFire)
    {
        var angle = MathF.Min(playerShootingArch - 3f * d, 66f);
        if (d <= 4f) angle *= 1.1f;
        if (onFire && !LoadApp.MAKING_ADS_FOR_UA) angle *= 1.15f;
        return angle;
    }

    void JumpShotVelocity(PlayerController pc, Ball ball, float d)
    {
        var vyFigure = pc.rig2D?.Velocity.Y ?? 0f;
        var timing = JudgeRelease(vyFigure, pc.IsGrounded(), pc.isComputer);
        if (!pc.isComputer && gameController is { } gc)
        {
            if (timing.VeryLate || timing.Early) gc.RunSequence(gc.ShowReleaseMsg(pc.isPlayer2, timing.VeryLate));
            gc.numConsecutiveEarlyReleases = timing.Early ? gc.numConsecutiveEarlyReleases + 1 : 0;
        }

        var angle = JumpShotAngle(d, pc.OnFire);
        var v = shootTarget is null ? Vector2.Zero : BallisticVel(shooterObject!.Transform, shootTarget, angle);
        if (d <= 4f)
        {
            v *= 1.0075f;
            if (d < LAYUP_DISTANCE)
            {
                v.Y += 3f;
                if (d < 0.75f) v.Y += 1f;
            }
        }
        v *= ReleaseScale(timing, pc.isComputer, percentDraw());

        if (ball.rb is { } rb)
        {
            rb.Velocity = v;
            rb.AngularVelocity = v.X > 0f ? Backspin : -Backspin;
        }

        if (gameController?.voiceOvers is { } vo)
        {
            var isUser = !pc.isComputer;
            var p1 = gameController.score?.player1Score ?? 0;
            var forTheWin = !pc.isPlayer2 && p1 + (is3PT ? 3 : 2) >= gameController.GetPlayToScore();
            RunSequence(is3PT ? vo.PlayShotThree(isUser, forTheWin) : vo.PlayShotTwo(isUser, d, forTheWin));
        }
    }

    void LayupVelocity(PlayerController pc, Ball ball, float d, bool dunkTriggered)
    {
        var releasePoint = shooterObject!.Transform.Position;
        var hoopPos = hoop?.Transform.Position ?? releasePoint;
        var dX = isEnemy ? hoopPos.X - releasePoint.X : releasePoint.X - hoopPos.X;
        var figureVx = pc.rig2D?.Velocity.X ?? 0f;

        var v = new Vector2(2f, 12f);
        var standstill = false;
        if (dX > 0.95f) v.X = -1.7f;
        else if (dX > 0.5f) v.X = -1.1f;
        else if (dX > 0.2f) v.X = -0.5f;
        else if (dX > -0.1f) v.X = 0.5f;
        else if (dX < -1.5f && figureVx < 0.1f)
        {
            v = new Vector2(2.5f, 12.6f);
            standstill = true;
        }
        else v.X = MathF.Max(0.75f * MathF.Abs(figureVx), 1.25f);

        if (dunkTriggered)
        {
            if (pc.FacingAwayFromHoop()) v = new Vector2(3f, 0.3f);
            else
            {
                var x = Transform.Position.X;
                v.Y = -5f;
                v.X = (isEnemy ? x < -5.8f : x > 5.8f) ? 1f : 3.5f;
            }
            ball.SetToCanScore();
            ball.wasDunked = true;
            gameSounds?.Play_dunk();
        }
        else if (releasePoint.Y > hoopPos.Y + 0.4f)
        {
            ball.SetToCanScore();
            v.Y *= 0.7f;
        }
        else if (releasePoint.Y > hoopPos.Y - 0.4f) v.Y *= 0.85f;

        if (isEnemy) v.X = -v.X;

        if (pc.isComputer && gameController is { } gc
            && ((gc.score?.player2Score ?? 0) > 3 || gc.ComputerCloseToWinning()))
        {
            var offence = gc.gameComputer?.GetOffenseLevel() ?? 1;
            if (coinDraw() >= offence || gc.InScrimmage)
            {
                v.X *= 2.5f;
                if (v.X > -5f && v.X < -2f) v.X -= 3f;
                v.Y = 15f;
            }
        }

        if (ball.rb is { } rb) rb.Velocity = v;
        ball.beingLayedUp = true;
        if (!standstill) gameController?.voiceOvers?.PlayShotLayup(!pc.isComputer, d, dunkTriggered);
    }
}
