using System.Numerics;

namespace Eraforge.Engine.Rendering;

/// <summary>
/// A ribbon behind a moving object: it lays down a point whenever the object has moved
/// <see cref="MinVertexDistance"/> since the last one, and each point lives <see cref="Lifetime"/>
/// seconds of scaled time. Points are kept in a fixed ring, so laying them down allocates nothing.
/// Vertex 0 is the object itself (the head); width and colour follow a point's age over its lifetime.
/// </summary>
public sealed class TrailRenderer : Renderer
{
    private Vector3[] positions = new Vector3[64];
    private float[] times = new float[64];
    private int start;
    private int count;

    /// <summary>Seconds a point lives.</summary>
    public float Lifetime { get; set; } = 0.5f;

    public float MinVertexDistance { get; set; } = 0.1f;

    /// <summary>Lays down new points while set; existing ones still age out.</summary>
    public bool Emitting { get; set; } = true;

    /// <summary>Width at the head; the tail narrows to EndWidth unless a width curve is given.</summary>
    public float StartWidth { get; set; } = 0.2f;

    public float EndWidth { get; set; }

    /// <summary>Width over a point's age (0 new, 1 at its end), times StartWidth; overrides EndWidth.</summary>
    public Curve? WidthCurve { get; set; }

    public Color StartColor { get; set; } = Color.White;

    public Color EndColor { get; set; } = Color.White.WithAlpha(0f);

    /// <summary>Colour over a point's age; overrides StartColor and EndColor.</summary>
    public Gradient? ColorGradient { get; set; }

    /// <summary>The most points kept; the oldest goes first when the ring is full.</summary>
    public int MaxPoints
    {
        get => positions.Length;
        set
        {
            int n = Math.Max(2, value);
            if (n == positions.Length) return;
            var p = new Vector3[n];
            var t = new float[n];
            int keep = Math.Min(count, n);
            for (int i = 0; i < keep; i++)
            {
                int src = (start + count - keep + i) % positions.Length;
                p[i] = positions[src];
                t[i] = times[src];
            }
            positions = p;
            times = t;
            start = 0;
            count = keep;
        }
    }

    /// <summary>Points laid down and still alive, not counting the head.</summary>
    public int StoredPointCount => count;

    /// <summary>Vertices to draw: the head plus the stored points; none while there is no stored point.</summary>
    public int VertexCount => count == 0 ? 0 : count + 1;

    /// <summary>Removes every point, so no streak is drawn from where the object was.</summary>
    public void Clear()
    {
        start = 0;
        count = 0;
    }

    /// <summary>Vertex i: 0 is the head at the object's position, then the points from newest to oldest.</summary>
    public TrailVertex GetVertex(int index)
    {
        if ((uint)index >= (uint)VertexCount) throw new ArgumentOutOfRangeException(nameof(index));
        float now = World.Time.SinceStart;
        if (index == 0) return new TrailVertex(Transform.Position, WidthAt(0f), ColorAt(0f));
        int slot = (start + count - index) % positions.Length;
        float life = Lifetime > 0 ? Math.Clamp((now - times[slot]) / Lifetime, 0f, 1f) : 1f;
        return new TrailVertex(positions[slot], WidthAt(life), ColorAt(life));
    }

    private float WidthAt(float t) => WidthCurve is null ? StartWidth + (EndWidth - StartWidth) * t : StartWidth * WidthCurve.Evaluate(t);

    private Color ColorAt(float t) => ColorGradient?.Evaluate(t) ?? Color.Lerp(StartColor, EndColor, t);

    /// <summary>After LateUpdate: age points out, then lay one down if the object has moved far enough.</summary>
    internal void Advance(float now)
    {
        while (count > 0 && now - times[start] >= Lifetime)
        {
            start = (start + 1) % positions.Length;
            count--;
        }
        if (!Emitting) return;
        var p = Transform.Position;
        if (count > 0)
        {
            var last = positions[(start + count - 1) % positions.Length];
            if (Vector3.DistanceSquared(p, last) < MinVertexDistance * MinVertexDistance) return;
        }
        if (count == positions.Length)
        {
            start = (start + 1) % positions.Length;
            count--;
        }
        int at = (start + count) % positions.Length;
        positions[at] = p;
        times[at] = now;
        count++;
    }

    private protected override void Register() => World.Registry<TrailRenderer>().Add(this);

    private protected override void Unregister() => World.Registry<TrailRenderer>().Remove(this);
}
