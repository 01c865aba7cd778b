/*
 * Draws the sprites and colours of the roster from formulas. FillTables is the bulk entry: it
 * empties the lists in CharacterSprites and refills them, picking a Face per player and turning it
 * into nine head layers and six colours, while Number makes jersey numbers on demand. A picture
 * starts as a signed distance function, negative inside the shape; Raster samples it into a
 * texture, Over stacks textures, and Pivoted wraps the result as a sprite whose pivot is the
 * shape's origin. Cached stands in front of the drawing, looking first in the running engine's
 * sprites, then in the process-wide pixel snapshots, and drawing only when both miss.
 */
using Microsoft.Xna.Framework;
using Morvaline.Engine;
using Morvaline.Game.Foundation.Utils;
using Morvaline.Game.Match.Court;
using Morvaline.Game.Match.Figure;

namespace Morvaline.Game.Roster.Items;

/// <summary>
/// Draws the shipped look tables: heads in profile layer by layer, hair styles, faces, hats,
/// jerseys and their graphics, kit previews. Parts that take a colour are drawn in light greys
/// so a tint dresses them; parts drawn "in white" carry their own colours. Each player's face is
/// picked once from fixed seeds, so a player always looks the same.
/// </summary>
public static class LookArt
{
    /// <summary>
    /// Pixels per unit for everything drawn here. Shapes are written in units and outline widths in
    /// pixels, so an inset written as 4.5f / Ppu is 4.5 pixels. The head box of 0.84 by 0.86 units
    /// becomes 168 by 172 pixels.
    /// </summary>
    const float Ppu = 200f;
    static readonly Color Ink = new(40, 30, 36);
    static readonly Fill Shade = Fill.Vertical(new Color(255, 255, 255), new Color(218, 218, 224));

    // Head space: the head's centre at the origin, x forward (the way the face looks), y up.
    // Every layer shares this box, so UI heads stack nine images over one rectangle.
    public const float HeadMinX = -0.42f, HeadMaxX = 0.42f, HeadMinY = -0.42f, HeadMaxY = 0.44f;

    /// <summary>
    /// Ordered light to dark, and FaceOf relies on it: index 5 and up gets the two darkest hair
    /// colours. The length also feeds the random draw, so adding a tone changes the faces that
    /// players get.
    /// </summary>
    public static readonly Color[] SkinTones =
    [
        new(255, 222, 190), new(244, 198, 160), new(228, 176, 132), new(204, 146, 102),
        new(172, 118, 82), new(138, 90, 60), new(108, 70, 46), new(84, 54, 38),
    ];
    /// <summary>
    /// The first eight are the natural colours and the last two the dyed ones; FaceOf picks by
    /// those positions.
    /// </summary>
    public static readonly Color[] HairColours =
    [
        new(30, 24, 22), new(62, 40, 28), new(104, 66, 38), new(146, 70, 34), new(222, 182, 104),
        new(236, 224, 192), new(176, 58, 30), new(160, 160, 166), new(54, 92, 200), new(214, 90, 150),
    ];
    public static readonly Color[] EyeColours =
    [
        new(90, 54, 30), new(44, 30, 24), new(128, 98, 48), new(66, 138, 78), new(64, 124, 200), new(116, 128, 140),
    ];

    /// <summary>
    /// Held as an engine service, so the packed sprites belong to one engine, unlike Drawn, which
    /// all engines in the process share.
    /// </summary>
    sealed class Cache
    {
        public readonly Dictionary<string, Sprite?> Sprites = new(StringComparer.Ordinal);
    }

    /// <summary>A drawn sprite's pixels, kept for the process: each engine (a run, a test) copies them instead of drawing again.</summary>
    sealed record Frozen(PixelSnapshot Pixels, Vector2 Pivot, float PixelsPerUnit, string Name);

    /// <summary>
    /// A null value is a real entry: it records that the look has nothing to draw, such as a bald
    /// head's hair, so the maker is not run for it again.
    /// </summary>
    static readonly System.Collections.Concurrent.ConcurrentDictionary<string, Frozen?> Drawn = new(StringComparer.Ordinal);

    /// <summary>
    /// The maker itself travels as the state, which lets the adapter be a static lambda.
    /// </summary>
    static Sprite? Cached(string key, Func<Sprite?> make) => Cached(key, make, static m => m());

    // With the maker's state passed in, a look read often (a jersey number at every tip-off)
    // makes no closure when it is already cached.
    static Sprite? Cached<TState>(string key, TState state, Func<TState, Sprite?> make)
    {
        // The key has to name everything that affects the picture, because a hit returns the
        // stored sprite without looking at the maker.
        var c = GameEngine.Current.GetOrAddService(() => new Cache()).Sprites;
        // A stored null counts as a hit: "hbFalse3", the back hair of a man, is looked up once and
        // stays null.
        if (c.TryGetValue(key, out var s)) return s;
        if (Drawn.TryGetValue(key, out var frozen)) s = Thaw(frozen);
        else
        {
            s = make(state);
            // Taken on the workers once drawn: reading the pixels here would paint every look on this thread.
            Drawn[key] = s is null ? null : new Frozen(s.Texture.Snapshot(), s.Pivot, s.PixelsPerUnit, s.Name);
        }
        // Into the engine's atlas: a head's layers then draw with the figure in one call.
        c[key] = s = s is null ? null : SpriteAtlas.Pack(s, FigureSprites.AtlasGroup);
        // By now the packed sprite is stored under its key. The snapshot was taken before packing,
        // so it holds the look's own texture and not the atlas.
        return s;
    }

    static Sprite? Thaw(Frozen? f)
    {
        if (f is null) return null;
        // The texture holds just this one look, so the sprite's rectangle covers all of it. The
        // pivot and scale come from the record, since pixels alone do not carry them.
        var t = Texture.FromSnapshot(f.Pixels, f.Name);
        t.Filter = FilterMode.Bilinear;
        return new Sprite(t, new Rectangle(0, 0, t.Width, t.Height), f.Pivot, f.PixelsPerUnit, default, f.Name);
    }

    // ---- Filling the tables ------------------------------------------------------------------

