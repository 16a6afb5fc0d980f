namespace Eraforge.Content.Levels;

/// <summary>
/// The levels a run plays: the shipped ones in file-name order, then the player's own (the data
/// folder's levels folder and any folder given on the command line), together in file-name order.
/// A player's file that cannot be played is left out and reported by name: a bad file, a file
/// that bears a shipped level's name, or a second file of one name. The shipped levels are never
/// left out: a bad one keeps its place and its scene shows the error.
/// </summary>
public sealed class LevelCampaign
{
    private LevelCampaign(string shippedDirectory, IReadOnlyList<LevelEntry> entries, IReadOnlyList<string> refused, IReadOnlyList<string> refusedFiles)
    {
        ShippedDirectory = shippedDirectory;
        Entries = entries;
        Refused = refused;
        RefusedFiles = refusedFiles;
    }

    public string ShippedDirectory { get; }

    /// <summary>Every level in play order: entry i is scene i + 1.</summary>
    public IReadOnlyList<LevelEntry> Entries { get; }

    /// <summary>One message per player's file that was left out, naming the file and why.</summary>
    public IReadOnlyList<string> Refused { get; }

    /// <summary>The names of the player's files that were left out, in play order.</summary>
    public IReadOnlyList<string> RefusedFiles { get; }

    /// <summary>The shipped levels alone.</summary>
    public static LevelCampaign Shipped(string shippedDirectory) => Load(shippedDirectory, []);

    /// <summary>
    /// Reads the shipped folder (an unreadable one throws, as <see cref="LevelLoader.LoadAll"/>) and
    /// then each of the player's folders; a player's folder that is missing holds no levels, one
    /// that cannot be read is reported.
    /// </summary>
    public static LevelCampaign Load(string shippedDirectory, IReadOnlyList<string> playerDirectories)
    {
        var entries = new List<LevelEntry>(LevelLoader.LoadAll(shippedDirectory));
        var refused = new List<string>();
        var refusedFiles = new List<string>();
        var taken = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (var e in entries) taken[e.File] = "a shipped level";
        var own = new List<string>();
        foreach (var dir in playerDirectories)
        {
            if (!Directory.Exists(dir)) continue;
            try
            {
                own.AddRange(LevelLoader.LevelFiles(dir));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                refused.Add($"The levels folder '{dir}' could not be read: {e.Message}");
            }
        }
        // The player's folders together, by file name alone; a name's first file (in the folders' order) wins.
        own.Sort((a, b) => StringComparer.Ordinal.Compare(Path.GetFileName(a), Path.GetFileName(b)));
        foreach (var path in own)
        {
            string name = Path.GetFileName(path);
            if (taken.TryGetValue(name, out string? owner))
            {
                refused.Add($"Level file '{name}' in '{Path.GetDirectoryName(path)}' is not played: {owner} already has that name; rename the file.");
                refusedFiles.Add(name);
                continue;
            }
            taken[name] = $"the level file '{path}'";
            try
            {
                entries.Add(new LevelEntry(path, LevelLoader.LoadFile(path, first: false), null));
            }
            catch (LevelFileException e)
            {
                refused.Add($"{e.Message} (in '{Path.GetDirectoryName(path)}'; the level is not played)");
                refusedFiles.Add(name);
            }
        }
        return new LevelCampaign(shippedDirectory, entries, refused, refusedFiles);
    }
}
