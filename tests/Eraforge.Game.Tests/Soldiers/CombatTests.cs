/*
 * Runs small fights between fixture soldiers and checks movement, striking, damage, death and
 * bullets. Most tests start from Fight, which places an ally and an enemy on the z axis and gives
 * the ally its target, then step the host and read hit points, animator state and effects. Some
 * call MeleeStrike, Attack or GetHit directly to isolate one link of the chain from weapon to clip
 * event to damage. Timings depend on the clip and weapon values set in SoldierFixture.
 */
using System.Numerics;
using Eraforge.Engine;
using Eraforge.Engine.Animation;
using Eraforge.Engine.Hosting;
using Eraforge.Engine.Physics;
using Eraforge.Game.Fights;
using Eraforge.Game.Services;
using Eraforge.Game.Soldiers;
using Eraforge.Game.Weapons;
using N = Eraforge.Game.Soldiers.SoldierAnimatorNames;

namespace Eraforge.Game.Tests.Soldiers;

public sealed class CombatTests
{
    private sealed class Duel
    {
        public HeadlessHost Host = null!;
        public Soldier Ally = null!;
        public Soldier Enemy = null!;
        public FXManager Effects = null!;
    }

    /// <summary>An ally at the origin and an enemy ahead of it, both in combat, the ally aiming at the enemy.</summary>
    private static Duel Fight(float distance, int allyWeapon = 1, int enemyHp = 3, float range = 1.5f, bool enemyBoss = false)
    {
        var d = new Duel();
        d.Host = HeadlessHost.ForScene(_ =>
        {
            d.Effects = SoldierFixture.Services();
            d.Ally = SoldierFixture.Build("ally", Vector3.Zero, weaponLevel: allyWeapon, range: range);
            d.Enemy = SoldierFixture.Build("enemy", new Vector3(0, 0, distance), enemy: true, hp: enemyHp, boss: enemyBoss, range: range);
        });
        // One step runs before combat is switched on, so the soldiers have been through a frame
        // when they get their orders.
        d.Host.Step();
        d.Ally.SetCombat(true);
        d.Ally.targetSoldier = d.Enemy;
        return d;
    }

    private static Animator AnimatorOf(Soldier s) => s.GetComponent<Animator>()!;

    [Fact]
    public void AtExactlyItsRange_TheSoldierStandsWithStrikingAllowed_AndItsBlowMisses()
    {
        var d = Fight(1.5f);
        using var scope = d.Host.World.MakeCurrent();
        d.Host.Step();
        Assert.Equal(1.5f, d.Enemy.Transform.Position.Z - d.Ally.Transform.Position.Z, 4);
        Assert.False(AnimatorOf(d.Ally).GetBool(N.Run));
        Assert.True(d.Ally.activeWeapon!.allowStrike);
        // Calling the blow directly skips the clip. At a gap of exactly 1.5 it must miss although
        // striking is allowed, so the hit test is strict where the standing test is not; moving
        // 0.01 closer makes the gap 1.49 and the blow lands.
        d.Ally.MeleeStrike();
        Assert.Equal(3, d.Enemy.hp);

        // Just inside the range the same blow lands.
        d.Ally.Transform.Position = new Vector3(0, 0, 0.01f);
        d.Ally.MeleeStrike();
        Assert.Equal(2, d.Enemy.hp);
    }

    [Fact]
    public void BeyondItsRange_TheSoldierTurnsAndRunsAtItsSpeed_WithStrikingForbidden()
    {
        var d = Fight(6f);
        using var scope = d.Host.World.MakeCurrent();
        // Facing directly away from the enemy, the ally must turn a half circle while it runs; the
        // dot product above 0.99 at the end means it faces almost straight along +z.
        d.Ally.Transform.Rotation = MathX.Euler(0, 180, 0);
        d.Host.StepSeconds(1f);
        Assert.True(AnimatorOf(d.Ally).GetBool(N.Run));
        Assert.False(d.Ally.activeWeapon!.allowStrike);
        Assert.Equal(1f, d.Ally.Transform.Position.Z, 1);
        Assert.True(Vector3.Dot(d.Ally.Transform.Forward, Vector3.UnitZ) > 0.99f, $"{d.Ally.Transform.Forward}");
    }

    [Fact]
    public void WithoutAWeapon_ASoldierClosesInToARangeOfOne()
    {
        var d = Fight(3f, allyWeapon: 0);
        using var scope = d.Host.World.MakeCurrent();
        // The gap must shrink from 3 to 1, which takes about 0.7 s at this speed, well within the
        // 2 s allowed. The lower bound of 0.94 leaves room for the distance covered in the last
        // step.
        d.Ally.speed = 3f;
        d.Host.StepSeconds(2f);
        Assert.False(AnimatorOf(d.Ally).GetBool(N.Run));
        float gap = d.Enemy.Transform.Position.Z - d.Ally.Transform.Position.Z;
        Assert.InRange(gap, 0.94f, 1f);
    }

