namespace Eraforge.Engine;

/// <summary>The current world's sound: effects by name, the music loop, and their switches.</summary>
public static class Audio
{
    /// <summary>Plays a sound effect by name, unless sound is off or its voices are all busy.</summary>
    public static void Play(string sound, float volume = 1f, float pitch = 1f) => CurrentWorld.Get().Audio.Play(sound, volume, pitch);

    /// <summary>Plays a jingle with the music held down under it for the given seconds.</summary>
    public static void PlayJingle(string sound, float duckSeconds) => CurrentWorld.Get().Audio.PlayJingle(sound, duckSeconds);

    public static bool SoundOn
    {
        get => CurrentWorld.Get().Audio.SoundOn;
        set => CurrentWorld.Get().Audio.SoundOn = value;
    }

    /// <summary>The player's effects volume, 0 to 1.</summary>
    public static float SoundLevel
    {
        get => CurrentWorld.Get().Audio.SoundLevel;
        set => CurrentWorld.Get().Audio.SoundLevel = value;
    }

    /// <summary>The player's music volume, 0 to 1.</summary>
    public static float MusicLevel
    {
        get => CurrentWorld.Get().Audio.MusicLevel;
        set => CurrentWorld.Get().Audio.MusicLevel = value;
    }

    public static bool MusicOn
    {
        get => CurrentWorld.Get().Audio.MusicOn;
        set => CurrentWorld.Get().Audio.MusicOn = value;
    }
}
