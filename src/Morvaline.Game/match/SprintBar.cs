using Morvaline.Engine;

namespace Morvaline.Game;

/// <summary>A figure's energy bar: full, medium or tired. Its integration of the figure's drain is added with the figure's movement.</summary>
public partial class SprintBar : Behaviour
{
    public bool isFull = true, isMedium, isTired;
    public bool isOpponent;
    public float fillPercent = 1f;

    public virtual void Reset()
    {
        fillPercent = 1f;
        isFull = true;
        isMedium = isTired = false;
    }
}
