using BenchmarkDotNet.Running;

namespace Eraforge.Bench;

public static class Program
{
    /// <summary>
    /// `--frames [N]` runs every frame-loop measurement once (N frames each; CI's smoke run uses a
    /// small N) and fails when a steady-state loop allocates. `--autoplay-speed` plays every level
    /// headless and reports how much faster than real time; `--soak [RUNS] [FIRST]` plays RUNS
    /// headless autoplay runs (from run number FIRST) with stray drags, pauses and restarts and
    /// fails on any exception or logged error. Anything else goes to BenchmarkDotNet.
    /// </summary>
    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == RendererFrameBench.ChildSwitch) return RendererFrameBench.RunChild(args);
        if (args.Length > 0 && args[0] == "--frames")
        {
            int frames = args.Length > 1 && int.TryParse(args[1], out int n) ? n : 600;
            return RunFrameLoops(frames);
        }
        if (args.Length > 0 && args[0] == "--autoplay-speed") return AutoplayBench.Speed(Console.Out);
        if (args.Length > 0 && args[0] == "--soak")
        {
            int runs = args.Length > 1 && int.TryParse(args[1], out int r) ? r : 1000;
            int first = args.Length > 2 && int.TryParse(args[2], out int f) ? f : 0;
            return AutoplaySoak.Run(runs, first, Console.Out);
        }
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }

    private static int RunFrameLoops(int frames)
    {
        int failures = 0;
        foreach (var measure in FrameLoops.All)
        {
            var r = measure(frames);
            Console.WriteLine(r);
            if (r.BytesPerFrame > 0)
            {
                Console.WriteLine($"  allocates in steady state: {r.Name}");
                failures++;
            }
        }
        return failures == 0 ? 0 : 1;
    }
}
