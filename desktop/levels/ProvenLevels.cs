using System.Diagnostics;
using System.Text;
using Eraforge.Content.Levels;
using Eraforge.Content.Levels.Generation;
using Eraforge.Tools.Generation;

namespace Eraforge.Desktop.Levels;

/// <summary>What making one level came to: its file (null if no attempt passed), the last proof and its difficulty row.</summary>
internal sealed record ProvenLevel(string? Path, LevelProof Proof, string Row, int Attempts, double Seconds);

/// <summary>
/// Generates a level, checks it with the loader and has the bots prove it; a candidate that fails
/// is generated again with the next attempt's numbers. Only a proven level is written to its
/// file (through a temporary file beside it, so a half-written level is never offered).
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
        int ease = 0, hard = 0, easy = 0;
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
                    return new ProvenLevel(final, proof, proof.Row(name, data, attempt, clock.Elapsed.TotalSeconds), attempt + 1, clock.Elapsed.TotalSeconds);
                }
                // Every second failure moves the next candidates a soldier a fight the way it failed, until
                // the other way fails too: from then on only the layout is drawn again.
                if (proof.TooHard) hard++;
                if (proof.TooEasy) easy++;
                if (hard == 0 || easy == 0) ease += proof.TooHard && hard % 2 == 0 ? 1 : proof.TooEasy && easy % 2 == 0 ? -1 : 0;
            }
        }
        finally
        {
            if (File.Exists(candidate)) File.Delete(candidate);
        }
        int last = Math.Max(firstAttempt, attempt - 1);
        return new ProvenLevel(null, proof, proof.Row(name, data, last, clock.Elapsed.TotalSeconds), attempt - firstAttempt, clock.Elapsed.TotalSeconds);
    }
}
