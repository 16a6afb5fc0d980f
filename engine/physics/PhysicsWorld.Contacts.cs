using Jitter2.Collision;
using Jitter2.Dynamics;

namespace Eraforge.Engine.Physics;

// Solid contacts: Jitter2 reports new ones during its step (on worker threads when it runs
// multi-threaded); they are queued and handed to the behaviours afterwards, on the main thread.
public sealed partial class PhysicsWorld
{
    private readonly Dictionary<long, int> ignoredBodyPairs = new();
    private readonly List<ArbiterKey> began = new(64);
    private readonly HashSet<ArbiterKey> beganSeen = new(64);
    private readonly Lock beganLock = new();
    private readonly Collision collisionA = new();
    private readonly Collision collisionB = new();

    private void OnBeginCollide(Arbiter arbiter)
    {
        var key = arbiter.Handle.Data.Key;
        lock (beganLock) began.Add(key);
    }

    private void DispatchCollisionBegins()
    {
        beganSeen.Clear();
        for (int i = 0; i < began.Count; i++)
        {
            var key = began[i];
            if (!beganSeen.Add(key)) continue; // raised on both bodies of a pair
            if (!shapesById.TryGetValue(key.Key1, out var s1) || !shapesById.TryGetValue(key.Key2, out var s2)) continue;
            var a = s1.Collider;
            var b = s2.Collider;
            if (!a.IsLive || !b.IsLive || a.IsTrigger || b.IsTrigger) continue;
            if (!IsDynamic(a.owner) && !IsDynamic(b.owner)) continue;
            var va = a.owner?.Velocity ?? default;
            var vb = b.owner?.Velocity ?? default;
            collisionA.Collider = b;
            collisionA.Rigidbody = b.owner;
            collisionA.RelativeVelocity = vb - va;
            Deliver(a, null, collisionA);
            if (!a.IsLive || !b.IsLive) continue;
            collisionB.Collider = a;
            collisionB.Rigidbody = a.owner;
            collisionB.RelativeVelocity = va - vb;
            Deliver(b, null, collisionB);
        }
        began.Clear();
        beganSeen.Clear();
    }

    private static bool IsDynamic(Rigidbody? rb) => rb is { IsKinematic: false };

    /// <summary>
    /// To the components on the collider's object and on its body's object above it: OnCollisionEnter
    /// when a collision is given, else OnTriggerEnter with the other collider.
    /// </summary>
    private void Deliver(Collider receiver, Collider? other, Collision? collision)
    {
        var go = receiver.GameObject;
        Call(go, other, collision);
        if (receiver.owner is { } body && body.GameObject != go) Call(body.GameObject, other, collision);
    }

    private void Call(GameObject go, Collider? other, Collision? collision)
    {
        if (!go.Exists || !go.ActiveInHierarchy) return;
        var comps = go.ComponentList;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Behaviour b || !b.IsActiveAndEnabled) continue;
            try
            {
                if (collision is not null) b.OnCollisionEnter(collision);
                else b.OnTriggerEnter(other!);
            }
            catch (Exception e)
            {
                World.ReportException(e, b, collision is not null ? nameof(Behaviour.OnCollisionEnter) : nameof(Behaviour.OnTriggerEnter));
            }
        }
    }

    private void ClearContactState()
    {
        began.Clear();
        beganSeen.Clear();
    }

    /// <summary>Keeps triggers, switched-off colliders and jointed neighbours out of Jitter2's contacts.</summary>
    private sealed class ContactFilter(PhysicsWorld physics) : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            if (proxyA is not ColliderShape a || proxyB is not ColliderShape b) return false;
            var ca = a.Collider;
            var cb = b.Collider;
            if (!ca.IsLive || !cb.IsLive || ca.IsTrigger || cb.IsTrigger) return false;
            var pairs = physics.ignoredBodyPairs;
            if (pairs.Count > 0 && ca.owner is { } oa && cb.owner is { } ob && pairs.ContainsKey(PairKey(oa.id, ob.id))) return false;
            return true;
        }
    }
}
