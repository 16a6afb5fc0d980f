/*
 * Checks how a soldier equips itself, picks its animations and moves. One builds a soldier with
 * SoldierFixture and runs a frame, so tests start from a soldier that has already chosen its
 * weapon and idle. Equipment tests compare the shown objects with the animator's state and
 * parameters, while movement tests shift a slot object and measure the distance covered over a
 * number of frames at sixty a second. Tests that go on to act on the soldier make the host's world
 * current first; those that only read its starting state do not.
 */
using System.Numerics;
using Eraforge.Engine;
using Eraforge.Engine.Animation;
using Eraforge.Engine.Hosting;
using Eraforge.Game.Collectibles;
using Eraforge.Game.Soldiers;
using Eraforge.Game.Weapons;
using N = Eraforge.Game.Soldiers.SoldierAnimatorNames;

namespace Eraforge.Game.Tests.Soldiers;

public sealed class SoldierTests
{
    /// <summary>
    /// Returns after one frame, because the fields set by Build are turned into an active weapon
    /// and idle state only once the soldier runs.
    /// </summary>
    private static (HeadlessHost Host, Soldier Soldier) One(int weaponLevel = 1, bool boss = false, bool pacifist = false, Vector3 at = default)
    {
        Soldier? s = null;
        var host = HeadlessHost.ForScene(_ =>
        {
            SoldierFixture.Services();
            s = SoldierFixture.Build("soldier", at, weaponLevel: weaponLevel, boss: boss, pacifist: pacifist);
        });
        host.Step();
        return (host, s!);
    }

    private static Animator AnimatorOf(Soldier s) => s.GetComponent<Animator>()!;

    [Fact]
    public void DeliveringAWeaponOfEraZero_ShowsIndexOneOnly_AndRebindsWeaponSpeedAndAnimations()
    {
        // Starts with the pistol, whose idle, attack, run and speed all differ from the melee
        // weapon's, so any value left over from it would show.
        var (host, s) = One(weaponLevel: 3);
        using var scope = host.World.MakeCurrent();
        Assert.Equal(N.IdlePistol, s.IdleAnimName);

        // The level is the era plus one, since slot 0 stands for no weapon: era 0 gives level 1,
        // the melee weapon.
        s.EquipCollectible(CollectibleType.Weapon, 0);
        host.Step();

        Assert.Equal(1, s.weaponLevel);
        for (int i = 0; i < s.weapons.Length; i++) Assert.Equal(i == 1, s.weapons[i].ActiveSelf);
        Assert.Same(s.weapons[1].GetComponent<Weapon>(), s.activeWeapon);
        // Must now be the melee weapon's 1.1, not the pistol's 1.3.
        Assert.Equal(s.activeWeapon!.strikeSpeed, AnimatorOf(s).GetFloat(N.WeaponSpeed));
        Assert.Equal((N.Idle, N.Melee, N.Run), (s.IdleAnimName, s.AttackAnimName, s.RunAnimProperty));
        Assert.Equal(N.Idle, AnimatorOf(s).GetCurrentStateName(0));
    }

    [Fact]
    public void DeliveringAHelmetOfEraTwo_ShowsIndexThreeOnly_AndChangesNoAnimation()
    {
        var (host, s) = One(weaponLevel: 4);
        using var scope = host.World.MakeCurrent();
        s.EquipCollectible(CollectibleType.Helmet, 2);
        host.Step();
        Assert.Equal(3, s.armorLevel);
        for (int i = 0; i < s.armors.Length; i++) Assert.Equal(i == 3, s.armors[i].ActiveSelf);
        // Level 4 is the rifle, and its idle must go on playing: a helmet changes only the armour
        // set.
        Assert.Equal(N.IdleRifle, AnimatorOf(s).GetCurrentStateName(0));
        Assert.Same(s.weapons[4].GetComponent<Weapon>(), s.activeWeapon);

        // Past the end of the set (and type None) hides the whole set or does nothing, never fails.
        s.EquipCollectible(CollectibleType.Helmet, 10);
        // Era 10 gives level 11, beyond the four helmets, so no index matches and all are hidden.
        Assert.All(s.armors, a => Assert.False(a.ActiveSelf));
        s.EquipCollectible(CollectibleType.None, 0);
        // Still 11 from the helmet before, which shows that type None leaves the level alone.
        Assert.Equal(11, s.armorLevel);
        Assert.Equal(0, host.Log.ErrorCount);
    }

