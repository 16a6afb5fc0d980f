namespace Eraforge.Content.Levels;

/// <summary>A fight zone's "conveyor" entry: its belt beside the track (the collectibles work fills this in).</summary>
public sealed record ConveyorData
{
    public static ConveyorData Default { get; } = new();

    internal static ConveyorData Read(JsonFields? f)
    {
        if (f is null) return Default;
        f.Done();
        return Default;
    }
}
