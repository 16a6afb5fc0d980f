using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Eraforge.Desktop.Audio;

/// <summary>
/// The last stage of the mix, on raylib's audio thread: a peak limiter over the summed voices.
/// The voice limits keep the mix light; this makes sure that whatever does pile up is turned
/// down smoothly instead of clipping. The gain falls at once to keep every sample under the
/// ceiling and recovers over about a fifth of a second.
/// </summary>
internal static unsafe class OutputLimiter
{
    public const float Ceiling = 0.95f;

    private const int Channels = 2; // raylib's device mixes in interleaved stereo floats
    private const float Recovery = 1f / (0.2f * 44100f);

    private static float gain = 1f;

    /// <summary>The limiter as raylib's mixed-output processor.</summary>
    public static delegate* unmanaged[Cdecl]<void*, uint, void> Processor => &Process;

    /// <summary>Limits frames of interleaved stereo in place; the same work the audio thread does.</summary>
    public static void Apply(Span<float> buffer)
    {
        for (int i = 0; i + 1 < buffer.Length; i += Channels)
        {
            float peak = MathF.Max(MathF.Abs(buffer[i]), MathF.Abs(buffer[i + 1]));
            float target = peak > Ceiling ? Ceiling / peak : 1f;
            gain = target < gain ? target : MathF.Min(target, gain + Recovery);
            buffer[i] *= gain;
            buffer[i + 1] *= gain;
        }
    }

    /// <summary>Starts again at full gain (for tests).</summary>
    public static void Reset() => gain = 1f;

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Process(void* buffer, uint frames) => Apply(new Span<float>(buffer, (int)frames * Channels));
}
