using Morvaline.Engine;

namespace Morvaline.Game;

/// <summary>The computer opponent that drives player 2's figure through the same inputs as the touch controls.</summary>
public partial class ComputerAI : Behaviour
{
    public PlayerController? playerController;

    /// <summary>The computer's reaction to a tip-off; its chase of the ball comes with its movement.</summary>
    public virtual IEnumerator<object?> OnTipOff(bool ballToP1, bool ballToP2, bool extraHighBall, bool hardForUserToGet)
    {
        yield break;
    }

    // What the figures tell the computer; its reactions come with its rules.
    public virtual void GotBall() { }
    public virtual void OpponentStartedLayup() { }
    public virtual void OpponentStartedFirstDribbleWindup(int numWindups) { }
    public virtual void OpponentCancelledFirstDribbleWindup(int numWindups) { }
}
