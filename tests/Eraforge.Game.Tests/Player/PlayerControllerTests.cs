/*
 * Checks how the platform runs forward and how drags and keys steer it within the band of plus or
 * minus maxX. Scene sets up a camera and a platform, and Rig converts a world x into the pointer
 * position that reads as that x, so tests can state drags in world units. Input starts off, so
 * tests that expect movement call SetAllowInput first. A drag is a press, a step that takes the
 * first reading, and then moves that are each followed by a step.
 */
using System.Numerics;
using Eraforge.Engine;
using Eraforge.Engine.Cameras;
using Eraforge.Engine.Hosting;
using Eraforge.Engine.Platform;
using Eraforge.Game.Flow;
using Eraforge.Game.Player;

namespace Eraforge.Game.Tests.Player;

public sealed class PlayerControllerTests
{
    private const float Speed = 6f;

    private sealed class Rig
    {
        public required HeadlessHost Host { get; init; }
        public required PlayerController Player { get; init; }
        public required Camera Camera { get; init; }

        public Vector3 Position => Player.Transform.Position;

        /// <summary>The screen x whose pointer reads as world x at the pointer depth.</summary>
        public float ScreenX(float worldX)
        {
            // Under perspective a screen point means a different world x at each depth. Projecting
            // at the depth the controller reads from keeps one unit of drag equal to one unit of
            // travel.
            var p = Camera.WorldToScreenPoint(new Vector3(worldX, 0, PlayerController.PointerDepth));
            return p.X;
        }

        public Vector2 At(float worldX) => new(ScreenX(worldX), 400);
    }

    /// <summary>A camera at the origin looking along +z, so a pointer's world x is linear in its screen x.</summary>
    private static Rig Scene(float swerveSpeed = 50f, float maxX = 3f, Vector3? start = null)
    {
        PlayerController? p = null;
        Camera? cam = null;
        var host = HeadlessHost.ForScene(_ =>
        {
            var camGo = new GameObject("camera") { Tag = Camera.MainCameraTag };
            cam = camGo.AddComponent<Camera>();
            new GameObject("time").AddComponent<TimeManager>();
            var go = new GameObject("platform") { Tag = "Player" };
            go.Transform.Position = start ?? Vector3.Zero;
            p = go.AddComponent<PlayerController>();
            p.speed = Speed;
            p.swerveSpeed = swerveSpeed;
            p.maxX = maxX;
        });
        host.Step();
        return new Rig { Host = host, Player = p!, Camera = cam! };
    }

    [Fact]
    public void With_Input_Off_The_Platform_Stands_Still_Even_While_Dragged()
    {
        var r = Scene();
        Assert.False(r.Player.allowInput);
        r.Host.PointerDown(r.At(0));
        r.Host.Step();
        r.Host.PointerMove(r.At(2));
        r.Host.Step(10);
        // Neither x nor z has changed: the input switch holds back the run as well as the swerve.
        Assert.Equal(Vector3.Zero, r.Position);
    }

    [Fact]
    public void It_Runs_Forward_At_Its_Speed_And_The_First_Press_Frame_Does_Not_Swerve()
    {
        var r = Scene();
        r.Player.SetAllowInput(true);
        r.Host.StepSeconds(1f);
        Assert.Equal(Speed, r.Position.Z, 3);

        r.Host.PointerDown(r.At(1.5f));
        r.Host.Step();
        Assert.Equal(0f, r.Position.X, 5);
        // A press has no earlier reading to compare with, so its frame only stores the pointer's
        // 1.5. Treating the stored 0 as a reading would make the platform jump by 1.5.
        Assert.Equal(0f, r.Player.xAxis, 5);
        Assert.Equal(1.5f, r.Player.lastMouseX, 3);
    }

    /// <summary>
    /// With a gain of 0.02 × 25 = 0.5, a travel of 2 moves the platform by 1. At gain 1 a travel of
    /// 5 would end at 5 and is held at 3.
    /// </summary>
    [Theory]
    [InlineData(50f, 1f, 1f)]    // fixed step 0.02 × 50 = 1: one to one
    [InlineData(25f, 2f, 1f)]    // half the gain
    [InlineData(50f, 5f, 3f)]    // clamped to the band
    [InlineData(50f, -8f, -3f)]
    public void A_Drag_Swerves_By_Its_Travel_Times_The_Gain_Within_The_Band(float swerveSpeed, float travel, float expectedX)
    {
        var r = Scene(swerveSpeed);
        r.Player.SetAllowInput(true);
        r.Host.PointerDown(r.At(0));
        r.Host.Step();
        // Ten moves of a tenth each, -0.8 at a time in the last case, so the result is a sum of
        // per-frame swerves and not one jump.
        for (int i = 1; i <= 10; i++)
        {
            r.Host.PointerMove(r.At(travel * i / 10f));
            r.Host.Step();
        }
        Assert.Equal(expectedX, r.Position.X, 3);

        r.Host.PointerUp();
        r.Host.Step();
        // Letting go clears the reading, so the next press starts afresh wherever the pointer
        // lands.
        Assert.Equal((0f, 0f), (r.Player.lastMouseX, r.Player.xAxis));
        r.Host.Step(5);
        Assert.Equal(expectedX, r.Position.X, 3);
    }

