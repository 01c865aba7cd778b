/*
 * Loads, shows and disposes of ads through the installed ad service, and turns their events into
 * calls on AdMediation. Setup passes on consent, initializes the service and then starts the
 * rewarded and banner loads; interstitials wait for a request of their own. A load empties its
 * list and fills it as answers arrive, and showing takes the first ad in the list that can be
 * shown. The handlers attached on loading decide whether a close pays a reward or merely resumes
 * the game.
 */
using Morvaline.Engine;
using Morvaline.Game.Foundation;
using Morvaline.Game.Foundation.Analytics;
using Morvaline.Game.Foundation.Remote;

namespace Morvaline.Game.Economy.Ads;

/// <summary>
/// The adapter to the ad network: the loaded interstitials and rewarded videos in two lists, the
/// bottom banner, and the network's events forwarded to <see cref="AdMediation"/>. The network
/// answers on the main thread, so the lists are only touched there.
/// </summary>
public class GoogleAdsManager : Behaviour
{
    const string Who = "GoogleAdsManager->";
    /// <summary>The one mediated network whose adapter needs the user's consent.</summary>
    public const string ConsentNetwork = LocalAdService.NetworkName;

    public bool IsInitialized;
    public List<IAd>? intAds;
    /// <summary>
    /// Holds the mode of the latest show request; the close handler pays by shownAsRewAd instead.
    /// </summary>
    public bool useIntAsRewAd;
    public List<IAd>? rewAds;
    public IBannerView? _bannerView;

    // Loads answered after a newer load cleared the list belong to the old list and are dropped.
    int intGeneration, rewGeneration;
    // What each interstitial was shown as, read when it closes: a later show must not change how an earlier one pays.
    readonly Dictionary<IAd, bool> shownAsRewAd = new(ReferenceEqualityComparer.Instance);

    /// <summary>The engine's ad service; a network that never fills when the host gave none.</summary>
    public static IAdService Service
    {
        get
        {
            var engine = GameEngine.Current;
            if (engine.GetService<IAdService>() is { } s) return s;
            Log.Info(Who + "no ad service installed; ads will not fill");
            return LocalAdService.Install(engine, AdScript.NoFill);
        }
    }

    static AdMediation? Mediation => AdMediation.Instance;

    public void Setup()
    {
        var service = Service;
        // Consent goes in before Initialize. A missing AdMediation or a question not yet answered
        // counts as no consent, since HasPermission needs a stored 1.
        service.SetConsent(ConsentNetwork, Mediation?.HasPermission() ?? false);
        service.Initialize(states =>
        {
            foreach (var s in states)
                Log.Info(Who + "Setup() Adapter: " + s.Name + (s.State == 1 ? " is initialized." : " not ready."));
            // The loads sit inside the callback, so they start only after the service has reported
            // its adapters.
            IsInitialized = true;
            LoadRewardedAds();
            LoadBannerAd();
        });
    }

    public void LoadInterstitialAds()
    {
        // Clearing also creates the list on first use, which is why intAds! holds in the call
        // below. The raised generation is passed by value, while the lambda reads the field later,
        // when an answer comes in.
        ClearInterstitialAds();
        Load(AdKind.Interstitial, RemoteConfigMorv.Values.GetIntAdUnitIds(), ++intGeneration, () => intGeneration, intAds!,
            "LoadInterstitialAds() interstitial ad failed to load an ad with AdUnitId: ", "LoadInterstitialAds() Interstitial ad loaded with response AdUnitId: ");
    }

    public void LoadRewardedAds()
    {
        ClearRewAds();
        Load(AdKind.Rewarded, RemoteConfigMorv.Values.GetRewAdUnitIds(), ++rewGeneration, () => rewGeneration, rewAds!,
            "LoadRewardedAds() rew ad failed to load an ad with AdUnitId: ", "LoadRewardedAds() Rew ad loaded with response AdUnitId: ");
    }

