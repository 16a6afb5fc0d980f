using System.Globalization;

namespace Eraforge.Desktop.Tests;

/// <summary>
/// The real program under Xvfb plays level 1 up to its first fight and past it: the platform
/// stops in the fight gate, the "FIGHT!" banner marks the start over the zone's blue allies, and
/// after the win the level goes on with no error and no loss reported.
/// </summary>
[Collection("Window")]
public sealed class FightWindowTests
{
    private const int Width = 540;
    private const int Height = 960;

    [Fact]
    public void Level_One_Stops_At_Its_First_Fight_Marks_The_Start_And_Plays_On_After_The_Win()
    {
        string dir = Path.Combine(Path.GetTempPath(), "eraforge-fight-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            string Shot(string name) => Path.Combine(dir, name + ".png");
            // With --fixed-step frame N is N/60 s of game time: input is on at about frame 232 and the
            // platform (4 a second) reaches the first fight gate (z 110) at about frame 1873; the banner
            // lasts 1.3 s, the fight about 3, and play mode returns 2 s after the win.
            string script = string.Join('\n',
                "170 down 0.5 0.55",
                "172 up",
                $"1890 shot {Shot("fight")}",
                $"2250 shot {Shot("after")}");
            string scriptPath = Path.Combine(dir, "input.txt");
            File.WriteAllText(scriptPath, script);

            var result = ProgramRun.UnderXvfb(1080, 1920, "--data-dir", dir, "--size", $"{Width}x{Height}", "--fixed-step", "--frames", "2260", "--input", scriptPath);
            Assert.True(result.ExitCode == 0, $"The program failed ({result.ExitCode}):\n{result.Output}");
            Assert.DoesNotContain("] error:", result.Output, StringComparison.Ordinal);

            var fight = Screenshot.Load(Shot("fight"));
            int banner = Count(fight, Height / 3 - 60, Height / 3 + 60, (r, g, b) => r > 230 && g > 170 && g < 220 && b < 90);
            int allies = Count(fight, Height / 2 - 80, Height * 2 / 3, (r, g, b) => b > 140 && r < 90 && g < 140);
            Assert.True(banner > 2000, string.Create(CultureInfo.InvariantCulture, $"no fight banner at the fight's start ({banner} gold pixels)"));
            Assert.True(allies > 300, string.Create(CultureInfo.InvariantCulture, $"the zone's allies are not in the fight view ({allies} blue pixels)"));

            // The gun's gold bolts cross the banner's band again after the fight, and the belt's gold
            // rails run beside the track: the banner is told apart by its width over the track's
            // middle, gold across most columns, where a bolt's streak is a few wide.
            var after = Screenshot.Load(Shot("after"));
            int wide = GoldColumns(fight, Height / 3 - 60, Height / 3 + 60);
            int left = GoldColumns(after, Height / 3 - 60, Height / 3 + 60);
            Assert.True(left < wide / 3, $"the banner is still up after the fight (gold in {left} columns, the banner's {wide})");

            string analytics = File.ReadAllText(Path.Combine(dir, "analytics.jsonl"));
            Assert.Contains("\"level_started\"", analytics, StringComparison.Ordinal);
            Assert.DoesNotContain("\"level_failed\"", analytics, StringComparison.Ordinal);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    private static int GoldColumns(Screenshot shot, int fromY, int toY)
    {
        int n = 0;
        for (int x = shot.Width * 3 / 10; x < shot.Width * 7 / 10; x++)
        {
            for (int y = fromY; y < toY; y++)
            {
                var c = shot.At(x, y);
                if (c.R > 230 && c.G > 170 && c.G < 220 && c.B < 90)
                {
                    n++;
                    break;
                }
            }
        }
        return n;
    }

    private static int Count(Screenshot shot, int fromY, int toY, Func<int, int, int, bool> match)
    {
        int n = 0;
        for (int y = fromY; y < toY; y++)
        {
            for (int x = 0; x < shot.Width; x++)
            {
                var c = shot.At(x, y);
                if (match(c.R, c.G, c.B)) n++;
            }
        }
        return n;
    }
}
