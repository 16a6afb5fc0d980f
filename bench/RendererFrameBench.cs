using System.Diagnostics;
using System.Globalization;
using Eraforge.Desktop;
using Eraforge.Desktop.Rendering;
using Eraforge.Engine;

namespace Eraforge.Bench;

/// <summary>
/// The desktop renderer on a level at its heaviest moment (<see cref="HeaviestMoment"/>), at
/// 540x960 and 1080x1920, beside the game's mesh pass alone, a bare raylib loop drawing the same meshes and the empty window
/// as the floor, timed in one window and one run. Each size runs in a child process under Xvfb (or
/// on the display there is), since raylib keeps one window per process.
/// </summary>
public static class RendererFrameBench
{
    public const string ChildSwitch = "--renderer-child";

    /// <summary>Set by `--screenshots DIR`: each size also writes the measured moment as a PNG there.</summary>
    public static string? ScreenshotDirectory { get; set; }

    /// <summary>Set by `--aa MODE`: the window's anti-aliasing (auto, msaa, off), as the game's option.</summary>
    public static string AntiAliasing { get; set; } = "auto";

    public static FrameLoop.Result Portrait540(int frames) => Measure(540, 960, frames, false);

    public static FrameLoop.Result Portrait1080(int frames) => Measure(1080, 1920, frames, false);

    /// <summary>The same level at a plain moment (running the track, nothing fighting), for the everyday frame.</summary>
    public static FrameLoop.Result PlainRun540(int frames) => Measure(540, 960, frames, true);

    /// <summary>Runs a third of the frames the other loops run: a drawn frame costs hundreds of headless ones.</summary>
    private static FrameLoop.Result Measure(int width, int height, int frames, bool plain)
    {
        string name = plain ? $"renderer: plain level run {width}x{height}" : $"renderer: heaviest level moment {width}x{height}";
        string self = typeof(RendererFrameBench).Assembly.Location;
        bool haveDisplay = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
        var psi = new ProcessStartInfo(haveDisplay ? "dotnet" : "xvfb-run") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (!haveDisplay)
        {
            foreach (var a in new[] { "-a", "-s", "-screen 0 1080x1920x24", "dotnet" }) psi.ArgumentList.Add(a);
        }
        string shot = ScreenshotDirectory is null ? "-" : Path.Combine(ScreenshotDirectory, $"{(plain ? "plain" : "heaviest")}-{width}x{height}.png");
        foreach (var a in new[] { self, ChildSwitch, Str(width), Str(height), Str(Math.Max(frames / 3, 10)), Str(FrameLoop.Runs), shot, AntiAliasing, plain ? "plain" : "heaviest" }) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var errors = p.StandardError.ReadToEndAsync();
        string output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        var lines = output.Split('\n');
        var game = Parse(lines, "GAME");
        var meshes = Parse(lines, "MESHES");
        var bare = Parse(lines, "BARE");
        var empty = Parse(lines, "EMPTY");
        var info = Array.Find(lines, l => l.StartsWith("INFO ", StringComparison.Ordinal));
        if (p.ExitCode != 0 || game is null || meshes is null || bare is null || empty is null || info is null)
        {
            Console.WriteLine($"  {name}: the child run failed ({p.ExitCode}): {output}{errors.GetAwaiter().GetResult()}");
            return FrameLoop.Result.Failure(name);
        }
        var f = info.Split(' ');
        Console.WriteLine(meshes with { Name = $"  game's mesh pass alone (no sky, shadows, effects, UI) {width}x{height}" });
        Console.WriteLine(bare with { Name = $"  bare raylib, same {f[3]} meshes ({f[10]} coarser) {width}x{height}" });
        Console.WriteLine(empty with { Name = $"  empty window {width}x{height}" });
        Console.WriteLine($"  {width}x{height}: CPU ms per frame, all threads/drawing thread: game {Cpu(lines, "GAME")}, mesh pass {Cpu(lines, "MESHES")}, bare {Cpu(lines, "BARE")}, empty {Cpu(lines, "EMPTY")}");
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  {width}x{height}: game/bare {game.MedianMs / bare.MedianMs:F2}, mesh pass/bare {meshes.MedianMs / bare.MedianMs:F2}, game/empty {game.MedianMs / empty.MedianMs:F2}, bare/empty {bare.MedianMs / empty.MedianMs:F2} (medians); engine step {Num(f[5]):F2} ms, draw submission {Num(f[6]):F2} ms; {f[1]} renderers in {f[2]} batches, {Num(f[7]) / 1000:F0}k lit and {Num(f[8]) / 1000:F0}k shadow vertices; {f[10]} of the {f[3]} meshes in view drawn coarser, as the bare loop draws them; anti-aliasing {f[4]}"));
        // The drawing must allocate nothing. A hit of the gun allocates nothing either; what the
        // game's own step still allocates in the plain run comes with rarer events that fall in
        // the counted frames or not: an item reaching a new era builds that era's model (about
        // 2.3 KB), the gun's pool grows by a bullet when every one is in flight (about 9.7 KB),
        // and Jitter2 makes contacts. It is named here; the headless benchmarks judge the step.
        double drawBytes = game.BytesPerFrame - Num(f[9]);
        string? owner = game.BytesPerFrame > 0 && drawBytes < 0.05 ? "the game's step (an item's new era model, the gun's pool growing, physics contacts)" : null;
        return game with { Name = name, AllocationOwner = owner };
    }

