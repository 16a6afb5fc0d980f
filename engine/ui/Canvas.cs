using System.Numerics;

namespace Eraforge.Engine.UI;

/// <summary>
/// The root of a UI tree. Screen-space canvases are laid out in canvas units scaled from the
/// reference resolution so the whole reference rect fits any window (portrait 1080x1920 by
/// default); world-space canvases stand in the scene at their object, one canvas unit being
/// WorldScale world units, optionally turned to face the camera. After LateUpdate the layout
/// pass fills <see cref="Elements"/> in draw order; a disabled canvas draws nothing and takes no input.
/// </summary>
public sealed class Canvas : Behaviour
{
    internal readonly List<Graphic> elements = new();
    internal readonly List<HitTarget> hitTargets = new();

    public CanvasRenderMode RenderMode { get; set; } = CanvasRenderMode.ScreenSpaceOverlay;

    /// <summary>Canvases draw in ascending order; later ones on top and first to take the pointer.</summary>
    public int SortingOrder { get; set; }

    /// <summary>The resolution the layout is authored at.</summary>
    public Vector2 ReferenceResolution { get; set; } = new(1080, 1920);

    /// <summary>Scale so the reference rect fits the screen; off, one canvas unit is one pixel.</summary>
    public bool ScaleWithScreenSize { get; set; } = true;

    /// <summary>World-space canvases: world units per canvas unit.</summary>
    public float WorldScale { get; set; } = 0.01f;

    /// <summary>World-space canvases: turn to face the way the main camera looks.</summary>
    public bool Billboard { get; set; }

    /// <summary>Draw units (pixels for screen space) per canvas unit in the last layout.</summary>
    public float ScaleFactor { get; internal set; } = 1f;

    /// <summary>The root rect in canvas units in the last layout.</summary>
    public Rect CanvasRect { get; internal set; }

    /// <summary>World-space canvases: from canvas units on the canvas plane (x right, y up) to world.</summary>
    public Matrix4x4 CanvasToWorld { get; internal set; } = Matrix4x4.Identity;

    /// <summary>The graphics to draw, back to front, from the last layout.</summary>
    public IReadOnlyList<Graphic> Elements => elements;

    public bool IsScreenSpace => RenderMode == CanvasRenderMode.ScreenSpaceOverlay;

    /// <summary>Screen-space canvases: a screen point in pixels (as the pointer reports it) in canvas units.</summary>
    public Vector2 ScreenToCanvas(Vector2 screenPoint) => screenPoint / (ScaleFactor > 0 ? ScaleFactor : 1f);

    /// <summary>Screen-space canvases: a point in canvas units in screen pixels.</summary>
    public Vector2 CanvasToScreen(Vector2 canvasPoint) => canvasPoint * ScaleFactor;

    internal UiSystem Ui { get; private set; } = null!;

    internal long Sequence { get; set; }

    protected internal override void OnEnable()
    {
        Ui = World.Ui;
        Ui.Add(this);
    }

    protected internal override void OnDisable()
    {
        Ui.Remove(this);
        elements.Clear();
        hitTargets.Clear();
    }
}

/// <summary>Something that takes pointer hits, and the button a hit on it presses (if any).</summary>
internal readonly record struct HitTarget(Rect Rect, Button? Button);
