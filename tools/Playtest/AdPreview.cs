using Microsoft.Xna.Framework;
using Morvaline.Engine;
using Morvaline.Game;
using Morvaline.Game.Economy.Ads;
using Morvaline.Game.Foundation;
using Morvaline.Game.Shell;

namespace Morvaline.Playtest;

/// <summary>
/// A screen for looking at the ad layer's pieces, not reached in play. The stored value
/// "AD_PREVIEW" picks one: video (the default), interstitial, overlay (a video that never
/// comes), banner, consent, house or coach (the coach's video offer).
/// </summary>
public static class AdPreview
{
    public const string Name = "AdPreview";

    public static void Register(GameEngine engine) => engine.Scenes.Register(Name, _ =>
    {
        KeptObjects.Ensure();
        SceneLook.Backdrop();
        SceneLook.Text("Title", "MORVALINE", new Vector2(0f, 1.5f), 1.1f, SceneLook.Orange, bold: true);
        new GameObject("AdPreview").AddComponent<AdPreviewDriver>();
    });
}

public class AdPreviewDriver : Behaviour
{
    public override void Start()
    {
        var what = Prefs.GetString("AD_PREVIEW", "video");
        if (what != "consent") Prefs.SetInt(AdMediation.ADS_CONSENT, 1);
        var ads = AdMediation.Instance!;
        ads.SetupAds();
        StartSequence(Run(ads, what));
    }

    System.Collections.IEnumerator Run(AdMediation ads, string what)
    {
        yield return Wait.RealSeconds(0.6f);
        switch (what)
        {
            case "interstitial":
                ads.ReqInt();
                yield return Wait.RealSeconds(0.6f);
                ads.ShowInt("halftime");
                break;
            case "overlay":
                if (GameEngine.Current.GetService<IAdService>() is LocalAdService s) s.Script = AdScript.NoFill;
                ads.googleAdsManager!.ClearRewAds();
                ads.PlayRewAd("coach");
                break;
            case "banner":
                GoogleAdsManager.Service.CreateBanner("preview-banner", BannerSize.Standard).Load();
                break;
            case "house":
                var houseAds = HouseAdManager.Instance!;
                houseAds.houseAds.Clear();
                houseAds.houseAds.Add(new HouseAd("https://cdn.morvaline.example/house-ads/preview.png", "https://morvaline.example/store/1", "preview"));
                houseAds.preloadedAdSprites["preview"] = Art.Gradient(512, 320, new Color(255, 150, 50), new Color(232, 62, 112));
                houseAds.spriteSize["preview"] = (512, 320);
                houseAds.ShowAd();
                break;
            case "coach":
                // The coach's offer as the career map opens it (run with --set COACH_REWARD_HIDDEN=1 --set NUM_WINS=3).
                ads.ReqInt();
                yield return Wait.RealSeconds(0.6f);
                Morvaline.Game.Economy.Rewards.CoachRewardBoxView.Build(Ui.CreateCanvas("Canvas", 10).Transform).GameObject.SetActive(true);
                break;
            default:
                ads.PlayRewAd("coach");
                break;
        }
    }
}
