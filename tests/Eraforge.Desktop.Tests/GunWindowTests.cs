using System.Globalization;

namespace Eraforge.Desktop.Tests;

/// <summary>
/// The real program under Xvfb on the tests' own first level (Levels/01-gun-run.json, the only
/// level of a copy of the program, so the campaign's levels can change): after a scripted tap the
/// time gun fires its bolts down the track, and shooting the first gate (a rate-of-fire gate in the
/// middle, before any item stands there) changes its label.
/// </summary>
public sealed class GunWindowTests
{
    private const int Width = 540;
    private const int Height = 960;

    [Fact]
    public void After_The_Tap_Bolts_Fly_Down_The_Track_And_The_Shot_Gates_Label_Changes()
    {
        string dir = Path.Combine(Path.GetTempPath(), "eraforge-gun-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        string program = ProgramRun.CopyOfProgram();
        try
        {
            string levels = Path.Combine(program, "levels");
            foreach (var f in Directory.GetFiles(levels, "*.json")) File.Delete(f);
            File.Copy(Path.Combine(AppContext.BaseDirectory, "Levels", "01-gun-run.json"), Path.Combine(levels, "01-gun-run.json"));
            string Shot(string name) => Path.Combine(dir, name + ".png");
            // Input is on about frame 232; the first bolts reach the gate (40 units ahead) from about frame 390.
            string script = string.Join('\n',
                "170 down 0.5 0.55",
                "172 up",
                $"226 shot {Shot("still")}",
                $"250 shot {Shot("early")}",
                $"330 shot {Shot("firing")}",
                $"560 shot {Shot("shot")}");
            string scriptPath = Path.Combine(dir, "input.txt");
            File.WriteAllText(scriptPath, script);
            var result = ProgramRun.UnderXvfbFrom(program, 1080, 1920, "--data-dir", dir, "--size", $"{Width}x{Height}", "--fixed-step", "--frames", "570", "--input", scriptPath);
            Assert.True(result.ExitCode == 0, $"The program failed ({result.ExitCode}):\n{result.Output}");

            var still = Screenshot.Load(Shot("still"));
            var firing = Screenshot.Load(Shot("firing"));
            Assert.True(Bolts(still) < 15, $"bolts before the gun may fire: {Bolts(still)} gold pixels ahead of the platform");
            Assert.True(Bolts(firing) > 40, $"no bolts in flight: {Bolts(firing)} gold pixels ahead of the platform");

            var early = Label(Screenshot.Load(Shot("early")));
            var before = Label(firing);
            var after = Label(Screenshot.Load(Shot("shot")));
            float same = Difference(early, before);
            float changed = Difference(before, after);
            Assert.True(changed > 2.5f * same && changed > 0.08f,
                string.Create(CultureInfo.InvariantCulture, $"the gate's label did not change: {changed:0.000} apart after the hits, {same:0.000} apart before them"));
        }
        finally
        {
            Directory.Delete(dir, true);
            Directory.Delete(program, true);
        }
    }

    /// <summary>Gold pixels of bolts and their streaks on the track between the platform and the first gate.</summary>
    private static int Bolts(Screenshot shot)
    {
        int n = 0;
        for (int y = (int)(Height * 0.33f); y < (int)(Height * 0.64f); y++)
        {
            for (int x = (int)(Width * 0.35f); x < (int)(Width * 0.65f); x++)
            {
                var c = shot.At(x, y);
                if (c.R > 200 && c.G > 140 && c.B < 150 && c.R - c.B > 80) n++;
            }
        }
        return n;
    }

    private const int GridW = 12;
    private const int GridH = 6;

    /// <summary>
    /// The white text in the middle of the gate's glass panel (the blue box of the gate nearest the
    /// platform), as the share of white pixels in a small grid laid over the panel, whatever its size on screen.
    /// </summary>
    private static float[] Label(Screenshot shot)
    {
        int minX = Width, maxX = -1, minY = Height, maxY = -1;
        for (int y = Height / 8; y < Height * 3 / 4; y++)
        {
            for (int x = Width / 4; x < Width * 3 / 4; x++)
            {
                var c = shot.At(x, y);
                if (c.B > 170 && c.B > c.R + 60 && c.G > 90) // the panel's blue glass and frame
                {
                    if (y > maxY) maxY = y;
                    if (y < minY) minY = y;
                    if (x > maxX) maxX = x;
                    if (x < minX) minX = x;
                }
            }
        }
        Assert.True(maxX - minX > 40 && maxY - minY > 30, $"no gate panel in view ({minX}..{maxX}, {minY}..{maxY})");
        // The value's middle band: below the header, clear of the posts.
        float x0 = minX + (maxX - minX) * 0.2f, x1 = maxX - (maxX - minX) * 0.2f;
        float y0 = minY + (maxY - minY) * 0.3f, y1 = minY + (maxY - minY) * 0.75f;
        var grid = new float[GridW * GridH];
        var count = new int[GridW * GridH];
        for (int y = (int)y0; y < (int)y1; y++)
        {
            for (int x = (int)x0; x < (int)x1; x++)
            {
                int gx = Math.Min(GridW - 1, (int)((x - x0) / (x1 - x0) * GridW));
                int gy = Math.Min(GridH - 1, (int)((y - y0) / (y1 - y0) * GridH));
                var c = shot.At(x, y);
                count[gy * GridW + gx]++;
                if (c.R > 245 && c.G > 245 && c.B > 245) grid[gy * GridW + gx]++;
            }
        }
        for (int i = 0; i < grid.Length; i++) grid[i] /= Math.Max(1, count[i]);
        return grid;
    }

    private static float Difference(float[] a, float[] b)
    {
        float sum = 0;
        for (int i = 0; i < a.Length; i++) sum += MathF.Abs(a[i] - b[i]);
        return sum / a.Length;
    }
}
