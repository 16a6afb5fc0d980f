using System.Diagnostics;
using System.Globalization;
using Eraforge.Content.Autoplay;
using Eraforge.Content.Levels;
using Eraforge.Engine.Hosting;

namespace Eraforge.Bench;

/// <summary>
/// The autoplay bot on the headless host: its frame loop (the bot planning and steering a
/// shipped level, which must allocate nothing in steady state), and `--autoplay-speed`, how many
/// times faster than real time whole levels play headless.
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

    /// <summary>Plays every level twice with the good bot (the first run warms up) and prints the second run's speed.</summary>
    public static int Speed(TextWriter output)
    {
        double gameSeconds = 0, wallSeconds = 0;
        for (int scene = 1; scene <= LevelCount(); scene++)
        {
            Play(scene);
            var (outcome, wall) = Play(scene);
            gameSeconds += outcome.GameSeconds;
            wallSeconds += wall;
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"level {scene}: {outcome.GameSeconds:0.0} s of game time in {wall * 1000:0} ms, {outcome.GameSeconds / wall:0}x real time, {wall * 1e6 / Math.Max(1, outcome.Frames):0} us a frame"));
        }
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"all levels: {gameSeconds / wallSeconds:0}x real time"));
        return 0;
    }

    private static (AutoplayOutcome Outcome, double WallSeconds) Play(int scene)
    {
        HeadlessHost host = AutoplayRun.Host(1);
        var bot = new AutoplayBot(AutoplayPolicy.Good, 1);
        long start = Stopwatch.GetTimestamp();
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        int gcs = GC.CollectionCount(0);
        var outcome = AutoplayRun.Play(host, scene, bot);
        var wall = Stopwatch.GetElapsedTime(start).TotalSeconds;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {(GC.GetAllocatedBytesForCurrentThread() - bytes) / Math.Max(1, outcome.Frames)} B a frame, {GC.CollectionCount(0) - gcs} collections"));
        return (outcome, wall);
    }

    internal static int LevelCount() => LevelLoader.LoadAll(LevelLoader.DefaultDirectory).Count;
}
