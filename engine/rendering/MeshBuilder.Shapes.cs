using System.Numerics;
using System.Runtime.CompilerServices;

namespace Eraforge.Engine.Rendering;

// The primitive shapes, generated in their own space and then placed.
public sealed partial class MeshBuilder
{
    public MeshBuilder Box(Vector3 size, Color color, Vector3 position = default, Vector3 eulerDegrees = default) =>
        Box(size, color, Placement(position, eulerDegrees));

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public MeshBuilder Box(Vector3 size, Color color, Matrix4x4 placement)
    {
        BeginPart();
        var h = size * 0.5f;
        BoxFace(Vector3.UnitX * h.X, Vector3.UnitZ * -h.Z, Vector3.UnitY * h.Y, Vector3.UnitX, color);
        BoxFace(Vector3.UnitX * -h.X, Vector3.UnitZ * h.Z, Vector3.UnitY * h.Y, -Vector3.UnitX, color);
        BoxFace(Vector3.UnitY * h.Y, Vector3.UnitX * h.X, Vector3.UnitZ * -h.Z, Vector3.UnitY, color);
        BoxFace(Vector3.UnitY * -h.Y, Vector3.UnitX * h.X, Vector3.UnitZ * h.Z, -Vector3.UnitY, color);
        BoxFace(Vector3.UnitZ * h.Z, Vector3.UnitX * h.X, Vector3.UnitY * h.Y, Vector3.UnitZ, color);
        BoxFace(Vector3.UnitZ * -h.Z, Vector3.UnitX * -h.X, Vector3.UnitY * h.Y, -Vector3.UnitZ, color);
        CommitPart(placement);
        return this;
    }

    /// <summary>A flat rectangle in the xz plane facing +y, split into a grid of cells.</summary>
    public MeshBuilder Plane(Vector2 size, Color color, Vector3 position = default, Vector3 eulerDegrees = default, int cellsX = 1, int cellsZ = 1) =>
        Plane(size, color, Placement(position, eulerDegrees), cellsX, cellsZ);

    public MeshBuilder Plane(Vector2 size, Color color, Matrix4x4 placement, int cellsX = 1, int cellsZ = 1)
    {
        cellsX = Math.Max(1, cellsX);
        cellsZ = Math.Max(1, cellsZ);
        BeginPart();
        for (int z = 0; z <= cellsZ; z++)
        {
            for (int x = 0; x <= cellsX; x++)
            {
                float u = x / (float)cellsX, v = z / (float)cellsZ;
                AddPartVertex(new Vector3((u - 0.5f) * size.X, 0, (v - 0.5f) * size.Y), Vector3.UnitY, new Vector2(u, v), color);
            }
        }
        int row = cellsX + 1;
        for (int z = 0; z < cellsZ; z++)
        {
            for (int x = 0; x < cellsX; x++)
            {
                int i = z * row + x;
                PartQuad(i, i + 1, i + row + 1, i + row, Vector3.UnitY);
            }
        }
        CommitPart(placement);
        return this;
    }

    /// <summary>A latitude-longitude sphere; few segments give the low-poly look (best with Faceted).</summary>
    public MeshBuilder Sphere(float radius, Color color, Vector3 position = default, Vector3 eulerDegrees = default, int segments = 12, int rings = 8) =>
        Sphere(radius, color, Placement(position, eulerDegrees), segments, rings);

    public MeshBuilder Sphere(float radius, Color color, Matrix4x4 placement, int segments = 12, int rings = 8)
    {
        BeginPart();
        RoundBody(radius, 0f, color, Math.Max(3, segments), Math.Max(2, rings));
        CommitPart(placement);
        return this;
    }

    /// <summary>A cylinder along y, its height centred on the placement.</summary>
    public MeshBuilder Cylinder(float radius, float height, Color color, Vector3 position = default, Vector3 eulerDegrees = default, int segments = 12, bool caps = true) =>
        Frustum(radius, radius, height, color, Placement(position, eulerDegrees), segments, caps);

    public MeshBuilder Cylinder(float radius, float height, Color color, Matrix4x4 placement, int segments = 12, bool caps = true) =>
        Frustum(radius, radius, height, color, placement, segments, caps);

    /// <summary>A cone along y with its base at -height/2 and its tip at +height/2.</summary>
    public MeshBuilder Cone(float radius, float height, Color color, Vector3 position = default, Vector3 eulerDegrees = default, int segments = 12) =>
        Frustum(radius, 0f, height, color, Placement(position, eulerDegrees), segments, true);

    public MeshBuilder Cone(float radius, float height, Color color, Matrix4x4 placement, int segments = 12) =>
        Frustum(radius, 0f, height, color, placement, segments, true);

