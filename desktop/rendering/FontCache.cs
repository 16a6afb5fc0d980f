using Eraforge.Engine;
using Eraforge.Engine.Platform;
using Raylib_cs;

namespace Eraforge.Desktop.Rendering;

/// <summary>
/// The shipped TrueType font, baked at the pixel sizes labels are drawn at (rounded up to a
/// few steps), so text is sharp at every window size, with an outline font beside each bake for
/// each outline radius labels use (its glyphs widened, so an outline is one draw).
/// Atlases are baked only while a scene loads (<see cref="Prepare"/>); between loads the cache is
/// sealed: a size not baked is drawn from the nearest bake, an outline not baked is asked for and
/// reported as missing (the label draws it as offset copies) and is baked at the next load.
/// Asking for a baked font allocates nothing.
/// The outlines baked are remembered in a small file beside the settings: the next launch bakes
/// them off the drawing thread while the loading screen shows (<see cref="BakeAhead"/>), so the
/// first level's load finds them ready instead of widening some twenty atlases in its first frame.
/// </summary>
internal sealed unsafe class FontCache : IDisposable
{
    public const string FileName = "Manrope-ExtraBold.ttf";

    // Glyph advances are whole pixels at the baked size, so small bakes space letters unevenly:
    // nothing is baked below 24 px, and smaller text is drawn from mipmaps of a larger bake.
    private static readonly int[] Steps = [24, 28, 32, 40, 48, 56, 64, 80, 96, 112, 128, 160, 192, 224, 256];

    // Outline radii are kept in quarter pixels of the bake they widen.
    private const int OutlineQuarters = 4;
    private const int MaxQuarters = 4095;

    private readonly Font?[] baked = new Font?[Steps.Length];
    // Outline fonts by bake step and radius in quarter pixels (OutlineKey).
    private readonly Dictionary<int, Font> outlines = new();
    // Outlines asked for while sealed, or foreseen: baked at the next Prepare.
    private readonly HashSet<int> wanted = new();
    private readonly byte[]? data;
    private readonly int[] codepoints;
    private readonly EngineLog log;
    // The file the outline keys are remembered in (null: none), the keys read from it, and how far baking them ahead has got.
    private readonly string? recordPath;
    private readonly List<int> remembered = new();
    private AheadBake? ahead;
    private int aheadUploaded;
    private bool aheadStarted;

    // Outlines widened on a worker thread while the loading screen shows, uploaded here one a frame.
    private sealed class AheadBake(int[] keys, Task<OutlineFont.Pending[]> job)
    {
        public readonly int[] Keys = keys;
        public readonly Task<OutlineFont.Pending[]> Job = job;
    }

    /// <summary>At most this many outline keys are remembered (a few window sizes' worth).</summary>
    public const int MaxRemembered = 128;

    // The record's lines are short numbers: anything much larger is not a record.
    private const long MaxRecordBytes = 16 * 1024;

    public FontCache(string path, EngineLog log, string? recordPath = null)
    {
        this.log = log;
        this.recordPath = recordPath;
        codepoints = BuildCodepoints();
        try
        {
            data = File.ReadAllBytes(path);
        }
        catch (IOException e)
        {
            log.Error($"The font '{path}' could not be read ({e.Message}); text falls back to raylib's built-in font.");
        }
        if (data is not null && recordPath is not null) ReadRecord(recordPath);
    }

    /// <summary>Outline atlases baked ahead of their scene, off the drawing thread, since the cache was made.</summary>
    public int BakedAhead { get; private set; }

    /// <summary>True from the end of a Prepare: nothing is baked until the next one.</summary>
    public bool Sealed { get; private set; }

    /// <summary>Atlases (sizes and outlines) baked since the cache was made.</summary>
    public int AtlasesBaked { get; private set; }

    /// <summary>Draws of a size that was not baked while sealed (drawn from the nearest bake instead).</summary>
    public int SizeMisses { get; private set; }

    /// <summary>Draws of an outline that was not baked while sealed (drawn as offset copies instead).</summary>
    public int OutlineMisses { get; private set; }

    /// <summary>Outline fonts built so far.</summary>
    public int OutlineCount => outlines.Count;

