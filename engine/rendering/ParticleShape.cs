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
