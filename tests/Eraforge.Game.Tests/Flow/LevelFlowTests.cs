/*
 * Drives the level flow on a headless host: launch, the tap that starts play, pausing, ending, and
 * moving on to the next scene or reloading the same one. Started builds the host, starts it at a
 * scene and runs one step; a test then holds that world current while it uses statics such as
 * UIManager.instance and PlayerPrefsManager. Results are read from the stored counters, the level
 * label and the events recorded by the fixture's SDK. Counters change as soon as a button method
 * is called, but the scene changes only when the host steps, so tests step before they read the
 * new scene.
 */
using Eraforge.Engine;
using Eraforge.Engine.Hosting;
using Eraforge.Engine.Platform;
using Eraforge.Engine.UI;
using Eraforge.Game.Flow;
using Eraforge.Game.Player;
using Eraforge.Game.Services;
using Eraforge.Tests.Shared;

namespace Eraforge.Game.Tests.Flow;

public sealed class LevelFlowTests
{
    /// <summary>
    /// Starts scene index at out of the given number of scenes. The single step lets a test read
    /// the label and the start event straight away. The launch has therefore already been reported
    /// by the time a test changes the stored level number.
    /// </summary>
    private static HeadlessHost Started(int scenes = 1, int at = 0, bool tutorial = false, WorldOptions? options = null)
    {
        var host = LevelFixture.Host(scenes, tutorial, options);
        host.Start(at);
        host.Step();
        return host;
    }

    [Fact]
    public void A_First_Launch_Shows_Level_1_And_Reports_Its_Start_With_One_Entry()
    {
        var host = Started();
        using var scope = host.World.MakeCurrent();
        Assert.Equal("level 1", LevelFixture.Label);
        // Assert.Single fails on none as well as on two or more, so a start that is reported twice
        // breaks this test.
        var e = Assert.Single(LevelFixture.Sdk(host).Events);
        Assert.Equal((SdkEventKind.LevelStarted, (int?)1), (e.Kind, e.Level));
        Assert.Equal(new Dictionary<string, object> { ["Level_1"] = "Level Started" }, e.Parameters);
        Assert.Equal(50, host.World.Time.TargetFrameRate);
        Assert.Equal(1f, host.World.Time.TimeScale);
        // Launching does not hand over control: input stays off until the tap and the delay after
        // it.
        Assert.False(PlayerController.Instance!.allowInput);
    }

    [Fact]
    public void A_Pipe_In_Place_Of_The_Analytics_File_Leaves_The_Level_Start_Whole()
    {
        var dir = Directory.CreateTempSubdirectory("eraforge-fifo-").FullName;
        try
        {
            // The pipe takes the path of the SDK's own file and has to exist before Started runs,
            // because the first step already reports the level start.
            Fifo.Make(Path.Combine(dir, JsonLinesPublisherSdk.FileName));
            var sdk = new JsonLinesPublisherSdk(dir, new FixedClock(new DateTime(2026, 1, 1, 12, 0, 0, DateTimeKind.Local)));
            var host = Started(options: new WorldOptions { PersistSettings = false, DataDirectory = dir, Sdk = sdk });
            using var scope = host.World.MakeCurrent();
            Assert.Equal("level 1", LevelFixture.Label);
            Assert.Equal(1f, host.World.Time.TimeScale);
            // The pipe is refused, not waited on: a warning, and the level goes on.
            Assert.Equal(0, host.Log.ErrorCount);
            Assert.True(host.Log.Contains("not a regular file", LogLevel.Warning));
        }
        finally
        {
            // The scope inside the try is disposed before this runs, and the directory goes even
            // when an assertion fails.
            Directory.Delete(dir, true);
        }
    }

