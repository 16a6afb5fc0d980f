using Eraforge.Content.Eras;
using Eraforge.Game.Collectibles;

namespace Eraforge.Content.Levels;

/// <summary>One weapon or helmet standing on the track: its kind, the era it starts in, and where it stands.</summary>
public sealed record CollectibleData(CollectibleType Type, int Era, float X, float Z);

/// <summary>
/// The level file's "collectibles" section: the era rule (whether each hit moves an item one era,
/// whether year labels stay white) and the collectibles along the track.
/// </summary>
public sealed record CollectibleSection(bool AgeUpPerShot, bool UseWhiteForYearColor, IReadOnlyList<CollectibleData> Items)
{
    public const int MostItems = 200;

    /// <summary>The nearest an item may stand to the start: the gun needs a few shots at it first.</summary>
    public const float FirstZ = 10f;

    public static readonly IReadOnlyList<string> Types = ["weapon", "helmet"];

    public static CollectibleSection Empty { get; } = new(false, false, []);

    internal static CollectibleSection Read(JsonFields? f, TrackData track, FightSection fights)
    {
        if (f is null) return Empty;
        bool perShot = f.Bool(LevelFormat.Collectibles.AgeUpPerShot);
        bool white = f.Bool(LevelFormat.Collectibles.UseWhiteForYearColor);
        var items = new List<CollectibleData>();
        float halfWidth = track.Width / 2 - 0.5f;
        foreach (var item in f.Objects(LevelFormat.Collectibles.Items))
        {
            var type = item.Choice(LevelFormat.Collectibles.Type) == "helmet" ? CollectibleType.Helmet : CollectibleType.Weapon;
            int eras = type == CollectibleType.Helmet ? EraTables.Helmets.Count : EraTables.Weapons.Count;
            int era = item.Integer(LevelFormat.Collectibles.Era);
            if (era > eras - 1) throw item.Fail(LevelFormat.Collectibles.Era, $"must be between 0 and {eras - 1} for a {(type == CollectibleType.Helmet ? "helmet" : "weapon")}, not {era}");
            float x = item.Number(LevelFormat.Collectibles.X);
            if (MathF.Abs(x) > halfWidth) throw item.Fail(LevelFormat.Collectibles.X, $"must be between {-halfWidth} and {halfWidth} on a track {track.Width} wide, not {x}");
            float z = item.Number(LevelFormat.Collectibles.Z);
            if (z > track.Finish - 2f) throw item.Fail(LevelFormat.Collectibles.Z, $"must be between {FirstZ} and {track.Finish - 2f}, 2 before the finish line (track.finish {track.Finish}), not {z}");
            CheckBelt(item, z, fights);
            item.Done();
            items.Add(new CollectibleData(type, era, x, z));
        }
        f.Done();
        return new CollectibleSection(perShot, white, items);
    }

    /// <summary>A collected item goes to the belt of the next fight zone ahead; one that no belt reaches would be lost.</summary>
    private static void CheckBelt(JsonFields item, float z, FightSection fights)
    {
        FightZoneData? next = null;
        foreach (var zone in fights.Zones)
        {
            if (zone.Z >= z && (next is null || zone.Z < next.Z)) next = zone;
        }
        if (next is null) throw item.Fail(LevelFormat.Collectibles.Z, $"must stand before a fight zone, whose belt carries it to the zone's soldiers; no zone lies at or beyond {z:0.##}");
        float start = next.Z - next.Conveyor.Length;
        if (start > z)
        {
            throw item.Fail(LevelFormat.Collectibles.Z, string.Create(System.Globalization.CultureInfo.InvariantCulture,
                $"lies before the belt of the next fight zone (at {next.Z:0.##}, its belt from {start:0.##}): lengthen that zone's conveyor.length to at least {next.Z - z:0.##}"));
        }
    }
}
