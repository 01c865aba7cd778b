using Morvaline.Engine;

namespace Morvaline.Game;

/// <summary>
/// The one live copy of a kept-for-the-run component, per engine: the first copy to wake
/// claims it, a later copy is told to remove itself.
/// </summary>
internal static class RunInstance<T> where T : Behaviour
{
    sealed class Slot { public T? Value; }

    public static T? Get() =>
        Morvaline.Engine.Engine.HasCurrent && Morvaline.Engine.Engine.Current.GetService<Slot>()?.Value is { } v && v.Exists() ? v : null;

    /// <summary>True when <paramref name="candidate"/> is now the instance; false when another already is.</summary>
    public static bool Claim(T candidate)
    {
        var slot = Morvaline.Engine.Engine.Current.GetOrAddService(() => new Slot());
        if (slot.Value.Exists() && !ReferenceEquals(slot.Value, candidate)) return false;
        slot.Value = candidate;
        return true;
    }

    /// <summary>Wakes a copy: keeps it across scenes when it is the first, removes it otherwise.</summary>
    public static void Wake(T candidate)
    {
        if (Claim(candidate)) GameObject.DontDestroyOnLoad(candidate.GameObject);
        else GameObject.Destroy(candidate.GameObject);
    }
}
