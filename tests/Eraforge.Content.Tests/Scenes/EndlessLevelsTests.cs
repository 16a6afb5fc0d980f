/*
 * Checks how play goes on from the campaign's last level into generated ones, and which level file
 * is taken when the wanted number has none. The first test lays out a temporary campaign of one
 * level beside a folder with one generated level, then lets the bot play through both in a single
 * world. Recorder takes the preparer's place there, so the test can see which levels were asked
 * for and when none is made. The second test calls EndlessLevels.Nearest directly on a folder of
 * numbered files.
 */
using Eraforge.Content.Levels;
using Eraforge.Content.Levels.Generation;
using Eraforge.Content.Scenes;
using Eraforge.Engine;
using Eraforge.Engine.Hosting;
using Eraforge.Tools.Autoplay;
using Eraforge.Tools.Generation;

namespace Eraforge.Content.Tests.Scenes;

public sealed class EndlessLevelsTests
{
    /// <summary>Answers from the folder and notes what it was asked for.</summary>
    private sealed class Recorder(string dir) : ILevelPreparer
    {
        /// <summary>
        /// Keeps order and repeats, so the final comparison also fails if a level is asked for
        /// twice.
        /// </summary>
        public List<int> Asked { get; } = [];

        /// <summary>
        /// Only notes the number and writes no file, so the folder holds just what the test put
        /// there.
        /// </summary>
        public void Prepare(int seed, int level) => Asked.Add(level);

        public bool IsReady(int seed, int level) => File.Exists(Path.Combine(dir, LevelGenerator.FileName(seed, level)));

        public string? TakeReport() => null;
    }

    [Fact]
    public void With_Endless_Levels_On_The_Last_Level_Leads_To_The_Generated_Ones_Each_Asked_For_While_The_One_Before_Plays()
    {
        var dir = Directory.CreateTempSubdirectory("eraforge-endless").FullName;
        try
        {
            var campaign = Directory.CreateDirectory(Path.Combine(dir, "campaign")).FullName;
            var endless = Directory.CreateDirectory(Path.Combine(dir, "endless")).FullName;
            File.Copy(Path.Combine(LevelLoader.DefaultDirectory, "02-dune-run.json"), Path.Combine(campaign, "01-dune-run.json"));
            // Level 13 has to exist before play starts, because the recorder never produces it.
            File.WriteAllText(Path.Combine(endless, LevelGenerator.FileName(1, 13)), LevelGenerator.Generate(1, 13));
            var scenes = SceneList.Build(campaign);
            Assert.Equal(EndlessScene.Name, scenes[^1].Name);

            var host = new HeadlessHost(scenes, new WorldOptions { Unseen = true, Seed = 1, PersistSettings = false });
            var preparer = new Recorder(endless);
            // One campaign level: scene 1 is its last, and the numbers after it are endless ones.
            Assert.Equal(1, SceneList.LastCampaignLevel(host.World.Scenes));
            // With 1 as the last campaign level, number 1 gives 2, the first one past the
            // campaign, while 40 is already past it and stays 40.
            Assert.Equal(2, EndlessLevels.LevelFor(1, SceneList.LastCampaignLevel(host.World.Scenes)));
            Assert.Equal(40, EndlessLevels.LevelFor(40, SceneList.LastCampaignLevel(host.World.Scenes)));
            var levels = EndlessLevels.Of(host.World);
            levels.Directory = endless;
            levels.Preparer = preparer;
            host.World.Settings.SetInt(Game.Services.GameSettings.EndlessLevelsKey, 1);
            // The sequence lists scene 1 alone, so a second outcome can only come from going on
            // through the next level.
            var run = new AutoplaySequence([1], new AutoplayBot(AutoplayPolicy.Good, 1)) { GoOnThroughNextLevel = true };
            var begun = new List<(int Scene, string Name)>();
            // The scene is read at the moment of the event, and the handler is added before Start
            // so that the first level is caught too.
            run.LevelBegins += _ => begun.Add((host.World.Scenes.ActiveIndex, host.World.Scenes.Active!.Name));
            // The player is on the campaign's last level, level 12.
            AutoplayRun.ShowAsLevel(host.World, LevelCurve.CampaignLength);
            host.Start(1);
            // Caps the loop at 36,000 drawn frames of 1/24 second, 25 minutes of play, so a stuck
            // run fails the asserts below instead of hanging.
            int drawn = 0;
            while (!run.Finished && run.Outcomes.Count < 2 && drawn++ < 60 * 60 * 10) host.DrawFrame(1.0 / 24, run);

            Assert.Equal(2, run.Outcomes.Count);
            Assert.True(run.Outcomes[0].Won, "the campaign's level was lost");
            Assert.True(run.Outcomes[1].Ended, "the generated level did not play to its end");
            Assert.Equal([(1, "Dune Run"), (2, EndlessScene.Name)], begun);
            // The last level asked for the first generated one; that one, for the next.
            Assert.Equal([13, 14], preparer.Asked);
            Assert.Equal(0, host.Log.ErrorCount);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    /// <summary>
    /// The files are numbered 12, 14 and 17. Level 16 is two away from 14 and one from 17, so 17
    /// wins. Level 13 is one away from both 12 and 14, yet 14 is expected, because 12 still belongs
    /// to the campaign.
    /// </summary>
    [Theory]
    [InlineData(1, 15, 14)] // one below and two above: the nearer
    [InlineData(1, 16, 17)]
    [InlineData(1, 13, 14)] // nothing below the generated levels
    [InlineData(1, 20, 17)]
    [InlineData(2, 15, null)] // another seed's files are not its levels
    public void A_Level_With_No_Candidate_To_Keep_Plays_The_Nearest_Number(int seed, int level, int? expected)
    {
        string dir = Path.Combine(Path.GetTempPath(), "eraforge-nearest-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            // The files differ in name only, so the choice can rest on nothing but the seed and
            // number in the name.
            foreach (int n in new[] { 12, 14, 17 }) File.WriteAllText(Path.Combine(dir, LevelGenerator.FileName(1, n)), "{}");
            string? near = EndlessLevels.Nearest(dir, seed, level);
            Assert.Equal(expected is { } e ? Path.Combine(dir, LevelGenerator.FileName(1, e)) : null, near);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
