using Microsoft.Xna.Framework;
using Morvaline.Engine;
using Morvaline.Game.Match.Court;

namespace Morvaline.Game.Match.Figure;

/// <summary>The colours a court figure is dressed in; the roster's looks replace the defaults.</summary>
public struct FigureColours
{
    public Color Skin, Hair, Jersey, JerseyTrim, Shorts, ShortsTrim, Shoes, ShoeAccent, Socks, ArmBand;

    /// <summary>A side's kit: jersey and shorts in the team colour, white trim and socks.</summary>
    public static FigureColours Team(Color jersey, Color skin, Color hair)
    {
        var shorts = Color.Lerp(jersey, Color.Black, 0.18f);
        return new FigureColours
        {
            Skin = skin, Hair = hair, Jersey = jersey, JerseyTrim = new Color(250, 248, 240), Shorts = shorts,
            ShortsTrim = new Color(250, 248, 240), Shoes = new Color(245, 245, 245), ShoeAccent = jersey,
            Socks = new Color(250, 250, 250), ArmBand = jersey,
        };
    }
}

/// <summary>
/// The figure drawn on the court: a mirrored 2D skeletal rig of head, torso, arms, hands, legs
/// and shoes in team colours, built in code, posed every frame by its animator's states. It sits
/// on the figure's control object, a child of the figure, so the figure's scale (its size) and the
/// rig's mirroring (its facing) stay apart. Rig space: x forward (the way the figure faces), y up,
/// the soles at y −1 (the body's bottom).
/// </summary>
public sealed class CourtFigure : Behaviour
{
    public const string ControlName = "global_CTRL";

    // Bone lengths (scale 1). Legs 0.84 and soles 0.07 put a straight-legged hip at −0.09; the
    // head, 0.5 across, is drawn big, and the match scales it once more by size.
    public const float TorsoLength = 0.58f, ShoulderAlong = 0.5f, HeadSize = 0.5f;
    public const float UpperArm = 0.33f, Forearm = 0.31f, Thigh = 0.43f, Shin = 0.41f;
    public const float AnkleHeight = 0.07f;
    public static readonly Vector2 BackHip = new(-0.05f, 0f), FrontHip = new(0.04f, 0f);
    public const float BackShoulderOffset = 0.05f, FrontShoulderOffset = -0.03f;

    public SkeletonRig Rig = null!;
    public Animator Animator = null!;
    /// <summary>The held ball's target: placed by the pose in the hands or on the dribble.</summary>
    public Transform BallTarget = null!;
    public Transform Head = null!;
    readonly List<(SpriteRenderer Renderer, Func<FigureColours, Color> Colour)> paint = new();
    readonly Dictionary<string, List<SpriteRenderer>> parts = new(StringComparer.Ordinal);
    FigureColours colours;

    // Posing.
    internal FigurePose LastPose = FigurePose.Standing;
    FigurePose blendFrom = FigurePose.Standing;
    float blendTime = 1f;
    internal float RunPhase, DribblePhase, ShufflePhase;
    const float BlendSeconds = 0.12f;

    // The posed bones, looked up once when built: posing runs every frame.
    Transform hips = null!, torsoBone = null!, headBone = null!;
    readonly Limb[] arms = new Limb[2], legs = new Limb[2];
    sealed record Limb(Transform Upper, Transform Lower, Transform End);

    public FigureColours Colours => colours;

    // ---- Building -------------------------------------------------------------------------

