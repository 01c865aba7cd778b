/*
 * Registers a builder for each start-up scene, and each builder creates its objects in code when
 * its scene loads. The loader's first pass in a cold start targets "LoadApp", so the names
 * registered here must match the ones SceneLoader uses. The intro sends its button, keys and taps
 * through one PressToContinue, which lets a single press reach the permission panel.
 */
using Microsoft.Xna.Framework;
using Morvaline.Engine;
using Morvaline.Game.Match.Opponent;
using Morvaline.Game.Shell;

namespace Morvaline.Game.Foundation.Startup;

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
        var root = StartupLook.Splash(0.56f);
        var loading = Ui.CreateText(root.Transform, "Loading", "LOADING", new TextStyle(30f, true, UiTheme.Muted), TextAnchor.MiddleCenter, 16f);
        loading.RectTransform.Place(new Vector2(0.5f, 0.2f), new Vector2(0.5f), Vector2.Zero, new Vector2(400f, 44f));
        // LoadingPulse does nothing until its text is set, so the label is handed over here.
        loading.AddComponent<LoadingPulse>().text = loading;
        // This component does the scene's real work: its Start picks the target and begins the
        // wait.
        new GameObject("SceneLoader").AddComponent<SceneLoader>();
    }

    static void BuildLoadApp()
    {
        KeptObjects.Ensure(lookTables: false);
        var root = StartupLook.Splash(0.56f);
        var hint = Ui.CreateText(root.Transform, "HintMsg", "Time your release at the top of the jump", new TextStyle(28f, false, UiTheme.Text), TextAnchor.MiddleCenter, 16f);
        hint.RectTransform.Place(new Vector2(0.5f, 0.2f), new Vector2(0.5f), Vector2.Zero, new Vector2(900f, 44f));
        var loadApp = new GameObject("LoadApp").AddComponent<LoadApp>();
        // LoadApp gets the hint's whole game object, not the text component.
        loadApp.hintMsg = hint.GameObject;
    }

    static void BuildIntro()
    {
        KeptObjects.Ensure();
        new GameObject("FirstLaunchIntro").AddComponent<FirstLaunchIntro>();
        // A player back for an unfinished lesson or rival game is welcomed back, not welcomed anew.
        var back = Prefs.GetInt("STARTED_TUTORIAL") == 1;
        var root = StartupLook.Splash(0.74f, back ? "WELCOME BACK" : "WELCOME TO MORVALINE", ballSize: 150f, titleSize: 72f);

        var card = Ui.CreateCard(root.Transform, "Welcome", new Color(34, 44, 92, 235), 28f);
        card.RectTransform.Place(new Vector2(0.5f, 0.42f), new Vector2(0.5f), Vector2.Zero, new Vector2(820f, 250f));
        (UiIcon icon, string line)[] steps =
        [
            (UiIcon.Play, "Learn to shoot and score in a quick lesson"),
            (UiIcon.Person, "Take on your first rival, one on one"),
            (UiIcon.Trophy, "Name your team and win tournaments"),
        ];
        for (int i = 0; i < steps.Length; i++)
        {
            // Rows hang from the card's top edge, 78 apart: centres at -46, -124 and -202. The
            // last row's text box ends at -228, inside the card's height of 250, so a fourth row
            // would need a taller card.
            var y = -46f - i * 78f;
            var icon = Ui.CreateImage(card.Transform, $"StepIcon{i}", UiArt.Icon(steps[i].icon, 96), UiTheme.Accent);
            icon.Type = ImageType.Simple;
            icon.PreserveAspect = true;
            icon.RaycastTarget = false;
            icon.RectTransform.Place(new Vector2(0f, 1f), new Vector2(0.5f), new Vector2(76f, y), new Vector2(52f, 52f));
            var text = Ui.CreateText(card.Transform, $"Step{i}", steps[i].line, UiTheme.Body, TextAnchor.MiddleLeft, 16f);
            // The text stretches with the card: it starts 128 from the left, clear of the icon
            // that ends at 102, and stops 36 short of the right edge. The offsets of 26 either
            // side of y give it the icon's height of 52.
            text.RectTransform.AnchorMin = new Vector2(0f, 1f);
            text.RectTransform.AnchorMax = new Vector2(1f, 1f);
            text.RectTransform.Pivot = new Vector2(0.5f, 0.5f);
            text.RectTransform.OffsetMin = new Vector2(128f, y - 26f);
            text.RectTransform.OffsetMax = new Vector2(-36f, y + 26f);
        }

        var panelObject = new GameObject("PermissionPanel");
        var panel = panelObject.AddComponent<PermissionPanel>();
        var press = panelObject.AddComponent<PressToContinue>();
        press.OnPress = _ => panel.PlayOnClick();
        var play = Ui.CreateButton(root.Transform, "PlayButton", "PLAY", ButtonStyle.Primary, new Vector2(320f, 92f), 42f, UiIcon.Play);
        play.GetRect().Place(new Vector2(0.5f, 0.1f), new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(320f, 92f));
        // The button goes through Press and not straight to the panel, so it shares the once-only
        // flag with the keys and taps.
        play.OnClick.AddListener(press.Press);
        var prompt = Ui.CreateText(root.Transform, "Prompt", "Press Enter or tap to play", UiTheme.Caption, TextAnchor.MiddleCenter, 14f);
        // Button and prompt share the anchor height 0.1. The button's pivot is its bottom edge and
        // the prompt's its top, so the prompt sits 8 below the button.
        prompt.RectTransform.Place(new Vector2(0.5f, 0.1f), new Vector2(0.5f, 1f), new Vector2(0f, -8f), new Vector2(600f, 30f));
    }
}

/// <summary>Runs an action once on Enter, Space or a tap: the simple screens' play button.</summary>
public class PressToContinue : Behaviour
{
    public Action<PressToContinue>? OnPress;
    bool pressed;

    public override void Update()
    {
        // A release anywhere on the screen counts, not just one over the button.
        if (Input.GetKeyDown(Microsoft.Xna.Framework.Input.Keys.Enter) || Input.GetKeyDown(Microsoft.Xna.Framework.Input.Keys.Space) || Input.GetMouseButtonUp())
            Press();
    }

    /// <summary>The screen's own button lands here too, so a click on it and the tap under it act once.</summary>
    public void Press()
    {
        if (pressed) return;
        // Set before the action runs, so a press made from inside the action is ignored too. It is
        // never cleared, and a press with no OnPress set still uses it up.
        pressed = true;
        OnPress?.Invoke(this);
    }
}
