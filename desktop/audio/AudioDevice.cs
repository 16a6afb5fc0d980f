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
        Raylib.InitAudioDevice();
        IsOpen = Raylib.IsAudioDeviceReady();
        if (!IsOpen)
        {
            world.Log.Info("No audio device could be opened; the game runs without sound.");
            return;
        }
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
