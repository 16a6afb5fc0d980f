/*
 * Checks how gates turn bullet hits and the passing platform into changes of the gun. Scene sets
 * up a platform with a TimeWeapon, a GateManager with three gates below it, and one gate outside
 * the manager. Rig.Shoot places a bullet in a gate, which absorbs it and changes the rate of fire
 * or the bullet distance, after which the manager's labels of that kind follow. Rig.DriveThrough
 * moves the platform in and out, which swaps the gun's body. The tests start from a rate of 1.5, a
 * distance of 20 and the first body.
 */
using System.Numerics;
using Eraforge.Engine;
using Eraforge.Engine.Animation;
using Eraforge.Engine.Hosting;
using Eraforge.Engine.Physics;
using Eraforge.Engine.UI;
using Eraforge.Game.Player;
using Eraforge.Game.Soldiers;
using Eraforge.Game.Weapons;

namespace Eraforge.Game.Tests.Weapons;

public sealed class UpgradeGateTests
{
    private sealed class Rig
    {
        public required HeadlessHost Host { get; init; }
        public required TimeWeapon Gun { get; init; }
        public required GateManager Manager { get; init; }
        public required GameObject Platform { get; init; }
        public required ROFGate Rate { get; init; }
        public required ROFGate Rate2 { get; init; }
        public required RangeGate Range { get; init; }
        public required RangeGate Outside { get; init; }

        /// <summary>Puts a fresh flying bullet inside the gate and lets the physics step report it.</summary>
        public Bullet Shoot(UpgradeGate gate, bool ally = true, Soldier? shooter = null)
        {
            var b = WeaponScene.BulletTemplate.Instantiate().GetComponent<Bullet>()!;
            b.Init(0f, 10f, ally, shooter);
            // The height of 1.5 is the middle of the gate's box. The position is set before the
            // bullet goes active, so it never shows up anywhere but inside the gate.
            b.Transform.Position = gate.Transform.Position + new Vector3(0, 1.5f, 0);
            b.SetActive(true);
            Host.Step();
            return b;
        }

        /// <summary>Drives the platform into the gate's trigger and back out again.</summary>
        public void DriveThrough(UpgradeGate gate)
        {
            Platform.Transform.Position = gate.Transform.Position;
            Host.Step(2);
            // Far behind the gates, the nearest of which is at z 10, so the next drive enters a
            // trigger afresh.
            Platform.Transform.Position = new Vector3(0, 0, -50);
            Host.Step(2);
        }
    }

    private static GameObject GateObject(string name, Transform? parent, Vector3 at, out Text label)
    {
        var go = new GameObject(name);
        if (parent is not null) go.Transform.SetParent(parent, false);
        // Sets the world position after the parenting, so the gate stands at the given place
        // whatever its parent.
        go.Transform.Position = at;
        var box = go.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        // At x -2 and 2 these boxes reach from -3.9 to -0.1 and from 0.1 to 3.9, so neighbours do
        // not overlap. The centre at 1.5 stands the box on the ground.
        box.Size = new Vector3(3.8f, 3f, 0.6f);
        box.Center = new Vector3(0, 1.5f, 0);
        var bounce = go.AddComponent<LegacyAnimation>();
        bounce.PlayAutomatically = false;
        // The scale stays at one throughout; the clip is there so that a test can see whether the
        // bounce was started.
        bounce.Clip = new AnimationClip("bounce", 0.3f).ScaleKeys("", (0f, Vector3.One), (0.3f, Vector3.One));
        var text = new GameObject("label");
        text.Transform.SetParent(go.Transform, false);
        label = text.AddComponent<Text>();
        return go;
    }

    private static T Gate<T>(string name, Transform? parent, Vector3 at, float increment) where T : UpgradeGate, new()
    {
        var go = GateObject(name, parent, at, out var label);
        var gate = go.AddComponent<T>();
        gate.valueText = label;
        gate.incrementValue = increment;
        return gate;
    }

