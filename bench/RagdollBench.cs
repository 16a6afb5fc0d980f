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
        var soldiers = new List<Soldier>();
        host = HeadlessHost.ForScene(w =>
        {
            w.Time.FixedDeltaTime = 0.02f;
            var ground = new GameObject("ground");
            ground.Transform.Position = new Vector3(0, -0.5f, 0);
            ground.AddComponent<BoxCollider>().Size = new Vector3(60, 1, 60);
            for (int i = 0; i < Soldiers; i++)
            {
                var go = SoldierTemplates.Enemy.Instantiate(new Vector3(i % 6 * 1.5f - 4f, 0, i / 6 * 1.5f), Quaternion.Identity);
                soldiers.Add(go.GetComponent<Soldier>()!);
            }
        });
        host.FrameTime = 0.02f;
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

    /// <summary>
    /// Lying still after the fall (warmed up past it): the steady state, which must not allocate.
    /// During the fall itself Jitter2 allocates a little as contacts form; run the BenchmarkDotNet
    /// benchmark for that phase.
    /// </summary>
    public static FrameLoop.Result Smoke(int frames)
    {
        var b = new RagdollBench { Soldiers = 30, asBuilt = true };
        b.Setup();
        return FrameLoop.Measure("physics: 30 dead ragdolls lying (330 bodies)", b.FixedStep, 250, frames);
    }
}
