using System.Numerics;

namespace Eraforge.Desktop.Rendering;

/// <summary>
/// The six planes of a view-projection (System.Numerics layout, depth 0..1), for throwing out
/// bounding spheres that cannot show. Planes point inwards.
/// </summary>
internal struct Frustum
{
    private Vector4 left, right, bottom, top, near, far;

    /// <summary>A frustum that nothing reaches into.</summary>
    public static readonly Frustum Nothing = new()
    {
        left = new Vector4(0, 0, 0, float.MinValue),
        right = new Vector4(0, 0, 0, float.MinValue),
        bottom = new Vector4(0, 0, 0, float.MinValue),
        top = new Vector4(0, 0, 0, float.MinValue),
        near = new Vector4(0, 0, 0, float.MinValue),
        far = new Vector4(0, 0, 0, float.MinValue),
    };

    public static Frustum From(in Matrix4x4 m)
    {
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        return new Frustum
        {
            left = Normalize(c4 + c1),
            right = Normalize(c4 - c1),
            bottom = Normalize(c4 + c2),
            top = Normalize(c4 - c2),
            near = Normalize(c4 + c3), // GL clip space (-w..w); for a 0..1 depth projection this only culls less
            far = Normalize(c4 - c3),
        };
    }

    public readonly bool Intersects(Vector3 centre, float radius) =>
        Distance(left, centre) >= -radius && Distance(right, centre) >= -radius &&
        Distance(bottom, centre) >= -radius && Distance(top, centre) >= -radius &&
        Distance(near, centre) >= -radius && Distance(far, centre) >= -radius;

    /// <summary>
    /// How deep a point lies in the view, along the camera's forward direction (from the near
    /// plane): what the see-through surfaces and the world labels are drawn far to near by. Unlike
    /// the straight distance it is the same across a plane facing the camera, so a label just in
    /// front of a gate's glass is nearer than the glass wherever the two stand on screen.
    /// </summary>
    public readonly float Depth(Vector3 point) => Distance(near, point);

    private static float Distance(Vector4 p, Vector3 c) => p.X * c.X + p.Y * c.Y + p.Z * c.Z + p.W;

    private static Vector4 Normalize(Vector4 p)
    {
        float len = new Vector3(p.X, p.Y, p.Z).Length();
        return len > 1e-12f ? p / len : p;
    }
}
