using Morvaline.Engine;
using Morvaline.Game.Foundation.Remote;

namespace Morvaline.Game.Roster;

/// <summary>
/// The roster: male and female starters and backups, twelve each, rebuilt from the built-in
/// table by <see cref="InstantiatePlayers"/>. Each screen or match part owns its own roster;
/// rosters agree with each other through the settings store only.
/// </summary>
public class Players : Behaviour
{
    /// <summary>
    /// Stat numbers must stay consecutive: PlayerMorv loops from SIZE to DEFENSE and takes stat
    /// number minus 1 as the upgrade number, so SIZE has no upgrade.
    /// </summary>
    public const int SIZE = 0;
    public const int SPEED = 1;
    public const int JUMP = 2;
    public const int SHOOTING = 3;
    public const int DEFENSE = 4;

    /// <summary>
    /// These keys hold an index within one list, not a preference number.
    /// </summary>
    public const string PLAYER_STARTER_KEY = "PLAYER_STARTER";
    public const string PLAYER_STARTER_FEMALE_KEY = "PLAYER_STARTER_FEMALE";
    public const string PLAYER_BACKUP_ACTIVE_KEY = "PLAYER_BACKUP_ACTIVE";
    public const string PLAYER_BACKUP_ACTIVE_FEMALE_KEY = "PLAYER_BACKUP_ACTIVE_FEMALE";

    /// <summary>Preference numbers: male starters from 0, male backups 1000, female starters 2000, female backups 3000.</summary>
    public const int MALE_BACKUP_BASE = 1000, FEMALE_STARTER_BASE = 2000, FEMALE_BACKUP_BASE = 3000;

    public List<PlayerMorv> starters = new();
    public List<PlayerMorv> backups = new();
    public List<PlayerMorv> startersFemale = new();
    public List<PlayerMorv> backupsFemale = new();

    public virtual List<PlayerMorv> GetStarters(bool female) => female ? startersFemale : starters;
    public virtual List<PlayerMorv> GetBackups(bool female) => female ? backupsFemale : backups;

    public virtual PlayerMorv GetStarter(bool female, int num) => Pick(starters, GetStarters(female), num, "GetStarter");
    public virtual PlayerMorv GetBackup(bool female, int num) => Pick(backups, GetBackups(female), num, "GetBackup");

    // Out of range falls back to male entry 1, whatever the gender asked for.
    static PlayerMorv Pick(List<PlayerMorv> male, List<PlayerMorv> requested, int num, string operation)
    {
        if (num >= 0 && num < requested.Count) return requested[num];
        if (male.Count > 1) return male[1];
        Log.Error($"Players.cs->{operation}() ERROR: the roster is empty; a blank player stands in");
        return new PlayerMorv();
    }

    /// <summary>
    /// Bases are tested from the highest down, because 3002 also passes the lower tests. 2003 gives
    /// female starter 3; a negative number reaches GetStarter and falls back to male starter 1.
    /// </summary>
    public virtual PlayerMorv GetPlayerByPlayerPrefNum(int p)
    {
        if (p >= FEMALE_BACKUP_BASE) return GetBackup(true, p - FEMALE_BACKUP_BASE);
        if (p >= FEMALE_STARTER_BASE) return GetStarter(true, p - FEMALE_STARTER_BASE);
        if (p >= MALE_BACKUP_BASE) return GetBackup(false, p - MALE_BACKUP_BASE);
        return GetStarter(false, p);
    }

    public virtual void InstantiatePlayers()
    {
        // New lists keep a repeated call from appending duplicates. Player objects handed out
        // earlier are no longer in the roster.
        starters = new();
        backups = new();
        startersFemale = new();
        backupsFemale = new();
        // Row order within each group decides the preference numbers, so reordering or inserting
        // rows would attach saved ownership, upgrades and colours to different players.
        foreach (var r in RosterTable.Rows)
            AddPlayer(r.IsFemale, r.IsBackup, r.Name, r.ReqXP, r.GoldPrice, r.GoldSellReward, r.Size, r.Speed, r.Jump, r.Shooting, r.Defense);
    }

