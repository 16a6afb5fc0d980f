using System.Diagnostics;
using System.Globalization;

namespace Eraforge.Bench;

/// <summary>
/// Measures a frame loop directly: wall time per frame and bytes allocated per frame on the
/// stepping thread, after a warm-up. BenchmarkDotNet covers the micro benchmarks; this covers
/// whole frames through the headless host, where steady-state allocation must be zero.
/// </summary>
public static class FrameLoop
{
    public sealed record Result(string Name, int Frames, double MillisecondsPerFrame, double BytesPerFrame)
    {
        public override string ToString() => string.Create(CultureInfo.InvariantCulture,
            $"{Name,-44} {MillisecondsPerFrame,9:F3} ms/frame {BytesPerFrame,10:F1} B/frame ({Frames} frames)");
    }

    public static Result Measure(string name, Action frame, int warmupFrames, int frames)
    {
        for (int i = 0; i < warmupFrames; i++) frame();
        GC.Collect();
        GC.WaitForPendingFinalizers();
        long before = GC.GetAllocatedBytesForCurrentThread();
        long start = Stopwatch.GetTimestamp();
        for (int i = 0; i < frames; i++) frame();
        var elapsed = Stopwatch.GetElapsedTime(start);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        return new Result(name, frames, elapsed.TotalMilliseconds / frames, bytes / (double)frames);
    }
}
