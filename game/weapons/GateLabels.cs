using System.Globalization;

namespace Eraforge.Game.Weapons;

/// <summary>
/// The gates' label texts, made once per prefix, number and suffix: a gate shot several times a
/// second changes its label without making a new string each time.
/// </summary>
internal static class GateLabels
{
    /// <summary>Numbers from 0 up to this are kept; others are written afresh.</summary>
    private const int Kept = 1000;

    private static readonly Dictionary<(string Prefix, string Suffix), string?[]> Texts = new();

    public static string Format(string prefix, int number, string suffix)
    {
        if ((uint)number >= Kept) return Write(prefix, number, suffix);
        return TextsOf(prefix, suffix)[number] ??= Write(prefix, number, suffix);
    }

    /// <summary>Makes the texts of the numbers from..to (those kept) ahead, so the hits that reach them make no string.</summary>
    public static void Prepare(string prefix, int from, int to, string suffix)
    {
        var texts = TextsOf(prefix, suffix);
        for (int n = Math.Max(from, 0); n <= Math.Min(to, Kept - 1); n++) texts[n] ??= Write(prefix, n, suffix);
    }

    private static string?[] TextsOf(string prefix, string suffix)
    {
        if (!Texts.TryGetValue((prefix, suffix), out var texts))
        {
            texts = new string?[Kept];
            Texts.Add((prefix, suffix), texts);
        }
        return texts;
    }

    private static string Write(string prefix, int number, string suffix) =>
        prefix + number.ToString(CultureInfo.InvariantCulture) + suffix;
}
