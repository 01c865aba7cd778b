using Morvaline.Engine;
using Morvaline.Game.Career.Catalogue;
using Morvaline.Game.Foundation;
using Morvaline.Game.Foundation.Utils;
using Morvaline.Game.Roster;

namespace Morvaline.Game.Economy.Store;

/// <summary>
/// The user's stock of match supplies, one stored count per type ("ITEM_" and the type number).
/// Everything that grants or spends supplies goes through these static operations. As a
/// component of the store screens it logs the store visit when it is created.
/// </summary>
public class Supplies : Behaviour
{
    public const int OXYGEN = 0;
    public const int GRIP = 1;
    public const int CHALK = 2;
    public const int PROTEIN = 3;
    public const int DRINK = 4;

    public const string ITEM_KEY = "ITEM_";
    /// <summary>Prefix of the flag marking a type's free sample pack as taken.</summary>
    public const string COLLECTED_FREE_KEY = "RECEIVED_SAMPLE_";

    /// <summary>Item names by type, for gold spending.</summary>
    public static readonly IReadOnlyList<string> NAMES_FOR_LOGGING = ["oxygen", "grip", "chalk", "protein", "drink"];

    public override void Awake() =>
        ModelAnalytics.Design("SCREEN_STORE", "num_wins:" + Stats.GetNumWins(), "num_losses:" + Stats.GetNumLosses(),
            "current_tour:" + Tournaments.GetCurrentTournamentNum(), "sessions:" + Stats.GetNumSessions());

    // Read at every showing of the timeout screen: each type's key is made once.
    static readonly NumberedTexts Keys = new(ITEM_KEY, kept: 8);
    static string Key(int type) => Keys[type];

    public static int GetItemAmount(int type) => Prefs.GetInt(Key(type));

    /// <summary>Adds to the stock (callers pass 0 or more) and returns the new count.</summary>
    public static int AddItem(int type, int amount)
    {
        int count = GetItemAmount(type) + amount;
        Prefs.SetInt(Key(type), count);
        ModelAnalytics.Design("add_item", ModelAnalytics.CareerFields("type:" + type, "amount:" + amount));
        return count;
    }

    /// <summary>Spends when enough is held; otherwise changes nothing and answers false.</summary>
    public static bool UseItem(int type, int amount)
    {
        int count = GetItemAmount(type);
        if (count < amount) return false;
        Prefs.SetInt(Key(type), count - amount);
        return true;
    }

    /// <summary>The supply behind a match power-up slot: grip, chalk, protein; 0 for any other slot.</summary>
    public static int GetSupplyByPowerupNum(int num) => num switch
    {
        0 => GRIP,
        1 => CHALK,
        2 => PROTEIN,
        _ => 0,
    };

    public static void SetStartingAmounts()
    {
        AddItem(GRIP, 31);
        AddItem(CHALK, 20);
        AddItem(PROTEIN, 43);
    }
}
