using System.Numerics;
using Eraforge.Desktop.Input;
using Eraforge.Engine;
using Raylib_cs;

namespace Eraforge.Desktop;

/// <summary>The native window: portrait by default, resizable, high-DPI aware, with MSAA when the GL allows it.</summary>
internal sealed class Window : IDisposable
{
    public const string Title = "Eraforge";

    private int appliedFrameRate = int.MinValue;

    private Window(bool msaa) => Msaa = msaa;

    public bool Msaa { get; }

    /// <summary>Framebuffer size in pixels.</summary>
    public int PixelWidth => Raylib.GetRenderWidth();

    public int PixelHeight => Raylib.GetRenderHeight();

    public Vector2 ContentScale => Raylib.GetWindowScaleDPI();

    public bool ShouldClose => Raylib.WindowShouldClose();

    /// <summary>Opens the window, asking for 4x MSAA first and going without it when that fails.</summary>
    public static Window Open(int width, int height, EngineLog log)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        const ConfigFlags baseFlags = ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow;
        Raylib.SetConfigFlags(baseFlags | ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(width, height, Title);
        bool msaa = true;
        if (!Raylib.IsWindowReady())
        {
            log.Warning("The window could not be opened with MSAA; opening it without.");
            Raylib.CloseWindow();
            Raylib.SetConfigFlags(baseFlags);
            Raylib.InitWindow(width, height, Title);
            msaa = false;
            if (!Raylib.IsWindowReady()) throw new InvalidOperationException("The window could not be opened: no usable OpenGL 3.3 display.");
        }
        Raylib.SetWindowMinSize(160, 160);
        // Escape belongs to the game; closing the window is how one quits.
        Raylib.SetExitKey(KeyboardKey.Null);
        return new Window(msaa);
    }

    /// <summary>Follows the engine's target frame rate (-1 or 0: as fast as the display allows).</summary>
    public void ApplyFrameRate(int target)
    {
        if (target == appliedFrameRate) return;
        appliedFrameRate = target;
        Raylib.SetTargetFPS(target > 0 ? target : 0);
    }

    public void ToggleFullscreen()
    {
        if (!Raylib.IsWindowFullscreen())
        {
            int monitor = Raylib.GetCurrentMonitor();
            Raylib.SetWindowSize(Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
        }
        Raylib.ToggleFullscreen();
    }

    /// <summary>How pointer positions map into the engine's pixels, bottom-left origin.</summary>
    public PointerSpace PointerSpace => PointerSpace.FromWindow(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), PixelWidth, PixelHeight);

    public void Dispose() => Raylib.CloseWindow();
}
