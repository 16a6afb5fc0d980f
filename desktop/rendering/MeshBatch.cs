using System.Numerics;

namespace Eraforge.Desktop.Rendering;

/// <summary>One submesh drawn with one look at many places: a single instanced draw.</summary>
internal sealed class MeshBatch
{
    public GpuMesh Gpu = null!;
    public int Part;
    public SurfaceLook Look;
    public bool CastShadows;
    public bool ReceiveShadows;
    public Matrix4x4[] Transforms = new Matrix4x4[8];
    public int Count;

    /// <summary>The last frame it was collected in.</summary>
    public int Frame;

    /// <summary>The largest radius among its placements: big surfaces (the ground) are drawn last.</summary>
    public float Radius;

    /// <summary>Adds a placement, already in raylib's matrix layout.</summary>
    public void Add(in Matrix4x4 raylibMatrix)
    {
        if (Count == Transforms.Length) Array.Resize(ref Transforms, Count * 2);
        Transforms[Count++] = raylibMatrix;
    }
}

/// <summary>What decides whether two submesh draws can share an instanced draw.</summary>
internal readonly record struct BatchKey(int MeshId, int Part, SurfaceLook Look, bool CastShadows, bool ReceiveShadows);

/// <summary>A transparent submesh, drawn on its own after the opaque ones, far to near.</summary>
internal struct TransparentDraw
{
    public float Distance;
    public GpuMesh Gpu;
    public int Part;
    public SurfaceLook Look;
    public bool Additive;
    public Matrix4x4 Transform;
}
