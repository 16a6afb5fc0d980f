/*
 * Runs a ranged weapon in a small headless scene and checks its bullet pool, each bullet's life
 * cycle, and the side, shooter, direction and effects of its shots. Scene builds a holder, a gun
 * and a muzzle through WeaponScene.Start, and TestGun exposes the protected calls that fire. The
 * tests then step the host's clock and read the bullets from gun.Bullets. A bullet goes from
 * flying to ending, when it is hidden but its object is still active, and then to free, when the
 * object is inactive. Most waits sit just before or just after one of those changes.
 */
using System.Numerics;
using Eraforge.Engine;
using Eraforge.Engine.Hosting;
using Eraforge.Engine.Physics;
using Eraforge.Engine.Rendering;
using Eraforge.Game.Services;
using Eraforge.Game.Soldiers;
using Eraforge.Game.Weapons;

namespace Eraforge.Game.Tests.Weapons;

public sealed class RangedWeaponTests
{
    /// <summary>Opens the protected firing steps to the tests.</summary>
    private sealed class TestGun : RangedWeapon
    {
        public bool Ally => isWeaponAlly;

        public void Fire() => ShootProjectile();

        public void Fire(Vector3 forward) => ShootProjectile(forward);
    }

    /// <summary>Ends every bullet that enters it, and notes whether its collider was already off.</summary>
    private sealed class Catcher : Behaviour
    {
        public readonly List<Bullet> Caught = [];
        /// <summary>
        /// Starts true and is combined with &amp;=, so one bullet whose collider is still on turns
        /// it false for good. It is also true when nothing was caught, so check Caught first.
        /// </summary>
        public bool ColliderOffAfterEnd = true;

        protected override void OnTriggerEnter(Collider other)
        {
            if (!other.CompareTag(Tags.Bullet)) return;
            var b = other.GetComponent<Bullet>()!;
            // Ends the bullet through its own SetActive before the collider is read: the collider
            // must go off within this very call, not on a later step.
            b.SetActive(false);
            ColliderOffAfterEnd &= !other.Enabled;
            Caught.Add(b);
        }
    }

    /// <summary>
    /// With enemy null the holder gets no Soldier, so the gun has no shooter; otherwise the value
    /// becomes the soldier's isEnemy. The build callback fills the captured gun while the host
    /// starts, which is why it can be returned as non-null.
    /// </summary>
    private static (HeadlessHost Host, TestGun Gun) Scene(bool? enemy = null, Action<World>? more = null)
    {
        TestGun? gun = null;
        var host = WeaponScene.Start(world =>
        {
            var holder = new GameObject("holder");
            if (enemy is bool e) holder.AddComponent<Soldier>().isEnemy = e;
            var go = new GameObject("gun");
            // Parented before the gun component is added, so the gun has the holder's Soldier
            // above it from the start.
            go.Transform.SetParent(holder.Transform, false);
            var muzzle = new GameObject("muzzle");
            muzzle.Transform.SetParent(go.Transform, false);
            muzzle.Transform.LocalPosition = new Vector3(0, 1, 0.5f);
            gun = go.AddComponent<TestGun>();
            gun.muzzle = muzzle.Transform;
            gun.bulletPrefab = WeaponScene.BulletTemplate;
            gun.bulletSpeed = 10f;
            gun.maxDuration = 1f;
            more?.Invoke(world);
        });
        return (host, gun!);
    }

    [Fact]
    public void Enable_Makes_Ten_Free_Bullets_And_A_Busy_Pool_Grows_Then_Reuses_The_Lowest_Free_One()
    {
        var (host, gun) = Scene();
        using var scope = host.World.MakeCurrent();
        Assert.Equal(RangedWeapon.PoolSize, gun.Bullets.Count);
        Assert.All(gun.Bullets, b => Assert.False(b.GameObject.ActiveSelf));
        Assert.All(gun.Bullets, b => Assert.Null(b.Transform.Parent)); // top-level objects, not the gun's children

        // No step runs between the shots, so none of the ten bullets can come free and the
        // eleventh shot has to grow the pool.
        for (int i = 0; i < 11; i++) gun.Fire();
        Assert.Equal(11, gun.Bullets.Count);
        Assert.All(gun.Bullets, b => Assert.True(b.IsFlying));

        host.StepSeconds(2.1f); // flight 1 s, then 1 s hidden
        Assert.All(gun.Bullets, b => Assert.False(b.GameObject.ActiveSelf));
        var eleventh = gun.Bullets[10];
        gun.Fire();
        Assert.True(gun.Bullets[0].IsFlying);
        Assert.False(eleventh.GameObject.ActiveSelf);
        Assert.Equal(11, gun.Bullets.Count);
    }

