using Microsoft.Xna.Framework;
using Morvaline.Engine;
using Morvaline.Game.Foundation;

namespace Morvaline.Game.Roster;

/// <summary>
/// One roster player: identity, prices, XP requirement, base stats, and everything the user
/// changed about the player (ownership, upgrades, custom name and colours), which lives in the
/// settings store under keys ending in the player's preference number.
/// </summary>
public class PlayerMorv
{
    public const string PLAYER_OWNED_KEY = "PLAYER_OWNED_";
    public const string PLAYER_SOLD_KEY = "PLAYER_SOLD_";
    public const string PLAYER_COLOR_SKIN_KEY = "PLAYER_COLOR_SKIN_";
    public const string PLAYER_COLOR_HAIR_KEY = "PLAYER_COLOR_HAIR_";
    public const string PLAYER_COLOR_EYES_KEY = "PLAYER_COLOR_EYES_";
    public const string PLAYER_COLOR_BROWS_KEY = "PLAYER_COLOR_BROWS_";
    public const string UPGRADE_SPEED_KEY = "PLAYER_SPEED_";
    public const string UPGRADE_JUMP_KEY = "PLAYER_JUMP_";
    public const string UPGRADE_SHOOTING_KEY = "PLAYER_SHOOTING_";
    public const string UPGRADE_DEFENSE_KEY = "PLAYER_DEFENSE_";
    public const string UPGRADE_TIMESTAMP_KEYTAG = "_UPGRADE_TS";

    /// <summary>A price of −199 marks a player owned from the start.</summary>
    public const int OWNED_FROM_START_PRICE = -199;

    static readonly string[] UpgradeKeys = [UPGRADE_SPEED_KEY, UPGRADE_JUMP_KEY, UPGRADE_SHOOTING_KEY, UPGRADE_DEFENSE_KEY];

    sealed class RunFlags { public bool NamesMayHaveChanged; }

    /// <summary>Set when a custom name was saved; screens then read names from the store again.</summary>
    public static bool playerNamesMayHaveChanged
    {
        get => GameEngine.Current.GetOrAddService(() => new RunFlags()).NamesMayHaveChanged;
        set => GameEngine.Current.GetOrAddService(() => new RunFlags()).NamesMayHaveChanged = value;
    }

    public int num;
    public int playerPrefNum;
    public bool isBackup;
    public bool isFemale;
    /// <summary>A look-only record of an opponent or the second local player.</summary>
    public bool isP2;
    public string fullNameKey = "";
    public string fullName = "";
    /// <summary>Positive: gold; negative: cash of the opposite amount.</summary>
    public int goldPrice;
    /// <summary>Positive: gold; zero or negative: cash of the opposite amount.</summary>
    public int goldSellReward;
    public int reqXP;
    public float size = 10, speed = 10, jump = 10, shooting = 10, defense = 10;

    string P => playerPrefNum.ToString(System.Globalization.CultureInfo.InvariantCulture);

    // Ownership.

    public virtual bool IsOwned() =>
        (Prefs.GetInt(PLAYER_OWNED_KEY + P) == 1 || goldPrice == OWNED_FROM_START_PRICE) && Prefs.GetInt(PLAYER_SOLD_KEY + P) == 0;

    public virtual void Buy()
    {
        Prefs.SetInt(PLAYER_OWNED_KEY + P, 1);
        Prefs.SetInt(PLAYER_SOLD_KEY + P, 0);
        if (isBackup) Players.SetActiveBackupNum(isFemale, num);
        else Players.SetActiveStarterNum(isFemale, num);
        ModelAnalytics.Design("buy_player", ModelAnalytics.CareerFields("playernum:" + playerPrefNum));
    }

    public virtual void Sell()
    {
        Prefs.SetInt(PLAYER_SOLD_KEY + P, 1);
        ModelAnalytics.Design("sell_player", ModelAnalytics.CareerFields("playernum:" + playerPrefNum));
    }

