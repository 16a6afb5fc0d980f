using System.Globalization;

namespace Eraforge.Engine;

/// <summary>Parses HTML colours: #RGB, #RGBA, #RRGGBB, #RRGGBBAA (any case) and the usual names.</summary>
public static class HtmlColor
{
    private static readonly Dictionary<string, Color> Named = new(StringComparer.OrdinalIgnoreCase)
    {
        ["red"] = new(1, 0, 0),
        ["cyan"] = new(0, 1, 1),
        ["aqua"] = new(0, 1, 1),
        ["blue"] = new(0, 0, 1),
        ["darkblue"] = Color.FromBytes(0, 0, 0xA0),
        ["lightblue"] = Color.FromBytes(0xAD, 0xD8, 0xE6),
        ["purple"] = Color.FromBytes(0x80, 0, 0x80),
        ["yellow"] = new(1, 1, 0),
        ["lime"] = new(0, 1, 0),
        ["fuchsia"] = new(1, 0, 1),
        ["magenta"] = new(1, 0, 1),
        ["white"] = new(1, 1, 1),
        ["silver"] = Color.FromBytes(0xC0, 0xC0, 0xC0),
        ["grey"] = Color.FromBytes(0x80, 0x80, 0x80),
        ["gray"] = Color.FromBytes(0x80, 0x80, 0x80),
        ["black"] = new(0, 0, 0),
        ["orange"] = Color.FromBytes(0xFF, 0xA5, 0),
        ["brown"] = Color.FromBytes(0xA5, 0x2A, 0x2A),
        ["maroon"] = Color.FromBytes(0x80, 0, 0),
        ["green"] = Color.FromBytes(0, 0x80, 0),
        ["olive"] = Color.FromBytes(0x80, 0x80, 0),
        ["navy"] = Color.FromBytes(0, 0, 0x80),
        ["teal"] = Color.FromBytes(0, 0x80, 0x80),
        ["gold"] = Color.FromBytes(0xFF, 0xD7, 0),
        ["pink"] = Color.FromBytes(0xFF, 0xC0, 0xCB),
    };

    /// <summary>
    /// True when text is a colour. On failure the colour holds the channels read before the
    /// fault (the rest 0, alpha 1; a bad length reads nothing), so a caller that ignores the result still gets a colour.
    /// </summary>
    public static bool TryParse(string? text, out Color color)
    {
        color = new Color(0, 0, 0, 1);
        if (string.IsNullOrWhiteSpace(text)) return false;
        text = text.Trim();
        if (text[0] != '#') return Named.TryGetValue(text, out color) || FailWith(out color);
        var hex = text.AsSpan(1);
        int perChannel = hex.Length switch { 3 or 4 => 1, 6 or 8 => 2, _ => 0 };
        if (perChannel == 0) return false; // a length no form has: nothing is read
        return ReadChannels(hex, perChannel, ref color) == hex.Length / perChannel;
    }

    private static bool FailWith(out Color color)
    {
        color = new Color(0, 0, 0, 1);
        return false;
    }

    private static int ReadChannels(ReadOnlySpan<char> hex, int perChannel, ref Color color)
    {
        Span<float> ch = [0, 0, 0, 1];
        int read = 0;
        for (int i = 0; i + perChannel <= hex.Length && read < 4; i += perChannel, read++)
        {
            if (!int.TryParse(hex.Slice(i, perChannel), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out int v)) break;
            ch[read] = perChannel == 1 ? v * 17 / 255f : v / 255f;
        }
        color = new Color(ch[0], ch[1], ch[2], ch[3]);
        return read;
    }
}
