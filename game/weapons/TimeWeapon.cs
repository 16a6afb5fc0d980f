namespace Eraforge.Game.Weapons;

/// <summary>Interface stand-in: the weapons work replaces this file with the real time gun.</summary>
public sealed class TimeWeapon : RangedWeapon
{
    public static TimeWeapon? Instance;

    public float BulletDistance { get; set; }

    public void SetVisibility(bool visible)
    {
    }
}
