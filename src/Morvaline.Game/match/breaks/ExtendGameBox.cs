using Morvaline.Engine;
using Morvaline.Game.Economy.Ads;
using Morvaline.Game.Economy.Store;
using Morvaline.Game.Foundation.Sound;

namespace Morvaline.Game.Match.Breaks;

/// <summary>The extension offer's page: performs an extension and counts them for this match scene.</summary>
public partial class ExtendGameBox : Behaviour
{
    public GameController? gameController;
    public HotPurchaseBox? hotPurchaseBox;
    public int NumTimesExtended { get; set; }
    public int ExtendPointsAmount { get; set; } = 6;

    public virtual void ExtendGame()
    {
        if (GameSounds.GetInstance() is { } sounds)
        {
            sounds.Play_catch_ball();
            sounds.Play_ascend_chime_bright();
            sounds.Play_thump_on_floor_2();
        }
        NumTimesExtended++;
        gameController?.ExtendGame();
        hotPurchaseBox?.GameObject.SetActive(false);
    }

    /// <summary>The ad layer: a rewarded video was watched to the end.</summary>
    public virtual void AdComplete()
    {
        ExtendGame();
        AdMediation.Instance?.ReqRewAd();
    }

    /// <summary>The ad layer: the video was closed early; the offer stays open.</summary>
    public virtual void AdExited() { }

    /// <summary>The offer's decline control: the lost game ends.</summary>
    public virtual void Decline()
    {
        GameSounds.GetInstance()?.Play_select();
        hotPurchaseBox?.GameObject.SetActive(false);
        gameController?.EndGame(false);
    }
}
