/*
 * Checks how LevelLoader reads the fights section and which fights it refuses. Good is a level
 * that parses; the tests replace or cut a piece of its text and expect a LevelFileException with
 * the right field and reason. Soldier rows give their z as a distance beyond their zone, so the
 * numbers in Good hang together: moving a zone moves its soldiers too.
 */
using Eraforge.Content.Levels;
using Eraforge.Content.Soldiers;

namespace Eraforge.Content.Tests.Levels;

public sealed class FightSectionTests
{
    /// <summary>A level with two fight zones and the boss fight; the cases below break one thing each.</summary>
    private const string Good = """
    {
      "name": "Fight Test",
      "track": {
        "length": 300, "width": 8, "finish": 260,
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
            "z": 100,
            "allies": [ { "count": 3, "weapon": 1, "z": 3 } ],
            "enemies": [ { "count": 2, "weapon": 2, "helmet": 1, "hp": 4, "z": 10, "spacing": 2 } ]
          },
          {
            "z": 180, "gateWidth": 7,
            "enemies": [ { "count": 4, "z": 12 } ]
          }
        ],
        "boss": {
          "boss": { "weapon": 3, "z": 12 },
          "guards": [ { "count": 2, "z": 10, "spacing": 3 } ],
          "camera": { "offset": [0, 18, -16], "lookAt": [0, 0, 6], "fieldOfView": 55 }
        }
      }
    }
    """;

    [Fact]
    public void A_Good_Section_Gives_Its_Zones_Rows_And_Boss_With_The_Defaults()
    {
        var fights = LevelLoader.Parse("f.json", Good).Fights;
        Assert.Equal(2, fights.Zones.Count);
        var first = fights.Zones[0];
        // The first zone gives no gateWidth and gets 8, the width of the track.
        Assert.Equal((100f, 8f, 3), (first.Z, first.GateWidth, first.AllyCount));
        // The values are count, weapon, helmet, hp, x, z and spacing; x is not in the file and
        // becomes 0.
        Assert.Equal(new SoldierGroup(2, 2, 1, 4, 0, 10, 2), first.Enemies[0]);
        // Helmet, hp, x and spacing are left out in the file, so this row pins their defaults.
        Assert.Equal(new SoldierGroup(3, 1, 0, SoldierTemplates.SoldierHp, 0, 3, 1.5f), first.Allies[0]);
        // Line is the z of the allies' row and Depth that of the enemies' row. The second zone has
        // no allies and falls back to DefaultLine.
        Assert.Equal((3f, 10f), (first.Line, first.Depth));
        var second = fights.Zones[1];
        Assert.Equal((7f, 0, FightSection.DefaultLine), (second.GateWidth, second.AllyCount, second.Line));
        Assert.Equal(ConveyorData.Default, second.Conveyor);
        var boss = fights.Boss;
        // The file gives the boss only a weapon and a z; the count of 1 and the 12 hp are
        // defaults.
        Assert.Equal((1, 3, 12), (boss.Boss.Count, boss.Boss.Weapon, boss.Boss.Hp));
        Assert.Empty(boss.Allies);
        Assert.Equal(55f, boss.Camera!.FieldOfView);
    }

