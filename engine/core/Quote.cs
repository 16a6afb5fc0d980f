using System.Globalization;

namespace Eraforge.Engine;

/// <summary>
/// How every message quotes text that came from outside the game (a file, the command line, an
/// input script): at most <see cref="Length"/> characters, with the whole length behind a cut, so
/// a huge bad value cannot fill the console, the log or an error panel.
/// </summary>
public static class Quote
{
    /// <summary>The most characters of an outside value a message quotes.</summary>
    public const int Length = 40;

    /// <summary>The text whole when it is short enough, else its first <paramref name="max"/> characters, "…" and its length.</summary>
    public static string Excerpt(string text, int max = Length)
    {
        ArgumentNullException.ThrowIfNull(text);
        if (text.Length <= max) return text;
        // A cut between the halves of a surrogate pair would leave half a character.
        int cut = max > 0 && char.IsHighSurrogate(text[max - 1]) ? max - 1 : max;
        return string.Create(CultureInfo.InvariantCulture, $"{text.AsSpan(0, cut)}… ({text.Length} characters)");
    }
}