    public static void FillTables(CharacterSprites cs)
    {
        // Each list is cleared before it is filled, here and below, so running this again replaces
        // the entries instead of appending a second set and shifting the indices.
        var palette = CustomItemTable.Shipped.ClothingColors;
        cs.clothingColors.Clear();
        cs.clothingColors.AddRange(palette);
        cs.ballFills.Clear();
        cs.ballFills.Add(CourtArt.BallSeams(128, new Color(102, 102, 102)));
        cs.ballPreview = CourtArt.BallBody(128);
        cs.hats.Clear();
        // The positions matter: HeadVisual.HatFor asks for entry 1 at Christmas and entry 0, no
        // hat, otherwise.
        cs.hats.AddRange([null, Cached("hat", ChristmasHat)]);
        cs.jersey = Cached("jersey", () => Torso(female: false));
        cs.jerseyFemale = Cached("jerseyF", () => Torso(female: true));
        cs.jerseyGraphics.Clear();
        cs.jerseyGraphicsPreview.Clear();
        for (int g = 0; g < JerseyGraphicCount; g++)
        {
            int graphic = g;
            // Entry g of this list and of the preview list below come from the same
            // GraphicDistance(g), so one index selects the worn graphic and its tile picture.
            cs.jerseyGraphics.Add(Cached("graphic" + g, () => TorsoGraphic(graphic)));
            cs.jerseyGraphicsPreview.Add(Cached("graphicPreview" + g, () => PreviewGraphic(graphic)));
        }
        cs.jerseyPreview = Cached("jerseyPreview", PreviewJersey);
        cs.armBandPreview = Cached("armBandPreview", PreviewArmBand);
        cs.pantsPreview = Cached("pantsPreview", PreviewPants);
        // The shoe is two sprites so that its body and its trim can be tinted apart.
        cs.shoePreview = Cached("shoePreview", () => PreviewShoe(fill: false));
        cs.shoeFillPreview = Cached("shoeFillPreview", () => PreviewShoe(fill: true));

        // Custom colours: entry 0 stands for the player's own and is never drawn.
        Set(cs.customSkinTones, [Color.White, .. SkinTones, new(250, 208, 176), new(190, 128, 88), new(96, 62, 42), new(232, 190, 150)]);
        // The placeholder in front shifts the shared colours by one: custom hair 3 is
        // HairColours[2]. The extra colours follow from index 11, so adding to HairColours moves
        // them and the numbers that point at them.
        Set(cs.customHairColors, [Color.White, .. HairColours, new(20, 20, 24), new(196, 120, 60), new(120, 200, 90), new(130, 80, 200), new(250, 250, 250), new(90, 200, 220)]);
        Set(cs.customEyesColors, [Color.White, .. EyeColours, new(150, 90, 200), new(200, 60, 60)]);

        foreach (var set in Enum.GetValues<LookSet>())
        {
            // Player numbers run from 0 to count - 1 within a set: 48 in the two p2 sets and 12 in
            // the other four.
            int count = set is LookSet.p2 or LookSet.p2Female ? 48 : 12;
            bool female = set is LookSet.p1Female or LookSet.p1BackupFemale or LookSet.p2Female;
            for (int l = 0; l < 9; l++) cs.headLayers[(int)set, l].Clear();
            // These are the lists held by cs itself, not copies, so clearing and adding below
            // changes the tables directly.
            var (skin, head, mouth, hair, eyes, brows) = ColourTables(cs, set);
            foreach (var list in new[] { skin, head, mouth, hair, eyes, brows }) list.Clear();
            for (int n = 0; n < count; n++)
            {
                // One Face feeds the nine layers and the six colours, and one entry is added to
                // each list per pass. That keeps index n on the same player in all of them, which
                // HeadVisual.SetVisual counts on when it reads by player.num.
                var face = FaceOf(set, n, female);
                // A missing layer is added as null and not skipped, or later players would slide
                // down one place.
                for (int l = 0; l < 9; l++) cs.headLayers[(int)set, l].Add(LayerSprite(face, (HeadLayer)l));
                skin.Add(SkinTones[face.Skin]);
                head.Add(SkinTones[face.Skin]);
                // The lips are the skin moved 55 percent towards red, then darkened by 15 percent,
                // so they follow the skin tone. The lightest skin (255, 222, 190) gives roughly
                // (176, 109, 101).
                mouth.Add(Color.Lerp(Color.Lerp(SkinTones[face.Skin], new Color(168, 52, 60), 0.55f), Color.Black, 0.15f));
                hair.Add(HairColours[face.HairColour]);
                eyes.Add(EyeColours[face.EyeColour]);
                // A quarter darker than the hair, so that the brows stand out but still match it:
                // (222, 182, 104) becomes about (166, 136, 78).
                brows.Add(Color.Lerp(HairColours[face.HairColour], Color.Black, 0.25f));
            }
        }
    }

    static void Set(List<Color> list, Color[] values)
    {
        list.Clear();
        list.AddRange(values);
    }

    /// <summary>
    /// The last arm serves the women's p2 set, and would also catch a set added later without an
    /// arm of its own.
    /// </summary>
    static (List<Color> skin, List<Color> head, List<Color> mouth, List<Color> hair, List<Color> eyes, List<Color> brows) ColourTables(CharacterSprites c, LookSet set) => set switch
    {
        LookSet.p1 => (c.p1SkinTones, c.p1HeadColors, c.p1MouthColors, c.p1HairColors, c.p1EyesColors, c.p1BrowsColors),
        LookSet.p1Female => (c.p1SkinTonesFemale, c.p1FemaleHeadColors, c.p1FemaleMouthColors, c.p1FemaleHairColors, c.p1FemaleEyesColors, c.p1FemaleBrowsColors),
        LookSet.p1Backup => (c.p1BackupSkinTones, c.p1BackupHeadColors, c.p1BackupMouthColors, c.p1BackupHairColors, c.p1BackupEyesColors, c.p1BackupBrowsColors),
        LookSet.p1BackupFemale => (c.p1BackupSkinTonesFemale, c.p1BackupFemaleHeadColors, c.p1BackupFemaleMouthColors, c.p1BackupFemaleHairColors, c.p1BackupFemaleEyesColors, c.p1BackupFemaleBrowsColors),
        LookSet.p2 => (c.p2SkinTones, c.p2HeadColors, c.p2MouthColors, c.p2HairColors, c.p2EyesColors, c.p2BrowsColors),
        _ => (c.p2SkinTonesFemale, c.p2FemaleHeadColors, c.p2FemaleMouthColors, c.p2FemaleHairColors, c.p2FemaleEyesColors, c.p2FemaleBrowsColors),
    };

