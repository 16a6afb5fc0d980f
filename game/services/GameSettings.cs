using Eraforge.Engine;

namespace Eraforge.Game.Services;

/// <summary>
/// The player's choices, kept in the settings store (1 on, 0 off) so they hold across launches:
/// sound effects, music, reduced motion, and what comes after the last level. Effects that shake the camera or flash read
/// <see cref="ReduceMotion"/> and leave that out when it is set.
/// </summary>
public static class GameSettings
{
    public const string SoundKey = "soundOn";
    public const string MusicKey = "musicOn";
    public const string ReduceMotionKey = "reduceMotion";
    public const string EndlessLevelsKey = "endlessLevels";

    public static bool SoundOn
    {
        get => Settings.GetInt(SoundKey, 1) != 0;
        set
        {
            Settings.SetInt(SoundKey, value ? 1 : 0);
            Audio.SoundOn = value;
        }
    }

    public static bool MusicOn
    {
        get => Settings.GetInt(MusicKey, 1) != 0;
        set
        {
            Settings.SetInt(MusicKey, value ? 1 : 0);
            Audio.MusicOn = value;
        }
    }

    /// <summary>No camera shake and no flashes.</summary>
    public static bool ReduceMotion
    {
        get => Settings.GetInt(ReduceMotionKey, 0) != 0;
        set => Settings.SetInt(ReduceMotionKey, value ? 1 : 0);
    }

    /// <summary>After the last level: endless generated levels (on) or the campaign again (off, the default).</summary>
    public static bool EndlessLevels
    {
        get => Settings.GetInt(EndlessLevelsKey, 0) != 0;
        set => Settings.SetInt(EndlessLevelsKey, value ? 1 : 0);
    }

    /// <summary>The stored sound and music choices, handed to the audio; at the start of every scene.</summary>
    public static void Apply()
    {
        Audio.SoundOn = SoundOn;
        Audio.MusicOn = MusicOn;
    }

    /// <summary>The mute key: everything off while anything plays, else everything back on.</summary>
    public static void ToggleMute()
    {
        bool on = !(SoundOn || MusicOn);
        SoundOn = on;
        MusicOn = on;
    }
}
