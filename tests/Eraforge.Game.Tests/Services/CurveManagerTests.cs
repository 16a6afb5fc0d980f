/*
 * Checks how CurveManager maps a CurveType to one of its four curves. Scene gives the manager four
 * separate curve objects, so the tests can tell them apart by level or by reference. GetCurve
 * answers an unknown type with null and a log entry, while GetInverseCurve falls back to a curve
 * and logs nothing.
 */
using Eraforge.Engine;
using Eraforge.Engine.Hosting;
using Eraforge.Game.Services;

namespace Eraforge.Game.Tests.Services;

public sealed class CurveManagerTests
{
    private static (HeadlessHost Host, CurveManager Curves) Scene()
    {
        CurveManager? m = null;
        var host = HeadlessHost.ForScene(_ =>
        {
            m = new GameObject("curves").AddComponent<CurveManager>();
            m.exponentialCurve = Curve.Linear(0, 0, 1, 1);
            m.logarithmicCurve = Curve.EaseInOut(0, 0, 1, 1);
            m.bellCurve = Curve.Smooth((0, 0), (0.5f, 1), (1, 0));
            m.smoothExponentialCurve = Curve.EaseInOut(0, 0, 1, 1);
        });
        return (host, m!);
    }

    [Theory]
    [InlineData(CurveType.Exponential, 1f)]
    [InlineData(CurveType.Bell, 2f)]
    [InlineData(CurveType.Logarithmic, 3f)]
    [InlineData(CurveType.SmoothExponential, 4f)]
    [InlineData((CurveType)4, null)]
    public void GetCurve_Names_Its_Curve_Or_Logs_An_Unknown_Type(CurveType type, float? level)
    {
        var (host, m) = Scene();
        using var scope = host.World.MakeCurrent();
        Assert.Same(CurveManager.Instance, m);
        (m.exponentialCurve, m.bellCurve, m.logarithmicCurve, m.smoothExponentialCurve) =
            (Curve.Constant(1f), Curve.Constant(2f), Curve.Constant(3f), Curve.Constant(4f));
        // Constant curves make the level name the curve: 3 can come from the logarithmic one
        // alone. For the undefined value 4 the curve is null, so both sides are null.
        Assert.Equal(level, m.GetCurve(type)?.Evaluate(0.5f));
        Assert.Equal(level is null, host.Log.Contains("couldn't find curve type"));
    }

    [Theory]
    [InlineData(CurveType.Exponential, true)]
    [InlineData(CurveType.Logarithmic, false)]
    [InlineData(CurveType.Bell, false)]
    [InlineData(CurveType.SmoothExponential, false)]
    [InlineData((CurveType)4, false)]
    public void GetInverseCurve_Gives_Logarithmic_Only_For_Exponential(CurveType type, bool logarithmic)
    {
        var (host, m) = Scene();
        // Compared by reference, since two curves here have the same shape. Anything but
        // Exponential, even the undefined 4, gives the exponential curve.
        Assert.Same(logarithmic ? m.logarithmicCurve : m.exponentialCurve, m.GetInverseCurve(type));
        Assert.Empty(host.Log.Entries);
    }
}
