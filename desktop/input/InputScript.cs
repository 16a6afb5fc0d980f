using System.Globalization;
using System.Numerics;
using Eraforge.Engine;
using Eraforge.Engine.Platform;

namespace Eraforge.Desktop.Input;

/// <summary>
/// Scripted input for window tests and reviews, from a text file given with --input. One step per
/// line, at a frame number (1 is the first frame), in frame order; '#' starts a comment:
/// <code>
/// 300 down 0.5 0.6     press at half the width, 60 % down from the top (fractions of the window)
/// 310 move 0.8 0.6     drag there
/// 340 up               release
/// 400 key F            a key press (names as in the engine's Key)
/// 410 hold Left        hold a key down ...
/// 420 shot out.png     ask the game for a screenshot of that frame
/// 430 release Left     ... and let the key go
/// 450 click 0.5 0.5    a real click through the window system: press and release within one frame
/// </code>
/// The window's own input is read as well; a mouse at rest sends nothing, so it cannot cancel a scripted drag.
/// </summary>
internal sealed class InputScript
{
    private readonly List<Step> steps;
    private int next;
    private Vector2 position;

    private InputScript(List<Step> steps) => this.steps = steps;

    private enum Kind
    {
        Down,
        Move,
        Up,
        Key,
        Hold,
        Release,
        Shot,
        Click,
    }

    private readonly record struct Step(int Frame, Kind Kind, Vector2 At, Key Key, string? Path);

    /// <summary>Reads a script; on a fault returns null and says which line and why.</summary>
    public static InputScript? Load(string path, out string? error)
    {
        string[] lines;
        try
        {
            lines = File.ReadAllLines(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = $"--input: '{path}' could not be read: {e.Message}";
            return null;
        }
        var steps = new List<Step>();
        int last = 0;
        for (int i = 0; i < lines.Length; i++)
        {
            var line = lines[i];
            int hash = line.IndexOf('#', StringComparison.Ordinal);
            if (hash >= 0) line = line[..hash];
            var parts = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length == 0) continue;
            if (!TryParse(parts, out var step, out string? why) || step.Frame < last)
            {
                error = $"--input: '{path}' line {i + 1}: {why ?? "steps must be in frame order"}";
                return null;
            }
            last = step.Frame;
            steps.Add(step);
        }
        error = null;
        return new InputScript(steps);
    }

    private static bool TryParse(string[] p, out Step step, out string? why)
    {
        step = default;
        why = null;
        if (!int.TryParse(p[0], NumberStyles.None, CultureInfo.InvariantCulture, out int frame) || frame < 1)
        {
            why = $"'{Quote.Excerpt(p[0])}' is not a frame number of at least 1";
            return false;
        }
        switch (p.Length >= 2 ? p[1] : "")
        {
            case "down" or "move" when p.Length == 4 && Fraction(p[2], out float x) && Fraction(p[3], out float y):
                step = new Step(frame, p[1] == "down" ? Kind.Down : Kind.Move, new Vector2(x, y), Key.None, null);
                return true;
            case "click" when p.Length == 4 && Fraction(p[2], out float cx) && Fraction(p[3], out float cy):
                step = new Step(frame, Kind.Click, new Vector2(cx, cy), Key.None, null);
                return true;
            case "hold" or "release" when p.Length == 3 && Enum.TryParse(p[2], ignoreCase: false, out Key held) && held is > Key.None and < Key.Count:
                step = new Step(frame, p[1] == "hold" ? Kind.Hold : Kind.Release, default, held, null);
                return true;
            case "up" when p.Length == 2:
                step = new Step(frame, Kind.Up, default, Key.None, null);
                return true;
            case "key" when p.Length == 3 && Enum.TryParse(p[2], ignoreCase: false, out Key key) && key is > Key.None and < Key.Count:
                step = new Step(frame, Kind.Key, default, key, null);
                return true;
            case "shot" when p.Length == 3 && p[2].EndsWith(".png", StringComparison.OrdinalIgnoreCase):
                if (!TryFullPath(p[2], out string? shot, out why)) return false;
                step = new Step(frame, Kind.Shot, default, Key.None, shot);
                return true;
            default:
                why = "expected 'down X Y', 'move X Y', 'click X Y' (fractions 0..1 of the window), 'up', 'key NAME', 'hold NAME', 'release NAME' or 'shot FILE.png'";
                return false;
        }
    }

    /// <summary>A screenshot's full path; a name no file can have (a NUL, say) is the line's fault, said at once, not a crash later.</summary>
    private static bool TryFullPath(string name, out string? path, out string? why)
    {
        path = null;
        why = null;
        if (name.AsSpan().IndexOfAny(InvalidPathChars) < 0)
        {
            try
            {
                path = Path.GetFullPath(name);
                return true;
            }
            catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
            {
                why = $"the screenshot path '{Quote.Excerpt(name)}' is not a usable path: {e.Message}";
                return false;
            }
        }
        why = $"the screenshot path '{Quote.Excerpt(name)}' holds a character no path may hold (such as a NUL)";
        return false;
    }

    private static readonly char[] InvalidPathChars = Path.GetInvalidPathChars();

    private static bool Fraction(string s, out float v) =>
        float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out v) && v is >= 0f and <= 1f;

    /// <summary>
    /// Feeds the steps of this frame; the pointer stays where the last step left it. A click step
    /// goes to <paramref name="click"/> with its fractions of the window (from the top left), which
    /// returns an error message or null.
    /// </summary>
    public void Apply(int frame, World world, Func<Vector2, string?> click)
    {
        var input = world.Input;
        while (next < steps.Count && steps[next].Frame <= frame)
        {
            var s = steps[next++];
            // Fractions from the top left of the window; the engine's origin is the bottom left.
            var at = new Vector2(s.At.X * world.Screen.Width, (1f - s.At.Y) * world.Screen.Height);
            switch (s.Kind)
            {
                case Kind.Down: input.ReportPointerDown(at); break;
                case Kind.Move: input.ReportPointerMove(at); break;
                case Kind.Up: input.ReportPointerUp(position); break;
                case Kind.Key: input.ReportKeyPress(s.Key); break;
                case Kind.Hold: input.ReportKeyHeld(s.Key, true); break;
                case Kind.Release: input.ReportKeyHeld(s.Key, false); break;
                case Kind.Click:
                    if (click(s.At) is { } error) world.Log.Error($"--input: frame {s.Frame}: {error}");
                    break;
                case Kind.Shot: world.RequestScreenshot(s.Path!); break;
            }
            if (s.Kind is Kind.Down or Kind.Move) position = at;
        }
    }
}
