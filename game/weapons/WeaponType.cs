namespace Eraforge.Game.Weapons;

/// <summary>The kind of a weapon; it chooses the soldier's animation set.</summary>
public enum WeaponType
{
    None = 0,
    Melee = 1,
    Throwable = 2,
    Pistol = 3,
    Rifle = 4,
    Bow = 5,
}
