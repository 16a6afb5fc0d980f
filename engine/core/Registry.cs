namespace Eraforge.Engine;

/// <summary>
/// The enabled components of one kind in a world, for the systems that walk them (renderers,
/// cameras, canvases). Members add themselves in OnEnable and leave in OnDisable; O(1) both ways.
/// </summary>
public sealed class Registry<T> where T : Behaviour
{
    private readonly List<T> items = new(64);

    public int Count => items.Count;

    public T this[int index] => items[index];

    public void Add(T item)
    {
        if (item.registrySlot >= 0) return;
        item.registrySlot = items.Count;
        items.Add(item);
    }

    public void Remove(T item)
    {
        int slot = item.registrySlot;
        if (slot < 0 || slot >= items.Count || items[slot] != item) return;
        int last = items.Count - 1;
        if (slot != last)
        {
            var moved = items[last];
            items[slot] = moved;
            moved.registrySlot = slot;
        }
        items.RemoveAt(last);
        item.registrySlot = -1;
    }
}
