/*
 * Holds the sprite and colour tables that heads, kit and item previews are drawn from, as lists
 * that start empty and are looked up by position. Ensure returns the component already on the
 * named object, or creates the object, adds the component and has LookArt fill the lists before
 * handing it out. Awake keeps the object across scene loads, and Start destroys it when the tag is
 * carried more than once. SetOf turns a record into a look set, which Layer and MouthColors turn
 * into a list. Skin, head, hair, brow and eye colours can also be read through ICharacterPalettes.
 */
using Microsoft.Xna.Framework;
using Morvaline.Engine;

namespace Morvaline.Game.Roster.Items;

/// <summary>Which head-layer table a record draws from: its look set.</summary>
public enum LookSet { p1, p1Female, p1Backup, p1BackupFemale, p2, p2Female }

/// <summary>The nine head layers, back to front.</summary>
public enum HeadLayer { HairBehind, Head, HeadOutline, Mouth, Face, Hair, Eyes, Nose, Brows }

/// <summary>
/// The look tables on the object "CharacterSprites", kept for the whole run: head-layer sprites
/// per look set, hats, default and custom colours, jerseys, jersey graphics, ball fills and the
/// clothing palette. The tables are data; <see cref="LookArt"/> fills the shipped ones.
/// </summary>
public class CharacterSprites : Behaviour, Roster.ICharacterPalettes
{
    /// <summary>
    /// Serves as both the object's name, which Ensure looks up, and its tag, which Start counts.
    /// </summary>
    public const string OBJECT_NAME = "CharacterSprites";

    /// <summary>
    /// Looked up by a ball item's overlaySprite, so reordering the list changes how existing
    /// catalogue items look.
    /// </summary>
    public List<Sprite?> ballFills = new();
    /// <summary>[look set, layer]: one sprite per player number of the set.</summary>
    public readonly List<Sprite?>[,] headLayers = NewLayers();
    /// <summary>0: no hat (every day but the holiday); 1: the Christmas hat.</summary>
    public List<Sprite?> hats = new();
    public Sprite? jersey;
    public Sprite? jerseyFemale;
    public List<Sprite?> jerseyGraphics = new();
    /// <summary>
    /// Catalogue items store positions in this palette as color and overlayColor, so entries must
    /// keep their order. The item preview shows white for a position outside it.
    /// </summary>
    public List<Color> clothingColors = new();

    /// <summary>Flat previews for item tiles: a jersey seen from the front with its graphics, and the other kit pieces.</summary>
    public Sprite? jerseyPreview, armBandPreview, pantsPreview, shoePreview, shoeFillPreview, ballPreview;
    /// <summary>
    /// Looked up by a jersey item's overlaySprite; the item preview draws no graphic when the
    /// position is outside the list or the entry is null.
    /// </summary>
    public List<Sprite?> jerseyGraphicsPreview = new();

    /// <summary>
    /// Gives each of the 54 cells its own empty list, since a new array of lists holds only nulls.
    /// The sizes 6 and 9 are the member counts of LookSet and HeadLayer and must grow with them.
    /// </summary>
    static List<Sprite?>[,] NewLayers()
    {
        var l = new List<Sprite?>[6, 9];
        for (int s = 0; s < 6; s++) for (int h = 0; h < 9; h++) l[s, h] = new();
        return l;
    }

    /// <summary>
    /// Uses the enum values as array indices, so the order of both enums is part of the table
    /// layout: p2 with Head reads cell [4, 1]. The table's own list is returned, not a copy, so
    /// adding to it changes the table.
    /// </summary>
    public List<Sprite?> Layer(LookSet set, HeadLayer layer) => headLayers[(int)set, (int)layer];
    public List<Sprite?> p2Head => Layer(LookSet.p2, HeadLayer.Head);
    public List<Sprite?> p2FemaleHead => Layer(LookSet.p2Female, HeadLayer.Head);

    /// <summary>The look set of a record: look-only, else backup, else starter; female or male.</summary>
    public static LookSet SetOf(PlayerMorv p) =>
        p.isP2 ? (p.isFemale ? LookSet.p2Female : LookSet.p2)
        : p.isBackup ? (p.isFemale ? LookSet.p1BackupFemale : LookSet.p1Backup)
        : p.isFemale ? LookSet.p1Female : LookSet.p1;

