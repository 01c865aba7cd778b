/*
 * Turns one row of arena data into sprites and tints for the court and a tree of background
 * objects. Skin fills the slots and stores a delegate; when that runs, Background lays the sky,
 * then Indoor or Sky and Scenery, then the stands and the wall. Still scenery goes through Bake,
 * which shares one renderer per sorting order; moving pieces, signs and the wall go through Put
 * and get their own objects. Order numbers set the depth, from 0 for the sky to 22 for the wall
 * sign. One Random passes down in call order, so an added draw changes what is placed after it.
 */
using Microsoft.Xna.Framework;
using Morvaline.Engine;

namespace Morvaline.Game.Match.Court;

/// <summary>
/// Draws an arena from its row of the skin table: the court's sprites (each slot the same size in
/// every arena, so the scene's renderers keep their sizes) and the background behind the court:
/// sky, scenery, stands and their crowd, lights and the wall of sponsor boards with the sign.
/// Colour-only variants are white shapes tinted by their renderers, so a crowd draws in one call.
/// </summary>
public static class ArenaArt
{
    static Color C(string hex) => ArenaSkinData.C(hex);
    /// <summary>
    /// Replaces the alpha instead of scaling it: A(line, 190) has alpha 190 whatever line had. The
    /// byte cast does no clamping, so alpha must stay within 0 to 255.
    /// </summary>
    static Color A(Color c, int alpha) => new(c.R, c.G, c.B, (byte)alpha);
    /// <summary>
    /// Scales the three colour channels and keeps the alpha. A factor above 1 brightens until a
    /// channel reaches 255: 200 × 1.8 is 360 and is held at 255, so strong factors can also shift
    /// the hue.
    /// </summary>
    static Color Shade(Color c, float k) => new((byte)Math.Clamp(c.R * k, 0, 255), (byte)Math.Clamp(c.G * k, 0, 255), (byte)Math.Clamp(c.B * k, 0, 255), c.A);

    // ---- The court's slots --------------------------------------------------------------------

    public static ArenaSkin Skin(ArenaSkinData d)
    {
        var line = C(d.Line);
        var rim = C(d.Rim);
        var edge = C(d.BoardEdge);
        // A slot's second argument is the tint laid over its sprite. Slots without one, such as
        // Backboard, have the arena's colours drawn into the sprite itself, so tinting those would
        // multiply colours that are already there.
        var s = new ArenaSkin
        {
            ID = d.Id, Filename = d.Filename, Description = d.Description, Data = d,
            Floor = new(FloorTexture(d.FloorKind, C(d.FloorLight), C(d.FloorDark), d.Id)),
            FloorDetailUnder = new(Art.Gradient(4, 64, Color.White, Color.Transparent), A(Shade(C(d.WallBottom), 0.5f), 150)),
            FloorDetailOver = new(Art.SoftDot(128, Color.White), A(C(d.Light), 46)),
            ThreePointArc_Player = new(CourtArt.EllipseRing(1024, 128, 5f, Color.White), line),
            ThreePointArc_Enemy = new(CourtArt.EllipseRing(1024, 128, 5f, Color.White), line),
            SideCourt = new(Art.WhitePixel, Shade(C(d.FloorDark), 0.55f)),
            ThreePointArcFill_Player = new(Art.WhitePixel, A(C(d.Paint), 160)),
            ThreePointArcFill_Enemy = new(Art.WhitePixel, A(C(d.Paint), 160)),
            CenterCircleFill_Left = new(HalfDisc(left: true), A(C(d.CentreFill), 150)),
            CenterCircleFill_Right = new(HalfDisc(left: false), A(C(d.CentreFill), 150)),
            FloorLogo = new(Art.Star(96, 5, 0.45f, Color.White), A(line, 190)),
            FloorBaseline = new(Art.WhitePixel, line),
            FloorHalfCourtLine = new(Art.WhitePixel, line),
            FloorSideline = new(Art.WhitePixel, C(d.Sideline)),
            BackboardStand = new(Art.Capsule(32, 256, C(d.Stand), edge, 3)),
            Backboard = new(Art.RoundedRect(48, 160, 8, C(d.Board), edge, 5)),
            Rectangle = new(Art.RoundedRect(32, 64, 3, Color.Transparent, C(d.Square), 4)),
            BackboardGraphic_Player = new(Art.RoundedRect(64, 32, 8, Fill.Vertical(C(d.Pad), Shade(C(d.Pad), 0.6f)), edge, 3)),
            BackboardGraphic_Enemy = new(Art.RoundedRect(64, 32, 8, Fill.Vertical(C(d.Pad), Shade(C(d.Pad), 0.6f)), edge, 3)),
            RimFront = new(Art.Capsule(128, 20, rim, Shade(rim, 0.5f), 3)),
            RimBehind = new(Art.Capsule(128, 18, Shade(rim, 0.62f))),
            RimConnector = new(Art.Capsule(128, 24, C(d.Stand))),
            NetBase = new(NetSprite(), new Color(255, 255, 255, 225)),
            Scoreboard = new(Art.RoundedRect(96, 96, 26, Fill.Vertical(Shade(C(d.Scoreboard), 1.5f), C(d.Scoreboard)), new Color(255, 200, 80), 5)),
        };
        // Scenery "none" leaves BkgPrefab null, so a user of the skin must allow for that.
        // Otherwise the lambda keeps hold of d and builds nothing until the template calls it,
        // which means later changes to the row would show in the background but not in the slots
        // above.
        s.BkgPrefab = d.Scenery == "none" ? null : new Template("ArenaBackground_" + d.Id, parent => Background(d, parent));
        return s;
    }

    /// <summary>The hanging net: the mesh with its pivot at its top.</summary>
    public static Sprite NetSprite()
    {
        // The new sprite reuses the mesh's texture, rectangle and pixel scale, so only the pivot
        // differs. Scaling the net then stretches it down from where it hangs, not both ways from
        // its middle.
        var mesh = CourtArt.Net(96, 96, Color.White);
        return new Sprite(mesh.Texture, mesh.Rect, new Vector2(0.5f, 1f), mesh.PixelsPerUnit, name: "NetHanging");
    }

    static Sprite HalfDisc(bool left) => CourtArt.HalfDisc(128, left);

