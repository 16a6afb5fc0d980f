using System.Numerics;
using Eraforge.Engine;

namespace Eraforge.Game.Decorations;

/// <summary>
/// Follows another object at the offset it started at, without being its child: per axis, or
/// keeping its own coordinate where that axis is ignored, and optionally in its rotation too.
/// Once the followed object is gone it stays where it was.
/// </summary>
public sealed class TransformTracker : Behaviour
{
    public GameObject? trackedObj;
    public bool ignoreX;
    public bool ignoreY;
    public bool ignoreZ;
    public bool copyRotation;

    private Vector3 offset;

    internal Vector3 Offset => offset;

    // Start: leave the parent where it stands, and measure the offset once.
    protected override void Start()
    {
        Transform.SetParent(null, true);
        var target = trackedObj ?? throw new InvalidOperationException("A transform tracker needs an object to follow.");
        offset = Transform.Position - target.Transform.Position;
    }

    // LateUpdate: after every component has moved this frame.
    protected override void LateUpdate()
    {
        if (!trackedObj.IsPresent()) return;
        var target = trackedObj!.Transform;
        var own = Transform.Position;
        var to = target.Position + offset;
        Transform.Position = new Vector3(ignoreX ? own.X : to.X, ignoreY ? own.Y : to.Y, ignoreZ ? own.Z : to.Z);
        if (copyRotation) Transform.Rotation = target.Rotation;
    }
}
