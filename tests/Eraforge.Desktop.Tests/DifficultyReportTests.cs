/*
 * Checks that playing the difficulty report's jobs in worker processes gives what playing them in
 * this process gives. Two tests build a job list with DifficultyReport.Jobs and pass it to
 * DifficultyRunner; the third runs the command line and reads its printed table. Workers are
 * started from Eraforge.dll in the test's base directory, so it must be there.
 */
using Eraforge.Tools.Autoplay;
using Eraforge.Content.Levels;

namespace Eraforge.Desktop.Tests;

public sealed class DifficultyReportTests
{
    [Fact]
    public void Worker_Processes_Give_The_Same_Records_As_Playing_Here_In_The_Jobs_Order()
    {
        string first = LevelLoader.LevelFiles(LevelLoader.DefaultDirectory)[0];
        var jobs = DifficultyReport.Jobs([(1, first)], DifficultyReport.Policies, [1, 2]);
        var here = DifficultyRunner.RunHere(jobs);
        var workers = DifficultyRunner.Run(jobs, DifficultyRunner.ProgramWorker(Path.Combine(AppContext.BaseDirectory, "Eraforge.dll")), 3);
        // Equality holds only if a run depends on its job alone, not on the process or on which of
        // the three workers plays it.
        Assert.Equal(here, workers);
        Assert.Equal(jobs, workers.Select(r => r.Job));
        Assert.All(workers, r => Assert.True(r.Outcome.Ended && r.Outcome.Errors == 0, r.ToString()));
        Assert.All(workers, r => Assert.True(r.LargestFight > 0 && r.Items > 0, r.ToString()));
    }

    [Fact]
    public void A_Worker_That_Fails_Fails_The_Run_With_Its_Answer()
    {
        var jobs = DifficultyReport.Jobs([(2, "/nowhere/none.json")], [AutoplayPolicy.Good], [1]);
        // A missing file is the level's error screen: the run ends at once, not ended, with no crash.
        var record = Assert.Single(DifficultyRunner.Run(jobs, DifficultyRunner.ProgramWorker(Path.Combine(AppContext.BaseDirectory, "Eraforge.dll")), 2));
        Assert.False(record.Outcome.Ended);
        // This command prints a version and exits without playing the job, so Run must throw
        // rather than return a short list.
        var broken = () => DifficultyRunner.Run(jobs, () => new System.Diagnostics.ProcessStartInfo("dotnet", ["--version"]), 1);
        Assert.Contains("a report worker failed", Assert.Throws<InvalidOperationException>(broken).Message, StringComparison.Ordinal);
    }

    [Fact]
    public void The_Report_Command_Prints_A_Row_A_Level_And_The_Runs_It_Made()
    {
        var run = ProgramRun.WithoutDisplay(AppContext.BaseDirectory, "--autoplay", "2", "--headless", "--report", "--seeds", "1-2", "--jobs", "2");
        Assert.True(run.ExitCode == 0, run.Output);
        var lines = run.Output.Split('\n');
        Assert.StartsWith("level", lines[0], StringComparison.Ordinal);
        // The three "/2" columns match the three policies, each over seeds 1 and 2: 1 x 3 x 2 = 6
        // runs.
        Assert.Matches(@"^ 2 02-[a-z-]+ +\d+ +\d+/2 +\d+/2 +\d+/2 ", lines[1]);
        Assert.Contains("6 runs (1 levels x 3 policies x 2 seeds) on 2 workers", run.Output, StringComparison.Ordinal);
    }
}
