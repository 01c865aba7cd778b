/*
 * Runs the career map's offer of two rewards for one video, and the two switches that turn it off
 * and on. Start either calls SetUp, which rolls the rewards and shows a close button or a
 * countdown, or hides the box and counts the miss. WatchVideoOnClick asks for the video,
 * AdComplete pays both rewards, and the ShowReward sequence then brings up the button that leads
 * out. The switches share only the stored DISABLE_KEY with the box; ShouldShow reads it, so a
 * change counts from the next Start.
 */
using System.Collections;
using System.Globalization;
using Morvaline.Engine;
using Morvaline.Game.Career;
using Morvaline.Game.Economy.Ads;
using Morvaline.Game.Economy.Store;
using Morvaline.Game.Foundation;
using Morvaline.Game.Foundation.Remote;
using Morvaline.Game.Foundation.Sound;
using Morvaline.Game.Foundation.Utils;
using Morvaline.Game.Roster;
using Morvaline.Game.Shell;
using Timer = Morvaline.Game.Shell.Timer;

namespace Morvaline.Game.Economy.Rewards;

/// <summary>
/// The coach's offer on the career map: two random rewards (supplies or gold) for one rewarded
/// video. When the box first starts it decides whether to offer itself; when it does not, it
/// hides, may ask for a rating after a won game, and asks for a house ad.
/// </summary>
public class CoachRewardBox : Behaviour
{
    public const string ObjectName = "CoachRewardBox";
    public const string HIDDEN_KEY = "COACH_REWARD_HIDDEN";
    public const string OFFERED_KEY = "TOTAL_COACH_REWARDS_OFFERED";
    public const string DISABLE_KEY = "DISABLE_COACH_ADS";
    /// <summary>Reward numbers 0 to 4 are supply types; 5 and 6 are gold.</summary>
    public static readonly int[] RewardTable = [2, 1, 1, 1, 2, 1, 2];

    public UiText? headerText, bodyText;
    public GameObject? closeButton;
    public Timer? timer;
    public Image? reward1Photo, reward2Photo;
    public UiText? reward1Amount, reward2Amount;
    public Func<int, Sprite>? rewardSprites;
    /// <summary>
    /// This is the same array object as RewardTable, so writing an element here would change the
    /// amounts for other boxes too.
    /// </summary>
    public int[] rewardAmounts = RewardTable;
    public GameObject? reward2Hider;
    public GameObject? starParticles;
    public GameObject? watchButton, continueButton;
    public int reward1, reward2;
    public SessionVars? sessionVars;
    public GameSounds? gameSounds;
    public GameObject? rateAppPrompt, followUsPrompt;

    bool rewarded;

    public override void Start()
    {
        sessionVars = SessionVars.instance;
        gameSounds = GameSounds.GetInstance();
        var hidden = Prefs.GetInt(HIDDEN_KEY);
        watchButton?.SetActive(true);
        continueButton?.SetActive(false);
        if (ShouldShow(hidden)) SetUp();
        else
        {
            GameObject.SetActive(false);
            // Any count above zero makes the next start a candidate. From 0, a hidden start stores
            // 1; the next start may then offer without the 30-minute test, and SetUp puts the
            // count back to 0.
            Prefs.SetInt(HIDDEN_KEY, PlayerPrefsHelper.SaturatingAdd(hidden, 1));
            if (sessionVars?.wonLastGame == true)
            {
                ShowRateApp();
                ShowFollowUs();
            }
            HouseAdManager.Instance?.ShowAd(0.6f);
        }
    }

    bool ShouldShow(int hidden)
    {
        var candidate = hidden > 0
            || (sessionVars?.numMapViewsThisSession == 1 && AdManager.Instance.GetTimeSinceLastRewAd().TotalMinutes > 30.0);
        // The null cases differ: missing session data does not block the offer here, but a missing
        // AdMediation does, because only a definite true passes.
        return candidate
            && sessionVars?.goToPractice != true
            && Prefs.GetInt(DISABLE_KEY) == 0
            && Stats.GetNumWins() >= 1
            && AdMediation.Instance?.IsRewAdOrIntAvail() == true
            && !TournamentView.showLeaderboardPanel;
    }

