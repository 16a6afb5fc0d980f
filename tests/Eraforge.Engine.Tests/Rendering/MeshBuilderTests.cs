/*
 * Checks the geometry made by MeshBuilder and Primitives: winding, closed surfaces, volumes,
 * normals, bounds, material slots, and reuse of a cleared builder. Closed builds a shape by name
 * together with its volume from a formula, and two theories run over the names in ClosedShapes.
 * Other tests build one shape and look at its triangles directly, where the cross product of two
 * edges, taken in index order, gives the facing. The last two cover change tracking and index
 * checks on Mesh itself.
 */
using System.Numerics;
using Eraforge.Engine.Rendering;

namespace Eraforge.Engine.Tests.Rendering;

public sealed class MeshBuilderTests
{
    private static readonly Color Tint = new(0.2f, 0.4f, 0.6f);

    /// <summary>
    /// The names here must match the cases in Closed, which throws for a name it doesn't know; a
    /// shape added there is not tested until it is listed here.
    /// </summary>
    public static TheoryData<string> ClosedShapes => ["box", "sphere", "cylinder", "cone", "capsule", "frustum", "faceted sphere", "faceted capsule", "mirrored composite", "rotated box",
        "lathe vase", "lathe tube", "dome", "torus", "extruded L", "extruded L clockwise", "wedge"];

    /// <summary>
    /// Listed counter-clockwise, with an inward corner at (1, 1) that a simple fan of triangles
    /// could get wrong. Its area is 2 * 1 + 1 * 2 = 4, so extruding by 0.5 gives a volume of 2.
    /// </summary>
    private static readonly Vector2[] LShape = [new(0, 0), new(2, 0), new(2, 1), new(1, 1), new(1, 3), new(0, 3)];

    /// <summary>
    /// Volumes are for the ideal smooth shapes. The capsule's height of 3 includes its caps, which
    /// leaves a cylinder 2 long plus one sphere of radius 0.5. The mirrored composite is 1 for the
    /// plain box plus 1 * 1 * 2 for the scaled one; its scale of -1 would turn the winding inside
    /// out and subtract that part if Add didn't correct it. The tube's profile never touches the
    /// axis, yet its full cylinder volume needs both ends closed. The clockwise L must come out the
    /// same as the counter-clockwise one.
    /// </summary>
    private static (Mesh Mesh, float Volume) Closed(string name) => name switch
    {
        "box" => (Primitives.Box(new Vector3(1, 2, 3), Tint), 6f),
        "sphere" => (Primitives.Sphere(1f, Tint, 32, 24), 4f / 3f * MathF.PI),
        "cylinder" => (Primitives.Cylinder(0.5f, 2f, Tint, 48), MathF.PI * 0.25f * 2f),
        "cone" => (Primitives.Cone(1f, 3f, Tint, 48), MathF.PI * 3f / 3f),
        "capsule" => (Primitives.Capsule(0.5f, 3f, Tint, 32, 24), MathF.PI * 0.25f * 2f + 4f / 3f * MathF.PI * 0.125f),
        "frustum" => (new MeshBuilder().Frustum(1f, 0.5f, 2f, Tint, Matrix4x4.Identity, 48).Build(), MathF.PI * 2f / 3f * (1f + 0.5f + 0.25f)),
        "faceted sphere" => (Primitives.Sphere(1f, Tint, 32, 24, faceted: true), 4f / 3f * MathF.PI),
        "faceted capsule" => (Primitives.Capsule(0.5f, 3f, Tint, 32, 24, faceted: true), MathF.PI * 0.25f * 2f + 4f / 3f * MathF.PI * 0.125f),
        "mirrored composite" => (new MeshBuilder()
            .Box(Vector3.One, Tint, new Vector3(5, 0, 0))
            .Add(Primitives.Box(Vector3.One), MeshBuilder.Placement(new Vector3(-5, 0, 0), default, new Vector3(-1, 1, 2)))
            .Build(), 3f),
        "rotated box" => (new MeshBuilder().Box(new Vector3(1, 2, 3), Tint, new Vector3(1, 2, 3), new Vector3(30, 45, 60)).Build(), 6f),
        "lathe vase" => (new MeshBuilder().Lathe([new(0, 0), new(0.5f, 0), new(0.8f, 1), new(0.3f, 2), new(0.4f, 2.5f), new(0, 2.5f)], Tint, Matrix4x4.Identity, 64).Build(), VaseVolume()),
        "lathe tube" => (new MeshBuilder().Lathe([new(1, 0), new(1, 2)], Tint, Matrix4x4.Identity, 64).Build(), MathF.PI * 2f),
        "dome" => (new MeshBuilder().Dome(1f, Tint, Matrix4x4.Identity, 48, 16).Build(), 2f / 3f * MathF.PI),
        "torus" => (new MeshBuilder().Torus(2f, 0.5f, Tint, Matrix4x4.Identity, 64, 32).Build(), 2f * MathF.PI * MathF.PI * 2f * 0.25f),
        "extruded L" => (new MeshBuilder().Extrude(LShape, 0.5f, Tint).Build(), 4f * 0.5f),
        "extruded L clockwise" => (new MeshBuilder().Extrude(LShape.Reverse().ToArray(), 0.5f, Tint, new Vector3(1, 1, 1), new Vector3(0, 90, 0)).Build(), 4f * 0.5f),
        "wedge" => (new MeshBuilder().Wedge(new Vector3(2, 1, 3), Tint).Build(), 3f),
        _ => throw new ArgumentException(name),
    };

