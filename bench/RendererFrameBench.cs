using System.Diagnostics;
using System.Globalization;
using Eraforge.Desktop;

namespace Eraforge.Bench;

/// <summary>
/// The desktop renderer on the showcase grown to 2,000 meshes, at 540x960 and 1080x1920, beside a
/// bare raylib loop drawing the same meshes. Each size runs in a child process under Xvfb (or on
/// the display there is), since raylib keeps one window per process.
/// </summary>
public static class RendererFrameBench
{
    public const string ChildSwitch = "--renderer-child";
    public const int Meshes = 2000;

    public static FrameLoop.Result Portrait540(int frames) => Measure(540, 960, frames);

    public static FrameLoop.Result Portrait1080(int frames) => Measure(1080, 1920, frames);

    private static FrameLoop.Result Measure(int width, int height, int frames)
    {
        string name = $"renderer: showcase {Meshes} meshes {width}x{height}";
        string self = typeof(RendererFrameBench).Assembly.Location;
        bool haveDisplay = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
        var psi = new ProcessStartInfo(haveDisplay ? "dotnet" : "xvfb-run") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (!haveDisplay)
        {
            foreach (var a in new[] { "-a", "-s", "-screen 0 1080x1920x24", "dotnet" }) psi.ArgumentList.Add(a);
        }
        foreach (var a in new[] { self, ChildSwitch, Str(width), Str(height), Str(Meshes), Str(Math.Max(frames, 10)) }) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var errors = p.StandardError.ReadToEndAsync();
        string output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        var line = output.Split('\n').FirstOrDefault(l => l.StartsWith("RESULT ", StringComparison.Ordinal));
        if (p.ExitCode != 0 || line is null)
        {
            Console.WriteLine($"  {name}: the child run failed ({p.ExitCode}): {output}{errors.GetAwaiter().GetResult()}");
            return new FrameLoop.Result(name + " (failed)", 0, double.NaN, double.PositiveInfinity);
        }
        var f = line.Split(' ');
        double ours = Num(f[1]), bare = Num(f[2]), bytes = Num(f[3]);
        int n = int.Parse(f[4], CultureInfo.InvariantCulture);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  {name}: ours {ours:F2} ms (engine step {Num(f[7]):F2}, draw submission {Num(f[8]):F2}), bare raylib {bare:F2} ms, ratio {ours / bare:F2} ({f[5]} meshes in {f[6]} batches)"));
        return new FrameLoop.Result(name, n, ours, bytes);
    }

    /// <summary>The child's side: one window, both loops, one line of numbers.</summary>
    public static int RunChild(string[] args)
    {
        int w = int.Parse(args[1], CultureInfo.InvariantCulture), h = int.Parse(args[2], CultureInfo.InvariantCulture);
        int meshes = int.Parse(args[3], CultureInfo.InvariantCulture), frames = int.Parse(args[4], CultureInfo.InvariantCulture);
        var r = RendererBenchmark.Run(w, h, meshes, frames);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"RESULT {r.MillisecondsPerFrame:R} {r.BareMillisecondsPerFrame:R} {r.BytesPerFrame:R} {r.Frames} {r.Meshes} {r.Batches} {r.StepMilliseconds:R} {r.SubmitMilliseconds:R}"));
        return 0;
    }

    private static string Str(int v) => v.ToString(CultureInfo.InvariantCulture);

    private static double Num(string s) => double.Parse(s, CultureInfo.InvariantCulture);
}
