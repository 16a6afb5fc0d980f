using System.Numerics;

namespace Eraforge.Engine.Physics;

/// <summary>
/// The world's physics, over Jitter2. Each fixed step, after the behaviours' FixedUpdate: the
/// bodies and colliders take their objects' placements, the simulation steps (in slices of at
/// most 1/60 s), dynamic bodies write their placements back, and then the new trigger overlaps
/// and the contacts that began are reported to the behaviours on the objects involved. Each
/// concern is a part of its own, owning its state: the body registry (bodies and shapes), the
/// transform sync, the trigger tracker, the contact reporter, the joint connector and ray casts.
/// </summary>
public sealed class PhysicsWorld : WorldSystem, IDisposable
{
    private readonly Simulation sim;
    private readonly BodyRegistry registry;
    private readonly TransformSync sync;
    private readonly TriggerTracker triggers;
    private readonly ContactReporter contacts;
    private readonly JointConnector joints;
    private readonly RayQueries rays;
    private int workerThreads = 1;

    internal PhysicsWorld(World world) : base(world)
    {
        var delivery = new CallbackDelivery(world);
        var joinedPairs = new BodyPairs();
        contacts = new ContactReporter(delivery, joinedPairs);
        sim = new Simulation(contacts.Filter);
        registry = new BodyRegistry(sim, contacts.OnBeginCollide);
        sync = new TransformSync(registry, sim);
        triggers = new TriggerTracker(registry, sim, delivery);
        joints = new JointConnector(sim, joinedPairs, registry);
        rays = new RayQueries(sim);
    }

    public Vector3 Gravity
    {
        get => sim.Gravity;
        set => sim.Gravity = value;
    }

    /// <summary>
    /// Threads the simulation may use. 1 (the default) steps on the calling thread, leaving the
    /// other cores to the renderer; more caps Jitter2's own pool at that many.
    /// </summary>
    public int WorkerThreads
    {
        get => workerThreads;
        set
        {
            ArgumentOutOfRangeException.ThrowIfLessThan(value, 1);
            workerThreads = Math.Min(value, Environment.ProcessorCount);
            if (workerThreads > 1) Jitter2.Parallelization.ThreadPool.Instance.ChangeThreadCount(workerThreads);
        }
    }

    /// <summary>
    /// A collider that moves further than this in one fixed step was placed, not moved: it is
    /// not swept along the way (a pooled object put back at its start, say).
    /// </summary>
    public float SweepLimit { get; set; } = 10f;

    /// <summary>Enabled bodies, colliders on active objects, and trigger overlaps, for tests and tools.</summary>
    public int BodyCount => registry.Bodies.Count;

    public int ColliderCount => registry.Colliders.Count;

    public int TriggerOverlapCount => triggers.OverlapCount;

    /// <summary>Bodies in the simulation, those awake, its contacts and candidate pairs, for benchmarks.</summary>
    internal (int Bodies, int Awake, int Contacts, int Pairs) Census => sim.Census;

    /// <summary>Slots in the simulation's table of candidate pairs, for tests.</summary>
    internal int PairTableSize => sim.PairTableSize;

    /// <summary>
    /// The nearest collider along the ray from origin in direction, within maxDistance, on a layer
    /// in layerMask. Colliders that contain the origin are not hit.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = PhysicsQueries.AllLayers, bool hitTriggers = true)
    {
        if (sim.Existing is not null) ResolvePending();
        return rays.Raycast(origin, direction, out hit, maxDistance, layerMask, hitTriggers);
    }

    /// <summary>Frame step 3, after the behaviours' FixedUpdate, once per fixed step.</summary>
    internal void FixedStep(float dt)
    {
        if (sim.Existing is null || dt <= 0f) return;
        try
        {
            ResolvePending();
            sync.FromTransforms();
            joints.ConnectPending();
            sim.Step(dt, workerThreads > 1);
            sync.ToTransforms();
            triggers.FindOverlaps(SweepLimit);
        }
        catch (Exception e)
        {
            // Bad data (a NaN placement, say) must not take the frame down; this step reports nothing.
            World.Log.Error($"Physics step failed: {e.GetType().Name}: {e.Message}", null, e);
            triggers.DropEntries();
            contacts.Clear();
            return;
        }
        // Each callback is wrapped on its own: one failing component does not stop the others.
        triggers.Dispatch();
        contacts.Dispatch(registry);
    }

    /// <summary>
    /// The scene's colliders get their shapes and its joints connect at load, not in its first
    /// step (80-260 KB a level, most of it the soldiers' ragdoll joints): joints take their limits
    /// from the pose the scene built them in.
    /// </summary>
    internal override void SceneLoaded()
    {
        if (sim.Existing is null) return;
        ResolvePending();
        sync.Settling = true;
    }

    internal override void SceneUnloaded()
    {
        registry.Clear();
        joints.Clear();
        sync.Clear();
        triggers.Clear();
        contacts.Clear();
        sim.Dispose();
    }

    /// <summary>Frees Jitter2's unmanaged buffers (about 2 MB a world).</summary>
    public void Dispose()
    {
        sim.Dispose();
        GC.SuppressFinalize(this);
    }

    // Worlds are seldom disposed (tests make hundreds); Jitter2's world has no finalizer of its own.
    ~PhysicsWorld() => sim.Dispose();

    // ---- called from the components' life cycle and settings ----

    internal void Register(Rigidbody rb)
    {
        registry.Register(rb);
        joints.BodyAdded();
    }

    internal void Unregister(Rigidbody rb) => registry.Unregister(rb);

    internal void Forget(Rigidbody rb)
    {
        registry.Unregister(rb);
        if (rb.state is { } s) joints.BodyForgotten(s);
        registry.Forget(rb);
    }

    internal void SettingsChanged(Rigidbody rb, bool mass)
    {
        if (rb.state is not { } s) return;
        if (mass) s.MassDirty = true;
        registry.ApplySettings(s);
    }

    internal void Register(Collider c) => registry.Register(c);

    internal void Prepare(Collider c) => registry.Prepare(c);

    internal void Unregister(Collider c)
    {
        registry.Unregister(c);
        if (c.state is { } s) triggers.RemovePairsOf(s);
    }

    internal void Forget(Collider c)
    {
        Unregister(c);
        registry.Forget(c);
    }

    internal void ShapeChanged(Collider c) => registry.ShapeChanged(c);

    internal void Register(Joint j) => joints.Register(j);

    internal void Unregister(Joint j) => joints.Unregister(j);

    /// <summary>New and changed colliders find their body and get their shape; waiting joints connect.</summary>
    private void ResolvePending()
    {
        registry.ResolvePending();
        joints.ConnectPending();
    }
}
