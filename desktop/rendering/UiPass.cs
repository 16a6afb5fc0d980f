using System.Numerics;
using Eraforge.Engine;
using Eraforge.Engine.UI;
using Raylib_cs;
using EngineColor = Eraforge.Engine.Color;
using Image = Eraforge.Engine.UI.Image;

namespace Eraforge.Desktop.Rendering;

/// <summary>
/// Draws canvases: world-space ones in their plane inside the 3D view (depth-tested, so the scene
/// can hide them), screen-space ones on top in framebuffer pixels. Rounded rectangles, fills,
/// sprites, and text with its outline or shadow.
/// </summary>
internal sealed unsafe class UiPass : IDisposable
{
    private const int CornerSegments = 10;

    private readonly FontCache fonts;
    private readonly TextureCache textures;
    private readonly TextBuffers buffers;
    private readonly Shader shader;
    // y of the top edge in drawing space: the screen height, or 0 on a world canvas (whose matrix flips y).
    private float flipHeight;
    // Pixels per draw unit, to bake fonts at the size they reach the screen.
    private float pixelsPerUnit = 1f;
    // The frame's world canvases in drawing order; emptied after drawing so no canvas is held past its frame.
    private DepthEntry[] order = new DepthEntry[256];
    private float[] depths = new float[256];
    private int sortedCount;

    public UiPass(ShaderLibrary shaders, FontCache fonts, TextureCache textures, TextBuffers buffers)
    {
        shader = shaders.Load("ui.vs", "ui.fs");
        this.fonts = fonts;
        this.textures = textures;
        this.buffers = buffers;
    }

    public int ElementsDrawn { get; private set; }

    public void BeginFrame() => ElementsDrawn = 0;

    /// <summary>
    /// Sorts this frame's world-space canvases far to near by their depth in the view
    /// (<see cref="Frustum.Depth"/>, as the transparent surfaces are), so that where labels and HP
    /// bars overlap on screen the nearer ones are drawn whole over the ones behind them; their
    /// depths are <see cref="WorldCanvasDepths"/>. Draw them with <see cref="DrawWorldCanvases(int, int, float)"/>
    /// and let go of them with <see cref="EndWorldCanvases"/>.
    /// </summary>
    public int SortWorldCanvases(UiSystem ui, Vector3 cameraPosition, in Frustum view)
    {
        var list = ui.WorldCanvases;
        int count = 0;
        if (order.Length < list.Count)
        {
            order = new DepthEntry[Math.Max(list.Count, order.Length * 2)];
            depths = new float[order.Length];
        }
        for (int i = 0; i < list.Count; i++)
        {
            var canvas = list[i];
            if (!canvas.IsActiveAndEnabled || canvas.Elements.Count == 0) continue;
            var at = canvas.CanvasToWorld.Translation;
            order[count++] = new DepthEntry(canvas, view.Depth(at), Vector3.Distance(cameraPosition, at));
        }
        // An insertion sort: the canvases keep their order from frame to frame, so it is nearly
        // sorted already, and the library sorts would wrap a comparer in a delegate each call.
        for (int i = 1; i < count; i++)
        {
            var e = order[i];
            int j = i - 1;
            for (; j >= 0 && order[j].Depth < e.Depth; j--) order[j + 1] = order[j];
            order[j + 1] = e;
        }
        for (int i = 0; i < count; i++) depths[i] = order[i].Depth;
        sortedCount = count;
        return count;
    }

    /// <summary>The sorted world canvases' depths in the view, far to near.</summary>
    public ReadOnlySpan<float> WorldCanvasDepths => depths.AsSpan(0, sortedCount);

