using System.Runtime.InteropServices;

namespace Morvaline.Bench;

/// <summary>
/// CPU time of the calling thread: what a frame costs whatever else the machine is doing, where
/// wall time stretches with the load of other programs. Falls back to wall time off Linux.
/// </summary>
static class ThreadClock
{
    [StructLayout(LayoutKind.Sequential)]
    struct TimeSpec { public long Seconds, Nanoseconds; }

    const int ThreadCpuTime = 3;

    [DllImport("libc", EntryPoint = "clock_gettime")]
    static extern int ClockGetTime(int clock, out TimeSpec time);

    static readonly bool Available = OperatingSystem.IsLinux();

    /// <summary>Seconds of CPU this thread has used.</summary>
    public static double Seconds()
    {
        if (Available && ClockGetTime(ThreadCpuTime, out var t) == 0) return t.Seconds + t.Nanoseconds * 1e-9;
        return System.Diagnostics.Stopwatch.GetTimestamp() / (double)System.Diagnostics.Stopwatch.Frequency;
    }

    public static string Kind => Available ? "thread CPU" : "wall";
}