    /// <summary>One player's face: a style per feature and the colour picks.</summary>
    public readonly record struct Face(bool Female, int Shape, int Hair, int Eyes, int Brows, int Mouth, int Nose, int Ear,
        int Skin, int HairColour, int EyeColour);

    /// <summary>
    /// FaceOf steps by 3 modulo these counts. Neither is a multiple of 3, so a roster row goes
    /// through all the styles before one repeats: with offset 0 the men get 0, 3, 6, 9, 2, 5, 8, 1,
    /// 4, 7. HairDistance needs a case for each style.
    /// </summary>
    public const int MaleHairStyles = 10, FemaleHairStyles = 8;

    static Face FaceOf(LookSet set, int n, bool female)
    {
        // The seed depends on nothing but the set and the number, so the same player gets the same
        // sequence on each run. With set value 0, player 0 seeds with 7936 and player 1 with
        // 112665.
        var r = new System.Random(7919 * ((int)set + 1) + 104729 * n + 17);
        // Drawn first because the hair colour depends on it. Of 100 rolls, 88 give natural hair,
        // from entries 0 and 1 for skin 5 and up or entries 0 to 7 for lighter skin; the other 12
        // give entry 8 or 9. Either way the hair uses two draws, so the later features stay in
        // step.
        int skin = r.Next(SkinTones.Length);
        // Most hair is natural; a few dye it.
        int hairColour = r.Next(100) < 88 ? (skin >= 5 ? r.Next(2) : r.Next(8)) : 8 + r.Next(2);
        // The arguments are evaluated in the order written, and that is the order of the random
        // draws. Moving one, or adding a draw in the middle, changes the features drawn after it
        // for the players.
        return new Face(female,
            Shape: r.Next(4),
            // Hair styles step through the list so neighbours on a roster row differ.
            Hair: (n * 3 + (int)set) % (female ? FemaleHairStyles : MaleHairStyles),
            Eyes: r.Next(3), Brows: r.Next(4), Mouth: r.Next(4), Nose: r.Next(3), Ear: r.Next(2),
            Skin: skin, HairColour: hairColour, EyeColour: r.Next(EyeColours.Length));
    }

    /// <summary>
    /// A key holds just the style numbers its layer depends on, so players with the same jaw or
    /// mouth share one sprite. Colours stay out of the keys because they are applied later as
    /// tints. The Face layer is only the ear.
    /// </summary>
    static Sprite? LayerSprite(Face f, HeadLayer layer) => layer switch
    {
        HeadLayer.HairBehind => Cached($"hb{f.Female}{f.Hair}", () => HairBehind(f.Female, f.Hair)),
        HeadLayer.Head => Cached($"head{f.Shape}", () => HeadShape(f.Shape, outline: false)),
        HeadLayer.HeadOutline => Cached($"outline{f.Shape}", () => HeadShape(f.Shape, outline: true)),
        HeadLayer.Mouth => Cached($"mouth{f.Mouth}", () => Mouth(f.Mouth)),
        HeadLayer.Face => Cached($"face{f.Ear}", () => Ear(f.Ear)),
        HeadLayer.Hair => Cached($"hair{f.Female}{f.Hair}", () => Hair(f.Female, f.Hair)),
        HeadLayer.Eyes => Cached($"eyes{f.Eyes}{f.Female}", () => Eye(f.Eyes, f.Female)),
        HeadLayer.Nose => Cached($"nose{f.Nose}", () => Nose(f.Nose)),
        _ => Cached($"brows{f.Brows}", () => Brow(f.Brows)),
    };

    // ---- Shapes ---------------------------------------------------------------------------------

    static float Circle(float x, float y, float r) => MathF.Sqrt(x * x + y * y) - r;

    /// <summary>
    /// An approximation: k is 1 on the edge, and the result is scaled by the smaller radius. Along
    /// the longer axis it reads short: with radii 0.2 and 0.1, the point (0.3, 0) gives 0.05 where
    /// the true distance is 0.1. Insets and outlines therefore come out wider there.
    /// </summary>
    static float Ellipse(float x, float y, float rx, float ry)
    {
        var k = MathF.Sqrt(x * x / (rx * rx) + y * y / (ry * ry));
        return (k - 1f) * MathF.Min(rx, ry);
    }

    /// <summary>
    /// Takes the full width and height, centred on the origin, and a corner radius.
    /// </summary>
    static float Box(float x, float y, float w, float h, float r) => Art.RoundedBoxDistance(x, y, w, h, r);

    /// <summary>Distance to the segment a–b, less a radius: a capsule.</summary>
    static float Segment(float x, float y, float ax, float ay, float bx, float by, float r)
    {
        float px = x - ax, py = y - ay, dx = bx - ax, dy = by - ay;
        // How far along the segment the nearest point lies, held to 0 to 1 so that the ends are
        // round. The two ends must differ, because the squared length is the divisor.
        var t = Math.Clamp((px * dx + py * dy) / (dx * dx + dy * dy), 0f, 1f);
        float ex = px - t * dx, ey = py - t * dy;
        return MathF.Sqrt(ex * ex + ey * ey) - r;
    }

    /// <summary>
    /// Joins two shapes with a fillet. Where a and b differ by k or more the result is simply the
    /// smaller one; where they are equal it is k / 4 lower, which fills the crease. With a = b = 0
    /// and k = 0.05 the result is -0.0125, just inside.
    /// </summary>
    static float SmoothUnion(float a, float b, float k)
    {
        var h = Math.Clamp(0.5f + 0.5f * (b - a) / k, 0f, 1f);
        return MathHelper.Lerp(b, a, h) - k * h * (1f - h);
    }

