/*
 * Checks that the level generator gives the same text for the same input, and that its levels
 * parse, vary in place and theme, and hold larger fights as their number rises. These tests
 * compare the text from LevelGenerator.Generate directly or read it back through
 * LevelLoader.Parse, so generator and loader are held to each other. The last tests generate
 * nothing: they check the win bands of LevelCurve, then feed made-up runs into LevelProof to see
 * when it passes or fails.
 */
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
    /// The same seed, level, layout and ease give the same bytes on every machine: the files' hashes
    /// are held here. A change to the generator that changes them is a change to every player's
    /// endless levels: update the hashes on purpose, never to make the test pass.
    /// </summary>
    [Theory]
    [InlineData(1, 13, 0, 0, 0, "e3d0305db8e1bb0f0ac66b6d1ee66b4cfd20fc6f3db82f81f949f1e5449cdd1a")]
    [InlineData(7, 40, 3, 0, 0, "a2844918c67c1d877e8c320888183beca80ce78bbb9dcfaf7cfc556a9feef0f3")]
    [InlineData(2, 25, 5, -1, 3, "7f15df81011933d5f5c9d770c7644f8ea964a46ef2548e83a59ac735972ce64b")]
    public void A_Seed_And_Level_Give_The_Same_File_Byte_For_Byte(int seed, int level, int layout, int soldiers, int zone2Hp, string sha256)
    {
        // Every gives the fights a common step and With then addresses place 1, which counts from
        // zero and so is the second zone, as Zones[1] in the ease test shows.
        var ease = LevelEase.Every(soldiers).With(1, zone2Hp);
        string text = LevelGenerator.Generate(seed, level, layout, ease);
        Assert.Equal(text, LevelGenerator.Generate(seed, level, layout, ease));
        string hash = Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(text)));
        // Compared by hand rather than with Assert.Equal so that a failure prints the whole new
        // hash with its inputs.
        Assert.True(hash == sha256, $"seed {seed}, level {level}, layout {layout}, ease {ease}: the file's hash is {hash}");
    }

    /// <summary>The lines of a level file that are its place, not its layout: the name, the track's look and views.</summary>
    private static string Place(string text) => string.Join("\n", text.Split('\n').Where(l =>
        l.Contains("\"name\"", StringComparison.Ordinal) || l.Contains("\"look\"", StringComparison.Ordinal) || l.Contains("\"scenery\"", StringComparison.Ordinal)
        || l.Contains("\"width\"", StringComparison.Ordinal) || l.Contains("\"startup\"", StringComparison.Ordinal) || l.Contains("\"fight\": {", StringComparison.Ordinal)
        || l.Contains("\"camera\"", StringComparison.Ordinal)));

    [Fact]
    public void Every_Layout_And_Ease_Of_A_Number_Is_The_Same_Place_And_Numbers_Are_Different_Places()
    {
        string place = Place(LevelGenerator.Generate(1, 20));
        // Place looks for seven kinds of line. Were its filter to match nothing, the comparisons
        // below would set empty text against empty text and pass without checking anything.
        Assert.Equal(7, place.Split('\n').Length);
        Assert.Equal(place, Place(LevelGenerator.Generate(1, 20, layout: 4)));
        Assert.Equal(place, Place(LevelGenerator.Generate(1, 20, layout: 1, LevelEase.Every(-2))));
        // The name carries the level number, which alone would make places differ. With it cut
        // out, the rest of the name and the look must tell levels 13 to 62 apart.
        var places = Enumerable.Range(13, 50).Select(n => Place(LevelGenerator.Generate(1, n)).Replace(" " + n + "\"", "\"", StringComparison.Ordinal)).ToList();
        Assert.Equal(50, places.Distinct().Count());
    }

    [Fact]
    public void Each_Run_Of_Twelve_Numbers_Shows_Every_Theme_Once_And_No_Theme_Twice_In_A_Row()
    {
        static string Theme(int level) => LevelLoader.Parse("x.json", LevelGenerator.Generate(5, level)).Track.Scenery.Theme;
        var themes = Enumerable.Range(13, 48).Select(Theme).ToList();
        // The runs are levels 13 to 24, 25 to 36, 37 to 48 and 49 to 60. As many distinct themes
        // as the loader knows means none is missing, and with twelve themes none repeats.
        for (int run = 0; run < 4; run++) Assert.Equal(LevelLoader.Themes.Count, themes.Skip(run * 12).Take(12).Distinct().Count());
        // Adds the borders between runs, such as level 24 against 25.
        for (int i = 1; i < themes.Count; i++) Assert.NotEqual(themes[i - 1], themes[i]);
    }

    [Fact]
    public void A_Step_Of_The_Ease_Changes_Only_Its_Own_Fight_And_Only_One_Way()
    {
        static LevelData Level(LevelEase ease) => LevelLoader.Parse("x.json", LevelGenerator.Generate(2, 30, 3, ease));
        // Three soldiers of 2 and one of 1 weigh 7, however they are grouped. A head count would
        // miss a soldier that only got weaker.
        static int Hp(IReadOnlyList<SoldierGroup> rows) => rows.Sum(r => r.Count * r.Hp);
        var start = Level(LevelEase.None);
        int last = Hp(start.Fights.Zones[1].Enemies);
        for (int step = 1; step <= 9; step++)
        {
            // Each step starts again from None, so step 4 is a single ease of 4, not four eases on
            // top of each other.
            var eased = Level(LevelEase.None.With(1, step));
            int hp = Hp(eased.Fights.Zones[1].Enemies);
            // One hit point lighter a step (a straggler at the back carries what does not make a whole soldier).
            Assert.Equal(last - 1, hp);
            last = hp;
            Assert.Equal(Hp(start.Fights.Zones[0].Enemies), Hp(eased.Fights.Zones[0].Enemies));
            Assert.Equal(start.Fights.Zones[1].Z, eased.Fights.Zones[1].Z);
            Assert.Equal(start.Track.Finish, eased.Track.Finish);
            Assert.Equal(FightZoneData.Sum(start.Fights.Boss.Guards), FightZoneData.Sum(eased.Fights.Boss.Guards));
            Assert.Equal(start.Collectibles.Items.Count, eased.Collectibles.Items.Count);
        }
        // The other direction: a step of -1 at the guards' own place makes that fight heavier by
        // one.
        Assert.Equal(FightZoneData.Sum(start.Fights.Boss.Guards) + 1, FightZoneData.Sum(Level(LevelEase.None.With(LevelEase.GuardsPlace, -1)).Fights.Boss.Guards));
    }

    [Fact]
    public void The_Generated_Levels_Count_From_The_Shipped_Campaigns_Length()
    {
        Assert.Equal(LevelGenerator.ShippedLevels, LevelCampaign.Shipped(LevelLoader.DefaultDirectory).Entries.Count);
        Assert.Equal(1, LevelGenerator.Step(LevelGenerator.ShippedLevels + 1));
    }

    [Fact]
    public void The_Culture_Does_Not_Change_A_File()
    {
        var before = System.Globalization.CultureInfo.CurrentCulture;
        string invariant = LevelGenerator.Generate(3, 30);
        try
        {
            // German writes a decimal comma, so a number formatted with the current culture would
            // turn 0.5 into 0,5 and change the text.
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
            // The stride equals the seed: seed 1 takes all 120 levels, seed 4 only 30 of them.
            // With three attempts each, that makes 750 files.
            for (int level = 1; level <= 120; level += seed)
            {
                // Attempts 0, 5 and 10 serve as the layout and, less 5, as the ease, which gives
                // steps of -5, 0 and 5.
                for (int attempt = 0; attempt < 12; attempt += 5)
                {
                    string name = LevelGenerator.FileName(seed, level);
                    // The proof eases or stiffens a level by a few soldiers a fight, either way.
                    var data = LevelLoader.Parse(name, LevelGenerator.Generate(seed, level, attempt, LevelEase.Every(attempt - 5)));
                    Assert.False(data.Tutorial);
                    Assert.InRange(data.Fights.Zones.Count, 2, 3);
                }
            }
        }
    }

    [Fact]
    public void Fights_Grow_With_The_Level_Number()
    {
        // A single seed may give a smaller fight at a higher number, so only the mean over seeds 1
        // to 20 has to rise.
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
        // Without the padding to four digits an ordinal comparison would put 99 after 100, as 9
        // sorts above 1.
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
        // The share counts in thousandths. At 1000 all five runs must be won and the row's casual
        // numbers are passed over; below that they apply, such as 1 to 3 at level 12, where the
        // share is 333.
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
            // Asked before each run is added, so the proof must stay open until the last run of
            // the plan is in.
            Assert.False(proof.Passed);
            // The good bot wins all; the others win their band's least.
            bool won = policy == AutoplayPolicy.Good || seed <= LevelCurve.Band(policy, 20).Min;
            // Relies on the plan numbering its seeds from 1: with a minimum of 1, seed 1 wins and
            // the other seeds of that bot lose.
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
        // Later runs cannot mend a broken band, so the verdict must be there after one run, or two
        // for the careless bot.
        Assert.True(proof.Failed);
        Assert.False(proof.Passed);
    }
}
