using System.Globalization;
using Eraforge.Tools.Autoplay;

namespace Eraforge.Desktop.Levels;

/// <summary>
/// The game's executable as a prover (--prove-worker): it reads one run a line from standard
/// input, "POLICY SEED LEVEL PATH", plays the level file headless with that bot and seed, shown
/// as that level number, and answers "WON ENDED SECONDS FRAMES ERRORS Z" on standard output (Z: where
/// the platform stood at the end). Each
/// run has a world of its own, and the process plays one at a time, so nothing of one run (or of
/// the game that started the process) reaches another. It ends when its input closes.
/// </summary>
internal static class ProofWorker
{
    public const string Option = "--prove-worker";

    public static int Run(TextReader input, TextWriter output)
    {
        while (input.ReadLine() is { } line)
        {
            output.WriteLine(Answer(line));
            output.Flush();
        }
        return 0;
    }

    /// <summary>The answer to one request line; a request that cannot be read or played is a run that did not end.</summary>
    public static string Answer(string line)
    {
        var parts = line.Split(' ', 4);
        if (parts.Length < 4
            || !Enum.TryParse<AutoplayPolicy>(parts[0], ignoreCase: true, out var policy)
            || !int.TryParse(parts[1], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int seed)
            || !int.TryParse(parts[2], NumberStyles.None, CultureInfo.InvariantCulture, out int level))
        {
            return "0 0 0 0 1 0";
        }
        try
        {
            var o = AutoplayRun.PlayFile(parts[3], level, policy, seed, out float endZ);
            return string.Create(CultureInfo.InvariantCulture, $"{(o.Won ? 1 : 0)} {(o.Ended ? 1 : 0)} {o.GameSeconds:0.###} {o.Frames} {o.Errors} {endZ:0.#}");
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Console.Error.WriteLine($"{Option}: {parts[3]}: {e.Message}");
            return "0 0 0 0 1 0";
        }
    }

    /// <summary>Reads an answer line back; null if it is not one.</summary>
    public static (AutoplayOutcome Outcome, float EndZ)? Parse(string? line)
    {
        var p = line?.Split(' ');
        if (p is not { Length: 6 }
            || !float.TryParse(p[5], NumberStyles.Float, CultureInfo.InvariantCulture, out float endZ)
            || !float.TryParse(p[2], NumberStyles.Float, CultureInfo.InvariantCulture, out float seconds)
            || !int.TryParse(p[3], NumberStyles.None, CultureInfo.InvariantCulture, out int frames)
            || !int.TryParse(p[4], NumberStyles.None, CultureInfo.InvariantCulture, out int errors))
        {
            return null;
        }
        return (new AutoplayOutcome(p[1] == "1", p[0] == "1", frames, seconds, errors), endZ);
    }
}
