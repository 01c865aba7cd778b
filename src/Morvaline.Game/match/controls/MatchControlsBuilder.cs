using Microsoft.Xna.Framework;
using Morvaline.Engine;
using Morvaline.Game.Match.Court;
using Morvaline.Game.Match.Figure;

namespace Morvaline.Game.Match.Controls;

/// <summary>
/// The match scene's controls and figure effects: the camera fit's design, the touch controls
/// with their two layouts, the energy bars' looks, the release messages' hold on the energy
/// label, the figures' glows and the shadows. Called by the scene's builder once the court,
/// figures, cameras and canvas exist.
/// </summary>
public static class MatchControlsBuilder
{
    /// <summary>
    /// Very wide screens see a little more court (24 units instead of 20) so the view keeps
    /// its height: from the floor in front of the figures to the top of the tip-off.
    /// </summary>
    public const float SuperWideDesignWidth = 2400f;

    /// <summary>The one-player controls draw only in the one-player camera; the split-screen cameras leave this layer out.</summary>
    public const int OnePlayerControlsLayer = 20;

    static readonly Color ButtonFill = new(255, 255, 255, 56), ButtonEdge = new(255, 255, 255, 150), Icon = new(255, 255, 255, 225);

    public static void Build(GameController gc, GamePlayScene.Parts parts)
    {
        FitCamera(parts.MainCamera);
        var controls = BuildControls(gc, parts);
        gc.gameControls = controls;
        controls.GameObject.AddComponent<ControlsFade>();
        parts.MainCamera.GetComponent<FixedWidthCamera>()!.gameControls = controls;
        foreach (var half in new[] { gc.cameraPlayer1, gc.cameraPlayer2 })
            if (half?.GetComponent<Camera>() is { } cam) cam.CullingMask &= ~(1 << OnePlayerControlsLayer);

        var label = BuildEnergyBar(gc, parts.User, withLabel: true);
        BuildEnergyBar(gc, parts.Opponent, withLabel: false);
        foreach (var message in new[] { gc.earlyR, gc.lateR, gc.earlyRP1, gc.lateRP1 })
            if (message is not null) message.AddComponent<ShotReleaseMessage>().energyBarLabel = label;
        foreach (var message in new[] { gc.earlyRP2, gc.lateRP2 })
            message?.AddComponent<ShotReleaseMessage>();

        foreach (var figure in new[] { parts.User, parts.Opponent })
        {
            BuildGlow(figure);
            BuildFigureShadow(figure);
        }
    }

    /// <summary>The camera's size as the scene gives it (the design width at 16:9), then the fit's design widths.</summary>
    static void FitCamera(Camera camera)
    {
        camera.OrthographicSize = CourtMetrics.VisibleWidth / (16f / 9f) / 2f;
        var fit = camera.GetComponent<FixedWidthCamera>()!;
        fit.camera = camera;
        fit.screenWidth = CourtMetrics.CameraDesignWidth;
        fit.screenWidthForiPhoneX = SuperWideDesignWidth;
        fit.fixiPhoneXWidth = true;
        // Desktop windows come in every shape: every one is fitted, not only the narrow ones.
        fit.onlyFixNonWideScreenDevices = false;
    }

    // ---- Touch controls -----------------------------------------------------------------------

    static SpriteRenderer Sprite(Transform parent, string name, Sprite sprite, Vector2 at, string layer, int order, Color? color = null)
    {
        var go = new GameObject(name, parent) { Layer = parent.GameObject.Layer };
        go.Transform.LocalPosition = at;
        var r = go.AddComponent<SpriteRenderer>();
        r.Sprite = sprite;
        r.SortingLayerName = layer;
        r.SortingOrder = order;
        if (color is { } c) r.Color = c;
        return r;
    }

    static TextRenderer Caption(Transform parent, string name, string text, Vector2 at, float size, string layer, int order)
    {
        var t = GamePlayScene.Text(parent, name, text, at, size, layer, order);
        t.GameObject.Layer = parent.GameObject.Layer;
        t.Color = new Color(255, 255, 255, 190);
        return t;
    }

