using System.Numerics;
using Jitter2.LinearMath;

namespace Eraforge.Engine.Physics;

/// <summary>The adapter's bookkeeping for one <see cref="Collider"/>, from its first enable until it is destroyed.</summary>
internal sealed class ColliderState(Collider collider, int id)
{
    public Collider Collider { get; } = collider;

    /// <summary>Names the collider in trigger pair keys.</summary>
    public int Id { get; } = id;

    // Kept at hand for the loops that run every fixed step.
    public Transform Transform { get; } = collider.Transform;

    public GameObject GameObject { get; } = collider.GameObject;

    /// <summary>The collider's setting, taken again whenever its shape changes.</summary>
    public bool IsTrigger = collider.IsTrigger;

    /// <summary>Index in the live colliders, or -1 while disabled.</summary>
    public int Slot = -1;

    public bool IsLive => Slot >= 0;

    // Its shape and where it sits: kept by the body registry.
    public bool PendingResolve;
    public bool ShapeDirty = true;
    public ColliderShape? Shape;

    /// <summary>The shape taken out of the simulation while the collider is switched off, put back if it comes to life unchanged.</summary>
    public ColliderShape? Parked;
    public BodyState? Owner;
    public Jitter2.Dynamics.RigidBody? Carrier;
    public Jitter2.Dynamics.RigidBody? OwnCarrier;
    public Transform? CachedParent;
    public Vector3 CachedScale;
    public float MinHalfExtent;
    public Vector3 LocalPosition;
    public Quaternion LocalRotation = Quaternion.Identity;

    // What the transform sync saw: the version it agreed with, and whether the shape moved since the trigger tracker looked.
    public int SeenVersion = int.MinValue;
    public bool PoseDirty;

    // Its world placement at the last two steps, for the trigger tracker's overlap and sweep tests.
    public JVector PreviousPosition;
    public JQuaternion PreviousRotation = JQuaternion.Identity;
    public JVector CurrentPosition;
    public JQuaternion CurrentRotation = JQuaternion.Identity;
    public bool HasPreviousPose;
    public bool Moved;
}
