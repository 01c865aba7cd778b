using Morvaline.Engine;
using Morvaline.Game.Foundation.Sound;
using Morvaline.Game.Shell;

namespace Morvaline.Game.Match.Court;

/// <summary>On a rim's colliders: a hit rattles and shakes the hoop, at most once per <see cref="minTimeBetweenHits"/>.</summary>
public partial class Hoop : Behaviour
{
    public GameSounds? gameSounds;
    public ShakeEffect? hoopVisual;
    public float minTimeBetweenHits = 0.1f;
    /// <summary>Starts high, so the first hit of a match always sounds.</summary>
    public float timer = 1f;

    public override void Start() => gameSounds ??= GameSounds.GetInstance();

    public override void Update() => timer += Time.DeltaTime;

    public override void OnCollisionEnter2D(Collision2D collision)
    {
        if (timer <= minTimeBetweenHits) return;
        timer = 0f;
        gameSounds?.Play_rattling_hinge();
        hoopVisual?.Shake(2f, 0.065f);
        GameVibrations.Instance()?.PlayHitHoop();
    }
}
