using Eraforge.Engine;
using Eraforge.Game.Weapons;

namespace Eraforge.Content.Eras;

/// <summary>
/// The eight weapon eras and eight helmet eras, oldest first, with the first year of each
/// (negative years are before the common era). The era level of an item is its index here and
/// selects its model; a soldier's weapon and armour sets are indexed by era level + 1, with
/// index 0 the bare-handed or bare-headed look.
/// The years are set for play, not for history: a hit adds 133 years early in the table and fewer
/// later on (down to 21, bent by the time gun's strength curve), so with these widths an item
/// leaves its era every 3 to 6 hits: about 5 hits out of the first era, 16 to the fourth, and
/// 31 from the first to the last. A bare gun (3 shots a second, 22 units) lands about 15 hits
/// on an item it drives into at the platform's 4 units a second; the best eras take an upgraded one.
/// </summary>
public static class EraTables
{
    public static IReadOnlyList<WeaponEra> Weapons { get; } =
    [
        new("Stone club", -100, WeaponType.Melee),
        new("Bronze sword", 520, WeaponType.Melee),
        new("Iron spear", 880, WeaponType.Throwable),
        new("Longbow", 1180, WeaponType.Bow),
        new("Flintlock pistol", 1490, WeaponType.Pistol),
        new("Rifle", 1720, WeaponType.Rifle),
        new("Assault rifle", 1930, WeaponType.Rifle),
        new("Plasma rifle", 2100, WeaponType.Rifle),
    ];

    public static IReadOnlyList<HelmetEra> Helmets { get; } =
    [
        new("Leather cap", -100),
        new("Bronze helmet", 520),
        new("Legion helmet", 900),
        new("Knight's helm", 1260),
        new("Morion", 1540),
        new("Trench helmet", 1760),
        new("Combat helmet", 1960),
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
}
