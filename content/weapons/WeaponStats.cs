using Eraforge.Engine;
using Eraforge.Game.Services;
using Eraforge.Game.Weapons;

namespace Eraforge.Content.Weapons;

/// <summary>
/// The authored numbers of a soldier's weapon: reach in world units, strikes per second, the attack
/// clip's speed, its effects, and for ranged weapons the projectile's speed and flight time. Later
/// eras reach further and strike faster, so a better-equipped soldier wins.
/// </summary>
public sealed record WeaponStats(WeaponType Type, float Range, float RateOfFire, float StrikeSpeed, FX AttackFX, FX HitFX, float BulletSpeed = 0f, float BulletLife = 0f)
{
    /// <summary>Bare hands: a short, slow punch.</summary>
    public static WeaponStats BareHands { get; } = new(WeaponType.Melee, 1.1f, 0.85f, 1f, FX.None, FX.HitBlunt);

    /// <summary>By weapon era, oldest first (weapon level = era + 1).</summary>
    public static IReadOnlyList<WeaponStats> ByEra { get; } =
    [
        new(WeaponType.Melee, 1.3f, 0.95f, 1f, FX.SlashSmall, FX.HitBlunt),
        new(WeaponType.Melee, 1.5f, 1.07f, 1.15f, FX.SlashMedium, FX.HitSteel),
        new(WeaponType.Throwable, 3.4f, 0.95f, 1.3f, FX.None, FX.HitPierce, 10f, 0.6f),
        new(WeaponType.Bow, 4.1f, 1f, 1.5f, FX.None, FX.HitPierce, 14f, 0.6f),
        new(WeaponType.Pistol, 4.6f, 1f, 1f, FX.MuzzleSmoke, FX.HitBullet, 18f, 0.5f),
        new(WeaponType.Rifle, 5.3f, 1.12f, 1f, FX.MuzzleRifle, FX.HitBullet, 22f, 0.5f),
        new(WeaponType.Rifle, 6f, 1.3f, 1.3f, FX.MuzzleAR, FX.HitBullet, 24f, 0.5f),
        new(WeaponType.Rifle, 6.6f, 1.45f, 1.4f, FX.MuzzleFuture, FX.HitLaser, 20f, 0.6f),
    ];

    /// <summary>By weapon level: 0 bare hands, then one per era.</summary>
    public static WeaponStats ForLevel(int weaponLevel) => weaponLevel <= 0 ? BareHands : ByEra[weaponLevel - 1];

    public bool IsRanged => BulletSpeed > 0f;

    /// <summary>
    /// Puts the weapon component of this weapon level on its object: a ranged weapon firing bullet
    /// from muzzle, or a melee one. Every hit takes one hit point, so damage is 1 throughout.
    /// Tempo is the soldier's own pace: it scales the rate of fire and the clip's speed together,
    /// so the blow still comes at the same point of the cycle, before the next strike.
    /// </summary>
    public Weapon AddTo(GameObject weapon, Transform? muzzle = null, Template? bullet = null, float tempo = 1f)
    {
        Weapon w;
        if (IsRanged)
        {
            var ranged = weapon.AddComponent<RangedWeapon>();
            ranged.bulletSpeed = BulletSpeed;
            ranged.maxDuration = BulletLife;
            ranged.muzzle = muzzle ?? throw new ArgumentNullException(nameof(muzzle), $"A {Type} needs a muzzle to fire from.");
            ranged.bulletPrefab = bullet ?? throw new ArgumentNullException(nameof(bullet), $"A {Type} needs a bullet to fire.");
            w = ranged;
        }
        else
        {
            w = weapon.AddComponent<Weapon>();
        }
        w.damage = 1f;
        w.range = Range;
        w.rateOfFire = RateOfFire * tempo;
        w.strikeSpeed = StrikeSpeed * tempo;
        w.type = Type;
        w.attackFX = AttackFX;
        w.hitFX = HitFX;
        return w;
    }
}
