namespace Eraforge.Engine.Rendering;

/// <summary>
/// Pixels on the CPU, RGBA8, row by row: row 0 is sampled at v = 0 (the bottom of a quad's
/// UVs), so the host uploads them as they are. Version grows when the pixels change.
/// </summary>
public sealed class Texture
{
    public Texture(int width, int height, string name = "Texture")
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"A texture needs a positive size, not {width}x{height}.");
        Width = width;
        Height = height;
        Name = name;
        Pixels = new byte[width * height * 4];
    }

    public string Name { get; set; }

    public int Width { get; }

    public int Height { get; }

    /// <summary>RGBA bytes, Width * Height * 4 of them.</summary>
    public byte[] Pixels { get; }

    public TextureFilter Filter { get; set; } = TextureFilter.Bilinear;

    public TextureWrap Wrap { get; set; } = TextureWrap.Repeat;

    public int Version { get; private set; }

    public Color GetPixel(int x, int y)
    {
        int i = Offset(x, y);
        return Color.FromBytes(Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
    }

    /// <summary>Writes one pixel; call <see cref="MarkChanged"/> after a batch of writes.</summary>
    public void SetPixel(int x, int y, Color c)
    {
        int i = Offset(x, y);
        Pixels[i] = c.R8;
        Pixels[i + 1] = c.G8;
        Pixels[i + 2] = c.B8;
        Pixels[i + 3] = c.A8;
    }

    public void MarkChanged() => Version++;

    /// <summary>One colour everywhere.</summary>
    public static Texture Solid(Color color, int size = 4)
    {
        var t = new Texture(size, size, "Solid");
        t.Fill((_, _) => color);
        return t;
    }

    /// <summary>Equal stripes of two colours; vertical stripes run along v and alternate along u.</summary>
    public static Texture Stripes(Color a, Color b, int stripes = 8, bool vertical = true, int size = 64)
    {
        stripes = Math.Max(1, stripes);
        var t = new Texture(size, size, "Stripes");
        t.Fill((x, y) => ((vertical ? x : y) * stripes * 2 / size) % 2 == 0 ? a : b);
        return t;
    }

    /// <summary>A checkerboard of cells x cells squares.</summary>
    public static Texture Checker(Color a, Color b, int cells = 8, int size = 64)
    {
        cells = Math.Max(1, cells);
        var t = new Texture(size, size, "Checker");
        t.Fill((x, y) => ((x * cells / size) + (y * cells / size)) % 2 == 0 ? a : b);
        t.Filter = TextureFilter.Point;
        return t;
    }

    /// <summary>A gradient along v (vertical) or u, from the gradient's 0 at row or column 0 to its 1.</summary>
    public static Texture FromGradient(Gradient gradient, bool vertical = true, int size = 64)
    {
        ArgumentNullException.ThrowIfNull(gradient);
        var t = new Texture(vertical ? 1 : size, vertical ? size : 1, "Gradient") { Wrap = TextureWrap.Clamp };
        t.Fill((x, y) => gradient.Evaluate((vertical ? y : x) / (float)Math.Max(1, size - 1)));
        return t;
    }

    /// <summary>A two-colour gradient from a (at v or u = 0) to b.</summary>
    public static Texture LinearGradient(Color a, Color b, bool vertical = true, int size = 64) =>
        FromGradient(Gradient.Evenly(GradientMode.Blend, a, b), vertical, size);

    /// <summary>A white disc with a soft edge on clear, for round particles.</summary>
    public static Texture SoftDisc(int size = 32, float hardness = 0.6f)
    {
        var t = new Texture(size, size, "SoftDisc") { Wrap = TextureWrap.Clamp };
        float r = size * 0.5f;
        t.Fill((x, y) =>
        {
            float dx = (x + 0.5f - r) / r, dy = (y + 0.5f - r) / r;
            float d = MathF.Sqrt(dx * dx + dy * dy);
            float a = d >= 1f ? 0f : d <= hardness ? 1f : 1f - (d - hardness) / (1f - hardness);
            return new Color(1, 1, 1, a);
        });
        return t;
    }

    /// <summary>Sets every pixel from a function of its column and row.</summary>
    public void Fill(Func<int, int, Color> pixel)
    {
        ArgumentNullException.ThrowIfNull(pixel);
        for (int y = 0; y < Height; y++)
        {
            for (int x = 0; x < Width; x++) SetPixel(x, y, pixel(x, y));
        }
        Version++;
    }

    private int Offset(int x, int y)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) throw new ArgumentOutOfRangeException(nameof(x), $"Pixel ({x}, {y}) is outside {Width}x{Height}.");
        return (y * Width + x) * 4;
    }
}
