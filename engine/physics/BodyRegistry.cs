using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Eraforge.Engine.Physics;

/// <summary>
/// The live bodies and colliders, and the simulation's bodies and shapes made from them. A
/// collider's shape goes on the nearest live body at or above its object, or on a static carrier
/// of its own; it is (re)built when the collider comes to life, changes or changes body.
/// </summary>
internal sealed class BodyRegistry(Simulation sim, Action<Arbiter> onBeginCollide)
{
    /// <summary>The smallest extent a shape gets, so a collider of size 0 stays valid.</summary>
    public const float MinimumExtent = 1e-3f;

    private readonly List<BodyState> bodies = new(64);
    private readonly List<BodyState> dynamicChanged = new(64);
    private readonly List<BodyState> walked = new(64);
    private readonly List<ColliderState> colliders = new(256);
    private readonly List<ColliderState> pending = new(64);
    private readonly List<Collider> scratchColliders = new(32);
    private readonly List<ColliderState> scratchStates = new(32);
    private readonly Dictionary<ulong, ColliderShape> shapesById = new(256);
    private TimeSpan defaultDeactivationTime = TimeSpan.FromSeconds(1);
    private bool defaultDeactivationKnown;
    private int nextId = 1;

    // Lists, not interfaces, for the loops that walk them every fixed step; only this class changes them.
    public List<BodyState> Bodies => bodies;

    public List<ColliderState> Colliders => colliders;

    /// <summary>
    /// Bodies that joined or left the live dynamic set (enabled or disabled, turned dynamic or
    /// kinematic) since the transform sync last took them, each once.
    /// </summary>
    public List<BodyState> DynamicChanged => dynamicChanged;

    /// <summary>
    /// The live bodies the transform sync looks at before each step: all but the idle ones (a
    /// living soldier's animated bones, most of a crowd's bodies), and idle ones something may
    /// have woken (a collider of theirs came to life, a setting changed, a joint joined them).
    /// </summary>
    public List<BodyState> Walked => walked;

    /// <summary>The body is looked at before the next step (and every step after, unless it falls idle).</summary>
    public void Walk(BodyState s)
    {
        if (!s.IsLive || s.WalkSlot >= 0) return;
        s.WalkSlot = walked.Count;
        walked.Add(s);
    }

    /// <summary>An idle body leaves the walk until something wakes it.</summary>
    public void StopWalking(BodyState s)
    {
        if (s.WalkSlot < 0) return;
        RemoveAt(walked, s.WalkSlot, static (x, i) => x.WalkSlot = i);
        s.WalkSlot = -1;
    }

    public bool HasPending => pending.Count > 0;

    public bool TryGetShape(ulong shapeId, out ColliderShape shape) => shapesById.TryGetValue(shapeId, out shape!);

    public void Register(Rigidbody rb)
    {
        var s = rb.state;
        if (s is null)
        {
            var body = sim.World.CreateRigidBody();
            body.Damping = sim.Damping;
            body.BeginCollide += onBeginCollide;
            s = rb.state = new BodyState(rb, nextId++, body);
        }
        if (s.IsLive) return;
        var t = rb.Transform;
        s.Idle = false;
        s.Body.Position = t.Position.ToJitter();
        s.Body.Orientation = t.Rotation.ToJitter();
        s.SeenVersion = t.Version;
        s.Slot = bodies.Count;
        bodies.Add(s);
        s.Depth = Depth(t);
        s.MassDirty = true;
        ApplySettings(s);
        NoteDynamicChange(s);
        Walk(s);
        var (linear, angular) = rb.TakePendingMotion();
        if (!rb.IsKinematic)
        {
            s.Body.Velocity = linear.ToJitter();
            s.Body.AngularVelocity = angular.ToJitter();
        }
        // Colliders at and below now belong to this body (up to the next body down).
        scratchColliders.Clear();
        rb.GameObject.GetComponentsInChildren(scratchColliders);
        foreach (var c in scratchColliders)
        {
            if (c.state is { } cs) MarkResolve(cs);
        }
        scratchColliders.Clear();
    }

