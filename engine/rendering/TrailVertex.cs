using System.Numerics;

namespace Eraforge.Engine.Rendering;

/// <summary>One point of a trail or line as the host draws it, in world space.</summary>
public readonly record struct TrailVertex(Vector3 Position, float Width, Color Color);
