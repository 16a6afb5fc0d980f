using System.Diagnostics;
using System.Text;
using Eraforge.Content.Levels;
using Eraforge.Content.Levels.Generation;
using Eraforge.Tools.Autoplay;
using Eraforge.Tools.Generation;

namespace Eraforge.Desktop.Levels;

/// <summary>
/// What making one level came to: its file (null if nothing could be kept), whether the file is a
/// proven one or only the kept winnable candidate, the last proof and its difficulty row.
/// </summary>
internal sealed record ProvenLevel(string? Path, bool Proven, LevelProof Proof, string Row, int Attempts, double Seconds)
{
    /// <summary>No attempt passed, but a candidate the good bot won every run of was kept in the level's file.</summary>
    public bool Kept => Path is not null && !Proven;
}

/// <summary>
/// Generates a level, checks it with the loader and has the bots prove it; a candidate that fails
/// is generated again with the next attempt's numbers. A proven level is written to its file
/// (through a temporary file beside it, so a half-written level is never offered). When no
/// attempt passes, the first candidate the good bot won with every seed is kept in the file
/// instead: fair and winnable, only off the weaker bots' band, so endless play never stalls.
/// </summary>
internal static class ProvenLevels
{
    /// <summary>Attempts before a level number is given up on.</summary>
    public const int MaxAttempts = 24;

    public static ProvenLevel Make(int seed, int level, string directory, ProofPool pool, int firstAttempt = 0, CancellationToken cancel = default)
    {
        Directory.CreateDirectory(directory);
        string name = LevelGenerator.FileName(seed, level);
        string final = Path.Combine(directory, name);
        string candidate = Path.Combine(directory, "." + name + ".candidate");
        var clock = Stopwatch.StartNew();
        LevelProof proof = new(level);
        LevelData? data = null;
        int attempt = firstAttempt;
        int ease = 0;
        (string Text, LevelProof Proof, LevelData Data, int Attempt)? winnable = null;
        try
        {
            for (; attempt < firstAttempt + MaxAttempts && !cancel.IsCancellationRequested; attempt++)
            {
                string text = LevelGenerator.Generate(seed, level, attempt, ease);
                // Every file the generator writes passes the loader's checks; one that did not would be its fault, shown here.
                data = LevelLoader.Parse(name, text);
                File.WriteAllText(candidate, text, new UTF8Encoding(false));
                proof = pool.Prove(candidate, level, cancel);
                if (proof.Passed)
                {
                    File.Move(candidate, final, overwrite: true);
                    return new ProvenLevel(final, true, proof, proof.Row(name, data, attempt, clock.Elapsed.TotalSeconds), attempt + 1, clock.Elapsed.TotalSeconds);
                }
                if (winnable is null && Winnable(proof)) winnable = (text, proof, data, attempt);
                // Each failure moves the next candidate a soldier a fight the way it missed: too hard for
                // the good bot, one fewer; too easy for a weaker one, one more. Once it has missed both
                // ways the candidates stay around the edge between, where the band lies.
                if (proof.TooHard) ease++;
                else if (proof.TooEasy) ease--;
            }
            if (winnable is { } kept && !cancel.IsCancellationRequested)
            {
                File.WriteAllText(candidate, kept.Text, new UTF8Encoding(false));
                File.Move(candidate, final, overwrite: true);
                string row = kept.Proof.Row(name, kept.Data, kept.Attempt, clock.Elapsed.TotalSeconds, "kept (the good bot won every run; no attempt in band)");
                return new ProvenLevel(final, false, kept.Proof, row, attempt - firstAttempt, clock.Elapsed.TotalSeconds);
            }
        }
        finally
        {
            if (File.Exists(candidate)) File.Delete(candidate);
        }
        int last = Math.Max(firstAttempt, attempt - 1);
        return new ProvenLevel(null, false, proof, proof.Row(name, data, last, clock.Elapsed.TotalSeconds), attempt - firstAttempt, clock.Elapsed.TotalSeconds);
    }

    /// <summary>The good bot won with every seed and no run logged an error: the level is fair to play.</summary>
    private static bool Winnable(LevelProof proof) =>
        proof.Wins(AutoplayPolicy.Good) == LevelCurve.ProofSeeds && proof.Runs.All(r => r.Outcome.Ended && r.Outcome.Errors == 0);
}
