/*
 * Checks small visual components, each in a scene built for that one test. The scene callback
 * creates the objects and stores the components under test in locals; the test then steps the host
 * and compares transforms, texture offsets or line points with values worked out by hand. A first
 * step usually comes before the baseline is read, so that start-up work is not counted as
 * movement.
 */
using System.Numerics;
using Eraforge.Engine;
using Eraforge.Engine.Cameras;
using Eraforge.Engine.Hosting;
using Eraforge.Engine.Physics;
using Eraforge.Engine.Rendering;
using Eraforge.Game.Collectibles;
using Eraforge.Game.Decorations;
using Eraforge.Game.Fights;

namespace Eraforge.Game.Tests.Decorations;

public sealed class DecorationTests
{
    /// <summary>
    /// Compares by distance, with the tolerance itself still accepted, since positions built up
    /// over frames carry float rounding.
    /// </summary>
    private static void AssertClose(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(1f / 24f)]
    [InlineData(0.1f)]
    public void A_Clock_Hand_At_90_Turns_A_Quarter_Turn_Backwards_Per_Second_At_Any_Frame_Rate(float frame)
    {
        ClockHand? hand = null;
        var host = HeadlessHost.ForScene(_ =>
        {
            hand = new GameObject("hand").AddComponent<ClockHand>();
            hand.rotateSpeed = 90f;
            hand.Transform.LocalRotation = MathX.Euler(90, 0, 0); // lying flat on a clock face: its own up is the world's −z
        });
        // Set before the first step, so every frame of the test has the length under test.
        host.FrameTime = frame;
        host.Step();
        var before = hand!.Transform.Rotation;
        host.StepSeconds(1f);
        // StepSeconds advances in whole frames, so the expected angle uses the time really run. At
        // 0.1 that is 10 frames, or 1 s. The 1e-4 keeps a quotient a hair above 10 from being
        // rounded up to 11.
        float seconds = (int)MathF.Ceiling(1f / frame - 1e-4f) * frame;
        // With the turn on the right of the product it is applied about the hand's own Y axis.
        // Swapping the factors would turn it about the world's Y axis and fail for a hand that
        // lies flat.
        var expected = before * Quaternion.CreateFromAxisAngle(Vector3.UnitY, -90f * seconds * MathX.Deg2Rad);
        Assert.True(MathX.Angle(expected, hand.Transform.Rotation) < 0.05f, $"off by {MathX.Angle(expected, hand.Transform.Rotation)} degrees");
    }

    [Fact]
    public void A_Billboard_Turns_As_The_Camera_Looks()
    {
        Transform? label = null, cam = null;
        var host = HeadlessHost.ForScene(_ =>
        {
            var camera = new GameObject("camera") { Tag = Camera.MainCameraTag };
            camera.AddComponent<Camera>();
            camera.Transform.SetPositionAndRotation(new Vector3(0, 9, -9), MathX.Euler(35, 10, 0));
            cam = camera.Transform;
            label = new GameObject("label").AddComponent<LookAtCamera>().Transform;
            label.Position = new Vector3(2, 1, 5);
        });
        host.Step();
        // The label copies the camera's rotation and does not aim along the line between them.
        // That line, from (0, 9, -9) to (2, 1, 5), has a pitch of about 29.5 and a yaw of about
        // 8.1 degrees, not 35 and 10, so the tolerance tells the two apart.
        Assert.True(MathX.Angle(cam!.Rotation, label!.Rotation) < 0.05f);
    }

