using Eraforge.Engine;

namespace Eraforge.Content.Levels.Generation;

/// <summary>
/// Makes proven levels in the background: asked for a level (by seed and number), it generates
/// and proves it off the game's frames and writes its file; once the file is there the level is ready.
/// </summary>
public interface ILevelPreparer
{
    /// <summary>Starts making the level if its file is not there yet and it is not already being made. Returns at once.</summary>
    void Prepare(int seed, int level);

    /// <summary>The level's proven file is there to play.</summary>
    bool IsReady(int seed, int level);

    /// <summary>A difficulty row of a level made since the last call, for the log; null when there is none.</summary>
    string? TakeReport();
}

/// <summary>
/// The endless levels of one world: the folder their files are kept in, the preparer that makes
/// them, and which level a number plays. The host sets the folder and the preparer; without a
/// preparer only levels already in the folder play.
/// </summary>
public sealed class EndlessLevels
{
    /// <summary>The seed every endless level of a player is made from, in the settings store (1 unless changed).</summary>
    public const string SeedKey = "endlessSeed";

    /// <summary>The folder under the data folder's levels folder that holds the generated levels.</summary>
    public const string FolderName = "endless";

    private static readonly WorldAsset<EndlessLevels> Asset = new(static () => new EndlessLevels());

    public static EndlessLevels Of(World world) => Asset.For(world);

    /// <summary>Where the proven files are kept; null until the host says.</summary>
    public string? Directory { get; set; }

    public ILevelPreparer? Preparer { get; set; }

    /// <summary>The seed of this world's endless levels.</summary>
    public static int Seed(World world) => world.Settings.GetInt(SeedKey, 1);

    /// <summary>The data folder's levels folder, where a player's own levels are kept.</summary>
    public static string LevelsFolder(string dataDirectory) => Path.Combine(dataDirectory, LevelLoader.FolderName);

    /// <summary>The folder of the generated levels inside the data folder's levels folder: kept apart, so they do not join the campaign.</summary>
    public static string FolderIn(string dataDirectory) => Path.Combine(LevelsFolder(dataDirectory), FolderName);

    /// <summary>
    /// The level an endless scene plays when the level number shown is fakeLevel: that number, and
    /// never one of the campaign's (lastCampaignLevel is its last, <see cref="SceneList.LastCampaignLevel(SceneManager)"/>).
    /// </summary>
    public static int LevelFor(int fakeLevel, int lastCampaignLevel) => Math.Max(lastCampaignLevel + 1, fakeLevel);

    /// <summary>
    /// The file of the nearest other level number of this seed in the folder, the lower number first
    /// at equal distance (an easier level rather than a harder one); null when the folder has none.
    /// What a number plays when not one of its candidates could be kept.
    /// </summary>
    public static string? Nearest(string directory, int seed, int level)
    {
        const int reach = 200;
        for (int d = 1; d <= reach; d++)
        {
            foreach (int n in (ReadOnlySpan<int>)[level - d, level + d])
            {
                if (n <= LevelGenerator.ShippedLevels) continue;
                string path = Path.Combine(directory, LevelGenerator.FileName(seed, n));
                if (File.Exists(path)) return path;
            }
        }
        return null;
    }

    /// <summary>The file of a level; null without a folder.</summary>
    public string? PathOf(int seed, int level) => Directory is null ? null : Path.Combine(Directory, LevelGenerator.FileName(seed, level));
}
