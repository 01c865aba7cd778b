using Morvaline.Engine;
using Morvaline.Game.Career.Catalogue;
using Morvaline.Game.Career.Season;
using Morvaline.Game.Foundation.Sound;
using Morvaline.Game.Roster;
using Morvaline.Game.Roster.Items;

namespace Morvaline.Game.Foundation.Startup;

/// <summary>
/// Starts reading the shipped files on worker threads while the window opens: the sound bank and
/// the music, the fonts, and the data tables the home scene reads as it builds (tournaments, roster, looks,
/// season names) and the achievements' titles. Each is read once per process behind a thread-safe lazy value, so a scene
/// that gets there first simply waits for the rest of its read.
/// </summary>
public static class DataPreload
{
    public static void Start()
    {
        SoundLibrary.Preload();
        FontLibrary.Preload();
        // Needed first: the games service is given the achievements' titles as the game is set up.
        Task.Run(static () => _ = Career.AchievementsManager.Definitions);
        Task.Run(static () =>
        {
            _ = TournamentTable.Current;
            _ = RosterTable.Rows;
            _ = CustomItemTable.Shipped;
            _ = LeaderboardFaker.NameLists;
        });
    }
}
