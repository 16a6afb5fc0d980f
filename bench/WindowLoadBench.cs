using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Eraforge.Bench;

/// <summary>
/// The first level's load as the player meets it in the window: the desktop program itself is
/// launched (under Xvfb, or on the display there is) with a data folder of its own, shows its
/// loading screen, opens level 1 and quits a second later; its log gives the loading frame's
/// build and draw (wall, and the drawing thread's CPU) and the median and slowest of the second
/// after it. Launches go in pairs, interleaved so the machine's load falls on both alike: the
/// first with the data folder's remembered outline fonts deleted (a new install's launch; the
/// fonts are baked as the level loads), the second with them (every later launch's).
/// </summary>
public static partial class WindowLoadBench
{
    private const int Frames = 260;

    public static FrameLoop.Result FirstLevel540(int frames)
    {
        const string name = "loading: first level in the window 540x960";
        string dir = Path.Combine(Path.GetTempPath(), "eraforge-window-load-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
        try
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
            string record = Path.Combine(dir, Desktop.Rendering.Renderer.OutlineRecordFile);
            // Each launch takes some seconds: three pairs at most.
            int pairs = Math.Min(FrameLoop.Runs, 3);
            var cold = new Load[pairs];
            var runs = new Load[pairs];
            for (int r = 0; r < runs.Length; r++)
            {
                // Interleaved, so the machine's load falls on both alike: a launch with no outline fonts
                // remembered (a new install's, or the fonts baked as the level loads), then one with them.
                if (File.Exists(record)) File.Delete(record);
                if (Launch(dir) is not { } c || Launch(dir) is not { } load) return FrameLoop.Result.Failure(name);
                cold[r] = c;
                runs[r] = load;
            }
            static double Median(Load[] of, Func<Load, double> by)
            {
                var v = of.Select(by).Order().ToArray();
                return v.Length % 2 == 1 ? v[v.Length / 2] : (v[v.Length / 2 - 1] + v[v.Length / 2]) / 2;
            }
            static string Describe(Load[] of) => string.Create(CultureInfo.InvariantCulture,
                $"build + draw {Median(of, l => l.Build):F1} + {Median(of, l => l.Draw):F1} ms wall (median; {of.Min(l => l.Build + l.Draw):F1} to {of.Max(l => l.Build + l.Draw):F1}), CPU on the drawing thread {Median(of, l => l.BuildCpu):F1} + {Median(of, l => l.DrawCpu):F1} ms; the next second's frames median {Median(of, l => l.Median):F1} ms, slowest {Median(of, l => l.Slowest):F1} (max {of.Max(l => l.Slowest):F1}, {of.Max(l => l.Slowest / l.Median):F2}x its median)");
            string note = "with the outline fonts remembered: " + Describe(runs) + Environment.NewLine + "  none remembered (baked as the level loads): " + Describe(cold);
            return FrameLoop.FromRuns(name, 1, runs.Select(l => l.Build + l.Draw).ToArray(), 0) with { Note = note };
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
    }

    private readonly record struct Load(double Build, double Draw, double BuildCpu, double DrawCpu, double Median, double Slowest);

    [GeneratedRegex(@"Scene 1 loaded: ([\d.]+) ms to build, ([\d.]+) ms to draw its first frame \(CPU on the drawing thread ([\d.]+) \+ ([\d.]+) ms\)")]
    private static partial Regex LoadedLine();

    [GeneratedRegex(@"Scene 1's first \d+ frames: .*; of its first \d+, median ([\d.]+) ms, slowest ([\d.]+) ms")]
    private static partial Regex AfterLine();

    private static Load? Launch(string dir)
    {
        string program = Path.Combine(AppContext.BaseDirectory, "Eraforge.dll");
        bool haveDisplay = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
        var psi = new ProcessStartInfo(haveDisplay ? "dotnet" : "xvfb-run") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (!haveDisplay)
        {
            foreach (var a in new[] { "-a", "-s", "-screen 0 1080x1920x24", "dotnet" }) psi.ArgumentList.Add(a);
        }
        foreach (var a in new[] { program, "--frames", Frames.ToString(CultureInfo.InvariantCulture), "--data-dir", dir, "--size", "540x960" }) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var errors = p.StandardError.ReadToEndAsync();
        p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        errors.GetAwaiter().GetResult();
        string log = Path.Combine(dir, "eraforge.log");
        if (p.ExitCode != 0 || !File.Exists(log)) return null;
        string text = File.ReadAllText(log);
        // The log keeps earlier launches: the last launch's lines are the last ones.
        var loaded = LoadedLine().Matches(text);
        var after = AfterLine().Matches(text);
        if (loaded.Count == 0 || after.Count == 0) return null;
        var l = loaded[^1].Groups;
        var a2 = after[^1].Groups;
        return new Load(Num(l[1].Value), Num(l[2].Value), Num(l[3].Value), Num(l[4].Value), Num(a2[1].Value), Num(a2[2].Value));
    }

    private static double Num(string s) => double.Parse(s, CultureInfo.InvariantCulture);
}
