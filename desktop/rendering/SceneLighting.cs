using System.Numerics;
using Eraforge.Engine;

namespace Eraforge.Desktop.Rendering;

/// <summary>
/// The look of the light: one warm sun from behind and above the camera's usual view, a cool
/// sky ambient over a warmer ground bounce, and fog into a pale warm horizon from 40 units on.
/// </summary>
internal sealed class SceneLighting
{
    /// <summary>The way the sunlight travels: down, forward along the track and a little to the right.</summary>
    public Vector3 SunDirection { get; set; } = new(0.45f, -0.8f, 0.4f);

    public Vector3 SunColor { get; set; } = new(0.78f, 0.72f, 0.6f);

    public Vector3 AmbientSky { get; set; } = new(0.44f, 0.5f, 0.62f);

    public Vector3 AmbientGround { get; set; } = new(0.3f, 0.28f, 0.26f);

    /// <summary>How dark a shadow is: 1 takes all of the sun away, leaving the ambient.</summary>
    public float ShadowStrength { get; set; } = 0.8f;

    public Engine.Color Horizon { get; set; } = new(0.97f, 0.91f, 0.82f);

    public Engine.Color DefaultSky { get; set; } = new(0.55f, 0.75f, 0.95f);

    public float FogStart { get; set; } = 40f;

    public float FogEnd { get; set; } = 140f;
}
