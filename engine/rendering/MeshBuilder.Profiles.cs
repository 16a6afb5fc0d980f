using System.Numerics;

namespace Eraforge.Engine.Rendering;

// Shapes from profiles and outlines: turned (lathe), extruded, rings and domes.
public sealed partial class MeshBuilder
{
    /// <summary>
    /// A surface of revolution about y: each profile point is (radius, height), listed from the
    /// bottom up; the surface faces away from the axis. Ends with a radius above zero get flat caps.
    /// Vases, bottles, helmets, gun barrels.
    /// </summary>
    public MeshBuilder Lathe(ReadOnlySpan<Vector2> profile, Color color, Vector3 position = default, Vector3 eulerDegrees = default, int segments = 12, bool caps = true) =>
        Lathe(profile, color, Placement(position, eulerDegrees), segments, caps);

    public MeshBuilder Lathe(ReadOnlySpan<Vector2> profile, Color color, Matrix4x4 placement, int segments = 12, bool caps = true)
    {
        if (profile.Length < 2) throw new ArgumentException("A lathe profile needs at least two points.", nameof(profile));
        segments = Math.Max(3, segments);
        BeginPart();
        int n = profile.Length;
        // Outward normal of each profile edge in the (radius, height) plane, going up.
        Span<Vector2> edge = n <= 64 ? stackalloc Vector2[n - 1] : new Vector2[n - 1];
        for (int i = 0; i < n - 1; i++)
        {
            var d = profile[i + 1] - profile[i];
            var e = new Vector2(d.Y, -d.X);
            edge[i] = e.LengthSquared() > 1e-20f ? Vector2.Normalize(e) : Vector2.UnitX;
        }
        for (int i = 0; i < n; i++)
        {
            var en = i == 0 ? edge[0] : i == n - 1 ? edge[n - 2] : edge[i - 1] + edge[i];
            en = en.LengthSquared() > 1e-20f ? Vector2.Normalize(en) : Vector2.UnitX;
            for (int s = 0; s <= segments; s++)
            {
                var radial = Around(s, segments);
                AddPartVertex(radial * profile[i].X + Vector3.UnitY * profile[i].Y, radial * en.X + Vector3.UnitY * en.Y, new Vector2(s / (float)segments, i / (float)(n - 1)), color);
            }
        }
        int row = segments + 1;
        for (int i = 0; i < n - 1; i++)
        {
            for (int s = 0; s < segments; s++)
            {
                float a = (s + 0.5f) / segments * MathF.Tau;
                var outward = new Vector3(MathF.Cos(a), 0, MathF.Sin(a)) * edge[i].X + Vector3.UnitY * edge[i].Y;
                int k = i * row + s;
                PartQuad(k, k + 1, k + row + 1, k + row, outward);
            }
        }
        if (caps)
        {
            if (profile[0].X > 0) Cap(profile[0].Y, profile[0].X, -Vector3.UnitY, segments, color);
            if (profile[n - 1].X > 0) Cap(profile[n - 1].Y, profile[n - 1].X, Vector3.UnitY, segments, color);
        }
        CommitPart(placement);
        return this;
    }

    /// <summary>Half a sphere standing on its flat base at the placement: helmets, domes, bushes.</summary>
    public MeshBuilder Dome(float radius, Color color, Vector3 position = default, Vector3 eulerDegrees = default, int segments = 12, int rings = 4) =>
        Dome(radius, color, Placement(position, eulerDegrees), segments, rings);

    public MeshBuilder Dome(float radius, Color color, Matrix4x4 placement, int segments = 12, int rings = 4)
    {
        rings = Math.Max(1, rings);
        Span<Vector2> profile = stackalloc Vector2[rings + 1];
        for (int i = 0; i <= rings; i++)
        {
            float lat = i / (float)rings * MathF.PI * 0.5f;
            profile[i] = new Vector2(MathF.Cos(lat) * radius, MathF.Sin(lat) * radius);
        }
        profile[rings].X = 0f;
        return Lathe(profile, color, placement, segments);
    }

    /// <summary>A ring about y: radius to the middle of the tube, tube its thickness's half. Wheels, rims, halos.</summary>
    public MeshBuilder Torus(float radius, float tube, Color color, Vector3 position = default, Vector3 eulerDegrees = default, int segments = 16, int sides = 8) =>
        Torus(radius, tube, color, Placement(position, eulerDegrees), segments, sides);

    public MeshBuilder Torus(float radius, float tube, Color color, Matrix4x4 placement, int segments = 16, int sides = 8)
    {
        segments = Math.Max(3, segments);
        sides = Math.Max(3, sides);
        BeginPart();
        for (int s = 0; s <= segments; s++)
        {
            var radial = Around(s, segments);
            for (int k = 0; k <= sides; k++)
            {
                float b = k / (float)sides * MathF.Tau;
                var n = radial * MathF.Cos(b) + Vector3.UnitY * MathF.Sin(b);
                AddPartVertex(radial * radius + n * tube, n, new Vector2(s / (float)segments, k / (float)sides), color);
            }
        }
        int row = sides + 1;
        for (int s = 0; s < segments; s++)
        {
            for (int k = 0; k < sides; k++)
            {
                int i = s * row + k;
                var mid = (partPositions[i] + partPositions[i + 1] + partPositions[i + row] + partPositions[i + row + 1]) * 0.25f;
                var flat = new Vector3(mid.X, 0, mid.Z);
                var centre = flat.LengthSquared() > 1e-12f ? Vector3.Normalize(flat) * radius : Vector3.Zero;
                PartQuad(i, i + 1, i + row + 1, i + row, mid - centre);
            }
        }
        CommitPart(placement);
        return this;
    }

