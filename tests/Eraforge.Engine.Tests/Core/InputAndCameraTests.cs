/*
 * Checks how reported input turns into per-frame state, and how a camera converts between world,
 * screen and clip space. The input tests build an empty scene on a headless host, report pointer,
 * key or focus events between frames, then call Step and read the world's Input. Reports show up
 * at a Step, so the order of reports and steps is what each test is about. The camera tests create
 * cameras inside the scene callback and compare the results of their matrices and conversions
 * within small tolerances.
 */
using System.Numerics;
using Eraforge.Engine;
using Eraforge.Engine.Cameras;
using Eraforge.Engine.Hosting;
using Eraforge.Engine.Platform;

namespace Eraforge.Engine.Tests.Core;

public sealed class InputAndCameraTests
{
    [Fact]
    public void Pointer_Edges_Last_One_Frame_And_A_Quick_Tap_Is_Not_Lost()
    {
        var host = HeadlessHost.ForScene(_ => { });
        var input = host.World.Input;
        host.PointerDown(new Vector2(10, 20));
        host.Step();
        Assert.Equal((true, true, false), (input.PointerDown, input.PointerHeld, input.PointerUp));
        Assert.Equal(new Vector2(10, 20), input.PointerPosition);
        // With no new report, the second frame drops the down edge but keeps the hold, so
        // PointerHeld is a state and PointerDown a single-frame event.
        host.Step();
        Assert.Equal((false, true, false), (input.PointerDown, input.PointerHeld, input.PointerUp));
        host.PointerUp();
        host.Step();
        Assert.Equal((false, false, true), (input.PointerDown, input.PointerHeld, input.PointerUp));

        // Down and up between two frames: down this frame, up the next.
        host.PointerDown(new Vector2(5, 5));
        // Both reports arrive before one Step. Merging them into a final "not down" state would
        // lose the tap, so the release has to wait for the following frame.
        host.PointerUp();
        host.Step();
        Assert.True(input.PointerDown);
        host.Step();
        Assert.True(input.PointerUp);
        host.Step();
        Assert.False(input.PointerUp);
    }

    [Fact]
    public void A_Release_And_A_New_Press_Between_Two_Frames_Show_In_That_Order()
    {
        var host = HeadlessHost.ForScene(_ => { });
        var input = host.World.Input;
        host.PointerDown(new Vector2(10, 20));
        host.Step();
        host.PointerUp();
        host.PointerDown(new Vector2(30, 40));
        host.Step();
        // The pointer was already held, so the release uses up this frame, and PointerHeld reads
        // false although a newer press is waiting. That press shows one Step later.
        Assert.Equal((false, false, true), (input.PointerDown, input.PointerHeld, input.PointerUp));
        host.Step();
        Assert.Equal((true, true, false), (input.PointerDown, input.PointerHeld, input.PointerUp));
        host.Step();
        Assert.Equal((false, true, false), (input.PointerDown, input.PointerHeld, input.PointerUp));
    }

    [Fact]
    public void A_Click_Between_Two_Frames_Shows_Each_Edge_Where_It_Happened_And_A_Burst_Keeps_Its_Last_Click()
    {
        var host = HeadlessHost.ForScene(_ => { });
        var input = host.World.Input;
        input.ReportPointerDown(new Vector2(10, 20));
        // The release has its own position, so each edge frame must report where that edge
        // happened. The later move to (300, 300) may show only after both edges, in the third
        // frame.
        input.ReportPointerUp(new Vector2(12, 21));
        input.ReportPointerMove(new Vector2(300, 300)); // the cursor moves on after the click
        host.Step();
        Assert.Equal((true, new Vector2(10, 20)), (input.PointerDown, input.PointerPosition));
        host.Step();
        Assert.Equal((true, new Vector2(12, 21)), (input.PointerUp, input.PointerPosition));
        host.Step();
        Assert.Equal((false, false, new Vector2(300, 300)), (input.PointerUp, input.PointerHeld, input.PointerPosition));

        // Three clicks within one frame, and a press reported twice: the last click shows.
        for (int i = 1; i <= 3; i++)
        {
            // For i = 3 the press at (3, 0) counts, the repeat at (3, 1) changes nothing because
            // the pointer is already down, and the release is at (3, 2). The clicks of i = 1 and 2
            // give way, so a burst costs two frames, not six.
            input.ReportPointerDown(new Vector2(i, 0));
            input.ReportPointerDown(new Vector2(i, 1));
            input.ReportPointerUp(new Vector2(i, 2));
        }
        host.Step();
        Assert.Equal((true, new Vector2(3, 0)), (input.PointerDown, input.PointerPosition));
        host.Step();
        Assert.Equal((true, new Vector2(3, 2)), (input.PointerUp, input.PointerPosition));
        host.Step();
        Assert.False(input.PointerDown || input.PointerUp || input.PointerHeld);
    }

