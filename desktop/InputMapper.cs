using System.Numerics;
using Eraforge.Engine.Platform;
using Raylib_cs;

namespace Eraforge.Desktop;

/// <summary>
/// Feeds the window's input into the engine once per frame, before the frame is stepped:
/// the first touch or mouse button 0 as the primary pointer, and every key pressed since the last frame.
/// </summary>
internal sealed class InputMapper
{
    private static readonly Key[] KeyTable = BuildKeyTable();

    /// <summary>Reads raylib's input state (polled at the end of the previous frame) into the engine.</summary>
    public void Feed(InputState input, PointerSpace space)
    {
        // Mouse button 0, or the first touch where the platform has touches. On the desktop raylib
        // mirrors the mouse into touch 0 unscaled, so the mouse position is the one to trust there.
        bool mouse = Raylib.IsMouseButtonDown(MouseButton.Left);
        bool touch = !mouse && Raylib.GetTouchPointCount() > 0;
        bool held = mouse || touch;
        var raw = touch ? Raylib.GetTouchPosition(0) : Raylib.GetMousePosition();
        input.ReportPointer(held, space.ToEngine(raw));
        for (int code = Raylib.GetKeyPressed(); code != 0; code = Raylib.GetKeyPressed())
        {
            var key = Map(code);
            if (key != Key.None) input.ReportKeyPress(key);
        }
    }

    /// <summary>The engine's key for a raylib key code; None for keys the game does not know.</summary>
    public static Key Map(int raylibKey) => (uint)raylibKey < (uint)KeyTable.Length ? KeyTable[raylibKey] : Key.None;

    private static Key[] BuildKeyTable()
    {
        var t = new Key[(int)KeyboardKey.KpEqual + 1];
        for (int i = 0; i < 26; i++) t[(int)KeyboardKey.A + i] = Key.A + i;
        for (int i = 0; i < 10; i++)
        {
            t[(int)KeyboardKey.Zero + i] = Key.Digit0 + i;
            t[(int)KeyboardKey.Kp0 + i] = Key.Digit0 + i;
        }
        for (int i = 0; i < 12; i++) t[(int)KeyboardKey.F1 + i] = Key.F1 + i;
        t[(int)KeyboardKey.Space] = Key.Space;
        t[(int)KeyboardKey.Enter] = Key.Enter;
        t[(int)KeyboardKey.KpEnter] = Key.Enter;
        t[(int)KeyboardKey.Escape] = Key.Escape;
        t[(int)KeyboardKey.Tab] = Key.Tab;
        t[(int)KeyboardKey.Backspace] = Key.Backspace;
        t[(int)KeyboardKey.Left] = Key.Left;
        t[(int)KeyboardKey.Right] = Key.Right;
        t[(int)KeyboardKey.Up] = Key.Up;
        t[(int)KeyboardKey.Down] = Key.Down;
        return t;
    }
}
