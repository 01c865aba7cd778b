using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;
using Morvaline.Engine;
using Morvaline.Game.Foundation;
using Morvaline.Game.Match;

namespace Morvaline.Game.Shell;

/// <summary>
/// Scenes the routing reaches whose screens are not built yet: each shows its name and a way
/// on.
/// </summary>
public static class PlaceholderScenes
{
    public static readonly string[] Names = ["GamePlay"];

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
        new GameObject("PlaceholderKeys").AddComponent<PlaceholderKeys>();
        // The results screen is where a finished game's saved scores stop counting as an abandoned match.
        if (scene == GameController.ResultsScene) GameScore.ClearSavedScores();
        SceneLook.Text("Options", "Esc  home", new Vector2(0, -0.4f), 0.42f);
    }
}

/// <summary>The keys of a placeholder scene.</summary>
public class PlaceholderKeys : Behaviour
{
    public override void Update()
    {
        if (Input.GetKeyDown(Keys.Escape)) SceneLoader.LoadThroughLoader(SceneLoader.defaultSceneName);
    }
}
