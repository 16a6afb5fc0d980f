using System.Numerics;
using BenchmarkDotNet.Attributes;
using Eraforge.Engine;
using Eraforge.Engine.Hosting;
using Eraforge.Engine.Physics;

namespace Eraforge.Bench;

/// <summary>
/// One fixed step of a busy level: 400 trigger colliders at rest (soldiers, gates, collectibles)
/// and 500 bullet triggers flying through them at 60 units per second, recycled like pooled
/// bullets. One frame here is one fixed step (the frame time equals the fixed step).
/// </summary>
[MemoryDiagnoser]
public class PhysicsBench
{
    private const float TrackLength = 200f;
    private HeadlessHost host = null!;

    public static int Entries { get; private set; }

    [Params(400)]
    public int Resting { get; set; }

    [Params(500)]
    public int Bullets { get; set; }

    private sealed class Receiver : Behaviour
    {
        protected internal override void OnTriggerEnter(Collider other) => Entries++;
    }

    private sealed class Flight : Behaviour
    {
        protected internal override void FixedUpdate()
        {
            var t = Transform;
            var p = t.Position + new Vector3(0, 0, 60f * Time.DeltaTime);
            if (p.Z <= TrackLength)
            {
                t.Position = p;
                return;
            }
            // Back to the muzzle as a pooled bullet is: off, placed, on.
            GameObject.SetActive(false);
            t.Position = new Vector3(p.X, p.Y, 0f);
            GameObject.SetActive(true);
        }
    }

    [GlobalSetup]
    public void Setup()
    {
        host = HeadlessHost.ForScene(w =>
        {
            var rng = new Random(7);
            for (int i = 0; i < Resting; i++)
            {
                var go = new GameObject("rest" + i);
                go.Transform.Position = new Vector3((float)rng.NextDouble() * 10f - 5f, 1f, (float)rng.NextDouble() * TrackLength);
                Collider c;
                switch (i % 20)
                {
                    case 0:
                        var gate = go.AddComponent<BoxCollider>();
                        gate.Size = new Vector3(6f, 3f, 0.3f);
                        c = gate;
                        break;
                    case 1:
                    case 2:
                    case 3:
                    case 4:
                        var item = go.AddComponent<BoxCollider>();
                        item.Size = new Vector3(0.6f, 0.6f, 0.6f);
                        c = item;
                        break;
                    default:
                        var soldier = go.AddComponent<CapsuleCollider>();
                        soldier.Radius = 0.3f;
                        soldier.Height = 1.8f;
                        c = soldier;
                        break;
                }
                c.IsTrigger = true;
                go.AddComponent<Receiver>();
            }
            for (int i = 0; i < Bullets; i++)
            {
                var go = new GameObject("bullet" + i) { Tag = "Bullet" };
                go.Transform.Position = new Vector3((float)rng.NextDouble() * 10f - 5f, 1f, (float)rng.NextDouble() * TrackLength);
                // As the bullet templates have them: a kinematic body and a trigger sphere.
                var body = go.AddComponent<Rigidbody>();
                body.IsKinematic = true;
                body.UseGravity = false;
                var s = go.AddComponent<SphereCollider>();
                s.Radius = 0.1f;
                s.IsTrigger = true;
                go.AddComponent<Flight>();
            }
            w.Time.FixedDeltaTime = GameTime.DefaultFixedDeltaTime;
        });
        host.FrameTime = GameTime.DefaultFixedDeltaTime;
        host.Step(10);
    }

    [Benchmark]
    public void FixedStep() => host.Step();

    public static FrameLoop.Result Smoke(int frames)
    {
        var b = new PhysicsBench { Resting = 400, Bullets = 500 };
        b.Setup();
        // Warm up past one full recycle of every bullet, so each pool and set has its size.
        return FrameLoop.Measure("physics: 400 resting + 500 bullet triggers", b.FixedStep, 400, frames);
    }
}
