/*
 * Runs iterator bodies through Advance, which takes a body to its next yield and records on the
 * Routine what it waits for. Start and Restart call it at once; after that ResumeDue, called once
 * per frame from World.Step, calls it when the wait is over. End marks a routine as stopped but
 * leaves its entry in the active list for ResumeDue to drop, so a stop in the middle of a pass
 * shifts no indexes.
 */
using System.Collections;

namespace Eraforge.Engine;

/// <summary>Runs the timed routines of a world: started at once, resumed after Update each frame.</summary>
public sealed class RoutineScheduler
{
    private readonly World world;
    /// <summary>
    /// May still hold ended routines, so test running before acting on an entry.
    /// </summary>
    private readonly List<Routine> active = new(256);
    private bool removedAny;
    private int runningCount;

    internal RoutineScheduler(World world) => this.world = world;

    /// <summary>Routines running now; an ended one leaves the resume list only at the next resume pass.</summary>
    public int Count => runningCount;

    public Routine Start(Behaviour owner, IEnumerator body)
    {
        ArgumentNullException.ThrowIfNull(body);
        var r = new Routine(owner, body);
        // A refused start still returns a handle, already stopped, so a routine that waits on it
        // goes on at its next check.
        if (!owner.GameObject.ActiveInHierarchy || !owner.Exists)
        {
            world.Log.Error($"{owner.GetType().Name} on '{owner.GameObject.Name}' cannot start a routine while its object is switched off; the routine does not run.", owner);
            r.running = false;
            return r;
        }
        (owner.routines ??= new List<Routine>(2)).Add(r);
        active.Add(r);
        r.listed = true;
        runningCount++;
        // Runs the body to its first yield before returning, so a body that never yields has
        // already ended when the caller gets the handle.
        Advance(r);
        return r;
    }

    /// <summary>Ends what the handle runs, if anything, and runs the body on it as if started anew.</summary>
    public Routine Restart(Routine r, IEnumerator body)
    {
        ArgumentNullException.ThrowIfNull(body);
        // Takes the old run out of the owner's list and the running count, so the additions below
        // count the handle once.
        End(r);
        var owner = r.Owner;
        if (!owner.GameObject.ActiveInHierarchy || !owner.Exists)
        {
            world.Log.Error($"{owner.GetType().Name} on '{owner.GameObject.Name}' cannot start a routine while its object is switched off; the routine does not run.", owner);
            return r;
        }
        r.body = body;
        r.running = true;
        (owner.routines ??= new List<Routine>(2)).Add(r);
        // An ended handle can still be in the list; a second entry would advance the body twice in
        // one pass.
        if (!r.listed)
        {
            active.Add(r);
            r.listed = true;
        }
        runningCount++;
        Advance(r);
        return r;
    }

    public void Stop(Routine r)
    {
        if (!r.running) return;
        End(r);
    }

    public void StopAll(Behaviour owner)
    {
        var list = owner.routines;
        if (list is null) return;
        // Backwards, because End removes each routine from this same list.
        for (int i = list.Count - 1; i >= 0; i--) End(list[i]);
        list.Clear();
    }

    internal void Clear()
    {
        foreach (var r in active)
        {
            // A handle may outlive the clear; with listed left true, Restart would not add it
            // again.
            r.running = false;
            r.listed = false;
            r.Owner.routines?.Clear();
        }
        active.Clear();
        runningCount = 0;
    }

    /// <summary>Frame step 5: resume routines whose wait is over.</summary>
    internal void ResumeDue()
    {
        int frame = world.Time.FrameCount;
        double now = world.Time.TimeAsDouble;
        int n = active.Count; // routines started while resuming wait for the next frame
        for (int i = 0; i < n; i++)
        {
            var r = active[i];
            if (!r.running) continue;
            if (r.waitingOn is not null)
            {
                // A nested routine sits after its outer one in the list, so when it ends during a
                // pass the outer goes on in the next pass.
                if (r.waitingOn.running) continue;
                r.waitingOn = null;
            }
            else if (r.waitUntil is not null)
            {
                bool done;
                try
                {
                    done = r.waitUntil.Condition();
                }
                catch (Exception e)
                {
                    world.ReportException(e, r.Owner, "routine");
                    End(r);
                    continue;
                }
                if (!done) continue;
                r.waitUntil = null;
            }
            else if (r.yieldFrame >= frame || now < r.resumeAt - 1e-6)
            {
                // A body that yields null in frame 10 goes on in frame 11. One that waits 0.5 s
                // from time 2.0 goes on in the first later frame whose time has reached 2.5, less
                // a small margin for rounding.
                continue;
            }
            Advance(r);
        }
        if (removedAny)
        {
            // Entries may move only now, since the loop above relies on their indexes; the
            // survivors keep their order.
            int kept = 0;
            for (int i = 0; i < active.Count; i++)
            {
                var r = active[i];
                if (r.running) active[kept++] = r;
                else r.listed = false;
            }
            active.RemoveRange(kept, active.Count - kept);
            removedAny = false;
        }
    }

    private void Advance(Routine r)
    {
        bool more;
        try
        {
            more = r.body.MoveNext();
        }
        catch (Exception e)
        {
            world.ReportException(e, r.Owner, "routine");
            End(r);
            return;
        }
        if (!r.running) return; // stopped itself while running
        if (!more)
        {
            End(r);
            return;
        }
        r.yieldFrame = world.Time.FrameCount;
        r.resumeAt = double.NegativeInfinity;
        // Null, or a value of no kind listed here, matches no case and just waits for a later
        // frame.
        switch (r.body.Current)
        {
            case WaitForSeconds w:
                r.resumeAt = world.Time.TimeAsDouble + w.Seconds;
                // A wait that has already run out still resumes in a later frame.
                break;
            case Routine inner:
                r.waitingOn = inner;
                break;
            case IEnumerator nested:
                r.waitingOn = Start(r.Owner, nested);
                break;
            case WaitUntil until:
                r.waitUntil = until;
                break;
        }
    }

    private void End(Routine r)
    {
        // Keeps a repeated End from lowering runningCount twice.
        if (!r.running) return;
        r.running = false;
        r.waitingOn = null;
        r.waitUntil = null;
        r.Owner.routines?.Remove(r);
        removedAny = true;
        runningCount--;
    }
}
