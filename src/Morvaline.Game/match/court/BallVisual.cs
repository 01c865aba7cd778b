using Microsoft.Xna.Framework;
using Morvaline.Engine;
using Morvaline.Game.Foundation.Startup;
using Morvaline.Game.Roster;
using Morvaline.Game.Roster.Items;

namespace Morvaline.Game.Match.Court;

/// <summary>
/// The held ball's look, on the visible ball: the user's custom ball (colour, overlay), and the
/// flickers that show a block, a steal, an intercepted shot or a ball that can be stolen.
/// </summary>
public partial class BallVisual : Behaviour
{
    public const float FlickerSeconds = 0.75f;
    public const float ShortFlickerSeconds = 0.45f;

    public SpriteRenderer? ball;
    public SpriteRenderer? ballFill;
    public Color nonFlickeringColor;
    public Sprite? nonFlickeringSprite;
    public Color nonFlickeringFillColor;
    public Sprite? nonFlickeringFillSprite;
    public Color flickeringColor = new(1f, 1f, 1f, 1f);
    public Color flickeringColorRed = new(231, 76, 60, 255);
    /// <summary>The sprite shown in a flicker's phases.</summary>
    public Sprite? ballBlocked;
    public float secondsToFlicker;
    public bool flickerStopped = true;
    public bool flickerRed;
    /// <summary>Starts as a stopped flicker leaves it, so the first flicker shows its first phase at once.</summary>
    public float flickerTimer = 99f;
    public float flickerLength = 0.1f;
    public bool flickerBool = true;

    bool normalLookTaken;

    /// <summary>Until a custom ball is applied, the look the scene gave the sprites is the normal one.</summary>
    void TakeNormalLook()
    {
        if (normalLookTaken) return;
        normalLookTaken = true;
        nonFlickeringColor = ball?.Color ?? Color.White;
        nonFlickeringSprite = ball?.Sprite;
        nonFlickeringFillColor = ballFill?.Color ?? Color.White;
        nonFlickeringFillSprite = ballFill?.Sprite;
    }

    public override void Start() => TakeNormalLook();

    /// <summary>Turning the visible ball off leaves it in its normal look.</summary>
    public override void OnDisable() => ApplyNormalLook();

    public override void Update()
    {
        if (secondsToFlicker <= 0f)
        {
            StopFlicker();
            return;
        }
        var dt = Time.DeltaTime;
        secondsToFlicker -= dt;
        flickerStopped = false;
        flickerTimer += dt;
        if (flickerTimer < flickerLength) return;
        flickerTimer = 0f;
        if (flickerBool) ShowFlickerPhase(flickeringColor);
        else if (flickerRed) ShowFlickerPhase(flickeringColorRed);
        else ApplyNormalLook();
        flickerBool = !flickerBool;
    }

    /// <summary>Dresses the ball as the active custom ball of the gender's roster.</summary>
    public virtual void SetVisual(CharacterSprites? characterSprites, CustomItems? customItems, bool female)
    {
        TakeNormalLook();
        if (ActiveBall(customItems, female) is { } item && characterSprites is { } sprites)
        {
            if (PaletteColour(sprites, item.color) is { } c) nonFlickeringColor = c;
            // Mid-flicker the sprite shown is the flicker's own.
            if (flickerStopped) nonFlickeringSprite = ball?.Sprite ?? nonFlickeringSprite;
            if (item.overlaySprite >= 0 && item.overlaySprite < sprites.ballFills.Count && sprites.ballFills[item.overlaySprite] is { } fill)
                nonFlickeringFillSprite = fill;
            if (PaletteColour(sprites, item.overlayColor) is { } fc) nonFlickeringFillColor = fc;
        }
        ApplyNormalLook();
    }

    /// <summary>
    /// The worn ball of the gender: the stored choice in the catalogue's balls; the first ball
    /// while recording adverts. A choice the catalogue does not hold keeps the ball as it is.
    /// </summary>
    static CustomItem? ActiveBall(CustomItems? customItems, bool female)
    {
        if (customItems is null) return null;
        var balls = customItems.GetItems(CustomItems.BALL);
        if (balls.Count == 0) return null;
        if (LoadApp.MAKING_ADS_FOR_UA) return balls[0];
        var key = CustomItem.ActiveKey(CustomItems.BALL, female);
        var index = Prefs.GetInt(key);
        if (index >= 0 && index < balls.Count) return balls[index];
        Log.Warning($"BallVisual.cs->SetVisual() WARNING: stored ball {index} under {key} is not in the catalogue of {balls.Count}; keeping the ball's look");
        return null;
    }

    static Color? PaletteColour(CharacterSprites sprites, int index) =>
        index >= 0 && index < sprites.clothingColors.Count ? sprites.clothingColors[index] : null;

    /// <summary>Draws the ball in the holder's sorting layer ("Player" or "Player2").</summary>
    public virtual void SetSortingLayerName(string layer)
    {
        // Whatever is drawn on the ball's body (its light) goes with it.
        if (ball is not null) SetLayerBelow(ball.Transform, layer);
        if (ballFill is not null) ballFill.SortingLayerName = layer;
    }

    // Walked by index: this runs at every shot and tip-off, and a foreach over the read-only
    // lists would box an enumerator for each.
    static void SetLayerBelow(Transform t, string layer)
    {
        var components = t.GameObject.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Renderer r && !r.IsDestroyed) r.SortingLayerName = layer;
        var children = t.Children;
        for (int i = 0; i < children.Count; i++) SetLayerBelow(children[i], layer);
    }

    /// <summary>The holder's ball can be stolen: white and red.</summary>
    public virtual void FlickerRed()
    {
        secondsToFlicker += FlickerSeconds;
        flickerRed = true;
    }

    /// <summary>A block: white and the normal look.</summary>
    public virtual void Flicker()
    {
        secondsToFlicker += FlickerSeconds;
        flickerRed = false;
    }

    /// <summary>A steal or an intercepted shot.</summary>
    public virtual void ShortFlicker()
    {
        secondsToFlicker += ShortFlickerSeconds;
        flickerRed = false;
    }

    public virtual void StopFlicker()
    {
        if (flickerStopped) return;
        secondsToFlicker = 0f;
        // The next flicker shows its first phase at once.
        flickerTimer = 99f;
        flickerBool = true;
        flickerStopped = true;
        ApplyNormalLook();
    }

    public bool IsFlickering => !flickerStopped;

    void ShowFlickerPhase(Color colour)
    {
        if (ball is null) return;
        if (ballBlocked is not null) ball.Sprite = ballBlocked;
        ball.Color = colour;
    }

    void ApplyNormalLook()
    {
        TakeNormalLook();
        if (ball is not null)
        {
            ball.Color = nonFlickeringColor;
            if (nonFlickeringSprite is not null) ball.Sprite = nonFlickeringSprite;
        }
        if (ballFill is not null)
        {
            if (nonFlickeringFillSprite is not null) ballFill.Sprite = nonFlickeringFillSprite;
            ballFill.Color = nonFlickeringFillColor;
        }
    }
}
