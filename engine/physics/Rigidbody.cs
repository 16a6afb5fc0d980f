using System.Numerics;

namespace Eraforge.Engine.Physics;

/// <summary>
/// A simulated body. Dynamic bodies fall, collide and write their placement back to the
/// object after each physics step; kinematic ones follow the object's transform, push dynamic
/// ones and ignore forces. Moving a dynamic body's transform from code moves the body there.
/// The colliders on this object and below it (up to the next body) make its shape.
/// </summary>
public sealed class Rigidbody : Behaviour
{
    private float mass = 1f;
    private bool isKinematic;
    private bool useGravity = true;
    private RigidbodyConstraints constraints;
    private bool sleepingAllowed;
    private bool continuousCollision;
    private float friction = 0.6f;
    private float restitution;
    private Vector3 velocity;
    private Vector3 angularVelocity;

    // The physics world's bookkeeping for this body, from its first enable until it is destroyed.
    internal BodyState? state;

    public float Mass
    {
        get => mass;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegativeOrZero(value);
            mass = value;
            Changed(mass: true);
        }
    }

    /// <summary>Kinematic bodies follow their transform and are not moved by the simulation.</summary>
    public bool IsKinematic
    {
        get => isKinematic;
        set
        {
            if (isKinematic == value) return;
            isKinematic = value;
            Changed();
        }
    }

    public bool UseGravity
    {
        get => useGravity;
        set
        {
            if (useGravity == value) return;
            useGravity = value;
            Changed();
        }
    }

    /// <summary>Frozen position and rotation axes (world axes).</summary>
    public RigidbodyConstraints Constraints
    {
        get => constraints;
        set
        {
            if (constraints == value) return;
            constraints = value;
            Changed();
        }
    }

    /// <summary>
    /// Off by default: a body at rest keeps being simulated, so it still meets what moves into it
    /// and reports it. Switch on for many resting bodies that need not report.
    /// </summary>
    public bool SleepingAllowed
    {
        get => sleepingAllowed;
        set
        {
            if (sleepingAllowed == value) return;
            sleepingAllowed = value;
            Changed();
        }
    }

    /// <summary>Sweeps fast dynamic bodies against solid colliders so they do not pass through.</summary>
    public bool ContinuousCollision
    {
        get => continuousCollision;
        set
        {
            if (continuousCollision == value) return;
            continuousCollision = value;
            Changed();
        }
    }

    public float Friction
    {
        get => friction;
        set
        {
            friction = value;
            Changed();
        }
    }

    /// <summary>Bounciness, 0 (none) to 1.</summary>
    public float Restitution
    {
        get => restitution;
        set
        {
            restitution = value;
            Changed();
        }
    }

    /// <summary>World-space velocity in units per second.</summary>
    public Vector3 Velocity
    {
        get => state is { IsLive: true } s ? s.Body.Velocity.ToNumerics() : velocity;
        set
        {
            if (state is { IsLive: true } s)
            {
                if (isKinematic) return;
                s.Body.Velocity = value.ToJitter();
                WakeUp();
                return;
            }
            velocity = value; // taken when the body starts
        }
    }

    /// <summary>World-space angular velocity in radians per second.</summary>
    public Vector3 AngularVelocity
    {
        get => state is { IsLive: true } s ? s.Body.AngularVelocity.ToNumerics() : angularVelocity;
        set
        {
            if (state is { IsLive: true } s)
            {
                if (isKinematic) return;
                s.Body.AngularVelocity = value.ToJitter();
                WakeUp();
                return;
            }
            angularVelocity = value; // taken when the body starts
        }
    }

    /// <summary>True while the simulation has put the body to sleep (only when sleeping is allowed, or while it is kinematic with nothing to meet).</summary>
    public bool IsSleeping => state is { } s && !s.Body.IsActive;

    /// <summary>The body's world position as the simulation last placed it (an idle kinematic body's is its object's).</summary>
    public Vector3 Position => state is { Idle: false } s ? s.Body.Position.ToNumerics() : Transform.Position;

    /// <summary>
    /// Changes the velocity of a dynamic body at once (<see cref="ForceMode.Impulse"/>,
    /// <see cref="ForceMode.VelocityChange"/>) or over the next fixed step (the other modes).
    /// Kinematic bodies ignore it.
    /// </summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (isKinematic) return;
        float step = World.Time.FixedDeltaTime;
        Vector3 change = mode switch
        {
            ForceMode.Force => force * step / mass,
            ForceMode.Acceleration => force * step,
            ForceMode.Impulse => force / mass,
            _ => force,
        };
        Velocity += change;
    }

    /// <summary>An instant change of velocity, independent of the mass.</summary>
    public void AddVelocityChange(Vector3 change) => AddForce(change, ForceMode.VelocityChange);

    public void WakeUp()
    {
        if (state is { IsLive: true } s) s.Body.SetActivationState(true);
    }

    /// <summary>The velocities set before the body was simulated; taken once, when it starts.</summary>
    internal (Vector3 Linear, Vector3 Angular) TakePendingMotion()
    {
        var motion = (velocity, angularVelocity);
        velocity = default;
        angularVelocity = default;
        return motion;
    }

    private void Changed(bool mass = false)
    {
        if (state is not null) World.Physics.SettingsChanged(this, mass);
    }

    protected internal override void OnEnable() => World.Physics.Register(this);

    protected internal override void OnDisable() => World.Physics.Unregister(this);

    protected internal override void OnDestroy() => World.Physics.Forget(this);
}
