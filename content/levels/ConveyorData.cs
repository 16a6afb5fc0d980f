namespace Eraforge.Content.Levels;

/// <summary>
/// A fight zone's "conveyor" entry: how fast its belt runs, on which side of the track, and how
/// far back from the zone it reaches (items collected further back than that miss the belt).
/// </summary>
public sealed record ConveyorData(float BeltSpeed, string Side, float Length)
{
    public const string Right = "right";
    public const string Left = "left";
    public const float DefaultSpeed = 7f;
    public const float DefaultLength = 40f;

    public static readonly IReadOnlyList<string> Sides = [Right, Left];

    public static ConveyorData Default { get; } = new(DefaultSpeed, Right, DefaultLength);

    /// <summary>+1 for a belt on the right of the track (positive x), −1 on the left.</summary>
    public float SideSign => Side == Left ? -1f : 1f;

    internal static ConveyorData Read(JsonFields? f)
    {
        if (f is null) return Default;
        var data = new ConveyorData(
            f.Number(LevelFormat.Fights.BeltSpeed),
            f.Choice(LevelFormat.Fights.Side),
            f.Number(LevelFormat.Fights.BeltLength));
        f.Done();
        return data;
    }
}
