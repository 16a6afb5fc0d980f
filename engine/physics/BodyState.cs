using Jitter2.LinearMath;

namespace Eraforge.Engine.Physics;

/// <summary>The adapter's bookkeeping for one <see cref="Rigidbody"/>, from its first enable until it is destroyed.</summary>
internal sealed class BodyState(Rigidbody rigidbody, int id, Jitter2.Dynamics.RigidBody body)
{
    public Rigidbody Rigidbody { get; } = rigidbody;

    /// <summary>Names the body in pair keys (joined bodies that do not collide).</summary>
    public int Id { get; } = id;

    /// <summary>The simulated body; it stays in the simulation, static, while the component is disabled.</summary>
    public Jitter2.Dynamics.RigidBody Body { get; } = body;

    public Transform Transform { get; } = rigidbody.Transform;

    /// <summary>Index in the live bodies, or -1 while disabled.</summary>
    public int Slot = -1;

    /// <summary>The colliders whose shapes sit on this body.</summary>
    public readonly List<ColliderState> Colliders = new(2);

    /// <summary>Depth in the hierarchy, so placements are written back parents first.</summary>
    public int Depth;

    /// <summary>Where the transform sync keeps it among the live dynamic bodies of its depth: the depth it was filed under and its index there, or -1.</summary>
    public int FiledDepth;

    public int DepthSlot = -1;

    /// <summary>Listed in the registry's changes to the live dynamic set, not yet taken by the transform sync.</summary>
    public bool DynamicChangePending;

    /// <summary>Index among the bodies the transform sync looks at before each step, or -1 (idle, or not live).</summary>
    public int WalkSlot = -1;

    public bool MassDirty;

    /// <summary>The transform version the body last agreed with.</summary>
    public int SeenVersion = int.MinValue;

    /// <summary>Moved by code before the step or by the simulation in it.</summary>
    public bool MovedThisStep;

    public JVector WrittenPosition;

    public JQuaternion WrittenRotation;

    public bool IsLive => Slot >= 0;

    /// <summary>The joints connected to this body (as either side).</summary>
    public readonly List<JointState> Joints = new(2);

    /// <summary>
    /// Kinematic with no live collider and no joint to a dynamic body: nothing can touch it, so it
    /// sleeps in the simulation and its placement is not taken until it is needed again.
    /// </summary>
    public bool Idle;

    /// <summary>Not kinematic: taken with the body's other settings.</summary>
    public bool IsDynamic = !rigidbody.IsKinematic;
}