    public void AddPlayer(bool isFemale, bool isBackup, string fullNameKey, int reqXP, int goldPrice, int goldSellReward,
        float size, float speed, float jump, float shooting, float defense)
    {
        // PlayerMorv.SetName stores a custom name under this same key; with none stored, the key
        // itself is the displayed name.
        var custom = Prefs.GetString(fullNameKey);
        var list = isBackup ? GetBackups(isFemale) : GetStarters(isFemale);
        // The XP requirement is scaled by the remote multiplier, with halves going to even: 1.5
        // times 3 is 4.5, giving 4. The number is the list's count before the player is added, so
        // the first gets 0.
        var player = new PlayerMorv
        {
            isP2 = false,
            isFemale = isFemale,
            isBackup = isBackup,
            fullNameKey = fullNameKey,
            fullName = custom.Length > 0 ? custom : fullNameKey,
            reqXP = (int)MathF.Round(RemoteConfigMorv.Values.GetXpReqMultiplier() * reqXP, MidpointRounding.ToEven),
            goldPrice = goldPrice,
            goldSellReward = goldSellReward,
            size = size,
            speed = speed,
            jump = jump,
            shooting = shooting,
            defense = defense,
            num = list.Count,
        };
        // The fourth female backup has number 3 and so preference number 3003, which
        // GetPlayerByPlayerPrefNum turns back into the same entry.
        player.playerPrefNum = player.num + (isFemale ? (isBackup ? FEMALE_BACKUP_BASE : FEMALE_STARTER_BASE) : (isBackup ? MALE_BACKUP_BASE : 0));
        list.Add(player);
    }

    // The active players, shared by every roster through the store.

    public static int GetActiveStarterNum(bool female)
    {
        int num = Prefs.GetInt(female ? PLAYER_STARTER_FEMALE_KEY : PLAYER_STARTER_KEY);
        // A stored −1 becomes starter 0 if that one's owned flag is set; otherwise −1 is returned,
        // so callers must expect it.
        if (num == -1) return IsStarterPurchased(female, 0) ? 0 : -1;
        return num;
    }

    public static int GetActiveBackupNum(bool female) => Prefs.GetInt(female ? PLAYER_BACKUP_ACTIVE_FEMALE_KEY : PLAYER_BACKUP_ACTIVE_KEY);

    public static void SetActiveStarterNum(bool female, int num) => Prefs.SetInt(female ? PLAYER_STARTER_FEMALE_KEY : PLAYER_STARTER_KEY, num);

    public static void SetActiveBackupNum(bool female, int num) => Prefs.SetInt(female ? PLAYER_BACKUP_ACTIVE_FEMALE_KEY : PLAYER_BACKUP_ACTIVE_KEY, num);

    /// <summary>
    /// Must build the same number as AddPlayer does for starters, so that PlayerMorv.IsOwned reads
    /// the same flag: female starter 4 uses 2004.
    /// </summary>
    static string StarterOwnedKey(bool female, int num) =>
        PlayerMorv.PLAYER_OWNED_KEY + (female ? FEMALE_STARTER_BASE + num : num).ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The starter's owned flag alone (the sold flag and the free-player price are not looked at).</summary>
    public static bool IsStarterPurchased(bool female, int num) => Prefs.GetInt(StarterOwnedKey(female, num)) == 1;

    /// <summary>
    /// Marks the starter as owned and makes it the active one for its gender, without needing a
    /// player object.
    /// </summary>
    public static void RecieveStarterFromDeal(bool female, int num)
    {
        Prefs.SetInt(StarterOwnedKey(female, num), 1);
        SetActiveStarterNum(female, num);
    }

    /// <summary>Seconds a timed upgrade from this level to the next takes.</summary>
    public static int GetUpgradeLength(int level) => level switch
    {
        0 => 3003,
        1 => 3058,
        2 => 3118,
        3 => 3238,
        4 => 3298,
        _ => 2998,
    };
}
