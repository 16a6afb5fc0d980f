using Eraforge.Content.Levels;
using Eraforge.Content.Levels.Generation;
using Eraforge.Desktop.Levels;
using Eraforge.Tools.Autoplay;
using Eraforge.Tools.Generation;

namespace Eraforge.Desktop.Tests;

public sealed class EaseSearchTests
{
    private static readonly LevelData Level = LevelLoader.Parse("x.json", LevelGenerator.Generate(1, 20));

    /// <summary>Where a run that ended at a fight stood: just past that zone's gate, or past the finish for the boss.</summary>
    private static float At(int place) => place == LevelEase.GuardsPlace ? Level.Track.Finish + 1f : Level.Fights.Zones[place].Z + 1f;

    /// <summary>A proof of level 20 (casual band 1-3): the good bot loses at goodLost (or wins every run), the casual bot wins casualWins and loses the rest at casualLost.</summary>
    private static LevelProof Proof(int? goodLost, int casualWins, int casualLost = 1)
    {
        var proof = new LevelProof(20);
        for (int s = 1; s <= LevelCurve.ProofSeeds; s++)
        {
            bool goodWon = goodLost is null || s > 1;
            proof.Add(new ProofRun(AutoplayPolicy.Good, s, new AutoplayOutcome(true, goodWon, 100, 60f, 0), goodWon ? At(LevelEase.GuardsPlace) : At(goodLost!.Value)));
            bool casualWon = s <= casualWins;
            proof.Add(new ProofRun(AutoplayPolicy.Casual, s, new AutoplayOutcome(true, casualWon, 100, 60f, 0), casualWon ? At(LevelEase.GuardsPlace) : At(casualLost)));
            proof.Add(new ProofRun(AutoplayPolicy.Careless, s, new AutoplayOutcome(true, false, 100, 40f, 0), At(1)));
        }
        return proof;
    }

    [Fact]
    public void Too_Easy_Steps_The_Fight_The_Casual_Bot_Lost_In_Heavier_A_Soldier_Then_Two_And_Too_Hard_Halves_The_Gap_Back()
    {
        var search = new EaseSearch(0);
        search.Next(Proof(goodLost: null, casualWins: 5), Level);
        Assert.Equal(LevelEase.None.With(1, -4), search.Ease);
        search.Next(Proof(goodLost: null, casualWins: 4), Level);
        Assert.Equal(LevelEase.None.With(1, -12), search.Ease);
        // The good bot lost in zone 2 at -12: between -12 (too hard) and -4 (too easy), the middle.
        search.Next(Proof(goodLost: 1, casualWins: 0), Level);
        Assert.Equal(LevelEase.None.With(1, -8), search.Ease);
        search.Next(Proof(goodLost: null, casualWins: 4), Level);
        Assert.Equal(LevelEase.None.With(1, -10), search.Ease);
        search.Next(Proof(goodLost: 1, casualWins: 0), Level);
        Assert.Equal(LevelEase.None.With(1, -9), search.Ease);
        Assert.Equal(0, search.Layout);
        // The layout's last candidate: the next is drawn from the next layout, at the ease reached.
        search.Next(Proof(goodLost: null, casualWins: 4), Level);
        Assert.Equal(1, search.Layout);
        Assert.Equal(LevelEase.None.With(1, -9), search.Ease);
    }

    [Fact]
    public void A_Fight_With_No_Room_Left_Gives_The_Step_To_The_Guards_And_A_Careless_Bot_Ahead_Of_The_Casual_One_To_A_New_Layout()
    {
        var search = new EaseSearch(0);
        search.Next(Proof(goodLost: null, casualWins: 5), Level);
        search.Next(Proof(goodLost: 1, casualWins: 0), Level);
        Assert.Equal(LevelEase.None.With(1, -2), search.Ease);
        search.Next(Proof(goodLost: null, casualWins: 4), Level);
        Assert.Equal(LevelEase.None.With(1, -3), search.Ease);
        // Too easy at -3, too hard at -4: no room left at zone 2, so the guards are stiffened instead.
        search.Next(Proof(goodLost: null, casualWins: 4), Level);
        Assert.Equal(LevelEase.None.With(1, -3).With(LevelEase.GuardsPlace, -1), search.Ease);
        Assert.Equal(0, search.Layout);
        var wandering = new LevelProof(20);
        foreach (int s in (int[])[1, 2])
        {
            wandering.Add(new ProofRun(AutoplayPolicy.Careless, s, new AutoplayOutcome(true, true, 100, 60f, 0), At(LevelEase.GuardsPlace)));
            wandering.Add(new ProofRun(AutoplayPolicy.Casual, s, new AutoplayOutcome(true, s == 1, 100, 60f, 0), At(s == 1 ? LevelEase.GuardsPlace : 1)));
        }
        search.Next(wandering, Level);
        Assert.Equal(1, search.Layout);
    }

    [Fact]
    public void The_First_Fight_Only_Ever_Gets_Lighter_And_A_Layout_With_No_Room_Gives_Way_To_The_Next()
    {
        var search = new EaseSearch(3);
        search.Next(Proof(goodLost: 0, casualWins: 0), Level);
        Assert.Equal(LevelEase.None.With(0, 4), search.Ease);
        // Too easy with the casual bot's losses in the first fight: the later fight is stiffened, never the first.
        search.Next(Proof(goodLost: null, casualWins: 4, casualLost: 0), Level);
        Assert.Equal(LevelEase.None.With(0, 4).With(1, -4), search.Ease);
        // Good loses in zone 2 at -4 after it was too easy at 0: the middle, -2; then a run that did not end draws a new layout.
        search.Next(Proof(goodLost: 1, casualWins: 0), Level);
        Assert.Equal(LevelEase.None.With(0, 4).With(1, -2), search.Ease);
        var broken = new LevelProof(20);
        broken.Add(new ProofRun(AutoplayPolicy.Good, 1, new AutoplayOutcome(false, false, 100, 60f, 0), 0f));
        search.Next(broken, Level);
        Assert.Equal(4, search.Layout);
        Assert.Equal(LevelEase.None.With(0, 4).With(1, -2), search.Ease);
    }
}
