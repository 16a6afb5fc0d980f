using System.Numerics;
using Eraforge.Engine;
using Eraforge.Engine.Hosting;
using Eraforge.Engine.UI;
using Eraforge.Game.Flow;
using Eraforge.Game.Player;

namespace Eraforge.Content.Tests.Scenes;

/// <summary>A scripted player: taps to start, then swerves the platform from side to side by dragging.</summary>
internal static class Autoplay
{
    public static HeadlessHost Host(int width = 540, int height = 960) => Host(SceneList.Build(), width, height);

    /// <summary>A host of one level scene built from data already loaded (and perhaps changed by the test).</summary>
    public static HeadlessHost Host(Eraforge.Content.Levels.LevelData level) => Host([Eraforge.Content.Scenes.LevelScene.Definition(level)]);

    private static HeadlessHost Host(IEnumerable<SceneDefinition> scenes, int width = 540, int height = 960) =>
        new(scenes, new WorldOptions
        {
            PersistSettings = false,
            DataDirectory = Path.Combine(Path.GetTempPath(), "eraforge-autoplay"),
            ScreenWidth = width,
            ScreenHeight = height,
        });

    public static Vector2 Center(HeadlessHost host) => new(host.World.Screen.Width / 2f, host.World.Screen.Height / 2f);

    /// <summary>Clicks a button where the layout last put it.</summary>
    public static void Press(HeadlessHost host, Button button)
    {
        host.Tap(button.ScreenRect.Center);
    }

    public static T Find<T>(HeadlessHost host, string name) where T : Component
    {
        var scene = host.World.Scenes.Active!;
        var roots = new List<GameObject>();
        scene.GetRoots(roots);
        var found = new List<T>();
        foreach (var r in roots) r.GetComponentsInChildren(found, includeInactive: true);
        return found.First(c => c.GameObject.Name == name);
    }

    /// <summary>Taps the tap panel, waits for input, then drags in a slow weave (fights take the controls while they last) until the level ends or the frames run out.</summary>
    public static bool PlayToEnd(HeadlessHost host, int maxFrames = 60 * 200) => PlayToEnd(host, out _, maxFrames);

    public static bool PlayToEnd(HeadlessHost host, out float widestSwerve, int maxFrames = 60 * 200)
    {
        widestSwerve = 0f;
        host.Tap(Center(host));
        if (!host.StepUntil(() => PlayerController.Instance is { allowInput: true }, 180)) return false;
        var c = Center(host);
        host.PointerDown(c);
        host.Step();
        for (int f = 0; f < maxFrames; f++)
        {
            var ui = UIManager.instance!;
            if (ui.completePanel.ActiveSelf || ui.failPanel.ActiveSelf)
            {
                host.PointerUp();
                host.Step();
                return true;
            }
            widestSwerve = MathF.Max(widestSwerve, MathF.Abs(PlayerController.Instance!.Transform.Position.X));
            float x = c.X + MathF.Sin(f / 50f) * host.World.Screen.Width * 0.3f;
            host.PointerMove(new Vector2(x, c.Y));
            host.Step();
        }
        return false;
    }
}
