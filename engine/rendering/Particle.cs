using System.Numerics;

namespace Eraforge.Engine.Rendering;

/// <summary>One live particle, in the system's simulation space.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public Color StartColor;

    /// <summary>The colour now: start colour times colour over lifetime.</summary>
    public Color Color;
    public float StartSize;

    /// <summary>The size now, in world units: start size times size over lifetime.</summary>
    public float Size;

    /// <summary>Rotation of the camera-facing quad, degrees.</summary>
    public float Rotation;
    public float AngularVelocity;
    public float Age;
    public float Lifetime;

    public readonly float NormalizedAge => Lifetime > 0 ? Age / Lifetime : 1f;
}
