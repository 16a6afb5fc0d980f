namespace Eraforge.Engine.Platform;

/// <summary>
/// The voices of one sound: at most <see cref="Voices"/> play at once, each for the sound's
/// length, and a start closer than <see cref="MinimumGap"/> to the previous one is dropped (the
/// same sound started twice in one frame only sounds louder, in phase). So a fight of dozens
/// keeps each sound to a few overlapping voices and the mix never piles up. Allocation-free.
/// </summary>
public sealed class VoiceLimiter
{
    private readonly double[] endsAt;
    private double now;
    private double lastStart = double.NegativeInfinity;

    public VoiceLimiter(int voices, float length, float minimumGap = 0.03f)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(voices, 1);
        Voices = voices;
        Length = MathF.Max(0f, length);
        MinimumGap = MathF.Max(0f, minimumGap);
        endsAt = new double[voices];
        Array.Fill(endsAt, double.NegativeInfinity);
    }

    public int Voices { get; }

    /// <summary>Seconds a voice stays busy after it starts.</summary>
    public float Length { get; }

    public float MinimumGap { get; }

    /// <summary>Voices sounding now.</summary>
    public int Playing
    {
        get
        {
            int n = 0;
            for (int i = 0; i < endsAt.Length; i++)
            {
                if (endsAt[i] > now) n++;
            }
            return n;
        }
    }

    /// <summary>Lets unscaled time pass.</summary>
    public void Advance(float seconds)
    {
        if (seconds > 0f) now += seconds;
    }

    /// <summary>The voice to start the sound on, or -1 when every voice is busy or the last start was too recent.</summary>
    public int TryStart()
    {
        if (now - lastStart < MinimumGap) return -1;
        for (int i = 0; i < endsAt.Length; i++)
        {
            if (endsAt[i] > now) continue;
            endsAt[i] = now + Length;
            lastStart = now;
            return i;
        }
        return -1;
    }
}
