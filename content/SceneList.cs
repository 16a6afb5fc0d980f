using Eraforge.Content.Levels;
using Eraforge.Content.Scenes;
using Eraforge.Engine;

namespace Eraforge.Content;

/// <summary>
/// The build's scene list: the loading scene at index 0, then one level scene per level of the
/// campaign (the shipped files in name order, then the player's own), and last the endless
/// levels' scene, which plays generated levels after the last level when the player asks for
/// them. The first level is the tutorial when its file says so.
/// </summary>
public static class SceneList
{
    public static IReadOnlyList<SceneDefinition> Build() => Build(LevelLoader.DefaultDirectory);

    public static IReadOnlyList<SceneDefinition> Build(string levelDirectory) => Build(levelDirectory, []);

    /// <summary>The scene list over the shipped folder and the player's folders (see <see cref="LevelCampaign"/>); the campaign read comes back too.</summary>
    public static IReadOnlyList<SceneDefinition> Build(string levelDirectory, IReadOnlyList<string> playerDirectories) =>
        Build(levelDirectory, playerDirectories, out _);

    public static IReadOnlyList<SceneDefinition> Build(string levelDirectory, IReadOnlyList<string> playerDirectories, out LevelCampaign? campaign)
    {
        try
        {
            campaign = LevelCampaign.Load(levelDirectory, playerDirectories);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // An unreadable levels folder leaves nothing to play, but the launch still shows why.
            campaign = null;
            return [LoadingScene.Definition, ErrorScene($"The levels folder '{levelDirectory}' could not be read: {e.Message}")];
        }
        return Build(campaign);
    }

    public static IReadOnlyList<SceneDefinition> Build(LevelCampaign campaign)
    {
        ArgumentNullException.ThrowIfNull(campaign);
        var entries = campaign.Entries;
        var scenes = new List<SceneDefinition>(entries.Count + 1) { campaign.RefusedFiles.Count == 0 ? LoadingScene.Definition : LoadingScene.WithNote(LeftOut(campaign.RefusedFiles)) };
        bool hasTutorialLevel = entries.Count > 0 && entries[0].Data is { Tutorial: true };
        int endlessScene = entries.Count + 1;
        for (int i = 0; i < entries.Count; i++)
        {
            var e = entries[i];
            scenes.Add(LevelScene.Definition(e.Path, e.Data?.Name ?? e.File, i == 0, hasTutorialLevel, endlessScene));
        }
        if (entries.Count == 0)
        {
            scenes.Add(ErrorScene($"No level files (*.json) were found in '{campaign.ShippedDirectory}'."));
            return scenes;
        }
        scenes.Add(EndlessScene.Definition(hasTutorialLevel, endlessScene));
        return scenes;
    }

    /// <summary>
    /// The scene of the campaign's last level: the one before the endless levels' scene, or the
    /// list's last when it has none (an error scene's list). Level numbers past it are endless ones.
    /// </summary>
    public static int LastCampaignLevel(SceneManager scenes)
    {
        ArgumentNullException.ThrowIfNull(scenes);
        int last = scenes.Count - 1;
        return last > 0 && scenes.GetDefinition(last).Name == EndlessScene.Name ? last - 1 : last;
    }

    /// <summary>"left out: a.json, b.json (see eraforge.log)", the first few names.</summary>
    private static string LeftOut(IReadOnlyList<string> files)
    {
        const int Shown = 3;
        string names = string.Join(", ", files.Take(Shown)) + (files.Count > Shown ? $" and {files.Count - Shown} more" : "");
        return $"level files left out: {names} (see eraforge.log)";
    }

    private static SceneDefinition ErrorScene(string message) => new("No Levels", world => ErrorScreenScene(world, message));

    private static void ErrorScreenScene(World world, string message) => ErrorScreen.Build(world, message, false);
}
