using Morvaline.Engine;

namespace Morvaline.Game;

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

    public virtual void TutorialCompleted() => completed = true;
}
