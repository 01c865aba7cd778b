/*
 * Checks the coach's reward box, which decides on opening whether to stay visible, and the offer
 * to double rewards. Each test sets up an AdRig, writes the session values and Prefs that the
 * rules read, and only then activates the box, because the decision falls at activation. The rig's
 * memory size decides which kinds of ads the user gets, and a completed video comes back through
 * the rig's Ads object to the waiting box.
 */
using Morvaline.Engine;
using Morvaline.Game.Economy.Rewards;
using Morvaline.Game.Economy.Store;
using Morvaline.Game.Foundation;
using Morvaline.Game.Tests.Economy.Ads;

namespace Morvaline.Game.Tests.Economy.Rewards;

public class CoachRewardBoxTests
{
    /// <summary>
    /// Activates the box and runs a moment so that its opening rules take effect. The returned box
    /// may already have hidden itself again.
    /// </summary>
    static CoachRewardBox Open(AdRig rig)
    {
        var box = CoachRewardBoxView.Build(Ui.CreateCanvas().Transform);
        box.GameObject.SetActive(true);
        rig.Run(0.05f);
        return box;
    }

    [Theory]
    // hidden before, wins, practice, switched off, memory (ads), shown
    [InlineData(1, 1, false, false, 3000, true)]
    [InlineData(0, 1, false, false, 3000, false)]
    [InlineData(1, 0, false, false, 3000, false)]
    [InlineData(1, 1, true, false, 3000, false)]
    [InlineData(1, 1, false, true, 3000, false)]
    [InlineData(1, 1, false, false, 1000, false)]
    public void The_box_offers_itself_only_when_every_rule_holds(int hidden, int wins, bool practice, bool off, int memoryMb, bool shown)
    {
        // Row one meets the rules and each later row breaks one of them.
        using var rig = new AdRig(memoryMb: memoryMb);
        // The session object has to exist before its values can be set and before the box reads
        // them.
        SessionVars.Create();
        SessionVars.instance!.goToPractice = practice;
        SessionVars.instance.numMapViewsThisSession = 2;
        Prefs.SetInt(CoachRewardBox.HIDDEN_KEY, hidden);
        Prefs.SetInt("NUM_WINS", wins);
        Prefs.SetInt(CoachRewardBox.DISABLE_KEY, off ? 1 : 0);
        var box = Open(rig);
        Assert.Equal(shown, box.GameObject.ActiveSelf);
        // Each skipped opening adds 1 to the counter and an offer sets it back to 0. A user at 0
        // is therefore skipped once, reaches 1, and can be offered the box at the next opening.
        Assert.Equal(shown ? 0 : hidden + 1, Prefs.GetInt(CoachRewardBox.HIDDEN_KEY));
        Assert.Equal(shown ? 1 : 0, Prefs.GetInt(CoachRewardBox.OFFERED_KEY));
    }

    [Fact]
    public void The_two_rewards_always_differ_and_are_never_the_oxygen()
    {
        using var rig = new AdRig();
        var box = CoachRewardBoxView.Build(Ui.CreateCanvas().Transform);
        // The draw is random, so a single pair could differ by luck; 500 pairs make a clash or a
        // value outside 1 to 6 likely to show.
        for (int i = 0; i < 500; i++)
        {
            box.SetRewardItems();
            Assert.NotEqual(box.reward1, box.reward2);
            Assert.InRange(box.reward1, 1, 6);
            Assert.InRange(box.reward2, 1, 6);
        }
        Assert.Equal("X 2", box.GetAmountText(4));
    }

