using System.Numerics;
using Jitter2.Collision;
using Jitter2.DataStructures;
using Jitter2.LinearMath;

namespace Eraforge.Engine.Physics;

/// <summary>
/// Trigger overlaps: Jitter2 has no triggers, so they are found here, in its tree, after the
/// step. Only colliders that moved (or just came to life) look for new overlaps; a pair at rest
/// keeps its state. A fast mover is swept from its last placement, so it cannot pass through.
/// </summary>
internal sealed class TriggerTracker(BodyRegistry registry, Simulation sim, CallbackDelivery delivery)
{
    private readonly HashSet<long> overlapKeys = new(256);
    private readonly List<TriggerPair> overlapPairs = new(256);
    private readonly HashSet<long> sweptKeys = new(64);
    private readonly List<TriggerPair> entered = new(64);
    private readonly List<IDynamicTreeProxy> candidates = new(64);
    // This step's live triggers: a mover that is not one meets only these, so when none of their
    // boxes reaches its own, the tree is not asked at all (most of a fight's movers: bones and bodies).
    private readonly List<ColliderState> liveTriggers = new(64);

    /// <summary>Past this many live triggers, every mover asks the tree (a box test each would cost more).</summary>
    public const int MaxTriggersTested = 128;

    private readonly record struct TriggerPair(long Key, ColliderState A, ColliderState B);

    private struct CandidateSink : ISink<IDynamicTreeProxy>
    {
        public List<IDynamicTreeProxy> List;

        public readonly void Add(in IDynamicTreeProxy item) => List.Add(item);
    }

    public int OverlapCount => overlapPairs.Count;

    /// <summary>After the step: the overlaps that ended are dropped and the new ones queued for <see cref="Dispatch"/>.</summary>
    public void FindOverlaps(float sweepLimit)
    {
        entered.Clear();
        sweptKeys.Clear();
        var colliders = registry.Colliders;
        liveTriggers.Clear();
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            RefreshPose(c);
            if (c.IsTrigger && c.Shape is not null) liveTriggers.Add(c);
        }
        bool testTriggers = liveTriggers.Count <= MaxTriggersTested;

        // Pairs that overlapped: still, if neither moved; otherwise test again.
        for (int i = overlapPairs.Count - 1; i >= 0; i--)
        {
            var p = overlapPairs[i];
            if (p.A.IsLive && p.B.IsLive && !(p.A.Moved || p.B.Moved)) continue;
            if (p.A.IsLive && p.B.IsLive && p.A.Shape is not null && p.B.Shape is not null && Overlaps(p.A, p.B)) continue;
            RemovePairAt(i);
        }

