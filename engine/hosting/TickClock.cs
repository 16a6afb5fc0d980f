namespace Eraforge.Engine.Hosting;

/// <summary>
/// The game's fixed tick. Each drawn frame hands in the real time it took; the clock says how many
/// whole ticks of game to step for it, so the game runs in the same steps at any draw rate: one
/// tick a frame at 60 frames a second, two at 30, four at 15. A frame never plays more than
/// <see cref="MaxTicksPerFrame"/> ticks: beyond that (drawing slower than 60 / that many frames a
/// second) the game slows down rather than take bigger steps, and the time it falls behind is
/// counted in <see cref="SecondsBehind"/>.
/// </summary>
public sealed class TickClock
{
    /// <summary>A tick of 1/60 s.</summary>
    public const float DefaultTick = 1f / 60f;

    /// <summary>The most ticks one drawn frame plays: real time down to 7.5 drawn frames a second.</summary>
    public const int DefaultMaxTicksPerFrame = 8;

    // A frame that comes a little early still plays its tick (and the next one a little less),
    // so a display's jitter around the tick does not make frames of no tick and of two.
    private const double Slack = 1.0 / 8.0;

    private double accumulated;
    private bool afterLoad = true;

    public TickClock(float tick = DefaultTick, int maxTicksPerFrame = DefaultMaxTicksPerFrame)
    {
        if (!(tick > 0f) || float.IsInfinity(tick)) throw new ArgumentOutOfRangeException(nameof(tick), tick, "a tick must be a positive time");
        ArgumentOutOfRangeException.ThrowIfLessThan(maxTicksPerFrame, 1);
        Tick = tick;
        MaxTicksPerFrame = maxTicksPerFrame;
    }

    /// <summary>The game time of one tick, in unscaled seconds.</summary>
    public float Tick { get; }

    public int MaxTicksPerFrame { get; }

    /// <summary>Real time the game did not play because drawing was too slow for the cap.</summary>
    public double SecondsBehind { get; private set; }

    /// <summary>Drawn frames that would have needed more ticks than the cap.</summary>
    public int SlowFrames { get; private set; }

    /// <summary>
    /// A drawn frame took realSeconds: the ticks to step for it (none when it came early). The
    /// first frame after a scene load plays at most one tick, whatever the loading took.
    /// </summary>
    public int Advance(double realSeconds)
    {
        if (double.IsNaN(realSeconds) || realSeconds < 0) realSeconds = 0;
        if (afterLoad)
        {
            afterLoad = false;
            accumulated = 0;
            realSeconds = Math.Min(realSeconds, Tick);
        }
        accumulated += realSeconds;
        double whole = Math.Floor(accumulated / Tick + Slack);
        if (whole <= 0) return 0;
        if (whole > MaxTicksPerFrame)
        {
            SlowFrames++;
            SecondsBehind += accumulated - MaxTicksPerFrame * (double)Tick;
            accumulated = 0;
            return MaxTicksPerFrame;
        }
        accumulated -= whole * Tick;
        return (int)whole;
    }

    /// <summary>A scene was built: the next frame starts the new scene with no backlog of ticks.</summary>
    public void SceneLoaded() => afterLoad = true;
}
