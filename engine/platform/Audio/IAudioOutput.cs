namespace Eraforge.Engine.Platform;

/// <summary>
/// Where the world's sounds go: the desktop's speakers, or a recorder in headless runs. The
/// world's <see cref="AudioMixer"/> decides what plays (sound and music switches, ducking);
/// the output decides how (its voices, its levels). Called on the main thread only.
/// </summary>
public interface IAudioOutput
{
    /// <summary>Starts the named sound at a volume (0..1) and pitch (1 as made). False when no voice took it or the name is unknown.</summary>
    bool Play(string sound, float volume, float pitch);

    /// <summary>Starts, goes on with or stops the music loop at a volume (0..1); called when either changes.</summary>
    void SetMusic(bool playing, float volume);

    /// <summary>Once a frame, with the frame's unscaled seconds: voices free up, streams are fed.</summary>
    void Update(float unscaledDeltaTime);
}
