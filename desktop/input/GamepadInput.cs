using Eraforge.Engine;
using Eraforge.Engine.Platform;
using Raylib_cs;
using PadButton = Eraforge.Engine.Platform.GamepadButton;
using RaylibButton = Raylib_cs.GamepadButton;

namespace Eraforge.Desktop.Input;

/// <summary>What the host reads of the gamepads: raylib's polled state, or a test's stand-in.</summary>
internal interface IGamepadDevice
{
    bool IsAvailable(int pad);

    string Name(int pad);

    bool IsButtonDown(int pad, RaylibButton button);

    float Axis(int pad, GamepadAxis axis);
}

/// <summary>Raylib's gamepads, as polled at the end of the last frame.</summary>
internal sealed class RaylibGamepads : IGamepadDevice
{
    public bool IsAvailable(int pad) => Raylib.IsGamepadAvailable(pad);

    public string Name(int pad) => Raylib.GetGamepadName_(pad);

    public bool IsButtonDown(int pad, RaylibButton button) => Raylib.IsGamepadButtonDown(pad, button);

    public float Axis(int pad, GamepadAxis axis) => Raylib.GetGamepadAxisMovement(pad, axis);
}

/// <summary>
/// Feeds the first connected gamepad into the engine's input once a frame: the left stick across
/// (its dead zone taken out by the game), the d-pad, A, B, X, Y, Start and Back. Pads come and go at
/// any time: the log says which one is read, and a pad unplugged lets go of every button.
/// </summary>
internal sealed class GamepadInput
{
    public const int Pads = 4;

    private static readonly (RaylibButton From, PadButton To)[] Buttons =
    [
        (RaylibButton.RightFaceDown, PadButton.A),
        (RaylibButton.RightFaceRight, PadButton.B),
        (RaylibButton.RightFaceLeft, PadButton.X),
        (RaylibButton.RightFaceUp, PadButton.Y),
        (RaylibButton.MiddleRight, PadButton.Start),
        (RaylibButton.MiddleLeft, PadButton.Back),
        (RaylibButton.LeftFaceLeft, PadButton.DpadLeft),
        (RaylibButton.LeftFaceRight, PadButton.DpadRight),
        (RaylibButton.LeftFaceUp, PadButton.DpadUp),
        (RaylibButton.LeftFaceDown, PadButton.DpadDown),
    ];

    private readonly IGamepadDevice device;
    private int active = -1;

    public GamepadInput(IGamepadDevice device) => this.device = device;

    /// <summary>The pad being read, or -1 with none connected.</summary>
    public int Active => active;

    public void Feed(InputState input, EngineLog log)
    {
        if (active < 0 || !device.IsAvailable(active))
        {
            int found = -1;
            for (int pad = 0; pad < Pads; pad++)
            {
                if (device.IsAvailable(pad))
                {
                    found = pad;
                    break;
                }
            }
            if (found != active)
            {
                if (active >= 0) log.Info($"Gamepad {active} disconnected.");
                if (found >= 0) log.Info($"Gamepad {found} connected: {device.Name(found)}.");
                active = found;
            }
        }
        if (active < 0)
        {
            Release(input);
            return;
        }
        for (int i = 0; i < Buttons.Length; i++) input.ReportGamepadButton(Buttons[i].To, device.IsButtonDown(active, Buttons[i].From));
        input.ReportGamepadStick(device.Axis(active, GamepadAxis.LeftX));
    }

    private static void Release(InputState input)
    {
        for (int i = 0; i < Buttons.Length; i++) input.ReportGamepadButton(Buttons[i].To, false);
        input.ReportGamepadStick(0f);
    }
}
