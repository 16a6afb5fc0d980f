namespace Eraforge.Content.Levels;

/// <summary>The level file's "army" section: the army's formation (the soldiers work fills this in).</summary>
public sealed record ArmySection
{
    public static ArmySection Empty { get; } = new();

    /// <summary>How many formation slots the army has: the most soldiers it can take after a fight.</summary>
    public int Slots { get; init; } = 15;

    internal static ArmySection Read(JsonFields? f, TrackData track)
    {
        if (f is null) return Empty;
        f.Done();
        return Empty;
    }
}
