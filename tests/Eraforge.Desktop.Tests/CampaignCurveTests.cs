using Eraforge.Content.Levels;
using Eraforge.Tools.Autoplay;

namespace Eraforge.Desktop.Tests;

/// <summary>
/// The campaign's difficulty curve, held on ten seeds of the difficulty report (the full report
/// plays twenty): the good bot wins everywhere, the casual one always at first and then less and
/// less, with the breathers easier than the level before them, the careless one only early on,
/// most lost runs over by two thirds of the level, every good win within the levels' time, and the
/// last level's biggest fight over forty soldiers.
/// </summary>
public sealed class CampaignCurveTests
{
    private static readonly Lazy<List<DifficultyRow>> Report = new(() =>
    {
        var files = LevelLoader.LevelFiles(LevelLoader.DefaultDirectory);
        var jobs = DifficultyReport.Jobs([.. files.Select((f, i) => (i + 1, f))], DifficultyReport.Policies, [.. Enumerable.Range(1, Seeds)]);
        var records = DifficultyRunner.Run(jobs, DifficultyRunner.ProgramWorker(Path.Combine(AppContext.BaseDirectory, "Eraforge.dll")), DifficultyRunner.DefaultWorkers);
        Assert.All(records, r => Assert.True(r.Outcome.Ended && r.Outcome.Errors == 0, $"level {r.Job.Number} {r.Job.Policy} seed {r.Job.Seed} did not end cleanly"));
        return DifficultyReport.Rows(records);
    });

    private const int Seeds = 10;

    private static int Wins(int level, AutoplayPolicy policy) => Report.Value[level - 1].Policies[policy].Wins;

    private static int Wins(Range levels, AutoplayPolicy policy) => Report.Value.Take(levels).Sum(r => r.Policies[policy].Wins);

    private static string Table => DifficultyReport.Table(Report.Value);

    [Fact]
    public void The_Campaign_Has_Twelve_Levels()
    {
        Assert.Equal(12, Report.Value.Count);
    }

    [Fact]
    public void The_Good_Bot_Wins_Nearly_Every_Seed_Of_Every_Level()
    {
        Assert.All(Report.Value, r => Assert.True(r.Policies[AutoplayPolicy.Good].Wins >= Seeds - 1, $"level {r.Number}\n{Table}"));
    }

    [Fact]
    public void A_First_Time_Player_Wins_The_First_Levels_And_Ever_Less_After_With_Breathers()
    {
        Assert.True(Wins(1, AutoplayPolicy.Casual) == Seeds && Wins(2, AutoplayPolicy.Casual) == Seeds, Table);
        // Falling by thirds of the rest, each third with its breather: levels 3-6, 7-9 and 10-12.
        Assert.True(Wins(2..6, AutoplayPolicy.Casual) > Wins(6..9, AutoplayPolicy.Casual), Table);
        Assert.True(Wins(6..9, AutoplayPolicy.Casual) > Wins(9..12, AutoplayPolicy.Casual) + 3, Table);
        // About a third at the last level, and no bump on the way to it.
        Assert.InRange(Wins(12, AutoplayPolicy.Casual), 2, Seeds / 2);
        Assert.True(Wins(11, AutoplayPolicy.Casual) <= Wins(10, AutoplayPolicy.Casual), Table);
        // The breathers, levels 6 and 9, are easier than the level before each.
        Assert.True(Wins(6, AutoplayPolicy.Casual) > Wins(5, AutoplayPolicy.Casual), Table);
        Assert.True(Wins(9, AutoplayPolicy.Casual) > Wins(8, AutoplayPolicy.Casual), Table);
    }

    [Fact]
    public void Careless_Play_Wins_The_Tutorial_And_Next_To_Nothing_After_Level_Six()
    {
        Assert.True(Wins(1, AutoplayPolicy.Careless) == Seeds, Table);
        Assert.True(Wins(6..12, AutoplayPolicy.Careless) <= 1, Table);
    }

    /// <summary>
    /// A lost run is decided early enough to retry: most losses from level 3 on end within a
    /// level's first two thirds (at the first fight, for a player who missed the good items), and
    /// no level leaves most of them to its end.
    /// </summary>
    [Fact]
    public void Most_Lost_Runs_End_Within_The_First_Two_Thirds_Of_A_Level()
    {
        int lost = 0, early = 0;
        foreach (var row in Report.Value.Skip(2))
        {
            var weak = new[] { row.Policies[AutoplayPolicy.Casual], row.Policies[AutoplayPolicy.Careless] };
            int rowLost = weak.Sum(p => p.Lost), rowEarly = weak.Sum(p => p.EarlyLosses);
            Assert.True(rowEarly * 5 >= rowLost * 2, $"level {row.Number}: {rowEarly} of {rowLost} losses early\n{Table}");
            lost += rowLost;
            early += rowEarly;
        }
        Assert.True(early * 5 >= lost * 3, $"{early} of {lost} losses early\n{Table}");
    }

    [Fact]
    public void Every_Level_Takes_The_Good_Bot_35_To_75_Seconds_And_The_First_At_Most_45()
    {
        Assert.All(Report.Value, r => Assert.InRange(r.Policies[AutoplayPolicy.Good].MedianWinSeconds, 35f, 75f));
        Assert.InRange(Report.Value[0].Policies[AutoplayPolicy.Good].MedianWinSeconds, 35f, 45f);
    }

    [Fact]
    public void The_Last_Level_Fights_With_Over_Forty_Soldiers()
    {
        Assert.True(Report.Value[^1].LargestFight >= 40, Table);
        Assert.True(Report.Value[0].LargestFight <= 8, Table);
    }
}
