using System.Numerics;
using Eraforge.Engine.Platform;

using Eraforge.Content;

namespace Eraforge.Tools.Autoplay;

/// <summary>
/// The bot's one finger on the screen: pressed, moved and lifted, and reported to the world's
/// input once a frame, exactly as a host reports a real pointer.
/// </summary>
internal sealed class Finger
{
    public bool IsDown { get; private set; }

    /// <summary>Screen pixels, origin at the bottom left (as the engine's input has it).</summary>
    public Vector2 Position { get; private set; }

    public void Press(Vector2 at)
    {
        IsDown = true;
        Position = at;
    }

    public void MoveTo(Vector2 at) => Position = at;

    public void Lift() => IsDown = false;

    /// <summary>
    /// Hands this frame's pointer to the input: down or up where the finger is. The input takes a
    /// report of the state it already has as a move, so a press or lift since the last report is
    /// the only edge it sees.
    /// </summary>
    public void Report(InputState input)
    {
        if (IsDown) input.ReportPointerDown(Position);
        else input.ReportPointerUp(Position);
    }
}
