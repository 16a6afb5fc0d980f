using System.Numerics;

namespace Eraforge.Engine.Platform;

/// <summary>
/// The input of one frame. The host reports the pointer's presses, releases and moves, the keys
/// and the window's focus as they happen; the world latches them once at the start of each frame.
/// </summary>
public sealed class InputState
{
    private const int EdgeCapacity = 16;

    private readonly bool[] keysPressed = new bool[(int)Key.Count];
    private readonly bool[] keysQueued = new bool[(int)Key.Count];
    private readonly bool[] keysHeld = new bool[(int)Key.Count];
    private readonly bool[] keysHeldNext = new bool[(int)Key.Count];
    private readonly PointerEdge[] edges = new PointerEdge[EdgeCapacity];
    private int edgeStart;
    private int edgeCount;
    private bool heldReported; // the pointer's state after every edge reported so far
    private Vector2 positionNext;
    private bool focusedNext = true;
    private bool focusLostQueued;
    private readonly bool[] padHeld = new bool[(int)GamepadButton.Count];
    private readonly bool[] padHeldBefore = new bool[(int)GamepadButton.Count];
    private readonly bool[] padHeldNext = new bool[(int)GamepadButton.Count];
    private float stickXNext;

    private readonly record struct PointerEdge(bool Down, Vector2 Position);

    /// <summary>The primary pointer went down this frame.</summary>
    public bool PointerDown { get; private set; }

    public bool PointerHeld { get; private set; }

    /// <summary>The primary pointer went up this frame.</summary>
    public bool PointerUp { get; private set; }

    /// <summary>Pointer position in screen pixels, origin at the bottom left.</summary>
    public Vector2 PointerPosition { get; private set; }

    /// <summary>The window has the keyboard and is not minimised.</summary>
    public bool HasFocus { get; private set; } = true;

    /// <summary>The window lost focus (or was minimised) since the last frame, even if it came back since.</summary>
    public bool FocusLost { get; private set; }

    /// <summary>The gamepad's left stick across, -1 (left) to 1 (right), 0 inside its dead zone or with no pad.</summary>
    public float GamepadStickX { get; private set; }

    /// <summary>The gamepad button is held this frame.</summary>
    public bool GamepadHeld(GamepadButton button) => button > GamepadButton.None && button < GamepadButton.Count && padHeld[(int)button];

    /// <summary>The gamepad button went down since the last frame.</summary>
    public bool GamepadPressed(GamepadButton button) =>
        button > GamepadButton.None && button < GamepadButton.Count && padHeld[(int)button] && !padHeldBefore[(int)button];

    public bool KeyPressed(Key key) => key > Key.None && key < Key.Count && keysPressed[(int)key];

    /// <summary>The key is down this frame.</summary>
    public bool KeyHeld(Key key) => key > Key.None && key < Key.Count && keysHeld[(int)key];

    public bool AnyKeyPressed
    {
        get
        {
            foreach (bool k in keysPressed)
            {
                if (k) return true;
            }
            return false;
        }
    }

    /// <summary>Host side: the primary pointer went down at a position. A press while already down is a move.</summary>
    public void ReportPointerDown(Vector2 position) => ReportEdge(true, position);

    /// <summary>Host side: the primary pointer went up at a position. A release while already up is a move.</summary>
    public void ReportPointerUp(Vector2 position) => ReportEdge(false, position);

    /// <summary>Host side: the pointer moved, held or not.</summary>
    public void ReportPointerMove(Vector2 position) => positionNext = position;

    /// <summary>Host side: a key went down since the last frame.</summary>
    public void ReportKeyPress(Key key)
    {
        if (key > Key.None && key < Key.Count) keysQueued[(int)key] = true;
    }

    /// <summary>Host side: whether a key is held down now.</summary>
    public void ReportKeyHeld(Key key, bool held)
    {
        if (key > Key.None && key < Key.Count) keysHeldNext[(int)key] = held;
    }

    /// <summary>Host side: whether a gamepad button is held now (a pad unplugged: every button up).</summary>
    public void ReportGamepadButton(GamepadButton button, bool held)
    {
        if (button > GamepadButton.None && button < GamepadButton.Count) padHeldNext[(int)button] = held;
    }

    /// <summary>Host side: the left stick across, -1 to 1, with the dead zone already taken out.</summary>
    public void ReportGamepadStick(float x) => stickXNext = float.IsFinite(x) ? Math.Clamp(x, -1f, 1f) : 0f;

    /// <summary>Host side: the window gained or lost focus (minimised counts as lost).</summary>
    public void ReportFocus(bool focused)
    {
        if (!focused && focusedNext) focusLostQueued = true;
        focusedNext = focused;
    }

    private void ReportEdge(bool down, Vector2 position)
    {
        positionNext = position;
        if (down == heldReported) return;
        heldReported = down;
        if (edgeCount == EdgeCapacity)
        {
            // A full queue drops its oldest press and release: the pointer's state stays right.
            edgeStart = (edgeStart + 2) % EdgeCapacity;
            edgeCount -= 2;
        }
        edges[(edgeStart + edgeCount) % EdgeCapacity] = new PointerEdge(down, position);
        edgeCount++;
    }

    internal void BeginFrame()
    {
        // One edge a frame, in the order they came, each at the place it happened: a press and
        // release between two frames shows as down this frame and up the next, a release and a
        // new press as up, then down. Of a longer burst, only the last press and release are kept.
        while (edgeCount > 2)
        {
            edgeStart = (edgeStart + 2) % EdgeCapacity;
            edgeCount -= 2;
        }
        PointerDown = false;
        PointerUp = false;
        if (edgeCount > 0)
        {
            var edge = edges[edgeStart];
            edgeStart = (edgeStart + 1) % EdgeCapacity;
            edgeCount--;
            PointerDown = edge.Down;
            PointerUp = !edge.Down;
            PointerHeld = edge.Down;
            PointerPosition = edge.Position;
        }
        else
        {
            PointerPosition = positionNext;
        }
        for (int i = 0; i < keysQueued.Length; i++)
        {
            keysPressed[i] = keysQueued[i];
            keysQueued[i] = false;
            keysHeld[i] = keysHeldNext[i];
        }
        // The pad is polled once a frame: a press is a button held now that was not held the frame before.
        for (int i = 0; i < padHeld.Length; i++)
        {
            padHeldBefore[i] = padHeld[i];
            padHeld[i] = padHeldNext[i];
        }
        GamepadStickX = stickXNext;
        FocusLost = focusLostQueued;
        focusLostQueued = false;
        HasFocus = focusedNext;
    }
}
