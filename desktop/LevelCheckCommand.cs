using System.Globalization;
using Eraforge.Tools.Autoplay;
using Eraforge.Content.Levels;
using Eraforge.Engine;

namespace Eraforge.Desktop;

/// <summary>
/// --check: every file is loaded with every check first (so a file that does not load is
/// answered at once), each printed as ok or as its errors, one a line ("path:line:column: field:
/// reason"): every fault of a single field at once, or else the first across fields;
/// then each file that loads is played headless by the good and the careless bot over the seeds.
/// </summary>
internal static class LevelCheckCommand
{
    public static readonly IReadOnlyList<int> Seeds = [1, 2, 3, 4, 5];

    /// <summary>0 when every file loads and the good bot wins it on every seed, else 1.</summary>
    public static int Run(IReadOnlyList<(string Path, string Given)> files, TextWriter output)
    {
        string? first = FirstShippedName();
        var loaded = new List<(string Path, string Shown, LevelData Level)>();
        bool allGood = true;
        foreach (var (path, shown) in files)
        {
            // Only the campaign's first file may be the tutorial; any other file is checked as one that joins it later.
            var faults = LevelLoader.CheckFile(path, string.Equals(Path.GetFileName(path), first, StringComparison.Ordinal), out var level);
            if (level is not null)
            {
                output.WriteLine($"{shown}: ok");
                loaded.Add((path, shown, level));
            }
            foreach (var e in faults) output.WriteLine(e.ToLine(shown));
            allGood &= faults.Count == 0;
            output.Flush();
        }
        foreach (var (path, shown, level) in loaded)
        {
            var good = Trial(path, level, AutoplayPolicy.Good);
            var careless = Trial(path, level, AutoplayPolicy.Careless);
            output.WriteLine($"{shown}: {Summary("good", good)}");
            output.WriteLine($"{shown}: {Summary("careless", careless)}");
            output.Flush();
            allGood &= good.TrueForAll(o => o.Won && o.Errors == 0);
        }
        return allGood ? 0 : 1;
    }

    /// <summary>One level played by one policy over <see cref="Seeds"/>, each on a fresh headless host (the tutorial as the first level, any other as a later one).</summary>
    private static List<AutoplayOutcome> Trial(string path, LevelData level, AutoplayPolicy policy) =>
        [.. Seeds.Select(seed => LevelRun.Play(new LevelJob(path, level.Tutorial ? 1 : 2, policy, seed)).Outcome)];

    /// <summary>"good: won 5 of 5 (seeds 1-5), game time 52.1, 52.3, 51.9, 52.0, 52.4 s".</summary>
    internal static string Summary(string policy, IReadOnlyList<AutoplayOutcome> outcomes)
    {
        int won = 0;
        var times = new List<string>(outcomes.Count);
        foreach (var o in outcomes)
        {
            if (o.Won) won++;
            string mark = o.Won ? "" : o.Ended ? " lost" : " did not end";
            times.Add(string.Create(CultureInfo.InvariantCulture, $"{o.GameSeconds:0.0}{mark}"));
        }
        return string.Create(CultureInfo.InvariantCulture,
            $"{policy}: won {won} of {outcomes.Count} (seeds {Seeds[0]}-{Seeds[^1]}), game time {string.Join(", ", times)} s");
    }

    private static string? FirstShippedName()
    {
        try
        {
            var files = LevelLoader.LevelFiles(LevelLoader.DefaultDirectory);
            return files.Length > 0 ? Path.GetFileName(files[0]) : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }
}
