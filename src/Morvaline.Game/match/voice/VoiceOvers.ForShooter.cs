namespace Morvaline.Game.Match.Voice;

// The announcer's calls at shots, fakes and blocks; silent until its lines are added.
public partial class VoiceOvers
{
    public virtual void PlayBlocked(bool isUser) { }
    public virtual void PlayTipped(bool isUser) { }
    public virtual IEnumerator<object?> PlayShotThree(bool isUser, bool forTheWin) { yield break; }
    public virtual IEnumerator<object?> PlayShotTwo(bool isUser, float distance, bool forTheWin) { yield break; }
    public virtual void PlayShotLayup(bool isUser, float distance, bool dunkTriggered) { }
    public virtual void PlayPumpFakes() { }
}
