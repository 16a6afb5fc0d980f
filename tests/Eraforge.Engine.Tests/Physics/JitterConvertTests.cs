/*
 * Checks that vectors and rotations converted between System.Numerics and Jitter survive the round
 * trip, rotate a vector alike and compose in the same order.
 */
using System.Numerics;
using Eraforge.Engine.Physics;
using Jitter2.LinearMath;

namespace Eraforge.Engine.Tests.Physics;

public sealed class JitterConvertTests
{
    [Fact]
    public void Vectors_AndRotations_RoundTrip_AndRotateAlike()
    {
        var v = new Vector3(1.5f, -2f, 3.25f);
        var q = Quaternion.Normalize(MathX.Euler(new Vector3(30, 70, -20)));
        // Exact equality holds because conversion should only copy components; the rotated results
        // below are computed by different code and need a tolerance.
        Assert.Equal(v, v.ToJitter().ToNumerics());
        Assert.Equal(q, q.ToJitter().ToNumerics());

        var expected = Vector3.Transform(v, q);
        var byQuaternion = JVector.Transform(v.ToJitter(), q.ToJitter()).ToNumerics();
        var byMatrix = JVector.Transform(v.ToJitter(), q.ToJitterMatrix()).ToNumerics();
        Assert.True(Vector3.Distance(expected, byQuaternion) < 1e-5f);
        Assert.True(Vector3.Distance(expected, byMatrix) < 1e-5f);

        // Composition: rotating by a then b is b * a in both libraries.
        var a = MathX.Euler(new Vector3(10, 0, 0));
        var b = MathX.Euler(new Vector3(0, 40, 0));
        var both = JQuaternion.Multiply(b.ToJitter(), a.ToJitter()).ToNumerics();
        // The absolute value is taken because q and -q describe the same rotation.
        Assert.True(MathF.Abs(Quaternion.Dot(both, b * a)) > 1f - 1e-6f);
    }
}
