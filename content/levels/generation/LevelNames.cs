/*
 * Builds both texts from fixed word lists and the caller's LevelRandom, holding no state of its
 * own, so the same stream state, level and idea give the same words.
 */
namespace Eraforge.Content.Levels.Generation;

/// <summary>A generated level's name ("Amber Ridge") and the words on its tap panel.</summary>
internal static class LevelNames
{
    /// <summary>
    /// Pick takes a draw modulo the list's length, so adding, removing or reordering words renames
    /// levels for the same seed.
    /// </summary>
    private static readonly string[] First =
    [
        "Amber", "Ashen", "Azure", "Bronze", "Cedar", "Cinder", "Cobalt", "Copper", "Coral", "Dawn",
        "Dusk", "Ember", "Fern", "Flint", "Frost", "Gilded", "Granite", "Hollow", "Ivory", "Jade",
        "Lantern", "Lunar", "Marble", "Misty", "Moss", "Obsidian", "Ochre", "Onyx", "Opal", "Pale",
        "Quartz", "Raven", "Rust", "Saffron", "Scarlet", "Silent", "Silver", "Slate", "Solar", "Storm",
        "Sunken", "Thistle", "Thunder", "Timber", "Topaz", "Velvet", "Violet", "Whisper", "Wild", "Winter",
    ];

    private static readonly string[] Second =
    [
        "Bluff", "Causeway", "Crossing", "Dunes", "Fields", "Fjord", "Foothills", "Ford", "Gap", "Glen",
        "Gorge", "Heights", "Highway", "March", "Mesa", "Narrows", "Outpost", "Pass", "Plateau", "Rampart",
        "Reach", "Ridge", "Road", "Run", "Shelf", "Spur", "Steppe", "Strand", "Trail", "Vale",
    ];

    /// <summary>
    /// The first word is drawn before the second, two draws in all; 50 times 30 gives 1500 pairs,
    /// so the number tells repeats apart.
    /// </summary>
    public static string Make(LevelRandom rng, int level) =>
        rng.Pick(First) + " " + rng.Pick(Second) + " " + level.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// Only the fallback, which Plain reaches, uses up a draw; the other ideas leave rng where it
    /// was.
    /// </summary>
    public static string TapText(LevelRandom rng, LevelIdea idea) => idea switch
    {
        LevelIdea.Gauntlet => "tap to run the gates",
        LevelIdea.AgeingRun => "every shot an era",
        LevelIdea.BothSides => "belts on both sides",
        LevelIdea.RangedLine => "mind the archers",
        LevelIdea.Escort => "the boss brings friends",
        _ => rng.Chance(50) ? "tap to start" : "tap to march on",
    };
}
