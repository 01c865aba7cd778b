namespace Morvaline.Game;

// What the figure tells its shooter about a wind-up; the release itself comes with the shot chain.
public partial class Shooter
{
    /// <summary>The wind-up under way is a layup or dunk.</summary>
    public bool isLayup;
    /// <summary>Pump fakes in this possession.</summary>
    public int numPumpFakes;

    public virtual void StartedShotWindup(bool layup) => isLayup = layup;
    public virtual void ResetNumPumpFakes() => numPumpFakes = 0;
    public int GetNumPumpFakes() => numPumpFakes;
}
