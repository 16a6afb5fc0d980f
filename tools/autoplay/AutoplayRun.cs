using Eraforge.Content;
using Eraforge.Engine;
using Eraforge.Engine.Hosting;

namespace Eraforge.Tools.Autoplay;

/// <summary>How one level went under the bot.</summary>
/// <param name="Ended">The level screen showed its result within the frame budget.</param>
/// <param name="Won">It was the complete panel.</param>
/// <param name="Frames">Frames stepped from the level's load to its result (or to the budget's end).</param>
/// <param name="GameSeconds">Scaled game time over those frames.</param>
/// <param name="Errors">Errors the world logged.</param>
public readonly record struct AutoplayOutcome(bool Ended, bool Won, int Frames, float GameSeconds, int Errors);

/// <summary>Plays level scenes with the bot on the headless host, frame after frame as fast as it steps.</summary>
public static class AutoplayRun
{
    /// <summary>Frames a level may take before the run gives up on it: 20 minutes of game time at 60 frames a second.</summary>
    public const int DefaultFrameBudget = 60 * 60 * 20;

    /// <summary>
    /// A headless host over the shipped scene list (or the scenes given), with in-memory settings,
    /// so a run never touches a player's progress; nothing draws it (unseen), unless seen is asked for.
    /// </summary>
    public static HeadlessHost Host(int seed, string? dataDirectory = null, IReadOnlyList<ILogSink>? logSinks = null, int width = 540, int height = 960, bool seen = false,
        IReadOnlyList<SceneDefinition>? scenes = null) =>
        new(scenes ?? SceneList.Build(), new WorldOptions
        {
            Unseen = !seen,
            Seed = seed,
            PersistSettings = false,
            DataDirectory = dataDirectory,
            ScreenWidth = width,
            ScreenHeight = height,
            LogSinks = logSinks ?? [],
        });

    /// <summary>
    /// Plays one level file (outside the build's list) with the bot to its result, on a host of
    /// its own that shows it as level number <paramref name="level"/>: how a level is proven
    /// before it is offered.
    /// </summary>
    /// <param name="endZ">Where the platform stood when the level ended: past which fight gates it got.</param>
    public static AutoplayOutcome PlayFile(string path, int level, AutoplayPolicy policy, int seed, out float endZ, int frameBudget = DefaultFrameBudget)
    {
        var scenes = new[] { Content.Scenes.LoadingScene.Definition, Content.Scenes.LevelScene.Definition(path, Path.GetFileNameWithoutExtension(path), false, false) };
        var host = new HeadlessHost(scenes, new WorldOptions { Unseen = true, Seed = seed, PersistSettings = false, ScreenWidth = 540, ScreenHeight = 960 });
        var outcome = Play(host, 1, new AutoplayBot(policy, seed), frameBudget, level, null, TickClock.DefaultTick);
        using var scope = host.World.MakeCurrent();
        var platform = Game.Player.PlayerController.Instance;
        endZ = platform is not null && platform.Exists && platform.GameObject.Scene == host.World.Scenes.Active ? platform.Transform.Position.Z : 0f;
        // The level is unloaded before the host is dropped, so its simulation's unmanaged buffers
        // (about 2 MB) go now rather than when a finalizer gets to them: a prover plays many runs.
        host.World.Scenes.Load(0);
        host.Step();
        return outcome;
    }

    /// <summary>
    /// Loads the level scene and plays it to its result; afterFrame (if any) sees every tick once it
    /// has stepped. drawInterval is the time between two drawn frames of the window being played
    /// in: the ticks (and so the outcome) are the same at any interval.
    /// </summary>
    public static AutoplayOutcome Play(HeadlessHost host, int sceneIndex, AutoplayBot bot, int frameBudget = DefaultFrameBudget, Action<HeadlessHost>? afterFrame = null, double drawInterval = TickClock.DefaultTick) =>
        Play(host, sceneIndex, bot, frameBudget, sceneIndex, afterFrame, drawInterval);

    private static AutoplayOutcome Play(HeadlessHost host, int sceneIndex, AutoplayBot bot, int frameBudget, int shownLevel, Action<HeadlessHost>? afterFrame, double drawInterval)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(bot);
        // The bot and afterFrame read the game's services between frames, in this world.
        using var scope = host.World.MakeCurrent();
        ShowAsLevel(host.World, shownLevel);
        host.Start(sceneIndex);
        return PlayOn(host, bot, frameBudget, afterFrame, drawInterval);
    }

    /// <summary>
    /// The level number the level screen shows (and the analytics events carry) is the player's
    /// progress counter; the bot's runs keep settings in memory only, so before a level loads the
    /// counter is set to the level played: "level 5" on level 5, not the fresh store's "level 1".
    /// </summary>
    public static void ShowAsLevel(World world, int sceneIndex)
    {
        ArgumentNullException.ThrowIfNull(world);
        world.Settings.SetInt(Game.Flow.PlayerPrefsManager.FakeLevelKey, Math.Max(1, sceneIndex));
    }

    /// <summary>Plays the scene already loaded on the host until the bot sees the result or the budget runs out, drawn frame by drawn frame.</summary>
    public static AutoplayOutcome PlayOn(HeadlessHost host, AutoplayBot bot, int frameBudget = DefaultFrameBudget, Action<HeadlessHost>? afterFrame = null, double drawInterval = TickClock.DefaultTick)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(bot);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(drawInterval);
        var tally = new LevelTally(bot, frameBudget, afterFrame is null ? null : _ => afterFrame(host));
        tally.Begin(host.World);
        while (!tally.Over) host.DrawFrame(drawInterval, tally);
        return tally.Outcome(host.World);
    }
}
