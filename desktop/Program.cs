using Eraforge.Content;
using Eraforge.Content.Gallery;
using Eraforge.Content.Showcase;
using Eraforge.Engine;
using Eraforge.Engine.Hosting;
using Eraforge.Engine.Platform;

namespace Eraforge.Desktop;

internal static class Program
{
    private static int Main(string[] args)
    {
        var options = HostOptions.Parse(args, out string? error);
        if (options is null)
        {
            Console.Error.WriteLine($"Eraforge: {error}");
            Console.Error.WriteLine(HostOptions.Usage);
            return 2;
        }
        if (options.ShowHelp)
        {
            Console.WriteLine(HostOptions.Usage);
            return 0;
        }

        // While the window opens and the loading screen shows, compile what the level will run.
        CodeWarmup.Start(typeof(World).Assembly, typeof(Game.Flow.Main).Assembly, typeof(SceneList).Assembly, typeof(Program).Assembly);
        string dataDirectory = options.DataDirectory ?? Engine.Platform.DataDirectory.Default();
        LogFileSink logFile;
        try
        {
            Directory.CreateDirectory(dataDirectory);
            logFile = new LogFileSink(Path.Combine(dataDirectory, "eraforge.log"));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            string option = options.DataDirectory is null ? "" : " (--data-dir)";
            Console.Error.WriteLine($"Eraforge: the data directory '{dataDirectory}'{option} cannot be used: {e.Message}");
            return 2;
        }
        using var logSink = logFile;
        var worldOptions = new WorldOptions
        {
            // The player's own folder, and settings kept there across launches.
            DataDirectory = dataDirectory,
            PersistSettings = true,
            Clock = new Engine.Platform.SystemClock(),
            ScreenWidth = options.Width,
            ScreenHeight = options.Height,
            LogSinks = [new ConsoleLogSink(), logFile],
        };
        IReadOnlyList<SceneDefinition> scenes = options.Mode switch
        {
            StartMode.Showcase => [ShowcaseScene.Definition],
            StartMode.Gallery => [GalleryScene.Definition],
            _ => SceneList.Build(),
        };
        var driver = new FrameDriver(scenes, worldOptions);
        // Made once the world exists, so the SDK's failures go to the world's log whenever they happen.
        driver.World.Sdk = new JsonLinesPublisherSdk(dataDirectory, driver.World.Clock, driver.World.Log);
        try
        {
            new DesktopHost(driver, options).Run(0);
            return driver.World.Log.ErrorCount == 0 ? 0 : 1;
        }
        catch (InvalidOperationException e)
        {
            driver.World.Log.Error(e.Message);
            return 1;
        }
    }
}
