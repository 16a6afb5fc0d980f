using System.Numerics;

namespace Eraforge.Engine.Physics;

/// <summary>
/// Joins the <see cref="Rigidbody"/> on this object to <see cref="ConnectedBody"/> (or to the
/// world when that is null) at <see cref="Anchor"/>. The joint is made at the first physics step
/// after both bodies exist, from their placements at that moment. By default the two joined
/// bodies do not collide with each other, as ragdoll limbs that overlap at the joint need.
/// </summary>
public abstract class Joint : Behaviour
{
    // The physics world's bookkeeping for this joint while it is enabled.
    internal JointState? state;

    /// <summary>The other body; null joins this body to the world.</summary>
    public Rigidbody? ConnectedBody { get; set; }

    /// <summary>The joint's point in this object's local space.</summary>
    public Vector3 Anchor { get; set; }

    /// <summary>The joint's main axis in this object's local space (the twist axis, the hinge axis).</summary>
    public Vector3 Axis { get; set; } = Vector3.UnitX;

    /// <summary>Whether the two joined bodies still collide with each other.</summary>
    public bool EnableCollision { get; set; }

    /// <summary>True once the joint acts on its bodies.</summary>
    public bool IsConnected => state is { IsConnected: true };

    /// <summary>Makes the simulation's constraints between the two bodies, anchored in world space.</summary>
    internal abstract Jitter2.Dynamics.Constraints.Constraint[] Build(Jitter2.World world, Jitter2.Dynamics.RigidBody a, Jitter2.Dynamics.RigidBody b, Vector3 worldAnchor, Vector3 worldAxis);

    protected internal sealed override void OnEnable() => World.Physics.Register(this);

    protected internal sealed override void OnDisable() => World.Physics.Unregister(this);
}
