using System.Buffers.Binary;
using static Eraforge.Desktop.Audio.Synth.Wave;

namespace Eraforge.Desktop.Audio;

/// <summary>
/// The light music loop: eight bars at 120 beats a minute over I–vi–IV–V in C, a soft pad, a
/// round bass on the beats, a plucked arpeggio in eighths and a quiet hi-hat on the off-beats.
/// Tails that run past the end are folded onto the start, so the loop joins without a seam.
/// </summary>
internal static class MusicLoop
{
    public const float Beat = 0.5f;
    public const int Bars = 8;
    public const float Seconds = Bars * 4 * Beat;

    private static readonly float[][] Chords =
    [
        [261.63f, 329.63f, 392f],   // C
        [220f, 261.63f, 329.63f],   // Am
        [174.61f, 220f, 261.63f],   // F
        [196f, 246.94f, 293.66f],   // G
    ];

    public static float[] Make()
    {
        const float tail = 1.5f;
        var s = new Synth(Seconds + tail, 31);
        for (int bar = 0; bar < Bars; bar++)
        {
            var chord = Chords[bar % Chords.Length];
            float at = bar * 4 * Beat;
            foreach (float hz in chord) s.Tone(Triangle, hz, hz, at, 4 * Beat + 0.3f, 0.08f, 0.25f, 3f);
            for (int beat = 0; beat < 4; beat++)
            {
                float b = at + beat * Beat;
                float root = chord[0] * 0.5f;
                s.Tone(Sine, root, root, b, Beat * 0.9f, 0.32f, 0.005f, 0.25f);
                s.Noise(b + Beat * 0.5f, 0.05f, 0.05f, 9000f, 9000f, 0.0005f, 0.015f, highPass: true);
            }
            for (int eighth = 0; eighth < 8; eighth++)
            {
                float hz = chord[eighth % 3] * (eighth >= 4 ? 4f : 2f);
                s.Tone(Sine, hz, hz, at + eighth * Beat * 0.5f, 0.35f, 0.09f, 0.003f, 0.12f);
            }
        }
        var samples = s.Build(1f);
        int loop = (int)(Seconds * Synth.SampleRate);
        var folded = new float[loop];
        Array.Copy(samples, folded, loop);
        for (int i = loop; i < samples.Length; i++) folded[i - loop] += samples[i];
        float max = 0f;
        foreach (float v in folded) max = MathF.Max(max, MathF.Abs(v));
        float k = max > 0f ? 0.8f / max : 1f;
        for (int i = 0; i < folded.Length; i++) folded[i] *= k;
        return folded;
    }

    /// <summary>Mono samples as a 16-bit PCM WAV file, for raylib's music stream to read from memory.</summary>
    public static byte[] ToWav(float[] samples)
    {
        int dataBytes = samples.Length * 2;
        var wav = new byte[44 + dataBytes];
        var w = wav.AsSpan();
        "RIFF"u8.CopyTo(w);
        BinaryPrimitives.WriteInt32LittleEndian(w[4..], 36 + dataBytes);
        "WAVEfmt "u8.CopyTo(w[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(w[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(w[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(w[22..], 1);
        BinaryPrimitives.WriteInt32LittleEndian(w[24..], Synth.SampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(w[28..], Synth.SampleRate * 2);
        BinaryPrimitives.WriteInt16LittleEndian(w[32..], 2);
        BinaryPrimitives.WriteInt16LittleEndian(w[34..], 16);
        "data"u8.CopyTo(w[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(w[40..], dataBytes);
        for (int i = 0; i < samples.Length; i++)
        {
            short v = (short)Math.Clamp((int)MathF.Round(samples[i] * short.MaxValue), short.MinValue, short.MaxValue);
            BinaryPrimitives.WriteInt16LittleEndian(w[(44 + i * 2)..], v);
        }
        return wav;
    }
}
