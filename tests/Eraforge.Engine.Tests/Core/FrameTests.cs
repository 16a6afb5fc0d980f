/*
 * Steps headless hosts through frames of chosen length and checks fixed-step counts, the clock
 * after a scene load, repeatable runs, and reads through the object tree. The timing tests build a
 * scene with a FixedCounter, step the host and then read the counter. The repeatability test plays
 * one scripted scene twice and compares the recorded positions. The transform and search tests
 * step nothing: they hold a MakeCurrent scope for their whole body and create objects directly in
 * that world.
 */
using System.Numerics;
using Eraforge.Engine;
using Eraforge.Engine.Hosting;

namespace Eraforge.Engine.Tests.Core;

public sealed class FrameTests
{
    private sealed class FixedCounter : Behaviour
    {
        public int Steps;
        public float LastDelta;

        protected internal override void FixedUpdate()
        {
            Steps++;
            // Inside FixedUpdate, DeltaTime reads as the fixed step, which is why the tests expect
            // 0.02 here although the frame lasts 1/60 s.
            LastDelta = Time.DeltaTime;
        }
    }

    [Theory]
    [InlineData(1f, 1f / 60f, 60, 50)]    // 0.02 s fixed steps in one second
    [InlineData(0f, 1f / 60f, 60, 0)]     // paused: none
    [InlineData(1f, 5f, 1, 16)]           // a five-second frame is clamped to a third of a second
    public void Fixed_Steps_Follow_Scaled_Time(float scale, float frame, int frames, int expected)
    {
        FixedCounter? c = null;
        var host = HeadlessHost.ForScene(_ => c = new GameObject("c").AddComponent<FixedCounter>());
        host.World.Time.TimeScale = scale;
        for (int i = 0; i < frames; i++) host.Step(frame);
        // One second holds 1 / 0.02 = 50 steps; the clamped frame holds 0.333 / 0.02 = 16.7, so 16
        // whole ones. The range leaves room for one more at the edge.
        Assert.InRange(c!.Steps, expected, expected + 1);
        if (expected > 0) Assert.Equal(0.02f, c.LastDelta);
    }

    [Fact]
    public void The_Frame_After_A_Load_Counts_One_Frame_Not_The_Loading_Time()
    {
        FixedCounter? c = null;
        var host = new HeadlessHost(
        [
            new SceneDefinition("menu", _ => { }),
            new SceneDefinition("level", _ => c = new GameObject("c").AddComponent<FixedCounter>()),
        ]);
        host.Start();
        var time = host.World.Time;
        // Index 1 is "level". Its builder assigns c, so c stays null until that scene has been
        // built.
        host.World.Scenes.Load(1);
        host.Step();

        // The loading took a quarter of a second of wall time: it is not played.
        float before = time.SinceStart;
        host.Step(0.25f);
        Assert.Equal(1f / 60f, time.SinceStart - before, 1e-5f);
        // A frame of 1/60 s is shorter than one 0.02 s step, so at most one step can fall due.
        Assert.InRange(c!.Steps, 0, 1);

        // The frame after that is long on its own account: it is played whole.
        int steps = c.Steps;
        before = time.SinceStart;
        host.Step(0.25f);
        Assert.Equal(0.25f, time.SinceStart - before, 1e-5f);
        // 0.25 / 0.02 is 12.5, so the count is 12 or 13, depending on the time carried over from
        // earlier frames.
        Assert.InRange(c.Steps - steps, 12, 13);
    }

    [Fact]
    public void Zero_Fixed_Step_Runs_No_Fixed_Update()
    {
        FixedCounter? c = null;
        var host = HeadlessHost.ForScene(_ => c = new GameObject("c").AddComponent<FixedCounter>());
        // Time divided into steps of zero length would never be used up, so zero has to mean no
        // steps rather than an endless loop.
        host.World.Time.FixedDeltaTime = 0f;
        host.Step(10);
        Assert.Equal(0, c!.Steps);
    }

    private sealed class Wanderer : Behaviour
    {
        protected internal override void Update()
        {
            // Random numbers, pointer state and frame time all feed the position, so a difference
            // in any of them shows up in the trace.
            float dx = RandomNumbers.Range(-1f, 1f) + (Input.PointerHeld ? Input.PointerPosition.X * 0.001f : 0f);
            Transform.Position += new Vector3(dx, 0, Time.DeltaTime);
        }
    }

