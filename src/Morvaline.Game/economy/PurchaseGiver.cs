using Morvaline.Engine;

namespace Morvaline.Game;

/// <summary>Package grants, as the shell reads them. The grants join this class later.</summary>
public partial class PurchaseGiver : Behaviour
{
    sealed class RunCount { public int Value; }

    /// <summary>Packages granted in this run.</summary>
    public static int PurchasesThisSession
    {
        get => Morvaline.Engine.Engine.Current.GetOrAddService(() => new RunCount()).Value;
        set => Morvaline.Engine.Engine.Current.GetOrAddService(() => new RunCount()).Value = value;
    }
}
