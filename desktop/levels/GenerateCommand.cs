namespace Eraforge.Desktop.Levels;

/// <summary>
/// --generate FROM-TO --seed S --out DIR: writes a proven level file for every level number in
/// the range into the folder, printing each one's difficulty row; 0 when every level was proven.
/// </summary>
internal static class GenerateCommand
{
    public static int Run(int from, int to, int seed, string directory, int provers, TextWriter output)
    {
        using var pool = new ProofPool(ProofPool.OwnExecutable, provers);
        bool all = true;
        for (int level = from; level <= to; level++)
        {
            var made = ProvenLevels.Make(seed, level, directory, pool);
            output.WriteLine(made.Row);
            output.Flush();
            all &= made.Path is not null;
        }
        return all ? 0 : 1;
    }
}
