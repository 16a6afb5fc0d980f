/*
 * Tests the vertices that TrailRenderer and LineRenderer produce, using a HeadlessHost without
 * drawing anything. The trail tests build a moving object with MakeTrail, advance it with Fly, and
 * check how points are laid, aged, capped and cleared. The line test sets fixed positions and
 * checks how they map to world space and how the point count limits indexing.
 */
using System.Numerics;
using Eraforge.Engine.Hosting;
using Eraforge.Engine.Rendering;

namespace Eraforge.Engine.Tests.Rendering;

public sealed class TrailAndLineTests
{
    private static (HeadlessHost Host, TrailRenderer Trail) MakeTrail()
    {
        TrailRenderer? trail = null;
        var host = HeadlessHost.ForScene(_ =>
        {
            trail = new GameObject("bullet").AddComponent<TrailRenderer>();
            trail.Lifetime = 0.5f;
            trail.MinVertexDistance = 0.05f;
        });
        return (host, trail!);
    }

    /// <summary>
    /// Moves the object before each step, so every frame sees one new position. The steps used
    /// here, 0.1 or 0.2 units, exceed the 0.05 minimum vertex distance, so each frame is far enough
    /// to lay a point.
    /// </summary>
    private static void Fly(HeadlessHost host, Transform t, int frames, Vector3 step)
    {
        for (int i = 0; i < frames; i++)
        {
            t.Position += step;
            host.Step();
        }
    }

    [Fact]
    public void Trail_LaysPointsAsItMoves_AndAgesThemOut()
    {
        var (host, trail) = MakeTrail();
        Fly(host, trail.Transform, 20, new Vector3(0, 0, 0.1f));
        Assert.InRange(trail.StoredPointCount, 19, 21);
        // Vertex 0 is the head and sits exactly on the object. Higher indices run back in time, so
        // the last vertex has the smallest Z and the narrowest width.
        Assert.Equal(trail.Transform.Position, trail.GetVertex(0).Position);
        Assert.True(trail.GetVertex(trail.VertexCount - 1).Position.Z < trail.GetVertex(1).Position.Z);
        Assert.True(trail.GetVertex(trail.VertexCount - 1).Width < trail.GetVertex(0).Width);

        host.Step(10); // standing still: no new points, the old ones age out
        Assert.InRange(trail.StoredPointCount, 1, 21);
        host.StepSeconds(0.5f);
        Assert.True(trail.StoredPointCount <= 1);
    }

    [Fact]
    public void Clear_RemovesEveryPoint_SoNoStreakRunsFromTheOldPlace()
    {
        var (host, trail) = MakeTrail();
        Fly(host, trail.Transform, 10, new Vector3(0, 0, 0.2f));
        trail.Clear();
        Assert.Equal(0, trail.VertexCount);
        // The jump happens after Clear and before the next frame, so the first new point is laid
        // at X = 50. A leftover point from the old place would show up below as a vertex with X
        // near 0.
        trail.Transform.Position = new Vector3(50, 0, 0);
        host.Step();
        Assert.Equal(1, trail.StoredPointCount);
        Fly(host, trail.Transform, 3, new Vector3(0, 0, 0.2f));
        for (int i = 0; i < trail.VertexCount; i++) Assert.Equal(50f, trail.GetVertex(i).Position.X, 4);
    }

    [Fact]
    public void FullTrail_DropsItsOldestPoints()
    {
        var (host, trail) = MakeTrail();
        trail.MaxPoints = 8;
        Fly(host, trail.Transform, 20, new Vector3(0.1f, 0, 0));
        Assert.Equal(8, trail.StoredPointCount);
        // Vertex 0 is the head and the 8 stored points follow it, so vertex 8 is the oldest one
        // kept. The newest stored point is at the head, which puts the oldest 7 steps of 0.1, or
        // 0.7, behind it.
        Assert.Equal(trail.Transform.Position.X - 0.7f, trail.GetVertex(8).Position.X, 3);
    }

    [Theory]
    [InlineData(true, 1f)]
    [InlineData(false, 6f)]
    public void Line_InLocalSpace_MovesWithItsObject(bool worldSpace, float expectedX)
    {
        LineRenderer? line = null;
        HeadlessHost.ForScene(_ =>
        {
            line = new GameObject("laser").AddComponent<LineRenderer>();
            line.UseWorldSpace = worldSpace;
            line.SetPositions([Vector3.Zero, new Vector3(1, 0, 0)]);
            line.Transform.Position = new Vector3(5, 0, 0);
        });
        // In world space the second point stays at X = 1. In local space the object's offset is
        // added, giving 1 + 5 = 6, even though the object moved after the positions were set.
        Assert.Equal(expectedX, line!.GetVertex(1).Position.X, 4);
        // Raising the count adds a point at zero, so index 2 becomes readable. Index 3 equals the
        // count and must be refused rather than grow the line.
        line.PositionCount = 3;
        Assert.Equal(Vector3.Zero, line.GetPosition(2));
        Assert.Throws<ArgumentOutOfRangeException>(() => line.SetPosition(3, Vector3.One));
    }
}
