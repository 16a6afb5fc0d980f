/*
 * Tests the generated audio as raw sample arrays, with no sound device. The recipes are measured
 * for length, peak and loudness and compared with one another and with the music, the music loop
 * is checked at its seam and as a WAV file, and the output limiter is fed a loud and a quiet mix.
 * OutputLimiter is static and keeps state between calls, so it is reset before each mix.
 */
using Eraforge.Desktop.Audio;
using Eraforge.Engine.Platform;
using Eraforge.Game.Services;

namespace Eraforge.Desktop.Tests;

public sealed class AudioSynthesisTests
{
    [Fact]
    public void Every_Game_Sound_Is_Made_Short_Audible_And_Below_Full_Scale()
    {
        // Sorting both sides makes order irrelevant, while a missing, surplus or duplicate recipe
        // still fails.
        Assert.Equal(Sfx.All.Order(StringComparer.Ordinal), SoundRecipes.All.Select(r => r.Name).Order(StringComparer.Ordinal));
        foreach (var recipe in SoundRecipes.All)
        {
            var samples = recipe.Make();
            float seconds = samples.Length / (float)Synth.SampleRate;
            float peak = samples.Max(MathF.Abs);
            double rms = Rms(samples);
            Assert.True(peak <= 0.9f + 1e-4f, $"{recipe.Name} peaks at {peak}");
            Assert.True(rms > 0.02, $"{recipe.Name} is nearly silent (rms {rms:0.000})");
            bool jingle = recipe.Name is Sfx.LevelComplete or Sfx.LevelFailed;
            Assert.True(seconds <= (jingle ? 2f : 0.8f), $"{recipe.Name} lasts {seconds:0.00} s");
            Assert.InRange(recipe.Voices, 1, 4);
            Assert.InRange(recipe.Level, 0.05f, 1f);
            // It ends in silence, so a voice cut at its end never clicks.
            Assert.True(MathF.Abs(samples[^1]) < 1e-3f, $"{recipe.Name} ends at {samples[^1]}");
        }
        var level = SoundRecipes.All.ToDictionary(r => r.Name, r => r.Level);
        // The gun's steady fire sits under the hits and the ageing chime, and the music, as loud as
        // it plays, under every sound (by loudness: the music never stops, the sounds are short).
        var loudness = SoundRecipes.All.ToDictionary(r => r.Name, r => Rms(r.Make()) * r.Level);
        Assert.True(level[Sfx.Shot] < level[Sfx.CollectibleHit] && level[Sfx.Shot] < level[Sfx.EraChange]);
        // Loudness is RMS times playback level, so an RMS of 0.2 at level 0.5 counts as 0.1. A low
        // level alone would not prove that a dense waveform sounds quieter.
        Assert.True(loudness[Sfx.Shot] < loudness[Sfx.CollectibleHit] && loudness[Sfx.Shot] < loudness[Sfx.EraChange] && loudness[Sfx.Shot] < loudness[Sfx.SoldierHit]);
        double music = Rms(MusicLoop.Make()) * AudioMixer.DefaultMusicVolume;
        Assert.All(loudness, s => Assert.True(music < s.Value, $"the music ({music:0.000}) drowns {s.Key} ({s.Value:0.000})"));
    }

    /// <summary>
    /// Squares are summed as doubles to keep precision over long clips. An empty array makes
    /// Average throw.
    /// </summary>
    private static double Rms(float[] samples) => Math.Sqrt(samples.Average(s => (double)s * s));

    [Fact]
    public void The_Same_Recipe_Makes_The_Same_Samples()
    {
        var recipe = SoundRecipes.All.First(r => r.Name == Sfx.GunCrack);
        // The arrays are compared sample by sample, so any noise in a recipe has to repeat
        // exactly.
        Assert.Equal(recipe.Make(), recipe.Make());
    }

    [Fact]
    public void The_Music_Loops_Without_A_Seam_And_Reads_As_A_Wav()
    {
        var music = MusicLoop.Make();
        Assert.Equal((int)(MusicLoop.Seconds * Synth.SampleRate), music.Length);
        Assert.True(music.Max(MathF.Abs) <= 0.8f + 1e-4f);
        // The last sample runs into the first as any two neighbours do.
        float seam = MathF.Abs(music[0] - music[^1]);
        float largestStep = 0f;
        for (int i = 1; i < music.Length; i++) largestStep = MathF.Max(largestStep, MathF.Abs(music[i] - music[i - 1]));
        // The jump from the last sample to the first is measured against the steepest step inside
        // the loop, because a larger one could be heard as a click on each repeat.
        Assert.True(seam <= largestStep, $"the loop jumps by {seam} at its seam; the largest step inside is {largestStep}");

        var wav = MusicLoop.ToWav(music);
        Assert.Equal("RIFF"u8.ToArray(), wav[..4]);
        // The header takes 44 bytes and each sample 2, and the data size stands at byte 40. For
        // 1000 samples the file has 2044 bytes and that field reads 2000.
        Assert.Equal(44 + music.Length * 2, wav.Length);
        Assert.Equal(music.Length * 2, BitConverter.ToInt32(wav, 40));
    }

    [Fact]
    public void The_Output_Limiter_Keeps_Dozens_Of_Loud_Voices_Under_Full_Scale_And_Leaves_A_Quiet_Mix_Alone()
    {
        OutputLimiter.Reset();
        var crack = SoundRecipes.All.First(r => r.Name == Sfx.GunCrack).Make();
        // Forty cracks started a few milliseconds apart, summed as raylib's mixer sums them, in stereo.
        var mix = new float[(crack.Length + 40 * 200) * 2];
        for (int v = 0; v < 40; v++)
        {
            for (int i = 0; i < crack.Length; i++)
            {
                // Voice v starts at frame v * 200, and frame f fills slots 2f and 2f + 1. For v =
                // 3 and i = 5 that is frame 605, slots 1210 and 1211. The last voice starts at
                // frame 7800, so the 8000 spare frames hold it.
                mix[(v * 200 + i) * 2] += crack[i];
                mix[(v * 200 + i) * 2 + 1] += crack[i];
            }
        }
        // Guards the test itself: a mix that never went over the ceiling would pass without any
        // limiting.
        Assert.True(mix.Max(MathF.Abs) > 2f, $"the test mix peaks at only {mix.Max(MathF.Abs)}");
        OutputLimiter.Apply(mix);
        Assert.True(mix.Max(MathF.Abs) <= OutputLimiter.Ceiling + 1e-5f);

        // Without this, gain reduction left over from the loud mix could still lower the quiet
        // one.
        OutputLimiter.Reset();
        var quiet = new float[2000];
        for (int i = 0; i < quiet.Length; i++) quiet[i] = 0.5f * MathF.Sin(i * 0.05f);
        // Apply changes the array in place, so the comparison needs a copy taken beforehand.
        var copy = quiet.ToArray();
        OutputLimiter.Apply(quiet);
        Assert.Equal(copy, quiet);
    }
}
