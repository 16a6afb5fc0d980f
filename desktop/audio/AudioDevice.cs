using Eraforge.Engine;
using Raylib_cs;

namespace Eraforge.Desktop.Audio;

/// <summary>
/// Opens the audio device when there is one and makes the game's sounds for it; without one the
/// game goes on silently through the world's own silent output.
/// </summary>
internal sealed class AudioDevice : IDisposable
{
    private readonly World world;
    private RaylibAudioOutput? output;

    public AudioDevice(World world)
    {
        this.world = world;
        // The device search's own messages (ALSA's, and raylib's warning) are summed up in one line instead.
        bool counting = AlsaErrors.Start();
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.InitAudioDevice();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        IsOpen = Raylib.IsAudioDeviceReady();
        var (alsaErrors, firstError) = counting ? AlsaErrors.Stop() : (0, null);
        if (!IsOpen)
        {
            string alsa = alsaErrors == 0 ? "" : $" (ALSA: {alsaErrors} message{(alsaErrors == 1 ? "" : "s")}, the first from {firstError})";
            world.Log.Info($"No audio device could be opened; the game runs without sound{alsa}.");
            return;
        }
        if (alsaErrors > 0) world.Log.Info($"Audio: ALSA gave {alsaErrors} message(s) while the device opened, the first from {firstError}.");
        output = new RaylibAudioOutput(world.Log);
        world.Audio.Output = output;
    }

    public bool IsOpen { get; private set; }

    public void Dispose()
    {
        if (!IsOpen) return;
        world.Audio.Output = new Engine.Platform.RecordingAudioOutput();
        output?.Dispose();
        output = null;
        Raylib.CloseAudioDevice();
        IsOpen = false;
    }
}
