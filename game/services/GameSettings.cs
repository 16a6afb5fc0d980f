using Eraforge.Engine;

namespace Eraforge.Game.Services;

/// <summary>
/// The player's choices, kept in the settings store (1 on, 0 off; volumes and text size in per
/// cent) so they hold across launches: sound effects and music with their volumes, reduced motion,
/// the colour-blind palette of the upgrade gates, the text size, and what comes after the last
/// level. Effects that shake the camera
/// or flash read <see cref="ReduceMotion"/> and leave that out when it is set.
/// </summary>
public static class GameSettings
{
    public const string SoundKey = "soundOn";
    public const string MusicKey = "musicOn";
    public const string ReduceMotionKey = "reduceMotion";
    public const string EndlessLevelsKey = "endlessLevels";
    public const string SoundVolumeKey = "soundVolume";
    public const string MusicVolumeKey = "musicVolume";
    public const string ColourBlindKey = "colourBlindGates";
    public const string TextSizeKey = "textSize";

    /// <summary>The text sizes the settings offer, in per cent.</summary>
    public static readonly int[] TextSizes = [100, 125, 150];

    private sealed class Counter
    {
        public int Value;
    }

    private static readonly WorldValue<Counter> Palette = new();

    /// <summary>Counts changes of the gates' palette in the current world, so the gates on the track follow one at once.</summary>
    public static int PaletteVersion => Palette.Value?.Value ?? 0;

    /// <summary>Effects volume in per cent, 0 to 100 (default 100).</summary>
    public static int SoundVolume
    {
        get => Math.Clamp(Settings.GetInt(SoundVolumeKey, 100), 0, 100);
        set
        {
            Settings.SetInt(SoundVolumeKey, Math.Clamp(value, 0, 100));
            Audio.SoundLevel = SoundVolume / 100f;
        }
    }

    /// <summary>Music volume in per cent, 0 to 100 (default 100).</summary>
    public static int MusicVolume
    {
        get => Math.Clamp(Settings.GetInt(MusicVolumeKey, 100), 0, 100);
        set
        {
            Settings.SetInt(MusicVolumeKey, Math.Clamp(value, 0, 100));
            Audio.MusicLevel = MusicVolume / 100f;
        }
    }

    /// <summary>The upgrade gates in blue and orange instead of green, blue and red (their shapes tell them apart either way).</summary>
    public static bool ColourBlindGates
    {
        get => Settings.GetInt(ColourBlindKey, 0) != 0;
        set
        {
            if (value == ColourBlindGates) return;
            Settings.SetInt(ColourBlindKey, value ? 1 : 0);
            (Palette.Value ??= new Counter()).Value++;
        }
    }

    /// <summary>The palette option of a world that need not be current (a gate built outside a frame).</summary>
    public static bool ColourBlindGatesIn(World world) => world.Settings.GetInt(ColourBlindKey, 0) != 0;

    /// <summary>Text size in per cent: 100, 125 or 150 (anything else kept reads as the nearest of them).</summary>
    public static int TextSize
    {
        get
        {
            int v = Settings.GetInt(TextSizeKey, 100);
            return v >= 138 ? 150 : v >= 113 ? 125 : 100;
        }
        set
        {
            Settings.SetInt(TextSizeKey, value);
            App.TextScale = TextSize / 100f;
        }
    }

    /// <summary>The next text size after the one set, round from the largest to 100 %.</summary>
    public static int NextTextSize(int size) => size >= 150 ? 100 : size >= 125 ? 150 : 125;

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

    /// <summary>The stored sound, music and text choices, handed to the audio and the UI; at the start of every scene.</summary>
    public static void Apply()
    {
        Audio.SoundOn = SoundOn;
        Audio.MusicOn = MusicOn;
        Audio.SoundLevel = SoundVolume / 100f;
        Audio.MusicLevel = MusicVolume / 100f;
        App.TextScale = TextSize / 100f;
    }

    /// <summary>The mute key: everything off while anything plays, else everything back on.</summary>
    public static void ToggleMute()
    {
        bool on = !(SoundOn || MusicOn);
        SoundOn = on;
        MusicOn = on;
    }
}
