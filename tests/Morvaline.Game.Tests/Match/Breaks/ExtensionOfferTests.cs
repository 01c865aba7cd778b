/*
 * Loses a game 15 - 19 and tests the offer that follows, by clicking its buttons, by calling its
 * video callbacks or by pricing it again for a given number of extensions. LostGame sets up gold,
 * remote price and scenes, then returns a host with the offer open; the caller disposes it. An
 * accepted offer raises the target by 6 and closes the box, while declining ends the game and
 * leads to the results scene.
 */
using Morvaline.Engine;
using Morvaline.Game.Foundation;
using Morvaline.Game.Foundation.Startup;
using Morvaline.Game.Match;
using Morvaline.Game.Match.Breaks;
using Morvaline.Game.Shell;

namespace Morvaline.Game.Tests.Match.Breaks;

/// <summary>The offer to play on after a lost game: its price, the gold it takes, and declining it.</summary>
public class ExtensionOfferTests
{
    /// <summary>
    /// Gold, scenes and the remote price are put in place before the match scene loads, so they are
    /// there from its first frame. The other scenes are registered because declining leaves the
    /// match for the results.
    /// </summary>
    static MatchHost LostGame(int gold, string? remotePrice = null)
    {
        var m = new MatchHost(beforeLoad: h =>
        {
            StartupScenes.Register(h.Host.Engine);
            GamePlayScene.Register(h.Host.Engine);
            // With no remote price the service is not replaced, and the built-in price of 15
            // applies.
            if (remotePrice is not null)
            {
                var remote = new MemoryRemoteConfigService();
                remote.Set("extend_price", remotePrice);
                h.Host.Engine.SetService<IRemoteConfigService>(remote);
            }
            Prefs.SetInt(Currency.GOLD, gold);
        });
        m.Step();
        // 19 is the target score, so the computer has just won. AfterBasket then runs the match on
        // to the offer.
        m.PlayTo(15, 19);
        m.AfterBasket();
        return m;
    }

    /// <summary>
    /// Finds the line by its path in the scene, so renaming an object on that path breaks the
    /// lookup.
    /// </summary>
    static string OfferLine(MatchHost m) => m.Game.hotPurchaseBox!.Transform.Find("ExtendGameBox/Panel/Offer")!.GameObject.GetComponent<UiText>()!.Text;

    static ExtendGameButton Button(MatchHost m) => m.Game.hotPurchaseBox!.GetComponentInChildren<ExtendGameButton>()!;

    [Fact]
    public void Accepting_raises_19_to_25_spends_15_gold_once_and_plays_on_then_the_next_offer_costs_30()
    {
        using var m = LostGame(gold: 50);
        var g = m.Game;
        Assert.True(g.hotPurchaseBox!.GameObject.ActiveSelf);
        Assert.False(g.gameIsOver);
        var button = Button(m);
        Assert.Equal((15, false), (button.price, button.offersVideo));
        Assert.Equal("15", button.priceText!.Text);
        Assert.Equal("PLAY TO 25", OfferLine(m));

        button.GetComponent<Button>()!.Click();
        // 50 less 15 leaves 35. The same figure is checked again after the tip-off, to show that
        // the price is taken once.
        Assert.Equal(35, Currency.GetCurrentGold());
        Assert.Equal(25, g.playToScore);
        Assert.Equal(1, g.NumTimesExtended());
        Assert.False(g.hotPurchaseBox.GameObject.ActiveSelf);
        Assert.True(m.StepUntil(() => g.playingGame, 6f), "no tip-off after the extension");
        Assert.Equal((15, 19), (g.score!.player1Score, g.score.player2Score));
        Assert.Equal(35, Currency.GetCurrentGold());

        m.PlayTo(15, 25);
        m.AfterBasket();
        Assert.True(g.hotPurchaseBox.GameObject.ActiveSelf);
        // The second extension costs 15 × 2 = 30 and adds another 6 points, from 25 to 31.
        Assert.Equal(30, Button(m).price);
        Assert.Equal("PLAY TO 31", OfferLine(m));
    }

    [Fact]
    public void Too_little_gold_shows_the_message_and_changes_nothing_and_declining_ends_the_game_in_the_results()
    {
        using var m = LostGame(gold: 10);
        var g = m.Game;
        var button = Button(m);
        button.GetComponent<Button>()!.Click();
        Assert.True(button.notEnoughGold!.ActiveSelf);
        // 10 gold does not cover the price of 15, so gold, target and count stay as they were and
        // the offer remains open for the decline below.
        Assert.Equal((10, 19, 0), (Currency.GetCurrentGold(), g.playToScore, g.NumTimesExtended()));
        Assert.True(g.hotPurchaseBox!.GameObject.ActiveSelf);

        g.hotPurchaseBox.Transform.Find("ExtendGameBox/Panel/Decline")!.GameObject.GetComponent<Button>()!.Click();
        Assert.True(g.gameIsOver);
        Assert.Equal(1, m.Count("tour_game_lost_initially:declinedExtend"));
        // The results are reached through the loader scene, so the test waits for the loader and
        // then checks which scene it was told to load.
        Assert.True(m.StepUntil(() => Scenes.ActiveName == SceneLoader.SCENE, 3f));
        Assert.Equal("GameResults", SceneLoader.SceneName);
        Assert.Equal(1, Stats.GetNumLosses());
    }

    [Fact]
    public void A_video_watched_to_the_end_extends_once_and_one_closed_early_changes_nothing()
    {
        using var m = LostGame(gold: 0);
        var box = m.Game.extendGameBox!;
        // The callbacks are called directly, since no video is ready in these tests. Leaving early
        // keeps the offer open; completing gives the same 6 points without touching the gold.
        box.AdExited();
        Assert.Equal((19, 0), (m.Game.playToScore, box.NumTimesExtended));
        Assert.True(m.Game.hotPurchaseBox!.GameObject.ActiveSelf);
        box.AdComplete();
        Assert.Equal((25, 1), (m.Game.playToScore, box.NumTimesExtended));
        Assert.False(m.Game.hotPurchaseBox.GameObject.ActiveSelf);
        Assert.Equal(0, Currency.GetCurrentGold());
    }

    /// <summary>
    /// Without a usable remote value the price is 15 × (taken + 1), so six extensions give 105;
    /// zero and negative values fall back to this. A remote 100 is itself the base, giving 200
    /// after one extension. With 115 the prices run 15, 15, 30, so the rise starts one extension
    /// later.
    /// </summary>
    [Theory]
    // remote price, extensions taken so far, price (no video is ever ready here)
    [InlineData(null, 0, 15)]
    [InlineData(null, 1, 30)]
    [InlineData(null, 6, 105)]
    [InlineData("-40", 0, 15)]
    [InlineData("0", 2, 45)]
    [InlineData("115", 0, 15)]
    [InlineData("115", 1, 15)]
    [InlineData("115", 2, 30)]
    [InlineData("100", 1, 200)]
    public void The_price_follows_the_remote_rule(string? remote, int taken, int price)
    {
        using var m = LostGame(gold: 0, remotePrice: remote);
        var button = Button(m);
        m.Game.extendGameBox!.NumTimesExtended = taken;
        // The button was priced when the offer opened, with no extensions taken, so it must be
        // priced again after the count is changed.
        button.Price();
        Assert.Equal(price, button.price);
        Assert.False(button.offersVideo);
    }
}
