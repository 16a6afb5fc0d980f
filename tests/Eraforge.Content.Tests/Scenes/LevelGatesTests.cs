/*
 * Plays the start of one level and follows its gun and gates: the values must match the level
 * data, the gun must wait for the tap, and its bullets must change the first gate's label and then
 * the rate of fire. The steps build on each other in one host, so their order matters.
 */
using Eraforge.Content.Levels;
using Eraforge.Engine;
using Eraforge.Game.Player;
using Eraforge.Game.Weapons;

namespace Eraforge.Content.Tests.Scenes;

public sealed class LevelGatesTests
{
    [Fact]
    public void The_First_Level_Fires_Its_Gun_Down_The_Track_And_Its_Gates_Change_It()
    {
        // The first level as it once shipped, whose first gate stands in the middle before any item.
        var level = LevelLoader.LoadFile(Path.Combine(Levels.LevelSchemaTests.FixtureDirectory, "01-first-steps.json"), first: true) with { Tutorial = false };
        var host = LevelHost.Host(level);
        using var scope = host.World.MakeCurrent();
        host.Start();
        host.Step(2);
        var gun = TimeWeapon.Instance!;
        Assert.Equal((level.Gates.Gun.RateOfFire, level.Gates.Gun.BulletSpeed), (gun.rateOfFire, gun.bulletSpeed));
        Assert.Equal(level.Gates.Gun.Distance, gun.BulletDistance, 3);
        var manager = GateManager.Instance!;
        var gates = new List<UpgradeGate>();
        manager.GetComponentsInChildren(gates);
        int count = 0;
        // Each row holds up to three gates; one with only left and right filled adds 2.
        foreach (var row in level.Gates.Rows) count += (row.Left is null ? 0 : 1) + (row.Middle is null ? 0 : 1) + (row.Right is null ? 0 : 1);
        Assert.Equal(count, gates.Count);
        // The middle gate checked below is taken to be the first found among the manager's
        // children.
        var first = gates[0];
        string before = first.valueText!.Value;
        Assert.Equal(first is ROFGate ? "30" : "22m", before);
        Assert.False(gun.allowStrike);

        // Drive straight down the middle: the first gate stands there.
        host.Tap(LevelHost.Center(host));
        Assert.True(host.StepUntil(() => gun.allowStrike, 180));
        var platform = PlayerController.Instance!.Transform;
        float startZ = platform.Position.Z;
        // Waiting for two bullets in flight shows that the gun keeps firing, not just once.
        Assert.True(host.StepUntil(() => gun.Bullets.Count(b => b.IsFlying) >= 2, 120));
        var flying = gun.Bullets.First(b => b.IsFlying);
        Assert.True(flying.Transform.Position.Z > platform.Position.Z + 1f);
        // The result of the wait is not used: if the label never changes, the next assert fails.
        host.StepUntil(() => first.valueText.Value != before, 60 * 8);
        Assert.NotEqual(before, first.valueText.Value);
        Assert.True(gun.rateOfFire > level.Gates.Gun.RateOfFire);
        Assert.True(platform.Position.Z < first.Transform.Position.Z, "the label changes as the gate is shot, before the platform reaches it");
        Assert.True(platform.Position.Z > startZ);
        Assert.Equal(0, host.Log.ErrorCount);
    }
}
