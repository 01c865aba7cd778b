using Morvaline.Engine;
using Morvaline.Game.Foundation.Startup;

namespace Morvaline.Game.Match.Figure;

/// <summary>The faint glow behind a court figure.</summary>
public class PlayerGlow : Behaviour
{
    public const float Alpha = 0.15f;
    /// <summary>Brighter for advert footage.</summary>
    public const float AlphaForAds = 0.27f;

    public SpriteRenderer? spriteRenderer;

    public override void OnEnable()
    {
        if (spriteRenderer is null || Scenes.ActiveName != GameController.SceneName) return;
        spriteRenderer.Alpha = LoadApp.MAKING_ADS_FOR_UA ? AlphaForAds : Alpha;
    }
}
