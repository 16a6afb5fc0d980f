using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using Eraforge.Engine;

namespace Eraforge.Content.Levels;

/// <summary>
/// One field of the level format: its name, what it means and the rule its value alone must meet.
/// The loader reads every field through its entry (see <see cref="JsonFields"/>), and the JSON
/// Schema shipped for editors is written from the same entries (<see cref="LevelSchema"/>), so the
/// two agree on every rule a single field carries. Rules across fields stay in the section readers.
/// </summary>
internal abstract class Field(string name, string description)
{
    public string Name { get; } = name;

    public string Description { get; } = description;

    /// <summary>
    /// The field may be left out, or given as null, and then takes a fallback: <see cref="Default"/>
    /// when it depends on nothing else, otherwise the one its reader passes.
    /// </summary>
    public bool Optional { get; init; }

    /// <summary>The fixed fallback, or null when there is none or it depends on other fields.</summary>
    public virtual JsonNode? DefaultNode => null;

    /// <summary>The schema of a present, non-null value.</summary>
    public abstract JsonObject Schema();

    /// <summary>Why a present, non-null value breaks this field's rule, or null when it keeps it: the same rule as <see cref="Schema"/>.</summary>
    public abstract string? Problem(JsonElement e);
}

/// <summary>A number within [Min, Max].</summary>
internal sealed class NumberField(string name, double min, double max, string description) : Field(name, description)
{
    public double Min { get; } = min;

    public double Max { get; } = max;

    public double? Default { get; init; }

    // A default given as a float (1.8f) is written as the number it stands for (1.8), not its binary neighbour.
    public override JsonNode? DefaultNode => Default is double d ? JsonValue.Create(Math.Round(d, 6)) : null;

    public override JsonObject Schema() => new() { ["type"] = "number", ["minimum"] = Min, ["maximum"] = Max };

    public override string? Problem(JsonElement e)
    {
        if (!FieldText.TryNumber(e, out double d)) return $"must be a number, not {FieldText.Describe(e)}";
        return d < Min || d > Max ? $"must be between {FieldText.Fmt(Min)} and {FieldText.Fmt(Max)}, not {FieldText.Fmt(d)}" : null;
    }
}

/// <summary>A whole number within [Min, Max]; written with or without a fraction of zero or an exponent (60, 60.0, 6e1), as JSON Schema counts integers.</summary>
internal sealed class IntegerField(string name, int min, int max, string description) : Field(name, description)
{
    public int Min { get; } = min;

    public int Max { get; } = max;

    public int? Default { get; init; }

    public override JsonNode? DefaultNode => Default is int d ? JsonValue.Create(d) : null;

    // "integer" means the same to JSON Schema, but some editors take it from the text and underline 60.0; a multiple of 1 is judged by value everywhere.
    public override JsonObject Schema() => new() { ["type"] = "number", ["multipleOf"] = 1, ["minimum"] = Min, ["maximum"] = Max };

    public override string? Problem(JsonElement e)
    {
        if (!FieldText.TryNumber(e, out double d) || Math.Floor(d) != d) return $"must be a whole number, not {FieldText.Describe(e)}";
        return d < Min || d > Max ? $"must be between {Min} and {Max}, not {FieldText.Fmt(d)}" : null;
    }
}

internal sealed class BoolField(string name, string description) : Field(name, description)
{
    public bool? Default { get; init; }

    public override JsonNode? DefaultNode => Default is bool d ? JsonValue.Create(d) : null;

    public override JsonObject Schema() => new() { ["type"] = "boolean" };

    public override string? Problem(JsonElement e) =>
        e.ValueKind is JsonValueKind.True or JsonValueKind.False ? null : $"must be true or false, not {FieldText.Describe(e)}";
}

/// <summary>
/// Text of at most MaxLength characters, counted as Unicode characters (code points: an emoji is
/// one), as JSON Schema counts them. Half a surrogate pair is no text: the whole file is refused
/// for it before any field is read (<see cref="JsonTextCheck"/>); the pattern says the same.
/// </summary>
internal sealed class TextField(string name, int maxLength, string description) : Field(name, description)
{
    /// <summary>Any text without a lone surrogate, in the regular-expression dialect of schemas (with or without the u flag).</summary>
    public const string WholeCharacters = "^(?:[^\\uD800-\\uDFFF]|[\\uD800-\\uDBFF][\\uDC00-\\uDFFF])*$";

    public int MaxLength { get; } = maxLength;

    public string? Default { get; init; }

    public override JsonNode? DefaultNode => Default is string d ? JsonValue.Create(d) : null;

