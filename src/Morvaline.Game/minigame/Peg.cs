/*
 * Runs a peg's reaction to a ball through three callbacks that share a few timers. A collision
 * resets the hit age and starts a shake; the fixed step reads that age to pick the colour, and the
 * frame update plays the shake. Awake must have run first, since it records the resting colour and
 * position the other steps return to.
 */
using Microsoft.Xna.Framework;
using Morvaline.Engine;
using Morvaline.Game.Foundation.Sound;

namespace Morvaline.Game.Minigame;

/// <summary>
/// A peg of the board. Hit, it wobbles and lights up, then fades back through two colours; idle,
/// it twinkles on its own random beat. Long pegs wobble harder and thud.
/// </summary>
public class Peg : Behaviour
{
    public bool isLong;
    public SpriteRenderer? spriteRenderer;
    public Color origColor, hitColor1, hitColor2, hitColor3;
    public GameObject? gameSounds;
    /// <summary>
    /// Starts far above the 0.75 s limit in FixedUpdate, so a peg that was never hit goes straight
    /// to twinkling.
    /// </summary>
    public float secondsSinceBeingHit = 99f;
    public float secondsSinceChangingRandomColor = 99f;

    // The wobble moves only the drawn peg: the collider stays where the board put it.
    float shakeLeft, shakeDuration, shakeAmount;
    Vector2 restPosition;

    public override void Awake()
    {
        spriteRenderer ??= GetComponentInChildren<SpriteRenderer>();
        if (spriteRenderer is not null)
        {
            origColor = spriteRenderer.Color;
            restPosition = spriteRenderer.Transform.LocalPosition;
        }
        gameSounds = GameObject.Find(GameSounds.ObjectName);
    }

    public override void Start() => secondsSinceChangingRandomColor = Rand.Range(0f, 3f);

    public override void OnCollisionEnter2D(Collision2D collision)
    {
        secondsSinceBeingHit = 0f;
        if (isLong)
        {
            Shake(0.95f, 0.275f);
            (gameSounds ??= GameObject.Find(GameSounds.ObjectName))?.GetComponent<GameSounds>()?.Play_ball_dribble();
        }
        else
        {
            Shake(0.65f, 0.045f);
            if (spriteRenderer is not null) spriteRenderer.Color = hitColor1;
        }
    }

    public void Shake(float duration, float amount)
    {
        // Both fields take the same value so the fade starts at 1; a new hit during a shake
        // restarts it at full strength.
        shakeDuration = shakeLeft = duration;
        shakeAmount = amount;
    }

    public bool Shaking => shakeLeft > 0f;

    public override void FixedUpdate()
    {
        var dt = Time.FixedDeltaTime;
        var t = secondsSinceBeingHit += dt;
        if (spriteRenderer is null) return;
        // Checked from the oldest age down: at 0.3 s the peg shows hitColor3, at 0.2 s hitColor2,
        // and below 0.1 s it keeps what the collision set.
        if (t >= 0.75f) Twinkle(dt);
        else if (t >= 0.25f) spriteRenderer.Color = hitColor3;
        else if (t >= 0.1f) spriteRenderer.Color = hitColor2;
    }

    void Twinkle(float dt)
    {
        secondsSinceChangingRandomColor += dt;
        if (secondsSinceChangingRandomColor < 0.15f) return;
        spriteRenderer!.Color = Rand.Range(0, 100) >= 50 ? hitColor3 : origColor;
        secondsSinceChangingRandomColor = 0f;
    }

    public override void Update()
    {
        if (shakeLeft <= 0f || spriteRenderer is null) return;
        // Clamping at zero makes the last frame's fade and wobble zero, which puts the sprite
        // exactly back at rest. Halfway through a short peg's 0.65 s the fade is 0.5, so the swing
        // is at most 0.0225.
        shakeLeft = Math.Max(0f, shakeLeft - Time.DeltaTime);
        var fade = shakeLeft / shakeDuration;
        var wobble = MathF.Sin(shakeLeft * 55f) * shakeAmount * fade;
        spriteRenderer.Transform.LocalPosition = restPosition + new Vector2(wobble, wobble * 0.4f);
    }
}
