using System.Globalization;
using System.Text;

using Eraforge.Content;

namespace Eraforge.Tools.Autoplay;

/// <summary>Where a policy's lost runs of a level ended: the fight, how many, and the median game seconds at the end.</summary>
public readonly record struct LossSpot(int Fight, int Count, float MedianSeconds);

/// <summary>One policy's runs of a level.</summary>
/// <param name="Runs">Runs played.</param>
/// <param name="Wins">Runs won.</param>
/// <param name="Unended">Runs that did not end within the frame budget, or logged errors.</param>
/// <param name="MedianWinSeconds">Median game seconds of the won runs (NaN with none).</param>
/// <param name="LongestWinSeconds">The longest won run (NaN with none).</param>
/// <param name="Losses">Where the lost runs ended, the most common first.</param>
/// <param name="EarlyLosses">Lost runs that ended within the first two thirds of the good policy's median win (or of their own level's length if the good one never won).</param>
/// <param name="CollectedShare">Items collected over items on the track, across the runs.</param>
public sealed record PolicyResult(int Runs, int Wins, int Unended, float MedianWinSeconds, float LongestWinSeconds, IReadOnlyList<LossSpot> Losses, int EarlyLosses, float CollectedShare)
{
    public int Lost => Runs - Wins - Unended;
}

/// <summary>One level's row: each policy's results, the largest fight seen and the boss fight's median length in won runs.</summary>
public sealed record DifficultyRow(int Number, string File, int Zones, IReadOnlyDictionary<AutoplayPolicy, PolicyResult> Policies, int LargestFight, float BossSeconds);

/// <summary>
/// The difficulty report: every level played by the policies over many seeds, one row a level.
/// <see cref="Rows"/> works out the rows from the runs' records (from <see cref="DifficultyRunner"/>);
/// <see cref="Table"/> writes them out.
/// </summary>
public static class DifficultyReport
{
    /// <summary>The policies in the report's column order.</summary>
    public static readonly IReadOnlyList<AutoplayPolicy> Policies = [AutoplayPolicy.Good, AutoplayPolicy.Casual, AutoplayPolicy.Careless];

    /// <summary>A job for every level, policy and seed, level by level.</summary>
    public static List<LevelJob> Jobs(IReadOnlyList<(int Number, string Path)> levels, IReadOnlyList<AutoplayPolicy> policies, IReadOnlyList<int> seeds)
    {
        var jobs = new List<LevelJob>(levels.Count * policies.Count * seeds.Count);
        foreach (var (number, path) in levels)
            foreach (var policy in policies)
                foreach (int seed in seeds)
                    jobs.Add(new LevelJob(path, number, policy, seed));
        return jobs;
    }

    public static List<DifficultyRow> Rows(IEnumerable<LevelRunRecord> records)
    {
        var rows = new List<DifficultyRow>();
        foreach (var level in records.GroupBy(r => (r.Job.Number, r.Job.Path)).OrderBy(g => g.Key.Number))
        {
            var runs = level.ToList();
            float goodMedian = Median(runs.Where(r => r.Job.Policy == AutoplayPolicy.Good && r.Won).Select(r => r.Outcome.GameSeconds));
            // Without a good win to measure the level by, its longest run stands in.
            float length = float.IsNaN(goodMedian) ? runs.Max(r => r.Outcome.GameSeconds) : goodMedian;
            var policies = new Dictionary<AutoplayPolicy, PolicyResult>();
            foreach (var byPolicy in runs.GroupBy(r => r.Job.Policy))
            {
                var list = byPolicy.ToList();
                var won = list.Where(r => r.Won && r.Outcome.Errors == 0).ToList();
                var lost = list.Where(r => r.Lost && r.Outcome.Errors == 0).ToList();
                var losses = lost.GroupBy(r => r.LostIn)
                    .Select(g => new LossSpot(g.Key, g.Count(), Median(g.Select(r => r.Outcome.GameSeconds))))
                    .OrderByDescending(s => s.Count).ThenBy(s => s.Fight).ToList();
                int items = list.Sum(r => r.Items);
                policies[byPolicy.Key] = new PolicyResult(list.Count, won.Count, list.Count - won.Count - lost.Count,
                    Median(won.Select(r => r.Outcome.GameSeconds)), won.Count == 0 ? float.NaN : won.Max(r => r.Outcome.GameSeconds),
                    losses, lost.Count(r => r.Outcome.GameSeconds <= length * 2f / 3f), items == 0 ? float.NaN : list.Sum(r => r.Collected) / (float)items);
            }
            rows.Add(new DifficultyRow(level.Key.Number, Path.GetFileName(level.Key.Path), runs[0].Zones, policies,
                runs.Max(r => r.LargestFight), Median(runs.Where(r => r.Won && r.BossSeconds >= 0f).Select(r => r.BossSeconds))));
        }
        return rows;
    }

