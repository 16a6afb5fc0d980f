namespace Eraforge.Engine.Animation;

/// <summary>Finds the events whose time playback passed between two state times.</summary>
internal static class EventCursor
{
    /// <summary>Loops of a tiny looping clip counted in one frame, at most.</summary>
    private const int MaxLoopsPerFrame = 8;

    /// <summary>
    /// Adds the events in (prev, cur] of state time; with fresh (the state just started or
    /// restarted) the start is included, so an event at the start time fires too. A looping clip
    /// passes its events once per loop.
    /// </summary>
    public static void Collect(ClipMap clip, float prev, float cur, bool fresh, List<PendingEvent> into)
    {
        if (clip.Events.Length == 0 || cur < prev || (cur == prev && !fresh)) return;
        float len = clip.Length;
        if (!clip.Loop)
        {
            float lo = Math.Clamp(prev, 0f, len);
            float hi = Math.Clamp(cur, 0f, len);
            if (hi > lo || fresh) Range(clip, lo, hi, fresh, into);
            return;
        }
        int k0 = (int)MathF.Floor(prev / len);
        int k1 = (int)MathF.Floor(cur / len);
        if (k1 - k0 > MaxLoopsPerFrame)
        {
            k0 = k1 - MaxLoopsPerFrame;
            fresh = true;
            prev = k0 * len;
        }
        for (int k = k0; k <= k1; k++)
        {
            float lo = k == k0 ? MathF.Max(0f, prev - k * len) : 0f;
            float hi = k == k1 ? cur - k * len : len;
            Range(clip, lo, hi, k != k0 || fresh, into);
        }
    }

    private static void Range(ClipMap clip, float lo, float hi, bool includeLo, List<PendingEvent> into)
    {
        var events = clip.Events;
        for (int i = 0; i < events.Length; i++)
        {
            float t = events[i].Time;
            if (t > hi) break;
            if (t > lo || (includeLo && t >= lo)) into.Add(new PendingEvent(clip.EventFunctions[i], events[i]));
        }
    }
}
