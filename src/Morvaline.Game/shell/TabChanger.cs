using Morvaline.Engine;
using Morvaline.Game.Economy;
using Morvaline.Game.Foundation;
using Morvaline.Game.Roster;

namespace Morvaline.Game.Shell;

public enum tabEnum { NotSet = -1, Home = 0, Players = 1, Supplies = 2, Deals = 3, TwoPlayer = 4, Tour = 5 }
public enum screenEnum { NotSet = -1, Stats = 0, Settings = 1, Customize = 2, Upgrade = 3, Credits = 4, TeamDetails = 5, Players = 6, OpenBag = 7 }
public enum backAction { None = 0, CurrentTab = 1, Settings = 2, Matchup = 3, StartingPlayers = 4 }

/// <summary>
/// Switches the home shell's tabs and screens. Which tab or screen shows, and what the back
/// button does, outlive the scene, so any part of the game can choose where home opens.
/// </summary>
public partial class TabChanger : Behaviour
{
    public const string BOTTOM_NAV_SLIDE_IN_DELAY_PREF = "BOTTOM_NAV_SLIDE_IN_DELAY";

    sealed class Statics
    {
        public tabEnum CurrentTab = tabEnum.Home;
        public screenEnum CurrentScreen = screenEnum.NotSet;
        public backAction BackAction = backAction.None;
        public int SubSection;
    }

    static Statics S => GameEngine.Current.GetOrAddService(() => new Statics());

    public static tabEnum currentTabNum { get => S.CurrentTab; set => S.CurrentTab = value; }
    public static screenEnum currentScreenNum { get => S.CurrentScreen; set => S.CurrentScreen = value; }
    public static backAction currentBackAction { get => S.BackAction; set => S.BackAction = value; }
    public static int subSection { get => S.SubSection; set => S.SubSection = value; }

    /// <summary>Seconds before the bottom bar slides in when home next opens; kept in the store.</summary>
    public static float bottomNavSlideInDelay
    {
        get => Prefs.GetFloat(BOTTOM_NAV_SLIDE_IN_DELAY_PREF);
        set => Prefs.SetFloat(BOTTOM_NAV_SLIDE_IN_DELAY_PREF, value);
    }
}
