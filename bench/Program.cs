using BenchmarkDotNet.Running;

namespace Eraforge.Bench;

public static class Program
{
    /// <summary>
    /// `--frames [N] [--runs R] [--screenshots DIR] [--only NAME] [--aa MODE]` runs every frame-loop measurement (R runs of N frames each after a
    /// timed warm-up; CI's smoke run uses a small N; the renderer's measured moment saved as PNGs in DIR; only the loops whose Type.Method contains NAME; the renderer's window anti-aliased as the game's --aa MODE) and fails when a steady-state loop allocates.
    /// `--autoplay-speed [LEVEL] [--runs R]` plays every level (or one) headless, R timed runs each after a warm-up, and reports how much faster than real time; `--soak [RUNS] [FIRST]` plays RUNS
    /// headless autoplay runs (from run number FIRST) with stray drags, pauses and restarts and
    /// fails on any exception or logged error. Anything else goes to BenchmarkDotNet.
    /// </summary>
    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == RendererFrameBench.ChildSwitch) return RendererFrameBench.RunChild(args);
        if (args.Length > 0 && args[0] == LoadBench.ChildSwitch) return LoadBench.RunColdChild(args.Length > 1 && args[1] == "warm");
        if (args.Length > 0 && args[0] == "--frames")
        {
            int frames = args.Length > 1 && int.TryParse(args[1], out int n) ? n : 600;
            int runs = Array.IndexOf(args, "--runs") is int at and >= 0 && at + 1 < args.Length && int.TryParse(args[at + 1], out int r) ? r : 5;
            FrameLoop.Runs = Math.Max(1, runs);
            if (Array.IndexOf(args, "--aa") is int aa and >= 0 && aa + 1 < args.Length) RendererFrameBench.AntiAliasing = args[aa + 1];
            if (Array.IndexOf(args, "--screenshots") is int sa and >= 0 && sa + 1 < args.Length) RendererFrameBench.ScreenshotDirectory = Path.GetFullPath(args[sa + 1]);
            string? only = Array.IndexOf(args, "--only") is int oa and >= 0 && oa + 1 < args.Length ? args[oa + 1] : null;
            return RunFrameLoops(frames, only);
        }
        if (args.Length > 0 && args[0] == "--autoplay-speed")
        {
            int level = args.Length > 1 && int.TryParse(args[1], out int l) ? l : 0;
            int runs = Array.IndexOf(args, "--runs") is int at and >= 0 && at + 1 < args.Length && int.TryParse(args[at + 1], out int r) ? r : 3;
            return AutoplayBench.Speed(Console.Out, level, runs);
        }
        if (args.Length > 0 && args[0] == "--soak")
        {
            int runs = args.Length > 1 && int.TryParse(args[1], out int r) ? r : 1000;
            int first = args.Length > 2 && int.TryParse(args[2], out int f) ? f : 0;
            return AutoplaySoak.Run(runs, first, Console.Out);
        }
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }

    private static int RunFrameLoops(int frames, string? only)
    {
        int failures = 0;
        foreach (var measure in FrameLoops.All)
        {
            if (only is not null && !$"{measure.Method.DeclaringType?.Name}.{measure.Method.Name}".Contains(only, StringComparison.OrdinalIgnoreCase)) continue;
            var r = measure(frames);
            Console.WriteLine(r);
            if (r.Failed)
            {
                failures++;
            }
            else if (r.BytesPerFrame > 0 && r.AllocationOwner is null)
            {
                Console.WriteLine($"  allocates in steady state: {r.Name}");
                failures++;
            }
        }
        return failures == 0 ? 0 : 1;
    }
}