    /// <summary>
    /// Makes the rig object <see cref="ControlName"/> under <paramref name="parent"/> with its bones,
    /// sprites, animator and hand target. <paramref name="sortingLayer"/> is the figure's layer
    /// ("Player", "Player2", or the background for a bench figure); orders start at <paramref name="orderBase"/>.
    /// </summary>
    public static CourtFigure Build(Transform parent, FigureColours colours, string sortingLayer, int orderBase = 0)
    {
        var go = new GameObject(ControlName, parent) { Layer = parent.GameObject.Layer };
        var rig = go.AddComponent<SkeletonRig>();
        rig.SortingLayerName = sortingLayer;
        var f = go.AddComponent<CourtFigure>();
        f.Rig = rig;
        f.colours = colours;
        var s = FigureSprites.Of();
        int O(int n) => orderBase + n;

        // Back limbs first (behind the body), then the body, the front leg, the head and the front arm
        // (above the held ball, which draws at orders 10 and 11 of the holder's layer).
        rig.AddBone("Hips", null, new Vector2(0f, FigurePose.Standing.Hip.Y), 0f, 0f);
        rig.AddBone("Torso", "Hips", Vector2.Zero, 90f, TorsoLength, s.Torso, O(6));
        f.Leg("Back", rig, s, O(1));
        f.Leg("Front", rig, s, O(3));
        f.Arm("Back", rig, s, O(0), BackShoulderOffset);
        f.Arm("Front", rig, s, O(12), FrontShoulderOffset);

        var torso = rig["Torso"];
        f.Paint(torso.Renderer!, c => c.Jersey);
        // Empty until a look dresses the figure: the jersey's graphic.
        f.Part(torso.Transform, "JerseyGraphic", null, Vector2.Zero, O(6), c => c.JerseyTrim);
        f.Part(torso.Transform, "JerseyHem", s.Hem, Upright(0f, 0.04f), O(7), c => c.JerseyTrim, upright: true);
        f.Part(torso.Transform, "Collar", s.Collar, Upright(0.04f, 0.555f), O(7), c => c.JerseyTrim, upright: true);
        f.Part(torso.Transform, "ChestBadge", s.Badge, Upright(0.07f, 0.32f), O(7), c => c.JerseyTrim, upright: true);
        f.Part(rig["Hips"].Transform, "Waist", s.Waist, new Vector2(0f, -0.02f), O(5), c => c.Shorts);

        var head = rig.AddBone("Head", "Torso", new Vector2(TorsoLength + 0.015f, 0f), 0f, HeadSize, s.Head, O(9));
        f.Paint(head.Renderer!, c => c.Skin);
        f.Head = head.Transform;
        var h = head.Transform;
        // Layers a look fills in (hair behind the head, the head's fill and outline, the face, a hat).
        f.Part(h, "HairBehind", null, Upright(0f, HeadCentre), O(8), c => c.Hair, upright: true);
        f.Part(h, "HeadFill", null, Upright(0f, HeadCentre), O(9), c => c.Skin, upright: true);
        f.Part(h, "HeadOutline", null, Upright(0f, HeadCentre), O(9), _ => Color.White, upright: true);
        f.Part(h, "Face", null, Upright(0f, HeadCentre), O(10), c => c.Skin, upright: true);
        f.Part(h, "Ear", s.Ear, Upright(-0.03f, 0.23f), O(10), c => c.Skin, upright: true);
        f.Part(h, "Hair", s.Hair, Upright(0f, 0.25f), O(11), c => c.Hair, upright: true);
        f.Part(h, "Brow", s.Brow, Upright(0.15f, 0.32f), O(11), c => c.Hair, upright: true);
        f.Part(h, "Eye", s.Eye, Upright(0.16f, 0.27f), O(11), _ => new Color(28, 20, 24), upright: true);
        f.Part(h, "Nose", s.Nose, Upright(0.245f, 0.215f), O(8), c => c.Skin, upright: true);
        f.Part(h, "Mouth", s.Mouth, Upright(0.17f, 0.13f), O(10), _ => new Color(96, 40, 40), upright: true);
        f.Part(h, "Hat", null, Upright(0f, HeadCentre), O(12), _ => Color.White, upright: true);

        f.hips = rig["Hips"].Transform;
        f.torsoBone = torso.Transform;
        f.headBone = h;
        for (int i = 0; i < 2; i++)
        {
            var side = i == 0 ? "Back" : "Front";
            f.arms[i] = new Limb(rig["UpperArm" + side].Transform, rig["Forearm" + side].Transform, rig["Hand" + side].Transform);
            f.legs[i] = new Limb(rig["Thigh" + side].Transform, rig["Shin" + side].Transform, rig["Shoe" + side].Transform);
        }
        var target = new GameObject("AnimatedBall", go.Transform) { Layer = go.Layer };
        f.BallTarget = target.Transform;
        f.Animator = go.AddComponent<Animator>();
        f.Animator.Controller = FigureAnimator.Controller();
        f.Dress(colours);
        f.ApplyPose(FigurePose.Standing);
        return f;
    }