    static Texture Raster(string name, float minX, float maxX, float minY, float maxY, Func<float, float, float> distance, Fill fill, Color? outline, float outlinePixels)
    {
        var w = (int)MathF.Ceiling((maxX - minX) * Ppu);
        var h = (int)MathF.Ceiling((maxY - minY) * Ppu);
        float cx = (minX + maxX) / 2f, cy = (minY + maxY) / 2f;
        // The rasteriser supplies pixel offsets from the texture's centre with y down, so they are
        // scaled to units and y is flipped before the shape is asked. The answer is scaled back,
        // which puts it in the same pixels as the outline width.
        var t = Art.Rasterise(w, h, (px, py) => distance(cx + px / Ppu, cy - py / Ppu) * Ppu, fill, outline, outlinePixels, name);
        t.Filter = FilterMode.Bilinear;
        return t;
    }

    /// <summary>Lays textures of one size over each other, the first at the bottom.</summary>
    static Texture Over(params Texture[] layers)
    {
        // The first texture is painted over and returned, so callers pass one freshly drawn and
        // not used elsewhere. All layers need the same box.
        layers[0].Composite(layers[1..]);
        return layers[0];
    }

    /// <summary>
    /// The pivot is the point where the shape's (0, 0) falls, as a fraction of the box: for a head,
    /// 0.42 / 0.84 = 0.5 across and 0.42 / 0.86, about 0.488, up. Sprites with different boxes,
    /// such as the hat and the head, still line up on that origin.
    /// </summary>
    static Sprite Pivoted(Texture t, float minX, float maxX, float minY, float maxY, string name) =>
        new(t, new Rectangle(0, 0, t.Width, t.Height), new Vector2((0f - minX) / (maxX - minX), (0f - minY) / (maxY - minY)), Ppu, default, name);

    static Sprite HeadSprite(string name, Func<float, float, float> distance, Fill fill, Color? outline = null, float outlinePixels = 0f) =>
        Pivoted(Raster(name, HeadMinX, HeadMaxX, HeadMinY, HeadMaxY, distance, fill, outline, outlinePixels), HeadMinX, HeadMaxX, HeadMinY, HeadMaxY, name);

    static Sprite HeadSprite(string name, params Texture[] layers) =>
        Pivoted(Over(layers), HeadMinX, HeadMaxX, HeadMinY, HeadMaxY, name);

    /// <summary>
    /// Stops at the texture, for layers that are to be stacked by the HeadSprite overload above
    /// before they become one sprite.
    /// </summary>
    static Texture HeadTexture(string name, Func<float, float, float> distance, Fill fill, Color? outline = null, float outlinePixels = 0f) =>
        Raster(name, HeadMinX, HeadMaxX, HeadMinY, HeadMaxY, distance, fill, outline, outlinePixels);

    // ---- Head layers --------------------------------------------------------------------------------

    /// <summary>The head's silhouette: a round skull, the nose, and a jaw by shape (round, square, long, soft).</summary>
    static float HeadDistance(int shape, float x, float y)
    {
        // Shapes are moved by subtracting their centre, here and below: x - 0.1f with y + 0.16f
        // puts a centre 0.1 forward and 0.16 down.
        var skull = Circle(x, y, 0.25f);
        var jaw = shape switch
        {
            0 => Ellipse(x - 0.1f, y + 0.16f, 0.13f, 0.1f),
            1 => Box(x - 0.06f, y + 0.14f, 0.36f, 0.24f, 0.08f),
            2 => Ellipse(x - 0.04f, y + 0.06f, 0.22f, 0.29f),
            _ => Circle(x - 0.02f, y + 0.02f, 0.255f),
        };
        // The jaw melts into the skull over a wide fillet; the nose gets half of that, to keep its
        // shape.
        var head = SmoothUnion(skull, jaw, 0.05f);
        var nose = Ellipse(x - 0.245f, y + 0.035f, 0.05f, 0.042f);
        return SmoothUnion(head, nose, 0.025f);
    }

    /// <summary>
    /// Fill and outline are separate sprites because the fill takes the skin colour and the line
    /// must not. The fill is shrunk by half a pixel so that its soft edge stays under the ink.
    /// </summary>
    static Sprite HeadShape(int shape, bool outline) => outline
        ? HeadSprite("HeadOutline" + shape, (x, y) => HeadDistance(shape, x, y), Fill.Solid(Color.Transparent), Ink, 4.5f)
        : HeadSprite("Head" + shape, (x, y) => HeadDistance(shape, x, y) + 0.5f / Ppu, Shade);

    static Sprite Ear(int style)
    {
        // Style 1 is the same ear 18 percent larger.
        float s = style == 0 ? 1f : 1.18f;
        var ear = HeadTexture("Ear", (x, y) => Ellipse(x + 0.04f, y + 0.02f, 0.05f * s, 0.066f * s), Shade, Ink, 3.5f);
        // Taking the absolute distance less 0.006 turns the filled ellipse into a ring 0.012 wide.
        var curl = HeadTexture("EarCurl", (x, y) => MathF.Abs(Ellipse(x + 0.04f, y + 0.02f, 0.026f * s, 0.038f * s)) - 0.006f, new Color(190, 150, 150, 150));
        return HeadSprite("Face" + style, ear, curl);
    }

    static Sprite Eye(int style, bool female)
    {
        var (rx, ry) = style switch { 0 => (0.026f, 0.036f), 1 => (0.03f, 0.026f), _ => (0.032f, 0.044f) };
        const float ex = 0.155f, ey = 0.03f;
        var white = HeadTexture("EyeWhite", (x, y) => Ellipse(x - ex, y - ey, rx * 1.35f, ry * 1.1f), new Color(255, 255, 255), Ink, 2.5f);
        // The iris, pupil and glint sit forward of the eye's centre by 0.45, 0.6 and 0.35 of rx,
        // which makes the eye look the way the head faces. For style 0 the iris centre is at about
        // 0.167, against 0.155 for the white.
        var iris = HeadTexture("Iris", (x, y) => Ellipse(x - ex - rx * 0.45f, y - ey, rx * 0.85f, ry * 0.95f), Fill.Vertical(new Color(236, 236, 236), new Color(200, 200, 200)));
        var pupil = HeadTexture("Pupil", (x, y) => Circle(x - ex - rx * 0.6f, y - ey, MathF.Min(rx, ry) * 0.45f), new Color(30, 30, 30));
        var glint = HeadTexture("Glint", (x, y) => Circle(x - ex - rx * 0.35f, y - ey - ry * 0.35f, 0.008f), new Color(255, 255, 255));
        // Bottom to top; the white comes first because Over paints the others onto it.
        var layers = new List<Texture> { white, iris, pupil, glint };
        if (female) layers.Add(HeadTexture("Lash", (x, y) => Segment(x, y, ex + rx * 0.6f, ey + ry * 0.9f, ex + rx * 1.8f, ey + ry * 1.6f, 0.007f), Ink));
        return HeadSprite("Eyes" + style, [.. layers]);
    }

