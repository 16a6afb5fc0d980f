using Raylib_cs;

namespace Eraforge.Desktop.Rendering;

/// <summary>
/// A font's atlas on the GPU: its glyphs packed here, one byte of coverage per texel (read as
/// white with that alpha), with its mip chain made here once by a 2x2 box filter per level (the
/// filter GL's own mipmap generation uses). Software GL took several milliseconds to make the mips
/// of a large atlas itself, and raylib's grey-alpha atlas is twice the bytes to filter, upload and
/// sample. Text drawn smaller than its bake (labels in the distance, panels popping in) reads from the mips.
/// </summary>
internal static unsafe class FontAtlas
{
    private const int GlTexture2D = 0x0DE1;
    private const int GlSwizzleR = 0x8E42;
    private const int GlOne = 1;
    private const int GlRed = 0x1903;

    // Atlases larger than this many texels filter their rows across cores.
    private const int ParallelTexels = 1 << 18;

    /// <summary>A one-byte-per-texel atlas with its mip chain, made off the GL thread and waiting for its upload.</summary>
    public readonly record struct Chain(nint Data, int Width, int Height, int Levels);

    /// <summary>
    /// Packs glyph images (one byte a texel) into an atlas with its whole mip chain, in rows as tall
    /// as their tallest glyph with padding texels around each glyph, and fills recs (count of them)
    /// with where each landed. Plain arithmetic on memory of its own, so any thread may.
    /// </summary>
    public static Chain Pack(GlyphInfo* glyphs, int count, int padding, Rectangle* recs)
    {
        long area = 0;
        int widest = 0;
        for (int i = 0; i < count; i++)
        {
            var image = glyphs[i].Image;
            area += (long)(image.Width + 2 * padding) * (image.Height + 2 * padding);
            widest = Math.Max(widest, image.Width + 2 * padding);
        }
        // A power-of-two width about the square root of the glyphs' area, the height as the rows need.
        int width = 64;
        while ((long)width * width < area || width < widest) width *= 2;
        int height = PlaceRows(glyphs, count, padding, width, recs);
        int levels = LevelCount(width, height);
        // Twice the chain's bytes, should the upload want grey-alpha (no texture swizzles before GL 3.3); MemAlloc zeroes.
        var chain = (byte*)Raylib.MemAlloc((uint)(ChainBytes(width, height, levels) * 2));
        for (int i = 0; i < count; i++)
        {
            var image = glyphs[i].Image;
            if (image.Data == null || image.Format != PixelFormat.UncompressedGrayscale) continue;
            var from = (byte*)image.Data;
            int x0 = (int)recs[i].X, y0 = (int)recs[i].Y;
            for (int y = 0; y < image.Height; y++) Buffer.MemoryCopy(from + y * image.Width, chain + (long)(y0 + y) * width + x0, image.Width, image.Width);
        }
        byte* src = chain;
        for (int i = 1, w = width, h = height; i < levels; i++)
        {
            byte* dst = src + (long)w * h;
            Downsample(src, w, h, dst);
            src = dst;
            w = Math.Max(1, w / 2);
            h = Math.Max(1, h / 2);
        }
        return new Chain((nint)chain, width, height, levels);
    }

    // Lays glyphs left to right in rows of the given width; returns the height used.
    private static int PlaceRows(GlyphInfo* glyphs, int count, int padding, int width, Rectangle* recs)
    {
        int x = 0, y = 0, rowHeight = 0;
        for (int i = 0; i < count; i++)
        {
            int w = glyphs[i].Image.Width + 2 * padding, h = glyphs[i].Image.Height + 2 * padding;
            if (x + w > width)
            {
                x = 0;
                y += rowHeight;
                rowHeight = 0;
            }
            recs[i] = new Rectangle(x + padding, y + padding, glyphs[i].Image.Width, glyphs[i].Image.Height);
            x += w;
            rowHeight = Math.Max(rowHeight, h);
        }
        return Math.Max(1, y + rowHeight);
    }

