using Microsoft.Xna.Framework;
using Morvaline.Engine;

namespace Morvaline.Game.Economy.Store;

/// <summary>
/// The star on an offer card with its value ("3 X" over "VALUE"). On a small screen the words
/// keep their readable size while the canvas shrinks, so the star grows until they fit inside it.
/// </summary>
public class ValueSticker : Behaviour
{
    /// <summary>The share of the star's width the words may take at their band.</summary>
    public const float WordShare = 0.6f;

    public RectTransform? star;
    public UiText? words;
    /// <summary>The star's size where the words fit with room to spare.</summary>
    public float designSize = 92f;

    public override void LateUpdate()
    {
        if (star is null || words is null) return;
        var size = MathF.Max(designSize, MathF.Ceiling(words.PreferredSize.X / WordShare));
        var want = new Vector2(size);
        if (star.SizeDelta != want) star.SizeDelta = want;
    }
}
