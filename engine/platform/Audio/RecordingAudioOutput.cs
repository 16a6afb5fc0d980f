namespace Eraforge.Engine.Platform;

/// <summary>
/// The silent output of headless runs: keeps what was played, what no voice took, and the music's
/// state, for tests to read. Every sound gets the same voice limit, as the desktop's sounds have one each.
/// </summary>
public sealed class RecordingAudioOutput : IAudioOutput
{
    private readonly Dictionary<string, VoiceLimiter> voices = new(StringComparer.Ordinal);
    private readonly List<string> played = new();
    private readonly List<string> dropped = new();

    /// <param name="voicesPerSound">Voices each sound may play at once.</param>
    /// <param name="soundLength">Seconds each voice stays busy.</param>
    public RecordingAudioOutput(int voicesPerSound = 4, float soundLength = 0.3f)
    {
        VoicesPerSound = voicesPerSound;
        SoundLength = soundLength;
    }

    public int VoicesPerSound { get; }

    public float SoundLength { get; }

    /// <summary>Every sound that started, in order.</summary>
    public IReadOnlyList<string> Played => played;

    /// <summary>Every play that found no free voice, in order.</summary>
    public IReadOnlyList<string> Dropped => dropped;

    public bool MusicPlaying { get; private set; }

    public float MusicVolume { get; private set; }

    public bool Play(string sound, float volume, float pitch)
    {
        if (!voices.TryGetValue(sound, out var limiter))
        {
            limiter = new VoiceLimiter(VoicesPerSound, SoundLength);
            voices.Add(sound, limiter);
        }
        bool started = limiter.TryStart() >= 0;
        (started ? played : dropped).Add(sound);
        return started;
    }

    public void SetMusic(bool playing, float volume)
    {
        MusicPlaying = playing;
        MusicVolume = volume;
    }

    public void Update(float unscaledDeltaTime)
    {
        foreach (var limiter in voices.Values) limiter.Advance(unscaledDeltaTime);
    }

    /// <summary>How many times the named sound started.</summary>
    public int Count(string sound)
    {
        int n = 0;
        foreach (var s in played)
        {
            if (s == sound) n++;
        }
        return n;
    }

    public void Clear()
    {
        played.Clear();
        dropped.Clear();
    }
}
