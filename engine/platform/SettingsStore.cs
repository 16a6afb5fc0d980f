using System.Text.Json;

namespace Eraforge.Engine.Platform;

/// <summary>
/// Persistent integer settings in settings.json of the data directory. Every set is written
/// atomically (temporary file, flush to disk, rename), so a crash keeps either the old or the
/// new file whole. Every whole-number value of a file is kept; a file with any value that cannot
/// be read (or no readable object at all) is set aside as settings.json.corrupt, earlier such
/// copies numbered behind it (a few at most), and the values that could be read are written anew.
/// When a folder stands where settings.json belongs, the settings live in settings.fallback.json
/// beside it (the launch warns and says so) until the folder is gone.
/// </summary>
public sealed class SettingsStore
{
    public const string FileName = "settings.json";

    /// <summary>How many copies of unreadable settings files are kept, the newest first.</summary>
    public const int CorruptCopies = 5;

    /// <summary>Where the settings go while a folder is in the way of settings.json.</summary>
    public const string FallbackFileName = "settings.fallback.json";

    /// <summary>The largest settings file read; a bigger one is not the game's own and is set aside unread.</summary>
    public const int MaxFileBytes = 1 << 20;

    private readonly Dictionary<string, int> values = new(StringComparer.Ordinal);
    private readonly EngineLog log;
    private bool persist;

    public SettingsStore(string directory, EngineLog log, bool persist = true)
    {
        Directory = directory;
        this.log = log;
        this.persist = persist;
        FilePath = Path.Combine(directory, FileName);
        if (!persist) return;
        ChooseFile();
        Load();
    }

    public string Directory { get; }

    /// <summary>The file the settings are read from and saved to: settings.json, or the fallback while a folder is in its place.</summary>
    public string FilePath { get; private set; }

    /// <summary>Test hook: runs after the temporary file is written and before it replaces the store.</summary>
    internal Action? BeforeReplace { get; set; }

    public int GetInt(string key, int defaultValue = 0) => values.TryGetValue(key, out int v) ? v : defaultValue;

    public bool HasKey(string key) => values.ContainsKey(key);

    public void SetInt(string key, int value)
    {
        values[key] = value;
        if (persist) _ = Save();
    }

    public void DeleteKey(string key)
    {
        if (values.Remove(key) && persist) _ = Save();
    }

    /// <summary>Steps around a folder that stands where settings.json belongs, and moves the settings back once it is gone.</summary>
    private void ChooseFile()
    {
        string primary = FilePath;
        string fallback = Path.Combine(Directory, FallbackFileName);
        if (System.IO.Directory.Exists(primary))
        {
            if (System.IO.Directory.Exists(fallback))
            {
                persist = false;
                log.Warning($"Settings cannot be saved: '{primary}' and '{fallback}' are both folders; progress is kept for this launch only. Remove one of them to keep it.");
                return;
            }
            FilePath = fallback;
            log.Warning($"Settings cannot be saved to '{primary}', as it is a folder; progress is saved to '{fallback}' instead (remove the folder to go back).");
            return;
        }
        if (File.Exists(primary) || !File.Exists(fallback)) return;
        FilePath = fallback;
        Load();
        FilePath = primary;
        if (values.Count == 0 || !Save()) return;
        try
        {
            File.Delete(fallback);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The settings are safe in settings.json; a stale fallback is only ignored from now on.
        }
        log.Info($"Settings moved back from '{fallback}' to '{primary}'.");
    }

    private void Load()
    {
        var path = FilePath;
        if (!File.Exists(path)) return;
        string? fault;
        try
        {
            fault = Read(SafeFile.ReadAll(path, MaxFileBytes));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            fault = e.Message;
        }
        if (fault is null) return;
        bool movedAside = SetAside(path, out string kept);
        string standing = values.Count == 0 ? "using defaults" : $"keeping the {values.Count} value(s) that could be read";
        log.Warning($"Settings file '{path}' could not be read whole ({fault}); {standing}, {kept}.");
        // The values read are written back at once, so they outlive a launch that sets nothing.
        if (values.Count > 0 && movedAside) _ = Save();
    }

    /// <summary>Takes every whole-number value of the file; says what could not be read, or null when all could.</summary>
    private string? Read(byte[] bytes)
    {
        // An editor may have saved the file with a byte-order mark, which the JSON reader refuses.
        var json = bytes.AsMemory();
        if (json.Span.StartsWith(Utf8Bom)) json = json[Utf8Bom.Length..];
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json);
        }
        catch (JsonException e)
        {
            return e.Message;
        }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return $"it holds {root.ValueKind.ToString().ToLowerInvariant()} instead of an object of values";
            var unread = new List<string>();
            foreach (var p in root.EnumerateObject())
            {
                string name;
                try
                {
                    name = p.Name;
                }
                catch (InvalidOperationException)
                {
                    unread.Add("a name that is not valid text");
                    continue;
                }
                if (p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetInt32(out int v)) values[name] = v;
                else unread.Add("'" + Quote.Excerpt(name) + "'");
            }
            if (unread.Count == 0) return null;
            string list = unread.Count <= 5 ? string.Join(", ", unread) : string.Join(", ", unread.GetRange(0, 5)) + $" and {unread.Count - 5} more";
            return $"not a whole number: {list}";
        }
    }

    private static ReadOnlySpan<byte> Utf8Bom => [0xEF, 0xBB, 0xBF];

    /// <summary>
    /// Moves the file to settings.json.corrupt; earlier copies move up to .corrupt.1, .corrupt.2 and
    /// so on, and the oldest beyond <see cref="CorruptCopies"/> is dropped. Says where the file is.
    /// </summary>
    private static bool SetAside(string path, out string kept)
    {
        string aside = CorruptCopy(path, 0);
        try
        {
            string oldest = CorruptCopy(path, CorruptCopies - 1);
            if (File.Exists(oldest)) File.Delete(oldest);
            for (int i = CorruptCopies - 2; i >= 0; i--)
            {
                string from = CorruptCopy(path, i);
                if (File.Exists(from)) File.Move(from, CorruptCopy(path, i + 1));
            }
            // Never over an earlier copy: if one is still in the way, the file stays where it is.
            File.Move(path, aside, overwrite: false);
            kept = $"the old file is kept as '{aside}'";
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Keeping it aside is a courtesy (a read-only folder or a locked file refuses it); the values stand either way.
            kept = $"the old file stays where it is, as it could not be moved aside ({e.Message})";
            return false;
        }
    }

    /// <summary>The n-th newest copy of a file that could not be read: settings.json.corrupt, then .corrupt.1 and on.</summary>
    internal static string CorruptCopy(string path, int n) =>
        n == 0 ? path + ".corrupt" : path + ".corrupt." + n.ToString(System.Globalization.CultureInfo.InvariantCulture);

    private bool Save()
    {
        try
        {
            System.IO.Directory.CreateDirectory(Directory);
            string path = FilePath;
            string temp = path + ".tmp";
            var bytes = JsonSerializer.SerializeToUtf8Bytes(values, JsonOptions);
            // Made fresh: a link left under the temporary name is removed, never written through.
            using (var fs = SafeFile.CreateFresh(temp))
            {
                fs.Write(bytes);
                fs.Flush(flushToDisk: true);
            }
            BeforeReplace?.Invoke();
            File.Move(temp, path, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"Settings could not be saved to '{FilePath}': {e.Message}");
            return false;
        }
    }

    private static readonly JsonSerializerOptions JsonOptions = new() { WriteIndented = true };
}
