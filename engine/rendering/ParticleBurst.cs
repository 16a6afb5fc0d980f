namespace Eraforge.Engine.Rendering;

/// <summary>Count particles at Time seconds into each cycle, repeated Cycles times Interval apart.</summary>
public readonly record struct ParticleBurst(float Time, int MinCount, int MaxCount, int Cycles = 1, float Interval = 0.01f)
{
    public ParticleBurst(float time, int count) : this(time, count, count)
    {
    }
}