    /// <summary>
    /// Goes through the whole offer: wait for the close button, watch, get paid, see the rewards,
    /// close.
    /// </summary>
    [Fact]
    public void A_watched_video_pays_both_rewards_once_and_reveals_them()
    {
        using var rig = new AdRig();
        SessionVars.Create();
        Prefs.SetInt(CoachRewardBox.HIDDEN_KEY, 1);
        Prefs.SetInt("NUM_WINS", 3);
        Results().GameObject.SetActive(true); // an open results box must not take the coach's reward
        var box = Open(rig);
        Assert.True(box.timer!.GameObject.ActiveSelf); // an interstitial user waits before closing
        Assert.False(box.closeButton!.ActiveSelf);
        rig.Run(4.5f);
        Assert.True(box.closeButton.ActiveSelf);

        // Set after opening, so that a draw made by the box cannot replace them. Reward 1 pays one
        // supply and reward 6 pays 2 gold, which gives one check for each kind.
        box.reward1 = 1;
        box.reward2 = 6;
        box.WatchVideoOnClick();
        Assert.False(box.watchButton!.ActiveSelf);
        // The completion goes through the ad layer, as after a real video, and must find this box
        // although a results object is active too.
        rig.Ads.MorvCompletedVid(true);
        box.AdComplete(); // a second completion pays nothing more
        Assert.Equal(1, Supplies.GetItemAmount(1));
        Assert.Equal(2, Currency.GetCurrentGold());
        // The rewards are paid at once but revealed over about two seconds, and the continue
        // button appears only after that.
        Assert.False(box.continueButton!.ActiveSelf);
        rig.Run(2.2f);
        Assert.False(box.reward2Hider!.ActiveSelf);
        Assert.True(box.continueButton.ActiveSelf);
        box.CloseBox();
        Assert.False(box.GameObject.ActiveSelf);
    }

    /// <summary>
    /// Creates an object with the name of the results box, so the ad layer has a second possible
    /// receiver.
    /// </summary>
    static CountingBox Results() => new GameObject("GameResults").AddComponent<CountingBox>();

    /// <summary>
    /// HIDDEN_KEY is left at 0, so the box skips itself, and the skip is what leads to the prompt.
    /// </summary>
    [Fact]
    public void A_skipped_box_after_a_win_asks_for_one_rating_at_the_next_milestone()
    {
        using var rig = new AdRig();
        SessionVars.Create();
        SessionVars.instance!.wonLastGame = true;
        Prefs.SetInt("NUM_WINS", 80);
        // Milestone 5 is marked as shown, so this opening marks 6 and stops there; 7 stays at 0
        // for a later one.
        Prefs.SetInt("SHOWED_RATE_APP_5", 1);
        var box = Open(rig);
        Assert.False(box.GameObject.ActiveSelf);
        Assert.True(box.rateAppPrompt!.ActiveSelf);
        Assert.Equal(1, Prefs.GetInt("SHOWED_RATE_APP_6"));
        Assert.Equal(0, Prefs.GetInt("SHOWED_RATE_APP_7"));
        Assert.False(box.followUsPrompt!.ActiveSelf);
    }

    [Theory]
    [InlineData(3000, true)]
    [InlineData(2200, false)]
    public void The_double_offer_makes_interstitial_users_wait_before_they_can_decline(int memoryMb, bool waits)
    {
        // 3000 MB counts as an interstitial user and 2200 MB does not, so only the first one has
        // to wait.
        using var rig = new AdRig(memoryMb: memoryMb);
        var claim = new GameObject("Claim");
        var watch = new GameObject("Watch");
        var root = new GameObject("DoubleRewardsBox");
        // Kept inactive while the parts are wired, because activation starts the wait and needs
        // the fields to be set.
        root.SetActive(false);
        var bubble = new GameObject("BubbleWithTimer", root.Transform);
        var timer = bubble.AddComponent<Morvaline.Game.Shell.Timer>();
        // The timer reports its end to the root, where the box then shows the claim button again.
        timer.notifyObject = root;
        var box = root.AddComponent<DoubleRewardsBox>();
        (box.claimButton, box.dontDoubleButton, box.doubleRewardsButton, box.bubbleWithTimer, box.timer) = (claim, claim, watch, bubble, timer);
        root.SetActive(true);
        Assert.Equal(!waits, claim.ActiveSelf);
        rig.Run(0.2f);
        Assert.Equal(waits, bubble.ActiveSelf);
        rig.Run(4.5f);
        Assert.True(claim.ActiveSelf);
        Assert.False(bubble.ActiveSelf);
        // Leaving the ad early must bring both choices back, or the user could neither collect nor
        // try again.
        box.ExitedTheAd();
        Assert.True(claim.ActiveSelf && watch.ActiveSelf);
    }
}
