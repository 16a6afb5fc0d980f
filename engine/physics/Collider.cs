using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Eraforge.Engine.Physics;

/// <summary>
/// Base of the colliders. A collider follows its object's transform every fixed step and belongs
/// to the nearest enabled <see cref="Rigidbody"/> on its object or above it; without one it is
/// static (and may still be moved by code). A trigger meets everything and stops nothing; it
/// reports each new overlap once to both sides (see <see cref="Behaviour.OnTriggerEnter"/>).
/// </summary>
public abstract class Collider : Behaviour
{
    private Vector3 center;
    private bool isTrigger;

    // The physics world's bookkeeping for this collider while it has any.
    internal ColliderState? state;

    /// <summary>The collider's centre in its object's local space.</summary>
    public Vector3 Center
    {
        get => center;
        set
        {
            if (center == value) return;
            center = value;
            ShapeChanged();
        }
    }

    /// <summary>A trigger stops nothing and reports entries instead of collisions.</summary>
    public bool IsTrigger
    {
        get => isTrigger;
        set
        {
            if (isTrigger == value) return;
            isTrigger = value;
            ShapeChanged();
        }
    }

    /// <summary>The body this collider belongs to, or null when it is static.</summary>
    public Rigidbody? AttachedRigidbody => state?.Owner?.Rigidbody;

    /// <summary>Enabled, awake and on an object that is active in the hierarchy.</summary>
    internal bool IsLive => state is { IsLive: true };

    /// <summary>The shape at the origin, sized by the object's world scale.</summary>
    internal abstract RigidBodyShape CreateShape(Vector3 scale, out float smallestHalfExtent);

    /// <summary>The shape's own rotation inside the object's frame (a capsule's axis).</summary>
    internal virtual Quaternion ShapeRotation => Quaternion.Identity;

    protected void ShapeChanged()
    {
        if (state is not null) World.Physics.ShapeChanged(this);
    }

    // Awake: a collider that starts switched off (a ragdoll's bone while its soldier lives) has its
    // shape made now, so switching it on in play (the soldier's death) makes nothing.
    protected internal sealed override void Awake()
    {
        if (!Enabled) World.Physics.Prepare(this);
    }

    protected internal sealed override void OnEnable() => World.Physics.Register(this);

    protected internal sealed override void OnDisable() => World.Physics.Unregister(this);

    protected internal sealed override void OnDestroy() => World.Physics.Forget(this);
}
