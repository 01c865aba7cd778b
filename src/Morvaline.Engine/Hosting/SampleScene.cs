/*
 * Builds a demonstration scene entirely in code, with art generated through Art. Configure
 * registers the builder with the engine, and loading the scene runs it once to create the camera,
 * court, hoops, two rigged figures, ball, scoreboard and overlay. After that the motion comes from
 * per-frame callbacks. SampleBall moves the ball and writes a Speed value into each figure's
 * Animator; the state graph made in Figure switches on that value, and its state callbacks pose
 * the rig. SampleOverlay works apart from these, drawing a caption and a bar in screen pixels.
 */
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;

namespace Morvaline.Engine;

/// <summary>
/// A scene that shows off the drawing layer (court, figures on rigs, ball with trail and sparks,
/// world and screen text, panels) until the game's own scenes exist. Space or a tap shakes the camera.
/// </summary>
public static class SampleScene
{
    public const string Name = "Sample";

    static readonly Color Sky = new(32, 44, 92), SkyLow = new(86, 64, 140);
    static readonly Color Orange = new(255, 140, 40), Teal = new(40, 200, 190), Cream = new(255, 244, 222);

    /// <summary>
    /// Only registers the builder and sets the frame rate; no object exists until the scene is
    /// loaded by Name. The signature fits the setup argument of MonoGameHost, with Name as its
    /// first scene.
    /// </summary>
    public static void Configure(GameEngine engine)
    {
        engine.Scenes.Register(Name, _ => Build());
        engine.TargetFrameRate = 60;
    }

    static void Build()
    {
        var camGo = new GameObject("Main Camera") { Tag = "MainCamera" };
        var cam = camGo.AddComponent<Camera>();
        cam.OrthographicSize = 5f;
        cam.BackgroundColor = Sky;

        Sprite("Backdrop", Art.Gradient(4, 256, Sky, SkyLow), new Vector2(0, 1.2f), new Vector2(60f, 3.2f), "Background", 0);
        for (int i = 0; i < 7; i++)
        {
            // Arena lights: soft dots along the top.
            var x = -9f + i * 3f;
            // Seven lights spaced 3 apart, from x = -9 at i = 0 to x = 9 at i = 6, so the row is
            // centred on the court.
            Sprite("Light", Art.SoftDot(64, new Color(255, 240, 200, 140), 0.3f), new Vector2(x, 4.2f), new Vector2(1.2f), "Background", 1);
        }
        // Crowd rows: stripes in a rounded band.
        Sprite("Stands", Art.Stripes(64, 64, new Color(60, 50, 110), new Color(72, 60, 128), 8f, 0f), new Vector2(0, 0.4f), new Vector2(30f, 3.0f), "Background", 2);
        Sprite("Floor", Art.WoodGrain(512, 160, new Color(236, 178, 112), new Color(196, 128, 70), 20, 3), new Vector2(0, -4.05f), new Vector2(30f, 3f), "Court", 0);
        Sprite("Baseline", Art.WhitePixel, new Vector2(0, -2.55f), new Vector2(30f, 0.06f), "Court", 1).Color = Cream;
        Sprite("Centre", Art.Ring(128, 6, Cream), new Vector2(0, -3.6f), new Vector2(1.6f, 0.5f), "Court", 1);

        Hoop(new Vector2(7.2f, 0.6f), flip: false);
        Hoop(new Vector2(-7.2f, 0.6f), flip: true);

        var p1 = Figure("Player1", new Vector2(-2.4f, -2.55f), Orange, "Player", flip: false);
        var p2 = Figure("Player2", new Vector2(2.6f, -2.55f), Teal, "Player2", flip: true);

        var ball = new GameObject("Ball");
        var br = ball.AddComponent<SpriteRenderer>();
        br.Sprite = Art.Circle(96, Fill.Vertical(new Color(255, 150, 60), new Color(214, 90, 30)), new Color(90, 40, 20), 5f, 280f);
        br.SortingLayerName = "Ball";
        var trail = ball.AddComponent<TrailRenderer>();
        trail.SortingLayerName = "Ball";
        trail.SortingOrder = -1;
        trail.StartWidth = 0.3f;
        trail.StartColor = new Color(255, 214, 140, 220);
        trail.EndColor = new Color(255, 120, 60, 0);
        // A child of the ball, so the emitter travels with it without code of its own.
        var sparks = new GameObject("Sparks", ball.Transform).AddComponent<ParticleEmitter>();
        sparks.SortingLayerName = "Effects";
        sparks.RatePerSecond = 40f;
        sparks.SpeedMin = 0.3f; sparks.SpeedMax = 1.2f;
        sparks.LifetimeMin = 0.3f; sparks.LifetimeMax = 0.7f;
        sparks.StartSize = 0.18f;
        sparks.StartColor = new Color(255, 220, 120);
        sparks.EndColor = new Color(255, 80, 40, 0);
        sparks.Gravity = new Vector2(0, 1.5f);
        sparks.Additive = true;
        // The figures must be built before this line, because the ball drives the animators on
        // these same rig objects.
        ball.AddComponent<SampleBall>().Figures = [p1, p2];

        var score = new GameObject("Scoreboard");
        score.Transform.Position = new Vector2(0, 3.6f);
        var board = score.AddComponent<SpriteRenderer>();
        board.Sprite = Art.RoundedRect(96, 96, 28, Fill.Vertical(new Color(30, 30, 46), new Color(14, 14, 24)), new Color(255, 200, 80), 5, 100f);
        // The board gets its dimensions from Size and leaves the transform's scale at one. Scaling
        // the transform, as Sprite does, would also stretch the label parented to it below.
        board.DrawMode = SpriteDrawMode.Sliced;
        board.Size = new Vector2(7.4f, 1.3f);
        board.SortingLayerName = "Effects";
        Label(score.Transform, "<color=#ffb347>Морвалин</color>  <size=60>12 : 9</size>  <color=#5fe3d5>夜のチーム</color>", new Vector2(0, 0f), 0.42f);

        new GameObject("Overlay").AddComponent<SampleOverlay>();
    }

