/*
 * Holds what a ray met; a miss leaves it default with a null Collider, so read Rigidbody and
 * Transform only after a hit.
 */
using System.Numerics;

namespace Eraforge.Engine.Physics;

/// <summary>The nearest collider a ray met.</summary>
public readonly record struct RaycastHit(Vector3 Point, Vector3 Normal, float Distance, Collider Collider)
{
    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;

    public Transform Transform => Collider.Transform;
}
