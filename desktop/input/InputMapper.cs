using System.Numerics;
using Eraforge.Engine.Platform;
using Raylib_cs;

namespace Eraforge.Desktop.Input;

/// <summary>
/// Feeds the window's input into the engine once per frame, before the frame is stepped: every
/// press and release of mouse button 0 in order (from <see cref="PointerEvents"/>, or sampled once
/// a frame where its callback could not be chained), the cursor's moves, every key pressed since
/// the last frame, which keys are held, and whether the window has focus.
/// </summary>
internal sealed class InputMapper
{
    private static readonly Key[] KeyTable = BuildKeyTable();
    private static readonly int[] RaylibCodes = BuildRaylibCodes();

    private readonly PointerEvents.Edge[] edges = new PointerEvents.Edge[64];
    private readonly bool[] keysHeld = new bool[(int)Key.Count];
    private bool sampledHeld;
    private bool focused = true;
    private Vector2 lastRaw = new(float.NaN, float.NaN);

    /// <summary>Reads raylib's input (polled at the end of the previous frame) into the engine.</summary>
    public void Feed(InputState input, PointerSpace space)
    {
        if (PointerEvents.Installed)
        {
            int n = PointerEvents.Drain(edges);
            for (int i = 0; i < n; i++)
            {
                var at = space.ToEngine(edges[i].Position);
                if (edges[i].Down) input.ReportPointerDown(at);
                else input.ReportPointerUp(at);
            }
        }
        else
        {
            bool held = Raylib.IsMouseButtonDown(MouseButton.Left);
            if (held != sampledHeld)
            {
                sampledHeld = held;
                var at = space.ToEngine(Raylib.GetMousePosition());
                if (held) input.ReportPointerDown(at);
                else input.ReportPointerUp(at);
            }
        }
        // Only real moves: a resting cursor must not pull a scripted drag back to itself.
        var raw = Raylib.GetMousePosition();
        if (raw != lastRaw)
        {
            lastRaw = raw;
            input.ReportPointerMove(space.ToEngine(raw));
        }
        for (int code = Raylib.GetKeyPressed(); code != 0; code = Raylib.GetKeyPressed())
        {
            var key = Map(code);
            if (key != Key.None) input.ReportKeyPress(key);
        }
        // Held keys and focus as changes only, so a scripted hold lasts until the real key moves.
        for (int k = 1; k < RaylibCodes.Length; k++)
        {
            if (RaylibCodes[k] == 0) continue;
            bool down = Raylib.IsKeyDown((KeyboardKey)RaylibCodes[k]);
            if (down == keysHeld[k]) continue;
            keysHeld[k] = down;
            input.ReportKeyHeld((Key)k, down);
        }
        bool focus = Raylib.IsWindowFocused() && !Raylib.IsWindowMinimized();
        if (focus != focused)
        {
            focused = focus;
            input.ReportFocus(focus);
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

    /// <summary>The main raylib key for each engine key (the first in the table, so the number row before the keypad).</summary>
    private static int[] BuildRaylibCodes()
    {
        var codes = new int[(int)Key.Count];
        for (int code = 0; code < KeyTable.Length; code++)
        {
            var key = KeyTable[code];
            if (key != Key.None && codes[(int)key] == 0) codes[(int)key] = code;
        }
        return codes;
    }
}
