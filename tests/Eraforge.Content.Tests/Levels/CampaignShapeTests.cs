using Eraforge.Content.Levels;

namespace Eraforge.Content.Tests.Levels;

/// <summary>What the shipped campaign's files promise before a single fight is played: fights that grow, enemies of mixed eras, a theme per level, and always something ahead.</summary>
public sealed class CampaignShapeTests
{
    private static readonly IReadOnlyList<LevelData> Levels = [.. LevelLoader.LoadAll(LevelLoader.DefaultDirectory).Select(e => e.Data ?? throw new InvalidOperationException(e.Error!.Message))];

    private static int Enemies(FightZoneData zone) => zone.Enemies.Sum(g => g.Count);

    [Fact]
    public void Fights_Grow_From_A_Handful_To_Twenty_A_Zone()
    {
        Assert.Equal(12, Levels.Count);
        Assert.All(Levels, l => Assert.InRange(l.Fights.Zones.Count, 1, 4));
        Assert.All(Levels[0].Fights.Zones, z => Assert.InRange(Enemies(z), 2, 3));
        Assert.InRange(Levels[^1].Fights.Zones.Max(Enemies), 12, 20);
        // Each level's biggest zone is at least as big as the biggest of three levels before (a breather may have one big fight).
        for (int i = 3; i < Levels.Count; i++) Assert.True(Levels[i].Fights.Zones.Max(Enemies) >= Levels[i - 3].Fights.Zones.Max(Enemies), Levels[i].Name);
    }

    [Fact]
    public void Enemies_Carry_Mixed_Eras_With_Ranged_Ones_From_The_Middle_And_Late_Bosses_Bring_An_Escort()
    {
        for (int i = 0; i < Levels.Count; i++)
        {
            var rows = Levels[i].Fights.Zones.SelectMany(z => z.Enemies).Concat(Levels[i].Fights.Boss.Guards).Append(Levels[i].Fights.Boss.Boss).ToList();
            if (i >= 2) Assert.True(rows.Select(r => r.Weapon).Distinct().Count() >= 2, Levels[i].Name);
            // Weapon level 4 is the longbow, the first that shoots.
            if (i >= 6) Assert.Contains(rows, r => r.Weapon >= 4);
            if (i >= 9) Assert.True(Levels[i].Fights.Boss.Guards.Sum(g => g.Count) >= 4, Levels[i].Name);
        }
    }

    /// <summary>A zone fed from both sides is only an idea if both belts carry something: the items it is fed lie on both halves of the track.</summary>
    [Fact]
    public void A_Late_Zone_Is_Fed_From_Both_Sides_By_Items_On_Both_Halves()
    {
        int fedFromBoth = 0;
        foreach (var level in Levels)
        {
            float from = 0f;
            foreach (var zone in level.Fights.Zones)
            {
                var fed = level.Collectibles.Items.Where(i => i.Z > from && i.Z <= zone.Z && i.Z >= zone.Z - zone.Conveyor.Length).ToList();
                from = zone.Z;
                if (!zone.Conveyor.BothSides) continue;
                fedFromBoth++;
                Assert.True(fed.Count(i => i.X < 0f) >= 2 && fed.Count(i => i.X >= 0f) >= 2, $"{level.Name}: zone at z {zone.Z}");
            }
        }
        Assert.True(fedFromBoth > 0, "no level feeds a zone from both sides");
    }

    [Fact]
    public void Every_Level_Is_A_Place_Of_Its_Own()
    {
        Assert.Equal(Levels.Count, Levels.Select(l => l.Track.Scenery.Theme).Distinct().Count());
        Assert.Equal(Levels.Count, Levels.Select(l => l.Track.Look.Sky).Distinct().Count());
        Assert.Equal(Levels.Count, Levels.Select(l => l.Track.Look.Ground).Distinct().Count());
    }

    [Fact]
    public void Something_Comes_Every_Two_To_Three_Seconds()
    {
        foreach (var l in Levels)
        {
            // Items, gate rows, fight gates and the finish; a fight's own ground is the fight.
            var things = l.Collectibles.Items.Select(i => i.Z).Concat(l.Gates.Rows.Select(r => r.Z)).Concat(l.Fights.Zones.Select(z => z.Z)).Append(l.Track.Finish).Order().ToList();
            var gaps = new List<float>();
            for (int k = 1; k < things.Count; k++)
            {
                if (l.Fights.Zones.Any(z => z.Z == things[k - 1])) continue;
                gaps.Add(things[k] - things[k - 1]);
            }
            float seconds = gaps.Max() / l.Player.Speed;
            Assert.True(seconds <= 3.5f, $"{l.Name}: {seconds} s with nothing ahead");
            Assert.InRange(gaps.Average() / l.Player.Speed, 1.5f, 3f);
        }
    }

    [Fact]
    public void The_Shipped_Files_Hold_No_Comments()
    {
        foreach (var f in LevelLoader.LevelFiles(LevelLoader.DefaultDirectory)) Assert.DoesNotContain("//", File.ReadAllText(f), StringComparison.Ordinal);
    }
}
