/*
 * Turns an arena number into the sprites, colours and background a court is drawn with.
 * LoadSkinFromIndex maps the number to a name, and Load finds that name's row in the JSON skin
 * table, has ArenaArt build an ArenaSkin from it and keeps the result for the next request. Rows
 * and built skins share one Table held by the current engine's services, read from disk when a
 * skin is first looked up. ArenaChooser stands apart from the loading: it only supplies arena
 * numbers and sign text from preferences and remote configuration, and its callers pass the
 * numbers on.
 */
using System.Text.Json;
using System.Text.Json.Serialization;
using Microsoft.Xna.Framework;
using Morvaline.Engine;
using Morvaline.Game.Foundation.Remote;
using Morvaline.Game.Foundation.Utils;

namespace Morvaline.Game.Match.Court;

/// <summary>A sprite and a colour for one drawn part of the court.</summary>
public sealed record SkinSprite(Sprite? SpriteImage, Color SpriteColor)
{
    public SkinSprite(Sprite? sprite) : this(sprite, Color.White) { }

    /// <summary>Sets the renderer's sprite (an empty one clears it) and colour.</summary>
    public void Apply(SpriteRenderer target)
    {
        // Both values are written on each call, so applying an empty skin part also resets a tint
        // left by the previous skin.
        target.Sprite = SpriteImage;
        target.Color = SpriteColor;
    }
}

/// <summary>
/// One arena: a sprite and a colour for each drawn part of the court, and the background placed
/// behind it. Made from the arena's row of the skin table, drawn with the art kit.
/// </summary>
public sealed class ArenaSkin
{
    /// <summary>
    /// Must stay declared above Empty: static fields initialise in textual order, and Empty reads
    /// this colour when it is built.
    /// </summary>
    public static readonly Color DefaultColor = Color.White;

    public int ID;
    public string Filename = "Skin Name";
    public string Description = "";
    /// <summary>
    /// Every part starts as the one shared Empty instance, so a part the builder leaves alone still
    /// has something to apply and is not null. Sharing works because SkinSprite's properties cannot
    /// be set after construction; change a part by assigning a new SkinSprite.
    /// </summary>
    public SkinSprite Floor = Empty, FloorDetailUnder = Empty, FloorDetailOver = Empty, ThreePointArc_Player = Empty,
        ThreePointArc_Enemy = Empty, SideCourt = Empty, ThreePointArcFill_Player = Empty, ThreePointArcFill_Enemy = Empty,
        CenterCircleFill_Left = Empty, CenterCircleFill_Right = Empty, FloorLogo = Empty, FloorBaseline = Empty,
        FloorHalfCourtLine = Empty, FloorSideline = Empty, BackboardStand = Empty, Backboard = Empty, BackboardOutline = Empty,
        Rectangle = Empty, BackboardGraphic_Player = Empty, BackboardGraphicOutline_Player = Empty, BackboardGraphic_Enemy = Empty,
        BackboardGraphicOutline_Enemy = Empty, RimFront = Empty, RimBehind = Empty, RimOutline = Empty, RimConnector = Empty,
        NetBase = Empty, Scoreboard = Empty;
    /// <summary>The background scene; none for a bare arena.</summary>
    public Template? BkgPrefab;
    /// <summary>The table row it was made from (the background reads it).</summary>
    public ArenaSkinData Data = new();

    /// <summary>
    /// Holds no sprite and the default colour, so applying it clears the renderer.
    /// </summary>
    static readonly SkinSprite Empty = new(null, DefaultColor);
}

