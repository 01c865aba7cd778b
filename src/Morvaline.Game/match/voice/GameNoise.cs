using Morvaline.Engine;

namespace Morvaline.Game.Match.Voice;

/// <summary>The crowd: its background noise and the shoe squeaks during live play. Silent until its sounds are added.</summary>
public partial class GameNoise : Behaviour
{
    public bool squeaking;

    public virtual void PlayBackgroundCrowd() { }

    public virtual IEnumerator<object?> PlayBgSqueaks()
    {
        squeaking = true;
        yield break;
    }

    public virtual void PauseBgSqueaks() => squeaking = false;
}
