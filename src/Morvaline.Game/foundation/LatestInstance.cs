using Morvaline.Engine;

namespace Morvaline.Game;

/// <summary>
/// The live copy of a kept-for-the-run component, per engine: the copy created last holds it
/// (there is no duplicate check), and a destroyed copy reads as none.
/// </summary>
internal static class LatestInstance<T> where T : Behaviour
{
    sealed class Slot { public T? Value; }

    public static T? Get() =>
        Morvaline.Engine.Engine.HasCurrent && Morvaline.Engine.Engine.Current.GetService<Slot>()?.Value is { } v && v.Exists() ? v : null;

    public static void Set(T value) => Morvaline.Engine.Engine.Current.GetOrAddService(() => new Slot()).Value = value;
}
