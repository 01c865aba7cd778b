using Morvaline.Engine;

namespace Morvaline.Game.Economy;

/// <summary>Package grants, as the shell reads them. The grants join this class later.</summary>
public partial class PurchaseGiver : Behaviour
{
    public const string NUM_PURCHASES_KEY = "NUM_PURCHASES";

    sealed class RunCount { public int Value; }

    /// <summary>Packages granted in this run.</summary>
    public static int PurchasesThisSession
    {
        get => GameEngine.Current.GetOrAddService(() => new RunCount()).Value;
        set => GameEngine.Current.GetOrAddService(() => new RunCount()).Value = value;
    }
}