    public virtual void SetPlayerPrefNum(int value) => playerPrefNum = value;

    public virtual void SetName(string name)
    {
        fullName = name;
        if (fullNameKey.Length > 0) Prefs.SetString(fullNameKey, name);
        else Log.Warning("PlayerMorv.cs->SetName() ERROR: a look-only player has no name key; the name is not stored");
        playerNamesMayHaveChanged = true;
        RefreshScreens();
    }

    /// <summary>The screens that show players rebuild from the store when they are enabled again.</summary>
    public void RefreshScreens()
    {
        foreach (var name in new[] { "Screen_Players", "Screen_Upgrade" })
        {
            var screen = GameObject.Find(name);
            if (screen is null) continue;
            screen.SetActive(false);
            screen.SetActive(true);
        }
    }

    // Upgrades. Upgrade numbers 0..3 are the stats SPEED..DEFENSE (stat number − 1).

    public string GetUpgradeKey(int upgradeNum) =>
        upgradeNum is >= 0 and < 4 ? KeysFor()[upgradeNum] : "";

    string TimestampKey(int upgradeNum) => upgradeNum is >= 0 and < 4 ? KeysFor()[4 + upgradeNum] : UPGRADE_TIMESTAMP_KEYTAG;

    // Stats and colours are read at every tip-off: the upgrade, timestamp and colour keys are made once per player number.
    string[]? keys;
    int keysFor;

    string[] KeysFor()
    {
        if (keys is not null && keysFor == playerPrefNum) return keys;
        var made = new string[8 + ColourKeys.Length];
        for (int i = 0; i < 4; i++)
        {
            made[i] = UpgradeKeys[i] + P;
            made[4 + i] = made[i] + UPGRADE_TIMESTAMP_KEYTAG;
        }
        for (int i = 0; i < ColourKeys.Length; i++) made[8 + i] = ColourKeys[i] + P;
        keysFor = playerPrefNum;
        return keys = made;
    }

    /// <summary>The stat's upgrade level; a timed upgrade whose time has passed is completed first.</summary>
    public virtual int GetUpgradeLevelByNum(int upgradeNum)
    {
        var key = GetUpgradeKey(upgradeNum);
        if (key.Length == 0) return 0;
        int level = Prefs.GetInt(key);
        int started = Prefs.GetInt(TimestampKey(upgradeNum));
        long now = SessionVars.CurrentUnixTime();
        if (started >= 1 && now >= 0 && now > (long)started + Players.GetUpgradeLength(level))
        {
            level++;
            Prefs.SetInt(key, level);
            Prefs.SetInt(TimestampKey(upgradeNum), 0);
        }
        return level;
    }

    public virtual bool IsStatBeingUpgraded(int upgradeNum) => GetStatUpgradeTimeStampByNum(upgradeNum) > 0;

    public virtual int GetStatUpgradeTimeStampByNum(int upgradeNum) =>
        GetUpgradeKey(upgradeNum).Length == 0 ? 0 : Prefs.GetInt(TimestampKey(upgradeNum));

    /// <summary>Starts a timed upgrade, or with either flag raises the level at once. The caller charges.</summary>
    public virtual void BuyStatUpgradeByNum(int upgradeNum, bool instant, bool instantComplete)
    {
        var key = GetUpgradeKey(upgradeNum);
        if (key.Length == 0)
        {
            Log.Error($"PlayerMorv.cs->BuyStatUpgradeByNum() ERROR: no upgrade number {upgradeNum}");
            return;
        }
        int level = GetUpgradeLevelByNum(upgradeNum);
        if (instant || instantComplete)
        {
            Prefs.SetInt(key, level + 1);
            Prefs.SetInt(TimestampKey(upgradeNum), 0);
        }
        else
        {
            Prefs.SetInt(TimestampKey(upgradeNum), (int)SessionVars.CurrentUnixTime());
        }

        var fields = ModelAnalytics.CareerFields("playernum:" + playerPrefNum, "statnum:" + upgradeNum);
        if (instantComplete) ModelAnalytics.Design("buy_upgrade_instant_complete", fields);
        else ModelAnalytics.Design("buy_upgrade", [.. fields, "currency:unknown"]);
    }

