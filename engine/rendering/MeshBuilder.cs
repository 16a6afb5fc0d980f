using System.Numerics;
using System.Runtime.CompilerServices;

namespace Eraforge.Engine.Rendering;

/// <summary>
/// Builds one mesh out of parts, each with its own placement and colour: this is how the
/// low-poly models are put together. Parts land in the submesh named by <see cref="SubMesh"/>
/// (one material slot each); with <see cref="Faceted"/> set, the parts added from then on get
/// one flat normal per triangle. Shapes are centred on their placement; round ones stand along y.
/// </summary>
/// <remarks>
/// The loops that generate and place the vertices are compiled optimised from the start: a
/// level's models are built once, in its loading frame, far too few calls for the runtime's
/// tiering to optimise them before that frame ends (unoptimised, they took about twice as long).
/// </remarks>
public sealed partial class MeshBuilder
{
    private readonly List<Vector3> positions = new();
    private readonly List<Vector3> normals = new();
    private readonly List<Vector2> uvs = new();
    private readonly List<Color> colors = new();
    private readonly List<List<int>> subMeshIndices = [new()];

    // Submeshes in use; the lists past them are kept, emptied, for the next mesh after a Clear.
    private int subMeshCount = 1;

    // The part being generated, in its own space, before it is placed.
    private readonly List<Vector3> partPositions = new();
    private readonly List<Vector3> partNormals = new();
    private readonly List<Vector2> partUvs = new();
    private readonly List<Color> partColors = new();
    private readonly List<int> partIndices = new();

    public MeshBuilder(string name = "Mesh") => Name = name;

    public string Name { get; set; }

    /// <summary>The submesh (material slot) that parts are added to.</summary>
    public int SubMesh { get; set; }

    /// <summary>Parts added while this is set are flat shaded: one normal per triangle.</summary>
    public bool Faceted { get; set; }

    public int VertexCount => positions.Count;

    /// <summary>A placement from a position, Euler angles in degrees and a scale (one when zero).</summary>
    public static Matrix4x4 Placement(Vector3 position = default, Vector3 eulerDegrees = default, Vector3 scale = default)
    {
        if (scale == Vector3.Zero) scale = Vector3.One;
        return Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(MathX.Euler(eulerDegrees)) * Matrix4x4.CreateTranslation(position);
    }

