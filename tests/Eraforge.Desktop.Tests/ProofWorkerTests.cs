/*
 * Exercises ProofWorker's one-line text protocol: Answer plays the level file a request names and
 * returns a line, which Parse turns into an outcome and an end position, or into null. The tests
 * that need real levels generate them into a temporary folder and delete it afterwards.
 */
using Eraforge.Tools.Generation;
using Eraforge.Content.Levels;
using Eraforge.Content.Levels.Generation;
using Eraforge.Desktop.Levels;

namespace Eraforge.Desktop.Tests;

public sealed class ProofWorkerTests
{
    [Fact]
    public void A_Run_Is_Played_And_Answered_In_One_Line_That_Reads_Back()
    {
        string dir = Directory.CreateTempSubdirectory("eraforge-proof-").FullName;
        try
        {
            string path = Path.Combine(dir, LevelGenerator.FileName(1, 13));
            File.WriteAllText(path, LevelGenerator.Generate(1, 13));
            var answer = ProofWorker.Parse(ProofWorker.Answer("Good 1 13 " + path));
            Assert.NotNull(answer);
            var (outcome, endZ) = answer.Value;
            Assert.True(outcome.Ended);
            Assert.Equal(0, outcome.Errors);
            var data = LevelLoader.LoadFile(path, first: false);
            // A won run ends at the boss fight; a lost one in a fight zone.
            Assert.Equal(outcome.Won, LevelProof.FightAt(data, endZ) == "boss");
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Theory]
    [InlineData("")]
    [InlineData("Good 1 13")]
    [InlineData("Best 1 13 /tmp/x.json")]
    [InlineData("Good one 13 /tmp/x.json")]
    [InlineData("Good 1 13 /no/such/level.json")]
    public void A_Request_That_Cannot_Be_Played_Is_A_Run_That_Did_Not_End(string request)
    {
        // Even a refused request must yield a line that Parse accepts, so non-null is asserted
        // apart from Ended: null would mean an unreadable answer, not an unfinished run.
        var answer = ProofWorker.Parse(ProofWorker.Answer(request));
        Assert.NotNull(answer);
        Assert.False(answer.Value.Outcome.Ended);
    }

    /// <summary>
    /// The third case has only five fields; the fourth has six but a letter where 2.5 stood. Both
    /// must give null rather than throw.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("1 1 2.5 100 0")]
    [InlineData("1 1 x 100 0 5")]
    public void An_Answer_That_Is_Not_One_Reads_As_None(string? line) => Assert.Null(ProofWorker.Parse(line));

    [Fact]
    public void A_Run_Comes_Out_The_Same_Whatever_The_Prover_Played_Before()
    {
        string dir = Directory.CreateTempSubdirectory("eraforge-proof-").FullName;
        try
        {
            string a = Path.Combine(dir, "a.json"), b = Path.Combine(dir, "b.json");
            File.WriteAllText(a, LevelGenerator.Generate(1, 40));
            File.WriteAllText(b, LevelGenerator.Generate(1, 15));
            // This is the reference answer. The same request is repeated after the other level's
            // lost run, so state leaking from that run into the next would show up as different
            // text.
            string first = ProofWorker.Answer("Good 2 15 " + b);
            // A careless run loses in mid-fight: the world is dropped with its fight in combat.
            Assert.StartsWith("0 1 ", ProofWorker.Answer("Careless 1 40 " + a), StringComparison.Ordinal);
            Assert.Equal(first, ProofWorker.Answer("Good 2 15 " + b));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
