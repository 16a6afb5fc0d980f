namespace Eraforge.Content.Levels;

/// <summary>
/// A fight zone's "conveyor" entry: how fast its belt runs, on which side of the track (or a belt
/// on each side, each hand serving the allies on its own half), and how far back from the zone it
/// reaches (items collected further back than that miss the belt).
/// </summary>
public sealed record ConveyorData(float BeltSpeed, string Side, float Length)
{
    public const string Right = "right";
    public const string Left = "left";
    public const string Both = "both";
    public const float DefaultSpeed = 7f;
    public const float DefaultLength = 40f;

    public static readonly IReadOnlyList<string> Sides = [Right, Left, Both];

    public static ConveyorData Default { get; } = new(DefaultSpeed, Right, DefaultLength);

    /// <summary>+1 for a belt on the right of the track (positive x), −1 on the left; a zone fed from both sides has its first belt on the right.</summary>
    public float SideSign => Side == Left ? -1f : 1f;

    /// <summary>A belt on each side of the track, both as long and as fast, fed from the items on their own half.</summary>
    public bool BothSides => Side == Both;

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