    [Fact]
    public void Held_Keys_Last_Until_Released_And_A_Focus_Loss_Shows_Even_When_Focus_Came_Back()
    {
        var host = HeadlessHost.ForScene(_ => { });
        var input = host.World.Input;
        host.HoldKey(Key.Left);
        // After three frames the press edge is over while the hold remains, which tells KeyPressed
        // from KeyHeld.
        host.Step(3);
        Assert.True(input.KeyHeld(Key.Left));
        Assert.False(input.KeyPressed(Key.Left));
        host.HoldKey(Key.Left, false);
        host.Step();
        Assert.False(input.KeyHeld(Key.Left));

        Assert.Equal((true, false), (input.HasFocus, input.FocusLost));
        // Focus goes and returns before the Step. Comparing HasFocus from frame to frame would
        // find no change, so the loss has to be remembered until the next frame shows it.
        host.ReportFocus(false);
        host.ReportFocus(true);
        host.Step();
        Assert.Equal((true, true), (input.HasFocus, input.FocusLost));
        host.Step();
        Assert.False(input.FocusLost);
        host.ReportFocus(false);
        host.Step();
        // FocusLost marks the change and lasts one frame, while HasFocus stays false for as long
        // as focus is away.
        Assert.Equal((false, true), (input.HasFocus, input.FocusLost));
        host.Step();
        Assert.Equal((false, false), (input.HasFocus, input.FocusLost));
    }

    [Fact]
    public void Keys_Count_Only_In_The_Frame_After_The_Press()
    {
        var host = HeadlessHost.ForScene(_ => { });
        host.PressKey(Key.F);
        host.Step();
        Assert.True(host.World.Input.KeyPressed(Key.F));
        Assert.False(host.World.Input.KeyPressed(Key.H));
        host.Step();
        Assert.False(host.World.Input.KeyPressed(Key.F));
    }

    [Theory]
    [InlineData(540, 960)]   // portrait 9:16
    [InlineData(1920, 1080)] // landscape
    [InlineData(800, 800)]
    public void Camera_Screen_And_World_Round_Trip(int width, int height)
    {
        Camera? cam = null;
        var host = HeadlessHost.ForScene(_ =>
        {
            // The tag is what FindMain goes by here: the second camera has none and must not be
            // returned.
            var go = new GameObject("cam") { Tag = Camera.MainCameraTag };
            go.Transform.Position = new Vector3(0, 8, -9);
            go.Transform.Rotation = MathX.Euler(35, 0, 0);
            cam = go.AddComponent<Camera>();
            new GameObject("other").AddComponent<Camera>();
        });
        // The size changes after the camera exists, so the conversions below must use the screen's
        // current size.
        host.World.Screen.Resize(width, height);
        Assert.Same(cam, Camera.FindMain(host.World));

        var world = new Vector3(1.5f, 0, 6);
        var screen = cam!.WorldToScreenPoint(world);
        Assert.InRange(screen.X, width / 2f, width);   // +x is to the right of centre
        Assert.InRange(screen.Y, 0, height);
        // The whole screen vector goes back in, Z included: Z holds the depth in front of the
        // camera, without which a pixel would match a whole ray of world points.
        var back = cam.ScreenToWorldPoint(screen);
        Assert.True(Vector3.Distance(world, back) < 1e-3f, $"{world} came back as {back}");

        // A point 10 units along the view axis must land mid-screen with a Z of 10, which pins Z
        // as a distance in world units and not a 0 to 1 depth value.
        var centre = cam.WorldToScreenPoint(cam.Transform.Position + cam.Transform.Forward * 10);
        Assert.Equal(width / 2f, centre.X, 1);
        Assert.Equal(height / 2f, centre.Y, 1);
        Assert.Equal(10f, centre.Z, 3);
    }

    [Theory]
    [InlineData(0.3f, -1f)]   // the near plane
    [InlineData(1000f, 1f)]   // the far plane
    public void Projection_Maps_Depth_As_GL_Expects(float distance, float ndcZ)
    {
        Camera? cam = null;
        HeadlessHost.ForScene(_ => cam = new GameObject("cam").AddComponent<Camera>());
        // Forward times distance is used as a world position, which lies on the view axis because
        // the camera stays where it was created.
        var view = Vector3.Transform(cam!.Transform.Forward * distance, cam.ViewMatrix);
        var clip = Vector4.Transform(new Vector4(view, 1), cam.ProjectionMatrix);
        // Dividing by W gives normalized depth, -1 at the near plane and 1 at the far plane. W
        // itself must equal the distance, as a perspective divide needs.
        Assert.Equal(ndcZ, clip.Z / clip.W, 3);
        Assert.Equal(distance, clip.W, 3);
    }
}
