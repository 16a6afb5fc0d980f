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

    /// <summary>
    /// The text whole when it is short enough, else its first <paramref name="max"/> characters, "…"
    /// and its length; a control character (a NUL, a line break) is shown as its escape, \u0000, so
    /// the quote stays one line of visible text on the console and in the log.
    /// </summary>
    public static string Excerpt(string text, int max = Length)
    {
        ArgumentNullException.ThrowIfNull(text);
        if (text.Length <= max) return Visible(text);
        // A cut between the halves of a surrogate pair would leave half a character.
        int cut = max > 0 && char.IsHighSurrogate(text[max - 1]) ? max - 1 : max;
        return string.Create(CultureInfo.InvariantCulture, $"{Visible(text[..cut])}… ({text.Length} characters)");
    }

    private static string Visible(string text)
    {
        if (!text.AsSpan().ContainsAnyInRange('\0', '\x1F') && !text.Contains('\x7F', StringComparison.Ordinal)) return text;
        var b = new System.Text.StringBuilder(text.Length + 8);
        foreach (char c in text)
        {
            if (char.IsControl(c) && c < '\x80') b.Append(CultureInfo.InvariantCulture, $"\\u{(int)c:X4}");
            else b.Append(c);
        }
        return b.ToString();
    }
}
