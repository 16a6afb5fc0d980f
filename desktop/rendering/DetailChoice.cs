namespace Eraforge.Desktop.Rendering;

/// <summary>
/// When a renderer is drawn with its mesh's coarser version: in view, when its bounding sphere is
/// under so many pixels across on screen; in the shadow pass, when it is under so many texels
/// across in the shadow map; under FarthestBelowPixels on screen, with the coarser version's own
/// coarser version where it has one. A caster under BoxShadowBelowTexels across casts its bounding box
/// instead (eight corners, all such casters in one instanced draw), unless it is under
/// MinCasterTexels in radius, when it casts nothing. A figure's parts that name a shadow stand-in
/// leave their shadow to its one box where the stand-in is under StandInBelowTexels across in the
/// shadow map and under StandInBelowPixels on screen. The default never picks the coarser version,
/// a box nor a stand-in.
/// </summary>
internal readonly record struct DetailChoice(float PixelsPerUnitAtOneMetre, float CoarseBelowPixels, float ShadowTexelsPerUnit, float CoarseShadowBelowTexels, float BoxShadowBelowTexels = 0f, float MinCasterTexels = 0f, float FarthestBelowPixels = 0f, float StandInBelowTexels = 0f, float StandInBelowPixels = 0f)
{
    /// <summary>Whether a bounding sphere of this radius, this far from the camera, is small enough on screen.</summary>
    public bool CoarseInView(float radius, float distance) => 2f * radius * PixelsPerUnitAtOneMetre < CoarseBelowPixels * distance;

    /// <summary>Whether a bounding sphere of this radius, this far from the camera, is small enough on screen for the coarser version's own coarser one.</summary>
    public bool FarthestInView(float radius, float distance) => 2f * radius * PixelsPerUnitAtOneMetre < FarthestBelowPixels * distance;

    /// <summary>Whether a bounding sphere of this radius is small enough in the shadow map.</summary>
    public bool CoarseInShadow(float radius) => 2f * radius * ShadowTexelsPerUnit < CoarseShadowBelowTexels;

    /// <summary>Whether a caster of this radius casts its bounding box rather than its mesh.</summary>
    public bool BoxInShadow(float radius) => 2f * radius * ShadowTexelsPerUnit < BoxShadowBelowTexels;

    /// <summary>
    /// Whether a figure's shadow stand-in of this radius, this far from the camera, casts for the
    /// figure's parts: small in the shadow map and on screen alike.
    /// </summary>
    public bool StandInCasts(float radius, float distance) =>
        2f * radius * ShadowTexelsPerUnit < StandInBelowTexels && 2f * radius * PixelsPerUnitAtOneMetre < StandInBelowPixels * distance;

    /// <summary>Whether a caster of this radius is too small to leave a shadow of its own.</summary>
    public bool TooSmallToCast(float radius) => radius * ShadowTexelsPerUnit < MinCasterTexels;
}
