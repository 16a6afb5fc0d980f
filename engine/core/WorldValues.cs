namespace Eraforge.Engine;

/// <summary>The slots of a world's <see cref="WorldValue{T}"/>s, by the value's index.</summary>
internal sealed class WorldValues
{
    private static int count;
    private object?[] slots = new object?[32];

    /// <summary>A slot index for a new value, the same in every world.</summary>
    public static int NewIndex() => Interlocked.Increment(ref count) - 1;

    public object? Get(int index) => (uint)index < (uint)slots.Length ? slots[index] : null;

    public void Set(int index, object? value)
    {
        if (index >= slots.Length) Array.Resize(ref slots, Math.Max(index + 1, slots.Length * 2));
        slots[index] = value;
    }
}