    /// <summary>
    /// Places a sprite at a world position and stretches it to the given size, whatever its own
    /// proportions. The renderer is returned so that a caller can adjust it further, as the
    /// baseline does with its colour.
    /// </summary>
    static SpriteRenderer Sprite(string name, Sprite sprite, Vector2 at, Vector2 size, string layer, int order)
    {
        var go = new GameObject(name);
        go.Transform.Position = at;
        // The scale is wanted size over the sprite's own size, per axis: a sprite of 0.5 by 2
        // asked to fill 1 by 1 gets a scale of (2, 0.5). A sprite with a zero side would give a
        // scale that is not finite.
        go.Transform.LocalScale = new Vector2(size.X / sprite.Size.X, size.Y / sprite.Size.Y);
        var r = go.AddComponent<SpriteRenderer>();
        r.Sprite = sprite;
        r.SortingLayerName = layer;
        r.SortingOrder = order;
        return r;
    }

    static void Label(Transform parent, string text, Vector2 at, float size)
    {
        var go = new GameObject("Label", parent);
        go.Transform.LocalPosition = at;
        var t = go.AddComponent<TextRenderer>();
        t.Text = text;
        t.FontSize = size;
        t.Bold = true;
        t.SortingLayerName = "Effects";
        t.SortingOrder = 5;
    }

