using Eraforge.Engine;
using Eraforge.Engine.Rendering;

namespace Eraforge.Content.Effects;

/// <summary>The particle materials (their textures shared within a world) and the fade and shrink curves of the effects.</summary>
internal static class EffectLook
{
    private static readonly WorldAsset<Texture> Disc = new(static () => Texture.SoftDisc(32, 0.35f));

    private static readonly WorldAsset<Texture> Square = new(static () => Texture.Solid(Color.White, 4));

    /// <summary>Glows: flashes, sparks, energy.</summary>
    public static Material Glow(World world, string name) =>
        new($"fx {name}", Material.UnlitShader) { MainTexture = Disc.For(world), BlendMode = BlendMode.Additive, RenderQueue = 3100 };

    /// <summary>Soft matter: dust, smoke, blood.</summary>
    public static Material Soft(World world, string name) =>
        new($"fx {name}", Material.UnlitShader) { MainTexture = Disc.For(world), BlendMode = BlendMode.Transparent, RenderQueue = 3000 };

    /// <summary>Paper bits: confetti.</summary>
    public static Material Flat(World world, string name) =>
        new($"fx {name}", Material.UnlitShader) { MainTexture = Square.For(world), BlendMode = BlendMode.Transparent, RenderQueue = 3000, DoubleSided = true };

    /// <summary>Full, then fading out over the second half of a life; a new one each time, as a system may change its own.</summary>
    public static Gradient FadeOut() => new(
        [new GradientColorKey(Color.White, 0f)],
        [new GradientAlphaKey(1f, 0f), new GradientAlphaKey(1f, 0.5f), new GradientAlphaKey(0f, 1f)]);

    /// <summary>Hot white to the tint and out: sparks and flashes.</summary>
    public static Gradient Cooling(Color tint) => new(
        [new GradientColorKey(Color.White, 0f), new GradientColorKey(tint, 0.35f)],
        [new GradientAlphaKey(1f, 0f), new GradientAlphaKey(0.9f, 0.6f), new GradientAlphaKey(0f, 1f)]);

    /// <summary>Grows quickly, then shrinks away.</summary>
    public static Curve PopShrink() => Curve.Smooth((0f, 0.4f), (0.15f, 1f), (1f, 0f));

    /// <summary>Grows over the whole life: puffs of smoke and dust.</summary>
    public static Curve Swell() => Curve.EaseInOut(0f, 0.5f, 1f, 1.6f);
}
