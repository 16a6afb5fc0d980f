using System.Numerics;

namespace Eraforge.Engine.UI;

/// <summary>
/// The layout of a UI object inside its parent's rect, in canvas units (y up). The anchors are
/// fractions of the parent rect; equal anchors pin a point, spread ones stretch. The pivot is
/// the fraction of this rect that sits at the anchors' reference point plus AnchoredPosition.
/// An object without one fills its parent. The object's Transform then adds its local
/// position (x, y) as an offset and scales the rect and its children about the pivot, so
/// routines and clips that move or pop a UI object show.
/// </summary>
public sealed class RectTransform : Component
{
    private static readonly Vector2 Half = new(0.5f, 0.5f);

    public Vector2 AnchorMin { get; set; } = Half;

    public Vector2 AnchorMax { get; set; } = Half;

    public Vector2 Pivot { get; set; } = Half;

    public Vector2 AnchoredPosition { get; set; }

    /// <summary>Size beyond the anchors' span: the size itself when the anchors meet.</summary>
    public Vector2 SizeDelta { get; set; } = new(100, 100);

    /// <summary>The rect of the last layout, in the parent's canvas units before scaling.</summary>
    public Rect Rect { get; internal set; }

    /// <summary>Pins a point of the parent (0..1 each way) and sets the size, the pivot at that same point.</summary>
    public RectTransform Pin(Vector2 anchor, Vector2 size, Vector2 offset = default)
    {
        AnchorMin = anchor;
        AnchorMax = anchor;
        Pivot = anchor;
        SizeDelta = size;
        AnchoredPosition = offset;
        return this;
    }

    /// <summary>Stretches between two anchor points with the given insets (left, bottom, right, top).</summary>
    public RectTransform Stretch(Vector2 anchorMin, Vector2 anchorMax, float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        AnchorMin = anchorMin;
        AnchorMax = anchorMax;
        Pivot = Half;
        SizeDelta = new Vector2(-(left + right), -(bottom + top));
        AnchoredPosition = new Vector2((left - right) * 0.5f, (bottom - top) * 0.5f);
        return this;
    }

    /// <summary>Fills the parent, inset on every side.</summary>
    public RectTransform Fill(float inset = 0) => Stretch(Vector2.Zero, Vector2.One, inset, inset, inset, inset);

    /// <summary>This rect inside a parent rect.</summary>
    public Rect ComputeRect(Rect parent)
    {
        var pmin = parent.Min;
        var psize = parent.Size;
        var amin = pmin + AnchorMin * psize;
        var amax = pmin + AnchorMax * psize;
        var size = amax - amin + SizeDelta;
        var pivotAt = amin + (amax - amin) * Pivot + AnchoredPosition;
        var min = pivotAt - size * Pivot;
        return new Rect(min.X, min.Y, size.X, size.Y);
    }

    public static class Anchors
    {
        public static readonly Vector2 BottomLeft = new(0, 0);
        public static readonly Vector2 BottomCenter = new(0.5f, 0);
        public static readonly Vector2 BottomRight = new(1, 0);
        public static readonly Vector2 MiddleLeft = new(0, 0.5f);
        public static readonly Vector2 Center = new(0.5f, 0.5f);
        public static readonly Vector2 MiddleRight = new(1, 0.5f);
        public static readonly Vector2 TopLeft = new(0, 1);
        public static readonly Vector2 TopCenter = new(0.5f, 1);
        public static readonly Vector2 TopRight = new(1, 1);
    }
}