    static void Hoop(Vector2 at, bool flip)
    {
        // Mirrors the horizontal offsets about the rim, so pole and board stand on the outer side
        // of each hoop: the poles land at x = 8.1 and x = -8.1 for rims at 7.2 and -7.2.
        var s = flip ? -1f : 1f;
        Sprite("Pole", Art.Capsule(24, 200, new Color(70, 78, 100)), new Vector2(at.X + 0.9f * s, at.Y - 1.6f), new Vector2(0.24f, 4.2f), "Court", 2);
        Sprite("Board", Art.RoundedRect(64, 128, 10, Cream, new Color(40, 50, 70), 6), new Vector2(at.X + 0.55f * s, at.Y + 0.7f), new Vector2(0.22f, 1.7f), "Court", 3);
        Sprite("Rim", Art.Capsule(128, 16, new Color(235, 70, 50)), new Vector2(at.X, at.Y), new Vector2(1.1f, 0.12f), "Court", 4);
        Sprite("Net", Art.Stripes(32, 32, new Color(255, 255, 255, 200), new Color(255, 255, 255, 30), 4f, 45f), new Vector2(at.X, at.Y - 0.4f), new Vector2(0.9f, 0.7f), "Court", 3);
    }

    static SkeletonRig Figure(string name, Vector2 feet, Color jersey, string layer, bool flip)
    {
        var ctrl = new GameObject(name);
        ctrl.Transform.Position = feet;
        var rig = ctrl.AddComponent<SkeletonRig>();
        rig.SortingLayerName = layer;
        var skin = new Color(120, 78, 52);
        Sprite Limb(int len, Color c) => Art.Capsule(len, 22, c, new Color(30, 20, 20), 3f, 100f);
        // Reuses the texture and rectangle but moves the pivot close to the left end, so a limb
        // swings about its joint instead of its middle.
        Sprite Pivoted(Sprite s) => new(s.Texture, s.Rect, new Vector2(0.08f, 0.5f), s.PixelsPerUnit);
        // Bones refer to their parent by name, and each parent is added before its children. The
        // hip is turned by 90, so its x axis runs up the body: the head sits at 0.85 along it, and
        // arms and legs at 180 point back down.
        rig.AddBone("Hip", null, new Vector2(0, 1.1f), 90f, 0.7f, Pivoted(Art.Capsule(80, 44, jersey, new Color(30, 20, 20), 3f)), 2);
        rig.AddBone("Head", "Hip", new Vector2(0.85f, 0f), 0f, 0.3f, Pivoted(Art.Circle(40, skin, new Color(30, 20, 20), 3f)), 3);
        rig.AddBone("ArmBack", "Hip", new Vector2(0.62f, 0f), 180f, 0.4f, Pivoted(Limb(46, skin)), 0);
        rig.AddBone("ForeBack", "ArmBack", new Vector2(0.4f, 0f), 20f, 0.4f, Pivoted(Limb(44, skin)), 0);
        rig.AddBone("ArmFront", "Hip", new Vector2(0.62f, 0f), 180f, 0.4f, Pivoted(Limb(46, skin)), 4);
        rig.AddBone("ForeFront", "ArmFront", new Vector2(0.4f, 0f), 20f, 0.4f, Pivoted(Limb(44, skin)), 4);
        rig.AddBone("LegBack", "Hip", new Vector2(0f, 0.1f), 180f, 0.55f, Pivoted(Limb(58, new Color(40, 40, 60))), 1);
        rig.AddBone("LegFront", "Hip", new Vector2(0f, -0.1f), 180f, 0.55f, Pivoted(Limb(58, new Color(40, 40, 60))), 1);
        rig.SetFlip(flip);

        var still = new RigPose("Still").Set("ArmFront", 20f).Set("ArmBack", -15f).Set("LegFront", 8f).Set("LegBack", -8f);
        var swing = new RigPose("Swing").Set("ArmFront", 60f).Set("ForeFront", 30f).Set("ArmBack", -40f).Set("LegFront", -20f).Set("LegBack", 20f);
        // Each figure needs a graph of its own, because the state callbacks below capture this
        // figure's rig.
        var graph = new AnimatorController(name).Float("Speed");
        var idle = graph.AddState("Idle", 1.2f);
        // The blend weight swings between 0 and 0.3, a slight sway: 0.15 at t = 0, 0.3 at t = 0.25
        // and 0 at t = 0.75. Dribble uses the full range from 0 to 1.
        idle.OnUpdate = (_, t) => rig.ApplyBlend(still, swing, 0.15f + 0.15f * MathF.Sin(t * MathHelper.TwoPi));
        var run = graph.AddState("Dribble", 0.5f);
        run.OnUpdate = (_, t) => rig.ApplyBlend(still, swing, 0.5f + 0.5f * MathF.Sin(t * MathHelper.TwoPi));
        // SampleBall writes either 0 or 1 to Speed, so a threshold of 0.5 separates the two
        // cleanly in both directions.
        idle.AddTransition("Dribble").WhenGreater("Speed", 0.5f);
        run.AddTransition("Idle").WhenLess("Speed", 0.5f);
        var anim = ctrl.AddComponent<Animator>();
        anim.Controller = graph;
        return rig;
    }
}

