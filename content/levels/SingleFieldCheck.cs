using System.Text.Json;

namespace Eraforge.Content.Levels;

/// <summary>
/// Walks a whole level file by <see cref="LevelFormat"/> and gathers every fault of a single
/// field, where the loader stops at its first: names given twice or unknown, required fields
/// missing, and values that break their own field's rule (<see cref="Field.Problem"/>, the same
/// rule the loader reads by and the schema states). Rules across fields are the loader's alone.
/// </summary>
internal static class SingleFieldCheck
{
    public static List<LevelFileException> All(JsonElement root, string file, ObjectShape shape)
    {
        var faults = new List<LevelFileException>();
        if (root.ValueKind != JsonValueKind.Object) faults.Add(new LevelFileException(file, "", $"the file must hold one JSON object, not {FieldText.Describe(root)}"));
        else Walk(root, shape, "", file, faults);
        return faults;
    }

    private static string Join(string path, string name) => path.Length == 0 ? name : path + "." + name;

    private static void Walk(JsonElement e, ObjectShape shape, string path, string file, List<LevelFileException> faults)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var p in e.EnumerateObject())
        {
            string at = Join(path, p.Name);
            var field = shape.Find(p.Name);
            if (!seen.Add(p.Name)) faults.Add(new LevelFileException(file, at, "is given twice in this object; keep one"));
            else if (field is null) faults.Add(new LevelFileException(file, at, "is not a field of this object (misspelt, or in the wrong place?)"));
            else if (p.Value.ValueKind == JsonValueKind.Null) continue; // as if left out: missing, below, when required
            else if (field.Problem(p.Value) is { } reason) faults.Add(new LevelFileException(file, at, reason));
            else if (field is ObjectField o) Walk(p.Value, o.Shape, at, file, faults);
            else if (field is ListField list)
            {
                int i = 0;
                foreach (var item in p.Value.EnumerateArray())
                {
                    string entry = $"{at}[{i++}]";
                    if (item.ValueKind != JsonValueKind.Object) faults.Add(new LevelFileException(file, entry, $"must be an object {{ ... }}, not {FieldText.Describe(item)}"));
                    else Walk(item, list.Item, entry, file, faults);
                }
            }
        }
        foreach (var f in shape.Fields)
        {
            if (f.Optional || (e.TryGetProperty(f.Name, out var v) && v.ValueKind != JsonValueKind.Null)) continue;
            faults.Add(new LevelFileException(file, Join(path, f.Name), f is ListField list ? list.Empty : "is missing"));
        }
    }
}
