using System.Text;
using Eraforge.Engine.UI;

namespace Eraforge.Desktop.Rendering;

/// <summary>
/// Label text as the null-terminated UTF-8 that raylib reads, kept per label and encoded again
/// only when the label's text changes (its <see cref="Text.Revision"/>): raylib-cs's string
/// overloads would marshal a fresh buffer on every call.
/// </summary>
internal sealed class TextBuffers
{
    private readonly Dictionary<Text, Entry> entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<Text> dropScratch = new();
    private readonly Entry scratch = new();
    private int frame;

    public int Count => entries.Count;

    /// <summary>Encodings this frame (0 in steady state).</summary>
    public int EncodedThisFrame { get; private set; }

    public void BeginFrame()
    {
        frame++;
        EncodedThisFrame = 0;
        if (frame % 600 == 0) DropUnused();
    }

    /// <summary>The bytes of the label's current text.</summary>
    public byte[] For(Text label)
    {
        if (!entries.TryGetValue(label, out var e))
        {
            e = new Entry();
            entries.Add(label, e);
        }
        e.LastUsed = frame;
        if (e.Revision != label.Revision)
        {
            Encode(e, label.Chars);
            e.Revision = label.Revision;
        }
        return e.Bytes;
    }

    /// <summary>Bytes for one-off text (measuring); the buffer is reused by the next call.</summary>
    public byte[] Scratch(ReadOnlySpan<char> text)
    {
        Encode(scratch, text);
        return scratch.Bytes;
    }

    private void Encode(Entry e, ReadOnlySpan<char> text)
    {
        int need = Encoding.UTF8.GetMaxByteCount(text.Length) + 1;
        if (e.Bytes.Length < need) e.Bytes = new byte[Math.Max(need, 32)];
        int n = Encoding.UTF8.GetBytes(text, e.Bytes);
        e.Bytes[n] = 0;
        EncodedThisFrame++;
    }

    private void DropUnused()
    {
        dropScratch.Clear();
        foreach (var kv in entries)
        {
            if (frame - kv.Value.LastUsed > 600) dropScratch.Add(kv.Key);
        }
        foreach (var k in dropScratch) entries.Remove(k);
        dropScratch.Clear();
    }

    private sealed class Entry
    {
        public int Revision = -1;
        public byte[] Bytes = new byte[32];
        public int LastUsed;
    }
}