    void Leg(string side, SkeletonRig rig, FigureSprites s, int order)
    {
        var hip = side == "Back" ? BackHip : FrontHip;
        var thigh = rig.AddBone("Thigh" + side, "Hips", hip, -90f, Thigh, s.Thigh, order);
        var shin = rig.AddBone("Shin" + side, "Thigh" + side, new Vector2(Thigh, 0f), 0f, Shin, s.Shin, order);
        var shoe = rig.AddBone("Shoe" + side, "Shin" + side, new Vector2(Shin, 0f), 90f, 0.2f, s.Shoe, order + 1);
        Paint(thigh.Renderer!, c => c.Skin);
        Paint(shin.Renderer!, c => c.Skin);
        Paint(shoe.Renderer!, c => c.Shoes);
        Part(thigh.Transform, "ShortsLeg", s.ShortsLeg, new Vector2(-0.02f, 0f), order + 1, c => c.Shorts);
        Part(thigh.Transform, "ShortsHem", s.ShortsHem, new Vector2(0.235f, 0f), order + 1, c => c.ShortsTrim);
        Part(shin.Transform, "Sock", s.Sock, new Vector2(0.25f, 0f), order, c => c.Socks);
        Part(shoe.Transform, "ShoeStripe", s.ShoeStripe, new Vector2(0.02f, 0.005f), order + 1, c => c.ShoeAccent);
        Part(shoe.Transform, "Sole", s.Sole, new Vector2(0f, -0.062f), order + 1, _ => new Color(60, 60, 68));
    }

    void Arm(string side, SkeletonRig rig, FigureSprites s, int order, float offset)
    {
        var upper = rig.AddBone("UpperArm" + side, "Torso", new Vector2(ShoulderAlong, offset), -180f, UpperArm, s.UpperArm, order);
        var lower = rig.AddBone("Forearm" + side, "UpperArm" + side, new Vector2(UpperArm, 0f), 0f, Forearm, s.Forearm, order + 1);
        var hand = rig.AddBone("Hand" + side, "Forearm" + side, new Vector2(Forearm, 0f), 0f, 0.1f, s.Hand, order + 2);
        Paint(upper.Renderer!, c => c.Skin);
        Paint(lower.Renderer!, c => c.Skin);
        Paint(hand.Renderer!, c => c.Skin);
        Part(lower.Transform, "Band", s.WristBand, new Vector2(0.25f, 0f), order + 1, c => c.ArmBand);
    }

    /// <summary>A bone's position for a part authored upright: <paramref name="forward"/> ahead, <paramref name="up"/> along the bone.</summary>
    static Vector2 Upright(float forward, float up) => new(up, -forward);

    /// <summary>A drawn part riding on a bone; an upright part (on the torso or head) is drawn with x forward and y up.</summary>
    void Part(Transform bone, string name, Sprite? sprite, Vector2 local, int order, Func<FigureColours, Color> colour, bool upright = false)
    {
        var go = new GameObject(name, bone) { Layer = bone.GameObject.Layer };
        go.Transform.LocalPosition = local;
        if (upright) go.Transform.LocalRotation = -90f;
        var r = go.AddComponent<SpriteRenderer>();
        r.Sprite = sprite;
        r.SortingLayerName = Rig.SortingLayerName;
        r.SortingOrder = order;
        Paint(r, colour);
        if (!parts.TryGetValue(name, out var list)) parts[name] = list = new();
        list.Add(r);
    }

    const float HeadCentre = 0.25f;

