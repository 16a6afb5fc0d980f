/*
 * Tests a level file of the player's own along three paths: --check, the campaign joined by extra
 * folders, and reloading while the game runs. The first two start the real program without a
 * display and read its exit code and output; the third runs a HeadlessHost with a LevelWatch in
 * this process. Own makes the files from a shipped level, and ShortTrack breaks one in a known
 * way, so the expected message is the same throughout.
 */
using System.Text.RegularExpressions;
using Eraforge.Tools.Autoplay;
using Eraforge.Content.Levels;
using Eraforge.Content.Scenes;
using Eraforge.Engine;
using Eraforge.Engine.Hosting;

namespace Eraforge.Desktop.Tests;

/// <summary>A player's own level from the command line: checked, joined to the campaign, and reloaded on save.</summary>
public sealed class LevelCommandsTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("eraforge-own-levels").FullName;

    public void Dispose() => Directory.Delete(dir, true);

    /// <summary>
    /// Copies the second shipped level into the test's folder, changed by edit if one is given, and
    /// returns the new path.
    /// </summary>
    private string Own(string name, Func<string, string>? edit = null)
    {
        string text = File.ReadAllText(LevelLoader.LevelFiles(LevelLoader.DefaultDirectory)[1]);
        string path = Path.Combine(dir, name);
        File.WriteAllText(path, edit is null ? text : edit(text));
        return path;
    }

    /// <summary>
    /// Replaces only the first length in the text. The file stays well-formed JSON, but 20 is below
    /// the lowest track length of 60, so the fault is found by the range check and not by the JSON
    /// reader.
    /// </summary>
    private static string ShortTrack(string text) => new Regex("\"length\": [0-9.]+").Replace(text, "\"length\": 20", 1);

    [Fact]
    public void Check_Names_Each_Error_With_Its_Place_And_Plays_A_Good_File_With_Both_Bots()
    {
        string good = Own("mine.json");
        string bad = Own("bad.json", ShortTrack);

        var both = ProgramRun.WithoutDisplay(AppContext.BaseDirectory, "--check", good, bad);
        // One bad file is enough for exit code 1, though the good one is still played.
        Assert.Equal(1, both.ExitCode);
        Assert.Contains($"{good}: ok", both.Output, StringComparison.Ordinal);
        Assert.Matches($@"(?m)^{Regex.Escape(bad)}:\d+:\d+: track\.length: must be between 60 and 5000, not 20$", both.Output);
        // Four times followed by a comma and then a fifth make one game time for each of the five
        // seeds. The good bot has to win them all; for the careless one any number of wins will
        // do.
        Assert.Matches($@"(?m)^{Regex.Escape(good)}: good: won 5 of 5 \(seeds 1-5\), game time (\d+\.\d, ){{4}}\d+\.\d s$", both.Output);
        Assert.Matches($@"(?m)^{Regex.Escape(good)}: careless: won [0-5] of 5 \(seeds 1-5\), game time ", both.Output);
        // Every file's load is answered before any file is played.
        Assert.True(both.Output.IndexOf(bad + ":", StringComparison.Ordinal) < both.Output.IndexOf("good: won", StringComparison.Ordinal));

        Assert.Equal(0, ProgramRun.WithoutDisplay(AppContext.BaseDirectory, "--check", good).ExitCode);
    }

    [Fact]
    public void The_Data_Folder_And_Levels_Folders_Join_The_Campaign_And_A_File_That_Cannot_Play_Is_Named()
    {
        string data = Path.Combine(dir, "data");
        string extra = Path.Combine(dir, "extra");
        Directory.CreateDirectory(LevelLoader.DataFolderLevels(data));
        Directory.CreateDirectory(extra);
        File.Move(Own("zz-mine.json"), Path.Combine(LevelLoader.DataFolderLevels(data), "zz-mine.json"));
        File.Move(Own("zz-broken.json", ShortTrack), Path.Combine(extra, "zz-broken.json"));
        int shipped = LevelLoader.LevelFiles(LevelLoader.DefaultDirectory).Length;

        // The level from the data folder comes right after the shipped ones, so its number is
        // their count plus one. The broken file is reported without failing the run.
        var run = ProgramRun.WithoutDisplay(AppContext.BaseDirectory, "--autoplay", (shipped + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), "--headless", "--data-dir", data, "--levels", extra);
        Assert.True(run.ExitCode == 0, run.Output);
        Assert.Contains($"level {shipped + 1} (zz-mine.json): won", run.Output, StringComparison.Ordinal);
        Assert.Contains("Level file 'zz-broken.json', field 'track.length'", run.Output, StringComparison.Ordinal);
        Assert.Contains("the level is not played", run.Output, StringComparison.Ordinal);
    }

    [Fact]
    public void Watch_Reloads_The_Level_On_Save_And_Shows_Its_Error_Until_It_Is_Fixed()
    {
        string path = Own("watched.json");
        var host = new HeadlessHost([LoadingScene.Definition, LevelScene.Definition(path, "watched", first: false, hasTutorialLevel: false)],
            new WorldOptions { PersistSettings = false });
        // The entries line up with the host's scenes: null for the loading scene, then the path of
        // the level in scene 1.
        using var watch = new LevelWatch([null, path], host.World.Log);
        host.Start(1);
        host.Step(2);
        Assert.Equal(0, host.Log.ErrorCount);

        // A save that breaks the file: its error replaces the level, then a good save brings it back.
        File.WriteAllText(path, ShortTrack(File.ReadAllText(path)));
        Assert.True(StepUntil(host, watch, () => host.Log.ErrorCount == 1), "the broken save was not picked up within a second");
        Assert.Contains("field 'track.length'", host.Log.Entries.Single(e => e.Level == LogLevel.Error).Message, StringComparison.Ordinal);

        File.WriteAllText(path, File.ReadAllText(LevelLoader.LevelFiles(LevelLoader.DefaultDirectory)[1]));
        // Counted before the next BeforeFrame, so the wait below needs a new message and an
        // earlier reload cannot satisfy it.
        int reloads = Reloads(host);
        Assert.True(StepUntil(host, watch, () => Reloads(host) > reloads), "the fixed save was not picked up within a second");
        host.Step(2);
        // Still the one error of the broken save: the good reload has added none.
        Assert.Equal(1, host.Log.ErrorCount);
        var roots = new List<GameObject>();
        host.World.Scenes.Active!.GetRoots(roots);
        Assert.Contains(roots, r => r.Name == "Course"); // the level is back in place of its error screen
    }

    private static int Reloads(HeadlessHost host) => host.Log.Entries.Count(e => e.Message.StartsWith("--watch: 'watched.json' changed", StringComparison.Ordinal));

    /// <summary>
    /// Runs frames until done holds, for at most a second of real time. The watch is asked before
    /// each step, and the short sleep lets real time pass between frames. On a timeout it returns
    /// false, so that the caller can say which save was missed.
    /// </summary>
    private static bool StepUntil(HeadlessHost host, LevelWatch watch, Func<bool> done)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (clock.ElapsedMilliseconds < 1000)
        {
            watch.BeforeFrame(host.World);
            host.Step();
            if (done()) return true;
            Thread.Sleep(10);
        }
        return false;
    }
}