    /// <summary>
    /// The font baked at the smallest step at or above pixelSize (24 px at least). Sealed, a step
    /// not baked gives the nearest bake above it (below it, if there is none above).
    /// </summary>
    public Font Get(float pixelSize)
    {
        if (data is null) return Raylib.GetFontDefault();
        int i = StepFor(pixelSize);
        if (baked[i] is { } f) return f;
        if (!Sealed) return Bake(i);
        SizeMisses++;
        for (int j = i + 1; j < Steps.Length; j++)
        {
            if (baked[j] is { } above) return above;
        }
        for (int j = i - 1; j >= 0; j--)
        {
            if (baked[j] is { } below) return below;
        }
        return Bake(i);
    }

    /// <summary>
    /// The outline font matching Get(pixelSize): its glyphs widened by outlineWidth, given in
    /// the same units as fontSize (the label's size as drawn). False while sealed if it is not
    /// baked: it is then baked at the next Prepare, and the caller draws the outline another way.
    /// </summary>
    public bool TryGetOutline(float pixelSize, float fontSize, float outlineWidth, out Font font)
    {
        int step = data is null ? -1 : StepFor(pixelSize);
        int key = OutlineKey(step, fontSize, outlineWidth);
        if (outlines.TryGetValue(key, out font)) return true;
        if (!Sealed)
        {
            font = BakeOutline(key);
            return true;
        }
        OutlineMisses++;
        wanted.Add(key);
        return false;
    }

    /// <summary>Asks for the outline fonts of every step up to the one for maxPixelSize, for a label drawn at many sizes (one in the 3D world).</summary>
    public void ForeseeOutlines(float maxPixelSize, float fontSize, float outlineWidth)
    {
        if (data is null) return;
        for (int i = 0, top = StepFor(maxPixelSize); i <= top; i++)
        {
            int key = OutlineKey(i, fontSize, outlineWidth);
            if (!outlines.ContainsKey(key)) wanted.Add(key);
        }
    }

    /// <summary>Asks for the outline font of a label drawn at one size (on the screen).</summary>
    public void ForeseeOutline(float pixelSize, float fontSize, float outlineWidth)
    {
        int key = OutlineKey(data is null ? -1 : StepFor(pixelSize), fontSize, outlineWidth);
        if (!outlines.ContainsKey(key)) wanted.Add(key);
    }

    /// <summary>
    /// Called while a scene loads: bakes every step up to the one for maxPixelSize and every
    /// outline asked for since the last call, then seals the cache. Returns the atlases baked.
    /// </summary>
    public int Prepare(float maxPixelSize)
    {
        // Outlines still being baked ahead are finished first: none is baked twice.
        FinishAhead();
        int before = AtlasesBaked;
        int outlinesBefore = outlines.Count;
        Sealed = false;
        if (data is not null)
        {
            var missing = new List<int>();
            for (int i = 0, top = StepFor(maxPixelSize); i <= top; i++)
            {
                if (baked[i] is null) missing.Add(i);
            }
            // Rasterising, packing and filtering need no GL: every size at once, then the uploads here.
            var sizes = new PendingSize[missing.Count];
            Parallel.For(0, sizes.Length, k => sizes[k] = PrepareSize(Steps[missing[k]]));
            for (int k = 0; k < sizes.Length; k++) Finish(missing[k], sizes[k]);
        }
        var keys = new List<int>();
        foreach (int key in wanted)
        {
            if (outlines.ContainsKey(key)) continue;
            keys.Add(key);
            // An outline of a size not baked yet (one above the sizes baked here) bakes its size first.
            int step = OutlineStep(key);
            if (step >= 0 && baked[step] is null) Bake(step);
        }
        wanted.Clear();
        var pending = new OutlineFont.Pending[keys.Count];
        Parallel.For(0, pending.Length, k => pending[k] = OutlineFont.Prepare(OutlineBase(keys[k]), OutlineRadius(keys[k])));
        for (int k = 0; k < pending.Length; k++)
        {
            outlines.Add(keys[k], OutlineFont.Finish(pending[k]));
            AtlasesBaked++;
        }
        Sealed = true;
        if (outlines.Count > outlinesBefore) WriteRecord();
        return AtlasesBaked - before;
    }

