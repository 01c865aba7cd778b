using Morvaline.Engine;

namespace Morvaline.Game.Match.Lessons;

/// <summary>The tutorial match: its panels and steps come with the tutorial; the controller calls these.</summary>
public partial class Tutorial : Behaviour
{
    /// <summary>The tutorial's display.</summary>
    public GameObject? display;
    public bool completed;

    public virtual IEnumerator<object?> MadeShot(bool layup) { yield break; }
    public virtual IEnumerator<object?> GotBall() { yield break; }
    public virtual IEnumerator<object?> JumpBlocked() { yield break; }
    public virtual IEnumerator<object?> ShotBall() { yield break; }

    /// <summary>The user's figure stepped under the hoop (or the allowance ran out when skipped).</summary>
    public virtual IEnumerator<object?> EnteredUnderHoop(bool skipped) { yield break; }

    public virtual void TutorialCompleted() => completed = true;
}
