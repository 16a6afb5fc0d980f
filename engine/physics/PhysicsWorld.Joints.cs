/*
 * Builds constraints for waiting joints and takes them apart again, with jointsPending telling
 * ResolvePending that another pass is needed. TryConnect creates the constraints and counts the
 * body pair in ignoredBodyPairs, which the contact filter reads. Disconnect reverses both, so
 * every counted pair must go through it once.
 */
using System.Numerics;

namespace Eraforge.Engine.Physics;

// Joints wait until both their bodies exist, then become Jitter2 constraints.
public sealed partial class PhysicsWorld
{
    private void ConnectJoints()
    {
        // Cleared before the loop, so a joint that still cannot connect raises it again and is
        // retried at the next resolve.
        jointsPending = false;
        for (int i = 0; i < joints.Count; i++)
        {
            var j = joints[i];
            if (j.IsConnected) continue;
            if (!TryConnect(j)) jointsPending = true;
        }
    }

    private bool TryConnect(Joint j)
    {
        var own = j.GetComponent<Rigidbody>();
        if (own is null || own.liveSlot < 0 || own.body is null) return false;
        var other = j.ConnectedBody;
        // No connected body is fine: the joint is then tied to NullBody. A body that is set but
        // not live yet makes the joint wait.
        if (other is not null && (other.liveSlot < 0 || other.body is null)) return false;
        var t = j.Transform;
        var anchor = t.TransformPoint(j.Anchor);
        var axis = t.TransformDirection(j.Axis.LengthSquared() > 1e-12f ? Vector3.Normalize(j.Axis) : Vector3.UnitX);
        var s = Sim;
        // Jitter2 measures limits from the pose at creation: the bodies must be where the objects are.
        own.body.Position = own.Transform.Position.ToJitter();
        own.body.Orientation = own.Transform.Rotation.ToJitter();
        j.constraints = j.Build(s, own.body, other?.body ?? s.NullBody, anchor, axis);
        j.ownBody = own;
        j.joinedBody = other;
        if (!j.EnableCollision && other is not null)
        {
            j.ignoredPair = PairKey(own.id, other.id);
            // Counted because several joints can share two bodies: with two joints, removing one
            // leaves 1 and the pair stays ignored.
            ignoredBodyPairs[j.ignoredPair] = ignoredBodyPairs.GetValueOrDefault(j.ignoredPair) + 1;
        }
        return true;
    }

    private void Disconnect(Joint j)
    {
        if (sim is not null)
        {
            foreach (var c in j.constraints)
            {
                if (c.IsValid) sim.Remove(c);
            }
        }
        j.constraints = [];
        if (j.ignoredPair >= 0 && ignoredBodyPairs.TryGetValue(j.ignoredPair, out int n))
        {
            if (n <= 1) ignoredBodyPairs.Remove(j.ignoredPair);
            else ignoredBodyPairs[j.ignoredPair] = n - 1;
        }
        // With -1 stored, a second Disconnect cannot lower the count again.
        j.ignoredPair = -1;
        j.ownBody = null;
        j.joinedBody = null;
        if (j.liveSlot >= 0) jointsPending = true;
    }
}
