namespace Eraforge.Content.Levels;

/// <summary>The level file's "collectibles" section: the collectibles along the track and the era rule (the collectibles work fills this in).</summary>
public sealed record CollectibleSection
{
    public static CollectibleSection Empty { get; } = new();

    internal static CollectibleSection Read(JsonFields? f, TrackData track)
    {
        if (f is null) return Empty;
        f.Done();
        return Empty;
    }
}
