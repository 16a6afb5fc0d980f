using System.Numerics;
using Raylib_cs;
using EngineMesh = Eraforge.Engine.Rendering.Mesh;

namespace Eraforge.Desktop.Rendering;

/// <summary>
/// Uploads each engine mesh once and keeps it on the GPU while it is drawn; a mesh whose Version
/// changed is uploaded again, and one not drawn for a while is freed. Raylib meshes index with
/// 16 bits, so a submesh of more than 65,535 vertices is uploaded without an index buffer.
/// A flat-shaded submesh (every corner's normal is its face's) is uploaded welded: see
/// <see cref="GpuMesh.PartFlat"/>.
/// </summary>
internal sealed unsafe class MeshCache : IDisposable
{
    private const int EvictAfterFrames = 600;

    private readonly Dictionary<EngineMesh, GpuMesh> meshes = new(ReferenceEqualityComparer.Instance);
    // Made up front for a level's worth of meshes, so an eviction in play does not grow it.
    private readonly List<EngineMesh> evictScratch = new(256);
    private int[] remap = new int[1024];
    private readonly Dictionary<WeldKey, int> weld = new();
    private int nextId = 1;
    private int frame;

    public int Count => meshes.Count;

    /// <summary>Uploads in this frame, for the benchmarks and tests.</summary>
    public int UploadsThisFrame { get; private set; }

    public void BeginFrame()
    {
        frame++;
        UploadsThisFrame = 0;
        if (frame % 300 == 0) EvictUnused();
    }

    public GpuMesh Get(EngineMesh mesh)
    {
        if (!meshes.TryGetValue(mesh, out var gpu))
        {
            gpu = new GpuMesh(nextId++);
            meshes.Add(mesh, gpu);
        }
        if (gpu.Version != mesh.Version) Upload(mesh, gpu);
        gpu.LastUsedFrame = frame;
        return gpu;
    }

    private void Upload(EngineMesh mesh, GpuMesh gpu)
    {
        Unload(gpu);
        int subs = Math.Max(1, mesh.SubMeshCount);
        var parts = new Mesh[subs];
        var drawable = new bool[subs];
        var flat = new bool[subs];
        for (int s = 0; s < subs; s++)
        {
            ReadOnlySpan<int> idx = mesh.SubMeshCount == 0 ? mesh.Indices : mesh.GetIndices(s);
            if (idx.Length < 3) continue;
            flat[s] = IsFlat(mesh, idx);
            parts[s] = Build(mesh, idx, flat[s]);
            Raylib.UploadMesh(ref parts[s], false);
            drawable[s] = true;
        }
        gpu.Parts = parts;
        gpu.PartDrawable = drawable;
        gpu.PartFlat = flat;
        gpu.Version = mesh.Version;
        UploadsThisFrame++;
    }

    /// <summary>Whether every corner of every (non-degenerate) triangle carries its face's normal.</summary>
    internal static bool IsFlat(EngineMesh mesh, ReadOnlySpan<int> idx)
    {
        var pos = mesh.Positions;
        var nor = mesh.Normals;
        for (int i = 0; i + 2 < idx.Length; i += 3)
        {
            int a = idx[i], b = idx[i + 1], c = idx[i + 2];
            var face = Vector3.Cross(pos[b] - pos[a], pos[c] - pos[a]);
            float length = face.Length();
            if (length < 1e-12f) continue;
            face /= length;
            if (Vector3.Dot(face, nor[a]) < 0.999f || Vector3.Dot(face, nor[b]) < 0.999f || Vector3.Dot(face, nor[c]) < 0.999f) return false;
        }
        return true;
    }

