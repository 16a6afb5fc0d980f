using System.Numerics;
using Eraforge.Engine.Hosting;

namespace Eraforge.Engine.Tests.Core;

/// <summary>The fixed tick: how many steps of game a drawn frame plays, and what its input looks like to them.</summary>
public sealed class TickTests
{
    [Theory]
    [InlineData(60, new[] { 1, 1, 1, 1 })]
    [InlineData(30, new[] { 2, 2, 2, 2 })]
    [InlineData(20, new[] { 3, 3, 3, 3 })]
    [InlineData(15, new[] { 4, 4, 4, 4 })]
    [InlineData(10, new[] { 6, 6, 6, 6 })]
    [InlineData(120, new[] { 0, 1, 0, 1 })]
    [InlineData(4, new[] { 8, 8, 8, 8 })] // past the cap: the game slows down instead of taking bigger steps
    public void A_Drawn_Frame_Plays_The_Whole_Ticks_Its_Time_Covers(int drawnPerSecond, int[] ticks)
    {
        var clock = new TickClock();
        clock.Advance(1.0); // the first frame after a load plays one tick, whatever it took
        var seen = ticks.Select(_ => clock.Advance(1.0 / drawnPerSecond)).ToArray();
        Assert.Equal(ticks, seen);
        Assert.Equal(drawnPerSecond < 60 / TickClock.DefaultMaxTicksPerFrame, clock.SecondsBehind > 0);
    }

    [Fact]
    public void Jitter_Around_The_Tick_Keeps_One_Tick_A_Frame_And_Real_Time_Is_Kept_Over_Many_Frames()
    {
        var clock = new TickClock();
        int total = 0;
        var counts = new HashSet<int>();
        for (int i = 0; i < 600; i++)
        {
            int n = clock.Advance(i % 2 == 0 ? 1 / 60.0 - 0.0012 : 1 / 60.0 + 0.0012);
            counts.Add(n);
            total += n;
        }
        Assert.Equal([1], counts);
        Assert.InRange(total, 599, 601);
    }

    [Fact]
    public void The_Frame_After_A_Scene_Load_Has_No_Backlog_And_A_Load_Ends_Its_Frames_Ticks()
    {
        int loads = 0;
        var host = new HeadlessHost([new SceneDefinition("a", _ => { }), new SceneDefinition("b", _ => loads++)]);
        host.Start();
        Assert.Equal(1, host.DrawFrame(0.5)); // the launch took half a second: one tick, not thirty
        Assert.Equal(4, host.DrawFrame(4 / 60.0));
        host.World.Scenes.Load(1);
        host.World.Time.TargetFrameRate = 120;
        Assert.Equal(1, host.DrawFrame(4 / 60.0)); // the loading tick is the frame's last
        Assert.Equal(1, loads);
        Assert.Equal(1, host.DrawFrame(2.0)); // and the load's own wall time is not played
        Assert.Equal(1f / 60f, host.World.Time.UnscaledDeltaTime); // a whole tick, however fast the level draws
        Assert.Equal(2, host.DrawFrame(2 / 60.0));
    }

    /// <summary>What each tick saw of the pointer.</summary>
    private sealed class InputTrace : ITickObserver
    {
        public List<(bool Down, bool Held, bool Up, Vector2 At)> Seen { get; } = new();

        public bool BeforeTick(World world) => true;

        public void AfterTick(World world)
        {
            var i = world.Input;
            Seen.Add((i.PointerDown, i.PointerHeld, i.PointerUp, i.PointerPosition));
        }
    }

    [Fact]
    public void Input_Sampled_Once_A_Drawn_Frame_Reaches_Its_Ticks_Each_Edge_Once()
    {
        var host = HeadlessHost.ForScene(_ => { });
        var trace = new InputTrace();
        host.DrawFrame(1 / 15.0, trace);
        trace.Seen.Clear();
        // Between two drawn frames of 4 ticks: a quick press and release, then a drag.
        host.PointerDown(new Vector2(10, 10));
        host.PointerUp();
        host.DrawFrame(1 / 15.0, trace);
        host.PointerDown(new Vector2(20, 20));
        host.PointerMove(new Vector2(30, 30));
        host.DrawFrame(1 / 15.0, trace);
        Assert.Equal(
            [
                (true, true, false, new Vector2(10, 10)), (false, false, true, new Vector2(10, 10)),
                (false, false, false, new Vector2(10, 10)), (false, false, false, new Vector2(10, 10)),
                (true, true, false, new Vector2(20, 20)), (false, true, false, new Vector2(30, 30)),
                (false, true, false, new Vector2(30, 30)), (false, true, false, new Vector2(30, 30)),
            ],
            trace.Seen);
    }

    [Fact]
    public void Each_Scene_Starts_Its_Clock_And_Random_Numbers_Afresh_And_Unpaused()
    {
        var first = new List<(float Time, float Random, float Scale, float Step)>();
        var host = new HeadlessHost([new SceneDefinition("a", w => first.Add((w.Time.SinceStart, w.Random.Value, w.Time.TimeScale, w.Time.FixedDeltaTime)))]);
        host.Start();
        host.Step(90);
        for (int i = 0; i < 10; i++) host.World.Random.NextUInt();
        // Paused as the game pauses (scale and fixed step 0) when the next scene is asked for.
        host.World.Time.TimeScale = 0f;
        host.World.Time.FixedDeltaTime = 0f;
        host.World.Scenes.Load(0);
        host.Step();
        Assert.Equal(first[0], first[1]);
        Assert.Equal((0f, 1f, 0.02f), (first[1].Time, first[1].Scale, first[1].Step));
    }
}