    /// <summary>
    /// Called once a frame: after the first Prepare, widens the remembered outlines not baked yet on
    /// a worker thread, then uploads them one a frame as they are ready (a small atlas each). Does
    /// nothing, and allocates nothing, once they are all in.
    /// </summary>
    public void BakeAhead()
    {
        if (ahead is null)
        {
            if (aheadStarted || remembered.Count == 0 || !Sealed) return;
            aheadStarted = true;
            StartAhead();
            return;
        }
        if (!ahead.Job.IsCompleted) return;
        if (ahead.Job.IsFaulted) FinishAhead();
        else UploadAhead(1);
    }

    private void StartAhead()
    {
        var keys = new List<int>();
        var bases = new List<Font>();
        foreach (int key in remembered)
        {
            int step = OutlineStep(key);
            // Only outlines of sizes already baked: the sizes themselves are the loads' to bake.
            if (outlines.ContainsKey(key) || step < 0 || baked[step] is not { } fill) continue;
            keys.Add(key);
            bases.Add(fill);
        }
        if (keys.Count == 0) return;
        var keyArray = keys.ToArray();
        var baseArray = bases.ToArray();
        ahead = new AheadBake(keyArray, Task.Run(() =>
        {
            var pending = new OutlineFont.Pending[keyArray.Length];
            Parallel.For(0, pending.Length, k => pending[k] = OutlineFont.Prepare(baseArray[k], OutlineRadius(keyArray[k])));
            return pending;
        }));
    }

    // Uploads up to count of the outlines baked ahead (all of them if the job had to be waited for).
    private void UploadAhead(int count)
    {
        var job = ahead!;
        var pending = job.Job.Result;
        for (; aheadUploaded < pending.Length && count > 0; aheadUploaded++, count--)
        {
            var p = pending[aheadUploaded];
            var font = OutlineFont.Finish(p);
            // A Prepare may have baked the same key in between: keep the first, free the other.
            if (!outlines.TryAdd(job.Keys[aheadUploaded], font))
            {
                Raylib.UnloadFont(font);
                continue;
            }
            AtlasesBaked++;
            BakedAhead++;
        }
        if (aheadUploaded >= pending.Length)
        {
            ahead = null;
            aheadUploaded = 0;
        }
    }

    private void FinishAhead()
    {
        if (ahead is null) return;
        try
        {
            ahead.Job.Wait();
        }
        catch (AggregateException e)
        {
            log.Warning($"Baking the remembered outline fonts ahead failed ({e.InnerException?.Message}); they are baked as their scenes load.");
            ahead = null;
            aheadUploaded = 0;
            return;
        }
        UploadAhead(int.MaxValue);
    }

