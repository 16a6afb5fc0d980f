/*
 * Checks raycasts against box colliders in a headless scene: nearest hit, reach, layer mask,
 * trigger filter, and colliders that were moved, switched off, scaled or resized. Wall builds a
 * scene of two walls and steps it once; the tests then query the physics of the host's world, or
 * the static queries while that world is current. Expected distances follow from a box's centre
 * less half its depth.
 */
using System.Numerics;
using Eraforge.Engine.Physics;

namespace Eraforge.Engine.Tests.Physics;

public sealed class RaycastTests
{
    private static Eraforge.Engine.Hosting.HeadlessHost Wall(out GameObject near, out GameObject far)
    {
        // A lambda can't capture out parameters, so the walls go into locals first and are copied
        // out after the build.
        GameObject n = null!, f = null!;
        var host = PhysicsFixture.Scene(_ =>
        {
            f = PhysicsFixture.Box("far", new Vector3(0, 0, 10), new Vector3(4, 4, 1));
            n = PhysicsFixture.Box("near", new Vector3(0, 0, 5), new Vector3(4, 4, 1), trigger: true);
            n.Layer = 3;
        });
        host.Step();
        near = n;
        far = f;
        return host;
    }

    [Theory]
    [InlineData(100f, PhysicsQueries.AllLayers, true, "near", 4.5f)]
    [InlineData(100f, ~(1 << 3), true, "far", 9.5f)]        // the near wall's layer masked out
    [InlineData(100f, PhysicsQueries.AllLayers, false, "far", 9.5f)] // triggers left out
    [InlineData(4.6f, PhysicsQueries.AllLayers, true, "near", 4.5f)]
    [InlineData(4.4f, PhysicsQueries.AllLayers, true, null, 0f)]  // short of the nearest
    [InlineData(float.PositiveInfinity, 1 << 5, true, null, 0f)]   // nothing on that layer
    public void Ray_GivesTheNearestHitWithinReach(float maxDistance, int mask, bool triggers, string? expected, float distance)
    {
        var host = Wall(out _, out _);
        // The direction has length 2, yet the distance is expected in world units, so its length
        // must not count: the near face is at 5 - 0.5 = 4.5.
        bool hit = host.World.Physics.Raycast(Vector3.Zero, new Vector3(0, 0, 2), out var h, maxDistance, mask, triggers);
        Assert.Equal(expected is not null, hit);
        if (expected is null) return;
        Assert.Equal(expected, h.Collider.GameObject.Name);
        Assert.Equal(distance, h.Distance, 3);
        Assert.Equal(new Vector3(0, 0, distance), h.Point);
        Assert.Equal(-Vector3.UnitZ, h.Normal);
    }

    [Fact]
    public void Ray_Misses_WhenPointedAway_AndIgnoresTheColliderItStartsIn()
    {
        var host = Wall(out _, out _);
        using var scope = host.World.MakeCurrent();
        Assert.False(PhysicsQueries.Raycast(Vector3.Zero, -Vector3.UnitZ, out _));
        // This ray starts at the centre of the near wall, which must be passed over, so the far
        // one is reported.
        Assert.True(PhysicsQueries.Raycast(new Vector3(0, 0, 5), Vector3.UnitZ, out var h, 100f));
        Assert.Equal("far", h.Collider.GameObject.Name);
        Assert.False(host.World.Physics.Raycast(Vector3.Zero, Vector3.Zero, out _));
    }

    [Fact]
    public void Ray_SeesAColliderMovedByCode_AfterTheNextStep_AndNotOnceDisabled()
    {
        var host = Wall(out var near, out var far);
        near.Transform.Position = new Vector3(0, 0, 2);
        host.Step();
        Assert.True(host.World.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var h));
        Assert.Equal(1.5f, h.Distance, 3);
        // No step follows these two switches, so the ray must miss as soon as they are made.
        near.GetComponent<BoxCollider>()!.Enabled = false;
        far.SetActive(false);
        Assert.False(host.World.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out _));
    }

    [Fact]
    public void Ray_MeetsTheShapeAsScaledAndResized()
    {
        GameObject wall = null!;
        var host = PhysicsFixture.Scene(_ =>
        {
            var parent = new GameObject("parent");
            parent.Transform.LocalScale = new Vector3(1, 1, 4);
            wall = PhysicsFixture.Box("wall", Vector3.Zero, Vector3.One);
            wall.Transform.SetParent(parent.Transform, worldPositionStays: false);
            wall.Transform.LocalPosition = new Vector3(0, 0, 2.5f);
            // The parent's scale of 4 stretches the centre offset too: the middle lies at (2.5 +
            // 0.25) * 4 = 11 and the depth is 4, so the front face is at 9. With a local depth of
            // 2 the wall is 8 deep and the face comes to 7.
            wall.GetComponent<BoxCollider>()!.Center = new Vector3(0, 0, 0.25f);
        });
        host.Step();
        Assert.True(host.World.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var h));
        Assert.Equal(9f, h.Distance, 3); // 4 units deep, centred one unit further on
        wall.GetComponent<BoxCollider>()!.Size = new Vector3(1, 1, 2);
        host.Step();
        Assert.True(host.World.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out h));
        Assert.Equal(7f, h.Distance, 3);
    }
}