    /// <summary>
    /// How the placement cases fail: zone 0 ends with its enemies at 100 + 10 = 110, so a second
    /// zone at 115 is only 5 beyond them instead of 20. A zone at 250 has soldiers at 262, past the
    /// finish at 260. Four soldiers 3 apart span 9 on a track 8 wide. Allies moved to z 10 stand
    /// level with the enemies, who must be 2 further on. The misspelt count is reported as the
    /// missing field, not as an unknown one.
    /// </summary>
    [Theory]
    // Fights that could never end.
    [InlineData("\"enemies\": [ { \"count\": 4, \"z\": 12 } ]", "\"enemies\": []", "fights.zones[1].enemies", "a fight without enemies could never end")]
    [InlineData("\"allies\": [ { \"count\": 3, \"weapon\": 1, \"z\": 3 } ],", "", "fights.zones[0].allies", "the first fight needs allies of its own")]
    [InlineData("\"boss\": { \"weapon\": 3, \"z\": 12 },", "", "fights.boss.boss", "is missing")]
    // The gun would reach the zone's soldiers through a gap beside the gate.
    [InlineData("\"gateWidth\": 7", "\"gateWidth\": 6", "fights.zones[1].gateWidth", "must span the gun's line of fire")]
    // Placement.
    [InlineData("\"z\": 180", "\"z\": 115", "fights.zones[1].z", "at least 20 beyond the previous fight's soldiers")]
    [InlineData("\"z\": 180", "\"z\": 250", "fights.zones[1].z", "before the finish gate")]
    [InlineData("\"count\": 4, \"z\": 12", "\"count\": 4, \"z\": 12, \"spacing\": 3", "fights.zones[1].enemies[0].spacing", "must stay on the track")]
    [InlineData("\"weapon\": 1, \"z\": 3", "\"weapon\": 1, \"z\": 10", "fights.zones[0].allies", "must stand at least 2 beyond the allies")]
    [InlineData("\"weapon\": 3, \"z\": 12", "\"weapon\": 9, \"z\": 12", "fights.boss.boss.weapon", "must be between 0 and 8")]
    [InlineData("\"count\": 2, \"z\": 10, \"spacing\": 3", "\"count\": 2, \"z\": 1, \"spacing\": 3", "fights.boss.guards[0].z", "must be between 2 and 30")]
    [InlineData("\"hp\": 4", "\"hp\": 0", "fights.zones[0].enemies[0].hp", "must be between 1 and 99")]
    [InlineData("\"count\": 4, \"z\": 12", "\"cuont\": 4, \"z\": 12", "fights.zones[1].enemies[0].count", "is missing")]
    public void A_Fight_That_Cannot_Play_Is_Refused_With_Its_Field_And_Reason(string find, string replace, string field, string reason)
    {
        // Replace does nothing when the text is not found, and Good would then parse. This check
        // makes an outdated case fail for that reason instead of for a missing exception.
        Assert.Contains(find, Good, StringComparison.Ordinal);
        var e = Assert.Throws<LevelFileException>(() => LevelLoader.Parse("07-bad.json", Good.Replace(find, replace, StringComparison.Ordinal)));
        Assert.Equal(field, e.Field);
        Assert.Contains(reason, e.Reason, StringComparison.Ordinal);
    }

    [Fact]
    public void A_Level_Without_A_Fights_Section_Is_Refused_Since_Every_Level_Ends_With_The_Boss_Fight()
    {
        // The fights section is the last one, so cutting from the comma before it and closing the
        // brace leaves valid JSON. The search depends on the line break and indent in Good; if
        // another section is added after fights, it is cut off too.
        int start = Good.IndexOf(",\n  \"fights\"", StringComparison.Ordinal);
        var json = Good[..start] + "\n}";
        var e = Assert.Throws<LevelFileException>(() => LevelLoader.Parse("07-bad.json", json));
        Assert.Equal(("fights", "is missing"), (e.Field, e.Reason));
    }

    [Fact]
    public void A_Level_Without_Fight_Zones_Needs_Allies_Of_Its_Own_At_The_Boss_Fight()
    {
        // Cuts the zones list together with its trailing comma. The first match of the boss text
        // is the outer section, not the boss soldier inside it, so the whole boss fight stays.
        int from = Good.IndexOf("\"zones\"", StringComparison.Ordinal);
        int to = Good.IndexOf("\"boss\": {", StringComparison.Ordinal);
        var json = Good[..from] + Good[to..];
        var e = Assert.Throws<LevelFileException>(() => LevelLoader.Parse("07-bad.json", json));
        // With no zones before it nobody can survive into the boss fight, so the demand for allies
        // moves there from the first zone.
        Assert.Equal("fights.boss.allies", e.Field);
        Assert.Contains("needs allies of its own at the boss fight", e.Reason, StringComparison.Ordinal);
        // A single ally makes the same text playable, which shows that the missing allies were the
        // only reason for the refusal.
        var fine = LevelLoader.Parse("07.json", json.Replace("\"guards\"", "\"allies\": [ { \"count\": 1, \"z\": 3 } ], \"guards\"", StringComparison.Ordinal));
        Assert.Empty(fine.Fights.Zones);
    }
}
