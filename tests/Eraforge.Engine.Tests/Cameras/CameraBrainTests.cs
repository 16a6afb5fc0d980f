/*
 * Checks how CameraBrain picks a virtual camera, moves the real camera to it and when in the frame
 * it does so. Create builds a stage with two set-ups, A switched on and B off; tests switch them,
 * step the host and read the camera. The brain works after LateUpdate and before Present, so
 * followed targets have already moved and presentation code sees the final camera. Most expected
 * values are points on a blend, found from the number of frames stepped.
 */
using System.Numerics;
using Eraforge.Engine.Cameras;
using Eraforge.Engine.Hosting;

namespace Eraforge.Engine.Tests.Cameras;

public sealed class CameraBrainTests
{
    /// <summary>Moves its object along +x every LateUpdate, as a follow target might.</summary>
    private sealed class LateMover : Behaviour
    {
        /// <summary>
        /// Moving this late makes a camera placed before LateUpdate show up as one unit behind.
        /// </summary>
        protected internal override void LateUpdate() => Transform.LocalPosition += new Vector3(1, 0, 0);
    }

    /// <summary>Writes down where the main camera stands, in the presentation stage and in LateUpdate.</summary>
    private sealed class CameraReader : Behaviour
    {
        /// <summary>
        /// Must be set before the first step, since both callbacks use it without a null check.
        /// </summary>
        public Camera? Camera;
        public float SeenLate, SeenPresenting;

        protected internal override void LateUpdate() => SeenLate = Camera!.Transform.Position.X;

        protected internal override void Present() => SeenPresenting = Camera!.Transform.Position.X;
    }

    [Fact]
    public void The_Presentation_Stage_Sees_The_Camera_The_Brain_Placed_This_Frame()
    {
        var s = Create();
        var reader = new GameObject("reader", s.Host.World).AddComponent<CameraReader>();
        reader.Camera = s.Camera;
        s.Host.Step();
        // This switch starts a one-second blend. The ten frames below cover its first half, so the
        // camera is moving while the two stages are compared.
        s.B.GameObject.SetActive(true);
        s.A.GameObject.SetActive(false);
        for (int i = 0; i < 10; i++)
        {
            s.Host.Step();
            Assert.Equal(s.CameraPosition.X, reader.SeenPresenting);
        }
        // LateUpdate runs before the brain: a frame behind while the blend moves.
        Assert.True(reader.SeenLate < reader.SeenPresenting);
    }

    /// <summary>
    /// Create fills these fields, the objects from inside the scene callback, which is why they
    /// start as null!.
    /// </summary>
    private sealed class Stage
    {
        public HeadlessHost Host = null!;
        public Camera Camera = null!;
        public CameraBrain Brain = null!;
        public VirtualCamera A = null!;
        public VirtualCamera B = null!;

        public Vector3 CameraPosition => Camera.Transform.Position;
    }

    /// <summary>A main camera with a brain, set-up A at the origin (60°) and set-up B at x 10 (40°), switched off.</summary>
    private static Stage Create()
    {
        // A and B differ in place, turn and field of view, so a blend can be checked on all three.
        // B's object is switched off before the first frame, which leaves A as the only candidate.
        var s = new Stage();
        s.Host = HeadlessHost.ForScene(_ =>
        {
            var cam = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
            s.Camera = cam.AddComponent<Camera>();
            s.Brain = cam.AddComponent<CameraBrain>();
            s.A = new GameObject("vCam A").AddComponent<VirtualCamera>();
            s.A.FieldOfView = 60f;
            s.B = new GameObject("vCam B").AddComponent<VirtualCamera>();
            s.B.Transform.Position = new Vector3(10, 0, 0);
            s.B.Transform.Rotation = MathX.Euler(0, 90, 0);
            s.B.FieldOfView = 40f;
            s.B.GameObject.SetActive(false);
        });
        // Twenty frames make one second, the length of the default blend.
        s.Host.FrameTime = 0.05f;
        return s;
    }

    [Fact]
    public void Switching_BlendsEaseInOutOverOneSecond_ThroughTheMidpoint()
    {
        var s = Create();
        s.Host.Step();
        Assert.Equal(Vector3.Zero, s.CameraPosition); // the first set-up is taken at once
        Assert.Same(s.A, s.Brain.Live);

        s.B.GameObject.SetActive(true);
        s.A.GameObject.SetActive(false);
        // Five frames are 0.25 s, where a linear blend would stand at 2.5; the upper bound of 2.4
        // rules that out.
        s.Host.Step(5);
        Assert.InRange(s.CameraPosition.X, 0.1f, 2.4f); // eased: slower than linear at the start
        s.Host.Step(5);
        // Halfway, easing in and out meets the linear value: x 5, field of view (60 + 40) / 2 =
        // 50, turn 90 / 2 = 45 degrees.
        Assert.Equal(5f, s.CameraPosition.X, 3);
        Assert.Equal(50f, s.Camera.FieldOfView, 3);
        Assert.Equal(45f, MathX.Angle(Quaternion.Identity, s.Camera.Transform.Rotation), 2);
        Assert.True(s.Brain.IsBlending);
        s.Host.Step(10);
        Assert.False(s.Brain.IsBlending);
        Assert.Equal(new Vector3(10, 0, 0), s.CameraPosition);
        Assert.Equal(40f, s.Camera.FieldOfView);
    }

