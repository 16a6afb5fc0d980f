using System.Collections;
using System.Numerics;
using Eraforge.Engine;
using Eraforge.Engine.Animation;
using Eraforge.Engine.Physics;
using Eraforge.Game.Collectibles;
using Eraforge.Game.Weapons;
using N = Eraforge.Game.Soldiers.SoldierAnimatorNames;

namespace Eraforge.Game.Soldiers;

/// <summary>
/// One fighting figure of either side: its side and hit points, the one helmet and one weapon it
/// shows out of its sets, the animations that go with the weapon, and its place in the player's
/// army (waiting for its slot, then following it). The fighting half is in Soldier.Combat.cs.
/// </summary>
public sealed partial class Soldier : Behaviour
{
    /// <summary>How far to each side of the track a following soldier may go.</summary>
    public const float ArmyHalfWidth = 3.4f;

    /// <summary>Index into <see cref="armors"/> of the helmet shown (era level + 1; -1 none).</summary>
    public int armorLevel;

    /// <summary>Index into <see cref="weapons"/> of the weapon shown (era level + 1; -1 none).</summary>
    public int weaponLevel;

    public bool isInAction;
    public Weapon? activeWeapon;
    public Soldier? targetSoldier;
    public bool isBoss;
    public bool isEnemy;

    /// <summary>Hit points; the starting value is the maximum the HP bar shows.</summary>
    public int hp;

    public bool allowDebug;

    /// <summary>Approach speed towards the target in combat, units per second.</summary>
    public float speed = 1f;

    /// <summary>Hides every weapon at start-up: the soldier closes in but never strikes.</summary>
    public bool db_isPacifist;

    /// <summary>Helmets by armour level (0 the bare head, then one per helmet era).</summary>
    public GameObject[] armors = [];

    /// <summary>Weapons by weapon level (0 bare hands, then one per weapon era), each with its weapon component.</summary>
    public GameObject[] weapons = [];

    private string idleAnim_name = "";
    private string attackAnim_name = "";
    private string runAnim_property = "";
    private Animator? animator;
    private Rigidbody? rb;
    private bool isAttacking;
    private bool isInArmy;
    private Transform? armyTarget;
    private HPBar? hpBar;
    private HitReaction? hitReaction;
    private WaitForSeconds? tauntWait;

    public string IdleAnimName => idleAnim_name;

    public string AttackAnimName => attackAnim_name;

    public string RunAnimProperty => runAnim_property;

    /// <summary>True from an attack's start until its blow or shot is delivered.</summary>
    public bool IsAttacking => isAttacking;

    /// <summary>Following its army slot (or standing in the army when it was given none).</summary>
    public bool IsInArmy => isInArmy;

    /// <summary>The army slot followed or waited for; none when not enlisted.</summary>
    public Transform? ArmyTarget => armyTarget;

    public bool IsAlive => hp >= 1;

    // Start: the animator and body, the pacifist switch, the weapon in hand and its animations
    // (a boss taunts first).
    protected override void Start()
    {
        animator = GetComponent<Animator>();
        rb = GetComponent<Rigidbody>();
        hpBar = GetComponent<HPBar>();
        hitReaction = GetComponent<HitReaction>();
        if (db_isPacifist) EquipCollectible(CollectibleType.Weapon, -2);
        GetActiveWeapon();
        if (isBoss) StartRoutine(SetAnimationsWithDelay());
        else SetAnimations();
    }

    /// <summary>Shows the helmet or weapon of a delivered era level (index level + 1); -2 hides the whole set.</summary>
    public void EquipCollectible(CollectibleType type, int level)
    {
        switch (type)
        {
            case CollectibleType.Helmet:
                armorLevel = level + 1;
                ShowOnly(armors, armorLevel);
                break;
            case CollectibleType.Weapon:
                weaponLevel = level + 1;
                ShowOnly(weapons, weaponLevel);
                GetActiveWeapon();
                SetAnimations();
                break;
        }
    }

    private static void ShowOnly(GameObject[] set, int index)
    {
        for (int i = 0; i < set.Length; i++) set[i].SetActive(i == index);
    }

    /// <summary>The last active weapon object's weapon becomes the one in use; none active keeps the previous one.</summary>
    private void GetActiveWeapon()
    {
        for (int i = 0; i < weapons.Length; i++)
        {
            if (weapons[i].ActiveInHierarchy) activeWeapon = weapons[i].GetComponent<Weapon>();
        }
        animator?.SetFloat(N.WeaponSpeed, activeWeapon is null ? 1f : activeWeapon.strikeSpeed);
    }

    /// <summary>Chooses the idle, attack and run names from the weapon type and plays the idle.</summary>
    private void SetAnimations()
    {
        runAnim_property = N.Run;
        bool holding = false;
        if (activeWeapon is not null && WeaponAnimationSet.For(activeWeapon.type) is { } set)
        {
            idleAnim_name = set.Idle;
            attackAnim_name = set.Attack;
            runAnim_property = set.RunParameter;
            holding = set.IsHolding;
        }
        if (animator is null) return;
        animator.SetBool(N.IsHolding, holding);
        PlayIdle();
    }

    private IEnumerator SetAnimationsWithDelay()
    {
        animator?.Play(N.Taunt);
        yield return tauntWait ??= new WaitForSeconds(3f);
        SetAnimations();
    }

    // A soldier that never had a weapon has no idle name: it keeps whatever its animator shows.
    private void PlayIdle()
    {
        if (idleAnim_name.Length > 0) animator?.Play(idleAnim_name);
    }

    private void SetRunning(bool running)
    {
        if (runAnim_property.Length > 0) animator?.SetBool(runAnim_property, running);
    }

    /// <summary>Starts following the slot once it has come level with the soldier; none: stands in the army where it is.</summary>
    public void EnlistInArmy(Transform? armyTarget)
    {
        this.armyTarget = armyTarget;
        StartRoutine(MarchWhenTargetArrives(armyTarget));
    }

    public void RemoveFromArmy()
    {
        armyTarget = null;
        isInArmy = false;
    }

    private IEnumerator MarchWhenTargetArrives(Transform? slot)
    {
        if (slot is not null)
        {
            while (Transform.Position.Z > slot.Position.Z)
            {
                yield return null;
                // Taken away (or handed another slot) while waiting: this enlistment is over.
                if (armyTarget != slot || !IsAlive) yield break;
            }
        }
        PlayIdle();
        // A member without a slot stands where it is until the next fight calls the army in.
        SetRunning(slot is not null);
        isInArmy = true;
    }

    // Update, out of combat: run to the army slot, faster the further it is, within the track's band.
    private void FollowSlot()
    {
        if (armyTarget is null) return;
        var position = Transform.Position;
        var d = armyTarget.Position - position;
        float dist = d.Length();
        var dir = dist > 0.00001f ? d / dist : Vector3.Zero;
        float k = 1f + 3f * MathF.Min(dist * 0.5f, 1f);
        Transform.Position = ClampPosition(position + dir * (k * Time.DeltaTime));
        Transform.Rotation = Quaternion.Identity;
    }

    private static Vector3 ClampPosition(Vector3 position) =>
        position with { X = Math.Clamp(position.X, -ArmyHalfWidth, ArmyHalfWidth) };

    /// <summary>Moves the soldier straight ahead (+z) at speed units per second: the army marching into a fight.</summary>
    public void MarchStraight(float speed) => Transform.Position += MathX.Forward * (speed * Time.DeltaTime);

    private IEnumerator Cheer()
    {
        if (hp <= 0) Log.Info("Something wrong with this guy", GameObject);
        animator?.SetTrigger(N.Cheer);
        yield break;
    }
}
