using Eraforge.Content.Levels;
using Eraforge.Engine;
using Eraforge.Engine.Platform;
using Eraforge.Engine.UI;
using Eraforge.Game.Flow;
using Eraforge.Game.Player;
using Eraforge.Game.Services;

namespace Eraforge.Content.Tests.Scenes;

public sealed class LevelPlaythroughTests
{
    public static TheoryData<int> LevelScenes()
    {
        var data = new TheoryData<int>();
        int count = LevelLoader.LoadAll(LevelLoader.DefaultDirectory).Count;
        for (int i = 1; i <= count; i++) data.Add(i);
        return data;
    }

    [Theory]
    [MemberData(nameof(LevelScenes))]
    public void Every_Shipped_Level_Plays_Through_To_Its_End_Without_An_Error(int scene)
    {
        var host = Autoplay.Host();
        host.Start(scene);
        host.Step(2);
        // The end's two confetti bursts play from copies made at load: the pool does not grow in play.
        var confetti = Main.instance!.GetComponent<FXManager>()!.fxPoolDict[FX.ConfettiExplosion];
        Assert.Equal(2, confetti.Count);
        Assert.True(Autoplay.PlayToEnd(host, out float widest), $"scene {scene} did not end");
        Assert.Equal(2, confetti.Count);
        Assert.True(widest > 1.5f, $"the drag swerved the platform only {widest} units");
        var ui = UIManager.instance!;
        Assert.True(ui.completePanel.ActiveSelf);
        Assert.False(ui.levelLabel.ActiveSelf);
        var player = PlayerController.Instance!;
        Assert.InRange(player.Transform.Position.X, -player.maxX, player.maxX);
        Assert.Equal(0, host.Log.ErrorCount);
        var sdk = (RecordingPublisherSdk)host.World.Sdk;
        Assert.Equal([SdkEventKind.LevelStarted, SdkEventKind.LevelCompleted], sdk.Events.Select(e => e.Kind));
    }

    [Fact]
    public void The_Game_Opens_On_The_Loading_Screen_And_Goes_On_To_Level_One()
    {
        var host = Autoplay.Host();
        host.Start(0);
        Assert.Equal(0, host.World.Scenes.ActiveIndex);
        var sdk = (RecordingPublisherSdk)host.World.Sdk;
        Assert.Equal(1, sdk.InitializeCalls);
        Assert.True(host.StepUntil(() => host.World.Scenes.ActiveIndex == 1, 60 * 4));
        host.Step(2);
        var label = UIManager.instance!.levelLabel.GetComponent<Text>()!;
        Assert.Equal("level 1", label.Value);
        Assert.Equal(0, host.Log.ErrorCount);
    }

    [Fact]
    public void Next_Level_After_The_Last_Scene_Wraps_Past_The_Tutorial_And_Keeps_Counting()
    {
        var host = Autoplay.Host();
        int last = host.World.Scenes.Count - 1;
        host.World.Settings.SetInt(PlayerPrefsManager.FakeLevelKey, 5);
        host.Start(last);
        host.Step(2);
        Assert.True(Autoplay.PlayToEnd(host));
        host.Step(30); // the panel pops in
        var button = Autoplay.Find<Button>(host, "complete panel button");
        Autoplay.Press(host, button);
        host.Step();
        Assert.Equal(2, host.World.Scenes.ActiveIndex);
        Assert.Equal((2, 6), (host.World.Settings.GetInt(PlayerPrefsManager.LastPlayedLevelKey), host.World.Settings.GetInt(PlayerPrefsManager.FakeLevelKey)));
        host.Step(2);
        Assert.Equal("level 6", UIManager.instance!.levelLabel.GetComponent<Text>()!.Value);
    }
}