/// <summary>The sample's ball: bounces between the figures, shakes the camera on Space or a tap.</summary>
internal sealed class SampleBall : Behaviour
{
    /// <summary>
    /// Assigned by Build after the component is added; the empty default lets Update run with no
    /// figures. Each rig's object must also carry an Animator.
    /// </summary>
    public SkeletonRig[] Figures = [];
    float t;

    public override void Update()
    {
        t += Time.DeltaTime;
        // The position is computed afresh from the total time, so no error builds up in it. x
        // sweeps between -5.5 and 5.5 in about 7 seconds; the absolute sine makes y bounce between
        // -2.1 and 1.1, touching down about once a second.
        var x = MathF.Sin(t * 0.9f) * 5.5f;
        var y = -2.1f + MathF.Abs(MathF.Sin(t * 3.2f)) * 3.2f;
        Transform.Position = new Vector2(x, y);
        Transform.LocalRotation = -t * 220f;
        for (int i = 0; i < Figures.Length; i++)
        {
            var f = Figures[i];
            var anim = f.GetComponent<Animator>()!;
            // With figures at -2.4 and 2.6, the first is near for x between -4.9 and 0.1 and the
            // second between 0.1 and 5.1. The ranges do not overlap, so at most one figure
            // dribbles, and neither does at the far ends.
            var near = MathF.Abs(f.Transform.Position.X - x) < 2.5f;
            anim.SetFloat("Speed", near ? 1f : 0f);
        }
        if (Input.GetKeyDown(Keys.Space) || Input.GetMouseButtonDown()) Camera.Main?.Shake(0.35f, 0.25f);
    }
}

/// <summary>Immediate-mode drawing over the frame: a framed box in screen pixels and a caption.</summary>
internal sealed class SampleOverlay : ScreenDrawer
{
    TextLayout? caption;

    public override void OnScreenDraw(RenderContext context)
    {
        var w = context.TargetSize.X;
        var h = context.TargetSize.Y;
        // Laid out on the first draw and kept, since the text is constant.
        caption ??= TextLayout.Build("Engine sample · <color=#ffcc66>Space</color> shakes the camera · Ünïcödé · Кириллица · 漢字",
            Fonts.Regular, 20, TextAnchor.MiddleLeft, bold: Fonts.Bold);
        var panel = Art.RoundedRect(64, 64, 18, new Color(0, 0, 0, 150), new Color(255, 255, 255, 90), 2);
        // The box is as wide as the measured caption plus 18 pixels of padding on each side, and
        // its bottom edge stays 24 above the screen's: at a height of 720 it spans 640 to 696.
        var box = new Rect(w * 0.02f, h - 24 - 56, caption.Size.X + 36, 56);
        context.DrawSprite(panel, box, Color.White);
        context.DrawText(caption, new Vector2(box.X + 18, box.Center.Y), Color.White);
        context.FillRect(new Rect(w - 90, 14, 76, 8), new Color(255, 255, 255, 60));
        // Drawn over the track at the same origin, 14 pixels from the right edge when full. Its
        // width runs from 0 to 76 and back in about 3.1 seconds, starting from 38 at time zero.
        context.FillRect(new Rect(w - 90, 14, 76 * (0.5f + 0.5f * MathF.Sin(Time.RealTimeSinceStartup * 2f)), 8), new Color(120, 230, 140));
    }
}
