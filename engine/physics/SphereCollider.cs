/*
 * Turns a radius and the object's scale into a Jitter2 sphere, and reports a shape change when the
 * radius is set to a different value.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Eraforge.Engine.Physics;

/// <summary>A sphere of <see cref="Radius"/> around the centre, scaled by the object's largest scale.</summary>
public sealed class SphereCollider : Collider
{
    private float radius = 0.5f;

    public float Radius
    {
        get => radius;
        set
        {
            if (radius == value) return;
            radius = value;
            ShapeChanged();
        }
    }

    internal override RigidBodyShape CreateShape(Vector3 scale, out float smallestHalfExtent)
    {
        var a = Vector3.Abs(scale);
        // Signs are dropped and MinimumExtent is the floor, so a zero radius still gives a sphere;
        // radius 0.5 at scale (1, -3, 2) gives 1.5.
        float r = MathF.Max(MathF.Abs(radius) * MathF.Max(a.X, MathF.Max(a.Y, a.Z)), BodyRegistry.MinimumExtent);
        smallestHalfExtent = r;
        return new SphereShape(r);
    }
}
