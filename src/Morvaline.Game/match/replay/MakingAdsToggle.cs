using Morvaline.Engine;
using Morvaline.Game.Foundation.Startup;

namespace Morvaline.Game.Match.Replay;

/// <summary>Hides or removes its object for the advert-recording switches (both off in this build: objects only for adverts go).</summary>
public class MakingAdsToggle : Behaviour
{
    public bool onlyForAds, hideIfMakingSS;

    public override void OnEnable()
    {
        if (hideIfMakingSS && LoadApp.MAKING_ADS_FOR_UA_SS) GameObject.SetActive(false);
        else if (onlyForAds)
        {
            if (!LoadApp.MAKING_ADS_FOR_UA) GameObject.Destroy(GameObject);
        }
        else if (LoadApp.MAKING_ADS_FOR_UA) GameObject.SetActive(false);
    }
}
