using Morvaline.Engine;

namespace Morvaline.Game;

/// <summary>The pivot of a hoop's drawing, pulled down by a dunk.</summary>
public partial class HoopVisualAnchor : Behaviour
{
    /// <summary>The hoop in which player 2 scores.</summary>
    public bool isEnemy;
    public bool isPulledDown;
    public float pulledDownTime;

    /// <summary>A dunker lets go of the rim; the hoop's bend and spring back come with its looks.</summary>
    public virtual void PullDownHoop()
    {
        isPulledDown = true;
        pulledDownTime = Time.GameTime;
    }
}