/// <summary>One arena's row of the skin table (assets/data/arena-skins.json, made by tools/generate_arena_skins.py).</summary>
public sealed class ArenaSkinData
{
    /// <summary>
    /// The attributes fix the JSON names, so a property can be renamed without touching the table.
    /// When a row omits a name, the initialiser given here remains: a row without "rim" gets
    /// "e85426".
    /// </summary>
    [JsonPropertyName("id")] public int Id { get; set; }
    /// <summary>
    /// The key the row is looked up by; it must equal an entry of SkinNames exactly, including case
    /// and odd spellings, for that index to load.
    /// </summary>
    [JsonPropertyName("filename")] public string Filename { get; set; } = "";
    [JsonPropertyName("description")] public string Description { get; set; } = "";
    [JsonPropertyName("theme")] public string Theme { get; set; } = "indoor";
    [JsonPropertyName("scenery")] public string Scenery { get; set; } = "indoor";
    /// <summary>
    /// Empty rather than null when the row omits it, so it can be looped over without a check.
    /// </summary>
    [JsonPropertyName("extras")] public string[] Extras { get; set; } = [];
    /// <summary>
    /// Colours in this table are hex digits without a leading '#'.
    /// </summary>
    [JsonPropertyName("skyTop")] public string SkyTop { get; set; } = "12162c";
    [JsonPropertyName("skyBottom")] public string SkyBottom { get; set; } = "2c2456";
    [JsonPropertyName("far")] public string Far { get; set; } = "28244e";
    [JsonPropertyName("near")] public string Near { get; set; } = "3a3070";
    [JsonPropertyName("floor")] public string FloorKind { get; set; } = "wood";
    [JsonPropertyName("floorLight")] public string FloorLight { get; set; } = "e8b070";
    [JsonPropertyName("floorDark")] public string FloorDark { get; set; } = "be7a42";
    [JsonPropertyName("paint")] public string Paint { get; set; } = "b03a2e";
    [JsonPropertyName("line")] public string Line { get; set; } = "fff8e8";
    [JsonPropertyName("sideline")] public string Sideline { get; set; } = "fff8e8";
    [JsonPropertyName("centreFill")] public string CentreFill { get; set; } = "c46645";
    [JsonPropertyName("wallTop")] public string WallTop { get; set; } = "1e223c";
    [JsonPropertyName("wallBottom")] public string WallBottom { get; set; } = "16182c";
    [JsonPropertyName("crowd")] public string[] Crowd { get; set; } = [];
    /// <summary>
    /// Has no initialiser, so a row that omits it gets 0.
    /// </summary>
    [JsonPropertyName("crowdDensity")] public float CrowdDensity { get; set; }
    [JsonPropertyName("light")] public string Light { get; set; } = "ffffff";
    [JsonPropertyName("signTop")] public string SignTop { get; set; } = "3c50a0";
    [JsonPropertyName("signBottom")] public string SignBottom { get; set; } = "28327a";
    [JsonPropertyName("signText")] public string SignText { get; set; } = "ffffff";
    [JsonPropertyName("rim")] public string Rim { get; set; } = "e85426";
    [JsonPropertyName("board")] public string Board { get; set; } = "f6f8fc";
    [JsonPropertyName("boardEdge")] public string BoardEdge { get; set; } = "2c364c";
    [JsonPropertyName("stand")] public string Stand { get; set; } = "40465e";
    [JsonPropertyName("square")] public string Square { get; set; } = "e85426";
    [JsonPropertyName("net")] public string Net { get; set; } = "ffffff";
    [JsonPropertyName("pad")] public string Pad { get; set; } = "283c8c";
    [JsonPropertyName("scoreboard")] public string Scoreboard { get; set; } = "1e1e2e";

    /// <summary>
    /// Adds the '#' that the table's values lack: "e85426" is parsed as "#e85426". A value stored
    /// with its own '#' would end up with two.
    /// </summary>
    public static Color C(string hex) => TkUtils.GetColorFromHex("#" + hex);
}

/// <summary>The skin table and loading a skin by its index.</summary>
public static class ArenaSkinUtilities
{
    public const string Folder = "ArenaSkins/";