    private Mesh Build(EngineMesh mesh, ReadOnlySpan<int> idx, bool flat)
    {
        int n = mesh.VertexCount;
        if (remap.Length < n) remap = new int[Math.Max(n, remap.Length * 2)];
        Array.Fill(remap, -1, 0, n);
        int used = 0;
        if (flat)
        {
            // Corners alike but for their normal become one vertex; the others keep their own.
            weld.Clear();
            var p = mesh.Positions;
            var t = mesh.Uvs;
            var k = mesh.Colors;
            for (int i = 0; i < idx.Length; i++)
            {
                int v = idx[i];
                if (remap[v] >= 0) continue;
                var key = new WeldKey(p[v], t[v], k[v]);
                if (!weld.TryGetValue(key, out int at))
                {
                    at = used++;
                    weld.Add(key, at);
                }
                remap[v] = at;
            }
        }
        else
        {
            for (int i = 0; i < idx.Length; i++)
            {
                if (remap[idx[i]] < 0) remap[idx[i]] = used++;
            }
        }
        bool indexed = used <= ushort.MaxValue;
        int vcount = indexed ? used : idx.Length;
        var m = new Mesh
        {
            VertexCount = vcount,
            TriangleCount = idx.Length / 3,
            Vertices = (float*)Raylib.MemAlloc((uint)(vcount * 3 * sizeof(float))),
            Normals = (float*)Raylib.MemAlloc((uint)(vcount * 3 * sizeof(float))),
            TexCoords = (float*)Raylib.MemAlloc((uint)(vcount * 2 * sizeof(float))),
            Colors = (byte*)Raylib.MemAlloc((uint)(vcount * 4)),
        };
        var pos = mesh.Positions;
        var nor = mesh.Normals;
        var uv = mesh.Uvs;
        var col = mesh.Colors;
        if (indexed)
        {
            m.Indices = (ushort*)Raylib.MemAlloc((uint)(idx.Length * sizeof(ushort)));
            // Welded vertices are written once per original corner; they agree on all but the normal.
            for (int v = 0; v < n; v++)
            {
                int at = remap[v];
                if (at >= 0) WriteVertex(ref m, at, pos[v], nor[v], uv[v], col[v]);
            }
            for (int i = 0; i < idx.Length; i++) m.Indices[i] = (ushort)remap[idx[i]];
        }
        else
        {
            for (int i = 0; i < idx.Length; i++)
            {
                int v = idx[i];
                WriteVertex(ref m, i, pos[v], nor[v], uv[v], col[v]);
            }
        }
        return m;
    }

    private readonly record struct WeldKey(Vector3 Position, Vector2 Uv, Engine.Color Color);

    private static void WriteVertex(ref Mesh m, int at, Vector3 p, Vector3 n, Vector2 uv, Engine.Color c)
    {
        m.Vertices[at * 3] = p.X;
        m.Vertices[at * 3 + 1] = p.Y;
        m.Vertices[at * 3 + 2] = p.Z;
        m.Normals[at * 3] = n.X;
        m.Normals[at * 3 + 1] = n.Y;
        m.Normals[at * 3 + 2] = n.Z;
        m.TexCoords[at * 2] = uv.X;
        m.TexCoords[at * 2 + 1] = uv.Y;
        m.Colors[at * 4] = c.R8;
        m.Colors[at * 4 + 1] = c.G8;
        m.Colors[at * 4 + 2] = c.B8;
        m.Colors[at * 4 + 3] = c.A8;
    }

    private void EvictUnused()
    {
        evictScratch.Clear();
        foreach (var kv in meshes)
        {
            if (frame - kv.Value.LastUsedFrame > EvictAfterFrames) evictScratch.Add(kv.Key);
        }
        foreach (var key in evictScratch)
        {
            Unload(meshes[key]);
            meshes.Remove(key);
        }
        evictScratch.Clear();
    }

    private static void Unload(GpuMesh gpu)
    {
        for (int i = 0; i < gpu.Parts.Length; i++)
        {
            if (gpu.PartDrawable[i]) Raylib.UnloadMesh(gpu.Parts[i]);
        }
        gpu.Parts = [];
        gpu.PartDrawable = [];
        gpu.PartFlat = [];
    }

    public void Dispose()
    {
        foreach (var gpu in meshes.Values) Unload(gpu);
        meshes.Clear();
    }
}