    /// <summary>Adds every submesh of a mesh, placed and tinted; its submesh k goes to SubMesh + k.</summary>
    public MeshBuilder Add(Mesh mesh, Matrix4x4 placement, Color? tint = null)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        var t = tint ?? Color.White;
        int baseSub = SubMesh;
        for (int s = 0; s < mesh.SubMeshCount; s++)
        {
            BeginPart();
            for (int i = 0; i < mesh.VertexCount; i++)
            {
                partPositions.Add(mesh.Positions[i]);
                partNormals.Add(mesh.Normals[i]);
                partUvs.Add(mesh.Uvs[i]);
                partColors.Add(mesh.Colors[i] * t);
            }
            foreach (int i in mesh.GetIndices(s)) partIndices.Add(i);
            SubMesh = baseSub + s;
            CommitPart(placement);
        }
        SubMesh = baseSub;
        return this;
    }

    public MeshBuilder Add(Mesh mesh, Vector3 position = default, Vector3 eulerDegrees = default, Vector3 scale = default, Color? tint = null) =>
        Add(mesh, Placement(position, eulerDegrees, scale), tint);

    /// <summary>One triangle, wound as given: Cross(b - a, c - a) is its outward side.</summary>
    public MeshBuilder Triangle(Vector3 a, Vector3 b, Vector3 c, Color color)
    {
        BeginPart();
        var n = Vector3.Cross(b - a, c - a);
        n = n.LengthSquared() > 1e-20f ? Vector3.Normalize(n) : Vector3.UnitY;
        AddPartVertex(a, n, new Vector2(0, 0), color);
        AddPartVertex(b, n, new Vector2(1, 0), color);
        AddPartVertex(c, n, new Vector2(0, 1), color);
        partIndices.Add(0);
        partIndices.Add(1);
        partIndices.Add(2);
        CommitPart(Matrix4x4.Identity);
        return this;
    }

    /// <summary>A flat quad a-b-c-d (in order round its edge), wound as given.</summary>
    public MeshBuilder Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color color)
    {
        BeginPart();
        var n = Vector3.Cross(b - a, c - a);
        n = n.LengthSquared() > 1e-20f ? Vector3.Normalize(n) : Vector3.UnitY;
        AddPartVertex(a, n, new Vector2(0, 0), color);
        AddPartVertex(b, n, new Vector2(1, 0), color);
        AddPartVertex(c, n, new Vector2(1, 1), color);
        AddPartVertex(d, n, new Vector2(0, 1), color);
        partIndices.AddRange([0, 1, 2, 0, 2, 3]);
        CommitPart(Matrix4x4.Identity);
        return this;
    }

    /// <summary>The finished mesh. The builder can be cleared and reused afterwards.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public Mesh Build()
    {
        var mesh = new Mesh(Name);
        int total = 0;
        for (int s = 0; s < subMeshCount; s++) total += subMeshIndices[s].Count;
        var indices = new int[total];
        var subs = new SubMesh[subMeshCount];
        int at = 0;
        for (int s = 0; s < subMeshCount; s++)
        {
            var l = subMeshIndices[s];
            l.CopyTo(indices, at);
            subs[s] = new SubMesh(at, l.Count);
            at += l.Count;
        }
        mesh.SetData(positions.ToArray(), indices, normals.ToArray(), uvs.ToArray(), colors.ToArray(), subs);
        return mesh;
    }

    /// <summary>Empties the builder for the next mesh; its lists keep their capacity, so a reused builder allocates only what it builds.</summary>
    public void Clear()
    {
        positions.Clear();
        normals.Clear();
        uvs.Clear();
        colors.Clear();
        for (int s = 0; s < subMeshCount; s++) subMeshIndices[s].Clear();
        subMeshCount = 1;
        SubMesh = 0;
        Faceted = false;
    }

    /// <summary>A flat-shaded copy of a mesh: every triangle gets its own three vertices.</summary>
    public static Mesh Facet(Mesh mesh)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        var b = new MeshBuilder(mesh.Name) { Faceted = true };
        return b.Add(mesh, Matrix4x4.Identity).Build();
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void BeginPart()
    {
        partPositions.Clear();
        partNormals.Clear();
        partUvs.Clear();
        partColors.Clear();
        partIndices.Clear();
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private int AddPartVertex(Vector3 p, Vector3 n, Vector2 uv, Color c)
    {
        partPositions.Add(p);
        partNormals.Add(n);
        partUvs.Add(uv);
        partColors.Add(c);
        return partPositions.Count - 1;
    }

    /// <summary>Adds triangle (i0, i1, i2) of the part, wound so its normal points along outward.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void PartTriangle(int i0, int i1, int i2, Vector3 outward)
    {
        var a = partPositions[i0];
        var n = Vector3.Cross(partPositions[i1] - a, partPositions[i2] - a);
        if (n.LengthSquared() < 1e-14f) return; // degenerate, as at a pole
        partIndices.Add(i0);
        if (Vector3.Dot(n, outward) >= 0)
        {
            partIndices.Add(i1);
            partIndices.Add(i2);
        }
        else
        {
            partIndices.Add(i2);
            partIndices.Add(i1);
        }
    }

    /// <summary>Quad i0-i1-i2-i3 round its edge as two triangles facing outward.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void PartQuad(int i0, int i1, int i2, int i3, Vector3 outward)
    {
        PartTriangle(i0, i1, i2, outward);
        PartTriangle(i0, i2, i3, outward);
    }

    private List<int> Target
    {
        get
        {
            if (SubMesh < 0) throw new InvalidOperationException("SubMesh must not be negative.");
            while (subMeshIndices.Count <= SubMesh) subMeshIndices.Add(new List<int>());
            subMeshCount = Math.Max(subMeshCount, SubMesh + 1);
            return subMeshIndices[SubMesh];
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void CommitPart(Matrix4x4 placement)
    {
        var target = Target;
        Matrix4x4.Invert(placement, out var inv);
        var normalMatrix = Matrix4x4.Transpose(inv);
        bool mirrored = placement.GetDeterminant() < 0;
        int baseIndex = positions.Count;
        if (!Faceted)
        {
            for (int i = 0; i < partPositions.Count; i++)
            {
                positions.Add(Vector3.Transform(partPositions[i], placement));
                var n = Vector3.TransformNormal(partNormals[i], normalMatrix);
                normals.Add(n.LengthSquared() > 1e-20f ? Vector3.Normalize(n) : n);
                uvs.Add(partUvs[i]);
                colors.Add(partColors[i]);
            }
            for (int t = 0; t + 2 < partIndices.Count; t += 3)
            {
                target.Add(baseIndex + partIndices[t]);
                target.Add(baseIndex + partIndices[mirrored ? t + 2 : t + 1]);
                target.Add(baseIndex + partIndices[mirrored ? t + 1 : t + 2]);
            }
            return;
        }
        for (int t = 0; t + 2 < partIndices.Count; t += 3)
        {
            int ia = partIndices[t];
            int ib = partIndices[mirrored ? t + 2 : t + 1];
            int ic = partIndices[mirrored ? t + 1 : t + 2];
            var a = Vector3.Transform(partPositions[ia], placement);
            var b = Vector3.Transform(partPositions[ib], placement);
            var c = Vector3.Transform(partPositions[ic], placement);
            var n = Vector3.Cross(b - a, c - a);
            if (n.LengthSquared() < 1e-20f) continue;
            n = Vector3.Normalize(n);
            int at = positions.Count;
            positions.Add(a);
            positions.Add(b);
            positions.Add(c);
            normals.Add(n);
            normals.Add(n);
            normals.Add(n);
            uvs.Add(partUvs[ia]);
            uvs.Add(partUvs[ib]);
            uvs.Add(partUvs[ic]);
            colors.Add(partColors[ia]);
            colors.Add(partColors[ib]);
            colors.Add(partColors[ic]);
            target.Add(at);
            target.Add(at + 1);
            target.Add(at + 2);
        }
    }
}
