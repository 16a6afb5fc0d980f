namespace Eraforge.Engine.UI;

/// <summary>
/// Something a canvas draws. The canvas's layout pass (the UI stage, after LateUpdate) fills in where and how:
/// <see cref="DrawRect"/> is in screen pixels, origin bottom left, for a screen-space canvas,
/// and in canvas units on the canvas plane for a world-space one (see <see cref="Canvas.CanvasToWorld"/>).
/// </summary>
public abstract class Graphic : Behaviour
{
    private protected Graphic()
    {
    }

    public Color Color { get; set; } = Color.White;

    /// <summary>Takes pointer hits: blocks what lies under it, and presses the button it belongs to.</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>The canvas that drew this in the last layout, or none when it was not drawn.</summary>
    public Canvas? Canvas { get; internal set; }

    /// <summary>Where it was drawn in the last layout (pixels for screen space, canvas units for world space).</summary>
    public Rect DrawRect { get; internal set; }

    /// <summary>Draw units per canvas unit in the last layout (the canvas scale times any Transform scale).</summary>
    public float DrawScale { get; internal set; } = 1f;

    /// <summary>The colour to draw: Color times any pressed-button darkening above it.</summary>
    public Color DrawColor { get; internal set; } = Color.White;

    internal int LaidOutFrame { get; set; } = -1;

    internal void Place(Canvas canvas, Rect drawRect, float drawScale, Color tint, int frame)
    {
        Canvas = canvas;
        DrawRect = drawRect;
        DrawScale = drawScale;
        DrawColor = new Color(Color.R * tint.R, Color.G * tint.G, Color.B * tint.B, Color.A * tint.A);
        LaidOutFrame = frame;
        OnPlaced(canvas.Ui);
    }

    /// <summary>The layout pass has placed this graphic; derived ones work out what else they draw.</summary>
    private protected virtual void OnPlaced(UiSystem ui)
    {
    }
}
