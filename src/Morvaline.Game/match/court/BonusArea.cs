using Microsoft.Xna.Framework;
using Morvaline.Engine;

namespace Morvaline.Game.Match.Court;

/// <summary>A spot on the floor that knows whether a figure stands on it; it can be moved to a new random spot.</summary>
public partial class BonusArea : Behaviour
{
    public const float StartX = 3.3f;
    public const float MinX = -4.1f, MaxX = 5.8f;

    public float posX = 4f;
    public bool isTouchingPlayer = true;

    public override void Awake() => MoveTo(StartX);

    public virtual void NewPosition() => MoveTo(Rand.Range(MinX, MaxX));

    void MoveTo(float x)
    {
        posX = x;
        Transform.Position = new Vector2(x, Transform.Position.Y);
    }

    public override void OnTriggerEnter2D(Collider2D other)
    {
        if (other.CompareTag("Player")) isTouchingPlayer = true;
    }

    public override void OnTriggerExit2D(Collider2D other)
    {
        if (other.CompareTag("Player")) isTouchingPlayer = false;
    }
}
