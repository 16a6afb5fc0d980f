using System.Numerics;

namespace Eraforge.Engine.Physics;

/// <summary>
/// What a collision-begin callback receives: the other collider and its body. The engine reuses
/// one instance per side, so read it during the callback and keep nothing but the values.
/// </summary>
public sealed class Collision
{
    internal Collision()
    {
    }

    /// <summary>The other collider.</summary>
    public Collider Collider { get; internal set; } = null!;

    /// <summary>The other collider's body, or null when it is static.</summary>
    public Rigidbody? Rigidbody { get; internal set; }

    /// <summary>The other body's object, or the other collider's object when it has no body.</summary>
    public GameObject GameObject => Rigidbody is { } body ? body.GameObject : Collider.GameObject;

    public Transform Transform => GameObject.Transform;

    /// <summary>The other body's velocity relative to this one when the contact began.</summary>
    public Vector3 RelativeVelocity { get; internal set; }
}