    [Fact]
    public void AnAttack_PlaysItsClipFromTheStart_AndTheClipsBlowHitsTheTarget()
    {
        var d = Fight(1f);
        using var scope = d.Host.World.MakeCurrent();
        d.Host.Step();
        d.Ally.Attack();
        Assert.True(d.Ally.IsAttacking);
        Assert.Equal(N.Melee, AnimatorOf(d.Ally).GetCurrentStateName(0));
        // The clip plays at the weapon's strike speed, so its event comes sooner than its clip
        // time: 0.2 / 1.1 is about 0.18 s for weapon level 1. The extra 0.05 s gets past it.
        d.Host.StepSeconds(SoldierFixture.StrikeTime / d.Ally.activeWeapon!.strikeSpeed + 0.05f);
        Assert.False(d.Ally.IsAttacking);
        Assert.Equal(2, d.Enemy.hp);
        Assert.Equal(N.GetHit, AnimatorOf(d.Enemy).GetCurrentStateName(N.GetHitLayerIndex));
        Assert.Equal(1, HitsShown(d.Ally));
    }

    /// <summary>
    /// Works only while the aggressor holds the fixture's melee weapon; with a ranged weapon the
    /// cast throws.
    /// </summary>
    private static int HitsShown(Soldier aggressor) => ((SoldierFixture.CountingWeapon)aggressor.activeWeapon!).HitsShown;

    [Fact]
    public void TheKillingHit_PlaysNoGetHit_StillShowsTheHitEffect_AndEmptiesTheBar()
    {
        var d = Fight(1f, enemyHp: 1);
        using var scope = d.Host.World.MakeCurrent();
        d.Host.Step();
        d.Ally.MeleeStrike();
        Assert.Equal(0, d.Enemy.hp);
        // The get-hit clip has its own layer, so that layer must be asked; the base layer would
        // not show it.
        Assert.NotEqual(N.GetHit, AnimatorOf(d.Enemy).GetCurrentStateName(N.GetHitLayerIndex));
        Assert.Equal(1, HitsShown(d.Ally));
        Assert.Equal("0/1", d.Enemy.GetComponentInChildren<Engine.UI.Text>()!.Value);
        // The text reads 0/1 at once, but the fill needs time to run down, so the bar and its
        // hidden canvas are checked half a second later.
        d.Host.StepSeconds(0.5f);
        Assert.Equal(0f, d.Enemy.GetComponent<HPBar>()!.hpBar!.FillAmount, 2);
        Assert.False(d.Enemy.GetComponentInChildren<Engine.UI.Canvas>()!.Enabled);
    }

    [Fact]
    public void Death_FallsAsAGreyRagdoll_StripsTheHelmet_AndTheObjectGoesFiveSecondsLater()
    {
        var d = Fight(1f, enemyHp: 1);
        using var scope = d.Host.World.MakeCurrent();
        d.Host.Step();
        d.Enemy.GetHit(d.Ally, new Vector3(0, 0, 1));
        var ragdoll = d.Enemy.GetComponent<Ragdoll>()!;
        Assert.True(ragdoll.IsRagdoll);
        Assert.False(AnimatorOf(d.Enemy).Enabled);
        Assert.All(d.Enemy.armors, a => Assert.False(a.ActiveSelf));
        Assert.All(ragdoll.bodyMeshes, m => Assert.Same(SoldierFixture.DeadMaterial, m.SharedMaterial));
        // Keeps the object itself, so that Exists can still be asked after it has been destroyed.
        var enemy = d.Enemy.GameObject;
        // 4.9 s and then 5.1 s in total bracket the five-second removal.
        d.Host.StepSeconds(4.9f);
        Assert.True(enemy.Exists);
        d.Host.StepSeconds(0.2f);
        Assert.False(enemy.Exists);
        // The enemy is no boss here, so its death must not start confetti.
        Assert.Equal(0, SoldierFixture.Playing(d.Effects, FX.ConfettiExplosion));
        Assert.Equal(0, d.Host.Log.ErrorCount);
    }

    [Fact]
    public void ABossDeath_BurstsIntoConfettiWhereItStood()
    {
        var d = Fight(1f, enemyHp: 1, enemyBoss: true);
        using var scope = d.Host.World.MakeCurrent();
        d.Host.StepSeconds(0.1f);
        d.Ally.MeleeStrike();
        Assert.Equal(1, SoldierFixture.Playing(d.Effects, FX.ConfettiExplosion));
        var copy = d.Effects.fxPoolDict[FX.ConfettiExplosion][0];
        Assert.Equal(d.Enemy.Transform.Position, copy.Transform.Position);
    }

