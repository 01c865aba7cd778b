/*
 * Checks which achievement rows a finished game earns, how unlocks and the sign-in state travel
 * through a local games service, and how titles are read from a JSON file. A test opens a
 * GameFixture first, then fills the static Stats through Figures or registers a service through
 * Service, then calls the manager or SocialPlatform. Sign-in is asynchronous: LogIn leaves a
 * request pending, and the host has to be stepped before its outcome can be read.
 */
using Morvaline.Engine;
using Morvaline.Game.Career;
using Morvaline.Game.Foundation;
using Morvaline.Game.Tests.Foundation;

namespace Morvaline.Game.Tests.Career;

public class AchievementsTests
{
    /// <summary>
    /// Writes the whole set of static figures on each call, so nothing from an earlier call in the
    /// same test leaks into the next. The defaults describe a plain 5-19 loss, and a test names
    /// only the figures that should earn something.
    /// </summary>
    static void Figures(int points = 5, int opponent = 19, int rebounds = 0, int blocks = 0, int steals = 0, int makes = 2, int shots = 6, int threes = 0, int seconds = 120)
    {
        Stats.p1Score = points; Stats.p2Score = opponent; Stats.numRebounds = rebounds; Stats.numBlocks = blocks; Stats.numSteals = steals;
        Stats.numMakes = makes; Stats.numShots = shots; Stats.num3PtMakes = threes; Stats.numSeconds = seconds;
    }

    [Fact]
    public void The_rules_a_game_meets()
    {
        using var fx = new GameFixture();
        Figures(steals: 7);
        Assert.Equal([1, 2], AchievementsManager.RulesMet(won: false, round: 1)); // no win rows in a loss
        Figures(points: 10, rebounds: 10, blocks: 2, steals: 10);
        Assert.Equal([1, 2, 3, 4, 9], AchievementsManager.RulesMet(false, 1)); // three categories: row 9 only, not 8
        // Two figures in double digits, 12 points and 11 rebounds, earn row 8; the three tens
        // above earned row 9 in its place.
        Figures(points: 12, rebounds: 11);
        Assert.Contains(8, AchievementsManager.RulesMet(false, 1));
        Figures(points: 19, opponent: 0, makes: 7, shots: 9);
        Assert.Equal([7, 10, 13], AchievementsManager.RulesMet(won: true, round: 3));
        Figures(points: 19, opponent: 4, makes: 5, shots: 5, threes: 5, seconds: 39);
        // The win streak comes from Prefs and not from Stats, so Figures does not reset it; it has
        // to be set before the rules are read.
        Prefs.SetInt(Stats.WIN_STREAK, 20);
        Assert.Equal([7, 11, 14, 15, 16, 17, 18], AchievementsManager.RulesMet(won: true, round: 2));
    }

    /// <summary>
    /// Registers one object twice: as the IGamesService that callers look up, and as an engine
    /// system so that stepping the host reaches it. With offline set, a sign-in attempt fails.
    /// </summary>
    static LocalGamesService Service(GameFixture fx, bool offline = false)
    {
        var s = new LocalGamesService(offline);
        fx.Host.Engine.SetService<IGamesService>(s);
        fx.Host.Engine.AddSystem(s);
        return s;
    }

    [Fact]
    public void Unlocks_made_while_signed_out_are_reported_at_the_next_sign_in()
    {
        using var fx = new GameFixture();
        var service = Service(fx);
        Figures(steals: 5);
        AchievementsManager.Instance.CompletedGame(false, 1);
        Assert.Empty(service.Achievements);

        var social = SocialPlatform.Instance;
        social.LogIn();
        social.LogIn(); // ignored while the first is pending
        Assert.True(social.standby);
        // A single step is enough to finish the pending sign-in and hand over the stored unlock.
        fx.Host.Step();
        Assert.True(social.IsLoggedIn());
        Assert.Equal(100.0, service.Achievements[AchievementsManager.RuleIds[0]]);
        Assert.Equal("", Prefs.GetString(SocialPlatform.PENDING_ACHIEVEMENTS));
    }

    [Fact]
    public void Signing_out_signs_out_and_start_up_then_leaves_the_user_out()
    {
        using var fx = new GameFixture();
        Service(fx);
        fx.Host.Engine.MakeCurrent();
        var go = new GameObject("Login");
        var button = go.AddComponent<SocialLoginButton>();
        button.button = new GameObject("Button");
        button.label = new GameObject("Label").AddComponent<LocalizedText>();
        SocialPlatform.Instance.LogIn();
        fx.Host.Step(2);
        button.OnClick();
        Assert.False(button.button.ActiveSelf);
        // The sign-out is not checked straight after the click: the button hides at once, and the
        // signed-out state is read 0.4 seconds later.
        fx.Host.StepSeconds(0.4f);
        Assert.False(SocialPlatform.Instance.IsLoggedIn());
        Assert.Equal(1, Prefs.GetInt(SocialPlatform.USER_LOGGED_OUT_OF_SOCIALPLATFORM));
        Assert.False(SocialPlatform.ShouldSignInAtStart());
        // Turning the object off and on shows the button afresh, and its label must then offer the
        // login again.
        go.SetActive(false);
        go.SetActive(true);
        Assert.Equal("LOG INTO", button.label.Term);
    }

    [Fact]
    public void A_failed_sign_in_pauses_automatic_sign_in_for_a_day_only()
    {
        var now = GameFixture.FixedUtc;
        using var fx = new GameFixture();
        Service(fx, offline: true);
        SocialPlatform.Instance.LogIn();
        fx.Host.Step();
        Assert.Equal(1, Prefs.GetInt(SocialPlatform.LAST_SOCIALPLATFORM_LOGIN_FAILED));
        Assert.False(SocialPlatform.ShouldSignInAtStart());
        // Replaces the device clock with one 25 hours on, just past the one-day pause, without
        // waiting or signing in again.
        fx.Device.Clock = () => now.AddHours(25);
        Assert.True(SocialPlatform.ShouldSignInAtStart());
    }

    /// <summary>
    /// The first row has an unknown id and a repeated one: the first title, CHAMPION, wins over
    /// AGAIN, and at least two warnings or errors are logged. In the second row the text cannot be
    /// parsed, so the id serves as the title. Either way the list keeps the ids and order of
    /// RuleIds.
    /// </summary>
    [Theory]
    [InlineData("""{ "achievements": [ { "id": "ach_title", "title": "CHAMPION" }, { "id": "ach_nothing", "title": "X" }, { "id": "ach_title", "title": "AGAIN" } ] }""", "CHAMPION", 2)]
    [InlineData("not json", "ach_title", 0)]
    public void The_achievement_titles_follow_the_rules_and_a_bad_file_leaves_the_ids_standing_in(string file, string titleOfTitle, int warningsAtLeast)
    {
        using var fx = new GameFixture();
        var path = Path.Combine(fx.DataFolder, "achievements.json");
        File.WriteAllText(path, file);
        var list = AchievementsManager.LoadDefinitions(path);
        Assert.Equal(AchievementsManager.RuleIds, list.Select(a => a.Id));
        Assert.Equal(titleOfTitle, list.Single(a => a.Id == "ach_title").Title);
        Assert.True(fx.LogLines.Entries.Count(e => e.Level is LogLevel.Warning or LogLevel.Error) >= warningsAtLeast);
        // The shipped file names every rule.
        Assert.DoesNotContain(AchievementsManager.Definitions, a => a.Title == a.Id);
    }
}
