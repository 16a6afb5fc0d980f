using System.Numerics;
using Jitter2.Dynamics;

namespace Eraforge.Engine.Physics;

/// <summary>
/// Placements both ways around the step: before it, bodies and static colliders take what code
/// gave their objects' transforms; after it, dynamic bodies place their objects, parents first.
/// </summary>
internal sealed class TransformSync(BodyRegistry registry, Simulation sim)
{
    // The live dynamic bodies by depth in the hierarchy (parents before children), kept up to date
    // from the registry's changes, so writing placements back walks only the bodies that can move.
    private readonly List<List<BodyState>> dynamicByDepth = new(8);

    /// <summary>Before the step.</summary>
    public void FromTransforms()
    {
        var bodies = registry.Walked;
        for (int i = 0; i < bodies.Count; i++)
        {
            var s = bodies[i];
            var t = s.Transform;
            s.MovedThisStep = false;
            if (BodyRegistry.CanIdle(s))
            {
                // Animated bones of the living: left asleep, unplaced and unvisited until they can be met.
                s.Idle = true;
                if (s.Body.IsActive) s.Body.SetActivationState(false);
                registry.StopWalking(s);
                i--;
                continue;
            }
            if (s.Idle)
            {
                BodyRegistry.Rouse(s);
                s.MovedThisStep = true;
                continue;
            }
            if (t.Version == s.SeenVersion) continue;
            var b = s.Body;
            if (!s.IsDynamic)
            {
                if (Settling) Settle(b, t);
                else Place(b, t);
            }
            else
            {
                // Each setter redoes the body's bounds, tree entry and contacts (about 0.5 µs): one
                // of them does it all, so the one whose value is unchanged is left out.
                var position = t.Position.ToJitter();
                var rotation = t.Rotation.ToJitter();
                bool turned = !rotation.Equals(b.Orientation);
                if (!turned || !position.Equals(b.Position)) b.Position = position;
                if (turned) b.Orientation = rotation;
            }
            if (!b.IsActive) b.SetActivationState(true);
            s.SeenVersion = t.Version;
            s.MovedThisStep = true;
        }
        var colliders = registry.Colliders;
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            var t = c.Transform;
            if (t.Version == c.SeenVersion || c.Shape is null) continue;
            c.SeenVersion = t.Version;
            if (t.Parent != c.CachedParent)
            {
                registry.MarkResolve(c);
                continue;
            }
            var owner = c.Owner;
            if (owner is null)
            {
                if (t.LossyScale != c.CachedScale)
                {
                    c.ShapeDirty = true;
                    registry.MarkResolve(c);
                    continue;
                }
                if (Settling) Settle(c.Carrier!, t);
                else MoveCarrier(c.Carrier!, t);
                c.PoseDirty = true;
            }
            else if (c.GameObject != owner.Rigidbody.GameObject)
            {
                // A child collider that moved inside its body (an animated part).
                BodyRegistry.RelativePose(c, owner, out var p, out var r);
                if (Vector3.DistanceSquared(p, c.LocalPosition) > 1e-10f || MathF.Abs(Quaternion.Dot(r, c.LocalRotation)) < 1f - 1e-7f)
                {
                    c.LocalPosition = p;
                    c.LocalRotation = r;
                    c.Shape.Translation = p.ToJitter();
                    c.Shape.Transformation = r.ToJitterMatrix();
                    sim.World.DynamicTree.Update(c.Shape);
                    c.PoseDirty = true;
                }
            }
        }
        if (registry.HasPending) registry.ResolvePending();
        Settling = false;
    }

    /// <summary>
    /// Set when the scene's shapes were made at its load, until its first step: a static collider
    /// its scene placed in Start or the first frame is put there as it would have been made there,
    /// not taken for one moved by code.
    /// </summary>
    public bool Settling { get; set; }

    private static void Settle(Jitter2.Dynamics.RigidBody carrier, Transform t)
    {
        carrier.Position = t.Position.ToJitter();
        carrier.Orientation = t.Rotation.ToJitter();
    }

    /// <summary>After the step.</summary>
    public void ToTransforms()
    {
        if (registry.DynamicChanged.Count > 0) FileDynamicChanges();
        for (int d = 0; d < dynamicByDepth.Count; d++)
        {
            var bodies = dynamicByDepth[d];
            for (int i = 0; i < bodies.Count; i++)
            {
                var s = bodies[i];
                var b = s.Body;
                if (!b.IsActive) continue;
                var p = b.Position;
                var r = b.Orientation;
                // A body at rest (bodies that report never sleep) leaves its object untouched.
                if (!s.MovedThisStep && p.Equals(s.WrittenPosition) && r.Equals(s.WrittenRotation)) continue;
                PlaceObject(s.Transform, p.ToNumerics(), r.ToNumerics());
                s.WrittenPosition = p;
                s.WrittenRotation = r;
                s.MovedThisStep = true;
            }
        }
        // Versions are taken once every placement is written: a parent's write changes its children's.
        for (int d = 0; d < dynamicByDepth.Count; d++)
        {
            var bodies = dynamicByDepth[d];
            for (int i = 0; i < bodies.Count; i++)
            {
                var s = bodies[i];
                if (!s.MovedThisStep) continue;
                s.SeenVersion = s.Transform.Version;
                var list = s.Colliders;
                for (int k = 0; k < list.Count; k++) list[k].SeenVersion = list[k].Transform.Version;
            }
        }
    }

    public void Clear()
    {
        foreach (var bodies in dynamicByDepth) bodies.Clear();
    }

    /// <summary>Files the bodies that turned live and dynamic under their depth, and takes out those that no longer are.</summary>
    private void FileDynamicChanges()
    {
        var changed = registry.DynamicChanged;
        for (int i = 0; i < changed.Count; i++)
        {
            var s = changed[i];
            s.DynamicChangePending = false;
            bool wanted = s.IsLive && s.IsDynamic;
            if (s.DepthSlot >= 0 && (!wanted || s.FiledDepth != s.Depth))
            {
                BodyRegistry.RemoveAt(dynamicByDepth[s.FiledDepth], s.DepthSlot, static (x, k) => x.DepthSlot = k);
                s.DepthSlot = -1;
            }
            if (wanted && s.DepthSlot < 0)
            {
                while (dynamicByDepth.Count <= s.Depth) dynamicByDepth.Add(new List<BodyState>(64));
                var bodies = dynamicByDepth[s.Depth];
                s.FiledDepth = s.Depth;
                s.DepthSlot = bodies.Count;
                bodies.Add(s);
            }
        }
        changed.Clear();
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
            carrier.DeactivationTime = Simulation.NeverSleep;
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
        var local = Vector3.Transform(position - parentMatrix.Translation, inverseRotation);
        var scale = parent.LossyScale;
        if (scale != Vector3.One) local /= scale;
        t.SetLocalPositionAndRotation(local, inverseRotation * rotation);
    }
}
