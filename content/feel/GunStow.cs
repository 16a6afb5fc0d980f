using System.Numerics;
using Eraforge.Engine;
using Eraforge.Game.Weapons;

namespace Eraforge.Content.Feel;

/// <summary>
/// Turns the gun's slide aside into stowing it: however far the gun has slid along its mount's
/// sideways axis (0 in place, <see cref="TimeWeapon.AsidePosition"/> put aside), the gun's base
/// carries it back over the sled's rear rack instead and tips its barrels up, so during a fight
/// it reads as racked, not as falling off the sled. Runs late, after the slide's routine has moved
/// the gun this frame; at rest in place it changes nothing.
/// </summary>
public sealed class GunStow : Behaviour
{
    /// <summary>The gun, whose local position its fights slide.</summary>
    public TimeWeapon gun = null!;

    /// <summary>The base's place on the sled with the gun in play.</summary>
    public Vector3 mountPosition;

    /// <summary>Where the base sits over the rack, stowed (added to the mount's place).</summary>
    public Vector3 rackOffset = new(0f, 0.12f, -0.72f);

    /// <summary>Degrees the barrels tip up when stowed.</summary>
    public float tilt = 62f;

    // LateUpdate: the slide ran among the routines, before this.
    protected override void LateUpdate()
    {
        float aside = TimeWeapon.AsidePosition.X;
        float p = Math.Clamp(gun.Transform.LocalPosition.X / aside, 0f, 1f);
        var t = Transform;
        // The slide moves the gun along the base's x, scaled by the base: undo it and rack instead.
        float slid = gun.Transform.LocalPosition.X * t.LocalScale.X;
        var target = mountPosition + new Vector3(-slid, 0f, 0f) + rackOffset * MathX.SmoothStep(p);
        if (t.LocalPosition != target) t.LocalPosition = target;
        var rotation = p > 0f ? MathX.Euler(-tilt * MathX.SmoothStep(p), 0f, 0f) : Quaternion.Identity;
        if (t.LocalRotation != rotation) t.LocalRotation = rotation;
    }
}
