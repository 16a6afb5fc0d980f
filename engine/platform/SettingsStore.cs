using System.Text.Json;

namespace Eraforge.Engine.Platform;

/// <summary>
/// Persistent integer settings in settings.json of the data directory. Every set is written
/// atomically (temporary file, flush to disk, rename), so a crash keeps either the old or the
/// new file whole. A file that cannot be read is kept aside as settings.json.corrupt.
/// </summary>
public sealed class SettingsStore
{
    public const string FileName = "settings.json";

    private readonly Dictionary<string, int> values = new(StringComparer.Ordinal);
    private readonly EngineLog log;
    private readonly bool persist;

    public SettingsStore(string directory, EngineLog log, bool persist = true)
    {
        Directory = directory;
        this.log = log;
        this.persist = persist;
        if (persist) Load();
    }

    public string Directory { get; }

    public string FilePath => Path.Combine(Directory, FileName);

    /// <summary>Test hook: runs after the temporary file is written and before it replaces the store.</summary>
    internal Action? BeforeReplace { get; set; }

    public int GetInt(string key, int defaultValue = 0) => values.TryGetValue(key, out int v) ? v : defaultValue;

    public bool HasKey(string key) => values.ContainsKey(key);

    public void SetInt(string key, int value)
    {
        values[key] = value;
        if (persist) Save();
    }

    public void DeleteKey(string key)
    {
        if (values.Remove(key) && persist) Save();
    }

    private void Load()
    {
        var path = FilePath;
        if (!File.Exists(path)) return;
        try
        {
            var text = File.ReadAllText(path);
            var parsed = JsonSerializer.Deserialize<Dictionary<string, int>>(text)
                ?? throw new JsonException("the file holds null");
            foreach (var (k, v) in parsed) values[k] = v;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            values.Clear();
            string aside = path + ".corrupt";
            string kept;
            try
            {
                File.Move(path, aside, overwrite: true);
                kept = $"the old file is kept as '{aside}'";
            }
            catch (Exception moveFault) when (moveFault is IOException or UnauthorizedAccessException)
            {
                // Keeping it aside is a courtesy (a read-only folder or a locked file refuses it); the defaults stand either way.
                kept = $"the old file stays where it is, as it could not be moved aside ({moveFault.Message})";
            }
            log.Warning($"Settings file '{path}' could not be read ({e.Message}); using defaults, {kept}.");
        }
    }

    private void Save()
    {
        try
        {
            System.IO.Directory.CreateDirectory(Directory);
            string path = FilePath;
            string temp = path + ".tmp";
            var bytes = JsonSerializer.SerializeToUtf8Bytes(values, JsonOptions);
            using (var fs = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                fs.Write(bytes);
                fs.Flush(flushToDisk: true);
            }
            BeforeReplace?.Invoke();
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"Settings could not be saved to '{FilePath}': {e.Message}");
        }
    }

    private static readonly JsonSerializerOptions JsonOptions = new() { WriteIndented = true };
}
