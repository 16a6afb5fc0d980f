using System.Collections;
using System.Numerics;
using Eraforge.Engine;
using Eraforge.Game.Flow;
using Eraforge.Game.Player;
using Eraforge.Game.Services;
using Eraforge.Game.Soldiers;
using Eraforge.Game.Weapons;

namespace Eraforge.Game.Fights;

/// <summary>
/// One fight zone: knows the zone's soldiers of both sides and, once its gate is reached, runs the
/// fight. It switches the camera and the player's controls to fight mode, marches the army in,
/// switches every soldier into combat, hands out nearest targets, keeps score as soldiers die and
/// ends the fight: a loss fails the level, a won boss fight completes it, and a won ordinary fight
/// enlists the survivors and gives control back. The fight in combat is <see cref="activeInstance"/>.
/// </summary>
public sealed class FightManager : Behaviour
{
    /// <summary>How fast the called-in army marches along +z to the zone, in units per second.</summary>
    public const float MarchSpeed = 4f;

    /// <summary>After a won ordinary fight, how long until play mode returns (the army enlists at 1.5 s).</summary>
    public const float ControlBackDelay = 2f;

    public static FightManager? activeInstance

    {

        get => Current.Value;

        set => Current.Value = value;

    }


    // Resolved through the world being built or stepped: each world has its own.

    private static readonly WorldValue<FightManager> Current = new();

    /// <summary>Made with the component and never replaced: the zone's conveyor hand serves this same list.</summary>
    public readonly List<Soldier> allySoldiers = new();

    public readonly List<Soldier> enemySoldiers = new();

    public bool isBossFight;

    /// <summary>The camera set-up that frames this fight: the fight view, or the boss fight's own.</summary>
    public Angle fightAngle = Angle.Fight;

    // Scratch copies of both sides, so that walking them never meets a list changed underneath.
    private readonly List<Soldier> combatScratch = new();
    private readonly List<Soldier> retargetScratch = new();


    private readonly WaitForSeconds controllerWait = new(0f);

    // Awake: the zone's soldiers are collected when the zone is created.
    protected override void Awake() => FetchSoldiers();

    protected override void OnDestroy()
    {
        // A reloaded scene must never see the last scene's fight.
        if (activeInstance == this) activeInstance = null;
    }

    private void FetchSoldiers()
    {
        allySoldiers.Clear();
        enemySoldiers.Clear();
        var found = new List<Soldier>();
        GetComponentsInChildren(found);
        foreach (var s in found) (s.isEnemy ? enemySoldiers : allySoldiers).Add(s);
    }

    private void SetInstance(bool active)
    {
        activeInstance = active ? this : null;
    }

    /// <summary>Starts the fight: fight mode, then combat at once with no army, or after the army marches in.</summary>
    public void EnterFight()
    {
        Audio.Play(Sfx.FightStart);
        SetController(true, 0f);
        var army = ArmyManager.Instance;
        if (army is null || army.ArmyCount <= 0) StartCombat();
        else StartRoutine(CallInArmy(army));
    }

    /// <summary>Fight mode (true: fight camera, no steering, the gun silent and aside) or play mode, now or after delay seconds.</summary>
    public void SetController(bool active, float delay)
    {
        if (delay > 0f)
        {
            StartRoutine(SetControllerDelay(active, delay));
            return;
        }
        var cameras = CameraManager.Instance ?? throw new InvalidOperationException("The level has no CameraManager.");
        if (active) cameras.ChangeAngle(fightAngle, GameObject);
        else cameras.ChangeAngle(Angle.Default);
        var player = PlayerController.Instance ?? throw new InvalidOperationException("The level has no PlayerController.");
        // Allowing input always allows the gun to strike, so the gun's own switch must come after it.
        player.SetAllowInput(!active);
        var gun = TimeWeapon.Instance;
        if (gun is null) return;
        gun.SetAllowStrike(!active);
        gun.SetVisibility(!active);
    }

    private IEnumerator SetControllerDelay(bool activate, float delay)
    {
        controllerWait.Seconds = delay;
        yield return controllerWait;
        SetController(activate, 0f);
    }

