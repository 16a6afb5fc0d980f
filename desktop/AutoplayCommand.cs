using System.Diagnostics;
using System.Globalization;
using Eraforge.Tools.Autoplay;
using Eraforge.Content.Levels;
using Eraforge.Engine;

namespace Eraforge.Desktop;

/// <summary>
/// The bot's run of the levels: which levels the command line asks for, the one line reported
/// per level, and the headless run, which steps each level on the headless host (no window, no
/// renderer) as fast as the machine allows.
/// </summary>
internal static class AutoplayCommand
{
    /// <summary>A level to play: its scene index (its level number) and its file.</summary>
    public readonly record struct LevelToPlay(int Scene, string File);

    /// <summary>The levels named by --autoplay (a number, a file name with or without ".json", or all); null and a message if there is no such level.</summary>
    public static IReadOnlyList<LevelToPlay>? Resolve(string? level, string levelDirectory, out string? error)
    {
        LevelCampaign campaign;
        try
        {
            campaign = LevelCampaign.Shipped(levelDirectory);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = $"--autoplay: the levels folder '{levelDirectory}' could not be read: {e.Message}";
            return null;
        }
        return Resolve(level, campaign, out error);
    }

    /// <summary>The levels of the campaign named by --autoplay; null and a message if there is no such level.</summary>
    public static IReadOnlyList<LevelToPlay>? Resolve(string? level, LevelCampaign campaign, out string? error)
    {
        error = null;
        string levelDirectory = campaign.ShippedDirectory;
        var entries = campaign.Entries;
        var all = new List<LevelToPlay>(entries.Count);
        for (int i = 0; i < entries.Count; i++) all.Add(new LevelToPlay(i + 1, entries[i].File));
        if (all.Count == 0)
        {
            error = $"--autoplay: there are no level files in '{levelDirectory}'";
            return null;
        }
        if (level is null) return all;
        if (int.TryParse(level, NumberStyles.None, CultureInfo.InvariantCulture, out int n))
        {
            if (n >= 1 && n <= all.Count) return [all[n - 1]];
            error = $"--autoplay: there is no level {Quote.Excerpt(level)}: the levels are 1 to {all.Count}";
            return null;
        }
        foreach (var l in all)
        {
            if (l.File == level || Path.GetFileNameWithoutExtension(l.File) == level) return [l];
        }
        error = $"--autoplay: no level file is called '{Quote.Excerpt(level)}' (the levels are 1 to {all.Count}, or their file names)";
        return null;
    }

    /// <summary>"level N (file): won|lost, S s of game time, F frames, W ms".</summary>
    public static string Line(LevelToPlay level, AutoplayOutcome outcome, long wallMs)
    {
        string result = outcome.Ended ? (outcome.Won ? "won" : "lost") : "did not end";
        return string.Create(CultureInfo.InvariantCulture,
            $"level {level.Scene} ({level.File}): {result}, {outcome.GameSeconds:0.0} s of game time, {outcome.Frames} frames, {wallMs} ms");
    }

    /// <summary>Plays each level on a fresh headless host; 0 when every level ended with no error logged, else 1.</summary>
    public static int RunHeadless(HostOptions options, IReadOnlyList<LevelToPlay> levels, TextWriter output, ILogSink? logFile,
        IReadOnlyList<SceneDefinition>? scenes = null)
    {
        bool allGood = true;
        var echo = new ErrorEcho();
        foreach (var level in levels)
        {
            ILogSink[] sinks = logFile is null ? [echo] : [echo, logFile];
            var host = AutoplayRun.Host(options.Seed, options.DataDirectory, sinks, options.Width, options.Height, scenes: scenes);
            var bot = new AutoplayBot(options.Policy, options.Seed);
            var clock = Stopwatch.StartNew();
            var outcome = AutoplayRun.Play(host, level.Scene, bot);
            clock.Stop();
            output.WriteLine(Line(level, outcome, clock.ElapsedMilliseconds));
            allGood &= outcome.Ended && outcome.Errors == 0;
        }
        return allGood ? 0 : 1;
    }

    /// <summary>
    /// The difficulty report: every level with every policy (or the one named) over the seeds,
    /// across worker processes of this program, then the table. 0 when every run ended with no
    /// error logged, else 1.
    /// </summary>
    public static int RunReport(HostOptions options, IReadOnlyList<LevelToPlay> levels, string levelDirectory, TextWriter output)
    {
        var policies = options.PolicyGiven ? [options.Policy] : DifficultyReport.Policies;
        var jobs = DifficultyReport.Jobs([.. levels.Select(l => (l.Scene, Path.Combine(levelDirectory, l.File)))], policies, options.Seeds);
        var clock = Stopwatch.StartNew();
        int done = 0;
        var records = DifficultyRunner.Run(jobs, DifficultyRunner.ProgramWorker(ProgramPath()), options.Jobs, _ =>
        {
            if (++done % 60 == 0) Console.Error.WriteLine($"  {done}/{jobs.Count} runs, {clock.Elapsed.TotalSeconds:0} s");
        });
        clock.Stop();
        output.Write(DifficultyReport.Table(DifficultyReport.Rows(records)));
        if (options.RunsPath is { } runs)
        {
            try
            {
                File.WriteAllLines(runs, records.Select(r => r.ToLine()));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"Eraforge: --runs: '{runs}' could not be written: {e.Message}");
                return 1;
            }
        }
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{records.Count} runs ({levels.Count} levels x {policies.Count} policies x {options.Seeds.Count} seeds) on {Math.Min(options.Jobs, jobs.Count)} workers in {clock.Elapsed.TotalSeconds:0.0} s"));
        var bad = records.Where(r => !r.Outcome.Ended || r.Outcome.Errors > 0).ToList();
        foreach (var r in bad.Take(10))
        {
            output.WriteLine($"  level {r.Job.Number} {r.Job.Policy} seed {r.Job.Seed}: {(r.Outcome.Ended ? "" : "did not end, ")}{r.Outcome.Errors} errors logged");
        }
        return bad.Count == 0 ? 0 : 1;
    }

    /// <summary>This program as a worker can start it: the app host, or the assembly when it runs under "dotnet".</summary>
    private static string ProgramPath()
    {
        string? host = Environment.ProcessPath;
        if (host is not null && !Path.GetFileNameWithoutExtension(host).Equals("dotnet", StringComparison.OrdinalIgnoreCase)) return host;
        // Under "dotnet" the program is the assembly beside this one (never a single-file build, which has its own host).
        return Path.Combine(AppContext.BaseDirectory, "Eraforge.dll");
    }

    /// <summary>Errors (and warnings) of a run go to standard error, so the per-level lines stay readable on standard output.</summary>
    private sealed class ErrorEcho : ILogSink
    {
        public void Write(LogEntry entry, Exception? exception)
        {
            if (entry.Level == LogLevel.Info) return;
            Console.Error.WriteLine(exception is null ? Engine.LogFileSink.Format(entry) : Engine.LogFileSink.Format(entry) + "\n" + exception);
        }
    }
}
