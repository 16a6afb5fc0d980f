using Eraforge.Engine;
using Eraforge.Game.Weapons;

namespace Eraforge.Content.Eras;

/// <summary>
/// The eight weapon eras and eight helmet eras, oldest first, with the first year of each
/// (negative years are before the common era). The era level of an item is its index here and
/// selects its model; a soldier's weapon and armour sets are indexed by era level + 1, with
/// index 0 the bare-handed or bare-headed look.
/// </summary>
public static class EraTables
{
    public static IReadOnlyList<WeaponEra> Weapons { get; } =
    [
        new("Stone club", -5000, WeaponType.Melee),
        new("Bronze sword", -2000, WeaponType.Melee),
        new("Iron spear", -800, WeaponType.Throwable),
        new("Longbow", 1200, WeaponType.Bow),
        new("Flintlock pistol", 1650, WeaponType.Pistol),
        new("Rifle", 1860, WeaponType.Rifle),
        new("Assault rifle", 1950, WeaponType.Rifle),
        new("Plasma rifle", 2100, WeaponType.Rifle),
    ];

    public static IReadOnlyList<HelmetEra> Helmets { get; } =
    [
        new("Leather cap", -5000),
        new("Bronze helmet", -1500),
        new("Legion helmet", -100),
        new("Knight's helm", 1100),
        new("Morion", 1550),
        new("Trench helmet", 1915),
        new("Combat helmet", 1980),
        new("Visored helmet", 2100),
    ];

    /// <summary>The first year of each weapon era, ascending: the table the era manager reads. A fresh copy.</summary>
    public static int[] AgeUpYearsWeapons()
    {
        var years = new int[Weapons.Count];
        for (int i = 0; i < years.Length; i++) years[i] = Weapons[i].FirstYear;
        return years;
    }

    /// <summary>The first year of each helmet era, ascending. A fresh copy.</summary>
    public static int[] AgeUpYearsHelmets()
    {
        var years = new int[Helmets.Count];
        for (int i = 0; i < years.Length; i++) years[i] = Helmets[i].FirstYear;
        return years;
    }

    /// <summary>
    /// The year label colours, sampled by a year's progress from the table's first year (0) to its
    /// last (1). Real history crowds the later eras near 1, so each era's colour key sits at the
    /// progress of that weapon era's first year: every era reads in its own colour, warm and
    /// earthy for the old ones running to cool and glowing for the future.
    /// </summary>
    public static Gradient YearColors()
    {
        var first = (float)Weapons[0].FirstYear;
        var last = (float)Weapons[^1].FirstYear;
        var keys = new GradientColorKey[Weapons.Count];
        for (int i = 0; i < keys.Length; i++)
        {
            keys[i] = new GradientColorKey(YearLabelColors[i], (Weapons[i].FirstYear - first) / (last - first));
        }
        return new Gradient(keys);
    }

    /// <summary>One bright label colour per era, oldest first: tan, orange, gold, lime, green, blue, violet, cyan.</summary>
    public static IReadOnlyList<Color> YearLabelColors { get; } =
    [
        Palette.Rgb(0xD9, 0xA0, 0x6A),
        Palette.Rgb(0xFF, 0x94, 0x2E),
        Palette.Rgb(0xFF, 0xD6, 0x38),
        Palette.Rgb(0x9E, 0xE6, 0x48),
        Palette.Rgb(0x40, 0xD9, 0x8C),
        Palette.Rgb(0x4C, 0xB2, 0xFF),
        Palette.Rgb(0xA0, 0x80, 0xFF),
        Palette.Rgb(0x4C, 0xFF, 0xFF),
    ];

    /// <summary>A year as the label writes it: "3000 BCE", "500 AD", "1650".</summary>
    public static string YearText(int year) =>
        year < 0 ? $"{-(long)year} BCE" : year < 1000 ? $"{year} AD" : year.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
