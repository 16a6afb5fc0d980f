namespace Eraforge.Engine.Cameras;

/// <summary>How the brain moves to a newly live set-up: a style and a length in seconds of scaled time.</summary>
public readonly record struct CameraBlend(CameraBlendStyle Style, float Duration)
{
    /// <summary>Ease in and out over one second.</summary>
    public static CameraBlend Default => new(CameraBlendStyle.EaseInOut, 1f);

    public static CameraBlend Cut => new(CameraBlendStyle.Cut, 0f);

    /// <summary>The blend's progress, 0..1, at fraction t of its length.</summary>
    public float Ease(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return Style switch
        {
            CameraBlendStyle.EaseInOut => MathX.SmoothStep(t),
            CameraBlendStyle.Linear => t,
            _ => 1f,
        };
    }
}
