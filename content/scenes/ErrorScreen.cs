using System.Numerics;
using Eraforge.Engine;
using Eraforge.Engine.Cameras;
using Eraforge.Game.Flow;

namespace Eraforge.Content.Scenes;

/// <summary>
/// What a level scene shows when its file cannot be used: the message on a card, logged as an
/// error too, with a button to read the file again and one to go on to the next level scene.
/// </summary>
internal static class ErrorScreen
{
    public static void Build(World world, string message, bool hasTutorialLevel, int endlessScene = 0)
    {
        world.Log.Error(message);
        var camera = new GameObject("Main Camera", world) { Tag = Camera.MainCameraTag };
        camera.AddComponent<Camera>().Background = Color.FromBytes(60, 78, 120);

        var root = new GameObject("Error Screen", world);
        UiKit.ScreenCanvas(root, 10);
        var backdrop = UiKit.Node(root, "backdrop").Fill();
        UiKit.Shape(backdrop, Color.FromBytes(44, 58, 96), 0);
        var face = UiKit.Card(root, "error panel", new Vector2(940, 1180));
        var badge = UiKit.Centered(face.GameObject, "badge", new Vector2(150, 150), new Vector2(0, 440));
        UiKit.Shape(badge, UiKit.Orange, 75);
        UiKit.Label(UiKit.Node(badge.GameObject, "mark").Fill(), "!", 130f, Color.White);
        UiKit.Label(face.GameObject, "title", "level file problem", 84f, UiKit.Ink, new Vector2(860, 120), new Vector2(0, 300));
        UiKit.Label(face.GameObject, "message", UiKit.Wrap(message, 32), 50f, UiKit.InkSoft, new Vector2(840, 440), new Vector2(0, 40));
        UiKit.PillButton(face.GameObject, "retry button", "try again", UiKit.Blue, new Vector2(560, 140), new Vector2(0, -290), static () => Engine.Scenes.Load(Engine.Scenes.ActiveIndex));
        UiKit.PillButton(face.GameObject, "skip button", "skip level", UiKit.Orange, new Vector2(560, 140), new Vector2(0, -450),
            () => Engine.Scenes.Load(UIManager.NextSceneIndex(Engine.Scenes.ActiveIndex, Engine.Scenes.Count, hasTutorialLevel, endlessScene, Game.Services.GameSettings.EndlessLevels)));
    }
}
