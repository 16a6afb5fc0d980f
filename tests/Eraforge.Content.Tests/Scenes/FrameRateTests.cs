using Eraforge.Tools.Autoplay;
using Eraforge.Content.Levels;
using Eraforge.Engine;
using Eraforge.Engine.Hosting;

namespace Eraforge.Content.Tests.Scenes;

/// <summary>A level plays out the same whatever the draw rate, and whatever the process played before it.</summary>
public sealed class FrameRateTests
{
    private static (bool Ended, bool Won, int Frames, int Errors) Key(AutoplayOutcome o) => (o.Ended, o.Won, o.Frames, o.Errors);

    private static AutoplayOutcome Fresh(int scene, int drawnPerSecond = 60) =>
        AutoplayRun.Play(AutoplayRun.Host(1), scene, new AutoplayBot(AutoplayPolicy.Good, 1), drawInterval: 1.0 / drawnPerSecond);

    [Theory]
    [MemberData(nameof(LevelPlaythroughTests.LevelScenes), MemberType = typeof(LevelPlaythroughTests))]
    public void The_Bot_Gets_The_Same_Result_In_The_Same_Ticks_At_15_30_And_60_Drawn_Frames_A_Second(int scene)
    {
        var at60 = Fresh(scene, 60);
        Assert.True(at60.Won, $"scene {scene} was not won at 60 frames a second");
        Assert.Equal(Key(at60), Key(Fresh(scene, 30)));
        Assert.Equal(Key(at60), Key(Fresh(scene, 15)));
    }

    [Fact]
    public void Levels_Played_One_After_Another_In_One_World_Go_As_Each_Does_Alone_And_A_Broken_One_Is_Passed_Over()
    {
        // The window's run of the bot: one world, a level after another, at a draw rate of its own;
        // between two good levels, one whose file cannot be used shows its error card and is left.
        var dir = Directory.CreateTempSubdirectory("eraforge-sequence").FullName;
        try
        {
            File.Copy(Path.Combine(LevelLoader.DefaultDirectory, "02-dune-run.json"), Path.Combine(dir, "01-dune-run.json"));
            File.WriteAllText(Path.Combine(dir, "02-broken.json"), "{ \"name\": ");
            File.Copy(Path.Combine(LevelLoader.DefaultDirectory, "06-salt-flats.json"), Path.Combine(dir, "03-salt-flats.json"));
            var host = new HeadlessHost(SceneList.Build(dir), new WorldOptions { Unseen = true, Seed = 1, PersistSettings = false });
            var run = new AutoplaySequence([1, 2, 3], new AutoplayBot(AutoplayPolicy.Good, 1));
            AutoplayRun.ShowAsLevel(host.World, run.StartScene);
            host.Start(run.StartScene);
            int drawn = 0;
            while (!run.Finished && drawn++ < 60 * 60 * 10) host.DrawFrame(1.0 / 24, run);

            Assert.True(run.Finished, "the run did not get through its levels");
            Assert.Equal(3, run.Outcomes.Count);
            Assert.Equal(Key(Fresh(2)), Key(run.Outcomes[0]));
            Assert.Equal((false, false, 2), (run.Outcomes[1].Ended, run.Outcomes[1].Won, run.Outcomes[1].Frames));
            // The broken file's one error is the only one; the last level counts it among the world's.
            var last = Fresh(6);
            Assert.Equal((last.Ended, last.Won, last.Frames, 1), Key(run.Outcomes[2]));
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void A_Level_Built_After_Another_In_The_Same_World_Takes_The_Same_Ticks_As_Alone()
    {
        // Another level's scene built (and one tick of it run) before: its soldiers drew their paces
        // from the world's stream once, which left the next level's soldiers pacing otherwise.
        var alone = Fresh(6);
        var host = AutoplayRun.Host(1);
        host.Start(2);
        host.World.Scenes.Load(6);
        host.Step();
        Assert.Equal(Key(alone), Key(AutoplayRun.PlayOn(host, new AutoplayBot(AutoplayPolicy.Good, 1))));
    }
}
