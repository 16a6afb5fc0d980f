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
/// Runs the game in a window, frame by frame: input in, the fixed ticks of game the frame's real
/// time covers, then the frame drawn once and the requested screenshots written, until the window
/// closes or the frame budget runs out.
/// </summary>
internal sealed class DesktopHost
{
    private readonly FrameDriver driver;
    private readonly HostOptions options;
    private readonly InputMapper input = new();
    private readonly GamepadInput gamepad = new(new RaylibGamepads());
    private readonly WindowAutoplay? autoplay;
    private readonly LevelWatch? watch;

    // Wall times of the frames after a scene starts (its first draws upload meshes and warm GL), logged
    // once a second of them is in: the first few, their median and the slowest.
    private const int FramesAfterLoad = 5;
    private const int FramesLogged = 60;
    private readonly double[] afterLoad = new double[FramesLogged];
    private readonly double[] afterLoadSorted = new double[FramesLogged];
    private int afterLoadCount = FramesLogged;

    public DesktopHost(FrameDriver driver, HostOptions options, WindowAutoplay? autoplay = null, LevelWatch? watch = null)
    {
        this.driver = driver;
        this.options = options;
        this.autoplay = autoplay;
        this.watch = watch;
    }

    public World World => driver.World;

    public void Run(int startScene)
    {
        var world = World;
        // The size, place and full screen the last launch left (the bot's runs keep none of them).
        var placement = WindowPlacement.Load(world.Settings, options);
        using var window = Window.Open(placement.Width, placement.Height, world.Log, options.AntiAliasing);
        placement.Apply(window, world.Log);
        using var audio = new AudioDevice(world);
        PointerEvents.Install(world.Log);
        using var renderer = new Renderer(world.Log, AppContext.BaseDirectory, world.DataDirectory);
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
        int slowFramesSeen = 0;
        bool slowWarned = false;
        afterLoadCount = 0;
        long frameStart = Stopwatch.GetTimestamp();
        while (!window.ShouldClose)
        {
            window.ApplyFrameRate(options.MaxFrameRate > 0 ? options.MaxFrameRate : world.Time.TargetFrameRate);
            UpdateScreen(window);
            frame++;
            // The window's input once per drawn frame; the ticks that follow each take what has
            // come since the last one (a press and a release each seen by exactly one tick). With
            // the bot at the controls its pointer is reported before every tick, last, so it is
            // the one the game sees (hands off the mouse while it plays).
            input.Feed(world.Input, window.PointerSpace);
            gamepad.Feed(world.Input, world.Log);
            watch?.BeforeFrame(world);
            script?.Apply(frame, world, at => Click(window, at));
            if (Raylib.IsKeyPressed(KeyboardKey.F11)) window.ToggleFullscreen();
            var shots = options.Screenshots;
            for (int i = 0; i < shots.Count; i++)
            {
                if (shots[i].Frame == frame) world.RequestScreenshot(shots[i].Path);
            }
            int sceneBefore = world.Scenes.ActiveIndex;
            long t0 = Stopwatch.GetTimestamp();
            double c0 = CpuClock.ThreadMilliseconds();
            driver.Frame(options.FixedStep ? driver.Ticks.Tick : Raylib.GetFrameTime(), autoplay?.Sequence);
            long t1 = Stopwatch.GetTimestamp();
            double c1 = CpuClock.ThreadMilliseconds();

            Raylib.BeginDrawing();
            renderer.Draw(world, window.PixelWidth, window.PixelHeight);
            ScreenCapture.TakeRequested(world);
            Raylib.EndDrawing();
            if (driver.Ticks.SlowFrames > slowFramesSeen)
            {
                slowFramesSeen = driver.Ticks.SlowFrames;
                // A scene's first frames upload its meshes and are slow by nature: no warning for them.
                if (!slowWarned && afterLoadCount >= FramesAfterLoad)
                {
                    slowWarned = true;
                    world.Log.Warning($"Drawing is slower than {1f / (driver.Ticks.Tick * driver.Ticks.MaxTicksPerFrame):0.#} frames a second: the game slows down with it rather than take bigger steps.");
                }
            }
            if (world.Scenes.ActiveIndex != sceneBefore)
            {
                // The loading frame: the new scene built in the step, its meshes uploaded in the draw.
                double c2 = CpuClock.ThreadMilliseconds();
                world.Log.Info($"Scene {world.Scenes.ActiveIndex} loaded: {Stopwatch.GetElapsedTime(t0, t1).TotalMilliseconds:0.0} ms to build, {Stopwatch.GetElapsedTime(t1).TotalMilliseconds:0.0} ms to draw its first frame (CPU on the drawing thread {c1 - c0:0.0} + {c2 - c1:0.0} ms).");
                afterLoadCount = 0;
            }
            else if (afterLoadCount < FramesLogged)
            {
                long now = Stopwatch.GetTimestamp();
                afterLoad[afterLoadCount++] = Stopwatch.GetElapsedTime(frameStart, now).TotalMilliseconds;
                if (afterLoadCount == FramesLogged) LogFramesAfterLoad(world);
            }
            frameStart = Stopwatch.GetTimestamp();
            if (options.Frames > 0 && frame >= options.Frames) break;
            if (autoplay is { Finished: true }) break;
        }
        WindowPlacement.Save(world.Settings, window);
        autoplay?.Closed(world);
        string behind = driver.Ticks.SecondsBehind > 0 ? $"; drawing too slow for real time in {driver.Ticks.SlowFrames} of them, the game {driver.Ticks.SecondsBehind:0.0} s behind" : "";
        world.Log.Info($"Window closed after {frame} frames, {world.Time.FrameCount} ticks of game{behind}.");
    }

    private void LogFramesAfterLoad(World world)
    {
        Array.Copy(afterLoad, afterLoadSorted, FramesLogged);
        Array.Sort(afterLoadSorted);
        int slowest = Array.IndexOf(afterLoad, afterLoadSorted[^1]);
        world.Log.Info($"Scene {world.Scenes.ActiveIndex}'s first {FramesAfterLoad} frames: {afterLoad[0]:0.0}, {afterLoad[1]:0.0}, {afterLoad[2]:0.0}, {afterLoad[3]:0.0}, {afterLoad[4]:0.0} ms; of its first {FramesLogged}, median {afterLoadSorted[FramesLogged / 2]:0.0} ms, slowest {afterLoadSorted[^1]:0.0} ms (frame {slowest + 1}).");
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