    [Theory]
    [InlineData(true, false, SdkEventKind.LevelCompleted, "Level Completed")]
    [InlineData(false, true, SdkEventKind.LevelFailed, "Level Failed")]
    public void Ending_A_Level_Shows_Its_Panel_And_Reports_It(bool success, bool failShown, SdkEventKind kind, string value)
    {
        var host = Started();
        using var scope = host.World.MakeCurrent();
        var ui = (host, UIManager.instance!);
        // Set after the launch has reported level 1, so the key Level_3 below shows that the end
        // reads the stored number when it happens.
        host.World.Settings.SetInt(PlayerPrefsManager.FakeLevelKey, 3);
        ui.Item2.StartGame();
        Main.CompleteLevel(success);
        Assert.Equal((success, failShown), (ui.Item2.completePanel.ActiveSelf, ui.Item2.failPanel.ActiveSelf));
        Assert.False(ui.Item2.levelLabel.ActiveSelf);
        Assert.False(ui.Item2.pauseButton.ActiveSelf);
        var e = LevelFixture.Sdk(host).Events[^1];
        Assert.Equal(kind, e.Kind);
        // Unlike the start event, an end event carries its number only in the parameters.
        Assert.Null(e.Level);
        Assert.Equal(new Dictionary<string, object> { ["Level_3"] = value }, e.Parameters);
        Assert.Equal(1f, host.World.Time.TimeScale);   // the end changes neither time nor counters
        Assert.Equal(3, PlayerPrefsManager.GetFakeLevel());
    }

    [Fact]
    public void Ending_Twice_Sends_Again_And_The_Other_Outcome_Shows_Its_Panel_Too()
    {
        var host = Started();
        using var scope = host.World.MakeCurrent();
        Main.CompleteLevel(true);
        Main.CompleteLevel(true);
        Main.CompleteLevel(false);
        var ui = UIManager.instance!;
        // The second outcome does not hide the first one's panel; both are left showing.
        Assert.True(ui.completePanel.ActiveSelf && ui.failPanel.ActiveSelf);
        // One start from the launch, then one event for each of the three calls, in call order.
        Assert.Equal([SdkEventKind.LevelStarted, SdkEventKind.LevelCompleted, SdkEventKind.LevelCompleted, SdkEventKind.LevelFailed],
            LevelFixture.Sdk(host).Events.Select(e => e.Kind));
    }

    [Theory]
    [InlineData(5, 6, true, 2)]    // the last scene wraps past the tutorial
    [InlineData(5, 6, false, 1)]
    [InlineData(1, 6, true, 2)]
    [InlineData(3, 6, false, 4)]
    [InlineData(1, 2, false, 1)]   // a single level repeats
    [InlineData(1, 2, true, 1)]    // so does a tutorial with no level behind it
    public void Next_Level_Counts_Up_And_Opens_The_Next_Scene(int current, int count, bool tutorial, int expected)
    {
        // Scene 0 is not a level, so a count of 6 means levels 1 to 5. From 5 the next index would
        // be 6, which is out of range, and it wraps to 1, or to 2 with a tutorial. With a count of
        // 2 there is no scene 2, so even the tutorial case falls back to 1.
        var host = Started(count, current, tutorial);
        using var scope = host.World.MakeCurrent();
        host.World.Settings.SetInt(PlayerPrefsManager.FakeLevelKey, 5);
        UIManager.instance!.NextLevel();
        Assert.Equal(6, PlayerPrefsManager.GetFakeLevel());
        // Both counters are written before any step; the scene itself follows on the next one.
        Assert.Equal(expected, PlayerPrefsManager.GetLastPlayedLevel());
        host.Step();
        Assert.Equal(expected, host.World.Scenes.ActiveIndex);
        // The first step makes the new scene active; its label is read only after a second.
        host.Step();
        Assert.Equal("level 6", LevelFixture.Label);
        Assert.Equal(0, host.Log.ErrorCount);
    }