    [Fact]
    public void DyingWithNoFightInCombat_DiesFully_AndLeavesItsZonesListsAndTheArmy()
    {
        FightManager? zone = null;
        Soldier? s = null;
        ArmyManager? army = null;
        var host = HeadlessHost.ForScene(_ =>
        {
            SoldierFixture.Services();
            var armyObject = new GameObject("Army");
            // A single slot is enough: its active flag later shows whether the death gave it back.
            new GameObject("Slot 0").Transform.SetParent(armyObject.Transform, false);
            army = armyObject.AddComponent<ArmyManager>();
            zone = new GameObject("Zone").AddComponent<FightManager>();
            s = SoldierFixture.Build("ally", Vector3.Zero, hp: 1, parent: zone.Transform);
        });
        using var scope = host.World.MakeCurrent();
        host.Step();
        // With no active fight, the death has to find its way out of the zone's list and the army
        // without going through a running fight.
        FightManager.activeInstance = null;
        // The zone collected its soldier when it was created.
        Assert.Equal([s!], zone!.allySoldiers);
        army!.GatherSoldiers(zone.allySoldiers);
        // Just past the army's 1.5 s delay, so the soldier holds its slot when it dies.
        host.StepSeconds(1.6f);
        Assert.True(s!.IsInArmy);

        // The aggressor is null, so dying must not depend on there being someone to credit.
        s.GetHit(null, Vector3.Zero);

        Assert.True(s.GetComponent<Ragdoll>()!.IsRagdoll);
        Assert.Empty(zone.allySoldiers);
        Assert.Equal(0, army.ArmyCount);
        Assert.False(s.IsInArmy);
        Assert.False(army.Transform.GetChild(0).GameObject.ActiveSelf);
        var go = s.GameObject;
        host.StepSeconds(5.1f);
        Assert.False(go.Exists);
        Assert.Equal(0, host.Log.ErrorCount);
    }

    [Fact]
    public void ATargetThatDied_IsDropped_SoTheSoldierStandsDownAndSeeksAgain()
    {
        var d = Fight(1f, enemyHp: 1);
        using var scope = d.Host.World.MakeCurrent();
        d.Host.Step();
        Assert.True(d.Ally.activeWeapon!.allowStrike);
        d.Enemy.GetHit(null, Vector3.Zero);
        // The target is dropped during the ally's own update, not by the enemy's death, so one
        // step is needed before looking.
        d.Host.Step();
        Assert.Null(d.Ally.targetSoldier);
        Assert.False(d.Ally.activeWeapon.allowStrike);
        // And the dead take no further hits.
        d.Enemy.GetHit(d.Ally, Vector3.UnitZ);
        Assert.Equal(0, d.Enemy.hp);
    }

    /// <summary>
    /// Places a bullet that does not fly: it is kinematic and free of gravity, and its trigger
    /// sphere hits whatever it already overlaps. The shooter may be null, in which case no weapon
    /// is there to show the hit.
    /// </summary>
    private static Bullet Shot(HeadlessHost host, Vector3 at, bool ally, Soldier? shooter)
    {
        var go = new GameObject("bullet", host.World) { Tag = Tags.Bullet };
        go.Transform.Position = at;
        var body = go.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        var sphere = go.AddComponent<SphereCollider>();
        sphere.Radius = 0.1f;
        sphere.IsTrigger = true;
        var bullet = go.AddComponent<Bullet>();
        bullet.isAlly = ally;
        bullet.shooter = shooter;
        return bullet;
    }

    [Theory]
    [InlineData(true, 2)]
    [InlineData(false, 3)]
    public void ABullet_HurtsOnlyTheOtherSide(bool allyBullet, int enemyHpAfter)
    {
        var d = Fight(6f);
        using var scope = d.Host.World.MakeCurrent();
        // Takes the ally out of combat, so that any lost hit point can only come from the bullet.
        d.Ally.SetCombat(false);
        d.Host.Step();
        // One unit up lies inside the enemy's capsule, which reaches from 0 to 1.6, so the overlap
        // is there from the first step.
        Shot(d.Host, d.Enemy.Transform.Position + new Vector3(0, 1, 0), allyBullet, d.Ally);
        d.Host.Step(3);
        Assert.Equal(enemyHpAfter, d.Enemy.hp);
        Assert.Equal(allyBullet ? 1 : 0, HitsShown(d.Ally));
    }

