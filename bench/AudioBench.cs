using BenchmarkDotNet.Attributes;
using Eraforge.Engine;
using Eraforge.Engine.Hosting;
using Eraforge.Engine.Platform;
using Eraforge.Game.Services;

namespace Eraforge.Bench;

/// <summary>
/// The sound a big fight asks for, every frame: forty soldiers' hits, a handful of strikes and
/// the time gun's shots, with an outcome jingle ducking the music now and then, through the
/// world's audio and its voice limits. Playing must not allocate.
/// </summary>
[MemoryDiagnoser]
public class AudioBench
{
    private HeadlessHost host = null!;

    /// <summary>Asks for the sounds in its Update, as the soldiers, weapons and the gun will.</summary>
    private sealed class FightNoise : Behaviour
    {
        private int frame;

        protected internal override void Update()
        {
            for (int i = 0; i < 40; i++) Audio.Play(Sfx.SoldierHit, 0.8f, 0.9f + (i % 5) * 0.05f);
            Audio.Play(Sfx.MeleeClang);
            Audio.Play(Sfx.GunCrack);
            Audio.Play(Sfx.Shot, 0.6f);
            if (++frame % 120 == 0) Audio.PlayJingle(Sfx.LevelComplete, Sfx.JingleDuck);
        }
    }

    /// <summary>Voices for every sound, as the desktop's output keeps them, without a device behind them.</summary>
    private sealed class VoicedOutput : IAudioOutput
    {
        private readonly Dictionary<string, VoiceLimiter> voices = new(StringComparer.Ordinal);

        public VoicedOutput()
        {
            foreach (var name in Sfx.All) voices.Add(name, new VoiceLimiter(4, 0.3f));
        }

        public int Started { get; private set; }

        public bool Play(string sound, float volume, float pitch)
        {
            if (!voices.TryGetValue(sound, out var v) || v.TryStart() < 0) return false;
            Started++;
            return true;
        }

        public void SetMusic(bool playing, float volume)
        {
        }

        public void Update(float unscaledDeltaTime)
        {
            foreach (var v in voices.Values) v.Advance(unscaledDeltaTime);
        }
    }

    [GlobalSetup]
    public void Setup()
    {
        host = HeadlessHost.ForScene(_ => new GameObject("fight").AddComponent<FightNoise>(), new WorldOptions { PersistSettings = false, DataDirectory = Path.Combine(Path.GetTempPath(), "eraforge-bench"), Audio = new VoicedOutput() });
        for (int i = 0; i < 120; i++) Frame();
    }

    [Benchmark]
    public void Frame() => host.Step();

    public static FrameLoop.Result Smoke(int frames)
    {
        var b = new AudioBench();
        b.Setup();
        var output = (VoicedOutput)b.host.World.Audio.Output;
        int before = output.Started;
        long stepped = 0;
        var result = FrameLoop.Measure("audio: a fight's sounds every frame", () =>
        {
            b.Frame();
            stepped++;
        }, 60, frames);
        // A broken set-up would be fast for nothing: sounds must have started, and far fewer than were asked for.
        long started = output.Started - before;
        if (started == 0 || started > stepped * 4) throw new InvalidOperationException($"{started} sounds started in {stepped} frames.");
        return result;
    }
}
