/*
 * Checks the weapons on a spawned soldier against WeaponStats, and the bullets both on their own
 * and when fired from a ranged weapon. Each test builds its objects through Scene, which sets up
 * the effects manager first. The bullet tests then make the host's world current, because they
 * call into bullets and weapons from outside the host's own steps.
 */
using Eraforge.Content.Effects;
using Eraforge.Content.Eras;
using Eraforge.Content.Gun;
using Eraforge.Content.Soldiers;
using Eraforge.Content.Weapons;
using Eraforge.Engine;
using Eraforge.Engine.Hosting;
using Eraforge.Engine.Physics;
using Eraforge.Engine.Rendering;
using Eraforge.Game.Services;
using Eraforge.Game.Weapons;

namespace Eraforge.Content.Tests;

public class WeaponContentTests
{
    /// <summary>
    /// The manager and its prefabs exist before build runs, so content created there can already
    /// find its effects.
    /// </summary>
    private static HeadlessHost Scene(Action build) => HeadlessHost.ForScene(_ =>
    {
        new GameObject("effects").AddComponent<FXManager>().fxPrefabs = EffectTemplates.Prefabs();
        build();
    });

    private static bool IsBelow(Transform t, Transform ancestor)
    {
        for (var p = t.Parent; p is not null; p = p.Parent)
        {
            if (p == ancestor) return true;
        }
        return false;
    }

    [Fact]
    public void Every_Weapon_Level_Carries_Its_Eras_Weapon_With_Its_Numbers()
    {
        GameObject? soldier = null;
        var host = Scene(() => soldier = SoldierTemplates.Ally.Instantiate());
        var weapons = new List<Weapon>();
        soldier!.GetComponentsInChildren(weapons, includeInactive: true);
        Assert.Equal(EraTables.Weapons.Count + 1, weapons.Count);
        // The soldier's own tempo scales the rate and clip speed of all its weapons alike.
        float tempo = weapons[0].rateOfFire / WeaponStats.BareHands.RateOfFire;
        // The tempo is worked out from level 0, the bare hands, and then expected of each other
        // level. With a tempo of 1.1, a weapon listed at 2 shots a second must fire at 2.2.
        Assert.InRange(tempo, 1f - SoldierTemplates.TempoSpread, 1f + SoldierTemplates.TempoSpread);
        for (int level = 0; level < weapons.Count; level++)
        {
            var w = weapons[level];
            var stats = WeaponStats.ForLevel(level);
            Assert.Equal(stats.Type, w.type);
            Assert.Equal((stats.Range, stats.AttackFX, stats.HitFX), (w.range, w.attackFX, w.hitFX));
            Assert.Equal(stats.RateOfFire * tempo, w.rateOfFire, 4);
            Assert.Equal(stats.StrikeSpeed * tempo, w.strikeSpeed, 4);
            Assert.True(w.strikeSpeed > 0f, "a strike speed of 0 freezes the attack clip");
            // This checks both directions: a ranged entry needs a RangedWeapon, and a melee entry
            // must not have one.
            Assert.Equal(stats.IsRanged, w is RangedWeapon);
            // Melee weapons are done here, since the remaining checks concern the muzzle and the
            // bullet.
            if (w is not RangedWeapon r) continue;
            Assert.Equal((stats.BulletSpeed, stats.BulletLife), (r.bulletSpeed, r.maxDuration));
            Assert.True(IsBelow(r.muzzle!, r.Transform), $"level {level}'s muzzle");
            Assert.NotNull(r.bulletPrefab);
        }
        Assert.Equal(0, host.Log.ErrorCount);
    }

    [Fact]
    public void Every_Bullet_Ends_Hidden_And_Without_Collision_And_Frees_Itself()
    {
        var bullets = new List<Bullet>();
        var host = Scene(() =>
        {
            foreach (var kind in Enum.GetValues<BulletKind>())
            {
                var b = BulletTemplates.For(kind).Instantiate().GetComponent<Bullet>()!;
                b.Init(10f, 5f, true, null);
                bullets.Add(b);
            }
        });
        using var scope = host.World.MakeCurrent();
        foreach (var b in bullets)
        {
            b.SetActive(true);
            host.Step();
            b.SetActive(false);
            // No step lies between the call and these checks, so hiding and loss of collision must
            // happen within SetActive(false) itself. The object only has to be inactive after the
            // 1.1 s below.
            Assert.False(b.GetComponent<MeshRenderer>()!.Enabled, b.Name);
            Assert.False(b.GetComponent<Collider>()!.Enabled, b.Name);
        }
        host.StepSeconds(1.1f);
        Assert.All(bullets, b => Assert.False(b.GameObject.ActiveSelf));
        Assert.Equal(0, host.Log.ErrorCount);
    }

    [Fact]
    public void A_Soldiers_Ranged_Weapon_Fires_Its_Eras_Bullet_From_Its_Muzzle()
    {
        for (int era = 0; era < EraTables.Weapons.Count; era++)
        {
            // Eras whose weapon fires no bullet yield null and are skipped.
            if (BulletTemplates.KindForWeaponEra(era) is not { } kind) continue;
            GameObject? soldier = null;
            var host = Scene(() => soldier = SoldierTemplates.Create(SoldierLook.Enemy, era + 1).Instantiate());
            using var scope = host.World.MakeCurrent();
            // Inactive children are not asked for, so this finds the one weapon shown at level era
            // + 1.
            var weapon = soldier!.GetComponentInChildren<RangedWeapon>()!;
            Assert.Equal(RangedWeapon.PoolSize, weapon.Bullets.Count);
            weapon.Trigger();
            // The pool is filled before the first shot, and that shot takes its first bullet.
            var bullet = weapon.Bullets[0];
            Assert.True(bullet.IsFlying);
            Assert.Equal(BulletTemplates.For(kind).Name, bullet.Name);
            // A bullet with a maxDuration of 2 s is looked at after 2.1 s, just past its flight
            // time, when it must have begun to end.
            host.StepSeconds(weapon.maxDuration + 0.1f);
            Assert.True(bullet.IsEnding, $"era {era}");
            Assert.Equal(0, host.Log.ErrorCount);
        }
    }
}
