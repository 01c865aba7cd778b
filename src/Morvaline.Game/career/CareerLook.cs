/*
 * Builds the pieces that career screens are made of, in two groups: sprites placed in the world
 * (backdrop, figures) and UI elements created under a given parent. The UI helpers build on each
 * other: Chip and HintArrow use IconImage, which takes its picture from IconSprite, and Chip sets
 * its amount through Text. Each builder returns the part a caller is likely to go on changing, and
 * no reference is kept here. Figures are the exception to build-and-forget: StandingFigure
 * attaches a HeldStance, which sets the pose again on each LateUpdate and can tie the figure to
 * the camera's width.
 */
using Microsoft.Xna.Framework;
using Morvaline.Engine;
using Morvaline.Game.Match.Court;
using Morvaline.Game.Match.Figure;
using Morvaline.Game.Shell;

namespace Morvaline.Game.Career;

/// <summary>
/// The career screens' shared look, composed from the UI kit: the arena backdrop, titled
/// panels, ribbons, drawn prize icons (cash, XP, gold, bags, supplies, trophies), hint arrows
/// and the two figures that stand either side of a screen.
/// </summary>
public static class CareerLook
{
    public static readonly Color Cash = new(96, 208, 92), Xp = new(120, 170, 255), Gold = new(255, 200, 40);
    /// <summary>The dropkin's colour: the orange of the ball dropped on the peg board.</summary>
    public static readonly Color Dropkin = new(255, 150, 60), TealSide = new(40, 170, 190), UserSide = new(236, 110, 40);
    /// <summary>
    /// Alpha 235 of 255 is about 92% opaque, so a little of the backdrop shows through a panel.
    /// </summary>
    public static readonly Color Deep = new(16, 20, 40, 235);

    /// <summary>
    /// Each value needs its own arm in IconSprite; one added without it falls to the default arm
    /// and shows as a plain white pixel stretched to the icon's size.
    /// </summary>
    public enum Icon { Cash, Xp, Gold, Dropkin, Grip, Chalk, Protein, Trophy, Bag, PremiumBag, Check, Arrow, Women, Live, Lock, Star }

    /// <summary>The world behind a career screen: the game's night gradient, arena lights and a lit floor.</summary>
    public static Camera Backdrop(bool floor = true)
    {
        var cam = SceneLook.Backdrop();
        // Nine lights 3 units apart, from x = -12 (i = 0) to x = 12 (i = 8), which keeps the row
        // centred on the world's origin.
        for (int i = 0; i < 9; i++)
        {
            var light = new GameObject("ArenaLight" + i).AddComponent<SpriteRenderer>();
            light.Sprite = Art.SoftDot(64, new Color(255, 236, 200, 90), 0.25f);
            light.Transform.Position = new Vector2(-12f + i * 3f, 4.3f);
            light.Transform.LocalScale = new Vector2(1.6f);
            light.SortingLayerName = "Background";
            // The Background orders are shared by the whole scene: lights 1, floor 2, glow 3 and
            // the figures' shadows 5. Keep a new backdrop piece below 5 if the shadows are to fall
            // on it.
            light.SortingOrder = 1;
        }
        if (floor)
        {
            var wood = new GameObject("Floor").AddComponent<SpriteRenderer>();
            wood.Sprite = Art.WoodGrain(512, 128, new Color(222, 164, 100), new Color(178, 112, 60), 18, 3);
            wood.Transform.Position = new Vector2(0f, -4.1f);
            // The divisors are the 512 by 128 texture's size at 100 pixels per unit, so the floor
            // comes out 40 units wide and 2.6 high. Change them together with the texture's size.
            wood.Transform.LocalScale = new Vector2(40f / 5.12f, 2.6f / 1.28f);
            wood.SortingLayerName = "Background";
            wood.SortingOrder = 2;
            var glow = new GameObject("FloorGlow").AddComponent<SpriteRenderer>();
            glow.Sprite = Art.SoftDot(128, new Color(255, 220, 170, 70), 0.1f);
            glow.Transform.Position = new Vector2(0f, -3.2f);
            glow.Transform.LocalScale = new Vector2(14f, 2.2f);
            glow.SortingLayerName = "Background";
            glow.SortingOrder = 3;
        }
        return cam;
    }