    [Theory]
    [InlineData(1f, 10f)]
    [InlineData(0.5f, 5f)]
    [InlineData(0f, 0f)]
    [InlineData(-1f, 0f)]
    public void A_Bullet_That_Hits_Nothing_Ends_After_Its_Flight_Time(float flight, float distance)
    {
        var (host, gun) = Scene();
        using var scope = host.World.MakeCurrent();
        gun.maxDuration = flight;
        gun.Fire();
        var b = gun.Bullets[0];
        var start = gun.muzzle!.Position;
        // The host is not stepped after Fire, so a flight of zero or less has to end inside the
        // Fire call, exactly at the muzzle.
        if (flight <= 0f)
        {
            Assert.True(b.IsEnding); // ended on its first step
            Assert.Equal(start, b.Transform.Position);
            return;
        }
        host.StepSeconds(flight - 0.05f);
        Assert.True(b.IsFlying);
        host.StepSeconds(0.1f);
        Assert.True(b.IsEnding);
        float flown = Vector3.Distance(start, b.Transform.Position);
        // Distance is speed 10 times the flight, so 0.5 s gives 5 units. The 0.2 tolerance is a
        // little more than one 1/60 s frame of travel, about 0.17.
        Assert.InRange(flown, distance - 0.2f, distance + 0.2f);
        Assert.False(b.GetComponent<MeshRenderer>()!.Enabled);
        Assert.False(b.GetComponent<Collider>()!.Enabled);
        Assert.True(b.GetComponent<TrailRenderer>()!.Enabled); // the trail fades where the bullet ended
    }

    [Fact]
    public void A_Receiver_Ends_The_Bullet_At_Once_And_It_Is_Free_A_Second_Later()
    {
        Catcher? catcher = null;
        var (host, gun) = Scene(more: _ =>
        {
            var wall = new GameObject("wall");
            wall.Transform.Position = new Vector3(0, 1, 4);
            var box = wall.AddComponent<BoxCollider>();
            box.Size = new Vector3(4, 4, 0.1f);
            box.IsTrigger = true;
            catcher = wall.AddComponent<Catcher>();
        });
        gun.bulletSpeed = 40f; // more than the wall's thickness per step: it must not slip through
        gun.Fire(Vector3.UnitZ);
        Assert.True(host.StepUntil(() => catcher!.Caught.Count > 0, 30));
        var b = catcher!.Caught[0];
        Assert.True(catcher.ColliderOffAfterEnd);
        Assert.True(b.IsEnding);
        Assert.False(b.GetComponent<MeshRenderer>()!.Enabled);
        Assert.True(b.GameObject.ActiveSelf); // not handed out again yet
        Assert.InRange(b.Transform.Position.Z, 3f, 5f);

        // 0.95 s and then 0.1 s more bracket the one second for which an ended bullet is held
        // back.
        host.StepSeconds(0.95f);
        Assert.True(b.GameObject.ActiveSelf);
        host.StepSeconds(0.1f);
        Assert.False(b.GameObject.ActiveSelf);
        Assert.True(b.GetComponent<MeshRenderer>()!.Enabled);
        Assert.True(b.GetComponent<Collider>()!.Enabled);
        // The collider is on again by now, and that must not have set off the catcher a second
        // time.
        Assert.Single(catcher.Caught);
    }

    [Theory]
    [InlineData(null, true, true)]
    [InlineData(false, true, false)]
    [InlineData(true, false, false)]
    public void Bullets_Take_Their_Side_And_Shooter_From_The_Soldier_Above(bool? enemy, bool ally, bool deathEffect)
    {
        var (host, gun) = Scene(enemy);
        using var scope = host.World.MakeCurrent();
        // Null in the first case, where the bullets' shooter must be null as well.
        var soldier = gun.GetComponentInParent<Soldier>();
        Assert.Equal(ally, gun.Ally);
        Assert.All(gun.Bullets, b =>
        {
            Assert.Equal(ally, b.isAlly);
            Assert.Same(soldier, b.shooter);
        });

        // Only shooterless bullets (the time gun's) leave the end-of-flight effect.
        gun.Fire();
        // 1.1 s is past the 1 s flight but within the hidden second, so the bullet is still
        // ending.
        host.StepSeconds(1.1f);
        Assert.True(gun.Bullets[0].IsEnding);
        Assert.Equal(deathEffect ? 1 : 0, WeaponScene.Playing(FX.BulletDeath));
        gun.Bullets[0].SetActive(false); // ended again while ending: the effect again
        Assert.Equal(deathEffect ? 2 : 0, WeaponScene.Playing(FX.BulletDeath));

        // Once free, ending it is nothing: no effect, and it stays free and hidden for the next shot.
        host.StepSeconds(1.1f);
        var free = gun.Bullets[0];
        Assert.False(free.IsEnding || free.IsFlying || free.GameObject.ActiveSelf);
        // Compared with a count taken now, because effects from the earlier endings may or may not
        // still be out.
        int playing = WeaponScene.Playing(FX.BulletDeath);
        free.SetActive(false);
        Assert.Equal(playing, WeaponScene.Playing(FX.BulletDeath));
        Assert.False(free.IsEnding || free.GameObject.ActiveSelf);
    }

