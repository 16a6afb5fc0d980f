/*
 * Turns a position into a colour by evaluating two independent key lists, one for colour and one
 * for alpha, and joining the results. The constructor copies and sorts both lists by time, and
 * evaluation relies on that order and on each list holding at least one key.
 */
namespace Eraforge.Engine;

/// <summary>A colour gradient on 0..1 with separate colour and alpha keys, clamped outside the keys.</summary>
public sealed class Gradient
{
    private readonly GradientColorKey[] colorKeys;
    private readonly GradientAlphaKey[] alphaKeys;

    public Gradient(GradientColorKey[] colorKeys, GradientAlphaKey[]? alphaKeys = null, GradientMode mode = GradientMode.Blend)
    {
        if (colorKeys.Length == 0) throw new ArgumentException("A gradient needs at least one colour key.", nameof(colorKeys));
        // Cloned so that sorting leaves the caller's array alone and later edits to it cannot
        // break the order.
        this.colorKeys = (GradientColorKey[])colorKeys.Clone();
        Array.Sort(this.colorKeys, static (a, b) => a.Time.CompareTo(b.Time));
        // Missing or empty alpha keys become one opaque key, which the clamps in EvaluateAlpha
        // return for positions on either side of it.
        this.alphaKeys = alphaKeys is { Length: > 0 } ? (GradientAlphaKey[])alphaKeys.Clone() : [new GradientAlphaKey(1f, 0f)];
        Array.Sort(this.alphaKeys, static (a, b) => a.Time.CompareTo(b.Time));
        Mode = mode;
    }

    public GradientMode Mode { get; }

    public ReadOnlySpan<GradientColorKey> ColorKeys => colorKeys;

    public ReadOnlySpan<GradientAlphaKey> AlphaKeys => alphaKeys;

    /// <summary>Evenly spaced colour keys from 0 to 1, fully opaque.</summary>
    public static Gradient Evenly(GradientMode mode, params Color[] colors)
    {
        var keys = new GradientColorKey[colors.Length];
        // Three colours land at 0, 0.5 and 1. A single colour is put at 0 to avoid dividing zero
        // by zero.
        for (int i = 0; i < colors.Length; i++) keys[i] = new GradientColorKey(colors[i], colors.Length == 1 ? 0 : i / (float)(colors.Length - 1));
        return new Gradient(keys, null, mode);
    }

    public Color Evaluate(float t)
    {
        var rgb = EvaluateColor(t);
        // The alpha stored in the colour keys is replaced here.
        return rgb with { A = EvaluateAlpha(t) };
    }

    private Color EvaluateColor(float t)
    {
        var k = colorKeys;
        if (t <= k[0].Time) return k[0].Color;
        if (t >= k[^1].Time) return k[^1].Color;
        int i = 1;
        while (k[i].Time < t) i++;
        // Fixed mode takes the key at or after t: with keys at 0, 0.5 and 1, t = 0.25 gives the
        // one at 0.5.
        if (Mode == GradientMode.Fixed) return k[i].Color;
        var a = k[i - 1];
        var b = k[i];
        float span = b.Time - a.Time;
        return span <= 0 ? b.Color : Color.Lerp(a.Color, b.Color, (t - a.Time) / span);
    }

    private float EvaluateAlpha(float t)
    {
        var k = alphaKeys;
        if (t <= k[0].Time) return k[0].Alpha;
        if (t >= k[^1].Time) return k[^1].Alpha;
        int i = 1;
        while (k[i].Time < t) i++;
        if (Mode == GradientMode.Fixed) return k[i].Alpha;
        var a = k[i - 1];
        var b = k[i];
        float span = b.Time - a.Time;
        // Alpha 0 at 0.2 and 1 at 0.6 give 0.5 at t = 0.4.
        return span <= 0 ? b.Alpha : a.Alpha + (b.Alpha - a.Alpha) * (t - a.Time) / span;
    }
}
