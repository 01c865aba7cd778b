/*
 * Registers three scene names with the engine, each tied to a method that builds that scene's
 * objects in code. The loader and LoadApp builders share the same title but attach different
 * components, and LoadApp is also handed its hint text's object. The intro builder pairs a
 * permission panel with PressToContinue on one object, so a key press or tap reaches the panel
 * through the OnPress callback.
 */
using Microsoft.Xna.Framework;
using Morvaline.Engine;
using Morvaline.Game.Match.Opponent;
using Morvaline.Game.Shell;

namespace Morvaline.Game.Foundation;

/// <summary>The scenes of the road from a cold start: the loader, start-up and the tutorial intro.</summary>
public static class StartupScenes
{
    public static void Register(GameEngine engine)
    {
        engine.Scenes.Register(SceneLoader.SCENE, _ => BuildLoader());
        engine.Scenes.Register("LoadApp", _ => BuildLoadApp());
        engine.Scenes.Register("FirstLaunchIntro", _ => BuildIntro());
    }

    static void BuildLoader()
    {
        KeptObjects.Ensure(lookTables: false);
        SceneLook.Backdrop();
        SceneLook.Text("Title", "MORVALINE", new Vector2(0, 0.6f), 1.6f, SceneLook.Orange, bold: true);
        SceneLook.Text("Loading", "LOADING", new Vector2(0, -0.9f), 0.45f);
        new GameObject("SceneLoader").AddComponent<SceneLoader>();
    }

    static void BuildLoadApp()
    {
        KeptObjects.Ensure(lookTables: false);
        SceneLook.Backdrop();
        SceneLook.Text("Title", "MORVALINE", new Vector2(0, 0.6f), 1.6f, SceneLook.Orange, bold: true);
        var hint = SceneLook.Text("HintMsg", "Time your release at the top of the jump", new Vector2(0, -1.6f), 0.4f);
        var loadApp = new GameObject("LoadApp").AddComponent<LoadApp>();
        // Assigned after AddComponent has returned, so any LoadApp code that runs inside
        // AddComponent can't see the hint yet.
        loadApp.hintMsg = hint.GameObject;
    }

    static void BuildIntro()
    {
        KeptObjects.Ensure();
        SceneLook.Backdrop();
        new GameObject("FirstLaunchIntro").AddComponent<FirstLaunchIntro>();
        SceneLook.Text("Title", "WELCOME TO MORVALINE", new Vector2(0, 1.4f), 0.9f, SceneLook.Orange, bold: true);
        SceneLook.Text("Prompt", "Press Enter or tap to play", new Vector2(0, -0.6f), 0.45f);
        var panelObject = new GameObject("PermissionPanel");
        panelObject.AddComponent<PermissionPanel>();
        // Both components sit on panelObject, so GetComponent on the pressed component finds the
        // panel; the "!" relies on the panel staying on this same object.
        panelObject.AddComponent<PressToContinue>().OnPress = p => p.GetComponent<PermissionPanel>()!.PlayOnClick();
    }
}

/// <summary>Runs an action once on Enter, Space or a tap: the simple screens' play button.</summary>
public class PressToContinue : Behaviour
{
    public Action<PressToContinue>? OnPress;
    /// <summary>
    /// Nothing sets this back to false, so a component fires once in its lifetime; a second press
    /// needs a new component.
    /// </summary>
    bool pressed;

    public override void Update()
    {
        if (pressed) return;
        if (Input.GetKeyDown(Microsoft.Xna.Framework.Input.Keys.Enter) || Input.GetKeyDown(Microsoft.Xna.Framework.Input.Keys.Space) || Input.GetMouseButtonUp())
        {
            // Set before the callback runs, so a callback that throws or leads back into Update
            // can't fire the action twice.
            pressed = true;
            OnPress?.Invoke(this);
        }
    }
}
