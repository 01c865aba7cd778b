using Morvaline.Engine;

namespace Morvaline.Game.Match.Court;

/// <summary>Holds a child upright after its parent has turned this frame (a ball's shine while the ball spins).</summary>
[ExecutionOrder(1000)]
public sealed class KeepUpright : Behaviour
{
    public override void LateUpdate() => Transform.Rotation = 0f;
}