    /// <summary>The sorted world canvases from..to (exclusive), in their plane; call inside the camera's 3D pass.</summary>
    public void DrawWorldCanvases(int from, int to, float pixelsPerUnitAtOneMetre)
    {
        if (from >= to) return;
        Rlgl.DrawRenderBatchActive();
        RendererMath.CullNothing();
        Rlgl.DisableDepthMask();
        Raylib.BeginShaderMode(shader);
        flipHeight = 0f;
        for (int i = from; i < to; i++)
        {
            var canvas = order[i].Canvas;
            var m = canvas.CanvasToWorld;
            float distance = MathF.Max(0.1f, order[i].Distance);
            pixelsPerUnit = canvas.WorldScale * pixelsPerUnitAtOneMetre / distance;
            var flipped = Matrix4x4.CreateScale(1, -1, 1) * m;
            Rlgl.PushMatrix();
            Rlgl.MultMatrixf(RaylibConvert.ToRaylib(flipped));
            // Raylib places each vertex through the pushed matrix as it takes it, so the canvases
            // share one batch, drawn in this far-to-near order: no draw call per canvas.
            DrawElements(canvas);
            Rlgl.PopMatrix();
        }
        Raylib.EndShaderMode();
        Rlgl.EnableDepthMask();
        RendererMath.CullInsides();
    }

    /// <summary>Lets go of the frame's sorted canvases, so none is held past its frame.</summary>
    public void EndWorldCanvases()
    {
        Array.Clear(order, 0, sortedCount);
        sortedCount = 0;
    }

    /// <summary>Screen-space canvases, back to front, over everything.</summary>
    public void DrawScreenCanvases(UiSystem ui, int width, int height)
    {
        var list = ui.ScreenCanvases;
        if (list.Count == 0) return;
        ScreenSpace.Begin(width, height);
        Raylib.BeginShaderMode(shader);
        flipHeight = height;
        pixelsPerUnit = 1f;
        for (int i = 0; i < list.Count; i++)
        {
            var canvas = list[i];
            if (canvas.IsActiveAndEnabled) DrawElements(canvas);
        }
        Raylib.EndShaderMode();
        ScreenSpace.End();
    }

    private void DrawElements(Canvas canvas)
    {
        var elements = canvas.Elements;
        for (int i = 0; i < elements.Count; i++)
        {
            var g = elements[i];
            if (g is Image image) DrawImage(image);
            else if (g is Text text) DrawText(text);
            ElementsDrawn++;
        }
    }

    /// <summary>
    /// While a scene loads: asks the font cache for the outlines its laid-out labels will draw,
    /// a screen label's at its size, a world label's at every size up to worldMaxPixels (it grows
    /// and shrinks with its distance; past that size it is passing the camera).
    /// </summary>
    public void ForeseeOutlines(UiSystem ui, float worldMaxPixels)
    {
        for (int i = 0; i < ui.ScreenCanvases.Count; i++) Foresee(ui.ScreenCanvases[i], -1f);
        for (int i = 0; i < ui.WorldCanvases.Count; i++) Foresee(ui.WorldCanvases[i], worldMaxPixels);
    }

    private void Foresee(Canvas canvas, float worldMaxPixels)
    {
        if (!canvas.IsActiveAndEnabled) return;
        var elements = canvas.Elements;
        for (int i = 0; i < elements.Count; i++)
        {
            if (elements[i] is not Text { HasOutline: true, DrawFontSize: > 0f } text) continue;
            if (worldMaxPixels < 0f) fonts.ForeseeOutline(text.DrawFontSize, text.DrawFontSize, text.DrawOutlineWidth);
            else fonts.ForeseeOutlines(worldMaxPixels, text.DrawFontSize, text.DrawOutlineWidth);
        }
    }

    private Rectangle ToDrawing(Rect r) => new(r.X, flipHeight - (r.Y + r.Height), r.Width, r.Height);

    private void DrawImage(Image image)
    {
        if (image.IsEmpty) return;
        var color = RaylibConvert.ToRaylib(image.DrawColor);
        if (image.Sprite is { } sprite)
        {
            var tex = textures.Get(sprite);
            var uv = image.FillUv;
            // Engine row 0 is v = 0, the bottom of the image: a negative source height turns it upright.
            var src = new Rectangle(uv.X * tex.Width, uv.Y * tex.Height, (uv.Z - uv.X) * tex.Width, -(uv.W - uv.Y) * tex.Height);
            Raylib.DrawTexturePro(tex, src, ToDrawing(image.DrawFillRect), Vector2.Zero, 0f, color);
            return;
        }
        if (image.FillMethod == FillMethod.Radial360)
        {
            var r = image.DrawRect;
            var c = new Vector2(r.Center.X, flipHeight - r.Center.Y);
            float radius = MathF.Min(r.Width, r.Height) * 0.5f;
            float start = -image.RadialStartDegrees;
            float end = -(image.RadialStartDegrees + image.RadialSweepDegrees);
            Raylib.DrawCircleSector(c, radius, MathF.Min(start, end), MathF.Max(start, end), 48, color);
            return;
        }
        var rect = ToDrawing(image.DrawFillRect);
        float shortSide = MathF.Min(rect.Width, rect.Height);
        if (image.DrawCornerRadius > 0.5f && shortSide > 0f)
        {
            float radius = MathF.Min(image.DrawCornerRadius, shortSide * 0.5f);
            Raylib.DrawRectangleRounded(rect, radius * 2f / shortSide, CornerSegmentsFor(radius * pixelsPerUnit), color);
        }
        else
        {
            Raylib.DrawRectangleRec(rect, color);
        }
    }

