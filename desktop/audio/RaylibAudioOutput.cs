using System.Runtime.InteropServices;
using Eraforge.Engine;
using Eraforge.Engine.Platform;
using Raylib_cs;

namespace Eraforge.Desktop.Audio;

/// <summary>
/// The game's sounds through raylib's audio device. Every sound is synthesised at start-up and
/// loaded once, with one alias per voice (aliases share the samples); a play takes a free voice
/// or is dropped, so no sound piles up, and a limiter on the mixed output catches the rest.
/// The music loop is a stream fed once a frame. Plays allocate nothing.
/// </summary>
internal sealed unsafe class RaylibAudioOutput : IAudioOutput, IDisposable
{
    private readonly Dictionary<string, Voices> sounds = new(StringComparer.Ordinal);
    private Music music;
    private byte* musicData;
    private bool musicLoaded;
    private bool musicPlaying;

    private sealed class Voices(Sound source, Sound[] aliases, VoiceLimiter limiter, float level)
    {
        public Sound Source { get; } = source;

        public Sound[] Aliases { get; } = aliases;

        public VoiceLimiter Limiter { get; } = limiter;

        public float Level { get; } = level;
    }

    /// <summary>Makes and loads every sound and the music; call with the audio device open.</summary>
    public RaylibAudioOutput(EngineLog log)
    {
        foreach (var recipe in SoundRecipes.All)
        {
            var samples = recipe.Make();
            var source = Load(samples);
            if (!Raylib.IsSoundValid(source))
            {
                log.Warning($"Audio: the sound '{recipe.Name}' could not be loaded; it stays silent.");
                continue;
            }
            var aliases = new Sound[recipe.Voices];
            aliases[0] = source;
            for (int i = 1; i < aliases.Length; i++) aliases[i] = Raylib.LoadSoundAlias(source);
            float seconds = samples.Length / (float)Synth.SampleRate;
            sounds.Add(recipe.Name, new Voices(source, aliases, new VoiceLimiter(recipe.Voices, seconds), recipe.Level));
        }
        LoadMusic(log);
        Raylib.AttachAudioMixedProcessor(OutputLimiter.Processor);
    }

    public bool Play(string sound, float volume, float pitch)
    {
        if (!sounds.TryGetValue(sound, out var voices)) return false;
        int voice = voices.Limiter.TryStart();
        if (voice < 0) return false;
        var alias = voices.Aliases[voice];
        Raylib.SetSoundVolume(alias, voices.Level * volume);
        Raylib.SetSoundPitch(alias, pitch);
        Raylib.PlaySound(alias);
        return true;
    }

    public void SetMusic(bool playing, float volume)
    {
        if (!musicLoaded) return;
        Raylib.SetMusicVolume(music, volume);
        if (playing == musicPlaying) return;
        musicPlaying = playing;
        if (playing) Raylib.PlayMusicStream(music);
        else Raylib.PauseMusicStream(music);
    }

    public void Update(float unscaledDeltaTime)
    {
        foreach (var voices in sounds.Values) voices.Limiter.Advance(unscaledDeltaTime);
        if (musicLoaded && musicPlaying) Raylib.UpdateMusicStream(music);
    }

    public void Dispose()
    {
        Raylib.DetachAudioMixedProcessor(OutputLimiter.Processor);
        foreach (var voices in sounds.Values)
        {
            for (int i = 1; i < voices.Aliases.Length; i++) Raylib.UnloadSoundAlias(voices.Aliases[i]);
            Raylib.UnloadSound(voices.Source);
        }
        sounds.Clear();
        if (musicLoaded)
        {
            Raylib.UnloadMusicStream(music);
            musicLoaded = false;
        }
        if (musicData != null)
        {
            NativeMemory.Free(musicData);
            musicData = null;
        }
    }

    private static Sound Load(float[] samples)
    {
        fixed (float* data = samples)
        {
            // raylib copies the samples into its own buffer, converted to the device's format.
            var wave = new Wave { SampleCount = (uint)samples.Length, SampleRate = Synth.SampleRate, SampleSize = 32, Channels = 1, Data = data };
            return Raylib.LoadSoundFromWave(wave);
        }
    }

    private void LoadMusic(EngineLog log)
    {
        var wav = MusicLoop.ToWav(MusicLoop.Make());
        // The stream reads its file from memory as it plays: the bytes live as long as the stream.
        musicData = (byte*)NativeMemory.Alloc((nuint)wav.Length);
        wav.CopyTo(new Span<byte>(musicData, wav.Length));
        fixed (byte* type = ".wav\0"u8)
        {
            music = Raylib.LoadMusicStreamFromMemory((sbyte*)type, musicData, wav.Length);
        }
        musicLoaded = Raylib.IsMusicValid(music);
        if (!musicLoaded)
        {
            log.Warning("Audio: the music loop could not be loaded; the game plays without music.");
            return;
        }
        music.Looping = true;
    }
}