    [Theory]
    // A build of the loading scene, levels 1 to 4 and the endless scene at 5.
    [InlineData(3, false, false, 4)]  // before the last level, on as ever
    [InlineData(4, false, false, 1)]  // the last level wraps while endless levels are off
    [InlineData(4, true, false, 2)]   // past the tutorial
    [InlineData(4, false, true, 5)]   // or opens the endless scene
    [InlineData(5, false, true, 5)]   // which follows itself, each time with the next number
    [InlineData(5, true, false, 2)]   // until endless levels are turned off
    public void After_The_Last_Level_The_Endless_Scene_Follows_While_Endless_Levels_Are_On(int current, bool tutorial, bool endless, int expected)
    {
        // Calls the static rule directly, so no host is needed. With the endless scene at 5, level
        // 4 is the last ordinary one: from there the result is 5 with endless levels on, otherwise
        // 1, or 2 past a tutorial.
        Assert.Equal(expected, UIManager.NextSceneIndex(current, 6, tutorial, endlessScene: 5, endless));
        // Without an endless scene the setting changes nothing.
        Assert.Equal(UIManager.NextSceneIndex(current, 6, tutorial), UIManager.NextSceneIndex(current, 6, tutorial, 0, endless));
    }

    [Theory]
    [InlineData(-5, 1, 2)]
    [InlineData(0, 1, 2)]
    [InlineData(int.MinValue, 1, 2)]
    [InlineData(int.MaxValue, int.MaxValue, int.MaxValue)] // stops at the top rather than wrapping to the most negative
    public void The_Shown_Level_Is_At_Least_1_And_Never_Wraps(int stored, int shown, int next)
    {
        var host = Started(2);
        using var scope = host.World.MakeCurrent();
        host.World.Settings.SetInt(PlayerPrefsManager.FakeLevelKey, stored);
        // The launch label was set before the odd value was stored, so the scene is reloaded to
        // show it.
        UIManager.instance!.RestartLevel();
        host.Step(2);
        string Text(int n) => "level " + n.ToString(System.Globalization.CultureInfo.InvariantCulture);
        Assert.Equal(Text(shown), LevelFixture.Label);
        Assert.Equal(shown, LevelFixture.Sdk(host).Events[^1].Level);
        // Counting goes on from the shown number, not the stored one: -5 is shown as 1 and becomes
        // 2, not -4. At int.MaxValue adding one would overflow, so the number stays there.
        UIManager.instance!.NextLevel();
        host.Step(2);
        Assert.Equal(Text(next), LevelFixture.Label);
    }

    [Fact]
    public void Restart_Reloads_The_Scene_With_The_Counters_Unchanged()
    {
        var host = Started(3, 2);
        using var scope = host.World.MakeCurrent();
        host.World.Settings.SetInt(PlayerPrefsManager.FakeLevelKey, 4);
        var first = UIManager.instance;
        UIManager.instance!.RestartLevel();
        host.Step(2);
        // A different instance proves that the scene was rebuilt rather than reset in place.
        Assert.NotSame(first, UIManager.instance);
        Assert.Equal(2, host.World.Scenes.ActiveIndex);
        // NextLevel writes this key and a restart must not, so it is still absent here.
        Assert.False(host.World.Settings.HasKey(PlayerPrefsManager.LastPlayedLevelKey));
        var started = LevelFixture.Sdk(host).Events.Where(e => e.Kind == SdkEventKind.LevelStarted).Select(e => e.Level).ToList();
        // 1 comes from the launch, before the counter was set, and 4 from the reload.
        Assert.Equal([1, 4], started);
    }

