using System.Numerics;
using Eraforge.Engine;
using Eraforge.Engine.Animation;
using Eraforge.Engine.Physics;
using Eraforge.Game.Collectibles;
using Eraforge.Game.Fights;
using Eraforge.Game.Services;
using Eraforge.Game.Weapons;
using N = Eraforge.Game.Soldiers.SoldierAnimatorNames;

namespace Eraforge.Game.Soldiers;

/// <summary>
/// The soldier's fighting half: seek the nearest living opponent, turn to it, run into weapon
/// range and let the weapon strike; the attack clip's event deals the blow or fires the shot.
/// Each hit takes one hit point; the last one kills: the ragdoll falls, the soldier leaves its
/// army and its fight, and its object goes 5 s later.
/// </summary>
public sealed partial class Soldier
{
    /// <summary>Weapon range without an active weapon.</summary>
    public const float UnarmedRange = 1f;

    /// <summary>How fast a soldier turns to its target: this times the frame time of the remaining turn, per frame.</summary>
    public const float TurnRate = 16f;

    /// <summary>Height above an ordinary soldier's feet where shots aim: the middle of the body.</summary>
    public const float AimHeight = 0.9f;

    /// <summary>Height above the hit soldier's feet where the hit effect plays.</summary>
    public const float HitEffectHeight = 1.5f;

    /// <summary>The ragdoll's push along the hit direction on death, as a velocity change.</summary>
    public const float DeathPush = 2.5f;

    /// <summary>Seconds from death to the dead soldier's removal.</summary>
    public const float RemoveAfter = 5f;

    /// <summary>Seconds the boss's confetti plays.</summary>
    public const float ConfettiLife = 2f;

    // Update: fight while in combat and alive; otherwise follow the army slot when enlisted.
    protected override void Update()
    {
        // Out of a fight nothing reads the bones but the ragdoll, which asks for its pose: when
        // nobody sees the world, the animator need not write it every frame.
        if (animator is not null) animator.CullingMode = isInAction && hp >= 1 ? AnimatorCullingMode.AlwaysAnimate : AnimatorCullingMode.CullUpdateTransforms;
        if (isInAction && hp >= 1)
        {
            // A target that died (or is gone) is no target: seek a living one.
            if (targetSoldier is not null && (!targetSoldier.Exists || targetSoldier.hp <= 0))
            {
                targetSoldier = null;
                SetAllowStrike(false);
            }
            if (targetSoldier is not null)
            {
                float dist = GetDistanceFromTarget();
                float range = GetWeaponRange();
                FaceTarget();
                bool closing = dist > range;
                SetRunning(closing);
                SetAllowStrike(!closing);
                if (closing)
                {
                    var dir = Direction(Transform.Position, targetSoldier.Transform.Position);
                    Transform.Position += dir * (speed * Time.DeltaTime);
                }
            }
            else if (ActiveFight() is { } fight)
            {
                fight.FindTarget(this);
            }
        }
        else if (isInArmy)
        {
            FollowSlot();
        }
    }

    // FixedUpdate, before the physics step: the living body is placed by code, so whatever
    // velocity the last step's contacts gave it (neighbours pushing apart) is dropped here;
    // kept, it would make soldiers drift on their own.
    protected override void FixedUpdate()
    {
        if (rb is { IsKinematic: false } body && body.Velocity != Vector3.Zero) body.Velocity = Vector3.Zero;
    }

    // The fight in combat, if it still exists (a scene's fight does not outlive its scene).
    private static FightManager? ActiveFight() => FightManager.activeInstance is { } f && f.Exists ? f : null;

    /// <summary>The normalised direction from one point to another; the zero vector when they (nearly) coincide.</summary>
    public static Vector3 Direction(Vector3 from, Vector3 to)
    {
        var d = to - from;
        float length = d.Length();
        return length > 0.00001f ? d / length : Vector3.Zero;
    }

    /// <summary>Enters combat, or leaves it: the target goes, running stops and the soldier cheers.</summary>
    public void SetCombat(bool enable)
    {
        isInAction = enable;
        if (enable) return;
        ClearTarget();
        SetRunning(false);
        if (Exists && GameObject.ActiveInHierarchy) StartRoutine(Cheer());
    }

    public void SetTarget(Soldier targetSoldier) => this.targetSoldier = targetSoldier;

    /// <summary>Drops the target and forbids striking; also ends the soldier's timed routines.</summary>
    public void ClearTarget()
    {
        StopAllRoutines();
        targetSoldier = null;
        SetAllowStrike(false);
    }

    public void ResetWeaponCooldown() => activeWeapon?.ResetCooldown();

    /// <summary>Where shots at this soldier aim: the middle of its body, however big it is.</summary>
    public Vector3 AimPoint => Transform.Position + new Vector3(0, AimHeight * Transform.LossyScale.Y, 0);