    // A timed routine: the army's soldiers leave the army and march straight along +z; combat
    // starts the frame after the first of them reaches the zone's z. A soldier who falls on the
    // way (a stray bullet of the last fight) drops out of the march and never joins this fight;
    // if the whole army falls, combat starts with whoever the zone has.
    private IEnumerator CallInArmy(ArmyManager army)
    {
        var calledIn = new List<Soldier>(army.GetArmySoldiers() ?? []);
        army.ClearArmy();
        bool hasReachedGate = false;
        var forward = MathX.LookRotation(MathX.Forward);
        while (true)
        {
            calledIn.RemoveAll(static s => !s.Exists || !s.IsAlive);
            if (hasReachedGate || calledIn.Count == 0)
            {
                Helper.Add(allySoldiers, calledIn);
                StartCombat();
                yield break;
            }
            float dt = Time.DeltaTime;
            foreach (var ally in allySoldiers)
            {
                if (!ally.Exists) continue;
                var t = ally.Transform;
                t.Rotation = Quaternion.Slerp(t.Rotation, forward, dt);
            }
            float zoneZ = Transform.Position.Z;
            foreach (var s in calledIn)
            {
                s.MarchStraight(MarchSpeed);
                if (s.Transform.Position.Z >= zoneZ) hasReachedGate = true;
            }
            yield return null;
        }
    }

    /// <summary>
    /// Combat on. A side that is already empty (a boss shot down from range before its gate, an
    /// army that fell on the way) counts as beaten now: no death is left to report it, so the
    /// score is read at once and the fight ends.
    /// </summary>
    private void StartCombat()
    {
        SetCombat(true);
        if (allySoldiers.Count == 0 || enemySoldiers.Count == 0) CheckScore();
    }

    private void SetCombat(bool enable)
    {
        SetInstance(enable);
        GetAllSoldiers(combatScratch);
        foreach (var s in combatScratch) s.SetCombat(enable);
        combatScratch.Clear();
    }

    /// <summary>Fills into with all allies, then all enemies: a copy that later changes to either side leave alone.</summary>
    private void GetAllSoldiers(List<Soldier> into)
    {
        into.Clear();
        into.AddRange(allySoldiers);
        into.AddRange(enemySoldiers);
    }

    /// <summary>Gives the inquirer the nearest living opponent (the earlier in its side's list on a tie); none when the other side has nobody left.</summary>
    public void FindTarget(Soldier inquirer)
    {
        var candidates = inquirer.isEnemy ? allySoldiers : enemySoldiers;
        var from = inquirer.Transform.Position;
        Soldier? nearest = null;
        float best = float.PositiveInfinity;
        foreach (var c in candidates)
        {
            if (!c.Exists || !c.IsAlive) continue;
            float d = Vector3.DistanceSquared(from, c.Transform.Position);
            // Strictly nearer only: of two at the same distance the earlier one stays.
            if (d < best)
            {
                best = d;
                nearest = c;
            }
        }
        if (nearest is null) return;
        Log.Info($"my name is {inquirer.GameObject.Name} and my closest target is this ", nearest);
        inquirer.targetSoldier = nearest;
    }

    /// <summary>A soldier of this fight died: it leaves its side, the score is checked, then its attackers look again.</summary>
    public void ReportDead(Soldier soldier, Soldier? killerSoldier)
    {
        (soldier.isEnemy ? enemySoldiers : allySoldiers).Remove(soldier);
        CheckScore();
        ClearDeadTarget(soldier, killerSoldier);
    }

    private void CheckScore()
    {
        if (allySoldiers.Count == 0)
        {
            SetCombat(false);
            Main.CompleteLevel(false);
            // A lost fight ends here: it neither wins nor gives control back, even with no enemy left.
            return;
        }
        if (enemySoldiers.Count > 0) return;
        SetCombat(false);
        if (isBossFight)
        {
            Main.CompleteLevel(true);
            return;
        }
        // Without an army in the scene the survivors stay where they won; play mode still returns.
        ArmyManager.Instance?.GatherSoldiers(allySoldiers);
        SetController(false, ControlBackDelay);
    }

    private void ClearDeadTarget(Soldier deadSoldier, Soldier? killerSoldier)
    {
        GetAllSoldiers(retargetScratch);
        foreach (var s in retargetScratch)
        {
            if (s.targetSoldier != deadSoldier) continue;
            s.ClearTarget();
            // The killer keeps its cooldown; the others may strike their next target at once.
            if (s != killerSoldier) s.ResetWeaponCooldown();
            if (s.isInAction) FindTarget(s);
        }
        retargetScratch.Clear();
    }
}