    public void Unregister(Rigidbody rb)
    {
        if (rb.state is not { IsLive: true } s) return;
        RemoveAt(bodies, s.Slot, static (x, i) => x.Slot = i);
        s.Slot = -1;
        NoteDynamicChange(s);
        StopWalking(s);
        var b = s.Body;
        b.Velocity = default;
        b.AngularVelocity = default;
        b.MotionType = MotionType.Static;
        foreach (var c in s.Colliders) MarkResolve(c);
    }

    /// <summary>The body is destroyed: its colliders lose their shapes (they find a new body when resolved) and it leaves the simulation.</summary>
    public void Forget(Rigidbody rb)
    {
        Unregister(rb);
        if (rb.state is not { } s) return;
        scratchStates.Clear();
        scratchStates.AddRange(s.Colliders);
        foreach (var c in scratchStates) Detach(c);
        scratchStates.Clear();
        if (sim.Existing is { } w && s.Body.IsValid) w.Remove(s.Body);
        rb.state = null;
    }

    public void Register(Collider c)
    {
        var s = c.state ??= new ColliderState(c, NextId());
        if (s.IsLive) return;
        _ = sim.World;
        s.Slot = colliders.Count;
        colliders.Add(s);
        s.HasPreviousPose = false;
        MarkResolve(s);
    }

    /// <summary>A collider that is not live yet gets its record and a shape kept aside, put on its body when it comes to life unchanged.</summary>
    public void Prepare(Collider c)
    {
        var s = c.state ??= new ColliderState(c, NextId());
        if (s.IsLive || s.Shape is not null || s.Parked is not null) return;
        var scale = s.Transform.LossyScale;
        s.Parked = new ColliderShape(s, c.CreateShape(scale, out s.MinHalfExtent), default, JMatrix.Identity);
        s.CachedScale = scale;
        s.ShapeDirty = false;
    }

    public void Unregister(Collider c)
    {
        if (c.state is not { IsLive: true } s) return;
        RemoveAt(colliders, s.Slot, static (x, i) => x.Slot = i);
        s.Slot = -1;
        s.HasPreviousPose = false;
        Park(s);
    }

    /// <summary>
    /// A collider switched off leaves the simulation's tree: left there, the shapes of pooled
    /// bullets piled up where they struck and paired with each other in every step. The shape is
    /// kept, to be put back as it was when the collider comes to life again unchanged.
    /// </summary>
    private void Park(ColliderState c)
    {
        if (c.Shape is not { } shape) return;
        Detach(c);
        c.Parked = shape;
    }

    public void Forget(Collider c)
    {
        Unregister(c);
        if (c.state is not { } s) return;
        Detach(s);
        if (s.OwnCarrier is { } carrier && sim.Existing is { } w && carrier.IsValid) w.Remove(carrier);
        s.OwnCarrier = null;
        c.state = null;
    }

    /// <summary>A setting that makes the shape changed (size, centre, trigger): rebuilt at the next resolve.</summary>
    public void ShapeChanged(Collider c)
    {
        if (c.state is not { } s) return;
        s.IsTrigger = c.IsTrigger;
        s.ShapeDirty = true;
        if (s.IsLive) MarkResolve(s);
    }

    public void MarkResolve(ColliderState c)
    {
        if (c.PendingResolve) return;
        c.PendingResolve = true;
        pending.Add(c);
    }

    /// <summary>New and changed colliders find their body and get their shape.</summary>
    public void ResolvePending()
    {
        for (int i = 0; i < pending.Count; i++)
        {
            var c = pending[i];
            c.PendingResolve = false;
            if (!c.IsLive || !c.Collider.Exists) continue;
            var owner = FindOwner(c.Transform);
            c.CachedParent = c.Transform.Parent;
            if (owner != c.Owner || c.ShapeDirty || c.Shape is null) Attach(c, owner);
            // A collider that comes to life on an idle body needs the body where its object is now.
            if (owner is { Idle: true }) Rouse(owner);
        }
        pending.Clear();
    }

