using Eraforge.Content.Levels;
using Eraforge.Content.Scenes;
using Eraforge.Engine;

namespace Eraforge.Content;

/// <summary>
/// The build's scene list: the loading scene at index 0, then one level scene per level file
/// in content/levels (name order), and last the endless levels' scene, which plays generated
/// levels after the last level when the player asks for them. The first level is the tutorial
/// when its file says so.
/// </summary>
public static class SceneList
{
    public static IReadOnlyList<SceneDefinition> Build() => Build(LevelLoader.DefaultDirectory);

    public static IReadOnlyList<SceneDefinition> Build(string levelDirectory)
    {
        IReadOnlyList<LevelEntry> entries;
        try
        {
            entries = LevelLoader.LoadAll(levelDirectory);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // An unreadable levels folder leaves nothing to play, but the launch still shows why.
            return [LoadingScene.Definition, ErrorScene($"The levels folder '{levelDirectory}' could not be read: {e.Message}")];
        }
        var scenes = new List<SceneDefinition>(entries.Count + 1) { LoadingScene.Definition };
        bool hasTutorialLevel = entries.Count > 0 && entries[0].Data is { Tutorial: true };
        int endlessScene = entries.Count + 1;
        for (int i = 0; i < entries.Count; i++)
        {
            var e = entries[i];
            scenes.Add(LevelScene.Definition(e.Path, e.Data?.Name ?? e.File, i == 0, hasTutorialLevel, endlessScene));
        }
        if (entries.Count == 0)
        {
            scenes.Add(ErrorScene($"No level files (*.json) were found in '{levelDirectory}'."));
            return scenes;
        }
        scenes.Add(EndlessScene.Definition(hasTutorialLevel, endlessScene));
        return scenes;
    }

    private static SceneDefinition ErrorScene(string message) => new("No Levels", world => ErrorScreenScene(world, message));

    private static void ErrorScreenScene(World world, string message) => ErrorScreen.Build(world, message, false);
}
