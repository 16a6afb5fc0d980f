using Eraforge.Engine.Platform;

namespace Eraforge.Engine;

/// <summary>
/// How a host sets up a world. The defaults keep settings in memory and files in a scratch
/// folder, so a world made without asking never reads or writes a player's data; the desktop
/// host asks for the real data directory and persistent settings.
/// </summary>
public sealed class WorldOptions
{
    /// <summary>Where a world keeps its files when no data directory is given.</summary>
    public static string ScratchDirectory => Path.Combine(Path.GetTempPath(), "eraforge-scratch");

    /// <summary>Seed of the world's random numbers.</summary>
    public int Seed { get; init; } = 12345;

    /// <summary>The folder for settings, logs, screenshots and the analytics log; null gives the scratch folder.</summary>
    public string? DataDirectory { get; init; }

    /// <summary>True keeps settings in the data directory's settings file; false (the default) in memory only.</summary>
    public bool PersistSettings { get; init; }

    public IClock? Clock { get; init; }

    public int ScreenWidth { get; init; } = 540;

    public int ScreenHeight { get; init; } = 960;

    public IReadOnlyList<ILogSink> LogSinks { get; init; } = [];

    /// <summary>The publisher's SDK; null gives the world a <see cref="RecordingPublisherSdk"/>.</summary>
    public IPublisherSdk? Sdk { get; init; }

    /// <summary>Where sounds go; null gives the world a silent <see cref="RecordingAudioOutput"/>.</summary>
    public IAudioOutput? Audio { get; init; }

    /// <summary>
    /// Nothing draws this world's frames (a headless run as fast as it steps): work whose only use
    /// is the picture may be left out, never anything the game's outcome depends on. Off by default.
    /// </summary>
    public bool Unseen { get; init; }
}
