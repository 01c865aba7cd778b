using Morvaline.Engine;

namespace Morvaline.Game;

/// <summary>The timeout control; it knows whether the user holds the ball.</summary>
public partial class TimeoutButton : Behaviour
{
    public bool userHasBall;

    public virtual void SetHasBall(bool hasBall) => userHasBall = hasBall;
}
