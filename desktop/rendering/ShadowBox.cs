using Raylib_cs;

namespace Eraforge.Desktop.Rendering;

/// <summary>
/// The unit box (corners at ±0.5) that small casters throw their shadow with: eight corners and
/// twelve triangles, wound outwards, positions only (the depth pass reads nothing else). Scaled and
/// placed over a caster's bounds, it stands in for a limb or a helmet a few shadow-map texels
/// across, where the soft shadow keeps nothing of its rounding.
/// </summary>
internal static unsafe class ShadowBox
{
    private static ReadOnlySpan<ushort> Triangles =>
    [
        1, 3, 7, 1, 7, 5, // +x
        0, 4, 6, 0, 6, 2, // -x
        2, 6, 7, 2, 7, 3, // +y
        0, 1, 5, 0, 5, 4, // -y
        4, 5, 7, 4, 7, 6, // +z
        0, 2, 3, 0, 3, 1, // -z
    ];

    /// <summary>Uploads the box as a mesh of its own, outside the mesh cache (which never hands out id 0).</summary>
    public static GpuMesh Upload()
    {
        var m = new Mesh
        {
            VertexCount = 8,
            TriangleCount = 12,
            Vertices = (float*)Raylib.MemAlloc(8 * 3 * sizeof(float)),
            Indices = (ushort*)Raylib.MemAlloc(36 * sizeof(ushort)),
        };
        // Corner i has x, y and z from its bits 0, 1 and 2.
        for (int i = 0; i < 8; i++)
        {
            m.Vertices[i * 3] = (i & 1) - 0.5f;
            m.Vertices[i * 3 + 1] = ((i >> 1) & 1) - 0.5f;
            m.Vertices[i * 3 + 2] = ((i >> 2) & 1) - 0.5f;
        }
        for (int i = 0; i < 36; i++) m.Indices[i] = Triangles[i];
        Raylib.UploadMesh(ref m, false);
        return new GpuMesh(0) { Version = 0, Parts = [m], PartDrawable = [true], PartFlat = [true] };
    }

    public static void Unload(GpuMesh box)
    {
        if (box.PartDrawable.Length > 0) Raylib.UnloadMesh(box.Parts[0]);
        box.Parts = [];
        box.PartDrawable = [];
        box.PartFlat = [];
    }
}
