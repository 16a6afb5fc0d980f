/*
 * Checks how the level loader reads the gates section: the starting gun, the floors its values may
 * not fall below, and the rows of gates along the track. Parse puts a gates object into a fixed
 * level, so limits that depend on the player's speed or the finish line are tested against known
 * numbers. The good object is read once in full and once empty for the defaults, and the bad cases
 * each change one piece of it.
 */
using Eraforge.Content.Levels;
using Eraforge.Content.SetPieces;

namespace Eraforge.Content.Tests.Levels;

public sealed class GateSectionTests
{
    /// <summary>
    /// GATES is unquoted because a whole JSON value takes its place. The case-sensitive replacement
    /// leaves the name "Gates" and the key "gates" as they are.
    /// </summary>
    private const string Level = """
    {
      "name": "Gates",
      "track": {
        "length": 200, "width": 8, "finish": 180,
        "look": { "surface": "#EEEEEE", "stripe": "#3FA7F5", "rim": "#CCCCCC", "ground": "#88CC66", "sky": "#6FB8F2" },
        "scenery": { "theme": "meadow", "density": 0.5 }
      },
      "player": { "speed": 7, "swerveSpeed": 60, "maxX": 3 },
      "cameras": {
        "startup": { "offset": [4, 3, 7], "lookAt": [0, 1, 0] },
        "default": { "offset": [0, 9, -9], "lookAt": [0, 0, 7] },
        "fight": { "offset": [0, 15, -15], "lookAt": [0, 0, 4] }
      },
      "gates": GATES,
      "fights": { "boss": { "boss": { "z": 10 }, "allies": [ { "count": 2, "z": 3 } ] } }
    }
    """;

    private const string Gates = """
    {
      "gun": { "rateOfFire": 2.5, "bulletSpeed": 30, "distance": 20 },
      "floors": { "rateOfFire": 1.2, "distance": 10 },
      "rows": [
        { "z": 40, "left": { "kind": "range", "incrementValue": 1 }, "right": { "kind": "rateOfFire", "incrementValue": -2, "prefix": "x", "suffix": "!" } },
        { "z": 90, "middle": { "kind": "rateOfFire", "incrementValue": 3 } }
      ]
    }
    """;

    private static LevelData Parse(string gates) => LevelLoader.Parse("g.json", Level.Replace("GATES", gates, StringComparison.Ordinal));

    [Fact]
    public void Gates_Give_The_Gun_Floors_And_Rows_With_Their_Defaults()
    {
        var g = Parse(Gates).Gates;
        Assert.Equal(new GunData(2.5f, 30f, 20f), g.Gun);
        Assert.Equal((1.2f, 10f), (g.MinRateOfFire, g.MinDistance));
        Assert.Equal(2, g.Rows.Count);
        // A row holds its z and then the left, middle and right gates, with null where there is
        // none. A range gate without a suffix gets "m" and a rate of fire gate gets none, while a
        // prefix or suffix in the file wins.
        Assert.Equal(new GateRow(40f, new GateData(UpgradeKind.Range, 1f, "", "m"), null, new GateData(UpgradeKind.RateOfFire, -2f, "x", "!")), g.Rows[0]);
        Assert.Equal(new GateRow(90f, null, new GateData(UpgradeKind.RateOfFire, 3f, "", ""), null), g.Rows[1]);

        // An empty object is enough: gun and floors take their defaults and there are no rows.
        var bare = Parse("{}").Gates;
        Assert.Equal(GunData.Default, bare.Gun);
        Assert.Equal((GateSection.DefaultMinRateOfFire, GateSection.DefaultMinDistance), (bare.MinRateOfFire, bare.MinDistance));
        Assert.Empty(bare.Rows);
    }

    /// <summary>
    /// The limits come from both texts. A player speed of 7 asks for a bullet speed of at least 21,
    /// so 30 passes and 12 does not. The finish at 180 puts the last possible row at 175, and the
    /// row at 40 puts the next at 43 or later. The floors are held against the gun's own 2.5 and
    /// 20. Where a field is renamed to "increment", the missing field is the one expected in the
    /// report.
    /// </summary>
    [Theory]
    [InlineData("\"bulletSpeed\": 30", "\"bulletSpeed\": 12", "gates.gun.bulletSpeed", "at least 3 times player.speed")]
    [InlineData("\"rateOfFire\": 1.2", "\"rateOfFire\": 3", "gates.floors.rateOfFire", "must not be above the gun's starting rate of fire")]
    [InlineData("\"distance\": 10", "\"distance\": 25", "gates.floors.distance", "must not be above the gun's starting distance")]
    [InlineData("\"z\": 90", "\"z\": 178", "gates.rows[1].z", "at least 5 before the finish line")]
    [InlineData("\"z\": 90", "\"z\": 41", "gates.rows[1].z", "at least 3 beyond the previous row's z")]
    [InlineData("\"kind\": \"range\"", "\"kind\": \"speed\"", "gates.rows[0].left.kind", "must be one of range, rateOfFire")]
    [InlineData("\"incrementValue\": 1 }", "\"increment\": 1 }", "gates.rows[0].left.incrementValue", "is missing")]
    [InlineData("\"middle\":", "\"left\": { \"kind\": \"range\", \"incrementValue\": 1 }, \"middle\":", "gates.rows[1].middle", "stands alone")]
    [InlineData("{ \"z\": 90, \"middle\": { \"kind\": \"rateOfFire\", \"incrementValue\": 3 } }", "{ \"z\": 90 }", "gates.rows[1].left", "a row needs a left, right or middle gate")]
    [InlineData("{ \"z\": 90, \"middle\": { \"kind\": \"rateOfFire\", \"incrementValue\": 3 } }", "7", "gates.rows[1]", "must be an object")]
    [InlineData("\"rows\": [", "\"rows\": 3, \"old\": [", "gates.rows", "must be a list")]
    [InlineData("\"prefix\": \"x\"", "\"prefix\": \"much too long\"", "gates.rows[0].right.prefix", "at most 8 characters")]
    [InlineData("\"floors\":", "\"floor\":", "gates.floor", "is not a field of this object")]
    public void A_Bad_Gate_Entry_Is_Named_With_Its_Field_And_Reason(string find, string replace, string field, string reason)
    {
        // Makes sure the case really changes the gates; otherwise the good object would be parsed
        // and the failure would wrongly point at the loader.
        Assert.Contains(find, Gates, StringComparison.Ordinal);
        var e = Assert.Throws<LevelFileException>(() => Parse(Gates.Replace(find, replace, StringComparison.Ordinal)));
        Assert.Equal(field, e.Field);
        Assert.Contains(reason, e.Reason, StringComparison.Ordinal);
    }
}
