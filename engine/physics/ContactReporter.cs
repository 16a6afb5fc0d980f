using Jitter2.Collision;
using Jitter2.Dynamics;

namespace Eraforge.Engine.Physics;

/// <summary>
/// Solid contacts: Jitter2 reports new ones during its step (on worker threads when it runs
/// multi-threaded); they are queued and handed to the behaviours after the step, on the main
/// thread. Its filter keeps triggers, switched-off colliders and joined neighbours out of them.
/// </summary>
internal sealed class ContactReporter
{
    private readonly CallbackDelivery delivery;
    private readonly List<ArbiterKey> began = new(64);
    private readonly HashSet<ArbiterKey> beganSeen = new(64);
    private readonly Lock beganLock = new();
    private readonly Collision collisionA = new();
    private readonly Collision collisionB = new();

    public ContactReporter(CallbackDelivery delivery, BodyPairs ignoredPairs)
    {
        this.delivery = delivery;
        Filter = new ContactFilter(ignoredPairs);
        OnBeginCollide = Queue;
    }

    public IBroadPhaseFilter Filter { get; }

    /// <summary>Given to every simulated body; may run on a worker thread.</summary>
    public Action<Arbiter> OnBeginCollide { get; }

    /// <summary>OnCollisionEnter to both sides of each contact that began, when a dynamic body is in it; shapes names the contacts' shapes.</summary>
    public void Dispatch(BodyRegistry shapes)
    {
        beganSeen.Clear();
        began.Sort(ByShapes);
        for (int i = 0; i < began.Count; i++)
        {
            var key = began[i];
            if (!beganSeen.Add(key)) continue; // raised on both bodies of a pair
            if (!shapes.TryGetShape(key.Key1, out var s1) || !shapes.TryGetShape(key.Key2, out var s2)) continue;
            var a = s1.State;
            var b = s2.State;
            if (!a.IsLive || !b.IsLive || a.IsTrigger || b.IsTrigger) continue;
            if (a.Owner is not { IsDynamic: true } && b.Owner is not { IsDynamic: true }) continue;
            var va = a.Owner?.Rigidbody.Velocity ?? default;
            var vb = b.Owner?.Rigidbody.Velocity ?? default;
            collisionA.Collider = b.Collider;
            collisionA.Rigidbody = b.Owner?.Rigidbody;
            collisionA.RelativeVelocity = vb - va;
            delivery.Deliver(a, null, collisionA);
            if (!a.IsLive || !b.IsLive) continue;
            collisionB.Collider = a.Collider;
            collisionB.Rigidbody = a.Owner?.Rigidbody;
            collisionB.RelativeVelocity = va - vb;
            delivery.Deliver(b, null, collisionB);
        }
        began.Clear();
        beganSeen.Clear();
    }

    /// <summary>A failed step reports nothing; an unloaded scene leaves nothing queued.</summary>
    public void Clear()
    {
        began.Clear();
        beganSeen.Clear();
    }

    // Jitter2 finds contacts in the order of its candidate-pair table, which it hashes with a seed
    // drawn afresh in every process; handed on in that order, two runs of the same seed would play
    // out differently. Its shape ids count up as shapes are made: this is the order the world made them in.
    private static readonly Comparison<ArbiterKey> ByShapes = static (x, y) =>
        x.Key1 != y.Key1 ? x.Key1.CompareTo(y.Key1) : x.Key2.CompareTo(y.Key2);

    private void Queue(Arbiter arbiter)
    {
        var key = arbiter.Handle.Data.Key;
        lock (beganLock) began.Add(key);
    }

    private sealed class ContactFilter(BodyPairs ignoredPairs) : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            if (proxyA is not ColliderShape a || proxyB is not ColliderShape b) return false;
            var ca = a.State;
            var cb = b.State;
            if (!ca.IsLive || !cb.IsLive || ca.IsTrigger || cb.IsTrigger) return false;
            return !(ca.Owner is { } oa && cb.Owner is { } ob && ignoredPairs.Contains(oa.Id, ob.Id));
        }
    }
}
