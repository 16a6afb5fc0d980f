using Eraforge.Engine.Platform;

namespace Eraforge.Engine;

/// <summary>How a host sets up a world.</summary>
public sealed class WorldOptions
{
    /// <summary>Seed of the world's random numbers.</summary>
    public int Seed { get; init; } = 12345;

    /// <summary>Overrides the data directory (tests always do).</summary>
    public string? DataDirectory { get; init; }

    /// <summary>False keeps settings in memory only.</summary>
    public bool PersistSettings { get; init; } = true;

    public IClock? Clock { get; init; }

    public int ScreenWidth { get; init; } = 540;

    public int ScreenHeight { get; init; } = 960;

    public IReadOnlyList<ILogSink> LogSinks { get; init; } = [];

    /// <summary>The publisher's SDK; null gives the world a <see cref="RecordingPublisherSdk"/>.</summary>
    public IPublisherSdk? Sdk { get; init; }

    /// <summary>Where sounds go; null gives the world a silent <see cref="RecordingAudioOutput"/>.</summary>
    public IAudioOutput? Audio { get; init; }
}
