using System.Numerics;

namespace Eraforge.Engine.Cameras;

/// <summary>
/// A camera set-up: its object's placement and a field of view, optionally following a target
/// at an offset and looking at a target. The <see cref="CameraBrain"/> drives the real camera from
/// the live set-up: of those switched on (object active, component enabled), the one with the
/// highest <see cref="Priority"/>, and among equals the one switched on last. While live, the
/// set-up moves its own object to the follow and look targets, late in the frame.
/// </summary>
/// <example>
/// <code>
/// // A track view behind the player, and a fight view that looks at an anchor moved per fight.
/// var run = new GameObject("vCam Default").AddComponent&lt;VirtualCamera&gt;();
/// run.Follow = player.Transform;
/// run.FollowOffset = new Vector3(0, 9, -8);
/// run.LookAt = player.Transform;
/// run.LookAtOffset = new Vector3(0, 0, 6);
/// var fight = new GameObject("vCam Fight").AddComponent&lt;VirtualCamera&gt;();
/// fight.Transform.Position = new Vector3(0, 12, 40);
/// fight.LookAt = fightAnchor.Transform;
/// fight.BlendIn = new CameraBlend(CameraBlendStyle.EaseInOut, 1.5f);
/// fight.GameObject.SetActive(false); // switch set-ups by activating their objects
/// // On the main camera: cameraObject.AddComponent&lt;CameraBrain&gt;();
/// </code>
/// </example>
public sealed class VirtualCamera : Behaviour
{
    /// <summary>Vertical field of view in degrees, as <see cref="Camera.FieldOfView"/>.</summary>
    public float FieldOfView { get; set; } = 60f;

    /// <summary>Higher wins among the set-ups switched on.</summary>
    public int Priority { get; set; } = 10;

    /// <summary>When set, the set-up's position is this target's position plus <see cref="FollowOffset"/>.</summary>
    public Transform? Follow { get; set; }

    public Vector3 FollowOffset { get; set; }

    /// <summary>The offset turns with the follow target instead of staying in world axes.</summary>
    public bool OffsetInTargetSpace { get; set; }

    /// <summary>Seconds to close most of the gap to the follow position (0 = locked on).</summary>
    public float FollowDamping { get; set; }

    /// <summary>When set, the set-up turns to look at this target's position plus <see cref="LookAtOffset"/>.</summary>
    public Transform? LookAt { get; set; }

    public Vector3 LookAtOffset { get; set; }

    /// <summary>How the brain blends to this set-up when it goes live; null takes the brain's default.</summary>
    public CameraBlend? BlendIn { get; set; }

    /// <summary>Orders set-ups of equal priority: the later switched on wins.</summary>
    internal long ActivationOrder { get; private set; }

    internal bool Placed { get; private set; }

    /// <summary>The placement this set-up asks for, as of its last update.</summary>
    public CameraState State => new(Transform.Position, Transform.Rotation, FieldOfView);

    protected internal override void OnEnable()
    {
        ActivationOrder = World.Cameras.NextActivation();
        Placed = false;
        World.Registry<VirtualCamera>().Add(this);
    }

    protected internal override void OnDisable() => World.Registry<VirtualCamera>().Remove(this);

    /// <summary>Moves the set-up's object to its follow and look targets (run by the brain, after LateUpdate).</summary>
    public void UpdatePlacement(float dt)
    {
        var t = Transform;
        if (Follow.IsPresent())
        {
            var offset = OffsetInTargetSpace ? Vector3.Transform(FollowOffset, Follow!.Rotation) : FollowOffset;
            var goal = Follow!.Position + offset;
            if (FollowDamping > 0f && Placed && dt > 0f)
            {
                // Closes about 95 % of the gap over FollowDamping seconds, frame-rate independent.
                float k = 1f - MathF.Exp(-3f * dt / FollowDamping);
                goal = Vector3.Lerp(t.Position, goal, k);
            }
            t.Position = goal;
        }
        if (LookAt.IsPresent())
        {
            var dir = LookAt!.Position + LookAtOffset - t.Position;
            if (dir.LengthSquared() > 1e-10f) t.Rotation = MathX.LookRotation(dir);
        }
        Placed = true;
    }

    /// <summary>The live set-up among the enabled ones, or null when none is switched on.</summary>
    public static VirtualCamera? FindLive(World world)
    {
        var all = world.Registry<VirtualCamera>();
        VirtualCamera? best = null;
        for (int i = 0; i < all.Count; i++)
        {
            var v = all[i];
            if (best is null || v.Priority > best.Priority || (v.Priority == best.Priority && v.ActivationOrder > best.ActivationOrder)) best = v;
        }
        return best;
    }
}
