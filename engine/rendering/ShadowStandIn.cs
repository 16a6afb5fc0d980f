using System.Numerics;

namespace Eraforge.Engine.Rendering;

/// <summary>
/// One box that casts the shadow of a whole figure made of many renderers (a soldier's two dozen
/// body parts), placed in the frame of the transform it follows. Where the figure is small on
/// screen and in the sun's shadow map, the host casts this box once instead of a shadow for each
/// part that names it in <see cref="MeshRenderer.ShadowStandIn"/>; close up, the parts cast their own.
/// </summary>
public sealed class ShadowStandIn(Transform follows, Vector3 center, Vector3 size)
{
    /// <summary>The transform the box moves with (a figure's hips, so a fallen body's box lies down with it).</summary>
    public Transform Follows { get; } = follows;

    /// <summary>The box's middle in the followed transform's frame.</summary>
    public Vector3 Center { get; } = center;

    /// <summary>The box's size in the followed transform's frame.</summary>
    public Vector3 Size { get; } = size;

    /// <summary>The host's own marks: the frame it last chose for this box, and whether the box cast then (the parts did not).</summary>
    public int HostFrame { get; set; } = -1;

    public bool HostCasts { get; set; }
}
