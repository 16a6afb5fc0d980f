/*
 * Checks how the level loader reads the army section: given values, defaults and refusals. Each
 * test puts its own army text into one small level through Parse and looks at the resulting
 * section or at the exception.
 */
using Eraforge.Content.Levels;

namespace Eraforge.Content.Tests.Levels;

public sealed class ArmySectionTests
{
    /// <summary>
    /// ARMY stands right after the brace that closes the fights, so the text put there brings its
    /// own leading comma, and an empty text leaves a valid level without the section. The
    /// replacement is case-sensitive and leaves the name "Army" alone.
    /// </summary>
    private const string Level = """
    {
      "name": "Army",
      "track": {
        "length": 200, "width": 8, "finish": 180,
        "look": { "surface": "#EEEEEE", "stripe": "#3FA7F5", "rim": "#CCCCCC", "ground": "#88CC66", "sky": "#6FB8F2" },
        "scenery": { "theme": "meadow", "density": 0.5 }
      },
      "player": { "speed": 4, "swerveSpeed": 60, "maxX": 3 },
      "cameras": {
        "startup": { "offset": [4, 3, 7], "lookAt": [0, 1, 0] },
        "default": { "offset": [0, 9, -9], "lookAt": [0, 0, 7] },
        "fight": { "offset": [0, 15, -15], "lookAt": [0, 0, 4] }
      },
      "fights": { "boss": { "boss": { "z": 10 }, "allies": [ { "count": 2, "z": 3 } ] } }ARMY
    }
    """;

    private static LevelData Parse(string army) => LevelLoader.Parse("a.json", Level.Replace("ARMY", army, StringComparison.Ordinal));

    [Fact]
    public void TheArmy_GivesItsSlotsAndPlace_WithDefaultsWhenLeftOut()
    {
        Assert.Equal(new ArmySection(20, 2.5f), Parse(""", "army": { "slots": 20, "behind": 2.5 }""").Army);
        Assert.Equal(new ArmySection(ArmySection.DefaultSlots, ArmySection.DefaultBehind), Parse(""", "army": {}""").Army);
        Assert.Equal(ArmySection.Empty, Parse("").Army);
    }

    [Theory]
    [InlineData("""{ "slots": 0 }""", "army.slots", "between 1 and 60")]
    [InlineData("""{ "slots": 2.5 }""", "army.slots", "whole number")]
    [InlineData("""{ "behind": 40 }""", "army.behind", "between 0.5 and 10")]
    [InlineData("""{ "rows": 3 }""", "army.rows", "")]
    public void ABadArmyEntry_IsRefusedWithItsFieldAndReason(string army, string field, string reason)
    {
        var e = Assert.Throws<LevelFileException>(() => Parse($", \"army\": {army}"));
        Assert.Contains($"'{field}'", e.Message, StringComparison.Ordinal);
        Assert.Contains(reason, e.Message, StringComparison.Ordinal);
    }
}
