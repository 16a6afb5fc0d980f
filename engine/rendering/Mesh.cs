using System.Numerics;
using System.Runtime.CompilerServices;

namespace Eraforge.Engine.Rendering;

/// <summary>
/// Triangle mesh data for the host to upload. Meshes are shared by reference: renderers that
/// point at the same mesh can be drawn instanced. Every triangle (a, b, c) is wound so that
/// Cross(b - a, c - a) points out of the surface. Version grows on every change, so the host
/// re-uploads only what changed.
/// </summary>
public sealed class Mesh
{
    private Vector3[] positions = [];
    private Vector3[] normals = [];
    private Vector2[] uvs = [];
    private Color[] colors = [];
    private int[] indices = [];
    private SubMesh[] subMeshes = [];
    private Mesh? coarser;

    public Mesh(string name = "Mesh") => Name = name;

    public string Name { get; set; }

    public int Version { get; private set; }

    public Vector3[] Positions => positions;

    public Vector3[] Normals => normals;

    public Vector2[] Uvs => uvs;

    /// <summary>Per-vertex colours, multiplied with the material's colour.</summary>
    public Color[] Colors => colors;

    /// <summary>Triangle list over all submeshes, three indices per triangle.</summary>
    public int[] Indices => indices;

    public ReadOnlySpan<SubMesh> SubMeshes => subMeshes;

    public int SubMeshCount => subMeshes.Length;

    public int VertexCount => positions.Length;

    public int TriangleCount => indices.Length / 3;

    /// <summary>
    /// The same model with fewer vertices (fewer facets on its round parts, its smallest details
    /// left out), or null. A host may draw it in this mesh's place where the mesh is small on screen
    /// and for its shadow: it has the same submeshes, so a renderer's material slots fit it unchanged.
    /// </summary>
    public Mesh? Coarser
    {
        get => coarser;
        set
        {
            if (value == this) throw new ArgumentException("A mesh cannot be its own coarser version.", nameof(value));
            if (value is not null && value.SubMeshCount != SubMeshCount)
            {
                throw new ArgumentException($"The coarser mesh has {value.SubMeshCount} submeshes for this one's {SubMeshCount}.", nameof(value));
            }
            coarser = value;
        }
    }

    /// <summary>Smallest and largest corner of the positions; zero for an empty mesh.</summary>
    public Vector3 BoundsMin { get; private set; }

    public Vector3 BoundsMax { get; private set; }

    public Vector3 BoundsCenter => (BoundsMin + BoundsMax) * 0.5f;

    public Vector3 BoundsSize => BoundsMax - BoundsMin;

    /// <summary>
    /// Replaces the whole mesh. Normals, uvs and colours may be null (zero normals, zero uvs,
    /// white); submeshes null means one submesh over all indices. The arrays are taken, not copied.
    /// Compiled optimised from the start, like the mesh builder's loops: it runs once per model at a load.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void SetData(Vector3[] positions, int[] indices, Vector3[]? normals = null, Vector2[]? uvs = null, Color[]? colors = null, SubMesh[]? subMeshes = null)
    {
        ArgumentNullException.ThrowIfNull(positions);
        ArgumentNullException.ThrowIfNull(indices);
        int n = positions.Length;
        if (indices.Length % 3 != 0) throw new ArgumentException("Indices must come in threes.", nameof(indices));
        foreach (int i in indices)
        {
            if ((uint)i >= (uint)n) throw new ArgumentException($"Index {i} is outside the {n} vertices.", nameof(indices));
        }
        CheckLength(normals, n, nameof(normals));
        CheckLength(uvs, n, nameof(uvs));
        CheckLength(colors, n, nameof(colors));
        subMeshes ??= [new SubMesh(0, indices.Length)];
        foreach (var s in subMeshes)
        {
            if (s.IndexStart < 0 || s.IndexCount < 0 || s.IndexStart + s.IndexCount > indices.Length || s.IndexStart % 3 != 0 || s.IndexCount % 3 != 0)
            {
                throw new ArgumentException($"Submesh {s} does not fit the {indices.Length} indices in whole triangles.", nameof(subMeshes));
            }
        }
        this.positions = positions;
        this.indices = indices;
        this.normals = normals ?? new Vector3[n];
        this.uvs = uvs ?? new Vector2[n];
        this.colors = colors ?? Filled(n, Color.White);
        this.subMeshes = subMeshes;
        RecalculateBounds();
        Version++;
    }

    /// <summary>Call after writing into the arrays in place (a vertex animation, say).</summary>
    public void MarkChanged()
    {
        RecalculateBounds();
        Version++;
    }

    /// <summary>Smooth normals: each vertex gets the area-weighted mean of its triangles' normals.</summary>
    public void RecalculateNormals()
    {
        var n = new Vector3[positions.Length];
        for (int t = 0; t + 2 < indices.Length; t += 3)
        {
            int a = indices[t], b = indices[t + 1], c = indices[t + 2];
            var face = Vector3.Cross(positions[b] - positions[a], positions[c] - positions[a]);
            n[a] += face;
            n[b] += face;
            n[c] += face;
        }
        for (int i = 0; i < n.Length; i++)
        {
            n[i] = n[i].LengthSquared() > 1e-20f ? Vector3.Normalize(n[i]) : Vector3.UnitY;
        }
        normals = n;
        Version++;
    }

    /// <summary>The indices of one submesh.</summary>
    public ReadOnlySpan<int> GetIndices(int subMesh)
    {
        var s = subMeshes[subMesh];
        return indices.AsSpan(s.IndexStart, s.IndexCount);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void RecalculateBounds()
    {
        if (positions.Length == 0)
        {
            BoundsMin = BoundsMax = Vector3.Zero;
            return;
        }
        var min = positions[0];
        var max = positions[0];
        for (int i = 1; i < positions.Length; i++)
        {
            min = Vector3.Min(min, positions[i]);
            max = Vector3.Max(max, positions[i]);
        }
        BoundsMin = min;
        BoundsMax = max;
    }

    private static void CheckLength<T>(T[]? array, int n, string name)
    {
        if (array is not null && array.Length != n) throw new ArgumentException($"{name} has {array.Length} entries for {n} vertices.", name);
    }

    private static Color[] Filled(int n, Color c)
    {
        var a = new Color[n];
        Array.Fill(a, c);
        return a;
    }
}
