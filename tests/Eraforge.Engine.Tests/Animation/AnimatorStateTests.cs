/*
 * Checks how the animator picks its state and mixes poses: parameter transitions, fades, exit
 * times, layers, speed and time scale. Most tests give states clips that hold the arm's x at a
 * constant, so the measured x tells which state is showing and how far a fade has gone. A layer
 * starts in the state added first, and a state without a clip leaves the bones to the layers below
 * or to their rest pose. Parameters and Play calls are set between steps and take effect when the
 * host steps.
 */
using System.Numerics;
using Eraforge.Engine.Animation;

namespace Eraforge.Engine.Tests.Animation;

public sealed class AnimatorStateTests
{
    [Fact]
    public void BoolParameter_CrossFadesBetweenStates_AndBackToRest()
    {
        var c = new AnimatorController().AddBool("run");
        var layer = c.AddLayer("Base");
        var idle = layer.AddState("Idle");
        var run = layer.AddState("Run", AnimationRig.ArmAt("Run", 10f, loop: true));
        idle.AddTransition(run).When("run").Fade(1f);
        // A fade of 0 s switches at once, which is why two steps are enough on the way back.
        run.AddTransition(idle).WhenNot("run").Fade(0f);
        var rig = AnimationRig.Create(c);
        rig.Seconds(0.5f);
        Assert.Equal("Idle", rig.Animator.GetCurrentStateName());

        rig.Animator.SetBool("run", true);
        // This step starts the fade without advancing it. The ten frames after it make 0.5 s of
        // the 1 s fade, so x is 0.5 * 10 = 5; eleven more pass its end.
        rig.Host.Step();
        Assert.True(rig.Animator.IsInTransition());
        Assert.Equal("Run", rig.Animator.GetNextStateName());
        rig.Seconds(0.5f); // half-way: from the rest pose (x 0) to 10
        Assert.Equal(5f, rig.Arm.LocalPosition.X, 3);
        rig.Seconds(0.55f);
        Assert.Equal("Run", rig.Animator.GetCurrentStateName());
        Assert.False(rig.Animator.IsInTransition());
        Assert.Equal(10f, rig.Arm.LocalPosition.X, 4);

        // The idle state animates nothing, so the arm goes back to its rest pose.
        rig.Animator.SetBool("run", false);
        rig.Host.Step(2);
        Assert.Equal("Idle", rig.Animator.GetCurrentStateName());
        Assert.Equal(0f, rig.Arm.LocalPosition.X, 4);
    }

    [Fact]
    public void CrossFade_BlendsFromThePlayingStateOverItsSeconds()
    {
        var c = new AnimatorController();
        var layer = c.AddLayer("Base");
        layer.AddState("Low", AnimationRig.ArmAt("Low", 2f, loop: true));
        layer.AddState("High", AnimationRig.ArmAt("High", 6f, loop: true));
        var rig = AnimationRig.Create(c);
        rig.Host.Step();
        rig.Animator.CrossFade("High", 0.4f);
        rig.Seconds(0.2f);
        // Half of the 0.4 s fade has passed, so x is midway between 2 and 6. The next 0.25 s bring
        // it to 0.45 s, past the end.
        Assert.Equal(4f, rig.Arm.LocalPosition.X, 3);
        rig.Seconds(0.25f);
        Assert.Equal("High", rig.Animator.GetCurrentStateName());
        Assert.Equal(6f, rig.Arm.LocalPosition.X, 4);
    }

