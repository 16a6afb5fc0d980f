using System.Numerics;
using Eraforge.Engine.Physics;

namespace Eraforge.Engine;

/// <summary>Ray casts against the current world's colliders, for game code.</summary>
public static class PhysicsQueries
{
    /// <summary>The default layer mask: every layer.</summary>
    public const int AllLayers = -1;

    /// <summary>
    /// The nearest collider along the ray from origin in direction, within maxDistance, on a layer
    /// in layerMask. Colliders that contain the origin are not hit. Triggers are hit unless
    /// hitTriggers is false.
    /// </summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers, bool hitTriggers = true) =>
        CurrentWorld.Get().Physics.Raycast(origin, direction, out hit, maxDistance, layerMask, hitTriggers);

    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers, bool hitTriggers = true) =>
        CurrentWorld.Get().Physics.Raycast(ray.Origin, ray.Direction, out hit, maxDistance, layerMask, hitTriggers);

    /// <summary>True when anything is hit, without the details.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers) =>
        CurrentWorld.Get().Physics.Raycast(origin, direction, out _, maxDistance, layerMask, true);
}
