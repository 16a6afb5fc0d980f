using Eraforge.Engine;
using Eraforge.Game.Services;

namespace Eraforge.Content.Scenes;

/// <summary>The game's shared easing curves, as every level scene gives them to its CurveManager.</summary>
public static class SharedCurves
{
    /// <summary>Out and back: 0 at both ends, 1 at the middle, flat at the top.</summary>
    public static Curve Bell() => new(new Keyframe(0f, 0f, 0f, 3.2f), new Keyframe(0.5f, 1f, 0f, 0f), new Keyframe(1f, 0f, -3.2f, 0f));

    /// <summary>0 to 1, slow off the mark and quick at the end.</summary>
    public static Curve Exponential() => new(new Keyframe(0f, 0f, 0.15f, 0.15f), new Keyframe(1f, 1f, 2.6f, 2.6f));

    /// <summary>0 to 1, quick off the mark and settling at the end: the exponential's mirror.</summary>
    public static Curve Logarithmic() => new(new Keyframe(0f, 0f, 2.6f, 2.6f), new Keyframe(1f, 1f, 0.15f, 0.15f));

    /// <summary>0 to 1, easing in gently and arriving with a little speed.</summary>
    public static Curve SmoothExponential() => new(new Keyframe(0f, 0f, 0f, 0f), new Keyframe(0.6f, 0.4f, 1.3f, 1.3f), new Keyframe(1f, 1f, 1.6f, 1.6f));

    /// <summary>
    /// Progress through the era table (0..1) to the time gun's strength weight (0..1): it rises
    /// slowly at first, so the early eras go by quickly and the later ones take more hits.
    /// </summary>
    public static Curve TimeGunStrength() => new(new Keyframe(0f, 0f, 0.45f, 0.45f), new Keyframe(1f, 1f, 1.55f, 1.55f));

    /// <summary>Gives the curve holder its shapes.</summary>
    public static void Apply(CurveManager curves)
    {
        curves.bellCurve = Bell();
        curves.exponentialCurve = Exponential();
        curves.logarithmicCurve = Logarithmic();
        curves.smoothExponentialCurve = SmoothExponential();
        curves.timeGunSTR_Curve = TimeGunStrength();
    }
}
