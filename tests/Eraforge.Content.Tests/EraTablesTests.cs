/*
 * Checks the era tables, the weapon stats and the pace of ageing up, using the shipped data
 * itself. The table and stats tests read static data and compare entries by index, so they lean on
 * the tables running in parallel: entry i of one belongs to entry i of the other. The calibration
 * test builds a small headless world holding the curve and collectible services, then adds hits
 * one at a time until the last era is reached and judges the counts.
 */
using Eraforge.Content.Eras;
using Eraforge.Game.Weapons;

namespace Eraforge.Content.Tests;

public class EraTablesTests
{
    public static TheoryData<string> Tables => new() { "weapons", "helmets" };

    /// <summary>
    /// Any name but "weapons" gets the helmet table, so a new name in Tables needs its own case
    /// here or it would test helmets twice.
    /// </summary>
    private static int[] Table(string name) => name == "weapons" ? EraTables.AgeUpYearsWeapons() : EraTables.AgeUpYearsHelmets();

    [Theory]
    [MemberData(nameof(Tables))]
    public void EraTable_HasEightErasInStrictlyAscendingYears_FromBeforeTheCommonEra(string name)
    {
        var years = Table(name);
        Assert.Equal(8, years.Length);
        for (int i = 1; i < years.Length; i++) Assert.True(years[i] > years[i - 1], $"{name}[{i}] = {years[i]} is not above {years[i - 1]}");
        Assert.True(years[0] < 0);
        Assert.True(years[0] < years[^1]);
    }

    [Fact]
    public void EraTable_IsAFreshCopy_SoALevelCannotSpoilTheShippedTable()
    {
        // The write goes into the array of one call and the check reads the array of another, so a
        // shared array would show 12345 here.
        EraTables.AgeUpYearsWeapons()[0] = 12345;
        Assert.NotEqual(12345, EraTables.AgeUpYearsWeapons()[0]);
    }

    [Fact]
    public void WeaponEras_CoverEveryKindOfWeapon_MeleeFirstAndRiflesLast()
    {
        var kinds = new HashSet<WeaponType>();
        foreach (var era in EraTables.Weapons) kinds.Add(era.Type);
        // Order sorts by the enum's numeric value, 1 to 5, so an era left at None (0) would come
        // first and fail the comparison.
        Assert.Equal([WeaponType.Melee, WeaponType.Throwable, WeaponType.Pistol, WeaponType.Rifle, WeaponType.Bow], kinds.Order());
        Assert.Equal(WeaponType.Melee, EraTables.Weapons[0].Type);
        Assert.Equal(WeaponType.Rifle, EraTables.Weapons[^1].Type);
    }

    [Fact]
    public void YearColors_GiveEachWeaponEraItsOwnLabelColour_AtItsFirstYear()
    {
        var gradient = EraTables.YearColors();
        var years = EraTables.AgeUpYearsWeapons();
        var seen = new HashSet<Engine.Color>();
        for (int i = 0; i < years.Length; i++)
        {
            // The cast forces float division; whole numbers would round every middle era down to
            // 0. The first year gives 0 and the last gives 1.
            float progress = (years[i] - (float)years[0]) / (years[^1] - years[0]);
            var c = gradient.Evaluate(progress);
            AssertClose(EraTables.YearLabelColors[i], c);
            Assert.Equal(1f, c.A);
            Assert.True(seen.Add(EraTables.YearLabelColors[i]));
        }
        // Progress outside 0 to 1 must hold the end colours, for years before the first era or
        // beyond the last.
        AssertClose(EraTables.YearLabelColors[0], gradient.Evaluate(-1f));
        AssertClose(EraTables.YearLabelColors[^1], gradient.Evaluate(2f));
    }

    private static void AssertClose(Engine.Color expected, Engine.Color actual)
    {
        Assert.InRange(actual.R, expected.R - 1e-4f, expected.R + 1e-4f);
        Assert.InRange(actual.G, expected.G - 1e-4f, expected.G + 1e-4f);
        Assert.InRange(actual.B, expected.B - 1e-4f, expected.B + 1e-4f);
    }
}

