/*
 * Plays levels from start to end on a headless host and checks the state they leave behind. Each
 * test builds a host through LevelHost and makes its world current before it reads the static
 * instances. It then drives the frames with the autoplay bot, with LevelHost.PlayToEnd or with
 * explicit steps. The panels, the fight managers, the recorded SDK events and the error count
 * together show how the run ended. LevelScenes and Fights also serve other tests as the list of
 * level scenes and the way to reach a scene's fights.
 */
using Eraforge.Tools.Autoplay;
using Eraforge.Content.Levels;
using Eraforge.Content.Scenes;
using Eraforge.Engine;
using Eraforge.Engine.Platform;
using Eraforge.Engine.UI;
using Eraforge.Game.Fights;
using Eraforge.Game.Flow;
using Eraforge.Game.Player;
using Eraforge.Game.Services;

namespace Eraforge.Content.Tests.Scenes;

public sealed class LevelPlaythroughTests
{
    /// <summary>
    /// Levels take the scenes from index 1 up, because scene 0 is the loading screen. Three level
    /// files would give 1, 2 and 3, so the row count is also the last level's scene number.
    /// </summary>
    public static TheoryData<int> LevelScenes()
    {
        var data = new TheoryData<int>();
        int count = LevelLoader.LoadAll(LevelLoader.DefaultDirectory).Count;
        for (int i = 1; i <= count; i++) data.Add(i);
        return data;
    }

    [Theory]
    [MemberData(nameof(LevelScenes))]
    public void The_Good_Bot_Wins_Every_Shipped_Level_Without_An_Error(int scene)
    {
        var host = LevelHost.Host();
        using var scope = host.World.MakeCurrent();
        // The furthest the platform got from the centre line on either side. A frame without a
        // player counts as 0 and so cannot raise it.
        float widest = 0f;
        var outcome = AutoplayRun.Play(host, scene, new AutoplayBot(AutoplayPolicy.Good, 1),
            afterFrame: _ => widest = MathF.Max(widest, MathF.Abs(PlayerController.Instance?.Transform.Position.X ?? 0f)));
        Assert.True(outcome.Ended, $"scene {scene} did not end in {outcome.Frames} frames");
        Assert.True(outcome.Won, $"scene {scene} was lost by the good bot after {outcome.GameSeconds:0.0} s");
        // A platform that only drove straight ahead would leave this at 0, so a win without
        // steering does not pass.
        Assert.True(widest > 1.5f, $"the bot swerved the platform only {widest} units");
        var ui = UIManager.instance!;
        Assert.True(ui.completePanel.ActiveSelf);
        Assert.False(ui.levelLabel.ActiveSelf);
        // The bot's run numbers the level it plays, not the fresh store's first level.
        Assert.Equal("level " + scene, ui.levelLabel.GetComponentInChildren<Text>(includeInactive: true)!.Value);
        var player = PlayerController.Instance!;
        Assert.InRange(player.Transform.Position.X, -player.maxX, player.maxX);
        Assert.Equal(0, host.Log.ErrorCount);
        var sdk = (RecordingPublisherSdk)host.World.Sdk;
        // The whole list is compared, so a repeated start, an extra event or the wrong order fails
        // too.
        Assert.Equal([SdkEventKind.LevelStarted, SdkEventKind.LevelCompleted], sdk.Events.Select(e => e.Kind));
        // Every fight was fought and won, the boss's last.
        var fights = Fights(host);
        // Scenes count from 1 and the list from 0, hence scene - 1. The extra one is the boss
        // fight, which is not among the zones: two zones make three fights.
        Assert.Equal(LevelLoader.LoadAll(LevelLoader.DefaultDirectory)[scene - 1].Data!.Fights.Zones.Count + 1, fights.Count);
        Assert.All(fights, f => Assert.Empty(f.enemySoldiers));
        // A zone's survivors march on in the army and may all fall in a later fight, which empties
        // that zone's list; the boss fight, the last, ends with allies standing.
        Assert.NotEmpty(fights.Single(f => f.isBossFight).allySoldiers);
        Assert.Null(FightManager.activeInstance);
    }

