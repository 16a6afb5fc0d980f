using System.Diagnostics;
using System.Globalization;
using Eraforge.Desktop;
using Eraforge.Desktop.Rendering;
using Eraforge.Engine;

namespace Eraforge.Bench;

/// <summary>
/// The desktop renderer on the campaign's heaviest moment (<see cref="HeaviestMoment"/>: the
/// largest fight of its last level), on a stress moment (that fight grown to
/// <see cref="HeaviestMoment.StressSoldiers"/> soldiers) and on a plain run of the track, beside
/// the game's mesh pass alone, a bare raylib loop drawing the same meshes and the empty window as
/// the floor. The four loops are timed interleaved in one window (a run of each in turn, then the
/// next runs), so the machine's load falls on all alike; every line gives wall time and CPU time
/// (the whole process's, software GL's threads among them, and the drawing thread's), and the
/// ratios are taken on CPU time. Each moment and size runs in a child process under Xvfb (or on
/// the display there is), since raylib keeps one window per process.
/// </summary>
public static class RendererFrameBench
{
    public const string ChildSwitch = "--renderer-child";

    private static readonly string[] Loops = ["GAME", "MESHES", "BARE", "EMPTY"];

    private static readonly string[] StageNames = ["sky", "collect", "shadows", "opaque", "effects", "transparent", "world canvases", "screen canvases"];

    /// <summary>Set by `--screenshots DIR`: each size also writes the measured moment as a PNG there.</summary>
    public static string? ScreenshotDirectory { get; set; }

    /// <summary>Set by `--aa MODE`: the window's anti-aliasing (auto, msaa, off), as the game's option.</summary>
    public static string AntiAliasing { get; set; } = "auto";

    public static FrameLoop.Result Portrait540(int frames) => Measure(540, 960, frames, "heaviest");

    public static FrameLoop.Result Portrait1080(int frames) => Measure(1080, 1920, frames, "heaviest");

    public static FrameLoop.Result Stress540(int frames) => Measure(540, 960, frames, "stress");

    public static FrameLoop.Result Stress1080(int frames) => Measure(1080, 1920, frames, "stress");

    /// <summary>The same level at a plain moment (running the track, nothing fighting), for the everyday frame.</summary>
    public static FrameLoop.Result PlainRun540(int frames) => Measure(540, 960, frames, "plain");

    /// <summary>
    /// The first level played whole in the window by the good bot, drawn every frame: the bytes the
    /// frames allocate (step and drawing) and the gen-0 collections from the first frame after its
    /// load to its result, with the wall and CPU time of a frame.
    /// </summary>
    public static FrameLoop.Result WholeLevel540(int frames)
    {
        const string name = "whole level 1 in the window 540x960";
        var (ok, lines, output) = RunChildProcess(540, 960, frames, "level", "-");
        var row = Array.Find(lines, l => l.StartsWith("LEVEL ", StringComparison.Ordinal))?.Split(' ');
        if (!ok || row is null)
        {
            Console.WriteLine($"  {name}: the child run failed: {output}");
            return FrameLoop.Result.Failure(name);
        }
        var c = new WholeLevelBench.Count(int.Parse(row[1], CultureInfo.InvariantCulture), long.Parse(row[2], CultureInfo.InvariantCulture), int.Parse(row[3], CultureInfo.InvariantCulture),
            int.Parse(row[4], CultureInfo.InvariantCulture), long.Parse(row[5], CultureInfo.InvariantCulture), int.Parse(row[6], CultureInfo.InvariantCulture), row[7] == "won");
        double ms = Num(row[8]);
        string note = WholeLevelBench.Describe(1, c) + string.Create(CultureInfo.InvariantCulture, $"; a frame {ms:F2} ms wall, CPU {Num(row[9]):F2} ms all threads {Num(row[10]):F2} ms drawing thread");
        return new FrameLoop.Result(name + $", {c.Collections} gen-0 collections", 1, c.Frames, ms, ms, ms, c.Bytes / (double)Math.Max(1, c.Frames),
            "events whose strings, lists and routines are still made in play", note);
    }

    /// <summary>One row of a loop's figures, as the child prints it: medians over the interleaved runs.</summary>
    private sealed record Row(int Runs, int Frames, double MinMs, double MedianMs, double MaxMs, double MeanBytes, double SteadyBytes, double ProcessCpu, double ThreadCpu)
    {
        public string Figures => string.Create(CultureInfo.InvariantCulture,
            $"{MedianMs,7:F2} ms wall (min {MinMs:F2}, max {MaxMs:F2}), CPU {ProcessCpu,6:F2} ms all threads {ThreadCpu,5:F2} ms drawing thread, {MeanBytes:F1} B/frame (steady {SteadyBytes:F1})");
    }

