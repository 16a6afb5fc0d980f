using System.Numerics;
using Eraforge.Content.Weapons;
using Eraforge.Engine;
using Eraforge.Engine.Animation;
using Eraforge.Game.Services;
using Eraforge.Game.Weapons;

namespace Eraforge.Content.Gun;

/// <summary>
/// The time gun on its mount: "Gun Mount" (the gun's parent, with the legacy "Gun Swap" clip that
/// pops it when the body changes) holding "Time Gun" (the animator with "Shoot" and the
/// <see cref="TimeWeapon"/>), whose "Bodies" child holds one object per body and whose "Muzzle"
/// sits at the barrels' mouth, pointing ahead (+z).
/// </summary>
public static class TimeGunTemplate
{
    public const string ShootState = TimeWeapon.ShootState;

    /// <summary>Shots per second, bullet speed (the platform runs at about 7) and distance of a gun that a level does not tune.</summary>
    public const float DefaultRateOfFire = 3f;
    public const float DefaultBulletSpeed = 32f;
    public const float DefaultDistance = 22f;
    public const string SwapClip = "Gun Swap";

    public static readonly Vector3 MuzzlePosition = new(0, TimeGunModels.BarrelHeight, 0.98f);

    private static readonly Lazy<AnimatorController> Controller = new(BuildController);

    private static readonly Lazy<AnimationClip> Swap = new(() => new AnimationClip(SwapClip, 0.45f)
        .ScaleKeys("", (0f, Vector3.One), (0.12f, new Vector3(1.35f, 1.35f, 1.35f)), (0.28f, new Vector3(0.9f, 0.9f, 0.9f)), (0.45f, Vector3.One))
        .RotationKeys("", (0f, Vector3.Zero), (0.45f, new Vector3(0, 360, 0))));

    public static AnimatorController ShootController => Controller.Value;

    public static AnimationClip SwapAnimation => Swap.Value;

    /// <summary>A mount with the gun on it, for a platform to instantiate under itself.</summary>
    public static Template Mount { get; } = new("Gun Mount", root => Build(root));

    /// <summary>Builds the gun under mount (the gun's parent) and returns it, firing time bolts at the given rate, speed and distance.</summary>
    public static TimeWeapon Build(GameObject mount, float rateOfFire = DefaultRateOfFire, float bulletSpeed = DefaultBulletSpeed, float distance = DefaultDistance)
    {
        var swap = mount.AddComponent<LegacyAnimation>();
        swap.PlayAutomatically = false;
        swap.Clip = SwapAnimation;

        var gun = Nodes.Child(mount.Transform, "Time Gun");
        var bodiesRoot = Nodes.Child(gun.Transform, "Bodies");
        var bodies = new GameObject[TimeGunModels.Bodies.Count];
        for (int i = 0; i < bodies.Length; i++)
        {
            bodies[i] = ModelFactory.Create(TimeGunModels.Bodies[i], bodiesRoot.Transform, name: $"Body {i}");
            bodies[i].SetActive(i == 0);
            ClockHands.Add(bodies[i].Transform, TimeGunModels.ClockCentre(i));
        }
        var muzzle = Nodes.Child(gun.Transform, "Muzzle", MuzzlePosition);

        var animator = gun.AddComponent<Animator>();
        animator.Controller = ShootController;
        var weapon = gun.AddComponent<TimeWeapon>();
        weapon.gunBodies = bodies;
        weapon.muzzle = muzzle.Transform;
        weapon.bulletPrefab = BulletTemplates.TimeBolt;
        weapon.attackFX = FX.MuzzleTime;
        weapon.damage = 1f;
        weapon.strikeSpeed = 1f;
        weapon.rateOfFire = rateOfFire;
        weapon.bulletSpeed = bulletSpeed;
        weapon.BulletDistance = distance;
        return weapon;
    }

    private static AnimatorController BuildController()
    {
        // The kick moves the bodies, not the gun itself, so the gun's own slide aside is never overridden.
        var shoot = new AnimationClip(ShootState, 0.22f)
            .PositionKeys("Bodies", (0f, Vector3.Zero), (0.04f, new Vector3(0, 0.02f, -0.14f)), (0.22f, Vector3.Zero))
            .ScaleKeys("Bodies", (0f, Vector3.One), (0.04f, new Vector3(1.08f, 0.92f, 1.1f)), (0.22f, Vector3.One));
        var c = new AnimatorController("Time Gun");
        var layer = c.AddLayer("Base");
        var idle = layer.AddState("Idle");
        layer.AddState(ShootState, shoot).AddTransition(idle).AfterExitTime(1f).Fade(0f);
        return c;
    }
}
