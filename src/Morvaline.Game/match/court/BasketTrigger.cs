using Morvaline.Engine;
using Morvaline.Game.Shell;

namespace Morvaline.Game.Match.Court;

/// <summary>The trigger inside each hoop under the rim: a scorable ball that passes it is a basket.</summary>
public partial class BasketTrigger : Behaviour
{
    // The star burst's triggers, by who scored and how.
    public const string Score2 = "Score2", Score3 = "Score3", ScoreDunk = "ScoreDunk";
    public const string Score2Enemy = "Score2Enemy", Score3Enemy = "Score3Enemy";

    public GameController? gameController;
    /// <summary>The basket in which player 2 scores.</summary>
    public bool isEnemyBasket;
    public ShakeEffect? hoopVisual;
    /// <summary>The star burst behind the hoop, played by trigger.</summary>
    public Animator? starParticles;
    /// <summary>A zone of this hoop's net, through which the net is reached.</summary>
    public NetTrigger? netTrigger;

    public override void OnTriggerEnter2D(Collider2D other)
    {
        if (!other.CompareTag(Ball.TAG) || other.GetComponent<Ball>() is not { } ball) return;
        // Going up through the ring from below is never a basket, nor does it set one up.
        if (ball.Velocity.Y > 0f && !ball.didScore)
        {
            ball.passedUpThroughBasket = true;
            return;
        }
        if (!ball.canScore || ball.didScore) return;

        ball.GameObject.Layer = CourtPhysics.Layer(CourtPhysics.ScoredBall);
        ball.didScore = true;
        ball.beingLayedUp = false;
        // The ball drops softly through the net.
        if (ball.rb is { } rb) rb.Velocity /= 5f;

        var points = gameController?.BallInBasket(isEnemyBasket, ball.numRimHits, ball.wasBlocked) ?? 0;
        starParticles?.SetTrigger(StarBurst(points));
        hoopVisual?.Shake(0.85f, 0.035f);
        if (gameController?.ballTail?.OnFire == true) netTrigger?.net?.Burn();
    }

    /// <summary>Which burst a basket of these points plays at this hoop.</summary>
    public string StarBurst(int points)
    {
        var ownSide = !isEnemyBasket || gameController is { twoPlayerMode: true };
        if (points == 3) return ownSide ? Score3 : Score3Enemy;
        // The computer's dunk has no burst of its own.
        if (gameController?.IsDunkTriggered() == true) return ownSide ? ScoreDunk : Score2Enemy;
        return ownSide ? Score2 : Score2Enemy;
    }
}