    /// <summary>Runs a third of the frames the other loops run: a drawn frame costs hundreds of headless ones.</summary>
    private static FrameLoop.Result Measure(int width, int height, int frames, string moment)
    {
        string name = moment switch
        {
            "plain" => $"renderer: plain level run {width}x{height}",
            "stress" => $"renderer: stress, {HeaviestMoment.StressSoldiers} soldiers fighting {width}x{height}",
            _ => $"renderer: heaviest level moment {width}x{height}",
        };
        string shot = ScreenshotDirectory is null ? "-" : Path.Combine(ScreenshotDirectory, $"{moment}-{width}x{height}.png");
        var (ok, lines, output) = RunChildProcess(width, height, frames, moment, shot);
        var rows = new Dictionary<string, Row>();
        foreach (var tag in Loops)
        {
            if (Parse(lines, tag) is { } row) rows[tag] = row;
        }
        var info = Array.Find(lines, l => l.StartsWith("INFO ", StringComparison.Ordinal));
        if (!ok || rows.Count != Loops.Length || info is null)
        {
            Console.WriteLine($"  {name}: the child run failed: {output}");
            return FrameLoop.Result.Failure(name);
        }
        var f = info.Split(' ');
        var (game, meshes, bare, empty) = (rows["GAME"], rows["MESHES"], rows["BARE"], rows["EMPTY"]);
        Console.WriteLine($"  game's frame {width}x{height}                        {game.Figures}");
        Console.WriteLine($"  game's mesh pass alone (no sky, shadows, effects, UI) {meshes.Figures}");
        Console.WriteLine($"  bare raylib, same {f[3]} meshes ({f[10]} coarser)      {bare.Figures}");
        Console.WriteLine($"  empty window                                  {empty.Figures}");
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  {width}x{height}, on CPU time all threads / drawing thread: game/bare {game.ProcessCpu / bare.ProcessCpu:F2} / {game.ThreadCpu / bare.ThreadCpu:F2}, mesh pass/bare {meshes.ProcessCpu / bare.ProcessCpu:F2} / {meshes.ThreadCpu / bare.ThreadCpu:F2}; wall game/bare {game.MedianMs / bare.MedianMs:F2}; engine step {Num(f[5]):F2} ms, draw submission {Num(f[6]):F2} ms; {f[1]} renderers in {f[2]} batches, {f[11]} soldiers in combat (the drawing thread's frame over them {game.ThreadCpu / Math.Max(1, Num(f[11])):F3} ms); {Num(f[7]) / 1000:F0}k lit and {Num(f[8]) / 1000:F0}k shadow vertices; {f[10]} of the {f[3]} meshes in view drawn coarser, as the bare loop draws them; anti-aliasing {f[4]}"));
        if (Array.Find(lines, l => l.StartsWith("STAGES ", StringComparison.Ordinal)) is { } stageLine)
        {
            var v = stageLine.Split(' ');
            var parts = Enumerable.Range(0, (int)RenderStage.Count).Select(q => string.Create(CultureInfo.InvariantCulture, $"{StageNames[q]} {Num(v[q + 1]):F2}"));
            double stepCpu = Num(v[(int)RenderStage.Count + 1]);
            double rest = game.ThreadCpu - stepCpu - Enumerable.Range(1, (int)RenderStage.Count).Sum(q => Num(v[q]));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  the drawing thread's frame by stage, CPU ms: engine step {stepCpu:F2}, {string.Join(", ", parts)}, the rest (swap, raylib's frame) {rest:F2}"));
        }
        // The drawing must allocate nothing in steady state: a loop allocates in steady state when
        // every one of its runs does (an allocation every frame shows in each), so a rare event that
        // falls in one run is told apart from it. What the game's own step allocates in the plain run
        // comes with such rarer events (an item reaching a new era builds that era's model, the gun's
        // pool grows by a bullet when every one is in flight, Jitter2 makes contacts); it is named
        // here, and the headless benchmarks judge the step.
        double drawSteady = Num(f[9]);
        foreach (var (tag, row) in new[] { ("mesh pass", meshes), ("bare loop", bare), ("empty window", empty) })
        {
            if (row.SteadyBytes > 0) Console.WriteLine($"  the {tag} allocates in steady state: {row.SteadyBytes:F1} B/frame");
        }
        bool drawingClean = drawSteady <= 0 && meshes.SteadyBytes <= 0 && bare.SteadyBytes <= 0 && empty.SteadyBytes <= 0;
        if (drawSteady > 0) Console.WriteLine($"  the game's drawing allocates in steady state: {drawSteady:F1} B/frame");
        string? owner = drawingClean ? "the game's step (an item's new era model, the gun's pool growing, physics contacts)" : null;
        return new FrameLoop.Result(name, game.Runs, game.Frames, game.MinMs, game.MedianMs, game.MaxMs, drawingClean ? game.MeanBytes : Math.Max(drawSteady, 0.1), owner);
    }

