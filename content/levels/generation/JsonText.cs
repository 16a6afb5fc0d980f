using System.Globalization;
using System.Text;

namespace Eraforge.Content.Levels.Generation;

/// <summary>
/// Writes a generated level's JSON in the campaign files' layout, by hand: numbers are whole
/// tenths written with integer arithmetic and invariant digits, keys in the order given, "\n"
/// line ends, so the same level is the same bytes on every machine.
/// </summary>
internal sealed class JsonText
{
    private readonly StringBuilder text = new(8192);

    /// <summary>A number given in tenths: 125 is "12.5", 120 is "12", -5 is "-0.5".</summary>
    public static string Tenths(int tenths)
    {
        string sign = tenths < 0 ? "-" : "";
        int a = Math.Abs(tenths);
        string whole = (a / 10).ToString(CultureInfo.InvariantCulture);
        return a % 10 == 0 ? sign + whole : sign + whole + "." + (a % 10).ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>A number given in hundredths, from 0: 85 is "0.85", 40 is "0.4", 100 is "1".</summary>
    public static string Hundredths(int hundredths)
    {
        int a = Math.Max(0, hundredths);
        string whole = (a / 100).ToString(CultureInfo.InvariantCulture);
        int part = a % 100;
        if (part == 0) return whole;
        return whole + "." + (part % 10 == 0 ? (part / 10).ToString(CultureInfo.InvariantCulture) : part.ToString("00", CultureInfo.InvariantCulture));
    }

    public static string Int(int value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>A JSON string of text the generator made itself (letters, digits, spaces, '#').</summary>
    public static string Str(string value) => "\"" + value + "\"";

    /// <summary>An object on one line from key and value pairs already written.</summary>
    public static string Inline(params (string Key, string Value)[] fields)
    {
        var b = new StringBuilder("{ ");
        for (int i = 0; i < fields.Length; i++)
        {
            if (i > 0) b.Append(", ");
            b.Append('"').Append(fields[i].Key).Append("\": ").Append(fields[i].Value);
        }
        return b.Append(" }").ToString();
    }

    public static string Vector(int x, int y, int z) => "[" + Tenths(x) + ", " + Tenths(y) + ", " + Tenths(z) + "]";

    public JsonText Line(int indent, string line)
    {
        text.Append(' ', indent * 2).Append(line).Append('\n');
        return this;
    }

    /// <summary>Lines of a list, each but the last followed by a comma.</summary>
    public JsonText List(int indent, IReadOnlyList<string> items)
    {
        for (int i = 0; i < items.Count; i++) Line(indent, i < items.Count - 1 ? items[i] + "," : items[i]);
        return this;
    }

    public override string ToString() => text.ToString();
}
