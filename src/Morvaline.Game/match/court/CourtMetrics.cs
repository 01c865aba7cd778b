using Microsoft.Xna.Framework;

namespace Morvaline.Game.Match.Court;

/// <summary>
/// The court's numbers, derived once here. The match's rules fix many distances and speeds
/// (limits ±7.75 with the ball and ±9.5 without, the dunk switch at 5.85, threes from the toe
/// at 9.4, layups inside 2.1, the tip-off throws, the jump-shot force 586 and the release
/// thresholds early vy ≥ 2.25 / late vy ≤ −4.5 on a meter running from 10 to −6); the rest is
/// chosen to agree with all of them. CourtTests re-checks each claim by simulation.
/// Units: about a metre; y grows up, x to the right; player 1 attacks the right hoop.
/// </summary>
public static class CourtMetrics
{
    // ---- Time and gravity -------------------------------------------------------------------

    /// <summary>The physics step. Forces "applied once" act for exactly one step of this length.</summary>
    public const float PhysicsStep = 0.02f;

    /// <summary>
    /// World gravity, the same for every body (gravity scale 1 everywhere: the shooter's
    /// ballistic aim and the shot meter read world gravity). The computer's hold windows need
    /// 8.9 ≤ g ≤ 28.6; with 24 and a 10 u/s take-off an accurate hold (0.84–0.98 s) lets the
    /// ball go 0.46–0.60 s after take-off at vy −1.0 to −4.4 (inside −4.5..−0.5), an early hold
    /// (0.5–0.65 s) at vy +7.1..+3.5 (≥ −0.5) and a late one (1.1–1.2 s) at vy −7.3..−9.7 (≤ −4.5).
    /// </summary>
    public const float Gravity = -24f;

    // ---- Figures ----------------------------------------------------------------------------

    /// <summary>
    /// A court figure's mass: the jump-shot force 586 applied for one step gives
    /// 586 × 0.02 / 1.17 ≈ 10.0 u/s, the top of the shot meter's axis (10 to −6). The block
    /// jump (450 × 1.3 × 1.2 = 702) then leaves at 12 u/s, a layup (520) at 8.9, a human dunk
    /// (676 × 1.1) at 12.7 and a human super dunk (777 × 1.1) at 14.6.
    /// </summary>
    public const float FigureMass = 1.17f;

    /// <summary>The height every figure is reset to (its transform, the body's centre).</summary>
    public const float FigureStartY = -1.77f;

    /// <summary>Half the body's height at scale 1: the feet of a standing figure are at −2.77.</summary>
    public const float FigureHalfHeight = 1f;

    /// <summary>The body's width at scale 1.</summary>
    public const float FigureWidth = 0.7f;

    /// <summary>
    /// How fast the floor stops a grounded figure whose speed its controller leaves alone (a shot
    /// wind-up, a held ball without the dribble, between plays), in u/s². The bodies slide without
    /// friction, so this is the floor's grip: from a full drive (7.2) a figure stops in 0.4 s,
    /// while a layup's one step of wind-up keeps 95% of its run-up.
    /// </summary>
    public const float FigureGroundBraking = 18f;

    /// <summary>Ground probe: a circle of this radius at the feet.</summary>
    public const float GroundProbeRadius = 0.2f;

    /// <summary>
    /// Release point (the shooting hand) above the body's centre, and ahead of it toward the
    /// hoop. A jump shot let go at the top of a 10 u/s jump leaves from about 1.45, near the aim.
    /// </summary>
    public static readonly Vector2 ReleasePointOffset = new(0.25f, 1.15f);

    /// <summary>The front toe, for the three-point test, ahead of the body's centre at the floor.</summary>
    public static readonly Vector2 FrontToeOffset = new(0.25f, -1f);

    /// <summary>
    /// Start places. The tip-off throws land, at the height of a standing figure's hands
    /// (about −0.8), from 0.93 to 1.35 left of centre toward the user and 1.5 to 1.9 right
    /// toward the opponent: each side starts just beyond its throws' reach.
    /// </summary>
    public const float Player1StartX = -1.5f;
    public const float Player2StartX = 1.5f;

    /// <summary>The hidden opponent of practice and the tutorial is parked here (beyond the 7.75 limit).</summary>
    public const float ParkedOpponentX = 9.08f;

    /// <summary>
    /// The dunk sensor, ahead of the body's centre at the hands' height in a dunk: a dunker
    /// leaving at 12.7 u/s from the paint carries it over the rim's dunk zone, and while hanging
    /// it is what sinks to the rim + 0.4.
    /// </summary>
    public static readonly Vector2 DunkerOffset = new(0.35f, 1.05f);
    public const float DunkerRadius = 0.2f;

    /// <summary>The camera flashes burst around this point: the stands above the court's middle.</summary>
    public static readonly Vector2 CameraShuttersPlace = new(0f, 1.2f);

    /// <summary>Bench figures stand beyond the baselines, drawn behind the court.</summary>
    public static readonly Vector2 SidelineUserPlace = new(-8.7f, -1.35f);
    public static readonly Vector2 SidelineOpponentPlace = new(8.7f, -1.35f);

    // ---- Horizontal limits (the shooter's x) -------------------------------------------------

