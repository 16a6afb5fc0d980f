using System.Diagnostics;
using Eraforge.Engine;

namespace Eraforge.Desktop;

/// <summary>
/// --watch: reloads the level on screen whenever its file changes on disk, in the same window. The
/// folders of the level files are watched by the system (the events arrive on another thread and
/// only mark the file); once a file has been quiet for a moment (an editor may save in several
/// writes, or write a new file and rename it over the old), the frame loop reloads the active
/// scene if the file is its level's. A file that no longer loads shows its error screen, and the
/// next good save brings the level back.
/// </summary>
internal sealed class LevelWatch : IDisposable
{
    /// <summary>How long a file must stay unchanged before it is read again.</summary>
    public const double SettleMilliseconds = 150;

    private readonly IReadOnlyList<string?> scenePaths;
    private readonly List<FileSystemWatcher> watchers = [];
    private readonly HashSet<string> changed = new(StringComparer.Ordinal);
    private readonly Lock gate = new();
    private long lastChange;
    private volatile bool pending;

    /// <param name="scenePaths">The level file of each scene index (null for a scene without one).</param>
    public LevelWatch(IReadOnlyList<string?> scenePaths, EngineLog log)
    {
        this.scenePaths = scenePaths;
        var folders = new HashSet<string>(StringComparer.Ordinal);
        foreach (var p in scenePaths)
        {
            if (p is not null && Path.GetDirectoryName(p) is { Length: > 0 } dir) folders.Add(dir);
        }
        foreach (var dir in folders)
        {
            try
            {
                var w = new FileSystemWatcher(dir, "*.json")
                {
                    NotifyFilter = NotifyFilters.LastWrite | NotifyFilters.FileName | NotifyFilters.Size | NotifyFilters.CreationTime,
                    IncludeSubdirectories = false,
                };
                w.Changed += (_, e) => Mark(e.FullPath);
                w.Created += (_, e) => Mark(e.FullPath);
                w.Deleted += (_, e) => Mark(e.FullPath);
                w.Renamed += (_, e) => Mark(e.FullPath);
                w.EnableRaisingEvents = true;
                watchers.Add(w);
            }
            catch (Exception e) when (e is IOException or ArgumentException or PlatformNotSupportedException or UnauthorizedAccessException)
            {
                log.Warning($"--watch: the folder '{dir}' cannot be watched ({e.Message}); its levels reload only on 'try again'.");
            }
        }
        log.Info($"--watch: watching the level files of {watchers.Count} folder(s); a saved level reloads on screen.");
    }

    private void Mark(string path)
    {
        lock (gate)
        {
            changed.Add(Path.GetFullPath(path));
            lastChange = Stopwatch.GetTimestamp();
            pending = true;
        }
    }

    /// <summary>Before a frame: reloads the active level scene if its file changed and has settled.</summary>
    public void BeforeFrame(World world)
    {
        if (!pending) return;
        int active = world.Scenes.ActiveIndex;
        string? file = active >= 0 && active < scenePaths.Count ? scenePaths[active] : null;
        bool reload;
        double sinceSave;
        lock (gate)
        {
            sinceSave = Stopwatch.GetElapsedTime(lastChange).TotalMilliseconds;
            if (sinceSave < SettleMilliseconds) return;
            reload = file is not null && changed.Contains(file);
            changed.Clear();
            pending = false;
        }
        if (!reload || world.Scenes.LoadPending) return;
        world.Log.Info($"--watch: '{Path.GetFileName(file)}' changed; reloading the level ({sinceSave:0} ms after the last write).");
        world.Scenes.Load(active);
    }

    public void Dispose()
    {
        foreach (var w in watchers) w.Dispose();
        watchers.Clear();
    }
}
