/*
 * Checks how LevelLoader reads the collectibles section and the conveyor of a fight zone, and how
 * it refuses bad entries in them. The cases start from the JSON text in Good, in which Parse swaps
 * one piece of text before handing it to the loader. One test compares the parsed records and
 * their defaults, the other the field and reason of the LevelFileException. The numbers in Good
 * depend on each other: the zone at z 120 with a belt of 80 reaches back exactly to the first item
 * at z 40.
 */
using Eraforge.Content.Levels;
using Eraforge.Game.Collectibles;

namespace Eraforge.Content.Tests.Levels;

public sealed class CollectibleSectionTests
{
    /// <summary>A level with one fight zone whose belt reaches back to z 40, and two collectibles on it.</summary>
    private const string Good = """
    {
      "name": "Collectibles",
      "track": {
        "length": 260, "width": 8, "finish": 220,
        "look": { "surface": "#EEEEEE", "stripe": "#3FA7F5", "rim": "#CCCCCC", "ground": "#88CC66", "sky": "#6FB8F2" },
        "scenery": { "theme": "meadow", "density": 0.5 }
      },
      "player": { "speed": 7, "swerveSpeed": 60, "maxX": 3 },
      "cameras": {
        "startup": { "offset": [4, 3, 7], "lookAt": [0, 1, 0] },
        "default": { "offset": [0, 9, -9], "lookAt": [0, 0, 7] },
        "fight": { "offset": [0, 15, -15], "lookAt": [0, 0, 4] }
      },
      "fights": {
        "zones": [
          {
            "z": 120, "conveyor": { "beltSpeed": 12, "side": "left", "length": 80 },
            "allies": [ { "count": 3, "weapon": 1, "z": 3 } ],
            "enemies": [ { "count": 2, "z": 10, "spacing": 2 } ]
          }
        ],
        "boss": { "boss": { "z": 12 } }
      },
      "collectibles": {
        "ageUpPerShot": true,
        "items": [
          { "type": "weapon", "era": 2, "x": -1.5, "z": 40 },
          { "type": "helmet", "x": 3.5, "z": 120 }
        ]
      }
    }
    """;

    /// <summary>
    /// Swaps a piece of Good's text and parses the result; an empty from parses Good unchanged,
    /// since Replace throws on an empty search text. Replace changes each match and does nothing
    /// when there is none, so from must match Good to the space and occur once. That is why some
    /// cases include the closing brace: "z": 120 alone would also hit the zone.
    /// </summary>
    private static LevelData Parse(string from = "", string to = "") =>
        LevelLoader.Parse("c.json", from.Length == 0 ? Good : Good.Replace(from, to, StringComparison.Ordinal));

    [Fact]
    public void Collectibles_And_The_Zones_Conveyor_Are_Read_With_Their_Defaults()
    {
        var level = Parse();
        var c = level.Collectibles;
        Assert.True(c.AgeUpPerShot);
        Assert.False(c.UseWhiteForYearColor);
        // The helmet entry gives no era and is read as era 0.
        Assert.Equal([new CollectibleData(CollectibleType.Weapon, 2, -1.5f, 40f), new CollectibleData(CollectibleType.Helmet, 0, 3.5f, 120f)], c.Items);
        var belt = level.Fights.Zones[0].Conveyor;
        Assert.Equal(new ConveyorData(12f, ConveyorData.Left, 80f), belt);
        Assert.Equal(-1f, belt.SideSign);

        // Without its conveyor the zone falls back to the default belt. The weapon moves from z 40
        // to 80 as well, so that it needs only 120 - 80 = 40 of that belt instead of 80.
        var bare = LevelLoader.Parse("c.json", Good
            .Replace("\"conveyor\": { \"beltSpeed\": 12, \"side\": \"left\", \"length\": 80 },", "", StringComparison.Ordinal)
            .Replace("\"z\": 40 }", "\"z\": 80 }", StringComparison.Ordinal));
        Assert.Equal(ConveyorData.Default, bare.Fights.Zones[0].Conveyor);
        // Good sets this flag to true, so only taking it out shows that it defaults to false.
        Assert.False(Parse("\"ageUpPerShot\": true,", "").Collectibles.AgeUpPerShot);
        // Accepted because the allies stand around x 0; the case below that moves them to x 2 is
        // refused for the same belt.
        Assert.True(Parse("\"side\": \"left\"", "\"side\": \"both\"").Fights.Zones[0].Conveyor.BothSides);
    }

    /// <summary>
    /// Items may lie from z 40 to 120 here: 39 would need a belt of 120 - 39 = 81, and 121 has no
    /// zone ahead of it. Two separate limits guard z: 5 fails the fixed range of 10 to 5000, while
    /// 219 fails the one that ends 2 before this level's finish at 220. The case that turns items
    /// into a number parks the old list under another key, which keeps the JSON valid.
    /// </summary>
    [Theory]
    [InlineData("\"type\": \"helmet\"", "\"type\": \"shield\"", "collectibles.items[1].type", "must be one of weapon, helmet")]
    [InlineData("\"era\": 2", "\"era\": 8", "collectibles.items[0].era", "must be between 0 and 7")]
    [InlineData("\"x\": 3.5", "\"x\": 3.6", "collectibles.items[1].x", "must be between -3.5 and 3.5")]
    [InlineData("\"z\": 40 }", "\"z\": 5 }", "collectibles.items[0].z", "must be between 10 and 5000")]
    [InlineData("\"z\": 40 }", "\"z\": 219 }", "collectibles.items[0].z", "must be between 10 and 218")]
    [InlineData("\"z\": 40 }", "\"z\": 39 }", "collectibles.items[0].z", "lengthen that zone's conveyor.length to at least 81")]
    [InlineData("\"z\": 120 }", "\"z\": 121 }", "collectibles.items[1].z", "must stand before a fight zone")]
    [InlineData("\"x\": 3.5, \"z\": 120", "\"x\": 3.5, \"z\": 120, \"year\": 5", "collectibles.items[1].year", "is not a field")]
    [InlineData("\"ageUpPerShot\": true", "\"ageUpPerShot\": 1", "collectibles.ageUpPerShot", "must be true or false")]
    [InlineData("\"items\": [", "\"items\": 3, \"x\": [", "collectibles.items", "must be a list")]
    [InlineData("\"side\": \"left\"", "\"side\": \"up\"", "fights.zones[0].conveyor.side", "must be one of right, left")]
    [InlineData("\"side\": \"left\", \"length\": 80 },\n        \"allies\": [ { \"count\": 3, \"weapon\": 1, \"z\": 3 }", "\"side\": \"both\", \"length\": 80 },\n        \"allies\": [ { \"count\": 3, \"weapon\": 1, \"x\": 2, \"z\": 3 }", "fights.zones[0].allies", "needs its own allies on both halves of the track, but all of them stand on the right")]
    [InlineData("\"beltSpeed\": 12", "\"beltSpeed\": 0", "fights.zones[0].conveyor.beltSpeed", "must be between 0.5 and 30")]
    [InlineData("\"length\": 80", "\"length\": 500", "fights.zones[0].conveyor.length", "must be between 10 and 400")]
    public void A_Bad_Entry_Names_Its_Field_And_Why(string from, string to, string field, string reason)
    {
        var e = Assert.Throws<LevelFileException>(() => Parse(from, to));
        // The field must match exactly, index included, while the reason need only be a part of
        // the message.
        Assert.Equal(field, e.Field);
        Assert.Contains(reason, e.Message, StringComparison.Ordinal);
    }
}
