/*
 * Runs the developer scene inside a full game fixture and presses its tools as a user would.
 * DevGame configures the game and normally loads the scene, after which DevScene.Last gives access
 * to the built parts. The tests click buttons or call a tool's method, step frames where the
 * effect needs them, and check preferences, labels, log entries or the active scene. Most values
 * are seeded to something other than the expected result, so a tool that does nothing fails.
 */
using Morvaline.Engine;
using Morvaline.Game.Foundation.Startup;
using Morvaline.Game.Roster.Items;
using Morvaline.Game.Shell.Dev;
using Morvaline.Game.Tests.Foundation;

namespace Morvaline.Game.Tests.Shell.Dev;

/// <summary>The developer scene and its tools, on the real scene where they act on it.</summary>
public class DevToolsTests
{
    /// <summary>
    /// Passing false skips the developer scene, for a test that has to arrive there by another way.
    /// The two steps let the scene finish building before its parts are used.
    /// </summary>
    static GameFixture DevGame(bool load = true)
    {
        var fx = new GameFixture();
        MorvalineGame.Configure(fx.Host.Engine, []);
        fx.Host.FrameDelta = 0.02f;
        if (load)
        {
            fx.Host.Load(DevScene.Name);
            fx.Host.Step(2);
        }
        return fx;
    }

