/*
 * Plays one level with a finish line ten units ahead of the platform and follows the platform
 * across it. Steering must go off right after the crossing, the win panel must wait until the
 * glide is over, and the whole run may report only one completion.
 */
using System.Numerics;
using Eraforge.Engine;
using Eraforge.Engine.Hosting;
using Eraforge.Engine.Platform;
using Eraforge.Game.Flow;
using Eraforge.Game.Player;
using Eraforge.Game.Services;

namespace Eraforge.Game.Tests.Flow;

public sealed class FinishLineTests
{
    [Fact]
    public void Crossing_The_Line_Stops_Steering_Glides_To_A_Halt_And_Wins_Once()
    {
        TimeManager.ResetStatics();
        var host = new HeadlessHost([new SceneDefinition("level", w =>
        {
            LevelFixture.Build(w);
            var fx = new GameObject("fx").AddComponent<FXManager>();
            fx.fxPrefabs.Add(new FXPrefab(new Template("confetti", _ => { }), 1, FX.ConfettiExplosion));
            var line = new GameObject("finish");
            line.Transform.Position = new Vector3(0, 0, 10);
            line.AddComponent<FinishLine>();
        })]);
        host.Start();
        host.Step();
        UIManager.instance!.StartGame();
        // The limit of 300 steps makes a platform that never arrives fail here instead of looping
        // forever.
        Assert.True(host.StepUntil(() => PlayerController.Instance!.Transform.Position.Z >= 10f, 60 * 5));
        host.Step();
        Assert.False(PlayerController.Instance!.allowInput);
        Assert.False(UIManager.instance.completePanel.ActiveSelf);
        float crossedAt = LevelFixture.PlayerPosition.Z;

        host.StepSeconds(1.05f);
        Assert.True(UIManager.instance.completePanel.ActiveSelf);
        float stoppedAt = LevelFixture.PlayerPosition.Z;
        // 2.5 units are expected; the range leaves room for step rounding and for glide covered
        // before crossedAt was read.
        Assert.InRange(stoppedAt - crossedAt, 1.5f, 3f);   // half the speed (5) over the second
        host.StepSeconds(2f);
        Assert.Equal(stoppedAt, LevelFixture.PlayerPosition.Z);
        // Two more seconds have passed since the panel came up, so a repeated win would show here
        // as a second event.
        Assert.Single(LevelFixture.Sdk(host).Events, e => e.Kind == SdkEventKind.LevelCompleted);
        Assert.Equal(0, host.Log.ErrorCount);
    }
}