    private static List<Vector3> Run()
    {
        var objects = new List<GameObject>();
        var host = HeadlessHost.ForScene(_ =>
        {
            for (int i = 0; i < 5; i++)
            {
                var go = new GameObject("w" + i);
                go.AddComponent<Wanderer>();
                objects.Add(go);
            }
        });
        var trace = new List<Vector3>();
        for (int f = 0; f < 120; f++)
        {
            // Input is given before the step that should see it. The pointer is down from frame 10
            // until frame 40, adding 0.1 to each move at first and 0.3 once it is at x = 300.
            if (f == 10) host.PointerDown(new Vector2(100, 200));
            if (f == 20) host.PointerMove(new Vector2(300, 200));
            if (f == 40) host.PointerUp();
            host.Step();
            foreach (var o in objects) trace.Add(o.Transform.Position);
        }
        return trace;
    }

    [Fact]
    public void Same_Seed_And_Script_Give_The_Same_Frames() => Assert.Equal(Run(), Run());

    [Fact]
    public void Transform_World_Reads_Follow_Local_Writes()
    {
        using var scope = HeadlessHost.ForScene(_ => { }).World.MakeCurrent();
        var parent = new GameObject("p");
        var child = new GameObject("c");
        child.Transform.SetParent(parent.Transform, false);
        child.Transform.LocalPosition = new Vector3(0, 0, 1);
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.Rotation = MathX.Euler(0, 90, 0); // +z turns to +x
        AssertNear(new Vector3(11, 0, 0), child.Transform.Position);
        AssertNear(new Vector3(1, 0, 0), child.Transform.Forward);

        child.Transform.SetParent(null, worldPositionStays: true);
        AssertNear(new Vector3(11, 0, 0), child.Transform.Position);
        parent.Transform.Position = Vector3.Zero;
        AssertNear(new Vector3(11, 0, 0), child.Transform.Position);
    }

    [Fact]
    public void A_Child_Read_Before_Its_Parent_Moves_Reads_The_New_Place_After()
    {
        using var scope = HeadlessHost.ForScene(_ => { }).World.MakeCurrent();
        var grand = new GameObject("grand");
        var parent = new GameObject("parent");
        var child = new GameObject("child");
        parent.Transform.SetParent(grand.Transform, false);
        child.Transform.SetParent(parent.Transform, false);
        child.Transform.LocalPosition = new Vector3(0, 0, 1);
        AssertNear(new Vector3(0, 0, 1), child.Transform.Position);      // the child's cache is warm now

        parent.Transform.LocalPosition = new Vector3(5, 0, 0);
        AssertNear(new Vector3(5, 0, 1), child.Transform.Position);
        grand.Transform.Rotation = MathX.Euler(0, 90, 0);                  // two levels up: +z turns to +x
        // Seen from grand, the child lies at (5, 0, 1). The quarter turn takes +x to -z and +z to
        // +x, which gives (1, 0, -5).
        AssertNear(new Vector3(1, 0, -5), child.Transform.Position);
        AssertNear(new Vector3(1, 0, 0), child.Transform.Forward);
    }

    [Theory]
    [InlineData(30, 45, 10)]
    [InlineData(0, 180, 0)]
    [InlineData(-20, 300, 5)]
    public void Euler_Round_Trips(float x, float y, float z)
    {
        var q = MathX.Euler(x, y, z);
        var back = MathX.Euler(MathX.ToEuler(q));
        // The rotations are compared, not the angles, because different triples can describe one
        // rotation: (0, 180, 0) equals (180, 0, 180).
        Assert.True(MathX.Angle(q, back) < 0.01f);
    }

    [Fact]
    public void Children_Are_Searched_Depth_First_In_Sibling_Order()
    {
        using var scope = HeadlessHost.ForScene(_ => { }).World.MakeCurrent();
        var root = new GameObject("root");
        var a = new GameObject("a");
        var a1 = new GameObject("a1");
        var b = new GameObject("b");
        a.Transform.SetParent(root.Transform);
        a1.Transform.SetParent(a.Transform);
        b.Transform.SetParent(root.Transform);
        var inA1 = a1.AddComponent<FixedCounter>();
        b.AddComponent<FixedCounter>();
        // Both a1 and b hold a counter. A level-by-level search would meet b first; depth first
        // goes down through a to a1.
        Assert.Same(inA1, root.GetComponentInChildren<FixedCounter>());
        a.SetActive(false);
        Assert.Same(b.GetComponent<FixedCounter>(), root.GetComponentInChildren<FixedCounter>());
        Assert.Same(inA1, root.GetComponentInChildren<FixedCounter>(includeInactive: true));
        Assert.Same(root.Transform.Find("a/a1"), a1.Transform);
        // The search upwards begins with the object itself, so a1 finds its own counter.
        Assert.Same(inA1, a1.GetComponentInParent<FixedCounter>(includeInactive: true));
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
