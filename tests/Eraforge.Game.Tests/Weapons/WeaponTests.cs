/*
 * Checks the base Weapon: its cooldown, the scale pulse of a strike, its effects and how it finds
 * its soldier. Scene hangs a CountingWeapon two levels below a holder, which gets a Soldier only
 * on request. The cooldown tests allow striking, step the host and count the recorded frames,
 * while the pulse and effect tests call the weapon directly and read its scale or the effect pool.
 * That pool belongs to the scene WeaponScene started last.
 */
using System.Numerics;
using Eraforge.Engine;
using Eraforge.Engine.Hosting;
using Eraforge.Game.Services;
using Eraforge.Game.Soldiers;
using Eraforge.Game.Weapons;

namespace Eraforge.Game.Tests.Weapons;

public sealed class WeaponTests
{
    /// <summary>Counts its strikes and the frames they fell in; its cooldown can be set.</summary>
    private sealed class CountingWeapon : Weapon
    {
        public readonly List<int> StrikeFrames = [];

        public float LastStrike
        {
            get => lastStrikeTime;
            set => lastStrikeTime = value;
        }

        public Vector3 Recorded => originalScale;

        public override void Strike()
        {
            // Keeps the frame number and not just a count, so a test can tell two strikes in one
            // frame from strikes in two.
            StrikeFrames.Add(Time.FrameCount);
            // The base strike runs only with a soldier, so the cooldown tests can count strikes on
            // a weapon that has none.
            if (boundSoldier is not null) base.Strike();
        }
    }

    private static (HeadlessHost Host, CountingWeapon Weapon) Scene(float frameTime = 1f / 60f, bool withSoldier = false)
    {
        CountingWeapon? weapon = null;
        var host = WeaponScene.Start(_ =>
        {
            var holder = new GameObject("soldier");
            if (withSoldier) holder.AddComponent<Soldier>();
            var hand = new GameObject("hand");
            hand.Transform.SetParent(holder.Transform, false);
            var go = new GameObject("club");
            go.Transform.SetParent(hand.Transform, false);
            // Three different values, so a pulse that ended on a scale of one, or mixed up the
            // axes, would be noticed.
            go.Transform.LocalScale = new Vector3(1, 2, 3);
            weapon = go.AddComponent<CountingWeapon>();
        }, frameTime);
        return (host, weapon!);
    }

    [Fact]
    public void The_Cooldown_Is_Strictly_Passed_And_A_Frame_Strikes_At_Most_Once()
    {
        // A quarter of a second is exact in binary, so the clock lands on 10.0 after 40 frames and
        // the limit of the cooldown can be hit exactly.
        var (host, w) = Scene(frameTime: 0.25f);
        using var scope = host.World.MakeCurrent();
        w.rateOfFire = 2f;
        w.LastStrike = 9.5f;
        w.SetAllowStrike(true);
        host.StepUntil(() => host.World.Time.TimeAsDouble >= 10.0, 100);
        Assert.Equal(10.0, host.World.Time.TimeAsDouble);
        Assert.Empty(w.StrikeFrames); // exactly at 9.5 + 0.5 is not past the cooldown
        host.Step();
        Assert.Single(w.StrikeFrames);
        Assert.Equal(10.25f, w.LastStrike);

        // A cooldown far shorter than a frame still strikes once a frame.
        w.rateOfFire = 1000f;
        host.Step(4);
        // One strike from before and one for each of the four frames, although a cooldown of 1 ms
        // would fit many times into a frame.
        Assert.Equal(5, w.StrikeFrames.Count);
        Assert.Equal(w.StrikeFrames.Count, w.StrikeFrames.Distinct().Count());
    }

    [Fact]
    public void ResetCooldown_Lets_The_Weapon_Strike_On_The_Next_Frame()
    {
        var (host, w) = Scene();
        using var scope = host.World.MakeCurrent();
        w.rateOfFire = 0.5f;
        // Three seconds without permission are longer than the cooldown of two, so the first
        // strike comes in the first allowed frame.
        host.StepSeconds(3f);
        w.SetAllowStrike(true);
        host.Step();
        Assert.Single(w.StrikeFrames);
        host.StepSeconds(1f);
        Assert.Single(w.StrikeFrames); // two seconds of cooldown

        w.ResetCooldown();
        host.Step();
        Assert.Equal(2, w.StrikeFrames.Count);

        // The cooldown outlives a pause in permission.
        w.SetAllowStrike(false);
        // Turning permission off and on must not count as a reset. The last strike was one frame
        // ago, so the two seconds still hold the weapon back.
        w.SetAllowStrike(true);
        host.Step();
        Assert.Equal(2, w.StrikeFrames.Count);
    }

    /// <summary>
    /// Divided out, a rate of -0.5 would be a cooldown of -2 s, which has passed at any moment, so
    /// negative rates need refusing and not just zero. NaN is neither above nor below zero and must
    /// be refused too.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-0.5f)]
    [InlineData(-100f)]
    [InlineData(float.NaN)]
    public void A_Rate_Of_Fire_Of_Zero_Or_Below_Never_Strikes(float rate)
    {
        var (host, w) = Scene();
        using var scope = host.World.MakeCurrent();
        w.rateOfFire = rate;
        w.SetAllowStrike(true);
        host.StepSeconds(3f);
        Assert.Empty(w.StrikeFrames);
    }

