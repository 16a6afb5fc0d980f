using System.Numerics;
using Eraforge.Engine;
using Eraforge.Engine.Physics;
using Eraforge.Engine.Rendering;

namespace Eraforge.Game.Decorations;

/// <summary>
/// A laser sight: its line runs from its authored start to the first thing straight ahead within
/// <see cref="maxDist"/>, or to <see cref="maxDist"/> ahead when nothing is there. The line is
/// drawn in the object's own space.
/// </summary>
public sealed class LaserDrawer : Behaviour
{
    public float maxDist;

    private LineRenderer lr = null!;

    protected override void Start()
    {
        lr = GetComponent<LineRenderer>() ?? throw new InvalidOperationException("A laser needs a line renderer on its object.");
        lr.UseWorldSpace = false;
        if (lr.PositionCount < 2) lr.PositionCount = 2;
    }

    // FixedUpdate: the ray sees the last physics step's placements.
    protected override void FixedUpdate()
    {
        var t = Transform;
        var end = World.Physics.Raycast(t.Position, t.Forward, out RaycastHit hit, maxDist, PhysicsQueries.AllLayers, hitTriggers: false)
            ? t.InverseTransformPoint(hit.Point)
            : new Vector3(0f, 0f, maxDist / MathF.Max(t.LossyScale.Z, 1e-6f));
        lr.SetPosition(1, end);
    }
}
