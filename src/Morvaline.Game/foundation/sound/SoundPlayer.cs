using System.Collections;
using Morvaline.Engine;
using Morvaline.Game.Match.Opponent;

namespace Morvaline.Game.Foundation.Sound;

/// <summary>The common button click, for buttons that need nothing else.</summary>
public class SoundPlayer : Behaviour
{
    public override void Start() { }

    public virtual void Play_select() => GameObject.Find(GameSounds.ObjectName)?.GetComponent<GameSounds>()?.Play_select();
}

/// <summary>A soft chime each time its object is shown (a reward, a badge).</summary>
public class ChimeEffect : Behaviour
{
    public const float Delay = 0.05f;

    static PerGame<ChimeEffect, GameSounds> Bank => PerGame<ChimeEffect, GameSounds>.Slot;

    /// <summary>The bank, taken from its instance each time a chime is shown.</summary>
    public static GameSounds? gameSounds => Bank.Value;

    public override void OnEnable()
    {
        Bank.Value = GameSounds.GetInstance();
        StartSequence(Chime());
    }

    IEnumerator Chime()
    {
        yield return Wait.Seconds(Delay);
        // Hidden again within the delay: no chime.
        if (GameObject.ActiveInHierarchy) gameSounds?.Play_coin_glow_2();
    }
}