    [Fact]
    public void Each_Shot_Takes_The_Weapons_Current_Speed_And_Flight()
    {
        var (host, gun) = Scene();
        using var scope = host.World.MakeCurrent();
        // Changed after the pool was made, so values the bullets took at that time would fail
        // here.
        gun.bulletSpeed = 20f;
        gun.maxDuration = 0.5f;
        gun.Fire(Vector3.UnitX);
        var b = gun.Bullets[0];
        Assert.Equal(20f, b.Speed);
        Assert.Equal(0.5f, b.MaxDuration);
        var start = b.Transform.Position;
        host.StepSeconds(0.6f);
        Assert.True(b.IsEnding);
        // 20 units per second for 0.5 s is 10 units; at the scene's speed of 10 the bullet would
        // have covered only 6 by now.
        Assert.InRange(b.Transform.Position.X - start.X, 9.8f, 10.2f);
    }

    [Fact]
    public void The_Muzzle_Gives_Direction_Unless_One_Is_Given_And_Each_Shot_Clears_The_Trail()
    {
        var (host, gun) = Scene();
        using var scope = host.World.MakeCurrent();
        // A 90 degree yaw turns the muzzle's forward from +Z to +X, so ten frames at speed 10
        // carry the bullet about 1.67 units along X.
        gun.muzzle!.LocalRotation = MathX.Euler(0, 90, 0);
        gun.Fire();
        var b = gun.Bullets[0];
        host.Step(10);
        Assert.True(b.Transform.Position.X > 1f);
        var trail = b.GetComponent<TrailRenderer>()!;
        Assert.True(trail.StoredPointCount > 0);

        host.StepSeconds(2f);
        gun.Fire(Vector3.UnitZ);
        Assert.Same(b, gun.Bullets[0]);
        // Read before any step, so firing itself must have emptied the trail.
        Assert.Equal(0, trail.StoredPointCount);
        host.Step(10);
        Assert.True(b.Transform.Position.Z > 1f);
        // The muzzle is still turned towards +X, so staying near zero shows that the given
        // direction wins.
        Assert.InRange(b.Transform.Position.X, -0.01f, 0.01f);
    }

    [Fact]
    public void Disabling_Destroys_The_Pool_With_Bullets_In_Flight_And_Enabling_Makes_A_New_One()
    {
        var (host, gun) = Scene();
        using var scope = host.World.MakeCurrent();
        for (int i = 0; i < 12; i++) gun.Fire();
        // Copied, because disabling empties the gun's list and the old bullets are still needed
        // below.
        var old = gun.Bullets.ToList();
        gun.Enabled = false;
        Assert.Empty(gun.Bullets);
        host.Step();
        Assert.All(old, b => Assert.False(b.GameObject.Exists));

        gun.Enabled = true;
        Assert.Equal(RangedWeapon.PoolSize, gun.Bullets.Count);
        Assert.DoesNotContain(gun.Bullets, old.Contains);
    }

    [Fact]
    public void PlayAttackFX_Plays_At_The_Muzzle_And_Skips_None()
    {
        var (host, gun) = Scene(enemy: true);
        using var scope = host.World.MakeCurrent();
        gun.PlayAttackFX(); // a bow has no attack effect
        Assert.All(WeaponScene.Effects, fx => Assert.Equal(0, WeaponScene.Playing(fx)));
        gun.attackFX = FX.MuzzleRifle;
        gun.PlayAttackFX();
        // Comparing the whole array checks both that exactly one copy plays and where it stands.
        Assert.Equal([gun.muzzle!.Position], WeaponScene.PlayingAt(FX.MuzzleRifle));
    }
}
