using System.Numerics;
using System.Text.Json;
using Eraforge.Engine;

namespace Eraforge.Content.Levels;

/// <summary>
/// Reads one JSON object of a level file by its <see cref="ObjectShape"/>, field by field through
/// the fields' entries in <see cref="LevelFormat"/>, checking each value by its entry's rule and
/// naming the file and the field's path in every complaint. A name the shape does not hold is
/// reported by <see cref="Done"/>, so a typo never passes silently; and <see cref="Done"/> also
/// insists that the reader asked for every field of the shape, so the format's table and the
/// readers cannot drift apart.
/// </summary>
internal sealed class JsonFields
{
    private readonly JsonElement element;
    private readonly string file;
    private readonly string path;
    private readonly ObjectShape shape;
    private readonly HashSet<Field> read = [];

    private JsonFields(JsonElement element, string file, string path, ObjectShape shape)
    {
        this.element = element;
        this.file = file;
        this.path = path;
        this.shape = shape;
        RefuseRepeatedNames();
    }

    public static JsonFields Root(JsonElement element, string file, ObjectShape shape)
    {
        if (element.ValueKind != JsonValueKind.Object) throw new LevelFileException(file, "", $"the file must hold one JSON object, not {FieldText.Describe(element)}");
        return new JsonFields(element, file, "", shape);
    }

    /// <summary>
    /// Under "gates", the name "rows[2]" gives "gates.rows[2]"; at the top a name stands alone,
    /// without a leading dot.
    /// </summary>
    public string Path(string name) => path.Length == 0 ? name : path + "." + name;

    public LevelFileException Fail(Field field, string reason) => Fail(field.Name, reason);

    /// <summary>
    /// Builds the exception without throwing it, so callers write "throw Fail(...)" and the
    /// compiler sees that the path ends there. Section readers use it too, for rules that span
    /// several fields.
    /// </summary>
    public LevelFileException Fail(string name, string reason) => new(file, Path(name), reason);

    public JsonFields Object(ObjectField field)
    {
        var e = Required(field);
        return AsObject(field, e);
    }

    public JsonFields? OptionalObject(ObjectField field)
    {
        Expect(field, optional: true);
        return TryGet(field, out var e) ? AsObject(field, e) : null;
    }

    private JsonFields AsObject(ObjectField field, JsonElement e)
    {
        Check(field, e);
        return new JsonFields(e, file, Path(field.Name), field.Shape);
    }

    /// <summary>Throws the field's complaint when its value breaks the field's rule.</summary>
    private void Check(Field field, JsonElement e)
    {
        if (field.Problem(e) is { } reason) throw Fail(field, reason);
    }

    /// <summary>The list's objects, each read as its own object ("name[i]"); an absent list is empty, unless the list must hold some.</summary>
    public List<JsonFields> Objects(ListField field)
    {
        var list = new List<JsonFields>();
        if (!TryGet(field, out var e))
        {
            if (field.MinItems > 0) throw Fail(field, field.Empty);
            return list;
        }
        Check(field, e);
        int i = 0;
        foreach (var item in e.EnumerateArray())
        {
            string at = $"{field.Name}[{i++}]";
            if (item.ValueKind != JsonValueKind.Object) throw Fail(at, $"must be an object {{ ... }}, not {FieldText.Describe(item)}");
            list.Add(new JsonFields(item, file, Path(at), field.Item));
        }
        return list;
    }

    /// <summary>A required number, or an optional one with its fixed default.</summary>
    public float Number(NumberField field) =>
        TryGet(field, out var e) ? ReadNumber(field, e) : (float)Fixed(field, field.Default);

    /// <summary>An optional number whose fallback depends on other fields.</summary>
    public float Number(NumberField field, float fallback) =>
        TryGetWithFallback(field, field.Default, out var e) ? ReadNumber(field, e) : fallback;

    public int Integer(IntegerField field) =>
        TryGet(field, out var e) ? ReadInteger(field, e) : Fixed(field, field.Default);

    public int Integer(IntegerField field, int fallback) =>
        TryGetWithFallback(field, field.Default, out var e) ? ReadInteger(field, e) : fallback;

