using Morvaline.Engine;
using Morvaline.Game.Economy.Ads;
using Morvaline.Game.Economy.Services;
using Morvaline.Game.Roster.Items;

namespace Morvaline.Game.Foundation;

/// <summary>
/// The objects that live for the whole run. Every scene builder calls <see cref="Ensure"/>, so
/// whichever scene the run starts in has them; scenes after the first find them in place.
/// </summary>
public static class KeptObjects
{
    /// <param name="lookTables">
    /// False for the loading scenes: the players' and items' look tables take the best part of a
    /// second to draw, so the loading scene draws them during its own waits instead (see LoadApp).
    /// </param>
    public static void Ensure(bool lookTables = true)
    {
        if (SessionVars.instance is null) SessionVars.Create();
        if (RemoteConfigMorv.Instance is null)
        {
            var remote = new GameObject("RemoteConfigMorv");
            remote.AddComponent<RemoteConfigMorv>();
            remote.AddComponent<RemoteConfig>();
        }
        if (GameSounds.GetInstance() is null) GameSounds.Create();
        Music.Create();
        if (AdMediation.Instance is null)
        {
            var ads = new GameObject("AdMediation");
            ads.AddComponent<GoogleAdsManager>();
            ads.AddComponent<AdMediation>();
            ads.AddComponent<HouseAdManager>();
            ads.AddComponent<BannerAdBox>();
        }
        if (Shell.NotificationQueue.Instance is null) Shell.NotificationQueue.Create();
        if (lookTables)
        {
            CustomItems.Ensure();
            CharacterSprites.Ensure();
        }
        Economy.PurchaseGiver.Ensure();
        if (ProcessDeepLinkMngrMorv.Instance is null) new GameObject("DeepLinkManager").AddComponent<ProcessDeepLinkMngrMorv>();
        Ui.ShowSessionNotice(GameEngine.Current);
    }
}
