using System.Numerics;
using Eraforge.Engine;
using Eraforge.Game.Services;
using Eraforge.Game.Soldiers;

namespace Eraforge.Game.Weapons;

/// <summary>
/// Every weapon's strike timing: while allowed, it strikes once per 1 / rateOfFire seconds of game
/// time, starting its soldier's attack and, when asked, a short scale pulse of its own. The soldier
/// decides when a blow lands and asks the weapon for its attack and hit effects then.
/// </summary>
public class Weapon : Behaviour
{
    /// <summary>Seconds the scale pulse lasts.</summary>
    public const float PulseDuration = 0.25f;

    /// <summary>How large the weapon grows at the pulse's peak, relative to its recorded scale.</summary>
    public const float PulseScale = 2.5f;

    /// <summary>Seconds an attack or hit effect stays out.</summary>
    public const float EffectLifetime = 2f;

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

    // Set while a scale pulse may have left the weapon off its recorded scale.
    private bool pulsing;
    private Tween? pulse;
    private Curve? pulseCurve;

    protected override void OnEnable()
    {
        boundSoldier ??= GetComponentInParent<Soldier>();
        originalScale = Transform.LocalScale;
    }

    // A weapon switched off mid-pulse would keep its enlarged scale, and the next enable would
    // record that as the original: put the recorded scale back first.
    protected override void OnDisable()
    {
        if (!pulsing) return;
        pulsing = false;
        if (Exists) Transform.LocalScale = originalScale;
    }

    public virtual void SetAllowStrike(bool allow) => allowStrike = allow;

    // Update: strike when the cooldown has run out, at most once a frame. A weapon with no
    // positive rate of fire never strikes (a negative one would otherwise strike every frame).
    protected override void Update()
    {
        if (!allowStrike || !(rateOfFire > 0f)) return;
        if (World.Time.SinceStart > lastStrikeTime + 1f / rateOfFire)
        {
            Strike();
            lastStrikeTime = World.Time.SinceStart;
        }
    }

    protected virtual void PlayAttackAnimation()
    {
        boundSoldier!.Attack();
        if (!allowAnimate) return;
        StopAllRoutines();
        pulsing = true;
        pulseCurve = CurveManager.Instance?.bellCurve;
        pulse ??= new Tween(PulseStep, EndPulse);
        StartRoutine(pulse.Play(PulseDuration));
    }

    // The scale pulse: up to 2.5 times the recorded scale along the shared bell curve and back.
    private void PulseStep(float progress)
    {
        float k = Math.Clamp(pulseCurve?.Evaluate(progress) ?? 0f, 0f, 1f);
        Transform.LocalScale = originalScale + (originalScale * PulseScale - originalScale) * k;
    }

    // Out and back ends at the recorded scale, whatever the curve's last value.
    private void EndPulse()
    {
        Transform.LocalScale = originalScale;
        pulsing = false;
    }

    public virtual void ResetCooldown() => lastStrikeTime = 0f;

    public virtual void Strike() => PlayAttackAnimation();

    /// <summary>Plays the attack effect where the soldier stands, turned like it.</summary>
    public virtual void PlayAttackFX()
    {
        if (attackFX == FX.None) return;
        var t = boundSoldier!.Transform;
        FXManager.PlayFX(attackFX, t.Position, t.Rotation, EffectLifetime);
    }

    /// <summary>Plays the hit effect at point, and blood there too when gore is on.</summary>
    public virtual void PlayHitFX(Vector3 point)
    {
        if (hitFX != FX.None) FXManager.PlayFX(hitFX, point, EffectLifetime);
        if (allowGore) FXManager.PlayFX(FX.HitBlood, point, EffectLifetime);
    }
}
