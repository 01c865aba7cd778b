using Morvaline.Engine;

namespace Morvaline.Game.Match.Court;

/// <summary>One of the zones along a net; the scene sets which one it is.</summary>
public partial class NetTrigger : Behaviour
{
    public Net? net;
    public bool isRim, isForward, isMiddle, isBack;

    public override void OnTriggerEnter2D(Collider2D other)
    {
        if (net is null || !other.CompareTag(Ball.TAG) || other.GetComponent<Ball>() is not { } ball) return;
        // A ball that scored and then lost its chance (a floor bounce) leaves the net alone.
        if (!ball.canScore && ball.didScore) return;
        if (isForward) net.SwishForward();
        else if (isMiddle) net.SwishMiddle();
        else if (isBack) net.SwishBack();
        else if (isRim) net.Shake();
    }
}
