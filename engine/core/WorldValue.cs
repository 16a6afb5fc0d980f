namespace Eraforge.Engine;

/// <summary>
/// A value each world keeps for itself, read and written through the current world: a scene
/// service's <c>Instance</c>, say, as a static property over one of these. Two worlds stepped side
/// by side (two tests on two threads) each see their own; with no world current it reads null, and
/// writing null is a no-op. Reading is an array index, fit for every frame.
/// </summary>
public sealed class WorldValue<T> where T : class
{
    private readonly int index = WorldValues.NewIndex();

    /// <summary>The current world's value (null without a current world).</summary>
    public T? Value
    {
        get => World.Current is { } world ? For(world) : null;
        set
        {
            var world = World.Current;
            if (world is not null) Set(world, value);
            else if (value is not null) throw new InvalidOperationException("A world's value is set while that world is current (a host building or stepping it, or a scope from World.MakeCurrent).");
        }
    }

    public T? For(World world) => world.Values.Get(index) as T;

    public void Set(World world, T? value) => world.Values.Set(index, value);
}
