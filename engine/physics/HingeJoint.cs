using System.Numerics;
using Jitter2.Dynamics.Constraints;

namespace Eraforge.Engine.Physics;

/// <summary>
/// A hinge for elbows and knees: the bodies turn about <see cref="Joint.Axis"/> only, within
/// <see cref="MinAngle"/>..<see cref="MaxAngle"/> degrees of their starting pose when
/// <see cref="UseLimits"/> is set.
/// </summary>
public sealed class HingeJoint : Joint
{
    public bool UseLimits { get; set; } = true;

    public float MinAngle { get; set; } = -90f;

    public float MaxAngle { get; set; } = 90f;

    internal override Constraint[] Build(Jitter2.World world, Jitter2.Dynamics.RigidBody a, Jitter2.Dynamics.RigidBody b, Vector3 worldAnchor, Vector3 worldAxis)
    {
        var limit = AngularLimit.Full;
        if (UseLimits)
        {
            float min = Math.Clamp(MinAngle, -179.9f, 179.9f);
            limit = AngularLimit.FromDegree(min, Math.Clamp(MaxAngle, min, 179.9f));
        }
        var hinge = new Jitter2.Dynamics.Constraints.HingeJoint(world, a, b, worldAnchor.ToJitter(), worldAxis.ToJitter(), limit, JointDrive.None);
        var parts = hinge.Constraints;
        var result = new Constraint[parts.Count];
        for (int i = 0; i < result.Length; i++) result[i] = parts[i];
        return result;
    }
}