    /// <summary>A dark panel with a coloured title strip across its top.</summary>
    public static Image TitledPanel(Transform parent, string name, string title, Color strip, Vector2 size, out UiText titleText, float titleSize = 30f)
    {
        var panel = Ui.CreatePanel(parent, name, Deep, 24f);
        panel.RectTransform.SizeDelta = size;
        // The sprite is only white to light grey, so the strip colour supplies the hue and the
        // gradient the shading.
        var head = Ui.CreateImage(panel.Transform, "TitleStrip", Art.RoundedRect(56, 56, 24f, Fill.Vertical(Color.White, new Color(205, 205, 215))), strip);
        // Anchored to the panel's top edge by its own centre, the strip stands half outside: 28 of
        // its 56 units rise above the panel, so leave that room over it. A panel 500 wide gets a
        // strip of 400.
        head.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(size.X * 0.8f, 56f));
        head.Shadow = new UiShadow(UiTheme.Shadow, new Vector2(0f, -4f), 6f, 24f);
        titleText = Ui.CreateText(head.Transform, "Title", title, titleSize, Color.White, bold: true);
        titleText.RectTransform.Stretch(new Padding(16f, 16f, 2f, 6f));
        // With best fit on, UiText ignores the font size passed above and starts from MaxSize,
        // going down by 6% or at least 1 unit a step: 30, 28.2, about 26.5, and so on. At the
        // lower limit it stops, even if the title still doesn't fit.
        titleText.BestFit = true;
        titleText.MaxSize = titleSize;
        titleText.MinSize = 14f;
        return panel;
    }

    public static UiText Text(Transform parent, string name, string text, float size, Color color, Vector2 anchor, Vector2 position, Vector2 box,
        TextAnchor align = TextAnchor.MiddleCenter, bool bold = true)
    {
        var t = Ui.CreateText(parent, name, text, size, color, align, bold);
        t.RectTransform.Place(anchor, position, box);
        t.BestFit = true;
        t.MaxSize = size;
        // UiText starts its best fit from the larger of MinSize and MaxSize. A fixed minimum of 12
        // would therefore draw a size 10 text at 12; with the smaller of the two, it starts at 10.
        t.MinSize = Math.Min(size, 12f);
        // A box one line high keeps its text on one line: it shrinks to fit rather than wrap into what is below.
        if (box.Y < size * 2f) t.HorizontalOverflow = HorizontalWrapMode.Overflow;
        return t;
    }

    public static Image IconImage(Transform parent, string name, Icon icon, Vector2 anchor, Vector2 position, float size)
    {
        var img = Ui.CreateImage(parent, name, IconSprite(icon), Color.White);
        img.RectTransform.Place(anchor, position, new Vector2(size));
        // Icons sit on top of buttons and pills, so they must not catch the touches meant for what
        // is beneath them.
        img.RaycastTarget = false;
        img.PreserveAspect = true;
        return img;
    }

    /// <summary>A currency chip: icon and amount on a dark pill.</summary>
    public static UiText Chip(Transform parent, string name, Icon icon, string amount, Vector2 anchor, Vector2 position, float width = 190f)
    {
        var pill = Ui.CreateImage(parent, name, Art.Capsule(64, 48, new Color(10, 12, 28, 210)), Color.White);
        pill.RectTransform.Place(anchor, position, new Vector2(width, 48f));
        IconImage(pill.Transform, "Icon", icon, new Vector2(0f, 0.5f), new Vector2(26f, 0f), 44f);
        // The box is 70 narrower than the pill and shifted 18 to the right to clear the icon: 120
        // wide for the default 190. Width must stay well above 70. As 44 is less than twice 28,
        // Text keeps the amount on one line and shrinks a long number.
        var t = Text(pill.Transform, "Amount", amount, 28f, Color.White, new Vector2(0.5f, 0.5f), new Vector2(18f, 0f), new Vector2(width - 70f, 44f));
        // The caller gets the amount's text rather than the pill, so a new balance is shown by
        // setting Text on it; the pill is its parent.
        return t;
    }

    public static Button Button(Transform parent, string name, string label, Color color, Vector2 anchor, Vector2 position, Vector2 size, Action onClick, float font = 32f)
    {
        var b = Ui.CreateButton(parent, name, label, color, size, font);
        b.GetComponent<RectTransform>()!.Place(anchor, position, size);
        b.OnClick.AddListener(onClick);
        return b;
    }

    /// <summary>A bobbing arrow pointing down at what it sits above.</summary>
    public static GameObject HintArrow(Transform parent, string name, Vector2 anchor, Vector2 position)
    {
        // The holder carries the placement and only the image inside it bobs, so a caller can move
        // or hide the holder without disturbing the tween.
        var holder = Ui.CreateRect(parent, name);
        holder.Place(anchor, position, new Vector2(48f, 48f));
        var img = IconImage(holder.Transform, "Arrow", Icon.Arrow, new Vector2(0.5f, 0.5f), Vector2.Zero, 48f);
        // The target is worked out from the image's position at this moment, so the image must be
        // placed first. It rises 12 units in 0.45 seconds and returns in the same time, without
        // end, and on real time so that a change of game speed doesn't affect it.
        Tween.MoveLocal(img.Transform, img.Transform.LocalPosition + new Vector2(0f, 12f), 0.45f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetRealTime();
        return holder.GameObject;
    }

    /// <summary>A full-screen dimmer that swallows touches under a dialog.</summary>
    public static Image Dimmer(Transform parent, string name, byte alpha = 170)
    {
        // The casts pick the byte overload of Color: with plain int literals next to a byte alpha,
        // the call would be ambiguous between the int and byte versions.
        var dim = Ui.CreateImage(parent, name, Art.WhitePixel, new Color((byte)4, (byte)6, (byte)16, alpha));
        dim.RectTransform.Stretch();
        return dim;
    }

    // ---- Drawn icons -------------------------------------------------------------------

    public static Sprite IconSprite(Icon icon) => icon switch
    {
        Icon.Cash => Art.RoundedRect(96, 64, 10f, Fill.Vertical(new Color(170, 240, 150), new Color(60, 170, 70)), new Color(20, 90, 30), 6f),
        Icon.Xp => Art.Star(96, 5, 0.48f, Fill.Vertical(new Color(170, 210, 255), Xp), new Color(30, 60, 140), 5f),
        Icon.Gold => Economy.Store.StoreArt.Coin,
        Icon.Dropkin => Minigame.PrizeArt.BallSprite,
        Icon.Grip => Art.Polygon("grip", 96, 96, [new(-30, -40), new(30, -40), new(38, 20), new(18, 44), new(-18, 44), new(-38, 20)],
            Fill.Vertical(new Color(255, 190, 120), new Color(230, 110, 40)), new Color(110, 40, 10), 5f),
        Icon.Chalk => Art.Polygon("chalk", 96, 96, [new(-40, -20), new(-10, -44), new(40, -30), new(44, 10), new(20, 40), new(-24, 36), new(-44, 10)],
            Fill.Vertical(Color.White, new Color(200, 210, 230)), new Color(80, 90, 120), 5f),
        Icon.Protein => Art.Polygon("protein", 96, 96, [new(-26, 46), new(26, 46), new(30, -18), new(16, -30), new(16, -46), new(-16, -46), new(-16, -30), new(-30, -18)],
            Fill.Vertical(new Color(140, 240, 170), new Color(40, 170, 90)), new Color(20, 80, 40), 5f),
        Icon.Trophy => Art.Polygon("trophy", 96, 96, [new(-36, -44), new(36, -44), new(28, -6), new(10, 6), new(10, 26), new(26, 34), new(26, 46), new(-26, 46), new(-26, 34), new(-10, 26), new(-10, 6), new(-28, -6)],
            Fill.Vertical(new Color(255, 236, 120), new Color(230, 150, 20)), new Color(120, 70, 0), 5f),
        Icon.Bag => Art.Polygon("bag", 96, 96, [new(-38, -24), new(-18, -44), new(18, -44), new(38, -24), new(42, 40), new(-42, 40)],
            Fill.Vertical(new Color(120, 200, 255), new Color(40, 110, 220)), new Color(10, 40, 100), 5f),
        Icon.PremiumBag => Art.Polygon("bagprem", 96, 96, [new(-38, -24), new(-18, -44), new(18, -44), new(38, -24), new(42, 40), new(-42, 40)],
            Fill.Vertical(new Color(255, 150, 210), new Color(200, 40, 140)), new Color(255, 220, 90), 6f),
        Icon.Check => Art.Polygon("check", 96, 96, [new(-40, 0), new(-26, -14), new(-12, 2), new(28, -40), new(42, -26), new(-12, 30)],
            Color.White, new Color(20, 120, 100), 4f),
        Icon.Arrow => Art.Polygon("arrow", 96, 96, [new(-16, -44), new(16, -44), new(16, -4), new(40, -4), new(0, 42), new(-40, -4), new(-16, -4)],
            Fill.Vertical(new Color(255, 230, 120), new Color(255, 150, 30)), new Color(120, 50, 0), 5f),
        Icon.Women => Art.Circle(96, Fill.Vertical(new Color(255, 140, 200), new Color(220, 60, 150)), Color.White, 6f),
        Icon.Live => Art.RoundedRect(128, 64, 18f, Fill.Vertical(new Color(255, 90, 90), new Color(200, 30, 50)), Color.White, 5f),
        Icon.Lock => Art.RoundedRect(80, 96, 16f, Fill.Vertical(new Color(170, 180, 210), new Color(100, 110, 140)), new Color(40, 44, 60), 5f),
        Icon.Star => Art.Star(96, 5, 0.5f, Fill.Vertical(new Color(255, 245, 170), new Color(255, 190, 40)), new Color(140, 80, 0), 4f),
        _ => Art.WhitePixel,
    };


    // ---- Figures -----------------------------------------------------------------------

    /// <summary>
    /// A court figure standing at <paramref name="feet"/> in the world, in the side's kit, facing
    /// inward; the user's side dribbles in place and the opponent waits in its stance.
    /// </summary>
    public static CourtFigure StandingFigure(string name, Vector2 feet, bool opponent, float scale = 1.7f)
    {
        var root = new GameObject(name);
        // The figure's feet are one local unit below its root, so the root is raised by the scale:
        // feet at y = -3 with scale 1.7 put it at -1.3. HeldStance repeats this sum and must
        // change with it.
        root.Transform.Position = feet + new Vector2(0f, scale);
        root.Transform.LocalScale = new Vector2(scale);
        var kit = opponent
            ? FigureColours.Team(TealSide, new Color(226, 176, 136), new Color(92, 58, 34))
            : FigureColours.Team(UserSide, new Color(164, 112, 78), new Color(34, 26, 24));
        var figure = CourtFigure.Build(root.Transform, kit, opponent ? "Player2" : "Player");
        figure.Head.LocalScale = new Vector2(1.09f);
        // The flip follows the side and not the x of the feet, so a figure faces inward only when
        // the user's stands left and the opponent's right.
        figure.Rig.SetFlip(opponent);
        if (!opponent)
        {
            // As a child of BallTarget, the ball follows the dribble animation without code of its
            // own.
            var ball = new GameObject("Ball", figure.BallTarget);
            // Twice the radius is the wanted diameter, and 0.96 is the 96 pixel circle's width at
            // 100 pixels per unit. The figure's own scale then applies on top.
            ball.Transform.LocalScale = new Vector2(2f * CourtMetrics.BallRadius / 0.96f);
            var br = ball.AddComponent<SpriteRenderer>();
            br.Sprite = Art.Circle(96, Fill.Vertical(new Color(255, 150, 60), new Color(214, 88, 28)), new Color(90, 36, 16), 5f);
            br.SortingLayerName = "Player";
            br.SortingOrder = 10;
        }
        // The shadow has no parent, so the figure's scale and animation leave it flat on the
        // floor; HeldStance gets its transform in order to move it along.
        var shadow = new GameObject(name + "Shadow").AddComponent<SpriteRenderer>();
        shadow.Sprite = Art.SoftDot(64, new Color(0, 0, 0, 120), 0.3f);
        shadow.Transform.Position = feet + new Vector2(0f, 0.02f);
        // Only the width follows the figure: 2.2 at the default scale of 1.7, about 1.29 at scale
        // 1. The height stays 0.4.
        shadow.Transform.LocalScale = new Vector2(2.2f * scale / 1.7f, 0.4f);
        shadow.SortingLayerName = "Background";
        shadow.SortingOrder = 5;
        root.AddComponent<Roster.Items.PlayerVisual>();
        // The fields have to be filled before Start runs, as it uses the figure at once. Since
        // sideShare is left as NaN, the figure stays at the given feet until a caller sets it on
        // this component.
        var hold = root.AddComponent<HeldStance>();
        hold.figure = figure;
        hold.dribble = !opponent;
        hold.shadow = shadow.Transform;
        return figure;
    }

    /// <summary>Keeps a screen figure in its stance and at its place beside the screen's edge.</summary>
    public sealed class HeldStance : Behaviour
    {
        public CourtFigure figure = null!;
        public bool dribble;
        public Transform? shadow;
        /// <summary>Where the feet stand, as a share of the camera's half width (negative: left).</summary>
        public float sideShare = float.NaN;
        /// <summary>
        /// Read only once sideShare is a number. It starts at 0 and isn't filled from the feet
        /// given to StandingFigure, so set both together or the figure jumps to y = 0.
        /// </summary>
        public float feetY;

        public override void Start()
        {
            // The flags go in before Play, so the animator starts the clip with parameters that
            // already agree with it.
            Apply();
            figure.Animator.Play(dribble ? "Dribble" : "Defend");
        }

        /// <summary>
        /// HasBall and IsDefending are opposites here, and Ground with zero Speed keeps the figure
        /// standing. Flags set by other code last only until the next LateUpdate.
        /// </summary>
        void Apply()
        {
            var a = figure.Animator;
            a.SetBool("Ground", true);
            a.SetBool("HasBall", dribble);
            a.SetBool("IsDefending", !dribble);
            a.SetFloat("Speed", 0f);
        }

        public override void LateUpdate()
        {
            Apply();
            // NaN means "not tied to the edge" and needs IsNaN, because it compares unequal even
            // to itself. Without a main camera the figure also stays where it is.
            if (!float.IsNaN(sideShare) && Camera.Main is { } cam)
            {
                // Worked out each frame, so the figure keeps its place when the window's shape
                // changes. With size 5 and aspect 1.6 the half width is 8, and a share of -0.5
                // puts the feet 4 units left of the camera.
                var half = cam.OrthographicSize * cam.Aspect;
                var x = cam.Transform.Position.X + sideShare * half;
                // This overwrites the whole position each frame, so while sideShare is set, move
                // the figure through sideShare and feetY.
                Transform.Position = new Vector2(x, feetY + Transform.LocalScale.Y);
                if (shadow is not null) shadow.Position = new Vector2(x, feetY + 0.02f);
            }
        }
    }
}
