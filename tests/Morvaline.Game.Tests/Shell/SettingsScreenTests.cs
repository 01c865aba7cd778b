/*
 * Drives the settings screen through clicks and key presses in the home scene and checks the
 * preferences and services behind its buttons. The sign-in case swaps in a counting games service
 * before home loads, the achievements case uses the local service, and the video-offer case
 * depends on the stored number of purchases. Button states are refreshed when the screen is shown,
 * so the cases go to the home tab and open settings again to see them change.
 */
using Microsoft.Xna.Framework.Input;
using Morvaline.Engine;
using Morvaline.Game.Career;
using Morvaline.Game.Shell;

namespace Morvaline.Game.Tests.Shell;

/// <summary>The settings screen's games-service buttons, in the real home scene.</summary>
public class SettingsScreenTests
{
    sealed class CountingService : IGamesService
    {
        public bool IsSignedIn { get; set; }
        public int AchievementScreens;
        public string UserId => "";
        public string UserName => "";
        /// <summary>
        /// Answers inside the call, so a sign-in has succeeded by the time SignIn returns.
        /// </summary>
        public void SignIn(Action<bool> answered) { IsSignedIn = true; answered(true); }
        public void SignOut() => IsSignedIn = false;
        public void ReportAchievement(string id, double percent, Action<bool>? answered = null) { }
        public void ShowAchievements() => AchievementScreens++;
    }