    /// <summary>One load per unit id, side by side; each ad joins the list as its load completes.</summary>
    void Load(AdKind kind, string[] unitIds, int generation, Func<int> currentGeneration, List<IAd> list, string failed, string loaded)
    {
        foreach (var id in unitIds)
        {
            // The answers may come in a different order from the ids, so the list order is that of
            // completion, and a failed id leaves the others unaffected.
            Service.Load(kind, id, (ad, error) =>
            {
                if (ad is null || error is not null)
                {
                    Log.Error(Who + failed + id + " error : " + error);
                    return;
                }
                // Clear empties the same list object that earlier loads captured, so without this
                // test a late ad would join the new batch. If load 1 answers after load 2 began, 1
                // differs from 2 and the ad is destroyed. The same happens once this component is
                // destroyed.
                if (generation != currentGeneration() || IsDestroyed) { ad.Destroy(); return; }
                Log.Info(Who + loaded + id + ":" + ad.ResponseInfo);
                list.Add(ad);
                AnalyticsManager.Instance.LogAd(id, kind == AdKind.Rewarded);
                RegisterEventHandlers(ad, id);
            });
        }
    }

    public void ClearInterstitialAds() => Clear(ref intAds, "ClearInterstitialAds");
    public void ClearRewAds() => Clear(ref rewAds, "ClearRewAds");

    static void Clear(ref List<IAd>? list, string what)
    {
        if (list is null)
        {
            list = new List<IAd>();
            return;
        }
        foreach (var ad in list)
        {
            // Caught per ad, so one that throws on Destroy does not stop the rest from being
            // destroyed or the list from being emptied.
            try { ad.Destroy(); }
            catch (Exception e) { Log.Error(Who + what + "() ERROR: " + e.Message); }
        }
        list.Clear();
    }

    /// <summary>
    /// A list that was never loaded reads as nothing available, and so does one whose ads can no
    /// longer be shown.
    /// </summary>
    public bool IsIntAvailable() => intAds is { } l && l.Exists(a => a.CanShow());
    public bool IsRewardedAdAvailable() => rewAds is { } l && l.Exists(a => a.CanShow());

    /// <summary>
    /// Does nothing but log when no ad can be shown, so AdMediation tests availability before
    /// calling.
    /// </summary>
    public void ShowInterstitialAd(bool useAsRewAd)
    {
        useIntAsRewAd = useAsRewAd;
        var list = intAds ?? [];
        for (int i = 0; i < list.Count; i++)
        {
            var ad = list[i];
            if (ad.CanShow())
            {
                Log.Info(Who + "ShowInterstitialAd():" + ad.ResponseInfo);
                // Recorded before Show, so the entry is in place for whichever event ends this
                // showing.
                shownAsRewAd[ad] = useAsRewAd;
                ad.Show();
                return;
            }
            Log.Error(Who + "Interstitial ad[" + i + "] is not ready yet.");
        }
    }

    public void ShowRewardedAd()
    {
        var list = rewAds ?? [];
        for (int i = 0; i < list.Count; i++)
        {
            var ad = list[i];
            if (ad.CanShow())
            {
                // The callback runs when the reward is earned and only marks it in AdMediation;
                // payment follows on Closed. A video closed without this callback therefore pays
                // nothing.
                ad.Show(() =>
                {
                    Log.Info(Who + "ShowRewardedAd():" + ad.ResponseInfo);
                    Mediation?.RewardedAdEarnedClosed();
                });
                return;
            }
            Log.Error(Who + "Rewarded ad[" + i + "] is not ready yet.");
        }
    }