    [Fact]
    public void Trigger_FiresAnAnyStateTransitionOnce_AndIsConsumed()
    {
        var c = new AnimatorController().AddTrigger("cheer").AddFloat("speed");
        var layer = c.AddLayer("Base");
        var idle = layer.AddState("Idle");
        var cheer = layer.AddState("Cheer", AnimationRig.ArmAt("Cheer", 1f).Event(0f, "Hit"));
        var fast = layer.AddState("Fast");
        // An any-state transition can also be taken from Cheer itself, so a trigger that stayed
        // set could restart the state and repeat its event at time 0.
        layer.AddAnyStateTransition(cheer).When("cheer").Fade(0f);
        idle.AddTransition(fast).WhenGreater("speed", 2f).Fade(0f);
        var rig = AnimationRig.Create(c);

        // WhenGreater is strict: 2 against a threshold of 2 keeps Idle, while 2.5 further down
        // leaves it.
        rig.Animator.SetFloat("speed", 2f); // not above the threshold
        rig.Seconds(0.2f);
        Assert.Equal("Idle", rig.Animator.GetCurrentStateName());

        rig.Animator.SetTrigger("cheer");
        rig.Seconds(0.2f);
        Assert.Equal("Cheer", rig.Animator.GetCurrentStateName());
        Assert.False(rig.Animator.GetTrigger("cheer"));
        rig.Seconds(0.5f);
        Assert.Equal(1, rig.Probe.CountOf("Hit")); // entered once, not re-entered every frame

        rig.Animator.Play("Idle");
        rig.Animator.SetFloat("speed", 2.5f);
        rig.Host.Step();
        Assert.Equal("Fast", rig.Animator.GetCurrentStateName());
    }

    [Fact]
    public void ExitTime_LeavesAOneShotWhenItHasPlayedThatFar()
    {
        var c = new AnimatorController();
        var layer = c.AddLayer("Base");
        var idle = layer.AddState("Idle");
        var attack = layer.AddState("Attack", AnimationRig.ArmAt("Attack", 3f));
        // Exit time is a fraction of the clip's length, not seconds; with this 1 s clip the two
        // are the same. The state still plays at 0.85 and has left by 0.95.
        attack.AddTransition(idle).AfterExitTime(0.9f).Fade(0f);
        var rig = AnimationRig.Create(c);
        rig.Animator.Play("Attack");
        rig.Seconds(0.85f);
        Assert.Equal("Attack", rig.Animator.GetCurrentStateName());
        Assert.Equal(3f, rig.Arm.LocalPosition.X);
        rig.Seconds(0.1f);
        Assert.Equal("Idle", rig.Animator.GetCurrentStateName());
        // Idle has no clip, so the arm drops from 3 back to its rest x of 0.
        Assert.Equal(0f, rig.Arm.LocalPosition.X);
    }

    [Fact]
    public void ExitTimeBelowOne_OnALoop_WaitsForTheNextPassOfThatTime()
    {
        var c = new AnimatorController().AddBool("go");
        var layer = c.AddLayer("Base");
        var loop = layer.AddState("Loop", AnimationRig.ArmAt("Loop", 1f, loop: true));
        var done = layer.AddState("Done");
        // Both conditions must hold: the bool alone does not end the loop, and playback must also
        // cross the half-way point while it is set.
        loop.AddTransition(done).When("go").AfterExitTime(0.5f).Fade(0f);
        var rig = AnimationRig.Create(c);
        rig.Seconds(0.7f);
        rig.Animator.SetBool("go", true); // just missed this loop's 0.5
        rig.Seconds(0.7f);
        // Playback is at 1.4 loops. The 0.5 of the first loop passed before the bool was set, so
        // the next chance is at 1.5, which the following 0.15 s cross.
        Assert.Equal("Loop", rig.Animator.GetCurrentStateName());
        rig.Seconds(0.15f); // passes 1.5
        Assert.Equal("Done", rig.Animator.GetCurrentStateName());
    }