    /// <summary>Runs one child (one window) and returns whether it ended well, its output lines, and its output and errors for a failure's report.</summary>
    private static (bool Ok, string[] Lines, string Output) RunChildProcess(int width, int height, int frames, string moment, string shot)
    {
        string self = typeof(RendererFrameBench).Assembly.Location;
        bool haveDisplay = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
        var psi = new ProcessStartInfo(haveDisplay ? "dotnet" : "xvfb-run") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (!haveDisplay)
        {
            foreach (var a in new[] { "-a", "-s", "-screen 0 1080x1920x24", "dotnet" }) psi.ArgumentList.Add(a);
        }
        foreach (var a in new[] { self, ChildSwitch, Str(width), Str(height), Str(Math.Max(frames / 3, 10)), Str(FrameLoop.Runs), shot, AntiAliasing, moment }) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var errors = p.StandardError.ReadToEndAsync();
        string output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        return (p.ExitCode == 0, output.Split('\n'), output + errors.GetAwaiter().GetResult());
    }

    private static Row? Parse(string[] lines, string tag) => Array.Find(lines, l => l.StartsWith(tag + " ", StringComparison.Ordinal))?.Split(' ') is { } f
        ? new Row(int.Parse(f[1], CultureInfo.InvariantCulture), int.Parse(f[2], CultureInfo.InvariantCulture), Num(f[3]), Num(f[4]), Num(f[5]), Num(f[6]), Num(f[7]), Num(f[8]), Num(f[9]))
        : null;

