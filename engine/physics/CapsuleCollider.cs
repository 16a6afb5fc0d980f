/*
 * Setters store a changed radius, height or axis and call ShapeChanged, which does nothing until
 * the collider has state. CreateShape sizes a capsule standing along y and ShapeRotation turns it
 * onto the chosen axis, so both must read direction alike.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Eraforge.Engine.Physics;

/// <summary>
/// A capsule around the centre along one local axis (<see cref="Direction"/>: 0 x, 1 y, 2 z);
/// <see cref="Height"/> is its full length, caps included.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    private float radius = 0.5f;
    private float height = 2f;
    private int direction = 1;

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

    public float Height
    {
        get => height;
        set
        {
            if (height == value) return;
            height = value;
            ShapeChanged();
        }
    }

    /// <summary>The capsule's axis in the object's local frame: 0 x, 1 y, 2 z.</summary>
    public int Direction
    {
        get => direction;
        set
        {
            // Checked before the store, so a rejected value leaves the old axis in place.
            ArgumentOutOfRangeException.ThrowIfLessThan(value, 0);
            ArgumentOutOfRangeException.ThrowIfGreaterThan(value, 2);
            if (direction == value) return;
            direction = value;
            ShapeChanged();
        }
    }

    /// <summary>
    /// Turning -90 degrees about z takes +y to +x; +90 about x takes +y to +z.
    /// </summary>
    internal override Quaternion ShapeRotation => direction switch
    {
        0 => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f),
        2 => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f),
        _ => Quaternion.Identity,
    };

    internal override RigidBodyShape CreateShape(Vector3 scale, out float smallestHalfExtent)
    {
        var a = Vector3.Abs(scale);
        float along = direction switch { 0 => a.X, 2 => a.Z, _ => a.Y };
        // The cross-section stays round, so the larger crosswise scale wins.
        float across = direction switch { 0 => MathF.Max(a.Y, a.Z), 2 => MathF.Max(a.X, a.Y), _ => MathF.Max(a.X, a.Z) };
        float r = MathF.Max(MathF.Abs(radius) * across, BodyRegistry.MinimumExtent);
        // Removes both caps: the defaults at scale 1 give 2 - 2 * 0.5 = 1; at scale (2, 1, 1) r is
        // 1 and the length 0, a sphere.
        float length = MathF.Max(MathF.Abs(height) * along - 2f * r, 0f);
        smallestHalfExtent = r;
        return new CapsuleShape(r, length);
    }
}