    /// <summary>
    /// True while the body is kinematic with no live collider and no joint to a dynamic body (a
    /// living soldier's bones): nothing can meet it and no joint needs where it is.
    /// </summary>
    public static bool CanIdle(BodyState s)
    {
        if (s.IsDynamic) return false;
        var list = s.Colliders;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i].IsLive) return false;
        }
        var joints = s.Joints;
        for (int i = 0; i < joints.Count; i++)
        {
            var j = joints[i];
            var other = j.OwnBody == s ? j.JoinedBody : j.OwnBody;
            if (other is { IsDynamic: true }) return false;
        }
        return true;
    }

    /// <summary>An idle body is needed again: it takes its object's placement now and wakes.</summary>
    public static void Rouse(BodyState s)
    {
        s.Idle = false;
        var t = s.Transform;
        var b = s.Body;
        b.Position = t.Position.ToJitter();
        b.Orientation = t.Rotation.ToJitter();
        b.SetActivationState(true);
        s.SeenVersion = t.Version;
    }

    /// <summary>Takes the body's settings (motion type, gravity, frozen axes, surface, sleep, mass).</summary>
    public void ApplySettings(BodyState s)
    {
        var rb = s.Rigidbody;
        var b = s.Body;
        if (s.IsDynamic == rb.IsKinematic) NoteDynamicChange(s);
        s.IsDynamic = !rb.IsKinematic;
        if (!defaultDeactivationKnown)
        {
            defaultDeactivationTime = b.DeactivationTime;
            defaultDeactivationKnown = true;
        }
        var wanted = !s.IsLive ? MotionType.Static : rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        if (b.MotionType != wanted)
        {
            b.MotionType = wanted;
            if (wanted != MotionType.Dynamic)
            {
                b.Velocity = default;
                b.AngularVelocity = default;
            }
            b.SetActivationState(true);
        }
        b.AffectedByGravity = rb.UseGravity;
        b.AllowedMotion = ToMotionAxes(rb.Constraints);
        b.EnableCcd = rb.ContinuousCollision;
        b.Friction = Math.Max(0f, rb.Friction);
        b.Restitution = Math.Clamp(rb.Restitution, 0f, 1f);
        b.DeactivationTime = rb.SleepingAllowed ? defaultDeactivationTime : Simulation.NeverSleep;
        if (s.MassDirty) UpdateMass(s);
        // Turned dynamic, it may wake itself and the idle bodies joined to it.
        Walk(s);
        var joints = s.Joints;
        for (int i = 0; i < joints.Count; i++)
        {
            var j = joints[i];
            if (j.OwnBody is { } own) Walk(own);
            if (j.JoinedBody is { } joined) Walk(joined);
        }
    }

    /// <summary>The collider's shape placement in its body's frame.</summary>
    public static void RelativePose(ColliderState c, BodyState owner, out Vector3 position, out Quaternion rotation)
    {
        var t = c.Transform;
        var bt = owner.Transform;
        var inverse = Quaternion.Inverse(bt.Rotation);
        position = Vector3.Transform(t.TransformPoint(c.Collider.Center) - bt.Position, inverse);
        rotation = Quaternion.Normalize(inverse * t.Rotation * c.Collider.ShapeRotation);
    }

    /// <summary>The scene is gone: every body and collider state goes with the simulation.</summary>
    public void Clear()
    {
        foreach (var c in colliders) c.Collider.state = null;
        foreach (var c in pending) c.Collider.state = null;
        foreach (var b in bodies) b.Rigidbody.state = null;
        colliders.Clear();
        pending.Clear();
        bodies.Clear();
        dynamicChanged.Clear();
        walked.Clear();
        shapesById.Clear();
    }

    private void NoteDynamicChange(BodyState s)
    {
        if (s.DynamicChangePending) return;
        s.DynamicChangePending = true;
        dynamicChanged.Add(s);
    }

    private int NextId() => nextId++;

    private static BodyState? FindOwner(Transform from)
    {
        for (var t = from; t is not null; t = t.Parent)
        {
            var comps = t.GameObject.ComponentList;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is Rigidbody { state: { IsLive: true } s }) return s;
            }
        }
        return null;
    }

    private void Attach(ColliderState c, BodyState? owner)
    {
        Detach(c);
        var t = c.Transform;
        var scale = t.LossyScale;
        var parked = !c.ShapeDirty && scale == c.CachedScale ? c.Parked : null;
        c.Parked = null;
        RigidBodyShape? inner = null;
        if (parked is null)
        {
            inner = c.Collider.CreateShape(scale, out c.MinHalfExtent);
            c.CachedScale = scale;
        }
        Jitter2.Dynamics.RigidBody carrier;
        if (owner is not null)
        {
            carrier = owner.Body;
            RelativePose(c, owner, out c.LocalPosition, out c.LocalRotation);
        }
        else
        {
            carrier = c.OwnCarrier ??= CreateStaticCarrier();
            carrier.Position = t.Position.ToJitter();
            carrier.Orientation = t.Rotation.ToJitter();
            c.LocalPosition = c.Collider.Center * scale;
            c.LocalRotation = c.Collider.ShapeRotation;
        }
        ColliderShape shape;
        if (parked is null)
        {
            shape = new ColliderShape(c, inner!, c.LocalPosition.ToJitter(), c.LocalRotation.ToJitterMatrix());
        }
        else
        {
            shape = parked;
            shape.Translation = c.LocalPosition.ToJitter();
            shape.Transformation = c.LocalRotation.ToJitterMatrix();
        }
        carrier.AddShape(shape, MassInertiaUpdateMode.Preserve);
        shapesById[shape.ShapeId] = shape;
        c.Shape = shape;
        c.Carrier = carrier;
        c.Owner = owner;
        c.ShapeDirty = false;
        c.SeenVersion = t.Version;
        c.PoseDirty = true;
        if (owner is not null)
        {
            owner.Colliders.Add(c);
            UpdateMass(owner);
            Walk(owner);
        }
    }

    private void Detach(ColliderState c)
    {
        var shape = c.Shape;
        if (shape is not null)
        {
            shapesById.Remove(shape.ShapeId);
            if (shape.RigidBody is { } b && b.IsValid) b.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
        }
        if (c.Owner is { } owner)
        {
            owner.Colliders.Remove(c);
            if (owner.Body.IsValid) UpdateMass(owner);
        }
        c.Shape = null;
        c.Carrier = null;
        c.Owner = null;
    }

    private Jitter2.Dynamics.RigidBody CreateStaticCarrier()
    {
        var b = sim.World.CreateRigidBody();
        b.MotionType = MotionType.Static;
        return b;
    }

    private static void UpdateMass(BodyState s)
    {
        var b = s.Body;
        float mass = s.Rigidbody.Mass;
        if (b.Shapes.Count > 0) b.SetMassInertia(mass);
        else b.SetMassInertia(JSymmetricMatrix.Identity, mass, false);
        s.MassDirty = false;
    }

    private static MotionAxes ToMotionAxes(RigidbodyConstraints c)
    {
        var m = MotionAxes.All;
        if ((c & RigidbodyConstraints.FreezePositionX) != 0) m &= ~MotionAxes.LinearX;
        if ((c & RigidbodyConstraints.FreezePositionY) != 0) m &= ~MotionAxes.LinearY;
        if ((c & RigidbodyConstraints.FreezePositionZ) != 0) m &= ~MotionAxes.LinearZ;
        if ((c & RigidbodyConstraints.FreezeRotationX) != 0) m &= ~MotionAxes.AngularX;
        if ((c & RigidbodyConstraints.FreezeRotationY) != 0) m &= ~MotionAxes.AngularY;
        if ((c & RigidbodyConstraints.FreezeRotationZ) != 0) m &= ~MotionAxes.AngularZ;
        return m;
    }

    private static int Depth(Transform t)
    {
        int d = 0;
        for (var p = t.Parent; p is not null; p = p.Parent) d++;
        return d;
    }

    /// <summary>Swap-removes index i, telling the moved item its new slot.</summary>
    internal static void RemoveAt<T>(List<T> list, int i, Action<T, int> setSlot)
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
