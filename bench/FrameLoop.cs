using System.Diagnostics;
using System.Globalization;

namespace Eraforge.Bench;

/// <summary>
/// Measures a frame loop directly: wall time per frame over several runs (min, median, max) and
/// bytes allocated per frame on the stepping thread. BenchmarkDotNet covers the micro benchmarks;
/// this covers whole frames through the headless host, where steady-state allocation must be zero.
/// </summary>
/// <remarks>
/// The warm-up is timed, not counted: the runtime first runs new code unoptimised and recompiles
/// the hot methods in the background a little later, so a warm-up of a fixed number of short
/// frames can end before that and time the slow code. It runs for at least
/// <see cref="MinWarmup"/>, then until two timed slices in a row agree, or <see cref="MaxWarmup"/>.
/// </remarks>
public static class FrameLoop
{
    public static readonly TimeSpan MinWarmup = TimeSpan.FromSeconds(1);
    public static readonly TimeSpan MaxWarmup = TimeSpan.FromSeconds(6);

    /// <summary>Counted runs per line; each run is the frame count the caller asked for.</summary>
    public static int Runs { get; set; } = 5;

    /// <param name="AllocationOwner">
    /// Who allocates when the loop does and is allowed to (a library's phase reported on its own
    /// line); null for loops that must allocate nothing.
    /// </param>
    /// <param name="Note">A further line of figures printed under the line, or null.</param>
    public sealed record Result(string Name, int Runs, int Frames, double MinMs, double MedianMs, double MaxMs, double BytesPerFrame, string? AllocationOwner = null, string? Note = null)
    {
        public bool Failed => double.IsNaN(MedianMs);

        public override string ToString()
        {
            string owner = AllocationOwner is null || BytesPerFrame == 0 ? "" : $" [allocated by {AllocationOwner}]";
            string note = Note is null ? "" : Environment.NewLine + "  " + Note;
            return string.Create(CultureInfo.InvariantCulture,
                $"{Name,-52} {MinMs,8:F3} {MedianMs,8:F3} {MaxMs,8:F3} ms/frame (min med max) {BytesPerFrame,9:F1} B/frame ({Runs}x{Frames} frames){owner}{note}");
        }

        public static Result Failure(string name) => new(name + " (failed)", 0, 0, double.NaN, double.NaN, double.NaN, double.PositiveInfinity);
    }

    /// <summary>
    /// Warms the loop up (at least <paramref name="warmupFrames"/> frames, and by time), then
    /// counts <see cref="Runs"/> runs of <paramref name="frames"/> frames.
    /// </summary>
    public static Result Measure(string name, Action frame, int warmupFrames, int frames, string? allocationOwner = null)
    {
        WarmUp(frame, warmupFrames);
        return Count(name, frame, frames, allocationOwner);
    }

    /// <summary>Runs frames until the minimum frames and time have passed and the timings have settled.</summary>
    public static void WarmUp(Action frame, int minFrames)
    {
        for (int i = 0; i < minFrames; i++) frame();
        long start = Stopwatch.GetTimestamp();
        double previous = double.NaN;
        int slice = 4;
        while (true)
        {
            long t0 = Stopwatch.GetTimestamp();
            for (int i = 0; i < slice; i++) frame();
            double perFrame = Stopwatch.GetElapsedTime(t0).TotalMilliseconds / slice;
            // Slices of about 50 ms, so one slow frame does not decide.
            if (perFrame * slice < 50 && slice < 1 << 16) slice *= 2;
            var elapsed = Stopwatch.GetElapsedTime(start);
            if (elapsed >= MaxWarmup) return;
            bool settled = !double.IsNaN(previous) && Math.Abs(perFrame - previous) <= 0.1 * Math.Max(perFrame, previous);
            if (elapsed >= MinWarmup && settled) return;
            previous = perFrame;
        }
    }

    /// <summary>The counted runs alone, for loops warmed up by their caller.</summary>
    public static Result Count(string name, Action frame, int frames, string? allocationOwner = null, int runs = 0)
    {
        frames = Math.Max(1, frames);
        var times = new double[Math.Max(1, runs > 0 ? runs : Runs)];
        GC.Collect();
        GC.WaitForPendingFinalizers();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int r = 0; r < times.Length; r++)
        {
            long start = Stopwatch.GetTimestamp();
            for (int i = 0; i < frames; i++) frame();
            times[r] = Stopwatch.GetElapsedTime(start).TotalMilliseconds / frames;
        }
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        return FromRuns(name, frames, times, bytes / (double)(frames * times.Length), allocationOwner);
    }

    /// <summary>A line from per-run times (ms per frame) measured elsewhere.</summary>
    public static Result FromRuns(string name, int frames, double[] times, double bytesPerFrame, string? allocationOwner = null)
    {
        var sorted = (double[])times.Clone();
        Array.Sort(sorted);
        double median = sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : (sorted[sorted.Length / 2 - 1] + sorted[sorted.Length / 2]) / 2;
        return new Result(name, sorted.Length, frames, sorted[0], median, sorted[^1], bytesPerFrame, allocationOwner);
    }
}
