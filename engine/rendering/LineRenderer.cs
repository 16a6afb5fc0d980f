using System.Numerics;

namespace Eraforge.Engine.Rendering;

/// <summary>
/// A polyline through set points, in world space or in the object's local space (then it
/// moves with the object). Width and colour run from the first point to the last.
/// </summary>
public sealed class LineRenderer : Renderer
{
    private Vector3[] points = new Vector3[2];
    private int count = 2;

    /// <summary>World space when set; otherwise the points are in the object's local space.</summary>
    public bool UseWorldSpace { get; set; } = true;

    /// <summary>Joins the last point back to the first.</summary>
    public bool Loop { get; set; }

    public float StartWidth { get; set; } = 0.05f;

    public float EndWidth { get; set; } = 0.05f;

    public Color StartColor { get; set; } = Color.White;

    public Color EndColor { get; set; } = Color.White;

    /// <summary>Setting a larger count adds points at the origin; the array grows only then.</summary>
    public int PositionCount
    {
        get => count;
        set
        {
            int n = Math.Max(0, value);
            if (n > points.Length) Array.Resize(ref points, Math.Max(n, points.Length * 2));
            for (int i = count; i < n; i++) points[i] = Vector3.Zero;
            count = n;
        }
    }

    public void SetPosition(int index, Vector3 position)
    {
        if ((uint)index >= (uint)count) throw new ArgumentOutOfRangeException(nameof(index), $"Point {index} of a line with {count} points.");
        points[index] = position;
    }

    public Vector3 GetPosition(int index)
    {
        if ((uint)index >= (uint)count) throw new ArgumentOutOfRangeException(nameof(index), $"Point {index} of a line with {count} points.");
        return points[index];
    }

    public void SetPositions(ReadOnlySpan<Vector3> positions)
    {
        PositionCount = positions.Length;
        positions.CopyTo(points);
    }

    /// <summary>The points as set, in the line's own space.</summary>
    public ReadOnlySpan<Vector3> Positions => points.AsSpan(0, count);

    /// <summary>Point i in world space, with its width and colour, for the host.</summary>
    public TrailVertex GetVertex(int index)
    {
        var p = GetPosition(index);
        if (!UseWorldSpace) p = Transform.TransformPoint(p);
        float t = count <= 1 ? 0f : index / (float)(count - 1);
        return new TrailVertex(p, StartWidth + (EndWidth - StartWidth) * t, Color.Lerp(StartColor, EndColor, t));
    }

    private protected override void Register() => World.Registry<LineRenderer>().Add(this);

    private protected override void Unregister() => World.Registry<LineRenderer>().Remove(this);
}
