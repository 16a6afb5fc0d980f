using System.Numerics;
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
    // The camera's rotation the last turn was made for, and the rotation it left: facing the camera
    // depends on nothing else (not on where the object stands), so while both still hold the turn
    // would write what is already there.
    private Quaternion turnedFor;
    private Quaternion turnedTo;
    private bool turned;

    protected override void Present()
    {
        if (!cam.IsPresent()) cam = Camera.FindMain(World);
        if (cam is null) return;
        var c = cam.Transform;
        var cameraRotation = c.Rotation;
        var t = Transform;
        // Most labels and bars wait still while the camera only slides: nothing to turn.
        if (turned && cameraRotation == turnedFor && t.Rotation == turnedTo) return;
        t.LookAt(t.Position + c.Forward, c.Up);
        turnedFor = cameraRotation;
        turnedTo = t.Rotation;
        turned = true;
    }
}
