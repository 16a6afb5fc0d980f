using System.Globalization;

namespace Eraforge.Desktop.Tests;

/// <summary>
/// The real program plays level 1 under Xvfb with one tap and no steering: the platform drives
/// into the first fight, the zone's soldiers fight it out, and the survivors follow the platform
/// as its army, running in formation behind it with their HP bars over their heads.
/// </summary>
[Collection("Window")]
public sealed class ArmyWindowTests
{
    private const int Width = 540;
    private const int Height = 960;

    [Fact]
    public void After_The_First_Fight_The_Survivors_Run_Behind_The_Platform_With_Their_HP_Bars()
    {
        string dir = Path.Combine(Path.GetTempPath(), "eraforge-army-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            string shot = Path.Combine(dir, "army.png");
            // Level 1's first fight stands at z 120, 30 s in at 4 units a second; it is over, and
            // its survivors enlisted, well before frame 2850.
            File.WriteAllText(Path.Combine(dir, "input.txt"), string.Join('\n', "200 down 0.5 0.6", "210 up", $"2850 shot {shot}"));
            var result = ProgramRun.UnderXvfb(1080, 1920, "--data-dir", dir, "--size", $"{Width}x{Height}", "--fixed-step", "--frames", "2860",
                "--input", Path.Combine(dir, "input.txt"));
            Assert.True(result.ExitCode == 0, $"The program failed ({result.ExitCode}):\n{result.Output}");

            var image = Screenshot.Load(shot);
            int tunics = 0, bars = 0;
            // Below the platform, which sits around two thirds down the frame.
            for (int y = Height * 80 / 100; y < Height; y++)
            {
                for (int x = Width / 8; x < Width * 7 / 8; x++)
                {
                    var c = image.At(x, y);
                    if (c.B > 150 && c.B > c.R + 90 && c.G < c.B) tunics++;
                    if (c.G > 180 && c.R < 130 && c.B < 120) bars++;
                }
            }
            Assert.True(tunics > 2000, string.Create(CultureInfo.InvariantCulture, $"no army behind the platform ({tunics} blue tunic pixels)"));
            Assert.True(bars > 300, string.Create(CultureInfo.InvariantCulture, $"no HP bars over the army ({bars} green fill pixels)"));
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
}
