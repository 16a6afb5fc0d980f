using System.Globalization;
using Eraforge.Engine;

namespace Eraforge.Game.Services;

/// <summary>Small shared utilities: child search, colours, angles, number text and lists.</summary>
public static class Helper
{
    /// <summary>Tagged children below obj; a tagged child's own subtree is not searched. Inactive ones count.</summary>
    public static List<GameObject> FindChildrenWithTag(GameObject obj, string tag)
    {
        ArgumentNullException.ThrowIfNull(obj);
        var found = new List<GameObject>();
        CollectTagged(obj.Transform, tag, found);
        return found;
    }

    private static void CollectTagged(Transform parent, string tag, List<GameObject> found)
    {
        for (int i = 0; i < parent.ChildCount; i++)
        {
            var child = parent.GetChild(i).GameObject;
            if (child.CompareTag(tag)) found.Add(child);
            else CollectTagged(child.Transform, tag, found);
        }
    }

    /// <summary>The first tagged object below obj, depth first, a child before its own children.</summary>
    public static GameObject? FindChildWithTag(GameObject obj, string tag)
    {
        ArgumentNullException.ThrowIfNull(obj);
        return FindBelow(obj.Transform, tag, byTag: true);
    }

    /// <summary>The first object below obj with exactly this name, in the same walk as <see cref="FindChildWithTag"/>.</summary>
    public static GameObject? FindChild(GameObject obj, string name)
    {
        ArgumentNullException.ThrowIfNull(obj);
        return FindBelow(obj.Transform, name, byTag: false);
    }

    private static GameObject? FindBelow(Transform parent, string key, bool byTag)
    {
        for (int i = 0; i < parent.ChildCount; i++)
        {
            var child = parent.GetChild(i).GameObject;
            bool match = byTag ? child.CompareTag(key) : string.Equals(child.Name, key, StringComparison.Ordinal);
            if (match) return child;
            var below = FindBelow(child.Transform, key, byTag);
            if (below is not null) return below;
        }
        return null;
    }

    public static Color CreateColor(int r, int g, int b, float a = 1f) => new(r / 255f, g / 255f, b / 255f, a);

    /// <summary>An HTML colour; an alpha below 1 replaces the parsed one. A text that does not parse gives what the parser left.</summary>
    public static Color CreateColor(string hex, float alpha = 1f)
    {
        _ = HtmlColor.TryParse(hex, out var color);
        return alpha < 1f ? color with { A = alpha } : color;
    }

    /// <summary>The component-wise mean; an empty array gives NaN components.</summary>
    public static Color GetAverage(Color[] colors)
    {
        ArgumentNullException.ThrowIfNull(colors);
        float r = 0, g = 0, b = 0, a = 0;
        foreach (var c in colors)
        {
            r += c.R;
            g += c.G;
            b += c.B;
            a += c.A;
        }
        float n = colors.Length;
        return new Color(r / n, g / n, b / n, a / n);
    }

    /// <summary>Alpha = min(value, 1) × maxTransparency; a negative value stays negative.</summary>
    public static Color SetTransparency(Color color, float value, float maxTransparency) =>
        color with { A = MathF.Min(value, 1f) * maxTransparency };

    public static Color SetTransparency(Color color, float value) => color with { A = value };

    /// <summary>|a − 1|: turns 0 into 1 and 1 into 0.</summary>
    public static int InverseBinary(int a) => a - 1 < 0 ? 1 - a : a - 1;

    /// <summary>Grouped digits without decimals in the current culture (1,234,567 in English).</summary>
    public static string ToDecimal(int value) => value.ToString("#,##0", CultureInfo.CurrentCulture);

    /// <summary>Non-negative angles land in (−180, 180]; negative ones keep their truncated remainder.</summary>
    public static float WrapAngle(float angle)
    {
        float r = angle % 360f;
        return r > 180f ? r - 360f : r;
    }

    /// <summary>Negative angles become 360 − (−angle mod 360); non-negative ones stay as they are.</summary>
    public static float UnwrapAngle(float angle) => angle >= 0f ? angle : 360f - (-angle % 360f);

    /// <summary>Appends listToAdd to list and returns list itself.</summary>
    public static List<T> Add<T>(List<T> list, List<T> listToAdd)
    {
        ArgumentNullException.ThrowIfNull(list);
        ArgumentNullException.ThrowIfNull(listToAdd);
        // Walk by enumerator so appending a list to itself fails as a list changed during the walk.
        foreach (var item in listToAdd) list.Add(item);
        return list;
    }

    /// <summary>True when list2 has elements and every one of them is in list.</summary>
    public static bool Contains<T>(List<T> list, List<T>? list2)
    {
        ArgumentNullException.ThrowIfNull(list);
        if (list2 is null || list2.Count == 0) return false;
        bool all = true;
        foreach (var item in list2)
        {
            if (!list.Contains(item)) all = false;
        }
        return all;
    }

    /// <summary>The first element equal to obj by the element's own equality, or the default.</summary>
    public static T? GetElement<T>(List<T> list, T obj)
    {
        ArgumentNullException.ThrowIfNull(list);
        foreach (var e in list)
        {
            if (e is not null && e.Equals(obj)) return e;
        }
        return default;
    }

    public static T ParseEnum<T>(string value) where T : struct, Enum => Enum.Parse<T>(value);

    /// <summary>A forward Fisher–Yates shuffle drawing from the world's random numbers.</summary>
    public static void Shuffle<T>(List<T> ts)
    {
        ArgumentNullException.ThrowIfNull(ts);
        int n = ts.Count;
        for (int i = 0; i < n - 1; i++)
        {
            int r = RandomNumbers.Range(i, n);
            (ts[i], ts[r]) = (ts[r], ts[i]);
        }
    }
}
