using System.Numerics;

namespace Eraforge.Engine.Physics;

/// <summary>
/// Joints wait until both their bodies are live, then become Jitter2 constraints, made from the
/// placements at that moment; joined bodies stop colliding with each other unless the joint
/// says otherwise.
/// </summary>
internal sealed class JointConnector(Simulation sim, BodyPairs ignoredPairs, BodyRegistry registry)
{
    private readonly List<JointState> joints = new(16);
    private bool pending;

    public void Register(Joint j)
    {
        var s = j.state ??= new JointState(j);
        if (s.Slot >= 0) return;
        _ = sim.World;
        s.Slot = joints.Count;
        joints.Add(s);
        pending = true;
    }

    public void Unregister(Joint j)
    {
        if (j.state is not { Slot: >= 0 } s) return;
        Disconnect(s);
        BodyRegistry.RemoveAt(joints, s.Slot, static (x, i) => x.Slot = i);
        s.Slot = -1;
    }

    /// <summary>A body came to life: waiting joints may connect now.</summary>
    public void BodyAdded() => pending = true;

    /// <summary>A body is destroyed: the joints on it let go (and wait for a body again).</summary>
    public void BodyForgotten(BodyState body)
    {
        for (int i = joints.Count - 1; i >= 0; i--)
        {
            var j = joints[i];
            if (j.OwnBody == body || j.JoinedBody == body) Disconnect(j);
        }
    }

    public void ConnectPending()
    {
        if (!pending) return;
        pending = false;
        for (int i = 0; i < joints.Count; i++)
        {
            var j = joints[i];
            if (j.IsConnected) continue;
            if (!TryConnect(j)) pending = true;
        }
    }

    public void Clear()
    {
        foreach (var j in joints) j.Joint.state = null;
        joints.Clear();
        ignoredPairs.Clear();
        pending = false;
    }

    private bool TryConnect(JointState s)
    {
        var j = s.Joint;
        if (j.GetComponent<Rigidbody>()?.state is not { IsLive: true } own) return false;
        var connected = j.ConnectedBody;
        BodyState? other = null;
        if (connected is not null)
        {
            if (connected.state is not { IsLive: true } o) return false;
            other = o;
        }
        var t = j.Transform;
        var anchor = t.TransformPoint(j.Anchor);
        var axis = t.TransformDirection(j.Axis.LengthSquared() > 1e-12f ? Vector3.Normalize(j.Axis) : Vector3.UnitX);
        var w = sim.World;
        // Jitter2 measures limits from the pose at creation: the bodies must be where the objects are.
        own.Body.Position = own.Transform.Position.ToJitter();
        own.Body.Orientation = own.Transform.Rotation.ToJitter();
        if (other is { IsDynamic: false })
        {
            // An idle kinematic partner has not taken its placement since it fell idle.
            other.Body.Position = other.Transform.Position.ToJitter();
            other.Body.Orientation = other.Transform.Rotation.ToJitter();
        }
        s.Constraints = j.Build(w, own.Body, other?.Body ?? w.NullBody, anchor, axis);
        s.OwnBody = own;
        s.JoinedBody = other;
        own.Joints.Add(s);
        other?.Joints.Add(s);
        // Joined to a dynamic body, an idle one is needed again.
        registry.Walk(own);
        if (other is not null) registry.Walk(other);
        if (!j.EnableCollision && other is not null)
        {
            s.IgnoredPair = PairKey.Of(own.Id, other.Id);
            ignoredPairs.Add(s.IgnoredPair);
        }
        return true;
    }

    private void Disconnect(JointState s)
    {
        if (sim.Existing is { } w)
        {
            foreach (var c in s.Constraints)
            {
                if (c.IsValid) w.Remove(c);
            }
        }
        s.Constraints = [];
        s.OwnBody?.Joints.Remove(s);
        s.JoinedBody?.Joints.Remove(s);
        if (s.IgnoredPair >= 0) ignoredPairs.Remove(s.IgnoredPair);
        s.IgnoredPair = -1;
        s.OwnBody = null;
        s.JoinedBody = null;
        if (s.Slot >= 0) pending = true;
    }
}
