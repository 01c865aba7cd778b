using Morvaline.Engine;

namespace Morvaline.Game.Match.Voice;

/// <summary>
/// The announcer. The match controller's calls are here; each is silent until the
/// announcer's clips and rules are added.
/// </summary>
public partial class VoiceOvers : Behaviour
{
    public bool muted;

    public virtual void Mute() => muted = true;
    public virtual void Unmute() => muted = false;

    public virtual void Play_HereIsTheTipoff01() { }
    public virtual void Play_StepBack06() { }
    public virtual void Play_ToTheRim02() { }
    public virtual void Play_ToTheRim05() { }
    public virtual void Play_Drives01() { }
    public virtual void PlayCrossesOver() { }
    public virtual void Play_CanWinWithABucketHere01() { }
    public virtual void Play_AThreeHereWinsTheGame01() { }
    public virtual void Play_HesOnFire(bool isFemale) { }
    public virtual void Play_HesHeatingUp(bool isFemale) { }
    public virtual void PlayCurrentRound(int round) { }
    public virtual void PlayStartOfSecHalf(int round) { }
    public virtual void PlayBothTeamsTired() { }
    public virtual void PlayMadeDunk(bool isEnemyBasket) { }
    public virtual void PlayMadeLayup() { }
    public virtual void PlayEndOfGame(bool won) { }
    public virtual void PlayEndOfHalf() { }
    public virtual void PlayStolen(bool isUser, bool isFemale) { }
    public virtual void PlayInterceptedShot(bool isUser, bool isFemale) { }
    public virtual void PlayGetsRebound() { }
    public virtual void PlayNotEvenClose() { }
    public virtual IEnumerator<object?> PlayGamePoint() { yield break; }
    public virtual IEnumerator<object?> PlayTied() { yield break; }
    public virtual IEnumerator<object?> PlayOnePosGame() { yield break; }
    public virtual IEnumerator<object?> PlayMadeThree(int numRimHits) { yield break; }
    public virtual IEnumerator<object?> PlayMadeTwo(int numRimHits, bool wasBlocked) { yield break; }
}
