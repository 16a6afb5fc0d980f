/*
 * Checks a fight from entry to win or loss. FightFixture.Build sets up a level with one zone and
 * keeps its world current until the test disposes it, so the static instances can be read between
 * frames. EnterFight starts combat at once, or after a gathered army has marched in, and
 * FightManager.activeInstance is set while combat lasts. Kill brings a soldier down through its
 * GetHit, and the fight then hands the attackers new targets or, with a side empty, ends: a win
 * gives control back or completes the level, a loss shows the fail panel.
 */
using System.Numerics;
using Eraforge.Engine;
using Eraforge.Game.Fights;
using Eraforge.Game.Flow;
using Eraforge.Game.Player;
using Eraforge.Game.Services;
using Eraforge.Game.Soldiers;
using Eraforge.Game.Weapons;
using static Eraforge.Game.Tests.Fights.FightFixture;

namespace Eraforge.Game.Tests.Fights;

public sealed class FightManagerTests
{
    private static string ActiveView => CameraManager.Instance!.vCam_active!.GameObject.Name;

    [Fact]
    public void The_Zone_Collects_Its_Active_Soldiers_By_Side_In_Hierarchy_Order()
    {
        using var f = Build(Row(3, 0), Row(2, 8), extra: zone =>
        {
            // A soldier switched off at creation is not part of the fight.
            var off = FightFixture.Soldiers(zone, "benched", [new Vector3(5, 0, 0)], enemy: false, 3)[0];
            off.GameObject.SetActive(false);
        });
        Assert.Equal(f.Allies, f.Fight.allySoldiers);
        Assert.Equal(f.Enemies, f.Fight.enemySoldiers);
    }

    [Fact]
    public void Entering_With_No_Army_Goes_Into_Combat_In_The_Same_Frame_In_Fight_Mode()
    {
        using var f = Build(Row(2, 0), Row(2, 8));
        // Switched on first, so that finding it off at the end is the work of EnterFight.
        PlayerController.Instance!.allowInput = true;
        f.Fight.EnterFight();
        Assert.Same(f.Fight, FightManager.activeInstance);
        Assert.All(f.Allies.Concat(f.Enemies), s => Assert.True(s.isInAction));
        Assert.Equal("fight", ActiveView);
        Assert.Equal(new Vector3(0, 0, ZoneZ), CameraManager.Instance!.camAngles[1].target!.Transform.Position);
        Assert.False(PlayerController.Instance.allowInput);
    }