    [Fact]
    public void TheDead_IgnoreBullets()
    {
        var d = Fight(6f, enemyHp: 1);
        using var scope = d.Host.World.MakeCurrent();
        d.Ally.SetCombat(false);
        d.Host.Step();
        d.Enemy.GetHit(null, Vector3.Zero);
        d.Host.Step();
        Shot(d.Host, d.Enemy.Transform.Position + new Vector3(0, 1, 0), true, null);
        d.Host.Step(3);
        Assert.Equal(0, d.Enemy.hp);
        Assert.Equal(0, d.Host.Log.ErrorCount);
    }

    [Fact]
    public void LeavingCombat_DropsTheTargetStopsRunningAndCheers()
    {
        var d = Fight(6f);
        using var scope = d.Host.World.MakeCurrent();
        d.Host.StepSeconds(0.5f);
        Assert.True(AnimatorOf(d.Ally).GetBool(N.Run));
        d.Ally.SetCombat(false);
        Assert.False(d.Ally.isInAction);
        Assert.Null(d.Ally.targetSoldier);
        Assert.False(AnimatorOf(d.Ally).GetBool(N.Run));
        // Read before another step, while the trigger is still set and no transition has used it
        // up.
        Assert.True(AnimatorOf(d.Ally).GetTrigger(N.Cheer));
    }

    [Fact]
    public void DirectionsOfNoLength_AreTheZeroVector()
    {
        // Two points 0.000005 apart count as the same place, which avoids dividing by a length
        // close to zero; the next case shows that a real distance of 3 comes back as a unit
        // vector.
        Assert.Equal(Vector3.Zero, Soldier.Direction(Vector3.One, Vector3.One + new Vector3(0.000005f, 0, 0)));
        Assert.Equal(Vector3.UnitX, Soldier.Direction(Vector3.Zero, new Vector3(3, 0, 0)));
    }

    [Fact]
    public void NeighboursPushedApart_DoNotDriftAway()
    {
        Soldier? a = null, b = null;
        var host = HeadlessHost.ForScene(_ =>
        {
            a = SoldierFixture.Build("a", new Vector3(0, 0, 0));
            // Two capsules of radius 0.3 need 0.6 between their centres, so at 0.3 they overlap
            // and physics pushes them apart. The later checks make sure that this push dies out
            // instead of leaving them sliding.
            b = SoldierFixture.Build("b", new Vector3(0.3f, 0, 0));
        });
        using var scope = host.World.MakeCurrent();
        host.StepSeconds(1f);
        var pa = a!.Transform.Position;
        var pb = b!.Transform.Position;
        Assert.True(Vector3.Distance(pa, pb) > 0.5f, $"{pa} {pb}");
        host.StepSeconds(2f);
        Assert.True(Vector3.Distance(pa, a.Transform.Position) < 0.01f, $"{pa} -> {a.Transform.Position}");
        Assert.True(Vector3.Distance(pb, b.Transform.Position) < 0.01f, $"{pb} -> {b.Transform.Position}");
    }

    [Fact]
    public void InRange_TheWeaponStrikesAtItsRate_AndEveryBlowTakesOneHitPoint()
    {
        var d = Fight(1f, enemyHp: 10);
        using var scope = d.Host.World.MakeCurrent();
        // Two strikes a second fall at 0.5, 1.0, 1.5 and 2.0 s. The last blow lands about 0.18 s
        // after its strike, still within 2.3 s, so four blows take the enemy from 10 to 6.
        d.Ally.activeWeapon!.rateOfFire = 2f;
        d.Host.StepSeconds(2.3f);
        // A strike every half second from 0.5 s on, each blow landing at the clip's event.
        Assert.Equal(6, d.Enemy.hp);
        Assert.Equal(0, d.Host.Log.ErrorCount);
    }

    [Fact]
    public void ARangedSoldier_ShootsFromItsMuzzle_AndTheBulletTakesAHitPointFromItsTarget()
    {
        // Level 4 is the rifle in the fixture's set, and the range of 8 lets it fire across the
        // gap of 5 without moving.
        var d = Fight(5f, allyWeapon: 4, range: 8f);
        using var scope = d.Host.World.MakeCurrent();
        // The first strike at 0.5 s, the shot at the clip's event, half a second of flight.
        d.Host.StepSeconds(1.5f);
        Assert.True(d.Enemy.hp < 3, $"hp {d.Enemy.hp}");
        // The bullet starts at the shooter's own muzzle and must not hurt the shooter.
        Assert.Equal(3, d.Ally.hp);
        Assert.Equal(0, d.Host.Log.ErrorCount);
    }
}