    public void SetUp()
    {
        if (headerText is not null)
        {
            // A session's first map view wins over a lost game; when neither applies, the title
            // set at build time stays.
            if (sessionVars?.numMapViewsThisSession == 1) headerText.Text = Term("WELCOME BACK!");
            else if (sessionVars?.wonLastGame == false) headerText.Text = Term("TUFF LOSS!");
        }
        Prefs.SetInt(HIDDEN_KEY, 0);
        ModelAnalytics.Design("SHOW_COACH_VID_REW_BOX", "type:vungle", "num_wins_milestone:" + Stats.GetNumWinsMilestone());
        PlayerPrefsHelper.AddToInt(OFFERED_KEY, 1);
        SetRewardItems();
        gameSounds?.Play_coin_glow_2();
        // Users who get interstitials must wait before they can close; TimerComplete swaps the
        // countdown for the close button.
        if (AdMediation.Instance?.UserGetsIntAds() == true)
        {
            closeButton?.SetActive(false);
            timer?.GameObject.SetActive(true);
            timer?.SetSecondsToWait(RemoteConfigMorv.Values.GetCoachRewardTimer(), 0);
        }
        else
        {
            closeButton?.SetActive(true);
            timer?.GameObject.SetActive(false);
        }
    }

    static string Term(string term) => Localization.Current.Get(term);

    public void SetRewardItems()
    {
        // Draws start at 1, so reward number 0 is not offered.
        reward1 = Rand.Range(1, rewardAmounts.Length);
        // Redraws until the numbers differ, which needs at least two numbers to draw from or the
        // loop would not end. Different numbers can still both be gold: 5 and 6 pay 1 + 2 = 3.
        do reward2 = Rand.Range(1, rewardAmounts.Length); while (reward2 == reward1);
        if (reward1Amount is not null) reward1Amount.Text = GetAmountText(reward1);
        if (reward2Amount is not null) reward2Amount.Text = GetAmountText(reward2);
        if (rewardSprites is not null)
        {
            if (reward1Photo is not null) reward1Photo.Sprite = rewardSprites(reward1);
            if (reward2Photo is not null) reward2Photo.Sprite = rewardSprites(reward2);
        }
    }

    public string GetAmountText(int rewardNum) => "X " + rewardAmounts[rewardNum].ToString(CultureInfo.InvariantCulture);

    public void TimerComplete()
    {
        closeButton?.SetActive(true);
        timer?.GameObject.SetActive(false);
    }

    public void WatchVideoOnClick()
    {
        gameSounds?.Play_select();
        // Hidden before the request, so a second press cannot ask for another video.
        watchButton?.SetActive(false);
        timer?.GameObject.SetActive(false);
        AdMediation.Instance?.PlayRewAd("coach");
    }

    /// <summary>The ad layer: the coach's video was watched. Both rewards are paid once.</summary>
    public void AdComplete()
    {
        if (rewarded) return;
        // Set before paying and not cleared on this box, so a repeated or nested callback returns
        // above without paying again.
        rewarded = true;
        TkUtils.LogVideoView("COACH_REWARD");
        GiveReward(reward1);
        GiveReward(reward2);
        StartSequence(ShowReward());
    }

    /// <summary>
    /// Leaving the video only hides the box; the currency refresh and the house ad belong to
    /// CloseBox.
    /// </summary>
    public void AdExited() => GameObject.SetActive(false);

    public void GiveReward(int n)
    {
        // Maps the number to a payout: 4 adds two of supply 4, 6 adds two gold, and a number
        // outside 0 to 6 pays nothing.
        if (n is >= 0 and <= 4) Supplies.AddItem(n, rewardAmounts[n]);
        else if (n is 5 or 6) Currency.AddGold(rewardAmounts[n], "rewVid");
    }

