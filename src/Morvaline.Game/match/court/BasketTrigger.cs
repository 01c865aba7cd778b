using Morvaline.Engine;

namespace Morvaline.Game;

/// <summary>The trigger inside each hoop under the rim: a scorable ball that passes it is a basket.</summary>
public partial class BasketTrigger : Behaviour
{
    public GameController? gameController;
    /// <summary>The basket in which player 2 scores.</summary>
    public bool isEnemyBasket;
    public NetTrigger? netTrigger;

    public override void OnTriggerEnter2D(Collider2D other)
    {
        if (!other.CompareTag(Ball.TAG) || other.GetComponent<Ball>() is not { } ball) return;
        if (!ball.canScore || ball.didScore) return;
        ball.GameObject.Layer = CourtPhysics.Layer(CourtPhysics.ScoredBall);
        ball.didScore = true;
        ball.beingLayedUp = false;
        // The ball drops softly through the net.
        if (ball.rb is { } rb) rb.Velocity /= 5f;
        gameController?.BallInBasket(isEnemyBasket, ball.numRimHits, ball.wasBlocked);
    }
}
