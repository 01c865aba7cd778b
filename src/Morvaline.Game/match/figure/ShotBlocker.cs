using Microsoft.Xna.Framework;
using Morvaline.Engine;
using Morvaline.Game.Foundation;
using Morvaline.Game.Foundation.Sound;
using Morvaline.Game.Match.Court;
using Morvaline.Game.Match.Voice;

namespace Morvaline.Game.Match.Figure;

/// <summary>
/// A figure's block zone: a box trigger at its hands that widens while the figure stands under
/// the hoop it defends. A blockable shot flying into it while the figure is in the air is
/// knocked away: sent back (a block) or on (a tip), by a draw.
/// </summary>
public class ShotBlocker : Behaviour
{
    /// <summary>Inside this distance of the defended hoop the zone takes its wide size.</summary>
    public const float WideZoneDistance = 1f;
    public static readonly Vector2 NarrowSize = new(0.12f, 1f);
    public static readonly Vector2 WideSizeHuman = new(0.55f, 1.05f);
    public static readonly Vector2 WideSizeComputer = new(0.2f, 0.95f);
    /// <summary>A figure blocks only once it has been this long without the ball (never its own shot).</summary>
    public const float SecondsWithoutBallToBlock = 2f;
    /// <summary>The least sideways speed a blocked ball leaves with, the way the blocker faces.</summary>
    public const float MinBlockSpeedX = 1.75f;
    public const float DunkBlockSpeedY = 15f;

    public PlayerController? pc;
    public GameSounds? gameSounds;
    public VoiceOvers? voiceOvers;
    public Transform? opponentHoop;
    public BoxCollider2D? bc2D;
    public bool wideShotBlocker;

    /// <summary>Percent draws (0 to 99); tests replace it to pick a row of the table.</summary>
    internal Func<int> percentDraw = () => Rand.Range(0, 100);

    /// <summary>One row of the knock-away table: factors on the ball's x and y speed, and whether it is a tip.</summary>
    public readonly record struct Knock(float X, float Y, bool Tip);

    public override void Start() => gameSounds = GameSounds.GetInstance();

    public override void FixedUpdate() => SetSize();

    public void SetSize()
    {
        if (opponentHoop is null || bc2D is null) return;
        var d = GetDistanceToHoop(opponentHoop.Position.X);
        if (d < WideZoneDistance && !wideShotBlocker)
        {
            bc2D.Size = pc?.isComputer == true ? WideSizeComputer : WideSizeHuman;
            wideShotBlocker = true;
        }
        else if (d >= WideZoneDistance && wideShotBlocker)
        {
            bc2D.Size = NarrowSize;
            wideShotBlocker = false;
        }
    }

    /// <summary>Horizontal distance from the zone to a hoop's x.</summary>
    public float GetDistanceToHoop(float hoopPosX) => MathF.Abs(hoopPosX - Transform.Position.X);

    public override void OnTriggerEnter2D(Collider2D other)
    {
        if (!other.CompareTag(Ball.TAG) || other.GetComponent<Ball>() is not { } ball || pc is null) return;
        if (ball.didScore) return;
        if (!pc.IsGrounded() && !ball.wasBlocked && ball.CanBeBlocked() && !ball.isTipoff
            && pc.timeWithoutBall > SecondsWithoutBallToBlock)
            Block(ball);
    }

    /// <summary>The knock-away for a draw r from 0 to 99.</summary>
    public static Knock KnockFor(int r, bool shooterIsComputer) => r switch
    {
        >= 76 => new(-0.65f, 1.35f, false),
        >= 61 => new(-0.3f, 1.25f, false),
        >= 46 => new(-0.35f, 1.25f, false),
        >= 31 => new(-0.15f, 1.25f, false),
        >= 16 => new(0.15f, 1.4f, true),
        _ => new(shooterIsComputer ? 0.35f : 0.75f, 1.35f, true),
    };

    public void Block(Ball ball)
    {
        if (pc is null) return;
        var bv = ball.Velocity;
        var pv = pc.rig2D?.Velocity ?? Vector2.Zero;
        var knock = KnockFor(percentDraw(), pc.opponent?.isComputer == true);
        var tip = knock.Tip;

        var x = bv.X * knock.X;
        var facingRight = pc.IsFacingRight();
        // Knocked toward the blocker's own back: it goes the way the blocker faces, as a tip.
        if ((!pc.isPlayer2 && !facingRight && x > 0f) || (pc.isPlayer2 && facingRight && x < 0f))
        {
            x = -x;
            tip = true;
        }
        var vx = 0.75f * pv.X + x;
        vx = facingRight ? MathF.Max(vx, MinBlockSpeedX) : MathF.Min(vx, -MinBlockSpeedX);
        float vy;
        if (ball.wasDunked)
        {
            vy = DunkBlockSpeedY;
            gameSounds?.Play_dunk();
        }
        else vy = 0.25f * pv.Y + knock.Y * bv.Y;

        if (ball.rb is { } rb) rb.Velocity = new Vector2(vx, vy);
        ball.wasBlocked = true;
        gameSounds?.Play_BlockSound();

        var isUser = !pc.isComputer;
        if (isUser) Stats.numBlocks++;
        if (tip)
        {
            voiceOvers?.PlayTipped(isUser);
            GameVibrations.Instance()?.PlayTipped();
        }
        else
        {
            voiceOvers?.PlayBlocked(isUser);
            GameVibrations.Instance()?.PlayBigBlock();
        }
        if (pc.gameController?.recorder is { } recorder) recorder.framesSinceGoodLookingEvent = 0;
        pc.gameController?.ikBall?.GetComponent<BallVisual>()?.Flicker();
    }
}