    static Sprite Brow(int style)
    {
        // The smaller of two distances is the union of two shapes, so style 1 is two strokes
        // meeting at (0.15, 0.108) to form an arch.
        Func<float, float, float> d = style switch
        {
            0 => (x, y) => Segment(x, y, 0.105f, 0.095f, 0.195f, 0.1f, 0.014f),
            1 => (x, y) => MathF.Min(Segment(x, y, 0.1f, 0.088f, 0.15f, 0.108f, 0.013f), Segment(x, y, 0.15f, 0.108f, 0.2f, 0.096f, 0.013f)),
            2 => (x, y) => Segment(x, y, 0.105f, 0.112f, 0.2f, 0.088f, 0.016f),
            _ => (x, y) => Segment(x, y, 0.1f, 0.095f, 0.198f, 0.1f, 0.022f),
        };
        return HeadSprite("Brows" + style, d, Shade, Ink, 2f);
    }

    static Sprite Nose(int style)
    {
        float r = 0.018f + 0.005f * style;
        // The larger of two distances keeps what is inside both: a thin ring, cut off in front of
        // x = 0.24, leaves the rear arc that reads as a nostril. The radius is 0.018, 0.023 or
        // 0.028 by style.
        return HeadSprite("Nose" + style, (x, y) => MathF.Max(MathF.Abs(Circle(x - 0.235f, y + 0.06f, r)) - 0.006f, x - 0.24f), new Color(90, 50, 40, 150));
    }

    static Sprite Mouth(int style)
    {
        const float mx = 0.19f, my = -0.135f;
        // Style 0 bends a straight stroke by lowering the sampled y with the square of the
        // distance from the middle; at the corners, 0.045 away, that lifts the line by about 0.036
        // into a smile. Style 2 is an ellipse cut flat just above its centre, which gives an open
        // mouth.
        Func<float, float, float> d = style switch
        {
            0 => (x, y) => Segment(x, y - 0.9f * (x - mx) * (x - mx) / 0.05f, mx - 0.045f, my, mx + 0.045f, my, 0.012f),
            1 => (x, y) => Segment(x, y, mx - 0.04f, my, mx + 0.045f, my + 0.004f, 0.011f),
            2 => (x, y) => MathF.Max(Ellipse(x - mx, y - my + 0.006f, 0.05f, 0.036f), y - my - 0.008f),
            _ => (x, y) => Segment(x, y, mx - 0.045f, my - 0.008f, mx + 0.045f, my + 0.012f, 0.012f),
        };
        // Only the open mouth has teeth, so the other styles end here as a single layer.
        if (style != 2) return HeadSprite("Mouth" + style, d, Shade, Ink, 2.5f);
        var open = HeadTexture("MouthOpen", d, new Color(120, 120, 120), Ink, 3f);
        // The teeth are the mouth inset by 0.006 and cut off below my - 0.006, a strip about 0.008
        // high under the upper lip.
        var teeth = HeadTexture("Teeth", (x, y) => MathF.Max(d(x, y) + 0.006f, my - 0.006f - y), new Color(255, 255, 255));
        return HeadSprite("Mouth2", open, teeth);
    }

    /// <summary>A cap over the skull whose front edge rises from <paramref name="line"/> with slope <paramref name="slope"/>.</summary>
    static float Cap(float x, float y, float r, float line, float slope) => MathF.Max(Circle(x + 0.004f, y - 0.006f, r), line + slope * x - y);

    /// <summary>
    /// Smaller-of adds a shape and larger-of trims one. Cap keeps the part of a circle above the
    /// line: with 0.04 and 0.55, hair starts at y = 0.15 for x = 0.2 and at -0.07 for x = -0.2, so
    /// it is high on the forehead and low at the neck.
    /// </summary>
    static float HairDistance(bool female, int style, float x, float y)
    {
        if (!female)
        {
            // The base for styles 0, 2, 4, 6 and 7, so a change here alters all five.
            var crew = Cap(x, y, 0.265f, 0.04f, 0.55f);
            return style switch
            {
                0 => crew,
                1 => Cap(x, y, 0.258f, 0.1f, 0.35f),
                2 => MathF.Min(crew, Box(x + 0.03f, y - 0.2f, 0.42f, 0.17f, 0.05f)),
                3 => MathF.Max(Circle(x + 0.05f, y - 0.07f, 0.33f), 0.03f + 0.95f * x - y),
                4 => MathF.Min(crew, MathF.Min(MathF.Min(Segment(x, y, -0.16f, 0.15f, -0.26f, 0.33f, 0.035f), Segment(x, y, -0.05f, 0.2f, -0.1f, 0.37f, 0.035f)),
                    MathF.Min(Segment(x, y, 0.06f, 0.2f, 0.06f, 0.36f, 0.035f), Segment(x, y, 0.15f, 0.16f, 0.22f, 0.3f, 0.03f)))),
                5 => MathF.Min(Cap(x, y, 0.255f, 0.12f, 0.3f), Box(x + 0.04f, y - 0.24f, 0.3f, 0.12f, 0.05f)),
                6 => MathF.Min(crew, Ellipse(x - 0.09f, y - 0.2f, 0.18f, 0.09f)),
                7 => MathF.Min(crew, Curls(x, y, 0.25f, 0.05f)),
                8 => 1f, // bald
                _ => MathF.Min(Cap(x, y, 0.26f, 0.08f, 0.4f), Box(x + 0.02f, y - 0.28f, 0.38f, 0.26f, 0.06f)),
            };
        }
        // Styles 0, 1 and 7 build on this cap. Styles 1, 2, 3 and 6 also have a piece in
        // HairBehind under the same number, so renumbering has to be done in both methods.
        var cap = Cap(x, y, 0.272f, 0.03f, 0.45f);
        return style switch
        {
            0 => MathF.Min(cap, Box(x + 0.16f, y + 0.02f, 0.28f, 0.42f, 0.08f)),
            1 => cap,
            2 => Cap(x, y, 0.266f, 0.06f, 0.4f),
            3 => Cap(x, y, 0.266f, 0.05f, 0.42f),
            4 => MathF.Min(Cap(x, y, 0.268f, 0.05f, 0.5f), Ellipse(x - 0.12f, y - 0.18f, 0.16f, 0.09f)),
            5 => MathF.Max(Circle(x + 0.05f, y - 0.06f, 0.34f), 0.02f + 0.95f * x - y),
            6 => Cap(x, y, 0.266f, 0.07f, 0.35f),
            _ => MathF.Min(cap, Box(x - 0.12f, y - 0.13f, 0.22f, 0.12f, 0.05f)),
        };
    }

