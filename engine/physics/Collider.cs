namespace Eraforge.Engine.Physics;

/// <summary>Base of the colliders. (Placeholder until the physics adapter lands.)</summary>
public abstract class Collider : Behaviour
{
    public bool IsTrigger { get; set; }
}