    /// <summary>
    /// The band is enforced only while swerving. Running leaves the platform at 5, and the first
    /// press, even with no travel, brings it to 3.
    /// </summary>
    [Fact]
    public void A_Platform_Outside_The_Band_Is_Brought_In_By_Its_First_Swerve_Not_By_Running()
    {
        var r = Scene(start: new Vector3(5, 0, 0));
        r.Player.SetAllowInput(true);
        r.Host.Step(3);
        Assert.Equal(5f, r.Position.X);
        r.Host.PointerDown(r.At(0));
        r.Host.Step();
        Assert.Equal(3f, r.Position.X);
    }

    [Fact]
    public void A_Drag_Held_Through_Input_Off_Moves_By_The_Whole_Travel_When_Input_Returns()
    {
        var r = Scene();
        r.Player.SetAllowInput(true);
        r.Host.PointerDown(r.At(0));
        r.Host.Step();
        r.Host.PointerMove(r.At(0.5f));
        r.Host.Step();
        Assert.Equal(0.5f, r.Position.X, 3);

        r.Player.SetAllowInput(false);
        r.Host.PointerMove(r.At(1.5f));
        // The last reading stays at 0.5 while input is off, although the pointer is now at 1.5.
        // The first step with input back on therefore adds the whole difference of 1.
        r.Host.Step(5);
        Assert.Equal(0.5f, r.Position.X, 3);

        r.Player.SetAllowInput(true);
        r.Host.Step();
        Assert.Equal(1.5f, r.Position.X, 3);   // measured from the reading before input went off
    }

    [Fact]
    public void A_Pause_Freezes_The_Drag_And_Continue_Goes_On_From_The_Current_Pointer()
    {
        var r = Scene();
        using var scope = r.Host.World.MakeCurrent();
        r.Player.SetAllowInput(true);
        r.Host.PointerDown(r.At(0));
        r.Host.Step();
        r.Host.PointerMove(r.At(1));
        r.Host.Step();
        var before = r.Position;

        TimeManager.SetScale(0);
        r.Host.PointerMove(r.At(2));
        // Unlike switching input off, a pause lets the reading follow the pointer, here to 2,
        // while the platform stays put. After Continue the move to 2.5 therefore counts as 0.5 and
        // not 1.5.
        r.Host.Step(5);
        Assert.Equal(before, r.Position);

        TimeManager.SetScale(1);
        r.Host.Step();
        Assert.Equal(before.X, r.Position.X, 3);   // the paused travel is not made up
        r.Host.PointerMove(r.At(2.5f));
        r.Host.Step();
        Assert.Equal(before.X + 0.5f, r.Position.X, 3);
    }

    [Theory]
    [InlineData(Key.Right, 1f)]
    [InlineData(Key.D, 1f)]
    [InlineData(Key.Left, -1f)]
    [InlineData(Key.A, -1f)]
    public void Arrow_And_A_D_Keys_Steer_At_Their_Speed_Within_The_Band(Key key, float side)
    {
        var r = Scene();
        // The key goes down before input is on and is not pressed again, so steering depends on
        // the key being held, not on the moment of the press.
        r.Host.HoldKey(key);
        r.Host.Step(10);
        Assert.Equal(0f, r.Position.X);   // input off: the keys do nothing either

        r.Player.SetAllowInput(true);
        r.Host.StepSeconds(0.25f);
        // A quarter of a second gives a quarter of keySteerSpeed, with the sign of the side; the
        // two further seconds then run into the edge of the band.
        Assert.Equal(side * r.Player.keySteerSpeed * 0.25f, r.Position.X, 2);
        r.Host.StepSeconds(2f);
        Assert.Equal(side * r.Player.maxX, r.Position.X, 3);

        r.Host.HoldKey(key, false);
        var stopped = r.Position.X;
        r.Host.Step(10);
        // Steering by key has no after-run: the platform stays where the release left it.
        Assert.Equal(stopped, r.Position.X);
    }

    [Fact]
    public void Left_And_Right_Held_Together_Cancel_Out()
    {
        var r = Scene();
        r.Player.SetAllowInput(true);
        r.Host.HoldKey(Key.Left);
        // Pairing an arrow with a letter key shows that both sets of keys feed the same sum, -1 +
        // 1 = 0, and that neither takes precedence.
        r.Host.HoldKey(Key.D);
        r.Host.Step(20);
        Assert.Equal(0f, r.Position.X);
    }
}
