using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using System.Reflection;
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
        if (w.DynamicTree.HashSetInfo is var (slots, pairs) && slots > PairTableSlots && pairs * TrimBelowEighth < PairTableSlots) TrimPairTable(w.DynamicTree);
    }

    // The table is trimmed back once it holds fewer pairs than an eighth of its first size, so a
    // fight's coming and going resizes it once each way (Jitter2 grows it at half full).
    private const int TrimBelowEighth = 8;
    private static readonly object[] TrimArguments = [PairTableSlots];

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

    /// <summary>
    /// Solver and relaxation passes per slice (Jitter2's own: 6 and 4, for one slice a step). A
    /// fixed step of 0.02 s is two slices, and slices hold joints and contacts better than passes
    /// do: a falling ragdoll, most of a fight's solving, still keeps its joints together.
    /// </summary>
    public const int SolverIterations = 4;

    public const int RelaxIterations = 2;

    /// <summary>Slots of the candidate-pair table a new world starts with (Jitter2's own: 16,384); a quiet stretch of a level holds a few dozen, the campaign's largest fights about 4,000 (the table then grows, and is trimmed back after).</summary>
    public const int PairTableSlots = 2048;

    // Jitter2 keeps its candidate pairs in a hash set seeded afresh in every process, so the order
    // in which contacts are made differs from one run of the program to the next; the deterministic
    // solver sorts them before solving, and the contact and trigger reports are sorted before they
    // are handed on, so a seeded game plays out the same in every process.
    private Jitter2.World Create()
    {
        var w = new Jitter2.World
        {
            Gravity = gravity.ToJitter(),
            AllowDeactivation = true,
            BroadPhaseFilter = filter,
            SolveMode = Jitter2.SolveMode.Deterministic,
            SolverIterations = (SolverIterations, RelaxIterations),
        };
        ShrinkPairTable(w.DynamicTree);
        return w;
    }

    /// <summary>
    /// Jitter2 walks every slot of its candidate-pair table at the start of each step, however few
    /// pairs it holds: 16,384 slots cost about 12 µs a step, most of a level's physics frame. The
    /// table is the tree's own (internal to Jitter2): while it is still empty, it is given
    /// <see cref="PairTableSlots"/> slots, once per world. It grows by itself, back to Jitter2's
    /// size, when more than half of them fill. Should a later Jitter2 keep its table otherwise,
    /// the world keeps Jitter2's and only runs slower (a test says so).
    /// </summary>
    private static void ShrinkPairTable(DynamicTree tree)
    {
        if (PairTable is not var (table, slots, count, _)) return;
        var pairs = table.GetValue(tree);
        if (pairs is null || count.GetValue(pairs) is not 0) return;
        slots.SetValue(pairs, Array.CreateInstance(slots.FieldType.GetElementType()!, PairTableSlots));
    }

    /// <summary>
    /// A fight grows the table to Jitter2's 16,384 slots or more, and Jitter2 never makes it smaller
    /// than that again: every quiet step after the level's first fight would walk them all (about
    /// 7 µs a step more than the first size). Once the fight's pairs have gone, the table is rehashed
    /// back to <see cref="PairTableSlots"/> by Jitter2's own resize. The pairs' order in the table
    /// is a per-process hash's anyway, and the deterministic solver sorts the contacts, so nothing
    /// that is simulated changes. Costs a 16 KB table each time, and the next fight's growth 128 KB.
    /// </summary>
    private static void TrimPairTable(DynamicTree tree)
    {
        if (PairTable is not var (table, _, _, resize) || resize is null) return;
        if (table.GetValue(tree) is { } pairs) resize.Invoke(pairs, TrimArguments);
    }

    // The tree's table, its slots, its count and its resize, as Jitter2 2.13 names them.
    private static readonly (FieldInfo Table, FieldInfo Slots, PropertyInfo Count, MethodInfo? Resize)? PairTable = FindPairTable();

    // Kept by name for trimmed builds; a Jitter2 that names them otherwise fails the pair-table test.
    [DynamicDependency(DynamicallyAccessedMemberTypes.NonPublicFields, typeof(DynamicTree))]
    [DynamicDependency("Slots", "Jitter2.Collision.PairHashSet", "Jitter2")]
    [DynamicDependency("Count", "Jitter2.Collision.PairHashSet", "Jitter2")]
    [DynamicDependency("Resize", "Jitter2.Collision.PairHashSet", "Jitter2")]
    private static (FieldInfo, FieldInfo, PropertyInfo, MethodInfo?)? FindPairTable()
    {
        const BindingFlags any = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance;
        var table = typeof(DynamicTree).GetField("potentialPairs", any);
        var slots = table?.FieldType.GetField("Slots", any);
        var count = table?.FieldType.GetProperty("Count", any);
        if (table is null || slots is null || count is null || !slots.FieldType.IsArray || count.PropertyType != typeof(int)) return null;
        var resize = table.FieldType.GetMethod("Resize", any, [typeof(int)]);
        return (table, slots, count, resize is { ReturnType: var r } && r == typeof(void) ? resize : null);
    }

    /// <summary>Whether a grown candidate-pair table can be trimmed back on this Jitter2 (for tests).</summary>
    internal static bool CanTrimPairTable => PairTable is (_, _, _, not null);

    /// <summary>What the simulation holds now, for benchmarks: bodies, those awake, contacts, candidate pairs.</summary>
    public (int Bodies, int Awake, int Contacts, int Pairs) Census =>
        world is null ? default : (world.RigidBodies.Count, world.RigidBodies.ActiveCount, world.RawData.ActiveContacts.Length, world.DynamicTree.HashSetInfo.Count);

    /// <summary>Slots in the world's candidate-pair table, for tests.</summary>
    public int PairTableSize => world?.DynamicTree.HashSetInfo.TotalSize ?? 0;
}
