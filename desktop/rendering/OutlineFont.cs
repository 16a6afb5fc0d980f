using System.Numerics;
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

    /// <summary>An outline font made off the GL thread, waiting for its atlas's upload.</summary>
    public readonly record struct Pending(nint Glyphs, nint Recs, int Count, int BaseSize, int GlyphPadding, FontAtlas.Chain Atlas);

    /// <summary>
    /// Builds the outline font of baseFont with the outline radius in its baked pixels. The result
    /// owns its glyph images, rectangles and texture (release it with UnloadFont).
    /// </summary>
    public static Font Build(Font baseFont, float radius) => Finish(Prepare(baseFont, radius));

    /// <summary>
    /// The part of Build that needs no GL (the widening, the atlas and its mips), so outline fonts
    /// can be made side by side; baseFont's glyph images are only read.
    /// </summary>
    public static Pending Prepare(Font baseFont, float radius)
    {
        int count = baseFont.GlyphCount;
        int pad = Padding(radius);
        var glyphs = (GlyphInfo*)Raylib.MemAlloc((uint)(count * sizeof(GlyphInfo)));
        var alphas = new byte[count][];
        var outputs = new nint[count];
        for (int i = 0; i < count; i++)
        {
            var image = baseFont.Glyphs[i].Image;
            int w = image.Width, h = image.Height;
            var alpha = new byte[w * h];
            if (w > 0 && h > 0 && image.Data != null && image.Format == PixelFormat.UncompressedGrayscale)
            {
                new ReadOnlySpan<byte>(image.Data, alpha.Length).CopyTo(alpha);
            }
            else if (w > 0 && h > 0 && image.Data != null && image.Format == PixelFormat.UncompressedGrayAlpha)
            {
                // Raylib's glyph images: white with the coverage in the second byte.
                var gray = (byte*)image.Data;
                for (int k = 0; k < alpha.Length; k++) alpha[k] = gray[k * 2 + 1];
            }
            else if (w > 0 && h > 0 && image.Data != null)
            {
                var colors = Raylib.LoadImageColors(image);
                for (int k = 0; k < alpha.Length; k++) alpha[k] = colors[k].A;
                Raylib.UnloadImageColors(colors);
            }
            alphas[i] = alpha;
            outputs[i] = (nint)Raylib.MemAlloc((uint)Math.Max(1, (w + 2 * pad) * (h + 2 * pad)));
        }
        var source = baseFont.Glyphs;
        // The widening is plain arithmetic on managed and owned buffers: glyphs share it across cores.
        Parallel.For(0, count, i =>
        {
            var image = source[i].Image;
            Widen(alphas[i], image.Width, image.Height, radius, pad, new Span<byte>((void*)outputs[i], (image.Width + 2 * pad) * (image.Height + 2 * pad)));
        });
        for (int i = 0; i < count; i++)
        {
            var src = baseFont.Glyphs[i];
            int w = src.Image.Width, h = src.Image.Height;
            glyphs[i] = new GlyphInfo
            {
                Value = src.Value,
                OffsetX = src.OffsetX - pad,
                OffsetY = src.OffsetY - pad,
                AdvanceX = src.AdvanceX != 0 ? src.AdvanceX : w,
                Image = new Image { Data = (void*)outputs[i], Width = w + 2 * pad, Height = h + 2 * pad, Mipmaps = 1, Format = PixelFormat.UncompressedGrayscale },
            };
        }
        var recs = (Rectangle*)Raylib.MemAlloc((uint)(count * sizeof(Rectangle)));
        var chain = FontAtlas.Pack(glyphs, count, baseFont.GlyphPadding, recs);
        return new Pending((nint)glyphs, (nint)recs, count, baseFont.BaseSize, baseFont.GlyphPadding, chain);
    }

    /// <summary>Uploads a prepared outline font's atlas (on the GL thread): the font is ready to draw.</summary>
    public static Font Finish(Pending pending) => new()
    {
        BaseSize = pending.BaseSize,
        GlyphCount = pending.Count,
        GlyphPadding = pending.GlyphPadding,
        Glyphs = (GlyphInfo*)pending.Glyphs,
        Recs = (Rectangle*)pending.Recs,
        Texture = FontAtlas.Upload(pending.Atlas),
    };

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
        int lanes = Vector<float>.Count;
        // The glyph with an empty margin wide enough for every read (and a row of lanes past the
        // last), so the loop needs no bounds checks and reads whole vectors across a row.
        int margin = 2 * pad + 2;
        int sw = w + 2 * margin, sh = h + 2 * margin;
        var src = new float[sw * (sh + 1) + lanes];
        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++) src[(y + margin) * sw + x + margin] = alpha[y * w + x] * (1f / 255f);
        }
        Span<int> start = stackalloc int[Copies];
        Span<float> weights = stackalloc float[Copies * 4];
        for (int k = 0; k < Copies; k++)
        {
            float a = k * MathF.PI * 2f / Copies;
            // A copy drawn at offset o shows, at output pixel p, the glyph at p - o.
            float sx = -MathF.Cos(a) * radius, sy = -MathF.Sin(a) * radius;
            // Snap near-whole offsets so the straight copies read single texels.
            if (MathF.Abs(sx - MathF.Round(sx)) < 1e-4f) sx = MathF.Round(sx);
            if (MathF.Abs(sy - MathF.Round(sy)) < 1e-4f) sy = MathF.Round(sy);
            int dx = (int)MathF.Floor(sx), dy = (int)MathF.Floor(sy);
            float fx = sx - dx, fy = sy - dy;
            start[k] = (dy - pad + margin) * sw + dx - pad + margin;
            weights[k * 4] = (1f - fx) * (1f - fy);
            weights[k * 4 + 1] = fx * (1f - fy);
            weights[k * 4 + 2] = (1f - fx) * fy;
            weights[k * 4 + 3] = fx * fy;
        }
        var one = Vector<float>.One;
        var scale = new Vector<float>(255f);
        var half = new Vector<float>(0.5f);
        Span<float> row = stackalloc float[lanes];
        for (int y = 0; y < oh; y++)
        {
            int rowStart = y * sw;
            // Lanes of neighbouring pixels at once; the last vector of a row may run past it, into the margin.
            for (int x = 0; x < ow; x += lanes)
            {
                var through = one;
                for (int k = 0; k < Copies; k++)
                {
                    int i = start[k] + rowStart + x;
                    var c = new Vector<float>(src, i) * weights[k * 4] + new Vector<float>(src, i + 1) * weights[k * 4 + 1]
                        + new Vector<float>(src, i + sw) * weights[k * 4 + 2] + new Vector<float>(src, i + sw + 1) * weights[k * 4 + 3];
                    through *= one - c;
                }
                ((one - through) * scale + half).CopyTo(row);
                int n = Math.Min(lanes, ow - x);
                for (int j = 0; j < n; j++) output[y * ow + x + j] = (byte)row[j];
            }
        }
    }
}