    [Theory]
    [InlineData(1, N.Idle, N.Melee, N.Run, true)]
    [InlineData(2, N.Idle, N.Throw, N.Run, false)]
    [InlineData(3, N.IdlePistol, N.ShootPistol, N.RunHolding, false)]
    [InlineData(4, N.IdleRifle, N.ShootRifle, N.RunHolding, false)]
    [InlineData(5, N.Idle, N.ShootArrow, N.Run, false)]
    public void TheWeaponTypeChoosesIdleAttackAndRun_AndHoldingForMeleeOnly(int level, string idle, string attack, string run, bool holding)
    {
        // Levels 1 to 5 cover each weapon type in the fixture. Only the pistol and rifle have an
        // idle of their own and run with RunHolding; the throwable and the bow share the melee
        // idle and run.
        var (_, s) = One(weaponLevel: level);
        Assert.Equal(SoldierFixture.WeaponTypes[level], s.activeWeapon!.type);
        Assert.Equal((idle, attack, run), (s.IdleAnimName, s.AttackAnimName, s.RunAnimProperty));
        Assert.Equal(holding, AnimatorOf(s).GetBool(N.IsHolding));
        Assert.Equal(idle, AnimatorOf(s).GetCurrentStateName(0));
    }

    [Fact]
    public void AWeaponObjectWithoutAWeapon_KeepsTheNamesAndRunsWithRun_AndAWeaponSpeedOfOne()
    {
        // Level 0 activates an object without a Weapon component, so there is nothing to read
        // names or speed from and the defaults must hold.
        var (host, s) = One(weaponLevel: 0);
        using var scope = host.World.MakeCurrent();
        Assert.Null(s.activeWeapon);
        Assert.Equal(1f, AnimatorOf(s).GetFloat(N.WeaponSpeed));
        Assert.Equal(N.Run, s.RunAnimProperty);
        Assert.Equal("", s.IdleAnimName);
        Assert.Equal(0, host.Log.WarningCount);
    }

    [Fact]
    public void ThePacifistSwitch_HidesEveryWeapon_AndLeavesNoActiveWeapon()
    {
        var (_, s) = One(weaponLevel: 2, pacifist: true);
        // Build asked for level 2 and showed that weapon. The switch overrides it with -1, which
        // matches no index.
        Assert.Equal(-1, s.weaponLevel);
        Assert.All(s.weapons, w => Assert.False(w.ActiveSelf));
        Assert.Null(s.activeWeapon);
    }

    [Fact]
    public void TwoActiveWeaponObjects_TheLaterOneIsTheActiveWeapon()
    {
        Soldier? s = null;
        var host = HeadlessHost.ForScene(_ =>
        {
            s = SoldierFixture.Build("soldier", Vector3.Zero, weaponLevel: 1);
            // Activated before the first frame, so the soldier finds weapons 1 and 3 both showing
            // when it looks for its weapon. The later index, the pistol, has to win.
            s.weapons[3].SetActive(true);
        });
        using var scope = host.World.MakeCurrent();
        host.Step();
        Assert.Same(s!.weapons[3].GetComponent<Weapon>(), s.activeWeapon);
        Assert.Equal(N.IdlePistol, s.IdleAnimName);
    }

    [Fact]
    public void ABoss_TauntsForThreeSeconds_ThenIdlesWithItsWeapon()
    {
        var (host, s) = One(weaponLevel: 4, boss: true);
        using var scope = host.World.MakeCurrent();
        Assert.Equal(N.Taunt, AnimatorOf(s).GetCurrentStateName(0));
        // The two waits end at about 2.9 and 3.1 seconds, on either side of the three-second
        // taunt.
        host.StepSeconds(2.9f);
        Assert.Equal(N.Taunt, AnimatorOf(s).GetCurrentStateName(0));
        host.StepSeconds(0.2f);
        Assert.Equal(N.IdleRifle, AnimatorOf(s).GetCurrentStateName(0));
    }

    [Fact]
    public void EnlistedBehindItsSlot_TheSoldierStandsUntilTheSlotComesLevel_ThenRunsFourThenTwoAndAHalfUnitsASecond()
    {
        var (host, s) = One(at: new Vector3(0, 0, 10));
        using var scope = host.World.MakeCurrent();
        // Created outside a scene build, so the object is given its world explicitly.
        var slot = new GameObject("slot", host.World);
        slot.Transform.Position = new Vector3(0, 0, 0);
        s.EnlistInArmy(slot.Transform);
        host.StepSeconds(1f);
        // The slot is at Z 0 and the soldier at Z 10. Until the slot catches up, the soldier is
        // neither counted in the army nor allowed to walk back to it.
        Assert.False(s.IsInArmy);
        Assert.Equal(new Vector3(0, 0, 10), s.Transform.Position);

        // The slot passes the soldier and keeps 3 ahead: 4 units a second to close in.
        slot.Transform.Position = new Vector3(0, 0, 13);
        host.Step();
        Assert.True(s.IsInArmy);
        Assert.True(AnimatorOf(s).GetBool(N.Run));
        float z = s.Transform.Position.Z;
        host.Step(6);
        // Six frames at 4 units a second make 0.4 units. The gap only shrinks from about 3 to 2.5,
        // so the soldier keeps its fast pace throughout the measurement.
        Assert.Equal(4f * 6 / 60f, s.Transform.Position.Z - z, 2);

        // At a distance of 1: 2.5 units a second.
        slot.Transform.Position = s.Transform.Position + new Vector3(0, 0, 1);
        z = s.Transform.Position.Z;
        host.Step();
        // One frame at the slower pace covers about 0.042 units, hence the finer tolerance of
        // three decimals.
        Assert.Equal(2.5f / 60f, s.Transform.Position.Z - z, 3);
        Assert.Equal(Quaternion.Identity, s.Transform.Rotation);
    }