    [Theory]
    [MemberData(nameof(ClosedShapes))]
    public void ClosedShape_IsWoundOutward_WithTheRightVolume(string shape)
    {
        var (mesh, volume) = Closed(shape);
        var p = mesh.Positions;
        var idx = mesh.Indices;
        float signed = 0;
        var areaSum = Vector3.Zero;
        for (int t = 0; t < idx.Length; t += 3)
        {
            Vector3 a = p[idx[t]], b = p[idx[t + 1]], c = p[idx[t + 2]];
            // Outward winding gives a positive volume from the divergence theorem.
            signed += Vector3.Dot(a, Vector3.Cross(b, c)) / 6f;
            // Each cross product is twice a triangle's area along its normal. Over a closed
            // surface these sum to zero, while a missing face leaves its own vector behind.
            areaSum += Vector3.Cross(b - a, c - a);
        }
        // Flat facets lie inside the curve, so a mesh holds slightly less than the formula: a
        // 48-sided cylinder loses about 0.3 percent. The range is therefore wider below than
        // above. Inward winding would make the sum negative and fail.
        Assert.InRange(signed, volume * 0.97f, volume * 1.01f);
        // The tolerance grows with the index count, as rounding errors add up over more triangles.
        Assert.True(areaSum.Length() < 1e-3f * idx.Length, $"surface is not closed: {areaSum}");
    }

    [Theory]
    [MemberData(nameof(ClosedShapes))]
    public void VertexNormals_AreUnitAndAgreeWithTheirTriangles(string shape)
    {
        var mesh = Closed(shape).Mesh;
        var p = mesh.Positions;
        var n = mesh.Normals;
        var idx = mesh.Indices;
        foreach (var normal in n) Assert.InRange(normal.Length(), 0.999f, 1.001f);
        for (int t = 0; t < idx.Length; t += 3)
        {
            var face = Vector3.Normalize(Vector3.Cross(p[idx[t + 1]] - p[idx[t]], p[idx[t + 2]] - p[idx[t]]));
            // Smooth shapes share normals between neighbouring triangles, so an exact match can't
            // be asked for. A dot product above 0.2 allows up to about 78 degrees, but catches a
            // flipped normal.
            for (int k = 0; k < 3; k++) Assert.True(Vector3.Dot(face, n[idx[t + k]]) > 0.2f, $"{shape}: vertex normal turns away from its triangle");
        }
    }

    // Frustum pieces of the vase's profile, the sum of their volumes.
    private static float VaseVolume()
    {
        (float R, float Y)[] p = [(0.5f, 0), (0.8f, 1), (0.3f, 2), (0.4f, 2.5f)];
        // The flat ends of the lathe profile have no height and add no volume, so the points on
        // the axis are left out of this list.
        float v = 0;
        for (int i = 0; i < p.Length - 1; i++)
        {
            float h = p[i + 1].Y - p[i].Y, a = p[i].R, b = p[i + 1].R;
            // Volume of a cone cut off between radii a and b. The first piece has h = 1, a = 0.5
            // and b = 0.8, giving pi / 3 * (0.25 + 0.4 + 0.64), about 1.35.
            v += MathF.PI * h / 3f * (a * a + a * b + b * b);
        }
        return v;
    }

