using Morvaline.Engine;

namespace Morvaline.Game.Economy;

/// <summary>The results screen's offer to double the game's reward for a video; its claim button continues without it.</summary>
public class DoubleRewardsBox : Behaviour
{
    public GameObject? claimButton;

    /// <summary>The video was left early: the offer shows again.</summary>
    public virtual void ExitedTheAd() => GameObject.SetActive(true);
}
