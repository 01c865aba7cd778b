namespace Morvaline.Game;

// The pump-fake count the computer opponent reads on the user's shooter.
public partial class Shooter
{
    /// <summary>Pump fakes in the current possession.</summary>
    public int numPumpFakes;

    public virtual void ResetNumPumpFakes() => numPumpFakes = 0;
    public virtual int GetNumPumpFakes() => numPumpFakes;
}
