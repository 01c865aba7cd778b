using Morvaline.Engine;

namespace Morvaline.Game.Foundation.Utils;

public static class IListExtensions
{
    /// <summary>Shuffles in place with the engine's random source (so a seeded game replays the same order).</summary>
    public static void Shuffle<T>(this IList<T> list)
    {
        var n = list.Count;
        for (int i = 0; i < n - 1; i++)
        {
            var j = Rand.Range(i, n);
            (list[i], list[j]) = (list[j], list[i]);
        }
    }
}
