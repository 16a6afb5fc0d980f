/*
 * Wraps one JSON object so that level sections can pull typed, range-checked values out of it by
 * name. Root wraps the document's top object, and nested objects and list entries come back as
 * further wrappers, each with a longer path and its own record of names asked for. Lookups pass
 * through TryGet, which records the name, and then through a reader that checks the JSON kind
 * before converting. Failures end the load by throwing the exception that Fail builds. The caller
 * reads every field it knows and calls Done last, once on each wrapper.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Eraforge.Engine;

namespace Eraforge.Content.Levels;

/// <summary>
/// Reads one JSON object of a level file field by field, checking each value and naming the
/// file and the field's path in every complaint. Fields that nothing read are reported as
/// unknown by <see cref="Done"/>, so a typo never passes silently. To extend the format, read
/// the new field here and add it to the README.
/// </summary>
internal sealed class JsonFields
{
    /// <summary>
    /// A view into the parsed JsonDocument, so this wrapper works only until that document is
    /// disposed; LevelLoader.Parse does its reading inside the using block.
    /// </summary>
    private readonly JsonElement element;
    private readonly string file;
    /// <summary>
    /// Empty for the top object, otherwise the dotted way down to this one, such as "track.look".
    /// </summary>
    private readonly string path;
    /// <summary>
    /// Names asked for, whether or not the file has them. Ordinal comparison keeps case: after a
    /// read of "speed", a field "Speed" still counts as unknown.
    /// </summary>
    private readonly HashSet<string> read = new(StringComparer.Ordinal);

    private JsonFields(JsonElement element, string file, string path)
    {
        this.element = element;
        this.file = file;
        this.path = path;
        // Runs after the assignments because it needs element, and Fail needs file and path. The
        // element must already be known to be an object, since enumerating another kind throws
        // InvalidOperationException instead of a level error.
        RefuseRepeatedNames();
    }

    public static JsonFields Root(JsonElement element, string file)
    {
        if (element.ValueKind != JsonValueKind.Object) throw new LevelFileException(file, "", $"the file must hold one JSON object, not {Describe(element)}");
        return new JsonFields(element, file, "");
    }

    /// <summary>
    /// Under "gates", the name "rows[2]" gives "gates.rows[2]"; at the top a name stands alone,
    /// without a leading dot.
    /// </summary>
    public string Path(string name) => path.Length == 0 ? name : path + "." + name;

    /// <summary>
    /// Builds the exception without throwing it, so callers write "throw Fail(...)" and the
    /// compiler sees that the path ends there. Section readers use it too, for rules that span
    /// several fields.
    /// </summary>
    public LevelFileException Fail(string name, string reason) => new(file, Path(name), reason);

    public JsonFields Object(string name)
    {
        var e = Required(name);
        if (e.ValueKind != JsonValueKind.Object) throw Fail(name, $"must be an object {{ ... }}, not {Describe(e)}");
        return new JsonFields(e, file, Path(name));
    }

    /// <summary>
    /// Null stands for both a missing field and a JSON null; the caller then chooses the defaults.
    /// A value of another kind still throws.
    /// </summary>
    public JsonFields? OptionalObject(string name)
    {
        if (!TryGet(name, out var e)) return null;
        if (e.ValueKind != JsonValueKind.Object) throw Fail(name, $"must be an object {{ ... }}, not {Describe(e)}");
        return new JsonFields(e, file, Path(name));
    }

    /// <summary>A list of objects [ { ... }, ... ] with at most max entries, each read as its own object ("name[i]"); an absent list is empty.</summary>
    public List<JsonFields> Objects(string name, int max)
    {
        var list = new List<JsonFields>();
        if (!TryGet(name, out var e)) return list;
        if (e.ValueKind != JsonValueKind.Array) throw Fail(name, $"must be a list [ ... ], not {Describe(e)}");
        // Checked before any entry is wrapped, so an overlong list is refused without building its
        // wrappers.
        if (e.GetArrayLength() > max) throw Fail(name, $"must hold at most {max} entries, not {e.GetArrayLength()}");
        int i = 0;
        foreach (var item in e.EnumerateArray())
        {
            string at = $"{name}[{i++}]";
            if (item.ValueKind != JsonValueKind.Object) throw Fail(at, $"must be an object {{ ... }}, not {Describe(item)}");
            list.Add(new JsonFields(item, file, Path(at)));
        }
        return list;
    }

    public float Number(string name, float min, float max) => CheckRange(name, ReadNumber(name, Required(name)), min, max);

    /// <summary>
    /// The fallback is returned without a range check, so the caller answers for its value.
    /// </summary>
    public float Number(string name, float min, float max, float fallback) =>
        TryGet(name, out var e) ? CheckRange(name, ReadNumber(name, e), min, max) : fallback;

    public int Integer(string name, int min, int max) => ReadInteger(name, Required(name), min, max);

    public int Integer(string name, int min, int max, int fallback) =>
        TryGet(name, out var e) ? ReadInteger(name, e, min, max) : fallback;

    public bool Bool(string name, bool fallback)
    {
        if (!TryGet(name, out var e)) return fallback;
        return e.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => throw Fail(name, $"must be true or false, not {Describe(e)}"),
        };
    }

    public string Text(string name, int maxLength) => ReadText(name, Required(name), maxLength);

    public string Text(string name, int maxLength, string fallback) =>
        TryGet(name, out var e) ? ReadText(name, e, maxLength) : fallback;

    /// <summary>One of the allowed words, compared exactly.</summary>
    public string Choice(string name, IReadOnlyList<string> allowed, string? fallback = null)
    {
        string value;
        // The fallback covers only absence: a present but unlisted word still throws. The
        // 64-character cap applies before the comparison, so a longer allowed word could never
        // match.
        if (TryGet(name, out var e)) value = ReadText(name, e, 64);
        else if (fallback is not null) return fallback;
        else throw Fail(name, "is missing");
        foreach (var a in allowed)
        {
            if (string.Equals(a, value, StringComparison.Ordinal)) return value;
        }
        throw Fail(name, $"must be one of {string.Join(", ", allowed)}, not \"{LevelFileException.Excerpt(value)}\"");
    }

    public Color Colour(string name) => ReadColour(name, Required(name));

    public Color Colour(string name, Color fallback) => TryGet(name, out var e) ? ReadColour(name, e) : fallback;

    /// <summary>A point or offset written as [x, y, z], each within ±limit.</summary>
    public Vector3 Vector(string name, float limit) => ReadVector(name, Required(name), limit);

    public Vector3 Vector(string name, float limit, Vector3 fallback) =>
        TryGet(name, out var e) ? ReadVector(name, e, limit) : fallback;

    /// <summary>Reports the first field that nothing read.</summary>
    public void Done()
    {
        // Goes in file order and covers this object's own names only; a nested object needs its
        // own Done. Calling it before the last read would refuse a valid field.
        foreach (var p in element.EnumerateObject())
        {
            if (!read.Contains(p.Name)) throw Fail(p.Name, "is not a field of this object (misspelt, or in the wrong place?)");
        }
    }

    /// <summary>A name given twice would keep only its last value, and the first would escape every check.</summary>
    private void RefuseRepeatedNames()
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var p in element.EnumerateObject())
        {
            if (!seen.Add(p.Name)) throw Fail(p.Name, "is given twice in this object; keep one");
        }
    }

    private JsonElement Required(string name) =>
        TryGet(name, out var e) ? e : throw Fail(name, "is missing");

    private bool TryGet(string name, out JsonElement value)
    {
        // Recorded before the lookup, so a field written as null, which reads as missing, is still
        // known to Done.
        read.Add(name);
        if (element.TryGetProperty(name, out value) && value.ValueKind != JsonValueKind.Null) return true;
        value = default;
        return false;
    }

    private float ReadNumber(string name, JsonElement e)
    {
        // The kind test comes first because TryGetDouble throws on anything but a number. The
        // finite test refuses a literal such as 1e400, which overflows to infinity.
        if (e.ValueKind != JsonValueKind.Number || !e.TryGetDouble(out double d) || !double.IsFinite(d))
        {
            throw Fail(name, $"must be a number, not {Describe(e)}");
        }
        // A finite double can still overflow here: 1e39 becomes infinity, which CheckRange refuses
        // against any finite max.
        return (float)d;
    }

    private float CheckRange(string name, float v, float min, float max)
    {
        // Both bounds are inclusive and compared after rounding to float, so 60.0000000001 passes
        // a max of 60.
        if (v < min || v > max) throw Fail(name, $"must be between {Fmt(min)} and {Fmt(max)}, not {Fmt(v)}");
        return v;
    }

    private int ReadInteger(string name, JsonElement e, int min, int max)
    {
        // TryGetInt32 fails on fractions and on overflow alike, so 2.5 and 3000000000 get the same
        // message.
        if (e.ValueKind != JsonValueKind.Number || !e.TryGetInt32(out int v)) throw Fail(name, $"must be a whole number, not {Describe(e)}");
        if (v < min || v > max) throw Fail(name, $"must be between {min} and {max}, not {v}");
        return v;
    }

    private string ReadText(string name, JsonElement e, int maxLength)
    {
        if (e.ValueKind != JsonValueKind.String) throw Fail(name, $"must be a text in quotes, not {Describe(e)}");
        var s = e.GetString() ?? "";
        // Length counts UTF-16 units, so an emoji outside the basic plane takes two.
        if (s.Length > maxLength) throw Fail(name, $"must be at most {maxLength} characters long, not {s.Length}");
        return s;
    }

    private Color ReadColour(string name, JsonElement e)
    {
        var s = ReadText(name, e, 32);
        if (!HtmlColor.TryParse(s, out var c)) throw Fail(name, $"must be a colour such as \"#3FA7F5\", not \"{LevelFileException.Excerpt(s)}\"");
        return c;
    }

    private Vector3 ReadVector(string name, JsonElement e, float limit)
    {
        if (e.ValueKind != JsonValueKind.Array || e.GetArrayLength() != 3) throw Fail(name, $"must be three numbers [x, y, z], not {Describe(e)}");
        Span<float> v = stackalloc float[3];
        int i = 0;
        foreach (var item in e.EnumerateArray())
        {
            if (item.ValueKind != JsonValueKind.Number || !item.TryGetDouble(out double d) || !double.IsFinite(d))
            {
                throw Fail(name, $"must be three numbers [x, y, z]; entry {i} is {Describe(item)}");
            }
            // Compared as a double, before narrowing: with limit 100, -100 passes and 100.0000001
            // is refused.
            if (Math.Abs(d) > limit) throw Fail(name, $"entry {i} must be between {Fmt(-limit)} and {Fmt(limit)}, not {Fmt((float)d)}");
            v[i++] = (float)d;
        }
        return new Vector3(v[0], v[1], v[2]);
    }

    /// <summary>
    /// Invariant culture keeps the decimal point as JSON writes it; at most three decimals show, so
    /// 2.00004 prints as "2".
    /// </summary>
    private static string Fmt(float v) => v.ToString("0.###", CultureInfo.InvariantCulture);

    /// <summary>
    /// Numbers are quoted as the file spells them, so 1e400 appears as such. "nothing" is what a
    /// null list entry gets, as in [1, null, 3].
    /// </summary>
    private static string Describe(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.String => $"the text \"{LevelFileException.Excerpt(e.GetString() ?? "")}\"",
        JsonValueKind.Number => $"the number {LevelFileException.Excerpt(e.GetRawText())}",
        JsonValueKind.True or JsonValueKind.False => e.GetRawText(),
        JsonValueKind.Array => "a list [ ... ]",
        JsonValueKind.Object => "an object { ... }",
        _ => "nothing",
    };
}