        var tree = sim.World.DynamicTree;
        var sink = new CandidateSink { List = candidates };
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (!c.Moved || c.Shape is null) continue;
            c.Shape.Inner.CalculateBoundingBox(c.CurrentRotation, c.CurrentPosition, out var box);
            var step = c.CurrentPosition - c.PreviousPosition;
            if (step.LengthSquared() <= sweepLimit * sweepLimit)
            {
                // Swept: the box covers the way from the last placement too.
                c.Shape.Inner.CalculateBoundingBox(c.PreviousRotation, c.PreviousPosition, out var before);
                JBoundingBox.CreateMerged(box, before, out box);
            }
            // The tree gives the shapes whose own boxes meet this one; of those, only triggers lead anywhere.
            if (testTriggers && !c.IsTrigger && !AnyTriggerMeets(box)) continue;
            candidates.Clear();
            tree.Query(ref sink, box);
            for (int k = 0; k < candidates.Count; k++)
            {
                if (candidates[k] is not ColliderShape { IsCurrent: true } s) continue;
                var o = s.State;
                if (o == c || !(c.IsTrigger || o.IsTrigger)) continue;
                if (o.GameObject == c.GameObject || (o.Owner is not null && o.Owner == c.Owner)) continue;
                long key = PairKey.Of(c.Id, o.Id);
                if (overlapKeys.Contains(key) || sweptKeys.Contains(key)) continue;
                var pair = c.Id < o.Id ? new TriggerPair(key, c, o) : new TriggerPair(key, o, c);
                if (Overlaps(c, o))
                {
                    overlapKeys.Add(key);
                    overlapPairs.Add(pair);
                    entered.Add(pair);
                }
                else if (SweptThrough(c, o, sweepLimit))
                {
                    sweptKeys.Add(key);
                    entered.Add(pair);
                }
            }
        }
        candidates.Clear();
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            c.PreviousPosition = c.CurrentPosition;
            c.PreviousRotation = c.CurrentRotation;
        }
    }

    private bool AnyTriggerMeets(in JBoundingBox box)
    {
        for (int i = 0; i < liveTriggers.Count; i++)
        {
            if (!JBoundingBox.Disjoint(liveTriggers[i].Shape!.WorldBoundingBox, box)) return true;
        }
        return false;
    }

    /// <summary>OnTriggerEnter to both sides of each new overlap, each callback on its own.</summary>
    public void Dispatch()
    {
        entered.Sort(ByKey);
        for (int i = 0; i < entered.Count; i++)
        {
            var p = entered[i];
            // A callback before this one may have switched either collider off: then it no longer meets anything.
            if (!p.A.IsLive || !p.B.IsLive) continue;
            delivery.Deliver(p.A, p.B.Collider, null);
            delivery.Deliver(p.B, p.A.Collider, null);
        }
        entered.Clear();
    }

    // New overlaps are found in the order the world keeps its colliders (a pooled bullet switched
    // off and on moves to the end) and the simulation's tree hands back candidates, whose layout
    // differs from one process to the next: two bullets striking one soldier in a step would hit
    // it in either order, and either could be the one that kills. Entries go out by the colliders'
    // ids, the order the world made them in, so a seeded game plays out the same in every run.
    private static readonly Comparison<TriggerPair> ByKey = static (x, y) => x.Key.CompareTo(y.Key);

    /// <summary>A failed step reports nothing.</summary>
    public void DropEntries() => entered.Clear();

    /// <summary>A collider switched off ends its overlaps; meeting again is a new entry.</summary>
    public void RemovePairsOf(ColliderState c)
    {
        for (int i = overlapPairs.Count - 1; i >= 0; i--)
        {
            var p = overlapPairs[i];
            if (p.A == c || p.B == c) RemovePairAt(i);
        }
    }

    public void Clear()
    {
        overlapKeys.Clear();
        overlapPairs.Clear();
        sweptKeys.Clear();
        entered.Clear();
        candidates.Clear();
        liveTriggers.Clear();
    }

    /// <summary>The collider's world placement from its carrier body; Moved says whether it changed since last step.</summary>
    private static void RefreshPose(ColliderState c)
    {
        c.Moved = false;
        if (c.Shape is null || c.Carrier is null) return;
        bool carrierMoved = c.Owner is { } o ? o.MovedThisStep : c.PoseDirty;
        if (!carrierMoved && !c.PoseDirty && c.HasPreviousPose) return;
        c.PoseDirty = false;
        var bodyPos = c.Carrier.Position.ToNumerics();
        var bodyRot = c.Carrier.Orientation.ToNumerics();
        var pos = (bodyPos + Vector3.Transform(c.LocalPosition, bodyRot)).ToJitter();
        var rot = Quaternion.Normalize(bodyRot * c.LocalRotation).ToJitter();
        c.CurrentPosition = pos;
        c.CurrentRotation = rot;
        if (!c.HasPreviousPose)
        {
            c.PreviousPosition = pos;
            c.PreviousRotation = rot;
            c.HasPreviousPose = true;
            c.Moved = true;
            return;
        }
        c.Moved = !pos.Equals(c.PreviousPosition) || !rot.Equals(c.PreviousRotation);
    }

    private static bool Overlaps(ColliderState a, ColliderState b) =>
        NarrowPhase.Overlap(a.Shape!.Inner, b.Shape!.Inner, a.CurrentRotation, b.CurrentRotation, a.CurrentPosition, b.CurrentPosition);

    /// <summary>
    /// True when the two met during this step although they are apart at its end. Only pairs
    /// that moved further relative to each other than their thinnest halves are swept: slower
    /// ones cannot skip over each other between two steps.
    /// </summary>
    private static bool SweptThrough(ColliderState a, ColliderState b, float limit)
    {
        var da = a.CurrentPosition - a.PreviousPosition;
        var db = b.CurrentPosition - b.PreviousPosition;
        var relative = da - db;
        float reach = a.MinHalfExtent + b.MinHalfExtent;
        if (relative.LengthSquared() <= reach * reach) return false;
        if (da.LengthSquared() > limit * limit || db.LengthSquared() > limit * limit) return false;
        bool hit = NarrowPhase.Sweep(a.Shape!.Inner, b.Shape!.Inner, a.CurrentRotation, b.CurrentRotation, a.PreviousPosition, b.PreviousPosition,
            da, db, out _, out _, out _, out float lambda);
        // lambda 0 means they already touched at the last step's end: that overlap was reported then.
        return hit && lambda > 0f && lambda <= 1f;
    }

    private void RemovePairAt(int i)
    {
        overlapKeys.Remove(overlapPairs[i].Key);
        int last = overlapPairs.Count - 1;
        overlapPairs[i] = overlapPairs[last];
        overlapPairs.RemoveAt(last);
    }
}
