/*
 * Drives the level screen through simulated keys and pointer moves and checks the panels, settings
 * and sounds that result. Most tests open the first level with Level and make its world current;
 * the panel tests then use Reach to bring the screen to a given State. Input takes effect only
 * when the host steps, so each press or drag is followed by a step before anything is read. The
 * persistence test instead runs two hosts one after the other on the same data directory. The last
 * two tests count particle systems and played voices.
 */
using Eraforge.Content;
using Eraforge.Content.Scenes;
using Eraforge.Engine;
using Eraforge.Engine.Hosting;
using Eraforge.Engine.Platform;
using Eraforge.Engine.Rendering;
using Eraforge.Engine.UI;
using Eraforge.Game.Flow;
using Eraforge.Game.Player;
using Eraforge.Game.Services;

namespace Eraforge.Content.Tests.Scenes;

/// <summary>The level screen by keyboard, its settings panel, and the voice limit under a burst of sounds.</summary>
public sealed class LevelScreenInputTests
{
    /// <summary>
    /// Opens the first level and runs two frames before a test touches it. The world is not left
    /// current, so each caller makes it so before using the static instances.
    /// </summary>
    private static HeadlessHost Level()
    {
        var host = LevelHost.Host();
        host.Start(1);
        host.Step(2);
        return host;
    }

    /// <summary>
    /// A key press is only queued until a frame runs, so one step belongs to it. Tests step once
    /// more where a panel needs another frame to follow.
    /// </summary>
    private static void Press(HeadlessHost host, Key key)
    {
        host.PressKey(key);
        host.Step();
    }

    /// <summary>
    /// Asks for the state in the hierarchy, so a panel under a hidden parent counts as hidden. Find
    /// has to return inactive objects as well, or a closed panel would fail the lookup instead of
    /// giving false.
    /// </summary>
    private static bool Shown(HeadlessHost host, string name) => LevelHost.Find<Component>(host, name).GameObject.ActiveInHierarchy;

    /// <summary>
    /// What is in front on the level screen. Playing stands for no panel at all, which is how the
    /// key test reads it back.
    /// </summary>
    public enum State
    {
        Ready,
        Playing,
        Paused,
        Settings,
        Won,
        Lost,
    }

    /// <summary>
    /// Brings a freshly opened level to the given state. All but Ready go through the tap that
    /// starts play, and Playing needs nothing more, so it has no case in the switch. The world must
    /// be current, since the UI is reached through its static instance.
    /// </summary>
    private static void Reach(HeadlessHost host, State state)
    {
        var ui = UIManager.instance!;
        if (state == State.Ready) return;
        LevelHost.Press(host, ui.tapPanel.GetComponent<Button>()!);
        host.StepSeconds(1.2f);
        switch (state)
        {
            case State.Paused:
                ui.Pause();
                break;
            case State.Settings:
                // Settings open from the pause panel, so the pause comes first; closing them then
                // leads back to Paused.
                ui.Pause();
                ui.OpenSettings();
                break;
            case State.Won:
                // Ends the level directly instead of playing it out, which keeps the ending tests
                // short.
                Main.CompleteLevel(true);
                break;
            case State.Lost:
                Main.CompleteLevel(false);
                break;
        }
        host.Step(2);
    }

    /// <summary>
    /// Each row is a starting state, a key and the state expected after it. Escape goes back one
    /// panel at a time, from Settings to Paused and from Paused to Playing, and does nothing on the
    /// ready and won screens. Space starts a level but does not pause one.
    /// </summary>
    [Theory]
    [InlineData(State.Ready, Key.Space, State.Playing)]
    [InlineData(State.Ready, Key.Enter, State.Playing)]
    [InlineData(State.Ready, Key.Escape, State.Ready)]
    [InlineData(State.Playing, Key.Escape, State.Paused)]
    [InlineData(State.Playing, Key.P, State.Paused)]
    [InlineData(State.Playing, Key.Space, State.Playing)]
    [InlineData(State.Paused, Key.P, State.Playing)]
    [InlineData(State.Paused, Key.Escape, State.Playing)]
    [InlineData(State.Paused, Key.Enter, State.Playing)]
    [InlineData(State.Settings, Key.Escape, State.Paused)]
    [InlineData(State.Settings, Key.Space, State.Paused)]
    [InlineData(State.Won, Key.Escape, State.Won)]
    public void Keys_Press_The_Front_Panels_Main_Button(State from, Key key, State to)
    {
        var host = Level();
        using var scope = host.World.MakeCurrent();
        Reach(host, from);
        Press(host, key);
        host.Step();
        var ui = UIManager.instance!;
        // The first panel found active names the state, and only when none is active does the
        // level count as playing.
        var now = ui.settingsPanel!.ActiveSelf ? State.Settings
            : ui.pausePanel.ActiveSelf ? State.Paused
            : ui.completePanel.ActiveSelf ? State.Won
            : ui.failPanel.ActiveSelf ? State.Lost
            : ui.tapPanel.ActiveSelf ? State.Ready
            : State.Playing;
        Assert.Equal(to, now);
        // Time stands still on the pause and settings panels alone; the ready screen and the
        // endings keep it running.
        Assert.Equal(to is State.Paused or State.Settings ? 0f : 1f, host.World.Time.TimeScale);
        Assert.Equal(to == State.Playing, ui.pauseButton.ActiveSelf);
        Assert.Equal(0, host.Log.ErrorCount);
    }