    /// <summary>
    /// Kept out of the ICharacterPalettes members below; MouthColors picks among them by look set.
    /// </summary>
    public List<Color> p1MouthColors = new(), p1FemaleMouthColors = new(), p1BackupMouthColors = new(),
        p1BackupFemaleMouthColors = new(), p2MouthColors = new(), p2FemaleMouthColors = new();

    /// <summary>
    /// The last arm serves p2Female and would also catch a look set added later, which would then
    /// silently share its colours until it gets an arm of its own.
    /// </summary>
    public List<Color> MouthColors(LookSet set) => set switch
    {
        LookSet.p1 => p1MouthColors,
        LookSet.p1Female => p1FemaleMouthColors,
        LookSet.p1Backup => p1BackupMouthColors,
        LookSet.p1BackupFemale => p1BackupFemaleMouthColors,
        LookSet.p2 => p2MouthColors,
        _ => p2FemaleMouthColors,
    };

    /// <summary>The run's look tables, made and filled on first need.</summary>
    public static CharacterSprites Ensure()
    {
        // Needs both the object and its component; if either is missing, a new object is made. A
        // found component is returned as it is, without filling its tables again.
        if (GameObject.Find(OBJECT_NAME)?.GetComponent<CharacterSprites>() is { } found) return found;
        // The tag is set along with the name because the duplicate check in Start goes by tag, not
        // by name.
        var go = new GameObject(OBJECT_NAME) { Tag = OBJECT_NAME };
        var sprites = go.AddComponent<CharacterSprites>();
        // Filled before returning, so the first caller can read the tables at once without waiting
        // for Start.
        LookArt.FillTables(sprites);
        return sprites;
    }

    /// <summary>
    /// Without this the object would go with its scene, and the next Ensure would have to build and
    /// fill the tables again.
    /// </summary>
    public override void Awake() => GameObject.DontDestroyOnLoad(GameObject);

    public override void Start()
    {
        // One tagged object is the normal case, so only a count of two or more destroys this one.
        // The whole object goes, not just the component.
        if (GameObject.FindGameObjectsWithTag(OBJECT_NAME).Length > 1) GameObject.Destroy(GameObject);
    }

    // Colour tables.
    public List<Color> customSkinTones = new();
    /// <summary>
    /// The custom lists belong to no look set, unlike the lists that follow, which hold one feature
    /// for one set each.
    /// </summary>
    public List<Color> customHairColors = new();
    public List<Color> customEyesColors = new();
    /// <summary>
    /// Female comes last in the skin tone names but before the feature in the others, as in
    /// p2SkinTonesFemale and p2FemaleHeadColors.
    /// </summary>
    public List<Color> p2SkinTonesFemale = new();
    public List<Color> p2SkinTones = new();
    public List<Color> p1BackupSkinTonesFemale = new();
    public List<Color> p1BackupSkinTones = new();
    public List<Color> p1SkinTonesFemale = new();
    public List<Color> p1SkinTones = new();
    public List<Color> p2FemaleHeadColors = new();
    public List<Color> p2HeadColors = new();
    public List<Color> p1BackupFemaleHeadColors = new();
    public List<Color> p1BackupHeadColors = new();
    public List<Color> p1FemaleHeadColors = new();
    public List<Color> p1HeadColors = new();
    public List<Color> p2FemaleHairColors = new();
    public List<Color> p2HairColors = new();
    public List<Color> p1BackupFemaleHairColors = new();
    public List<Color> p1BackupHairColors = new();
    public List<Color> p1FemaleHairColors = new();
    public List<Color> p1HairColors = new();
    public List<Color> p2FemaleBrowsColors = new();
    public List<Color> p2BrowsColors = new();
    public List<Color> p1BackupFemaleBrowsColors = new();
    public List<Color> p1BackupBrowsColors = new();
    public List<Color> p1FemaleBrowsColors = new();
    public List<Color> p1BrowsColors = new();
    public List<Color> p2FemaleEyesColors = new();
    public List<Color> p2EyesColors = new();
    public List<Color> p1BackupFemaleEyesColors = new();
    public List<Color> p1BackupEyesColors = new();
    public List<Color> p1FemaleEyesColors = new();
    public List<Color> p1EyesColors = new();

