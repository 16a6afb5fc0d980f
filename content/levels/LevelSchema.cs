using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Eraforge.Content.Levels;

/// <summary>
/// Writes the level format's JSON Schema (draft 2020-12) from <see cref="LevelFormat"/>, the
/// entries the loader reads by. level.schema.json beside the level files is this text, checked in
/// so editors find it; a test keeps it current and writes it anew when asked (see the README).
/// </summary>
public static class LevelSchema
{
    /// <summary>The schema's identifier: a name, not an address to fetch.</summary>
    public const string Id = "urn:eraforge:level";

    public static string Text => Written.Value;

    private static readonly Lazy<string> Written = new(Write);

    private static readonly JsonSerializerOptions Indented = new() { WriteIndented = true, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    private static string Write()
    {
        var defs = new JsonObject();
        var root = new JsonObject
        {
            ["$schema"] = "https://json-schema.org/draft/2020-12/schema",
            ["$id"] = Id,
            ["title"] = "Eraforge level",
        };
        foreach (var (k, v) in Body(LevelFormat.Level, defs)) root[k] = v?.DeepClone();
        root["$defs"] = defs;
        return root.ToJsonString(Indented).Replace("\r\n", "\n", StringComparison.Ordinal) + "\n";
    }

    // The shapes met while writing, in the order first met, so the text is the same each time.
    [ThreadStatic] private static JsonObject? currentDefs;

    internal static JsonObject ObjectSchema(ObjectShape shape)
    {
        var defs = currentDefs ?? throw new InvalidOperationException("object schemas are written inside LevelSchema.Write");
        if (shape.DefName is not { } name) return Body(shape, defs);
        if (!defs.ContainsKey(name))
        {
            defs[name] = null;
            defs[name] = Body(shape, defs);
        }
        return new JsonObject { ["$ref"] = "#/$defs/" + name };
    }

    private static JsonObject Body(ObjectShape shape, JsonObject defs)
    {
        var previous = currentDefs;
        currentDefs = defs;
        try
        {
            var properties = new JsonObject();
            var required = new JsonArray();
            foreach (var f in shape.Fields)
            {
                properties[f.Name] = FieldSchema(f);
                if (!f.Optional) required.Add(f.Name);
            }
            var s = new JsonObject { ["type"] = "object", ["description"] = shape.Description, ["properties"] = properties };
            if (required.Count > 0) s["required"] = required;
            s["additionalProperties"] = false;
            if (shape.Rule is { } rule)
            {
                foreach (var (k, v) in JsonNode.Parse(rule)!.AsObject()) s[k] = v?.DeepClone();
            }
            if (shape.RuleDefs is { } ruleDefs)
            {
                foreach (var (k, v) in JsonNode.Parse(ruleDefs)!.AsObject()) defs[k] = v?.DeepClone();
            }
            return s;
        }
        finally
        {
            currentDefs = previous;
        }
    }

    /// <summary>A field's schema: its value's rule, its meaning and default; an optional field may also be null.</summary>
    private static JsonObject FieldSchema(Field f)
    {
        var value = f.Schema();
        JsonObject s;
        if (!f.Optional) s = value;
        else if (value["type"] is JsonValue type && value["$ref"] is null)
        {
            // "type": "number" becomes ["number", "null"]; a list of words takes null among them.
            s = value;
            s["type"] = new JsonArray(type.GetValue<string>(), "null");
            if (s["enum"] is JsonArray words) words.Add(null);
        }
        else s = new JsonObject { ["anyOf"] = new JsonArray(value, new JsonObject { ["type"] = "null" }) };
        s["description"] = f.Description;
        if (f.DefaultNode is { } d) s["default"] = d;
        return s;
    }
}
