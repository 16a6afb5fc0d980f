using System.Diagnostics;
using System.Numerics;
using Eraforge.Desktop.Audio;
using Eraforge.Desktop.Input;
using Eraforge.Desktop.Rendering;
using Eraforge.Engine;
using Eraforge.Engine.Hosting;
using Eraforge.Engine.UI;
using Raylib_cs;

namespace Eraforge.Desktop;

/// <summary>
/// Runs the game in a window: input in, one engine frame with the real clock, then the frame
/// drawn and the requested screenshots written, until the window closes or the frame budget runs out.
/// </summary>
internal sealed class DesktopHost
{
    private readonly FrameDriver driver;
    private readonly HostOptions options;
    private readonly InputMapper input = new();
    private readonly WindowAutoplay? autoplay;

    // Wall times of the frames after a scene starts (its first draws upload meshes and warm GL), logged once they are in.
    private const int FramesAfterLoad = 5;
    private readonly double[] afterLoad = new double[FramesAfterLoad];
    private int afterLoadCount = FramesAfterLoad;

    public DesktopHost(FrameDriver driver, HostOptions options, WindowAutoplay? autoplay = null)
    {
        this.driver = driver;
        this.options = options;
        this.autoplay = autoplay;
    }

    public World World => driver.World;

    public void Run(int startScene)
    {
        var world = World;
        using var window = Window.Open(options.Width, options.Height, world.Log, options.AntiAliasing);
        using var audio = new AudioDevice(world);
        PointerEvents.Install(world.Log);
        using var renderer = new Renderer(world.Log, AppContext.BaseDirectory);
        world.Log.Info($"Window open: {window.PixelWidth}x{window.PixelHeight} px, scale {window.ContentScale.X:0.##}, anti-aliasing {AntiAliasingNames.Name(window.AntiAliasing)} (GL: {window.GlRenderer}), audio {(audio.IsOpen ? "on" : "off")}, quick clicks {(PointerEvents.Installed ? "read as events" : "sampled")}.");
        UpdateScreen(window);
        world.Ui.TextMeasurer = renderer.TextMeasurer;
        InputScript? script = null;
        if (options.InputScriptPath is { } scriptPath)
        {
            script = InputScript.Load(scriptPath, out string? error) ?? throw new InvalidOperationException(error);
        }
        driver.Start(startScene);
        int frame = 0;
        afterLoadCount = 0;
        long frameStart = Stopwatch.GetTimestamp();
        while (!window.ShouldClose)
        {
            window.ApplyFrameRate(world.Time.TargetFrameRate);
            UpdateScreen(window);
            frame++;
            // Keys and focus from the window either way; with the bot at the controls its pointer
            // is reported last, so it is the one the frame sees (hands off the mouse while it plays).
            input.Feed(world.Input, window.PointerSpace);
            autoplay?.BeforeFrame(world);
            script?.Apply(frame, world, at => Click(window, at));
            if (Raylib.IsKeyPressed(KeyboardKey.F11)) window.ToggleFullscreen();
            var shots = options.Screenshots;
            for (int i = 0; i < shots.Count; i++)
            {
                if (shots[i].Frame == frame) world.RequestScreenshot(shots[i].Path);
            }
            int sceneBefore = world.Scenes.ActiveIndex;
            long t0 = Stopwatch.GetTimestamp();
            driver.Step(options.FixedStep ? 1f / 60f : Raylib.GetFrameTime());
            long t1 = Stopwatch.GetTimestamp();

            Raylib.BeginDrawing();
            renderer.Draw(world, window.PixelWidth, window.PixelHeight);
            ScreenCapture.TakeRequested(world);
            Raylib.EndDrawing();
            if (world.Scenes.ActiveIndex != sceneBefore)
            {
                // The loading frame: the new scene built in the step, its meshes uploaded in the draw.
                world.Log.Info($"Scene {world.Scenes.ActiveIndex} loaded: {Stopwatch.GetElapsedTime(t0, t1).TotalMilliseconds:0.0} ms to build, {Stopwatch.GetElapsedTime(t1).TotalMilliseconds:0.0} ms to draw its first frame.");
                afterLoadCount = 0;
            }
            else if (afterLoadCount < FramesAfterLoad)
            {
                long now = Stopwatch.GetTimestamp();
                afterLoad[afterLoadCount++] = Stopwatch.GetElapsedTime(frameStart, now).TotalMilliseconds;
                if (afterLoadCount == FramesAfterLoad)
                {
                    world.Log.Info($"Scene {world.Scenes.ActiveIndex}'s first {FramesAfterLoad} frames: {afterLoad[0]:0.0}, {afterLoad[1]:0.0}, {afterLoad[2]:0.0}, {afterLoad[3]:0.0}, {afterLoad[4]:0.0} ms.");
                }
            }
            frameStart = Stopwatch.GetTimestamp();
            if (options.Frames > 0 && frame >= options.Frames) break;
            if (autoplay is { Finished: true }) break;
        }
        autoplay?.Closed(world);
        world.Log.Info($"Window closed after {frame} frames.");
    }

    /// <summary>A real click through the window system at fractions of the window, from its top left.</summary>
    private static string? Click(Window window, Vector2 at)
    {
        var origin = Raylib.GetWindowPosition();
        // X11 places and sizes the window in the framebuffer's pixels.
        int x = (int)origin.X + (int)(at.X * window.PixelWidth);
        int y = (int)origin.Y + (int)(at.Y * window.PixelHeight);
        return X11TestPointer.Click(x, y, out string? error) ? null : error;
    }

    private void UpdateScreen(Window window)
    {
        var screen = World.Screen;
        int w = window.PixelWidth, h = window.PixelHeight;
        float dpi = window.ContentScale.X;
        if (screen.Width != w || screen.Height != h || MathF.Abs(screen.DpiScale - dpi) > 1e-3f) screen.Resize(w, h, dpi);
    }
}
