/*
 * Plays one level headless in a single test, with FakePads answering the pad queries that
 * GamepadInput makes. The test changes the fields of FakePads, then runs Frames or Tap, which feed
 * the pad's state into the world's input and step the host; positions, panels and the log are
 * checked in between. The phases build on each other, so their order matters: connect, dismiss the
 * tap panel, steer, pause and continue, unplug.
 */
using Eraforge.Tools.Autoplay;
using Eraforge.Desktop.Input;
using Eraforge.Engine;
using Eraforge.Engine.Hosting;
using Eraforge.Game.Flow;
using Eraforge.Game.Player;
using Raylib_cs;

namespace Eraforge.Desktop.Tests;

/// <summary>A level played with a gamepad, through the host's own gamepad reader, with raylib's pad state played by a stand-in.</summary>
public sealed class GamepadInputTests
{
    private sealed class FakePads : IGamepadDevice
    {
        /// <summary>
        /// Number of the one pad that is plugged in; -1 matches no pad, as raylib counts pads from
        /// 0.
        /// </summary>
        public int Connected = -1;
        public readonly HashSet<GamepadButton> Down = [];
        public float LeftX;

        public bool IsAvailable(int pad) => pad == Connected;

        public string Name(int pad) => $"Test Pad {pad}";

        public bool IsButtonDown(int pad, GamepadButton button) => pad == Connected && Down.Contains(button);

        /// <summary>
        /// An unplugged pad reads 0 even while LeftX keeps its value, which lets the last phase
        /// unplug with the stick still leaning.
        /// </summary>
        public float Axis(int pad, GamepadAxis axis) => pad == Connected && axis == GamepadAxis.LeftX ? LeftX : 0f;
    }

    private static void Frames(HeadlessHost host, GamepadInput input, int n)
    {
        for (int i = 0; i < n; i++)
        {
            // Feed comes before Step so that the frame being stepped sees the pad state set just
            // before.
            input.Feed(host.World.Input, host.Log);
            host.Step();
        }
    }

    private static void Tap(HeadlessHost host, GamepadInput input, FakePads pads, GamepadButton button)
    {
        // Held for two frames and released for two, so that a second tap on the same button counts
        // as a new press.
        pads.Down.Add(button);
        Frames(host, input, 2);
        pads.Down.Remove(button);
        Frames(host, input, 2);
    }

    [Fact]
    public void A_Gamepad_Starts_Steers_And_Pauses_A_Level_And_Can_Be_Plugged_In_And_Out()
    {
        var host = AutoplayRun.Host(1);
        var pads = new FakePads();
        var input = new GamepadInput(pads);
        host.Start(1);
        Frames(host, input, 3);
        using var scope = host.World.MakeCurrent();
        var ui = UIManager.instance!;

        // Plugged in after the level loaded: A presses the tap panel.
        pads.Connected = 2;
        Frames(host, input, 1);
        Assert.True(host.Log.Contains("Gamepad 2 connected: Test Pad 2."));
        Tap(host, input, pads, GamepadButton.RightFaceDown);
        Assert.False(ui.tapPanel.ActiveSelf);
        Frames(host, input, 70); // input comes a second after the start

        var player = PlayerController.Instance!;
        float Across() => player.Transform.Position.X;
        float x0 = Across();
        pads.LeftX = 0.15f; // inside the dead zone
        Frames(host, input, 20);
        Assert.Equal(x0, Across(), 3);
        pads.LeftX = 1f;
        Frames(host, input, 20);
        float x1 = Across();
        Assert.True(x1 > x0 + 0.5f, $"the stick steered from {x0} to {x1}");
        pads.LeftX = 0f;
        pads.Down.Add(GamepadButton.LeftFaceLeft);
        Frames(host, input, 20);
        Assert.True(Across() < x1 - 0.5f, $"the d-pad steered from {x1} to {Across()}");
        pads.Down.Clear();

        // Start pauses and continues.
        Tap(host, input, pads, GamepadButton.MiddleRight);
        Assert.True(ui.pausePanel.ActiveSelf);
        Tap(host, input, pads, GamepadButton.MiddleRight);
        Assert.False(ui.pausePanel.ActiveSelf);

        // Unplugged while the stick leans: the platform stops steering.
        pads.LeftX = 1f;
        Frames(host, input, 5);
        pads.Connected = -1;
        Frames(host, input, 2);
        // Read two frames after the unplugging, so the comparison covers only the frames that
        // follow.
        float x2 = Across();
        Frames(host, input, 20);
        Assert.Equal(x2, Across(), 3);
        Assert.True(host.Log.Contains("Gamepad 2 disconnected."));
        Assert.Equal(0, host.Log.ErrorCount);
    }
}
