namespace Eraforge.Engine.Physics;

/// <summary>How <see cref="Rigidbody.AddForce"/> turns its vector into a change of velocity.</summary>
public enum ForceMode
{
    /// <summary>A force over one fixed step: depends on the mass.</summary>
    Force,

    /// <summary>An acceleration over one fixed step: independent of the mass.</summary>
    Acceleration,

    /// <summary>An instant impulse: depends on the mass.</summary>
    Impulse,

    /// <summary>An instant change of velocity, independent of the mass.</summary>
    VelocityChange,
}
