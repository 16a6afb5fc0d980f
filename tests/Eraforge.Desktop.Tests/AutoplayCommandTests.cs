/*
 * Checks the autoplay command from outside and from inside. Three tests start the program as a
 * separate process without a display and judge it by its exit code and printed lines; the rest
 * call AutoplayCommand directly to check how a level is looked up and how its result line is
 * worded. The process tests read the levels beside the program, so the one that changes them works
 * on a copy.
 */
using System.Text.RegularExpressions;
using Eraforge.Content.Levels;
using Eraforge.Tools.Autoplay;

namespace Eraforge.Desktop.Tests;

public sealed partial class AutoplayCommandTests
{
    /// <summary>
    /// Multiline lets the anchors match one line within the whole output. A level that did not end
    /// does not match, as only won and lost are accepted.
    /// </summary>
    [GeneratedRegex(@"^level 1 \(01-[a-z0-9-]+\.json\): (won|lost), \d+\.\d s of game time, \d+ frames, \d+ ms$", RegexOptions.Multiline)]
    private static partial Regex FirstLevelLine();

    [Fact]
    public void Headless_Autoplay_Plays_A_Level_Without_A_Display_And_Prints_Its_Line()
    {
        var run = ProgramRun.WithoutDisplay(AppContext.BaseDirectory, "--autoplay", "1", "--headless", "--seed", "3");
        Assert.True(run.ExitCode == 0, run.Output);
        Assert.Matches(FirstLevelLine(), run.Output);
        Assert.Single(run.Output.Split('\n'), l => l.StartsWith("level ", StringComparison.Ordinal));
    }

    [Fact]
    public void A_Seeded_Level_Plays_Out_The_Same_In_Every_Process()
    {
        // Each process hashes with a seed of its own (the physics library's pair table among
        // others): whatever follows such an order must not reach the game. The last level's big
        // fights, with several bullets striking one soldier in a step, showed it when it did.
        var runs = Enumerable.Range(0, 3).AsParallel()
            .Select(_ => ProgramRun.WithoutDisplay(AppContext.BaseDirectory, "--autoplay", "12", "--headless", "--seed", "2"))
            .ToList();
        // Exit codes are checked first, so three runs failing with the same message cannot pass as
        // the same outcome.
        Assert.All(runs, r => Assert.True(r.ExitCode == 0, r.Output));
        // The milliseconds at the end differ from run to run, so they are cut before comparing;
        // game time and frame count stay. Trim goes first so that the text ends in them.
        var lines = runs.ConvertAll(r => Regex.Replace(r.Output.Trim(), @", \d+ ms$", ""));
        Assert.All(lines, l => Assert.Equal(lines[0], l));
    }

    [Fact]
    public void Headless_Autoplay_Exits_1_When_A_Level_Cannot_Be_Played_And_Still_Plays_The_Others()
    {
        string program = ProgramRun.CopyOfProgram();
        try
        {
            var levels = Path.Combine(program, "levels");
            // Keeps only the first file in name order. The broken file written next sorts after it
            // and so becomes level 2.
            foreach (var f in Directory.GetFiles(levels, "*.json").Order().Skip(1)) File.Delete(f);
            File.WriteAllText(Path.Combine(levels, "02-broken.json"), "{ \"name\": 3 }");
            var run = ProgramRun.WithoutDisplay(program, "--autoplay", "all", "--headless");
            Assert.Equal(1, run.ExitCode);
            // The first level must still report a result, so the exit code of 1 comes from the
            // broken level alone.
            Assert.Matches(FirstLevelLine(), run.Output);
            Assert.Contains("level 2 (02-broken.json): did not end", run.Output, StringComparison.Ordinal);
            Assert.Contains("error", run.Output, StringComparison.Ordinal);
        }
        finally
        {
            Directory.Delete(program, true);
        }
    }

    [Theory]
    [InlineData("2", 2, null)]
    [InlineData("02-dune-run.json", 2, null)]
    [InlineData("02-dune-run", 2, null)]
    [InlineData("0", 0, "there is no level 0")]
    [InlineData("99", 0, "there is no level 99")]
    [InlineData("03-nowhere", 0, "no level file is called '03-nowhere'")]
    public void The_Level_Is_Its_Number_Or_Its_File_Name(string level, int scene, string? error)
    {
        // Resolve gives either a list or a reason, with the other left null. Numbers count from 1,
        // which is why 0 is refused, and a file name works with or without its extension.
        var found = AutoplayCommand.Resolve(level, LevelLoader.DefaultDirectory, out var why);
        if (error is null)
        {
            Assert.Null(why);
            Assert.Equal(scene, Assert.Single(found!).Scene);
        }
        else
        {
            Assert.Null(found);
            Assert.Contains(error, why, StringComparison.Ordinal);
        }
    }

    [Fact]
    public void Without_A_Level_Every_Level_Plays_In_File_Order()
    {
        var all = AutoplayCommand.Resolve(null, LevelLoader.DefaultDirectory, out _)!;
        var files = LevelLoader.LoadAll(LevelLoader.DefaultDirectory);
        // A level's scene number is its place in the loaded order plus one, not a number read from
        // its file name.
        Assert.Equal(files.Select((f, i) => (i + 1, f.File)), all.Select(l => (l.Scene, l.File)));
    }

    [Fact]
    public void The_Line_Says_Won_Lost_Or_Did_Not_End()
    {
        var level = new AutoplayCommand.LevelToPlay(3, "03-frost-pass.json");
        // Game time is rounded to one decimal, so 72.48 prints as 72.5 and 10 as 10.0. The
        // outcome's first flag says whether the level ended, the second whether it was won.
        Assert.Equal("level 3 (03-frost-pass.json): won, 72.5 s of game time, 4349 frames, 451 ms", AutoplayCommand.Line(level, new AutoplayOutcome(true, true, 4349, 72.48f, 0), 451));
        Assert.Equal("level 3 (03-frost-pass.json): lost, 10.0 s of game time, 600 frames, 9 ms", AutoplayCommand.Line(level, new AutoplayOutcome(true, false, 600, 10f, 0), 9));
        Assert.StartsWith("level 3 (03-frost-pass.json): did not end,", AutoplayCommand.Line(level, new AutoplayOutcome(false, false, 2, 0f, 1), 1), StringComparison.Ordinal);
    }
}
