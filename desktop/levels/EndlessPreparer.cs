using System.Collections.Concurrent;
using Eraforge.Content.Levels.Generation;

namespace Eraforge.Desktop.Levels;

/// <summary>
/// The game's endless levels made in the background: a level asked for is generated and proven on
/// a thread of its own, its runs played by prover processes (<see cref="ProofPool"/>), and its file
/// written to the endless levels' folder. The game's frames only ask whether it is ready (a lock
/// and a set lookup); nothing of the proof runs in the game's world or on its thread.
/// </summary>
internal sealed class EndlessPreparer : ILevelPreparer, IDisposable
{
    /// <summary>Attempt blocks tried before a level number is given up on (each of <see cref="ProvenLevels.MaxAttempts"/>).</summary>
    public const int Blocks = 2;

    private readonly string directory;
    private readonly ProofPool pool;
    private readonly HashSet<(int Seed, int Level)> ready = [];
    private readonly HashSet<(int Seed, int Level)> making = [];
    private readonly ConcurrentQueue<string> reports = new();
    private readonly CancellationTokenSource stop = new();
    private readonly object gate = new();

    public EndlessPreparer(string directory, ProofPool pool)
    {
        this.directory = directory;
        this.pool = pool;
    }

    public void Prepare(int seed, int level)
    {
        var key = (seed, level);
        lock (gate)
        {
            if (ready.Contains(key) || making.Contains(key)) return;
            making.Add(key);
        }
        var thread = new Thread(() => Make(seed, level))
        {
            IsBackground = true,
            Priority = ThreadPriority.BelowNormal,
            Name = "Endless level " + level.ToString(System.Globalization.CultureInfo.InvariantCulture),
        };
        thread.Start();
    }

    public bool IsReady(int seed, int level)
    {
        lock (gate) return ready.Contains((seed, level));
    }

    public string? TakeReport() => reports.TryDequeue(out var row) ? row : null;

    private void Make(int seed, int level)
    {
        bool made = false;
        try
        {
            string path = Path.Combine(directory, LevelGenerator.FileName(seed, level));
            if (File.Exists(path))
            {
                made = true;
                return;
            }
            for (int block = 0; block < Blocks && !made && !stop.IsCancellationRequested; block++)
            {
                var result = ProvenLevels.Make(seed, level, directory, pool, block * ProvenLevels.MaxAttempts, stop.Token);
                reports.Enqueue("Endless " + result.Row);
                made = result.Path is not null;
            }
            // Not one candidate the good bot won every run of: the player still gets a level, the
            // nearest number's file, rather than a card that waits for ever.
            if (!made && !stop.IsCancellationRequested && EndlessLevels.Nearest(directory, seed, level) is { } near)
            {
                File.Copy(near, path, overwrite: false);
                reports.Enqueue($"Endless level {level}: no winnable candidate, playing {Path.GetFileName(near)} under its number");
                made = true;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException or Content.Levels.LevelFileException or System.ComponentModel.Win32Exception or ObjectDisposedException)
        {
            reports.Enqueue($"Endless level {level} could not be made: {e.Message}");
        }
        finally
        {
            lock (gate)
            {
                making.Remove((seed, level));
                if (made) ready.Add((seed, level));
            }
        }
    }

    public void Dispose()
    {
        stop.Cancel();
        pool.Dispose();
        stop.Dispose();
    }
}
