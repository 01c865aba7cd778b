using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;
using Morvaline.Engine;
using Morvaline.Game.Foundation;

namespace Morvaline.Game.Shell;

/// <summary>
/// Scenes the routing reaches whose screens are not built yet: each shows its name and a way
/// on. Home keeps its real start (the abandoned-match check, ads, the remote settings copy)
/// and offers the matches that can be played from here.
/// </summary>
public static class PlaceholderScenes
{
    public static readonly string[] Names = ["NameTeam", "MainUI", "Matchup", "GamePlay", "GameResults", "Dev"];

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
        if (scene == "MainUI")
        {
            new GameObject("MainUI").AddComponent<MainUI>();
            SceneLook.Text("Options", "P  practice        T  two players        Esc  quit", new Vector2(0, -0.4f), 0.42f);
            keys.Home = true;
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

    public override void Update()
    {
        if (Input.GetKeyDown(Keys.Escape))
        {
            if (Home) SceneLoader.QuitApp();
            else SceneLoader.LoadThroughLoader(SceneLoader.defaultSceneName);
            return;
        }
        if (!Home || SessionVars.instance is not { } session) return;
        if (Input.GetKeyDown(Keys.P)) StartMatch(session, practice: true, twoPlayers: false);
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
