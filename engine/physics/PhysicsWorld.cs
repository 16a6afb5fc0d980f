using System.Numerics;
using Jitter2.Dynamics;

namespace Eraforge.Engine.Physics;

/// <summary>
/// The world's physics, over Jitter2. Each fixed step, after the behaviours' FixedUpdate: the
/// bodies and colliders take their objects' placements, the simulation steps (in slices of at
/// most 1/60 s), dynamic bodies write their placements back, and then the new trigger overlaps
/// and the contacts that began are reported to the behaviours on the objects involved. Jitter2
/// knows nothing of triggers: the engine finds their overlaps in Jitter2's tree itself.
/// </summary>
public sealed partial class PhysicsWorld : WorldSystem, IDisposable
{
    /// <summary>The smallest extent a shape gets, so a collider of size 0 stays valid.</summary>
    internal const float MinimumExtent = 1e-3f;

    private const float MaxSliceSeconds = 1f / 60f;

    private Jitter2.World? sim;
    private readonly List<Rigidbody> bodies = new(64);
    private readonly List<Collider> colliders = new(256);
    private readonly List<Joint> joints = new(16);
    private readonly List<Collider> pendingColliders = new(64);
    private readonly List<Collider> scratchColliders = new(32);
    private readonly List<Rigidbody> bodiesByDepth = new(64);
    private bool depthOrderDirty;
    private bool jointsPending;
    private int nextId = 1;
    private Vector3 gravity = new(0f, -9.81f, 0f);
    private int workerThreads = 1;
    private readonly Action<Arbiter> onBeginCollide;

    internal PhysicsWorld(World world) : base(world)
    {
        onBeginCollide = OnBeginCollide;
        rayPre = RayFilterPre;
        rayPost = RayFilterPost;
    }