    /// <summary>Bumps along the top of the head: curls.</summary>
    static float Curls(float x, float y, float r, float bump)
    {
        // Starts from a value larger than any distance that counts as inside, meaning outside
        // everything, and each bump can only lower it.
        var d = 1f;
        for (int i = 0; i < 7; i++)
        {
            // Seven bumps from 60 to 180 degrees, 20 apart: from above the forehead over the crown
            // to the back of the head.
            var a = MathHelper.ToRadians(60f + 20f * i);
            d = MathF.Min(d, Circle(x - MathF.Cos(a) * r, y - MathF.Sin(a) * r, bump));
        }
        return d;
    }

    /// <summary>
    /// The bald style has no sprite at all, so the layer is empty and not a blank texture.
    /// </summary>
    static Sprite? Hair(bool female, int style) =>
        !female && style == 8 ? null : HeadSprite($"Hair{(female ? "F" : "M")}{style}", (x, y) => HairDistance(female, style, x, y), Shade, Ink, 4f);

    static Sprite? HairBehind(bool female, int style)
    {
        // Men, and women's styles 0, 4, 5 and 7, have nothing hanging behind the head.
        Func<float, float, float>? d = !female ? null : style switch
        {
            1 => (x, y) => Box(x + 0.15f, y + 0.12f, 0.3f, 0.6f, 0.1f),
            2 => (x, y) => MathF.Min(Ellipse(x + 0.31f, y + 0.07f, 0.085f, 0.2f), Circle(x + 0.26f, y - 0.1f, 0.05f)),
            3 => (x, y) => Circle(x + 0.17f, y - 0.23f, 0.11f),
            6 => (x, y) => MathF.Min(Segment(x, y, -0.22f, 0f, -0.3f, -0.36f, 0.045f), Circle(x + 0.3f, y + 0.37f, 0.05f)),
            _ => null,
        };
        return d is null ? null : HeadSprite($"HairBehind{style}", d, Shade, Ink, 4f);
    }

    static Sprite ChristmasHat()
    {
        // A box of its own, because the tip and the pompom reach above and behind the head box.
        // The coordinates are still head space, so the pivot lands on the head's centre.
        const float minX = -0.5f, maxX = 0.42f, minY = -0.1f, maxY = 0.66f;
        Texture T(string n, Func<float, float, float> d, Fill f, Color? o = null, float w = 0f) => Raster(n, minX, maxX, minY, maxY, d, f, o, w);
        var cone = T("Cone", (x, y) => Art.PolygonDistance(new Vector2(x, y), [new(-0.26f, 0.18f), new(0.24f, 0.18f), new(0.02f, 0.46f), new(-0.3f, 0.56f), new(-0.36f, 0.44f)]),
            Fill.Vertical(new Color(230, 52, 52), new Color(176, 24, 36)), Ink, 4f);
        var band = T("Band", (x, y) => Box(x + 0.01f, y - 0.17f, 0.6f, 0.11f, 0.05f), Fill.Vertical(new Color(255, 255, 255), new Color(222, 226, 236)), Ink, 4f);
        var pom = T("Pompom", (x, y) => Circle(x + 0.38f, y - 0.47f, 0.07f), Fill.Vertical(new Color(255, 255, 255), new Color(220, 224, 236)), Ink, 4f);
        // The band covers the cone's lower edge and the pompom its tip, so the cone goes at the
        // bottom.
        return Pivoted(Over(cone, band, pom), minX, maxX, minY, maxY, "ChristmasHat");
    }

    // ---- Jerseys --------------------------------------------------------------------------------

    public const int JerseyGraphicCount = 24;
    // The torso in the figure's bone frame: x up the body from the hips, y across (front is −y).
    const float TorsoMinX = -0.05f, TorsoMaxX = 0.62f, TorsoMinY = -0.22f, TorsoMaxY = 0.22f;

    static float TorsoDistance(bool female, float x, float y)
    {
        // Runs from 0 at the hips to 1 at 0.45 up the body and stays there. The half width of a
        // man's jersey grows with it from 0.175 to 0.205; a woman's goes from 0.165 to 0.19, with
        // 0.012 extra halfway up.
        var t = Math.Clamp(x / 0.45f, 0f, 1f);
        var half = female ? 0.165f + 0.025f * t + 0.012f * MathF.Sin(t * MathF.PI) : 0.175f + 0.03f * t;
        // Centred at 0.285 with length 0.67, the torso spans -0.05 to 0.62, exactly the drawing
        // box along the body.
        return Art.RoundedBoxDistance(x - 0.285f, y, 0.67f, 2f * half, female ? 0.1f : 0.09f);
    }

    static Sprite Torso(bool female) =>
        Pivoted(Raster("Jersey", TorsoMinX, TorsoMaxX, TorsoMinY, TorsoMaxY, (x, y) => TorsoDistance(female, x, y), Shade, new Color(40, 30, 36), 4.5f),
            TorsoMinX, TorsoMaxX, TorsoMinY, TorsoMaxY, female ? "JerseyFemale" : "Jersey");