    public void RegisterEventHandlers(IAd ad, string adUnitId)
    {
        var rewarded = ad.Kind == AdKind.Rewarded;
        var label = rewarded ? "Rewarded" : "Interstitial";
        ad.Paid += (micros, currency) =>
        {
            Log.Info($"{Who}{label} ad paid {micros} {currency}.");
            // Amounts arrive in millionths, so 2,500,000 micros are reported as 2.5. An analytics
            // error is logged here and does not reach the code that raised the event.
            try { AnalyticsManager.Service.AdRevenue(adUnitId, rewarded, micros / 1_000_000.0); }
            catch (Exception e) { Log.Error(Who + "ad revenue ERROR: " + e.Message); }
        };
        ad.Impression += () => Log.Info(Who + label + " ad recorded an impression.");
        ad.Clicked += () => Log.Info(Who + label + " ad was clicked.");
        ad.FailedToOpen += error =>
        {
            Log.Error(Who + label + " ad failed to open full screen content with error : " + error);
            // The && binds tighter than the ||: a rewarded ad passes at once, an interstitial only
            // if it was shown in place of one. Remove also drops the entry, as no close is
            // expected to read it. The call ends the player's wait without a reward; a plain
            // interstitial's failure is just logged.
            if (rewarded || shownAsRewAd.Remove(ad, out var asRew) && asRew) Mediation?.RewardedAdFailedToShow(error);
        };
        if (rewarded)
        {
            ad.Opened += () =>
            {
                Log.Info(Who + "Rewarded ad full screen content opened.");
                Mediation?.RewardedAdOpened();
            };
            ad.Closed += () =>
            {
                Log.Info(Who + "Rewarded ad full screen content closed.");
                // The dismissal settles the reward first; the reload after it clears the list,
                // which destroys the closed ad along with the others.
                Mediation?.RewardedAdDismissed(adUnitId);
                LoadRewardedAds();
            };
        }
        else
        {
            ad.Opened += () => Log.Info(Who + "Interstitial ad full screen content opened.");
            ad.Closed += () =>
            {
                // An ad with no entry counts as a plain interstitial and pays nothing.
                var asRewAd = shownAsRewAd.Remove(ad, out var v) && v;
                Log.Info(Who + "Interstitial ad full screen content closed. this.useIntAsRewAd = " + (asRewAd ? "True" : "False"));
                if (!asRewAd)
                {
                    Mediation?.IntAdDismissed(adUnitId);
                    return;
                }
                // An interstitial has no reward callback, so closing it counts as earning. This
                // must precede the dismissal, which pays only if the earned mark is set; the other
                // way round the player would be told the video was closed early.
                Mediation?.RewardedAdEarnedClosed();
                Mediation?.RewardedAdDismissed(adUnitId);
                LoadInterstitialAds();
            };
        }
    }

    public void LoadBannerAd()
    {
        // Comparing with true also stops a missing AdMediation. The gate requires a non-empty
        // banner id, which justifies the ! on the next line.
        if (Mediation?.UserGetsBannerAds() != true) return;
        // An existing view is kept and loaded again, so its id and size stay those it was created
        // with.
        if (_bannerView is null) CreateBannerView(RemoteConfigMorv.Values.GetBannerAdId()!);
        Log.Info(Who + "Loading banner ad.");
        _bannerView!.Load();
    }

    /// <summary>The banner this device gets: full width when the remote switch says so.</summary>
    public static BannerSize BannerSizeToUse() =>
        RemoteConfigMorv.Values.GetBannerFullwidthIsOn() ? BannerSize.AdaptiveLandscape(Device.ScreenWidth) : BannerSize.Standard;

    public void CreateBannerView(string adUnitId)
    {
        Log.Info(Who + "Creating banner view");
        // Any earlier view is destroyed before the field is overwritten, since afterwards nothing
        // here could reach it.
        DestroyBannerAd();
        _bannerView = Service.CreateBanner(adUnitId, BannerSizeToUse());
        AnalyticsManager.Instance.LogAd(adUnitId, false);
    }

    public void DestroyBannerAd()
    {
        if (_bannerView is null) return;
        Log.Info(Who + "Destroying banner view.");
        _bannerView.Destroy();
        // Null marks that there is no banner: hiding and unhiding then do nothing, and the next
        // LoadBannerAd creates a new view.
        _bannerView = null;
    }

    public void HideBannerAd()
    {
        if (_bannerView is null) return;
        Log.Info(Who + "Hiding banner view.");
        // The view is kept, so UnHideBannerAd can show it again without a new load.
        _bannerView.Hide();
    }

    public void UnHideBannerAd()
    {
        if (_bannerView is null) return;
        Log.Info(Who + "Unhiding banner view.");
        _bannerView.Show();
    }

    public void ShowMediationDebugger(Action<string> closed) => Service.OpenInspector(closed);
}
