using Morvaline.Engine;
using Morvaline.Game.Foundation;

namespace Morvaline.Game.Economy.Ads;

/// <summary>The game's own ads. No house ad is loaded in this build, so none is ever shown.</summary>
public class HouseAdManager : Behaviour
{
    public static HouseAdManager? Instance => RunInstance<HouseAdManager>.Get();

    public override void Awake() => RunInstance<HouseAdManager>.Wake(this);

    public void ShowAd(float seconds) => Log.Debug("HouseAdManager.cs->ShowAd() no house ad available");
}
