namespace Eraforge.Engine.Platform;

/// <summary>
/// The world's audio: the switches for sound and music, the music's quiet level and its ducking
/// under the outcome jingles, passed on to the host's <see cref="IAudioOutput"/>. Nothing here
/// allocates per play. The world updates it once a frame, after the frame's other work.
/// </summary>
public sealed class AudioMixer
{
    /// <summary>How loud the music plays, before ducking: quiet enough that even the gun's soft shot rides above it.</summary>
    public const float DefaultMusicVolume = 0.18f;

    /// <summary>The share of the music's level left while a jingle ducks it.</summary>
    public const float DuckedShare = 0.2f;

    /// <summary>Seconds the music takes to come back after a duck.</summary>
    public const float DuckRelease = 0.6f;

    private float duckLeft;
    private float duckRelease;
    private bool sentPlaying;
    private float sentVolume = -1f;

    private IAudioOutput output;

    public AudioMixer(IAudioOutput output) => this.output = output ?? throw new ArgumentNullException(nameof(output));

    /// <summary>Where the sounds go; a host that opens its audio device after the world exists sets it then.</summary>
    public IAudioOutput Output
    {
        get => output;
        set
        {
            output = value ?? throw new ArgumentNullException(nameof(value));
            sentVolume = -1f; // tell the new output the music's state on the next update
            sentPlaying = false;
        }
    }

    /// <summary>Sound effects on; off, plays are ignored.</summary>
    public bool SoundOn { get; set; } = true;

    /// <summary>The music loop on; it plays from the first frame it is on.</summary>
    public bool MusicOn { get; set; } = true;

    public float MusicVolume { get; set; } = DefaultMusicVolume;

    /// <summary>The player's sound effects volume, 0 to 1, over every play.</summary>
    public float SoundLevel { get; set => field = Math.Clamp(value, 0f, 1f); } = 1f;

    /// <summary>The player's music volume, 0 to 1, over the music's own level.</summary>
    public float MusicLevel { get; set => field = Math.Clamp(value, 0f, 1f); } = 1f;

    /// <summary>The music's level now, after the switch and any duck.</summary>
    public float CurrentMusicVolume
    {
        get
        {
            if (!MusicOn) return 0f;
            float share = 1f;
            if (duckLeft > 0f) share = DuckedShare;
            else if (duckRelease > 0f) share = DuckedShare + (1f - DuckedShare) * (1f - duckRelease / DuckRelease);
            return MusicVolume * MusicLevel * share;
        }
    }

    /// <summary>Plays a sound effect, unless sound is off; false when it did not start.</summary>
    public bool Play(string sound, float volume = 1f, float pitch = 1f) =>
        SoundOn && SoundLevel > 0f && output.Play(sound, Math.Clamp(volume, 0f, 1f) * SoundLevel, pitch > 0f ? pitch : 1f);

    /// <summary>Plays a jingle and holds the music down under it for the given seconds.</summary>
    public bool PlayJingle(string sound, float duckSeconds)
    {
        Duck(duckSeconds);
        return Play(sound);
    }

    /// <summary>Holds the music at its ducked share for the given seconds, then lets it come back.</summary>
    public void Duck(float seconds)
    {
        duckLeft = MathF.Max(duckLeft, seconds);
        duckRelease = DuckRelease;
    }

    /// <summary>Once a frame with unscaled seconds, so a paused game still lets the music come back.</summary>
    public void Update(float unscaledDeltaTime)
    {
        float dt = MathF.Max(0f, unscaledDeltaTime);
        if (duckLeft > 0f)
        {
            duckLeft = MathF.Max(0f, duckLeft - dt);
        }
        else if (duckRelease > 0f)
        {
            duckRelease = MathF.Max(0f, duckRelease - dt);
        }
        float volume = CurrentMusicVolume;
        if (MusicOn != sentPlaying || MathF.Abs(volume - sentVolume) > 1e-4f)
        {
            sentPlaying = MusicOn;
            sentVolume = volume;
            output.SetMusic(MusicOn, volume);
        }
        output.Update(dt);
    }
}
