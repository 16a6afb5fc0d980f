using System.Numerics;
using Raylib_cs;

namespace Eraforge.Desktop.Rendering;

/// <summary>
/// One of the lit programs (flat-shaded or smooth), always instanced, with the locations of its
/// uniforms. It is bound once per pass and fed directly; a surface's values are sent only when
/// they differ from the last batch's, since every change makes software GL copy its constants.
/// </summary>
internal sealed unsafe class LitShader : IDisposable
{
    public const int ShadowSlot = 10;

    private readonly int mvp;
    private readonly int colDiffuse;
    private readonly int texture0;
    private readonly int lightViewProj;
    private readonly int texTransform;
    private readonly int shadowMap;
    private readonly int emission;
    private readonly int lightDir;
    private readonly int lightColor;
    private readonly int ambientSky;
    private readonly int ambientGround;
    private readonly int viewPos;
    private readonly int fogColor;
    private readonly int fogRange;
    private readonly int shadowStrength;
    private readonly int smoothness;
    private readonly int unlit;
    private SurfaceLook lastLook;
    private float lastShadow;
    private bool surfaceSet;
    private int sentFrame = -1;

    public LitShader(Shader shader)
    {
        Shader = shader;
        mvp = Raylib.GetShaderLocation(shader, "mvp");
        colDiffuse = Raylib.GetShaderLocation(shader, "colDiffuse");
        texture0 = Raylib.GetShaderLocation(shader, "texture0");
        lightViewProj = Raylib.GetShaderLocation(shader, "lightViewProj");
        texTransform = Raylib.GetShaderLocation(shader, "texTransform");
        shadowMap = Raylib.GetShaderLocation(shader, "shadowMap");
        emission = Raylib.GetShaderLocation(shader, "emission");
        lightDir = Raylib.GetShaderLocation(shader, "lightDir");
        lightColor = Raylib.GetShaderLocation(shader, "lightColor");
        ambientSky = Raylib.GetShaderLocation(shader, "ambientSky");
        ambientGround = Raylib.GetShaderLocation(shader, "ambientGround");
        viewPos = Raylib.GetShaderLocation(shader, "viewPos");
        fogColor = Raylib.GetShaderLocation(shader, "fogColor");
        fogRange = Raylib.GetShaderLocation(shader, "fogRange");
        shadowStrength = Raylib.GetShaderLocation(shader, "shadowStrength");
        smoothness = Raylib.GetShaderLocation(shader, "smoothness");
        unlit = Raylib.GetShaderLocation(shader, "unlit");
    }

    public Shader Shader { get; }

    /// <summary>
    /// Binds the program; the frame's camera and light are sent the first time it is bound in
    /// frame (a program keeps its uniforms while another is bound, and the passes switch between
    /// the flat and the smooth one many times a frame). The next surface is sent in full.
    /// </summary>
    public void Begin(in FrameLighting l, in Matrix4x4 viewProjection, int frame)
    {
        Rlgl.EnableShader(Shader.Id);
        surfaceSet = false;
        if (frame == sentFrame) return;
        sentFrame = frame;
        SetMatrix(mvp, viewProjection);
        SetMatrix(lightViewProj, l.LightViewProjection);
        Set(lightDir, l.LightDirection);
        Set(lightColor, l.LightColor);
        Set(ambientSky, l.AmbientSky);
        Set(ambientGround, l.AmbientGround);
        Set(viewPos, l.ViewPosition);
        Set(fogColor, l.FogColor);
        Set(fogRange, l.FogRange);
        SetInt(shadowMap, ShadowSlot);
        SetInt(texture0, 0);
    }

    /// <summary>A batch's surface, and how strongly it shows the shadows it receives (0: none); call while bound.</summary>
    public void SetSurface(in SurfaceLook s, Texture2D texture, float shadow)
    {
        if (surfaceSet && s == lastLook && shadow == lastShadow) return;
        if (!surfaceSet || s.Rgba != lastLook.Rgba)
        {
            var c = s.Color;
            Set(colDiffuse, new Vector4(c.R / 255f, c.G / 255f, c.B / 255f, c.A / 255f));
        }
        if (!surfaceSet || s.Emission != lastLook.Emission) Set(emission, s.Emission);
        if (!surfaceSet || s.TexTransform != lastLook.TexTransform) Set(texTransform, s.TexTransform);
        if (!surfaceSet || s.Smoothness != lastLook.Smoothness) Set(smoothness, s.Smoothness);
        if (!surfaceSet || s.Unlit != lastLook.Unlit) Set(unlit, s.Unlit ? 1f : 0f);
        if (!surfaceSet || shadow != lastShadow) Set(shadowStrength, shadow);
        if (!surfaceSet || s.Texture != lastLook.Texture)
        {
            Rlgl.ActiveTextureSlot(0);
            Rlgl.EnableTexture(texture.Id);
        }
        lastLook = s;
        lastShadow = shadow;
        surfaceSet = true;
    }

    private static void Set(int loc, float v) => Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Float, 1);

    private static void SetInt(int loc, int v) => Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Int, 1);

    private static void Set(int loc, Vector2 v) => Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Vec2, 1);

    private static void Set(int loc, Vector3 v) => Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Vec3, 1);

    private static void Set(int loc, Vector4 v) => Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Vec4, 1);

    private static void SetMatrix(int loc, in Matrix4x4 numerics) => Rlgl.SetUniformMatrix(loc, RaylibConvert.ToRaylib(numerics));

    public void Dispose() => Raylib.UnloadShader(Shader);
}
