using System.Numerics;
using Eraforge.Desktop.Rendering;
using Eraforge.Engine;
using Eraforge.Engine.Cameras;
using Eraforge.Engine.Hosting;

namespace Eraforge.Desktop.Tests;

public sealed class FrustumTests
{
    private static Frustum CameraAtOriginLookingForward()
    {
        Frustum f = default;
        var host = HeadlessHost.ForScene(_ =>
        {
            var cam = new GameObject("cam").AddComponent<Camera>();
            cam.FieldOfView = 60f;
            cam.NearClip = 0.5f;
            cam.FarClip = 100f;
        }, new WorldOptions { ScreenWidth = 540, ScreenHeight = 960, PersistSettings = false });
        var c = Camera.FindMain(host.World)!;
        f = Frustum.From(c.ViewMatrix * c.ProjectionMatrix);
        return f;
    }

    [Theory]
    [InlineData(0f, 0f, 10f, 0.1f, true)]      // straight ahead
    [InlineData(0f, 0f, -10f, 1f, false)]      // behind
    [InlineData(0f, 0f, 0.2f, 0.1f, false)]    // before the near plane
    [InlineData(0f, 0f, 150f, 1f, false)]      // past the far plane
    [InlineData(0f, 0f, 100.5f, 1f, true)]     // just past it, but its bounds reach back in
    [InlineData(30f, 0f, 10f, 1f, false)]      // far off to the right
    [InlineData(-30f, 0f, 10f, 1f, false)]     // and to the left
    [InlineData(0f, 20f, 10f, 1f, false)]      // above
    [InlineData(5f, 0f, 10f, 3f, true)]        // centre outside the side plane, bounds across it
    public void Spheres_AreKeptOnlyWhenTheyReachIntoTheView(float x, float y, float z, float radius, bool inside) =>
        Assert.Equal(inside, CameraAtOriginLookingForward().Intersects(new Vector3(x, y, z), radius));

    [Fact]
    public void Depth_RunsAlongTheView_AndIsTheSameAcrossAPlaneFacingIt()
    {
        var f = CameraAtOriginLookingForward();
        // Off to the side and up, a label 0.5 in front of a panel 10 ahead is still nearer than the
        // panel's middle, though farther from the camera in a straight line.
        Assert.True(f.Depth(new Vector3(3f, 2f, 9.5f)) < f.Depth(new Vector3(0f, 0f, 10f)));
        Assert.True(new Vector3(3f, 2f, 9.5f).Length() > 10f);
        Assert.Equal(f.Depth(new Vector3(0f, 0f, 10f)), f.Depth(new Vector3(-4f, 3f, 10f)), 3);
        Assert.Equal(10f, f.Depth(new Vector3(0f, 0f, 20f)) - f.Depth(new Vector3(0f, 0f, 10f)), 3);
    }

    [Fact]
    public void Nothing_ReachesIntoTheEmptyFrustum() => Assert.False(Frustum.Nothing.Intersects(Vector3.Zero, 1000f));
}
