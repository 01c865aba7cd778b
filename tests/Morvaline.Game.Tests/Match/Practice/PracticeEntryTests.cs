/*
 * Drives the home scene without a window, by key presses and button clicks, and checks which scene
 * and session settings result. Home builds the host and loads the scene, and Press taps a key. The
 * tests then read SceneLoader's scene name and the session's flags, which carry the choice into
 * the match.
 */
using Microsoft.Xna.Framework.Input;
using Morvaline.Engine;
using Morvaline.Game.Foundation;
using Morvaline.Game.Foundation.Startup;
using Morvaline.Game.Match;
using Morvaline.Game.Match.Practice;
using Morvaline.Game.Shell;

namespace Morvaline.Game.Tests.Match.Practice;

/// <summary>Home's keys reach every kind of game; P opens the practice panel, whose buttons start practice.</summary>
public class PracticeEntryTests
{
    /// <summary>
    /// The language table, the session and all the scenes are set up before MainUI loads, and one
    /// step lets it run its first frame. The caller must dispose the host.
    /// </summary>
    static (HeadlessHost host, SessionVars session) Home()
    {
        var host = new HeadlessHost(new EngineOptions { Seed = 1 }) { FrameDelta = 1f / 50f };
        Localization.Current = Localization.Load(GameData.PathOf("lang", "en.json"));
        var session = SessionVars.Create().GetComponent<SessionVars>()!;
        StartupScenes.Register(host.Engine);
        HomeScene.Register(host.Engine);
        GamePlayScene.Register(host.Engine);
        host.Load("MainUI");
        host.Step();
        return (host, session);
    }

    /// <summary>
    /// The key is released and a second frame stepped, so that a later press of the same key counts
    /// as new.
    /// </summary>
    static void Press(HeadlessHost host, Keys key)
    {
        host.Input.SetKey(key, true);
        host.Step();
        host.Input.SetKey(key, false);
        host.Step();
    }

    [Theory]
    [InlineData(Keys.G, "Matchup")]
    [InlineData(Keys.T, "GamePlay")]
    public void A_key_leads_to_a_game_against_the_computer_or_for_two_players(Keys key, string scene)
    {
        var (host, session) = Home();
        using var _ = host;
        host.Input.SetKey(key, true);
        host.Step();
        Assert.Equal(scene, SceneLoader.SceneName);
        if (key == Keys.T) Assert.True(session.twoPlayerMode && !session.goToPractice);
    }

    [Theory]
    [InlineData("PlayButton", false)]
    [InlineData("PlayButtonWomen", true)]
    public void P_opens_the_practice_panel_and_its_buttons_start_practice(string button, bool female)
    {
        var (host, session) = Home();
        using var _ = host;
        // The name is stored before the panel opens, and its heading must show it in capitals.
        Prefs.SetString("TEAM_NAME", "Hawks");
        Press(host, Keys.P);
        var view = HomeScene.Last!.Keys.practice!;
        Assert.True(view.GameObject.ActiveSelf);
        Assert.Equal("HAWKS PRACTICE FACILITY", view.heading!.Text);
        // Escape closes the panel, not the game.
        Press(host, Keys.Escape);
        Assert.False(view.GameObject.ActiveSelf);
        Assert.False(SceneLoader.QuittingApp);

        // Escape closed the panel, so it is opened again before its button is clicked.
        Press(host, Keys.P);
        view.Transform.Find("Panel/" + button)!.GameObject.GetComponent<Button>()!.Click();
        Assert.True(session.goToPractice);
        Assert.False(session.twoPlayerMode);
        Assert.Equal(female, session.showingFemales);
        Assert.Equal("GamePlay", SceneLoader.SceneName);
    }
}
