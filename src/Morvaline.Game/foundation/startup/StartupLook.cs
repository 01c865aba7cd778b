using Microsoft.Xna.Framework;
using Morvaline.Engine;
using Morvaline.Game.Shell;

namespace Morvaline.Game.Foundation.Startup;

/// <summary>The face of the start-up screens: home's backdrop, the ball and the game's name on one canvas.</summary>
public static class StartupLook
{
    /// <summary>The backdrop, then the ball over the game's name (or a greeting), centred at <paramref name="y"/> (0 bottom, 1 top). Returns the canvas root.</summary>
    public static RectTransform Splash(float y, string name = "MORVALINE", float ballSize = 200f, float titleSize = 92f)
    {
        var canvas = HomeLook.CameraAndCanvas();
        var root = canvas.GetComponent<RectTransform>()!;
        HomeLook.Backdrop(root.Transform, "Backdrop", HomeLook.Deep, HomeLook.Violet, new Color(255, 140, 40, 70));
        var ball = Ui.CreateImage(root.Transform, "Ball", HomeLook.Ball(256), Color.White);
        ball.Type = ImageType.Simple;
        ball.PreserveAspect = true;
        ball.RaycastTarget = false;
        ball.RectTransform.Place(new Vector2(0.5f, y), new Vector2(0.5f, 0f), new Vector2(0f, 10f), new Vector2(ballSize, ballSize));
        var title = Ui.CreateText(root.Transform, "Title", name, new TextStyle(titleSize, true, UiTheme.Accent, new Color(0, 0, 0, 120)), TextAnchor.MiddleCenter, 24f);
        title.RectTransform.Place(new Vector2(0.5f, y), new Vector2(0.5f, 1f), new Vector2(0f, -4f), new Vector2(900f, titleSize * 1.25f));
        return root;
    }
}

/// <summary>A text that breathes (its alpha rises and falls), so a slow load still looks alive.</summary>
public class LoadingPulse : Behaviour
{
    public UiText? text;
    float t;

    public override void Update()
    {
        if (text is null) return;
        t += Time.UnscaledDeltaTime;
        var a = 0.55f + 0.45f * MathF.Cos(t * MathF.PI);
        text.Alpha = a;
    }
}
