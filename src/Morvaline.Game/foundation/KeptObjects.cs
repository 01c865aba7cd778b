using Morvaline.Engine;
using Morvaline.Game.Economy.Ads;
using Morvaline.Game.Economy.Services;
using Morvaline.Game.Foundation.Remote;
using Morvaline.Game.Foundation.Sound;
using Morvaline.Game.Foundation.Startup;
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
        // Every kit button of every scene clicks with the bank's light click.
        Ui.ClickSound ??= () => GameSounds.GetInstance()?.Play_light_click();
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
        Economy.Store.PurchaseGiver.Ensure();
        if (ProcessDeepLinkMngrMorv.Instance is null)
        {
            // The companion first, so it is there when the receiver hands over the launch link.
            var links = new GameObject("DeepLinkManager");
            links.AddComponent<ProcessDeepLinkMngrMorv>();
            links.AddComponent<ProcessDeepLinkMngr>();
        }
        if (PushNotifManager.Instance is null)
        {
            var notifications = new GameObject("PushNotifManager");
            notifications.AddComponent<PushNotifManager>();
            notifications.AddComponent<PushNotifMorv>();
        }
        Ui.ShowSessionNotice(GameEngine.Current);
    }
}
