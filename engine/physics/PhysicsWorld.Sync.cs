/*
 * Keeps Jitter2's bodies and the objects' transforms in agreement, using Transform.Version against
 * a stored seenVersion to notice changes. SyncFromTransforms runs before the step and pushes
 * placements in; WriteBack runs after it, pulls dynamic results out and records the new versions,
 * so its own writes are not taken for moves by code. Colliders that need a new body or shape wait
 * in pendingColliders until ResolvePending, which the sync and ray casts call. Attach and Detach
 * keep shapesById, the owner's collider list and its mass consistent with each other.
 */
using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Eraforge.Engine.Physics;

// Bodies and shapes made from the components, and placements passed both ways.
public sealed partial class PhysicsWorld
{
    private static readonly TimeSpan NeverSleep = TimeSpan.FromDays(3650);
    /// <summary>
    /// Contact dispatch gets from a shape id to its collider here. Attach adds and Detach removes,
    /// so the id of a removed shape finds nothing.
    /// </summary>
    private readonly Dictionary<ulong, ColliderShape> shapesById = new(256);
    private TimeSpan defaultDeactivationTime = TimeSpan.FromSeconds(1);
    private bool defaultDeactivationKnown;

    /// <summary>New and changed colliders find their body and get their shape; waiting joints connect.</summary>
    private void ResolvePending()
    {
        for (int i = 0; i < pendingColliders.Count; i++)
        {
            var c = pendingColliders[i];
            // Cleared even when the collider is skipped below, because it leaves the queue either
            // way.
            c.pendingResolve = false;
            if (!c.IsLive || !c.Exists) continue;
            var owner = FindOwner(c);
            c.cachedParent = c.Transform.Parent;
            // A collider that only changed parents under the same body keeps its shape; a new
            // owner, a dirty shape or no shape at all calls for a rebuild.
            if (owner != c.owner || c.shapeDirty || c.shape is null) Attach(c, owner);
        }
        pendingColliders.Clear();
        if (jointsPending) ConnectJoints();
    }

