/*
 * Checks what deep links and local notifications do to the live event, from the raw link text to
 * the tournament, tab and entries the player ends up with. LinkRig builds a game with both
 * services in place, loads MainUI and steps it, so a launch link has been handled by the time the
 * constructor returns. Later links go through its Link method, which delivers the text and steps
 * the game. Tests that span two runs copy the data folder and open a second rig on the copy. Much
 * of the state is static or in Prefs, so a rig must exist before it is set or read.
 */
using Morvaline.Engine;
using Morvaline.Game.Career.Catalogue;
using Morvaline.Game.Career.Season;
using Morvaline.Game.Economy.Services;
using Morvaline.Game.Foundation;
using Morvaline.Game.Foundation.Remote;
using Morvaline.Game.Foundation.Startup;
using Morvaline.Game.Foundation.Utils;
using Morvaline.Game.Shell;
using Morvaline.Game.Tests.Foundation;

namespace Morvaline.Game.Tests.Economy.Services;

/// <summary>A game with the run's kept objects, a local notification service on its folder and a link service.</summary>
public sealed class LinkRig : IDisposable
{
    public GameFixture Game { get; }
    public LocalNotificationService Notifications { get; }
    public LocalDeepLinkService Links { get; }

    public LinkRig(string? launchLink = null, NotificationPermission answer = NotificationPermission.Granted, string? dataFolder = null, int? openedFrom = null)
    {
        Game = new GameFixture(dataFolder: dataFolder);
        // Made current before the services and scenes, which the tests then reach through static
        // members such as Prefs and KeptObjects.
        Game.Host.Engine.MakeCurrent();
        var args = new List<string>();
        // Launch links and opened notices arrive as command-line style arguments; the list is
        // filled before either service is built from it.
        if (launchLink is not null) args.AddRange(["--deeplink", launchLink]);
        if (openedFrom is int id) args.AddRange(["--notification-opened", id.ToString(System.Globalization.CultureInfo.InvariantCulture)]);
        Notifications = new LocalNotificationService(Game.DataFolder, () => Device.Now, args) { Answer = answer };
        // Both services are registered before the first scene loads, so the managers made by
        // KeptObjects.Ensure find them at once.
        Game.Host.Engine.SetService<INotificationService>(Notifications);
        Game.Host.Engine.AddSystem(Notifications);
        Links = new LocalDeepLinkService(args);
        Game.Host.Engine.SetService<IDeepLinkService>(Links);
        Game.Host.Engine.AddSystem(Links);
        // These scenes hold nothing but the kept objects. Running Ensure in each lets a test
        // change scene by name and see whether the managers survive.
        Game.Host.Register("MainUI", _ => KeptObjects.Ensure());
        Game.Host.Register("SceneLoader", _ => KeptObjects.Ensure());
        Game.Host.Register("GamePlay", _ => KeptObjects.Ensure());
        Game.Host.Load("MainUI");
        // Gives the managers frames in which to take up a launch link or an opened notice, so
        // tests can assert straight after construction.
        Game.Host.Step(3);
    }

    public void Link(string url)
    {
        // Deliver only hands the link over; the steps after it let the manager apply the link and
        // the home scene reload.
        Links.Deliver(url);
        Game.Host.Step(2);
    }

    public List<string> Events => Game.Events.Select(e => e.Name).ToList();

    public void Dispose() => Game.Dispose();
}

public class LiveEventLinkTests
{
    /// <summary>
    /// Underscores stand for spaces in the name, so this link is stored as BIG CITY JAM with arena
    /// 56.
    /// </summary>
    const string Jam = "morvaline://morvaline?n=BIG_CITY_JAM&a=56";