    [Fact]
    public void Wedge_RisesTowardsPlusZ()
    {
        var mesh = new MeshBuilder().Wedge(new Vector3(2, 1, 3), Tint).Build();
        Assert.Equal(new Vector3(-1, -0.5f, -1.5f), mesh.BoundsMin);
        Assert.Equal(new Vector3(1, 0.5f, 1.5f), mesh.BoundsMax);
        foreach (var p in mesh.Positions)
        {
            // The wedge is centred, so its top is at y = 0.5. Vertices up there must lie on the
            // back edge at z = 1.5, which fixes the direction of the slope.
            if (p.Y > 0.4f) Assert.Equal(1.5f, p.Z, 4);
        }
    }

    [Fact]
    public void Plane_FacesUp_AndSplitsIntoCells()
    {
        var mesh = Primitives.Plane(new Vector2(4, 2), Tint, 4, 2);
        // 4 by 2 cells with two triangles each make 16.
        Assert.Equal(16, mesh.TriangleCount);
        var p = mesh.Positions;
        for (int t = 0; t < mesh.Indices.Length; t += 3)
        {
            var face = Vector3.Cross(p[mesh.Indices[t + 1]] - p[mesh.Indices[t]], p[mesh.Indices[t + 2]] - p[mesh.Indices[t]]);
            // The normal must point straight up, with no sideways part beyond rounding.
            Assert.True(face.Y > 0 && MathF.Abs(face.X) + MathF.Abs(face.Z) < 1e-5f);
        }
        Assert.Equal(new Vector3(-2, 0, -1), mesh.BoundsMin);
        Assert.Equal(new Vector3(2, 0, 1), mesh.BoundsMax);
    }

    [Fact]
    public void Quad_FacesMinusZ_TowardsACameraLookingAlongZ()
    {
        var mesh = Primitives.Quad(Vector2.One);
        var p = mesh.Positions;
        for (int t = 0; t < mesh.Indices.Length; t += 3)
        {
            var face = Vector3.Cross(p[mesh.Indices[t + 1]] - p[mesh.Indices[t]], p[mesh.Indices[t + 2]] - p[mesh.Indices[t]]);
            // Only the sign matters: the front must face a viewer who stands at negative z and
            // looks towards positive z.
            Assert.True(face.Z < 0);
        }
    }

    [Fact]
    public void FacetedParts_GetOneNormalPerTriangle_SmoothPartsShareVertices()
    {
        var b = new MeshBuilder();
        b.Sphere(1f, Color.White, default, default, 8, 6);
        // Taken before the second sphere, so that the vertices it adds can be counted apart from
        // the smooth ones.
        int smoothVertices = b.VertexCount;
        b.Faceted = true;
        b.Sphere(1f, Color.White, new Vector3(3, 0, 0), default, 8, 6);
        var mesh = b.Build();
        // A faceted triangle shares no vertices, so three new ones stand for one triangle.
        int facetedTriangles = (mesh.VertexCount - smoothVertices) / 3;
        // Both spheres have the same divisions and so the same number of triangles, half of the
        // total each.
        Assert.Equal(mesh.TriangleCount / 2, facetedTriangles);
        var p = mesh.Positions;
        // The faceted sphere was added second to the same slot, so its triangles fill the second
        // half of the indices. Starting earlier would compare smooth normals with flat faces.
        for (int t = mesh.Indices.Length / 2; t < mesh.Indices.Length; t += 3)
        {
            var face = Vector3.Normalize(Vector3.Cross(p[mesh.Indices[t + 1]] - p[mesh.Indices[t]], p[mesh.Indices[t + 2]] - p[mesh.Indices[t]]));
            for (int k = 0; k < 3; k++) Assert.True(Vector3.Distance(face, mesh.Normals[mesh.Indices[t + k]]) < 1e-4f);
        }
    }

