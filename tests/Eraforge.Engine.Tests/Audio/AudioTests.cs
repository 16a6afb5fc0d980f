/*
 * Checks sound from the voice limit up to the mixer. VoiceLimiter decides whether a sound may
 * start, RecordingAudioOutput notes what played or was dropped, and AudioMixer applies switches,
 * volumes and ducking before it reaches its output. Time moves only when a test advances the
 * limiter, updates the output or mixer, or steps the host, so the order of plays and steps decides
 * each result.
 */
using Eraforge.Engine;
using Eraforge.Engine.Hosting;
using Eraforge.Engine.Platform;

namespace Eraforge.Engine.Tests.Audio;

public sealed class AudioTests
{
    [Fact]
    public void A_Sound_Plays_On_At_Most_Its_Voices_Each_Voice_Freeing_After_Its_Length()
    {
        // Three voices, each sounding 0.3 s, with at least 0.03 s between starts.
        var voices = new VoiceLimiter(3, 0.3f, 0.03f);
        var started = new List<int>();
        // Dozens asked for 10 ms apart: the gap lets one in every 30 ms, until all three voices sound.
        for (int i = 0; i < 30; i++)
        {
            // TryStart returns the index of the voice it took, or -1 when it refuses.
            int v = voices.TryStart();
            if (v >= 0) started.Add(v);
            voices.Advance(0.01f);
        }
        Assert.Equal([0, 1, 2], started);
        Assert.Equal(3, voices.Playing);
        // Past 0.3 s the first voice, started at 0, is free again; the others follow.
        voices.Advance(0.01f);
        Assert.Equal(0, voices.TryStart());
        voices.Advance(1f);
        Assert.Equal(0, voices.Playing);
    }

    [Fact]
    public void The_Same_Sound_Twice_In_One_Frame_Starts_Once()
    {
        // With four voices, the refusal in the same instant can only come from the gap between
        // starts, not from a lack of voices.
        var voices = new VoiceLimiter(4, 0.5f);
        Assert.Equal(0, voices.TryStart());
        Assert.Equal(-1, voices.TryStart());
        voices.Advance(0.031f);
        Assert.Equal(1, voices.TryStart());
    }

    [Fact]
    public void Headless_Worlds_Record_What_Plays_And_Nothing_Plays_With_Sound_Off()
    {
        var host = HeadlessHost.ForScene(_ => { });
        // The static Audio calls act on the current world, so the host's world has to stay current
        // for the whole test.
        using var scope = host.World.MakeCurrent();
        var output = Assert.IsType<RecordingAudioOutput>(host.World.Audio.Output);
        // The full name is needed because plain Audio would mean this test's own namespace.
        Eraforge.Engine.Audio.Play("pop");
        Eraforge.Engine.Audio.SoundOn = false;
        Eraforge.Engine.Audio.Play("pop");
        // Ten frames go by, so the next request is refused for the sound switch and not for coming
        // too soon after the first.
        host.Step(10);
        Eraforge.Engine.Audio.Play("pop");
        Assert.Equal(["pop"], output.Played);
        Eraforge.Engine.Audio.SoundOn = true;
        Eraforge.Engine.Audio.Play("pop");
        Assert.Equal(2, output.Count("pop"));
    }

    [Fact]
    public void The_Recorder_Keeps_The_Latest_Plays_In_Order_And_Counts_Them_All()
    {
        // Requests come 0.1 s apart and a sound lasts 1 s, so the "a" at 0.3 s finds those from 0
        // and 0.2 s still playing. Four plays succeed (a, b, a, c); the list holds three and loses
        // the oldest, while the count for "a" stays 2.
        var output = new RecordingAudioOutput(voicesPerSound: 2, soundLength: 1f, capacity: 3);
        string[] asked = ["a", "b", "a", "a", "c"];
        foreach (var s in asked)
        {
            output.Play(s, 1f, 1f);
            output.Update(0.1f);
        }
        // "a" found both its voices busy the third time.
        Assert.Equal(["b", "a", "c"], output.Played);
        Assert.Equal(["a"], output.Dropped);
        Assert.Equal((2, 1, 2), (output.Count("a"), output.DroppedCount("a"), output.MostAtOnce("a")));
        output.Clear();
        Assert.Equal((0, 0), (output.Count("a"), output.Played.Count));
        Assert.Throws<ArgumentOutOfRangeException>(() => new RecordingAudioOutput(capacity: 0));
    }