    /// <summary>Uploads a chain (on the GL thread), filtered trilinearly, and frees it.</summary>
    public static Texture2D Upload(Chain chain)
    {
        var data = (byte*)chain.Data;
        try
        {
            bool swizzle = CanSwizzle();
            if (!swizzle)
            {
                for (long i = ChainBytes(chain.Width, chain.Height, chain.Levels) - 1; i >= 0; i--)
                {
                    data[i * 2 + 1] = data[i];
                    data[i * 2] = 255;
                }
            }
            var image = new Image { Data = data, Width = chain.Width, Height = chain.Height, Mipmaps = chain.Levels, Format = swizzle ? PixelFormat.UncompressedGrayscale : PixelFormat.UncompressedGrayAlpha };
            var texture = Raylib.LoadTextureFromImage(image);
            if (swizzle) ReadAsWhiteWithAlpha(texture.Id);
            Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
            return texture;
        }
        finally
        {
            Raylib.MemFree(data);
        }
    }

    /// <summary>Frees a chain that will not be uploaded.</summary>
    public static void Free(Chain chain) => Raylib.MemFree((void*)chain.Data);

    /// <summary>Levels of a full mip chain, down to 1x1.</summary>
    public static int LevelCount(int width, int height)
    {
        int levels = 1;
        for (int m = Math.Max(width, height); m > 1; m /= 2) levels++;
        return levels;
    }

    /// <summary>Bytes of a one-byte-per-texel mip chain of that many levels.</summary>
    public static long ChainBytes(int width, int height, int levels)
    {
        long total = 0;
        for (int i = 0, w = width, h = height; i < levels; i++, w = Math.Max(1, w / 2), h = Math.Max(1, h / 2)) total += (long)w * h;
        return total;
    }

    /// <summary>
    /// Writes the next mip level of src (w x h bytes) into dst (each side halved and rounded down,
    /// as GL's are, to 1 at least): each texel the rounded mean of the 2x2 texels under it, a
    /// side of 1 read twice.
    /// </summary>
    public static void Downsample(byte* src, int w, int h, byte* dst)
    {
        int nh = Math.Max(1, h / 2);
        if ((long)w * h >= ParallelTexels)
        {
            nint s = (nint)src, d = (nint)dst;
            Parallel.For(0, nh, y => DownsampleRow((byte*)s, w, h, (byte*)d, y));
        }
        else
        {
            for (int y = 0; y < nh; y++) DownsampleRow(src, w, h, dst, y);
        }
    }

    private static void DownsampleRow(byte* src, int w, int h, byte* dst, int y)
    {
        int nw = Math.Max(1, w / 2);
        byte* r0 = src + (long)Math.Min(2 * y, h - 1) * w;
        byte* r1 = src + (long)Math.Min(2 * y + 1, h - 1) * w;
        byte* o = dst + (long)y * nw;
        int even = w / 2;
        for (int x = 0; x < even; x++)
        {
            o[x] = (byte)((r0[2 * x] + r0[2 * x + 1] + r1[2 * x] + r1[2 * x + 1] + 2) >> 2);
        }
        if (even == 0) o[0] = (byte)((r0[0] * 2 + r1[0] * 2 + 2) >> 2);
    }

    // The atlas holds coverage in its one channel: sampled, it reads as white with that alpha
    // (raylib's grey textures read it as opaque grey).
    private static void ReadAsWhiteWithAlpha(uint id)
    {
        var bindTexture = GlEntryPoints.BindTexture;
        var texParameteri = GlEntryPoints.TexParameteri;
        bindTexture(GlTexture2D, id);
        texParameteri(GlTexture2D, GlSwizzleR, GlOne);
        texParameteri(GlTexture2D, GlSwizzleR + 1, GlOne);
        texParameteri(GlTexture2D, GlSwizzleR + 2, GlOne);
        texParameteri(GlTexture2D, GlSwizzleR + 3, GlRed);
        bindTexture(GlTexture2D, 0);
    }

    // Swizzles need GL 3.3 and the entry points raylib does not wrap.
    private static bool CanSwizzle() =>
        GlEntryPoints.BindTexture != null && GlEntryPoints.TexParameteri != null && Rlgl.GetVersion() is GlVersion.OpenGl33 or GlVersion.OpenGl43;
}
