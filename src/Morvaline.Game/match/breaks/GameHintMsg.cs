using Morvaline.Engine;

namespace Morvaline.Game.Match.Breaks;

/// <summary>A hint box of the match. The controller shows the box, then asks it for one hint; the hints' texts come with the box's look.</summary>
public partial class GameHintMsg : Behaviour
{
    /// <summary>The hint asked for last, by its name.</summary>
    public string currentHint = "";

    protected virtual void ShowHintNamed(string hint) => currentHint = hint;

    public void Threes() => ShowHintNamed(nameof(Threes));
    public void Fatigued() => ShowHintNamed(nameof(Fatigued));
    public void DoubleDribble() => ShowHintNamed(nameof(DoubleDribble));
    public void Stealing() => ShowHintNamed(nameof(Stealing));
    public void Stealing2() => ShowHintNamed(nameof(Stealing2));
    public void PumpFake() => ShowHintNamed(nameof(PumpFake));
    public void HoldDownShootLonger() => ShowHintNamed(nameof(HoldDownShootLonger));
    public void EnergyRecovery() => ShowHintNamed(nameof(EnergyRecovery));
    public void DontSwipe() => ShowHintNamed(nameof(DontSwipe));
    public void NoTimeoutsLeft() => ShowHintNamed(nameof(NoTimeoutsLeft));
    public void NeedBallForTimeout() => ShowHintNamed(nameof(NeedBallForTimeout));
    public void Dehydrated() => ShowHintNamed(nameof(Dehydrated));

    public virtual void HideHintMessage()
    {
        currentHint = "";
        GameObject.SetActive(false);
    }
}
