namespace Eraforge.Engine;

/// <summary>
/// One thing built per world on first use and shared by that world's objects: a material or a
/// mesh that many renderers draw (so the host can draw them instanced). The recipe may be a
/// static; each world builds and keeps its own copy, so what one world changes never shows in
/// another.
/// </summary>
public sealed class WorldAsset<T>(Func<World, T> build) where T : class
{
    public WorldAsset(Func<T> build)
        : this(_ => build())
    {
    }

    public T For(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (!world.Assets.TryGetValue(this, out var built))
        {
            built = build(world);
            world.Assets.Add(this, built);
        }
        return (T)built;
    }
}