    [Theory]
    [InlineData(State.Won, 2)]   // next level
    [InlineData(State.Lost, 1)]  // restart
    public void Enter_On_An_Ending_Goes_On_As_Its_Button_Does(State ending, int scene)
    {
        var host = Level();
        using var scope = host.World.MakeCurrent();
        Reach(host, ending);
        Press(host, Key.Enter);   // the card is still waiting for its beat: nothing to press yet
        host.Step(2);
        Assert.Equal(1, host.World.Scenes.ActiveIndex);
        // Waiting for the longer of the two beats plus half a second covers both endings with one
        // line.
        host.StepSeconds(MathF.Max(LevelScreen.CompleteBeat, LevelScreen.FailBeat) + 0.5f);
        Press(host, Key.Enter);
        host.Step(2);
        Assert.Equal(scene, host.World.Scenes.ActiveIndex);
        Assert.True(UIManager.instance!.tapPanel.ActiveSelf);   // a fresh scene
    }

    [Fact]
    public void The_Settings_Panel_Flips_Each_Setting_And_Shows_The_Mute_Key()
    {
        var host = Level();
        using var scope = host.World.MakeCurrent();
        Reach(host, State.Paused);
        LevelHost.Press(host, LevelHost.Find<Button>(host, "settings button"));
        Assert.True(Shown(host, "settings panel"));
        Assert.False(Shown(host, "pause panel"));

        // The sound slider dragged from its middle to its left end: silent, and the switch behind it off.
        var sound = LevelHost.Find<SettingSlider>(host, "sound");
        // The track's rectangle is in the pointer's coordinates, so a share of its width is a
        // volume: half the width gives 50.
        var track = sound.track.DrawRect;
        host.PointerDown(new System.Numerics.Vector2(track.X + track.Width * 0.5f, track.Y + track.Height * 0.5f));
        host.Step();
        Assert.Equal(50, GameSettings.SoundVolume);
        Assert.Equal("50 %", sound.state.Value);
        // The pointer ends 40 units left of the track while still held. The drag goes on outside
        // the track, and the volume stops at 0.
        host.PointerMove(new System.Numerics.Vector2(track.X - 40, track.Y));
        host.Step();
        host.PointerUp();
        host.Step();
        Assert.Equal((0, false), (GameSettings.SoundVolume, GameSettings.SoundOn));
        Assert.Equal("off", sound.state.Value);
        LevelHost.Press(host, LevelHost.Find<Button>(host, "reduce motion"));
        // Only reduced motion has changed: the sound is still off from the drag, and the music is
        // still on.
        Assert.Equal((false, true, true), (GameSettings.SoundOn, GameSettings.MusicOn, GameSettings.ReduceMotion));

        Press(host, Key.M);   // sound is off and music on: the mute key silences all
        host.Step();
        Assert.Equal((false, false), (GameSettings.SoundOn, GameSettings.MusicOn));
        Assert.Equal("off", LevelHost.Find<SettingSlider>(host, "music").state.Value);
        // The second press brings the music back at its full volume, so muting did not overwrite
        // the stored level.
        Press(host, Key.M);
        host.Step();
        Assert.Equal("100 %", LevelHost.Find<SettingSlider>(host, "music").state.Value);

        LevelHost.Press(host, LevelHost.Find<Button>(host, "done button"));
        // Done leads back to the pause panel, not into the game, so the time scale must still be
        // 0.
        Assert.Equal((false, true, 0f), (Shown(host, "settings panel"), Shown(host, "pause panel"), host.World.Time.TimeScale));
        Assert.Equal(0, host.Log.ErrorCount);
    }

