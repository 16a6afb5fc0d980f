/*
 * Checks the arithmetic and text forms of the difficulty report on made-up run records, so no
 * level is played. Run builds the records, DifficultyReport.Rows folds them into one row per level
 * with figures for each policy, and the second test sends a record and a job through their line of
 * text and back.
 */
using Eraforge.Tools.Autoplay;

namespace Eraforge.Content.Tests.Levels;

public sealed class DifficultyRowsTests
{
    /// <summary>
    /// Fixes what the tests don't vary: level 3 with 2 zones, and 3 of 6 items collected, which
    /// gives the share of 0.5 below. A boss time of -1 means there is none.
    /// </summary>
    private static LevelRunRecord Run(AutoplayPolicy policy, int seed, bool won, float seconds, int lostIn = 0, int largest = 10, float boss = -1f, bool ended = true) =>
        new(new LevelJob("/l/03-x.json", 3, policy, seed), new AutoplayOutcome(ended, won, (int)(seconds * 60), seconds, 0), 2, lostIn, largest, boss, 3, 6, "3(1.0)v2(0.5)");

    [Fact]
    public void A_Row_Counts_Wins_Places_The_Losses_And_Measures_Them_Against_The_Good_Win()
    {
        var rows = DifficultyReport.Rows(
        [
            Run(AutoplayPolicy.Good, 1, true, 60f, boss: 8f),
            Run(AutoplayPolicy.Good, 2, true, 64f, boss: 10f, largest: 24),
            Run(AutoplayPolicy.Good, 3, false, 0f, ended: false),
            Run(AutoplayPolicy.Careless, 1, false, 20f, lostIn: 1),
            Run(AutoplayPolicy.Careless, 2, false, 30f, lostIn: 1),
            Run(AutoplayPolicy.Careless, 3, false, 63f, lostIn: LevelRunRecord.Boss),
        ]);
        var row = Assert.Single(rows);
        // The largest fight is the highest of the runs, 24, and the boss time of 9 comes from 8
        // and 10 alone, so the -1 of the other runs is left out.
        Assert.Equal((3, "03-x.json", 2, 24, 9f), (row.Number, row.File, row.Zones, row.LargestFight, row.BossSeconds));
        var good = row.Policies[AutoplayPolicy.Good];
        // The run that did not end counts as a run but neither as a win nor as a loss; the median
        // win lies between 60 and 64.
        Assert.Equal((3, 2, 1, 0, 62f, 64f), (good.Runs, good.Wins, good.Unended, good.Lost, good.MedianWinSeconds, good.LongestWinSeconds));
        var careless = row.Policies[AutoplayPolicy.Careless];
        // Losses are grouped by place with a typical time: 20 and 30 in zone 1 give 25.
        Assert.Equal([new LossSpot(1, 2, 25f), new LossSpot(LevelRunRecord.Boss, 1, 63f)], careless.Losses);
        // Two thirds of the good win's 62 s is 41.3 s: the boss loss is late.
        Assert.Equal(2, careless.EarlyLosses);
        Assert.Equal(0.5f, careless.CollectedShare);
        Assert.Equal("z1 25s x2, boss 63s x1", DifficultyReport.LossText(careless));
        string table = DifficultyReport.Table(rows);
        Assert.Contains(" 3 03-x", table, StringComparison.Ordinal);
        Assert.Contains("2/3!", table, StringComparison.Ordinal);
        Assert.Contains("67%", table, StringComparison.Ordinal);
    }

    [Fact]
    public void A_Record_Survives_Its_Line_And_A_Bad_Line_Is_None()
    {
        var r = Run(AutoplayPolicy.Casual, -7, false, 33.3f, lostIn: 2, boss: -1f);
        // The negative seed, the fraction and the missing boss time must all come back unchanged
        // for the records to be equal.
        Assert.Equal(r, LevelRunRecord.Parse(r.ToLine()));
        Assert.Null(LevelRunRecord.Parse("nothing"));
        Assert.Null(LevelRunRecord.Parse(r.ToLine().Replace("Casual", "Sloppy", StringComparison.Ordinal)));
        // The space in the path must not split the job line.
        Assert.Equal(new LevelJob("/a b/c.json", 4, AutoplayPolicy.Careless, 9), DifficultyRunner.ParseJob(DifficultyRunner.JobLine(new LevelJob("/a b/c.json", 4, AutoplayPolicy.Careless, 9))));
    }
}