    [Fact]
    public void Music_Plays_Quietly_Ducks_Under_A_Jingle_And_Comes_Back()
    {
        var host = HeadlessHost.ForScene(_ => { });
        var mixer = host.World.Audio;
        var output = (RecordingAudioOutput)mixer.Output;
        host.Step();
        Assert.Equal((true, AudioMixer.DefaultMusicVolume), (output.MusicPlaying, output.MusicVolume));

        Assert.True(mixer.PlayJingle("win", 1f));
        // The jingle's effect on the music reaches the output with the next frame, not inside
        // PlayJingle.
        host.Step();
        Assert.Equal(AudioMixer.DefaultMusicVolume * AudioMixer.DuckedShare, output.MusicVolume, 4);
        // The jingle's second has run out about here, so the music may be anywhere from ducked to
        // full. A further DuckRelease seconds must bring it all the way back.
        host.StepSeconds(1f);
        float rising = output.MusicVolume;
        Assert.InRange(rising, AudioMixer.DefaultMusicVolume * AudioMixer.DuckedShare, AudioMixer.DefaultMusicVolume);
        host.StepSeconds(AudioMixer.DuckRelease);
        Assert.Equal(AudioMixer.DefaultMusicVolume, output.MusicVolume, 4);

        mixer.MusicOn = false;
        host.Step();
        Assert.Equal((false, 0f), (output.MusicPlaying, output.MusicVolume));

        // A host that opens its device later hears the music's state on the next frame.
        var device = new RecordingAudioOutput();
        mixer.MusicOn = true;
        mixer.Output = device;
        host.Step();
        Assert.Equal((true, AudioMixer.DefaultMusicVolume), (device.MusicPlaying, device.MusicVolume));
    }

    /// <summary>
    /// Accepts every play and keeps the last volumes it was given, so the mixer's arithmetic can be
    /// read without voice limits in the way.
    /// </summary>
    private sealed class LevelsOutput : IAudioOutput
    {
        /// <summary>
        /// -1 is no real volume, so it shows that nothing has arrived yet.
        /// </summary>
        public float LastPlay = -1f, LastMusic = -1f;
        public int Plays;

        public bool Play(string sound, float volume, float pitch)
        {
            Plays++;
            LastPlay = volume;
            return true;
        }

        public void SetMusic(bool playing, float volume) => LastMusic = playing ? volume : 0f;

        public void Update(float unscaledDeltaTime)
        {
        }
    }

    [Fact]
    public void The_Players_Volumes_Scale_Every_Play_And_The_Music_And_Zero_Plays_Nothing()
    {
        var output = new LevelsOutput();
        var mixer = new AudioMixer(output) { SoundLevel = 0.5f, MusicLevel = 0.25f };
        mixer.Play("pop", 0.8f);
        // The music volume is handed to the output in Update, whereas a sound's volume goes along
        // with Play: 0.8 * 0.5 = 0.4.
        mixer.Update(0.016f);
        Assert.Equal(0.4f, output.LastPlay, 4);
        Assert.Equal(AudioMixer.DefaultMusicVolume * 0.25f, output.LastMusic, 4);
        mixer.SoundLevel = 0f;
        // At level zero the mixer refuses by itself: the output is not called and its count stays
        // at 1.
        Assert.False(mixer.Play("pop"));
        Assert.Equal(1, output.Plays);
        mixer.SoundLevel = 7f; // kept within 0 to 1
        Assert.Equal(1f, mixer.SoundLevel);
    }
}