    IEnumerator ShowReward()
    {
        if (bodyText is not null) bodyText.Text = Term("REWARD RECEIVED");
        closeButton?.SetActive(false);
        // At time scale zero the pause is skipped, so the sequence still gets to the continue
        // button while the game is frozen.
        if (Time.TimeScale > 0f) yield return Wait.Seconds(1f);
        reward2Hider?.SetActive(false);
        starParticles?.SetActive(true);
        gameSounds?.Play_coin_glow_2();
        if (Time.TimeScale > 0f) yield return Wait.Seconds(1f);
        continueButton?.SetActive(true);
    }

    public void CloseBox()
    {
        gameSounds?.Play_select();
        GameObject.SetActive(false);
        HomeShellLinks.UpdateCurrencyDisplay();
        HouseAdManager.Instance?.ShowAd(0.6f);
    }

    public void ShowRateApp()
    {
        var wins = Stats.GetNumWins();
        string? key = null;
        // One key per threshold, and at most one prompt per call. With 80 wins and no key stored,
        // the first call uses the 10-win key and the next the 75-win key; a third finds nothing
        // until 500 wins.
        if (wins >= 10 && Prefs.GetInt("SHOWED_RATE_APP_5") == 0) key = "SHOWED_RATE_APP_5";
        else if (wins >= 75 && Prefs.GetInt("SHOWED_RATE_APP_6") == 0) key = "SHOWED_RATE_APP_6";
        else if (wins >= 500 && Prefs.GetInt("SHOWED_RATE_APP_7") == 0) key = "SHOWED_RATE_APP_7";
        if (key is null) return;
        rateAppPrompt?.SetActive(true);
        Prefs.SetInt(key, 1);
    }

    public void ShowFollowUs()
    {
        if (Stats.GetNumWins() < 200 || Prefs.GetInt("SHOWED_FOLLOW_US_3") != 0) return;
        followUsPrompt?.SetActive(true);
        Prefs.SetInt("SHOWED_FOLLOW_US_3", 1);
    }
}

/// <summary>A purchaser's switch that turns the coach's video offers off; only users who bought something see it.</summary>
public class DisableCoachAdsButton : Behaviour
{
    public override void Start()
    {
        if (Prefs.GetInt("NUM_PURCHASES") <= 0) GameObject.Destroy(GameObject);
    }

    public void OnClick()
    {
        GameSounds.GetInstance()?.Play_select();
        Prefs.SetInt(CoachRewardBox.DISABLE_KEY, 1);
    }
}

/// <summary>Turns the coach's video offers back on; shown only while they are off, in place of the switch that turns them off.</summary>
public class EnableCoachAdsButton : Behaviour
{
    public GameObject? button;
    /// <summary>The "turn off" switch: it shows instead while the offers are on.</summary>
    public GameObject? offButton;
    public UiText? text;

    public override void OnEnable() => Refresh();

    /// <summary>Shows the one of the two switches that the stored choice calls for.</summary>
    public void Refresh()
    {
        bool off = Prefs.GetInt(CoachRewardBox.DISABLE_KEY) == 1;
        // DisableCoachAdsButton destroys its own object for users without purchases, so this
        // reference may outlive it and must be checked before use.
        if (offButton is { IsDestroyed: false } o) o.SetActive(!off);
        button?.SetActive(off);
        if (off && text is not null) text.Text = Localization.Current.Get("Turn back on coach rewarded ads");
    }

    public void OnClick()
    {
        GameSounds.GetInstance()?.Play_select();
        Prefs.SetInt(CoachRewardBox.DISABLE_KEY, 0);
        // Refresh is not called here, so this switch stays up with its confirmation until the
        // object is next enabled.
        if (text is not null) text.Text = Localization.Current.Get("You will now see rewarded ads again!");
    }
}
