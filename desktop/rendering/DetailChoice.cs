namespace Eraforge.Desktop.Rendering;

/// <summary>
/// When a renderer is drawn with its mesh's coarser version: in view, when its bounding sphere is
/// under so many pixels across on screen; in the shadow pass, when it is under so many texels
/// across in the shadow map. The default never picks the coarser version.
/// </summary>
internal readonly record struct DetailChoice(float PixelsPerUnitAtOneMetre, float CoarseBelowPixels, float ShadowTexelsPerUnit, float CoarseShadowBelowTexels)
{
    /// <summary>Whether a bounding sphere of this radius, this far from the camera, is small enough on screen.</summary>
    public bool CoarseInView(float radius, float distance) => 2f * radius * PixelsPerUnitAtOneMetre < CoarseBelowPixels * distance;

    /// <summary>Whether a bounding sphere of this radius is small enough in the shadow map.</summary>
    public bool CoarseInShadow(float radius) => 2f * radius * ShadowTexelsPerUnit < CoarseShadowBelowTexels;
}