    private static FrameLoop.Result? Parse(string[] lines, string tag) => Fields(lines, tag) is { } f
        ? new FrameLoop.Result(tag, int.Parse(f[1], CultureInfo.InvariantCulture), int.Parse(f[2], CultureInfo.InvariantCulture), Num(f[3]), Num(f[4]), Num(f[5]), Num(f[6]))
        : null;

    private static string[]? Fields(string[] lines, string tag) =>
        Array.Find(lines, l => l.StartsWith(tag + " ", StringComparison.Ordinal))?.Split(' ');

    /// <summary>"process/thread" CPU milliseconds per frame of a loop.</summary>
    private static string Cpu(string[] lines, string tag) => Fields(lines, tag) is { } f
        ? string.Create(CultureInfo.InvariantCulture, $"{Num(f[7]):F1}/{Num(f[8]):F1}")
        : "?";

    /// <summary>The child's side: one window, the three loops, one line of numbers each.</summary>
    public static int RunChild(string[] args)
    {
        int w = int.Parse(args[1], CultureInfo.InvariantCulture), h = int.Parse(args[2], CultureInfo.InvariantCulture);
        int frames = int.Parse(args[3], CultureInfo.InvariantCulture);
        FrameLoop.Runs = int.Parse(args[4], CultureInfo.InvariantCulture);
        string? shot = args[5] == "-" ? null : args[5];
        if (!AntiAliasingNames.TryParse(args.Length > 6 ? args[6] : "auto", out var aa)) throw new ArgumentException($"--aa wants {AntiAliasingNames.Choices}");
        var log = new EngineLog();
        using var bench = RendererBenchmark.Open(w, h, log, aa);
        var host = HeaviestMoment.Create(bench.PixelWidth, bench.PixelHeight);
        bench.Attach(host);
        bool plain = args.Length > 7 && args[7] == "plain";
        if (plain) HeaviestMoment.ReachPlainRun(host);
        else HeaviestMoment.Reach(host);
        // The first drawn frame of the moment is the same on every run: the one to compare looks by.
        if (shot is not null) bench.ScreenshotNextFrame(shot);
        FrameLoop.WarmUp(bench.GameFrame, HeaviestMoment.WarmupFrames);
        bench.ResetCounters();
        var (game, gameCpu) = Timed(() => FrameLoop.Count("game", bench.GameFrame, frames));
        // Every counted frame was of the fight in full swing, or the line would mislead.
        if (!plain) HeaviestMoment.CheckHeld(host.World);
        double step = bench.StepMilliseconds, submit = bench.SubmitMilliseconds, stepBytes = bench.StepBytesPerFrame;
        // The game frame's figures, read before the other loops draw the scene their own way.
        var drawn = (bench.DrawnRenderers, bench.Batches, bench.LitVertices, bench.ShadowVertices);
        bench.TakeBareScene();
        FrameLoop.WarmUp(bench.MeshesOnlyFrame, HeaviestMoment.WarmupFrames);
        var (meshes, meshesCpu) = Timed(() => FrameLoop.Count("meshes", bench.MeshesOnlyFrame, frames));
        FrameLoop.WarmUp(bench.BareFrame, 10);
        var (bare, bareCpu) = Timed(() => FrameLoop.Count("bare", bench.BareFrame, frames));
        FrameLoop.WarmUp(RendererBenchmark.EmptyFrame, 10);
        var (empty, emptyCpu) = Timed(() => FrameLoop.Count("empty", RendererBenchmark.EmptyFrame, frames));
        Print("GAME", game, gameCpu);
        Print("MESHES", meshes, meshesCpu);
        Print("BARE", bare, bareCpu);
        Print("EMPTY", empty, emptyCpu);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"INFO {drawn.DrawnRenderers} {drawn.Batches} {bench.BareMeshes} {bench.AntiAliasing.ToString().ToLowerInvariant()} {step:R} {submit:R} {drawn.LitVertices} {drawn.ShadowVertices} {stepBytes:R} {bench.BareCoarserMeshes}"));
        foreach (var entry in host.World.Log.Entries)
        {
            if (entry.Level == LogLevel.Error) Console.Error.WriteLine(entry);
        }
        foreach (var entry in log.Entries)
        {
            if (entry.Level == LogLevel.Error) Console.Error.WriteLine(entry);
        }
        return host.World.Log.ErrorCount == 0 && log.ErrorCount == 0 ? 0 : 1;
    }

    /// <summary>A counted loop with the CPU time it used per frame: the whole process's, and the drawing thread's.</summary>
    private static (FrameLoop.Result Result, (double Process, double Thread) Cpu) Timed(Func<FrameLoop.Result> count)
    {
        double p0 = CpuClock.ProcessMilliseconds(), t0 = CpuClock.ThreadMilliseconds();
        var r = count();
        int n = r.Runs * r.Frames;
        return (r, ((CpuClock.ProcessMilliseconds() - p0) / n, (CpuClock.ThreadMilliseconds() - t0) / n));
    }

    private static void Print(string tag, FrameLoop.Result r, (double Process, double Thread) cpu) => Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
        $"{tag} {r.Runs} {r.Frames} {r.MinMs:R} {r.MedianMs:R} {r.MaxMs:R} {r.BytesPerFrame:R} {cpu.Process:R} {cpu.Thread:R}"));

    private static string Str(int v) => v.ToString(CultureInfo.InvariantCulture);

    private static double Num(string s) => double.Parse(s, CultureInfo.InvariantCulture);
}
