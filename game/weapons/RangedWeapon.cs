using Eraforge.Engine;

namespace Eraforge.Game.Weapons;

/// <summary>Interface stand-in: the weapons work replaces this file with the real ranged weapon.</summary>
public class RangedWeapon : Weapon
{
    public float bulletSpeed = 1f;
    public float maxDuration = 2f;
    public Transform? muzzle;
    public Template? bulletPrefab;
    protected List<Bullet> bulletPool = new();
    protected bool isWeaponAlly;

    public virtual void Trigger()
    {
    }
}
