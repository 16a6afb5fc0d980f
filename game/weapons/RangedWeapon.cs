using System.Numerics;
using Eraforge.Engine;
using Eraforge.Game.Services;
using Eraforge.Game.Soldiers;

namespace Eraforge.Game.Weapons;

/// <summary>
/// A weapon that fires bullets. It keeps its own pool, made from its bullet template when it is
/// enabled (10 bullets, grown when all are busy) and destroyed when it is disabled. A strike plays
/// the attack; the shot itself leaves when the soldier pulls the trigger.
/// </summary>
public class RangedWeapon : Weapon
{
    /// <summary>Bullets made in advance each time the weapon is enabled.</summary>
    public const int PoolSize = 10;

    public float bulletSpeed = 1f;
    public float maxDuration = 2f;
    public Transform? muzzle;
    public Template? bulletPrefab;
    protected List<Bullet> bulletPool = new();
    protected bool isWeaponAlly;

    /// <summary>The weapon's bullets, in the order they were made.</summary>
    public IReadOnlyList<Bullet> Bullets => bulletPool;

    protected override void OnEnable()
    {
        base.OnEnable();
        GenerateBulletPool();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        DeleteBulletPool();
    }

    public override void Strike() => PlayAttackAnimation();

    /// <summary>Plays the attack effect at the muzzle, turned like it.</summary>
    public override void PlayAttackFX()
    {
        if (attackFX == FX.None) return;
        var m = muzzle!;
        FXManager.PlayFX(attackFX, m.Position, m.Rotation, EffectLifetime);
    }

    /// <summary>Fires one bullet from the muzzle: called at the moment of the attack's release.</summary>
    public virtual void Trigger() => ShootProjectile();

    /// <summary>
    /// Fires one bullet from the muzzle straight at a point: a soldier's shot at its target. The
    /// hand's pose at the release only roughly points the muzzle (and a boss's muzzle sits above an
    /// ordinary soldier's head), so the shot takes the line from the muzzle to the point; a point
    /// on the muzzle itself falls back to the muzzle's own direction.
    /// </summary>
    public virtual void TriggerAt(Vector3 point)
    {
        var d = point - muzzle!.Position;
        if (d.LengthSquared() > 1e-6f) ShootProjectile(d);
        else ShootProjectile();
    }

    /// <summary>Fires a bullet from the muzzle along the muzzle's own direction.</summary>
    protected virtual void ShootProjectile()
    {
        var m = muzzle!;
        Launch(GetBullet(), m.Position, m.Rotation);
    }

    /// <summary>Fires a bullet from the muzzle along forward, the world's up as its up.</summary>
    protected virtual void ShootProjectile(Vector3 forward) => Launch(GetBullet(), muzzle!.Position, MathX.LookRotation(forward));

    // Each shot takes the weapon's current speed and flight time, so a change of range reaches
    // the pooled bullets too.
    private void Launch(Bullet bullet, Vector3 position, Quaternion rotation)
    {
        bullet.Transform.SetPositionAndRotation(position, rotation);
        bullet.SetFlight(bulletSpeed, maxDuration);
        bullet.SetActive(true);
    }

    protected void DeleteBulletPool()
    {
        foreach (var bullet in bulletPool)
        {
            if (bullet.GameObject.Exists) GameObject.Destroy(bullet.GameObject);
        }
        bulletPool.Clear();
    }

    protected void GenerateBulletPool()
    {
        isWeaponAlly = IsWeaponAlly();
        bulletPool = new List<Bullet>(PoolSize * 2);
        for (int i = 0; i < PoolSize; i++) bulletPool.Add(CreateBullet());
    }

    protected Bullet CreateBullet()
    {
        var go = bulletPrefab!.Instantiate();
        var bullet = go.GetComponent<Bullet>()
            ?? throw new InvalidOperationException($"The bullet template '{bulletPrefab.Name}' of '{Name}' has no Bullet component on its root.");
        bullet.Init(bulletSpeed, maxDuration, isWeaponAlly, boundSoldier, 1f);
        return bullet;
    }

    /// <summary>The first free bullet in the pool, or a new one added at its end.</summary>
    protected Bullet GetBullet()
    {
        for (int i = 0; i < bulletPool.Count; i++)
        {
            var b = bulletPool[i];
            if (b.Exists && !b.GameObject.ActiveInHierarchy) return b;
        }
        var made = CreateBullet();
        bulletPool.Add(made);
        return made;
    }

    /// <summary>True for the player's side: no soldier above the weapon, or one that is not an enemy.</summary>
    protected bool IsWeaponAlly()
    {
        var soldier = GetComponentInParent<Soldier>();
        return soldier is null || !soldier.isEnemy;
    }
}
