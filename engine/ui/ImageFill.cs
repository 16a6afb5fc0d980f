namespace Eraforge.Engine.UI;

public enum FillMethod
{
    /// <summary>The whole image, whatever the fill amount.</summary>
    None,

    /// <summary>A part of the width, from the left (origin 0) or the right (origin 1).</summary>
    Horizontal,

    /// <summary>A part of the height, from the bottom (origin 0) or the top (origin 1).</summary>
    Vertical,

    /// <summary>A pie slice round the centre, from the bottom (origin 0), right (1), top (2) or left (3).</summary>
    Radial360,
}
