using System.Collections;
using System.Numerics;

namespace Eraforge.Engine;

/// <summary>
/// A motion over scaled time that always lands on its end. <see cref="Play"/> starts it; each
/// <see cref="Step"/> (one a frame) hands the step callback the progress, elapsed over duration
/// (0 on the first step), then adds the frame's scaled time; once the duration has passed, the last
/// step hands it exactly 1 and runs the then-callback, however long the last frame was (chain
/// another tween there: wait, then move, then the next). Made once
/// per owner and played again and again: it allocates nothing. Run it as a routine
/// (<c>StartRoutine(tween.Play(d))</c>, it is its own body), step it inside one
/// (<c>while (tween.Step()) yield return null;</c>), or from an Update.
/// Write the values with <see cref="Mix(float, float, float)"/> and its kin, which give the end
/// exactly at progress 1.
/// </summary>
public sealed class Tween(Action<float> step, Action? then = null) : IEnumerator
{
    private float elapsed;
    private float waited;
    private float delay;
    private bool playing;

    public float Duration { get; private set; }

    /// <summary>True from Play until the step that lands on the end.</summary>
    public bool IsPlaying => playing;

    object? IEnumerator.Current => null;

    /// <summary>
    /// Starts (or starts again) from progress 0 over duration seconds of scaled time, after a wait
    /// of delay seconds (its steps apply nothing; the first step after it applies 0).
    /// </summary>
    public Tween Play(float duration, float delay = 0f)
    {
        Duration = duration;
        this.delay = delay;
        elapsed = 0f;
        waited = 0f;
        playing = true;
        return this;
    }

    /// <summary>Stops where it is, without landing on the end.</summary>
    public void Stop() => playing = false;

    /// <summary>One frame's step; false once it has landed on the end (and after).</summary>
    public bool Step()
    {
        if (!playing) return false;
        if (waited < delay)
        {
            waited += CurrentWorld.Get().Time.DeltaTime;
            return true;
        }
        if (elapsed < Duration)
        {
            step(Math.Clamp(elapsed / Duration, 0f, 1f));
            elapsed += CurrentWorld.Get().Time.DeltaTime;
            return true;
        }
        playing = false;
        step(1f);
        then?.Invoke();
        return false;
    }

    bool IEnumerator.MoveNext() => Step();

    void IEnumerator.Reset() => Play(Duration, delay);

    /// <summary>a + (b - a) × t, and exactly b at t = 1.</summary>
    public static float Mix(float a, float b, float t) => t >= 1f ? b : a + (b - a) * t;

    /// <summary>a + (b - a) × t, and exactly b at t = 1.</summary>
    public static Vector3 Mix(Vector3 a, Vector3 b, float t) => t >= 1f ? b : a + (b - a) * t;

    /// <summary>a + (b - a) × t, and exactly b at t = 1.</summary>
    public static Color Mix(Color a, Color b, float t) => t >= 1f ? b : a + (b - a) * t;
}
