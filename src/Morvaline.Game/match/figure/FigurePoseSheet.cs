/*
 * Builds a grid of court figures from a table of animator states, so that their poses can be
 * compared side by side. Register hands the scene system a callback, and Build then sets up the
 * camera and, cell by cell, a floor strip, a figure, an optional ball and a label. The cell's
 * state name and parameter setter go to a HeldPose on the figure's root. From then on HeldPose
 * drives the animator: it applies the parameters and starts the state, then repeats the setter
 * each LateUpdate and replays the state when it has been left or has finished.
 */
using Microsoft.Xna.Framework;
using Morvaline.Engine;
using Morvaline.Game.Match.Court;
using Morvaline.Game.Match.Opponent;

namespace Morvaline.Game.Match.Figure;

/// <summary>
/// A developer scene, "FigurePoses": one court figure per animator state, each held in its state
/// (moves that play through replay every so often), labelled, for looking at the figure's
/// movement in Playtest screenshots. The stored int "POSE_SHEET_ROW" (from 1) shows one row close up.
/// </summary>
public static class FigurePoseSheet
{
    public const string Name = "FigurePoses";

    public static void Register(GameEngine engine) => engine.Scenes.Register(Name, _ => Build());

    /// <summary>One cell: the state, the parameters that keep it, whether the ball is in hand, and how high off the floor.</summary>
    sealed record Cell(string State, string Label, Action<Animator> Set, bool Ball = true, float Lift = 0f);

    /// <summary>
    /// Returns a setter that can be run repeatedly, as HeldPose does each frame. It touches only
    /// the parameters listed, so P() changes nothing.
    /// </summary>
    static Action<Animator> P(params (string Name, float Value)[] values) => a =>
    {
        foreach (var (n, v) in values)
        {
            // The name alone decides the type: a float parameter missing from
            // FigureAnimator.Floats would be set as a bool, and a Speed of 8 would shrink to true.
            if (Array.IndexOf(FigureAnimator.Floats, n) >= 0) a.SetFloat(n, v);
            else a.SetBool(n, v != 0f);
        }
    };

    /// <summary>
    /// Order here is order on the sheet, left to right and then down, so inserting a cell shifts
    /// the later ones and may change which row they are in. Airborne cells leave out Ground because
    /// Layup and DunkB return the gather pose while it is true, and Celebrate uses it to choose
    /// between pumping fists and the jump.
    /// </summary>
    static readonly Cell[] Cells =
    [
        new("Idle", "idle", P(("Ground", 1)), Ball: false),
        new("Run", "run", P(("Ground", 1), ("Speed", 8)), Ball: false),
        new("BackPedal", "back-pedal", P(("Ground", 1), ("IsDefending", 1), ("Speed", -4)), Ball: false),
        new("Defend", "defend", P(("Ground", 1), ("IsDefending", 1), ("Speed", 2)), Ball: false),
        new("Dribble", "dribble (drive)", P(("Ground", 1), ("HasBall", 1), ("Speed", 7))),
        new("Dribble", "dribble (in place)", P(("Ground", 1), ("HasBall", 1), ("Speed", 0))),
        new("TripleThreat", "triple threat", P(("Ground", 1), ("HasBall", 1), ("HasTripleThreat", 1))),
        new("Jab", "jab", P(("Ground", 1), ("HasBall", 1), ("WindingUpFirstDribble", 1))),
        new("StepBack", "step-back", P(("Ground", 1), ("HasBall", 1))),
        new("CrossOver", "crossover", P(("Ground", 1), ("HasBall", 1))),
        new("DefenderBack", "protect", P(("Ground", 1), ("HasBall", 1))),
        new("Stolen", "stolen", P(("Ground", 1)), Ball: false),
        new("Pickup", "pickup (low)", P(("Ground", 1), ("HasBall", 1))),
        new("PickupMiddle", "pickup (middle)", P(("Ground", 1), ("HasBall", 1))),
        new("Catch", "catch (high)", P(("Ground", 1), ("HasBall", 1))),
        new("JumpShotWindup", "shot wind-up", P(("Ground", 1), ("HasBall", 1), ("WindingUp", 1))),
        new("JumpShot", "jump shot", P(("HasBall", 1), ("WindingUp", 1), ("vSpeed", 3)), Lift: 0.9f),
        new("Release", "release", P(("ShootingBall", 1), ("vSpeed", -1)), Ball: false, Lift: 1.1f),
        new("Release", "layup release", P(("ShootingBall", 1), ("LastShotWasLayup", 1), ("vSpeed", 0)), Ball: false, Lift: 1.1f),
        new("Layup", "layup", P(("HasBall", 1), ("vSpeed", 2)), Lift: 1f),
        new("DunkB", "dunk", P(("HasBall", 1), ("vSpeed", 1)), Lift: 1.2f),
        new("DunkA", "super dunk", P(("HasBall", 1), ("vSpeed", 4)), Lift: 1.2f),
        new("Hang", "hang on the rim", P(), Ball: false, Lift: 1.3f),
        new("BlockCrouch", "block crouch", P(("Ground", 1), ("Springing", 1)), Ball: false),
        new("BlockJump", "block jump", P(("vSpeed", 4)), Ball: false, Lift: 1.2f),
        new("InAir", "in the air", P(("vSpeed", -3)), Ball: false, Lift: 0.8f),
        new("Celebrate", "celebration", P(("Ground", 1), ("GameOver", 1)), Ball: false),
        new("Celebrate", "celebration jump", P(("GameOver", 1)), Ball: false, Lift: 1f),
    ];

