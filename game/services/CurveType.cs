namespace Eraforge.Game.Services;

/// <summary>The shared easing curves of <see cref="CurveManager"/>.</summary>
public enum CurveType
{
    Exponential = 0,
    Bell = 1,
    Logarithmic = 2,
    SmoothExponential = 3,
}
