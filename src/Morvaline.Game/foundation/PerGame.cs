using Morvaline.Engine;
using Morvaline.Game.Match.Opponent;
namespace Morvaline.Game.Foundation;

/// <summary>
/// A static field of <typeparamref name="TOwner"/> that belongs to the running game rather than
/// to the process: each engine keeps its own, so games side by side (tests) never see each
/// other's instances.
/// </summary>
internal sealed class PerGame<TOwner, TValue> where TValue : class
{
    public TValue? Value;

    public static PerGame<TOwner, TValue> Slot => GameEngine.Current.GetOrAddService(() => new PerGame<TOwner, TValue>());
}
