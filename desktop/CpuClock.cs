using System.Runtime.InteropServices;

namespace Eraforge.Desktop;

/// <summary>
/// CPU time used, as the kernel counts it: the process's (every thread's, software GL's drawing
/// threads among them) and the calling thread's. On a shared, loaded machine these move much less
/// than wall time, so a change that saves work shows in them even when the wall clock is noisy.
/// </summary>
internal static partial class CpuClock
{
    private const int ProcessCpuTime = 2;
    private const int ThreadCpuTime = 3;

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [LibraryImport("libc", EntryPoint = "clock_gettime")]
    private static partial int ClockGetTime(int clock, out TimeSpec time);

    /// <summary>Milliseconds of CPU time the whole process has used.</summary>
    public static double ProcessMilliseconds() => Read(ProcessCpuTime);

    /// <summary>Milliseconds of CPU time the calling thread has used.</summary>
    public static double ThreadMilliseconds() => Read(ThreadCpuTime);

    private static double Read(int clock) => ClockGetTime(clock, out var t) == 0 ? t.Seconds * 1e3 + t.Nanoseconds / 1e6 : double.NaN;
}
