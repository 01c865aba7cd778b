using Morvaline.Engine;

namespace Morvaline.Game;

// The figure's shot state that the shooter, the shot meter, the block zone and the dunk sensor
// read and write. The figure's own step (wind-up timing, jumps, ground probe) fills it in.
public partial class PlayerController
{
    public ShotMeter? shotMeter;
    public Dunker? dunker;

    public float jumpShotWindupTimeLength = 0.4f;
    public bool isJumpShooting, dunkWindingup;
    public bool isDribbling;
    public bool isPeformingStepBack;

    public virtual bool IsFacingRight() => facingRight;
    public bool IsPerformingStepBack() => isPeformingStepBack;
    public float GetJumpShotWindupTimeLength() => jumpShotWindupTimeLength;

    /// <summary>The figure faces against its move input (the same test for both players).</summary>
    public bool FacingAwayFromHoop() => (move > 0f && !facingRight) || (move < 0f && facingRight);

    /// <summary>The figure's side of a release: the ball has left the hand.</summary>
    public virtual IEnumerator<object?> ShotBall(bool isLayup, bool dunkTriggered)
    {
        hasBall = false;
        dunker?.GameObject.SetActive(false);
        isJumpShooting = false;
        yield break;
    }
}
