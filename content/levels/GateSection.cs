namespace Eraforge.Content.Levels;

/// <summary>The level file's "gates" section: upgrade gates across the track (the weapons work fills this in).</summary>
public sealed record GateSection
{
    public static GateSection Empty { get; } = new();

    internal static GateSection Read(JsonFields? f, TrackData track)
    {
        if (f is null) return Empty;
        f.Done();
        return Empty;
    }
}
