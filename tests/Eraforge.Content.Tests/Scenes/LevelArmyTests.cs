/*
 * Checks the army of the first shipped level in a running scene: its slots start empty, and after
 * the tap it keeps its set distance behind the moving platform.
 */
using Eraforge.Content.Levels;
using Eraforge.Game.Player;
using Eraforge.Game.Soldiers;

namespace Eraforge.Content.Tests.Scenes;

public sealed class LevelArmyTests
{
    [Fact]
    public void TheLevelsArmy_HasItsSlotsFree_AndRunsBehindThePlatform()
    {
        // Index 0 of the loaded levels is the data behind scene 1, started below.
        var level = LevelLoader.LoadAll(LevelLoader.DefaultDirectory)[0].Data!;
        var host = LevelHost.Host();
        using var scope = host.World.MakeCurrent();
        host.Start(1);
        host.Step(2);
        var army = ArmyManager.Instance!;
        Assert.Equal(level.Army.Slots, army.SlotCount);
        Assert.Equal(0, army.ArmyCount);
        for (int i = 0; i < army.SlotCount; i++) Assert.False(army.Transform.GetChild(i).GameObject.ActiveSelf);

        host.Tap(LevelHost.Center(host));
        host.StepSeconds(4f);
        var platform = PlayerController.Instance!.Transform.Position;
        Assert.True(platform.Z > 5f);
        // Compared to two decimal places, after the platform has clearly moved.
        Assert.Equal(platform.Z - level.Army.Behind, army.Transform.Position.Z, 2);
        Assert.True(level.Player.Speed <= 4f, "the army follows its slots at up to 4 units a second: a faster platform leaves it behind");
        Assert.Equal(0, host.Log.ErrorCount);
    }
}