    /// <summary>What an upgrade level adds to its stat, in total.</summary>
    public static int UpgradeBonus(int level) => level switch
    {
        <= 0 => 0,
        1 => 2,
        2 => 3,
        3 => 5,
        4 => 7,
        _ => level + 5,
    };

    // Stats.

    float BaseStat(int statNum) => statNum switch
    {
        Players.SIZE => size,
        Players.SPEED => speed,
        Players.JUMP => jump,
        Players.SHOOTING => shooting,
        Players.DEFENSE => defense,
        _ => 0,
    };

    public virtual float GetStatByNum(int statNum) => statNum switch
    {
        Players.SIZE => (int)size,
        >= Players.SPEED and <= Players.DEFENSE => (int)BaseStat(statNum) + UpgradeBonus(GetUpgradeLevelByNum(statNum - 1)),
        _ => 0,
    };

    public virtual float GetMaxStatByNum(int statNum) => statNum switch
    {
        Players.SIZE => size,
        >= Players.SPEED and <= Players.DEFENSE => BaseStat(statNum) + 10,
        _ => 0,
    };

    /// <summary>Stars from base stats only, in half stars; more stats never give fewer stars.</summary>
    public virtual float GetStarValue()
    {
        float a = (size + speed + jump + shooting + defense) / 40f;
        float whole = MathF.Floor(a);
        float fraction = a - whole;
        // An exact half is a half star: rounding it to even would put some sums below smaller ones.
        return fraction > 0.5f ? whole + 1f : fraction > 0.12f ? whole + 0.5f : whole;
    }

    public virtual float GetStatTotal()
    {
        float total = 0;
        for (int s = Players.SIZE; s <= Players.DEFENSE; s++) total += GetStatByNum(s);
        return total;
    }

    public virtual float GetStatMaxTotal() => size + speed + jump + shooting + defense + 40;

    // Colours: a stored index into a custom palette, 0 meaning the default colour of the
    // player's kind (opponent look, backup, starter; female or male).

    // The stored colour keys, by a part's Key: skin (the head shares it), hair, brows, eyes.
    static readonly string[] ColourKeys = [PLAYER_COLOR_SKIN_KEY, PLAYER_COLOR_HAIR_KEY, PLAYER_COLOR_BROWS_KEY, PLAYER_COLOR_EYES_KEY];
    const int SkinKey = 0, HairKey = 1, BrowsKey = 2, EyesKey = 3;

    sealed record ColourPart(string Name, int Key,
        Func<ICharacterPalettes, IReadOnlyList<Color>> Custom,
        Func<ICharacterPalettes, IReadOnlyList<Color>>[] Defaults);

    static readonly ColourPart SkinTone = new("SkinTone", SkinKey, s => s.customSkinTones,
        [s => s.p2SkinTonesFemale, s => s.p2SkinTones, s => s.p1BackupSkinTonesFemale, s => s.p1BackupSkinTones, s => s.p1SkinTonesFemale, s => s.p1SkinTones]);
    static readonly ColourPart Head = new("Head", SkinKey, s => s.customSkinTones,
        [s => s.p2FemaleHeadColors, s => s.p2HeadColors, s => s.p1BackupFemaleHeadColors, s => s.p1BackupHeadColors, s => s.p1FemaleHeadColors, s => s.p1HeadColors]);
    static readonly ColourPart Hair = new("Hair", HairKey, s => s.customHairColors,
        [s => s.p2FemaleHairColors, s => s.p2HairColors, s => s.p1BackupFemaleHairColors, s => s.p1BackupHairColors, s => s.p1FemaleHairColors, s => s.p1HairColors]);
    static readonly ColourPart Brows = new("Brows", BrowsKey, s => s.customHairColors,
        [s => s.p2FemaleBrowsColors, s => s.p2BrowsColors, s => s.p1BackupFemaleBrowsColors, s => s.p1BackupBrowsColors, s => s.p1FemaleBrowsColors, s => s.p1BrowsColors]);
    static readonly ColourPart Eyes = new("Eyes", EyesKey, s => s.customEyesColors,
        [s => s.p2FemaleEyesColors, s => s.p2EyesColors, s => s.p1BackupFemaleEyesColors, s => s.p1BackupEyesColors, s => s.p1FemaleEyesColors, s => s.p1EyesColors]);

