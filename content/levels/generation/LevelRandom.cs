namespace Eraforge.Content.Levels.Generation;

/// <summary>
/// The generator's own random numbers: SplitMix64 over a state made from the seed, the level
/// number and the attempt, in integer arithmetic alone, so a level comes out the same on every
/// machine and every runtime (no floating point, no platform random, no hash codes).
/// </summary>
public sealed class LevelRandom
{
    private ulong state;

    public LevelRandom(int seed, int level, int attempt)
    {
        state = Mix(Mix(Mix((ulong)(uint)seed) ^ ((ulong)(uint)level << 20)) ^ (ulong)(uint)attempt);
    }

    private LevelRandom(ulong state) => this.state = state;

    /// <summary>
    /// A stream of its own, drawn from this one's state without moving it: what it draws does not
    /// shift this stream's later numbers, however many it draws.
    /// </summary>
    public LevelRandom Fork(int stream) => new(Mix(state ^ Mix(0xD1B54A32D192ED03UL ^ (ulong)(uint)stream)));

    /// <summary>A whole number from min to max, both included.</summary>
    public int Range(int min, int max)
    {
        if (max <= min) return min;
        ulong span = (ulong)((long)max - min + 1);
        return (int)(min + (long)(Next() % span));
    }

    /// <summary>True in percent out of a hundred draws.</summary>
    public bool Chance(int percent) => Range(0, 99) < percent;

    /// <summary>One of the items, each as likely.</summary>
    public T Pick<T>(IReadOnlyList<T> items) => items[Range(0, items.Count - 1)];

    private ulong Next() => Mix(state += 0x9E3779B97F4A7C15UL);

    private static ulong Mix(ulong z)
    {
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }
}
