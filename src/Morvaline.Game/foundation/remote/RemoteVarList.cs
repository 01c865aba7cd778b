using Morvaline.Engine;
using Morvaline.Game.Foundation.Startup;
using Morvaline.Game.Foundation.Utils;

namespace Morvaline.Game.Foundation.Remote;

/// <summary>
/// The copy of the remote var_list (KEY=VALUE pairs joined by ";") into the settings store,
/// run by the home scene at each start. It is the only writer of several switches and of the
/// stored fallbacks of <see cref="RemoteConfigMorv"/>; a pair dropped from the list keeps its
/// last copied value.
/// </summary>
public static class RemoteVarList
{
    public static void LoadVarListFromGameAnalytics()
    {
        var remote = RemoteConfigMorv.Instance;
        if (remote is null)
        {
            Log.Error("MainUI.cs->LoadVarListFromGameAnalytics() ERROR: RemoteConfigMorv does not exist");
            return;
        }
        var varList = remote.GetVarList();
        if (varList.Length == 0) return;
        SaveVarListIntoPlayerPrefs(varList);
    }

    enum Kind { Int, Text }

    // Only the switches and fallbacks the list exists to set; anything else it names (the
    // wallet, progress) is left alone. Each is stored as its reader reads it.
    static readonly Dictionary<string, Kind> Allowed = new(StringComparer.Ordinal)
    {
        ["FRAMEPLAY_OFF"] = Kind.Int, ["HOUSE_ADS_OFF"] = Kind.Int, ["NO_ADS"] = Kind.Int, ["DEVMODE"] = Kind.Int,
        ["AUTO_WIN_ENABLED"] = Kind.Int, ["NEXT_ARENA_BUTTON_ENABLED"] = Kind.Int, ["RAN_TOURNAMENT"] = Kind.Int,
        ["RAN_TOURNAMENT_EACH_NEWPLAY"] = Kind.Int, ["SCOREBOARD_OFF"] = Kind.Int, ["SPRINTBARS_OFF"] = Kind.Int,
        ["UPGRADE_REQ_OFF"] = Kind.Int, ["ZOOM_WIDE_DEVICES_OFF"] = Kind.Int, ["ARENA_TUT"] = Kind.Int,
        ["RAN_REW_OFF"] = Kind.Int, ["MIN_SEC_BETWEEN_AD"] = Kind.Int,
        ["min_megs_rew_ads"] = Kind.Int, ["min_megs_int_ads"] = Kind.Int,
        ["tournament_00_arena"] = Kind.Int, ["tournament_01_arena"] = Kind.Int, ["tournament_02_arena"] = Kind.Int, ["scrimmage_arena"] = Kind.Int,
        ["SIGN_TEXT_COLOR"] = Kind.Text, ["SIGN_BG_COLOR"] = Kind.Text, ["PLAYFAB_LOGIN_ID"] = Kind.Text,
        ["SIGN_TEXT"] = Kind.Text, ["CURRENT_HOLIDAY"] = Kind.Text, ["DAILY_OFFER_TITLE"] = Kind.Text,
        ["DAILY_OFFER_HEADINGCOLOR"] = Kind.Text, ["DAILY_OFFER_BOXCOLOR"] = Kind.Text,
        ["live_event_names"] = Kind.Text, ["live_event_arenas"] = Kind.Text, ["sb_ad_texts"] = Kind.Text, ["sb_ad_images"] = Kind.Text,
        ["int_ad_unit_ids_android"] = Kind.Text, ["int_ad_unit_ids_ios"] = Kind.Text,
        ["int_ad_unit_ids_android_mediation"] = Kind.Text, ["int_ad_unit_ids_ios_mediation"] = Kind.Text,
        ["rew_ad_unit_ids_android"] = Kind.Text, ["rew_ad_unit_ids_ios"] = Kind.Text,
        ["rew_ad_unit_ids_android_mediation"] = Kind.Text, ["rew_ad_unit_ids_ios_mediation"] = Kind.Text,
    };

    /// <summary>The keys the list may write.</summary>
    public static IReadOnlyCollection<string> AllowedKeys => Allowed.Keys;

    /// <summary>
    /// Stores each entry of two or more characters whose first "=" is past its start: the key
    /// before it, the value (possibly empty, possibly with more "=") after it. Only the allowed
    /// keys are written: a switch as a whole number (an entry that is none is skipped), a
    /// fallback as text. Nothing is trimmed. The first error stops the copy; pairs stored
    /// before it stay.
    /// </summary>
    public static void SaveVarListIntoPlayerPrefs(string varList)
    {
        try
        {
            List<string>? refused = null;
            foreach (var entry in (varList ?? "").Split(';'))
            {
                if (entry.Length <= 1) continue;
                var eq = entry.IndexOf('=');
                if (eq <= 0) continue;
                string key = entry[..eq], value = entry[(eq + 1)..];
                if (!Allowed.TryGetValue(key, out var kind)) { (refused ??= new()).Add(key); continue; }
                if (kind == Kind.Text) PlayerPrefsHelper.SetString(key, value);
                else if (TkUtils.TryParseWholeNumber(value, out var n)) PlayerPrefsHelper.SetInt(key, n);
                else Log.Warning("MainUI.cs->SaveVarListIntoPlayerPrefs() WARNING: " + key + " needs a whole number, got " + Log.Escape(value, 40) + "; skipped");
            }
            if (refused is not null)
                Log.Warning("MainUI.cs->SaveVarListIntoPlayerPrefs() WARNING: ignored keys the list may not set: " + string.Join(", ", refused.Take(10).Select(k => Log.Escape(k, 40))) + (refused.Count > 10 ? " and " + (refused.Count - 10) + " more" : ""));
        }
        catch (Exception e)
        {
            Log.Error("MainUI.cs->SaveVarListIntoPlayerPrefs() ERROR: " + e.Message);
        }
    }
}