    /// <summary>
    /// Searches inactive children too, since the login button hides itself after a click and has to
    /// be found regardless. First throws if no button has the name.
    /// </summary>
    static Button Named(HomeHost h, string name) =>
        h.Parts.ScreenPages[(int)screenEnum.Settings].GetComponentsInChildren<Button>(true).First(b => b.Name == name);

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(2340, 1080)]
    [InlineData(1024, 768)]
    public void Settings_signs_in_and_out_by_mouse_and_opens_the_achievements_by_keys(int w, int hgt)
    {
        var service = new CountingService();
        using var h = new HomeHost(() =>
        {
            // Set before the scene loads, so the page is laid out for this size when the bounds
            // are checked.
            RenderWorld.Of(GameEngine.Current).ScreenSize = new Microsoft.Xna.Framework.Point(w, hgt);
            GameEngine.Current.SetService<IGamesService>(service);
            // Marks the player as signed out by choice, so home does not sign in by itself and the
            // button starts by offering the login.
            Prefs.SetInt(SocialPlatform.USER_LOGGED_OUT_OF_SOCIALPLATFORM, 1);
        });
        h.Click(h.Parts.SettingsButton);
        h.Step();
        Assert.Equal(screenEnum.Settings, TabChanger.currentScreenNum);
        var login = Named(h, "SocialLoginButton");
        var achievements = Named(h, "ACHIEVEMENTSButton");
        var screen = new Rect(0f, 0f, w, hgt);
        foreach (var b in new[] { login, achievements })
        {
            var r = b.GetRect().ScreenRect;
            Assert.True(r.X >= 0f && r.Y >= 0f && r.XMax <= screen.XMax && r.YMax <= screen.YMax, $"{b.Name} {r} off a {w}x{hgt} screen");
        }
        Assert.Equal("LOG INTO", login.GetComponentInChildren<LocalizedText>()!.Term);

        h.Click(login);
        // The button goes away with the click itself; the service state and the cleared preference
        // are checked after a short wait.
        Assert.False(login.GameObject.ActiveSelf);
        h.StepSeconds(0.3f);
        Assert.True(service.IsSignedIn);
        Assert.Equal(0, Prefs.GetInt(SocialPlatform.USER_LOGGED_OUT_OF_SOCIALPLATFORM));

        // Settings shown again: the button is back and offers the sign-out.
        h.Parts.Tabs.SetToTab((int)tabEnum.Home);
        h.Step();
        h.Click(h.Parts.SettingsButton);
        h.Step();
        Assert.True(login.GameObject.ActiveSelf);
        Assert.Equal("LOGOUT OF", login.GetComponentInChildren<LocalizedText>()!.Term);

        var nav = h.Parts.Navigator;
        // Stops after 30 presses, so a button that Tab cannot reach fails the next assertion
        // instead of looping for ever.
        for (int i = 0; i < 30 && nav.Focused != achievements; i++) h.Press(Keys.Tab);
        Assert.Same(achievements, nav.Focused);
        h.Press(Keys.Enter);
        h.StepSeconds(0.3f);
        Assert.Equal(1, service.AchievementScreens);

        // Signing out stores the flag as 1 again, so the choice outlasts this session.
        h.Click(login);
        h.StepSeconds(0.3f);
        Assert.False(service.IsSignedIn);
        Assert.Equal(1, Prefs.GetInt(SocialPlatform.USER_LOGGED_OUT_OF_SOCIALPLATFORM));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    public void A_buyer_turns_the_coach_s_video_offers_off_and_back_on_and_others_never_see_the_switch(int purchases)
    {
        using var h = new HomeHost(() => Prefs.SetInt("NUM_PURCHASES", purchases));
        h.Click(h.Parts.SettingsButton);
        h.Step(2);
        var page = h.Parts.ScreenPages[(int)screenEnum.Settings];
        // Null means hidden or absent. Activity is checked through the whole hierarchy, so a
        // button under a hidden parent does not count as shown.
        Button? Shown(string name) => page.GetComponentsInChildren<Button>().FirstOrDefault(b => b.Name == name && b.GameObject.ActiveInHierarchy);
        Assert.Null(Shown("CoachAdsOnButton"));
        // Without a purchase neither switch exists for the player, so the rest of the case does
        // not apply.
        if (purchases == 0)
        {
            Assert.Null(Shown("TURN_OFF_COACH_VIDEOSButton"));
            return;
        }
        h.Click(Shown("TURN_OFF_COACH_VIDEOSButton")!);
        Assert.Equal(1, Prefs.GetInt(Morvaline.Game.Economy.Rewards.CoachRewardBox.DISABLE_KEY));
        Assert.Null(Shown("TURN_OFF_COACH_VIDEOSButton"));
        var on = Shown("CoachAdsOnButton")!;
        Assert.Equal("TURN COACH VIDEOS BACK ON", on.GetComponentInChildren<UiText>()!.Text);
        h.Click(on);
        // The preference means "disabled", so 0 turns the offers on. The same button stays on
        // screen with a confirming text, and the switch to turn them off returns only when
        // settings is shown again.
        Assert.Equal(0, Prefs.GetInt(Morvaline.Game.Economy.Rewards.CoachRewardBox.DISABLE_KEY));
        Assert.Equal("COACH VIDEOS ARE BACK ON!", on.GetComponentInChildren<UiText>()!.Text);

        // Settings again: the offers are on, so the switch to turn them off is back.
        h.Parts.Tabs.SetToTab((int)tabEnum.Home);
        h.Step();
        h.Click(h.Parts.SettingsButton);
        h.Step(2);
        Assert.NotNull(Shown("TURN_OFF_COACH_VIDEOSButton"));
        Assert.Null(Shown("CoachAdsOnButton"));
    }

    [Fact]
    public void The_local_games_service_lists_every_achievement_with_what_is_unlocked_and_escape_closes_only_the_list()
    {
        using var h = new HomeHost(() => Prefs.SetInt(SocialPlatform.USER_LOGGED_OUT_OF_SOCIALPLATFORM, 0));
        // The cast makes the case fail at once if home was set up with some other games service.
        var service = (LocalGamesService)GameEngine.Current.GetService<IGamesService>()!;
        // Sign-in and one step come before the achievement is earned, so the report reaches a
        // signed-in service.
        SocialPlatform.Instance.LogIn();
        h.Step();
        AchievementsManager.Instance.FullyUpgradedPlayer();
        h.Click(h.Parts.SettingsButton);
        h.Step();
        h.Click(Named(h, "ACHIEVEMENTSButton"));
        h.StepSeconds(0.4f);

        var card = service.Showing!;
        // Each row's name is "Row_" plus a rule id. Both sides are sorted, so the display order is
        // free but a missing, extra or repeated row fails.
        Assert.Equal(AchievementsManager.RuleIds.Order(), card.Rows.Select(r => r.Name["Row_".Length..]).Order());
        Assert.Equal("MAXED OUT", card.Rows[0].GetComponentsInChildren<UiText>().First(t => t.Name == "Title").Text);
        Assert.Equal(["ach_fully_upgraded"], card.Rows.Where(r => r.GetComponentsInChildren<UiText>().Any(t => t.Text == "UNLOCKED")).Select(r => r.Name["Row_".Length..]));
        // The total is a literal: adding or removing an achievement rule means changing the 19
        // here.
        Assert.StartsWith("1 OF 19 UNLOCKED", card.GetComponentsInChildren<UiText>().First(t => t.Name == "Summary").Text);
        var screen = new Rect(0f, 0f, RenderWorld.Current.ScreenSize.X, RenderWorld.Current.ScreenSize.Y);
        var panel = card.CloseButton.Transform.Parent!.GameObject.GetComponent<RectTransform>()!.ScreenRect;
        Assert.True(panel.X >= 0f && panel.Y >= 0f && panel.XMax <= screen.XMax && panel.YMax <= screen.YMax, $"{panel} off the screen");

        // The open list takes the key for itself, so the same press must not also leave the
        // settings screen.
        h.Press(Keys.Escape);
        Assert.Null(service.Showing);
        Assert.Equal(screenEnum.Settings, TabChanger.currentScreenNum);
    }
}
