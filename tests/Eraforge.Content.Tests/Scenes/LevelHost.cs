using System.Numerics;
using Eraforge.Tools.Autoplay;
using Eraforge.Engine;
using Eraforge.Engine.Hosting;
using Eraforge.Engine.UI;

namespace Eraforge.Content.Tests.Scenes;

/// <summary>Headless hosts over the shipped levels (or one level's data), the buttons of their screens, and the autoplay bot at their controls.</summary>
internal static class LevelHost
{
    public static HeadlessHost Host(int width = 540, int height = 960, int seed = 1) => AutoplayRun.Host(seed, width: width, height: height);

    /// <summary>A host of one level scene built from data already loaded (and perhaps changed by the test).</summary>
    public static HeadlessHost Host(Content.Levels.LevelData level) =>
        new([Content.Scenes.LevelScene.Definition(level)], new WorldOptions { PersistSettings = false });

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

    /// <summary>The bot plays the scene the host has loaded, to its result.</summary>
    public static AutoplayOutcome PlayToEnd(HeadlessHost host, AutoplayPolicy policy = AutoplayPolicy.Good, int seed = 1) =>
        AutoplayRun.PlayOn(host, new AutoplayBot(policy, seed));
}
