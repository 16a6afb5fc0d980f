namespace Eraforge.Engine.Physics;

/// <summary>The world's physics. (Placeholder until the physics adapter lands.)</summary>
public sealed class PhysicsWorld : WorldSystem
{
    public PhysicsWorld(World world) : base(world)
    {
    }
}
