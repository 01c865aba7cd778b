using Microsoft.Xna.Framework;
using Morvaline.Engine;

namespace Morvaline.Game.Minigame;

/// <summary>The board's drawn art: prize icons, pegs, the ball and the slot colours.</summary>
public static class PrizeArt
{
    public static readonly Color CashGreen = new(64, 196, 110);
    public static readonly Color GoldAmber = new(255, 196, 48);
    public static readonly Color BagPurple = new(150, 92, 220);
    public static readonly Color PegLight = new(214, 226, 255);

    public static Color SlotColor(SlotType type) => type switch
    {
        SlotType.CashPrize => CashGreen,
        SlotType.GoldPrize => GoldAmber,
        SlotType.BagPrize => BagPurple,
        _ => UiTheme.PanelLight,
    };

    /// <summary>A green bill with a ring in the middle.</summary>
    public static Sprite Cash => Art.RoundedRect(96, 60, 10f, Fill.Vertical(new Color(120, 230, 150), new Color(40, 150, 80)), new Color(20, 90, 50), 4f);

    /// <summary>A gold coin with a darker rim.</summary>
    public static Sprite Gold => Art.Circle(96, Fill.Vertical(new Color(255, 232, 120), new Color(230, 150, 20)), new Color(170, 100, 10), 6f);

    /// <summary>A drawstring bag: a round sack under a tied neck.</summary>
    public static Sprite Bag => Art.Polygon("PrizeBag", 96, 104, BagOutline,
        Fill.Vertical(new Color(196, 140, 250), new Color(110, 60, 180)), new Color(70, 30, 120), 5f);

    // Points from the picture's centre, y down: a tied neck over a round sack.
    static readonly Vector2[] BagOutline =
    [
        new(-18, -44), new(18, -44), new(10, -22), new(36, 0), new(44, 26), new(32, 46),
        new(-32, 46), new(-44, 26), new(-36, 0), new(-10, -22),
    ];

    public static Sprite Icon(SlotType type) => type switch
    {
        SlotType.GoldPrize => Gold,
        SlotType.BagPrize => Bag,
        _ => Cash,
    };

    public static Sprite PegDot => Art.Circle(48, Fill.Vertical(Color.White, new Color(200, 208, 235)), new Color(120, 130, 170), 3f);

    /// <summary>The dropkin: the ball on the board and its picture on every other screen.</summary>
    public static Sprite BallSprite => Art.Circle(96, Fill.Vertical(new Color(255, 180, 90), new Color(232, 92, 30)), new Color(130, 50, 10), 5f);
}
