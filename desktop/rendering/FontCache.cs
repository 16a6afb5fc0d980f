using Eraforge.Engine;
using Raylib_cs;

namespace Eraforge.Desktop.Rendering;

/// <summary>
/// The shipped TrueType font, baked at the pixel sizes labels are drawn at (rounded up to a
/// few steps), so text is sharp at every window size. A size is baked the first time it is
/// asked for; after that, asking allocates nothing.
/// </summary>
internal sealed unsafe class FontCache : IDisposable
{
    public const string FileName = "Manrope-ExtraBold.ttf";

    // Glyph advances are whole pixels at the baked size, so small bakes space letters unevenly:
    // nothing is baked below 24 px, and smaller text is drawn from mipmaps of a larger bake.
    private static readonly int[] Steps = [24, 28, 32, 40, 48, 56, 64, 80, 96, 112, 128, 160, 192, 224, 256];

    // Outline radii are kept in quarter pixels of the bake they widen.
    private const int OutlineQuarters = 4;

    private readonly Font?[] baked = new Font?[Steps.Length];
    // Outline fonts by bake step and radius in quarter pixels (step * 4096 + quarters).
    private readonly Dictionary<int, Font> outlines = new();
    private readonly byte[]? data;
    private readonly int[] codepoints;
    private readonly EngineLog log;

    public FontCache(string path, EngineLog log)
    {
        this.log = log;
        codepoints = BuildCodepoints();
        try
        {
            data = File.ReadAllBytes(path);
        }
        catch (IOException e)
        {
            log.Error($"The font '{path}' could not be read ({e.Message}); text falls back to raylib's built-in font.");
        }
    }

    /// <summary>The font baked at the smallest step at or above pixelSize (24 px at least).</summary>
    public Font Get(float pixelSize) => data is null ? Raylib.GetFontDefault() : Baked(StepFor(pixelSize));

    /// <summary>
    /// The outline font matching Get(pixelSize): its glyphs widened by outlineWidth, given in
    /// the same units as fontSize (the label's size as drawn). Built the first time a bake and
    /// radius are asked for; after that, asking allocates nothing.
    /// </summary>
    public Font GetOutline(float pixelSize, float fontSize, float outlineWidth)
    {
        int step = data is null ? -1 : StepFor(pixelSize);
        var baseFont = step < 0 ? Raylib.GetFontDefault() : Baked(step);
        // The offset copies sat outlineWidth from the fill at the drawn size: in baked pixels that is scaled by base size / font size.
        float radius = fontSize > 0f ? outlineWidth * baseFont.BaseSize / fontSize : 0f;
        int quarters = Math.Clamp((int)MathF.Round(radius * OutlineQuarters), 1, 4095);
        int key = (step + 1) * 4096 + quarters;
        if (!outlines.TryGetValue(key, out var font))
        {
            font = OutlineFont.Build(baseFont, quarters / (float)OutlineQuarters);
            outlines.Add(key, font);
        }
        return font;
    }

    /// <summary>Outline fonts built so far.</summary>
    public int OutlineCount => outlines.Count;

    private static int StepFor(float pixelSize)
    {
        int i = 0;
        while (i < Steps.Length - 1 && Steps[i] < pixelSize) i++;
        return i;
    }

    private Font Baked(int i)
    {
        var f = baked[i];
        if (f is null)
        {
            f = Bake(Steps[i]);
            baked[i] = f;
        }
        return f.Value;
    }

    // Raylib's own padding around each glyph in the atlas, kept so glyphs read as they did from LoadFontFromMemory.
    private const int GlyphPadding = 4;

    // What LoadFontFromMemory does, with the atlas's mips made on the CPU (FontAtlas) instead of by the GL.
    private Font Bake(int size)
    {
        GlyphInfo* glyphs;
        fixed (byte* d = data)
        fixed (int* cp = codepoints)
        {
            glyphs = Raylib.LoadFontData(d, data!.Length, size, cp, codepoints.Length, FontType.Default);
        }
        if (glyphs == null)
        {
            log.Error($"The font could not be baked at {size} px; using raylib's built-in font.");
            return Raylib.GetFontDefault();
        }
        int count = codepoints.Length;
        Rectangle* recs = null;
        var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, count, size, GlyphPadding, 0);
        var font = new Font
        {
            BaseSize = size,
            GlyphCount = count,
            GlyphPadding = GlyphPadding,
            Glyphs = glyphs,
            Recs = recs,
            Texture = FontAtlas.Upload(atlas),
        };
        // Each glyph keeps its image as the atlas holds it (grey-alpha), as raylib's loader leaves them.
        for (int i = 0; i < count; i++)
        {
            Raylib.UnloadImage(glyphs[i].Image);
            glyphs[i].Image = Raylib.ImageFromImage(atlas, recs[i]);
        }
        Raylib.UnloadImage(atlas);
        return font;
    }

    private static int[] BuildCodepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        foreach (char c in "×°•…–—’‘“”éèàçüöäßñ") list.Add(c);
        return [.. list];
    }

    public void Dispose()
    {
        foreach (var f in outlines.Values) Raylib.UnloadFont(f);
        outlines.Clear();
        for (int i = 0; i < baked.Length; i++)
        {
            if (baked[i] is { } f && f.Texture.Id != Raylib.GetFontDefault().Texture.Id) Raylib.UnloadFont(f);
            baked[i] = null;
        }
    }
}
