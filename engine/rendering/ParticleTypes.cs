using System.Numerics;

namespace Eraforge.Engine.Rendering;

public enum ParticleShape
{
    /// <summary>From the centre, in every direction.</summary>
    Point,

    /// <summary>From inside a sphere of ShapeRadius, outward from its centre.</summary>
    Sphere,

    /// <summary>From a disc of ShapeRadius across the object's forward axis, within ShapeAngle of forward.</summary>
    Cone,

    /// <summary>From inside a box of ShapeBoxSize, along the object's forward axis.</summary>
    Box,

    /// <summary>From inside the forward half of a sphere of ShapeRadius, outward from its centre.</summary>
    Hemisphere,

    /// <summary>From a circle of ShapeRadius across the forward axis, outward within that plane: flat rings.</summary>
    Circle,
}

public enum SimulationSpace
{
    /// <summary>Particles move with the object.</summary>
    Local,

    /// <summary>Particles stay where they were emitted when the object moves.</summary>
    World,
}

public enum ParticleStopBehavior
{
    /// <summary>Stop emitting; live particles finish their lives.</summary>
    StopEmitting,

    StopEmittingAndClear,
}

/// <summary>A float that is either a constant or random between two values.</summary>
public readonly record struct FloatRange(float Min, float Max)
{
    public FloatRange(float value) : this(value, value)
    {
    }

    public static implicit operator FloatRange(float value) => new(value, value);

    public float Pick(Rng rng) => Min == Max ? Min : rng.Range(Min, Max);
}

/// <summary>A colour that is either a constant or random between two colours.</summary>
public readonly record struct ColorRange(Color Min, Color Max)
{
    public ColorRange(Color value) : this(value, value)
    {
    }

    public static implicit operator ColorRange(Color value) => new(value, value);

    public Color Pick(Rng rng) => Min == Max ? Min : Color.Lerp(Min, Max, rng.Value);
}

/// <summary>Count particles at Time seconds into each cycle, repeated Cycles times Interval apart.</summary>
public readonly record struct ParticleBurst(float Time, int MinCount, int MaxCount, int Cycles = 1, float Interval = 0.01f)
{
    public ParticleBurst(float time, int count) : this(time, count, count)
    {
    }
}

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
