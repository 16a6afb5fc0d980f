using System.Numerics;
using Eraforge.Engine;
using Eraforge.Engine.Physics;
using Eraforge.Game.Collectibles;
using Eraforge.Game.Fights;
using Eraforge.Game.Player;
using Eraforge.Game.Tests.Weapons;
using Eraforge.Game.Weapons;
using static Eraforge.Game.Tests.Fights.FightFixture;

namespace Eraforge.Game.Tests.Fights;

public sealed class GateTests
{
    private const float GateZ = 12f;

    /// <summary>The fixture's zone under a conveyor platform with its fight gate (or under a finish gate), the platform driving at it.</summary>
    private static (FightFixture Fixture, Transform Gate) Zone(bool finish, float gateHeight = 0f) => Zone(finish, gateHeight, out _);

    private static (FightFixture Fixture, Transform Gate) Zone(bool finish, float gateHeight, out TimeWeapon gun)
    {
        Transform? gate = null;
        TimeWeapon? timeGun = null;
        // The caller holds the fixture (and its world current) for the rest of the test.
        var f = Build(Row(2, 0), Row(2, 8), boss: finish, extra: zone =>
        {
            // The gun fires far enough to reach the zone's soldiers if nothing stopped its bullets.
            var gunObject = new GameObject("time gun");
            gunObject.Transform.Position = new Vector3(0, 1, 0);
            timeGun = gunObject.AddComponent<TimeWeapon>();
            timeGun.bulletPrefab = WeaponScene.BulletTemplate;
            timeGun.muzzle = gunObject.Transform;
            timeGun.bulletSpeed = 30f;
            timeGun.maxDuration = 1f;
            timeGun.rateOfFire = 6f;

            var root = new GameObject(finish ? "finish gate" : "conveyor platform");
            root.Transform.Position = new Vector3(0, 0, GateZ);
            var gateObject = finish ? root : new GameObject("fight gate");
            if (!finish)
            {
                // A bare platform: its belt ends where it stands, and nothing rides it.
                root.AddComponent<ConveyorPlatform>().endOfBelt = root.Transform;
                gateObject.Transform.SetParent(root.Transform, false);
            }
            gateObject.Transform.Position = new Vector3(0, gateHeight, GateZ);
            var box = gateObject.AddComponent<BoxCollider>();
            box.IsTrigger = true;
            // Tall enough to reach the track from a gate raised to gateHeight.
            box.Size = new Vector3(8, 6, 0.6f);
            box.Center = new Vector3(0, 1f - gateHeight, 0);
            if (finish) gateObject.AddComponent<FinishGate>();
            else gateObject.AddComponent<FightGate>();
            zone.Transform.SetParent(root.Transform, true);
            gate = gateObject.Transform;
        });
        // The platform meets triggers as the level's does: a kinematic body with a trigger box.
        var player = PlayerController.Instance!.GameObject;
        player.AddComponent<Rigidbody>().IsKinematic = true;
        var box = player.AddComponent<BoxCollider>();
        box.Size = new Vector3(2.2f, 0.5f, 1.2f);
        box.IsTrigger = true;
        timeGun!.Transform.SetParent(player.Transform, true);
        gun = timeGun;
        return (f, gate!);
    }

    [Fact]
    public void Driving_Through_A_Fight_Gate_Starts_Its_Fight_Once_And_Sinks_The_Gate_In_Place()
    {
        var (f, gate) = Zone(finish: false, gateHeight: 2f);
        using var scope = f;
        var player = PlayerController.Instance!;
        player.allowInput = true;
        Assert.True(f.Host.StepUntil(() => FightManager.activeInstance is not null, 60 * 5));
        Assert.False(player.allowInput);
        Assert.InRange(player.Transform.Position.Z, GateZ - 1.5f, GateZ);

        // Back out and in again: no second start.
        f.Fight.allySoldiers.Clear();
        FightManager.activeInstance = null;
        player.Transform.Position = new Vector3(0, 0, GateZ - 3);
        f.Host.Step(2);
        player.Transform.Position = new Vector3(0, 0, GateZ);
        f.Host.Step(2);
        Assert.Null(FightManager.activeInstance);

        f.Host.StepSeconds(0.6f);
        Assert.Equal(FightGate.SunkHeight, gate.Position.Y);
        Assert.Equal((0f, GateZ), (gate.Position.X, gate.Position.Z));
        Assert.False(gate.GetComponent<Collider>()!.Enabled);
        Assert.Equal(0, f.Host.Log.ErrorCount);
    }

    [Fact]
    public void The_Open_Gate_Absorbs_The_Guns_Bullets_And_The_Fight_Silences_The_Gun_Before_Later_Bullets_Pass()
    {
        var (f, _) = Zone(finish: false, 0f, out var gun);
        using var scope = f;
        PlayerController.Instance!.SetAllowInput(true);
        gun.SetAllowStrike(true);
        float furthest = 0f;
        Assert.True(f.Host.StepUntil(() =>
        {
            foreach (var b in gun.Bullets)
            {
                if (b.IsFlying) furthest = MathF.Max(furthest, b.Transform.Position.Z);
            }
            return FightManager.activeInstance is not null;
        }, 60 * 5));
        Assert.True(gun.Bullets.Count > 0);
        Assert.InRange(furthest, 1f, GateZ + 0.5f);
        // Allowing no input would allow the gun again; the fight's own switch comes after it.
        Assert.False(gun.allowStrike);

        gun.Strike();
        f.Host.StepSeconds(0.5f);
        Assert.Contains(gun.Bullets, b => b.IsFlying && b.Transform.Position.Z > GateZ + 2f);
    }

    [Fact]
    public void Driving_Through_The_Finish_Gate_Starts_The_Boss_Fight_And_The_Gate_Stays()
    {
        var (f, gate) = Zone(finish: true);
        using var scope = f;
        PlayerController.Instance!.allowInput = true;
        Assert.True(f.Host.StepUntil(() => FightManager.activeInstance == f.Fight, 60 * 5));
        f.Host.StepSeconds(1f);
        Assert.Equal(new Vector3(0, 0, GateZ), gate.Position);
        Assert.False(gate.GetComponent<Collider>()!.Enabled);
        Assert.Equal(0, f.Host.Log.ErrorCount);
    }
}
