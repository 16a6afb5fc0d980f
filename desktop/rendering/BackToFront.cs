namespace Eraforge.Desktop.Rendering;

/// <summary>
/// Walks the frame's see-through surfaces and its world canvases together, far to near: both are
/// drawn blended over what is already there and write no depth, so neither may be drawn whole
/// before the other. A label behind a gate's glass is drawn before the glass (and shows through it
/// tinted); the gate's own number, in front of its glass, after it. Each list comes sorted far to
/// near by their depth in the view; the walk hands out runs of one list at a time, so the passes
/// switch their state only where the two lists interleave. At equal depths the surface goes first:
/// a label lying on a panel reads over it.
/// </summary>
internal ref struct BackToFront(ReadOnlySpan<float> surfaces, ReadOnlySpan<float> canvases)
{
    private readonly ReadOnlySpan<float> surfaces = surfaces;
    private readonly ReadOnlySpan<float> canvases = canvases;
    private int s;
    private int c;

    /// <summary>
    /// The next run to draw: surfaces (or canvases) from..to (exclusive), never empty, so a depth
    /// that compares with nothing (not a number) still ends the walk; false when both are drawn.
    /// </summary>
    public bool Next(out bool isSurfaces, out int from, out int to)
    {
        if (s < surfaces.Length && (c == canvases.Length || surfaces[s] >= canvases[c]))
        {
            isSurfaces = true;
            from = s;
            float until = c < canvases.Length ? canvases[c] : float.NegativeInfinity;
            do
            {
                s++;
            }
            while (s < surfaces.Length && surfaces[s] >= until);
            to = s;
            return true;
        }
        if (c < canvases.Length)
        {
            isSurfaces = false;
            from = c;
            float until = s < surfaces.Length ? surfaces[s] : float.NegativeInfinity;
            do
            {
                c++;
            }
            while (c < canvases.Length && canvases[c] > until);
            to = c;
            return true;
        }
        isSurfaces = false;
        from = to = 0;
        return false;
    }
}
