using System.Text;
using System.Text.Json;

namespace Eraforge.Content.Levels;

/// <summary>
/// Where a field stands in a level file's text, for messages an editor can jump to: the line and
/// column (counted in characters, from 1) of the field's name, of a list entry's first character,
/// or, for a field that is missing, of the object that lacks it.
/// </summary>
internal static class JsonPositions
{
    /// <summary>The line and column of the field's path (such as gates.rows[1].z), or of its nearest enclosing part that is there; (0, 0) if none is.</summary>
    public static (int Line, int Column) Find(ReadOnlySpan<byte> utf8, string field, JsonReaderOptions options)
    {
        var offsets = new Dictionary<string, long>(StringComparer.Ordinal);
        try
        {
            Collect(utf8, options, offsets);
        }
        catch (JsonException)
        {
            // The file is walked only up to its first fault; what was seen still places the field.
        }
        for (string? path = field; path is not null; path = Parent(path))
        {
            if (offsets.TryGetValue(path, out long at)) return LineAndColumn(utf8, at);
        }
        return (0, 0);
    }

    /// <summary>Line and column (from 1, the column in characters) of a byte offset.</summary>
    public static (int Line, int Column) LineAndColumn(ReadOnlySpan<byte> utf8, long offset)
    {
        int line = 1, lineStart = 0;
        int end = (int)Math.Min(offset, utf8.Length);
        for (int i = 0; i < end; i++)
        {
            if (utf8[i] == '\n')
            {
                line++;
                lineStart = i + 1;
            }
        }
        return (line, Encoding.UTF8.GetCharCount(utf8[lineStart..end]) + 1);
    }

    private static void Collect(ReadOnlySpan<byte> utf8, JsonReaderOptions options, Dictionary<string, long> offsets)
    {
        var reader = new Utf8JsonReader(utf8, options);
        var path = new JsonPath();
        while (reader.Read())
        {
            switch (reader.TokenType)
            {
                case JsonTokenType.PropertyName:
                    path.Name(JsonPath.TryReadString(ref reader, out string name) ? name : "");
                    offsets.TryAdd(path.Current, reader.TokenStartIndex);
                    break;
                case JsonTokenType.StartObject:
                case JsonTokenType.StartArray:
                    Entry(path, reader.TokenStartIndex, offsets);
                    path.Open(reader.TokenType == JsonTokenType.StartArray);
                    if (path.Depth == 1) offsets.TryAdd("", reader.TokenStartIndex);
                    break;
                case JsonTokenType.EndObject:
                case JsonTokenType.EndArray:
                    path.Close();
                    break;
                default:
                    Entry(path, reader.TokenStartIndex, offsets);
                    break;
            }
        }
    }

    /// <summary>A value starts: a list entry's place is where it starts.</summary>
    private static void Entry(JsonPath path, long at, Dictionary<string, long> offsets)
    {
        if (path.NextEntry()) offsets.TryAdd(path.Current, at);
    }

    /// <summary>The path without its last part: gates.rows[1].z → gates.rows[1] → gates.rows → gates → "" → none.</summary>
    private static string? Parent(string path)
    {
        if (path.Length == 0) return null;
        if (path[^1] == ']') return path[..path.LastIndexOf('[')];
        int dot = path.LastIndexOf('.');
        return dot < 0 ? "" : path[..dot];
    }
}
