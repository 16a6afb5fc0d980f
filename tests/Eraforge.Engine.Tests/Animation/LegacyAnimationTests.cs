/*
 * Checks LegacyAnimation, which plays clips by itself or on request without a controller. Create
 * builds a one-object scene with two clips and an event probe; the tests then step whole frames
 * and compare scale, rotation and event counts with the clips' straight ramps.
 */
using System.Numerics;
using Eraforge.Engine.Animation;
using Eraforge.Engine.Hosting;

namespace Eraforge.Engine.Tests.Animation;

public sealed class LegacyAnimationTests
{
    /// <summary>
    /// Scale x runs from 1 to 2 over 0.4 s, with the event halfway.
    /// </summary>
    private static readonly AnimationClip Pop = new AnimationClip("Pop", 0.4f)
        .Scale("", Curve.Linear(0f, 1f, 0.4f, 2f), null, null)
        .Event(0.2f, "Hit");

    private static readonly AnimationClip Spin = new AnimationClip("Spin", 0.4f)
        .Rotation("", null, Curve.Linear(0f, 0f, 0.4f, 90f), null);

    /// <summary>
    /// The scene callback fills both locals, so it must have run before ForScene returns. The
    /// component is fully set up before the first frame, when automatic play takes effect.
    /// </summary>
    private static (HeadlessHost Host, LegacyAnimation Anim, EventProbe Probe) Create(bool playAutomatically)
    {
        LegacyAnimation anim = null!;
        EventProbe probe = null!;
        var host = HeadlessHost.ForScene(_ =>
        {
            var go = new GameObject("Gate");
            anim = go.AddComponent<LegacyAnimation>();
            anim.Clip = Pop;
            anim.AddClip(Spin);
            anim.PlayAutomatically = playAutomatically;
            probe = go.AddComponent<EventProbe>();
        });
        // At 0.05 s a frame the 0.4 s clips last eight steps, so four steps reach the middle:
        // scale 1.5 or 45 degrees.
        host.FrameTime = 0.05f;
        return (host, anim, probe);
    }

    [Fact]
    public void PlayAutomatically_PlaysTheDefaultClipOnEnable_AndHoldsItsLastFrame()
    {
        var (host, anim, probe) = Create(playAutomatically: true);
        host.Step(4);
        Assert.Equal(1.5f, anim.Transform.LocalScale.X, 3);
        host.Step(10);
        Assert.False(anim.IsPlaying);
        Assert.Equal(2f, anim.Transform.LocalScale.X, 4);
        Assert.Equal(1, probe.CountOf("Hit"));

        // Switching the object back on enables the component again and restarts the clip: two
        // steps are 0.1 s, a quarter of the way, so scale 1.25.
        anim.GameObject.SetActive(false);
        anim.GameObject.SetActive(true);
        host.Step(2);
        Assert.Equal(1.25f, anim.Transform.LocalScale.X, 3);
    }

    [Fact]
    public void Play_StartsTheClipFromItsStart_EachTimeItIsAsked()
    {
        var (host, anim, probe) = Create(playAutomatically: false);
        host.Step(4);
        Assert.False(anim.IsPlaying);
        Assert.Equal(Vector3.One, anim.Transform.LocalScale);

        Assert.True(anim.Play());
        // Five steps are 0.25 s, past the event at 0.2 s. The restart passes it again, which makes
        // the two hits counted below.
        host.Step(5);
        Assert.True(anim.Play()); // restart before the end
        host.Step(2);
        Assert.Equal(1.25f, anim.Transform.LocalScale.X, 3);
        host.Step(10);
        Assert.Equal(2, probe.CountOf("Hit"));

        Assert.True(anim.Play("Spin"));
        host.Step(4);
        Assert.Equal(45f, MathX.Angle(Quaternion.Identity, anim.Transform.LocalRotation), 2);
        Assert.Equal(2f, anim.Transform.LocalScale.X, 4); // the spin leaves the scale as it was
        Assert.False(anim.Play("Nope"));
    }
}
