using Morvaline.Engine;
using Morvaline.Game.Economy.Rewards;
using Morvaline.Game.Foundation;
using Morvaline.Game.Foundation.Remote;
using Morvaline.Game.Foundation.Settings;
using Morvaline.Game.Foundation.Startup;
using Morvaline.Game.Foundation.Utils;
using Morvaline.Game.Roster;

namespace Morvaline.Game.Economy.Ads;

/// <summary>
/// The one way the game asks for ads: the one-time set-up and device gate, who gets
/// interstitials and banners, requests, showing, and handing a finished rewarded video to the
/// reward box that asked for it. Kept for the whole run on the object "AdMediation".
/// </summary>
public class AdMediation : Behaviour
{
    const string Who = "AdMediation.";
    public const string ADS_CONSENT = "ADS_CONSENT";

    /// <summary>The reward boxes, in the order a video of an unknown placement looks for them.</summary>
    public static readonly string[] Receivers = ["CoachRewardBox", "FreePrizesBox", "GameResults", "ExtendGameBox"];

    public static AdMediation? Instance => RunInstance<AdMediation>.Get();

    public float currentAudioVolume;
    public GoogleAdsManager? googleAdsManager;
    public float minSecondsBetweenRewardedAdRequests = 5f;
    public float secondsSinceLastRewardedAdRequest = 999f;
    public CollectingVidRewButton? collectingVidRewButton;
    /// <summary>Makes the waiting overlay; the scene may swap in another look.</summary>
    public Func<CollectingVidRewButton> collectingVidRewButtonPrefab = CollectingVidRewButton.Create;
    public bool deviceTooSlowForAds = true;
    public bool setup;
    public bool destroyed;

    /// <summary>The device's memory in MB; 0 when unknown.</summary>
    public Func<int> DeviceMemoryMb { get; set; } = TkUtils.GetMemorySize;

    // The placement whose video is under way, and whether the network reported its reward.
    string? videoPlacement;
    bool videoEarned;
    bool askingConsent;

    public override void Awake()
    {
        if (!RunInstance<AdMediation>.Claim(this))
        {
            destroyed = true;
            GameObject.Destroy(GameObject);
            return;
        }
        GameObject.DontDestroyOnLoad(GameObject);
        googleAdsManager ??= GetComponent<GoogleAdsManager>() ?? GameObject.AddComponent<GoogleAdsManager>();
    }

    public override void Start()
    {
        if (!destroyed) currentAudioVolume = AudioListener.Volume;
    }

    public override void FixedUpdate() => secondsSinceLastRewardedAdRequest += Time.FixedDeltaTime;

    // ---- set-up and gates