    // The record: a comment line, then one outline key a line. A file that cannot be read or holds
    // keys this build does not know is only a cache: what is unknown is skipped.
    private void ReadRecord(string path)
    {
        if (!File.Exists(path)) return;
        try
        {
            // Through the data folder's safe open: a FIFO or a planted link in its place must not hold up the launch.
            string text = System.Text.Encoding.UTF8.GetString(SafeFile.ReadAll(path, MaxRecordBytes));
            foreach (string line in text.Split('\n', StringSplitOptions.TrimEntries))
            {
                if (remembered.Count >= MaxRemembered) break;
                if (line.Length == 0 || line[0] == '#') continue;
                if (!int.TryParse(line, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int key)) continue;
                int step = OutlineStep(key);
                int quarters = key % (MaxQuarters + 1);
                if (step < 0 || step >= Steps.Length || quarters < 1 || remembered.Contains(key)) continue;
                remembered.Add(key);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Info($"The remembered outline fonts '{path}' could not be read ({e.Message}); they are baked as their scenes load.");
            remembered.Clear();
        }
    }

    private void WriteRecord()
    {
        if (recordPath is null || data is null) return;
        var keys = new List<int>(outlines.Count);
        foreach (int key in outlines.Keys)
        {
            if (OutlineStep(key) >= 0) keys.Add(key);
        }
        keys.Sort();
        if (keys.Count > MaxRemembered) keys.RemoveRange(MaxRemembered, keys.Count - MaxRemembered);
        string temp = recordPath + ".tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(recordPath))!);
            using (var w = new StreamWriter(SafeFile.CreateFresh(temp)))
            {
                w.WriteLine("# Outline fonts the last run baked (size step and radius), baked ahead at the next launch. Safe to delete.");
                foreach (int key in keys) w.WriteLine(key.ToString(System.Globalization.CultureInfo.InvariantCulture));
            }
            File.Move(temp, recordPath, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Info($"The outline fonts baked could not be remembered in '{recordPath}' ({e.Message}); the next launch bakes them as their scenes load.");
        }
    }

    private static int StepFor(float pixelSize)
    {
        int i = 0;
        while (i < Steps.Length - 1 && Steps[i] < pixelSize) i++;
        return i;
    }

    // The offset copies sat outlineWidth from the fill at the drawn size: in baked pixels that is
    // scaled by base size / font size. Step -1 is raylib's built-in font.
    private int OutlineKey(int step, float fontSize, float outlineWidth)
    {
        float baseSize = step < 0 ? Raylib.GetFontDefault().BaseSize : Steps[step];
        float radius = fontSize > 0f ? outlineWidth * baseSize / fontSize : 0f;
        int quarters = Math.Clamp((int)MathF.Round(radius * OutlineQuarters), 1, MaxQuarters);
        return (step + 1) * (MaxQuarters + 1) + quarters;
    }

    private Font BakeOutline(int key)
    {
        var font = OutlineFont.Build(OutlineBase(key), OutlineRadius(key));
        outlines.Add(key, font);
        AtlasesBaked++;
        return font;
    }

    private Font OutlineBase(int key)
    {
        int step = OutlineStep(key);
        return step < 0 ? Raylib.GetFontDefault() : baked[step] ?? Bake(step);
    }

    private static int OutlineStep(int key) => key / (MaxQuarters + 1) - 1;

    private static float OutlineRadius(int key) => key % (MaxQuarters + 1) / (float)OutlineQuarters;

    private Font Bake(int i) => Finish(i, PrepareSize(Steps[i]));

    private Font Finish(int i, PendingSize pending)
    {
        var f = FinishSize(pending);
        baked[i] = f;
        AtlasesBaked++;
        return f;
    }

    // Raylib's own padding around each glyph in the atlas, kept so glyphs sample as they did from LoadFontFromMemory.
    private const int GlyphPadding = 4;

    // A size baked up to its upload: the glyphs, their rectangles and the atlas's mip chain (all zero if the font failed to bake).
    private readonly record struct PendingSize(nint Glyphs, nint Recs, int Size, FontAtlas.Chain Atlas);

    // What LoadFontFromMemory does, with the atlas packed and its mips made on the CPU (FontAtlas)
    // instead of by raylib and the GL, and without GL, so sizes can be made side by side.
    private PendingSize PrepareSize(int size)
    {
        GlyphInfo* glyphs;
        fixed (byte* d = data)
        fixed (int* cp = codepoints)
        {
            glyphs = Raylib.LoadFontData(d, data!.Length, size, cp, codepoints.Length, FontType.Default);
        }
        if (glyphs == null) return new PendingSize(0, 0, size, default);
        int count = codepoints.Length;
        // The glyphs keep their own images (one byte a texel, as stb_truetype drew them): the outlines widen those.
        var recs = (Rectangle*)Raylib.MemAlloc((uint)(count * sizeof(Rectangle)));
        var chain = FontAtlas.Pack(glyphs, count, GlyphPadding, recs);
        return new PendingSize((nint)glyphs, (nint)recs, size, chain);
    }

    private Font FinishSize(PendingSize pending)
    {
        if (pending.Glyphs == 0)
        {
            log.Error($"The font could not be baked at {pending.Size} px; using raylib's built-in font.");
            return Raylib.GetFontDefault();
        }
        return new Font
        {
            BaseSize = pending.Size,
            GlyphCount = codepoints.Length,
            GlyphPadding = GlyphPadding,
            Glyphs = (GlyphInfo*)pending.Glyphs,
            Recs = (Rectangle*)pending.Recs,
            Texture = FontAtlas.Upload(pending.Atlas),
        };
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
        // An ahead bake still running owns its glyph memory until it is uploaded, then freed with the rest.
        FinishAhead();
        foreach (var f in outlines.Values) Raylib.UnloadFont(f);
        outlines.Clear();
        for (int i = 0; i < baked.Length; i++)
        {
            if (baked[i] is { } f && f.Texture.Id != Raylib.GetFontDefault().Texture.Id) Raylib.UnloadFont(f);
            baked[i] = null;
        }
    }
}
