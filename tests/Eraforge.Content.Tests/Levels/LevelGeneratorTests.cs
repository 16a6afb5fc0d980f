using System.Security.Cryptography;
using System.Text;
using Eraforge.Content.Levels;
using Eraforge.Content.Levels.Generation;
using Eraforge.Tools.Autoplay;
using Eraforge.Tools.Generation;

namespace Eraforge.Content.Tests.Levels;

public sealed class LevelGeneratorTests
{
    /// <summary>
    /// The same seed, level and attempt give the same bytes on every machine: the files' hashes are
    /// held here. A change to the generator that changes them is a change to every player's
    /// endless levels: update the hashes on purpose, never to make the test pass.
    /// </summary>
    [Theory]
    [InlineData(1, 13, 0, 0, "c83e14ca4384777cb89e6f211adce990b96d2c52517808d12be8aa5c428744d7")]
    [InlineData(7, 40, 3, 0, "9b74d99f8395deedb60d252e901fae5a6cb5164a48dec37bd3c598d0a8e0fa75")]
    [InlineData(2, 25, 5, -1, "22bf46bfc83c397e9c87c7c5765475e119776917f9a278ae04cc54825cf168d2")]
    public void A_Seed_And_Level_Give_The_Same_File_Byte_For_Byte(int seed, int level, int attempt, int ease, string sha256)
    {
        string text = LevelGenerator.Generate(seed, level, attempt, ease);
        Assert.Equal(text, LevelGenerator.Generate(seed, level, attempt, ease));
        string hash = Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(text)));
        Assert.True(hash == sha256, $"seed {seed}, level {level}, attempt {attempt}, ease {ease}: the file's hash is {hash}");
    }

    [Fact]
    public void The_Culture_Does_Not_Change_A_File()
    {
        var before = System.Globalization.CultureInfo.CurrentCulture;
        string invariant = LevelGenerator.Generate(3, 30);
        try
        {
            System.Globalization.CultureInfo.CurrentCulture = new System.Globalization.CultureInfo("de-DE");
            Assert.Equal(invariant, LevelGenerator.Generate(3, 30));
        }
        finally
        {
            System.Globalization.CultureInfo.CurrentCulture = before;
        }
    }

    [Fact]
    public void Every_Generated_File_Passes_The_Loaders_Checks()
    {
        for (int seed = 1; seed <= 4; seed++)
        {
            for (int level = 1; level <= 120; level += seed)
            {
                for (int attempt = 0; attempt < 12; attempt += 5)
                {
                    string name = LevelGenerator.FileName(seed, level);
                    // The proof eases or stiffens a level by a few soldiers a fight, either way.
                    var data = LevelLoader.Parse(name, LevelGenerator.Generate(seed, level, attempt, ease: attempt - 5));
                    Assert.False(data.Tutorial);
                    Assert.InRange(data.Fights.Zones.Count, 2, 3);
                }
            }
        }
    }

    [Fact]
    public void Fights_Grow_With_The_Level_Number()
    {
        static double MeanLargest(int level) => Enumerable.Range(1, 20)
            .Select(seed => LevelProof.LargestFight(LevelLoader.Parse("x.json", LevelGenerator.Generate(seed, level))).Enemies)
            .Average();
        double at13 = MeanLargest(13), at35 = MeanLargest(35), at62 = MeanLargest(62);
        Assert.True(at13 < at35 && at35 < at62, $"largest fights: {at13:0.0} at 13, {at35:0.0} at 35, {at62:0.0} at 62");
        Assert.True(at62 >= 15, $"the largest fight at 62 has {at62:0.0} enemies");
    }

    [Fact]
    public void The_File_Name_Sorts_In_Level_Order()
    {
        Assert.Equal("endless-1-0013.json", LevelGenerator.FileName(1, 13));
        Assert.True(string.CompareOrdinal(LevelGenerator.FileName(1, 99), LevelGenerator.FileName(1, 100)) < 0);
    }

    [Theory]
    [InlineData(1, 5, 5, 5, 5)]
    [InlineData(12, 5, 1, 3, 0)]
    [InlineData(13, 5, 1, 3, 0)]
    [InlineData(62, 5, 1, 2, 0)]
    public void The_Curve_Asks_All_Of_The_Good_Bot_A_Third_Of_The_Casual_One_And_Next_To_Nothing_Of_The_Careless_One(int level, int good, int casualMin, int casualMax, int carelessMin)
    {
        Assert.Equal(new WinBand(good, good), LevelCurve.Band(AutoplayPolicy.Good, level));
        var casual = LevelCurve.CasualShare(level) >= 1000 ? new WinBand(5, 5) : new WinBand(casualMin, casualMax);
        Assert.Equal(casual, LevelCurve.Band(AutoplayPolicy.Casual, level));
        var careless = LevelCurve.Band(AutoplayPolicy.Careless, level);
        Assert.Equal(carelessMin, careless.Min);
        if (level > 6) Assert.Equal(1, careless.Max);
    }

    [Fact]
    public void The_Casual_Share_Falls_Slowly_And_Never_Below_A_Fifth()
    {
        int last = 1000;
        for (int level = 1; level <= 400; level++)
        {
            int share = LevelCurve.CasualShare(level);
            Assert.True(share <= last, $"level {level}");
            Assert.InRange(share, 200, 1000);
            last = share;
        }
        Assert.Equal(333, LevelCurve.CasualShare(12));
    }

    private static ProofRun Run(AutoplayPolicy policy, int seed, bool won, bool ended = true, int errors = 0) =>
        new(policy, seed, new AutoplayOutcome(ended, won, 100, 30f, errors), 50f);

    [Fact]
    public void A_Proof_Passes_Only_With_Every_Run_Played_And_Every_Band_Held()
    {
        var proof = new LevelProof(20);
        foreach (var (policy, seed) in LevelProof.Plan())
        {
            Assert.False(proof.Passed);
            // The good bot wins all; the others win their band's least.
            bool won = policy == AutoplayPolicy.Good || seed <= LevelCurve.Band(policy, 20).Min;
            proof.Add(Run(policy, seed, won));
            Assert.False(proof.Failed);
        }
        Assert.True(proof.Passed);
    }

    [Theory]
    [InlineData("good loses")]
    [InlineData("careless wins two")]
    [InlineData("a run does not end")]
    [InlineData("a run logs an error")]
    public void A_Proof_Fails_As_Soon_As_It_Cannot_Pass(string fault)
    {
        var proof = new LevelProof(30);
        proof.Add(fault switch
        {
            "good loses" => Run(AutoplayPolicy.Good, 1, won: false),
            "a run does not end" => Run(AutoplayPolicy.Good, 1, won: false, ended: false),
            "a run logs an error" => Run(AutoplayPolicy.Good, 1, won: true, errors: 1),
            _ => Run(AutoplayPolicy.Careless, 1, won: true),
        });
        if (fault == "careless wins two") proof.Add(Run(AutoplayPolicy.Careless, 2, won: true));
        Assert.True(proof.Failed);
        Assert.False(proof.Passed);
    }
}