    [Fact]
    public void Composite_KeepsEachPartsColourPlacementAndMaterialSlot()
    {
        var red = new Color(1, 0, 0);
        var belt = new Color(0.1f, 0.1f, 0.1f);
        var b = new MeshBuilder("Conveyor");
        b.Box(new Vector3(1, 0.5f, 10), red, new Vector3(0, 0.25f, 0));
        b.SubMesh = 1;
        // The box's top is at 0.25 + 0.25 = 0.5, so the belt lies 0.01 above it; the height also
        // identifies its vertices below.
        b.Plane(new Vector2(0.8f, 10), belt, new Vector3(0, 0.51f, 0));
        var shared = Primitives.Cylinder(0.1f, 1f, Color.White, 6);
        // Going back to slot 0 after using slot 1 tests that parts are grouped by slot and not by
        // the order they were added.
        b.SubMesh = 0;
        // The cylinder is white, so the tint gives exactly red, and the check over slot 0 can
        // expect one colour for box and cylinder alike.
        b.Add(shared, new Vector3(0, 0, 5), new Vector3(0, 0, 90), tint: red);
        var mesh = b.Build();

        Assert.Equal(2, mesh.SubMeshCount);
        Assert.Equal(2, mesh.GetIndices(1).Length / 3);
        foreach (int i in mesh.GetIndices(1))
        {
            Assert.Equal(belt, mesh.Colors[i]);
            Assert.Equal(0.51f, mesh.Positions[i].Y, 4);
        }
        foreach (int i in mesh.GetIndices(0)) Assert.Equal(red, mesh.Colors[i]);
        // The cylinder, turned onto its side, reaches half its height along x.
        Assert.Equal(0.5f, mesh.BoundsMax.X, 3);
        // The two slots together must account for the whole index list, with no triangle lost or
        // counted twice.
        Assert.Equal(mesh.Indices.Length, mesh.SubMeshes[0].IndexCount + mesh.SubMeshes[1].IndexCount);
    }

    [Fact]
    public void ClearedBuilder_BuildsTheNextMeshAsAFreshOneWould()
    {
        // One recipe for both builders, so that any difference in the results can come only from
        // what the reused one kept. It sets Faceted itself but not SubMesh, so Clear must put the
        // slot back to 0.
        static void Sled(MeshBuilder b)
        {
            b.Faceted = true;
            b.Box(new Vector3(1, 0.2f, 2), Color.White);
            b.Sphere(0.3f, new Color(1, 0, 0), new Vector3(0, 0.3f, 0));
        }
        var reused = new MeshBuilder("Lamp");
        // A bigger mesh with a second material slot first: neither its vertices nor its slot may carry over.
        reused.Cylinder(0.5f, 2f, Color.White);
        reused.SubMesh = 2;
        reused.Box(Vector3.One, new Color(0, 0, 1));
        // Slot 1 was skipped, but slots are counted up to the highest used, so slots 0 to 2 make
        // three.
        Assert.Equal(3, reused.Build().SubMeshCount);
        reused.Clear();
        Sled(reused);
        var again = reused.Build();
        var fresh = new MeshBuilder("Sled");
        Sled(fresh);
        var expected = fresh.Build();

        // The count comes first: a slot left over from the earlier mesh would show here. The
        // builders' names differ and are not compared.
        Assert.Equal(expected.SubMeshCount, again.SubMeshCount);
        Assert.Equal(expected.Indices, again.Indices);
        Assert.Equal(expected.Positions, again.Positions);
        Assert.Equal(expected.Normals, again.Normals);
        Assert.Equal(expected.Colors, again.Colors);
    }

    [Fact]
    public void Version_GrowsWithEveryChange()
    {
        var mesh = Primitives.Box(Vector3.One);
        int v = mesh.Version;
        mesh.Positions[0] = new Vector3(5, 5, 5);
        // The write above goes straight into the array, so this call is what makes the version and
        // bounds follow it. The box reached 0.5 on each axis, and the moved vertex takes its upper
        // bound to 5.
        mesh.MarkChanged();
        Assert.True(mesh.Version > v);
        Assert.Equal(new Vector3(5, 5, 5), mesh.BoundsMax);
        v = mesh.Version;
        mesh.RecalculateNormals();
        Assert.True(mesh.Version > v);
    }

    [Fact]
    public void SetData_RejectsIndicesOutsideTheVertices()
    {
        var mesh = new Mesh();
        // Three vertices allow indices 0 to 2, so 3 is just out of range.
        Assert.Throws<ArgumentException>(() => mesh.SetData([Vector3.Zero, Vector3.One, Vector3.UnitX], [0, 1, 3]));
        // Two indices don't make a whole triangle, so the list is refused although both are in
        // range.
        Assert.Throws<ArgumentException>(() => mesh.SetData([Vector3.Zero, Vector3.One, Vector3.UnitX], [0, 1]));
    }
}
