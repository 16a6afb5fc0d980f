using System.Numerics;
using Eraforge.Engine;
using Eraforge.Engine.Cameras;
using Eraforge.Game.Services;
using Eraforge.Game.Weapons;

namespace Eraforge.Game.Player;

/// <summary>
/// The player's platform: runs forward on its own and swerves sideways while the pointer is
/// dragged, within a band of ±maxX, but only while input is allowed.
/// </summary>
public sealed class PlayerController : Behaviour
{
    /// <summary>How far in front of the camera the pointer is placed to read its world x.</summary>
    public const float PointerDepth = 15f;

    public static PlayerController? Instance

    {

        get => Current.Value;

        set => Current.Value = value;

    }


    // Resolved through the world being built or stepped: each world has its own.

    private static readonly WorldValue<PlayerController> Current = new();

    public float speed = 7f;
    public float swerveSpeed = 50f;
    public float maxX = 3f;

    /// <summary>Sideways speed, in world units per second, while a steering key or the d-pad is held (the stick: in proportion).</summary>
    public float keySteerSpeed = 6f;
    public float lastMouseX;
    public float xAxis;
    public bool allowInput;

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>
    /// Lets the platform move, or stops it, and lets the time gun fire either way: a fight that
    /// takes the controls silences the gun itself, right after this call.
    /// </summary>
    public void SetAllowInput(bool allow)
    {
        allowInput = allow;
        TimeWeapon.Instance?.SetAllowStrike(true);
    }

    /// <summary>Kept as a public hook for the level screen; the platform never jumps to the army, so it does nothing.</summary>
    public void TeleportToArmy()
    {
    }

    // Update: swerve on the drag, then run forward.
    protected override void Update()
    {
        if (!allowInput) return;
        if (Input.PointerDown) lastMouseX = GetMouseX();
        if (Input.PointerHeld) Swerve();
        if (Input.PointerUp)
        {
            lastMouseX = 0f;
            xAxis = 0f;
        }
        SteerByKeys();
        Move();
    }

    private void SteerByKeys()
    {
        float steer = Controls.Steer();
        if (steer == 0f) return;
        var t = Transform;
        t.Position = Clamp(t.Position + t.Right * (steer * keySteerSpeed * Time.DeltaTime));
    }

    private float GetMouseX()
    {
        var camera = Camera.Main ?? throw new InvalidOperationException("The level has no main camera to read the pointer with.");
        var p = Input.PointerPosition;
        return camera.ScreenToWorldPoint(new Vector3(p.X, p.Y, PointerDepth)).X;
    }

    private void Swerve()
    {
        xAxis = GetMouseX() - lastMouseX;
        var t = Transform;
        // The fixed step, not the frame time: the offset follows the pointer's travel whatever the frame rate.
        var next = t.Position + t.Right * (xAxis * Time.FixedDeltaTime * swerveSpeed);
        t.Position = Clamp(next);
        lastMouseX = GetMouseX();
    }

    private void Move()
    {
        var t = Transform;
        t.Position += t.Forward * (speed * Time.DeltaTime);
    }

    private Vector3 Clamp(Vector3 position) => position with { X = Math.Clamp(position.X, -maxX, maxX) };
}