    /// <summary>
    /// Segments a rounded corner of this radius on screen needs to stay within a tenth of a pixel
    /// of the arc: a fight's two hundred HP bars, corners a few pixels round, take four each
    /// rather than the ten a large panel's corner takes; raylib's own count (below four) reckons
    /// in the canvas's units, not in pixels.
    /// </summary>
    internal static int CornerSegmentsFor(float radiusPixels)
    {
        if (radiusPixels <= MinSegmentsRadius) return MinCornerSegments;
        float step = 2f * MathF.Acos(1f - CornerError / radiusPixels);
        return Math.Clamp((int)MathF.Ceiling(MathF.PI * 0.5f / step), MinCornerSegments, CornerSegments);
    }

    private const float CornerError = 0.1f;
    private const int MinCornerSegments = 4;
    private const float MinSegmentsRadius = 1f;

    private void DrawText(Text text)
    {
        if (text.Chars.IsEmpty || text.DrawColor.A <= 0f) return;
        float size = text.DrawFontSize;
        if (size <= 0f) return;
        var font = fonts.Get(size * pixelsPerUnit);
        float spacing = size * FontTextMeasurer.LetterSpacing;
        Raylib.SetTextLineSpacing(FontTextMeasurer.LineSpacingFor(size));
        var topLeft = text.DrawTextTopLeft;
        var at = new Vector2(topLeft.X, flipHeight - topLeft.Y);
        float alpha = text.DrawColor.A;
        fixed (byte* p = buffers.For(text))
        {
            var s = (sbyte*)p;
            if (text.HasShadow)
            {
                var o = text.DrawShadowOffset;
                Raylib.DrawTextEx(font, s, at + new Vector2(o.X, -o.Y), size, spacing, Tint(text.ShadowColor, alpha));
            }
            if (text.HasOutline)
            {
                float w = text.DrawOutlineWidth;
                var oc = Tint(text.OutlineColor, alpha);
                if (fonts.TryGetOutline(size * pixelsPerUnit, size, w, out var outline))
                {
                    // One draw of the glyphs widened by the outline, under the fill. Where the eight
                    // copies overlapped, a translucent outline built up to 1 - (1 - a)^8: so does this one.
                    float through = MathF.Pow(1f - oc.A / 255f, OutlineFont.Copies);
                    oc.A = (byte)MathF.Round((1f - through) * 255f);
                    Raylib.DrawTextEx(outline, s, at, size, spacing, oc);
                }
                else
                {
                    // Its widened glyphs are baked at the next load: until then, the eight offset copies they are made of.
                    for (int k = 0; k < OutlineFont.Copies; k++)
                    {
                        float a = k * MathF.PI * 2f / OutlineFont.Copies;
                        Raylib.DrawTextEx(font, s, at + new Vector2(MathF.Cos(a) * w, MathF.Sin(a) * w), size, spacing, oc);
                    }
                }
            }
            Raylib.DrawTextEx(font, s, at, size, spacing, RaylibConvert.ToRaylib(text.DrawColor));
        }
    }

    private static Raylib_cs.Color Tint(EngineColor c, float alpha) => RaylibConvert.ToRaylib(c, alpha);

    public void Dispose() => Raylib.UnloadShader(shader);

    // Depth orders the canvases; the straight distance sizes their letters.
    private readonly record struct DepthEntry(Canvas Canvas, float Depth, float Distance);
}
