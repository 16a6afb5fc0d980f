using System.Text;

namespace Eraforge.Desktop.Rendering;

/// <summary>
/// Label text as the null-terminated UTF-8 that raylib reads, kept per label and encoded again
/// only when the label's string changes: raylib-cs's string overloads would marshal a fresh
/// buffer on every call.
/// </summary>
internal sealed class TextBuffers
{
    private readonly Dictionary<object, Entry> entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<object> dropScratch = new();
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

    /// <summary>The bytes of owner's current text.</summary>
    public byte[] For(object owner, string text)
    {
        if (!entries.TryGetValue(owner, out var e))
        {
            e = new Entry();
            entries.Add(owner, e);
        }
        e.LastUsed = frame;
        if (!ReferenceEquals(e.Source, text)) Encode(e, text);
        return e.Bytes;
    }

    /// <summary>Bytes for a one-off string (measuring); the buffer is reused by the next call.</summary>
    public byte[] Scratch(string text)
    {
        Encode(scratch, text);
        return scratch.Bytes;
    }

    private void Encode(Entry e, string text)
    {
        int need = Encoding.UTF8.GetMaxByteCount(text.Length) + 1;
        if (e.Bytes.Length < need) e.Bytes = new byte[Math.Max(need, 32)];
        int n = Encoding.UTF8.GetBytes(text, 0, text.Length, e.Bytes, 0);
        e.Bytes[n] = 0;
        e.Source = text;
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
        public string? Source;
        public byte[] Bytes = new byte[32];
        public int LastUsed;
    }
}
