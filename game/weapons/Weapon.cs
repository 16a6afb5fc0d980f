using System.Collections;
using System.Numerics;
using Eraforge.Engine;
using Eraforge.Game.Services;
using Eraforge.Game.Soldiers;

namespace Eraforge.Game.Weapons;

/// <summary>Interface stand-in: the weapons work replaces this file with the real weapon base.</summary>
public class Weapon : Behaviour
{
    protected float lastStrikeTime;
    public float damage;
    public float range;
    public float rateOfFire = 1.5f;
    public float strikeSpeed;
    public bool allowStrike;
    public bool allowGore;
    public bool allowAnimate;
    public WeaponType type;
    public FX attackFX;
    public FX hitFX;
    public Soldier? boundSoldier;
    protected Vector3 originalScale;

    public virtual void SetAllowStrike(bool allow) => allowStrike = allow;

    protected virtual void PlayAttackAnimation()
    {
    }

    protected virtual IEnumerator AnimateWeapon()
    {
        yield break;
    }

    public virtual void ResetCooldown() => lastStrikeTime = 0f;

    public virtual void Strike() => PlayAttackAnimation();

    public virtual void PlayAttackFX()
    {
    }

    public virtual void PlayHitFX(Vector3 point)
    {
    }
}