    private static Rig Scene()
    {
        TimeWeapon? gun = null;
        GateManager? manager = null;
        GameObject? platform = null;
        ROFGate? rate = null, rate2 = null;
        RangeGate? range = null, outside = null;
        var host = WeaponScene.Start(_ =>
        {
            platform = new GameObject("platform") { Tag = "Player" };
            platform.Transform.Position = new Vector3(0, 0, -50);
            platform.AddComponent<PlayerController>();
            var body = platform.AddComponent<Rigidbody>();
            body.IsKinematic = true;
            body.UseGravity = false;
            var box = platform.AddComponent<BoxCollider>();
            box.IsTrigger = true;
            // At a gate's x of -2 the platform reaches from -3.1 to -0.9, so it enters that gate
            // and not the one beside it.
            box.Size = new Vector3(2.2f, 0.5f, 1.2f);
            var go = new GameObject("gun");
            go.Transform.SetParent(platform.Transform, false);
            gun = go.AddComponent<TimeWeapon>();
            gun.gunBodies = [new GameObject("A"), new GameObject("B"), new GameObject("C")];
            foreach (var b in gun.gunBodies) b.Transform.SetParent(go.Transform, false);
            // Only the first body stays on, so the gun starts at body 0 and has two steps up.
            gun.gunBodies[1].SetActive(false);
            gun.gunBodies[2].SetActive(false);
            gun.muzzle = go.Transform;
            gun.bulletPrefab = WeaponScene.BulletTemplate;
            // Rate labels show ten times the rate, here 15. Speed 20 for 1 s gives the distance of
            // 20 that the range labels show as it is.
            gun.rateOfFire = 1.5f;
            gun.bulletSpeed = 20f;
            gun.maxDuration = 1f;

            var gates = new GameObject("gates");
            manager = gates.AddComponent<GateManager>();
            // The floors for penalty hits: the rate stops at 1 and the distance at 10.
            manager.minRateOfFire = 1f;
            manager.minBulletDistance = 10f;
            rate = Gate<ROFGate>("rate", gates.Transform, new Vector3(-2, 0, 10), 5f);
            rate2 = Gate<ROFGate>("rate 2", gates.Transform, new Vector3(2, 0, 30), -1f);
            range = Gate<RangeGate>("range", gates.Transform, new Vector3(2, 0, 10), 1f);
            // Without the gates object as parent the manager does not write this gate's label,
            // which is why its text can serve as a marker.
            outside = Gate<RangeGate>("outside", null, new Vector3(-2, 0, 30), 0f);
            outside.valueText!.Value = "untouched";
        });
        host.Step();
        return new Rig { Host = host, Gun = gun!, Manager = manager!, Platform = platform!, Rate = rate!, Rate2 = rate2!, Range = range!, Outside = outside! };
    }

    [Fact]
    public void Hits_On_A_Rate_Gate_Raise_The_Rate_And_Every_Rate_Label_While_Range_Labels_Stay()
    {
        var r = Scene();
        using var scope = r.Host.World.MakeCurrent();
        Assert.Equal("15", r.Rate.valueText!.Value);
        Assert.Equal("15", r.Rate2.valueText!.Value);
        Assert.Equal("20", r.Range.valueText!.Value);

        var bullets = new[] { r.Shoot(r.Rate), r.Shoot(r.Rate), r.Shoot(r.Rate) };
        Assert.All(bullets, b => Assert.True(b.IsEnding)); // absorbed
        // A rate gate adds a tenth of its increment per hit: three hits of 5 take 1.5 to 3, and
        // the labels go from 15 to 30. The second gate was not hit, yet its label follows.
        Assert.Equal(3f, r.Gun.rateOfFire, 4);
        Assert.Equal("30", r.Rate.valueText.Value);
        Assert.Equal("30", r.Rate2.valueText.Value);
        Assert.Equal("20", r.Range.valueText.Value);
        Assert.True(r.Rate.GetComponent<LegacyAnimation>()!.IsPlaying); // the bounce
        Assert.False(r.Range.GetComponent<LegacyAnimation>()!.IsPlaying);
    }

