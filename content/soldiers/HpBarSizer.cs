using System.Numerics;
using Eraforge.Engine;
using Eraforge.Engine.Cameras;

namespace Eraforge.Content.Soldiers;

/// <summary>
/// Holds a soldier's HP bar at one size on screen, the size it has over a fight, whatever the
/// camera's distance: the bar grows with distance up to <see cref="maxScale"/> (so it still reads
/// from the fight view, high above the zone) and shrinks as the camera comes close (so it never
/// swells over the soldiers the platform drives past). Beyond the largest size, far-off bars get
/// smaller as anything does. Runs late, after the bar has turned to the camera.
/// </summary>
public sealed class HpBarSizer : Behaviour
{
    /// <summary>At this distance to the camera the bar has its built size.</summary>
    public float referenceDistance = 16f;

    /// <summary>The smallest the bar gets, however close the camera.</summary>
    public float minScale = 0.3f;

    /// <summary>The largest the bar gets, however far the camera.</summary>
    public float maxScale = 1.5f;

    private Camera? cam;

    protected override void LateUpdate()
    {
        if (!cam.IsAlive()) cam = Camera.FindMain(World);
        if (cam is null) return;
        float d = Vector3.Distance(cam.Transform.Position, Transform.Position);
        float k = Math.Clamp(d / referenceDistance, minScale, maxScale);
        var scale = new Vector3(k);
        if (Transform.LocalScale != scale) Transform.LocalScale = scale;
    }
}
