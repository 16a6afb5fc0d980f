using System.Numerics;
using Eraforge.Engine.Rendering;
using RlColor = Raylib_cs.Color;

namespace Eraforge.Desktop.Rendering;

/// <summary>
/// What a material looks like when drawn: the values the shader takes. Renderers whose materials
/// look the same batch together, even when each has its own material instance.
/// </summary>
internal readonly record struct SurfaceLook(
    uint Rgba,
    Vector3 Emission,
    Vector4 TexTransform,
    float Smoothness,
    bool Unlit,
    bool DoubleSided,
    Texture? Texture)
{
    public static readonly SurfaceLook Default = new(Pack(new RlColor(230, 230, 230, 255)), Vector3.Zero, new Vector4(1, 1, 0, 0), 0.2f, false, false, null);

    // Packed: raylib's Color has no IEquatable, so as a field it would box on every batch lookup.
    public RlColor Color => new((byte)(Rgba >> 24), (byte)(Rgba >> 16), (byte)(Rgba >> 8), (byte)Rgba);

    private static uint Pack(RlColor c) => (uint)c.R << 24 | (uint)c.G << 16 | (uint)c.B << 8 | c.A;

    public static SurfaceLook Of(Material? m)
    {
        if (m is null) return Default;
        return new SurfaceLook(
            Pack(RaylibConvert.ToRaylib(m.Color)),
            m.EmissionEnabled ? RaylibConvert.ToVector3(m.EmissionColor) : Vector3.Zero,
            new Vector4(m.MainTextureScale.X, m.MainTextureScale.Y, m.MainTextureOffset.X, m.MainTextureOffset.Y),
            m.Smoothness,
            m.ShaderName == Material.UnlitShader,
            m.DoubleSided,
            m.MainTexture);
    }
}
