using System.Numerics;
using Eraforge.Desktop.Input;
using Eraforge.Desktop.Rendering;
using Eraforge.Engine;
using Raylib_cs;

namespace Eraforge.Desktop;

/// <summary>
/// The native window: portrait by default, resizable, high-DPI aware, with the anti-aliasing asked
/// for (MSAA when the GL allows it; see <see cref="Rendering.AntiAliasing"/>).
/// </summary>
internal sealed class Window : IDisposable
{
    public const string Title = "Eraforge";

    private int appliedFrameRate = int.MinValue;

    private Window(AntiAliasing antiAliasing, string glRenderer)
    {
        AntiAliasing = antiAliasing;
        GlRenderer = glRenderer;
    }

    /// <summary>The anti-aliasing in use: MSAA or off; never Auto.</summary>
    public AntiAliasing AntiAliasing { get; }

    public bool Msaa => AntiAliasing == AntiAliasing.Msaa;

    /// <summary>The GL's renderer name, as the driver reports it.</summary>
    public string GlRenderer { get; }

    /// <summary>Framebuffer size in pixels.</summary>
    public int PixelWidth => Raylib.GetRenderWidth();

    public int PixelHeight => Raylib.GetRenderHeight();

    public Vector2 ContentScale => Raylib.GetWindowScaleDPI();

    public bool ShouldClose => Raylib.WindowShouldClose();

    /// <summary>
    /// Opens the window with the anti-aliasing asked for. Auto asks for MSAA unless the machine
    /// looks like software GL, then checks the real renderer and opens again if the guess was
    /// wrong. When MSAA cannot be had the window opens without it.
    /// </summary>
    public static Window Open(int width, int height, EngineLog log, AntiAliasing asked = AntiAliasing.Auto)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var mode = asked == AntiAliasing.Auto ? (GlInfo.LikelySoftware() ? AntiAliasing.Off : AntiAliasing.Msaa) : asked;
        mode = Init(width, height, mode, log);
        string renderer = GlInfo.Renderer();
        if (asked == AntiAliasing.Auto && mode == AntiAliasing.Msaa == GlInfo.IsSoftware(renderer) && renderer != "unknown")
        {
            Raylib.CloseWindow();
            mode = Init(width, height, GlInfo.IsSoftware(renderer) ? AntiAliasing.Off : AntiAliasing.Msaa, log);
        }
        Raylib.SetWindowMinSize(160, 160);
        SetIcon(log);
        // Escape belongs to the game; closing the window is how one quits.
        Raylib.SetExitKey(KeyboardKey.Null);
        return new Window(mode, renderer);
    }

    /// <summary>The window's icon, from beside the program; a build without it keeps the system's default.</summary>
    private static void SetIcon(EngineLog log)
    {
        string path = Path.Combine(AppContext.BaseDirectory, "assets", "icons", "eraforge-64.png");
        if (!File.Exists(path)) return;
        var icon = Raylib.LoadImage(path);
        if (icon.Width == 0)
        {
            log.Warning($"The window icon '{path}' could not be read.");
            return;
        }
        Raylib.ImageFormat(ref icon, PixelFormat.UncompressedR8G8B8A8);
        Raylib.SetWindowIcon(icon);
        Raylib.UnloadImage(icon);
    }

    /// <summary>Opens the native window in a mode; MSAA that fails falls back to none. Returns the mode it got.</summary>
    private static AntiAliasing Init(int width, int height, AntiAliasing mode, EngineLog log)
    {
        if (TryInit(width, height, mode == AntiAliasing.Msaa)) return mode;
        if (mode == AntiAliasing.Msaa)
        {
            log.Warning("The window could not be opened with MSAA; opening it without.");
            if (TryInit(width, height, false)) return AntiAliasing.Off;
        }
        throw new InvalidOperationException("The window could not be opened: no usable OpenGL 3.3 display.");
    }

    private static bool TryInit(int width, int height, bool msaa)
    {
        const ConfigFlags baseFlags = ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow;
        Raylib.SetConfigFlags(msaa ? baseFlags | ConfigFlags.Msaa4xHint : baseFlags);
        Raylib.InitWindow(width, height, Title);
        if (Raylib.IsWindowReady()) return true;
        Raylib.CloseWindow();
        return false;
    }

    /// <summary>Follows the engine's target frame rate (-1 or 0: as fast as the display allows).</summary>
    public void ApplyFrameRate(int target)
    {
        if (target == appliedFrameRate) return;
        appliedFrameRate = target;
        Raylib.SetTargetFPS(target > 0 ? target : 0);
    }

    private (int X, int Y, int Width, int Height)? windowedBeforeFullscreen;

    /// <summary>The window's place and size in screen units when not in full screen; in full screen, the ones it had before.</summary>
    public (int X, int Y, int Width, int Height) WindowedRect
    {
        get
        {
            if (Raylib.IsWindowFullscreen() && windowedBeforeFullscreen is { } kept) return kept;
            var at = Raylib.GetWindowPosition();
            return ((int)at.X, (int)at.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        }
    }

    public void ToggleFullscreen()
    {
        if (!Raylib.IsWindowFullscreen())
        {
            windowedBeforeFullscreen = WindowedRect;
            int monitor = Raylib.GetCurrentMonitor();
            Raylib.SetWindowSize(Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
        }
        Raylib.ToggleFullscreen();
        if (!Raylib.IsWindowFullscreen() && windowedBeforeFullscreen is { } back)
        {
            // Back to the size and place it had, not the screen-sized one full screen left behind.
            Raylib.SetWindowSize(back.Width, back.Height);
            Raylib.SetWindowPosition(back.X, back.Y);
        }
    }

    /// <summary>How pointer positions map into the engine's pixels, bottom-left origin.</summary>
    public PointerSpace PointerSpace => PointerSpace.FromWindow(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), PixelWidth, PixelHeight);

    public void Dispose() => Raylib.CloseWindow();
}
