using System.Diagnostics;
using System.Globalization;
using Eraforge.Content;
using Eraforge.Desktop;
using Eraforge.Engine;
using Eraforge.Engine.Hosting;

namespace Eraforge.Bench;

/// <summary>
/// Loading a level scene: the frame in which the level's scene replaces the one before (its file
/// read, its objects built, their Awake and Start run) and the frame after, as when the loading
/// screen opens it or the player restarts. Each run loads the level anew; the first loads warm up.
/// </summary>
public static class LoadBench
{
    private const int Level = 1;

    /// <summary>The level after the first, with another land's set pieces.</summary>
    private const int NextLevel = 2;

    /// <summary>How long the first level plays before the next one replaces it.</summary>
    private const int PlayedFrames = 120;

    /// <summary>The frames after a load whose slowest one is reported: the level's first half second.</summary>
    private const int FirstFrames = 30;

    public static FrameLoop.Result Smoke(int frames)
    {
        var host = new HeadlessHost(SceneList.Build(), new WorldOptions { PersistSettings = false, DataDirectory = Path.Combine(Path.GetTempPath(), "eraforge-bench") });
        host.Start(Level);
        host.Step(2);
        int loads = Math.Clamp(frames / 6, 5, 40);
        for (int i = 0; i < 5; i++) LoadOnce(host, Level);
        var times = new double[FrameLoop.Runs];
        long bytes = 0;
        for (int r = 0; r < times.Length; r++)
        {
            double total = 0;
            for (int i = 0; i < loads; i++)
            {
                GC.Collect();
                GC.WaitForPendingFinalizers();
                long before = GC.GetAllocatedBytesForCurrentThread();
                total += LoadOnce(host, Level);
                bytes += GC.GetAllocatedBytesForCurrentThread() - before;
            }
            times[r] = total / loads;
        }
        if (host.Log.ErrorCount > 0) throw new InvalidOperationException("Loading the level logged errors.");
        // Each load is one "frame" of the line: bytes per load are what a scene must allocate once.
        return FrameLoop.FromRuns("loading: a level scene (load + first frame)", loads, times, bytes / (double)(loads * times.Length), "the new scene's objects");
    }

    public const string ChildSwitch = "--cold-load-child";

    /// <summary>
    /// The first load of a level in a fresh process, nothing of it built or compiled yet: two
    /// frames of the loading scene, then the level. Each run is its own process.
    /// </summary>
    public static FrameLoop.Result SmokeCold(int frames) => Named(Cold(false)[0], "loading: first level load in a fresh process");

    /// <summary>
    /// The first level load as the player meets it: the loading screen shows for its full time at
    /// 60 frames a second while the desktop program's launch warm-up runs beside it, then opens the level.
    /// </summary>
    public static FrameLoop.Result SmokeColdWarmedUp(int frames) => Named(Cold(true)[0], "loading: first level load after the loading screen");

    /// <summary>In the same processes: the first time a level is replaced, by the next level after the first one played a little.</summary>
    public static FrameLoop.Result SmokeNextLevel(int frames) => Named(Cold(true)[1], "loading: the next level, the first one replaced");

    private static readonly Dictionary<bool, FrameLoop.Result[]> ColdRuns = [];

    private static FrameLoop.Result Named(FrameLoop.Result r, string name) => r.Failed ? FrameLoop.Result.Failure(name) : r with { Name = name };

