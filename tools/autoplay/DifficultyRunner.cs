using System.Diagnostics;

using Eraforge.Content;

namespace Eraforge.Tools.Autoplay;

/// <summary>
/// Plays many level jobs side by side: every job runs in a process of its own (the game's program
/// in its worker mode, <see cref="WorkerArgument"/>), which reads the job as a line on its input,
/// plays it on a fresh host and writes the record back as one line. Every job's result depends on
/// the job alone (each world owns its game's state, and nothing the physics library orders by its
/// process-seeded hashes reaches the game), so the records are the same whatever the number of
/// workers and the order they take the jobs in; they come back in the jobs' order.
/// </summary>
public static class DifficultyRunner
{
    /// <summary>The program's option that turns it into a worker.</summary>
    public const string WorkerArgument = "--report-worker";

    /// <summary>How many workers to use by default: the machine's cores, less one for whoever waits.</summary>
    public static int DefaultWorkers => Math.Max(1, Environment.ProcessorCount - 1);

    // A worker's answers start with this, so that anything else a run might print is passed over.
    private const string RecordMark = "record\t";
    private const string ErrorMark = "error";

    /// <summary>A job as the worker reads it.</summary>
    public static string JobLine(LevelJob job) => string.Join('\t', job.Path, job.Number, job.Policy, job.Seed);

    /// <summary>Reads a job line; null when it is not one.</summary>
    public static LevelJob? ParseJob(string line)
    {
        var f = line.Split('\t');
        if (f.Length != 4 || !int.TryParse(f[1], out int number) || !Enum.TryParse(f[2], out AutoplayPolicy policy) || !int.TryParse(f[3], out int seed)) return null;
        return new LevelJob(f[0], number, policy, seed);
    }

    /// <summary>
    /// The worker's loop: a job a line from input, a record a line to output, until input ends.
    /// A line that is no job is answered with a line that starts with "error".
    /// </summary>
    public static void ServeJobs(TextReader input, TextWriter output)
    {
        while (input.ReadLine() is { } line)
        {
            if (line.Length == 0) continue;
            if (ParseJob(line) is not { } job)
            {
                output.WriteLine(ErrorMark + ": not a job: " + line);
            }
            else
            {
                try
                {
                    output.WriteLine(RecordMark + LevelRun.Play(job).ToLine());
                }
                catch (Exception e) when (e is not OutOfMemoryException)
                {
                    output.WriteLine(ErrorMark + ": " + job.Path + " seed " + job.Seed + ": " + e.GetType().Name + ": " + e.Message.ReplaceLineEndings(" "));
                }
            }
            output.Flush();
        }
    }

    /// <summary>
    /// Plays the jobs one after another in this process, for a handful of runs or where no worker
    /// program is at hand; a run may then play out differently after others than it does alone.
    /// </summary>
    public static IReadOnlyList<LevelRunRecord> RunHere(IReadOnlyList<LevelJob> jobs)
    {
        var records = new LevelRunRecord[jobs.Count];
        for (int i = 0; i < jobs.Count; i++) records[i] = LevelRun.Play(jobs[i]);
        return records;
    }

    /// <summary>
    /// Plays the jobs across worker processes started by worker (a fresh start info each call,
    /// which runs the game's program with <see cref="WorkerArgument"/>); progress, if given, hears
    /// of each record as it comes. A worker that fails or answers with an error fails the run.
    /// </summary>
    public static IReadOnlyList<LevelRunRecord> Run(IReadOnlyList<LevelJob> jobs, Func<ProcessStartInfo> worker, int workers, Action<LevelRunRecord>? progress = null)
    {
        ArgumentNullException.ThrowIfNull(jobs);
        ArgumentNullException.ThrowIfNull(worker);
        var records = new LevelRunRecord[jobs.Count];
        int next = -1;
        var failures = new System.Collections.Concurrent.ConcurrentQueue<string>();
        var gate = new object();
        var threads = new List<Thread>();
        for (int w = 0; w < Math.Clamp(workers, 1, Math.Max(1, jobs.Count)); w++)
        {
            var thread = new Thread(() =>
            {
                try
                {
                    while (failures.IsEmpty)
                    {
                        int i = Interlocked.Increment(ref next);
                        if (i >= jobs.Count) break;
                        // A fresh process for every job.
                        var psi = worker();
                        psi.RedirectStandardInput = true;
                        psi.RedirectStandardOutput = true;
                        psi.RedirectStandardError = true;
                        psi.UseShellExecute = false;
                        using var p = Process.Start(psi) ?? throw new InvalidOperationException("the worker did not start");
                        // Its error output is drained as it comes, so a chatty worker never blocks.
                        p.ErrorDataReceived += (_, e) => { };
                        p.BeginErrorReadLine();
                        try
                        {
                            p.StandardInput.WriteLine(JobLine(jobs[i]));
                            p.StandardInput.Flush();
                            string? answer;
                            do answer = p.StandardOutput.ReadLine();
                            while (answer is not null && !answer.StartsWith(RecordMark, StringComparison.Ordinal) && !answer.StartsWith(ErrorMark, StringComparison.Ordinal));
                            if (answer is null || !answer.StartsWith(RecordMark, StringComparison.Ordinal) || LevelRunRecord.Parse(answer[RecordMark.Length..]) is not { } record)
                            {
                                failures.Enqueue(answer ?? $"the worker quit during {JobLine(jobs[i])}");
                                break;
                            }
                            records[i] = record;
                            if (progress is not null) lock (gate) progress(record);
                        }
                        finally
                        {
                            p.StandardInput.Close();
                            if (!p.WaitForExit(TimeSpan.FromSeconds(10))) p.Kill(entireProcessTree: true);
                        }
                    }
                }
                catch (Exception e) when (e is not OutOfMemoryException)
                {
                    failures.Enqueue(e.GetType().Name + ": " + e.Message);
                }
            })
            { IsBackground = true, Name = "Report worker " + w };
            threads.Add(thread);
            thread.Start();
        }
        foreach (var t in threads) t.Join();
        if (failures.TryDequeue(out var failure)) throw new InvalidOperationException("a report worker failed: " + failure);
        return records;
    }

    /// <summary>
    /// The worker command for the game's program at programPath: the apphost itself, or "dotnet
    /// program.dll" for an assembly.
    /// </summary>
    public static Func<ProcessStartInfo> ProgramWorker(string programPath) => () =>
    {
        ProcessStartInfo psi;
        if (programPath.EndsWith(".dll", StringComparison.OrdinalIgnoreCase))
        {
            psi = new ProcessStartInfo("dotnet");
            psi.ArgumentList.Add(programPath);
        }
        else
        {
            psi = new ProcessStartInfo(programPath);
        }
        psi.ArgumentList.Add(WorkerArgument);
        // Headless workers need no display, and must not fight over one.
        psi.Environment.Remove("DISPLAY");
        return psi;
    };
}
