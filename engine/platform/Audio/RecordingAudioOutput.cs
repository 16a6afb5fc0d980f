namespace Eraforge.Engine.Platform;

/// <summary>
/// The silent output of headless runs: counts what each sound played and what no voice took, keeps
/// the most recent plays in order, and the music's state, for tests to read. Every sound gets the
/// same voice limit, as the desktop's sounds have one each. Its size is bounded (the latest
/// <see cref="Capacity"/> plays and drops, one entry per sound), so a long run or a benchmark's
/// frame loop allocates nothing per play once each sound has been heard.
/// </summary>
public sealed class RecordingAudioOutput : IAudioOutput
{
    /// <summary>Far more plays than any test looks back on in order; counts go on past it.</summary>
    public const int DefaultCapacity = 1024;

    private readonly Dictionary<string, Entry> sounds = new(StringComparer.Ordinal);
    private readonly List<string> played;
    private readonly List<string> dropped;

    /// <param name="voicesPerSound">Voices each sound may play at once.</param>
    /// <param name="soundLength">Seconds each voice stays busy.</param>
    /// <param name="capacity">How many of the latest plays (and drops) to keep in order; at least 1.</param>
    public RecordingAudioOutput(int voicesPerSound = 4, float soundLength = 0.3f, int capacity = DefaultCapacity)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(capacity, 1);
        VoicesPerSound = voicesPerSound;
        SoundLength = soundLength;
        Capacity = capacity;
        // Made at full size up front, so keeping the latest plays never grows a list mid-run.
        played = new List<string>(Math.Min(capacity, DefaultCapacity));
        dropped = new List<string>(Math.Min(capacity, DefaultCapacity));
    }

    public int VoicesPerSound { get; }

    public float SoundLength { get; }

    public int Capacity { get; }

    /// <summary>The latest sounds that started, oldest first.</summary>
    public IReadOnlyList<string> Played => played;

    /// <summary>The latest plays that found no free voice, oldest first.</summary>
    public IReadOnlyList<string> Dropped => dropped;

    public bool MusicPlaying { get; private set; }

    public float MusicVolume { get; private set; }

    public bool Play(string sound, float volume, float pitch)
    {
        if (!sounds.TryGetValue(sound, out var entry))
        {
            entry = new Entry(new VoiceLimiter(VoicesPerSound, SoundLength));
            sounds.Add(sound, entry);
        }
        bool started = entry.Voices.TryStart() >= 0;
        if (started)
        {
            entry.Started++;
            entry.MostAtOnce = Math.Max(entry.MostAtOnce, entry.Voices.Playing);
        }
        else
        {
            entry.Dropped++;
        }
        Keep(started ? played : dropped, sound, Capacity);
        return started;
    }

    public void SetMusic(bool playing, float volume)
    {
        MusicPlaying = playing;
        MusicVolume = volume;
    }

    public void Update(float unscaledDeltaTime)
    {
        foreach (var entry in sounds.Values) entry.Voices.Advance(unscaledDeltaTime);
    }

    /// <summary>How many times the named sound started since the last <see cref="Clear"/>.</summary>
    public int Count(string sound) => sounds.TryGetValue(sound, out var e) ? e.Started : 0;

    /// <summary>How many plays of the named sound found no free voice since the last <see cref="Clear"/>.</summary>
    public int DroppedCount(string sound) => sounds.TryGetValue(sound, out var e) ? e.Dropped : 0;

    /// <summary>The most voices of the named sound that were sounding together since the last <see cref="Clear"/>.</summary>
    public int MostAtOnce(string sound) => sounds.TryGetValue(sound, out var e) ? e.MostAtOnce : 0;

    /// <summary>Forgets what played; the voices still sounding go on.</summary>
    public void Clear()
    {
        played.Clear();
        dropped.Clear();
        foreach (var entry in sounds.Values)
        {
            entry.Started = 0;
            entry.Dropped = 0;
            entry.MostAtOnce = entry.Voices.Playing;
        }
    }

    private static void Keep(List<string> list, string sound, int capacity)
    {
        if (list.Count >= capacity) list.RemoveAt(0);
        list.Add(sound);
    }

    private sealed class Entry(VoiceLimiter voices)
    {
        public VoiceLimiter Voices { get; } = voices;

        public int Started { get; set; }

        public int Dropped { get; set; }

        public int MostAtOnce { get; set; }
    }
}