    /// <summary>
    /// Searches from the collider's own object upwards, so the nearest live body wins and a
    /// switched-off one is passed over in favour of one further up. Null means the collider stands
    /// alone and gets a carrier of its own.
    /// </summary>
    private static Rigidbody? FindOwner(Collider c)
    {
        for (var t = c.Transform; t is not null; t = t.Parent)
        {
            var comps = t.GameObject.ComponentList;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is Rigidbody rb && rb.liveSlot >= 0 && rb.body is not null) return rb;
            }
        }
        return null;
    }

    private void Attach(Collider c, Rigidbody? owner)
    {
        // The old shape must leave its body and the id table first, since the fields that lead to
        // it are overwritten below.
        Detach(c);
        var t = c.Transform;
        var scale = t.LossyScale;
        var inner = c.CreateShape(scale, out float smallest);
        c.minHalfExtent = smallest;
        c.cachedScale = scale;
        Jitter2.Dynamics.RigidBody carrier;
        if (owner is not null)
        {
            carrier = owner.body!;
            RelativePose(c, owner, out c.localPosition, out c.localRotation);
        }
        else
        {
            // The carrier is made once and kept in ownCarrier, which Detach does not clear, so a
            // rebuilt collider uses it again.
            carrier = c.ownCarrier ??= CreateStaticCarrier();
            carrier.Position = t.Position.ToJitter();
            carrier.Orientation = t.Rotation.ToJitter();
            // The carrier takes only position and rotation, so scale has to go into the offset: a
            // centre of (1,0,0) at scale 2 sits at (2,0,0).
            c.localPosition = c.Center * scale;
            c.localRotation = c.ShapeRotation;
        }
        var shape = new ColliderShape(c, inner, c.localPosition.ToJitter(), c.localRotation.ToJitterMatrix());
        carrier.AddShape(shape, MassInertiaUpdateMode.Preserve);
        shapesById[shape.ShapeId] = shape;
        c.shape = shape;
        c.carrier = carrier;
        c.owner = owner;
        c.shapeDirty = false;
        // Recording the version keeps the next sync from seeing this placement as a move, while
        // poseDirty makes the trigger pass work out the world pose afresh.
        c.seenVersion = t.Version;
        c.poseDirty = true;
        if (owner is not null)
        {
            owner.colliders.Add(c);
            // Needs the shape already on the body: UpdateMass chooses its branch by the number of
            // shapes.
            UpdateMass(owner);
        }
    }

    /// <summary>
    /// Undoes Attach, and also copes with a collider that has no shape or owner. The IsValid checks
    /// skip the Jitter2 calls once the body is gone. Mass is updated after the shape is removed, so
    /// a body losing its last shape takes the shapeless branch of UpdateMass.
    /// </summary>
    private void Detach(Collider c)
    {
        var shape = c.shape;
        if (shape is not null)
        {
            shapesById.Remove(shape.ShapeId);
            if (shape.RigidBody is { } b && b.IsValid) b.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
        }
        if (c.owner is { } owner)
        {
            owner.colliders.Remove(c);
            if (owner.body is not null && owner.body.IsValid) UpdateMass(owner);
        }
        c.shape = null;
        c.carrier = null;
        c.owner = null;
    }

    private Jitter2.Dynamics.RigidBody CreateStaticCarrier()
    {
        var b = Sim.CreateRigidBody();
        b.MotionType = MotionType.Static;
        return b;
    }

    /// <summary>The collider's shape placement in its body's frame.</summary>
    private static void RelativePose(Collider c, Rigidbody owner, out Vector3 position, out Quaternion rotation)
    {
        // The world centre is taken relative to the body and turned back by the body's rotation.
        // With an unrotated body at (5,0,0) and a centre at (7,0,0), the result is (2,0,0).
        // TransformPoint has already applied scale, so this offset is in world units.
        var t = c.Transform;
        var bt = owner.Transform;
        var inverse = Quaternion.Inverse(bt.Rotation);
        position = Vector3.Transform(t.TransformPoint(c.Center) - bt.Position, inverse);
        rotation = Quaternion.Normalize(inverse * t.Rotation * c.ShapeRotation);
    }

    private static void UpdateMass(Rigidbody rb)
    {
        var b = rb.body!;
        // Without shapes there is nothing to compute inertia from, so the identity matrix stands
        // in beside the mass.
        if (b.Shapes.Count > 0) b.SetMassInertia(rb.Mass);
        else b.SetMassInertia(JSymmetricMatrix.Identity, rb.Mass, false);
        rb.massDirty = false;
    }

    internal void ApplySettings(Rigidbody rb)
    {
        var b = rb.body;
        if (b is null) return;
        // Has to be read before DeactivationTime is written below, or the first body's own setting
        // would become the default for the rest.
        if (!defaultDeactivationKnown)
        {
            defaultDeactivationTime = b.DeactivationTime;
            defaultDeactivationKnown = true;
        }
        // A body that is not live stays in the simulation as static instead of being removed here.
        var wanted = rb.liveSlot < 0 ? MotionType.Static : rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        if (b.MotionType != wanted)
        {
            b.MotionType = wanted;
            // Static and kinematic bodies must not carry on with the speed they had while dynamic.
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
        b.DeactivationTime = rb.SleepingAllowed ? defaultDeactivationTime : NeverSleep;
        if (rb.massDirty) UpdateMass(rb);
    }

    private static MotionAxes ToMotionAxes(RigidbodyConstraints c)
    {
        // Starts with every axis free and clears one per flag: FreezePositionY with
        // FreezeRotationX leaves all but LinearY and AngularX.
        var m = MotionAxes.All;
        if ((c & RigidbodyConstraints.FreezePositionX) != 0) m &= ~MotionAxes.LinearX;
        if ((c & RigidbodyConstraints.FreezePositionY) != 0) m &= ~MotionAxes.LinearY;
        if ((c & RigidbodyConstraints.FreezePositionZ) != 0) m &= ~MotionAxes.LinearZ;
        if ((c & RigidbodyConstraints.FreezeRotationX) != 0) m &= ~MotionAxes.AngularX;
        if ((c & RigidbodyConstraints.FreezeRotationY) != 0) m &= ~MotionAxes.AngularY;
        if ((c & RigidbodyConstraints.FreezeRotationZ) != 0) m &= ~MotionAxes.AngularZ;
        return m;
    }

    /// <summary>Before the step: bodies and static colliders take the placements code gave their objects.</summary>
    private void SyncFromTransforms()
    {
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            var t = rb.Transform;
            // Reset even for bodies that did not move, since WriteBack and the trigger pass read
            // it later in the same step.
            rb.movedThisStep = false;
            if (t.Version == rb.seenVersion) continue;
            var b = rb.body!;
            if (rb.IsKinematic)
            {
                Place(b, t);
            }
            else
            {
                // Velocity is not touched, so a dynamic body that code moves keeps its speed.
                b.Position = t.Position.ToJitter();
                b.Orientation = t.Rotation.ToJitter();
            }
            if (!b.IsActive) b.SetActivationState(true);
            rb.seenVersion = t.Version;
            rb.movedThisStep = true;
        }
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            var t = c.Transform;
            if (t.Version == c.seenVersion || c.shape is null) continue;
            c.seenVersion = t.Version;
            if (t.Parent != c.cachedParent)
            {
                // A new parent can mean a different body, so the owner is looked up again at the
                // end of this method, still ahead of the step.
                MarkResolve(c);
                continue;
            }
            var owner = c.owner;
            if (owner is null)
            {
                var scale = t.LossyScale;
                if (scale != c.cachedScale)
                {
                    // Scale is built into the shape, so a scale change needs a new shape and not
                    // just a moved carrier.
                    c.shapeDirty = true;
                    MarkResolve(c);
                    continue;
                }
                MoveCarrier(c.carrier!, t);
                // There is no owner whose movedThisStep could report this move, so the flag tells
                // the trigger pass.
                c.poseDirty = true;
            }
            else if (c.GameObject != owner.GameObject)
            {
                // A child collider that moved inside its body (an animated part).
                RelativePose(c, owner, out var p, out var r);
                // Filters out rounding noise when the child merely travelled along with its body.
                // The position limit is squared, so 1e-10 is a distance of 0.00001; the absolute
                // dot product treats q and -q as the same rotation.
                if (Vector3.DistanceSquared(p, c.localPosition) > 1e-10f || MathF.Abs(Quaternion.Dot(r, c.localRotation)) < 1f - 1e-7f)
                {
                    c.localPosition = p;
                    c.localRotation = r;
                    c.shape.Translation = p.ToJitter();
                    c.shape.Transformation = r.ToJitterMatrix();
                    Sim.DynamicTree.Update(c.shape);
                    c.poseDirty = true;
                }
            }
        }
        // Handles the colliders queued in the loop above, so the step already sees their new
        // shapes.
        if (pendingColliders.Count > 0) ResolvePending();
    }

    /// <summary>
    /// A static collider moved by code: its carrier turns kinematic (and stays awake) at the first
    /// move, so Jitter2 refreshes its tree entry in the step; colliders that never move stay static
    /// and cost nothing per step.
    /// </summary>
    private static void MoveCarrier(Jitter2.Dynamics.RigidBody carrier, Transform t)
    {
        if (carrier.MotionType == MotionType.Static)
        {
            carrier.MotionType = MotionType.Kinematic;
            carrier.DeactivationTime = NeverSleep;
        }
        Place(carrier, t);
        if (!carrier.IsActive) carrier.SetActivationState(true);
    }

    /// <summary>
    /// Places a kinematic body by writing its pose directly: the property setters redo bounding
    /// boxes and tree entries at once (about 1 µs a body), which the step does anyway for bodies
    /// that are awake.
    /// </summary>
    private static void Place(Jitter2.Dynamics.RigidBody body, Transform t)
    {
        ref var data = ref body.Data;
        data.Position = t.Position.ToJitter();
        data.Orientation = t.Rotation.ToJitter();
    }

    /// <summary>After the step: dynamic bodies place their objects, parents before children.</summary>
    private void WriteBack()
    {
        // PlaceObject derives the local pose from the parent's current placement; a child placed
        // first would be dragged along when its parent moved afterwards.
        if (depthOrderDirty) SortByDepth();
        for (int i = 0; i < bodiesByDepth.Count; i++)
        {
            var rb = bodiesByDepth[i];
            if (rb.IsKinematic) continue;
            var b = rb.body!;
            if (!b.IsActive) continue;
            var p = b.Position;
            var r = b.Orientation;
            // A body at rest (bodies that report never sleep) leaves its object untouched.
            if (!rb.movedThisStep && p.Equals(rb.writtenPosition) && r.Equals(rb.writtenRotation)) continue;
            PlaceObject(rb.Transform, p.ToNumerics(), r.ToNumerics());
            rb.writtenPosition = p;
            rb.writtenRotation = r;
            rb.movedThisStep = true;
        }
        // Versions are read in a second pass because placing one body can also change the version
        // of objects below it. Stored in the first loop, a child's version could be outdated at
        // once and look like a move by code in the next step.
        for (int i = 0; i < bodiesByDepth.Count; i++)
        {
            var rb = bodiesByDepth[i];
            if (rb.IsKinematic || !rb.movedThisStep) continue;
            rb.seenVersion = rb.Transform.Version;
            var list = rb.colliders;
            for (int k = 0; k < list.Count; k++) list[k].seenVersion = list[k].Transform.Version;
        }
    }

    /// <summary>One local write per body: the world setters would invert the parent's matrix and mark the subtree twice.</summary>
    private static void PlaceObject(Transform t, Vector3 position, Quaternion rotation)
    {
        var parent = t.Parent;
        if (parent is null)
        {
            t.SetLocalPositionAndRotation(position, rotation);
            return;
        }
        var parentRotation = parent.Rotation;
        var parentMatrix = parent.LocalToWorldMatrix;
        var inverseRotation = Quaternion.Inverse(parentRotation);
        // Undoes the parent's translation, rotation and then scale: under an unrotated parent at
        // (10,0,0) with scale 2, a body at (14,0,0) gets the local position (4,0,0) / 2 = (2,0,0).
        var local = Vector3.Transform(position - parentMatrix.Translation, inverseRotation);
        var scale = parent.LossyScale;
        if (scale != Vector3.One) local /= scale;
        t.SetLocalPositionAndRotation(local, inverseRotation * rotation);
    }

    private void SortByDepth()
    {
        // An insertion sort into a rebuilt list: depths 0, 2, 1 become 0, 1, 2. Bodies of equal
        // depth keep their order from bodies, because only strictly deeper ones are stepped over.
        bodiesByDepth.Clear();
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            int at = bodiesByDepth.Count;
            while (at > 0 && bodiesByDepth[at - 1].depth > rb.depth) at--;
            bodiesByDepth.Insert(at, rb);
        }
        depthOrderDirty = false;
    }

    /// <summary>
    /// Puts the smaller id in the high 32 bits, so argument order does not matter: (3,7) and (7,3)
    /// both give 3 * 2^32 + 7 = 12884901895. The uint cast stops sign extension from overwriting
    /// the high half. Joints use it with body ids and triggers with collider ids, in separate
    /// collections.
    /// </summary>
    private static long PairKey(int a, int b) => a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;
}