    [Fact]
    public void The_Counters_Survive_A_Relaunch()
    {
        var dir = Directory.CreateTempSubdirectory("eraforge-prefs").FullName;
        try
        {
            var options = new WorldOptions { DataDirectory = dir, PersistSettings = true };
            var host = Started(4, 3, options: options);
            using var scope = host.World.MakeCurrent();
            UIManager.instance!.NextLevel();
            // No step runs between the two calls, so scene 3 is still active and both wrap to 1,
            // while the level number goes from 1 to 2 to 3.
            UIManager.instance!.NextLevel();
            // The scene is empty so that no level code touches the counters. They are read from
            // this host's own settings below, since the first world is still the current one.
            var relaunched = new HeadlessHost([new SceneDefinition("empty", _ => { })], new WorldOptions { DataDirectory = dir, PersistSettings = true });
            relaunched.Start();
            Assert.Equal((3, 1), (relaunched.World.Settings.GetInt(PlayerPrefsManager.FakeLevelKey), relaunched.World.Settings.GetInt(PlayerPrefsManager.LastPlayedLevelKey)));
            _ = host;
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void The_Tap_Switches_To_The_Default_View_And_Input_Follows_One_Second_Later()
    {
        var host = Started();
        using var scope = host.World.MakeCurrent();
        var cams = CameraManager.Instance!;
        UIManager.instance!.StartGame();
        Assert.True(UIManager.instance.pauseButton.ActiveSelf);
        Assert.Equal("default", cams.vCam_active!.GameObject.Name);
        // 0.95 s and then 1.05 s in total, a little to each side of the one-second delay.
        host.StepSeconds(0.95f);
        Assert.False(PlayerController.Instance!.allowInput);
        host.StepSeconds(0.1f);
        Assert.True(PlayerController.Instance.allowInput);
    }

    [Fact]
    public void A_Pause_During_The_Delay_Postpones_Input_By_Its_Length()
    {
        var host = Started();
        using var scope = host.World.MakeCurrent();
        var ui = UIManager.instance!;
        ui.StartGame();
        host.StepSeconds(0.5f);
        ui.Pause();
        Assert.True(ui.pausePanel.ActiveSelf);
        Assert.False(ui.pauseButton.ActiveSelf);
        Assert.Equal(0f, host.World.Time.FixedDeltaTime);
        // Three seconds pass while paused, far more than the delay, yet neither input nor the
        // player's position may change.
        host.StepSeconds(3f);
        Assert.False(PlayerController.Instance!.allowInput);
        Assert.Equal(0f, LevelFixture.PlayerPosition.Z);
        ui.Continue();
        Assert.Equal(0.02f, host.World.Time.FixedDeltaTime);
        Assert.False(ui.pausePanel.ActiveSelf);
        // Only unpaused time counts: 0.5 s before the pause and 0.45 s after it make 0.95 s, just
        // short of the second.
        host.StepSeconds(0.45f);
        Assert.False(PlayerController.Instance.allowInput);
        host.StepSeconds(0.1f);
        Assert.True(PlayerController.Instance.allowInput);
    }

    [Fact]
    public void H_Hides_The_Level_Screen_For_Good_And_F_Writes_Into_The_Data_Directory()
    {
        var clock = new FixedClock(new DateTime(2026, 2, 3, 9, 5, 7, 42, DateTimeKind.Local));
        var dir = Path.Combine(Path.GetTempPath(), "eraforge-data");
        var host = Started(options: new WorldOptions { Clock = clock, DataDirectory = dir, PersistSettings = false });
        using var scope = host.World.MakeCurrent();
        var canvas = UIManager.instance!.GetComponent<Canvas>()!;
        host.PressKey(Key.H);
        host.Step();
        Assert.False(canvas.Enabled);
        // A second press must not bring the screen back; the key is no toggle.
        host.PressKey(Key.H);
        host.Step();
        Assert.False(canvas.Enabled);

        host.PressKey(Key.F);
        host.Step();
        // The digits are the clock's month, day, hour, minute, second and millisecond without
        // padding: 2, 3, 9, 5, 7 and 42 give 2395742. The year is left out.
        Assert.Equal([Path.Combine(dir, "ss_2395742.png")], host.Screenshots);
        Assert.True(host.Log.Contains("ss taken"));
        Assert.True(host.Log.Contains(Path.Combine(dir, "ss_2395742.png"))); // the path, on the line after
        Assert.Equal(0, host.Log.ErrorCount);
    }
}
