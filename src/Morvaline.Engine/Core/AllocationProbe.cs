namespace Morvaline.Engine;

/// <summary>
/// Bytes allocated on the engine's thread by each behaviour's per-frame calls and sequence steps,
/// by file and hook (or routine), while a bench collects them. Off (null) in the game.
/// </summary>
public static class AllocationProbe
{
    [ThreadStatic] static Dictionary<(string File, string Hook), long>? bySource;
    // What the probe itself allocated on this thread (its table, a routine's name): kept out of every figure.
    [ThreadStatic] static long own;

    /// <summary>Starts collecting on this thread (or stops, with null); the figures so far.</summary>
    public static Dictionary<(string File, string Hook), long>? BySource { get => bySource; set => bySource = value; }

    /// <summary>The thread's allocated bytes so far, less the probe's own: read before and after what is measured.</summary>
    public static long Bytes => GC.GetAllocatedBytesForCurrentThread() - own;

    internal static void Add(string file, string hook, long bytes)
    {
        if (bytes <= 0 || bySource is null) return;
        var before = GC.GetAllocatedBytesForCurrentThread();
        bySource[(file, hook)] = bySource.GetValueOrDefault((file, hook)) + bytes;
        own += GC.GetAllocatedBytesForCurrentThread() - before;
    }

    /// <summary>A routine's step, named by its type only when it allocated (the runtime may build the name anew).</summary>
    internal static void Add(string file, Type routine, long bytes)
    {
        if (bytes <= 0 || bySource is null) return;
        var before = GC.GetAllocatedBytesForCurrentThread();
        var name = routine.Name;
        own += GC.GetAllocatedBytesForCurrentThread() - before;
        Add(file, name, bytes);
    }
}
