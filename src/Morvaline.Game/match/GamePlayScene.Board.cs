using Microsoft.Xna.Framework;
using Morvaline.Engine;
using Morvaline.Game.Match.Court;
using Morvaline.Game.Roster;

namespace Morvaline.Game.Match;

// The scoreboard, the hydration bar and the user's roster of the match scene.
public static partial class GamePlayScene
{
    static readonly Color BoardGold = new(255, 200, 80);
    static readonly Color DigitWhite = new(255, 250, 236);
    static readonly Color LightOn = new(255, 214, 90), LightOff = new(70, 70, 90);

    /// <summary>
    /// The scoreboard over the court: its object keeps the score component (so counting goes on
    /// while the board is hidden), the visible board is a child that hides and pulses.
    /// </summary>
    static void BuildScoreboard(GameController gc, ArenaSkinController skins)
    {
        var board = new GameObject("Scoreboard");
        board.Transform.Position = new Vector2(0f, 6.25f);
        var score = board.AddComponent<GameScore>();
        // On small screens the whole board grows, so its letters stay readable inside its frame.
        board.AddComponent<Shell.KeepTextReadable>();
        gc.score = score;
        gc.scoreBoard = board;

        var visual = new GameObject("Visual", board.Transform);
        score.visual = visual;
        var v = visual.Transform;
        var panel = visual.AddComponent<SpriteRenderer>();
        panel.Sprite = Art.RoundedRect(96, 96, 26, Fill.Vertical(new Color(30, 30, 46), new Color(12, 12, 22)), BoardGold, 5);
        skins.Scoreboard = panel;
        panel.DrawMode = SpriteDrawMode.Sliced;
        panel.Size = new Vector2(7.6f, 1.9f);
        panel.SortingLayerName = "UI";

        score.roundName = Text(v, "RoundName", "", new Vector2(0f, 0.66f), 0.3f);
        score.roundName.Color = BoardGold;
        score.score1Name = TeamName(v, "Score1Name", -NameX);
        score.score2Name = TeamName(v, "Score2Name", NameX);
        score.score1A = Digit(v, "Score1A", -1.28f);
        score.score1B = Digit(v, "Score1B", -0.72f);
        score.score2A = Digit(v, "Score2A", 0.72f);
        score.score2B = Digit(v, "Score2B", 1.28f);
        // The target line sits inside the frame, under the half.
        score.message = Text(v, "Message", "", new Vector2(0f, -0.7f), 0.3f);
        score.message.Color = BoardGold;

        gc.currentHalfLabel = Text(v, "CurrentHalf", "1", new Vector2(0f, -0.36f), 0.32f);
        var timeouts = new GameObject("Score1Timeouts", v).AddComponent<ScoreboardTimeouts>();
        timeouts.Transform.LocalPosition = new Vector2(-NameX, -0.36f);
        timeouts.onImage = Art.Circle(32, LightOn, new Color(120, 80, 10), 2f);
        timeouts.offImage = Art.Circle(32, LightOff, new Color(30, 30, 40), 2f);
        for (int i = 0; i < 3; i++)
        {
            var light = Draw(timeouts.Transform, "Light" + i, timeouts.offImage, new Vector2((i - 1) * 0.34f, 0f), new Vector2(0.22f, 0.22f), "UI", 6);
            timeouts.lights.Add(light);
        }
        gc.score1Timeouts = timeouts;
        BuildSponsor(v);
    }

    /// <summary>The sponsor panel under the board: its text, or the sponsor's picture once one is fetched.</summary>
    static void BuildSponsor(Transform board)
    {
        var panel = Draw(board, "SponsorPanel", Art.RoundedRect(64, 32, 12, new Color(10, 10, 20, 190), new Color(255, 200, 80, 160), 2), new Vector2(0f, -1.3f), Vector2.One, "UI", 0);
        panel.DrawMode = SpriteDrawMode.Sliced;
        panel.Transform.LocalScale = Vector2.One;
        panel.Size = new Vector2(3.4f, 0.55f);
        var text = Text(panel.Transform, "SponsorText", "MORVALINE LEAGUE", Vector2.Zero, 0.28f);
        text.Color = BoardGold;
        var picture = new GameObject("SponsorImage", panel.Transform).AddComponent<SpriteRenderer>();
        picture.SortingLayerName = "UI";
        picture.SortingOrder = 1;
        picture.GameObject.SetActive(false);
        var ad = panel.GameObject.AddComponent<ScoreBoardAd>();
        ad.image = picture;
        ad.text = text;
        ad.imageBox = new Vector2(3.2f, 0.45f);
    }

