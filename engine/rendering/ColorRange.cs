namespace Eraforge.Engine.Rendering;

/// <summary>A colour that is either a constant or random between two colours.</summary>
public readonly record struct ColorRange(Color Min, Color Max)
{
    public ColorRange(Color value) : this(value, value)
    {
    }

    public static implicit operator ColorRange(Color value) => new(value, value);

    public Color Pick(Rng rng) => Min == Max ? Min : Color.Lerp(Min, Max, rng.Value);
}
