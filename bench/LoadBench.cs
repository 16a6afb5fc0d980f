using System.Diagnostics;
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

    public static FrameLoop.Result Smoke(int frames)
    {
        var host = new HeadlessHost(SceneList.Build(), new WorldOptions { PersistSettings = false, DataDirectory = Path.Combine(Path.GetTempPath(), "eraforge-bench") });
        host.Start(Level);
        host.Step(2);
        int loads = Math.Clamp(frames / 6, 5, 40);
        for (int i = 0; i < 5; i++) LoadOnce(host);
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
                total += LoadOnce(host);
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
    /// The first load of a level in a fresh process, as the game meets it after its loading screen:
    /// nothing of the level built or compiled yet. Each run is its own process.
    /// </summary>
    public static FrameLoop.Result SmokeCold(int frames) => Cold("loading: first level load in a fresh process", false);

    /// <summary>The same, after the code warm-up the desktop program runs while its loading screen shows.</summary>
    public static FrameLoop.Result SmokeColdWarmedUp(int frames) => Cold("loading: first level load after the launch warm-up", true);

    private static FrameLoop.Result Cold(string name, bool warmUp)
    {
        var times = new double[FrameLoop.Runs];
        double bytes = 0;
        for (int r = 0; r < times.Length; r++)
        {
            var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, UseShellExecute = false };
            psi.ArgumentList.Add(typeof(LoadBench).Assembly.Location);
            psi.ArgumentList.Add(ChildSwitch);
            if (warmUp) psi.ArgumentList.Add("warm");
            using var p = Process.Start(psi)!;
            string output = p.StandardOutput.ReadToEnd();
            p.WaitForExit();
            var f = output.Trim().Split(' ');
            if (p.ExitCode != 0 || f.Length != 3 || f[0] != "COLD") return FrameLoop.Result.Failure(name);
            times[r] = double.Parse(f[1], System.Globalization.CultureInfo.InvariantCulture);
            bytes += double.Parse(f[2], System.Globalization.CultureInfo.InvariantCulture);
        }
        return FrameLoop.FromRuns(name, 1, times, bytes / times.Length, "the new scene's objects");
    }

    /// <summary>The child's side: the loading scene, then the level's loading frame and the frame after, timed.</summary>
    public static int RunColdChild(bool warmUp)
    {
        if (warmUp) CodeWarmup.Compile([typeof(World).Assembly, typeof(Game.Flow.Main).Assembly, typeof(SceneList).Assembly, typeof(CodeWarmup).Assembly]);
        var host = new HeadlessHost(SceneList.Build(), new WorldOptions { PersistSettings = false, DataDirectory = Path.Combine(Path.GetTempPath(), "eraforge-bench") });
        host.Start(0);
        host.Step(2);
        long before = GC.GetAllocatedBytesForCurrentThread();
        double ms = LoadOnce(host);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Console.WriteLine(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"COLD {ms:R} {bytes}"));
        return host.Log.ErrorCount == 0 ? 0 : 1;
    }

    private static double LoadOnce(HeadlessHost host)
    {
        long start = Stopwatch.GetTimestamp();
        host.World.Scenes.Load(Level);
        host.Step();
        host.Step();
        return Stopwatch.GetElapsedTime(start).TotalMilliseconds;
    }
}
