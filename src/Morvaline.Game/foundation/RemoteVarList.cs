using Morvaline.Engine;

namespace Morvaline.Game.Foundation;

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

    /// <summary>
    /// Stores each entry of two or more characters whose first "=" is past its start: the key
    /// before it, the value (possibly empty, possibly with more "=") after it; a non-zero
    /// whole number as an int, anything else as text. Nothing is trimmed. The first error
    /// stops the copy; pairs stored before it stay.
    /// </summary>
    public static void SaveVarListIntoPlayerPrefs(string varList)
    {
        try
        {
            foreach (var entry in (varList ?? "").Split(';'))
            {
                if (entry.Length <= 1) continue;
                var eq = entry.IndexOf('=');
                if (eq <= 0) continue;
                TkUtils.SaveToPrefIntOrString(entry[..eq], entry[(eq + 1)..]);
            }
        }
        catch (Exception e)
        {
            Log.Error("MainUI.cs->SaveVarListIntoPlayerPrefs() ERROR: " + e.Message);
        }
    }
}
