namespace Eraforge.Engine.Physics;

/// <summary>What a collision-begin callback receives: the other collider.</summary>
public sealed class Collision
{
    public Collision(Collider other) => Collider = other;

    public Collider Collider { get; }

    public GameObject GameObject => Collider.GameObject;
}