public class WeaponStatsTests
{
    [Fact]
    public void WeaponStats_MatchEachErasKind_AndRangedOnesFireAProjectileTheSoldierCarries()
    {
        Assert.Equal(Eras.EraTables.Weapons.Count, Weapons.WeaponStats.ByEra.Count);
        for (int era = 0; era < Eras.EraTables.Weapons.Count; era++)
        {
            var stats = Weapons.WeaponStats.ByEra[era];
            Assert.Equal(Eras.EraTables.Weapons[era].Type, stats.Type);
            bool ranged = stats.Type != WeaponType.Melee;
            // For melee this demands only that speed and life are not both positive; one of them
            // alone may be.
            Assert.Equal(ranged, stats.BulletSpeed > 0 && stats.BulletLife > 0);
            Assert.True(stats.Range > 0 && stats.RateOfFire > 0 && stats.StrikeSpeed > 0);
            // Speed times life is how far a shot flies: 20 a second for 0.5 seconds covers a range
            // of up to 10.
            if (ranged) Assert.True(stats.BulletSpeed * stats.BulletLife >= stats.Range, $"{era}: its shots fall short of its reach");
            // Rate times range may dip from one era to the next, but by no more than a fifth:
            // after 10, 8 passes and 7.9 fails.
            if (era > 0) Assert.True(stats.RateOfFire * stats.Range >= Weapons.WeaponStats.ByEra[era - 1].RateOfFire * Weapons.WeaponStats.ByEra[era - 1].Range * 0.8f);
        }
        Assert.Same(Weapons.WeaponStats.BareHands, Weapons.WeaponStats.ForLevel(0));
    }
}

public class EraCalibrationTests
{
    /// <summary>Hits the time gun needs under the curve rule to take an item from each era's first year into the next, with the shipped curve.</summary>
    private static List<int> HitsPerEra(Game.Collectibles.CollectibleType type)
    {
        Game.Collectibles.CollectibleManager? eras = null;
        var host = Engine.Hosting.HeadlessHost.ForScene(_ =>
        {
            var go = new Engine.GameObject("services");
            Eraforge.Content.Scenes.SharedCurves.Apply(go.AddComponent<Game.Services.CurveManager>());
            eras = go.AddComponent<Game.Collectibles.CollectibleManager>();
            Eraforge.Content.SetPieces.Collectibles.FillEraTables(eras);
        });
        // The step a hit adds reads the world's curves.
        using var scope = host.World.MakeCurrent();
        var table = type == Game.Collectibles.CollectibleType.Weapon ? eras!.ageUpYears_weapons : eras!.ageUpYears_helmets;
        var hits = new List<int>();
        // Counting starts at the first year, so eight years give seven entries, one for each step
        // up.
        int year = table[0], level = 0, count = 0;
        while (level < table.Length - 1)
        {
            // The increment is asked for again at every hit because it depends on the year reached
            // so far.
            year += eras.GetYearIncrement(year, type);
            count++;
            int now = eras.GetLevelFromYear(year, type);
            // The hit that crosses into an era counts for the era it leaves, and the years beyond
            // the threshold carry over.
            if (now == level) continue;
            Assert.Equal(level + 1, now); // never skips an era
            hits.Add(count);
            level = now;
            count = 0;
        }
        return hits;
    }

    [Theory]
    [InlineData(Game.Collectibles.CollectibleType.Weapon)]
    [InlineData(Game.Collectibles.CollectibleType.Helmet)]
    public void Each_Era_Takes_A_Few_Hits_And_The_Last_Takes_A_Well_Upgraded_Gun(Game.Collectibles.CollectibleType type)
    {
        var hits = HitsPerEra(type);
        Assert.Equal(7, hits.Count);
        Assert.All(hits, n => Assert.InRange(n, 3, 7));
        // A bare gun lands about 15 hits on an item it drives into: past the first eras, short of the best.
        Assert.InRange(hits[0] + hits[1], 8, 11);
        // With 15 hits the first two steps, at most 11, are done, while all seven need at least
        // 26.
        Assert.InRange(hits[0] + hits[1] + hits[2] + hits[3] + hits[4], 15, 22);
        Assert.InRange(hits.Sum(), 26, 36);
    }
}