    private float GetDistanceFromTarget() => Vector3.Distance(Transform.Position, targetSoldier!.Transform.Position);

    private float GetWeaponRange() => activeWeapon is null ? UnarmedRange : activeWeapon.range;

    private void SetAllowStrike(bool allow)
    {
        if (activeWeapon is not null && activeWeapon.allowStrike != allow) activeWeapon.SetAllowStrike(allow);
    }

    private void FaceTarget()
    {
        var dir = Direction(Transform.Position, targetSoldier!.Transform.Position);
        if (dir == Vector3.Zero) return;
        var wanted = MathX.LookRotation(dir, MathX.Up);
        Transform.Rotation = Quaternion.Slerp(Transform.Rotation, wanted, MathF.Min(1f, TurnRate * Time.DeltaTime));
    }

    /// <summary>Called by the weapon when it strikes: plays the attack from its start.</summary>
    public void Attack()
    {
        isAttacking = true;
        if (attackAnim_name.Length > 0) animator?.Play(attackAnim_name, 0, 0f);
    }

    /// <summary>The melee clip's blow: hits a living target strictly within range.</summary>
    // The level's weapon eras, from its era tables (none: no gun is of the future).
    private static int WeaponEras => CollectibleManager.Instance is { } eras ? eras.ageUpYears_weapons.Length : int.MaxValue;

    public void MeleeStrike()
    {
        if (targetSoldier is { } target && isInAction && target.hp >= 1 && GetDistanceFromTarget() < GetWeaponRange())
        {
            target.GetHit(this, Direction(Transform.Position, target.Transform.Position));
        }
        activeWeapon?.PlayAttackFX();
        Audio.Play(Sfx.Strike(activeWeapon?.type ?? WeaponType.None, weaponLevel, WeaponEras));
        isAttacking = false;
    }

    /// <summary>The ranged clip's shot: the weapon fires one bullet at the target's body (or ahead without one); the bullet does the hitting.</summary>
    public void PressTrigger()
    {
        if (activeWeapon is RangedWeapon ranged)
        {
            if (targetSoldier is { } target && target.Exists) ranged.TriggerAt(target.AimPoint);
            else ranged.Trigger();
            Audio.Play(Sfx.Strike(ranged.type, weaponLevel, WeaponEras));
        }
        activeWeapon?.PlayAttackFX();
        isAttacking = false;
    }

    /// <summary>Takes one hit point; the last one kills. The aggressor's weapon shows the hit and the HP bar follows.</summary>
    public void GetHit(Soldier? aggressor, Vector3 hitDirection)
    {
        // The dead take no more hits: a second death would be reported twice.
        if (hp <= 0) return;
        hp--;
        Audio.Play(Sfx.SoldierHit);
        if (hp <= 0) Die(aggressor, hitDirection);
        else
        {
            animator?.Play(N.GetHit, N.GetHitLayerIndex, 0f);
            hitReaction?.React(hitDirection);
        }
        if (aggressor?.activeWeapon is { } weapon) weapon.PlayHitFX(Transform.Position + new Vector3(0, HitEffectHeight, 0));
        hpBar?.SetFill();
    }

    /// <summary>
    /// Dies fully, with or without a fight in combat: reports to the active fight when there is
    /// one, leaves the army (its slot freed) and the lists of its own zone's fight, drops its
    /// helmet, falls as a ragdoll pushed along the hit and is removed 5 s later.
    /// </summary>
    public void Die(Soldier? aggressor, Vector3 hitDirection)
    {
        Audio.Play(Sfx.SoldierDeath);
        ClearTarget();
        var fight = ActiveFight();
        fight?.ReportDead(this, aggressor);
        if (GetComponentInParent<FightManager>() is { } own && own != fight)
        {
            own.allySoldiers.Remove(this);
            own.enemySoldiers.Remove(this);
        }
        ArmyManager.Instance?.Discharge(this);
        RemoveFromArmy();
        EquipCollectible(CollectibleType.Helmet, -2);
        if (GetComponent<Ragdoll>() is { } ragdoll)
        {
            ragdoll.SetRagdoll(true);
            ragdoll.AddForce(hitDirection * DeathPush);
        }
        GameObject.Destroy(GameObject, RemoveAfter);
        if (isBoss) FXManager.PlayFX(FX.ConfettiExplosion, Transform.Position, ConfettiLife);
    }

    // Trigger entry, after the physics step: an opposing bullet takes a hit point and ends;
    // the soldier's own side's bullets fly on, and so does every bullet once it is dead.
    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag(Tags.Bullet)) return;
        var bullet = other.GetComponent<Bullet>();
        if (bullet is null || hp <= 0) return;
        if (isEnemy != bullet.isAlly) return;
        GetHit(bullet.shooter, Direction(bullet.Transform.Position, Transform.Position));
        bullet.SetActive(false);
    }
}
