using Eraforge.Engine;

namespace Eraforge.Game.Services;

/// <summary>
/// The scene's shared easing curves, so every pop, slide and settle of a kind has the same shape.
/// The level builder sets the curves; users evaluate them on 0..1.
/// </summary>
public sealed class CurveManager : Behaviour
{
    public static CurveManager? Instance
    {
        get => Current.Value;
        set => Current.Value = value;
    }

    // Resolved through the world being built or stepped: each world has its own.
    private static readonly WorldValue<CurveManager> Current = new();

    public Curve exponentialCurve = Curve.Linear(0, 0, 1, 1);
    public Curve logarithmicCurve = Curve.Linear(0, 0, 1, 1);
    public Curve bellCurve = Curve.Constant(0);
    public Curve smoothExponentialCurve = Curve.Linear(0, 0, 1, 1);
    public Curve? timeGunSTR_Curve;

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    public Curve? GetCurve(CurveType type)
    {
        switch (type)
        {
            case CurveType.Exponential: return exponentialCurve;
            case CurveType.Bell: return bellCurve;
            case CurveType.Logarithmic: return logarithmicCurve;
            case CurveType.SmoothExponential: return smoothExponentialCurve;
            default:
                Log.Info("couldn't find curve type", this);
                return null;
        }
    }

    /// <summary>The curve that undoes type: logarithmic for exponential, exponential for everything else.</summary>
    public Curve GetInverseCurve(CurveType type) => type == CurveType.Exponential ? logarithmicCurve : exponentialCurve;
}
