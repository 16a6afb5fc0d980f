/*
 * Checks the shared soldier animator controller in two ways: by looking up its states and
 * parameters directly, and by running it in a headless world. The running tests build a skeleton,
 * add an Animator, step the host once, then drive the state machine through Play, SetBool and
 * SetTrigger and read layer 0's state name back. The attack test also puts a StrikeCounter beside
 * the Animator, so the clips' events have something to call.
 */
using Eraforge.Content.Soldiers;
using Eraforge.Engine;
using Eraforge.Engine.Animation;
using Eraforge.Engine.Hosting;
using Eraforge.Game.Soldiers;
using Eraforge.Game.Weapons;

namespace Eraforge.Content.Tests;

public class SoldierAnimatorTests
{
    /// <summary>Stands in for the soldier: counts the calls its attack clips make.</summary>
    public sealed class StrikeCounter : Behaviour
    {
        public int MeleeStrikes { get; private set; }

        public int TriggerPresses { get; private set; }

        /// <summary>
        /// The counter shares no interface with the soldier, so the clips can reach these two
        /// methods only by name. Renaming one would leave its count at 0.
        /// </summary>
        public void MeleeStrike() => MeleeStrikes++;

        public void PressTrigger() => TriggerPresses++;
    }

    [Fact]
    public void Controller_ProvidesEveryNameTheSoldierUses_WithGetHitOnTheThirdLayer()
    {
        var c = SoldierAnimator.Controller;
        string[] baseStates = ["Idle", "Idle - Pistol", "Idle - Rifle", "Melee", "Throw", "Shoot - Pistol", "Shoot - Rifle", "Shoot - Arrow", "Taunt"];
        foreach (var s in baseStates) Assert.NotNull(c.Layers[0].FindState(s));
        Assert.NotNull(c.Layers[2].FindState("Get Hit"));
        var kinds = new Dictionary<string, AnimatorParameterType>();
        // A parameter that is missing fails below as a missing key, before its type is compared.
        foreach (var p in c.Parameters) kinds[p.Name] = p.Type;
        Assert.Equal(AnimatorParameterType.Bool, kinds["run"]);
        Assert.Equal(AnimatorParameterType.Bool, kinds["run_holding"]);
        Assert.Equal(AnimatorParameterType.Bool, kinds["isHolding"]);
        Assert.Equal(AnimatorParameterType.Float, kinds["weaponSpeed"]);
        Assert.Equal(AnimatorParameterType.Trigger, kinds["cheer"]);
    }

    [Theory]
    [InlineData(WeaponType.Melee)]
    [InlineData(WeaponType.Throwable)]
    [InlineData(WeaponType.Pistol)]
    [InlineData(WeaponType.Rifle)]
    [InlineData(WeaponType.Bow)]
    public void AttackState_CallsTheStrikeItsWeaponNeeds_OncePerAttack_ThenReturnsToItsIdle(WeaponType type)
    {
        var set = WeaponAnimationSet.For(type)!;
        Animator? animator = null;
        StrikeCounter? counter = null;
        var host = HeadlessHost.ForScene(world =>
        {
            var go = new GameObject("Soldier", world);
            SkeletonBuilder.Build(go);
            animator = go.AddComponent<Animator>();
            animator.Controller = SoldierAnimator.Controller;
            counter = go.AddComponent<StrikeCounter>();
        });
        host.Step();
        animator!.SetFloat("weaponSpeed", 1.5f);
        animator.Play(set.Attack, 0, 0f);
        // At weaponSpeed 1.5 a clip of 1.5 s is over after 1 s; the extra 0.4 s leaves time to get
        // back to the idle state.
        host.StepSeconds(SoldierAnimator.Clip(set.Attack).Length / 1.5f + 0.4f);
        // Exactly one of the two counts is 1. Throwables and bows press the trigger as guns do;
        // only melee strikes.
        Assert.Equal(type == WeaponType.Melee ? 1 : 0, counter!.MeleeStrikes);
        Assert.Equal(type == WeaponType.Melee ? 0 : 1, counter.TriggerPresses);
        Assert.Equal(set.Idle, animator.GetCurrentStateName(0));
        Assert.Equal(0, host.Log.ErrorCount);
    }

    [Fact]
    public void RunBools_MoveTheSoldierBetweenIdleAndRun_AndCheerTriggerPlaysTheCheer()
    {
        Animator? animator = null;
        Transform? leg = null;
        var host = HeadlessHost.ForScene(world =>
        {
            var go = new GameObject("Soldier", world);
            leg = SkeletonBuilder.Build(go)[(int)SoldierBone.UpperLegL];
            animator = go.AddComponent<Animator>();
            animator.Controller = SoldierAnimator.Controller;
        });
        host.Step();
        animator!.Play("Idle - Rifle", 0);
        animator.SetBool("run_holding", true);
        host.StepSeconds(0.5f);
        Assert.Equal("Run - Rifle", animator.GetCurrentStateName(0));
        // The state name alone would not show that the clip writes to the skeleton, so a leg bone
        // must have turned too.
        Assert.NotEqual(System.Numerics.Quaternion.Identity, leg!.LocalRotation);
        animator.SetBool("run_holding", false);
        animator.SetTrigger("cheer");
        host.StepSeconds(0.3f);
        Assert.Equal("Cheer", animator.GetCurrentStateName(0));
        host.StepSeconds(1.5f);
        // By now 1.8 s have passed since the trigger. The soldier ends in the plain Idle, not the
        // rifle idle it began in; isHolding is not set in this test.
        Assert.Equal("Idle", animator.GetCurrentStateName(0));
    }
}
