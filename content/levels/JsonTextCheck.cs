using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Eraforge.Content.Levels;

/// <summary>
/// Walks every field name and text of a level file before anything reads it, and refuses the
/// first one that is not valid text (bytes that are not UTF-8, or a lone surrogate escape such as
/// \uD800), naming its field.
/// Knows no field of the format, so every section is covered, present and future.
/// </summary>
internal static class JsonTextCheck
{
    public static void Check(ReadOnlySpan<byte> utf8, string file, JsonReaderOptions options)
    {
        var reader = new Utf8JsonReader(utf8, options);
        var path = new JsonPath();
        while (reader.Read())
        {
            switch (reader.TokenType)
            {
                case JsonTokenType.PropertyName:
                    // The object that holds a bad name is named: the path without the name being read.
                    path.Name(JsonPath.TryReadString(ref reader, out string name) ? name : throw Refuse(file, path.PathOf(path.Depth - 1), "holds a field name that is", ref reader, utf8));
                    break;
                case JsonTokenType.StartObject:
                case JsonTokenType.StartArray:
                    path.NextEntry();
                    path.Open(reader.TokenType == JsonTokenType.StartArray);
                    break;
                case JsonTokenType.EndObject:
                case JsonTokenType.EndArray:
                    path.Close();
                    break;
                case JsonTokenType.String:
                    path.NextEntry();
                    if (!JsonPath.TryReadString(ref reader, out _)) throw Refuse(file, path.Current, "is", ref reader, utf8);
                    break;
                default:
                    path.NextEntry();
                    break;
            }
        }
    }

    private static LevelFileException Refuse(string file, string path, string what, ref Utf8JsonReader reader, ReadOnlySpan<byte> utf8)
    {
        var raw = reader.ValueSpan;
        // The raw text starts after the opening quote.
        int start = (int)reader.TokenStartIndex + 1;
        int bad = FirstInvalidUtf8(raw);
        if (bad >= 0)
        {
            var (line, column) = JsonPositions.LineAndColumn(utf8, start + bad);
            return new LevelFileException(file, path,
                $"{what} not UTF-8 text: byte 0x{raw[bad]:X2} starts no character; save the file as UTF-8", line, column);
        }
        // The place of the text that holds the half.
        var (at, col) = JsonPositions.LineAndColumn(utf8, reader.TokenStartIndex);
        string escape = LoneSurrogate(reader.ValueSpan);
        return new LevelFileException(file, path,
            $"{what} not valid text: {escape} is half of a surrogate pair; write the character itself, or both halves of its pair", at, col);
    }

    /// <summary>Where the first byte that starts no UTF-8 character stands, or -1.</summary>
    private static int FirstInvalidUtf8(ReadOnlySpan<byte> raw)
    {
        int i = 0;
        while (i < raw.Length)
        {
            if (Rune.DecodeFromUtf8(raw[i..], out _, out int used) != System.Buffers.OperationStatus.Done) return i;
            i += used;
        }
        return -1;
    }

    /// <summary>The first \uXXXX escape of a surrogate whose partner is missing.</summary>
    private static string LoneSurrogate(ReadOnlySpan<byte> raw)
    {
        for (int i = 0; i < raw.Length - 1; i++)
        {
            if (raw[i] != '\\') continue;
            if (raw[i + 1] != 'u' || !TryHex(raw, i + 2, out int unit))
            {
                i++; // an escape such as \\ or \n: its second character is no escape's start
                continue;
            }
            bool high = unit is >= 0xD800 and <= 0xDBFF;
            bool low = unit is >= 0xDC00 and <= 0xDFFF;
            if (high && i + 11 < raw.Length && raw[i + 6] == '\\' && raw[i + 7] == 'u' && TryHex(raw, i + 8, out int next) && next is >= 0xDC00 and <= 0xDFFF)
            {
                i += 11;
                continue;
            }
            if (high || low) return "\\u" + unit.ToString("X4", CultureInfo.InvariantCulture);
            i += 5;
        }
        return "an escape";
    }

    private static bool TryHex(ReadOnlySpan<byte> raw, int start, out int value)
    {
        value = 0;
        if (start + 4 > raw.Length) return false;
        for (int i = start; i < start + 4; i++)
        {
            int d = HexDigit(raw[i]);
            if (d < 0) return false;
            value = value * 16 + d;
        }
        return true;
    }

    private static int HexDigit(byte b) => b switch
    {
        >= (byte)'0' and <= (byte)'9' => b - '0',
        >= (byte)'a' and <= (byte)'f' => b - 'a' + 10,
        >= (byte)'A' and <= (byte)'F' => b - 'A' + 10,
        _ => -1,
    };
}
