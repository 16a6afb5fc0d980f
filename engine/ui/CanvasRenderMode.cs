namespace Eraforge.Engine.UI;

public enum CanvasRenderMode
{
    /// <summary>Drawn over the scene in screen pixels, scaled from the reference resolution.</summary>
    ScreenSpaceOverlay,

    /// <summary>Placed in the scene as a flat card, drawn with the 3D view.</summary>
    WorldSpace,
}
