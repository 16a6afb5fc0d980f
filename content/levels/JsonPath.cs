using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Eraforge.Content.Levels;

/// <summary>
/// Where a walk through a level file's JSON tokens stands, as the loader writes a field's path
/// (track.look.surface, gates.rows[1].z): the open objects and lists, each list's entry and each
/// object's current field name. Shared by the text check and the field finder.
/// </summary>
internal sealed class JsonPath
{
    private struct Frame
    {
        public bool IsArray;
        public int Index;
        public string Name;
    }

    private readonly List<Frame> stack = [];

    public int Depth => stack.Count;

    /// <summary>An object or a list opens (after <see cref="NextEntry"/> for its own place).</summary>
    public void Open(bool isArray) => stack.Add(new Frame { IsArray = isArray, Index = -1, Name = "" });

    public void Close() => stack.RemoveAt(stack.Count - 1);

    /// <summary>The field name the innermost object is at.</summary>
    public void Name(string name)
    {
        var top = stack[^1];
        top.Name = name;
        stack[^1] = top;
    }

    /// <summary>A value starts: inside a list it is the next entry. True when it was a list entry.</summary>
    public bool NextEntry()
    {
        if (stack.Count == 0 || !stack[^1].IsArray) return false;
        var top = stack[^1];
        top.Index++;
        stack[^1] = top;
        return true;
    }

    /// <summary>The path through the first <paramref name="frames"/> open parts.</summary>
    public string PathOf(int frames)
    {
        var sb = new StringBuilder();
        for (int i = 0; i < frames; i++)
        {
            var f = stack[i];
            if (f.IsArray) sb.Append('[').Append(f.Index.ToString(CultureInfo.InvariantCulture)).Append(']');
            else
            {
                if (sb.Length > 0) sb.Append('.');
                sb.Append(f.Name);
            }
        }
        return sb.ToString();
    }

    public string Current => PathOf(stack.Count);

    /// <summary>The string at the reader, or false when it is not valid text (not UTF-8, or half a surrogate pair).</summary>
    public static bool TryReadString(ref Utf8JsonReader reader, out string value)
    {
        try
        {
            value = reader.GetString() ?? "";
            return true;
        }
        catch (InvalidOperationException)
        {
            value = "";
            return false;
        }
    }
}
