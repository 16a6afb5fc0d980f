using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Eraforge.Engine.Physics;

/// <summary>A collider's shape on its carrier body, placed by the collider's offset from that body.</summary>
internal sealed class ColliderShape : TransformedShape
{
    public ColliderShape(ColliderState state, RigidBodyShape inner, in JVector translation, in JMatrix rotation)
        : base(inner, translation, rotation)
    {
        State = state;
        Inner = inner;
    }

    public ColliderState State { get; }

    /// <summary>The shape at the origin, for overlap and sweep tests at any pose.</summary>
    public RigidBodyShape Inner { get; }

    /// <summary>True while this is the live collider's current shape (a rebuilt one leaves the old in the tree until it is removed).</summary>
    public bool IsCurrent => State.IsLive && State.Shape == this;
}
