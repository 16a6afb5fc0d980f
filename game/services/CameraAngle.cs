using System.Numerics;
using Eraforge.Engine;
using Eraforge.Engine.Cameras;

namespace Eraforge.Game.Services;

/// <summary>One camera set-up of the scene: its virtual camera, the anchor it looks at, and its identifier.</summary>
public sealed class CameraAngle
{
    public VirtualCamera vCam;
    public GameObject? target;
    public Angle angle;

    public CameraAngle(VirtualCamera vCam, GameObject? target, Angle angle)
    {
        this.vCam = vCam;
        this.target = target;
        this.angle = angle;
    }

    /// <summary>Moves the anchor to pos, once; without an anchor nothing happens.</summary>
    public void SetLookTargetPos(Vector3 pos)
    {
        if (target is not null && target.Exists) target.Transform.Position = pos;
    }
}
