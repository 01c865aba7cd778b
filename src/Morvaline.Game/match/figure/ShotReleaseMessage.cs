using Morvaline.Engine;

namespace Morvaline.Game.Match.Figure;

/// <summary>An early or late release message: the energy bar's label steps aside while it shows.</summary>
public class ShotReleaseMessage : Behaviour
{
    public GameObject? energyBarLabel;

    public override void OnEnable() => SetLabel(false);
    public override void OnDisable() => SetLabel(true);

    void SetLabel(bool shown)
    {
        if (energyBarLabel is { IsDestroyed: false } label) label.SetActive(shown);
    }
}
