using System.Numerics;

namespace Eraforge.Engine.Platform;

/// <summary>
/// The input of one frame. The host reports the pointer and key presses as they happen;
/// the world latches them once at the start of each frame.
/// </summary>
public sealed class InputState
{
    private readonly bool[] keysPressed = new bool[(int)Key.Count];
    private readonly bool[] keysQueued = new bool[(int)Key.Count];
    private bool heldNext;
    private bool heldShown;
    private int queuedEdges; // presses and releases reported since the last frame showed one
    private Vector2 positionNext;

    /// <summary>The primary pointer went down this frame.</summary>
    public bool PointerDown { get; private set; }

    public bool PointerHeld { get; private set; }

    /// <summary>The primary pointer went up this frame.</summary>
    public bool PointerUp { get; private set; }

    /// <summary>Pointer position in screen pixels, origin at the bottom left.</summary>
    public Vector2 PointerPosition { get; private set; }

    public bool KeyPressed(Key key) => keysPressed[(int)key];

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

    /// <summary>Host side: where the pointer is and whether it is held.</summary>
    public void ReportPointer(bool held, Vector2 position)
    {
        if (held != heldNext) queuedEdges++;
        heldNext = held;
        positionNext = position;
    }

    /// <summary>Host side: a key went down since the last frame.</summary>
    public void ReportKeyPress(Key key)
    {
        if (key > Key.None && key < Key.Count) keysQueued[(int)key] = true;
    }

    internal void BeginFrame()
    {
        // One edge a frame, in the order they came: a press and release between two frames
        // shows as down this frame and up the next, a release and a new press as up, then down.
        // Of a longer burst, only the last press and release are kept.
        while (queuedEdges > 2) queuedEdges -= 2;
        PointerDown = queuedEdges > 0 && !heldShown;
        PointerUp = queuedEdges > 0 && heldShown;
        if (queuedEdges > 0)
        {
            queuedEdges--;
            heldShown = !heldShown;
        }
        PointerHeld = heldShown;
        PointerPosition = positionNext;
        for (int i = 0; i < keysQueued.Length; i++)
        {
            keysPressed[i] = keysQueued[i];
            keysQueued[i] = false;
        }
    }
}