    public const float LimitWithBall = 7.75f;
    public const float LimitWithoutBall = 9.5f;
    public const float BaselineSlowWithBall = 5.75f;
    public const float BaselineSlowWithoutBall = 8f;
    public const float BaselineSlowSpeed = 1.25f;
    /// <summary>An airborne dunk wind-up stops here: 0.4 short of the rim's centre, hands over it.</summary>
    public const float DunkStopX = 5.85f;
    public const float ComputerMinX = -8f;

    /// <summary>No figure goes past this, whoever drives it: the court's edge inside the camera's ±10.8.</summary>
    public const float FigureHardLimitX = 9.5f;

    /// <summary>What the computer's movement may aim for at most (its destinations are capped).</summary>
    public const float ComputerMaxDestination = 10f;

    // ---- Hoops ------------------------------------------------------------------------------

    /// <summary>
    /// Hoop centres at ±6.25: bracketed by the dunk switch (5.8/5.85, 0.4 short of the rim),
    /// the 7.75 limit with the ball (1.5 under and behind the basket) and the −8 push of the
    /// computer. The three-point toe line (9.4) then falls at x −3.15, the computer's (9.9) at
    /// −3.65, and a step-back is allowed from x > −6.25 (d &lt; 12.5).
    /// </summary>
    public const float HoopX = 6.25f;

    /// <summary>
    /// The rim's height H. A plain layup (8.9 u/s) lets go at its top from about H, an on-fire
    /// one (9.8) from H + 0.35, a facing-away one (× 1.25) from H + 0.9: only strong layups
    /// pass H + 0.4 and score at once. A dunker's hand reaches 2.1 (the computer's 676) to 3.8
    /// (a human super dunk), so each has room to hang down to H + 0.4. A figure's jump-block
    /// hands reach 2.35, above the rim.
    /// </summary>
    public const float RimY = 1f;

    /// <summary>The rim's half opening; its two edges are small circles, so a 0.4 ball fits with 0.34 to spare.</summary>
    public const float RimHalfWidth = 0.42f;
    public const float RimEdgeRadius = 0.05f;

    /// <summary>The backboard stands behind the rim, its face this far beyond the hoop's centre.</summary>
    public const float BackboardOffset = 0.62f;
    public const float BackboardBottom = RimY - 0.25f;
    public const float BackboardTop = RimY + 1.45f;
    public const float BackboardThickness = 0.12f;

    /// <summary>
    /// Where jump shots aim: over the rim's centre. The shooter's ballistic formula is exact for
    /// a target at release height and slightly short for one below it; aiming 0.2 above the rim
    /// brings the arc down through the opening for releases from 0.9 to 2.
    /// </summary>
    public static readonly Vector2 ShootTargetOffset = new(0f, 0.2f);

    // ---- Ball -------------------------------------------------------------------------------

    public const float BallRadius = 0.2f;

    /// <summary>
    /// Light, so the anti-stuck nudges (forces 0.02 and 0.1 each frame) roll a ball resting on
    /// the rim off it within a second; no figure pushes the ball, so nothing else reads it.
    /// </summary>
    public const float BallMass = 0.1f;

    public const float BallBounce = 0.3f;
    public const float FloorBounce = 0.72f;
    public const float RimBounce = 0.5f;
    public const float BackboardBounce = 0.55f;

    /// <summary>
    /// The tip-off ball hangs above centre court, above the figures' heads (−0.77) and below
    /// the block-jump reach (2.35). The straight-up throw (0, 18) peaks at 7.5 and comes back
    /// to the hang height 1.5 s later; the throws toward a side are caught on the way down.
    /// </summary>
    public static readonly Vector2 TipOffBallPlace = new(0f, 0.75f);

    /// <summary>The tutorial ball's spawn point.</summary>
    public static readonly Vector2 TutorialBallPlace = new(9f, -1.5f);

    // ---- Floor, walls, zones ----------------------------------------------------------------

    /// <summary>The floor's surface: standing feet (−2.77) rest on it.</summary>
    public const float FloorY = -2.8f;

    /// <summary>Walls for the ball beyond the camera's edges (±10.8), so a wild ball comes back into play.</summary>
    public const float WallX = 11.5f;

    /// <summary>Out-of-bounds zones run from here outward (the air-ball call).</summary>
    public const float OutOfBoundsX = 9.9f;

    // ---- Camera -----------------------------------------------------------------------------

    /// <summary>
    /// The camera's design width D; the visible width is D / 100 = 21.6 units (x −10.8 to 10.8),
    /// so a figure stopped at the court's edge (±9.5) is drawn whole, its energy label with it.
    /// </summary>
    public const float CameraDesignWidth = 2160f;
    /// <summary>How far a figure's drawing (arms, ball, energy label) reaches out from its centre.</summary>
    public const float FigureDrawnHalfWidth = 0.9f;
    public const float VisibleWidth = CameraDesignWidth / 100f;

    /// <summary>
    /// The camera's centre. At 16:9 the view is 11.25 high: from −3.7 (a band of floor in front
    /// of the figures' feet) to 7.5, where the straight-up tip-off peaks.
    /// </summary>
    public static readonly Vector2 CameraCentre = new(0f, 1.9f);

    /// <summary>The right hoop's centre (player 1 attacks it); the left one is mirrored.</summary>
    public static Vector2 HoopCentre(bool rightHoop) => new(rightHoop ? HoopX : -HoopX, RimY);

    /// <summary>The launch speed a force applied for one step gives a body of this mass.</summary>
    public static float SpeedFromForce(float force, float mass = FigureMass) => force * PhysicsStep / mass;
}