    /// <summary>The drawn parts of that name (both legs' or both arms' where there are two).</summary>
    public IReadOnlyList<SpriteRenderer> PartRenderers(string name) => parts.TryGetValue(name, out var list) ? list : [];

    /// <summary>
    /// Switches the head to layers drawn around the head's centre (the roster's looks): the face
    /// parts move to the centre, the nose draws over the head, the plain head and ear step aside.
    /// </summary>
    public void UseLayeredHead()
    {
        if (layeredHead) return;
        layeredHead = true;
        foreach (var name in new[] { "Hair", "Brow", "Eye", "Nose", "Mouth" })
            foreach (var r in PartRenderers(name)) r.Transform.LocalPosition = Upright(0f, HeadCentre);
        foreach (var r in PartRenderers("Nose")) r.SortingOrder = Rig["Head"].Renderer!.SortingOrder + 1;
        foreach (var r in PartRenderers("Ear")) r.Sprite = null;
        Rig["Head"].Renderer!.Sprite = null;
    }

    bool layeredHead;

    void Paint(SpriteRenderer r, Func<FigureColours, Color> colour) => paint.Add((r, colour));

    /// <summary>Dresses the figure: every part takes its colour from the kit.</summary>
    public void Dress(FigureColours kit)
    {
        colours = kit;
        foreach (var (r, colour) in paint) r.Color = colour(kit);
    }

    /// <summary>Moves every part to another sorting layer (the held ball follows its holder's).</summary>
    public void SetSortingLayer(string layer)
    {
        Rig.SortingLayerName = layer;
        foreach (var (r, _) in paint) r.SortingLayerName = layer;
    }

    // ---- Posing ---------------------------------------------------------------------------

    /// <summary>A new animator state: its pose fades in from the one shown.</summary>
    internal void BeginBlend()
    {
        blendFrom = LastPose;
        blendTime = 0f;
    }

    /// <summary>Shows a state's pose, faded in from the previous state's over a short blend.</summary>
    internal void Show(in FigurePose target)
    {
        blendTime += Time.DeltaTime;
        var k = Math.Clamp(blendTime / BlendSeconds, 0f, 1f);
        var pose = k >= 1f ? target : FigurePose.Lerp(blendFrom, target, k * k * (3f - 2f * k));
        ApplyPose(pose);
    }

    /// <summary>Sets every bone from a pose: the arms and legs reach their targets by two-bone IK.</summary>
    public void ApplyPose(in FigurePose p)
    {
        LastPose = p;
        hips.LocalRotation = 0f;
        hips.LocalPosition = p.Hip;
        torsoBone.LocalRotation = p.Torso;
        headBone.LocalRotation = p.Head - p.Torso;
        var fk = FigurePose.Joints(p);
        SetArm(arms[0], fk.ShoulderBack, p.HandBack, p.Torso);
        SetArm(arms[1], fk.ShoulderFront, p.HandFront, p.Torso);
        SetLeg(legs[0], fk.HipBack, p.FootBack, p.ShoeBack);
        SetLeg(legs[1], fk.HipFront, p.FootFront, p.ShoeFront);
        BallTarget.LocalPosition = p.Ball;
    }

    static void SetArm(Limb arm, Vector2 shoulder, Vector2 hand, float torso)
    {
        // Elbows bend down and back.
        var (upper, lower) = FigurePose.Reach(shoulder, hand, UpperArm, Forearm, bendClockwise: true);
        arm.Upper.LocalRotation = upper - torso;
        arm.Lower.LocalRotation = lower - upper;
        arm.End.LocalRotation = 0f;
    }

    static void SetLeg(Limb leg, Vector2 hip, Vector2 ankle, float shoe)
    {
        // Knees bend forward.
        var (thigh, shin) = FigurePose.Reach(hip, ankle, Thigh, Shin, bendClockwise: false);
        leg.Upper.LocalRotation = thigh;
        leg.Lower.LocalRotation = shin - thigh;
        leg.End.LocalRotation = shoe - shin;
    }
}
