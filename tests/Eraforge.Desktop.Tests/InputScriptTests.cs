/*
 * Checks the scripts that play input at given frames: how bad lines are refused, and what a good
 * script does to a headless world. The Load helper passes each text through a real file, because
 * InputScript reads from a path. For playback a test calls Apply with the frame number and then
 * steps the host, in that order, so that the step sees the input of its own frame. Clicks leave by
 * a callback instead of the world's input.
 */
using System.Numerics;
using Eraforge.Desktop.Input;
using Eraforge.Engine;
using Eraforge.Engine.Hosting;
using Eraforge.Engine.Platform;

namespace Eraforge.Desktop.Tests;

public sealed class InputScriptTests
{
    private static InputScript? Load(string text, out string? error)
    {
        string path = Path.Combine(Path.GetTempPath(), "eraforge-input-" + Guid.NewGuid().ToString("N") + ".txt");
        File.WriteAllText(path, text);
        try
        {
            // The file is gone once this returns, so a loaded script must already hold all its
            // steps.
            return InputScript.Load(path, out error);
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Theory]
    [InlineData("5 down 0.5", "line 1")]
    [InlineData("5 down 1.5 0.5", "line 1")]
    [InlineData("0 up", "line 1")]
    [InlineData("# a comment\n10 up\n5 up", "line 3: steps must be in frame order")]
    [InlineData("3 key NoSuchKey", "line 1")]
    [InlineData("3 shot picture.jpg", "line 1")]
    [InlineData("3 wiggle", "line 1")]
    [InlineData("3 click 0.5", "line 1")]
    [InlineData("3 hold", "line 1")]
    [InlineData("10 shot a\0b.png", "line 1: the screenshot path 'a\\u0000b.png' holds a character no path may hold")]
    public void A_Bad_Line_Is_Named(string text, string expected)
    {
        Assert.Null(Load(text, out string? error));
        Assert.Contains(expected, error, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("{0} up")]
    [InlineData("3 shot {0}\0.png")]
    public void A_Huge_Bad_Word_Is_Quoted_By_Its_Start_And_Its_Length(string line)
    {
        string word = new('w', 50_000);
        Assert.Null(Load(string.Format(System.Globalization.CultureInfo.InvariantCulture, line, word), out string? error));
        // In the shot row the quoted path is the word plus a null character and .png, five
        // characters more: 50,005.
        Assert.Contains($"'{word[..Quote.Length]}… ({word.Length + (line.Contains("shot", StringComparison.Ordinal) ? 5 : 0)} characters)'", error, StringComparison.Ordinal);
        Assert.True(error!.Length < 300, error);
    }

    [Fact]
    public void Steps_Play_At_Their_Frames_In_Window_Fractions_From_The_Top_Left()
    {
        var script = Load("2 down 0.25 0.25 # press\n3 move 0.75 0.25\n4 up\n4 key F\n4 hold Left\n5 release Left\n5 click 0.5 0.1\n", out string? error)!;
        Assert.Null(error);
        var host = HeadlessHost.ForScene(_ => { }, new WorldOptions { ScreenWidth = 400, ScreenHeight = 800, PersistSettings = false, DataDirectory = Path.GetTempPath() });
        var input = host.World.Input;
        var seen = new List<(bool Down, bool Held, bool Up, Vector2 At, bool F, bool Left)>();
        var clicks = new List<(int Frame, Vector2 At)>();
        for (int frame = 1; frame <= 5; frame++)
        {
            script.Apply(frame, host.World, at =>
            {
                clicks.Add((frame, at));
                return null;
            });
            host.Step();
            // Read after the step, so seen[0] holds frame 1 and seen[3] holds frame 4.
            seen.Add((input.PointerDown, input.PointerHeld, input.PointerUp, input.PointerPosition, input.KeyPressed(Key.F), input.KeyHeld(Key.Left)));
        }
        Assert.Equal((false, false, false), (seen[0].Down, seen[0].Held, seen[0].Up));
        // The script measures y from the top, the world from the bottom: 0.25 of 800 is 200 down,
        // which is 600 up, and 0.25 of 400 gives x = 100.
        Assert.Equal((true, true, new Vector2(100, 600)), (seen[1].Down, seen[1].Held, seen[1].At));
        Assert.Equal((false, true, new Vector2(300, 600)), (seen[2].Down, seen[2].Held, seen[2].At));
        Assert.Equal((true, true, new Vector2(300, 600), true), (seen[3].Up, seen[3].F, seen[3].At, seen[3].Left));
        Assert.False(seen[4].Left);
        // A click is the window system's to make, in fractions of the window as written.
        Assert.Equal([(5, new Vector2(0.5f, 0.1f))], clicks);
    }

    [Fact]
    public void A_Click_The_Window_System_Cannot_Make_Is_Logged_As_An_Error()
    {
        var script = Load("1 click 0.5 0.5\n", out _)!;
        var host = HeadlessHost.ForScene(_ => { });
        // The callback returns null for a click that was made, or else the reason it failed, which
        // Apply logs.
        script.Apply(1, host.World, _ => "no X display");
        Assert.Contains(host.Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("no X display", StringComparison.Ordinal));
    }
}