    [Fact]
    public void A_Tracker_Leaves_Its_Parent_Follows_At_Its_Offset_Keeps_An_Ignored_Axis_And_Stops_When_Its_Target_Goes()
    {
        GameObject? target = null;
        TransformTracker? tracker = null;
        var host = HeadlessHost.ForScene(_ =>
        {
            target = new GameObject("target");
            target.Transform.Position = new Vector3(1, 1, 1);
            var holder = new GameObject("holder");
            holder.Transform.Position = new Vector3(0, 2, 0);
            var go = new GameObject("tracker");
            go.Transform.SetParent(holder.Transform, false);
            go.Transform.LocalPosition = new Vector3(1, 1, 0);
            tracker = go.AddComponent<TransformTracker>();
            tracker.trackedObj = target;
            tracker.ignoreY = true;
        });
        host.Step();
        Assert.Null(tracker!.Transform.Parent);
        // Leaving the parent keeps the world position: holder (0, 2, 0) plus local (1, 1, 0).
        AssertClose(new Vector3(1, 3, 0), tracker.Transform.Position);
        // The offset is tracker minus target in world space: (1, 3, 0) - (1, 1, 1).
        AssertClose(new Vector3(0, 2, -1), tracker.Offset);

        target!.Transform.SetPositionAndRotation(new Vector3(4, 9, 7), MathX.Euler(0, 90, 0));
        host.Step();
        // X is 4 + 0 and Z is 7 - 1, while the ignored Y stays at 3 instead of becoming 9 + 2 =
        // 11. The target's quarter turn neither swings the offset round nor reaches the tracker's
        // rotation.
        AssertClose(new Vector3(4, 3, 6), tracker.Transform.Position);
        Assert.Equal(Quaternion.Identity, tracker.Transform.Rotation);

        GameObject.Destroy(target);
        // Several frames run without a target, to show that the tracker stays where it was and
        // logs no error.
        host.Step(3);
        AssertClose(new Vector3(4, 3, 6), tracker.Transform.Position);
        Assert.Equal(0, host.Log.ErrorCount);
    }

    [Fact]
    public void The_Belt_Texture_Scrolls_At_Minus_Three_Units_A_Second_At_Belt_Speed_Seven()
    {
        MeshRenderer? belt = null;
        var host = HeadlessHost.ForScene(_ =>
        {
            var platform = new GameObject("platform");
            // The zone must be parented before the belt, because the next line fetches it as child
            // 0.
            new GameObject("zone").Transform.SetParent(platform.Transform, false);
            platform.Transform.GetChild(0).GameObject.AddComponent<FightManager>();
            var go = new GameObject("belt");
            go.Transform.SetParent(platform.Transform, false);
            belt = go.AddComponent<MeshRenderer>();
            // Two materials, because only the one at index 1 may scroll; the offset of the first
            // must still be zero at the end.
            belt.SharedMaterials = [new Material("frame"), new Material("surface")];
            go.AddComponent<UVAnimator>().direction = new Vector3(0, 2, 0);
            platform.AddComponent<ConveyorPlatform>().beltSpeed = 7f;
        });
        host.Step();
        // The offset is read after the first frame, and the 60 frames that follow make one second,
        // so the difference is the speed per second.
        var start = belt!.Materials[1].MainTextureOffset;
        host.Step(60);
        var moved = belt.Materials[1].MainTextureOffset - start;
        Assert.Equal(0f, moved.X, 4);
        Assert.Equal(-3f, moved.Y, 3);
        Assert.Equal(Vector2.Zero, belt.Materials[0].MainTextureOffset);
    }

    [Fact]
    public void A_Laser_Ends_At_What_It_Hits_And_Moves_With_The_Hit_Point()
    {
        LineRenderer? line = null;
        var host = HeadlessHost.ForScene(_ =>
        {
            var wall = new GameObject("wall");
            wall.Transform.Position = new Vector3(0, 0, 10);
            wall.AddComponent<BoxCollider>().Size = new Vector3(20, 20, 1);
            var sight = new GameObject("sight");
            line = sight.AddComponent<LineRenderer>();
            line.PositionCount = 2;
            line.SetPosition(0, new Vector3(0, 0, 0.2f));
            sight.AddComponent<LaserDrawer>().maxDist = 30f;
        });
        host.Step(3);
        // The wall is centred on z 10 and 1 thick, so its near face is at 9.5. Point 0 keeps the
        // value it was given.
        AssertClose(new Vector3(0, 0, 9.5f), line!.GetPosition(1));
        AssertClose(new Vector3(0, 0, 0.2f), line.GetPosition(0));
        line.Transform.Position = new Vector3(1, 0, 4);
        host.Step(3);
        // Line points are local to the sight: the hit is still at world z 9.5, and 9.5 - 4 = 5.5.
        AssertClose(new Vector3(0, 0, 5.5f), line.GetPosition(1));
        line.Transform.Rotation = MathX.Euler(0, 180, 0);
        host.Step(3);
        // Turned away from the wall, the ray meets nothing and the line ends at maxDist along the
        // sight's own forward axis.
        AssertClose(new Vector3(0, 0, 30f), line.GetPosition(1));
    }
}