    [Fact]
    public void SetUpBlend_OverridesTheDefault()
    {
        var s = Create();
        // BlendIn belongs to the set-up being switched to. Ten frames are 0.5 s of 2 s, so the
        // linear blend is at 10 * 0.25 = 2.5, where the default would already be at 5.
        s.B.BlendIn = new CameraBlend(CameraBlendStyle.Linear, 2f);
        s.Host.Step();
        s.B.GameObject.SetActive(true);
        s.A.GameObject.SetActive(false);
        s.Host.Step(10);
        Assert.Equal(2.5f, s.CameraPosition.X, 3);

        // The blend to B is still under way here; a cut drops it and reaches A within one frame.
        s.A.BlendIn = CameraBlend.Cut;
        s.A.GameObject.SetActive(true);
        s.B.GameObject.SetActive(false);
        s.Host.Step();
        Assert.Equal(Vector3.Zero, s.CameraPosition);
    }

    [Fact]
    public void WithNoSetUpSwitchedOn_TheCameraKeepsItsLastPlacement_AndTheNextBlendsFromThere()
    {
        var s = Create();
        // Switched before the first frame, so B is the first set-up the brain sees and is taken
        // without a blend.
        s.B.GameObject.SetActive(true);
        s.A.GameObject.SetActive(false);
        s.Host.Step();
        Assert.Equal(new Vector3(10, 0, 0), s.CameraPosition);

        s.B.GameObject.SetActive(false);
        // Thirty frames are 1.5 s, longer than a default blend, so a slow drift back to A would be
        // noticed.
        s.Host.Step(30);
        Assert.Null(s.Brain.Live);
        Assert.Equal(new Vector3(10, 0, 0), s.CameraPosition);
        Assert.Equal(40f, s.Camera.FieldOfView);

        s.A.GameObject.SetActive(true);
        // Half of the one-second blend from the kept x 10 to A at 0 gives 5.
        s.Host.Step(10);
        Assert.Equal(5f, s.CameraPosition.X, 3);
    }

    [Fact]
    public void LiveSetUp_IsTheHighestPriority_ThenTheLastSwitchedOn()
    {
        var s = Create();
        // Cuts let the camera arrive in the frame of the switch, so one step is enough before each
        // check.
        s.A.BlendIn = CameraBlend.Cut;
        s.B.BlendIn = CameraBlend.Cut;
        s.B.GameObject.SetActive(true); // same priority, switched on later
        s.Host.Step();
        Assert.Same(s.B, s.Brain.Live);

        // The higher priority beats B, although B was switched on later.
        s.A.Priority = 20;
        s.Host.Step();
        Assert.Same(s.A, s.Brain.Live);
        Assert.Equal(Vector3.Zero, s.CameraPosition);

        // Disabling only the component, with its object still active, is enough to take A out of
        // the choice.
        s.A.Enabled = false;
        s.Host.Step();
        Assert.Same(s.B, s.Brain.Live);
    }

    [Fact]
    public void FollowAndLookAt_TrackTargetsThatMovedThisFrame()
    {
        var s = Create();
        // The objects below are made without naming a world, so the host's must be current or they
        // would not join its scene.
        using var scope = s.Host.World.MakeCurrent();
        var target = new GameObject("Player");
        target.AddComponent<LateMover>();
        var look = new GameObject("Anchor");
        look.Transform.Position = new Vector3(0, 0, 100);
        s.A.Follow = target.Transform;
        s.A.FollowOffset = new Vector3(0, 5, -10);
        s.A.LookAt = look.Transform;
        s.Host.Step(3);
        // Compared with the target's place after its move in LateUpdate; a camera placed earlier
        // would be off by 1 in x.
        Assert.Equal(target.Transform.Position + new Vector3(0, 5, -10), s.CameraPosition);
        var toAnchor = Vector3.Normalize(look.Transform.Position - s.CameraPosition);
        // Both vectors have length 1, so a dot product of 1 means the camera points straight at
        // the anchor.
        Assert.Equal(1f, Vector3.Dot(s.Camera.Transform.Forward, toAnchor), 4);
    }

    [Fact]
    public void A_Billboard_Made_Before_The_Camera_Faces_It_In_The_Same_Frame()
    {
        Eraforge.Engine.UI.Canvas? label = null;
        VirtualCamera? turned = null;
        var host = HeadlessHost.ForScene(_ =>
        {
            // Made before the camera on purpose: if labels were turned in creation order, this one
            // would still face the camera's old direction.
            label = new GameObject("label").AddComponent<Eraforge.Engine.UI.Canvas>();
            label.RenderMode = Eraforge.Engine.UI.CanvasRenderMode.WorldSpace;
            label.Billboard = true;
            var cam = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
            cam.AddComponent<Camera>();
            cam.AddComponent<CameraBrain>();
            turned = new GameObject("vCam").AddComponent<VirtualCamera>();
            turned.Transform.Rotation = MathX.Euler(0, 90, 0);
        });
        host.Step();
        // TransformNormal leaves out the canvas's position, and normalizing below removes its
        // scale, so only the direction counts. A label left unturned would give a dot product of 0
        // against the 90 degree turn.
        var facing = Vector3.TransformNormal(Vector3.UnitZ, label!.CanvasToWorld);
        var forward = Vector3.Transform(Vector3.UnitZ, turned!.Transform.Rotation);
        Assert.Equal(1f, Vector3.Dot(Vector3.Normalize(facing), forward), 3);
    }
}
