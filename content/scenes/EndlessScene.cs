using System.Numerics;
using Eraforge.Content.Levels;
using Eraforge.Content.Levels.Generation;
using Eraforge.Engine;
using Eraforge.Engine.Cameras;
using Eraforge.Game.Flow;

namespace Eraforge.Content.Scenes;

/// <summary>
/// The scene after the last level when endless levels are on: it plays the generated level of the
/// number the level label shows (13 and on), from its proven file in the endless levels' folder.
/// A level whose file is not ready yet (the bots are still proving it) shows a short "next level"
/// card that opens the level as soon as it is.
/// </summary>
public static class EndlessScene
{
    public const string Name = "Endless";

    public static SceneDefinition Definition(bool hasTutorialLevel, int endlessScene) =>
        new(Name, world => Build(world, hasTutorialLevel, endlessScene));

    private static void Build(World world, bool hasTutorialLevel, int endlessScene)
    {
        var endless = EndlessLevels.Of(world);
        int seed = EndlessLevels.Seed(world);
        int level = EndlessLevels.LevelFor(PlayerPrefsManager.GetFakeLevel(), SceneList.LastCampaignLevel(world.Scenes));
        string? path = endless.PathOf(seed, level);
        if (path is null)
        {
            ErrorScreen.Build(world, "Endless levels need a data folder to keep their files in.", hasTutorialLevel, endlessScene);
            return;
        }
        if (!File.Exists(path))
        {
            endless.Preparer?.Prepare(seed, level);
            Waiting(world, endless, seed, level);
            return;
        }
        LevelData data;
        try
        {
            data = LevelLoader.LoadFile(path, first: false);
        }
        catch (LevelFileException e)
        {
            ErrorScreen.Build(world, e.Message, hasTutorialLevel, endlessScene);
            return;
        }
        LevelScene.Build(world, data, hasTutorialLevel, endlessScene);
    }

    /// <summary>The card shown while the level is still being proven; it reloads the scene once the level is ready.</summary>
    private static void Waiting(World world, EndlessLevels endless, int seed, int level)
    {
        var camera = new GameObject("Main Camera", world) { Tag = Camera.MainCameraTag };
        camera.AddComponent<Camera>().Background = Color.FromBytes(58, 132, 240);
        var root = new GameObject("Next Level Screen", world);
        UiKit.ScreenCanvas(root, 10);
        var face = UiKit.Card(root, "card", new Vector2(860, 520));
        UiKit.Label(face.GameObject, "title", "level " + level.ToString(System.Globalization.CultureInfo.InvariantCulture), UiKit.Title, UiKit.Ink, new Vector2(760, 140), new Vector2(0, 90));
        UiKit.Label(face.GameObject, "text", "getting it ready", 60f, UiKit.InkSoft, new Vector2(760, 110), new Vector2(0, -70)).GameObject.AddComponent<Pulse>();
        var wait = root.AddComponent<EndlessWait>();
        wait.preparer = endless.Preparer;
        wait.path = endless.PathOf(seed, level)!;
        wait.seed = seed;
        wait.level = level;
    }
}
