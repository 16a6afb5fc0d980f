namespace Eraforge.Engine;

/// <summary>Like <see cref="WorldAsset{T}"/>, one built thing per world and key (a mesh per model design, a material per colour).</summary>
public sealed class WorldAssetTable<TKey, T>(Func<TKey, T> build) where TKey : notnull where T : class
{
    public T For(World world, TKey key)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (!world.Assets.TryGetValue(this, out var table))
        {
            table = new Dictionary<TKey, T>();
            world.Assets.Add(this, table);
        }
        var built = (Dictionary<TKey, T>)table;
        if (!built.TryGetValue(key, out var value))
        {
            value = build(key);
            built.Add(key, value);
        }
        return value;
    }
}
