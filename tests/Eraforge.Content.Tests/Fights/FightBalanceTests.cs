namespace Eraforge.Content.Tests.Fights;

/// <summary>
/// The balance of the weapon eras, three against three through the real templates and fight:
/// equal sides are close and both lose soldiers, one era more wins most fights but loses soldiers
/// doing it, two eras more wins (nearly) every fight by a wide margin. Each matchup is fought in sixteen
/// seeded layouts (the soldiers' own pace comes from the world's seed), so the outcomes are fixed.
/// </summary>
public class FightBalanceTests(ITestOutputHelper output)
{
    private const int Layouts = 16;

    public static TheoryData<int, int> Matchups() => new()
    {
        // Melee: bare hands, club, sword.
        { 0, 0 }, { 1, 0 }, { 2, 0 },
        // From the sword to the thrown spear and the bow, either side ahead.
        { 2, 2 }, { 3, 2 }, { 4, 2 }, { 2, 3 },
        // Guns.
        { 5, 5 }, { 6, 5 }, { 7, 5 }, { 5, 6 }, { 8, 7 },
    };

    [Theory]
    [MemberData(nameof(Matchups))]
    public void Better_Weapons_Win_More_Often_And_By_More_The_More_Eras_Ahead_They_Are(int allyWeapon, int enemyWeapon)
    {
        int wins = 0, losses = 0, winnersLost = 0, allyLeft = 0, enemyLeft = 0;
        for (int seed = 0; seed < Layouts; seed++)
        {
            var o = FightTrial.Run(3, allyWeapon, 3, enemyWeapon, seed);
            Assert.True(float.IsFinite(o.Seconds), $"seed {seed}: the fight did not end");
            Assert.Equal(0, o.ErrorCount);
            if (o.AlliesWon) wins++;
            else losses++;
            winnersLost += 3 - Math.Max(o.AlliesLeft, o.EnemiesLeft);
            allyLeft += o.AlliesLeft;
            enemyLeft += o.EnemiesLeft;
        }
        // The margin: how many more soldiers the allies have left than the enemies, per fight.
        float margin = (allyLeft - enemyLeft) / (float)Layouts;
        string report = $"{allyWeapon} v {enemyWeapon}: {wins} won, {losses} lost, margin {margin:F2}, winners lost {winnersLost}";
        output.WriteLine(report);
        int ahead = allyWeapon - enemyWeapon;
        int favouredWins = ahead > 0 ? wins : losses;
        switch (Math.Abs(ahead))
        {
            case 0:
                // Close: either side wins some, and the winners pay for it.
                Assert.True(wins >= Layouts / 4 && losses >= Layouts / 4, report);
                Assert.True(Math.Abs(margin) <= 1.2f, report);
                Assert.True(winnersLost >= Layouts, report);
                break;
            case 1:
                // Most fights, with losses.
                Assert.True(favouredWins >= Layouts * 5 / 8, report);
                Assert.True(Math.Abs(margin) >= 0.9f, report);
                Assert.True(winnersLost >= Layouts / 4, report);
                break;
            default:
                // (Nearly) every fight, clearly.
                Assert.True(favouredWins >= Layouts - 1, report);
                Assert.True(Math.Abs(margin) >= 2f, report);
                break;
        }
        Assert.True(ahead == 0 || Math.Sign(margin) == Math.Sign(ahead), report);
    }
}
