/*
 * Checks how a kept window rectangle is fitted to the screens there are now. FitTo is first tried
 * alone on lists of screen rectangles; then the program itself runs under Xvfb with a settings
 * file that puts its window off the display. Both program runs share one data folder, so the
 * second starts from the settings the first one left.
 */
using System.Text.Json;

namespace Eraforge.Desktop.Tests;

[Collection("Window")]
public sealed class WindowPlacementTests
{
    private static readonly (int, int, int, int)[] OneScreen = [(0, 0, 1920, 1080)];
    /// <summary>
    /// The second screen begins 200 above the first, so a negative y can still be on a screen.
    /// </summary>
    private static readonly (int, int, int, int)[] TwoScreens = [(0, 0, 1920, 1080), (1920, -200, 1280, 1024)];

    /// <summary>
    /// A place that is given up is centred on the 1920x1080 screen: x = (1920 - 540) / 2 = 690, y =
    /// (1080 - 960) / 2 = 60. At x -520 a 540 wide window still shows 20 px, too little to count as
    /// on the screen. A window that is only too tall keeps its x and y, and its height drops from
    /// 3000 to 1080.
    /// </summary>
    public static TheoryData<string, (int, int, int, int)[], int, int, int, int, int, int, int, int> Cases() => new()
    {
        // what, screens, kept x y w h, expected x y w h
        { "on the screen stays", OneScreen, 100, 50, 540, 960, 100, 50, 540, 960 },
        { "on the second screen stays", TwoScreens, 2000, -100, 540, 960, 2000, -100, 540, 960 },
        { "right of every screen comes back centred", OneScreen, 5000, 40, 540, 960, 690, 60, 540, 960 },
        { "above every screen comes back", TwoScreens, 100, -900, 540, 960, 690, 60, 540, 960 },
        { "only its right edge showing comes back", OneScreen, -520, 10, 540, 960, 690, 60, 540, 960 },
        { "taller than its screen is cut to it", OneScreen, 10, 0, 800, 3000, 10, 0, 800, 1080 },
        { "where the second screen was, now gone", OneScreen, 2500, 100, 540, 960, 690, 60, 540, 960 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_Kept_Place_Is_Brought_Onto_A_Screen(string what, (int, int, int, int)[] screens, int x, int y, int w, int h, int ex, int ey, int ew, int eh)
    {
        var fitted = new WindowPlacement(x, y, w, h, false, true).FitTo(screens);
        Assert.True((ex, ey, ew, eh) == (fitted.X, fitted.Y, fitted.Width, fitted.Height), $"{what}: got ({fitted.X}, {fitted.Y}) {fitted.Width}x{fitted.Height}");
    }

    [Fact]
    public void The_Window_Comes_Back_At_Its_Kept_Size_And_A_Place_Off_Every_Screen_Comes_Back_On_It()
    {
        string dir = Directory.CreateTempSubdirectory("eraforge-placement-").FullName;
        try
        {
            // The size fits the 1280x1024 display and only x 6000 lies beyond it, so the size must
            // survive while the place changes.
            File.WriteAllText(Path.Combine(dir, "settings.json"), """{"windowX": 6000, "windowY": 30, "windowWidth": 400, "windowHeight": 700, "windowFullscreen": 0}""");
            var run = ProgramRun.UnderXvfb(1280, 1024, "--data-dir", dir, "--frames", "5");
            Assert.Equal(0, run.ExitCode);
            Assert.Contains("Window open: 400x700 px", run.Output, StringComparison.Ordinal);
            Assert.Contains("The window's kept place (6000, 30) is on no screen now", run.Output, StringComparison.Ordinal);
            // Read after the program has ended, so these are the values it wrote back.
            using var kept = JsonDocument.Parse(File.ReadAllText(Path.Combine(dir, "settings.json")));
            var root = kept.RootElement;
            Assert.Equal((400, 700), (root.GetProperty("windowWidth").GetInt32(), root.GetProperty("windowHeight").GetInt32()));
            // With x from 0 to 880 the full 400 px width lies on the display.
            Assert.InRange(root.GetProperty("windowX").GetInt32(), 0, 1280 - 400);

            // --size wins over what is kept.
            var sized = ProgramRun.UnderXvfb(1280, 1024, "--data-dir", dir, "--frames", "5", "--size", "300x500");
            Assert.Contains("Window open: 300x500 px", sized.Output, StringComparison.Ordinal);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
}
