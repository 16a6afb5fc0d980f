using System.Numerics;
using Eraforge.Engine;
using Eraforge.Engine.Animation;
using Eraforge.Game.Player;
using Eraforge.Game.Services;

namespace Eraforge.Game.Weapons;

/// <summary>
/// The player's time gun on the platform: a ranged weapon without a soldier that fires on its own
/// along the platform's forward axis, flashing its muzzle and kicking on every shot. Gates change
/// its rate of fire and bullet distance and swap its body; fights slide it aside and back.
/// </summary>
public sealed class TimeWeapon : RangedWeapon
{
    /// <summary>The state of the gun's animator that every shot restarts.</summary>
    public const string ShootState = "Shoot";

    /// <summary>Seconds the muzzle flash stays on the muzzle.</summary>
    public const float FlashLifetime = 1f;

    /// <summary>Seconds the slide aside or back takes.</summary>
    public const float SlideDuration = 0.65f;

    /// <summary>Where the gun rests while a fight has it put aside, in its parent's space.</summary>
    public static readonly Vector3 AsidePosition = new(5f, 0f, 0f);

    public static TimeWeapon? Instance

    {

        get => Current.Value;

        set => Current.Value = value;

    }


    // Resolved through the world being built or stepped: each world has its own.

    private static readonly WorldValue<TimeWeapon> Current = new();

    public int yearPerBullet;

    /// <summary>The gun's bodies, plainest first; exactly one is active.</summary>
    public GameObject[] gunBodies = [];

    private Animator? shootAnim;

    // What the shots fly along: the platform, not the mount, whose swap clip spins it.
    private Transform? platform;
    private Tween? slide;
    private Routine? sliding;
    private Vector3 slideFrom, slideTo;

    /// <summary>How far a bullet fired from now on flies if it hits nothing: bulletSpeed × maxDuration.</summary>
    public float BulletDistance
    {
        get => bulletSpeed * maxDuration;
        set => maxDuration = value / bulletSpeed;
    }

    /// <summary>The index of the body showing, or -1 if none is.</summary>
    public int ActiveBody
    {
        get
        {
            for (int i = 0; i < gunBodies.Length; i++)
            {
                if (gunBodies[i].ActiveInHierarchy) return i;
            }
            return -1;
        }
    }

    protected override void Awake()
    {
        Instance = this;
        shootAnim = GetComponent<Animator>();
        platform = GetComponentInParent<PlayerController>()?.Transform ?? Transform.Parent;
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    public float GetRange() => BulletDistance;

    // The shot leaves at once, along the platform's forward, whichever way the muzzle points; the
    // base strike is not run as well, or the animation would play twice.
    public override void Strike()
    {
        PlayAttackAnimation();
        ShootProjectile((platform ?? Transform).Forward);
        Audio.Play(Sfx.Shot);
    }

    protected override void PlayAttackAnimation()
    {
        if (attackFX != FX.None && muzzle is not null) FXManager.PlayFX(attackFX, muzzle.GameObject, FlashLifetime);
        shootAnim?.Play(ShootState, 0, 0f);
    }

    /// <summary>Shows the next body up and pops the mount; at the last body nothing changes.</summary>
    public void UpgradeGun()
    {
        for (int i = 0; i < gunBodies.Length; i++)
        {
            if (!gunBodies[i].ActiveInHierarchy || i == gunBodies.Length - 1) continue;
            SwapBody(i, i + 1);
            return;
        }
    }

    /// <summary>Shows the next body down and pops the mount; at the first body nothing changes.</summary>
    public void DowngradeGun()
    {
        for (int i = gunBodies.Length - 1; i >= 0; i--)
        {
            if (!gunBodies[i].ActiveInHierarchy || i == 0) continue;
            SwapBody(i, i - 1);
            return;
        }
    }

    private void SwapBody(int from, int to)
    {
        gunBodies[from].SetActive(false);
        gunBodies[to].SetActive(true);
        Transform.Parent?.GameObject.GetComponent<LegacyAnimation>()?.Play();
    }

    /// <summary>Slides the gun back into place (true) or five units aside (false) over 0.65 s.</summary>
    public void SetVisibility(bool visible)
    {
        slideFrom = Transform.LocalPosition;
        slideTo = visible ? Vector3.Zero : AsidePosition;
        slide ??= new Tween(p => Transform.LocalPosition = Tween.Mix(slideFrom, slideTo, p));
        sliding = RestartRoutine(sliding, slide.Play(SlideDuration));
    }
}