    public override JsonObject Schema() => new()
    {
        ["type"] = "string",
        ["maxLength"] = MaxLength,
        ["pattern"] = WholeCharacters,
        // Said by editors that know the keyword (others pass it by) in place of the bare pattern.
        ["patternErrorMessage"] = "Half of a surrogate pair is no text: write the character itself, or both halves of its pair.",
    };

    public override string? Problem(JsonElement e)
    {
        if (e.ValueKind != JsonValueKind.String) return $"must be a text in quotes, not {FieldText.Describe(e)}";
        int length = Length(e.GetString() ?? "");
        return length > MaxLength ? $"must be at most {MaxLength} characters long, not {length}" : null;
    }

    /// <summary>The length as the rule counts it: code points, a surrogate pair counting once.</summary>
    public static int Length(string s)
    {
        int n = s.Length;
        foreach (char c in s)
        {
            if (char.IsLowSurrogate(c)) n--;
        }
        return n;
    }
}

/// <summary>One of the allowed words, exactly as written.</summary>
internal sealed class ChoiceField(string name, IReadOnlyList<string> values, string description) : Field(name, description)
{
    public IReadOnlyList<string> Values { get; } = values;

    public string? Default { get; init; }

    public override JsonNode? DefaultNode => Default is string d ? JsonValue.Create(d) : null;

    public override JsonObject Schema()
    {
        var list = new JsonArray();
        foreach (var v in Values) list.Add(v);
        return new JsonObject { ["type"] = "string", ["enum"] = list };
    }

    public override string? Problem(JsonElement e)
    {
        if (e.ValueKind != JsonValueKind.String) return $"must be a text in quotes, not {FieldText.Describe(e)}";
        string value = e.GetString() ?? "";
        foreach (var v in Values)
        {
            if (string.Equals(v, value, StringComparison.Ordinal)) return null;
        }
        return $"must be one of {string.Join(", ", Values)}, not \"{LevelFileException.Excerpt(value)}\"";
    }
}

/// <summary>
/// An HTML colour: #RGB, #RGBA, #RRGGBB or #RRGGBBAA in hex digits of either case, or one of the
/// colour names in any case ("white", "White"), with nothing around it. The loader tests the very
/// pattern the schema carries.
/// </summary>
internal sealed class ColourField(string name, string description) : Field(name, description)
{
    /// <summary>The names the game knows, in lower case.</summary>
    public static readonly IReadOnlyList<string> Names =
    [
        "red", "cyan", "aqua", "blue", "darkblue", "lightblue", "purple", "yellow", "lime", "fuchsia", "magenta", "white",
        "silver", "grey", "gray", "black", "orange", "brown", "maroon", "green", "olive", "navy", "teal", "gold", "pink",
    ];

    public static readonly string Pattern = BuildPattern();

    private static readonly Regex Matcher = new(Pattern, RegexOptions.CultureInvariant);

    public static bool Matches(string s) => Matcher.IsMatch(s);

    public override JsonObject Schema()
    {
        var examples = new JsonArray { "#3FA7F5", "#3FA7F5CC" };
        foreach (var n in Names) examples.Add(n);
        return new JsonObject
        {
            ["type"] = "string",
            ["pattern"] = Pattern,
            ["patternErrorMessage"] = "A colour such as \"#3FA7F5\", \"#3FA7F5CC\" or \"white\" (a name in any case), with nothing around it.",
            ["examples"] = examples,
        };
    }

    public override string? Problem(JsonElement e)
    {
        if (e.ValueKind != JsonValueKind.String) return $"must be a text in quotes, not {FieldText.Describe(e)}";
        string s = e.GetString() ?? "";
        return Matches(s) && HtmlColor.TryParse(s, out _) ? null : $"must be a colour such as \"#3FA7F5\" or \"white\", with nothing around it, not \"{LevelFileException.Excerpt(s)}\"";
    }

    private static string BuildPattern()
    {
        var sb = new System.Text.StringBuilder("^(?:#(?:[0-9A-Fa-f]{3}|[0-9A-Fa-f]{4}|[0-9A-Fa-f]{6}|[0-9A-Fa-f]{8})");
        foreach (var n in Names)
        {
            sb.Append('|');
            foreach (char c in n) sb.Append('[').Append(char.ToUpperInvariant(c)).Append(c).Append(']');
        }
        return sb.Append(")$").ToString();
    }

    /// <summary>Every name parses to a colour: a name added here but unknown to the engine would pass the rule and fail the reading.</summary>
    internal static bool NamesParse() => Names.All(n => HtmlColor.TryParse(n, out _));
}

/// <summary>A point or offset written as three numbers [x, y, z], each within ±Limit.</summary>
internal sealed class VectorField(string name, double limit, string description) : Field(name, description)
{
    public double Limit { get; } = limit;

