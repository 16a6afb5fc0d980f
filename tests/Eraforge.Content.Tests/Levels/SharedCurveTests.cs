/*
 * Samples the curves of SharedCurves over 0 to 1 and checks their end points, range and direction.
 * End points must match exactly, while the sweeps in steps of 0.01 allow 1e-5 for rounding.
 */
using Eraforge.Content.Scenes;
using Eraforge.Engine;

namespace Eraforge.Content.Tests.Levels;

public sealed class SharedCurveTests
{
    [Fact]
    public void The_Bell_Starts_At_0_Peaks_At_1_And_Returns_To_0_Without_Leaving_The_Range()
    {
        var bell = SharedCurves.Bell();
        Assert.Equal((0f, 1f, 0f), (bell.Evaluate(0), bell.Evaluate(0.5f), bell.Evaluate(1)));
        for (float t = 0; t <= 1f; t += 0.01f) Assert.InRange(bell.Evaluate(t), -1e-5f, 1f + 1e-5f);
    }

    public static TheoryData<string> Rising() => new() { "exponential", "logarithmic", "smoothExponential", "timeGun" };

    [Theory]
    [MemberData(nameof(Rising))]
    public void The_Moving_Curves_Run_From_0_To_1_Without_Turning_Back(string name)
    {
        // The last arm takes any other name, so a name added to Rising needs its own arm here or
        // it would test the time gun curve again.
        var curve = name switch
        {
            "exponential" => SharedCurves.Exponential(),
            "logarithmic" => SharedCurves.Logarithmic(),
            "smoothExponential" => SharedCurves.SmoothExponential(),
            _ => SharedCurves.TimeGunStrength(),
        };
        Assert.Equal((0f, 1f), (curve.Evaluate(0), curve.Evaluate(1)));
        float last = 0f;
        for (float t = 0.01f; t <= 1f; t += 0.01f)
        {
            float v = curve.Evaluate(t);
            Assert.True(v >= last - 1e-5f, $"{name} falls at {t}");
            last = v;
        }
    }

    [Fact]
    public void Exponential_Starts_Slow_And_Logarithmic_Starts_Fast()
    {
        // A straight line would give 0.5 at the middle; the limits 0.4 and 0.6 demand a clear bend
        // to either side.
        Assert.True(SharedCurves.Exponential().Evaluate(0.5f) < 0.4f);
        Assert.True(SharedCurves.Logarithmic().Evaluate(0.5f) > 0.6f);
    }
}
