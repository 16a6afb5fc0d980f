using System.Numerics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;

namespace Eraforge.Engine.Physics;

/// <summary>
/// A ball-and-socket joint for shoulders, hips and necks: the connected body may swing inside a
/// cone of <see cref="SwingLimit"/> degrees about <see cref="Joint.Axis"/> and twist about that
/// axis between <see cref="TwistMin"/> and <see cref="TwistMax"/> degrees.
/// </summary>
public sealed class BallSocketJoint : Joint
{
    /// <summary>The cone's half-angle in degrees; 180 or more leaves the swing free.</summary>
    public float SwingLimit { get; set; } = 45f;

    public float TwistMin { get; set; } = -20f;

    public float TwistMax { get; set; } = 20f;

    internal override Constraint[] Build(Jitter2.World world, Jitter2.Dynamics.RigidBody a, Jitter2.Dynamics.RigidBody b, Vector3 worldAnchor, Vector3 worldAxis)
    {
        var socket = world.CreateConstraint<BallSocket>(a, b);
        socket.Initialize(worldAnchor.ToJitter());
        var axis = worldAxis.ToJitter();
        var list = new List<Constraint>(3) { socket };
        if (SwingLimit < 180f)
        {
            var cone = world.CreateConstraint<ConeLimit>(a, b);
            cone.Initialize(axis, AngularLimit.FromDegree(0f, Math.Clamp(SwingLimit, 0f, 179.9f)));
            list.Add(cone);
        }
        if (TwistMin > -180f || TwistMax < 180f)
        {
            var twist = world.CreateConstraint<TwistAngle>(a, b);
            float min = Math.Clamp(TwistMin, -179.9f, 179.9f);
            float max = Math.Clamp(TwistMax, min, 179.9f);
            twist.Initialize(axis, axis, AngularLimit.FromDegree(min, max));
            list.Add(twist);
        }
        return [.. list];
    }
}