    [Fact]
    public void A_new_event_link_stores_its_name_and_arena_gives_entries_makes_the_live_event_current_and_reloads_home_on_the_tour_tab()
    {
        using var rig = new LinkRig(Jam);
        var links = ProcessDeepLinkMngrMorv.Instance!;
        Assert.Equal("BIG CITY JAM", links.GetLiveEventName());
        Assert.Equal(56, links.GetLiveEventArena());
        Assert.Equal(1, links.GetEventTotatInit());
        Assert.Equal(3, Prefs.GetInt("ENTRIES_REMAINING"));
        Assert.Equal(Tournaments.LIVE_EVENT_NUM, Tournaments.GetCurrentTournamentNum());
        Assert.Equal(tabEnum.Tour, TabChanger.currentTabNum);
        Assert.Equal("BIG CITY JAM", RemoteConfigMorv.Values.GetLiveEventName());
        Assert.Contains(rig.Game.LogLines.Entries, e => e.Text.Contains("arena 56"));

        // the same event again (any case) only switches tabs; a second new one this season gives no more entries
        Prefs.SetInt("ENTRIES_REMAINING", 1);
        // Entries were lowered to 1 just before, so a refill to 3 would show. The name differs
        // only in case, so the count of new events stays at 1.
        rig.Link("morvaline://morvaline?n=big_city_jam&a=56");
        Assert.Equal(1, links.GetEventTotatInit());
        rig.Link("morvaline://morvaline?n=NIGHT_LEAGUE&a=12");
        // A different name replaces the stored one and raises the count to 2, yet entries stay at
        // 1 because this season's have been given.
        Assert.Equal("NIGHT LEAGUE", links.GetLiveEventName());
        Assert.Equal(2, links.GetEventTotatInit());
        Assert.Equal(1, Prefs.GetInt("ENTRIES_REMAINING"));

        // a new season forgets the linked event; the link then counts as new again
        LeaderboardFaker.Instance.StartNextSeason();
        Assert.Equal("", links.GetLiveEventName());
        Prefs.SetInt("ENTRIES_REMAINING", 0);
        // Entries go from 0 to 3 because the season change cleared the stored name and allowed one
        // more gift.
        rig.Link(Jam);
        Assert.Equal(3, Prefs.GetInt("ENTRIES_REMAINING"));
    }

    /// <summary>
    /// Both parts must be usable or the link does nothing: the arena has to be a number above 0,
    /// the keys are lower case, and the name must have something left once markup and direction
    /// characters are gone. In the row with two n keys, the first has no value but still counts as
    /// the first, so JAM is not picked up.
    /// </summary>
    [Theory]
    [InlineData("morvaline://morvaline?n=JAM&a=0")]
    [InlineData("morvaline://morvaline?n=JAM&a=-3")]
    [InlineData("morvaline://morvaline?n=JAM&a=x")]
    [InlineData("morvaline://morvaline?n=JAM")]
    [InlineData("morvaline://morvaline?n&a=4&n=JAM")]
    [InlineData("morvaline://morvaline?n=&a=4")]
    [InlineData("morvaline://morvaline?N=JAM&A=4")]
    [InlineData("morvaline://morvaline?n=<b></b>&a=4")]
    [InlineData("morvaline://morvaline?n=\u202E\u2066&a=4")]
    [InlineData("javascript:alert(1)")]
    [InlineData("not a link at all")]
    public void Links_that_lack_a_name_or_a_good_arena_change_nothing(string url)
    {
        using var rig = new LinkRig();
        // The tab is static and may hold another test's value, so it is set to Home to make an
        // unwanted switch visible.
        TabChanger.currentTabNum = tabEnum.Home;
        rig.Link(url);
        Assert.Equal("", ProcessDeepLinkMngrMorv.Instance!.GetLiveEventName());
        Assert.Equal(0, ProcessDeepLinkMngrMorv.Instance.GetEventTotatInit());
        Assert.Equal(tabEnum.Home, TabChanger.currentTabNum);
    }

    /// <summary>
    /// Scheme, host and path are not checked, and a bare query works too. A question mark separates
    /// parameters just as an ampersand does, and a value ends at a second equals sign, so
    /// a=6?n=NIGHT+LEAGUE=x gives arena 6 and NIGHT+LEAGUE. Percent and plus signs are not decoded,
    /// and an arena of 999 is brought down to MAX_ARENA.
    /// </summary>
    [Theory]
    [InlineData("https://elsewhere.example/any/path?n=JAM&a=5", "JAM", 5)]
    [InlineData("n=JAM&a=5", "JAM", 5)]
    [InlineData("morvaline://morvaline?n=BIG%20CITY&a=5&n=SECOND&a=9", "BIG%20CITY", 5)]
    [InlineData("morvaline://morvaline?a=6?n=NIGHT+LEAGUE=x", "NIGHT+LEAGUE", 6)]
    [InlineData("morvaline://morvaline?n=<b>ROCK</b>_CUP&a=999", "ROCK CUP", ProcessDeepLinkMngrMorv.MAX_ARENA)]
    public void Only_the_two_parameters_count_the_first_wins_and_values_are_kept_as_written(string url, string name, int arena)
    {
        using var rig = new LinkRig();
        rig.Link(url);
        Assert.Equal(name, ProcessDeepLinkMngrMorv.Instance!.GetLiveEventName());
        Assert.Equal(arena, ProcessDeepLinkMngrMorv.Instance.GetLiveEventArena());
        Assert.Equal(tabEnum.Tour, TabChanger.currentTabNum);
    }

