using System.Collections;
using Eraforge.Engine;

namespace Eraforge.Game.Soldiers;

/// <summary>
/// The player's army: the survivors of won fights following the platform to the next fight.
/// The army object's direct children are the formation slots, in sibling order; a slot is taken
/// while its object is active. The scene moves the army object forward with the platform.
/// </summary>
public sealed class ArmyManager : Behaviour
{
    /// <summary>Seconds from a won fight's gathering to the enlisting.</summary>
    public const float GatherDelay = 1.5f;

    public static ArmyManager? Instance

    {

        get => Current.Value;

        set => Current.Value = value;

    }


    // Resolved through the world being built or stepped: each world has its own.

    private static readonly WorldValue<ArmyManager> Current = new();

    private List<Soldier> currentSoldiers = new();
    private WaitForSeconds? gatherWait;

    public int ArmyCount => currentSoldiers.Count;

    /// <summary>The number of formation slots: the most soldiers that can follow one each.</summary>
    public int SlotCount => Transform.ChildCount;

    // Awake: the scene's army, empty, with every slot free.
    protected override void Awake()
    {
        Instance = this;
        currentSoldiers = new List<Soldier>();
        ResetTargets();
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>The member list itself, or none when the army is empty.</summary>
    public List<Soldier>? GetArmySoldiers() => ArmyCount > 0 ? currentSoldiers : null;

    /// <summary>Adds the living soldiers of the list (copied: the fight keeps its own) and enlists them 1.5 s later.</summary>
    public void GatherSoldiers(List<Soldier> soldiers)
    {
        ArgumentNullException.ThrowIfNull(soldiers);
        for (int i = 0; i < soldiers.Count; i++)
        {
            if (soldiers[i] is { IsAlive: true } s && s.Exists) currentSoldiers.Add(s);
        }
        StartRoutine(GatherAfter(GatherDelay));
    }

    private IEnumerator GatherAfter(float delay)
    {
        gatherWait ??= new WaitForSeconds(delay);
        gatherWait.Seconds = delay;
        yield return gatherWait;
        RegroupAndFollow();
    }

    /// <summary>Gives every member the next free slot in sibling order (none once the slots run out).</summary>
    public void RegroupAndFollow()
    {
        // The dead leave the army when they die; any that slipped in are dropped here.
        currentSoldiers.RemoveAll(static s => !s.Exists || !s.IsAlive);
        var slots = GetTargets(ArmyCount);
        for (int i = 0; i < currentSoldiers.Count; i++) currentSoldiers[i].EnlistInArmy(slots[i]);
    }

    private Transform?[] GetTargets(int number)
    {
        var slots = new Transform?[number];
        int filled = 0;
        var t = Transform;
        for (int i = 0; i < t.ChildCount && filled < number; i++)
        {
            var slot = t.GetChild(i);
            if (slot.GameObject.ActiveSelf) continue;
            slot.GameObject.SetActive(true);
            slots[filled++] = slot;
        }
        return slots;
    }

    private void ResetTargets()
    {
        var t = Transform;
        for (int i = 0; i < t.ChildCount; i++) t.GetChild(i).GameObject.SetActive(false);
    }

    /// <summary>Releases every member and frees every slot.</summary>
    public void ClearArmy()
    {
        for (int i = 0; i < currentSoldiers.Count; i++) currentSoldiers[i].RemoveFromArmy();
        currentSoldiers.Clear();
        ResetTargets();
    }

    /// <summary>Takes one soldier out of the army (a death), freeing the slot it held or waited for.</summary>
    public void Discharge(Soldier soldier)
    {
        ArgumentNullException.ThrowIfNull(soldier);
        if (!currentSoldiers.Remove(soldier)) return;
        if (soldier.ArmyTarget is { } slot && slot.Parent == Transform) slot.GameObject.SetActive(false);
        soldier.RemoveFromArmy();
    }
}
