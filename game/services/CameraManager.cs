using Eraforge.Engine;
using Eraforge.Engine.Cameras;

namespace Eraforge.Game.Services;

/// <summary>
/// Switches between the scene's camera set-ups by identifier, so that one is switched on at a
/// time; the camera brain blends the view to it.
/// </summary>
public sealed class CameraManager : Behaviour
{
    public static CameraManager? Instance
    {
        get => Current.Value;
        set => Current.Value = value;
    }

    // Resolved through the world being built or stepped: each world has its own.
    private static readonly WorldValue<CameraManager> Current = new();

    public CameraAngle[] camAngles = [];
    public VirtualCamera? vCam_active;

    // Awake: the set-up switched on at start is the first one below the manager.
    protected override void Awake()
    {
        Instance = this;
        vCam_active = GetComponentInChildren<VirtualCamera>();
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>
    /// Switches to the first set-up with this identifier (none: nothing changes), and when a
    /// look target is given moves the set-up's anchor to where that target is now.
    /// </summary>
    public void ChangeAngle(Angle angle, GameObject? lookTarget = null)
    {
        foreach (var entry in camAngles)
        {
            if (entry.angle != angle) continue;
            entry.vCam.GameObject.SetActive(true);
            var previous = vCam_active ?? throw new InvalidOperationException("CameraManager has no virtual camera in use: put the start-up set-up below it.");
            // Choosing the set-up already in use keeps it on.
            if (previous != entry.vCam) previous.GameObject.SetActive(false);
            vCam_active = entry.vCam;
            if (lookTarget is not null) entry.SetLookTargetPos(lookTarget.Transform.Position);
            return;
        }
    }
}