    /// <summary>
    /// The expected x is the base value moved towards the top one by the weight: 1 + (3 - 1) *
    /// weight, so 0.25 gives 1.5.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(0.25f, 1.5f)]
    [InlineData(0.5f, 2f)]
    [InlineData(1f, 3f)]
    public void OverrideLayer_BlendsOverTheLayersBelow_ByItsWeight(float weight, float expectedArmX)
    {
        var c = new AnimatorController();
        // A null curve leaves that axis unanimated. The hand's y of -2 differs from its rest value
        // of -1, so the check below shows that the base layer really wrote it.
        c.AddLayer("Base").AddState("Pose", new AnimationClip("Pose", 1f, loop: true)
            .Position("Arm", Curve.Constant(1f), null, null)
            .Position("Arm/Hand", null, Curve.Constant(-2f), null));
        c.AddLayer("Top", weight: 0f).AddState("Raise", AnimationRig.ArmAt("Raise", 3f, loop: true));
        var rig = AnimationRig.Create(c);
        // Replaces the weight of 0 the layer was created with; layer 0 is Base, so 1 is Top.
        rig.Animator.SetLayerWeight(1, weight);
        rig.Seconds(0.2f);
        Assert.Equal(expectedArmX, rig.Arm.LocalPosition.X, 4);
        Assert.Equal(-2f, rig.Hand.LocalPosition.Y, 4); // the top layer leaves the hand alone
    }

    [Fact]
    public void PlayOnALayer_RestartsItsState_AndAnEmptyStateShowsTheLayersBelow()
    {
        var c = new AnimatorController();
        c.AddLayer("Base").AddState("Pose", AnimationRig.ArmAt("Pose", 1f, loop: true));
        var hits = c.AddLayer("Hits");
        var empty = hits.AddState("Empty");
        // x rises from 5 to 9 over 0.5 s, so it tells the clip's time: 7 at 0.25 s and 5.8 at 0.1
        // s.
        var hit = hits.AddState("Get Hit", new AnimationClip("Get Hit", 0.5f).Position("Arm", Curve.Linear(0f, 5f, 0.5f, 9f), null, null));
        hit.AddTransition(empty).AfterExitTime(1f).Fade(0f);
        var rig = AnimationRig.Create(c);
        rig.Seconds(0.1f);
        Assert.Equal(1f, rig.Arm.LocalPosition.X, 4);

        rig.Animator.Play("Get Hit", 1, 0f);
        rig.Seconds(0.25f);
        Assert.Equal(7f, rig.Arm.LocalPosition.X, 3);
        rig.Animator.Play("Get Hit", 1, 0f); // already playing: starts over
        rig.Seconds(0.1f);
        Assert.Equal(5.8f, rig.Arm.LocalPosition.X, 3);
        // Playback reaches 0.6 s, past the 0.5 s clip, so the exit at 1 has moved the layer to
        // Empty and the base pose shows again.
        rig.Seconds(0.5f);
        Assert.Equal("Empty", rig.Animator.GetCurrentStateName(1));
        Assert.Equal(1f, rig.Arm.LocalPosition.X, 4);
    }

    [Fact]
    public void FadingIntoAnEmptyState_FadesTheLayerOutOverTheLayersBelow()
    {
        var c = new AnimatorController();
        c.AddLayer("Base").AddState("Pose", AnimationRig.ArmAt("Pose", 1f, loop: true));
        var top = c.AddLayer("Top");
        var empty = top.AddState("Empty");
        top.AddState("Up", AnimationRig.ArmAt("Up", 3f, length: 0.2f)).AddTransition(empty).AfterExitTime(1f).Fade(0.4f);
        var rig = AnimationRig.Create(c);
        rig.Animator.Play("Up", 1);
        rig.Seconds(0.2f);
        // The clip has just reached its end and the fade has not yet lowered x.
        Assert.Equal(3f, rig.Arm.LocalPosition.X, 4);
        rig.Seconds(0.2f);
        // 0.2 s of the 0.4 s fade leave the layer at half strength: midway between its 3 and the 1
        // below it.
        Assert.Equal(2f, rig.Arm.LocalPosition.X, 3);
        rig.Seconds(0.25f);
        Assert.Equal("Empty", rig.Animator.GetCurrentStateName(1));
        Assert.Equal(1f, rig.Arm.LocalPosition.X, 4);
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(1f)]
    [InlineData(2f)]
    public void WeaponSpeed_MultipliesTheStateSpeed(float weaponSpeed)
    {
        var c = new AnimatorController().AddFloat("weaponSpeed", 1f);
        var layer = c.AddLayer("Base");
        layer.AddState("Idle");
        layer.AddState("Melee", new AnimationClip("Melee", 2f).Event(0.5f, "Hit")).SpeedFrom("weaponSpeed");
        var rig = AnimationRig.Create(c);
        rig.Animator.SetFloat("weaponSpeed", weaponSpeed);
        rig.Animator.Play("Melee");
        rig.Seconds(0.4f);
        // Normalized time is clip seconds over the 2 s length. At speeds 0.5, 1 and 2 the clip
        // stands at 0.2, 0.4 and 0.8 s, giving 0.1, 0.2 and 0.4; the last alone is past the event
        // at 0.5 s.
        Assert.Equal(0.4f * weaponSpeed / 2f, rig.Animator.GetNormalizedTime(), 4);
        Assert.Equal(0.4f * weaponSpeed >= 0.5f ? 1 : 0, rig.Probe.CountOf("Hit"));
    }

