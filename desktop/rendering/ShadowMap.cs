using System.Numerics;
using Raylib_cs;

namespace Eraforge.Desktop.Rendering;

/// <summary>
/// A depth-only framebuffer seen from the sun. Its orthographic box is fitted each frame around
/// the ground the camera looks at, and snapped to whole texels so shadow edges do not crawl as
/// the camera moves. The lit shader reads it as a comparison sampler with linear filtering: the
/// GL compares four texels and weighs them in one lookup, for a fraction of what four separate
/// reads and comparisons cost a software rasteriser for every pixel.
/// </summary>
internal sealed unsafe class ShadowMap : IDisposable
{
    private const int GlTexture2D = 0x0DE1;
    private const int GlTextureCompareMode = 0x884C;
    private const int GlTextureCompareFunc = 0x884D;
    private const int GlCompareRefToTexture = 0x884E;
    private const int GlLessOrEqual = 0x0203;
    private const int GlMinFilter = 0x2801;
    private const int GlMagFilter = 0x2800;
    private const int GlWrapS = 0x2802;
    private const int GlWrapT = 0x2803;
    private const int GlLinear = 0x2601;
    private const int GlClampToEdge = 0x812F;

    private RenderTexture2D target;

    public ShadowMap(int size)
    {
        Size = size;
        target.Id = Rlgl.LoadFramebuffer();
        target.Texture.Width = size;
        target.Texture.Height = size;
        Rlgl.EnableFramebuffer(target.Id);
        target.Depth.Id = Rlgl.LoadTextureDepth(size, size, false);
        target.Depth.Width = size;
        target.Depth.Height = size;
        target.Depth.Format = (PixelFormat)19;
        target.Depth.Mipmaps = 1;
        Rlgl.FramebufferAttach(target.Id, target.Depth.Id, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        Valid = Rlgl.FramebufferComplete(target.Id) && CompareWhenSampled(target.Depth.Id);
        Rlgl.DisableFramebuffer();
    }

    /// <summary>
    /// Makes the depth texture answer lookups with the lit fraction (reference at or nearer than the
    /// stored depth), filtered between texels and clamped at the edges. False when the GL entry point
    /// is not to be had: a comparison sampler over a plain texture would read garbage.
    /// </summary>
    private static bool CompareWhenSampled(uint texture)
    {
        var texParameteri = GlEntryPoints.TexParameteri;
        if (texParameteri == null) return false;
        Rlgl.EnableTexture(texture);
        texParameteri(GlTexture2D, GlMinFilter, GlLinear);
        texParameteri(GlTexture2D, GlMagFilter, GlLinear);
        texParameteri(GlTexture2D, GlWrapS, GlClampToEdge);
        texParameteri(GlTexture2D, GlWrapT, GlClampToEdge);
        texParameteri(GlTexture2D, GlTextureCompareMode, GlCompareRefToTexture);
        texParameteri(GlTexture2D, GlTextureCompareFunc, GlLessOrEqual);
        Rlgl.DisableTexture();
        return true;
    }

    public int Size { get; }

    /// <summary>False when the GL could not make a depth framebuffer: everything is drawn unshadowed.</summary>
    public bool Valid { get; }

    public uint DepthTextureId => target.Depth.Id;

    /// <summary>Half the width of the square the shadow map covers, in world units.</summary>
    public float Radius { get; set; } = 24f;

    public Matrix4x4 View { get; private set; } = Matrix4x4.Identity;

    public Matrix4x4 Projection { get; private set; } = Matrix4x4.Identity;

    public Matrix4x4 ViewProjection => View * Projection;

    /// <summary>Centres the shadow box on the point of the ground plane (y = 0) the camera looks at.</summary>
    public void Fit(Vector3 cameraPosition, Vector3 cameraForward, Vector3 lightDirection)
    {
        Vector3 focus;
        float reach = Radius * 0.8f;
        if (cameraForward.Y < -0.05f)
        {
            float t = -cameraPosition.Y / cameraForward.Y;
            focus = cameraPosition + cameraForward * MathF.Min(t, reach * 2f);
        }
        else
        {
            focus = cameraPosition + cameraForward * reach;
        }
        focus.Y = MathF.Max(0f, MathF.Min(focus.Y, cameraPosition.Y));
        // Lean the box a little towards the camera so the near ground is covered too.
        var flat = new Vector3(cameraForward.X, 0, cameraForward.Z);
        if (flat.LengthSquared() > 1e-6f) focus += Vector3.Normalize(flat) * (Radius * 0.15f);
        FitAround(focus, lightDirection);
    }

    public void FitAround(Vector3 focus, Vector3 lightDirection)
    {
        var dir = Vector3.Normalize(lightDirection);
        var up = MathF.Abs(dir.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        var look = Matrix4x4.CreateLookAt(Vector3.Zero, dir, up);
        // Snap the focus to texels in light space.
        var ls = Vector3.Transform(focus, look);
        float texel = 2f * Radius / Size;
        ls.X = MathF.Floor(ls.X / texel) * texel;
        ls.Y = MathF.Floor(ls.Y / texel) * texel;
        Matrix4x4.Invert(look, out var inv);
        var snapped = Vector3.Transform(ls, inv);
        const float depth = 120f;
        View = Matrix4x4.CreateLookAt(snapped - dir * depth * 0.5f, snapped, up);
        Projection = Matrix4x4.CreateOrthographic(2f * Radius, 2f * Radius, 0.5f, depth);
    }

    /// <summary>Starts drawing depth from the sun; every matrix after this is the light's.</summary>
    public void Begin()
    {
        Raylib.BeginTextureMode(target);
        Rlgl.ClearScreenBuffers();
        Raylib.BeginMode3D(RendererMath.PlaceholderCamera);
        Rlgl.SetMatrixProjection(RaylibConvert.ToRaylib(Projection));
        Rlgl.SetMatrixModelView(RaylibConvert.ToRaylib(View));
        Rlgl.DisableBackfaceCulling();
    }

    public void End()
    {
        Raylib.EndMode3D();
        Raylib.EndTextureMode();
        Rlgl.EnableBackfaceCulling();
    }

    public void Dispose()
    {
        if (target.Depth.Id != 0) Rlgl.UnloadTexture(target.Depth.Id);
        if (target.Id != 0) Rlgl.UnloadFramebuffer(target.Id);
    }
}
