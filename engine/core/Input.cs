using System.Numerics;
using Eraforge.Engine.Platform;

namespace Eraforge.Engine;

/// <summary>The current world's input of this frame.</summary>
public static class Input
{
    public static bool PointerDown => CurrentWorld.Get().Input.PointerDown;

    public static bool PointerHeld => CurrentWorld.Get().Input.PointerHeld;

    public static bool PointerUp => CurrentWorld.Get().Input.PointerUp;

    /// <summary>Screen pixels, origin at the bottom left.</summary>
    public static Vector2 PointerPosition => CurrentWorld.Get().Input.PointerPosition;

    public static bool KeyPressed(Key key) => CurrentWorld.Get().Input.KeyPressed(key);

    /// <summary>The key is held down this frame.</summary>
    public static bool KeyHeld(Key key) => CurrentWorld.Get().Input.KeyHeld(key);

    /// <summary>The gamepad's left stick across, -1 to 1 (0 in its dead zone or without a pad).</summary>
    public static float GamepadStickX => CurrentWorld.Get().Input.GamepadStickX;

    public static bool GamepadHeld(GamepadButton button) => CurrentWorld.Get().Input.GamepadHeld(button);

    /// <summary>The gamepad button went down since the last frame.</summary>
    public static bool GamepadPressed(GamepadButton button) => CurrentWorld.Get().Input.GamepadPressed(button);

    /// <summary>The window lost focus or was minimised since the last frame.</summary>
    public static bool FocusLost => CurrentWorld.Get().Input.FocusLost;

    public static bool HasFocus => CurrentWorld.Get().Input.HasFocus;
}