    /// <summary>A button's face: round in the scaled layout, a rounded square in the other.</summary>
    static Sprite Face(int layout, int pixels) => layout == GameControls.ScaledLayout
        ? Art.Circle(pixels, ButtonFill, ButtonEdge, 4f)
        : Art.RoundedRect(pixels, pixels, pixels / 5f, ButtonFill, ButtonEdge, 4f);

    static Sprite Arrow(bool left) => Art.Polygon(left ? "controlArrowLeft" : "controlArrowRight", 64, 64,
        left ? [new(-20f, 0f), new(14f, -20f), new(14f, 20f)] : [new(20f, 0f), new(-14f, -20f), new(-14f, 20f)], Icon);

    static GameControls BuildControls(GameController gc, GamePlayScene.Parts parts)
    {
        var root = new GameObject("GameControls") { Layer = OnePlayerControlsLayer };
        var controls = root.AddComponent<GameControls>();
        var singleCam = parts.MainCamera;
        var twoCam = gc.cameraPlayer1?.GetComponent<Camera>();
        var moves = new List<GameObject>();
        var jumps = new List<GameObject>();
        for (int layout = 0; layout < 2; layout++)
        {
            var moveGo = new GameObject("MoveButtons" + layout, root.Transform) { Layer = OnePlayerControlsLayer };
            var move = moveGo.AddComponent<MoveButton>();
            move.playerController = parts.User;
            move.playerController2 = parts.Opponent;
            move.singlePlayerCam = singleCam;
            move.twoPlayerCam = twoCam;
            const float apart = 0.95f;
            move.leftButtonBG = Sprite(moveGo.Transform, "LeftButtonBG", Face(layout, 128), new Vector2(-apart, 0f), "Controls", 0);
            move.leftButton = Sprite(moveGo.Transform, "LeftButton", Arrow(left: true), new Vector2(-apart - 0.04f, 0f), "Controls", 1);
            move.rightButtonBG = Sprite(moveGo.Transform, "RightButtonBG", Face(layout, 128), new Vector2(apart, 0f), "Controls", 0);
            move.rightButton = Sprite(moveGo.Transform, "RightButton", Arrow(left: false), new Vector2(apart + 0.04f, 0f), "Controls", 1);
            Caption(moveGo.Transform, "Keys", "A  D   or   ←  →", new Vector2(0f, -0.95f), 0.3f, "Controls", 2);
            moveGo.SetActive(layout == controls.controlsOption);
            moves.Add(moveGo);

            var jumpGo = new GameObject("JumpButton" + layout, root.Transform) { Layer = OnePlayerControlsLayer };
            var jump = jumpGo.AddComponent<JumpButton>();
            jump.playerController = parts.User;
            jump.playerController2 = parts.Opponent;
            jump.gameController = gc;
            jump.singlePlayerCam = singleCam;
            jump.twoPlayerCam = twoCam;
            jump.button = Sprite(jumpGo.Transform, "Button", Face(layout, 160), Vector2.Zero, "Controls", 0);
            jump.buttonIcon = Sprite(jumpGo.Transform, "ButtonIcon", Art.Polygon("controlJump", 64, 64, [new(0f, -22f), new(22f, 12f), new(-22f, 12f)], Icon), new Vector2(0f, 0.14f), "Controls", 1);
            Caption(jumpGo.Transform, "Label", "JUMP", new Vector2(0f, -0.3f), 0.3f, "Controls", 2);
            Caption(jumpGo.Transform, "Keys", "SPACE", new Vector2(0f, -1.1f), 0.3f, "Controls", 2);
            jumpGo.SetActive(layout == controls.controlsOption);
            jumps.Add(jumpGo);
        }
        controls.moveButtons = moves.ToArray();
        controls.jumpButtons = jumps.ToArray();
        root.AddComponent<TwoPlayerControlsOverlay>().moveButton = moves[controls.controlsOption].GetComponent<MoveButton>();
        return controls;
    }

    // ---- Energy bars --------------------------------------------------------------------------

    const float BarWidth = 0.9f, BarHeight = 0.13f;

