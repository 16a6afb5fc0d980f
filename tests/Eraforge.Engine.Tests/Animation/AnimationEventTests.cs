/*
 * Checks when animation events reach the receiver's methods, with what arguments, and what happens
 * when a call cannot be made or throws. Each test builds a controller, hands it to AnimationRig,
 * steps the world in 0.05 s frames and reads the calls the probe recorded. Event times sit between
 * the moments the tests look, so a count shows on which side of the event playback stands.
 */
using Eraforge.Engine.Animation;

namespace Eraforge.Engine.Tests.Animation;

public sealed class AnimationEventTests
{
    /// <summary>
    /// Idle comes first and is the state a layer starts in, so the clip does not run, and its
    /// events stay silent, until a test plays "Attack".
    /// </summary>
    private static AnimatorController OneShot(AnimationClip clip)
    {
        var c = new AnimatorController();
        var layer = c.AddLayer("Base");
        layer.AddState("Idle");
        layer.AddState("Attack", clip);
        return c;
    }

    [Fact]
    public void Event_FiresOncePerPass_AndAgainEachTimeTheStateRestarts()
    {
        var rig = AnimationRig.Create(OneShot(new AnimationClip("Attack", 1f).Event(0.5f, "Hit")));
        rig.Animator.Play("Attack", 0, 0f);
        rig.Seconds(0.45f);
        // Nine frames reach 0.45 s, short of the event at 0.5; two more reach 0.55 and pass it.
        Assert.Equal(0, rig.Probe.CountOf("Hit"));
        rig.Seconds(0.1f);
        Assert.Equal(1, rig.Probe.CountOf("Hit"));
        rig.Seconds(2f); // the clip has ended and holds: no second call
        Assert.Equal(1, rig.Probe.CountOf("Hit"));

        rig.Animator.Play("Attack", 0, 0f);
        rig.Seconds(0.6f);
        Assert.Equal(2, rig.Probe.CountOf("Hit"));

        // Restarted before its time: the cut-short pass does not count, the new one does.
        rig.Animator.Play("Attack", 0, 0f);
        rig.Seconds(0.3f);
        rig.Animator.Play("Attack", 0, 0f);
        // The cut-short pass got to 0.3 s and this one is at 0.3 too. Had the restart kept the old
        // time, playback would be at 0.6 and the count already 3.
        rig.Seconds(0.3f);
        Assert.Equal(2, rig.Probe.CountOf("Hit"));
        rig.Seconds(0.3f);
        Assert.Equal(3, rig.Probe.CountOf("Hit"));
    }

    [Fact]
    public void Event_AtTheStartTime_FiresOnEveryRestart()
    {
        var rig = AnimationRig.Create(OneShot(new AnimationClip("Attack", 1f).Event(0f, "Hit")));
        for (int i = 1; i <= 3; i++)
        {
            rig.Animator.Play("Attack", 0, 0f);
            rig.Seconds(0.2f);
            Assert.Equal(i, rig.Probe.CountOf("Hit"));
        }
    }

    [Fact]
    public void LoopedClip_FiresItsEventsOnEveryLoop()
    {
        var c = new AnimatorController();
        // "Say" comes at 0.25, 0.75, 1.25 and 1.75 s, so 1.9 s holds four of both events and stops
        // before the fifth loop at 2.0.
        c.AddLayer("Base").AddState("Walk", new AnimationClip("Walk", 0.5f, loop: true).Event(0f, "Hit").Event(0.25f, "Say", "step"));
        var rig = AnimationRig.Create(c);
        rig.Seconds(1.9f); // loops start at 0, 0.5, 1.0, 1.5
        Assert.Equal(4, rig.Probe.CountOf("Hit"));
        Assert.Equal(4, rig.Probe.CountOf("Say:step"));
    }

    [Fact]
    public void Event_PassesItsArgument_ToTheMethodOfThatName()
    {
        var clip = new AnimationClip("Attack", 1f)
            .Event(0.1f, "Say", "hello")
            .Event(0.2f, "Amount", 2.5f)
            .Event(0.3f, "Count", 7)
            .Event(0.4f, "Hit");
        var rig = AnimationRig.Create(OneShot(clip));
        rig.Animator.Play("Attack");
        rig.Seconds(0.5f);
        Assert.Equal(["Say:hello", "Amount:2.5", "Count:7", "Hit"], rig.Probe.Calls);
    }

    [Fact]
    public void Receivers_AreFoundWhenTheAnimatorBinds_AndAgainAfterRebind()
    {
        var rig = AnimationRig.Create(OneShot(new AnimationClip("Attack", 0.2f).Event(0.1f, "Hit")));
        rig.Host.Step(); // binds
        // Added after the step that bound the animator, so this probe gets nothing until Rebind
        // looks for receivers again.
        var late = rig.Root.AddComponent<EventProbe>();
        rig.Animator.Play("Attack");
        rig.Seconds(0.3f);
        Assert.Equal(1, rig.Probe.CountOf("Hit"));
        Assert.Empty(late.Calls);

        rig.Animator.Rebind();
        rig.Animator.Play("Attack");
        rig.Seconds(0.3f);
        Assert.Equal(2, rig.Probe.CountOf("Hit"));
        Assert.Equal(1, late.CountOf("Hit"));
    }

    [Fact]
    public void Event_WithoutReceiver_IsReportedOnce_AndAThrowingReceiverDoesNotStopTheFrame()
    {
        // "Hit" comes after the failing event, so its count shows that playback went on past the
        // exception.
        var clip = new AnimationClip("Attack", 0.5f).Event(0.1f, "Missing").Event(0.2f, "Fail").Event(0.3f, "Hit");
        var rig = AnimationRig.Create(OneShot(clip));
        for (int i = 0; i < 2; i++)
        {
            rig.Animator.Play("Attack");
            rig.Seconds(0.4f);
        }
        Assert.Equal(2, rig.Probe.CountOf("Hit"));
        Assert.True(rig.Host.Log.Contains("'Missing'", LogLevel.Error));
        Assert.True(rig.Host.Log.Contains("boom", LogLevel.Error));
        Assert.Equal(3, rig.Host.Log.ErrorCount); // one missing receiver, two failures
    }
}
