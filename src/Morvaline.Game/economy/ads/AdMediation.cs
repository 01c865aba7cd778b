using Morvaline.Engine;
using Morvaline.Game.Foundation;
using Morvaline.Game.Roster;

namespace Morvaline.Game.Economy.Ads;

/// <summary>
/// The ad layer as the rest of the game sees it. This build has no ad network: nothing ever
/// loads, so no interstitial or video is ever ready, shown or paid. The user gates and the
/// one-time set-up with its device check are real, so callers behave as they will with ads.
/// </summary>
public class AdMediation : Behaviour
{
    const string Who = "AdMediation.cs->";

    public static AdMediation? Instance => RunInstance<AdMediation>.Get();

    public bool setup;
    public bool deviceTooSlowForAds = true;

    /// <summary>The device's memory in MB; 0 when unknown.</summary>
    public Func<int> DeviceMemoryMb { get; set; } = TkUtils.GetMemorySize;

    public override void Awake() => RunInstance<AdMediation>.Wake(this);

    public void SetupAds()
    {
        if (setup) return;
        setup = true;
        deviceTooSlowForAds = DeviceTooSlowForAds();
        if (!deviceTooSlowForAds) Log.Info(Who + "SetupAds() no ad network in this build; no ads will load");
    }

    public bool DeviceTooSlowForAds()
    {
        int megs = DeviceMemoryMb();
        int rewFloor = RemoteConfigMorv.Values.GetMinMegsRewAds(), intFloor = RemoteConfigMorv.Values.GetMinMegsIntAds();
        if (megs > 0 && megs < rewFloor && megs < intFloor)
        {
            ModelAnalytics.Design($"DEVICE_TOO_SLOW_FOR_ADS_UNDER_{rewFloor}_AND_{intFloor}_MEGS", "deviceMegs:" + megs);
            return true;
        }
        int rounded = (int)(Math.Round(megs / 100.0, MidpointRounding.ToEven) * 100);
        ModelAnalytics.Design("DEVICE_TOO_SLOW_FOR_ADS_FALSE", "androidVersion:0", "deviceMegsRounded:" + rounded);
        return false;
    }

    public bool UserGetsIntAds() =>
        DeviceMemoryMb() >= RemoteConfigMorv.Values.GetMinMegsIntAds() && Prefs.GetInt("NUM_PURCHASES") <= 0 && Prefs.GetInt("NO_ADS") <= 0;

    public bool UserGetsBannerAds() => UserGetsIntAds() && !string.IsNullOrEmpty(RemoteConfigMorv.Values.GetBannerAdId());

    bool Ready => setup && !deviceTooSlowForAds;

    // Without an ad network nothing ever finishes loading.
    static bool InterstitialLoaded => false;

    /// <summary>Never true in this build: no interstitial is ever loaded.</summary>
    public bool IsIntAvail() => Ready && UserGetsIntAds() && InterstitialLoaded;

    public void ReqInt()
    {
        if (Ready && UserGetsIntAds()) Log.Debug(Who + "ReqInt() no ad network to load from");
    }

    public void ShowInt(string analyticsName)
    {
        if (Ready && UserGetsIntAds()) Log.Info(Who + "ShowInt() no interstitial loaded for " + analyticsName);
    }

    /// <summary>Never: no video and no interstitial is ever loaded.</summary>
    public bool IsRewAdOrIntAvail() => IsIntAvail();

    public void ReqRewAd() { }

    /// <summary>Callers offer videos only while one is available, which never happens here.</summary>
    public void PlayRewAd(string analyticsName)
    {
        if (Ready) Log.Info(Who + "PlayRewAd() no rewarded video or interstitial loaded for " + analyticsName);
    }

    public void HideBannerAd() { }
    public void UnHideBannerAd() { }
    public void DestroyBannerAd() { }

    public bool HasPermission() => true;
}
