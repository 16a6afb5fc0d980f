using System.Numerics;
using Eraforge.Engine;
using Eraforge.Game.Weapons;

namespace Eraforge.Content.Weapons;

/// <summary>
/// How a weapon model sits in the soldier's right hand, and where its shots start. At rest the
/// arm hangs with the hand's frame equal to the body's: long weapons are turned so their +y points
/// ahead (+z), and rise when the arm swings forward; firearms and the bow are turned so their
/// barrel (+x) runs down the forearm (-y) with their top ahead, so they aim wherever the forearm does.
/// </summary>
public static class WeaponMount
{
    /// <summary>Where the grip sits in the hand bone's frame: inside the fist.</summary>
    public static readonly Vector3 GripOffset = new(0, -0.05f, 0);

    private static readonly Quaternion LongWeapon = MathX.Euler(90, 0, 0);

    private static readonly Quaternion AlongForearm = MathX.LookRotation(-Vector3.UnitX, Vector3.UnitZ);

    public static Quaternion RotationFor(WeaponType type) => type switch
    {
        WeaponType.Pistol or WeaponType.Rifle or WeaponType.Bow => AlongForearm,
        _ => LongWeapon,
    };

    /// <summary>Where a ranged weapon's shot leaves, in the model's display frame; null for melee.</summary>
    public static Vector3? MuzzleOf(int era) => era switch
    {
        2 => new Vector3(0, 1.1f, 0),
        3 => new Vector3(0.36f, 0.02f, 0),
        4 => new Vector3(0.42f, 0.07f, 0),
        5 => new Vector3(0.78f, 0.065f, 0),
        6 => new Vector3(0.66f, 0.05f, 0),
        7 => new Vector3(0.62f, 0.05f, 0),
        _ => null,
    };
}
