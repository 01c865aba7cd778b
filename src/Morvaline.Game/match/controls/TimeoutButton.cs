/*
 * Keeps the timeout image's colour in step with two flags: each setter stores its flag and
 * repaints at once, and Awake paints the state the fields start with.
 */
using Microsoft.Xna.Framework;
using Morvaline.Engine;

namespace Morvaline.Game.Match.Controls;

/// <summary>The timeout control; its colour tells whether the user holds the ball and whether that player is dehydrated.</summary>
public partial class TimeoutButton : Behaviour
{
    public Image? image;
    public Color hasBallColor = new(60, 170, 90, 220);
    public Color noBallColor = new(0, 0, 0, 110);
    public Color dehydratedColor = new(220, 60, 40, 230);
    public bool userHasBall;
    public bool isDehydrated;

    public override void Awake() => Recolour();

    public virtual void SetHasBall(bool hasBall)
    {
        userHasBall = hasBall;
        Recolour();
    }

    public virtual void SetIsDehydrated(bool dehydrated)
    {
        isDehydrated = dehydrated;
        Recolour();
    }

    /// <summary>
    /// Possession is tested first, so a dehydrated player without the ball still gives noBallColor;
    /// dehydratedColor needs both flags true.
    /// </summary>
    public Color CurrentColor => !userHasBall ? noBallColor : isDehydrated ? dehydratedColor : hasBallColor;

    void Recolour()
    {
        if (image is not null) image.Color = CurrentColor;
    }
}
