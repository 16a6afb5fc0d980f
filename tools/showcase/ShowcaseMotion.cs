using System.Numerics;
using Eraforge.Engine;

using Eraforge.Content;

namespace Eraforge.Tools.Showcase;

/// <summary>Turns its object about its own up axis (Update).</summary>
internal sealed class ShowcaseSpin : Behaviour
{
    public float DegreesPerSecond { get; set; } = 45f;

    protected override void Update() => Transform.Rotate(new Vector3(0, DegreesPerSecond * Time.DeltaTime, 0));
}

/// <summary>Moves its object around a centre on a horizontal circle, bobbing up and down (Update).</summary>
internal sealed class ShowcaseOrbit : Behaviour
{
    public Vector3 Centre { get; set; }

    public float Radius { get; set; } = 2f;

    public float DegreesPerSecond { get; set; } = 90f;

    public float Bob { get; set; } = 0.3f;

    public float Phase { get; set; }

    protected override void Update()
    {
        float t = Time.SinceStart;
        float a = (Phase + t * DegreesPerSecond) * MathX.Deg2Rad;
        Transform.Position = Centre + new Vector3(MathF.Cos(a) * Radius, MathF.Sin(t * 2.3f) * Bob, MathF.Sin(a) * Radius);
    }
}