    /// <summary>
    /// A jersey graphic in kit space: <paramref name="a"/> up the body from the hem (0 to 0.67),
    /// <paramref name="c"/> across it (−0.2 to 0.2, front or right positive). Negative inside.
    /// </summary>
    public static float GraphicDistance(int g, float a, float c)
    {
        // Graphics written with ac are mirrored about the middle of the body; those written with c
        // lean or sit to one side.
        float ac = MathF.Abs(c);
        // Rounds down, so the result stays between 0 and m for negative input as well: Mod(-0.03,
        // 0.08) is 0.05, where % would give -0.03 and break the pattern across the middle.
        static float Mod(float v, float m) => v - m * MathF.Floor(v / m);
        // Abs(v - centre) - half is a band: graphic 1 covers a from 0.37 to 0.47. Slanted bands
        // are multiplied by about 1 / sqrt(1 + slope²) to restore a true distance, 0.64 for slope
        // 1.2 in graphic 3. The checkerboard, 13, has no real distance and returns 0.01 either
        // way, which is two pixels inside or outside.
        return g switch
        {
            0 => 0.155f - ac,
            1 => MathF.Abs(a - 0.42f) - 0.05f,
            2 => MathF.Min(MathF.Abs(a - 0.47f) - 0.028f, MathF.Abs(a - 0.36f) - 0.028f),
            3 => MathF.Abs(a - 0.33f - 1.2f * c) * 0.64f - 0.05f,
            4 => MathF.Abs(Mod(c + 0.035f, 0.075f) - 0.0375f) - 0.009f,
            5 => a - 0.28f,
            6 => MathF.Abs(a - 0.4f + 1.1f * ac) * 0.67f - 0.04f,
            7 => Art.PolygonDistance(new Vector2(c, a - 0.44f), StarPoints(0.09f, 0.04f)),
            8 => MathF.Abs(Mod(a, 0.13f) - 0.065f) - 0.026f,
            9 => 0.5f - a,
            10 => Art.PolygonDistance(new Vector2(c, a), [new(0.07f, 0.62f), new(-0.07f, 0.36f), new(0.02f, 0.36f), new(-0.06f, 0.08f), new(0.1f, 0.42f), new(0.0f, 0.42f), new(0.12f, 0.62f)]),
            11 => MathF.Abs(MathF.Sqrt(c * c + (a - 0.38f) * (a - 0.38f)) - 0.1f) - 0.022f,
            12 => MathF.Min(MathF.Abs(a - 0.05f) - 0.022f, MathF.Min(MathF.Abs(a - 0.11f) - 0.014f, MathF.Abs(a - 0.16f) - 0.008f)),
            13 => MathF.Max(MathF.Abs(a - 0.42f) - 0.06f, (Mod(c, 0.08f) < 0.04f) == (Mod(a - 0.36f, 0.08f) < 0.04f) ? 0.01f : -0.01f),
            14 => a - (0.1f + 0.09f * MathF.Abs(MathF.Sin(c * 26f))),
            15 => (MathF.Abs(a - 0.4f) + 1.4f * ac) * 0.6f - 0.07f,
            16 => ac - 0.04f,
            17 => Circle(Mod(c + 0.2f, 0.1f) - 0.05f, Mod(a, 0.1f) - 0.05f, 0.02f),
            18 => MathF.Abs(a - 0.4f - 0.045f * (MathF.Abs(Mod(c * 12f, 2f) - 1f) * 2f - 1f)) - 0.028f,
            19 => MathF.Abs(a - 0.35f - 0.04f * MathF.Sin(c * 30f)) - 0.035f,
            20 => MathF.Max(0.11f - ac, a - 0.5f),
            21 => a - 0.33f - 1.5f * c,
            22 => MathF.Abs(a - 0.63f + 1.5f * ac) * 0.55f - 0.03f,
            _ => MathF.Min(Art.PolygonDistance(new Vector2(c - 0.07f, a - 0.48f), StarPoints(0.05f, 0.022f)), Art.PolygonDistance(new Vector2(c + 0.07f, a - 0.48f), StarPoints(0.05f, 0.022f))),
        };
    }

