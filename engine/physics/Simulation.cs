using System.Numerics;
using Jitter2.Collision;

namespace Eraforge.Engine.Physics;

/// <summary>
/// Jitter2's world, made when the first body, collider or joint needs it (about 2 MB of
/// unmanaged buffers, which most test worlds never use) and dropped when the scene unloads.
/// </summary>
internal sealed class Simulation(IBroadPhaseFilter filter) : IDisposable
{
    /// <summary>Bodies that must keep reporting are given this long to fall asleep.</summary>
    public static readonly TimeSpan NeverSleep = TimeSpan.FromDays(3650);

    private const float MaxSliceSeconds = 1f / 60f;

    private Jitter2.World? world;
    private Vector3 gravity = new(0f, -9.81f, 0f);

    public Jitter2.World World => world ??= Create();

    /// <summary>The world if one was made, without making one.</summary>
    public Jitter2.World? Existing => world;

    public Vector3 Gravity
    {
        get => gravity;
        set
        {
            gravity = value;
            if (world is not null) world.Gravity = value.ToJitter();
        }
    }

    /// <summary>
    /// Steps dt as one step of Jitter2 whose solver runs in slices (substeps) of at most 1/60 s:
    /// contacts are found once per fixed step, and the bodies move and the joints hold slice by
    /// slice. Each step of Jitter2 has a fixed cost of its own (about 12 µs, its scan of every
    /// candidate pair's slot), which separate steps per slice would pay again.
    /// </summary>
    public void Step(float dt, bool multiThread)
    {
        var w = World;
        int slices = Math.Max(1, (int)MathF.Ceiling(dt / MaxSliceSeconds - 1e-4f));
        if (w.SubstepCount != slices)
        {
            w.SubstepCount = slices;
            Damping = DampingOver(slices);
            foreach (var b in w.RigidBodies) b.Damping = Damping;
        }
        w.Step(dt, multiThread);
    }

    /// <summary>
    /// What bodies lose of their velocity each step. Jitter2 damps once a step, not once a slice:
    /// its default loss per slice is compounded over the slices, so bodies slow down as they would
    /// stepped slice by slice. Given to every body the simulation makes.
    /// </summary>
    public (float Linear, float Angular) Damping { get; private set; } = DampingOver(1);

    private static (float Linear, float Angular) DampingOver(int slices) =>
        (1f - MathF.Pow(1f - SliceDamping.Linear, slices), 1f - MathF.Pow(1f - SliceDamping.Angular, slices));

    /// <summary>Jitter2's own defaults, per step.</summary>
    private static readonly (float Linear, float Angular) SliceDamping = (0.002f, 0.005f);

    public void Dispose()
    {
        world?.Dispose();
        world = null;
    }

    // Jitter2 keeps its candidate pairs in a hash set seeded afresh in every process, so the order
    // in which contacts are made differs from one run of the program to the next; the deterministic
    // solver sorts them before solving, so a seeded game plays out the same in every process.
    private Jitter2.World Create() => new()
    {
        Gravity = gravity.ToJitter(),
        AllowDeactivation = true,
        BroadPhaseFilter = filter,
        SolveMode = Jitter2.SolveMode.Deterministic,
    };
}
