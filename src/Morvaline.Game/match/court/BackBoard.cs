/*
 * Turns each collision on the backboard into a sound, a vibration and a shake of the hoop's
 * visual, skipping whichever of the three is missing.
 */
using Morvaline.Engine;
using Morvaline.Game.Foundation.Sound;
using Morvaline.Game.Shell;

namespace Morvaline.Game.Match.Court;

/// <summary>On a backboard: every hit thumps and shakes the hoop.</summary>
public partial class BackBoard : Behaviour
{
    public GameSounds? gameSounds;
    public ShakeEffect? hoopVisual;

    /// <summary>
    /// A bank assigned beforehand is kept.
    /// </summary>
    public override void Start() => gameSounds ??= GameSounds.GetInstance();

    public override void OnCollisionEnter2D(Collision2D collision)
    {
        gameSounds?.Play_unselect();
        GameVibrations.Instance()?.PlayHitBackBoard();
        hoopVisual?.Shake(1f, 0.045f);
    }
}
