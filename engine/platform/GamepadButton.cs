namespace Eraforge.Engine.Platform;

/// <summary>The gamepad buttons the game asks about, by their place on a common pad (A is the lower face button).</summary>
public enum GamepadButton
{
    None = 0,
    A,
    B,
    X,
    Y,
    Start,
    Back,
    DpadLeft,
    DpadRight,
    DpadUp,
    DpadDown,
    Count,
}
