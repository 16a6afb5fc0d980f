/*
 * Checks a soldier's HP bar against simulated time: a test hits a soldier built by SoldierFixture,
 * then reads the text, fill and colour after a known number of frames. Bar builds the scene, runs
 * one frame and returns the host with the parts to watch. The host advances only when a test steps
 * it, at sixty frames a second, so the 0.4 second slide spans 24 frames.
 */
using System.Numerics;
using Eraforge.Engine;
using Eraforge.Engine.Hosting;
using Eraforge.Engine.UI;
using Eraforge.Game.Soldiers;

namespace Eraforge.Game.Tests.Soldiers;

public sealed class HPBarTests
{
    private static (HeadlessHost Host, Soldier Soldier, Image Bar, Text Text) Bar(int hp)
    {
        Soldier? s = null;
        var host = HeadlessHost.ForScene(_ =>
        {
            SoldierFixture.Services();
            s = SoldierFixture.Build("soldier", Vector3.Zero, hp: hp);
        });
        host.Step();
        return (host, s!, s!.GetComponent<HPBar>()!.hpBar!, s.GetComponentInChildren<Text>()!);
    }

    [Fact]
    public void AHit_WritesTheTextAtOnce_AndSlidesTheBarLinearlyOverPointFourSeconds_FlashingAlongTheBell()
    {
        var (host, s, bar, text) = Bar(5);
        using var scope = host.World.MakeCurrent();
        Assert.Equal("5/5", text.Value);
        s.GetHit(null, Vector3.Zero);
        Assert.Equal("4/5", text.Value);
        // No frame has run since the hit, so the fill still holds its old value while the text has
        // already changed.
        Assert.Equal(1f, bar.FillAmount, 4);
        host.Step(12); // t = 0.5: half-way, at the bell's peak
        // The slide goes from 5/5 = 1 to 4/5 = 0.8, which puts its middle at 0.9.
        Assert.Equal(0.9f, bar.FillAmount, 2);
        Assert.Equal(SoldierFixture.Highlight.G, bar.Color.G, 1);
        Assert.Equal(SoldierFixture.Highlight.R, bar.Color.R, 1);
        // 12 + 13 = 25 frames, one past the slide's 24, so fill and colour must have settled.
        host.Step(13);
        Assert.Equal(0.8f, bar.FillAmount, 4);
        Assert.Equal(SoldierFixture.BarColor, bar.Color);
        Assert.True(s.GetComponentInChildren<Canvas>()!.Enabled);
    }

    [Fact]
    public void ASecondHitDuringTheSlide_RestartsFromTheFillReached()
    {
        var (host, s, bar, text) = Bar(5);
        using var scope = host.World.MakeCurrent();
        s.GetHit(null, Vector3.Zero);
        host.Step(12);
        float reached = bar.FillAmount;
        s.GetHit(null, Vector3.Zero);
        Assert.Equal("3/5", text.Value);
        Assert.Equal(reached, bar.FillAmount, 4);
        host.Step(12);
        // With reached near 0.9 and a new target of 3/5 = 0.6, half-way is about 0.75; restarting
        // from 1 or 0.8 would give 0.8 or 0.7.
        Assert.Equal(reached + (0.6f - reached) * 0.5f, bar.FillAmount, 2);
        host.StepSeconds(0.3f);
        Assert.Equal(0.6f, bar.FillAmount, 4);
    }

    [Fact]
    public void TheKillingHit_EmptiesTheBar_ThenHidesIt()
    {
        var (host, s, bar, text) = Bar(2);
        using var scope = host.World.MakeCurrent();
        s.GetHit(null, Vector3.Zero);
        host.StepSeconds(0.5f);
        s.GetHit(null, Vector3.Zero);
        Assert.Equal("0/2", text.Value);
        // 0.3 seconds is still inside the last slide, so the canvas must show; the next 0.15
        // seconds carry it past 0.4.
        host.StepSeconds(0.3f);
        Assert.True(s.GetComponentInChildren<Canvas>()!.Enabled);
        host.StepSeconds(0.15f);
        Assert.Equal(0f, bar.FillAmount, 4);
        Assert.False(s.GetComponentInChildren<Canvas>(includeInactive: true)!.Enabled);
    }
}
