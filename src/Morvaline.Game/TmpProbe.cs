/*
 * Charges each key with the bytes the current thread allocated since the previous S or M call,
 * while On is set.
 */
namespace Morvaline.Game;
public static class TmpProbe
{
    public static readonly Dictionary<string, long> D = new();
    public static bool On;
    static long last;
    public static void S() => last = GC.GetAllocatedBytesForCurrentThread();
    public static void M(string k) { var n = GC.GetAllocatedBytesForCurrentThread(); if (On) D[k] = D.GetValueOrDefault(k) + n - last; last = GC.GetAllocatedBytesForCurrentThread(); }
}
