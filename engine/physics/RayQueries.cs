using System.Numerics;
using Jitter2.Collision;

namespace Eraforge.Engine.Physics;

/// <summary>
/// Ray casts through Jitter2's tree. They see placements as of the last physics step, plus
/// colliders that came to life since.
/// </summary>
internal sealed class RayQueries
{
    private readonly Simulation sim;
    private readonly DynamicTree.RayCastFilterPre rayPre;
    private readonly DynamicTree.RayCastFilterPost rayPost;
    private int rayMask;
    private bool rayHitsTriggers;

    public RayQueries(Simulation sim)
    {
        this.sim = sim;
        rayPre = RayFilterPre;
        rayPost = RayFilterPost;
    }

    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask, bool hitTriggers)
    {
        hit = default;
        float length = direction.Length();
        if (sim.Existing is not { } w || !(length > 1e-9f) || !(maxDistance > 0f) || float.IsNaN(origin.X + origin.Y + origin.Z)) return false;
        var dir = direction / length;
        rayMask = layerMask;
        rayHitsTriggers = hitTriggers;
        var tree = w.DynamicTree;
        bool found = float.IsPositiveInfinity(maxDistance)
            ? tree.RayCast(origin.ToJitter(), dir.ToJitter(), rayPre, rayPost, out var proxy, out var normal, out float lambda)
            : tree.RayCast(origin.ToJitter(), dir.ToJitter(), maxDistance, rayPre, rayPost, out proxy, out normal, out lambda);
        if (!found || proxy is not ColliderShape shape) return false;
        hit = new RaycastHit(origin + dir * lambda, normal.ToNumerics(), lambda, shape.State.Collider);
        return true;
    }

    private bool RayFilterPre(IDynamicTreeProxy proxy) =>
        proxy is ColliderShape { IsCurrent: true } s
        && ((rayMask >> s.State.GameObject.Layer) & 1) != 0
        && (rayHitsTriggers || !s.State.IsTrigger);

    // A ray that starts inside a collider does not hit it (the laser starts inside its soldier).
    private static bool RayFilterPost(DynamicTree.RayCastResult result) => result.Lambda > 0f;
}
