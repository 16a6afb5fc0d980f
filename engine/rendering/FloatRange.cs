namespace Eraforge.Engine.Rendering;

/// <summary>A float that is either a constant or random between two values.</summary>
public readonly record struct FloatRange(float Min, float Max)
{
    public FloatRange(float value) : this(value, value)
    {
    }

    public static implicit operator FloatRange(float value) => new(value, value);

    public float Pick(Rng rng) => Min == Max ? Min : rng.Range(Min, Max);
}
