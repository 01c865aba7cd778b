using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;
using Morvaline.Engine;
using Morvaline.Game.Foundation;
using Morvaline.Game.Match;
using Morvaline.Game.Match.Practice;

namespace Morvaline.Game.Shell;

/// <summary>
/// Scenes the routing reaches whose screens are not built yet: each shows its name and a way
/// on. Home keeps its real start (the abandoned-match check, ads, the remote settings copy)
/// and offers the matches that can be played from here.
/// </summary>
public static class PlaceholderScenes
{
    public static readonly string[] Names = ["NameTeam", "MainUI", "Matchup", "GamePlay", "GameResults", "Dropkin", "Dev"];

    public static void Register(GameEngine engine)
    {
        foreach (var name in Names)
        {
            if (engine.Scenes.IsRegistered(name)) continue;
            var scene = name;
            engine.Scenes.Register(scene, _ => Build(scene));
        }
    }

    static void Build(string scene)
    {
        KeptObjects.Ensure();
        SceneLook.Backdrop();
        SceneLook.Text("Title", scene, new Vector2(0, 1.8f), 1.1f, SceneLook.Orange, bold: true);
        var keys = new GameObject("PlaceholderKeys").AddComponent<PlaceholderKeys>();
        // The results screen is where a finished game's saved scores stop counting as an abandoned match.
        if (scene == GameController.ResultsScene) GameScore.ClearSavedScores();
        if (scene == "MainUI")
        {
            new GameObject("MainUI").AddComponent<MainUI>();
            SceneLook.Text("Options", "G  game against the computer      P  practice      T  two players      Esc  quit", new Vector2(0, -0.4f), 0.36f);
            keys.Home = true;
            keys.Practice = PracticeView.Build(Ui.CreateCanvas("HomeCanvas", 10).Transform);
            keys.Practice.GameObject.SetActive(false);
        }
        else
        {
            SceneLook.Text("Options", "Esc  home", new Vector2(0, -0.4f), 0.42f);
        }
    }
}

/// <summary>The keys of a placeholder scene.</summary>
public class PlaceholderKeys : Behaviour
{
    public bool Home;
    public PracticeView? Practice;

    public override void Update()
    {
        if (Practice is { GameObject.ActiveSelf: true } panel)
        {
            if (Input.GetKeyDown(Keys.Escape)) panel.ClosePractice();
            return;
        }
        if (Input.GetKeyDown(Keys.Escape))
        {
            if (Home) SceneLoader.QuitApp();
            else SceneLoader.LoadThroughLoader(SceneLoader.defaultSceneName);
            return;
        }
        if (!Home || SessionVars.instance is not { } session) return;
        if (Input.GetKeyDown(Keys.G)) StartMatch(session, practice: false, twoPlayers: false);
        else if (Input.GetKeyDown(Keys.P)) Practice?.GameObject.SetActive(true);
        else if (Input.GetKeyDown(Keys.T)) StartMatch(session, practice: false, twoPlayers: true);
    }

    static void StartMatch(SessionVars session, bool practice, bool twoPlayers)
    {
        session.goToTutorial = false;
        session.goToScrimmage = false;
        session.goToPractice = practice;
        session.twoPlayerMode = twoPlayers;
        SceneLoader.LoadThroughLoader("GamePlay");
    }
}
