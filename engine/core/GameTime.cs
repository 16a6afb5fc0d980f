namespace Eraforge.Engine;

/// <summary>The world's clock. Scaled time drives every wait, movement and physics step.</summary>
public sealed class GameTime
{
    private double time;
    private double unscaledTime;
    private float fixedDeltaTime = DefaultFixedDeltaTime;
    private float timeScale = 1f;

    internal bool inFixedStep;

    /// <summary>Scaled time of this frame; inside a fixed step it is the fixed step.</summary>
    public float DeltaTime => inFixedStep ? fixedDeltaTime : FrameDeltaTime;

    /// <summary>Scaled time of this frame, also inside a fixed step.</summary>
    public float FrameDeltaTime { get; private set; }

    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Scaled seconds since the active scene was loaded (each scene's clock starts at zero).</summary>
    public float SinceStart => (float)time;

    public double TimeAsDouble => time;

    public float UnscaledSinceStart => (float)unscaledTime;

    public float TimeScale
    {
        get => timeScale;
        set => timeScale = value < 0 || float.IsNaN(value) ? 0f : value;
    }

    /// <summary>The fixed step a world starts with, in seconds.</summary>
    public const float DefaultFixedDeltaTime = 0.02f;

    /// <summary>The fixed physics step in seconds; 0 runs no fixed step.</summary>
    public float FixedDeltaTime
    {
        get => fixedDeltaTime;
        set => fixedDeltaTime = value < 0 || float.IsNaN(value) ? 0f : value;
    }

    /// <summary>The longest frame time the clock accepts, so one slow frame runs a bounded number of steps.</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;

    public int FrameCount { get; private set; }

    /// <summary>The frame rate the host aims for; -1 leaves it to the host.</summary>
    public int TargetFrameRate { get; set; } = 60;

    private bool afterLoad;

    /// <summary>
    /// A scene was built at the end of this frame: the next frame counts at most one frame at the
    /// target rate (1/60 s when there is none or it is faster), not the wall time the loading took,
    /// so the new scene starts with no backlog of fixed steps and no jump in its clocks.
    /// </summary>
    internal void SceneLoaded() => afterLoad = true;

    /// <summary>
    /// A scene is about to be built: its clocks start at zero, unpaused, with the default fixed step,
    /// as in a fresh world (a scene loaded while the last one was paused must not start with no
    /// physics step). The frame count runs on (the log's lines number frames).
    /// </summary>
    internal void SceneStarts()
    {
        time = 0;
        unscaledTime = 0;
        timeScale = 1f;
        fixedDeltaTime = DefaultFixedDeltaTime;
    }

    internal void BeginFrame(float unscaledDelta)
    {
        if (float.IsNaN(unscaledDelta) || unscaledDelta < 0) unscaledDelta = 0;
        unscaledDelta = MathF.Min(unscaledDelta, MaximumDeltaTime);
        if (afterLoad)
        {
            afterLoad = false;
            // Never shorter than a tick of 1/60 s: a level asking for 120 frames a second must not play its first tick at half length.
            unscaledDelta = MathF.Min(unscaledDelta, 1f / Math.Min(TargetFrameRate > 0 ? TargetFrameRate : 60, 60));
        }
        FrameCount++;
        UnscaledDeltaTime = unscaledDelta;
        unscaledTime += unscaledDelta;
        FrameDeltaTime = unscaledDelta * timeScale;
        time += FrameDeltaTime;
    }
}
