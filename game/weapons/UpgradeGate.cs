using Eraforge.Engine;
using Eraforge.Engine.Animation;
using Eraforge.Engine.Physics;
using Eraforge.Engine.UI;
using Eraforge.Game.Player;
using Eraforge.Game.Services;

namespace Eraforge.Game.Weapons;

/// <summary>
/// A gate across the track. Every bullet that flies into it is absorbed and counts as one hit
/// (the gate bounces; the kinds change the time gun); driving the platform through it swaps the
/// gun's body one step up (positive increment) or down, once per gate.
/// </summary>
public class UpgradeGate : Behaviour
{
    public Text? valueText;

    /// <summary>What one hit adds: units of bullet distance, or tenths of a shot per second. Its sign decides the body swap.</summary>
    public float incrementValue;

    public string prefix = "";
    public string suffix = "";
    protected LegacyAnimation? anim;
    protected bool isGateSpent;

    /// <summary>True once the platform has driven through the gate.</summary>
    public bool IsGateSpent => isGateSpent;

    // The gate bounces through its own legacy animation: one comes with the gate if the object has none.
    protected override void Awake()
    {
        if (GetComponent<LegacyAnimation>() is null) GameObject.AddComponent<LegacyAnimation>();
    }

    protected override void Start() => anim = GetComponent<LegacyAnimation>();

    /// <summary>Shows prefix, the value rounded to a whole number (halves to even), and suffix.</summary>
    public virtual void UpdateText(float value)
    {
        if (valueText is null) return;
        // Rounded before formatting, so -0.4 shows "0", never "-0".
        int number = (int)Math.Round(value, MidpointRounding.ToEven);
        valueText.SetText($"{prefix}{number}{suffix}");
    }

    /// <summary>A bullet hit the gate: it bounces.</summary>
    protected virtual void OnBulletDetected() => anim?.Play();

    // After the physics step, when a bullet or the platform enters the gate's trigger.
    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag(Tags.Bullet))
        {
            other.GetComponent<Bullet>()?.SetActive(false);
            OnBulletDetected();
            Audio.Play(Sfx.GateHit);
        }
        if (other.CompareTag(Tags.Player) && !isGateSpent)
        {
            var gun = PlayerController.Instance?.GetComponentInChildren<TimeWeapon>();
            if (gun is not null)
            {
                if (incrementValue > 0f) gun.UpgradeGun();
                else gun.DowngradeGun();
            }
            isGateSpent = true;
            Audio.Play(Sfx.GatePassed);
        }
    }
}
