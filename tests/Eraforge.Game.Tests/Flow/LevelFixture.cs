/*
 * Builds the smallest level that the flow tests can play and wraps it in a headless host. Build
 * wires up the game object, camera rig, platform and screen, and Host repeats that scene as often
 * as asked. Label and PlayerPosition read results back through the static UIManager and
 * PlayerController instances, so they need a host that has already been started.
 */
using System.Numerics;
using Eraforge.Engine;
using Eraforge.Engine.Cameras;
using Eraforge.Engine.Hosting;
using Eraforge.Engine.Platform;
using Eraforge.Engine.UI;
using Eraforge.Game.Flow;
using Eraforge.Game.Player;
using Eraforge.Game.Services;

namespace Eraforge.Game.Tests.Flow;

/// <summary>A bare level scene: the flow's components, a camera with start-up, default and fight set-ups, a platform and a level screen.</summary>
internal static class LevelFixture
{
    public static void Build(World world, bool hasTutorialLevel = false)
    {
        var game = new GameObject("game");
        // The first-launch test expects this 50 as the world's target frame rate.
        game.AddComponent<Main>().fps = 50;
        game.AddComponent<TimeManager>();

        var camera = new GameObject("camera") { Tag = Camera.MainCameraTag };
        camera.AddComponent<Camera>();
        camera.AddComponent<CameraBrain>();
        var rig = new GameObject("cameras");
        VirtualCamera SetUp(string name, bool on)
        {
            var go = new GameObject(name);
            go.Transform.SetParent(rig.Transform, false);
            var v = go.AddComponent<VirtualCamera>();
            go.SetActive(on);
            return v;
        }
        var startup = SetUp("startup", true);
        var def = SetUp("default", false);
        var fight = SetUp("fight", false);
        var anchor = new GameObject("fight anchor");
        // Only the default and fight set-ups get an Angle. The start-up one is just the child of
        // the rig that begins active, so a switch to the default view is visible as a change.
        rig.AddComponent<CameraManager>().camAngles = [new CameraAngle(def, null, Angle.Default), new CameraAngle(fight, anchor, Angle.Fight)];
        _ = startup;

        var player = new GameObject("platform") { Tag = "Player" };
        // The finish line test works out its glide distance from this speed.
        player.AddComponent<PlayerController>().speed = 5f;

        var screen = new GameObject("screen");
        screen.AddComponent<Canvas>();
        var ui = screen.AddComponent<UIManager>();
        ui.hasTutorialLevel = hasTutorialLevel;
        GameObject Panel(string name, bool on)
        {
            var go = new GameObject(name);
            go.Transform.SetParent(screen.Transform, false);
            go.SetActive(on);
            return go;
        }
        ui.tapPanel = Panel("tap", true);
        ui.tutorialPanel = Panel("tutorial", hasTutorialLevel);
        ui.pausePanel = Panel("pause", false);
        ui.completePanel = Panel("complete", false);
        ui.failPanel = Panel("fail", false);
        ui.pauseButton = Panel("pause button", false);
        ui.levelLabel = Panel("label", true);
        var text = Panel("text", true);
        // Label searches the children of levelLabel, so the text has to be moved from the screen
        // to the label to be found.
        text.Transform.SetParent(ui.levelLabel.Transform, false);
        text.AddComponent<Text>();
    }

    public static HeadlessHost Host(int scenes = 1, bool hasTutorialLevel = false, WorldOptions? options = null)
    {
        var list = new List<SceneDefinition>();
        // The scenes differ only in name, so tests tell them apart by index. Names count from 0,
        // which means "level 0" is the scene at index 0 and has nothing to do with the level
        // number on the label.
        for (int i = 0; i < scenes; i++) list.Add(new SceneDefinition("level " + i, w => Build(w, hasTutorialLevel)));
        return new HeadlessHost(list, options);
    }

    /// <summary>
    /// The cast throws if the options gave the world a different kind of SDK, so a test that brings
    /// its own has to keep its own reference.
    /// </summary>
    public static RecordingPublisherSdk Sdk(HeadlessHost host) => (RecordingPublisherSdk)host.World.Sdk;

    public static string Label => UIManager.instance!.levelLabel.GetComponentInChildren<Text>()!.Value;

    public static Vector3 PlayerPosition => PlayerController.Instance!.Transform.Position;
}
