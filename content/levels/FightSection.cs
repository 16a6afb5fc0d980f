namespace Eraforge.Content.Levels;

/// <summary>The level file's "fights" section: the fight zones and the boss fight behind the finish gate (the fights work fills this in).</summary>
public sealed record FightSection
{
    public static FightSection Empty { get; } = new();

    internal static FightSection Read(JsonFields? f, TrackData track)
    {
        if (f is null) return Empty;
        f.Done();
        return Empty;
    }
}
