/*
 * Feeds damaged copies of the shipped level files to LevelLoader.Parse and counts which load and
 * which are refused. ShapeOf indexes a file's byte ranges by JSON token, Mutate picks a range and
 * an edit, and Splice builds the new bytes. Offsets hold only for the array they were read from,
 * so the bytes are indexed again after an edit; if they no longer parse, ShapeOrNull gives null
 * and Mutate keeps to byte-level edits. One Random runs through the helpers of a case, so changing
 * the number or order of draws changes what a case number replays.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using Eraforge.Content.Levels;

namespace Eraforge.Content.Tests.Levels;

/// <summary>
/// Mutates the shipped level files thousands of times (wrong types, ranges, repeats, deep nesting,
/// huge values, NaN, lone surrogates, bytes that are not UTF-8, truncation) and requires every
/// result to load cleanly or fail as a level-file error. The mutations are found by walking each
/// file's own tokens, so every section and field that ships is fuzzed, whatever it is called.
/// A failure names its case; the same seed and the same shipped files replay it.
/// </summary>
public sealed class LevelFuzzTests
{
    private const int Seed = 18_2026;
    private const int CasesPerFile = 1000;

    /// <summary>Where a mutation may land: a value, a field name, or a whole "name": value pair.</summary>
    private sealed record Place(int Start, int End);

    /// <summary>
    /// Byte ranges with an exclusive end. Values includes objects, arrays and the root; Names
    /// includes the quotes; Properties runs from a name's opening quote to the end of its value.
    /// Strings holds text values but not names, and those ranges are in Values too.
    /// </summary>
    private sealed record Shape(List<Place> Values, List<Place> Names, List<Place> Properties, List<Place> Strings);

    /// <summary>
    /// Raw JSON text, spliced in as it stands: entries such as 01 or NaN break the syntax, while
    /// others parse but have the wrong type or range. The surrogates are written as JSON escapes
    /// because encoding a real lone surrogate to UTF-8 would turn it into a replacement character.
    /// </summary>
    private static readonly string[] Replacements =
    [
        "0", "-1", "-0", "0.5", "1e400", "-1e400", "1e-400", "1e38", "3.5e38", "2147483647", "2147483648", "-2147483649",
        "99999999999999999999999999", "NaN", "Infinity", "-Infinity", "true", "false", "null", "\"\"", "\"x\"",
        "\"\\uD800\"", "\"a\\uDFFFb\"", "\"\\uDE00\\uD83D\"", "\"\\u0000\"", "\"#FFF\"", "\"#GGGGGG\"", "\"red\"", "\"#3FA7F5CC\"",
        "[]", "{}", "[1, 2, 3]", "[1e400, 0, 0]", "[0, 0]", "[0, 0, 0, 0]", "[\"a\", 0, 0]", "[NaN, 0, 0]", "{\"x\": 1}",
        "[0, 0, 0", "{", "\"unterminated", "1.", ".5", "01", "+1", "0x10", "'single'",
    ];

    [Fact]
    public void Every_Mutated_Shipped_File_Loads_Or_Fails_As_A_Level_File_Error()
    {
        var files = LevelLoader.LevelFiles(LevelLoader.DefaultDirectory);
        Assert.NotEmpty(files);
        // Totals over all files, checked at the end: with three files, more than 30 cases must
        // load and more than 1500 must be refused.
        int loaded = 0, refused = 0;
        for (int f = 0; f < files.Length; f++)
        {
            string name = Path.GetFileName(files[f]);
            byte[] original = File.ReadAllBytes(files[f]);
            var shape = ShapeOf(original);
            for (int c = 0; c < CasesPerFile; c++)
            {
                // A generator of its own lets a case be replayed without running those before it.
                // As c stays below 1000, the step of 100,003 keeps the files' seeds apart: file 1,
                // case 5 adds 100,008. The file's index is part of the seed, so a new file sorted
                // earlier changes the cases of those after it.
                var rng = new Random(unchecked(Seed * 7919 + f * 100_003 + c));
                var what = new List<string>();
                byte[] mutated = original;
                int count = 1 + rng.Next(3);
                // The array comparison is by reference: the first mutation can use the shape
                // computed once per file, and later ones need a fresh index because the offsets
                // have moved.
                for (int m = 0; m < count; m++) mutated = Mutate(mutated, mutated == original ? shape : ShapeOrNull(mutated), rng, what);
                try
                {
                    LevelLoader.Parse(name, mutated);
                    loaded++;
                }
                catch (LevelFileException e)
                {
                    // The length limit matters because some mutations insert 200,000 characters,
                    // which a message must not quote in full. An assertion that fails here is not
                    // caught by the handler below, since that one covers only the try block.
                    Assert.True(e.File == name && e.Message.Length < 500,
                        $"case {c} of {name} (seed {Seed}; {string.Join("; ", what)}): a message that names another file or runs to {e.Message.Length} characters:\n{Excerpt(e.Message)}");
                    refused++;
                }
                catch (Exception e)
                {
                    // Another exception type means the loader let a failure through unwrapped.
                    // Decoding may replace bad bytes in the excerpt, so the list of mutations is
                    // the exact record.
                    Assert.Fail($"case {c} of {name} (seed {Seed}; {string.Join("; ", what)}) threw {e.GetType().Name}: {e.Message}\n{Excerpt(Encoding.UTF8.GetString(mutated))}");
                }
            }
        }
        // The mix must exercise both ends: files that still load, and files that fail.
        Assert.True(loaded > files.Length * 10 && refused > files.Length * CasesPerFile / 2, $"{loaded} loaded, {refused} refused");
    }

    private static byte[] Mutate(byte[] bytes, Shape? shape, Random rng, List<string> what)
    {
        // Kinds 7 to 9 need no shape, which is why the code for kinds 0 to 6 may use it without a
        // null check. Kinds 4 to 6 also need a field to pick, while Values has at least the root
        // in a file that parses.
        int kind = shape is null ? 7 + rng.Next(3) : rng.Next(10);
        // A file mutated into one without names (a bare list, say) takes byte-level mutations.
        if (kind is >= 4 and <= 6 && shape!.Properties.Count == 0) kind = 9;
        switch (kind)
        {
            case 0:
            case 1:
            {
                var at = Pick(shape!.Values, rng);
                string by = rng.Next(4) == 0 ? Nudge(bytes, at, rng) : Replacements[rng.Next(Replacements.Length)];
                what.Add($"value at {at.Start} -> {Excerpt(by)}");
                return Splice(bytes, at, Encoding.UTF8.GetBytes(by));
            }
            case 2:
            {
                var at = Pick(shape!.Values, rng);
                // 63, 64 and 65 lie around the default depth limit of 64 in System.Text.Json. The
                // containers around the value count too: 63 levels put two containers down reach
                // 65.
                int depth = new[] { 10, 63, 64, 65, 1000 }[rng.Next(5)];
                string by = rng.Next(2) == 0
                    ? new string('[', depth) + new string(']', depth)
                    : string.Concat(Enumerable.Repeat("{\"a\":", depth)) + "1" + new string('}', depth);
                what.Add($"value at {at.Start} -> nesting {depth} deep");
                return Splice(bytes, at, Encoding.UTF8.GetBytes(by));
            }
            case 3:
            {
                var at = Pick(shape!.Values, rng);
                // Both forms are valid JSON, a long text or a 1 followed by 200,000 zeros, so the
                // syntax alone does not refuse them.
                string by = rng.Next(2) == 0 ? "\"" + new string('x', 200_000) + "\"" : "1" + new string('0', 200_000);
                what.Add($"value at {at.Start} -> a 200,000-character value");
                return Splice(bytes, at, Encoding.UTF8.GetBytes(by));
            }
            case 4:
            {
                var at = Pick(shape!.Names, rng);
                // The last two are names of real top-level fields, so they can produce a repeated
                // field or a known name in the wrong object.
                string[] names = ["\"a\\uD800b\"", "\"\\uDC00\"", "\"" + new string('n', 100_000) + "\"", "\"\"", "\"name\"", "\"track\""];
                string by = names[rng.Next(names.Length)];
                what.Add($"name at {at.Start} -> {Excerpt(by)}");
                return Splice(bytes, at, Encoding.UTF8.GetBytes(by));
            }
            case 5:
            {
                // A field given twice, with its own value or another.
                var at = Pick(shape!.Properties, rng);
                var copy = bytes.AsSpan(at.Start, at.End - at.Start).ToArray();
                what.Add($"field at {at.Start} repeated");
                // The range is empty, so Splice inserts: "fps": 30 becomes "fps": 30, "fps": 30.
                return Splice(bytes, new Place(at.End, at.End), [.. ", "u8, .. copy]);
            }
            case 6:
            {
                var at = Pick(shape!.Properties, rng);
                int end = at.End;
                while (end < bytes.Length && bytes[end] is (byte)' ' or (byte)'\n' or (byte)'\r' or (byte)'\t') end++;
                // Taking the following comma keeps the rest parseable. A last field has none, so
                // the comma before it stays behind as a trailing comma, which ShapeOf accepts.
                if (end < bytes.Length && bytes[end] == ',') end++;
                what.Add($"field at {at.Start} removed");
                return Splice(bytes, new Place(at.Start, end), []);
            }
            case 7:
            {
                // Bytes that UTF-8 forbids, inside a text if there is one.
                byte[][] bad = [[0xFF], [0xC3], [0xC0, 0xAF], [0xED, 0xA0, 0x80], [0xF4, 0x90, 0x80, 0x80], [0x80]];
                var strings = shape?.Strings;
                // Without texts the position may be the very end of the file, hence the + 1.
                int pos = strings is { Count: > 0 } ? Inside(Pick(strings, rng), rng) : rng.Next(bytes.Length + 1);
                var by = bad[rng.Next(bad.Length)];
                what.Add($"bytes {Convert.ToHexString(by)} at {pos}");
                return Splice(bytes, new Place(pos, pos), by);
            }
            case 8:
            {
                // The cut is below the length, so at least one byte is lost; a cut at 0 leaves an
                // empty file.
                int cut = rng.Next(bytes.Length);
                what.Add($"truncated at {cut}");
                return bytes[..cut];
            }
            default:
            {
                int pos = rng.Next(bytes.Length);
                byte b = (byte)rng.Next(256);
                what.Add($"byte {pos} -> 0x{b:X2}");
                // The input may be the original array that later cases start from, so writing into
                // it would spoil them and defeat the reference check in the test.
                var copy = (byte[])bytes.Clone();
                copy[pos] = b;
                return copy;
            }
        }
    }

    /// <summary>A number moved just past a typical limit or into another magnitude; a text lengthened or emptied.</summary>
    private static string Nudge(byte[] bytes, Place at, Random rng)
    {
        string token = Encoding.UTF8.GetString(bytes, at.Start, at.End - at.Start);
        if (double.TryParse(token, NumberStyles.Float, CultureInfo.InvariantCulture, out double v))
        {
            double[] factors = [-1, 0, 0.999, 1.001, 10, 1000, 1e30];
            // For 200, the factor 1.001 gives about 200.2, or 200.7 with the half added. The half
            // also turns a whole number into a fraction, for fields that take only whole numbers.
            double n = v * factors[rng.Next(factors.Length)] + (rng.Next(2) == 0 ? 0 : 0.5);
            return n.ToString("R", CultureInfo.InvariantCulture);
        }
        // Inserting at index 1 puts the letters after the opening quote, so the text stays closed.
        // Tokens that are neither number nor text come back unchanged.
        if (token.StartsWith('"')) return rng.Next(2) == 0 ? "\"\"" : token.Insert(1, new string('z', rng.Next(1, 80)));
        return token;
    }

    private static Place Pick(List<Place> places, Random rng) => places[rng.Next(places.Count)];

    /// <summary>
    /// A text at 10 to 15 gives 11 to 14, where 14 is just before the closing quote; an empty text
    /// gives the one place between its quotes.
    /// </summary>
    private static int Inside(Place text, Random rng) => text.Start + 1 + rng.Next(Math.Max(1, text.End - text.Start - 1));

    private static byte[] Splice(byte[] bytes, Place at, ReadOnlySpan<byte> by) => [.. bytes.AsSpan(0, at.Start), .. by, .. bytes.AsSpan(at.End)];

    private static Shape? ShapeOrNull(byte[] bytes)
    {
        try
        {
            return ShapeOf(bytes);
        }
        catch (JsonException)
        {
            return null; // already broken: later mutations work on bytes alone
        }
    }

    /// <summary>The places of the file's own values, names and fields, found from its tokens.</summary>
    private static Shape ShapeOf(byte[] bytes)
    {
        var shape = new Shape([], [], [], []);
        // The depth limit is raised from the default 64 so that a file nested 1000 deep can still
        // be indexed and mutated again.
        var reader = new Utf8JsonReader(bytes, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true, MaxDepth = 2000 });
        var open = new Stack<int>();
        var nameStarts = new Stack<int>();
        var inObject = new Stack<bool>();
        // Runs once a value is complete. In {"a":[1]} the 1 is only a value, as its container is
        // an array; the array ends at 8 and also closes the field that began at 1. The root has no
        // container and is no field.
        void Ended(int start, int end)
        {
            shape.Values.Add(new Place(start, end));
            if (inObject.Count > 0 && inObject.Peek()) shape.Properties.Add(new Place(nameStarts.Pop(), end));
        }
        while (reader.Read())
        {
            int start = (int)reader.TokenStartIndex;
            switch (reader.TokenType)
            {
                case JsonTokenType.PropertyName:
                    nameStarts.Push(start);
                    // ValueSpan leaves out the quotes but keeps escapes as written, so adding 2
                    // gives the length in the file.
                    shape.Names.Add(new Place(start, start + reader.ValueSpan.Length + 2));
                    break;
                case JsonTokenType.StartObject:
                case JsonTokenType.StartArray:
                    open.Push(start);
                    inObject.Push(reader.TokenType == JsonTokenType.StartObject);
                    break;
                case JsonTokenType.EndObject:
                case JsonTokenType.EndArray:
                    // Popped before Ended is called, so that Ended sees the container around this
                    // one and not the one just closed.
                    inObject.Pop();
                    Ended(open.Pop(), start + 1);
                    break;
                case JsonTokenType.String:
                    shape.Strings.Add(new Place(start, start + reader.ValueSpan.Length + 2));
                    Ended(start, start + reader.ValueSpan.Length + 2);
                    break;
                default:
                    Ended(start, start + reader.ValueSpan.Length);
                    break;
            }
        }
        return shape;
    }

    private static string Excerpt(string s) => s.Length <= 300 ? s : s[..300] + "…";
}
