using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;

namespace Eraforge.Content.Levels;

/// <summary>
/// Writes the field tables of the levels README from <see cref="LevelFormat"/>, the same entries
/// the loader reads by and the schema is written from: each block between
/// <c>&lt;!-- fields: KEY --&gt;</c> and <c>&lt;!-- end fields --&gt;</c> is the table of one
/// object's fields. KEY is the object's path in a file (track.look, gates.rows; "file" for the
/// file itself) or #name for a shape used in several places (#camera, #gate, #row, #boss).
/// </summary>
public static partial class LevelFormatTables
{
    [GeneratedRegex(@"(<!-- fields: (?<key>\S+) -->\n)(?s:.*?)(<!-- end fields -->)")]
    private static partial Regex Block();

    /// <summary>The README with every block's table written anew.</summary>
    public static string Fill(string readme) =>
        Block().Replace(readme, m => m.Groups[1].Value + Table(Shape(m.Groups["key"].Value)) + m.Groups[2].Value);

    internal static ObjectShape Shape(string key)
    {
        if (key.StartsWith('#')) return Find(LevelFormat.Level, key[1..], []) ?? throw new ArgumentException($"no shape is called '{key[1..]}'", nameof(key));
        var shape = LevelFormat.Level;
        if (key == "file") return shape;
        foreach (var part in key.Split('.'))
        {
            shape = shape.Find(part) switch
            {
                ObjectField o => o.Shape,
                ListField l => l.Item,
                _ => throw new ArgumentException($"'{key}' names no object of the format", nameof(key)),
            };
        }
        return shape;
    }

    private static ObjectShape? Find(ObjectShape shape, string defName, HashSet<ObjectShape> seen)
    {
        if (shape.DefName == defName) return shape;
        if (!seen.Add(shape)) return null;
        foreach (var f in shape.Fields)
        {
            var inner = f switch { ObjectField o => o.Shape, ListField l => l.Item, _ => null };
            if (inner is not null && Find(inner, defName, seen) is { } found) return found;
        }
        return null;
    }

    private static string Table(ObjectShape shape)
    {
        var sb = new StringBuilder("| Field | Value | Meaning |\n|---|---|---|\n");
        foreach (var f in shape.Fields) sb.Append("| `").Append(f.Name).Append("` | ").Append(Rule(f)).Append(" | ").Append(f.Description).Append(" |\n");
        return sb.ToString();
    }

    private static string Rule(Field f)
    {
        string rule = f switch
        {
            NumberField n => $"number {Fmt(n.Min)} to {Fmt(n.Max)}",
            IntegerField i => i.Max == int.MaxValue ? $"whole number, {i.Min} or more" : $"whole number {i.Min} to {i.Max}",
            BoolField => "true or false",
            TextField t => $"text, up to {t.MaxLength} characters",
            ChoiceField c => Words(c.Values),
            ColourField => "colour",
            VectorField v => $"[x, y, z], each within ±{Fmt(v.Limit)}",
            ListField l => $"list of {(l.MinItems > 0 ? $"{l.MinItems} to {l.MaxItems}" : $"up to {l.MaxItems}")} {(l.Item.DefName is { } d ? d + "s" : "objects")}",
            ObjectField o => o.Shape.DefName is { } d ? $"{d} object" : "object",
            _ => throw new ArgumentException($"no rule text for {f.GetType().Name}", nameof(f)),
        };
        if (!f.Optional) return rule;
        return f.DefaultNode is { } d0 ? $"{rule}, optional, `{d0.ToJsonString()}`" : $"{rule}, optional";
    }

    private static string Words(IReadOnlyList<string> values)
    {
        var quoted = values.Select(v => $"`\"{v}\"`").ToList();
        return quoted.Count == 1 ? quoted[0] : string.Join(", ", quoted.Take(quoted.Count - 1)) + " or " + quoted[^1];
    }

    private static string Fmt(double v) => v.ToString("0.###", CultureInfo.InvariantCulture);
}
