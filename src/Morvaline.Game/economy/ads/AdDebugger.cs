using Morvaline.Engine;

namespace Morvaline.Game.Economy.Ads;

/// <summary>The developer screen's button that opens the ad network's inspector.</summary>
public class AdDebugger : Behaviour
{
    public void ShowMediationDebugger()
    {
        Log.Info("AdDebugger: opening the ad inspector");
        var adapter = AdMediation.Instance?.googleAdsManager;
        if (adapter is null) return;
        adapter.ShowMediationDebugger(why => Log.Info("AdDebugger: the ad inspector could not be opened or was closed: " + why));
    }
}
