using Morvaline.Engine;
using Morvaline.Game.Match.Voice;

namespace Morvaline.Game.Match.Court;

/// <summary>A zone beyond an end of the court, where an air ball is called.</summary>
public partial class OutOfBounds : Behaviour
{
    public bool isEnemy;
    public VoiceOvers? voiceOvers;

    public override void OnTriggerEnter2D(Collider2D other)
    {
        if (!other.CompareTag(Ball.TAG) || other.GetComponent<Ball>() is not { } ball) return;
        if (!ball.wasBlocked && !ball.didScore && ball.numRimHits == 0) voiceOvers?.PlayNotEvenClose();
    }
}