    public bool Bool(BoolField field)
    {
        if (!TryGet(field, out var e)) return Fixed(field, field.Default);
        Check(field, e);
        return e.ValueKind == JsonValueKind.True;
    }

    public string Text(TextField field) =>
        TryGet(field, out var e) ? ReadText(field, e) : Fixed(field, field.Default);

    public string Text(TextField field, string fallback) =>
        TryGetWithFallback(field, field.Default, out var e) ? ReadText(field, e) : fallback;

    /// <summary>One of the allowed words, compared exactly.</summary>
    public string Choice(ChoiceField field) =>
        TryGet(field, out var e) ? ReadText(field, e) : Fixed(field, field.Default);

    public Color Colour(ColourField field)
    {
        // The rule has parsed it already.
        return HtmlColor.TryParse(ReadText(field, Required(field)), out var c) ? c : throw new InvalidOperationException($"'{Path(field.Name)}' passed its rule but does not parse");
    }

    /// <summary>A point or offset written as [x, y, z], each within ±limit.</summary>
    public Vector3 Vector(VectorField field)
    {
        var e = Required(field);
        Check(field, e);
        return new Vector3((float)e[0].GetDouble(), (float)e[1].GetDouble(), (float)e[2].GetDouble());
    }

    /// <summary>Reports the first name the shape does not hold; and, as the reader's own fault, a field of the shape it never asked for.</summary>
    public void Done()
    {
        foreach (var p in element.EnumerateObject())
        {
            if (shape.Find(p.Name) is null) throw Fail(p.Name, "is not a field of this object (misspelt, or in the wrong place?)");
        }
        foreach (var f in shape.Fields)
        {
            if (!read.Contains(f)) throw new InvalidOperationException($"The reader of '{(path.Length == 0 ? "the file" : path)}' never reads its field '{f.Name}'.");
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

    private JsonElement Required(Field field)
    {
        Expect(field, optional: false);
        return TryGet(field, out var e) ? e : throw Fail(field, "is missing");
    }

    /// <summary>The fixed default of an optional field that is left out; a required field left out is missing.</summary>
    private T Fixed<T>(Field field, T? fallback) where T : struct
    {
        if (!field.Optional) throw Fail(field, "is missing");
        return fallback ?? throw new InvalidOperationException($"'{Path(field.Name)}' has no fixed default: its reader must give the fallback.");
    }

    private string Fixed(Field field, string? fallback)
    {
        if (!field.Optional) throw Fail(field, "is missing");
        return fallback ?? throw new InvalidOperationException($"'{Path(field.Name)}' has no fixed default: its reader must give the fallback.");
    }

    private bool TryGetWithFallback(Field field, object? fixedDefault, out JsonElement value)
    {
        if (!field.Optional || fixedDefault is not null)
        {
            throw new InvalidOperationException($"'{Path(field.Name)}' is read with a fallback, but its entry is {(field.Optional ? "given a fixed default" : "required")}.");
        }
        return TryGet(field, out value);
    }

    private void Expect(Field field, bool optional)
    {
        if (field.Optional != optional) throw new InvalidOperationException($"'{Path(field.Name)}' is read as {(optional ? "optional" : "required")}, but its entry says otherwise.");
    }

    /// <summary>The field's value; a field left out or given as null is absent.</summary>
    private bool TryGet(Field field, out JsonElement value)
    {
        if (!shape.Has(field)) throw new InvalidOperationException($"'{Path(field.Name)}' is read, but the shape of '{(path.Length == 0 ? "the file" : path)}' does not list it.");
        read.Add(field);
        if (element.TryGetProperty(field.Name, out value) && value.ValueKind != JsonValueKind.Null) return true;
        value = default;
        return false;
    }

    private float ReadNumber(NumberField field, JsonElement e)
    {
        Check(field, e);
        return (float)e.GetDouble();
    }

    /// <summary>A whole number by its value, as JSON Schema counts one: 60, 60.0 and 6e1 are all sixty.</summary>
    private int ReadInteger(IntegerField field, JsonElement e)
    {
        Check(field, e);
        return (int)e.GetDouble();
    }

    private string ReadText(Field field, JsonElement e)
    {
        Check(field, e);
        return e.GetString() ?? "";
    }
}
