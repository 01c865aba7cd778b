using Morvaline.Game.Foundation;

namespace Morvaline.Game.Roster;

/// <summary>The player selected in each roster category, kept by the session for the run.</summary>
public static class RosterSelection
{
    public static int Get(SessionVars? s, bool backups, bool female) => s is null ? 0
        : backups ? (female ? s.selectedBackupFemaleNum : s.selectedBackupNum)
        : female ? s.selectedStarterFemaleNum : s.selectedStarterNum;

    public static void Set(SessionVars? s, bool backups, bool female, int num)
    {
        if (s is null) return;
        if (backups) { if (female) s.selectedBackupFemaleNum = num; else s.selectedBackupNum = num; }
        else if (female) s.selectedStarterFemaleNum = num;
        else s.selectedStarterNum = num;
    }
}
