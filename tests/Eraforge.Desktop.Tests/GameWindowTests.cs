using System.Globalization;

namespace Eraforge.Desktop.Tests;

/// <summary>
/// The real program from its first scene under Xvfb, driven by a scripted tap and drag: it opens
/// on the loading screen, reaches level 1, reports the level's start to the analytics log, and
/// the drag moves the platform across the lane while it runs.
/// </summary>
public sealed class GameWindowTests
{
    private const int Width = 540;
    private const int Height = 960;

    [Fact]
    public void The_Game_Loads_Level_One_And_A_Drag_Swerves_The_Platform()
    {
        string dir = Path.Combine(Path.GetTempPath(), "eraforge-game-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            string Shot(string name) => Path.Combine(dir, name + ".png");
            // With --fixed-step frame N comes N/60 s of game time in, however slow the machine:
            // the loading screen (2.2 s) is over by frame 170, input is on a second after the tap.
            string script = string.Join('\n',
                $"30 shot {Shot("loading")}",
                "170 down 0.5 0.55",
                "172 up",
                "240 down 0.5 0.7",
                "250 move 0.6 0.7",
                "260 move 0.75 0.7",
                "270 move 0.9 0.7",
                $"300 shot {Shot("right")}",
                "310 move 0.7 0.7",
                "320 move 0.4 0.7",
                "330 move 0.1 0.7",
                $"370 shot {Shot("left")}",
                "380 up");
            string scriptPath = Path.Combine(dir, "input.txt");
            File.WriteAllText(scriptPath, script);

            var result = ProgramRun.UnderXvfb(1080, 1920, "--data-dir", dir, "--size", $"{Width}x{Height}", "--fixed-step", "--frames", "390", "--input", scriptPath);
            Assert.True(result.ExitCode == 0, $"The program failed ({result.ExitCode}):\n{result.Output}");

            // The loading screen: the sky gradient behind the balls, blue at the top.
            var loading = Screenshot.Load(Shot("loading"));
            var top = loading.At(Width / 2, 10);
            Assert.True(top.B > 200 && top.B > top.R + 80, $"the loading screen's sky is missing (top pixel {top.R},{top.G},{top.B})");

            string analytics = File.ReadAllText(Path.Combine(dir, "analytics.jsonl"));
            var started = analytics.Split('\n').First(l => l.Contains("\"level_started\"", StringComparison.Ordinal));
            Assert.Contains("\"Level_1\":\"Level Started\"", started, StringComparison.Ordinal);

            float right = PlatformCentreX(Screenshot.Load(Shot("right")));
            float left = PlatformCentreX(Screenshot.Load(Shot("left")));
            Assert.True(right - left > Width * 0.15f,
                string.Create(CultureInfo.InvariantCulture, $"the platform did not swerve: it is at x {right:0} after dragging right and {left:0} after dragging left"));
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void Clicks_Pressed_And_Released_Within_One_Frame_Start_The_Level_Pause_It_And_Open_The_Settings()
    {
        string dir = Path.Combine(Path.GetTempPath(), "eraforge-click-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            string Shot(string name) => Path.Combine(dir, name + ".png");
            // Each click is a real press and release sent through the X server back to back, so
            // both reach the window in one event poll: raylib's own button state never sees them.
            string script = string.Join('\n',
                $"165 shot {Shot("ready")}",
                "170 click 0.5 0.55",        // tap to start
                $"225 shot {Shot("playing")}",
                "230 click 0.098 0.055",     // the pause button, top left
                "250 click 0.5 0.651",       // the pause panel's settings button
                $"270 shot {Shot("settings")}");
            string scriptPath = Path.Combine(dir, "input.txt");
            File.WriteAllText(scriptPath, script);

            var result = ProgramRun.UnderXvfb(1080, 1920, "--data-dir", dir, "--size", $"{Width}x{Height}", "--fixed-step", "--frames", "275", "--input", scriptPath);
            Assert.True(result.ExitCode == 0, $"The program failed ({result.ExitCode}):\n{result.Output}");
            Assert.Contains("quick clicks read as events", result.Output, StringComparison.Ordinal);

            static bool Blue(Raylib_cs.Color c) => c.B > 200 && c.R < 90 && c.G > 120 && c.G < 190;
            Assert.False(Blue(Screenshot.Load(Shot("ready")).At(53, 53)), "the pause button shows before the tap");
            var pauseButton = Screenshot.Load(Shot("playing")).At(53, 53);
            Assert.True(Blue(pauseButton), $"the tap did not start the level: no pause button ({pauseButton.R},{pauseButton.G},{pauseButton.B})");
            // The sound slider, full and green, on the settings card.
            var sound = Screenshot.Load(Shot("settings")).At(300, 258);
            Assert.True(sound.G > 170 && sound.R < 100 && sound.B < 140, $"the settings panel is not open ({sound.R},{sound.G},{sound.B})");
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [Theory]
    [InlineData(2f)]
    [InlineData(1.5f)]
    public void On_A_Scaled_Screen_The_Frame_Fills_The_Window_And_A_Click_Reaches_The_Button_Drawn_Under_It(float scale)
    {
        string dir = Path.Combine(Path.GetTempPath(), "eraforge-dpi-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            string Shot(string name) => Path.Combine(dir, name + ".png");
            // The settings button and the sound slider are off centre: a pointer read at half or
            // twice its place in the framebuffer's pixels would miss them (or the window).
            string script = string.Join('\n',
                "170 click 0.5 0.55",        // tap to start
                $"225 shot {Shot("playing")}",
                "230 click 0.098 0.055",     // pause
                "250 click 0.5 0.651",       // settings
                $"265 shot {Shot("settings")}",
                "270 click 0.45 0.268",      // the sound slider's left end: sound off
                $"278 shot {Shot("sound-off")}");
            string scriptPath = Path.Combine(dir, "input.txt");
            File.WriteAllText(scriptPath, script);

            using var display = VirtualDisplay.Start(1200, 2000, scale);
            var result = ProgramRun.OnDisplay(display.Name, "--data-dir", dir, "--size", $"{Width}x{Height}", "--fixed-step", "--frames", "280", "--input", scriptPath);
            Assert.True(result.ExitCode == 0, $"The program failed ({result.ExitCode}):\n{result.Output}");
            int pixelWidth = (int)(Width * scale), pixelHeight = (int)(Height * scale);
            Assert.Contains(string.Create(CultureInfo.InvariantCulture, $"Window open: {pixelWidth}x{pixelHeight} px, scale {scale:0.##}"), result.Output, StringComparison.Ordinal);
            string settings = File.ReadAllText(Path.Combine(dir, "settings.json"));
            Assert.Contains("\"soundOn\": 0", settings, StringComparison.Ordinal);

            // Everything is found at the same fractions of the frame as at scale 1: drawn in
            // logical points instead of pixels, the screen's widgets would come out `scale` times
            // too big, grown from the top left.
            var playing = Screenshot.Load(Shot("playing"));
            Assert.Equal(pixelWidth, playing.Width);
            static bool Blue(Raylib_cs.Color c) => c.B > 200 && c.R < 90 && c.G > 120 && c.G < 190;
            Assert.True(Blue(playing.AtFraction(0.098f, 0.055f)), "the pause button is not in the top left");
            Assert.False(Blue(playing.AtFraction(0.2f, 0.12f)), "the pause button is drawn too big");
            // "level 1", centred at the top: white glyphs in a dark outline.
            float label = playing.FractionIn(0.38f, 0.03f, 0.62f, 0.085f, c => Math.Max(c.R, Math.Max(c.G, c.B)) < 70);
            float glyphs = playing.FractionIn(0.38f, 0.03f, 0.62f, 0.085f, c => Math.Min(c.R, Math.Min(c.G, c.B)) > 245);
            Assert.True(label > 0.05f && glyphs > 0.04f, string.Create(CultureInfo.InvariantCulture, $"the level label is not centred at the top ({label:P0} outline, {glyphs:P0} glyphs)"));

            // The settings card, white, spans the middle of the frame into its bottom-right quarter and no further.
            var card = Screenshot.Load(Shot("settings"));
            static bool White(Raylib_cs.Color c) => c.R > 250 && c.G > 250 && c.B > 250;
            foreach (var (x, y, inside) in new[] { (0.15f, 0.3f, true), (0.85f, 0.8f, true), (0.05f, 0.5f, false), (0.95f, 0.5f, false), (0.5f, 0.9f, false) })
            {
                Assert.True(White(card.AtFraction(x, y)) == inside, string.Create(CultureInfo.InvariantCulture, $"the settings card {(inside ? "does not cover" : "reaches")} ({x}, {y}) of the frame"));
            }
            // The click on the slider's left end emptied it: its green fill turned to the grey track.
            var on = card.AtFraction(0.6f, 0.268f);
            var off = Screenshot.Load(Shot("sound-off")).AtFraction(0.6f, 0.268f);
            Assert.True(on.G > 170 && on.R < 100, $"the sound slider is not drawn on the sound row ({on.R},{on.G},{on.B})");
            Assert.True(off.G < 215 && off.R > 170 && off.B > off.G, $"the sound slider did not empty under the click ({off.R},{off.G},{off.B})");
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    /// <summary>The median x of the platform's gold bumpers in the lower part of the frame (nothing else on level 1's track is gold).</summary>
    private static float PlatformCentreX(Screenshot shot)
    {
        var xs = new List<int>();
        for (int y = shot.Height / 2; y < shot.Height; y++)
        {
            for (int x = 0; x < shot.Width; x++)
            {
                var c = shot.At(x, y);
                if (c.R > 170 && c.G > 120 && c.G < 235 && c.B < 110 && c.R - c.B > 110) xs.Add(x);
            }
        }
        Assert.True(xs.Count > 80, $"the platform is not in view ({xs.Count} bumper pixels)");
        xs.Sort();
        return xs[xs.Count / 2];
    }
}