    /// <summary>The floor's surface: 512 × 160 pixels of its kind, tiling across.</summary>
    public static Sprite FloorTexture(string kind, Color light, Color dark, int seed) => kind switch
    {
        "wood" => Art.WoodGrain(512, 160, light, dark, 18, 5),
        "boards" => Art.WoodGrain(512, 160, light, dark, 32, 9),
        _ => CourtArt.Surface(kind, 512, 160, light, dark, seed),
    };

    // ---- The background -----------------------------------------------------------------------

    const float Left = -13f, Right = 13f, Top = 10f, WallY = -1.75f;

    /// <summary>
    /// Gives a piece its own object, placed relative to its parent. The size is in the parent's
    /// units and is turned into a scale: a sprite 2 units wide asked to be 3 wide gets 1.5. The
    /// sprite's size must not be zero, and a scaled parent would scale the piece again. The
    /// renderer is returned so that a caller can add components to its object.
    /// </summary>
    static SpriteRenderer Put(Transform parent, string name, Sprite sprite, Vector2 at, Vector2 size, int order, Color? colour = null, float rotation = 0f)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = at;
        go.Transform.LocalRotation = rotation;
        go.Transform.LocalScale = new Vector2(size.X / sprite.Size.X, size.Y / sprite.Size.Y);
        var r = go.AddComponent<SpriteRenderer>();
        r.Sprite = sprite;
        r.SortingLayerName = "Background";
        r.SortingOrder = order;
        if (colour is { } c) r.Color = c;
        return r;
    }

    /// <summary>
    /// A piece of still scenery: drawn by its layer's one renderer (a layer per order in the
    /// background) instead of an object of its own, in the order the pieces are put.
    /// </summary>
    static void Bake(Transform root, string name, Sprite sprite, Vector2 at, Vector2 size, int order, Color? colour = null, float rotation = 0f)
    {
        // The name only labels the call for its reader. It reaches neither the layer nor the
        // piece, so a baked piece can't be looked up by name afterwards.
        _ = name;
        var layerName = "Scenery" + order;
        BakedSprites? layer = null;
        // Looks for this order's layer among the root's direct children and stops once it has one.
        // Pieces of different kinds share a layer if their order is the same: a cactus and a tower
        // of order 8 both land in "Scenery8".
        for (int i = 0; i < root.ChildCount && layer is null; i++)
            if (root.GetChild(i).GameObject is { Name: var n } go && n == layerName) layer = go.GetComponent<BakedSprites>();
        if (layer is null)
        {
            layer = new GameObject(layerName, root).AddComponent<BakedSprites>();
            layer.SortingLayerName = "Background";
            layer.SortingOrder = order;
        }
        // Without a colour the tint is white, which leaves the sprite's own colours as they are.
        // Within a layer a later piece covers an earlier one, so callers put the base first and
        // its details after it.
        layer.Add(sprite, at, size, colour ?? Color.White, rotation);
    }

    /// <summary>
    /// Adds the three channels, 765 at most, and calls the sky dark below 200: (20, 30, 80) gives
    /// 130 and is dark, (90, 160, 230) gives 480 and is light. Only the top colour of the sky
    /// counts.
    /// </summary>
    static bool Dark(ArenaSkinData d) { var c = C(d.SkyTop); return c.R + c.G + c.B < 200; }

    public static GameObject Background(ArenaSkinData d, Transform? parent)
    {
        var go = new GameObject("ArenaBackground", parent);
        go.AddComponent<ArenaSkinBackgroundRoot>();
        var root = go.Transform;
        // The seed depends on the arena's id alone, so the baked scenery and crowd come out the
        // same each time this arena is built. A seed from the clock would rearrange them on each
        // build.
        var rng = new Random(d.Id * 31 + 7);
        var indoor = d.Scenery == "indoor";
        // Centred at y 3 and 14 high, the sky runs from −4 to 10; its order of 0 keeps it behind
        // the other pieces.
        Bake(root, "Sky", Art.Gradient(4, 256, C(d.SkyTop), C(d.SkyBottom)), new Vector2(0f, 3f), new Vector2(Right - Left, 14f), 0);
        // Extras are matched by exact spelling and case, and a word that no test asks for is
        // ignored without an error.
        var extras = new HashSet<string>(d.Extras, StringComparer.Ordinal);
        if (indoor) Indoor(root, d, rng);
        else
        {
            Sky(root, d, rng, extras);
            Scenery(root, d, rng, extras);
        }
        // The stands come after the scenery and draw from the same Random, so changing the number
        // of draws in an outdoor scene also reseats its crowd.
        Stands(root, d, rng, indoor);
        Wall(root, d);
        return go;
    }

    // Sun, moon, clouds and stars: the sky's own things.
    static void Sky(Transform root, ArenaSkinData d, Random rng, HashSet<string> extras)
    {
        var dark = Dark(d);
        // Forty stars are scattered over the full width between y 4 and 9.5, each with an alpha
        // from 120 to 249 so that they differ in brightness.
        if (dark)
            for (int i = 0; i < 40; i++)
                Bake(root, "Star", Art.Circle(16, Color.White), new Vector2(Left + (float)rng.NextDouble() * 26f, 4f + (float)rng.NextDouble() * 5.5f), new Vector2(0.06f + (float)rng.NextDouble() * 0.05f), 1, new Color(255, 255, 255, 120 + rng.Next(130)));
        // The moon is tested first, so a light sky whose extras name "moon" gets the moon in place
        // of the sun. A dark sky gets it without asking, unless its extras name "sun".
        if (extras.Contains("moon") || (dark && !extras.Contains("sun")))
        {
            Bake(root, "MoonGlow", Art.SoftDot(128, Color.White), new Vector2(6.5f, 6.4f), new Vector2(3.2f), 1, new Color(220, 230, 255, 70));
            Bake(root, "Moon", Art.Circle(96, new Color(244, 240, 220)), new Vector2(6.5f, 6.4f), new Vector2(1.3f), 2);
        }
        else if (!dark)
        {
            // The halo takes the arena's light colour at a low alpha, while the disc over it keeps
            // a fixed pale yellow.
            var glow = C(d.Light);
            Bake(root, "SunGlow", Art.SoftDot(128, Color.White), new Vector2(-6.5f, 6.2f), new Vector2(4.5f), 1, new Color(glow.R, glow.G, glow.B, (byte)110));
            Bake(root, "Sun", Art.Circle(96, new Color(255, 240, 190)), new Vector2(-6.5f, 6.2f), new Vector2(1.4f), 2);
        }
        // The planet shares order 2 with the sun and is baked after it, so where a light sky has
        // both, the planet partly covers the sun. Its ring is one order higher and crosses in
        // front of the planet.
        if (extras.Contains("planet"))
        {
            Bake(root, "Planet", Art.Circle(128, Fill.Vertical(new Color(250, 150, 220), new Color(120, 60, 200))), new Vector2(-5.5f, 6.3f), new Vector2(2.6f), 2);
            Bake(root, "PlanetRing", CourtArt.EllipseRing(256, 64, 6f, Color.White), new Vector2(-5.5f, 6.3f), new Vector2(4.4f, 0.9f), 3, new Color(255, 220, 255, 200), -12f);
            Bake(root, "Moonlet", Art.Circle(64, new Color(160, 255, 210)), new Vector2(7f, 7.2f), new Vector2(0.7f), 2);
        }
        // A light sky gets clouds without asking; a dark one needs the extra, and its puffs are
        // much fainter, with alpha 60 instead of 215.
        if (extras.Contains("clouds") || !dark)
        {
            // A few of the clouds, drifting slowly.
            var clouds = new GameObject("Clouds", root);
            var randomiser = clouds.AddComponent<SpriteRandomizer>();
            randomiser._minObjects = 3;
            // The upper limit equals the six clouds that the loop below adds to RandomObjects;
            // change the two together.
            randomiser._maxObjects = 6;
            for (int i = 0; i < 6; i++)
            {
                var c = new GameObject("Cloud" + i, clouds.Transform);
                // Clouds start 4.4 apart from x −11, each moved right by less than 1, so they stay
                // in order and spread over the width. Their heights lie between 5.3 and 7.8.
                c.Transform.LocalPosition = new Vector2(Left + 2f + i * 4.4f + (float)rng.NextDouble(), 5.3f + (float)rng.NextDouble() * 2.5f);
                // Three overlapping circles make a cloud, the middle one larger and raised by
                // 0.25. They are put under the cloud's own object, since baked puffs would stay
                // still while the cloud drifted.
                for (int k = 0; k < 3; k++)
                    Put(c.Transform, "Puff", Art.Circle(96, Color.White), new Vector2(-0.7f + k * 0.7f, k == 1 ? 0.25f : 0f), new Vector2(k == 1 ? 1.3f : 1f, k == 1 ? 1.1f : 0.8f), 3, new Color(255, 255, 255, dark ? 60 : 215));
                var drift = c.AddComponent<SimpleSpriteTranslate>();
                drift._minSpeed = 0.05f;
                drift._maxSpeed = 0.15f;
                randomiser.RandomObjects.Add(c);
            }
        }
    }

    /// <summary>
    /// Draws the one setting that d.Scenery names, then each extra the row lists. A name without a
    /// case here draws no setting, but its extras still appear. The settings mostly use orders 4 to
    /// 8 and the extras go up to 14, so extras tend to stand in front.
    /// </summary>
    static void Scenery(Transform root, ArenaSkinData d, Random rng, HashSet<string> extras)
    {
        Color far = C(d.Far), near = C(d.Near), light = C(d.Light);
        var dark = Dark(d);
        switch (d.Scenery)
        {
            case "skyline": Skyline(root, far, near, light, dark, rng); break;
            case "beach":
                // The low towers use orders 4 and 5, so the sea at 6 hides their feet and they
                // seem to stand on the far shore.
                if (extras.Contains("skyline")) Skyline(root, Shade(far, 0.9f), Shade(far, 0.75f), light, dark, rng, low: true);
                Bake(root, "Sea", Art.Gradient(4, 64, Shade(far, 1.1f), Shade(far, 0.75f)), new Vector2(0f, 0.4f), new Vector2(26f, 1.8f), 6);
                for (int i = 0; i < 9; i++)
                    Bake(root, "Wave", Art.Capsule(64, 8, Color.White), new Vector2(Left + 1.5f + i * 2.9f, 0.1f + (i % 3) * 0.35f), new Vector2(1.2f, 0.06f), 7, new Color(255, 255, 255, 120));
                // The sand reaches up to y −0.3 and the sea down to −0.5. That overlap of 0.2,
                // with the sand one order higher, leaves no strip of sky between them.
                Bake(root, "Sand", Art.Gradient(4, 64, near, Shade(near, 0.85f)), new Vector2(0f, -0.9f), new Vector2(26f, 1.2f), 7);
                break;
            case "desert":
                // The towers must be baked before the dunes: the nearer row shares order 5 with
                // them, and only the later piece covers the other.
                if (extras.Contains("skyline")) Skyline(root, far, Shade(far, 0.8f), light, dark, rng, low: true);
                for (int i = 0; i < 5; i++)
                    Bake(root, "Dune", Art.Circle(128, Fill.Vertical(far, Shade(far, 0.8f))), new Vector2(Left + i * 6.5f, -1.6f), new Vector2(9f, 4.2f), 5);
                for (int i = 0; i < 4; i++)
                    Bake(root, "NearDune", Art.Circle(128, Fill.Vertical(near, Shade(near, 0.8f))), new Vector2(Left + 3f + i * 7f, -2.4f), new Vector2(10f, 3.4f), 6);
                break;
            case "mountains":
                // The far range is fewer, taller and snowy at order 4; the near one is lower and
                // bare at order 6, so the snowy peaks show above it.
                Mountains(root, far, 4, 2.2f, 6.5f, 4, rng, snow: true);
                Mountains(root, near, 6, 0.8f, 4f, 6, rng, snow: false);
                break;
            case "forest":
            case "park":
                Hills(root, far, near, rng);
                // Forest and park share this case and differ in the number of trees, 12 against 7.
                Trees(root, Shade(near, 1.15f), Shade(near, 0.7f), rng, d.Scenery == "park" ? 7 : 12);
                if (extras.Contains("skyline")) Skyline(root, A(far, 200), A(Shade(far, 0.8f), 220), light, dark, rng, low: true);
                break;
            case "farm":
                Hills(root, far, near, rng);
                // Bands 0.11 high stand 0.22 apart, so stripes and gaps are equally wide. The
                // shade alternates between 0.8 and 0.85 to tell neighbouring rows apart.
                for (int i = 0; i < 6; i++)
                    Bake(root, "Field", Art.WhitePixel, new Vector2(0f, -0.3f + i * 0.22f), new Vector2(26f, 0.11f), 7, A(Shade(near, 0.8f + 0.05f * (i % 2)), 200));
                break;
            case "hell":
                Mountains(root, far, 7, 1.5f, 5.5f, 4, rng, snow: false, jagged: true);
                Mountains(root, near, 9, 0.5f, 3.5f, 6, rng, snow: false, jagged: true);
                Bake(root, "Lava", Art.Gradient(4, 64, new Color(255, 170, 40), new Color(200, 40, 10)), new Vector2(0f, -0.9f), new Vector2(26f, 0.8f), 7);
                break;
            case "alien":
                for (int i = 0; i < 14; i++)
                {
                    // Crystals are 1.5 to 5 high. Adding h / 2 to −0.6 puts the foot of an upright
                    // one at −0.6 whatever its height; each is then tilted by up to 12 degrees
                    // either way.
                    var h = 1.5f + (float)rng.NextDouble() * 3.5f;
                    var x = Left + (float)rng.NextDouble() * 26f;
                    Bake(root, "Crystal", Art.Polygon("crystal", 64, 256, [new(0, -128), new(28, 80), new(0, 128), new(-28, 80)], Fill.Vertical(new Color(160, 255, 220), far)), new Vector2(x, -0.6f + h / 2f), new Vector2(0.6f + h * 0.12f, h), 5 + i % 2, null, (float)(rng.NextDouble() - 0.5) * 24f);
                }
                // The hills come after the crystals on purpose of order: both use 5 and 6, so
                // hills baked later cover the crystals' feet, while baked earlier they would lie
                // behind them.
                Hills(root, far, near, rng);
                break;
            case "snow":
                Mountains(root, Shade(far, 0.9f), 5, 1.5f, 5f, 4, rng, snow: true);
                Hills(root, far, near, rng);
                Pines(root, new Color(30, 80, 60), rng, 8);
                break;
            case "spooky":
                Hills(root, far, near, rng);
                for (int i = 0; i < 6; i++)
                {
                    // Six bare trees stand 4.3 apart. Each is a trunk with two thinner capsules,
                    // turned opposite ways and set at different heights so that the tree isn't
                    // symmetrical.
                    var x = Left + 2f + i * 4.3f;
                    Bake(root, "DeadTree", Art.Capsule(24, 256, near), new Vector2(x, 0.9f), new Vector2(0.22f, 3.4f), 7);
                    Bake(root, "Branch", Art.Capsule(24, 128, near), new Vector2(x + 0.45f, 1.9f), new Vector2(0.14f, 1.3f), 7, null, -50f);
                    Bake(root, "Branch", Art.Capsule(24, 128, near), new Vector2(x - 0.4f, 1.5f), new Vector2(0.12f, 1.1f), 7, null, 45f);
                }
                for (int i = 0; i < 7; i++)
                    Bake(root, "Pumpkin", Art.Circle(64, Fill.Vertical(new Color(255, 160, 40), new Color(200, 80, 10))), new Vector2(Left + 1.5f + i * 3.7f, -0.55f), new Vector2(0.6f, 0.45f), 8);
                break;
        }
        // The three mesas grow from left to right, 5, 6 and 7 wide, at order 5 and so behind the
        // extras that use 8 and above.
        if (extras.Contains("mesa"))
            for (int i = 0; i < 3; i++)
                Bake(root, "Mesa", Art.RoundedRect(128, 64, 10, Fill.Vertical(Shade(far, 1.1f), Shade(far, 0.8f))), new Vector2(-8f + i * 8f, 1.2f), new Vector2(5f + i, 2.6f), 5);
        if (extras.Contains("cacti"))
            for (int i = 0; i < 7; i++)
            {
                var x = Left + 2f + i * 3.9f;
                var green = new Color(60, 130, 70);
                Bake(root, "Cactus", Art.Capsule(32, 128, green), new Vector2(x, 0f), new Vector2(0.32f, 1.6f), 8);
                Bake(root, "CactusArm", Art.Capsule(32, 64, green), new Vector2(x + 0.3f, 0.25f), new Vector2(0.2f, 0.6f), 8);
            }
        if (extras.Contains("palms"))
            for (int i = 0; i < 5; i++)
            {
                // The trunk is centred at 1.2 and is 3.6 long, so its top comes to about y 3,
                // where the leaves are centred one order in front.
                var x = Left + 2.5f + i * 5.4f;
                var trunk = new Color(130, 90, 50);
                Bake(root, "Trunk", Art.Capsule(24, 256, trunk), new Vector2(x, 1.2f), new Vector2(0.22f, 3.6f), 8, null, 6f);
                Bake(root, "Leaves", Art.Star(128, 6, 0.25f, new Color(40, 150, 80)), new Vector2(x + 0.2f, 3f), new Vector2(2.6f, 1.5f), 9);
            }
        if (extras.Contains("houses"))
            for (int i = 0; i < 4; i++)
            {
                // Houses stand at x −9, −3, 3 and 9 with two wall colours in turn. The wall ends
                // at y 1.4 and the roof starts at 1.3, so no gap shows between them.
                var x = -9f + i * 6f;
                var wall = i % 2 == 0 ? new Color(150, 80, 50) : new Color(110, 70, 50);
                Bake(root, "House", Art.WhitePixel, new Vector2(x, 0.4f), new Vector2(2.6f, 2f), 8, wall);
                Bake(root, "Roof", Art.Polygon("roof", 128, 64, [new(0, -32), new(64, 32), new(-64, 32)], new Color(240, 245, 255)), new Vector2(x, 1.85f), new Vector2(3.2f, 1.1f), 9);
                for (int k = 0; k < 2; k++)
                    Bake(root, "Window", Art.RoundedRect(32, 32, 4, new Color(255, 220, 130)), new Vector2(x - 0.6f + k * 1.2f, 0.5f), new Vector2(0.5f), 9);
            }
        // The barn is a single building at x 7. Its roof also overlaps the wall by 0.1, and the
        // roof and door are one order in front of the wall.
        if (extras.Contains("barn"))
        {
            Bake(root, "Barn", Art.WhitePixel, new Vector2(7f, 0.6f), new Vector2(3f, 2.4f), 8, new Color(170, 40, 30));
            Bake(root, "BarnRoof", Art.Polygon("roof", 128, 64, [new(0, -32), new(64, 32), new(-64, 32)], new Color(90, 30, 25)), new Vector2(7f, 2.3f), new Vector2(3.6f, 1.2f), 9);
            Bake(root, "BarnDoor", Art.RoundedRect(32, 48, 3, new Color(240, 230, 210), new Color(120, 30, 20), 3), new Vector2(7f, 0.1f), new Vector2(1f, 1.3f), 9);
        }
        // Each turbine turns 7 faster than the one before, 40, 47, 54 and 61, so the four don't
        // move in step.
        if (extras.Contains("turbines"))
            for (int i = 0; i < 4; i++)
                Rotor(root, new Vector2(-9f + i * 5f, 2.2f + (i % 2) * 0.5f), 1.6f, 40f + i * 7f, new Color(240, 244, 250));
        if (extras.Contains("ferris"))
        {
            var at = new Vector2(-7f, 2.4f);
            Bake(root, "FerrisLeg", Art.Capsule(16, 256, near), at + new Vector2(-0.8f, -1.4f), new Vector2(0.16f, 3.2f), 8, null, -16f);
            Bake(root, "FerrisLeg", Art.Capsule(16, 256, near), at + new Vector2(0.8f, -1.4f), new Vector2(0.16f, 3.2f), 8, null, 16f);
            // The legs above are baked because they stand still. The wheel needs its own object at
            // the hub, so that turning it carries the rim, spokes and cars round the centre.
            var wheel = new GameObject("FerrisWheel", root);
            wheel.Transform.LocalPosition = at;
            Put(wheel.Transform, "Rim", Art.Ring(256, 10f, Color.White), Vector2.Zero, new Vector2(4.4f), 9, Shade(light, 0.95f));
            for (int k = 0; k < 8; k++)
            {
                // A spoke runs right across the wheel, so eight of them at 22.5 degree steps fill
                // half a turn and show as sixteen arms.
                Put(wheel.Transform, "Spoke", Art.WhitePixel, Vector2.Zero, new Vector2(0.05f, 4.3f), 9, A(Shade(light, 0.9f), 200), k * 22.5f);
                var a = MathHelper.ToRadians(k * 45f);
                // Cars sit every 45 degrees at radius 2.15, just inside the rim's 2.2. Being round
                // and of one colour, they show no tilt as the wheel turns.
                Put(wheel.Transform, "Car", Art.Circle(32, Color.White), new Vector2(MathF.Cos(a), MathF.Sin(a)) * 2.15f, new Vector2(0.36f), 10, new Color(255, 90 + k * 20, 80));
            }
            var spin = wheel.AddComponent<SimpleSpriteTranslate>();
            spin._rotateSpeed = 6f;
        }
        if (extras.Contains("billboard"))
        {
            // A billboard standing behind the stands: two legs braced together, a steel frame, a
            // catwalk and lamps lighting the face, so the sign reads as part of the arena.
            var steel = new Color(52, 56, 70);
            foreach (var dx in new[] { -1.05f, 1.05f })
                Bake(root, "BillboardLeg", Art.RoundedRect(16, 64, 4, Fill.Vertical(Shade(steel, 1.25f), steel)), new Vector2(3f + dx, 0.75f), new Vector2(0.2f, 2.9f), 9);
            // The two braces cross as an X. At 22 degrees a length of 2.3 spans about 2.13 across,
            // which just reaches the legs 2.1 apart.
            Bake(root, "BillboardBrace", Art.WhitePixel, new Vector2(3f, 1.15f), new Vector2(2.3f, 0.09f), 9, steel, 22f);
            Bake(root, "BillboardBrace", Art.WhitePixel, new Vector2(3f, 1.15f), new Vector2(2.3f, 0.09f), 9, steel, -22f);
            Bake(root, "BillboardFrame", Art.RoundedRect(128, 64, 10, Fill.Vertical(Shade(steel, 1.4f), Shade(steel, 0.8f)), new Color(20, 22, 30), 3), new Vector2(3f, 2.7f), new Vector2(3.5f, 1.6f), 10);
            Bake(root, "BillboardCatwalk", Art.WhitePixel, new Vector2(3f, 1.86f), new Vector2(3.6f, 0.08f), 11, Shade(steel, 0.7f));
            // Lamps hang at x 1.9, 3 and 4.1, each with its arm, head and light at the same x;
            // move the three pieces together.
            for (int k = -1; k <= 1; k++)
            {
                Bake(root, "BillboardLampArm", Art.WhitePixel, new Vector2(3f + k * 1.1f, 3.6f), new Vector2(0.05f, 0.22f), 11, steel);
                Bake(root, "BillboardLamp", Art.Capsule(32, 16, new Color(250, 245, 220), steel, 2f), new Vector2(3f + k * 1.1f, 3.7f), new Vector2(0.32f, 0.14f), 12);
                // The cone is narrow at the lamp and wide below, fading from alpha 90 to 0. At
                // order 13 it falls over the face at 11 but stays under the text at 14, so the
                // words aren't washed out.
                Bake(root, "BillboardLight", Art.Polygon("LampCone", 64, 64, [new(-8, -32), new(8, -32), new(32, 32), new(-32, 32)], Fill.Vertical(new Color(255, 250, 220, 90), new Color(255, 250, 220, 0))),
                    new Vector2(3f + k * 1.1f, 3.12f), new Vector2(1.2f, 1.05f), 13);
            }
            // A sign with a picture behind it: the stored sign colours apply.
            var bg = Put(root, "Billboard", Art.RoundedRect(128, 64, 8, Fill.Vertical(Color.White, new Color(205, 205, 212))), new Vector2(3f, 2.7f), new Vector2(3.28f, 1.38f), 11);
            var text = GamePlayScene.Text(root, "BillboardText", "", new Vector2(3f, 2.7f), 0.36f, "Background", 14);
            // The text may be 3 wide on a face of 3.28, which leaves 0.14 clear on each side.
            text.MaxWidth = 3f;
            var sign = bg.GameObject.AddComponent<GamePlaySign>();
            // The sign gets both the text and its background renderer, which is why the face is
            // made with Put: a baked face would have no renderer of its own to hand over.
            sign.signText = text;
            sign.signBg = bg;
        }
        // Each flag is three stripes 0.2 high, stacked without gaps from y 2.9 down, with a corner
        // piece one order in front that lines up with their upper left.
        if (extras.Contains("flags"))
            for (int i = 0; i < 6; i++)
            {
                var x = Left + 2f + i * 4.4f;
                Bake(root, "FlagPole", Art.WhitePixel, new Vector2(x, 1.5f), new Vector2(0.06f, 3.4f), 9, new Color(200, 200, 210));
                for (int k = 0; k < 3; k++)
                    Bake(root, "FlagStripe", Art.WhitePixel, new Vector2(x + 0.55f, 2.9f - k * 0.2f), new Vector2(1f, 0.2f), 10, k % 2 == 0 ? new Color(220, 40, 40) : Color.White);
                Bake(root, "FlagCorner", Art.WhitePixel, new Vector2(x + 0.28f, 2.85f), new Vector2(0.45f, 0.32f), 11, new Color(30, 60, 160));
            }
        // The shape is 16 units wide at its top and 128 at its foot, so the road seems to run away
        // from the viewer.
        if (extras.Contains("road"))
            Bake(root, "Road", Art.Polygon("road", 128, 64, [new(-8, -32), new(8, -32), new(64, 32), new(-64, 32)], new Color(60, 60, 68)), new Vector2(0f, -0.3f), new Vector2(10f, 2.6f), 8);
        // The remainder by 3 steps the heights through 1.5, 2.8 and 4.1 and then starts again, so
        // neighbouring platforms are never level.
        if (extras.Contains("platforms"))
            for (int i = 0; i < 5; i++)
                Bake(root, "Platform", Art.RoundedRect(128, 32, 12, Fill.Vertical(Shade(light, 0.9f), far), Color.White, 3), new Vector2(-9f + i * 4.5f, 1.5f + (i % 3) * 1.3f), new Vector2(2.6f, 0.45f), 9);
        if (extras.Contains("embers")) Drifting(root, "Ember", Art.SoftDot(32, Color.White), new Color(255, 180, 60, 220), 24, rng, rising: true);
        if (extras.Contains("snowfall")) Drifting(root, "Snowflake", Art.Circle(16, Color.White), new Color(255, 255, 255, 220), 40, rng, rising: false);
    }

    /// <summary>
    /// Bakes a far row of towers and a nearer, shorter one across the width. The low form cuts the
    /// heights to half and lifts the base by 0.4, for settings where the city is only a backdrop.
    /// The gap to the next tower is drawn in the loop's step, so the number of towers depends on
    /// the Random.
    /// </summary>
    static void Skyline(Transform root, Color far, Color near, Color light, bool dark, Random rng, bool low = false)
    {
        var baseY = low ? -0.4f : -0.8f;
        foreach (var (colour, order, tall, step) in new[] { (far, 4, low ? 2.6f : 5.2f, 1.2f), (near, 5, low ? 1.8f : 3.6f, 1.6f) })
            for (float x = Left; x < Right; x += step * (0.7f + (float)rng.NextDouble() * 0.6f))
            {
                var w = step * (0.6f + (float)rng.NextDouble() * 0.5f);
                // A tower is between 35 % and 100 % of its row's height: 1.82 to 5.2 in the tall
                // far row.
                var h = tall * (0.35f + (float)rng.NextDouble() * 0.65f);
                Bake(root, "Building", Art.WhitePixel, new Vector2(x, baseY + h / 2f), new Vector2(w, h), order, colour);
                // By day the far row stays plain. Skipping its windows also skips their draws, so
                // a dark and a light sky give different towers from the same seed.
                if (!dark && order == 4) continue;
                // Windows: lit at night, glinting by day.
                var window = dark ? A(light, 200) : A(Color.White, 60);
                // The grid keeps clear of the tower's edges, and about two windows in three are
                // placed. A tower 1 wide and 1.82 high has room for three columns and three rows.
                // Windows share the tower's order and show because they are baked after it.
                for (float wy = baseY + 0.35f; wy < baseY + h - 0.25f; wy += 0.42f)
                    for (float wx = x - w / 2f + 0.18f; wx < x + w / 2f - 0.12f; wx += 0.3f)
                        if (rng.Next(3) > 0) Bake(root, "Window", Art.WhitePixel, new Vector2(wx, wy), new Vector2(0.11f, 0.16f), order, window);
            }
    }

    /// <summary>
    /// Splits the width into equal slots with one mountain in each, moved by up to 1 from the
    /// slot's middle. Four mountains have slots of 6.5 and widths of 9.1 to 14.3, so neighbours
    /// overlap into a range. The count must not be zero for any to appear.
    /// </summary>
    static void Mountains(Transform root, Color colour, int count, float baseY, float height, int order, Random rng, bool snow, bool jagged = false)
    {
        for (int i = 0; i < count; i++)
        {
            var w = 26f / count * (1.4f + (float)rng.NextDouble() * 0.8f);
            var h = height * (0.6f + (float)rng.NextDouble() * 0.4f);
            var x = Left + (i + 0.5f) * 26f / count + ((float)rng.NextDouble() - 0.5f) * 2f;
            // In these point lists negative y is up, so (0, −64) is the summit. The jagged outline
            // has several summits and the plain one is a single triangle.
            var peak = Art.Polygon(jagged ? "crag" : "peak", 256, 128, jagged
                ? [new(-128, 64), new(-60, -10), new(-30, 20), new(10, -64), new(40, 0), new(80, -30), new(128, 64)]
                : [new(-128, 64), new(0, -64), new(128, 64)], Fill.Vertical(Shade(colour, 1.12f), colour));
            Bake(root, "Mountain", peak, new Vector2(x, baseY + h / 2f), new Vector2(w, h), order);
            // The cap is 0.28 h high and centred 0.14 h below the summit, so the two tops meet. A
            // plain peak is 0.28 w wide at the cap's foot and the cap 0.26 w, which keeps the snow
            // within the slopes. That holds only for the triangular outline; the jagged calls pass
            // no snow.
            if (snow) Bake(root, "Snowcap", Art.Polygon("cap", 128, 64, [new(-64, 32), new(0, -32), new(64, 32), new(20, 18), new(0, 30), new(-24, 16)], new Color(248, 250, 255)), new Vector2(x, baseY + h - h * 0.14f), new Vector2(w * 0.26f, h * 0.28f), order);
        }
    }

    static void Hills(Transform root, Color far, Color near, Random rng)
    {
        // Wide flattened circles serve as hills, with only their upper parts meant to show. The
        // far ones reach y 1 and the near ones −0.5, so the far hills stay visible above. Only the
        // far row draws from the Random.
        for (int i = 0; i < 4; i++)
            Bake(root, "Hill", Art.Circle(128, Fill.Vertical(far, Shade(far, 0.85f))), new Vector2(Left + 2f + i * 7.5f + (float)rng.NextDouble(), -1.5f), new Vector2(11f, 5f), 5);
        for (int i = 0; i < 3; i++)
            Bake(root, "NearHill", Art.Circle(128, Fill.Vertical(near, Shade(near, 0.85f))), new Vector2(Left + 5f + i * 8.5f, -2.3f), new Vector2(12f, 3.6f), 6);
    }

    static void Trees(Transform root, Color leaves, Color trunk, Random rng, int count)
    {
        for (int i = 0; i < count; i++)
        {
            // Trees share out 24 units, so 12 of them stand 2 apart and 7 about 3.4 apart, each
            // moved right by less than 0.8.
            var x = Left + 1f + i * 24f / count + (float)rng.NextDouble() * 0.8f;
            var s = 0.8f + (float)rng.NextDouble() * 0.7f;
            // The trunk stands on y −0.3 at any scale s. The crown starts at 0.75 s above that
            // foot while the trunk ends at s, so they overlap, and the crown is baked second to
            // cover the join.
            Bake(root, "Trunk", Art.WhitePixel, new Vector2(x, -0.3f + s * 0.5f), new Vector2(0.18f * s, s), 7, trunk);
            Bake(root, "Crown", Art.Circle(64, Color.White), new Vector2(x, -0.3f + s * 1.35f), new Vector2(1.3f * s, 1.2f * s), 7, Shade(leaves, 0.85f + (float)rng.NextDouble() * 0.3f));
        }
    }

    static void Pines(Transform root, Color green, Random rng, int count)
    {
        for (int i = 0; i < count; i++)
        {
            var x = Left + 1.5f + i * 24f / count + (float)rng.NextDouble();
            var h = 1.6f + (float)rng.NextDouble() * 1.2f;
            Bake(root, "Pine", Art.Polygon("pine", 64, 128, [new(0, -64), new(32, 64), new(-32, 64)], Fill.Vertical(green, Shade(green, 0.7f))), new Vector2(x, -0.5f + h / 2f), new Vector2(h * 0.55f, h), 7);
            // The snow's centre at 0.85 h plus half its height of 0.3 h comes to h, so its tip
            // meets the tree's. Both are measured from the foot at −0.5 and must keep the same
            // base.
            Bake(root, "PineSnow", Art.Polygon("pinecap", 64, 64, [new(0, -32), new(20, 20), new(-20, 20)], Color.White), new Vector2(x, -0.5f + h * 0.85f), new Vector2(h * 0.22f, h * 0.3f), 7);
        }
    }

    /// <summary>
    /// Builds a still tower below the hub and three blades that turn about it. The tower is 1.8 ×
    /// size long and centred 0.9 × size lower, so its top ends at the hub: for size 1.6 it is 2.88
    /// long.
    /// </summary>
    static void Rotor(Transform root, Vector2 at, float size, float speed, Color colour)
    {
        Bake(root, "Tower", Art.Capsule(16, 256, colour), at + new Vector2(0f, -size * 0.9f), new Vector2(0.12f, size * 1.8f), 8);
        var hub = new GameObject("Rotor", root);
        hub.Transform.LocalPosition = at;
        for (int k = 0; k < 3; k++)
        {
            var blade = new GameObject("Blade", hub.Transform);
            // The turn goes on an empty object at the hub and the blade is shifted out along it by
            // half its length. Turning the blade itself would spin it about its middle instead of
            // the hub.
            blade.Transform.LocalRotation = k * 120f;
            Put(blade.Transform, "BladeLook", Art.Capsule(16, 128, colour), new Vector2(0f, size * 0.45f), new Vector2(0.14f, size * 0.9f), 9);
        }
        hub.AddComponent<SimpleSpriteTranslate>()._rotateSpeed = speed;
    }

    /// <summary>Bits that fall (snow) or rise (embers) and loop back when they leave the sky.</summary>
    static void Drifting(Transform root, string name, Sprite sprite, Color colour, int count, Random rng, bool rising)
    {
        for (int i = 0; i < count; i++)
        {
            // Pieces start anywhere between y −1 and 8, so the sky is already full when the scene
            // begins. Each needs its own object because it moves by itself.
            var r = Put(root, name, sprite, new Vector2(Left + (float)rng.NextDouble() * 26f, -1f + (float)rng.NextDouble() * 9f), new Vector2(0.08f + (float)rng.NextDouble() * 0.08f), 12, colour);
            var t = r.GameObject.AddComponent<SimpleSpriteTranslate>();
            t._minSpeed = -0.15f;
            t._maxSpeed = 0.15f;
            // The sign gives the direction: embers rise at 0.35 to 0.65, and snow falls at 0.3 to
            // 0.6.
            t._verticalSpeed = rising ? 0.35f + (float)rng.NextDouble() * 0.3f : -(0.3f + (float)rng.NextDouble() * 0.3f);
            var loop = r.GameObject.AddComponent<DriftLoop>();
            // The limits of −1.2 and 9 lie outside the starting band, so no piece begins beyond
            // them.
            loop.bottom = -1.2f;
            loop.top = 9f;
        }
    }

    // An arena's inside: tiers of seats rising into the dark, a rail, lights in the roof.
    static void Indoor(Transform root, ArenaSkinData d, Random rng)
    {
        Color far = C(d.Far), near = C(d.Near), light = C(d.Light);
        Bake(root, "UpperTier", Art.Stripes(64, 64, far, Shade(far, 1.15f), 6f, 0f), new Vector2(0, 5.6f), new Vector2(26f, 3.2f), 1);
        // The tier above starts at y 4 and the stands end at 3.9. The rail covers 3.89 to 4.01 and
        // so hides the seam between them.
        Bake(root, "Rail", Art.WhitePixel, new Vector2(0, 3.95f), new Vector2(26f, 0.12f), 2, Shade(near, 1.7f));
        for (int i = 0; i < 8; i++)
            Bake(root, "Banner", Art.RoundedRect(32, 64, 4, Fill.Vertical(C(d.SignTop), C(d.SignBottom)), Color.White, 2), new Vector2(-10.5f + i * 3f, 6.4f), new Vector2(0.7f, 1.3f), 2);
        var bulbs = d.Extras.Contains("bulbs");
        for (int i = 0; i < 6; i++)
            Bake(root, "Light", Art.SoftDot(64, Color.White, 0.35f), new Vector2(-10f + i * 4f, 6.9f), new Vector2(1.6f), 8, A(light, 120));
        // Thirty bulbs hang 0.87 apart along a sine wave of 0.18 about y 4.3, like a slack string,
        // in three colours that repeat.
        if (bulbs)
            for (int i = 0; i < 30; i++)
                Bake(root, "Bulb", Art.Circle(32, Color.White), new Vector2(Left + 0.5f + i * 0.87f, 4.3f + 0.18f * MathF.Sin(i * 0.9f)), new Vector2(0.2f), 8, i % 3 == 0 ? new Color(255, 90, 90) : i % 3 == 1 ? new Color(255, 230, 90) : new Color(90, 200, 255));
        // Nothing here draws from the Random, so an indoor crowd starts from the seed's first
        // number.
        _ = rng;
    }

    // The stands with their crowd: tiers of seats indoors, low bleachers outside.
    static void Stands(Transform root, ArenaSkinData d, Random rng, bool indoor)
    {
        var near = C(d.Near);
        var rows = indoor ? 4 : 2;
        // The height of the back row. Later rows step down from it by 1.25 indoors and 0.62
        // outside.
        var top = indoor ? 3.3f : 0.15f;
        if (indoor) Bake(root, "Stands", Art.Stripes(64, 64, near, Shade(near, 1.15f), 10f, 0f), new Vector2(0, 0.9f), new Vector2(26f, 6f), 2);
        else
        {
            // Order 13 puts the bleachers in front of the outdoor scenery and hides the feet of
            // what stands there; the fans follow at 14 and 15.
            Bake(root, "Bleachers", Art.Stripes(64, 64, Shade(C(d.WallTop), 1.3f), C(d.WallTop), 8f, 0f), new Vector2(0, -0.45f), new Vector2(26f, 1.6f), 13);
            Bake(root, "BleacherRail", Art.WhitePixel, new Vector2(0, 0.35f), new Vector2(26f, 0.06f), 13, Shade(C(d.WallTop), 1.8f));
        }
        // Without a crowd the seats stay empty. The check must come before the loop, since picking
        // a shirt from an empty array would throw.
        if (d.Crowd.Length == 0 || d.CrowdDensity <= 0f) return;
        var shirts = d.Crowd.Select(C).ToArray();
        // White shapes tinted per fan: the whole crowd draws from one texture in one call.
        var body = Art.Capsule(40, 56, Color.White);
        var head = Art.Circle(32, Color.White);
        for (int row = 0; row < rows; row++)
        {
            var y = top - row * (indoor ? 1.25f : 0.62f);
            var scale = indoor ? 1f : 0.72f;
            // Rows run from the back to the front, each lower and one order higher, so a fan in
            // front covers the one behind. Indoors the orders are 3 to 6.
            var order = (indoor ? 3 : 14) + row;
            // Odd rows start 0.35 further right, half an indoor seat, so that heads fall between
            // those of the next row.
            for (float x = Left + 0.5f + (row % 2) * 0.35f; x < Right - 0.5f; x += 0.7f * scale)
            {
                // The density is the chance that a seat is taken: 1 fills them all, 0.25 about a
                // quarter. An empty seat uses one further draw, and removing it would change the
                // fans that follow.
                if (rng.NextDouble() > d.CrowdDensity) { rng.Next(); continue; }
                // Fans vary in brightness and each row nearer the front is 0.06 darker: 0.65 to 1
                // at the back, 0.47 to 0.82 in the fourth row. Shirt and head use the same value,
                // so a fan looks evenly lit.
                var shade = 0.65f + (float)rng.NextDouble() * 0.35f - row * 0.06f;
                Bake(root, "Fan", body, new Vector2(x, y), new Vector2(0.46f, 0.5f) * scale, order, Shade(shirts[rng.Next(shirts.Length)], shade));
                var skin = new Color(150 + rng.Next(90), 100 + rng.Next(60), 70 + rng.Next(40));
                Bake(root, "FanHead", head, new Vector2(x, y + 0.42f * scale), new Vector2(0.3f) * scale, order, Shade(skin, shade));
            }
        }
    }

    // The wall along the court's far side: its sponsor boards and the arena sign in the middle.
    static void Wall(Transform root, ArenaSkinData d)
    {
        // Order 20 sets the wall in front of the crowd and scenery, with the boards at 21 and the
        // sign's text at 22.
        Put(root, "CourtWall", Art.Gradient(4, 64, C(d.WallTop), C(d.WallBottom)), new Vector2(0, WallY), new Vector2(26f, 1.3f), 20);
        var board = Art.RoundedRect(96, 32, 8, Fill.Vertical(C(d.SignTop), C(d.SignBottom)), Shade(C(d.SignTop), 1.8f), 2);
        // Boards stand 3.2 apart and are 2.8 wide, leaving gaps of 0.4. The middle place is
        // skipped because its board is made below, where its object is needed for the sign.
        for (int i = -3; i <= 3; i++)
        {
            if (i == 0) continue;
            Put(root, "Board", board, new Vector2(i * 3.2f, WallY), new Vector2(2.8f, 0.9f), 21);
        }
        // The middle board carries the arena sign in the board's own colours.
        var middle = Put(root, "SignBoard", board, new Vector2(0f, WallY), new Vector2(2.8f, 0.9f), 21);
        var text = GamePlayScene.Text(root, "SignText", "", new Vector2(0f, WallY), 0.27f, "Background", 22);
        text.Color = C(d.SignText);
        text.MaxWidth = 2.6f;
        // Only signText is set here, unlike on the billboard, so the sign is given no background
        // renderer to recolour.
        middle.GameObject.AddComponent<GamePlaySign>().signText = text;
    }
}