    [Fact]
    public void The_Army_Marches_In_Behind_The_Zones_Allies_And_Combat_Starts_The_Frame_After_The_First_Arrives()
    {
        Soldier[] marching = [];
        using var f = Build([new Vector3(-1, 0, 0), new Vector3(1, 0, 0)], Row(2, 8), extra: _ =>
        {
            // Without a zone as parent they are not gathered among the zone's own allies. The
            // first stands one unit ahead, so it is the first to arrive.
            marching = FightFixture.Soldiers(null, "veteran", [new Vector3(0, 0, ArmyZ + 1), new Vector3(2, 0, ArmyZ)], enemy: false, hp: 3);
        });
        var army = ArmyManager.Instance!;
        army.GatherSoldiers([.. marching]);
        // Soldiers get their army targets about 1.5 s after gathering; 1.6 s takes the test past
        // that.
        f.Host.StepSeconds(1.6f);
        Assert.Equal(2, army.ArmyCount);
        var turned = f.Allies[0].Transform;
        turned.Rotation = MathX.Euler(0, 90, 0);

        f.Fight.EnterFight();
        // The army is handed over at entry, before anyone has arrived, and combat is not yet on.
        Assert.Equal(0, army.ArmyCount);
        Assert.Null(FightManager.activeInstance);
        int arrived = -1, frame = 0;
        // Counts frames until combat starts and notes the one in which the first veteran crosses
        // the zone's z; 300 frames, five seconds, end the loop if it never starts.
        while (FightManager.activeInstance is null && frame < 300)
        {
            f.Host.Step();
            frame++;
            if (arrived < 0 && marching[0].Transform.Position.Z >= ZoneZ) arrived = frame;
        }
        Assert.Equal(arrived + 1, frame);
        // From z 13 at 4 units a second: the zone's z after 1.75 s.
        Assert.InRange(frame / 60f, 1.7f, 1.85f);
        Assert.Equal([f.Allies[0], f.Allies[1], marching[0], marching[1]], f.Fight.allySoldiers);
        Assert.All(marching, s => Assert.False(s.IsInArmy));
        // More than three quarters of the 90 degree turn must be undone by the time combat starts.
        Assert.True(MathX.Angle(turned.Rotation, Quaternion.Identity) < 90f * 0.25f, "the zone's allies turn forward while the army marches in");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_Soldier_Who_Falls_While_Marching_In_Never_Joins_The_Fight_And_An_Army_Lost_On_The_Way_Loses_It(bool wholeArmyFalls)
    {
        Soldier[] marching = [];
        // With no allies of its own, the zone's fight is lost when the whole army falls on the way.
        Vector3[] zoneAllies = wholeArmyFalls ? [] : [new Vector3(0, 0, 0)];
        using var f = Build(zoneAllies, Row(2, 8), extra: _ =>
        {
            marching = FightFixture.Soldiers(null, "veteran", [new Vector3(0, 0, ArmyZ), new Vector3(2, 0, ArmyZ)], enemy: false, hp: 3);
        });
        ArmyManager.Instance!.GatherSoldiers([.. marching]);
        f.Host.StepSeconds(1.6f);
        f.Fight.EnterFight();
        f.Host.StepSeconds(0.5f);
        // A stray bullet of the last fight, while no fight is in combat.
        Kill(marching[1], null);
        if (wholeArmyFalls) Kill(marching[0], null);
        // Waits for either outcome, so a wrong one fails at the checks below and not by running
        // out of time.
        Assert.True(f.Host.StepUntil(() => FightManager.activeInstance is not null || UIManager.instance!.failPanel.ActiveSelf, 300));
        if (wholeArmyFalls)
        {
            Assert.True(UIManager.instance!.failPanel.ActiveSelf);
            Assert.Null(FightManager.activeInstance);
        }
        else
        {
            Assert.Equal([f.Allies[0], marching[0]], f.Fight.allySoldiers);
            // Two frames give the enemies time to choose targets, which must not include the
            // fallen veteran.
            f.Host.Step(2);
            Assert.All(f.Enemies, e => Assert.NotSame(marching[1], e.targetSoldier));
        }
        Assert.Equal(0, f.Host.Log.ErrorCount);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void A_Zone_Whose_Enemies_Fell_Before_Its_Gate_Is_Won_When_The_Fight_Starts(bool boss, bool withArmy)
    {
        Soldier[] marching = [];
        using var f = Build(Row(1, 0), Row(1, 8), boss: boss, extra: _ =>
        {
            if (withArmy) marching = FightFixture.Soldiers(null, "veteran", [new Vector3(0, 0, ArmyZ)], enemy: false, hp: 3);
        });
        if (withArmy)
        {
            ArmyManager.Instance!.GatherSoldiers([.. marching]);
            f.Host.StepSeconds(1.6f);
        }
        // Shot by the player's gun from range while no fight was in combat.
        Kill(f.Enemies[0], null);
        // A death outside combat still has to leave the list, or the fight would wait for an enemy
        // already down.
        Assert.Empty(f.Fight.enemySoldiers);
        f.Fight.EnterFight();
        // A boss win shows in the complete panel and an ordinary one in returned control. Six
        // seconds cover the march and the two-second wait.
        Assert.True(f.Host.StepUntil(() => boss ? UIManager.instance!.completePanel.ActiveSelf : PlayerController.Instance!.allowInput, 60 * 6),
            "the fight never ended");
        Assert.Null(FightManager.activeInstance);
        Assert.False(UIManager.instance!.failPanel.ActiveSelf);
        Assert.Equal(0, f.Host.Log.ErrorCount);
    }

    [Fact]
    public void The_Nearest_Opponent_Is_The_Target_And_A_Tie_Goes_To_The_Earlier_One()
    {
        // Enemy 0 and 1 stand at the same distance from ally 0; enemy 2 is further.
        using var f = Build([new Vector3(0, 0, 0)], [new Vector3(-3, 0, 4), new Vector3(3, 0, 4), new Vector3(0, 0, 9)]);
        f.Fight.EnterFight();
        var ally = f.Allies[0];
        // Enemies 0 and 1 are both at sqrt(9 + 16) = 5 and enemy 2 at 9, so the tie has to keep
        // the one listed first.
        f.Fight.FindTarget(ally);
        Assert.Same(f.Enemies[0], ally.targetSoldier);
        Assert.True(f.Host.Log.Contains("my name is ally 0 and my closest target is this "));
        // The message leaves the target out; its name is the entry's context.
        Assert.Equal("enemy 0", f.Host.Log.Entries[^1].Context);

        // The enemies' side: the one ally is everyone's target.
        f.Fight.FindTarget(f.Enemies[2]);
        Assert.Same(ally, f.Enemies[2].targetSoldier);
    }

    [Fact]
    public void A_Search_With_No_Opponents_Leaves_The_Inquirer_Without_A_Target_And_Logs_Nothing()
    {
        using var f = Build(Row(1, 0), Row(1, 8));
        // Cleared by hand instead of by kills, so no death is reported and the fight does not end.
        f.Fight.enemySoldiers.Clear();
        int logged = f.Host.Log.Entries.Count;
        f.Fight.FindTarget(f.Allies[0]);
        Assert.Null(f.Allies[0].targetSoldier);
        Assert.Equal(logged, f.Host.Log.Entries.Count);
    }

    [Fact]
    public void Killing_The_Last_Enemy_Of_An_Ordinary_Fight_Ends_Combat_And_Gives_Control_Back_After_Two_Seconds()
    {
        using var f = Build(Row(2, 0), Row(1, 8));
        f.Fight.EnterFight();
        // Targets are given first so that their absence after the win shows they were cleared.
        f.Fight.FindTarget(f.Allies[0]);
        f.Fight.FindTarget(f.Allies[1]);
        Kill(f.Enemies[0], f.Allies[0]);

        // No frame has run since the kill: the fight ends within the call to GetHit.
        Assert.Null(FightManager.activeInstance);
        Assert.All(f.Allies, s => Assert.False(s.isInAction));
        Assert.All(f.Allies, s => Assert.Null(s.targetSoldier));
        Assert.Empty(f.Fight.enemySoldiers);
        Assert.False(UIManager.instance!.completePanel.ActiveSelf);

        var army = ArmyManager.Instance!;
        Assert.Equal(2, army.ArmyCount);
        // The steps from here bracket two delays after the win: army targets come between 1.45 and
        // 1.55 s, camera and control between 1.9 and 2.05 s.
        f.Host.StepSeconds(1.45f);
        Assert.Null(f.Allies[0].ArmyTarget);
        f.Host.StepSeconds(0.1f);
        Assert.All(f.Allies, s => Assert.NotNull(s.ArmyTarget));
        f.Host.StepSeconds(0.35f);
        Assert.Equal("fight", ActiveView);
        Assert.False(PlayerController.Instance!.allowInput);
        f.Host.StepSeconds(0.15f);
        Assert.Equal("default", ActiveView);
        Assert.True(PlayerController.Instance.allowInput);
        Assert.Equal(0, f.Host.Log.ErrorCount);
    }

    [Fact]
    public void Killing_The_Last_Enemy_Of_The_Boss_Fight_Completes_The_Level_And_Stays_In_Fight_Mode()
    {
        using var f = Build(Row(1, 0), Row(2, 8), boss: true);
        f.Fight.EnterFight();
        Kill(f.Enemies[1], f.Allies[0]);
        Assert.False(UIManager.instance!.completePanel.ActiveSelf);
        Kill(f.Enemies[0], f.Allies[0]);
        Assert.True(UIManager.instance.completePanel.ActiveSelf);
        Assert.Null(FightManager.activeInstance);
        // Longer than the two seconds after which an ordinary win gives control back.
        f.Host.StepSeconds(3f);
        Assert.Equal("fight", ActiveView);
        Assert.False(PlayerController.Instance!.allowInput);
        Assert.False(UIManager.instance.failPanel.ActiveSelf);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Losing_The_Last_Ally_Fails_The_Level_Once_And_Never_Gives_Control_Back(bool lastEnemyFallsToo)
    {
        // The boss flag makes a false win visible: if the empty enemy side counted, the level
        // would complete.
        using var f = Build(Row(1, 0), Row(2, 8), boss: lastEnemyFallsToo);
        f.Fight.EnterFight();
        if (lastEnemyFallsToo)
        {
            // Both sides empty at the last report: only the loss counts.
            f.Fight.enemySoldiers.Clear();
        }
        f.Fight.FindTarget(f.Enemies[0]);
        Kill(f.Allies[0], f.Enemies[0]);

        Assert.True(UIManager.instance!.failPanel.ActiveSelf);
        Assert.False(UIManager.instance.completePanel.ActiveSelf);
        Assert.Null(FightManager.activeInstance);
        Assert.All(f.Fight.enemySoldiers, s => Assert.False(s.isInAction));
        f.Host.StepSeconds(3f);
        Assert.Equal("fight", ActiveView);
        Assert.False(PlayerController.Instance!.allowInput);
        var sdk = LevelFixtureSdk(f);
        Assert.Single(sdk.Events, e => e.Kind == Engine.Platform.SdkEventKind.LevelFailed);
        Assert.DoesNotContain(sdk.Events, e => e.Kind == Engine.Platform.SdkEventKind.LevelCompleted);
    }

    /// <summary>A weapon that counts how often its cooldown was reset.</summary>
    private sealed class CooldownWeapon : Weapon
    {
        public int Resets;

        public override void ResetCooldown()
        {
            // Counts and then passes the call on, so the weapon still behaves as the base does.
            Resets++;
            base.ResetCooldown();
        }
    }

    [Fact]
    public void The_Attackers_Of_A_Dead_Soldier_Get_The_Nearest_Remaining_Opponent_At_Once_And_Only_The_Killer_Keeps_Its_Cooldown()
    {
        using var f = Build(Row(3, 0), [new Vector3(0, 0, 6), new Vector3(4, 0, 9), new Vector3(-1, 0, 8)]);
        f.Fight.EnterFight();
        var weapons = new CooldownWeapon[3];
        for (int i = 0; i < 3; i++)
        {
            weapons[i] = f.Allies[i].GameObject.AddComponent<CooldownWeapon>();
            f.Allies[i].activeWeapon = weapons[i];
            f.Allies[i].targetSoldier = f.Enemies[0];
        }
        // For ally 2 at x 1.5, the closest call, enemy 2 is sqrt(2.5 * 2.5 + 64) = 8.4 away and
        // enemy 1 sqrt(2.5 * 2.5 + 81) = 9.3.
        Kill(f.Enemies[0], f.Allies[1]);
        // Enemy 2 (at -1, 8) is nearer to every ally than enemy 1 (at 4, 9).
        Assert.All(f.Allies, a => Assert.Same(f.Enemies[2], a.targetSoldier));
        // Ally 1 made the kill and keeps its cooldown; the two others are reset once.
        Assert.Equal([1, 0, 1], weapons.Select(w => w.Resets));
        Assert.Same(f.Fight, FightManager.activeInstance);
    }

    [Fact]
    public void A_Destroyed_Fight_In_Combat_Leaves_No_Active_Fight_Behind()
    {
        using var f = Build(Row(1, 0), Row(1, 8));
        f.Fight.EnterFight();
        GameObject.Destroy(f.Fight.GameObject);
        // The destroy takes effect by the end of this frame; a static left pointing at the dead
        // fight would reach into the next one.
        f.Host.Step();
        Assert.Null(FightManager.activeInstance);
    }

    /// <summary>
    /// The cast throws unless the world was built with the recording SDK.
    /// </summary>
    private static Engine.Platform.RecordingPublisherSdk LevelFixtureSdk(FightFixture f) => (Engine.Platform.RecordingPublisherSdk)f.Host.World.Sdk;
}
