namespace Eraforge.Content.Levels;

/// <summary>
/// The level file's "army" section: the formation the survivors of a won fight follow down the
/// track: how many slots it has, and how far behind the platform's centre its front row runs.
/// </summary>
public sealed record ArmySection(int Slots, float Behind)
{
    public const int DefaultSlots = 15;

    public const float DefaultBehind = 1.8f;

    public const int MaxSlots = 60;

    public static ArmySection Empty { get; } = new(DefaultSlots, DefaultBehind);

    internal static ArmySection Read(JsonFields? f, TrackData track)
    {
        _ = track;
        if (f is null) return Empty;
        int slots = f.Integer(LevelFormat.Army.Slots);
        float behind = f.Number(LevelFormat.Army.Behind);
        f.Done();
        return new ArmySection(slots, behind);
    }
}