    const int Columns = 7;
    const float CellWidth = 2.75f, CellHeight = 3.15f;

    static void Build()
    {
        var camGo = new GameObject("Main Camera") { Tag = "MainCamera" };
        // Rounds up so that a partly filled last row still counts: 28 cells give 34 / 7 = 4 rows,
        // and a 29th would give 5.
        var rows = (Cells.Length + Columns - 1) / Columns;
        var cam = camGo.AddComponent<Camera>();
        // Any value outside 1 to rows falls through to the view of the whole sheet.
        var closeUp = Prefs.GetInt("POSE_SHEET_ROW");
        if (closeUp >= 1 && closeUp <= rows)
        {
            // Uses the same row formula as the cell centres below, so the two must change
            // together. With four rows, row 1 is centred at 1.5 * 3.15 = 4.725, and the camera
            // sits 0.1 above that.
            camGo.Transform.Position = new Vector2(0f, ((rows - 1) / 2f - (closeUp - 1)) * CellHeight + 0.1f);
            cam.OrthographicSize = CellHeight / 2f + 0.05f;
        }
        else
        {
            camGo.Transform.Position = new Vector2(0f, 0.2f);
            cam.OrthographicSize = rows * CellHeight / 2f + 0.2f;
        }
        cam.BackgroundColor = new Color(34, 38, 60);

        var floorSprite = Art.WhitePixel;
        var sides = new[]
        {
            FigureColours.Team(new Color(236, 110, 40), new Color(164, 112, 78), new Color(34, 26, 24)),
            FigureColours.Team(new Color(40, 170, 190), new Color(226, 176, 136), new Color(92, 58, 34)),
        };
        for (int i = 0; i < Cells.Length; i++)
        {
            var cell = Cells[i];
            int col = i % Columns, row = i / Columns;
            // Centres the grid on the origin with row 0 at the top: with seven columns and four
            // rows, the first cell is at (-8.25, 4.725) and the last at (8.25, -4.725).
            var centre = new Vector2((col - (Columns - 1) / 2f) * CellWidth, ((rows - 1) / 2f - row) * CellHeight);
            var floorY = centre.Y - 1.1f;

            var floor = new GameObject("Floor" + i);
            floor.Transform.Position = new Vector2(centre.X, floorY - 0.05f);
            floor.Transform.LocalScale = new Vector2(CellWidth - 0.2f, 0.1f);
            var fr = floor.AddComponent<SpriteRenderer>();
            fr.Sprite = floorSprite;
            fr.Color = new Color(190, 130, 76);
            fr.SortingLayerName = "Court";

            var root = new GameObject("Figure" + i);
            // Poses put the soles at -1 in rig space, hence the one unit above the floor. Lift is
            // scaled by 0.6, so 1.3 raises the hanging figure by only 0.78.
            root.Transform.Position = new Vector2(centre.X, floorY + 1f + 0.6f * cell.Lift);
            root.Transform.LocalScale = new Vector2(0.95f);
            // Seven columns is an odd number, so alternating by index gives different colours to
            // neighbours both across and down.
            var figure = CourtFigure.Build(root.Transform, sides[i % 2], "Player");
            figure.Head.LocalScale = new Vector2(2.09f - 1f);
            if (cell.Ball)
            {
                // Parented to the figure's ball target, so it follows that transform without any
                // code here moving it.
                var ball = new GameObject("Ball", figure.BallTarget);
                ball.Transform.LocalScale = new Vector2(2f * CourtMetrics.BallRadius / 0.96f);
                var br = ball.AddComponent<SpriteRenderer>();
                br.Sprite = Art.Circle(96, Fill.Vertical(new Color(255, 150, 60), new Color(214, 88, 28)), new Color(90, 36, 16), 5f);
                br.SortingLayerName = "Player";
                br.SortingOrder = 10;
            }
            var hold = root.AddComponent<HeldPose>();
            // Must be assigned before Start runs, since the field holds null until then.
            hold.figure = figure;
            hold.state = cell.State;
            hold.set = cell.Set;

            var label = new GameObject("Label" + i);
            label.Transform.Position = new Vector2(centre.X, floorY - 0.35f);
            var text = label.AddComponent<TextRenderer>();
            text.Text = cell.Label;
            text.FontSize = 0.28f;
            text.Anchor = TextAnchor.MiddleCenter;
            text.Color = new Color(235, 235, 245);
            text.SortingLayerName = "UI";
        }
    }

    /// <summary>Keeps a figure's animator in one state; a move that plays through starts again after a pause.</summary>
    sealed class HeldPose : Behaviour
    {
        public CourtFigure figure = null!;
        public string state = "";
        public Action<Animator> set = _ => { };
        /// <summary>
        /// Seconds spent at the end of a non-looping state, counted up to the replay.
        /// </summary>
        float sinceEnd;

        public override void Start()
        {
            set(figure.Animator);
            // Played after the parameters are set, because the motions read them to choose their
            // pose.
            figure.Animator.Play(state);
        }

        public override void LateUpdate()
        {
            var a = figure.Animator;
            set(a);
            var s = a.CurrentState;
            // Looping states never add to the pause, so they run on undisturbed.
            if (s is { Loop: false } && a.NormalizedTime >= 1f) sinceEnd += Time.DeltaTime;
            // A state the animator has left is restored at once, while a finished one holds its
            // last pose for just over 0.6 seconds first.
            if (!a.IsInState(state) || sinceEnd > 0.6f)
            {
                // Without this reset the pause would stay exceeded and the state would restart
                // every frame.
                sinceEnd = 0f;
                a.Play(state);
            }
        }
    }
}
