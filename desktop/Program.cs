using Eraforge.Content;
using Eraforge.Tools.Autoplay;
using Eraforge.Tools.Gallery;
using Eraforge.Content.Levels;
using Eraforge.Content.Scenes;
using Eraforge.Tools.Showcase;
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
        if (options.ShowVersion)
        {
            Console.WriteLine($"Eraforge {App.Version}");
            return 0;
        }
        if (options.IconDirectory is { } iconDirectory) return IconRender.Run(iconDirectory);

        if (options.Check) return LevelCheckCommand.Run(options.CheckFiles, Console.Out);
        if (options.ReportWorker)
        {
            DifficultyRunner.ServeJobs(Console.In, Console.Out);
            return 0;
        }
        if (options.ProveWorker) return Levels.ProofWorker.Run(Console.In, Console.Out);
        if (options.Generate is { } range)
        {
            try
            {
                return Levels.GenerateCommand.Run(range.From, range.To, options.Seed, options.GenerateOut!, options.Provers, Console.Out);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"Eraforge: --generate could not write to '{options.GenerateOut}': {e.Message}");
                return 2;
            }
        }

        if (options.Autoplay && options.Report)
        {
            // The report's workers play the shipped levels.
            var reported = AutoplayCommand.Resolve(options.AutoplayLevel, LevelLoader.DefaultDirectory, out error);
            if (reported is null)
            {
                Console.Error.WriteLine($"Eraforge: {error}");
                return 2;
            }
            return RunReport(options, reported);
        }
        foreach (var dir in options.LevelFolders)
        {
            if (!Directory.Exists(dir))
            {
                Console.Error.WriteLine($"Eraforge: --levels: there is no folder '{dir}'");
                return 2;
            }
        }
        if (options.LevelFile is { } levelFile && !File.Exists(levelFile))
        {
            Console.Error.WriteLine($"Eraforge: --level: there is no file '{levelFile}'");
            return 2;
        }

        IReadOnlyList<AutoplayCommand.LevelToPlay>? autoplayLevels = null;
        if (options.Autoplay && options.Headless)
        {
            // A headless run reads the player's levels only from a data folder it is given.
            var headless = Campaign(options, options.DataDirectory is { } given ? LevelLoader.DataFolderLevels(given) : null);
            if (headless.Scenes is null) return 2;
            autoplayLevels = AutoplayCommand.Resolve(options.AutoplayLevel, headless.Campaign!, out error);
            if (autoplayLevels is null)
            {
                Console.Error.WriteLine($"Eraforge: {error}");
                return 2;
            }
            return RunHeadless(options, autoplayLevels, headless.Scenes);
        }

        // While the window opens and the loading screen shows, compile what the level will run.
        CodeWarmup.StartForGame();
        string dataDirectory = options.DataDirectory ?? Engine.Platform.DataDirectory.Default();
        try
        {
            Directory.CreateDirectory(dataDirectory);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            string option = options.DataDirectory is null ? "" : " (--data-dir)";
            Console.Error.WriteLine($"Eraforge: the data directory '{dataDirectory}'{option} cannot be used: {e.Message}");
            return 2;
        }
        var logFile = OpenLog(Path.Combine(dataDirectory, "eraforge.log"), LaunchHeader());
        using var logSink = logFile;
        string? ownLevels = LevelLoader.PrepareDataFolderLevels(dataDirectory, out string? levelsProblem);
        IReadOnlyList<SceneDefinition> scenes;
        IReadOnlyList<string?> scenePaths = [];
        List<string> launchNotes = levelsProblem is null ? [] : [levelsProblem];
        if (options.Mode != StartMode.Game) scenes = options.Mode == StartMode.Showcase ? [ShowcaseScene.Definition] : [GalleryScene.Definition];
        else if (options.LevelFile is { } one)
        {
            scenes = [LoadingScene.Definition, LevelScene.Definition(one, Path.GetFileNameWithoutExtension(one), first: true, hasTutorialLevel: false)];
            scenePaths = [null, one];
        }
        else
        {
            var played = Campaign(options, ownLevels);
            if (played.Scenes is null) return 2;
            scenes = played.Scenes;
            scenePaths = ScenePaths(played.Campaign);
            if (played.Campaign is not null) launchNotes.AddRange(played.Campaign.Refused);
            if (options.Autoplay)
            {
                autoplayLevels = AutoplayCommand.Resolve(options.AutoplayLevel, played.Campaign!, out error);
                if (autoplayLevels is null)
                {
                    Console.Error.WriteLine($"Eraforge: {error}");
                    return 2;
                }
            }
        }
        var worldOptions = new WorldOptions
        {
            // The player's own folder, and settings kept there across launches (the bot's runs
            // neither read nor change the player's progress, and follow the seed).
            DataDirectory = dataDirectory,
            PersistSettings = autoplayLevels is null && options.LevelFile is null,
            Clock = new Engine.Platform.SystemClock(),
            ScreenWidth = options.Width,
            ScreenHeight = options.Height,
            LogSinks = logFile is null ? [new ConsoleLogSink()] : [new ConsoleLogSink(), logFile],
            Seed = autoplayLevels is null ? new WorldOptions().Seed : options.Seed,
        };
        var driver = new FrameDriver(scenes, worldOptions);
        // A player's level that cannot be played is left out, named in the log; the game goes on.
        foreach (var note in launchNotes) driver.World.Log.Warning(note);
        // Made once the world exists, so the SDK's failures go to the world's log whenever they happen.
        driver.World.Sdk = new JsonLinesPublisherSdk(dataDirectory, driver.World.Clock, driver.World.Log);
        using var endless = Endless(driver.World, dataDirectory, options);
        try
        {
            var autoplay = autoplayLevels is null ? null : new WindowAutoplay(options, autoplayLevels, Console.Out);
            if (autoplay is not null) AutoplayRun.ShowAsLevel(driver.World, autoplay.StartScene);
            using var watch = options.Watch ? new LevelWatch(scenePaths, driver.World.Log) : null;
            // One level file opens on its level; the campaign on the loading screen.
            new DesktopHost(driver, options, autoplay, watch).Run(autoplay?.StartScene ?? (options.LevelFile is null ? 0 : 1));
            return driver.World.Log.ErrorCount == 0 && (autoplay?.AllEnded ?? true) ? 0 : 1;
        }
        catch (InvalidOperationException e)
        {
            driver.World.Log.Error(e.Message);
            return 1;
        }
    }

    private static int RunReport(HostOptions options, IReadOnlyList<AutoplayCommand.LevelToPlay> levels)
    {
        try
        {
            return AutoplayCommand.RunReport(options, levels, Content.Levels.LevelLoader.DefaultDirectory, Console.Out);
        }
        catch (InvalidOperationException e)
        {
            Console.Error.WriteLine($"Eraforge: {e.Message}");
            return 1;
        }
    }

    /// <summary>
    /// The endless levels of the game's world: kept in the data folder's levels folder, made in the
    /// background by prover processes (a few, leaving cores to the game's frames and drawing).
    /// </summary>
    private static Levels.EndlessPreparer? Endless(World world, string dataDirectory, HostOptions options)
    {
        if (options.Mode != StartMode.Game) return null;
        string folder = Content.Levels.Generation.EndlessLevels.FolderIn(dataDirectory);
        var preparer = new Levels.EndlessPreparer(folder, new Levels.ProofPool(Levels.ProofPool.OwnExecutable, Math.Clamp(Environment.ProcessorCount - 2, 1, 4)));
        var endless = Content.Levels.Generation.EndlessLevels.Of(world);
        endless.Directory = folder;
        endless.Preparer = preparer;
        if (options.Endless) world.Settings.SetInt(Game.Services.GameSettings.EndlessLevelsKey, 1);
        return preparer;
    }

    /// <summary>The first line of each launch in the log; the window's line after it names the GL renderer and the size.</summary>
    private static string LaunchHeader() =>
        string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"=== Eraforge {App.Version}, launched {DateTimeOffset.Now:yyyy-MM-dd HH:mm:ss zzz} on {System.Runtime.InteropServices.RuntimeInformation.RuntimeIdentifier}, .NET {Environment.Version} ===");

    /// <summary>
    /// The shipped levels, then the player's (the data folder's levels, if any, and the --levels
    /// folders); the scenes are null when the shipped folder cannot be read (said on standard error).
    /// </summary>
    private static (IReadOnlyList<SceneDefinition>? Scenes, LevelCampaign? Campaign) Campaign(HostOptions options, string? dataFolderLevels)
    {
        var folders = new List<string>();
        if (dataFolderLevels is not null) folders.Add(dataFolderLevels);
        folders.AddRange(options.LevelFolders);
        var scenes = SceneList.Build(LevelLoader.DefaultDirectory, folders, out var campaign);
        if (campaign is null)
        {
            Console.Error.WriteLine($"Eraforge: the levels folder '{LevelLoader.DefaultDirectory}' could not be read");
            return (options.Autoplay ? null : scenes, null);
        }
        foreach (var note in campaign.Refused) Console.Error.WriteLine($"Eraforge: {note}");
        return (scenes, campaign);
    }

    /// <summary>The level file of each scene index: none for the loading scene.</summary>
    private static IReadOnlyList<string?> ScenePaths(LevelCampaign? campaign)
    {
        var paths = new List<string?> { null };
        if (campaign is not null) paths.AddRange(campaign.Entries.Select(e => (string?)e.Path));
        return paths;
    }

    /// <summary>
    /// The log file of the data folder, or none when it cannot be had (a link out of the folder, a
    /// FIFO or a device in its place, no permission): the game runs on, logging to the console.
    /// </summary>
    private static LogFileSink? OpenLog(string path, string? header = null)
    {
        try
        {
            return new LogFileSink(path, header);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"Eraforge: the log file cannot be used ({e.Message}); the game runs without it.");
            return null;
        }
    }

    /// <summary>The bot plays the levels without a window; a given data folder gets the run's log.</summary>
    private static int RunHeadless(HostOptions options, IReadOnlyList<AutoplayCommand.LevelToPlay> levels, IReadOnlyList<SceneDefinition> scenes)
    {
        LogFileSink? logFile = null;
        if (options.DataDirectory is { } dir)
        {
            try
            {
                Directory.CreateDirectory(dir);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"Eraforge: the data directory '{dir}' (--data-dir) cannot be used: {e.Message}");
                return 2;
            }
            logFile = OpenLog(Path.Combine(dir, "autoplay.log"));
        }
        using (logFile)
        {
            return AutoplayCommand.RunHeadless(options, levels, Console.Out, logFile, scenes);
        }
    }
}
