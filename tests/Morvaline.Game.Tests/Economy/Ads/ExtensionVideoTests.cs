/*
 * Plays a match to a loss, takes the extension offer with a rewarded video and checks what the
 * match makes of the outcome. The shared helper prepares services and preferences before the match
 * loads, sets up the ad layer and leaves the offer on screen. A test then taps the button and
 * steps the host until the card has run or has closed itself.
 */
using Morvaline.Engine;
using Morvaline.Game.Economy.Ads;
using Morvaline.Game.Foundation;
using Morvaline.Game.Foundation.Startup;
using Morvaline.Game.Match;
using Morvaline.Game.Match.Breaks;
using Morvaline.Game.Shell;
using Morvaline.Game.Tests.Match;

namespace Morvaline.Game.Tests.Economy.Ads;

/// <summary>The extension offer priced at 100 or more is paid with a rewarded video, through the real match.</summary>
public class ExtensionVideoTests
{
    static (MatchHost match, LocalAdService ads) LostGameWithVideoOffer(AdScript script)
    {
        LocalAdService? service = null;
        // The price, the ad service and the consent have to be in place before the match loads, so
        // they are set in this callback. The 500 gold lets a test show that none was spent.
        var m = new MatchHost(beforeLoad: h =>
        {
            StartupScenes.Register(h.Host.Engine);
            GamePlayScene.Register(h.Host.Engine);
            var remote = new MemoryRemoteConfigService();
            remote.Set("extend_price", "100");
            h.Host.Engine.SetService<IRemoteConfigService>(remote);
            service = LocalAdService.Install(h.Host.Engine, script);
            Prefs.SetInt(AdMediation.ADS_CONSENT, 1);
            Prefs.SetInt(Currency.GOLD, 500);
        });
        m.Step();
        // The loaded scenes may already have brought an AdMediation, so one is built by hand only
        // when there is none.
        var ads = AdMediation.Instance;
        if (ads is null)
        {
            var go = new GameObject("AdMediation");
            go.AddComponent<GoogleAdsManager>();
            ads = go.AddComponent<AdMediation>();
        }
        ads.DeviceMemoryMb = () => 3000;
        ads.SetupAds();
        m.Host.Step(60);
        // The opponent reaches the target of 19 while the player has 15, which ends the game and
        // brings up the offer.
        m.PlayTo(15, 19);
        m.AfterBasket();
        return (m, service!);
    }

    [Fact]
    public void A_watched_video_extends_the_game_once_without_gold()
    {
        var (m, service) = LostGameWithVideoOffer(AdScript.Fill);
        using var _ = m;
        var g = m.Game;
        var button = g.hotPurchaseBox!.GetComponentInChildren<ExtendGameButton>()!;
        Assert.True(button.offersVideo);
        button.GetComponent<Button>()!.Click();
        button.GetComponent<Button>()!.Click(); // a second tap opens no second video
        m.Host.Step(30);
        var card = service.Showing!;
        m.Host.Step(6 * 50);
        card.Close();
        m.Step();
        // One extension moves the target from 19 to 25; a second payout would show in the count of
        // extensions below.
        Assert.Equal(25, g.playToScore);
        Assert.Equal(1, g.NumTimesExtended());
        Assert.Equal(500, Currency.GetCurrentGold());
        Assert.Equal(1, Prefs.GetInt("ADS_REW_TOT"));
        Assert.True(m.StepUntil(() => g.playingGame, 6f), "no tip-off after the extension");
    }

    [Fact]
    public void A_video_left_early_keeps_the_offer_open_and_extends_nothing()
    {
        var (m, service) = LostGameWithVideoOffer(AdScript.EarlyClose);
        using var _ = m;
        var g = m.Game;
        g.hotPurchaseBox!.GetComponentInChildren<ExtendGameButton>()!.GetComponent<Button>()!.Click();
        m.Host.Step(2 * 50);
        Assert.Null(service.Showing);
        Assert.False(AdMediation.Instance!.VideoUnderWay);
        // The target is still 19 and no extension is counted, while the box stays active so that
        // the offer can be taken again.
        Assert.Equal((19, 0), (g.playToScore, g.NumTimesExtended()));
        Assert.True(g.hotPurchaseBox.GameObject.ActiveSelf);
        Assert.Equal(0, Prefs.GetInt("ADS_REW_TOT"));
    }
}
