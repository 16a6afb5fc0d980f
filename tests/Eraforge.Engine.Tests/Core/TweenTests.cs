/*
 * Drives a Tween through a Mover in a headless host and checks the values it hands out. Make
 * builds the scene and steps one frame; a test then starts the routine from Play with the world
 * current and steps the clock. Steps records each value in order and Landings counts the finish
 * callback, which together show the start at 0, the end at 1 and a single landing.
 */
using Eraforge.Engine;
using Eraforge.Engine.Hosting;

namespace Eraforge.Engine.Tests.Core;

public sealed class TweenTests
{
    private sealed class Mover : Behaviour
    {
        public readonly List<float> Steps = new();
        public int Landings;
        public Tween? Tween;

        protected internal override void Awake() => Tween = new Tween(Steps.Add, () => Landings++);
    }

    private static (HeadlessHost Host, Mover Mover) Make()
    {
        Mover? m = null;
        var host = HeadlessHost.ForScene(_ => m = new GameObject("M").AddComponent<Mover>());
        host.Step();
        return (host, m!);
    }

    [Theory]
    [InlineData(1f / 60f, 0.5f)]  // lands a frame after the duration has passed
    [InlineData(0.3f, 0.5f)]      // a long frame jumps past the end: it still lands on 1
    [InlineData(1f / 60f, 0.1f)]
    public void A_Tween_Starts_At_0_Steps_On_Scaled_Time_And_Lands_Exactly_On_1_Once(float frameTime, float duration)
    {
        var (host, m) = Make();
        using var scope = host.World.MakeCurrent();
        m.StartRoutine(m.Tween!.Play(duration));
        // The limit of 100 frames keeps a tween that never finishes from hanging the test.
        for (int i = 0; i < 100 && m.Tween.IsPlaying; i++) host.Step(frameTime);
        Assert.Equal(0f, m.Steps[0]);
        Assert.Equal(1f, m.Steps[^1]);
        Assert.Equal(1, m.Landings);
        for (int i = 1; i < m.Steps.Count - 1; i++) Assert.InRange(m.Steps[i], m.Steps[i - 1], 1f);
        // One is added for the step at 0, and the small subtraction keeps float noise from
        // rounding a whole quotient up. For 0.5 at 1/60 that is 30 + 1 = 31 steps; for 0.5 at 0.3
        // it is 2 + 1 = 3.
        int expected = (int)MathF.Ceiling(duration / frameTime - 1e-4f) + 1;
        Assert.InRange(m.Steps.Count, expected, expected + 1);
        host.Step(5);
        Assert.Equal(1, m.Landings);
    }

    [Fact]
    public void A_Frozen_Clock_Holds_A_Tween_And_Playing_Again_Starts_Over()
    {
        var (host, m) = Make();
        using var scope = host.World.MakeCurrent();
        m.StartRoutine(m.Tween!.Play(0.2f));
        host.Step(3);
        host.World.Time.TimeScale = 0f;
        host.Step();
        float held = m.Steps[^1];
        host.Step(30);
        Assert.True(m.Tween.IsPlaying);
        Assert.Equal(held, m.Steps[^1]);
        host.World.Time.TimeScale = 1f;
        m.StopAllRoutines();
        m.Steps.Clear();
        m.StartRoutine(m.Tween.Play(0.2f));
        // No frame has been stepped since StartRoutine, so the 0 is applied at once.
        Assert.Equal([0f], m.Steps);
        host.StepSeconds(0.25f);
        Assert.Equal(1f, m.Steps[^1]);
        // Only the second play lands; the stopped one never calls its finish.
        Assert.Equal(1, m.Landings);
    }

    [Fact]
    public void A_Delayed_Tween_Applies_Nothing_Through_Its_Wait_Then_Plays_From_0()
    {
        var (host, m) = Make();
        using var scope = host.World.MakeCurrent();
        float start = host.World.Time.SinceStart;
        m.StartRoutine(m.Tween!.Play(0.2f, delay: 0.3f));
        Assert.True(host.StepUntil(() => m.Steps.Count > 0, 60));
        Assert.InRange(host.World.Time.SinceStart - start, 0.3f, 0.35f);
        Assert.Equal([0f], m.Steps);
        host.StepSeconds(0.25f);
        Assert.Equal(1f, m.Steps[^1]);
        Assert.Equal(1, m.Landings);
    }

    [Theory]
    [InlineData(-2.87f, -3f)]
    [InlineData(0.1f, 0.3f)]
    [InlineData(1e7f, -1e-7f)]
    public void Mix_Gives_The_End_Exactly_At_1(float a, float b)
    {
        // The plain form a + (b - a) * t can miss b: from 1e7 to -1e-7 the difference rounds to
        // -1e7 and the sum gives 0.
        Assert.Equal(b, Tween.Mix(a, b, 1f));
        Assert.Equal(new System.Numerics.Vector3(b), Tween.Mix(new System.Numerics.Vector3(a), new System.Numerics.Vector3(b), 1f));
        Assert.Equal(a, Tween.Mix(a, b, 0f));
    }
}