    [Fact]
    public void The_hidden_entry_opens_the_developer_scene_on_the_third_click_and_every_later_one()
    {
        using var fx = DevGame(load: false);
        fx.Host.Load("MainUI");
        fx.Host.Step(2);
        var entry = new GameObject("Entry").AddComponent<DevScreenButton>();
        // Frames run after two clicks so that a scene change asked for too early would show up
        // before the third click.
        entry.OnClick();
        entry.OnClick();
        fx.Host.Step(2);
        Assert.Equal("MainUI", fx.Host.Engine.Scenes.ActiveName);
        entry.OnClick();
        fx.Host.Step(2);
        Assert.Equal(DevScene.Name, fx.Host.Engine.Scenes.ActiveName);
        Assert.NotNull(DevScene.Last);
        Assert.DoesNotContain(fx.LogLines.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void The_install_details_put_the_remote_keys_on_a_line_of_their_own()
    {
        using var fx = DevGame();
        var text = DevScene.Last!.Details.text!.Text;
        // The leading line feed is part of the check: the label must begin a line, not merely
        // appear in the text.
        Assert.Contains("\n" + Morvaline.Game.Foundation.Remote.RemoteConfig.AllKeysLabel, text);
        Assert.StartsWith("\nIsIosDeviceWithiPhoneXStyleScreen:", text);
    }

    [Fact]
    public void The_resets_clear_what_they_name_and_leave_the_rest()
    {
        using var fx = DevGame();
        var reset = DevScene.Last!.Reset;
        // Stored as 7 because a missing preference reads as 0, so the check below would pass
        // without any reset if nothing were seeded.
        for (int t = 0; t <= 4; t++) Prefs.SetInt("ITEM_" + t, 7);
        // Items past the first hundred, and what the women wear, are reset too.
        Prefs.SetInt(CustomItem.OwnedKey(CustomItems.JERSEY, 300), 1);
        Prefs.SetInt(CustomItem.ActiveKey(CustomItems.SHOES, female: true), 9);
        Prefs.SetInt(CustomItem.ActiveKey(CustomItems.BALL, female: false), 2);
        Prefs.SetInt("NUM_PURCHASES", 4);
        Prefs.SetInt("IAP_ADS_REMOVED", 1);
        // A bystander value that none of the four resets below may touch; only the full wipe at
        // the end replaces it.
        Prefs.SetInt("CASH", 1234);

        reset.DeleteSupplies();
        reset.DeleteCustomItems();
        reset.ClearPurchases();
        reset.ResetLeaderboardEntriesRemaining();

        for (int t = 0; t <= 4; t++) Assert.Equal(0, Prefs.GetInt("ITEM_" + t));
        Assert.Equal(0, Prefs.GetInt(CustomItem.OwnedKey(CustomItems.JERSEY, 300)));
        Assert.Equal(0, Prefs.GetInt(CustomItem.ActiveKey(CustomItems.SHOES, female: true)));
        Assert.Equal(0, Prefs.GetInt(CustomItem.ActiveKey(CustomItems.BALL, female: false)));
        // Looks at the loaded item list as well as the stored key, since a reset of the
        // preferences alone could leave the item owned in memory.
        Assert.False(CustomItems.Ensure().GetItems(CustomItems.JERSEY)[300].owned);
        Assert.Equal(0, Prefs.GetInt("NUM_PURCHASES"));
        Assert.Equal(0, Prefs.GetInt("IAP_ADS_REMOVED"));
        // This reset refills the entries to 3, unlike the others, which bring their keys to 0.
        Assert.Equal(3, Prefs.GetInt("ENTRIES_REMAINING"));
        Assert.Equal(1234, Prefs.GetInt("CASH"));

        // Wipes everything and then puts the starting supplies back, so cash ends at 500, neither
        // 0 nor the earlier 1234.
        reset.DeleteAllPrefs(recreateSupplies: true);
        Assert.Equal(500, Prefs.GetInt("CASH"));
        Assert.Equal("RESET!", reset.buttonText!.Text);
    }

    /// <summary>
    /// Three values are in the cycle, 0 to 1 to 2 and back to 0. A stored 5 goes to 0, not on to 6.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 2)]
    [InlineData(2, 0)]
    [InlineData(5, 0)]
    public void A_switch_of_two_options_cycles_and_an_out_of_range_value_goes_to_zero(int stored, int after)
    {
        using var fx = DevGame();
        // Single also fails when two switches are bound to the same preference.
        var toggle = DevScene.Last!.Toggles.Single(t => t.pref == "SHOT_METER");
        Prefs.SetInt("SHOT_METER", stored);
        toggle.OnClick();
        Assert.Equal(after, Prefs.GetInt("SHOT_METER"));
        Assert.Equal("SHOT_METER = " + after, toggle.text!.Text);
    }

    /// <summary>
    /// With 82 arenas the indexes run from 0 to 81, so stepping back from 0 gives 81 and stepping
    /// on from 81 gives 0. The rows for 126 show that the wrap follows the given count.
    /// </summary>
    [Theory]
    [InlineData(0, true, 82, 81)]
    [InlineData(81, false, 82, 0)]
    [InlineData(40, false, 82, 41)]
    [InlineData(0, true, 126, 125)]
    [InlineData(125, false, 126, 0)]
    public void The_arena_stepper_wraps_within_the_catalogue(int from, bool prev, int count, int expected) =>
        Assert.Equal(expected, NextArenaButton.Step(from, prev, count));

    [Fact]
    public void Saving_an_account_id_keeps_the_store_and_never_logs_the_id()
    {
        using var fx = DevGame();
        var parts = DevScene.Last!;
        // Cash and team name are there to show that saving an id does not clear the rest of the
        // store.
        Prefs.SetInt("CASH", 777);
        Prefs.SetString("TEAM_NAME", "NIGHT OWLS");
        // Made active first, so that finding it inactive afterwards proves that saving closed it.
        parts.LoginId.GameObject.SetActive(true);
        parts.LoginId.inputField!.Text = "  SECRET-ID-4242  ";
        parts.LoginId.SetToInputText();

        Assert.Equal("SECRET-ID-4242", Prefs.GetString("LOAD_PLAYFAB_LOGIN_ID"));
        Assert.Equal(777, Prefs.GetInt("CASH"));
        Assert.Equal("NIGHT OWLS", Prefs.GetString("TEAM_NAME"));
        Assert.True(parts.LoginDone.ActiveSelf);
        Assert.False(parts.LoginId.GameObject.ActiveSelf);
        // A search for the bare id inside each line also catches it when logged with its spaces or
        // within a longer message.
        Assert.DoesNotContain(fx.LogLines.Lines, l => l.Contains("SECRET-ID-4242"));
    }

    [Fact]
    public void The_error_tester_is_reported_and_the_game_goes_on()
    {
        using var fx = DevGame();
        var button = DevScene.Last!.Buttons["CrashTest"];
        button.OnClick.Invoke();
        // The extra frames show that the exception ends up as a logged error and does not stop the
        // loop.
        fx.Host.Step(10);
        Assert.Contains(fx.LogLines.Entries, e => e.Level == LogLevel.Error && e.Text.Contains("test exception please ignore"));
        Assert.Equal(DevScene.Name, fx.Host.Engine.Scenes.ActiveName);
        // The details panel still rebuilds each frame.
        Assert.Contains("currentTimestamp:", DevScene.Last!.Details.text!.Text);
    }

    [Fact]
    public void The_season_tools_set_the_score_the_end_and_a_short_season_and_escape_closes_them_first()
    {
        using var fx = DevGame();
        var parts = DevScene.Last!;
        parts.Buttons["SeasonTools"].OnClick.Invoke();
        Assert.True(parts.SeasonTools.ActiveSelf);
        parts.SeasonTools.GetComponentInChildren<InputField>()!.Text = "37";
        parts.Buttons["SubmitScore"].OnClick.Invoke();
        // Kept once and read again after later clicks, so the tools must change this same record,
        // not replace it.
        var record = Morvaline.Game.Career.Season.LeaderboardFakerJSON.Instance;
        Assert.Equal(37, record.currentLocalScore);
        // Text that is not a number must leave the score at 37 instead of turning it into 0.
        parts.SeasonTools.GetComponentInChildren<InputField>()!.Text = "lots";
        parts.Buttons["SubmitScore"].OnClick.Invoke();
        Assert.Equal(37, record.currentLocalScore);
        parts.Buttons["EndIn30s"].OnClick.Invoke();
        // The end is measured against the game's own clock, and the range around 30 allows for
        // time passing between the click and the check.
        Assert.InRange((record.NextReset - Morvaline.Game.Foundation.Utils.TkUtils.GetTime()).TotalSeconds, 28, 31);
        parts.Buttons["SeasonLength"].OnClick.Invoke();
        Assert.Equal("SEASON_LENGTH_MINUTES_DEBUG 1", parts.Season.text!.Text);

        // The key is down for one frame and then released, which makes a single press. That press
        // must close the open panel and leave the scene itself in place.
        fx.Host.Input.SetKey(Microsoft.Xna.Framework.Input.Keys.Escape, true);
        fx.Host.Step();
        fx.Host.Input.SetKey(Microsoft.Xna.Framework.Input.Keys.Escape, false);
        fx.Host.Step(3);
        Assert.False(parts.SeasonTools.ActiveSelf);
        Assert.Equal(DevScene.Name, fx.Host.Engine.Scenes.ActiveName);
    }

    [Fact]
    public void The_ad_inspector_house_ad_reset_and_notice_test_reach_their_services()
    {
        using var fx = DevGame();
        var parts = DevScene.Last!;
        // The cast gives null if another notification service is registered, and the check below
        // would then fail on the null reference.
        var notices = fx.Host.Engine.GetService<INotificationService>() as LocalNotificationService;
        parts.Buttons["TestLiveEventNotice"].OnClick.Invoke();
        fx.Host.Step(5);
        Assert.Contains(notices!.Scheduled, n => n.Notification.Title.Length > 0);

        parts.Buttons["ResetHouseAds"].OnClick.Invoke();
        Assert.Equal("reset!", parts.Buttons["ResetHouseAds"].GetComponentInChildren<UiText>()!.Text);

        parts.Buttons["AdInspector"].OnClick.Invoke();
        fx.Host.Step(3);
        Assert.NotNull(GameObject.Find("LocalAdInspector"));
    }
}