    /// <summary>A cut cone along y: bottomRadius at -height/2, topRadius at +height/2.</summary>
    public MeshBuilder Frustum(float bottomRadius, float topRadius, float height, Color color, Vector3 position = default, Vector3 eulerDegrees = default, int segments = 12, bool caps = true) =>
        Frustum(bottomRadius, topRadius, height, color, Placement(position, eulerDegrees), segments, caps);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public MeshBuilder Frustum(float bottomRadius, float topRadius, float height, Color color, Matrix4x4 placement, int segments = 12, bool caps = true)
    {
        segments = Math.Max(3, segments);
        BeginPart();
        float hy = height * 0.5f;
        // Side: the smooth normal leans up by the slope of the side.
        for (int s = 0; s <= segments; s++)
        {
            var radial = Around(s, segments);
            var n = Vector3.Normalize(radial * height + Vector3.UnitY * (bottomRadius - topRadius));
            float u = s / (float)segments;
            AddPartVertex(radial * bottomRadius - Vector3.UnitY * hy, n, new Vector2(u, 0), color);
            AddPartVertex(radial * topRadius + Vector3.UnitY * hy, n, new Vector2(u, 1), color);
        }
        for (int s = 0; s < segments; s++)
        {
            int i = s * 2;
            float a = (s + 0.5f) / segments * MathF.Tau;
            var outward = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
            PartQuad(i, i + 2, i + 3, i + 1, outward);
        }
        if (caps)
        {
            if (bottomRadius > 0) Cap(-hy, bottomRadius, -Vector3.UnitY, segments, color);
            if (topRadius > 0) Cap(hy, topRadius, Vector3.UnitY, segments, color);
        }
        CommitPart(placement);
        return this;
    }

    /// <summary>A capsule along y; height is the whole length, caps included.</summary>
    public MeshBuilder Capsule(float radius, float height, Color color, Vector3 position = default, Vector3 eulerDegrees = default, int segments = 12, int rings = 8) =>
        Capsule(radius, height, color, Placement(position, eulerDegrees), segments, rings);

    public MeshBuilder Capsule(float radius, float height, Color color, Matrix4x4 placement, int segments = 12, int rings = 8)
    {
        BeginPart();
        RoundBody(radius, MathF.Max(0f, height * 0.5f - radius), color, Math.Max(3, segments), Math.Max(2, rings + (rings & 1)));
        CommitPart(placement);
        return this;
    }

    /// <summary>
    /// The unit direction of step s of segments round the y axis; the last step is exactly the
    /// first, so a round shape's seam closes on the very same points.
    /// </summary>
    private static Vector3 Around(int s, int segments)
    {
        if (s % segments == 0) return Vector3.UnitX;
        float a = s / (float)segments * MathF.Tau;
        return new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void BoxFace(Vector3 center, Vector3 u, Vector3 v, Vector3 normal, Color color)
    {
        int i0 = AddPartVertex(center - u - v, normal, new Vector2(0, 0), color);
        int i1 = AddPartVertex(center + u - v, normal, new Vector2(1, 0), color);
        int i2 = AddPartVertex(center + u + v, normal, new Vector2(1, 1), color);
        int i3 = AddPartVertex(center - u + v, normal, new Vector2(0, 1), color);
        PartQuad(i0, i1, i2, i3, normal);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Cap(float y, float radius, Vector3 normal, int segments, Color color)
    {
        int centre = AddPartVertex(new Vector3(0, y, 0), normal, new Vector2(0.5f, 0.5f), color);
        int first = partPositions.Count;
        for (int s = 0; s <= segments; s++)
        {
            var radial = Around(s, segments);
            float c = radial.X, sn = radial.Z;
            AddPartVertex(new Vector3(c * radius, y, sn * radius), normal, new Vector2(0.5f + c * 0.5f, 0.5f + sn * 0.5f), color);
        }
        for (int s = 0; s < segments; s++) PartTriangle(centre, first + s, first + s + 1, normal);
    }

    /// <summary>
    /// A sphere whose upper half is lifted by halfLength and lower half lowered by it; the band
    /// between the two equators is the capsule's cylinder (none for a sphere).
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void RoundBody(float radius, float halfLength, Color color, int segments, int rings)
    {
        bool split = halfLength > 0;
        int rows = split ? rings + 2 : rings + 1;
        int half = rings / 2;
        for (int r = 0; r < rows; r++)
        {
            // Latitude row r; a split body repeats the equator, once per half.
            int lr = split && r > half ? r - 1 : r;
            float lat = MathF.PI * 0.5f - lr / (float)rings * MathF.PI;
            float lift = !split ? 0f : (r <= half ? halfLength : -halfLength);
            // The poles exactly on the axis, so the corners that meet there are one point.
            bool pole = lr == 0 || lr == rings;
            float y = pole ? (lr == 0 ? 1f : -1f) : MathF.Sin(lat), ring = pole ? 0f : MathF.Cos(lat);
            for (int s = 0; s <= segments; s++)
            {
                var n = Around(s, segments) * ring + new Vector3(0, y, 0);
                AddPartVertex(n * radius + Vector3.UnitY * lift, n, new Vector2(s / (float)segments, 1f - r / (float)(rows - 1)), color);
            }
        }
        int row = segments + 1;
        for (int r = 0; r < rows - 1; r++)
        {
            for (int s = 0; s < segments; s++)
            {
                int i = r * row + s;
                var mid = (partPositions[i] + partPositions[i + 1] + partPositions[i + row] + partPositions[i + row + 1]) * 0.25f;
                var axis = new Vector3(0, Math.Clamp(mid.Y, -halfLength, halfLength), 0);
                PartQuad(i, i + 1, i + row + 1, i + row, mid - axis);
            }
        }
    }
}
