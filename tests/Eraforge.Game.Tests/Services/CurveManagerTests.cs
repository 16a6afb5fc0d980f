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
    [InlineData(CurveType.Exponential, "exponential")]
    [InlineData(CurveType.Bell, "bell")]
    [InlineData(CurveType.Logarithmic, "logarithmic")]
    [InlineData(CurveType.SmoothExponential, "smoothExponential")]
    [InlineData((CurveType)4, null)]
    public void GetCurve_Names_Its_Curve_Or_Logs_An_Unknown_Type(CurveType type, string? field)
    {
        var (host, m) = Scene();
        using var scope = host.World.MakeCurrent();
        Assert.Same(CurveManager.Instance, m);
        var expected = field switch
        {
            "exponential" => m.exponentialCurve,
            "bell" => m.bellCurve,
            "logarithmic" => m.logarithmicCurve,
            "smoothExponential" => m.smoothExponentialCurve,
            _ => null,
        };
        Assert.Same(expected, m.GetCurve(type));
        Assert.Equal(field is null, host.Log.Contains("couldn't find curve type"));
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
        Assert.Same(logarithmic ? m.logarithmicCurve : m.exponentialCurve, m.GetInverseCurve(type));
        Assert.Empty(host.Log.Entries);
    }
}
