namespace Morvaline.Engine;

/// <summary>
/// Bytes allocated on the engine's thread by each behaviour's per-frame calls and sequence steps,
/// by file and hook (or routine), while a bench collects them. Off (null) in the game.
/// </summary>
public static class AllocationProbe
{
    [ThreadStatic] static Dictionary<(string File, string Hook), long>? bySource;

    /// <summary>Starts collecting on this thread (or stops, with null); the figures so far.</summary>
    public static Dictionary<(string File, string Hook), long>? BySource { get => bySource; set => bySource = value; }

    internal static void Add(string file, string hook, long bytes)
    {
        if (bytes <= 0 || bySource is null) return;
        bySource[(file, hook)] = bySource.GetValueOrDefault((file, hook)) + bytes;
    }
}
