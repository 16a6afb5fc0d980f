using System.Numerics;
using Raylib_cs;

namespace Eraforge.Desktop.Rendering;

/// <summary>
/// One vertex buffer holding every placement the frame draws, uploaded once before the shadow
/// pass and read by both passes: each batch points the instance attribute at its own run of it.
/// Raylib's instanced draw made, filled and deleted a buffer of its own on every call instead.
/// </summary>
internal sealed unsafe class InstanceBuffer : IDisposable
{
    /// <summary>Where the shaders take the instance transform (four columns from here); clear of the mesh attributes.</summary>
    public const uint Location = 10;

    private const int GlFloat = 0x1406;
    private const int Stride = 64;

    private uint id;
    private int capacity;

    /// <summary>Uploads the placements (System.Numerics layout, which GL reads as column-major).</summary>
    public void Upload(Matrix4x4[] placements, int count)
    {
        if (count == 0) return;
        fixed (Matrix4x4* data = placements)
        {
            if (count > capacity)
            {
                if (id != 0) Rlgl.UnloadVertexBuffer(id);
                capacity = Math.Max(count, Math.Max(256, capacity * 2));
                id = Rlgl.LoadVertexBuffer(null, capacity * Stride, true);
            }
            Rlgl.UpdateVertexBuffer(id, data, count * Stride, 0);
        }
    }

    /// <summary>Points the bound vertex array's instance attribute at the placements from first on.</summary>
    public void BindFrom(int first)
    {
        Rlgl.EnableVertexBuffer(id);
        for (uint c = 0; c < 4; c++)
        {
            Rlgl.EnableVertexAttribute(Location + c);
            Rlgl.SetVertexAttribute(Location + c, 4, GlFloat, false, Stride, first * Stride + (int)c * 16);
            Rlgl.SetVertexAttributeDivisor(Location + c, 1);
        }
    }

    /// <summary>Draws count instances of a mesh, the first taking the placement at first.</summary>
    public void Draw(in Mesh mesh, int first, int count)
    {
        if (!Rlgl.EnableVertexArray(mesh.VaoId)) return;
        BindFrom(first);
        if (mesh.Indices != null) Rlgl.DrawVertexArrayElementsInstanced(0, mesh.TriangleCount * 3, null, count);
        else Rlgl.DrawVertexArrayInstanced(0, mesh.VertexCount, count);
    }

    /// <summary>Leaves no vertex array or buffer bound, as raylib's own drawing expects.</summary>
    public static void Unbind()
    {
        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
    }

    public void Dispose()
    {
        if (id != 0) Rlgl.UnloadVertexBuffer(id);
        id = 0;
        capacity = 0;
    }
}
