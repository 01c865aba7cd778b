using Morvaline.Engine;
using Morvaline.Game.Foundation.Sound;

namespace Morvaline.Game.Minigame;

/// <summary>The sensor inside one slot. Only the first slot a ball enters counts, even if it bounces on into a neighbour.</summary>
public class PrizeSlotTrigger : Behaviour
{
    public PrizeSlotHolder? prizeSlotHolder;
    public int slotNum;

    public override void OnTriggerEnter2D(Collider2D other)
    {
        if (!other.CompareTag(Dropkin.BallTag)) return;
        var ball = other.GetComponent<Dropkin>() ?? other.AttachedRigidbody?.GetComponent<Dropkin>();
        if (ball is null) return;
        if (!ball.reachedPrizeSlot)
        {
            Dropkin.Haptic(HapticFeedback.Failure);
            ball.reachedPrizeSlot = true;
            prizeSlotHolder?.BallReachedSlot(slotNum);
        }
        ball.reachedPrizeSlot = true;
    }
}
