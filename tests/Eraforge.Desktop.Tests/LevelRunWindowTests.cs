using System.Globalization;

namespace Eraforge.Desktop.Tests;

/// <summary>
/// The real program plays a short level under Xvfb with one tap and no steering (one shared run,
/// see <see cref="LevelRun"/>): the gun shoots the collectible ahead from the stone age to the
/// last era, the platform drives into it and the belt carries it to the zone, whose ally holds
/// the glowing plasma rifle when the fight begins; the "FIGHT!" banner marks the start; after the
/// win the survivors follow the platform as its army, with their HP bars, and nothing failed.
/// </summary>
public sealed class LevelRunWindowTests(LevelRun run) : IClassFixture<LevelRun>
{
    [Fact]
    public void A_Shot_Collectible_Ages_Rides_The_Belt_And_Arms_A_Soldier_Of_The_Zone()
    {
        // The collectible ahead of the platform: its stand's ring is the only cyan at first;
        // in the last era its label and the plasma rifle glow cyan too.
        int before = Cyan(run.Load(LevelRun.Untouched), 150, 390, 150, 650);
        int after = Cyan(run.Load(LevelRun.Aged), 150, 390, 150, 650);
        Assert.True(after > before + 200, string.Create(CultureInfo.InvariantCulture, $"the collectible did not turn to the last era: {before} cyan pixels before, {after} after"));

        string log = File.ReadAllText(Path.Combine(run.Data, "eraforge.log"));
        Assert.Contains("current year : -100, iterated year : -100", log, StringComparison.Ordinal);
        Assert.Contains("current year : 1930, iterated year : 1930", log, StringComparison.Ordinal);

        // The fight, seen from above the gate: nothing among the soldiers is cyan but the rifle.
        int armed = Cyan(run.Load(LevelRun.FightStart), 60, 480, 250, 650);
        Assert.True(armed >= 15, $"no ally holds the delivered plasma rifle ({armed} cyan pixels among the soldiers)");
    }

    [Fact]
    public void The_Fight_Starts_Under_Its_Banner_And_The_Level_Plays_On_After_The_Win()
    {
        var fight = run.Load(LevelRun.FightStart);
        const int H = LevelRun.Height;
        // The banner hangs under the level label, above the fight.
        int banner = Count(fight, H / 8, H / 4 + 20, (r, g, b) => r > 230 && g > 170 && g < 220 && b < 90);
        int allies = Count(fight, H / 2 - 120, H * 2 / 3, (r, g, b) => b > 140 && r < 90 && g < 140);
        Assert.True(banner > 2000, string.Create(CultureInfo.InvariantCulture, $"no fight banner at the fight's start ({banner} gold pixels)"));
        Assert.True(allies > 300, string.Create(CultureInfo.InvariantCulture, $"the zone's allies are not in the fight view ({allies} blue pixels)"));

        // Once play mode is back the time gun's golden bolts stream up the track's centre line
        // (the platform is not steered here): the banner's gold is looked for beside them.
        int left = Count(run.Load(LevelRun.ArmyFollows), H / 8, H / 4 + 20, (r, g, b) => r > 230 && g > 170 && g < 220 && b < 90, skipCentre: 30);
        Assert.True(left < banner / 4, $"the banner is still up after the fight ({left} gold pixels)");

        Assert.DoesNotContain("] error:", run.Result.Output, StringComparison.Ordinal);
        string analytics = File.ReadAllText(Path.Combine(run.Data, "analytics.jsonl"));
        Assert.Contains("\"level_started\"", analytics, StringComparison.Ordinal);
        Assert.DoesNotContain("\"level_failed\"", analytics, StringComparison.Ordinal);
    }

    [Fact]
    public void After_The_Fight_The_Survivors_Run_Behind_The_Platform_With_Their_HP_Bars()
    {
        var image = run.Load(LevelRun.ArmyFollows);
        const int W = LevelRun.Width, H = LevelRun.Height;
        int tunics = 0, bars = 0;
        // Below the platform, which sits around two thirds down the frame.
        for (int y = H * 80 / 100; y < H; y++)
        {
            for (int x = W / 8; x < W * 7 / 8; x++)
            {
                var c = image.At(x, y);
                if (c.B > 150 && c.B > c.R + 90 && c.G < c.B) tunics++;
                if (c.G > 180 && c.R < 130 && c.B < 120) bars++;
            }
        }
        Assert.True(tunics > 2000, string.Create(CultureInfo.InvariantCulture, $"no army behind the platform ({tunics} blue tunic pixels)"));
        Assert.True(bars > 300, string.Create(CultureInfo.InvariantCulture, $"no HP bars over the army ({bars} green fill pixels)"));
    }

    private static int Cyan(Screenshot shot, int x0, int x1, int y0, int y1)
    {
        int n = 0;
        for (int y = y0; y < y1; y++)
        {
            for (int x = x0; x < x1; x++)
            {
                var c = shot.At(x, y);
                if (c.B > 200 && c.G > 200 && c.R < 150) n++;
            }
        }
        return n;
    }

    private static int Count(Screenshot shot, int fromY, int toY, Func<int, int, int, bool> match, int skipCentre = 0)
    {
        int n = 0;
        for (int y = fromY; y < toY; y++)
        {
            for (int x = 0; x < shot.Width; x++)
            {
                if (Math.Abs(x - shot.Width / 2) < skipCentre) continue;
                var c = shot.At(x, y);
                if (match(c.R, c.G, c.B)) n++;
            }
        }
        return n;
    }
}
