using Eraforge.Engine;
using Raylib_cs;

namespace Eraforge.Desktop;

/// <summary>Opens the audio device when there is one; without one the game goes on silently.</summary>
internal sealed class AudioDevice : IDisposable
{
    public AudioDevice(EngineLog log)
    {
        Raylib.InitAudioDevice();
        IsOpen = Raylib.IsAudioDeviceReady();
        if (!IsOpen) log.Info("No audio device could be opened; the game runs without sound.");
    }

    public bool IsOpen { get; private set; }

    public void Dispose()
    {
        if (!IsOpen) return;
        Raylib.CloseAudioDevice();
        IsOpen = false;
    }
}
