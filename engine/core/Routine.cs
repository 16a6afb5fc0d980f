using System.Collections;

namespace Eraforge.Engine;

/// <summary>A timed routine run by the engine between frames; the handle stops it.</summary>
public sealed class Routine
{
    internal IEnumerator body;
    internal int yieldFrame;
    internal double resumeAt = double.NegativeInfinity;
    internal Routine? waitingOn;
    internal WaitUntil? waitUntil;
    internal bool running = true;

    /// <summary>In the scheduler's resume list (which drops ended routines only at its next pass).</summary>
    internal bool listed;

    internal Routine(Behaviour owner, IEnumerator body)
    {
        Owner = owner;
        this.body = body;
    }

    public Behaviour Owner { get; }

    /// <summary>True until the routine ends, throws or is stopped.</summary>
    public bool IsRunning => running;
}
