using System.Collections.Concurrent;

namespace Morvaline.Engine;

/// <summary>
/// Message arguments boxed once per value: a message's argument is an object, and boxing a value
/// at every send (a bounce, a turn) makes garbage in play. Engines may run on several threads.
/// </summary>
public static class Boxed
{
    static readonly object True = true, False = false;
    static readonly ConcurrentDictionary<float, object> Floats = new();
    // Message values come from a handful of constants; past this many, values are boxed as sent.
    const int MaxFloats = 256;

    public static object Of(bool value) => value ? True : False;

    public static object Of(float value) =>
        Floats.TryGetValue(value, out var boxed) ? boxed
        : Floats.Count < MaxFloats ? Floats.GetOrAdd(value, static v => v)
        : value;
}
