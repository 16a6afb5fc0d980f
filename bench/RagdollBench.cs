using System.Numerics;
using BenchmarkDotNet.Attributes;
using Eraforge.Content.Soldiers;
using Eraforge.Engine;
using Eraforge.Engine.Hosting;
using Eraforge.Engine.Physics;
using Eraforge.Game.Soldiers;

namespace Eraforge.Bench;

/// <summary>
/// A fight's end: 30 of the game's soldiers die at once, their ragdolls (11 jointed bodies each)
/// pushed along the hit, falling and lying on the ground. One frame is one fixed step; the
/// BenchmarkDotNet run starts each iteration where the last one ended, so it covers the fall and
/// the rest after it.
/// </summary>
[MemoryDiagnoser]
public class RagdollBench
{
    private HeadlessHost host = null!;
    private readonly List<Soldier> soldiers = new();

    [Params(30)]
    public int Soldiers { get; set; }

    /// <summary>Whether the bones may fall asleep once they lie still (the template allows it).</summary>
    [Params(false, true)]
    public bool Sleeping { get; set; }

    /// <summary>The smoke run keeps the bones as the template builds them.</summary>
    private bool asBuilt;

    [GlobalSetup]
    public void Setup()
    {
        soldiers.Clear();
        host = HeadlessHost.ForScene(w =>
        {
            w.Time.FixedDeltaTime = GameTime.DefaultFixedDeltaTime;
            var ground = new GameObject("ground");
            ground.Transform.Position = new Vector3(0, -0.5f, 0);
            ground.AddComponent<BoxCollider>().Size = new Vector3(60, 1, 60);
            for (int i = 0; i < Soldiers; i++)
            {
                var go = SoldierTemplates.Enemy.Instantiate(new Vector3(i % 6 * 1.5f - 4f, 0, i / 6 * 1.5f), Quaternion.Identity);
                soldiers.Add(go.GetComponent<Soldier>()!);
            }
        });
        host.FrameTime = GameTime.DefaultFixedDeltaTime;
        host.Step(5);
        var bodies = new List<Rigidbody>();
        foreach (var soldier in soldiers)
        {
            var ragdoll = soldier.GetComponent<Ragdoll>()!;
            ragdoll.SetRagdoll(true);
            if (!asBuilt)
            {
                bodies.Clear();
                ragdoll.root!.GameObject.GetComponentsInChildren(bodies);
                foreach (var b in bodies) b.SleepingAllowed = Sleeping;
            }
            ragdoll.AddForce(new Vector3(0, 0.5f, 2.5f));
        }
    }

    [Benchmark]
    public void FixedStep() => host.Step();

    /// <summary>The bodies that fall: every bone of every ragdoll.</summary>
    private readonly List<Rigidbody> falling = new();

    /// <summary>
    /// Steps until every bone sleeps or has lain still (barely moving) for half a second, or the
    /// step cap is reached; returns whether they settled.
    /// </summary>
    private bool StepUntilSettled(int maxSteps)
    {
        int still = 0;
        for (int step = 0; step < maxSteps; step++)
        {
            host.Step();
            still = AllAtRest() ? still + 1 : 0;
            if (still >= 25) return true;
        }
        return false;
    }

    private bool AllAtRest()
    {
        foreach (var b in falling)
        {
            if (b.IsSleeping) continue;
            if (b.Velocity.LengthSquared() > 0.02f * 0.02f || b.AngularVelocity.LengthSquared() > 0.05f * 0.05f) return false;
        }
        return true;
    }

    /// <summary>
    /// The fall (the first steps after the deaths): Jitter2 allocates a little as contacts form
    /// and break, so this line reports its bytes as the physics library's and is not held to zero.
    /// Each run is a fresh fall; one whole fall first warms the code up.
    /// </summary>
    public static FrameLoop.Result SmokeFalling(int frames)
    {
        int steps = Math.Min(frames, FallSteps);
        var warm = Fresh();
        FrameLoop.WarmUp(warm.FixedStep, FallSteps);
        var times = new double[FrameLoop.Runs];
        long bytes = 0;
        for (int r = 0; r < times.Length; r++)
        {
            var b = Fresh();
            var once = FrameLoop.Count("", b.FixedStep, steps, runs: 1);
            times[r] = once.MedianMs;
            bytes += (long)(once.BytesPerFrame * steps);
        }
        return FrameLoop.FromRuns("physics: 30 ragdolls falling (330 bodies)", steps, times, bytes / (double)(steps * times.Length), "Jitter2's contacts");
    }

    /// <summary>
    /// Lying still after the fall: the steady state, which must not allocate. Counted only once
    /// every bone sleeps or lies still, so it never races bodies that are still settling.
    /// </summary>
    public static FrameLoop.Result SmokeLying(int frames)
    {
        var b = Fresh();
        if (!b.StepUntilSettled(3000)) throw new InvalidOperationException("The ragdolls did not come to rest within 60 s of game time.");
        return FrameLoop.Measure("physics: 30 dead ragdolls lying (330 bodies)", b.FixedStep, 0, frames);
    }

    /// <summary>Steps of the fall measured: the first second and a half after the deaths.</summary>
    private const int FallSteps = 75;

    private static RagdollBench Fresh()
    {
        var b = new RagdollBench { Soldiers = 30, asBuilt = true };
        b.Setup();
        foreach (var soldier in b.soldiers) soldier.GetComponent<Ragdoll>()!.root!.GameObject.GetComponentsInChildren(b.falling);
        return b;
    }
}