    /// <summary>The bar's looks under the figure's bar object; returns the "ENERGY" label when asked for one.</summary>
    static GameObject? BuildEnergyBar(GameController gc, PlayerController figure, bool withLabel)
    {
        if (figure.sprintBar is not { } bar) return null;
        bar.gameRoster = gc.gameRoster;
        bar.gameComputer = gc.gameComputer;
        var t = bar.Transform;
        var back = Sprite(t, "Back", Art.RoundedRect(64, 24, 10, new Color(16, 18, 30, 210), new Color(255, 255, 255, 120), 2f), Vector2.Zero, "UI", 1);
        back.DrawMode = SpriteDrawMode.Sliced;
        back.Size = new Vector2(BarWidth + 0.06f, BarHeight + 0.06f);

        var inner = BarWidth - BarHeight;
        var leftEdge = Sprite(t, "LeftEdgeFill", Art.Circle(32, Color.White), new Vector2(-inner / 2f, 0f), "UI", 2);
        leftEdge.Transform.LocalScale = new Vector2(BarHeight / leftEdge.Sprite!.Size.X);
        bar.leftEdgeFillRenderer = leftEdge;
        // The fill grows from the left edge: its object sits there and its sprite reaches right.
        var fill = new GameObject("Fill", t);
        fill.Transform.LocalPosition = new Vector2(-inner / 2f, 0f);
        var fillSprite = Sprite(fill.Transform, "FillSprite", Art.WhitePixel, new Vector2(inner / 2f, 0f), "UI", 2);
        fillSprite.Transform.LocalScale = new Vector2(inner, BarHeight);
        bar.fill = fill;
        bar.fillRenderer = fillSprite;
        fillSprite.Color = leftEdge.Color = bar.fullColor;

        var sparkles = new GameObject("GreenParticles", t).AddComponent<ParticleEmitter>();
        sparkles.SortingLayerName = "Effects";
        sparkles.RatePerSecond = 14f;
        sparkles.Radius = BarWidth / 2f;
        sparkles.Direction = 90f;
        sparkles.Spread = 40f;
        sparkles.SpeedMin = 0.3f;
        sparkles.SpeedMax = 0.7f;
        sparkles.LifetimeMin = 0.3f;
        sparkles.LifetimeMax = 0.6f;
        sparkles.StartSize = 0.08f;
        sparkles.StartColor = new Color(140, 255, 140, 230);
        sparkles.EndColor = new Color(140, 255, 140, 0);
        sparkles.Additive = true;
        sparkles.GameObject.SetActive(false);
        bar.GreenParticles = sparkles.GameObject;

        if (!withLabel) return null;
        var label = Caption(t, "EnergyBarLabel", "ENERGY", new Vector2(0f, 0.24f), 0.3f, "UI", 3);
        return label.GameObject;
    }

    // ---- Glows and shadows --------------------------------------------------------------------

    static void BuildGlow(PlayerController figure)
    {
        var layer = figure.isPlayer2 ? "Player2" : "Player";
        var glow = Sprite(figure.Transform, "Glow", Art.SoftDot(128, Color.White), new Vector2(0f, 0.1f), layer, -1);
        glow.Transform.LocalScale = new Vector2(2.2f / glow.Sprite!.Size.X, 3f / glow.Sprite.Size.Y);
        glow.Alpha = 0f; // shown by the glow itself, in the match scene
        glow.GameObject.AddComponent<PlayerGlow>().spriteRenderer = glow;
    }

    /// <summary>The shadow rides with its figure (so it hides with it) but stays on the floor.</summary>
    static void BuildFigureShadow(PlayerController figure)
    {
        var go = new GameObject("Shadow", figure.Transform);
        go.Transform.Position = new Vector2(figure.Transform.Position.X, CourtMetrics.FloorY - 0.02f);
        var shadow = go.AddComponent<Shadow>();
        shadow.parentTrans = figure.Transform;
        shadow.adjustSizeByY = true;
        shadow.adjustSizeByMult = 0.15f;
        var dot = Sprite(go.Transform, "Dot", Art.SoftDot(64, new Color(0, 0, 0, 130), 0.3f), Vector2.Zero, "Court", 8);
        dot.Transform.LocalScale = new Vector2(1.3f / dot.Sprite!.Size.X, 0.28f / dot.Sprite.Size.Y);
    }
}
