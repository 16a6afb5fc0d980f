using Eraforge.Content;

namespace Eraforge.Tools.Autoplay;

/// <summary>
/// Plans the platform's line down the track ahead: the band across the track is cut into lanes,
/// each thing ahead rewards or punishes the lanes at its z, and a pass from the farthest thing
/// back to the nearest finds the line worth most that the platform can swerve along (it crosses
/// at most <c>reachPerZ</c> units of x per unit of z). Everything is kept in arrays sized once,
/// so planning every frame allocates nothing.
/// </summary>
public sealed class RoutePlanner
{
    /// <summary>A small cost per unit of swerve, so of two equal lines the straighter one wins.</summary>
    public const float SwerveCost = 0.02f;

    private readonly int lanes;
    private float[] z;
    private float[] reward;
    private float[] best;
    private int[] order;
    private int count;
    private float maxX;

    public RoutePlanner(int lanes = 25, int capacity = 64)
    {
        this.lanes = Math.Max(3, lanes);
        z = new float[capacity];
        reward = new float[capacity * this.lanes];
        best = new float[capacity * this.lanes];
        order = new int[capacity];
    }

    public int Lanes => lanes;

    /// <summary>The things entered since <see cref="Begin"/>.</summary>
    public int Count => count;

    /// <summary>The x of a lane, from -maxX (lane 0) to maxX.</summary>
    public float LaneX(int lane) => -maxX + 2f * maxX * lane / (lanes - 1);

    /// <summary>Starts a new plan over a band of ±maxX.</summary>
    public void Begin(float bandHalfWidth)
    {
        count = 0;
        maxX = MathF.Max(0f, bandHalfWidth);
    }

    /// <summary>At z, every lane within halfWidth of center gains value (loses it when negative).</summary>
    public void AddBand(float atZ, float center, float halfWidth, float value)
    {
        int e = NewEntry(atZ);
        for (int l = 0; l < lanes; l++)
        {
            if (MathF.Abs(LaneX(l) - center) <= halfWidth) reward[e * lanes + l] += value;
        }
    }

    /// <summary>At z, one lane gains value: for a random nudge between lines of equal worth.</summary>
    public void AddLane(float atZ, int lane, float value)
    {
        int e = NewEntry(atZ);
        reward[e * lanes + Math.Clamp(lane, 0, lanes - 1)] += value;
    }

    /// <summary>
    /// The x to head for now, from x0 at z0: the first lane of the best line. With nothing ahead
    /// it is x0 itself.
    /// </summary>
    public float Plan(float x0, float z0, float reachPerZ)
    {
        if (count == 0) return x0;
        SortByZ();
        int last = order[count - 1];
        for (int l = 0; l < lanes; l++) best[last * lanes + l] = reward[last * lanes + l];
        for (int k = count - 2; k >= 0; k--)
        {
            int e = order[k], next = order[k + 1];
            float reach = MathF.Max(0f, z[next] - z[e]) * reachPerZ;
            for (int l = 0; l < lanes; l++)
            {
                float x = LaneX(l);
                float top = float.NegativeInfinity;
                for (int m = 0; m < lanes; m++)
                {
                    float dx = MathF.Abs(LaneX(m) - x);
                    if (dx > reach + 1e-4f) continue;
                    float v = best[next * lanes + m] - SwerveCost * dx;
                    if (v > top) top = v;
                }
                best[e * lanes + l] = reward[e * lanes + l] + top;
            }
        }
        int first = order[0];
        float reach0 = MathF.Max(0f, z[first] - z0) * reachPerZ;
        float chosen = x0, bestValue = float.NegativeInfinity, nearest = float.PositiveInfinity;
        for (int l = 0; l < lanes; l++)
        {
            float dx = MathF.Abs(LaneX(l) - x0);
            // The nearest lane is always a candidate, so a platform out of reach of every lane still plans.
            if (dx < nearest) nearest = dx;
        }
        for (int l = 0; l < lanes; l++)
        {
            float dx = MathF.Abs(LaneX(l) - x0);
            if (dx > MathF.Max(reach0, nearest) + 1e-4f) continue;
            float v = best[first * lanes + l] - SwerveCost * dx;
            if (v > bestValue)
            {
                bestValue = v;
                chosen = LaneX(l);
            }
        }
        return chosen;
    }

    private int NewEntry(float atZ)
    {
        if (count == z.Length) Grow();
        int e = count++;
        z[e] = atZ;
        order[e] = e;
        Array.Clear(reward, e * lanes, lanes);
        return e;
    }

    // Only when a level has more things in sight than ever before; steady play reuses the arrays.
    private void Grow()
    {
        int capacity = z.Length * 2;
        Array.Resize(ref z, capacity);
        Array.Resize(ref order, capacity);
        Array.Resize(ref reward, capacity * lanes);
        Array.Resize(ref best, capacity * lanes);
    }

    // Insertion sort of the entries' indices by z; stable, and quick for the few dozen in sight.
    private void SortByZ()
    {
        for (int i = 1; i < count; i++)
        {
            int e = order[i];
            int j = i - 1;
            while (j >= 0 && z[order[j]] > z[e])
            {
                order[j + 1] = order[j];
                j--;
            }
            order[j + 1] = e;
        }
    }
}
