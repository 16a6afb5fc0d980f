namespace Eraforge.Engine.Rendering;

/// <summary>
/// Steps the CPU side of drawing once per frame, after LateUpdate, so it sees the final
/// placements: particle systems simulate and trails lay down points, in scaled time (a paused
/// game freezes them). One per world, made on first use.
/// </summary>
public sealed class RenderingSystem : WorldSystem
{
    private uint nextSeed;

    private RenderingSystem(World world) : base(world)
    {
        nextSeed = (uint)world.Options.Seed * 2654435761u + 1u;
    }

    /// <summary>The world's rendering system, added to it on first use.</summary>
    public static RenderingSystem Of(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return world.GetSystem<RenderingSystem>() ?? world.AddSystem(new RenderingSystem(world));
    }

    /// <summary>Reused by operations that walk a hierarchy (Play and Stop with children).</summary>
    internal List<ParticleSystem> ScratchSystems { get; } = new();

    /// <summary>Seeds for particle systems that have none of their own, in creation order.</summary>
    internal int NextSeed() => (int)(nextSeed++ * 0x9E3779B9u);

    protected internal override void AfterLateUpdate(float dt)
    {
        var systems = World.Registry<ParticleSystem>();
        for (int i = 0; i < systems.Count; i++) systems[i].Simulate(dt);
        float now = World.Time.SinceStart;
        var trails = World.Registry<TrailRenderer>();
        for (int i = 0; i < trails.Count; i++) trails[i].Advance(now);
    }
}
