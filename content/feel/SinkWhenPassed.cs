using System.Numerics;
using Eraforge.Engine;

namespace Eraforge.Content.Feel;

/// <summary>
/// Lowers an upgrade gate's body into the track once the platform has driven through it, so a
/// passed gate's panel never stands between the camera behind the platform and the gun. Only the
/// body moves, to below the track's surface: the gate's trigger, and what its hits do, stay where they are. Runs late, after
/// the platform moved this frame.
/// </summary>
public sealed class SinkWhenPassed : Behaviour
{
    /// <summary>The platform whose passing sinks the gate.</summary>
    public Transform platform = null!;

    /// <summary>The part that sinks (the model and its labels).</summary>
    public Transform body = null!;

    /// <summary>How far past the gate the platform's centre is when the sinking starts.</summary>
    public float passedBy = 0.7f;

    /// <summary>How deep the body goes: the gate's full height with the sign on top of its beam (up to about 4), and a little more.</summary>
    public float depth = 4.3f;

    public float duration = 0.35f;

    private float t = -1f;
    private Vector3 rest;

    protected override void Start() => rest = body.LocalPosition;

    // LateUpdate: the platform has moved this frame.
    protected override void LateUpdate()
    {
        if (t < 0f)
        {
            if (!platform.GameObject.Exists || platform.Position.Z < Transform.Position.Z + passedBy) return;
            t = 0f;
        }
        t += Time.DeltaTime;
        float k = Math.Clamp(t / duration, 0f, 1f);
        // Eases in: it drops away rather than sliding.
        body.LocalPosition = rest - new Vector3(0f, depth * k * k, 0f);
        if (k >= 1f) Enabled = false;
    }
}
