using System.Globalization;

namespace Eraforge.Desktop.Tests;

/// <summary>
/// The real program on level 1 under Xvfb, with its era rule switched to one era per hit: the gun
/// shoots the first collectible from the stone age to the last era (its label and model turn the
/// future's cyan), the platform drives into it, the belt carries it to the zone, and once the
/// fight begins an ally holds the glowing plasma rifle it was handed.
/// </summary>
[Collection("Window")]
public sealed class CollectibleWindowTests
{
    private const int Width = 540;
    private const int Height = 960;

    [Fact]
    public void A_Shot_Collectible_Ages_Rides_The_Belt_And_Arms_A_Soldier_Of_The_Next_Zone()
    {
        string program = ProgramRun.CopyOfProgram();
        string dir = Path.Combine(Path.GetTempPath(), "eraforge-collectible-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            string level = Path.Combine(program, "levels", "01-first-steps.json");
            string text = File.ReadAllText(level);
            Assert.Contains("\"ageUpPerShot\": false", text, StringComparison.Ordinal);
            File.WriteAllText(level, text.Replace("\"ageUpPerShot\": false", "\"ageUpPerShot\": true", StringComparison.Ordinal));

            string Shot(string name) => Path.Combine(dir, name + ".png");
            // Input is on a second after the tap (frame 230); the platform (4 units a second)
            // keeps to the middle, where the first collectible stands 28 units ahead, touches it
            // near frame 630 and reaches the zone's fight gate at z 110 near frame 1880; the belt
            // (7 a second) has the item on the zone's table well before.
            string script = string.Join('\n',
                "170 down 0.5 0.6",
                "172 up",
                $"280 shot {Shot("untouched")}",
                $"580 shot {Shot("aged")}",
                $"1950 shot {Shot("fight")}");
            string scriptPath = Path.Combine(dir, "input.txt");
            File.WriteAllText(scriptPath, script);

            var result = ProgramRun.UnderXvfbFrom(program, 1080, 1920, "--data-dir", dir, "--size", $"{Width}x{Height}", "--fixed-step", "--frames", "1960", "--input", scriptPath);
            Assert.True(result.ExitCode == 0, $"The program failed ({result.ExitCode}):\n{result.Output}");

            string log = File.ReadAllText(Path.Combine(dir, "eraforge.log"));
            Assert.Contains("current year : -100, iterated year : -100", log, StringComparison.Ordinal);
            Assert.Contains("current year : 1930, iterated year : 1930", log, StringComparison.Ordinal);
            Assert.DoesNotContain("error", log, StringComparison.OrdinalIgnoreCase);

            // The collectible ahead of the platform: its stand's ring is the only cyan at first;
            // in the last era its label and the plasma rifle glow cyan too.
            int before = Cyan(Screenshot.Load(Shot("untouched")), 150, 390, 150, 650);
            int after = Cyan(Screenshot.Load(Shot("aged")), 150, 390, 150, 650);
            Assert.True(after > before + 200, string.Create(CultureInfo.InvariantCulture, $"the collectible did not turn to the last era: {before} cyan pixels before, {after} after"));

            // The fight, seen from above the gate: nothing among the soldiers is cyan but the rifle.
            int armed = Cyan(Screenshot.Load(Shot("fight")), 100, 430, 350, 650);
            Assert.True(armed >= 15, $"no ally holds the delivered plasma rifle ({armed} cyan pixels among the soldiers)");
        }
        finally
        {
            Directory.Delete(dir, true);
            Directory.Delete(program, true);
        }
    }

    private static int Cyan(Screenshot shot, int x0, int x1, int y0, int y1)
    {
        int n = 0;
        for (int y = y0; y < y1; y++)
        {
            for (int x = x0; x < x1; x++)
            {
                var c = shot.At(x, y);
                if (c.B > 200 && c.G > 200 && c.R < 150) n++;
            }
        }
        return n;
    }
}
