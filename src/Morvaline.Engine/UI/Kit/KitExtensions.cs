namespace Morvaline.Engine;

/// <summary>Short ways to reach a control's object from the control, for builders.</summary>
public static class KitExtensions
{
    /// <summary>The rectangle of the control's object (added when missing).</summary>
    public static RectTransform GetRect(this Component c) => c.GetComponent<RectTransform>() ?? c.GameObject.AddComponent<RectTransform>();

    public static T AddComponent<T>(this Component c) where T : Component, new() => c.GameObject.AddComponent<T>();
}
