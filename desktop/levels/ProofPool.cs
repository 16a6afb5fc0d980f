using System.Diagnostics;
using System.Globalization;
using Eraforge.Content.Levels.Generation;
using Eraforge.Tools.Generation;

namespace Eraforge.Desktop.Levels;

/// <summary>
/// Proves candidate levels on a few prover processes of the game's own executable (see
/// <see cref="ProofWorker"/>), one run at a time each, in parallel across them. The game's
/// scene services are process-wide, so a proof played on a thread of the game's own process
/// would write over the playing level's; a process of its own shares nothing with it. The
/// processes start on first use, run below normal priority so the game's frames come first,
/// and live until the pool is disposed.
/// </summary>
internal sealed class ProofPool : IDisposable
{
    private readonly string executable;
    private readonly int size;
    private readonly List<Process> workers = [];
    private readonly object gate = new();
    private readonly object proving = new();
    private bool disposed;

    public ProofPool(string executable, int size)
    {
        this.executable = executable;
        this.size = Math.Max(1, size);
    }

    /// <summary>The executable that started this process, for its provers.</summary>
    public static string OwnExecutable => Environment.ProcessPath ?? throw new InvalidOperationException("The game's executable could not be found to start its provers.");

    public int Size => size;

    /// <summary>
    /// Plays the proof's runs (or the runs of plan) of the level file at path, shown as level number
    /// level, and returns the verdict; runs still waiting when the verdict can no longer pass are not played.
    /// </summary>
    public LevelProof Prove(string path, int level, IEnumerable<(Tools.Autoplay.AutoplayPolicy Policy, int Seed)>? plan = null, CancellationToken cancel = default)
    {
        // One proof at a time: each prover answers the request it was last sent.
        lock (proving) return ProveNow(path, level, plan ?? LevelProof.Plan(), cancel);
    }

    /// <summary>
    /// Hands the plan's runs out to the provers in order and takes their results into the verdict in
    /// the same order, whichever prover finishes first: the verdict stops at the first run after
    /// which it can no longer pass, and results of runs after that one are dropped. So a failed
    /// proof says the same (which runs, which losses) however the provers' timing fell, and the
    /// next candidate the search makes from it is the same on every machine.
    /// </summary>
    private LevelProof ProveNow(string path, int level, IEnumerable<(Tools.Autoplay.AutoplayPolicy Policy, int Seed)> plan, CancellationToken cancel)
    {
        var proof = new LevelProof(level);
        var jobs = plan.ToList();
        var results = new ProofRun?[jobs.Count];
        int next = 0, taken = 0;
        bool over = false;
        var started = Start();
        var threads = new Thread[started.Count];
        for (int i = 0; i < started.Count; i++)
        {
            var worker = started[i];
            threads[i] = new Thread(() =>
            {
                while (true)
                {
                    int index;
                    lock (proof)
                    {
                        if (next == jobs.Count || over || cancel.IsCancellationRequested) return;
                        index = next++;
                    }
                    var job = jobs[index];
                    var (outcome, endZ) = Play(worker, job.Policy, job.Seed, level, path);
                    lock (proof)
                    {
                        results[index] = new ProofRun(job.Policy, job.Seed, outcome, endZ);
                        while (!over && taken < jobs.Count && results[taken] is { } run)
                        {
                            proof.Add(run);
                            taken++;
                            over = proof.Failed;
                        }
                    }
                }
            });
            threads[i].IsBackground = true;
            threads[i].Name = "Proof " + i.ToString(CultureInfo.InvariantCulture);
            threads[i].Start();
        }
        foreach (var t in threads) t.Join();
        return proof;
    }

    private static (Tools.Autoplay.AutoplayOutcome Outcome, float EndZ) Play(Process worker, Tools.Autoplay.AutoplayPolicy policy, int seed, int level, string path)
    {
        try
        {
            worker.StandardInput.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{policy} {seed} {level} {path}"));
            worker.StandardInput.Flush();
            return ProofWorker.Parse(worker.StandardOutput.ReadLine()) ?? default;
        }
        catch (IOException)
        {
            // A prover that died answers nothing: the run did not end, and the proof fails.
            return default;
        }
    }

    private List<Process> Start()
    {
        lock (gate)
        {
            ObjectDisposedException.ThrowIf(disposed, this);
            workers.RemoveAll(w => w.HasExited);
            while (workers.Count < size)
            {
                var info = new ProcessStartInfo(executable)
                {
                    RedirectStandardInput = true,
                    RedirectStandardOutput = true,
                    RedirectStandardError = false,
                    UseShellExecute = false,
                    CreateNoWindow = true,
                };
                info.ArgumentList.Add(ProofWorker.Option);
                var p = Process.Start(info) ?? throw new InvalidOperationException($"The prover '{executable}' could not be started.");
                try
                {
                    p.PriorityClass = ProcessPriorityClass.BelowNormal;
                }
                catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception or PlatformNotSupportedException)
                {
                    // Priority is a courtesy to the game's frames; a prover at normal priority still proves.
                }
                workers.Add(p);
            }
            return [.. workers];
        }
    }

    public void Dispose()
    {
        lock (gate)
        {
            if (disposed) return;
            disposed = true;
            foreach (var w in workers)
            {
                try
                {
                    w.StandardInput.Close();
                    if (!w.WaitForExit(2000)) w.Kill();
                }
                catch (Exception e) when (e is InvalidOperationException or IOException or System.ComponentModel.Win32Exception)
                {
                    // Already gone.
                }
                w.Dispose();
            }
            workers.Clear();
        }
    }
}