    /// <summary>The 82 skins' names, by index; each names its asset under <see cref="Folder"/>.</summary>
    public static readonly string[] SkinNames =
    [
        "ArenaSkin_00_Default", "ArenaSkin_01_UrbanCourt", "ArenaSkin_02_Waterfront", "ArenaSkin_03_Beach", "ArenaSkin_04_Desert", "ArenaSkin_05_SpookyIce",
        "ArenaSkin_06_NightGreen", "ArenaSkin_07_CityBright", "ArenaSkin_08_LushGreen", "ArenaSkin_09_Hell", "ArenaSkin_10_Autumn", "ArenaSkin_11_Alien",
        "ArenaSkin_12_Blue-ish", "ArenaSkin_13_BrightGreen", "ArenaSkin_14_Mountains", "ArenaSkin_15_Hell2", "ArenaSkin_16_PurplePlatforms", "ArenaSkin_17_Alien2",
        "ArenaSkin_18_GenericIndoor", "ArenaSkin_19_ConcreteBeems", "ArenaSkin_20_GenericOutside", "ArenaSkin_21_GreyFloor", "ArenaSkin_22_Alien2", "ArenaSkin_23_UrbanCourt",
        "ArenaSkin_24_Autumn", "ArenaSkin_25_SpookyIce", "ArenaSkin_26_IndoorNatural", "ArenaSkin_27_CartoonLights", "ArenaSkin_28_fadedBakery", "ArenaSkin_29_CityPurple",
        "ArenaSkin_30_CityModern", "ArenaSkin_31_PanoramaCity", "ArenaSkin_32_PanormamaCityGreyScale", "ArenaSkin_33_PlayGround", "ArenaSkin_34_TropicalBeach", "ArenaSkin_35_CityWalk",
        "ArenaSkin_36_FlatMeso", "ArenaSkin_37_FlatMesoGrey", "ArenaSkin_38_FlatMesoGrey", "ArenaSkin_39_DistantCity", "ArenaSkin_40_DistantCity", "ArenaSkin_41_DistantCity",
        "ArenaSkin_42_VectorCity", "ArenaSkin_43_VectorCity", "ArenaSkin_44_VectorCity", "ArenaSkin_45_VectorCity", "ArenaSkin_46_NewYork", "ArenaSkin_47_FerrisWheel",
        "ArenaSkin_48_FerrisWheelWater", "ArenaSkin_49_nightBeforeChristmas", "ArenaSkin_50_SummerCity", "ArenaSkin_51_SummerCity", "ArenaSkin_52_Renewables", "ArenaSkin_53_RoadToCity",
        "ArenaSkin_54_SpringCity", "ArenaSkin_55_VectorCity", "ArenaSkin_56_Halloween", "ArenaSkin_57_Christmas", "ArenaSkin_58_ChristmasHouse", "ArenaSkin_59_ChristmasLogHouse",
        "ArenaSkin_60_ChristmasLogHouse", "ArenaSkin_61_ThanksGiving", "ArenaSkin_62_NightCitySky", "ArenaSkin_63_CityPurpleSky", "ArenaSkin_64_Philly", "ArenaSkin_65_Boston",
        "ArenaSkin_66_Pittsburgh", "ArenaSkin_67_BeachFullColor", "ArenaSkin_68_FarmLand", "ArenaSkin_69_GenericIndoor", "ArenaSkin_70_Patriotic", "ArenaSkin_71_SummerCityWithSign",
        "ArenaSkin_72_SummerCityWithSign", "ArenaSkin_73_SummerCityWithSign", "ArenaSkin_74_ParkWalkway", "ArenaSkin_75_AfricanCity", "ArenaSkin_76_CactusMountains", "ArenaSkin_77_MountainSunset",
        "ArenaSkin_78_Blank", "ArenaSkin_79_VeryBasic", "ArenaSkin_80_AI_TropicalCity", "ArenaSkin_81_AI_TropicalCityRed",
    ];

    public static int Count => SkinNames.Length;

    /// <summary>
    /// Being a private type, it also serves as the key under which the engine's services hold this
    /// data, so each engine has its own rows and built skins.
    /// </summary>
    sealed class Table
    {
        public readonly Dictionary<string, ArenaSkinData> ByFilename = new(StringComparer.Ordinal);
        /// <summary>
        /// Filled one skin at a time by Load, under the same names as ByFilename.
        /// </summary>
        public readonly Dictionary<string, ArenaSkin> Made = new(StringComparer.Ordinal);
    }

