using System.Runtime.InteropServices;
using Raylib_cs;

namespace Eraforge.Desktop.Rendering;

/// <summary>
/// A font's atlas on the GPU: one byte of coverage per texel, read as white with that alpha, with
/// its mip chain made here once by a 2x2 box filter per level (the filter GL's own mipmap
/// generation uses). Software GL took several milliseconds to make the mips of a large atlas
/// itself, and a grey-alpha atlas is twice the bytes to filter, upload and sample. Text drawn
/// smaller than its bake (labels in the distance, panels popping in) reads from the mips.
/// </summary>
internal static unsafe class FontAtlas
{
    private const int GlTexture2D = 0x0DE1;
    private const int GlSwizzleR = 0x8E42;
    private const int GlOne = 1;
    private const int GlRed = 0x1903;

    // Atlases larger than this many texels filter their rows across cores.
    private const int ParallelTexels = 1 << 18;

    private static bool glResolved;
    private static delegate* unmanaged<int, uint, void> bindTexture;
    private static delegate* unmanaged<int, int, int, void> texParameteri;

    /// <summary>Uploads raylib's grey-alpha atlas image (its coverage in the alpha bytes) with its whole mip chain, filtered trilinearly.</summary>
    public static Texture2D Upload(Image atlas)
    {
        if (atlas.Format != PixelFormat.UncompressedGrayAlpha) throw new ArgumentException("Font atlases come from raylib as grey-alpha images.", nameof(atlas));
        int width = atlas.Width, height = atlas.Height;
        int levels = LevelCount(width, height);
        long total = ChainBytes(width, height, levels);
        bool swizzle = CanSwizzle();
        // Without texture swizzles (not GL 3.3) the chain goes up as grey-alpha, twice the bytes.
        long uploadBytes = swizzle ? total : total * 2;
        var chain = (byte*)Raylib.MemAlloc((uint)uploadBytes);
        try
        {
            var ga = (byte*)atlas.Data;
            for (long i = 0, n = (long)width * height; i < n; i++) chain[i] = ga[i * 2 + 1];
            byte* src = chain;
            for (int i = 1, w = width, h = height; i < levels; i++)
            {
                int nw = Math.Max(1, w / 2), nh = Math.Max(1, h / 2);
                byte* dst = src + (long)w * h;
                Downsample(src, w, h, dst);
                src = dst;
                w = nw;
                h = nh;
            }
            if (!swizzle)
            {
                for (long i = total - 1; i >= 0; i--)
                {
                    chain[i * 2 + 1] = chain[i];
                    chain[i * 2] = 255;
                }
            }
            var image = new Image { Data = chain, Width = width, Height = height, Mipmaps = levels, Format = swizzle ? PixelFormat.UncompressedGrayscale : PixelFormat.UncompressedGrayAlpha };
            var texture = Raylib.LoadTextureFromImage(image);
            if (swizzle) ReadAsWhiteWithAlpha(texture.Id);
            Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
            return texture;
        }
        finally
        {
            Raylib.MemFree(chain);
        }
    }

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
        bindTexture(GlTexture2D, id);
        texParameteri(GlTexture2D, GlSwizzleR, GlOne);
        texParameteri(GlTexture2D, GlSwizzleR + 1, GlOne);
        texParameteri(GlTexture2D, GlSwizzleR + 2, GlOne);
        texParameteri(GlTexture2D, GlSwizzleR + 3, GlRed);
        bindTexture(GlTexture2D, 0);
    }

    // The GL entry points raylib has loaded (its library exports glad's pointers), looked up once.
    private static bool CanSwizzle()
    {
        if (!glResolved)
        {
            glResolved = true;
            try
            {
                var raylib = NativeLibrary.Load("raylib", typeof(Raylib).Assembly, null);
                if (NativeLibrary.TryGetExport(raylib, "glad_glBindTexture", out var bind) && NativeLibrary.TryGetExport(raylib, "glad_glTexParameteri", out var param))
                {
                    bindTexture = (delegate* unmanaged<int, uint, void>)Marshal.ReadIntPtr(bind);
                    texParameteri = (delegate* unmanaged<int, int, int, void>)Marshal.ReadIntPtr(param);
                }
            }
            catch (Exception e) when (e is DllNotFoundException or BadImageFormatException or EntryPointNotFoundException)
            {
                bindTexture = null;
            }
        }
        return bindTexture != null && texParameteri != null && Rlgl.GetVersion() is GlVersion.OpenGl33 or GlVersion.OpenGl43;
    }
}
