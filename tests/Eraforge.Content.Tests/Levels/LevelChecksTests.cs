using Eraforge.Content.Levels;

namespace Eraforge.Content.Tests.Levels;

/// <summary>
/// What the loader refuses about where things stand and how fights end, each case one change to
/// the first fixture level (gate rows at z 42 and 80, items at 28 to 76, its fight zone at 110 with soldiers to 11 past it, the finish at 171).
/// </summary>
public sealed class LevelChecksTests
{
    [Theory]
    // Gates overlapping each other, or a fight's gate and soldiers.
    [InlineData("gates.rows[1].z", "43", "gates.rows[1].z", "beyond the previous row")]
    [InlineData("gates.rows[1].z", "115", "gates.rows[1].z", "inside fight zone 0")]
    [InlineData("gates.rows[1].z", "108", "gates.rows[1].z", "inside fight zone 0")]
    // Collectibles off the track, inside a gate, or among a fight's soldiers.
    [InlineData("collectibles.items[0].x", "3.6", "collectibles.items[0].x", "between")]
    [InlineData("collectibles.items[0].z", "170", "collectibles.items[0].z", "between")]
    [InlineData("collectibles.items[1].z", "41", "collectibles.items[1].z", "inside the row of upgrade gates at z 42")]
    [InlineData("collectibles.items[3].z", "125", "collectibles.items[3].z", "no zone lies at or beyond 125")]
    // A fight zone behind (or too close to) the finish.
    [InlineData("fights.zones[0].z", "155", "fights.zones[0].z", "before the finish gate")]
    // Too few army slots for the allies who may survive into it.
    [InlineData("army.slots", "2", "fights.zones[0].allies", "only 2 slots")]
    // Fights that could never end.
    [InlineData("fights.zones[0].allies", "[]", "fights.zones[0].allies", "could never end")]
    [InlineData("fights.zones[0].enemies", null, "fights.zones[0].enemies", "could never end")]
    [InlineData("fights.zones[0].gateWidth", "5", "fights.zones[0].gateWidth", "line of fire")]
    public void A_Level_Is_Refused_With_The_Field_And_The_Reason(string path, string? value, string field, string reason)
    {
        string json = LevelSchemaTests.Mutate(path, value);
        var e = Assert.Throws<LevelFileException>(() => LevelLoader.Parse("bad.json", json));
        Assert.Equal(("bad.json", field), (e.File, e.Field));
        Assert.Contains(reason, e.Reason, StringComparison.Ordinal);
        Assert.StartsWith($"Level file 'bad.json', field '{field}': ", e.Message, StringComparison.Ordinal);
    }

    // The first level's gate row at z 42: an item 1.5 or more from it stands clear, one nearer is refused.
    [Theory]
    [InlineData("40.5", false)]
    [InlineData("40.6", true)]
    [InlineData("43.4", true)]
    [InlineData("43.5", false)]
    public void An_Item_Nearer_A_Gate_Row_Than_Its_Half_Depth_Is_Refused(string z, bool refused)
    {
        string json = LevelSchemaTests.Mutate("collectibles.items[1].z", z);
        if (refused)
        {
            var e = Assert.Throws<LevelFileException>(() => LevelLoader.Parse("bad.json", json));
            Assert.Equal("collectibles.items[1].z", e.Field);
            Assert.Contains("inside the row of upgrade gates at z 42", e.Reason, StringComparison.Ordinal);
        }
        else
        {
            Assert.Equal(float.Parse(z, System.Globalization.CultureInfo.InvariantCulture), LevelLoader.Parse("ok.json", json).Collectibles.Items[1].Z);
        }
    }

    [Fact]
    public void The_Army_Needs_A_Slot_For_Every_Ally_Who_May_Survive_Into_It_And_No_More()
    {
        var first = LevelLoader.Parse("ok.json", LevelSchemaTests.Mutate("army.slots", "60"));
        int allies = first.Fights.Zones.Sum(z => z.AllyCount);
        string exact = allies.ToString(System.Globalization.CultureInfo.InvariantCulture);
        Assert.Equal(allies, LevelLoader.Parse("ok.json", LevelSchemaTests.Mutate("army.slots", exact)).Army.Slots);
        string fewer = (allies - 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
        var e = Assert.Throws<LevelFileException>(() => LevelLoader.Parse("bad.json", LevelSchemaTests.Mutate("army.slots", fewer)));
        Assert.Equal("fights.zones[0].allies", e.Field);
        Assert.Contains($"only {fewer} slots", e.Reason, StringComparison.Ordinal);
    }

    [Theory]
    // The third fixture level: fight zones at 78 (soldiers to 11 past it) and 173, the second's belt reaching back to 106.
    [InlineData("85", true)]
    [InlineData("78.5", true)]
    [InlineData("91", true)]
    [InlineData("78", false)]
    [InlineData("91.5", false)]
    public void An_Item_Among_A_Fight_Zones_Soldiers_Is_Refused_Even_On_A_Belt(string z, bool refused)
    {
        string json = LevelSchemaTests.Mutate(2, ("fights.zones[1].conveyor.length", "100"), ("collectibles.items[4].z", z));
        if (refused)
        {
            var e = Assert.Throws<LevelFileException>(() => LevelLoader.Parse("bad.json", json));
            Assert.Equal("collectibles.items[4].z", e.Field);
            Assert.Contains("inside fight zone 0 (z 78 to 91)", e.Reason, StringComparison.Ordinal);
        }
        else
        {
            Assert.Equal(float.Parse(z, System.Globalization.CultureInfo.InvariantCulture), LevelLoader.Parse("ok.json", json).Collectibles.Items[4].Z);
        }
    }

    [Fact]
    public void Gate_Rows_Just_Outside_A_Fight_Zone_Are_Kept()
    {
        // The zone's ground for gates runs from 3 before its gate (110) to 2 past its furthest soldiers (11).
        Assert.Equal(124f, LevelLoader.Parse("ok.json", LevelSchemaTests.Mutate("gates.rows[1].z", "124")).Gates.Rows[1].Z);
        Assert.Equal(106.5f, LevelLoader.Parse("ok.json", LevelSchemaTests.Mutate("gates.rows[1].z", "106.5")).Gates.Rows[1].Z);
    }
}
