using Microsoft.Xna.Framework;
using Morvaline.Engine;
using Morvaline.Game.Match.Court;
using Morvaline.Game.Match.Figure;

namespace Morvaline.Game.Match;

/// <summary>
/// One player's half of a two-player screen. The two players sit at the device's short edges,
/// so each half is turned a quarter toward its seat (the court's up points away from that
/// player), shows the court's full height across the half, and frames its own player's end:
/// it eases along the court with its player and the ball, kept inside the court's ends.
/// </summary>
public class HalfCourtCamera : Behaviour
{
    public Camera? cam;
    public PlayerController? player;
    public GameController? game;
    /// <summary>The seat at the right edge (player 2); the left edge otherwise.</summary>
    public bool rightSeat;
    /// <summary>The court's height shown across the half: what the one-player camera shows at 16:9.</summary>
    public float courtSpan = CourtMetrics.VisibleWidth / (16f / 9f);
    /// <summary>How far the view may run: the court's ends.</summary>
    public float courtEnd = CourtMetrics.VisibleWidth / 2f;
    public float followRate = 4f;
    bool placed;

    public override void Start() => Follow(snap: true);

    public override void LateUpdate() => Follow(snap: !placed);

    /// <summary>Where the view's centre wants to be: between its player and the ball, inside the ends.</summary>
    public float TargetX()
    {
        if (cam is null) return 0f;
        var own = player is not null ? player.Transform.Position.X : (rightSeat ? CourtMetrics.Player2StartX : CourtMetrics.Player1StartX);
        var ball = game?.ball is { IsDestroyed: false } b ? b.Transform.Position.X : own;
        var halfLength = cam.OrthographicSize;
        var limit = MathF.Max(0f, courtEnd - halfLength);
        return Math.Clamp(MathHelper.Lerp(own, ball, 0.4f), -limit, limit);
    }

    void Follow(bool snap)
    {
        if (cam is null) return;
        // The half's width on screen holds the court's height; its height, a stretch of the court's length.
        cam.OrthographicSize = courtSpan / 2f / MathF.Max(0.1f, cam.Aspect);
        Transform.Rotation = rightSeat ? -90f : 90f;
        var p = Transform.Position;
        var x = TargetX();
        p.X = snap ? x : MathHelper.Lerp(p.X, x, 1f - MathF.Exp(-followRate * Time.UnscaledDeltaTime));
        p.Y = CourtMetrics.CameraCentre.Y;
        Transform.Position = p;
        placed = true;
    }
}