    /// <summary>
    /// Fields cannot implement interface members, so each list is forwarded explicitly. The field
    /// is read on each call and the same list is returned under a read-only type, so colours added
    /// later show up here too. A new colour list needs its own line here to be reachable through
    /// the interface.
    /// </summary>
    IReadOnlyList<Color> Roster.ICharacterPalettes.customSkinTones => customSkinTones;
    IReadOnlyList<Color> Roster.ICharacterPalettes.customHairColors => customHairColors;
    IReadOnlyList<Color> Roster.ICharacterPalettes.customEyesColors => customEyesColors;
    IReadOnlyList<Color> Roster.ICharacterPalettes.p2SkinTonesFemale => p2SkinTonesFemale;
    IReadOnlyList<Color> Roster.ICharacterPalettes.p2SkinTones => p2SkinTones;
    IReadOnlyList<Color> Roster.ICharacterPalettes.p1BackupSkinTonesFemale => p1BackupSkinTonesFemale;
    IReadOnlyList<Color> Roster.ICharacterPalettes.p1BackupSkinTones => p1BackupSkinTones;
    IReadOnlyList<Color> Roster.ICharacterPalettes.p1SkinTonesFemale => p1SkinTonesFemale;
    IReadOnlyList<Color> Roster.ICharacterPalettes.p1SkinTones => p1SkinTones;
    IReadOnlyList<Color> Roster.ICharacterPalettes.p2FemaleHeadColors => p2FemaleHeadColors;
    IReadOnlyList<Color> Roster.ICharacterPalettes.p2HeadColors => p2HeadColors;
    IReadOnlyList<Color> Roster.ICharacterPalettes.p1BackupFemaleHeadColors => p1BackupFemaleHeadColors;
    IReadOnlyList<Color> Roster.ICharacterPalettes.p1BackupHeadColors => p1BackupHeadColors;
    IReadOnlyList<Color> Roster.ICharacterPalettes.p1FemaleHeadColors => p1FemaleHeadColors;
    IReadOnlyList<Color> Roster.ICharacterPalettes.p1HeadColors => p1HeadColors;
    IReadOnlyList<Color> Roster.ICharacterPalettes.p2FemaleHairColors => p2FemaleHairColors;
    IReadOnlyList<Color> Roster.ICharacterPalettes.p2HairColors => p2HairColors;
    IReadOnlyList<Color> Roster.ICharacterPalettes.p1BackupFemaleHairColors => p1BackupFemaleHairColors;
    IReadOnlyList<Color> Roster.ICharacterPalettes.p1BackupHairColors => p1BackupHairColors;
    IReadOnlyList<Color> Roster.ICharacterPalettes.p1FemaleHairColors => p1FemaleHairColors;
    IReadOnlyList<Color> Roster.ICharacterPalettes.p1HairColors => p1HairColors;
    IReadOnlyList<Color> Roster.ICharacterPalettes.p2FemaleBrowsColors => p2FemaleBrowsColors;
    IReadOnlyList<Color> Roster.ICharacterPalettes.p2BrowsColors => p2BrowsColors;
    IReadOnlyList<Color> Roster.ICharacterPalettes.p1BackupFemaleBrowsColors => p1BackupFemaleBrowsColors;
    IReadOnlyList<Color> Roster.ICharacterPalettes.p1BackupBrowsColors => p1BackupBrowsColors;
    IReadOnlyList<Color> Roster.ICharacterPalettes.p1FemaleBrowsColors => p1FemaleBrowsColors;
    IReadOnlyList<Color> Roster.ICharacterPalettes.p1BrowsColors => p1BrowsColors;
    IReadOnlyList<Color> Roster.ICharacterPalettes.p2FemaleEyesColors => p2FemaleEyesColors;
    IReadOnlyList<Color> Roster.ICharacterPalettes.p2EyesColors => p2EyesColors;
    IReadOnlyList<Color> Roster.ICharacterPalettes.p1BackupFemaleEyesColors => p1BackupFemaleEyesColors;
    IReadOnlyList<Color> Roster.ICharacterPalettes.p1BackupEyesColors => p1BackupEyesColors;
    IReadOnlyList<Color> Roster.ICharacterPalettes.p1FemaleEyesColors => p1FemaleEyesColors;
    IReadOnlyList<Color> Roster.ICharacterPalettes.p1EyesColors => p1EyesColors;
}
