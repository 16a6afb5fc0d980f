using Eraforge.Engine;
using Eraforge.Engine.Rendering;

namespace Eraforge.Content.Effects;

/// <summary>The particle materials and the shared fade and shrink curves of the effects.</summary>
internal static class EffectLook
{
    private static Texture? disc;
    private static Texture? square;

    public static Texture Disc => disc ??= Texture.SoftDisc(32, 0.35f);

    public static Texture Square => square ??= Texture.Solid(Color.White, 4);

    /// <summary>Glows: flashes, sparks, energy.</summary>
    public static Material Glow(string name) =>
        new($"fx {name}", Material.UnlitShader) { MainTexture = Disc, BlendMode = BlendMode.Additive, RenderQueue = 3100 };

    /// <summary>Soft matter: dust, smoke, blood.</summary>
    public static Material Soft(string name) =>
        new($"fx {name}", Material.UnlitShader) { MainTexture = Disc, BlendMode = BlendMode.Transparent, RenderQueue = 3000 };

    /// <summary>Paper bits: confetti.</summary>
    public static Material Flat(string name) =>
        new($"fx {name}", Material.UnlitShader) { MainTexture = Square, BlendMode = BlendMode.Transparent, RenderQueue = 3000, DoubleSided = true };

    /// <summary>Full, then fading out over the second half of a life.</summary>
    public static readonly Gradient FadeOut = new(
        [new GradientColorKey(Color.White, 0f)],
        [new GradientAlphaKey(1f, 0f), new GradientAlphaKey(1f, 0.5f), new GradientAlphaKey(0f, 1f)]);

    /// <summary>Hot white to the tint and out: sparks and flashes.</summary>
    public static Gradient Cooling(Color tint) => new(
        [new GradientColorKey(Color.White, 0f), new GradientColorKey(tint, 0.35f)],
        [new GradientAlphaKey(1f, 0f), new GradientAlphaKey(0.9f, 0.6f), new GradientAlphaKey(0f, 1f)]);

    /// <summary>Grows quickly, then shrinks away.</summary>
    public static readonly Curve PopShrink = Curve.Smooth((0f, 0.4f), (0.15f, 1f), (1f, 0f));

    /// <summary>Grows over the whole life: puffs of smoke and dust.</summary>
    public static readonly Curve Swell = Curve.EaseInOut(0f, 0.5f, 1f, 1.6f);
}
