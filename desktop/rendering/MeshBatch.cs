using System.Numerics;

namespace Eraforge.Desktop.Rendering;

/// <summary>
/// One submesh drawn with one look at many places: a single instanced draw. Its placements are
/// a run of the frame's shared placement array, so no batch keeps an array of its own that would
/// have to grow when a larger group of renderers comes its way.
/// </summary>
internal sealed class MeshBatch
{
    public GpuMesh Gpu = null!;

    /// <summary>Whether the mesh is the coarser version of the renderers' own (small on screen, or in the shadow pass).</summary>
    public bool Coarser;
    public int Part;
    public SurfaceLook Look;
    public bool CastShadows;
    public bool ReceiveShadows;

    /// <summary>
    /// The frame's placements (System.Numerics layout); this batch's are Count of them from Offset:
    /// first those only in the camera's view, then those in view and in the sun's shadow box, then
    /// those only in the box (casters off screen whose shadows reach into view).
    /// </summary>
    public Matrix4x4[] Transforms = [];
    public int Offset;
    public int ViewOnly;
    public int Both;
    public int ShadowOnly;

    public int Count => ViewOnly + Both + ShadowOnly;

    /// <summary>The placements the lit pass draws: Offset on.</summary>
    public int LitCount => ViewOnly + Both;

    /// <summary>The placements the shadow pass draws, from ShadowOffset on.</summary>
    public int ShadowOffset => Offset + ViewOnly;

    public int ShadowCount => Both + ShadowOnly;

    /// <summary>The largest radius among its placements: big surfaces (the ground) are drawn last.</summary>
    public float Radius;

    public ref readonly Matrix4x4 Placement(int index) => ref Transforms[Offset + index];
}

/// <summary>What decides whether two submesh draws can share an instanced draw.</summary>
internal readonly record struct BatchKey(int MeshId, int Part, SurfaceLook Look, bool CastShadows, bool ReceiveShadows);

/// <summary>A transparent submesh, drawn on its own after the opaque ones, far to near.</summary>
internal struct TransparentDraw
{
    /// <summary>Its depth in the view (<see cref="Frustum.Depth"/>), the key it is drawn far to near by.</summary>
    public float Distance;
    public GpuMesh Gpu;
    public int Part;
    public SurfaceLook Look;
    public bool Additive;

    /// <summary>Its placement (System.Numerics layout); drawn from the frame's placements after the opaque ones.</summary>
    public Matrix4x4 Transform;
}
