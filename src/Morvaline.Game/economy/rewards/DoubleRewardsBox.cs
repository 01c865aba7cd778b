using System.Collections;
using Morvaline.Engine;
using Morvaline.Game.Economy.Ads;
using Morvaline.Game.Foundation.Remote;
using Timer = Morvaline.Game.Shell.Timer;

namespace Morvaline.Game.Economy.Rewards;

/// <summary>
/// The results screen's offer to double the game's reward for a video. Users who also get
/// interstitials wait out a short countdown before they can decline; its claim button
/// continues without it.
/// </summary>
public class DoubleRewardsBox : Behaviour
{
    public GameObject? bubble, bubbleWithTimer;
    public GameObject? claimButton;
    /// <summary>Declines the offer; on the results screen the claim itself.</summary>
    public GameObject? dontDoubleButton;
    public GameObject? doubleRewardsButton;
    public Timer? timer;

    public override void OnEnable()
    {
        claimButton?.SetActive(false);
        var seconds = AdMediation.Instance?.UserGetsIntAds() == true ? RemoteConfigMorv.Values.GetDoubleRewardTimer() : 0;
        if (seconds <= 0) dontDoubleButton?.SetActive(true);
        else
        {
            dontDoubleButton?.SetActive(false);
            timer?.SetSecondsToWait(seconds, 0);
        }
        StartSequence(ShowBubbles(seconds));
    }

    public void TimerComplete() => HideDoubleOption();

    public void HideDoubleOption()
    {
        dontDoubleButton?.SetActive(true);
        doubleRewardsButton?.SetActive(true);
        bubbleWithTimer?.SetActive(false);
    }

    /// <summary>The video was left early: both choices are back.</summary>
    public virtual void ExitedTheAd()
    {
        GameObject.SetActive(true);
        HideDoubleOption();
    }

    IEnumerator ShowBubbles(float seconds)
    {
        bubble?.SetActive(false);
        bubbleWithTimer?.SetActive(false);
        yield return Wait.Seconds(0.15f);
        if (seconds > 0f) bubbleWithTimer?.SetActive(true);
    }
}
