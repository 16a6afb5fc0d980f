using BenchmarkDotNet.Running;

namespace Eraforge.Bench;

public static class Program
{
    /// <summary>
    /// `--frames [N]` runs every frame-loop measurement once (N frames each; CI's smoke run uses a
    /// small N) and fails when a steady-state loop allocates. Anything else goes to BenchmarkDotNet.
    /// </summary>
    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == RendererFrameBench.ChildSwitch) return RendererFrameBench.RunChild(args);
        if (args.Length > 0 && args[0] == "--frames")
        {
            int frames = args.Length > 1 && int.TryParse(args[1], out int n) ? n : 600;
            return RunFrameLoops(frames);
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
