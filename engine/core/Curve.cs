namespace Eraforge.Engine;

/// <summary>
/// A keyframed float curve: cubic Hermite between keys using each key's out and the next key's
/// in tangent; before the first key and after the last it holds the end key's value.
/// </summary>
public sealed class Curve
{
    private Keyframe[] keys;

    public Curve(params Keyframe[] keys)
    {
        this.keys = (Keyframe[])keys.Clone();
        Array.Sort(this.keys, static (a, b) => a.Time.CompareTo(b.Time));
    }

    public int Length => keys.Length;

    public Keyframe this[int index] => keys[index];

    public ReadOnlySpan<Keyframe> Keys => keys;

    public void AddKey(Keyframe key)
    {
        var list = new List<Keyframe>(keys) { key };
        list.Sort(static (a, b) => a.Time.CompareTo(b.Time));
        keys = list.ToArray();
    }

    public float Evaluate(float t)
    {
        var k = keys;
        if (k.Length == 0) return 0f;
        if (t <= k[0].Time) return k[0].Value;
        if (t >= k[^1].Time) return k[^1].Value;
        int hi = 1;
        // Binary search for the first key after t.
        int lo = 0, up = k.Length - 1;
        while (up - lo > 1)
        {
            int mid = (lo + up) >> 1;
            if (k[mid].Time <= t) lo = mid;
            else up = mid;
        }
        hi = up;
        var a = k[hi - 1];
        var b = k[hi];
        float dt = b.Time - a.Time;
        if (dt <= 0f) return b.Value;
        float s = (t - a.Time) / dt;
        if (float.IsInfinity(a.OutTangent) || float.IsInfinity(b.InTangent)) return a.Value; // stepped key
        float s2 = s * s, s3 = s2 * s;
        float h00 = 2 * s3 - 3 * s2 + 1;
        float h10 = s3 - 2 * s2 + s;
        float h01 = -2 * s3 + 3 * s2;
        float h11 = s3 - s2;
        return h00 * a.Value + h10 * dt * a.OutTangent + h01 * b.Value + h11 * dt * b.InTangent;
    }

    /// <summary>A straight line between two keys.</summary>
    public static Curve Linear(float t0, float v0, float t1, float v1)
    {
        float slope = t1 == t0 ? 0 : (v1 - v0) / (t1 - t0);
        return new Curve(new Keyframe(t0, v0, slope, slope), new Keyframe(t1, v1, slope, slope));
    }

    /// <summary>Flat tangents at both ends: eases in and out.</summary>
    public static Curve EaseInOut(float t0, float v0, float t1, float v1) =>
        new(new Keyframe(t0, v0), new Keyframe(t1, v1));

    public static Curve Constant(float value) => new(new Keyframe(0, value), new Keyframe(1, value));

    /// <summary>A curve through the points with smooth (Catmull-Rom) tangents and flat ends.</summary>
    public static Curve Smooth(params (float Time, float Value)[] points)
    {
        var keys = new Keyframe[points.Length];
        for (int i = 0; i < points.Length; i++)
        {
            float tangent = 0f;
            if (i > 0 && i < points.Length - 1)
            {
                var p = points[i - 1];
                var n = points[i + 1];
                tangent = n.Time == p.Time ? 0 : (n.Value - p.Value) / (n.Time - p.Time);
            }
            keys[i] = new Keyframe(points[i].Time, points[i].Value, tangent, tangent);
        }
        return new Curve(keys);
    }
}
