using System.Numerics;
using Jitter2.Collision;

namespace Eraforge.Engine.Physics;

// Ray casts through Jitter2's tree. They see placements as of the last physics step, plus
// colliders that came to life since.
public sealed partial class PhysicsWorld
{
    private readonly DynamicTree.RayCastFilterPre rayPre;
    private readonly DynamicTree.RayCastFilterPost rayPost;
    private int rayMask;
    private bool rayHitsTriggers;

    /// <summary>
    /// The nearest collider along the ray from origin in direction, within maxDistance, on a layer
    /// in layerMask. Colliders that contain the origin are not hit.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = PhysicsQueries.AllLayers, bool hitTriggers = true)
    {
        hit = default;
        float length = direction.Length();
        if (sim is null || !(length > 1e-9f) || !(maxDistance > 0f) || float.IsNaN(origin.X + origin.Y + origin.Z)) return false;
        ResolvePending();
        var dir = direction / length;
        rayMask = layerMask;
        rayHitsTriggers = hitTriggers;
        var tree = sim.DynamicTree;
        bool found = float.IsPositiveInfinity(maxDistance)
            ? tree.RayCast(origin.ToJitter(), dir.ToJitter(), rayPre, rayPost, out var proxy, out var normal, out float lambda)
            : tree.RayCast(origin.ToJitter(), dir.ToJitter(), maxDistance, rayPre, rayPost, out proxy, out normal, out lambda);
        if (!found || proxy is not ColliderShape shape) return false;
        hit = new RaycastHit(origin + dir * lambda, normal.ToNumerics(), lambda, shape.Collider);
        return true;
    }

    private bool RayFilterPre(IDynamicTreeProxy proxy)
    {
        if (proxy is not ColliderShape s) return false;
        var c = s.Collider;
        return c.IsLive && c.shape == s && ((rayMask >> c.GameObject.Layer) & 1) != 0 && (rayHitsTriggers || !c.IsTrigger);
    }

    // A ray that starts inside a collider does not hit it (the laser starts inside its soldier).
    private static bool RayFilterPost(DynamicTree.RayCastResult result) => result.Lambda > 0f;
}
