namespace Eraforge.Engine.Rendering;

/// <summary>
/// The world's effects: steps the CPU side of drawing them once per frame in the effects stage, the last of the late
/// stages, so it sees the final placements and this frame's camera: particle systems simulate
/// and trails lay down points, in scaled time (a paused game freezes them).
/// </summary>
public sealed class EffectsSystem : WorldSystem
{
    private uint nextSeed;

    internal EffectsSystem(World world) : base(world)
    {
        nextSeed = FirstSeed();
    }

    private uint FirstSeed() => (uint)World.Options.Seed * 2654435761u + 1u;

    /// <summary>Each scene's particle systems are seeded from the start again, as in a fresh world.</summary>
    internal override void SceneUnloaded() => nextSeed = FirstSeed();

    /// <summary>Reused by operations that walk a hierarchy (Play and Stop with children).</summary>
    internal List<ParticleSystem> ScratchSystems { get; } = new();

    /// <summary>Seeds for particle systems that have none of their own, in creation order.</summary>
    internal int NextSeed() => (int)(nextSeed++ * 0x9E3779B9u);

    internal void Simulate(float dt)
    {
        var systems = World.Registry<ParticleSystem>();
        for (int i = 0; i < systems.Count; i++)
        {
            var s = systems[i];
            try
            {
                s.Simulate(dt);
            }
            catch (Exception e)
            {
                World.ReportException(e, s, "particle simulation");
            }
        }
        float now = World.Time.SinceStart;
        var trails = World.Registry<TrailRenderer>();
        for (int i = 0; i < trails.Count; i++)
        {
            var t = trails[i];
            try
            {
                t.Advance(now);
            }
            catch (Exception e)
            {
                World.ReportException(e, t, "trail");
            }
        }
    }
}
