namespace Eraforge.Desktop.Audio;

/// <summary>
/// A tiny synthesiser for the game's sounds, made once at start-up: mono float samples at
/// <see cref="SampleRate"/>, built from tones with pitch sweeps, noise, plucked strings, simple
/// filters and envelopes, then mixed and normalised to a peak. Deterministic: a fixed seed per sound.
/// </summary>
internal sealed class Synth
{
    public const int SampleRate = 44100;

    private readonly float[] samples;
    private uint noiseState;

    public Synth(float seconds, uint seed = 1)
    {
        samples = new float[Math.Max(1, (int)(seconds * SampleRate))];
        noiseState = seed == 0 ? 1u : seed;
    }

    public enum Wave
    {
        Sine,
        Triangle,
        Square,
        Saw,
    }

    public int Length => samples.Length;

    public float Seconds => samples.Length / (float)SampleRate;

    /// <summary>
    /// Adds a tone from <paramref name="start"/> seconds for <paramref name="duration"/>: its pitch
    /// glides exponentially from <paramref name="fromHz"/> to <paramref name="toHz"/>, with a linear
    /// attack and an exponential decay (<paramref name="decay"/> is the seconds to fall to a third).
    /// </summary>
    public Synth Tone(Wave wave, float fromHz, float toHz, float start, float duration, float amplitude, float attack = 0.002f, float decay = 0.1f)
    {
        int from = (int)(start * SampleRate);
        int n = Math.Min((int)(duration * SampleRate), samples.Length - from);
        double phase = 0;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)SampleRate;
            float k = duration > 0 ? t / duration : 0f;
            double hz = fromHz * Math.Pow(toHz / fromHz, k);
            phase += hz / SampleRate;
            phase -= Math.Floor(phase);
            samples[from + i] += amplitude * Envelope(t, duration, attack, decay) * Oscillator(wave, (float)phase);
        }
        return this;
    }

    /// <summary>Adds noise through a one-pole low pass whose cutoff glides from one frequency to another.</summary>
    public Synth Noise(float start, float duration, float amplitude, float fromCutoff, float toCutoff, float attack = 0.001f, float decay = 0.05f, bool highPass = false)
    {
        int from = (int)(start * SampleRate);
        int n = Math.Min((int)(duration * SampleRate), samples.Length - from);
        float low = 0f;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)SampleRate;
            float k = duration > 0 ? t / duration : 0f;
            float cutoff = fromCutoff * MathF.Pow(toCutoff / fromCutoff, k);
            float a = 1f - MathF.Exp(-2f * MathF.PI * cutoff / SampleRate);
            float white = NextNoise();
            low += a * (white - low);
            float v = highPass ? white - low : low;
            samples[from + i] += amplitude * Envelope(t, duration, attack, decay) * v;
        }
        return this;
    }

    /// <summary>Adds a plucked string (Karplus-Strong): a burst of noise ringing in a delay line tuned to the pitch.</summary>
    public Synth Pluck(float hz, float start, float duration, float amplitude, float damping = 0.996f)
    {
        int from = (int)(start * SampleRate);
        int n = Math.Min((int)(duration * SampleRate), samples.Length - from);
        int period = Math.Max(2, (int)(SampleRate / hz));
        var line = new float[period];
        for (int i = 0; i < period; i++) line[i] = NextNoise();
        for (int i = 0; i < n; i++)
        {
            int j = i % period;
            float v = line[j];
            float next = line[(j + 1) % period];
            line[j] = damping * 0.5f * (v + next);
            float t = i / (float)SampleRate;
            samples[from + i] += amplitude * v * Envelope(t, duration, 0.0005f, duration);
        }
        return this;
    }

    /// <summary>Adds a metallic ring: partials at inharmonic ratios of a base pitch, each decaying on its own.</summary>
    public Synth Bell(float hz, float start, float duration, float amplitude, ReadOnlySpan<float> ratios, float decay)
    {
        for (int p = 0; p < ratios.Length; p++)
        {
            float a = amplitude / (1f + p * 0.6f);
            Tone(Wave.Sine, hz * ratios[p], hz * ratios[p], start, duration, a, 0.001f, decay / (1f + p * 0.35f));
        }
        return this;
    }

    /// <summary>Soft saturation, for punch without hard edges.</summary>
    public Synth Drive(float amount)
    {
        float norm = MathF.Tanh(amount);
        for (int i = 0; i < samples.Length; i++) samples[i] = MathF.Tanh(samples[i] * amount) / norm;
        return this;
    }

    /// <summary>A one-pole low pass over the whole sound.</summary>
    public Synth LowPass(float cutoff)
    {
        float a = 1f - MathF.Exp(-2f * MathF.PI * cutoff / SampleRate);
        float y = 0f;
        for (int i = 0; i < samples.Length; i++)
        {
            y += a * (samples[i] - y);
            samples[i] = y;
        }
        return this;
    }

    /// <summary>Scales the sound so its loudest sample is <paramref name="peak"/>, and fades the last few milliseconds so it ends without a click.</summary>
    public float[] Build(float peak)
    {
        int fade = Math.Min(samples.Length, SampleRate / 200);
        for (int i = 0; i < fade; i++) samples[samples.Length - 1 - i] *= i / (float)fade;
        float max = 0f;
        foreach (float s in samples) max = MathF.Max(max, MathF.Abs(s));
        if (max > 0f)
        {
            float k = peak / max;
            for (int i = 0; i < samples.Length; i++) samples[i] *= k;
        }
        return samples;
    }

    private static float Envelope(float t, float duration, float attack, float decay)
    {
        float a = attack > 0f ? MathF.Min(1f, t / attack) : 1f;
        float d = decay > 0f ? MathF.Exp(-t / decay * 1.1f) : 1f;
        // A short release at the end of the tone's span, so a cut-off tail never clicks.
        float end = duration - t;
        float r = end < 0.004f ? MathF.Max(0f, end / 0.004f) : 1f;
        return a * d * r;
    }

    private static float Oscillator(Wave wave, float phase) => wave switch
    {
        Wave.Sine => MathF.Sin(2f * MathF.PI * phase),
        Wave.Triangle => 4f * MathF.Abs(phase - 0.5f) - 1f,
        Wave.Square => phase < 0.5f ? 0.8f : -0.8f,
        _ => 2f * phase - 1f,
    };

    private float NextNoise()
    {
        // xorshift32: the same noise for the same seed on every machine.
        noiseState ^= noiseState << 13;
        noiseState ^= noiseState >> 17;
        noiseState ^= noiseState << 5;
        return noiseState / (float)uint.MaxValue * 2f - 1f;
    }
}
