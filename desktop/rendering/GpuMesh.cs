using Raylib_cs;

namespace Eraforge.Desktop.Rendering;

/// <summary>An engine mesh on the GPU: one raylib mesh per submesh, each with only the vertices it uses.</summary>
internal sealed class GpuMesh
{
    public GpuMesh(int id) => Id = id;

    /// <summary>Stable number for batching; never reused while the mesh lives.</summary>
    public int Id { get; }

    public int Version { get; set; } = -1;

    public Mesh[] Parts { get; set; } = [];

    /// <summary>False for submeshes that have no triangles: nothing to draw.</summary>
    public bool[] PartDrawable { get; set; } = [];

    /// <summary>
    /// True for flat-shaded submeshes uploaded welded: corners that share a position, colour and
    /// texture coordinate are one vertex, and the lit shader takes each face's normal from the
    /// surface itself. Software GL shades every vertex on the drawing thread, so this cuts the
    /// cost of low-poly models several times over.
    /// </summary>
    public bool[] PartFlat { get; set; } = [];

    public int LastUsedFrame { get; set; }

    public int PartCount => Parts.Length;
}
