namespace Eraforge.Engine.Physics;

/// <summary>Pairs of bodies kept from colliding (joined neighbours), counted, since two joints may join the same pair.</summary>
internal sealed class BodyPairs
{
    private readonly Dictionary<long, int> counts = new();

    public int Count => counts.Count;

    public bool Contains(int a, int b) => counts.Count > 0 && counts.ContainsKey(PairKey.Of(a, b));

    public void Add(long key) => counts[key] = counts.GetValueOrDefault(key) + 1;

    public void Remove(long key)
    {
        if (!counts.TryGetValue(key, out int n)) return;
        if (n <= 1) counts.Remove(key);
        else counts[key] = n - 1;
    }

    public void Clear() => counts.Clear();
}
