using System.Numerics;
using Eraforge.Engine.Platform;
using Raylib_cs;

namespace Eraforge.Desktop;

/// <summary>
/// The window's size, place and full screen, kept in the settings store across launches. A place
/// that is on no screen any more (a monitor unplugged, a smaller desktop) comes back centred on the
/// first screen, and a size larger than that screen is cut down to fit it.
/// </summary>
internal readonly record struct WindowPlacement(int X, int Y, int Width, int Height, bool Fullscreen, bool HasPosition)
{
    public const string XKey = "windowX";
    public const string YKey = "windowY";
    public const string WidthKey = "windowWidth";
    public const string HeightKey = "windowHeight";
    public const string FullscreenKey = "windowFullscreen";

    /// <summary>How much of the window's top strip (where it is dragged from) must be on a screen.</summary>
    public const int GripWidth = 96, GripHeight = 32;

    /// <summary>What the last launch left, or the options' size when nothing is kept (or --size was given).</summary>
    public static WindowPlacement Load(SettingsStore settings, HostOptions options)
    {
        bool full = settings.GetInt(FullscreenKey) != 0;
        if (options.SizeGiven || !settings.HasKey(WidthKey) || !settings.HasKey(HeightKey))
        {
            return new WindowPlacement(0, 0, options.Width, options.Height, !options.SizeGiven && full, false);
        }
        int w = Math.Clamp(settings.GetInt(WidthKey), 160, 8192);
        int h = Math.Clamp(settings.GetInt(HeightKey), 160, 8192);
        bool placed = settings.HasKey(XKey) && settings.HasKey(YKey);
        return new WindowPlacement(settings.GetInt(XKey), settings.GetInt(YKey), w, h, full, placed);
    }

    /// <summary>The placement moved onto a screen: kept where its top strip shows on one, else centred on the first, and never larger than that screen.</summary>
    public WindowPlacement FitTo(IReadOnlyList<(int X, int Y, int Width, int Height)> screens)
    {
        if (screens.Count == 0) return this;
        foreach (var s in screens)
        {
            int left = Math.Max(X, s.X), right = Math.Min(X + Math.Min(Width, GripWidth), s.X + s.Width);
            int top = Math.Max(Y, s.Y), bottom = Math.Min(Y + GripHeight, s.Y + s.Height);
            if (HasPosition && right - left >= GripWidth / 2 && bottom - top >= GripHeight / 2)
            {
                return this with { Width = Math.Min(Width, s.Width), Height = Math.Min(Height, s.Height) };
            }
        }
        var first = screens[0];
        int w = Math.Min(Width, first.Width), h = Math.Min(Height, first.Height);
        return this with { X = first.X + (first.Width - w) / 2, Y = first.Y + (first.Height - h) / 2, Width = w, Height = h, HasPosition = true };
    }

    /// <summary>Puts the open window where the placement says (a kept place only), then into full screen if it was.</summary>
    public void Apply(Window window, Engine.EngineLog log)
    {
        var fitted = FitTo(Screens());
        if (HasPosition)
        {
            if (fitted.X != X || fitted.Y != Y) log.Info($"The window's kept place ({X}, {Y}) is on no screen now; it opens centred on the first, at ({fitted.X}, {fitted.Y}).");
            if (fitted.Width != Width || fitted.Height != Height) Raylib.SetWindowSize(fitted.Width, fitted.Height);
            Raylib.SetWindowPosition(fitted.X, fitted.Y);
        }
        if (Fullscreen) window.ToggleFullscreen();
    }

    /// <summary>Keeps the window's size and place (its last windowed ones while in full screen) for the next launch.</summary>
    public static void Save(SettingsStore settings, Window window)
    {
        if (Raylib.IsWindowMinimized()) return;
        var (x, y, w, h) = window.WindowedRect;
        Set(settings, XKey, x);
        Set(settings, YKey, y);
        Set(settings, WidthKey, w);
        Set(settings, HeightKey, h);
        Set(settings, FullscreenKey, Raylib.IsWindowFullscreen() ? 1 : 0);
    }

    // Only changes are written: the store saves its file on every set.
    private static void Set(SettingsStore settings, string key, int value)
    {
        if (!settings.HasKey(key) || settings.GetInt(key) != value) settings.SetInt(key, value);
    }

    private static List<(int X, int Y, int Width, int Height)> Screens()
    {
        var screens = new List<(int, int, int, int)>();
        int n = Raylib.GetMonitorCount();
        for (int i = 0; i < n; i++)
        {
            Vector2 at = Raylib.GetMonitorPosition(i);
            int w = Raylib.GetMonitorWidth(i), h = Raylib.GetMonitorHeight(i);
            if (w > 0 && h > 0) screens.Add(((int)at.X, (int)at.Y, w, h));
        }
        return screens;
    }
}