    static Vector2[] StarPoints(float outer, float inner)
    {
        var p = new Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            // Starts straight up and turns 36 degrees per point; even points take the outer radius
            // and odd ones the inner, which gives five tips.
            var a = MathHelper.PiOver2 + i * MathF.PI / 5f;
            var r = i % 2 == 0 ? outer : inner;
            p[i] = new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r);
        }
        return p;
    }

    /// <summary>A graphic on the figure's torso, clipped a little inside its outline (front is −y in the bone frame).</summary>
    static Sprite TorsoGraphic(int g) =>
        Pivoted(Raster("JerseyGraphic" + g, TorsoMinX, TorsoMaxX, TorsoMinY, TorsoMaxY,
            (x, y) => MathF.Max(GraphicDistance(g, x + 0.05f, -y), TorsoDistance(false, x, y) + 4.5f / Ppu), Fill.Solid(Color.White), null, 0f),
            TorsoMinX, TorsoMaxX, TorsoMinY, TorsoMaxY, "JerseyGraphic" + g);

    // Flat previews for tiles: 0.6 wide, 0.72 high, centred.
    const float PreviewHalf = 0.36f;

    static float FrontJerseyDistance(float x, float y)
    {
        // A tank top: body, shoulder straps, a scooped neck and arm holes.
        var body = Box(x, y + 0.04f, 0.44f, 0.6f, 0.06f);
        var neck = Ellipse(x, y - 0.3f, 0.1f, 0.12f);
        var arms = MathF.Min(Ellipse(x - 0.27f, y - 0.24f, 0.1f, 0.18f), Ellipse(x + 0.27f, y - 0.24f, 0.1f, 0.18f));
        // The negated distance swaps inside and outside, so the larger-of cuts the neck and arm
        // holes out of the body.
        return MathF.Max(body, -MathF.Min(neck, arms));
    }

    /// <summary>
    /// The tile box is square, 0.72 on a side, with its origin in the middle, so previews can be
    /// laid over each other.
    /// </summary>
    static Sprite Preview(string name, Func<float, float, float> d, Fill fill, Color? outline = null, float w = 0f) =>
        Pivoted(Raster(name, -PreviewHalf, PreviewHalf, -PreviewHalf, PreviewHalf, d, fill, outline, w), -PreviewHalf, PreviewHalf, -PreviewHalf, PreviewHalf, name);

    static Sprite PreviewJersey() => Preview("JerseyPreview", FrontJerseyDistance, Shade, Ink, 4.5f);

    /// <summary>
    /// Converts tile coordinates to kit space: y = -0.26 becomes a = 0, and the body's edge at x =
    /// 0.22 becomes c = 0.198. The graphic is then clipped 4.5 pixels inside the jersey, the width
    /// of its outline.
    /// </summary>
    static Sprite PreviewGraphic(int g) =>
        Preview("JerseyGraphicPreview" + g, (x, y) => MathF.Max(GraphicDistance(g, (y + 0.26f) * 1.05f, x * 0.9f), FrontJerseyDistance(x, y) + 4.5f / Ppu), Fill.Solid(Color.White));

    /// <summary>
    /// An elliptical ring seen from the front, with its top and bottom trimmed at 0.16.
    /// </summary>
    static Sprite PreviewArmBand() =>
        Preview("ArmBandPreview", (x, y) => MathF.Max(MathF.Abs(Ellipse(x, y, 0.24f, 0.2f)) - 0.07f, MathF.Abs(y) - 0.16f), Shade, Ink, 4.5f);

    static Sprite PreviewPants() =>
        Preview("PantsPreview", (x, y) =>
        {
            var waist = Box(x, y - 0.2f, 0.5f, 0.14f, 0.04f);
            var legs = MathF.Min(Box(x + 0.13f, y + 0.04f, 0.25f, 0.44f, 0.05f), Box(x - 0.13f, y + 0.04f, 0.25f, 0.44f, 0.05f));
            // The extra box closes the seam between waistband and legs, which would otherwise be
            // open above the crotch.
            var body = MathF.Min(waist, MathF.Min(legs, Box(x, y - 0.1f, 0.46f, 0.2f, 0.04f)));
            // Cuts a slit 0.03 wide from -0.31 to -0.09, which separates the legs.
            return MathF.Max(body, -Box(x, y + 0.2f, 0.03f, 0.22f, 0.01f));
        }, Shade, Ink, 4.5f);

    static float ShoeDistance(float x, float y) =>
        MathF.Min(Box(x + 0.02f, y + 0.04f, 0.6f, 0.22f, 0.1f), Box(x + 0.12f, y - 0.08f, 0.3f, 0.26f, 0.1f));

    /// <summary>
    /// The fill is the shoe's trim: a slanted stripe and a strip along the sole, kept 4 pixels
    /// inside the shoe so that the outline of the other sprite stays visible.
    /// </summary>
    static Sprite PreviewShoe(bool fill) => fill
        ? Preview("ShoeFillPreview", (x, y) => MathF.Max(MathF.Min(MathF.Abs(y + 0.02f - 0.35f * x) - 0.035f, Box(x, y + 0.13f, 0.64f, 0.05f, 0.02f)), ShoeDistance(x, y) + 4f / Ppu), Fill.Solid(Color.White))
        : Preview("ShoePreview", ShoeDistance, Shade, Ink, 4.5f);

    // ---- Jersey numbers --------------------------------------------------------------------------

    /// <summary>A two-digit number in block segments, upright, centred, 0.13 high.</summary>
    static readonly NumberedTexts NumberKeys = new("number", kept: 100);

    /// <summary>
    /// The number goes in as the state and the lambda is static, so a lookup that hits allocates no
    /// closure.
    /// </summary>
    public static Sprite? Number(int n) => Cached(NumberKeys[n], n, static n =>
    {
        // Out of range numbers are drawn as the nearest end: -3 gives 0 and 120 gives 99.
        n = Math.Clamp(n, 0, 99);
        var digits = n < 10 ? new[] { n } : [n / 10, n % 10];
        const float h = 0.065f, w = 0.04f, gap = 0.095f;
        // Centres the row: a single digit sits at 0, two digits at -0.0475 and 0.0475. With
        // strokes included two digits reach about 0.1 to each side, inside the 0.12 box.
        float x0 = -(digits.Length - 1) * gap / 2f;
        return Pivoted(Raster("Number" + n, -0.12f, 0.12f, -0.08f, 0.08f, (x, y) =>
        {
            var d = 1f;
            for (int i = 0; i < digits.Length; i++) d = MathF.Min(d, Digit(digits[i], x - (x0 + i * gap), y, w, h));
            return d;
        }, Fill.Solid(Color.White), Ink, 2f), -0.12f, 0.12f, -0.08f, 0.08f, "Number" + n);
    });

    /// <summary>
    /// One entry per digit, where bit s, counted from the right, lights segment s of the list in
    /// Digit. The entry for 1, 0b0100100, has bits 2 and 5, the two right-hand strokes.
    /// </summary>
    static readonly int[] SegmentsOf = [0b1110111, 0b0100100, 0b1011101, 0b1101101, 0b0101110, 0b1101011, 0b1111011, 0b0100101, 0b1111111, 0b1101111];

    static float Digit(int digit, float x, float y, float w, float h)
    {
        // Segments: top, top-left, top-right, middle, bottom-left, bottom-right, bottom.
        var ends = new (float ax, float ay, float bx, float by)[]
        {
            (-w, h, w, h), (-w, 0f, -w, h), (w, 0f, w, h), (-w, 0f, w, 0f), (-w, -h, -w, 0f), (w, -h, w, 0f), (-w, -h, w, -h),
        };
        // The digit must be 0 to 9; Number ensures this by clamping before it splits.
        int bits = SegmentsOf[digit];
        var d = 1f;
        // Lit segments are joined by keeping the smallest distance; their round ends, 0.014 in
        // radius, overlap at the corners and close them.
        for (int s = 0; s < 7; s++)
            if ((bits >> (s == 0 ? 0 : s) & 1) != 0) d = MathF.Min(d, Segment(x, y, ends[s].ax, ends[s].ay, ends[s].bx, ends[s].by, 0.014f));
        return d;
    }
}
