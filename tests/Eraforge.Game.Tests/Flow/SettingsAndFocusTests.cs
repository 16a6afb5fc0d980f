/*
 * Checks that the sound, music and reduced-motion settings persist and reach the audio mixer, and
 * how losing focus and ending a level affect pausing and sound. Level starts a one-step host, with
 * settings saved to disk only when a directory is given. GameSettings is static and works on the
 * current world, so each test holds its host's world current while using it.
 */
using Eraforge.Engine;
using Eraforge.Engine.Hosting;
using Eraforge.Engine.Platform;
using Eraforge.Game.Flow;
using Eraforge.Game.Services;

namespace Eraforge.Game.Tests.Flow;

public sealed class SettingsAndFocusTests
{
    /// <summary>
    /// Two hosts given the same directory share their saved settings, which is how a restart is
    /// played out. Without one, null options leave the choice to the fixture.
    /// </summary>
    private static HeadlessHost Level(string? dataDirectory = null)
    {
        var options = dataDirectory is null ? null : new WorldOptions { DataDirectory = dataDirectory, PersistSettings = true };
        var host = LevelFixture.Host(options: options);
        host.Start();
        host.Step();
        return host;
    }

    /// <summary>
    /// The random name keeps tests that run side by side out of each other's settings; the caller
    /// deletes the directory.
    /// </summary>
    private static string TempDirectory()
    {
        string dir = Path.Combine(Path.GetTempPath(), "eraforge-settings-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        return dir;
    }

    [Fact]
    public void The_Settings_Hold_Across_A_Restart_And_Reach_The_Audio()
    {
        string dir = TempDirectory();
        try
        {
            var first = Level(dir);
            // This scope must close before the second host is used, so that the static settings
            // then refer to the second world.
            using (first.World.MakeCurrent())
            {
                Assert.Equal((true, true, false), (GameSettings.SoundOn, GameSettings.MusicOn, GameSettings.ReduceMotion));
                GameSettings.SoundOn = false;
                GameSettings.ReduceMotion = true;
                Assert.False(first.World.Audio.SoundOn);
            }

            var second = Level(dir);
            using var scope = second.World.MakeCurrent();
            // Music was never set, so it keeps its default of on beside the two changed values.
            Assert.Equal((false, true, true), (GameSettings.SoundOn, GameSettings.MusicOn, GameSettings.ReduceMotion));
            Assert.Equal((false, true), (second.World.Audio.SoundOn, second.World.Audio.MusicOn));
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void A_Corrupt_Settings_File_Gives_The_Defaults_With_A_Warning()
    {
        string dir = TempDirectory();
        try
        {
            // The text breaks off after a readable soundOn of 0. Sound must still come out on
            // below, so nothing from a half-read file is applied.
            File.WriteAllText(Path.Combine(dir, SettingsStore.FileName), "{ \"soundOn\": 0, \"musicOn\": ");
            var host = Level(dir);
            using var scope = host.World.MakeCurrent();
            Assert.Equal((true, true, false), (GameSettings.SoundOn, GameSettings.MusicOn, GameSettings.ReduceMotion));
            Assert.True(host.World.Audio.SoundOn && host.World.Audio.MusicOn);
            Assert.Contains(host.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("could not be read", StringComparison.Ordinal));
            Assert.Equal(0, host.Log.ErrorCount);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void The_Mute_Key_Turns_Everything_Off_While_Anything_Plays_Then_Everything_On()
    {
        using var scope = Level().World.MakeCurrent();
        // Leaves only sound playing, and one source is enough for the first toggle to mute both.
        // The second finds nothing playing and turns both on, without remembering that music was
        // off before.
        GameSettings.MusicOn = false;
        GameSettings.ToggleMute();
        Assert.Equal((false, false), (GameSettings.SoundOn, GameSettings.MusicOn));
        GameSettings.ToggleMute();
        Assert.Equal((true, true), (GameSettings.SoundOn, GameSettings.MusicOn));
    }

    [Fact]
    public void Losing_Focus_Mid_Play_Pauses_And_The_Game_Stays_Paused_When_Focus_Returns()
    {
        var host = Level();
        using var scope = host.World.MakeCurrent();
        var ui = UIManager.instance!;
        ui.StartGame();
        // Runs past the one-second input delay, so focus is lost in real play.
        host.StepSeconds(1.5f);
        host.ReportFocus(false);
        host.Step();
        Assert.Equal((true, false, 0f), (ui.pausePanel.ActiveSelf, ui.pauseButton.ActiveSelf, host.World.Time.TimeScale));
        host.ReportFocus(true);
        // Returning focus does not resume by itself, even after two seconds; it takes Continue.
        host.StepSeconds(2f);
        Assert.Equal((true, 0f), (ui.pausePanel.ActiveSelf, host.World.Time.TimeScale));
        ui.Continue();
        host.Step();
        Assert.Equal(1f, host.World.Time.TimeScale);
    }

    [Fact]
    public void Losing_Focus_Before_The_Tap_Or_After_The_End_Shows_No_Pause_Panel()
    {
        var host = Level();
        using var scope = host.World.MakeCurrent();
        var ui = UIManager.instance!;
        host.ReportFocus(false);
        host.Step();
        Assert.False(ui.pausePanel.ActiveSelf);
        // Focus has to come back first, so that the later report is a loss again.
        host.ReportFocus(true);
        ui.StartGame();
        Main.CompleteLevel(true);
        host.ReportFocus(false);
        host.Step();
        Assert.Equal((false, 1f), (ui.pausePanel.ActiveSelf, host.World.Time.TimeScale));
    }

    [Fact]
    public void A_Level_Sounds_Its_Start_And_Its_Outcome_Jingles_Over_Ducked_Music()
    {
        var host = Level();
        using var scope = host.World.MakeCurrent();
        var audio = (RecordingAudioOutput)host.World.Audio.Output;
        var ui = UIManager.instance!;
        ui.StartGame();
        Main.CompleteLevel(true);
        Main.CompleteLevel(false);
        // The step lets the mixer apply the ducking before its volume is read.
        host.Step();
        Assert.Equal([Sfx.LevelStart, Sfx.LevelComplete, Sfx.LevelFailed], audio.Played);
        Assert.Equal(AudioMixer.DefaultMusicVolume * AudioMixer.DuckedShare, audio.MusicVolume, 4);
        // Waits out the jingle's duck and the release back to full volume, with 0.1 s to spare.
        host.StepSeconds(Sfx.JingleDuck + AudioMixer.DuckRelease + 0.1f);
        Assert.Equal(AudioMixer.DefaultMusicVolume, audio.MusicVolume, 4);
    }
}
