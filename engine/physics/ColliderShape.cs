using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Eraforge.Engine.Physics;

/// <summary>A collider's shape on its carrier body, placed by the collider's offset from that body.</summary>
internal sealed class ColliderShape : TransformedShape
{
    public ColliderShape(Collider collider, RigidBodyShape inner, in JVector translation, in JMatrix rotation)
        : base(inner, translation, rotation)
    {
        Collider = collider;
        Inner = inner;
    }

    public Collider Collider { get; }

    /// <summary>The shape at the origin, for overlap and sweep tests at any pose.</summary>
    public RigidBodyShape Inner { get; }
}
