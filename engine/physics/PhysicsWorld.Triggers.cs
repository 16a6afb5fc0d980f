using System.Numerics;
using Jitter2.Collision;
using Jitter2.DataStructures;
using Jitter2.LinearMath;

namespace Eraforge.Engine.Physics;

// Trigger overlaps: Jitter2 has no triggers, so they are found here, in its tree, after the step.
// Only colliders that moved (or just came to life) look for new overlaps; a pair of colliders at
// rest keeps its state. A fast mover is swept from its last placement, so it cannot pass through.
public sealed partial class PhysicsWorld
{
    private readonly HashSet<long> overlapKeys = new(256);
    private readonly List<TriggerPair> overlapPairs = new(256);
    private readonly HashSet<long> sweptKeys = new(64);
    private readonly List<TriggerPair> entered = new(64);
    private readonly List<IDynamicTreeProxy> candidates = new(64);

    private readonly record struct TriggerPair(long Key, Collider A, Collider B);

    private struct CandidateSink : ISink<IDynamicTreeProxy>
    {
        public List<IDynamicTreeProxy> List;

        public readonly void Add(in IDynamicTreeProxy item) => List.Add(item);
    }

    private void FindTriggerOverlaps()
    {
        entered.Clear();
        sweptKeys.Clear();
        for (int i = 0; i < colliders.Count; i++) RefreshPose(colliders[i]);

        // Pairs that overlapped: still, if neither moved; otherwise test again.
        for (int i = overlapPairs.Count - 1; i >= 0; i--)
        {
            var p = overlapPairs[i];
            if (p.A.IsLive && p.B.IsLive && !(p.A.moved || p.B.moved)) continue;
            if (p.A.IsLive && p.B.IsLive && p.A.shape is not null && p.B.shape is not null && Overlaps(p.A, p.B)) continue;
            RemovePairAt(i);
        }

        var tree = Sim.DynamicTree;
        var sink = new CandidateSink { List = candidates };
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (!c.moved || c.shape is null) continue;
            c.shape.Inner.CalculateBoundingBox(c.currentRotation, c.currentPosition, out var box);
            var step = c.currentPosition - c.previousPosition;
            if (step.LengthSquared() <= SweepLimit * SweepLimit)
            {
                // Swept: the box covers the way from the last placement too.
                c.shape.Inner.CalculateBoundingBox(c.previousRotation, c.previousPosition, out var before);
                JBoundingBox.CreateMerged(box, before, out box);
            }
            candidates.Clear();
            tree.Query(ref sink, box);
            for (int k = 0; k < candidates.Count; k++)
            {
                if (candidates[k] is not ColliderShape s) continue;
                var o = s.Collider;
                if (o == c || !o.IsLive || o.shape != s || !(c.IsTrigger || o.IsTrigger)) continue;
                if (o.GameObject == c.GameObject || (o.owner is not null && o.owner == c.owner)) continue;
                long key = PairKey(c.id, o.id);
                if (overlapKeys.Contains(key) || sweptKeys.Contains(key)) continue;
                var pair = c.id < o.id ? new TriggerPair(key, c, o) : new TriggerPair(key, o, c);
                if (Overlaps(c, o))
                {
                    overlapKeys.Add(key);
                    overlapPairs.Add(pair);
                    entered.Add(pair);
                }
                else if (SweptThrough(c, o, SweepLimit))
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
            c.previousPosition = c.currentPosition;
            c.previousRotation = c.currentRotation;
        }
    }

    /// <summary>The collider's world placement from its carrier body; moved says whether it changed since last step.</summary>
    private static void RefreshPose(Collider c)
    {
        c.moved = false;
        if (c.shape is null || c.carrier is null) return;
        bool carrierMoved = c.owner is { } o ? o.movedThisStep : c.poseDirty;
        if (!carrierMoved && !c.poseDirty && c.hasPreviousPose) return;
        c.poseDirty = false;
        var bodyPos = c.carrier.Position.ToNumerics();
        var bodyRot = c.carrier.Orientation.ToNumerics();
        var pos = (bodyPos + Vector3.Transform(c.localPosition, bodyRot)).ToJitter();
        var rot = Quaternion.Normalize(bodyRot * c.localRotation).ToJitter();
        c.currentPosition = pos;
        c.currentRotation = rot;
        if (!c.hasPreviousPose)
        {
            c.previousPosition = pos;
            c.previousRotation = rot;
            c.hasPreviousPose = true;
            c.moved = true;
            return;
        }
        c.moved = !pos.Equals(c.previousPosition) || !rot.Equals(c.previousRotation);
    }

    private static bool Overlaps(Collider a, Collider b)
    {
        var sa = a.shape!.Inner;
        var sb = b.shape!.Inner;
        return NarrowPhase.Overlap(sa, sb, a.currentRotation, b.currentRotation, a.currentPosition, b.currentPosition);
    }

    /// <summary>
    /// True when the two met during this step although they are apart at its end. Only pairs
    /// that moved further relative to each other than their thinnest halves are swept: slower
    /// ones cannot skip over each other between two steps.
    /// </summary>
    private static bool SweptThrough(Collider a, Collider b, float limit)
    {
        var da = a.currentPosition - a.previousPosition;
        var db = b.currentPosition - b.previousPosition;
        var relative = da - db;
        float reach = a.minHalfExtent + b.minHalfExtent;
        if (relative.LengthSquared() <= reach * reach) return false;
        if (da.LengthSquared() > limit * limit || db.LengthSquared() > limit * limit) return false;
        var sa = a.shape!.Inner;
        var sb = b.shape!.Inner;
        bool hit = NarrowPhase.Sweep(sa, sb, a.currentRotation, b.currentRotation, a.previousPosition, b.previousPosition,
            da, db, out _, out _, out _, out float lambda);
        // lambda 0 means they already touched at the last step's end: that overlap was reported then.
        return hit && lambda > 0f && lambda <= 1f;
    }

    private void RemovePairsOf(Collider c)
    {
        for (int i = overlapPairs.Count - 1; i >= 0; i--)
        {
            var p = overlapPairs[i];
            if (p.A == c || p.B == c) RemovePairAt(i);
        }
    }

    private void RemovePairAt(int i)
    {
        overlapKeys.Remove(overlapPairs[i].Key);
        int last = overlapPairs.Count - 1;
        overlapPairs[i] = overlapPairs[last];
        overlapPairs.RemoveAt(last);
    }

    private void DispatchTriggerEntries()
    {
        for (int i = 0; i < entered.Count; i++)
        {
            var p = entered[i];
            // A callback before this one may have switched either collider off: then it no longer meets anything.
            if (!p.A.IsLive || !p.B.IsLive) continue;
            Deliver(p.A, p.B, null);
            Deliver(p.B, p.A, null);
        }
        entered.Clear();
    }

    private void ClearTriggerState()
    {
        overlapKeys.Clear();
        overlapPairs.Clear();
        sweptKeys.Clear();
        entered.Clear();
        candidates.Clear();
    }
}
