/*
 * Chooses by weapon type the clips, run parameter and strike event that go together, so a new type
 * needs its own case here.
 */
using Eraforge.Game.Weapons;
using N = Eraforge.Content.Soldiers.SoldierAnimatorNames;

namespace Eraforge.Content.Soldiers;

/// <summary>The animation names a weapon type chooses, and the event its attack clip must raise.</summary>
public sealed record WeaponAnimationSet(string Idle, string Attack, string RunParameter, bool IsHolding, string StrikeEvent)
{
    /// <summary>
    /// Melee alone is holding and has its own strike event; the others share PressTrigger. A type
    /// without a case gives null, which callers must handle.
    /// </summary>
    public static WeaponAnimationSet? For(WeaponType type) => type switch
    {
        WeaponType.Melee => new(N.Idle, N.Melee, N.Run, true, N.MeleeStrike),
        WeaponType.Throwable => new(N.Idle, N.Throw, N.Run, false, N.PressTrigger),
        WeaponType.Pistol => new(N.IdlePistol, N.ShootPistol, N.RunHolding, false, N.PressTrigger),
        WeaponType.Rifle => new(N.IdleRifle, N.ShootRifle, N.RunHolding, false, N.PressTrigger),
        WeaponType.Bow => new(N.Idle, N.ShootArrow, N.Run, false, N.PressTrigger),
        _ => null,
    };
}
