using Eraforge.Game.Weapons;
using N = Eraforge.Game.Soldiers.SoldierAnimatorNames;

namespace Eraforge.Game.Soldiers;

/// <summary>The animation names a weapon type chooses, and the event its attack clip must raise.</summary>
public sealed record WeaponAnimationSet(string Idle, string Attack, string RunParameter, bool IsHolding, string StrikeEvent)
{
    private static readonly WeaponAnimationSet Melee = new(N.Idle, N.Melee, N.Run, true, N.MeleeStrike);
    private static readonly WeaponAnimationSet Throwable = new(N.Idle, N.Throw, N.Run, false, N.PressTrigger);
    private static readonly WeaponAnimationSet Pistol = new(N.IdlePistol, N.ShootPistol, N.RunHolding, false, N.PressTrigger);
    private static readonly WeaponAnimationSet Rifle = new(N.IdleRifle, N.ShootRifle, N.RunHolding, false, N.PressTrigger);
    private static readonly WeaponAnimationSet Bow = new(N.Idle, N.ShootArrow, N.Run, false, N.PressTrigger);

    /// <summary>The set for a weapon type; none for <see cref="WeaponType.None"/> (the soldier keeps its names).</summary>
    public static WeaponAnimationSet? For(WeaponType type) => type switch
    {
        WeaponType.Melee => Melee,
        WeaponType.Throwable => Throwable,
        WeaponType.Pistol => Pistol,
        WeaponType.Rifle => Rifle,
        WeaponType.Bow => Bow,
        _ => null,
    };
}
