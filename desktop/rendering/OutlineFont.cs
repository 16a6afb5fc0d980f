using Raylib_cs;

namespace Eraforge.Desktop.Rendering;

/// <summary>
/// A label's outline as a font of its own: each glyph of a baked font widened by the outline's
/// radius into a new atlas, so the outline is one draw of the text instead of eight offset copies.
/// The widening composites the same eight copies (a ring of offsets at 45 degree steps) once at
/// bake time, so the outline reads exactly as the copies did.
/// </summary>
internal static unsafe class OutlineFont
{
    /// <summary>Number of offset copies composited around each glyph.</summary>
    public const int Copies = 8;

    /// <summary>
    /// Builds the outline font of baseFont with the outline radius in its baked pixels. The result
    /// owns its glyph images, rectangles and texture (release it with UnloadFont).
    /// </summary>
    public static Font Build(Font baseFont, float radius)
    {
        int count = baseFont.GlyphCount;
        int pad = Padding(radius);
        var glyphs = (GlyphInfo*)Raylib.MemAlloc((uint)(count * sizeof(GlyphInfo)));
        for (int i = 0; i < count; i++)
        {
            var src = baseFont.Glyphs[i];
            var image = src.Image;
            int w = image.Width, h = image.Height;
            var alpha = new byte[w * h];
            if (w > 0 && h > 0 && image.Data != null)
            {
                var colors = Raylib.LoadImageColors(image);
                for (int k = 0; k < alpha.Length; k++) alpha[k] = colors[k].A;
                Raylib.UnloadImageColors(colors);
            }
            int ow = w + 2 * pad, oh = h + 2 * pad;
            var data = (byte*)Raylib.MemAlloc((uint)Math.Max(1, ow * oh));
            Widen(alpha, w, h, radius, pad, new Span<byte>(data, ow * oh));
            glyphs[i] = new GlyphInfo
            {
                Value = src.Value,
                OffsetX = src.OffsetX - pad,
                OffsetY = src.OffsetY - pad,
                AdvanceX = src.AdvanceX != 0 ? src.AdvanceX : w,
                Image = new Image { Data = data, Width = ow, Height = oh, Mipmaps = 1, Format = PixelFormat.UncompressedGrayscale },
            };
        }
        Rectangle* recs = null;
        var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, count, baseFont.BaseSize, baseFont.GlyphPadding, 0);
        var font = new Font
        {
            BaseSize = baseFont.BaseSize,
            GlyphCount = count,
            GlyphPadding = baseFont.GlyphPadding,
            Glyphs = glyphs,
            Recs = recs,
            Texture = Raylib.LoadTextureFromImage(atlas),
        };
        Raylib.UnloadImage(atlas);
        Raylib.GenTextureMipmaps(ref font.Texture);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        return font;
    }

    /// <summary>Pixels added on each side of a glyph so its widened edge is never cut off.</summary>
    public static int Padding(float radius) => (int)MathF.Ceiling(MathF.Max(0f, radius)) + 1;

    /// <summary>
    /// Writes into output ((w + 2 pad) x (h + 2 pad)) the coverage of the glyph's alpha drawn eight
    /// times at radius around each pixel, blended over each other as the GPU blends them
    /// (1 - the product of what each copy leaves through), each copy read bilinearly.
    /// </summary>
    public static void Widen(ReadOnlySpan<byte> alpha, int w, int h, float radius, int pad, Span<byte> output)
    {
        int ow = w + 2 * pad, oh = h + 2 * pad;
        Span<int> dx = stackalloc int[Copies];
        Span<int> dy = stackalloc int[Copies];
        Span<float> tx = stackalloc float[Copies];
        Span<float> ty = stackalloc float[Copies];
        for (int k = 0; k < Copies; k++)
        {
            float a = k * MathF.PI * 2f / Copies;
            // A copy drawn at offset o shows, at output pixel p, the glyph at p - o.
            float sx = -MathF.Cos(a) * radius, sy = -MathF.Sin(a) * radius;
            // Snap near-whole offsets so the straight copies read single texels.
            if (MathF.Abs(sx - MathF.Round(sx)) < 1e-4f) sx = MathF.Round(sx);
            if (MathF.Abs(sy - MathF.Round(sy)) < 1e-4f) sy = MathF.Round(sy);
            dx[k] = (int)MathF.Floor(sx);
            dy[k] = (int)MathF.Floor(sy);
            tx[k] = sx - dx[k];
            ty[k] = sy - dy[k];
        }
        for (int y = 0; y < oh; y++)
        {
            for (int x = 0; x < ow; x++)
            {
                float through = 1f;
                for (int k = 0; k < Copies; k++)
                {
                    int gx = x - pad + dx[k], gy = y - pad + dy[k];
                    float fx = tx[k], fy = ty[k];
                    float top = Lerp(At(alpha, w, h, gx, gy), At(alpha, w, h, gx + 1, gy), fx);
                    float bottom = Lerp(At(alpha, w, h, gx, gy + 1), At(alpha, w, h, gx + 1, gy + 1), fx);
                    through *= 1f - Lerp(top, bottom, fy) * (1f / 255f);
                }
                output[y * ow + x] = (byte)MathF.Round((1f - through) * 255f);
            }
        }
    }

    private static float At(ReadOnlySpan<byte> alpha, int w, int h, int x, int y) =>
        (uint)x < (uint)w && (uint)y < (uint)h ? alpha[y * w + x] : 0f;

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;
}