    /// <summary>The child's side: one window, the four loops interleaved, one line of figures each.</summary>
    public static int RunChild(string[] args)
    {
        int w = int.Parse(args[1], CultureInfo.InvariantCulture), h = int.Parse(args[2], CultureInfo.InvariantCulture);
        int frames = int.Parse(args[3], CultureInfo.InvariantCulture);
        int runs = Math.Max(1, int.Parse(args[4], CultureInfo.InvariantCulture));
        string? shot = args[5] == "-" ? null : args[5];
        if (!AntiAliasingNames.TryParse(args.Length > 6 ? args[6] : "auto", out var aa)) throw new ArgumentException($"--aa wants {AntiAliasingNames.Choices}");
        string moment = args.Length > 7 ? args[7] : "heaviest";
        var log = new EngineLog();
        using var bench = RendererBenchmark.Open(w, h, log, aa);
        var host = HeaviestMoment.Create(bench.PixelWidth, bench.PixelHeight);
        bench.Attach(host);
        if (moment == "level") return PlayWholeLevel(bench, host, log);
        if (moment == "plain") HeaviestMoment.ReachPlainRun(host);
        else HeaviestMoment.Reach(host, moment == "stress" ? HeaviestMoment.StressSoldiers : 0);
        // The first drawn frame of the moment is the same on every run: the one to compare looks by.
        if (shot is not null) bench.ScreenshotNextFrame(shot);
        FrameLoop.WarmUp(bench.GameFrame, HeaviestMoment.WarmupFrames);
        // The game frame's figures, read before the other loops draw the scene their own way.
        var drawn = (bench.DrawnRenderers, bench.Batches, bench.LitVertices, bench.ShadowVertices);
        bench.TakeBareScene();
        FrameLoop.WarmUp(bench.MeshesOnlyFrame, HeaviestMoment.WarmupFrames);
        FrameLoop.WarmUp(bench.BareFrame, 10);
        FrameLoop.WarmUp(RendererBenchmark.EmptyFrame, 10);

        Action[] loops = [bench.GameFrame, bench.MeshesOnlyFrame, bench.BareFrame, RendererBenchmark.EmptyFrame];
        var samples = new Sample[loops.Length, runs];
        var drawBytes = new double[runs];
        double step = 0, submit = 0;
        var stages = new double[(int)RenderStage.Count];
        double stepCpu = 0;
        for (int r = 0; r < runs; r++)
        {
            for (int k = 0; k < loops.Length; k++)
            {
                if (k == 0) bench.ResetCounters();
                samples[k, r] = Sample.Of(loops[k], frames);
                if (k != 0) continue;
                drawBytes[r] = samples[k, r].Bytes - bench.StepBytesPerFrame;
                step += bench.StepMilliseconds / runs;
                for (int q = 0; q < stages.Length; q++) stages[q] += bench.StageMilliseconds((RenderStage)q) / runs;
                stepCpu += bench.StepCpuMilliseconds / runs;
                submit += bench.SubmitMilliseconds / runs;
            }
        }
        // Every counted frame was of the fight in full swing, or the line would mislead.
        if (moment != "plain") HeaviestMoment.CheckHeld(host.World);
        for (int k = 0; k < loops.Length; k++) Print(Loops[k], frames, Enumerable.Range(0, runs).Select(r => samples[k, r]).ToArray());
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"INFO {drawn.DrawnRenderers} {drawn.Batches} {bench.BareMeshes} {bench.AntiAliasing.ToString().ToLowerInvariant()} {step:R} {submit:R} {drawn.LitVertices} {drawn.ShadowVertices} {Math.Max(0, drawBytes.Min()):R} {bench.BareCoarserMeshes} {HeaviestMoment.SoldiersInCombat(host.World)}"));
        Console.WriteLine("STAGES " + string.Join(' ', stages.Append(stepCpu).Select(v => v.ToString("R", CultureInfo.InvariantCulture))));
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

    private static int PlayWholeLevel(RendererBenchmark bench, Engine.Hosting.HeadlessHost host, EngineLog log)
    {
        Tools.Autoplay.AutoplayRun.ShowAsLevel(host.World, 1);
        host.Start(1);
        double p0 = CpuClock.ProcessMilliseconds(), t0 = CpuClock.ThreadMilliseconds();
        long start = Stopwatch.GetTimestamp();
        var c = WholeLevelBench.Play(host, new Tools.Autoplay.AutoplayBot(Tools.Autoplay.AutoplayPolicy.Good, 1), bench.GameFrame);
        double n = Math.Max(1, c.Frames + 1);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"LEVEL {c.Frames} {c.Bytes} {c.Collections} {c.AllocatingFrames} {c.LargestFrame} {c.LargestAt} {(c.Won ? "won" : "lost")} {Stopwatch.GetElapsedTime(start).TotalMilliseconds / n:R} {(CpuClock.ProcessMilliseconds() - p0) / n:R} {(CpuClock.ThreadMilliseconds() - t0) / n:R}"));
        foreach (var entry in host.World.Log.Entries)
        {
            if (entry.Level == LogLevel.Error) Console.Error.WriteLine(entry);
        }
        return host.World.Log.ErrorCount == 0 && log.ErrorCount == 0 ? 0 : 1;
    }

    /// <summary>One run of a loop: wall and CPU milliseconds a frame (the process's and the drawing thread's) and bytes a frame on the drawing thread.</summary>
    private readonly record struct Sample(double WallMs, double ProcessCpu, double ThreadCpu, double Bytes)
    {
        public static Sample Of(Action frame, int frames)
        {
            GC.Collect();
            GC.WaitForPendingFinalizers();
            long bytes = GC.GetAllocatedBytesForCurrentThread();
            double p0 = CpuClock.ProcessMilliseconds(), t0 = CpuClock.ThreadMilliseconds();
            long start = Stopwatch.GetTimestamp();
            for (int i = 0; i < frames; i++) frame();
            double wall = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            double p = CpuClock.ProcessMilliseconds() - p0, t = CpuClock.ThreadMilliseconds() - t0;
            return new Sample(wall / frames, p / frames, t / frames, (GC.GetAllocatedBytesForCurrentThread() - bytes) / (double)frames);
        }
    }

    private static void Print(string tag, int frames, Sample[] runs)
    {
        double Median(Func<Sample, double> of)
        {
            var v = runs.Select(of).Order().ToArray();
            return v.Length % 2 == 1 ? v[v.Length / 2] : (v[v.Length / 2 - 1] + v[v.Length / 2]) / 2;
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{tag} {runs.Length} {frames} {runs.Min(s => s.WallMs):R} {Median(s => s.WallMs):R} {runs.Max(s => s.WallMs):R} {runs.Average(s => s.Bytes):R} {runs.Min(s => s.Bytes):R} {Median(s => s.ProcessCpu):R} {Median(s => s.ThreadCpu):R}"));
    }

    private static string Str(int v) => v.ToString(CultureInfo.InvariantCulture);

    private static double Num(string s) => double.Parse(s, CultureInfo.InvariantCulture);
}
