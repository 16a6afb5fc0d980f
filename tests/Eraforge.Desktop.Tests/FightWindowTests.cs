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
            // lasts 1.3 s, the fight about 5, play mode returns 2 s after the win and the camera's
            // blend back takes 1.2 s.
            string script = string.Join('\n',
                "170 down 0.5 0.55",
                "172 up",
                $"1890 shot {Shot("fight")}",
                $"2480 shot {Shot("after")}");
            string scriptPath = Path.Combine(dir, "input.txt");
            File.WriteAllText(scriptPath, script);

            var result = ProgramRun.UnderXvfb(1080, 1920, "--data-dir", dir, "--size", $"{Width}x{Height}", "--fixed-step", "--frames", "2490", "--input", scriptPath);
            Assert.True(result.ExitCode == 0, $"The program failed ({result.ExitCode}):\n{result.Output}");
            Assert.DoesNotContain("] error:", result.Output, StringComparison.Ordinal);

            var fight = Screenshot.Load(Shot("fight"));
            int banner = Count(fight, Height / 3 - 60, Height / 3 + 60, (r, g, b) => r > 230 && g > 170 && g < 220 && b < 90);
            int allies = Count(fight, Height / 2 - 80, Height * 2 / 3, (r, g, b) => b > 140 && r < 90 && g < 140);
            Assert.True(banner > 2000, string.Create(CultureInfo.InvariantCulture, $"no fight banner at the fight's start ({banner} gold pixels)"));
            Assert.True(allies > 300, string.Create(CultureInfo.InvariantCulture, $"the zone's allies are not in the fight view ({allies} blue pixels)"));

            // Once play mode is back the time gun's golden bolts stream up the track's centre line
            // (the platform is not steered here): the banner's gold is looked for beside them.
            var after = Screenshot.Load(Shot("after"));
            int left = Count(after, Height / 3 - 60, Height / 3 + 60, (r, g, b) => r > 230 && g > 170 && g < 220 && b < 90, skipCentre: 30);
            Assert.True(left < banner / 4, $"the banner is still up after the fight ({left} gold pixels)");

            string analytics = File.ReadAllText(Path.Combine(dir, "analytics.jsonl"));
            Assert.Contains("\"level_started\"", analytics, StringComparison.Ordinal);
            Assert.DoesNotContain("\"level_failed\"", analytics, StringComparison.Ordinal);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    private static int Count(Screenshot shot, int fromY, int toY, Func<int, int, int, bool> match, int skipCentre = 0)
    {
        int n = 0;
        for (int y = fromY; y < toY; y++)
        {
            for (int x = 0; x < shot.Width; x++)
            {
                if (Math.Abs(x - shot.Width / 2) < skipCentre) continue;
                var c = shot.At(x, y);
                if (match(c.R, c.G, c.B)) n++;
            }
        }
        return n;
    }
}