    public override JsonObject Schema() => new()
    {
        ["type"] = "array",
        ["items"] = new JsonObject { ["type"] = "number", ["minimum"] = -Limit, ["maximum"] = Limit },
        ["minItems"] = 3,
        ["maxItems"] = 3,
    };

    public override string? Problem(JsonElement e)
    {
        if (e.ValueKind != JsonValueKind.Array || e.GetArrayLength() != 3) return $"must be three numbers [x, y, z], not {FieldText.Describe(e)}";
        int i = 0;
        foreach (var item in e.EnumerateArray())
        {
            if (!FieldText.TryNumber(item, out double d)) return $"must be three numbers [x, y, z]; entry {i} is {FieldText.Describe(item)}";
            if (Math.Abs(d) > Limit) return $"entry {i} must be between {FieldText.Fmt(-Limit)} and {FieldText.Fmt(Limit)}, not {FieldText.Fmt(d)}";
            i++;
        }
        return null;
    }
}

/// <summary>An object of the fields its shape lists.</summary>
internal sealed class ObjectField(string name, ObjectShape shape, string description) : Field(name, description)
{
    public ObjectShape Shape { get; } = shape;

    public override JsonObject Schema() => Shape.Schema();

    public override string? Problem(JsonElement e) =>
        e.ValueKind == JsonValueKind.Object ? null : $"must be an object {{ ... }}, not {FieldText.Describe(e)}";
}

/// <summary>A list of objects of one shape, at least MinItems and at most MaxItems; a list that may be empty may also be left out.</summary>
internal sealed class ListField : Field
{
    public ListField(string name, ObjectShape item, int maxItems, string description, int minItems = 0)
        : base(name, description)
    {
        Item = item;
        MaxItems = maxItems;
        MinItems = minItems;
        Optional = minItems == 0;
    }

    public ObjectShape Item { get; }

    public int MinItems { get; }

    public int MaxItems { get; }

    /// <summary>Why the list may not be empty, said when it is.</summary>
    public string? Needed { get; init; }

    public override JsonObject Schema()
    {
        var s = new JsonObject { ["type"] = "array", ["items"] = Item.Schema(), ["maxItems"] = MaxItems };
        if (MinItems > 0) s["minItems"] = MinItems;
        return s;
    }

    /// <summary>The list as a whole; each entry is an object of <see cref="Item"/>'s shape, checked as its own object.</summary>
    public override string? Problem(JsonElement e)
    {
        if (e.ValueKind != JsonValueKind.Array) return $"must be a list [ ... ], not {FieldText.Describe(e)}";
        int n = e.GetArrayLength();
        if (n > MaxItems) return $"must hold at most {MaxItems} entries, not {n}";
        return n < MinItems ? Empty : null;
    }

    /// <summary>What is said of a list that must hold entries and holds none (or is left out).</summary>
    public string Empty => $"is missing or empty: {Needed ?? $"it must hold at least {MinItems}"}";
}

/// <summary>
/// The fields one object of the format may hold. A shape with a <see cref="DefName"/> is written
/// once under the schema's $defs and referred to wherever it is used.
/// </summary>
internal sealed class ObjectShape(string description, params Field[] fields)
{
    public string Description { get; } = description;

    public IReadOnlyList<Field> Fields { get; } = fields;

    public string? DefName { get; init; }

    /// <summary>Further schema keywords for a rule among this object's own fields that the schema can state (the loader checks it in code).</summary>
    public string? Rule { get; init; }

    /// <summary>Schemas the <see cref="Rule"/> refers to, put under the schema's $defs.</summary>
    public string? RuleDefs { get; init; }

    public bool Has(Field field) => Array.IndexOf(fields, field) >= 0;

    public Field? Find(string name) => Array.Find(fields, f => f.Name == name);

    public JsonObject Schema() => LevelSchema.ObjectSchema(this);
}

/// <summary>How values are quoted and numbers written in the format's complaints.</summary>
internal static class FieldText
{
    public static string Fmt(double v) => v.ToString("0.###", CultureInfo.InvariantCulture);

    public static bool TryNumber(JsonElement e, out double d)
    {
        d = 0;
        return e.ValueKind == JsonValueKind.Number && e.TryGetDouble(out d) && double.IsFinite(d);
    }

    public static string Describe(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.String => $"the text \"{LevelFileException.Excerpt(e.GetString() ?? "")}\"",
        JsonValueKind.Number => $"the number {LevelFileException.Excerpt(e.GetRawText())}",
        JsonValueKind.True or JsonValueKind.False => e.GetRawText(),
        JsonValueKind.Array => "a list [ ... ]",
        JsonValueKind.Object => "an object { ... }",
        _ => "nothing",
    };
}
