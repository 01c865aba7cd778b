using Morvaline.Engine;
using Morvaline.Game.Foundation;

namespace Morvaline.Game.Economy.Ads;

/// <summary>The kept placeholder told when the banner is hidden or removed. The network draws the banner itself.</summary>
public class BannerAdBox : Behaviour
{
    public static BannerAdBox? Instance => RunInstance<BannerAdBox>.Get();

    public Image? image;

    public override void Awake() => RunInstance<BannerAdBox>.Wake(this);

    public override void Start()
    {
        if (image is not null) image.Enabled = false;
    }

    public void Hide() { }
    public void UnHide() { }
}
