namespace Eraforge.Desktop.Levels;

/// <summary>
/// --generate FROM-TO --seed S --out DIR: writes a level file for every level number in the range
/// into the folder, printing each one's difficulty row. A number no attempt proved gets the
/// candidate the good bot won every run of ("kept", as endless play would offer it), or no file.
/// Exits 0 only when every level was proven; otherwise 1, after a line naming the levels kept
/// and the levels missing.
/// </summary>
internal static class GenerateCommand
{
    public static int Run(int from, int to, int seed, string directory, int provers, TextWriter output)
    {
        using var pool = new ProofPool(ProofPool.OwnExecutable, provers);
        var kept = new List<int>();
        var missing = new List<int>();
        for (int level = from; level <= to; level++)
        {
            var made = ProvenLevels.Make(seed, level, directory, pool);
            output.WriteLine(made.Row);
            output.Flush();
            if (made.Kept) kept.Add(level);
            else if (made.Path is null) missing.Add(level);
        }
        int count = to - from + 1;
        if (kept.Count == 0 && missing.Count == 0)
        {
            output.WriteLine($"all {count} levels proven");
            return 0;
        }
        output.WriteLine($"{count - kept.Count - missing.Count} of {count} levels proven; kept without proof (winnable, off the band): {List(kept)}; no file: {List(missing)}");
        return 1;
    }

    private static string List(List<int> levels) => levels.Count == 0 ? "none" : string.Join(" ", levels);
}
