using System.Numerics;
using Eraforge.Engine;
using Eraforge.Game.Collectibles;
using Eraforge.Game.Weapons;

namespace Eraforge.Game.Soldiers;

/// <summary>Interface stand-in: the soldiers work replaces this file with the real soldier.</summary>
public sealed class Soldier : Behaviour
{
    public int armorLevel;
    public int weaponLevel;
    public bool isInAction;
    public Weapon? activeWeapon;
    public Soldier? targetSoldier;
    public bool isBoss;
    public bool isEnemy;
    public int hp;

    public void EquipCollectible(CollectibleType type, int level)
    {
        if (type == CollectibleType.Weapon) weaponLevel = level + 1;
        else if (type == CollectibleType.Helmet) armorLevel = level + 1;
    }

    public void EnlistInArmy(Transform? armyTarget)
    {
    }

    public void RemoveFromArmy()
    {
    }

    public void MarchStraight(float speed)
    {
    }

    public void SetCombat(bool enable) => isInAction = enable;

    public void SetTarget(Soldier targetSoldier) => this.targetSoldier = targetSoldier;

    public void ClearTarget() => targetSoldier = null;

    public void ResetWeaponCooldown()
    {
    }

    public void Attack()
    {
    }

    public void MeleeStrike()
    {
    }

    public void PressTrigger()
    {
    }

    public void GetHit(Soldier? aggressor, Vector3 hitDirection)
    {
    }

    public void Die(Soldier? aggressor, Vector3 hitDirection)
    {
    }
}
