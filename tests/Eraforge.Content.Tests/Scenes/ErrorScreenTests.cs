/*
 * Checks that a level file with a value out of range becomes a scene showing the error, while the
 * levels around it still play. The test builds a folder of one good and one spoiled level, starts
 * on the spoiled one, compares the logged message with the text on screen, then presses the skip
 * button and expects the good level.
 */
using Eraforge.Engine;
using Eraforge.Engine.Hosting;
using Eraforge.Engine.UI;
using Eraforge.Game.Flow;

namespace Eraforge.Content.Tests.Scenes;

public sealed class ErrorScreenTests
{
    [Fact]
    public void A_Bad_Level_File_Shows_Its_Message_And_Logs_It_While_The_Other_Levels_Play()
    {
        var dir = Directory.CreateTempSubdirectory("eraforge-bad-levels").FullName;
        try
        {
            var shipped = Path.Combine(Content.Levels.LevelLoader.DefaultDirectory, "02-dune-run.json");
            File.Copy(shipped, Path.Combine(dir, "01-good.json"));
            // Only the first "speed" is replaced, the player's, so the file stays valid JSON with
            // a single bad field.
            File.WriteAllText(Path.Combine(dir, "02-bad.json"), new System.Text.RegularExpressions.Regex("\"speed\": [0-9.]+").Replace(File.ReadAllText(shipped), "\"speed\": -2", 1));
            var host = new HeadlessHost(SceneList.Build(dir));
            using var scope = host.World.MakeCurrent();
            host.Start(2);
            host.Step(2);

            Assert.Equal(1, host.Log.ErrorCount);
            var error = host.Log.Entries.Single(e => e.Level == LogLevel.Error).Message;
            Assert.Matches(@"^Level file '02-bad\.json', field 'player\.speed': must be between 0\.5 and 40, not -2 \(line \d+, column \d+\)$", error);
            var texts = new List<Text>();
            var roots = new List<GameObject>();
            host.World.Scenes.Active!.GetRoots(roots);
            foreach (var r in roots) r.GetComponentsInChildren(texts);
            // The card may break the message over several lines, so line breaks are turned back
            // into spaces before comparing.
            Assert.Contains(texts, t => t.Value.Replace("\n", " ", StringComparison.Ordinal) == error);
            Assert.True(UIManager.instance is null || UIManager.instance.World != host.World); // no level screen in this scene

            // Skipping goes on to the next level scene: here it wraps to the first.
            var skip = LevelHost.Find<Button>(host, "skip button");
            LevelHost.Press(host, skip);
            host.Step();
            Assert.Equal(1, host.World.Scenes.ActiveIndex);
            // The instance is static, so its world is compared to be sure the screen belongs to
            // this host.
            Assert.Same(host.World, UIManager.instance!.World);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
}
