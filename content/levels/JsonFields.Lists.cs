using System.Text.Json;

namespace Eraforge.Content.Levels;

internal sealed partial class JsonFields
{
    /// <summary>A list of objects [ { ... }, ... ] with min to max entries, each read on its own as "name[i]"; a missing list is empty when min is 0.</summary>
    public IReadOnlyList<JsonFields> Objects(string name, int min, int max)
    {
        if (!TryGet(name, out var e))
        {
            if (min > 0) throw Fail(name, "is missing");
            return [];
        }
        if (e.ValueKind != JsonValueKind.Array) throw Fail(name, $"must be a list [ {{ ... }}, ... ], not {Describe(e)}");
        int count = e.GetArrayLength();
        if (count < min || count > max) throw Fail(name, $"must hold between {min} and {max} entries, not {count}");
        var list = new List<JsonFields>(count);
        int i = 0;
        foreach (var item in e.EnumerateArray())
        {
            string at = $"{name}[{i}]";
            if (item.ValueKind != JsonValueKind.Object) throw Fail(at, $"must be an object {{ ... }}, not {Describe(item)}");
            list.Add(new JsonFields(item, file, Path(at)));
            i++;
        }
        return list;
    }
}