    const float NameX = 2.65f, NameWidth = 1.9f;

    // A team name keeps to its corner of the board: long names wrap rather than run into the digits.
    static TextRenderer TeamName(Transform parent, string name, float x)
    {
        var t = Text(parent, name, "", new Vector2(x, 0.36f), 0.3f);
        t.MaxWidth = NameWidth;
        return t;
    }

    static TextRenderer Digit(Transform parent, string name, float x)
    {
        var t = Text(parent, name, "0", new Vector2(x, 0.02f), 0.85f);
        t.Color = DigitWhite;
        return t;
    }

    /// <summary>The on-court player's hydration: a bar that empties toward its left end, and the warning beside it.</summary>
    static void BuildHydrationBar(GameController gc, Transform canvas, Vector2 leftEnd)
    {
        const float width = 2.4f, height = 0.22f;
        var root = new GameObject("HydrationBar", canvas).Transform;
        root.LocalPosition = leftEnd;
        // A rounded tube with a rim, a drop at its left end and a gloss along its top: a gauge, not a strip.
        Draw(root, "Back", Art.Capsule(160, 32, Fill.Vertical(new Color(8, 12, 34), new Color(26, 34, 70)), new Color(200, 220, 255, 200), 3f),
            new Vector2(width / 2f, 0f), new Vector2(width + 0.12f, height + 0.12f), "Controls", 1);

        // The fill's object is scaled by the hydration level; its parent gives the full size.
        var anchor = new GameObject("FillAnchor", root).Transform;
        var tube = Art.Capsule(128, 24, Fill.Vertical(Color.White, new Color(150, 170, 225)));
        anchor.LocalScale = new Vector2(width, height * tube.Rect.Width / (float)tube.Rect.Height);
        var fillGo = new GameObject("Fill", anchor);
        var fill = fillGo.AddComponent<SpriteRenderer>();
        fill.Sprite = new Sprite(tube.Texture, tube.Rect, new Vector2(0f, 0.5f), tube.Rect.Width);
        fill.Color = GameRoster.HydratedColor;
        fill.SortingLayerName = "Controls";
        fill.SortingOrder = 2;
        Draw(root, "Gloss", Art.Capsule(128, 16, new Color(255, 255, 255, 70)), new Vector2(width / 2f, height * 0.22f), new Vector2(width - 0.1f, height * 0.36f), "Controls", 3);

        Draw(root, "Drop", Art.Polygon("HydrationDrop", 48, 64, [new(0f, -30f), new(16f, -4f), new(18f, 10f), new(10f, 24f), new(0f, 28f), new(-10f, 24f), new(-18f, 10f), new(-16f, -4f)],
            Fill.Vertical(new Color(150, 210, 255), new Color(40, 110, 235)), Color.White, 3f), new Vector2(-0.05f, 0.02f), new Vector2(0.3f, 0.4f), "Controls", 4);

        var warning = Draw(root, "HydrationWarning", Art.Circle(48, new Color(220, 50, 40), new Color(255, 240, 230), 3f), new Vector2(width + 0.35f, 0f), new Vector2(0.4f, 0.4f), "Controls", 3);
        var mark = Text(warning.Transform, "Mark", "!", Vector2.Zero, 0.3f / warning.Transform.LocalScale.Y, "Controls", 4);
        mark.Color = Color.White;
        warning.GameObject.SetActive(false);

        var label = Text(root, "HydrationLabel", "HYDRATION", new Vector2(0.22f, height / 2f + 0.22f), 0.3f, "Controls", 3);
        label.Anchor = TextAnchor.MiddleLeft;
        label.Color = new Color(190, 220, 255);

        gc.gameRoster!.hydrationBarFill = fill;
        gc.gameRoster.hydrationWarning = warning;
        gc.gameRoster.hydrationBar = root.GameObject;
    }

    /// <summary>The user's roster table and the references of the match roster.</summary>
    static void WireRoster(GameController gc, Parts parts)
    {
        var roster = gc.gameRoster!;
        roster.players = new GameObject("Players").AddComponent<Players>();
        roster.gameController = gc;
        roster.sprintBar = parts.User.sprintBar;
        roster.timeoutButton = gc.timeoutButton;
    }
}