    /// <summary>
    /// A flat outline in the xy plane (any simple polygon, either way round) extruded along z,
    /// depth centred on the placement. Blades, stocks, gate panels, crown points.
    /// </summary>
    public MeshBuilder Extrude(ReadOnlySpan<Vector2> outline, float depth, Color color, Vector3 position = default, Vector3 eulerDegrees = default) =>
        Extrude(outline, depth, color, Placement(position, eulerDegrees));

    public MeshBuilder Extrude(ReadOnlySpan<Vector2> outline, float depth, Color color, Matrix4x4 placement)
    {
        int n = outline.Length;
        if (n < 3) throw new ArgumentException("An outline needs at least three points.", nameof(outline));
        float area = 0;
        for (int i = 0; i < n; i++) area += Cross(outline[i], outline[(i + 1) % n]);
        float turn = area >= 0 ? 1f : -1f; // +1 when counter-clockwise
        float hz = depth * 0.5f;
        var min = outline[0];
        var max = outline[0];
        foreach (var p in outline)
        {
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        var span = Vector2.Max(max - min, new Vector2(1e-6f));
        BeginPart();
        // Sides: one quad per edge, with its own vertices so the edges stay sharp.
        for (int i = 0; i < n; i++)
        {
            var a = outline[i];
            var b = outline[(i + 1) % n];
            var d = b - a;
            var en = new Vector3(d.Y * turn, -d.X * turn, 0);
            en = en.LengthSquared() > 1e-20f ? Vector3.Normalize(en) : Vector3.UnitX;
            int i0 = AddPartVertex(new Vector3(a, -hz), en, new Vector2(0, 0), color);
            int i1 = AddPartVertex(new Vector3(b, -hz), en, new Vector2(1, 0), color);
            int i2 = AddPartVertex(new Vector3(b, hz), en, new Vector2(1, 1), color);
            int i3 = AddPartVertex(new Vector3(a, hz), en, new Vector2(0, 1), color);
            PartQuad(i0, i1, i2, i3, en);
        }
        int front = partPositions.Count;
        for (int i = 0; i < n; i++) AddPartVertex(new Vector3(outline[i], -hz), -Vector3.UnitZ, (outline[i] - min) / span, color);
        int back = partPositions.Count;
        for (int i = 0; i < n; i++) AddPartVertex(new Vector3(outline[i], hz), Vector3.UnitZ, (outline[i] - min) / span, color);
        var tris = new List<int>(3 * (n - 2));
        Triangulate(outline, turn, tris);
        for (int t = 0; t + 2 < tris.Count; t += 3)
        {
            PartTriangle(front + tris[t], front + tris[t + 1], front + tris[t + 2], -Vector3.UnitZ);
            PartTriangle(back + tris[t], back + tris[t + 1], back + tris[t + 2], Vector3.UnitZ);
        }
        CommitPart(placement);
        return this;
    }

    /// <summary>A ramp-shaped prism: its top rises from a sharp edge at the bottom of -z to full height at +z.</summary>
    public MeshBuilder Wedge(Vector3 size, Color color, Vector3 position = default, Vector3 eulerDegrees = default)
    {
        var h = size * 0.5f;
        // The triangle in the zy plane, extruded along x.
        ReadOnlySpan<Vector2> outline = [new(-h.Z, -h.Y), new(h.Z, -h.Y), new(-h.Z, h.Y)];
        var turnToX = Matrix4x4.CreateFromYawPitchRoll(MathF.PI * 0.5f, 0, 0);
        return Extrude(outline, size.X, color, turnToX * Placement(position, eulerDegrees));
    }

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    /// <summary>Ear clipping of a simple polygon; turn is +1 for counter-clockwise outlines.</summary>
    private static void Triangulate(ReadOnlySpan<Vector2> poly, float turn, List<int> result)
    {
        var remaining = new List<int>(poly.Length);
        for (int i = 0; i < poly.Length; i++) remaining.Add(i);
        int guard = poly.Length * poly.Length;
        while (remaining.Count > 3 && guard-- > 0)
        {
            bool clipped = false;
            for (int k = 0; k < remaining.Count; k++)
            {
                int ia = remaining[(k + remaining.Count - 1) % remaining.Count];
                int ib = remaining[k];
                int ic = remaining[(k + 1) % remaining.Count];
                Vector2 a = poly[ia], b = poly[ib], c = poly[ic];
                if (Cross(b - a, c - b) * turn <= 1e-12f) continue; // reflex or flat corner
                bool inside = false;
                foreach (int j in remaining)
                {
                    if (j == ia || j == ib || j == ic) continue;
                    if (InTriangle(poly[j], a, b, c, turn))
                    {
                        inside = true;
                        break;
                    }
                }
                if (inside) continue;
                result.Add(ia);
                result.Add(ib);
                result.Add(ic);
                remaining.RemoveAt(k);
                clipped = true;
                break;
            }
            if (!clipped) break; // not a simple polygon: fan what is left rather than loop
        }
        for (int k = 1; k + 1 < remaining.Count; k++)
        {
            result.Add(remaining[0]);
            result.Add(remaining[k]);
            result.Add(remaining[k + 1]);
        }
    }

    private static bool InTriangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c, float turn) =>
        Cross(b - a, p - a) * turn >= 0 && Cross(c - b, p - b) * turn >= 0 && Cross(a - c, p - c) * turn >= 0;
}