    string ColourKey(int key) => KeysFor()[8 + key];

    int ColourNum(ColourPart part) => Prefs.GetInt(ColourKey(part.Key));

    Color DefaultColour(ColourPart part, ICharacterPalettes sprites)
    {
        int kind = isP2 ? 0 : isBackup ? 2 : 4;
        if (!isFemale) kind++;
        return Entry(part.Defaults[kind](sprites), num, part, "GetDefault");
    }

    Color Colour(ColourPart part, ICharacterPalettes sprites)
    {
        // A look-only record has no stored colours.
        int index = isP2 ? 0 : ColourNum(part);
        if (index == 0) return DefaultColour(part, sprites);
        return Entry(part.Custom(sprites), index, part, "Get");
    }

    // A stored or looked-up index outside its palette takes the nearest entry rather than failing.
    static Color Entry(IReadOnlyList<Color> palette, int index, ColourPart part, string operation)
    {
        if (palette.Count == 0)
        {
            Log.Error($"PlayerMorv.cs->{operation}{part.Name}Color() ERROR: empty palette");
            return Color.White;
        }
        if (index >= 0 && index < palette.Count) return palette[index];
        int clamped = Math.Clamp(index, 0, palette.Count - 1);
        Log.Error($"PlayerMorv.cs->{operation}{part.Name}Color() ERROR: colour {index} outside a palette of {palette.Count}, using {clamped}");
        return palette[clamped];
    }

    public virtual Color GetSkinToneColor(ICharacterPalettes sprites) => Colour(SkinTone, sprites);
    public virtual int GetSkinToneColorNum() => ColourNum(SkinTone);
    public virtual Color GetDefaultSkinToneColor(ICharacterPalettes sprites) => DefaultColour(SkinTone, sprites);
    public virtual Color GetHeadColor(ICharacterPalettes sprites) => Colour(Head, sprites);
    public virtual Color GetDefaultHeadColor(ICharacterPalettes sprites) => DefaultColour(Head, sprites);
    public virtual Color GetHairColor(ICharacterPalettes sprites) => Colour(Hair, sprites);
    public virtual int GetHairColorNum() => ColourNum(Hair);
    public virtual Color GetDefaultHairColor(ICharacterPalettes sprites) => DefaultColour(Hair, sprites);
    public virtual Color GetBrowsColor(ICharacterPalettes sprites) => Colour(Brows, sprites);
    public virtual int GetBrowsColorNum() => ColourNum(Brows);
    public virtual Color GetDefaultBrowsColor(ICharacterPalettes sprites) => DefaultColour(Brows, sprites);
    public virtual Color GetEyesColor(ICharacterPalettes sprites) => Colour(Eyes, sprites);
    public virtual int GetEyesColorNum() => ColourNum(Eyes);
    public virtual Color GetDefaultEyesColor(ICharacterPalettes sprites) => DefaultColour(Eyes, sprites);

    public virtual void SaveCustomColors(int skin, int hair, int brows, int eyes)
    {
        Prefs.SetInt(ColourKey(SkinKey), skin);
        Prefs.SetInt(ColourKey(HairKey), hair);
        Prefs.SetInt(ColourKey(BrowsKey), brows);
        Prefs.SetInt(ColourKey(EyesKey), eyes);
        RefreshScreens();
    }
}
