namespace Eraforge.Engine.Animation;

/// <summary>Per-animator, per-layer playback: the state playing, and the one being faded to.</summary>
internal struct LayerPlayback
{
    public int State;
    /// <summary>Seconds of state time (speed applied); grows past the clip length.</summary>
    public float Time;
    /// <summary>Set when the state (re)started and has not stepped yet: events at its start time fire.</summary>
    public bool Fresh;

    public int Next;
    public float NextTime;
    public bool NextFresh;
    public float FadeElapsed;
    public float FadeDuration;

    public float Weight;

    public readonly bool Fading => Next >= 0;

    public void Start(int state, float time)
    {
        State = state;
        Time = time;
        Fresh = true;
        Next = -1;
    }
}
