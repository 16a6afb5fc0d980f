using Eraforge.Engine;
using Eraforge.Engine.Cameras;

namespace Eraforge.Game.Decorations;

/// <summary>
/// Keeps an object turned the way the main camera looks, so a label or bar reads face-on. In a
/// scene without a main camera (a set piece built on its own) it stays as it is. Turns in the
/// presentation stage, to this frame's camera (a blend included).
/// </summary>
public sealed class LookAtCamera : Behaviour
{
    /// <summary>Authored per object; nothing reads it.</summary>
    public bool useMergeCam;

    private Camera? cam;

    protected override void Present()
    {
        if (!cam.IsPresent()) cam = Camera.FindMain(World);
        if (cam is null) return;
        var c = cam.Transform;
        Transform.LookAt(Transform.Position + c.Forward, c.Up);
    }
}