    sealed class TableFile
    {
        [JsonPropertyName("skins")] public List<ArenaSkinData> Skins { get; set; } = new();
    }

    /// <summary>
    /// The file is read only when the engine has no Table yet; later calls get the same object,
    /// which is what lets built skins be reused.
    /// </summary>
    static Table Rows => GameEngine.Current.GetOrAddService(static () => Read(GameData.PathOf("data", "arena-skins.json")));

    static Table Read(string path)
    {
        var t = new Table();
        try
        {
            // The whole file is parsed before any row is stored, so malformed JSON leaves the
            // table empty rather than half filled.
            var file = JsonSerializer.Deserialize<TableFile>(File.ReadAllText(path));
            // The fallback covers a file holding just null, or a null "skins" list. If two rows
            // share a filename, the later one wins.
            foreach (var row in file?.Skins ?? []) t.ByFilename[row.Filename] = row;
        }
        catch (Exception e) when (e is IOException or JsonException or UnauthorizedAccessException)
        {
            Log.Error($"ArenaSkinUtilities.cs->Read() ERROR: cannot read the skin table \"{path}\": {e.Message}");
        }
        // Returned even after a failed read. The empty table is then kept, so Load gives null for
        // each name and the file is not tried again for this engine.
        return t;
    }

    /// <summary>
    /// The skin for an index, or null when its asset is missing. Arena numbers come from remote
    /// data: 82 or more takes the last skin, and below 0 takes the first.
    /// </summary>
    public static ArenaSkin? LoadSkinFromIndex(int index)
    {
        // The upper limit follows the length of SkinNames: 90 becomes 81 and loads
        // "ArenaSkin_81_AI_TropicalCityRed", while -3 becomes 0. Position in the array decides the
        // skin, so new names belong at the end.
        index = Math.Clamp(index, 0, Count - 1);
        return Load(Folder + SkinNames[index]);
    }

    /// <summary>A skin asset by its path under <see cref="Folder"/>; made once per engine.</summary>
    public static ArenaSkin? Load(string path)
    {
        // The comparison is case-sensitive, and a path outside the folder gives null before the
        // table is touched.
        if (!path.StartsWith(Folder, StringComparison.Ordinal)) return null;
        var name = path[Folder.Length..];
        var rows = Rows;
        // Callers asking for the same name share one mutable ArenaSkin, so a change to its fields
        // shows up for all of them.
        if (rows.Made.TryGetValue(name, out var made)) return made;
        // A missing row is not remembered, and nothing is logged here; the caller has to handle
        // the null.
        if (!rows.ByFilename.TryGetValue(name, out var row)) return null;
        return rows.Made[name] = ArenaArt.Skin(row);
    }
}

/// <summary>Which arena the tutorial, the scrimmage and the live event are played in, and the arena sign's text.</summary>
public static class ArenaChooser
{
    /// <summary>
    /// Only a stored value above 0 counts, so 0 or a negative number gives arena 27, and arena 0
    /// cannot be chosen this way.
    /// </summary>
    public static int GetTutorialArena() => Prefs.GetInt("ARENA_TUT") is > 0 and var a ? a : 27;

    /// <summary>
    /// Same rule as the tutorial: a remote value of 12 gives 12, while 0 or less gives 25.
    /// </summary>
    public static int GetScrimmageArena() => RemoteConfigMorv.Values.GetScrimmageArena() is > 0 and var a ? a : 25;

    /// <summary>
    /// Passed on as received, with no fallback; LoadSkinFromIndex would bring an out-of-range
    /// number into range.
    /// </summary>
    public static int GetLiveEventArena() => RemoteConfigMorv.Values.GetLiveEventArena();

    public static string GetLiveEventName() => RemoteConfigMorv.Values.GetLiveEventName();

    /// <summary>
    /// GamePlaySign reads this once, in Awake, so a later change of the remote text does not reach
    /// a sign already set up.
    /// </summary>
    public static string GetSignText() => RemoteConfigMorv.Values.GetSignText();
}
