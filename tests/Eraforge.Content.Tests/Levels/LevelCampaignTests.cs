/*
 * Checks with real files how a campaign is put together from the shipped levels and a player's
 * folders, and how the player's levels folder is set up. The first test follows the result of
 * LevelCampaign.Load into the scene list and on to the text of the loading screen. The second
 * prepares the same folder twice to see what is kept and what is rewritten. Both work below a
 * temporary root that Dispose deletes.
 */
using Eraforge.Content.Levels;

namespace Eraforge.Content.Tests.Levels;

/// <summary>A player's levels join the shipped ones: in name order after them, a file that cannot play left out and named.</summary>
public sealed class LevelCampaignTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so the tests never share this
    /// folder.
    /// </summary>
    private readonly string root = Directory.CreateTempSubdirectory("eraforge-campaign").FullName;

    public void Dispose() => Directory.Delete(root, true);

    /// <summary>
    /// The index follows the order of LevelFiles; 0 is the campaign's first level, which carries
    /// the tutorial.
    /// </summary>
    private static string ShippedText(int i) => File.ReadAllText(LevelLoader.LevelFiles(LevelLoader.DefaultDirectory)[i]);

    /// <summary>
    /// Writes the given files into a folder below the root and returns its path, which the tests
    /// need both for loading and for comparing.
    /// </summary>
    private string Folder(string name, params (string File, string Text)[] files)
    {
        string dir = Path.Combine(root, name);
        Directory.CreateDirectory(dir);
        foreach (var (file, text) in files) File.WriteAllText(Path.Combine(dir, file), text);
        return dir;
    }

    [Fact]
    public void Player_Files_Follow_The_Shipped_Ones_In_Name_Order_And_A_File_That_Cannot_Play_Is_Named_And_Left_Out()
    {
        // Taken from the second shipped level, because a copy of the first is refused for its
        // tutorial, as e-tutorial.json shows.
        string good = ShippedText(1);
        string shippedName = Path.GetFileName(LevelLoader.LevelFiles(LevelLoader.DefaultDirectory)[0]);
        // Of the seven files in the two folders three are accepted and four refused: the broken
        // one, the one with a shipped name, the tutorial, and the second b-mine.json.
        string data = Folder("data", ("b-mine.json", good), ("d-broken.json", "{ \"name\": "), (shippedName, good), ("e-tutorial.json", ShippedText(0)));
        string extra = Folder("extra", ("a-first.json", good), ("b-mine.json", good), ("c-late.json", good));

        // The folder that does not exist adds neither a level nor a refusal.
        var campaign = LevelCampaign.Load(LevelLoader.DefaultDirectory, [data, extra, Path.Combine(root, "missing")]);

        int shipped = LevelLoader.LevelFiles(LevelLoader.DefaultDirectory).Length;
        Assert.Equal(shipped + 3, campaign.Entries.Count);
        // The order goes by name across the folders: a-first.json from the second folder comes
        // before b-mine.json from the first.
        Assert.Equal(["a-first.json", "b-mine.json", "c-late.json"], campaign.Entries.Skip(shipped).Select(e => e.File));
        Assert.Equal(Path.Combine(data, "b-mine.json"), campaign.Entries[shipped + 1].Path); // the data folder's file of a name wins
        Assert.All(campaign.Entries.Skip(shipped), e => Assert.NotNull(e.Data));

        Assert.Equal(4, campaign.Refused.Count);
        Assert.Contains(campaign.Refused, m => m.Contains($"'{shippedName}'", StringComparison.Ordinal) && m.Contains("a shipped level already has that name", StringComparison.Ordinal));
        Assert.Contains(campaign.Refused, m => m.Contains("'b-mine.json'", StringComparison.Ordinal) && m.Contains(extra, StringComparison.Ordinal));
        Assert.Contains(campaign.Refused, m => m.Contains("'d-broken.json'", StringComparison.Ordinal) && m.Contains("is not valid JSON", StringComparison.Ordinal));
        // Only the campaign's first level may be the tutorial.
        Assert.Contains(campaign.Refused, m => m.Contains("'e-tutorial.json', field 'tutorial'", StringComparison.Ordinal));

        // The loading screen checked below names the first three of these, so their order matters.
        Assert.Equal([shippedName, "b-mine.json", "d-broken.json", "e-tutorial.json"], campaign.RefusedFiles);

        // The scene list is the loading scene, one scene per level (the player's last) and the endless levels'; the loading screen names the files left out.
        var scenes = SceneList.Build(campaign);
        // The three player levels plus the loading scene and the endless one make 5 more than the
        // shipped levels.
        Assert.Equal(shipped + 5, scenes.Count);
        // The loading scene takes index 0, so the last level sits at the number of entries, not
        // one below it.
        Assert.Equal(campaign.Entries[^1].Data!.Name, scenes[campaign.Entries.Count].Name);
        var host = new Engine.Hosting.HeadlessHost(scenes, new Engine.WorldOptions { PersistSettings = false });
        host.Start(0);
        host.Step(1);
        var texts = new List<Engine.UI.Text>();
        var roots = new List<Engine.GameObject>();
        host.World.Scenes.Active!.GetRoots(roots);
        foreach (var r in roots) r.GetComponentsInChildren(texts);
        // Line breaks are turned into spaces, so the check holds wherever the text wraps. Four
        // files were refused: three are named and the last is counted as 1 more.
        Assert.Contains(texts, t => t.Value.Replace("\n", " ", StringComparison.Ordinal).Contains($"level files left out: {shippedName}, b-mine.json, d-broken.json and 1 more", StringComparison.Ordinal));
    }

    [Fact]
    public void The_Data_Folder_Gets_Its_Levels_Folder_Once_With_A_Note_And_The_Current_Schema()
    {
        string data = Path.Combine(root, "fresh");
        // The folder fresh does not exist yet, so this call has to create it along with the levels
        // folder inside it.
        string dir = LevelLoader.PrepareDataFolderLevels(data, out string? problem)!;
        Assert.Null(problem);
        Assert.Equal(LevelLoader.DataFolderLevels(data), dir);
        Assert.Equal(LevelLoader.DataFolderReadme, File.ReadAllText(Path.Combine(dir, "README.md")));
        Assert.Equal(LevelSchema.Text, File.ReadAllText(Path.Combine(dir, LevelLoader.SchemaFileName)));

        // The player's own notes stay; an old schema is replaced.
        File.WriteAllText(Path.Combine(dir, "README.md"), "mine");
        // Stands for an outdated schema, which the next call must overwrite while it leaves the
        // edited note alone.
        File.WriteAllText(Path.Combine(dir, LevelLoader.SchemaFileName), "{}");
        LevelLoader.PrepareDataFolderLevels(data, out _);
        Assert.Equal("mine", File.ReadAllText(Path.Combine(dir, "README.md")));
        Assert.Equal(LevelSchema.Text, File.ReadAllText(Path.Combine(dir, LevelLoader.SchemaFileName)));
        Assert.Empty(LevelCampaign.Load(LevelLoader.DefaultDirectory, [dir]).Refused); // neither is read as a level
    }
}
