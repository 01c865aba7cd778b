/*
 * Builds the look of simple screens from code, with no prepared scene objects. A screen calls
 * Backdrop once for its camera and gradient, then Text for each line; both create new objects on
 * every call and return the component for further changes.
 */
using Microsoft.Xna.Framework;
using Morvaline.Engine;

namespace Morvaline.Game.Shell;

/// <summary>The shared backdrop and titles of the game's simple screens: a camera, a gradient and text.</summary>
public static class SceneLook
{
    public static readonly Color Night = new(22, 28, 62), Dusk = new(78, 52, 128);
    public static readonly Color Orange = new(255, 150, 50), Cream = new(255, 244, 222);

    /// <summary>A camera 10 units high and a full-screen gradient behind everything.</summary>
    public static Camera Backdrop()
    {
        var cam = new GameObject("Main Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
        cam.OrthographicSize = 5f;
        cam.BackgroundColor = Night;
        var back = new GameObject("Backdrop").AddComponent<SpriteRenderer>();
        back.Sprite = Art.Gradient(4, 256, Night, Dusk);
        // Dividing by the sprite's size makes the result 40 by 10.5 units whatever the texture
        // measures, a little over the camera's height of 10.
        back.Transform.LocalScale = new Vector2(40f, 10.5f) / back.Sprite.Size;
        back.SortingLayerName = "Background";
        return cam;
    }

    public static TextRenderer Text(string name, string text, Vector2 position, float size, Color? color = null, bool bold = false)
    {
        var t = new GameObject(name).AddComponent<TextRenderer>();
        t.Transform.Position = position;
        t.Text = text;
        t.FontSize = size;
        t.Bold = bold;
        t.Anchor = TextAnchor.MiddleCenter;
        // Cream stands in when no colour is passed.
        t.Color = color ?? Cream;
        t.SortingLayerName = "UI";
        return t;
    }
}
