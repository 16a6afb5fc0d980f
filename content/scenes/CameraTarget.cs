using Eraforge.Engine;

namespace Eraforge.Content.Scenes;

/// <summary>Follows a target's height and run along the track, and a share of its sideways position.</summary>
internal sealed class CameraTarget : Behaviour
{
    public Transform? target;
    public float sideFollow = 0.2f;

    // LateUpdate: after the platform's Update has moved it, before the camera brain places the view.
    protected override void LateUpdate()
    {
        if (target is null || !target.GameObject.Exists) return;
        var p = target.Position;
        Transform.Position = p with { X = p.X * sideFollow };
    }
}