    [Fact]
    public void UnknownNames_AreWarnedOnce_AndChangeNothing()
    {
        var c = new AnimatorController().AddBool("run");
        c.AddLayer("Base").AddState("Idle");
        var rig = AnimationRig.Create(c);
        for (int i = 0; i < 3; i++)
        {
            rig.Animator.Play("Nope");
            rig.Animator.SetFloat("run", 1f); // wrong type
            rig.Host.Step();
        }
        Assert.Equal("Idle", rig.Animator.GetCurrentStateName());
        Assert.False(rig.Animator.GetBool("run"));
        // Six bad calls give two warnings, one for the unknown state and one for the wrong
        // parameter type.
        Assert.Equal(2, rig.Host.Log.WarningCount);
    }

    [Fact]
    public void AtTimeScaleZero_PlaybackHolds_EventsWait_AndPlayStillShowsTheFirstFrame()
    {
        var c = new AnimatorController();
        var layer = c.AddLayer("Base");
        layer.AddState("Idle");
        layer.AddState("Swing", new AnimationClip("Swing", 1f).Position("Arm", Curve.Linear(0f, 2f, 1f, 12f), null, null).Event(0.3f, "Hit"));
        var rig = AnimationRig.Create(c);
        rig.Animator.Play("Swing");
        rig.Seconds(0.25f);
        rig.Host.World.Time.TimeScale = 0f;
        // Twenty frames are stepped, but at scale 0 none moves the clip on from 0.25 s, so the
        // event at 0.3 s stays ahead.
        rig.Seconds(1f);
        Assert.Equal(0.25f, rig.Animator.GetNormalizedTime(), 4);
        Assert.Equal(0, rig.Probe.CountOf("Hit"));
        rig.Animator.Play("Swing");
        rig.Host.Step();
        // Play went back to the start and the pose was written although time stands still: x is 2,
        // where 0.25 s would give 4.5.
        Assert.Equal(2f, rig.Arm.LocalPosition.X, 4);
        rig.Host.World.Time.TimeScale = 1f;
        rig.Seconds(0.35f);
        Assert.Equal(1, rig.Probe.CountOf("Hit"));
    }

    [Fact]
    public void DisabledAnimator_LeavesTheBonesAlone()
    {
        var c = new AnimatorController();
        c.AddLayer("Base").AddState("Pose", AnimationRig.ArmAt("Pose", 4f, loop: true));
        var rig = AnimationRig.Create(c);
        // Lets the animator write its pose once before it is switched off, so the arm has been
        // under its control. An animator still running would put x back to 4 in the frames below.
        rig.Host.Step();
        rig.Animator.Enabled = false;
        rig.Arm.LocalPosition = new Vector3(-1, 0, 0);
        rig.Seconds(0.2f);
        Assert.Equal(-1f, rig.Arm.LocalPosition.X);
    }
}