    public void SetupAds()
    {
        if (setup) return;
        setup = true;
        deviceTooSlowForAds = DeviceTooSlowForAds();
        if (!deviceTooSlowForAds) googleAdsManager?.Setup();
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

    bool Ready => setup && !deviceTooSlowForAds && googleAdsManager is not null;

    // ---- availability and requests

    public bool IsRewAdAvail() => Ready && googleAdsManager!.IsRewardedAdAvailable();
    public bool IsIntAvail() => Ready && UserGetsIntAds() && googleAdsManager!.IsIntAvailable();
    public bool IsRewAdOrIntAvail() => IsRewAdAvail() || IsIntAvail();

    public void ReqRewAd()
    {
        if (!Ready || secondsSinceLastRewardedAdRequest < minSecondsBetweenRewardedAdRequests) return;
        secondsSinceLastRewardedAdRequest = 0f;
        googleAdsManager!.LoadRewardedAds();
    }

    public void ReqInt()
    {
        if (Ready && UserGetsIntAds()) googleAdsManager!.LoadInterstitialAds();
    }

    // ---- consent: asked once, before the first video, and never assumed

    public bool PermissionApplies() => Prefs.GetInt(ADS_CONSENT) == 0;
    public bool HasPermission() => Prefs.GetInt(ADS_CONSENT) == 1;

    public void SetPermission(bool allow)
    {
        Prefs.SetInt(ADS_CONSENT, allow ? 1 : 2);
        GoogleAdsManager.Service.SetConsent(GoogleAdsManager.ConsentNetwork, allow);
    }

    // ---- rewarded videos

    /// <summary>Whether a rewarded video (or its stand-in) is under way: its overlay is up.</summary>
    public bool VideoUnderWay => collectingVidRewButton is { } o && o.Exists();

    public void PlayRewAd(string analyticsName)
    {
        if (!Ready) return;
        // Only one video at a time: a second tap while one is under way, or while consent is asked, does nothing.
        if (VideoUnderWay || askingConsent)
        {
            Log.Info(Who + "PlayRewAd() a video is already under way; " + analyticsName + " ignored");
            return;
        }
        if (PermissionApplies())
        {
            askingConsent = true;
            GoogleAdsManager.Service.RequestConsent(allow =>
            {
                askingConsent = false;
                SetPermission(allow);
                if (!IsDestroyed) PlayRewAd(analyticsName);
            });
            return;
        }

        if (!IsRewAdAvail() && !IsIntAvail())
        {
            // Nothing loaded to stand in either: say so now rather than leave the player on a wait that can only time out.
            Log.Info(Who + "PlayRewAd() no video to show for " + analyticsName);
            ReqRewAd();
            TellNoVideo(analyticsName);
            return;
        }

        collectingVidRewButton = collectingVidRewButtonPrefab();
        Application.TargetFrameRate = LoadApp.FPS_AD;
        videoPlacement = analyticsName;
        videoEarned = false;
        if (IsRewAdAvail())
        {
            googleAdsManager!.ShowRewardedAd();
        }
        else
        {
            Log.Info("AdMediation->PlayRewAd() this.IsRewAdAvail() is false! Play int ad instead");
            ModelAnalytics.Design("NoRewAdPlayInt");
            googleAdsManager!.ShowInterstitialAd(useAsRewAd: true);
            ReqRewAd();
        }
        ModelAnalytics.Design("rew_ad:" + analyticsName);
    }

    public void RewardedAdOpened()
    {
        Log.Info("AdMediation.RewardedAdOpened()");
        if (Prefs.GetInt(MuteButton.SOUND_OFF_PREF_KEY) == 0) AudioListener.Paused = true;
    }

    public void RewardedAdEarnedClosed()
    {
        Log.Info("AdMediation.RewardedAdEarnedRewarded()");
        AdManager.Instance.CompletedRewAd();
        videoEarned = true;
    }

    public void RewardedAdDismissed(string adUnitId)
    {
        Log.Info("AdMediation.RewardedAdDismissed() adUnitId:" + adUnitId);
        // A video closed before the network reported its reward pays nothing and is not counted.
        if (videoEarned) MorvCompletedVid(true);
        else
        {
            Log.Info(Who + "RewardedAdDismissed() closed before the reward was earned");
            if (VideoUnderWay) Shell.HoverMessage.ShowOnTop(ClosedEarlyMessage);
            Route(completed: false, count: false);
        }
        MakeAudioOn();
        LoadApp.SetGameFramerateFromSettings();
    }

    public const string NoVideoMessage = "NO VIDEO RIGHT NOW, TRY LATER";
    public const string ClosedEarlyMessage = "VIDEO CLOSED EARLY, NO REWARD";

    /// <summary>The network could not open the video it had loaded: the wait ends at once and the player is told.</summary>
    public void RewardedAdFailedToShow(string why)
    {
        Log.Info(Who + "RewardedAdFailedToShow() " + why);
        if (!VideoUnderWay) return;
        Route(completed: false, count: false);
        Shell.HoverMessage.ShowOnTop(NoVideoMessage);
    }

    /// <summary>The floating message, and the offer handed back to its box as a video left early.</summary>
    void TellNoVideo(string? placement)
    {
        Shell.HoverMessage.ShowOnTop(NoVideoMessage);
        if (FindReceiver(placement) is { } receiver) TellLeft(receiver);
    }

    // Every box but the free prizes' takes its offer back; the free prizes' slots stand as they were.
    static void TellLeft(GameObject receiver)
    {
        if (receiver.Name != "FreePrizesBox") receiver.SendMessage("AdExited");
    }

    /// <summary>Ends the video under way: completed pays the box that asked, otherwise it is told the user left.</summary>
    public void MorvCompletedVid(bool completed) => Route(completed, count: true);

    void Route(bool completed, bool count)
    {
        Log.Info("AdMediation.CompletedVid() completed: " + (completed ? "True" : "False"));
        if (!VideoUnderWay)
        {
            Log.Info(Who + "CompletedVid() already collected reward");
            return;
        }
        GameObject.Destroy(collectingVidRewButton!.GameObject);
        collectingVidRewButton = null;
        var placement = videoPlacement;
        videoPlacement = null;
        videoEarned = false;

        if (FindReceiver(placement) is { } receiver)
        {
            if (completed) receiver.SendMessage("AdComplete");
            else TellLeft(receiver);
        }
        else Log.Info(Who + "CompletedVid() no reward box open for " + placement);

        if (!completed)
        {
            // Leaving the wait gives the game its sound and frame rate back at once.
            MakeAudioOn();
            LoadApp.SetGameFramerateFromSettings();
        }
        if (!count) return;
        Stats.SetTotCompRewAds(PlayerPrefsHelper.SaturatingAdd(Stats.GetTotCompRewAds(), 1));
        ModelAnalytics.Design("ADMEDIATION_CompletedVid");
        var total = Stats.GetTotCompRewAds();
        if (total == 10) ModelAnalytics.Design("ADMEDIATION_CompletedVid_10");
        else if (total == 50) ModelAnalytics.Design("ADMEDIATION_CompletedVid_50");
    }

    /// <summary>The box of the placement that asked; for a placement no box owns, the first open box in the fixed order.</summary>
    public static GameObject? FindReceiver(string? placement)
    {
        var asker = ReceiverOf(placement);
        if (asker is not null) return GameObject.Find(asker);
        foreach (var name in Receivers)
            if (GameObject.Find(name) is { } go) return go;
        return null;
    }

    public static string? ReceiverOf(string? placement) => placement switch
    {
        "coach" => "CoachRewardBox",
        "double" => "GameResults",
        "extend_game" => "ExtendGameBox",
        { } p when p.StartsWith("shop:", StringComparison.Ordinal) => "FreePrizesBox",
        _ => null,
    };

    public void MakeAudioOn()
    {
        try
        {
            if (Prefs.GetInt(MuteButton.SOUND_OFF_PREF_KEY) != 0) return;
            if (AudioListener.Paused) AudioListener.Paused = false;
            if (AudioListener.Volume <= 0f) AudioListener.Volume = currentAudioVolume;
        }
        catch (Exception e)
        {
            Log.Error("ERROR Happened when we called MakeAudioOn(): " + e.Message);
        }
    }

    public void SetCollectingVidDebugText(string text)
    {
        if (VideoUnderWay) collectingVidRewButton!.SetDebugText(text);
    }

    // ---- interstitials

    public void ShowInt(string analyticsName)
    {
        if (!Ready || !UserGetsIntAds()) return;
        if (!googleAdsManager!.IsIntAvailable())
        {
            Log.Info(Who + "ShowInt() no interstitial is ready for " + analyticsName);
            return;
        }
        googleAdsManager.ShowInterstitialAd(useAsRewAd: false);
        PlayerPrefsHelper.AddToInt("NUM_INT_ADS", 1);
        OnShowInt(analyticsName);
    }

    void OnShowInt(string analyticsName)
    {
        AdManager.Instance.ShowedInt();
        try
        {
            var r = RemoteConfigMorv.Values;
            ModelAnalytics.Design("SHOWED_INT_AD",
                "name:" + analyticsName,
                "num_wins_milestone:" + Stats.GetNumWinsMilestone(),
                "sec_between_int_ads:" + r.GetSecBetweenIntAds(),
                "sec_before_first_int_ad_first_launch:" + r.GetSecBeforeFirstIntAdFirstLaunch(),
                "sec_before_first_int_ad_session:" + r.GetSecBeforeFirstIntAdSession(),
                "sec_since_rew_ad:" + r.GetSecSinceRewAd(),
                "sec_before_ht_ad:" + r.GetSecBeforeHtAd());
        }
        catch (Exception e)
        {
            Log.Error("AdMediaiton OnShowInt error: " + e.Message);
        }
        Application.TargetFrameRate = LoadApp.FPS_AD;
    }

    public void IntAdDismissed(string adUnitId)
    {
        OnClosedIntAd();
        MakeAudioOn();
    }

    void OnClosedIntAd()
    {
        if (GameObject.Find("GameResults") is { } results) results.SendMessage("ContinueButton");
        else Time.TimeScale = 1f;
        ModelAnalytics.Design("CLOSED_INT_AD", "num_wins_milestone:" + Stats.GetNumWinsMilestone());
        LoadApp.SetGameFramerateFromSettings();
    }

    // ---- banners (no set-up test: the adapter applies the banner gate)

    public void LoadBannerAd() => googleAdsManager?.LoadBannerAd();

    public void HideBannerAd()
    {
        googleAdsManager?.HideBannerAd();
        BannerAdBox.Instance?.Hide();
    }

    public void UnHideBannerAd()
    {
        googleAdsManager?.UnHideBannerAd();
        BannerAdBox.Instance?.UnHide();
    }

    public void DestroyBannerAd()
    {
        googleAdsManager?.DestroyBannerAd();
        BannerAdBox.Instance?.Hide();
    }
}