    [Fact]
    public void A_Level_Whose_First_Fight_Is_Lost_Ends_On_The_Fail_Panel_With_The_Fight_Still_In_View()
    {
        // The first level, its first zone's enemies too strong for the allies to beat.
        var level = LevelLoader.LoadAll(LevelLoader.DefaultDirectory)[0].Data!;
        var first = level.Fights.Zones[0];
        var strong = first with { Enemies = [new SoldierGroup(4, 2, 2, 6, 0, 11, 1.5f)] };
        // Only the first zone is replaced; the spread keeps the later ones in their order.
        level = level with { Tutorial = false, Fights = level.Fights with { Zones = [strong, .. level.Fights.Zones.Skip(1)] } };
        var host = LevelHost.Host(level);
        using var scope = host.World.MakeCurrent();
        host.Start();
        host.Step(2);
        var outcome = LevelHost.PlayToEnd(host);
        Assert.True(outcome.Ended, "the level did not end");
        Assert.False(outcome.Won);
        var ui = UIManager.instance!;
        Assert.True(ui.failPanel.ActiveSelf);
        Assert.False(ui.completePanel.ActiveSelf);
        var lost = Fights(host)[0];
        Assert.Empty(lost.allySoldiers);
        Assert.NotEmpty(lost.enemySoldiers);
        // The checks below come three seconds after the loss, so they catch input or the camera
        // being handed back late.
        host.StepSeconds(3f);
        Assert.False(PlayerController.Instance!.allowInput);
        Assert.Equal("Fight View", CameraManager.Instance!.vCam_active!.GameObject.Name);
        Assert.Equal(0, host.Log.ErrorCount);
        var sdk = (RecordingPublisherSdk)host.World.Sdk;
        Assert.Equal([SdkEventKind.LevelStarted, SdkEventKind.LevelFailed], sdk.Events.Select(e => e.Kind));
    }

    /// <summary>
    /// Collects the fights of the active scene root by root, inactive ones included. One list goes
    /// through all the roots, so the call must add to it and not clear it. The loss test takes
    /// element 0 as the first zone, which makes the order matter.
    /// </summary>
    internal static List<FightManager> Fights(Engine.Hosting.HeadlessHost host)
    {
        var roots = new List<GameObject>();
        host.World.Scenes.Active!.GetRoots(roots);
        var fights = new List<FightManager>();
        foreach (var r in roots) r.GetComponentsInChildren(fights, includeInactive: true);
        return fights;
    }

    [Fact]
    public void The_Game_Opens_On_The_Loading_Screen_And_Goes_On_To_Level_One()
    {
        var host = LevelHost.Host();
        using var scope = host.World.MakeCurrent();
        host.Start(0);
        Assert.Equal(0, host.World.Scenes.ActiveIndex);
        var sdk = (RecordingPublisherSdk)host.World.Sdk;
        Assert.Equal(1, sdk.InitializeCalls);
        // Waits at most 240 frames, four seconds at 60 frames a second, for the loading screen to
        // hand over.
        Assert.True(host.StepUntil(() => host.World.Scenes.ActiveIndex == 1, 60 * 4));
        host.Step(2);
        var label = UIManager.instance!.levelLabel.GetComponent<Text>()!;
        Assert.Equal("level 1", label.Value);
        Assert.Equal(0, host.Log.ErrorCount);
    }

    [Fact]
    public void Next_Level_After_The_Last_Scene_Wraps_Past_The_Tutorial_And_Keeps_Counting()
    {
        var host = LevelHost.Host();
        using var scope = host.World.MakeCurrent();
        // The last level is the scene before the endless levels' one, which follows it only while endless levels are on.
        int last = host.World.Scenes.Count - 2;
        // The number shown to the player is stored apart from the scene index. It is set before
        // the start so that the level opens as number 5.
        host.World.Settings.SetInt(PlayerPrefsManager.FakeLevelKey, 5);
        host.Start(last);
        host.Step(2);
        Assert.True(LevelHost.PlayToEnd(host).Won, "the good bot lost the last level");
        host.StepSeconds(LevelScreen.CompleteBeat + 0.5f); // the panel's beat, then its pop-in
        var button = LevelHost.Find<Button>(host, "complete panel button");
        LevelHost.Press(host, button);
        host.Step();
        // Scene 1 is the tutorial, so the wrap lands on scene 2, while the shown number goes on
        // from 5 to 6.
        Assert.Equal(2, host.World.Scenes.ActiveIndex);
        Assert.Equal((2, 6), (host.World.Settings.GetInt(PlayerPrefsManager.LastPlayedLevelKey), host.World.Settings.GetInt(PlayerPrefsManager.FakeLevelKey)));
        host.Step(2);
        Assert.Equal("level 6", UIManager.instance!.levelLabel.GetComponent<Text>()!.Value);
    }
}