    private static FrameLoop.Result[] Cold(bool warmUp)
    {
        // The warmed-up child measures both loads: the first of its lines runs the processes for both.
        if (ColdRuns.TryGetValue(warmUp, out var done)) return done;
        const string name = "loading";
        int runs = FrameLoop.Runs;
        var loads = new[] { new Sample(runs), new Sample(runs) };
        for (int r = 0; r < runs; r++)
        {
            var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, UseShellExecute = false };
            psi.ArgumentList.Add(typeof(LoadBench).Assembly.Location);
            psi.ArgumentList.Add(ChildSwitch);
            if (warmUp) psi.ArgumentList.Add("warm");
            using var p = Process.Start(psi)!;
            string output = p.StandardOutput.ReadToEnd();
            p.WaitForExit();
            var lines = output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
            if (p.ExitCode != 0) return [FrameLoop.Result.Failure(name), FrameLoop.Result.Failure(name)];
            for (int i = 0; i < loads.Length; i++)
            {
                string tag = i == 0 ? "FIRST" : "NEXT";
                var f = Array.Find(lines, l => l.StartsWith(tag + " ", StringComparison.Ordinal))?.Split(' ');
                if (f is null) continue;
                loads[i].Add(r, f);
            }
        }
        var results = new FrameLoop.Result[loads.Length];
        for (int i = 0; i < loads.Length; i++) results[i] = loads[i].Complete ? loads[i].Result(name) : FrameLoop.Result.Failure(name);
        ColdRuns[warmUp] = results;
        return results;
    }

    /// <summary>One line's figures gathered from the child processes.</summary>
    private sealed class Sample(int runs)
    {
        private readonly double[] times = new double[runs];
        private readonly double[] jit = new double[runs];
        private readonly double[] slowest = new double[runs];
        private double bytes;
        private long methods;
        private int count;

        public bool Complete => count == times.Length;

        public void Add(int run, string[] f)
        {
            times[run] = Num(f[1]);
            bytes += Num(f[2]);
            jit[run] = Num(f[3]);
            methods += long.Parse(f[4], CultureInfo.InvariantCulture);
            slowest[run] = Num(f[5]);
            count++;
        }

        public FrameLoop.Result Result(string name)
        {
            var r = FrameLoop.FromRuns(name, 1, times, bytes / count, "the new scene's objects");
            string note = string.Create(CultureInfo.InvariantCulture,
                $"of which compiling on the loading thread {Median(jit):F1} ms median ({methods / count} methods); slowest of the next {FirstFrames} frames {Median(slowest):F1} ms median (max {slowest.Max():F1})");
            return r with { Note = note };
        }

        private static double Num(string s) => double.Parse(s, CultureInfo.InvariantCulture);

        private static double Median(double[] a)
        {
            var s = (double[])a.Clone();
            Array.Sort(s);
            return s.Length % 2 == 1 ? s[s.Length / 2] : (s[s.Length / 2 - 1] + s[s.Length / 2]) / 2;
        }
    }

    /// <summary>
    /// The child's side: the loading scene, then the level's loading frame and the frame after,
    /// timed; with the warm-up, the loading screen opens the level itself, and the next level
    /// follows after the first has played a little.
    /// </summary>
    public static int RunColdChild(bool warmUp)
    {
        var host = new HeadlessHost(SceneList.Build(), new WorldOptions { PersistSettings = false, DataDirectory = Path.Combine(Path.GetTempPath(), "eraforge-bench") });
        if (warmUp)
        {
            CodeWarmup.StartForGame();
            host.Start(0);
            // The loading screen's frames at the window's pace, until the frame in which it opens the level.
            var pace = TimeSpan.FromSeconds(1.0 / 60);
            for (int i = 0; i < 60 * 10; i++)
            {
                var probe = Probe.Take();
                host.Step();
                if (host.World.Scenes.ActiveIndex != 0)
                {
                    Report("FIRST", host, probe);
                    break;
                }
                var left = pace - probe.Elapsed;
                if (left > TimeSpan.Zero) Thread.Sleep(left);
            }
            if (host.World.Scenes.ActiveIndex != Level) return 1;
            host.Step(PlayedFrames);
            var next = Probe.Take();
            host.World.Scenes.Load(NextLevel);
            host.Step();
            Report("NEXT", host, next);
        }
        else
        {
            host.Start(0);
            host.Step(2);
            var probe = Probe.Take();
            host.World.Scenes.Load(Level);
            host.Step();
            Report("FIRST", host, probe);
        }
        return host.Log.ErrorCount == 0 ? 0 : 1;
    }

    /// <summary>The clock, the thread's allocations and its compiling, read before a load.</summary>
    private readonly record struct Probe(long Start, long Bytes, TimeSpan Jit, long Methods)
    {
        public static Probe Take() => new(Stopwatch.GetTimestamp(), GC.GetAllocatedBytesForCurrentThread(),
            System.Runtime.JitInfo.GetCompilationTime(currentThread: true), System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true));

        public TimeSpan Elapsed => Stopwatch.GetElapsedTime(Start);
    }

    /// <summary>
    /// A load whose loading frame has just been stepped: the frame after it is stepped too, then the
    /// two are reported with what they allocated and compiled, and the slowest of the frames that follow.
    /// </summary>
    private static void Report(string tag, HeadlessHost host, Probe before)
    {
        host.Step();
        double ms = before.Elapsed.TotalMilliseconds;
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before.Bytes;
        double jitMs = (System.Runtime.JitInfo.GetCompilationTime(currentThread: true) - before.Jit).TotalMilliseconds;
        long methods = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true) - before.Methods;
        double slowest = 0;
        for (int i = 0; i < FirstFrames; i++)
        {
            long start = Stopwatch.GetTimestamp();
            host.Step();
            slowest = Math.Max(slowest, Stopwatch.GetElapsedTime(start).TotalMilliseconds);
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{tag} {ms:R} {bytes} {jitMs:R} {methods} {slowest:R}"));
    }

    private static double LoadOnce(HeadlessHost host, int level)
    {
        long start = Stopwatch.GetTimestamp();
        host.World.Scenes.Load(level);
        host.Step();
        host.Step();
        return Stopwatch.GetElapsedTime(start).TotalMilliseconds;
    }
}
