/*
 * Forwards clock reads and writes to the GameTime of the current world, looked up afresh on each
 * access, so nothing is kept here and a write affects that world alone.
 */
namespace Eraforge.Engine;

/// <summary>The current world's clock.</summary>
public static class Time
{
    /// <summary>Scaled frame time; inside FixedUpdate, the fixed step.</summary>
    public static float DeltaTime => CurrentWorld.Get().Time.DeltaTime;

    public static float UnscaledDeltaTime => CurrentWorld.Get().Time.UnscaledDeltaTime;

    /// <summary>Scaled seconds since the world started.</summary>
    public static float SinceStart => CurrentWorld.Get().Time.SinceStart;

    /// <summary>
    /// At zero or below, World runs no fixed steps.
    /// </summary>
    public static float TimeScale
    {
        get => CurrentWorld.Get().Time.TimeScale;
        set => CurrentWorld.Get().Time.TimeScale = value;
    }

    /// <summary>
    /// World reads this once before a frame's fixed steps, so a change made inside FixedUpdate
    /// counts from the next frame.
    /// </summary>
    public static float FixedDeltaTime
    {
        get => CurrentWorld.Get().Time.FixedDeltaTime;
        set => CurrentWorld.Get().Time.FixedDeltaTime = value;
    }

    public static int FrameCount => CurrentWorld.Get().Time.FrameCount;

    public static int TargetFrameRate
    {
        get => CurrentWorld.Get().Time.TargetFrameRate;
        set => CurrentWorld.Get().Time.TargetFrameRate = value;
    }
}
