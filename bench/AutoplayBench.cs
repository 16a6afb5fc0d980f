using System.Diagnostics;
using System.Globalization;
using Eraforge.Content.Levels;
using Eraforge.Desktop;
using Eraforge.Engine.Hosting;
using Eraforge.Tools.Autoplay;

namespace Eraforge.Bench;

/// <summary>
/// The autoplay bot on the headless host: its frame loop (the bot planning and steering a
/// shipped level, which must allocate nothing in steady state), and `--autoplay-speed`, how many
/// times faster than real time whole levels play headless (the bytes a frame include the level's
/// loading).
/// </summary>
public static class AutoplayBench
{
    /// <summary>
    /// The bot's own share of a frame while it drives a level: the time is the whole frame's, the
    /// bytes are those the bot's planning and steering allocate (the game's own frame is measured
    /// by the level and fight benchmarks).
    /// </summary>
    public static FrameLoop.Result Smoke(int frames)
    {
        var host = AutoplayRun.Host(1);
        var bot = new AutoplayBot(AutoplayPolicy.Good, 1);
        host.Start(Math.Min(2, LevelCount()));
        // The warm-up covers the tap, the second of waiting and the survey.
        for (int i = 0; i < 240; i++)
        {
            bot.Feed(host.World);
            host.Step();
        }
        frames = Math.Min(frames, 1200);
        long botBytes = 0;
        long start = Stopwatch.GetTimestamp();
        for (int i = 0; i < frames; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            bot.Feed(host.World);
            botBytes += GC.GetAllocatedBytesForCurrentThread() - before;
            host.Step();
        }
        var elapsed = Stopwatch.GetElapsedTime(start);
        double ms = elapsed.TotalMilliseconds / frames;
        return new FrameLoop.Result("autoplay: the good bot drives a level", 1, frames, ms, ms, ms, botBytes / (double)frames);
    }

    /// <summary>
    /// Plays each level (or only <paramref name="onlyLevel"/>) with the good bot, after a warm-up by
    /// time: once more untimed, then <paramref name="runs"/> timed runs, and prints the speed over real time and the time a
    /// frame of each (min, median, max), the frames and the result. The runs of a level must agree
    /// on their frames and result (a seeded run is deterministic); 1 when they do not.
    /// </summary>
    public static int Speed(TextWriter output, int onlyLevel = 0, int runs = 3)
    {
        runs = Math.Max(1, runs);
        WarmUp(onlyLevel);
        double gameSeconds = 0, wallSeconds = 0;
        bool agreed = true;
        var walls = new double[runs];
        var cpus = new double[runs];
        for (int scene = 1; scene <= LevelCount(); scene++)
        {
            if (onlyLevel > 0 && scene != onlyLevel) continue;
            var (first, _, _, _) = Play(scene);
            long bytes = 0;
            for (int r = 0; r < runs; r++)
            {
                var (outcome, wall, cpu, allocated) = Play(scene);
                walls[r] = wall;
                cpus[r] = cpu;
                bytes += allocated;
                agreed &= outcome.Frames == first.Frames && outcome.Won == first.Won;
            }
            Array.Sort(walls, 0, runs);
            Array.Sort(cpus, 0, runs);
            double median = walls[runs / 2];
            double game = first.GameSeconds;
            gameSeconds += game;
            wallSeconds += median;
            double perFrame = 1e6 / Math.Max(1, first.Frames);
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"level {scene}: {(first.Won ? "won" : "lost")} in {first.Frames} frames ({game:0.0} s of game time): {game / walls[runs - 1]:0} {game / median:0} {game / walls[0]:0}x real time, {walls[0] * perFrame:0} {median * perFrame:0} {walls[runs - 1] * perFrame:0} us a frame (min med max of {runs}; thread CPU {cpus[0] * perFrame:0} {cpus[runs / 2] * perFrame:0} {cpus[runs - 1] * perFrame:0}), {bytes / runs / Math.Max(1, first.Frames)} B a frame"));
        }
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"all levels: {gameSeconds / wallSeconds:0}x real time (medians)"));
        if (!agreed) output.WriteLine("runs of one level differ in their frames or result: a seeded run must repeat exactly");
        return agreed ? 0 : 1;
    }

    /// <summary>Time-based warm-up before anything is timed.</summary>
    public static readonly TimeSpan WarmupTime = TimeSpan.FromSeconds(4);

    /// <summary>
    /// Plays levels (the one measured, or each in turn) until <see cref="WarmupTime"/> has passed:
    /// one play of a level in a fresh process runs much of the game's code before the runtime has
    /// optimised it (the first level's frames came out 2 to 4 times slower).
    /// </summary>
    private static void WarmUp(int onlyLevel)
    {
        long start = Stopwatch.GetTimestamp();
        int count = LevelCount();
        for (int i = 0; Stopwatch.GetElapsedTime(start) < WarmupTime; i++) Play(onlyLevel > 0 ? onlyLevel : 1 + i % count);
    }

    /// <summary>One play of the level: its outcome, wall and thread CPU seconds (the CPU time moves much less on a loaded machine) and the bytes allocated.</summary>
    private static (AutoplayOutcome Outcome, double WallSeconds, double CpuSeconds, long Bytes) Play(int scene)
    {
        HeadlessHost host = AutoplayRun.Host(1);
        var bot = new AutoplayBot(AutoplayPolicy.Good, 1);
        long start = Stopwatch.GetTimestamp();
        double cpu = CpuClock.ThreadMilliseconds();
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        var outcome = AutoplayRun.Play(host, scene, bot);
        var wall = Stopwatch.GetElapsedTime(start).TotalSeconds;
        return (outcome, wall, (CpuClock.ThreadMilliseconds() - cpu) / 1000, GC.GetAllocatedBytesForCurrentThread() - bytes);
    }

    internal static int LevelCount() => LevelLoader.LoadAll(LevelLoader.DefaultDirectory).Count;
}
