using Raylib_cs;

namespace Eraforge.Desktop.Tests;

/// <summary>A PNG read back into RGBA pixels (row 0 at the top), through raylib's own loader.</summary>
internal sealed class Screenshot
{
    private readonly Raylib_cs.Color[] pixels;

    private Screenshot(int width, int height, Raylib_cs.Color[] pixels)
    {
        Width = width;
        Height = height;
        this.pixels = pixels;
    }

    public int Width { get; }

    public int Height { get; }

    public static unsafe Screenshot Load(string path)
    {
        var image = Raylib.LoadImage(path);
        if (image.Width == 0) throw new InvalidOperationException($"'{path}' is not a readable image.");
        try
        {
            var colors = Raylib.LoadImageColors(image);
            var copy = new Raylib_cs.Color[image.Width * image.Height];
            new ReadOnlySpan<Raylib_cs.Color>(colors, copy.Length).CopyTo(copy);
            Raylib.UnloadImageColors(colors);
            return new Screenshot(image.Width, image.Height, copy);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    public Raylib_cs.Color At(int x, int y) => pixels[Math.Clamp(y, 0, Height - 1) * Width + Math.Clamp(x, 0, Width - 1)];

    /// <summary>The pixel at fractions of the frame's width and height, from the top left.</summary>
    public Raylib_cs.Color AtFraction(float x, float y) => At((int)(x * Width), (int)(y * Height));

    /// <summary>The share of pixels in a box (fractions of the frame, from the top left) that match.</summary>
    public float FractionIn(float left, float top, float right, float bottom, Func<Raylib_cs.Color, bool> match)
    {
        int x0 = (int)(left * Width), x1 = (int)(right * Width), y0 = (int)(top * Height), y1 = (int)(bottom * Height);
        int n = 0;
        for (int y = y0; y < y1; y++)
        {
            for (int x = x0; x < x1; x++)
            {
                if (match(At(x, y))) n++;
            }
        }
        return n / (float)Math.Max(1, (x1 - x0) * (y1 - y0));
    }

    /// <summary>The pixel under an engine screen point (pixels, origin bottom left).</summary>
    public Raylib_cs.Color AtEngine(float x, float y) => At((int)x, Height - 1 - (int)y);

    public static float Luminance(Raylib_cs.Color c) => 0.2126f * c.R + 0.7152f * c.G + 0.0722f * c.B;

    public int DistinctColors()
    {
        var set = new HashSet<int>();
        foreach (var c in pixels) set.Add(c.R << 16 | c.G << 8 | c.B);
        return set.Count;
    }
}