    /// <summary>
    /// Each pair is the raw name and the name expected after cleaning. The limit counts visible
    /// characters: a surrogate pair is one, and so is a letter with its combining accent, which is
    /// why A is followed by MAX_NAME_LENGTH - 1 accented letters. Tab and NUL vanish without
    /// leaving a space.
    /// </summary>
    public static TheoryData<string, string> Names => new()
    {
        { new string('W', 500), new string('W', ProcessDeepLinkMngrMorv.MAX_NAME_LENGTH) },
        // A pair of surrogates is one character; cutting between them leaves a name no font can draw.
        { string.Concat(Enumerable.Repeat("\U0001F3C0", 40)), string.Concat(Enumerable.Repeat("\U0001F3C0", ProcessDeepLinkMngrMorv.MAX_NAME_LENGTH)) },
        { "A" + string.Concat(Enumerable.Repeat("e\u0301", 40)), "A" + string.Concat(Enumerable.Repeat("e\u0301", ProcessDeepLinkMngrMorv.MAX_NAME_LENGTH - 1)) },
        { "\u202EMAJ_YTIC\u202C", "MAJ YTIC" },
        { "\u2066CUP\u2069\u202A\u202B\u202D_X", "CUP X" },
        { "TAB\tAND\u0000NUL", "TABANDNUL" },
    };

    [Theory, MemberData(nameof(Names))]
    public void Names_are_cleaned_of_markup_control_and_direction_characters_and_cut_by_what_a_reader_sees(string raw, string shown)
    {
        using var rig = new LinkRig();
        rig.Link("morvaline://morvaline?n=" + raw + "&a=3");
        var stored = ProcessDeepLinkMngrMorv.Instance!.GetLiveEventName();
        Assert.Equal(shown, stored);
        // The name is also read through the remote config values, since that is a second way for
        // callers to get it.
        Assert.Equal(shown, RemoteConfigMorv.Values.GetLiveEventName());
    }

    [Fact]
    public void Lone_surrogates_are_dropped_from_a_name()
    {
        // Built here: the test runner's own transport would mend them.
        using var rig = new LinkRig();
        // The unpaired halves sit before LONE, after it and at the end. Of the 26 W characters 25
        // remain, so the length limit applies here as well.
        rig.Link("morvaline://morvaline?n=\uD800LONE\uDC00" + new string('W', 26) + "\uD83C&a=3");
        Assert.Equal("LONE" + new string('W', 25), ProcessDeepLinkMngrMorv.Instance!.GetLiveEventName());
    }

    [Fact]
    public void A_link_during_a_match_is_applied_once_the_match_is_over()
    {
        using var rig = new LinkRig();
        // 7 is a marker that differs from LIVE_EVENT_NUM, so a link applied too early would show
        // in the assertion below.
        Tournaments.SetCurrentTournamentNum(7);
        rig.Game.Host.Load("GamePlay");
        rig.Game.Host.Step(2);
        rig.Link(Jam);
        Assert.Equal(7, Tournaments.GetCurrentTournamentNum());
        Assert.Equal("", ProcessDeepLinkMngrMorv.Instance!.GetLiveEventName());
        // Leaving the match is what releases the waiting link; it is not delivered a second time.
        rig.Game.Host.Load("MainUI");
        rig.Game.Host.Step(2);
        Assert.Equal("BIG CITY JAM", ProcessDeepLinkMngrMorv.Instance!.GetLiveEventName());
        Assert.Equal(Tournaments.LIVE_EVENT_NUM, Tournaments.GetCurrentTournamentNum());
    }

    [Fact]
    public void One_of_each_manager_lives_across_reloads()
    {
        using var rig = new LinkRig();
        var (a, b, c) = (ProcessDeepLinkMngr.Instance, PushNotifManager.Instance, PushNotifMorv.Instance);
        // The reload runs KeptObjects.Ensure again, which must keep the present managers rather
        // than add a second set.
        rig.Game.Host.Load("MainUI");
        rig.Game.Host.Step(2);
        Assert.Same(a, ProcessDeepLinkMngr.Instance);
        Assert.Same(b, PushNotifManager.Instance);
        Assert.Same(c, PushNotifMorv.Instance);
        Assert.Single(GameObject.FindObjectsOfType<PushNotifManager>());
    }
}

public class LiveEventNotificationTests
{
    /// <summary>
    /// Makes the running season end after the given time. A season is started first if there is
    /// none, and the end is written last because starting a season sets its own.
    /// </summary>
    static void Season(TimeSpan left)
    {
        if (LeaderboardFakerJSON.Instance.currentVersion == 0) LeaderboardFaker.Instance.StartNextSeason();
        LeaderboardFakerJSON.Instance.NextReset = TkUtils.GetTime() + left;
    }