    [Fact]
    public void A_Range_Hit_Lengthens_Every_Shot_From_Then_On_And_A_Gate_Outside_The_Manager_Keeps_Its_Label()
    {
        var r = Scene();
        using var scope = r.Host.World.MakeCurrent();
        r.Shoot(r.Range);
        r.Shoot(r.Outside); // an increment of 0: counted, but changes nothing
        // A range gate adds its increment whole, so 20 becomes 21 after one hit.
        Assert.Equal(21f, r.Gun.BulletDistance, 4);
        Assert.Equal("21", r.Range.valueText!.Value);
        Assert.Equal("untouched", r.Outside.valueText!.Value);

        r.Gun.Strike();
        var shot = r.Gun.Bullets[0];
        // Checked on the fired bullet as well, since the distance reaches it only as speed times
        // flight time.
        Assert.Equal(21f, shot.Speed * shot.MaxDuration, 3);
    }

    [Fact]
    public void Penalty_Hits_Stop_At_The_Floors_And_The_Gun_Keeps_Firing()
    {
        var r = Scene();
        using var scope = r.Host.World.MakeCurrent();
        // From 20 the hits give 16 and 12, and the third, which would give 8, is held at 10. The
        // rate loses 0.1 per hit and is at 1 after five.
        r.Range.incrementValue = -4f;
        for (int i = 0; i < 5; i++)
        {
            r.Shoot(r.Rate2);
            r.Shoot(r.Range);
        }
        Assert.Equal(1f, r.Gun.rateOfFire);
        Assert.Equal(10f, r.Gun.BulletDistance, 4);
        Assert.Equal("10", r.Rate.valueText!.Value);

        r.Gun.SetAllowStrike(true);
        r.Host.StepSeconds(3f);
        // A flight of 10 units at speed 20 takes 0.5 s, and the bullet stays active for about a
        // second more. Early shots are therefore already free again, and the count is of active
        // bullets, not of shots fired.
        Assert.InRange(r.Gun.Bullets.Count(b => b.GameObject.ActiveSelf), 1, 3); // about one shot a second, still
    }

    /// <summary>
    /// 2.5 goes down to 2 and 3.5 up to 4, since both go to the even neighbour. -0.4 must be
    /// written as 0 without a minus sign.
    /// </summary>
    [Theory]
    [InlineData(2.5f, "x2y")]
    [InlineData(3.5f, "x4y")]
    [InlineData(-2.5f, "x-2y")]
    [InlineData(-0.4f, "x0y")]
    [InlineData(14.999f, "x15y")]
    public void Labels_Round_Halves_To_Even_Before_Writing_The_Number(float value, string expected)
    {
        var r = Scene();
        using var scope = r.Host.World.MakeCurrent();
        // The outside gate is used because the manager leaves its label alone, so only this direct
        // call writes it.
        r.Outside.prefix = "x";
        r.Outside.suffix = "y";
        r.Outside.UpdateText(value);
        Assert.Equal(expected, r.Outside.valueText!.Value);
    }

    [Fact]
    public void Driving_Through_Swaps_The_Body_Once_Per_Gate_Up_For_Positive_And_Down_Otherwise()
    {
        var r = Scene();
        using var scope = r.Host.World.MakeCurrent();
        int Body() => r.Gun.ActiveBody;
        r.DriveThrough(r.Rate); // +5
        Assert.Equal(1, Body());
        Assert.True(r.Rate.IsGateSpent);
        // The gate is spent after the first pass, so the second leaves the body at 1.
        r.DriveThrough(r.Rate);
        Assert.Equal(1, Body());
        r.DriveThrough(r.Outside); // 0 counts as a downgrade
        Assert.Equal(0, Body());

        // A spent gate still absorbs and counts.
        var b = r.Shoot(r.Rate);
        Assert.True(b.IsEnding);
        // One hit of 5 takes 1.5 to 2, which also shows that the two drives through this gate did
        // not touch the rate.
        Assert.Equal(2f, r.Gun.rateOfFire, 4);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Bullets_Of_Either_Side_Are_Absorbed_And_Counted(bool ally)
    {
        var r = Scene();
        using var scope = r.Host.World.MakeCurrent();
        // Made after the scene was built, so the world is handed over explicitly. An ally bullet
        // goes without a shooter here.
        Soldier? soldier = ally ? null : new GameObject("enemy", r.Host.World).AddComponent<Soldier>();
        var b = r.Shoot(r.Range, ally, soldier);
        Assert.True(b.IsEnding);
        Assert.Equal(21f, r.Gun.BulletDistance, 4);
    }
}
