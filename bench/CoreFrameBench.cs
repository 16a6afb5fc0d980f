/*
 * Measures a frame that updates many small components and resumes many routines. Setup fills the
 * scene with Spinners, then adds Pulsers and starts their routines; Frame steps that host once, so
 * Setup has to come first.
 */
using System.Collections;
using BenchmarkDotNet.Attributes;
using Eraforge.Engine;
using Eraforge.Engine.Hosting;

namespace Eraforge.Bench;

/// <summary>The core frame loop: 10,000 objects with one per-frame component each and 1,000 running routines.</summary>
[MemoryDiagnoser]
public class CoreFrameBench
{
    private HeadlessHost host = null!;

    [Params(10_000)]
    public int Objects { get; set; }

    [Params(1_000)]
    public int Routines { get; set; }

    private sealed class Spinner : Behaviour
    {
        protected internal override void Update()
        {
            var t = Transform;
            t.LocalPosition += new System.Numerics.Vector3(0, 0, Time.DeltaTime);
        }
    }

    private sealed class Pulser : Behaviour
    {
        private readonly WaitForSeconds wait = new(0.1f);
        public int Beats;

        public IEnumerator Beat()
        {
            while (true)
            {
                Beats++;
                // Odd beats wait 0.1 s and even beats only until the next frame, so the routines
                // use both kinds of yield. The one wait object is reused, which keeps the loop
                // from allocating a new one each time.
                yield return (Beats & 1) == 0 ? null : wait;
            }
        }
    }

    [GlobalSetup]
    public void Setup()
    {
        host = HeadlessHost.ForScene(_ =>
        {
            for (int i = 0; i < Objects; i++) new GameObject("o" + i).AddComponent<Spinner>();
        });
        // The scene callback has returned, so the world is made current again while objects are
        // created and routines started.
        using (host.World.MakeCurrent())
        {
            for (int i = 0; i < Routines; i++)
            {
                var p = new GameObject("r" + i).AddComponent<Pulser>();
                p.StartRoutine(p.Beat());
            }
        }
        host.Step(5);
    }

    [Benchmark]
    public void Frame() => host.Step();

    public static FrameLoop.Result Smoke(int frames)
    {
        var b = new CoreFrameBench { Objects = 10_000, Routines = 1_000 };
        b.Setup();
        return FrameLoop.Measure("core: 10k updates + 1k routines", b.Frame, 120, frames);
    }
}
