namespace Morvaline.Game;

// What the user's shooter tells the computer opponent.
public partial class ComputerAI
{
    /// <summary>The user pump-faked; the count is the user's fakes this possession.</summary>
    public virtual void OpponentPumpFaked(int numPumpFakes) { }
}
