using System.Numerics;
using Raylib_cs;

namespace Eraforge.Desktop.Rendering;

/// <summary>One of the lit shaders (single or instanced) with the locations of its uniforms.</summary>
internal sealed unsafe class LitShader : IDisposable
{
    public const int ShadowSlot = 10;

    public LitShader(Shader shader, bool instanced)
    {
        Shader = shader;
        if (instanced) Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(shader, "instanceTransform");
        LightViewProj = Raylib.GetShaderLocation(shader, "lightViewProj");
        TexTransform = Raylib.GetShaderLocation(shader, "texTransform");
        ShadowMap = Raylib.GetShaderLocation(shader, "shadowMap");
        Emission = Raylib.GetShaderLocation(shader, "emission");
        LightDir = Raylib.GetShaderLocation(shader, "lightDir");
        LightColor = Raylib.GetShaderLocation(shader, "lightColor");
        AmbientSky = Raylib.GetShaderLocation(shader, "ambientSky");
        AmbientGround = Raylib.GetShaderLocation(shader, "ambientGround");
        ViewPos = Raylib.GetShaderLocation(shader, "viewPos");
        FogColor = Raylib.GetShaderLocation(shader, "fogColor");
        FogRange = Raylib.GetShaderLocation(shader, "fogRange");
        ShadowTexel = Raylib.GetShaderLocation(shader, "shadowTexel");
        ShadowStrength = Raylib.GetShaderLocation(shader, "shadowStrength");
        Smoothness = Raylib.GetShaderLocation(shader, "smoothness");
        Unlit = Raylib.GetShaderLocation(shader, "unlit");
        FlatShade = Raylib.GetShaderLocation(shader, "flatShade");
        Material = Raylib.LoadMaterialDefault();
        Material.Shader = shader;
    }

    public Shader Shader;

    public Material Material;

    public int LightViewProj { get; }

    public int TexTransform { get; }

    public int ShadowMap { get; }

    public int Emission { get; }

    public int LightDir { get; }

    public int LightColor { get; }

    public int AmbientSky { get; }

    public int AmbientGround { get; }

    public int ViewPos { get; }

    public int FogColor { get; }

    public int FogRange { get; }

    public int ShadowTexel { get; }

    public int ShadowStrength { get; }

    public int Smoothness { get; }

    public int Unlit { get; }

    public int FlatShade { get; }

    public void SetFrame(in FrameLighting l)
    {
        SetMatrix(LightViewProj, l.LightViewProjection);
        Set(LightDir, l.LightDirection);
        Set(LightColor, l.LightColor);
        Set(AmbientSky, l.AmbientSky);
        Set(AmbientGround, l.AmbientGround);
        Set(ViewPos, l.ViewPosition);
        Set(FogColor, l.FogColor);
        Set(FogRange, l.FogRange);
        Set(ShadowTexel, l.ShadowTexel);
        Set(ShadowStrength, l.ShadowStrength);
        int slot = ShadowSlot;
        Raylib.SetShaderValue(Shader, ShadowMap, &slot, ShaderUniformDataType.Int);
    }

    public void SetSurface(in SurfaceLook s, Texture2D texture)
    {
        Material.Maps[(int)MaterialMapIndex.Albedo].Color = s.Color;
        Material.Maps[(int)MaterialMapIndex.Albedo].Texture = texture;
        Set(Emission, s.Emission);
        Set(TexTransform, s.TexTransform);
        Set(Smoothness, s.Smoothness);
        Set(Unlit, s.Unlit ? 1f : 0f);
    }

    public void Set(int loc, float v) => Raylib.SetShaderValue(Shader, loc, &v, ShaderUniformDataType.Float);

    public void Set(int loc, Vector2 v) => Raylib.SetShaderValue(Shader, loc, &v, ShaderUniformDataType.Vec2);

    public void Set(int loc, Vector3 v) => Raylib.SetShaderValue(Shader, loc, &v, ShaderUniformDataType.Vec3);

    public void Set(int loc, Vector4 v) => Raylib.SetShaderValue(Shader, loc, &v, ShaderUniformDataType.Vec4);

    public void SetMatrix(int loc, Matrix4x4 numerics) => Raylib.SetShaderValueMatrix(Shader, loc, RaylibConvert.ToRaylib(numerics));

    public void Dispose()
    {
        Raylib.UnloadShader(Shader);
        // The material's maps array is raylib's; the shader was unloaded above.
        Raylib.MemFree(Material.Maps);
    }
}