    [Fact]
    public void Yes_with_permission_schedules_the_event_notice_five_minutes_after_the_season_ends()
    {
        using var rig = new LinkRig();
        Season(TimeSpan.FromHours(2));
        // Taken before the prompt is answered, so the expected time comes from the season as it
        // stood: two hours left puts the notice 2 h 5 min from now.
        var end = LeaderboardFakerJSON.Instance.NextReset;
        var prompt = PushNotifAuthorizePrompt.Build(Ui.CreateCanvas().Transform, new Microsoft.Xna.Framework.Vector2(300, 100));
        prompt.YesOnClick();
        // The answer to the permission request and the scheduling are given a few frames to
        // finish.
        rig.Game.Host.Step(3);
        var s = Assert.Single(rig.Notifications.Scheduled);
        Assert.Equal(end.AddMinutes(5), s.FireTime);
        Assert.Equal(1, s.Notification.Id);
        Assert.Equal("liveEvent", s.Notification.Data);
        Assert.Equal("The " + RemoteConfigMorv.Values.GetLiveEventName() + " event has completed.", s.Notification.Title);
        Assert.Contains("PushNotification:Schedule:liveEvent", rig.Events);
        Assert.Equal(1, Prefs.GetInt("PushNotifAuthorized"));
        Assert.Equal("morvChannel", rig.Notifications.Channel);

        // renewed for the next season, the old one replaced
        LeaderboardFaker.Instance.StartNextSeason();
        rig.Game.Host.Step(3);
        // A single entry with the new season's end shows that the notice was moved, not added
        // beside the old one.
        Assert.Equal(LeaderboardFakerJSON.Instance.NextReset.AddMinutes(5), Assert.Single(rig.Notifications.Scheduled).FireTime);
    }

    [Fact]
    public void A_denial_schedules_nothing_and_a_later_start_with_permission_schedules_it()
    {
        string folder;
        using (var rig = new LinkRig(answer: NotificationPermission.Denied))
        {
            Season(TimeSpan.FromHours(2));
            PushNotifAuthorizePrompt.Build(Ui.CreateCanvas().Transform, new Microsoft.Xna.Framework.Vector2(300, 100)).YesOnClick();
            rig.Game.Host.Step(3);
            Assert.Empty(rig.Notifications.Scheduled);
            Assert.Contains("PushNotification:Schedule:Denied", rig.Events);
            rig.Game.Host.Step(1);
            folder = GameFixture.NewTempFolder();
            Directory.CreateDirectory(folder);
            // Copied while the rig is alive, because its fixture removes the data folder on
            // disposal. Only files at the top level are taken.
            foreach (var f in Directory.GetFiles(rig.Game.DataFolder)) File.Copy(f, Path.Combine(folder, Path.GetFileName(f)));
        }
        // No prompt is pressed in this run: the Yes saved in the copied folder, together with
        // permission now granted, is enough to schedule at start.
        using var later = new LinkRig(answer: NotificationPermission.Granted, dataFolder: folder);
        later.Game.Host.Step(3);
        Assert.Single(later.Notifications.Scheduled);
        Assert.Contains("PushNotification:Schedule:liveEvent", later.Events);
    }

    [Fact]
    public void No_keeps_the_prompt_away_for_the_run_only()
    {
        using var rig = new LinkRig();
        var prompt = PushNotifAuthorizePrompt.Build(Ui.CreateCanvas().Transform, new Microsoft.Xna.Framework.Vector2(300, 100));
        prompt.NoOnClick();
        // Activating the prompt again is how it would be shown; having been answered, it switches
        // itself off at once.
        prompt.GameObject.SetActive(true);
        Assert.False(prompt.GameObject.ActiveSelf);
        // Clearing the static flag stands in for a new run, after which the prompt stays up.
        PushNotifAuthorizePrompt.askedThisSession = false;
        prompt.GameObject.SetActive(true);
        Assert.True(prompt.GameObject.ActiveSelf);
        Assert.Empty(rig.Notifications.Scheduled);
    }

    [Fact]
    public void A_due_notice_shows_in_the_game_at_the_next_start_and_opening_from_it_is_logged_and_removes_it()
    {
        string folder;
        using (var rig = new LinkRig())
        {
            // The time is a minute in the past, so the notice is already due, but this run takes
            // no further step that could show it.
            rig.Notifications.Schedule(new LocalNotification("The JAM event has completed.", "View results", "liveEvent", 1), Device.Now.AddMinutes(-1));
            folder = GameFixture.NewTempFolder();
            Directory.CreateDirectory(folder);
            foreach (var f in Directory.GetFiles(rig.Game.DataFolder)) File.Copy(f, Path.Combine(folder, Path.GetFileName(f)));
        }
        // The id matches the notice scheduled above, so this start both finds it due and counts as
        // opened from it.
        using var next = new LinkRig(dataFolder: folder, openedFrom: 1);
        Assert.NotNull(GameObject.Find("NotificationToast"));
        Assert.Contains("PushNotification:Opened:1", next.Events);
        // Empty lists here mean that opening took the notice out of the store, so it cannot show
        // again at a later start.
        Assert.Empty(next.Notifications.Delivered);
        Assert.Empty(next.Notifications.Scheduled);
    }
}
