namespace Eraforge.Engine;

/// <summary>
/// Behaviours that receive one per-frame callback, in registration order. Removal leaves a gap
/// that is closed after the phase, so removing during iteration is safe and O(1).
/// </summary>
internal sealed class UpdateList(UpdatePhase phase)
{
    private Behaviour?[] items = new Behaviour?[64];
    private int count;
    private int gaps;

    public UpdatePhase Phase => phase;

    public int Count => count;

    public Behaviour? this[int index] => items[index];

    public void Add(Behaviour b)
    {
        if (b.listSlots[(int)phase] >= 0) return;
        if (count == items.Length) Array.Resize(ref items, items.Length * 2);
        b.listSlots[(int)phase] = count;
        items[count++] = b;
    }

    public void Remove(Behaviour b)
    {
        int slot = b.listSlots[(int)phase];
        if (slot < 0) return;
        items[slot] = null;
        b.listSlots[(int)phase] = -1;
        gaps++;
    }

    /// <summary>Closes the gaps left by removals; call only outside iteration.</summary>
    public void Compact()
    {
        if (gaps == 0) return;
        int w = 0;
        for (int r = 0; r < count; r++)
        {
            var b = items[r];
            if (b is null) continue;
            b.listSlots[(int)phase] = w;
            items[w++] = b;
        }
        Array.Clear(items, w, count - w);
        count = w;
        gaps = 0;
    }
}
