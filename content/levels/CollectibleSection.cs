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

    internal static CollectibleSection Read(JsonFields? f, TrackData track)
    {
        if (f is null) return Empty;
        bool perShot = f.Bool("ageUpPerShot", false);
        bool white = f.Bool("useWhiteForYearColor", false);
        var items = new List<CollectibleData>();
        float halfWidth = track.Width / 2 - 0.5f;
        foreach (var item in f.Objects("items", MostItems))
        {
            var type = item.Choice("type", Types) == "helmet" ? CollectibleType.Helmet : CollectibleType.Weapon;
            int eras = type == CollectibleType.Helmet ? EraTables.Helmets.Count : EraTables.Weapons.Count;
            int era = item.Integer("era", 0, eras - 1, 0);
            float x = item.Number("x", -halfWidth, halfWidth);
            float z = item.Number("z", FirstZ, track.Finish - 2f);
            item.Done();
            items.Add(new CollectibleData(type, era, x, z));
        }
        f.Done();
        return new CollectibleSection(perShot, white, items);
    }
}