    public Vector3 Gravity
    {
        get => gravity;
        set
        {
            gravity = value;
            if (sim is not null) sim.Gravity = value.ToJitter();
        }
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
    public int BodyCount => bodies.Count;

    public int ColliderCount => colliders.Count;

    public int TriggerOverlapCount => overlapPairs.Count;

    internal Jitter2.World Sim => sim ??= CreateSim();

    private Jitter2.World CreateSim()
    {
        var w = new Jitter2.World
        {
            Gravity = gravity.ToJitter(),
            AllowDeactivation = true,
            BroadPhaseFilter = new ContactFilter(this),
        };
        return w;
    }

    internal void FixedStep(float dt)
    {
        if (sim is null || dt <= 0f) return;
        try
        {
            ResolvePending();
            SyncFromTransforms();
            int slices = Math.Max(1, (int)MathF.Ceiling(dt / MaxSliceSeconds - 1e-4f));
            float slice = dt / slices;
            bool multi = workerThreads > 1;
            for (int i = 0; i < slices; i++) sim.Step(slice, multi);
            WriteBack();
            FindTriggerOverlaps();
        }
        catch (Exception e)
        {
            // Bad data (a NaN placement, say) must not take the frame down; this step reports nothing.
            World.Log.Error($"Physics step failed: {e.GetType().Name}: {e.Message}", null, e);
            entered.Clear();
            began.Clear();
            return;
        }
        // Each callback is wrapped on its own: one failing component does not stop the others.
        DispatchTriggerEntries();
        DispatchCollisionBegins();
    }

    internal override void SceneUnloaded()
    {
        foreach (var c in colliders) ResetState(c);
        foreach (var c in pendingColliders) ResetState(c);
        foreach (var b in bodies)
        {
            b.liveSlot = -1;
            b.body = null;
            b.colliders.Clear();
        }
        foreach (var j in joints)
        {
            j.liveSlot = -1;
            j.constraints = [];
        }
        colliders.Clear();
        bodies.Clear();
        joints.Clear();
        pendingColliders.Clear();
        bodiesByDepth.Clear();
        shapesById.Clear();
        ignoredBodyPairs.Clear();
        ClearTriggerState();
        ClearContactState();
        sim?.Dispose();
        sim = null;
    }

    /// <summary>Frees Jitter2's unmanaged buffers (about 2 MB a world).</summary>
    public void Dispose()
    {
        sim?.Dispose();
        sim = null;
        GC.SuppressFinalize(this);
    }

    // Worlds are seldom disposed (tests make hundreds); Jitter2's world has no finalizer of its own.
    ~PhysicsWorld() => sim?.Dispose();

    private static void ResetState(Collider c)
    {
        c.liveSlot = -1;
        c.pendingResolve = false;
        c.shape = null;
        c.owner = null;
        c.carrier = null;
        c.ownCarrier = null;
        c.shapeDirty = true;
        c.hasPreviousPose = false;
    }

    // ---- registration, called from the components' life cycle ----

    internal void Register(Rigidbody rb)
    {
        if (rb.liveSlot >= 0) return;
        if (rb.id == 0) rb.id = nextId++;
        var s = Sim;
        if (rb.body is null || !rb.body.IsValid)
        {
            rb.body = s.CreateRigidBody();
            rb.body.Tag = rb;
            rb.body.BeginCollide += onBeginCollide;
            rb.colliders.Clear();
        }
        var t = rb.Transform;
        rb.body.Position = t.Position.ToJitter();
        rb.body.Orientation = t.Rotation.ToJitter();
        rb.seenVersion = t.Version;
        rb.liveSlot = bodies.Count;
        bodies.Add(rb);
        rb.depth = Depth(t);
        depthOrderDirty = true;
        ApplySettings(rb);
        var (linear, angular) = rb.TakePendingMotion();
        if (!rb.IsKinematic)
        {
            rb.body.Velocity = linear.ToJitter();
            rb.body.AngularVelocity = angular.ToJitter();
        }
        // Colliders at and below now belong to this body (up to the next body down).
        scratchColliders.Clear();
        rb.GameObject.GetComponentsInChildren(scratchColliders);
        foreach (var c in scratchColliders) MarkResolve(c);
        scratchColliders.Clear();
        jointsPending = true;
    }

    internal void Unregister(Rigidbody rb)
    {
        if (rb.liveSlot < 0) return;
        RemoveAt(bodies, rb.liveSlot, static (x, i) => x.liveSlot = i);
        rb.liveSlot = -1;
        depthOrderDirty = true;
        if (rb.body is { } b)
        {
            b.Velocity = default;
            b.AngularVelocity = default;
            b.MotionType = MotionType.Static;
        }
        scratchColliders.Clear();
        scratchColliders.AddRange(rb.colliders);
        foreach (var c in scratchColliders) MarkResolve(c);
        scratchColliders.Clear();
    }

    internal void Forget(Rigidbody rb)
    {
        Unregister(rb);
        for (int i = joints.Count - 1; i >= 0; i--)
        {
            var j = joints[i];
            if (j.ownBody == rb || j.joinedBody == rb) Disconnect(j);
        }
        scratchColliders.Clear();
        scratchColliders.AddRange(rb.colliders);
        foreach (var c in scratchColliders) Detach(c);
        scratchColliders.Clear();
        if (rb.body is { } b && sim is not null && b.IsValid) sim.Remove(b);
        rb.body = null;
    }

    internal void Register(Collider c)
    {
        if (c.liveSlot >= 0) return;
        _ = Sim;
        if (c.id == 0) c.id = nextId++;
        c.liveSlot = colliders.Count;
        colliders.Add(c);
        c.hasPreviousPose = false;
        MarkResolve(c);
    }

    internal void Unregister(Collider c)
    {
        if (c.liveSlot < 0) return;
        RemoveAt(colliders, c.liveSlot, static (x, i) => x.liveSlot = i);
        c.liveSlot = -1;
        c.hasPreviousPose = false;
        RemovePairsOf(c);
    }

    internal void Forget(Collider c)
    {
        Unregister(c);
        Detach(c);
        if (c.ownCarrier is { } carrier && sim is not null && carrier.IsValid) sim.Remove(carrier);
        c.ownCarrier = null;
    }

    internal void ColliderChanged(Collider c) => MarkResolve(c);

    internal void Register(Joint j)
    {
        if (j.liveSlot >= 0) return;
        _ = Sim;
        j.liveSlot = joints.Count;
        joints.Add(j);
        jointsPending = true;
    }

    internal void Unregister(Joint j)
    {
        if (j.liveSlot < 0) return;
        Disconnect(j);
        RemoveAt(joints, j.liveSlot, static (x, i) => x.liveSlot = i);
        j.liveSlot = -1;
    }

    private void MarkResolve(Collider c)
    {
        if (c.pendingResolve) return;
        c.pendingResolve = true;
        pendingColliders.Add(c);
    }

    private static int Depth(Transform t)
    {
        int d = 0;
        for (var p = t.Parent; p is not null; p = p.Parent) d++;
        return d;
    }

    /// <summary>Swap-removes index i, telling the moved item its new slot.</summary>
    private static void RemoveAt<T>(List<T> list, int i, Action<T, int> setSlot)
    {
        int last = list.Count - 1;
        if (i < last)
        {
            var moved = list[last];
            list[i] = moved;
            setSlot(moved, i);
        }
        list.RemoveAt(last);
    }
}