    [Fact]
    public void A_Strike_Pulse_Restarts_And_Ends_Exactly_On_The_Recorded_Scale()
    {
        var (host, w) = Scene(withSoldier: true);
        using var scope = host.World.MakeCurrent();
        w.allowAnimate = true;
        var original = new Vector3(1, 2, 3);
        Assert.Equal(original, w.Recorded);

        w.Strike();
        host.Step(6); // 0.1 s: near the bell's top
        float first = w.Transform.LocalScale.Y;
        // The recorded height is 2, so the pulse must have taken it above 3 by now.
        Assert.True(first > original.Y * 1.5f, $"{first}");

        w.Strike(); // restarts from the bottom of the bell
        // No step has run since the second strike, so Strike itself must put the scale back before
        // the new pulse begins.
        Assert.Equal(original, w.Transform.LocalScale);
        host.Step(12);
        Assert.NotEqual(original, w.Transform.LocalScale); // the first pulse would be over by now
        // The second pulse was still running after 0.2 s; at 0.5 s it is over, and the scale must
        // match exactly, without a rest from the curve.
        host.StepSeconds(0.3f);
        Assert.Equal(original, w.Transform.LocalScale);
    }

    [Fact]
    public void A_Weapon_Put_Away_Mid_Pulse_Keeps_Its_Size()
    {
        var (host, w) = Scene(withSoldier: true);
        using var scope = host.World.MakeCurrent();
        w.allowAnimate = true;
        var original = w.Transform.LocalScale;
        w.Strike();
        host.Step(6);
        Assert.NotEqual(original, w.Transform.LocalScale);

        w.GameObject.SetActive(false);
        // The scale has to be back as soon as the object is switched off, since a weapon that is
        // put away gets no further frames to finish its pulse.
        Assert.Equal(original, w.Transform.LocalScale);
        w.GameObject.SetActive(true);
        // Switching the weapon on again must not record a swollen scale as its original one, or it
        // would grow with each change of weapon.
        Assert.Equal(original, w.Recorded);
        host.StepSeconds(0.5f);
        Assert.Equal(original, w.Transform.LocalScale);
    }

    /// <summary>
    /// The hit effect and the blood do not depend on each other: gore adds blood even when the
    /// weapon has no hit effect.
    /// </summary>
    [Theory]
    [InlineData(FX.None, false, new FX[0])]
    [InlineData(FX.None, true, new[] { FX.HitBlood })]
    [InlineData(FX.HitSteel, false, new[] { FX.HitSteel })]
    [InlineData(FX.HitSteel, true, new[] { FX.HitSteel, FX.HitBlood })]
    public void PlayHitFX_Plays_The_Hit_Effect_And_Blood_When_Gore_Is_On(FX hit, bool gore, FX[] expected)
    {
        var (host, w) = Scene(withSoldier: true);
        using var scope = host.World.MakeCurrent();
        w.hitFX = hit;
        w.allowGore = gore;
        var point = new Vector3(2, 1.5f, 7);
        w.PlayHitFX(point);
        // Goes through all the effects in the pool, so one that should not have played is caught
        // as well.
        foreach (var fx in WeaponScene.Effects)
        {
            var at = WeaponScene.PlayingAt(fx);
            if (expected.Contains(fx)) Assert.Equal([point], at);
            else Assert.Empty(at);
        }
    }

    [Fact]
    public void PlayAttackFX_Plays_Where_The_Soldier_Stands_And_Skips_None()
    {
        var (host, w) = Scene(withSoldier: true);
        using var scope = host.World.MakeCurrent();
        // Moved off the origin, so an effect played at the default position would fail the check.
        w.boundSoldier!.Transform.Position = new Vector3(1, 0, 4);
        w.PlayAttackFX();
        Assert.All(WeaponScene.Effects, fx => Assert.Equal(0, WeaponScene.Playing(fx)));

        w.attackFX = FX.SlashSmall;
        w.PlayAttackFX();
        Assert.Equal([new Vector3(1, 0, 4)], WeaponScene.PlayingAt(FX.SlashSmall));
    }

    [Fact]
    public void The_Soldier_Is_Found_Above_Unless_One_Was_Set()
    {
        var (host, found) = Scene(withSoldier: true);
        using var scope = host.World.MakeCurrent();
        Assert.Same(found.GameObject.Transform.Root.GameObject.GetComponent<Soldier>(), found.boundSoldier);

        Soldier? authored = null;
        CountingWeapon? weapon = null;
        // Starts a second scene whose holder also has a Soldier, so there is one to find above the
        // spear. The soldier set by hand, which is not among its parents, must still be kept.
        WeaponScene.Start(_ =>
        {
            authored = new GameObject("other soldier").AddComponent<Soldier>();
            var holder = new GameObject("holder");
            holder.AddComponent<Soldier>();
            var go = new GameObject("spear");
            go.Transform.SetParent(holder.Transform, false);
            weapon = go.AddComponent<CountingWeapon>();
            weapon.boundSoldier = authored;
        });
        Assert.Same(authored, weapon!.boundSoldier);
    }
}
