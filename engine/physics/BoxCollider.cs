using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Eraforge.Engine.Physics;

/// <summary>A box of <see cref="Size"/> (full extents in the object's local axes) around the centre.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 size = Vector3.One;

    public Vector3 Size
    {
        get => size;
        set
        {
            if (size == value) return;
            size = value;
            ShapeChanged();
        }
    }

    internal override RigidBodyShape CreateShape(Vector3 scale, out float smallestHalfExtent)
    {
        var s = Vector3.Max(Vector3.Abs(size * scale), new Vector3(BodyRegistry.MinimumExtent));
        smallestHalfExtent = MathF.Min(s.X, MathF.Min(s.Y, s.Z)) * 0.5f;
        return new BoxShape(s.X, s.Y, s.Z);
    }
}