    [Theory]
    [InlineData(9f, 3.4f)]
    [InlineData(-20f, -3.4f)]
    [InlineData(2f, 2f)]
    public void AFollowingSoldier_NeverLeavesTheTracksBand(float slotX, float restX)
    {
        var (host, s) = One();
        using var scope = host.World.MakeCurrent();
        var slot = new GameObject("slot", host.World);
        slot.Transform.Position = new Vector3(slotX, 0, 0);
        s.EnlistInArmy(slot.Transform);
        // Runs 360 frames, or six seconds, and checks the band after each one, so a brief
        // overshoot fails as well as a wrong resting place. Slots at 9 and -20 lie outside the
        // band and leave the soldier at its edge, 3.4 or -3.4; the slot at 2 is reached.
        for (int i = 0; i < 60 * 6; i++)
        {
            host.Step();
            Assert.InRange(s.Transform.Position.X, -Soldier.ArmyHalfWidth, Soldier.ArmyHalfWidth);
        }
        Assert.Equal(restX, s.Transform.Position.X, 1);
    }

    [Fact]
    public void EnlistedWithNoSlot_TheSoldierStandsInTheArmyWithoutAFault()
    {
        var (host, s) = One(at: new Vector3(1, 0, 5));
        using var scope = host.World.MakeCurrent();
        // Without a slot there is nothing to wait for or follow, so the soldier joins and stays
        // where it is.
        s.EnlistInArmy(null);
        host.StepSeconds(1f);
        Assert.True(s.IsInArmy);
        Assert.Equal(new Vector3(1, 0, 5), s.Transform.Position);
        Assert.Equal(0, host.Log.ErrorCount);
    }

    [Fact]
    public void RemovedWhileWaitingForItsSlot_TheSoldierNeverJoins()
    {
        var (host, s) = One(at: new Vector3(0, 0, 10));
        using var scope = host.World.MakeCurrent();
        var slot = new GameObject("slot", host.World);
        s.EnlistInArmy(slot.Transform);
        host.Step();
        // Leaving must also cancel the wait. Otherwise the slot's jump to Z 20, past the soldier
        // at Z 10, would still enlist it and set it running.
        s.RemoveFromArmy();
        slot.Transform.Position = new Vector3(0, 0, 20);
        host.StepSeconds(0.5f);
        Assert.False(s.IsInArmy);
        Assert.Equal(new Vector3(0, 0, 10), s.Transform.Position);
    }

    [Fact]
    public void MarchStraight_MovesAlongPlusZAtTheGivenSpeed_WithoutTurningOrClamping()
    {
        // X 5 lies outside the army's band and the soldier is turned 90 degrees, so clamping would
        // alter X and marching along its facing would miss the +Z direction.
        var (host, s) = One(at: new Vector3(5, 0, 0));
        using var scope = host.World.MakeCurrent();
        s.Transform.Rotation = MathX.Euler(0, 90, 0);
        var march = new GameObject("march", host.World).AddComponent<Marcher>();
        march.soldier = s;
        host.StepSeconds(1f);
        // One second at 4 units a second; the loose tolerance allows for a frame more or less,
        // each worth about 0.07.
        Assert.Equal(4f, s.Transform.Position.Z, 1);
        Assert.Equal(5f, s.Transform.Position.X, 3);
        Assert.Equal(MathX.Euler(0, 90, 0), s.Transform.Rotation);
    }

    /// <summary>
    /// MarchStraight covers one frame's distance per call, so the test needs a behaviour that calls
    /// it on every update. The soldier field must be set before the first frame.
    /// </summary>
    private sealed class Marcher : Behaviour
    {
        public Soldier soldier = null!;

        protected override void Update() => soldier.MarchStraight(4f);
    }
}
