/*
 * Tests how ArmyManager gathers soldiers into slots and lets them go. Scene builds an army object
 * whose children are the slots, plus a row of fixture soldiers, and steps the host once.
 * GatherSoldiers counts members at once but hands out slots only after a delay, so the tests
 * advance time before checking targets; an active slot object means the slot is taken.
 */
using System.Numerics;
using Eraforge.Engine;
using Eraforge.Engine.Hosting;
using Eraforge.Game.Soldiers;

namespace Eraforge.Game.Tests.Soldiers;

public sealed class ArmyManagerTests
{
    private static (HeadlessHost Host, ArmyManager Army, List<Soldier> Soldiers) Scene(int slots, int soldiers)
    {
        ArmyManager? army = null;
        var list = new List<Soldier>();
        var host = HeadlessHost.ForScene(_ =>
        {
            SoldierFixture.Services();
            var go = new GameObject("Army");
            for (int i = 0; i < slots; i++)
            {
                var slot = new GameObject($"Slot {i}");
                slot.Transform.SetParent(go.Transform, false);
                slot.Transform.LocalPosition = new Vector3(i - 1, 0, 0);
            }
            // Whatever the scene had active, a new army starts with every slot free.
            go.Transform.GetChild(0).GameObject.SetActive(true);
            // Added once the slot children exist, since the army's slots are its children and
            // their sibling order is the order of filling.
            army = go.AddComponent<ArmyManager>();
            for (int i = 0; i < soldiers; i++) list.Add(SoldierFixture.Build($"s{i}", new Vector3(i, 0, -2)));
        });
        host.Step();
        return (host, army!, list);
    }

    [Fact]
    public void AFreshArmy_IsEmpty_WithEverySlotFree()
    {
        var (host, army, _) = Scene(4, 0);
        using var scope = host.World.MakeCurrent();
        Assert.Same(army, ArmyManager.Instance);
        Assert.Equal(0, army.ArmyCount);
        // An army with no members gives null here, not an empty list, so callers must check for
        // it.
        Assert.Null(army.GetArmySoldiers());
        Assert.Equal(4, army.SlotCount);
        for (int i = 0; i < 4; i++) Assert.False(army.Transform.GetChild(i).GameObject.ActiveSelf);
    }

    [Fact]
    public void GatheringThree_TakesTheFirstThreeSlotsInSiblingOrder_OneAndAHalfSecondsLater()
    {
        var (host, army, soldiers) = Scene(5, 3);
        using var scope = host.World.MakeCurrent();
        var fightList = new List<Soldier>(soldiers);
        army.GatherSoldiers(fightList);
        // Emptying the caller's list must not empty the army, which shows that it holds its own
        // list of members.
        fightList.Clear();
        Assert.Equal(3, army.ArmyCount);
        // 1.4 s and then 0.15 s more put the two checks on either side of the 1.5 s delay.
        host.StepSeconds(1.4f);
        Assert.All(soldiers, s => Assert.Null(s.ArmyTarget));
        host.StepSeconds(0.15f);
        for (int i = 0; i < 5; i++) Assert.Equal(i < 3, army.Transform.GetChild(i).GameObject.ActiveSelf);
        for (int i = 0; i < 3; i++) Assert.Same(army.Transform.GetChild(i), soldiers[i].ArmyTarget);
        Assert.Same(soldiers[0], army.GetArmySoldiers()![0]);
    }

    [Fact]
    public void MoreSoldiersThanSlots_TheRestStandInTheArmyWithoutAFault()
    {
        var (host, army, soldiers) = Scene(2, 3);
        using var scope = host.World.MakeCurrent();
        army.GatherSoldiers(soldiers);
        host.StepSeconds(2f);
        Assert.Equal(3, army.ArmyCount);
        // With two slots for three soldiers, the last one is a member without a target; the extra
        // second below shows that it can keep updating in that state without logging an error.
        Assert.Null(soldiers[2].ArmyTarget);
        Assert.True(soldiers[2].IsInArmy);
        host.StepSeconds(1f);
        Assert.Equal(0, host.Log.ErrorCount);
    }

    [Fact]
    public void ClearArmy_ReleasesEveryMemberAndFreesEverySlot()
    {
        var (host, army, soldiers) = Scene(4, 3);
        using var scope = host.World.MakeCurrent();
        army.GatherSoldiers(soldiers);
        host.StepSeconds(3f);
        Assert.All(soldiers, s => Assert.True(s.IsInArmy));
        army.ClearArmy();
        Assert.Equal(0, army.ArmyCount);
        Assert.Null(army.GetArmySoldiers());
        for (int i = 0; i < 4; i++) Assert.False(army.Transform.GetChild(i).GameObject.ActiveSelf);
        Assert.All(soldiers, s =>
        {
            Assert.False(s.IsInArmy);
            Assert.Null(s.ArmyTarget);
        });
    }

    [Fact]
    public void TheDead_AreNotGathered()
    {
        var (host, army, soldiers) = Scene(4, 3);
        using var scope = host.World.MakeCurrent();
        // Fixture soldiers start with 3 hit points, so three hits kill this one before the
        // gathering.
        soldiers[1].GetHit(null, Vector3.Zero);
        soldiers[1].GetHit(null, Vector3.Zero);
        soldiers[1].GetHit(null, Vector3.Zero);
        army.GatherSoldiers(soldiers);
        host.StepSeconds(2f);
        Assert.Equal(2, army.ArmyCount);
        // The dead soldier leaves no gap: the third soldier in the list gets the second slot.
        Assert.Same(army.Transform.GetChild(1), soldiers[2].ArmyTarget);
    }
}
