using System.Numerics;

namespace Eraforge.Engine.Rendering;

/// <summary>One box of a shadow stand-in: its middle and size in the frame of the transform the stand-in follows.</summary>
public readonly record struct StandInBox(Vector3 Center, Vector3 Size);

/// <summary>
/// A few boxes that cast the shadow of a whole figure made of many renderers (a soldier's two
/// dozen body parts, its helmet and weapon), placed in the frame of the transform they follow.
/// Where the figure is small on screen and in the sun's shadow map, the host casts these boxes
/// once instead of a shadow for each part that names the stand-in in
/// <see cref="MeshRenderer.ShadowStandIn"/>; close up, the parts cast their own.
/// </summary>
public sealed class ShadowStandIn
{
    private readonly StandInBox[] boxes;

    public ShadowStandIn(Transform follows, params StandInBox[] boxes)
    {
        if (boxes.Length == 0) throw new ArgumentException("A shadow stand-in needs at least one box.", nameof(boxes));
        Follows = follows;
        this.boxes = (StandInBox[])boxes.Clone();
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var b in this.boxes)
        {
            min = Vector3.Min(min, b.Center - b.Size * 0.5f);
            max = Vector3.Max(max, b.Center + b.Size * 0.5f);
        }
        BoundsCenter = (min + max) * 0.5f;
        BoundsSize = max - min;
    }

    /// <summary>The transform the boxes move with (a figure's hips, so a fallen body's lie down with it).</summary>
    public Transform Follows { get; }

    public ReadOnlySpan<StandInBox> Boxes => boxes;

    /// <summary>The box around all the boxes, in the followed transform's frame: what the host sizes the figure by.</summary>
    public Vector3 BoundsCenter { get; }

    public Vector3 BoundsSize { get; }

    /// <summary>The host's own marks: the frame it last chose for this stand-in, and whether its boxes cast then (the parts did not).</summary>
    public int HostFrame { get; set; } = -1;

    public bool HostCasts { get; set; }
}
