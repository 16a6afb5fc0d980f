/*
 * Runs two end-to-end physics checks: a dynamic ball that falls and rests on a box, and a sphere
 * moved by code through a static trigger. Each builds its scene, steps the host for a while, and
 * compares the names logged on both sides.
 */
using System.Numerics;
using Eraforge.Engine.Physics;

namespace Eraforge.Engine.Tests.Physics;

public sealed class SmokeTests
{
    [Fact]
    public void Ball_FallsOntoGround_AndReportsTheContact()
    {
        GameObject ball = null!, ground = null!;
        var host = PhysicsFixture.Scene(_ =>
        {
            ground = PhysicsFixture.Box("ground", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
            ground.Log();
            ball = PhysicsFixture.Sphere("ball", new Vector3(0, 3, 0), 0.5f);
            ball.Body();
            ball.Log();
        });
        host.StepSeconds(3);
        // The ground's top is at y = 0, so a resting ball of radius 0.5 has its centre near 0.5.
        Assert.InRange(ball.Transform.Position.Y, 0.45f, 0.55f);
        Assert.Equal(["ball"], ground.Log().Collisions);
        Assert.Equal(["ground"], ball.Log().Collisions);
    }

    [Fact]
    public void MovedSphere_EntersStaticTrigger()
    {
        GameObject gate = null!, bullet = null!;
        var host = PhysicsFixture.Scene(_ =>
        {
            gate = PhysicsFixture.Box("gate", new Vector3(0, 0, 5), new Vector3(4, 4, 0.2f), trigger: true);
            gate.Log();
            bullet = PhysicsFixture.Sphere("bullet", Vector3.Zero, 0.1f);
            bullet.AddComponent<Mover>().Velocity = new Vector3(0, 0, 60);
            bullet.Log();
        });
        // The bullet covers about 30 units, well past the gate at z = 5.
        host.StepSeconds(0.5f);
        Assert.Equal(["bullet"], gate.Log().Triggers);
        Assert.Equal(["gate"], bullet.Log().Triggers);
    }
}
