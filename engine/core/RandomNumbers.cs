namespace Eraforge.Engine;

/// <summary>The current world's random numbers.</summary>
public static class RandomNumbers
{
    /// <summary>An integer in [min, maxExclusive).</summary>
    public static int Range(int min, int maxExclusive) => CurrentWorld.Get().Random.Range(min, maxExclusive);

    public static float Range(float min, float max) => CurrentWorld.Get().Random.Range(min, max);

    public static float Value => CurrentWorld.Get().Random.Value;
}