    /// <summary>
    /// The rows as a table: wins per policy, the good policy's median win time (and its longest),
    /// where each other policy's losses end (fight, median seconds in, how many), the share of
    /// losses in the level's first two thirds, the largest fight, the boss fight's length and the
    /// share of items each policy collected.
    /// </summary>
    public static string Table(IReadOnlyList<DifficultyRow> rows)
    {
        var sb = new StringBuilder();
        var inv = CultureInfo.InvariantCulture;
        sb.Append(inv, $"{"level",-26} {"zones",5} {"good",6} {"casual",6} {"careless",8} {"time s",11}  {"casual losses",-34} {"careless losses",-34} {"early",5} {"largest",7} {"boss s",6} {"items g/c/x",11}\n");
        foreach (var row in rows)
        {
            string name = row.Number.ToString(inv).PadLeft(2) + " " + Path.GetFileNameWithoutExtension(row.File);
            var good = Get(row, AutoplayPolicy.Good);
            int lost = 0, early = 0;
            foreach (var p in Policies)
            {
                if (Get(row, p) is not { } r) continue;
                lost += r.Lost;
                early += r.EarlyLosses;
            }
            string time = good is null ? "-" : string.Create(inv, $"{S(good.MedianWinSeconds)} ({S(good.LongestWinSeconds)})");
            sb.Append(inv, $"{Trim(name, 26),-26} {row.Zones,5} {Wins(row, AutoplayPolicy.Good),6} {Wins(row, AutoplayPolicy.Casual),6} {Wins(row, AutoplayPolicy.Careless),8} {time,11}  ");
            sb.Append(inv, $"{Trim(LossText(Get(row, AutoplayPolicy.Casual)), 34),-34} {Trim(LossText(Get(row, AutoplayPolicy.Careless)), 34),-34} ");
            sb.Append(inv, $"{(lost == 0 ? "-" : MathF.Round(100f * early / lost).ToString(inv) + "%"),5} {row.LargestFight,7} {S(row.BossSeconds),6} ");
            sb.Append(inv, $"{Share(good)}/{Share(Get(row, AutoplayPolicy.Casual))}/{Share(Get(row, AutoplayPolicy.Careless))}\n");
        }
        return sb.ToString();
    }

    /// <summary>"z2 31s x7, boss 58s x3": where the losses end, the most common first.</summary>
    public static string LossText(PolicyResult? result)
    {
        if (result is null || result.Losses.Count == 0) return "-";
        return string.Join(", ", result.Losses.Select(l => string.Create(CultureInfo.InvariantCulture, $"{LevelRunRecord.FightName(l.Fight)} {l.MedianSeconds:0}s x{l.Count}")));
    }

    private static PolicyResult? Get(DifficultyRow row, AutoplayPolicy policy) => row.Policies.TryGetValue(policy, out var r) ? r : null;

    private static string Wins(DifficultyRow row, AutoplayPolicy policy)
    {
        if (Get(row, policy) is not { } r) return "-";
        string wins = string.Create(CultureInfo.InvariantCulture, $"{r.Wins}/{r.Runs}");
        return r.Unended > 0 ? wins + "!" : wins;
    }

    private static string Share(PolicyResult? r) => r is null || float.IsNaN(r.CollectedShare) ? "-" : (r.CollectedShare * 100f).ToString("0", CultureInfo.InvariantCulture);

    private static string S(float seconds) => float.IsNaN(seconds) ? "-" : seconds.ToString("0", CultureInfo.InvariantCulture);

    private static string Trim(string s, int width) => s.Length <= width ? s : s[..(width - 1)] + "…";

    /// <summary>The median, or NaN of nothing.</summary>
    public static float Median(IEnumerable<float> values)
    {
        var v = values.OrderBy(x => x).ToList();
        if (v.Count == 0) return float.NaN;
        return v.Count % 2 == 1 ? v[v.Count / 2] : (v[v.Count / 2 - 1] + v[v.Count / 2]) * 0.5f;
    }
}
