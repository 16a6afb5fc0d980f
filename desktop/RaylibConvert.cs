using System.Numerics;
using EngineColor = Eraforge.Engine.Color;
using RlColor = Raylib_cs.Color;

namespace Eraforge.Desktop;

/// <summary>
/// Every conversion between the engine's System.Numerics types and Raylib's. Raylib-cs reuses
/// System.Numerics structs, but raylib reads a matrix's memory as the transpose of the
/// System.Numerics layout (column vectors, translation in m12..m14), so matrices are transposed here.
/// </summary>
internal static class RaylibConvert
{
    public static Matrix4x4 ToRaylib(Matrix4x4 m) => Matrix4x4.Transpose(m);

    public static Matrix4x4 FromRaylib(Matrix4x4 m) => Matrix4x4.Transpose(m);

    public static RlColor ToRaylib(EngineColor c) => new(c.R8, c.G8, c.B8, c.A8);

    public static RlColor ToRaylib(EngineColor c, float alpha) => new(c.R8, c.G8, c.B8, (byte)Math.Clamp((int)MathF.Round(c.A * alpha * 255f), 0, 255));

    public static EngineColor FromRaylib(RlColor c) => EngineColor.FromBytes(c.R, c.G, c.B, c.A);

    /// <summary>A colour's red, green and blue as a shader vec3.</summary>
    public static Vector3 ToVector3(EngineColor c) => new(c.R, c.G, c.B);
}
