using Morvaline.Engine;
using Morvaline.Game.Match.Opponent;

namespace Morvaline.Game.Foundation;

/// <summary>
/// The live copy of a kept-for-the-run component, per engine. Two patterns: <see cref="Wake"/>
/// keeps the first copy and removes later ones; <see cref="Set"/> lets the newest copy take over
/// (components with no duplicate test). A destroyed copy reads as none.
/// </summary>
internal static class RunInstance<T> where T : Behaviour
{
    sealed class Slot { public T? Value; }

    public static T? Get() =>
        GameEngine.HasCurrent && GameEngine.Current.GetService<Slot>()?.Value is { } v && v.Exists() ? v : null;

    /// <summary>True when <paramref name="candidate"/> is now the instance; false when another already is.</summary>
    public static bool Claim(T candidate)
    {
        var slot = GameEngine.Current.GetOrAddService(() => new Slot());
        if (slot.Value.Exists() && !ReferenceEquals(slot.Value, candidate)) return false;
        slot.Value = candidate;
        return true;
    }

    /// <summary>The newest copy becomes the instance.</summary>
    public static void Set(T value) => GameEngine.Current.GetOrAddService(() => new Slot()).Value = value;

    /// <summary>Wakes a copy: keeps it across scenes when it is the first, removes it otherwise.</summary>
    public static void Wake(T candidate)
    {
        if (Claim(candidate)) GameObject.DontDestroyOnLoad(candidate.GameObject);
        else GameObject.Destroy(candidate.GameObject);
    }
}