    [Fact]
    public void The_New_Settings_Are_Kept_Across_A_Restart_And_A_Key_Is_Bound_By_Pressing_It()
    {
        // A fresh directory for each run keeps other settings out of the test; the finally block
        // removes it even when an assertion fails.
        string dir = Directory.CreateTempSubdirectory("eraforge-settings-").FullName;
        try
        {
            var host = new HeadlessHost(SceneList.Build(), new WorldOptions { DataDirectory = dir, PersistSettings = true, Unseen = true });
            host.Start(1);
            host.Step(2);
            // The scope closes before the second host is built, so the two worlds are not current
            // at the same time.
            using (host.World.MakeCurrent())
            {
                Reach(host, State.Paused);
                LevelHost.Press(host, LevelHost.Find<Button>(host, "settings button"));
                LevelHost.Press(host, LevelHost.Find<Button>(host, "colour-blind gates"));
                LevelHost.Press(host, LevelHost.Find<Button>(host, "text size"));
                Assert.Equal(1.25f, App.TextScale);
                host.Step();
                Assert.Equal("125 %", LevelHost.Find<SettingChoice>(host, "text size").state.Value);
                // The rectangle is taken while the settings panel is open and used after the keys
                // panel has been opened and closed again.
                var music = LevelHost.Find<SettingSlider>(host, "music").track.DrawRect;
                LevelHost.Press(host, LevelHost.Find<Button>(host, "keys"));
                Assert.True(Shown(host, "keys panel"));

                // The row waits; Space binds, and it neither presses the panel's done nor starts anything.
                var row = LevelHost.Find<KeyBindingRow>(host, "steer left");
                LevelHost.Press(host, LevelHost.Find<Button>(host, "steer left"));
                host.Step();
                Assert.Equal("press a key", row.state.Value);
                Press(host, Key.Space);
                host.Step();
                Assert.True(Shown(host, "keys panel"));
                Assert.Equal("Space", row.state.Value);
                // Space also confirmed until now. Binding it to steering takes it away from there
                // and leaves Enter, so one key does not serve both actions.
                Assert.Equal("Enter", LevelHost.Find<KeyBindingRow>(host, "start / confirm").state.Value);
                Press(host, Key.Escape);   // back out of the keys panel
                Assert.False(Shown(host, "keys panel"));
                Assert.True(Shown(host, "settings panel"));

                // Pressing at 0.8 of the track's width sets the volume to 80 without a drag.
                host.PointerDown(new System.Numerics.Vector2(music.X + music.Width * 0.8f, music.Y));
                host.Step();
                host.PointerUp();
                host.Step();
                Assert.Equal(80, GameSettings.MusicVolume);
            }

            var again = new HeadlessHost(SceneList.Build(), new WorldOptions { DataDirectory = dir, PersistSettings = true, Unseen = true });
            again.Start(1);
            again.Step(2);
            using (again.World.MakeCurrent())
            {
                Assert.Equal((true, 125, 80), (GameSettings.ColourBlindGates, GameSettings.TextSize, GameSettings.MusicVolume));
                // The stored percentages must also have been applied on loading: 125 becomes a
                // text scale of 1.25 and 80 a music level of 0.8.
                Assert.Equal((1.25f, 0.8f), (App.TextScale, Audio.MusicLevel));
                Assert.True(Controls.Uses(GameAction.SteerLeft, Key.Space));
                Assert.Equal(0, again.Log.ErrorCount);
            }
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void Effects_Leave_Out_Their_Flash_Under_Reduced_Motion()
    {
        var host = Level();
        using var scope = host.World.MakeCurrent();
        // Counts the flash layers playing now. The registry spans the whole world, so both the
        // name and the active state are checked.
        int Flashing()
        {
            int n = 0;
            var systems = host.World.Registry<ParticleSystem>();
            for (int i = 0; i < systems.Count; i++)
            {
                if (systems[i].GameObject.Name == "flash" && systems[i].IsActiveAndEnabled) n++;
            }
            return n;
        }
        FXManager.PlayFX(FX.AgeUp, System.Numerics.Vector3.Zero, 1f);
        host.Step();
        Assert.Equal(1, Flashing());
        // Gives the first effect time to finish, or its flash would be counted with the second
        // one's.
        host.StepSeconds(1.2f);
        GameSettings.ReduceMotion = true;
        FXManager.PlayFX(FX.AgeUp, System.Numerics.Vector3.Zero, 1f);
        host.Step();
        Assert.Equal(0, Flashing());
        Assert.True(host.World.Registry<ParticleSystem>().Count > 0);   // the burst's other layers still play
    }

    [Fact]
    public void A_Burst_Of_Dozens_A_Frame_Keeps_To_The_Sounds_Voices()
    {
        var host = Level();
        using var scope = host.World.MakeCurrent();
        var audio = (RecordingAudioOutput)host.World.Audio.Output;

        // Forty soldiers hit in the same frame: one sound. The same every frame for a second: never
        // more voices at once than the sound has, each busy for its length, the rest dropped.
        audio.Clear();
        for (int i = 0; i < 40; i++) Audio.Play(Sfx.SoldierHit);
        // Calls within one frame merge into a single voice even while others are free.
        Assert.Equal(1, audio.Count(Sfx.SoldierHit));
        for (int frame = 1; frame < 60; frame++)
        {
            host.Step();
            for (int i = 0; i < 40; i++) Audio.Play(Sfx.SoldierHit);
        }
        // Forty calls in each of 60 frames make 2400, the first forty coming before the loop. Each
        // call must be recorded as either played or dropped.
        Assert.Equal(2400, audio.Count(Sfx.SoldierHit) + audio.DroppedCount(Sfx.SoldierHit));
        // A voice is busy for the sound's length, so it can start at most that many times in a
        // second, rounded up. At 0.3 seconds that would be 4 starts for each voice.
        int most = audio.VoicesPerSound * (int)MathF.Ceiling(1f / audio.SoundLength);
        Assert.InRange(audio.Count(Sfx.SoldierHit), audio.VoicesPerSound, most);
        // Equality shows that the limit is reached as well as kept.
        Assert.Equal(audio.VoicesPerSound, audio.MostAtOnce(Sfx.SoldierHit));
    }
}
