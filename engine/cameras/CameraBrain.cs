namespace Eraforge.Engine.Cameras;

/// <summary>
/// Sits on the main camera and drives it from the live <see cref="VirtualCamera"/>, after
/// LateUpdate (so follow targets have moved). When the live set-up changes it blends from where
/// the camera is to the new set-up, as the set-up's <see cref="VirtualCamera.BlendIn"/> says or
/// else by <see cref="DefaultBlend"/>; the very first set-up is taken at once. With no set-up
/// switched on the camera keeps its last placement.
/// </summary>
public sealed class CameraBrain : Behaviour
{
    private Camera? camera;
    private VirtualCamera? liveCamera;
    private CameraState blendFrom;
    private CameraBlend blend;
    private float blendElapsed;
    private bool blending;
    private bool drivenOnce;

    /// <summary>Ease in and out over 1 s unless set.</summary>
    public CameraBlend DefaultBlend { get; set; } = CameraBlend.Default;

    /// <summary>The set-up driving the camera, or null.</summary>
    public VirtualCamera? Live => liveCamera;

    public bool IsBlending => blending;

    /// <summary>0..1 progress of the running blend (1 when none runs).</summary>
    public float BlendProgress => blending && blend.Duration > 0f ? Math.Clamp(blendElapsed / blend.Duration, 0f, 1f) : 1f;

    protected internal override void OnEnable() => World.Registry<CameraBrain>().Add(this);

    protected internal override void OnDisable() => World.Registry<CameraBrain>().Remove(this);

    /// <summary>After LateUpdate: pick the live set-up, update it, place the camera.</summary>
    internal void Drive(float dt)
    {
        if (!camera.IsPresent()) camera = GetComponent<Camera>();
        var next = VirtualCamera.FindLive(World);
        if (next is null)
        {
            // Nothing switched on: hold the last placement; a later set-up blends from here.
            liveCamera = null;
            blending = false;
            return;
        }
        if (next != liveCamera)
        {
            var b = next.BlendIn ?? DefaultBlend;
            if (!drivenOnce || b.Style == CameraBlendStyle.Cut || b.Duration <= 0f)
            {
                blending = false;
            }
            else
            {
                blendFrom = Current();
                blend = b;
                blendElapsed = 0f;
                blending = true;
            }
            liveCamera = next;
        }
        next.UpdatePlacement(dt);
        var target = next.State;
        if (blending)
        {
            blendElapsed += dt;
            float t = blendElapsed / blend.Duration;
            if (t >= 1f) blending = false;
            else target = CameraState.Lerp(blendFrom, target, blend.Ease(t));
        }
        Place(target);
        drivenOnce = true;
    }

    private CameraState Current() => new(Transform.Position, Transform.Rotation, camera?.FieldOfView ?? 60f);

    private void Place(CameraState s)
    {
        Transform.SetPositionAndRotation(s.Position, s.Rotation);
        if (camera is not null) camera.FieldOfView = s.FieldOfView;
    }
}
