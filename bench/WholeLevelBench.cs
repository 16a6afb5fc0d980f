using System.Globalization;
using Eraforge.Tools.Autoplay;
using Eraforge.Engine.Hosting;

namespace Eraforge.Bench;

/// <summary>
/// What a whole level allocates in play: every shipped level played headless by the good bot,
/// counting the bytes the game's frames allocate and the gen-0 collections from the first frame
/// after the level's load to its result (the bot's own planning is left out; it is measured on its
/// own line). The window's version of the same count is a renderer child (<see cref="RendererFrameBench.WholeLevel540"/>).
/// </summary>
public static class WholeLevelBench
{
    /// <summary>Bytes, gen-0 collections, frames that allocated and the largest of them, over one level's play.</summary>
    public readonly record struct Count(int Frames, long Bytes, int Collections, int AllocatingFrames, long LargestFrame, int LargestAt, bool Won);

    /// <summary>
    /// Plays the loaded level to its result, a frame at a time through <paramref name="frame"/> (a
    /// step, or a step and a drawing), counting from the frame after the first.
    /// </summary>
    public static Count Play(HeadlessHost host, AutoplayBot bot, Action frame, int budget = AutoplayRun.DefaultFrameBudget)
    {
        bot.Feed(host.World);
        frame();
        long bytes = 0, largest = 0;
        int frames = 0, allocating = 0, largestAt = 0;
        int gen0 = GC.CollectionCount(0);
        while (frames < budget)
        {
            bot.Feed(host.World);
            if (bot.Ended) break;
            long before = GC.GetAllocatedBytesForCurrentThread();
            frame();
            long b = GC.GetAllocatedBytesForCurrentThread() - before;
            frames++;
            bytes += b;
            if (b > 0) allocating++;
            if (b > largest)
            {
                largest = b;
                largestAt = frames;
            }
        }
        return new Count(frames, bytes, GC.CollectionCount(0) - gen0, allocating, largest, largestAt, bot.Won);
    }

    public static string Describe(int level, Count c) => string.Create(CultureInfo.InvariantCulture,
        $"level {level}: {(c.Won ? "won" : "not won")} in {c.Frames} frames, {c.Bytes / 1024.0:F1} KB ({c.Bytes / (double)Math.Max(1, c.Frames):F1} B/frame), {c.Collections} gen-0 collections, {c.AllocatingFrames} frames allocated, the largest {c.LargestFrame / 1024.0:F1} KB at frame {c.LargestAt}");

    /// <summary>Every level headless, after one untimed play of each (the runtime's first-run work is not the level's).</summary>
    public static FrameLoop.Result Headless(int frames)
    {
        int levels = AutoplayBench.LevelCount();
        for (int level = 1; level <= levels; level++) PlayLevel(level);
        var lines = new List<string>();
        long bytes = 0;
        int played = 0, collections = 0;
        for (int level = 1; level <= levels; level++)
        {
            var c = PlayLevel(level);
            lines.Add(Describe(level, c));
            bytes += c.Bytes;
            played += c.Frames;
            collections += c.Collections;
        }
        return new FrameLoop.Result($"whole levels headless: {levels} levels, {collections} gen-0 collections", 1, played, 0, 0, 0, bytes / (double)Math.Max(1, played),
            "events whose strings, lists and routines are still made in play", string.Join(Environment.NewLine + "  ", lines));
    }

    private static Count PlayLevel(int level)
    {
        var host = AutoplayRun.Host(1);
        AutoplayRun.ShowAsLevel(host.World, level);
        host.Start(level);
        return Play(host, new AutoplayBot(AutoplayPolicy.Good, 1), host.Step);
    }
}
