using System.Numerics;
using BenchmarkDotNet.Attributes;
using Eraforge.Engine;
using Eraforge.Engine.Hosting;
using Eraforge.Engine.Rendering;

namespace Eraforge.Bench;

/// <summary>
/// 50 particle systems holding 300 live particles each: half stream from moving emitters in
/// world space (trails of sparks), half loop bursts in local space (confetti), all with gravity,
/// drag and size and colour over lifetime, as the game's effects use them.
/// </summary>
[MemoryDiagnoser]
public class ParticleBench
{
    private HeadlessHost host = null!;
    private readonly List<ParticleSystem> systems = new();

    [Params(50)]
    public int Systems { get; set; }

    [Params(300)]
    public int ParticlesEach { get; set; }

    /// <summary>Swings the emitters about, so world-space particles are left behind.</summary>
    private sealed class Swinger : Behaviour
    {
        protected internal override void Update()
        {
            float t = Time.SinceStart;
            var p = Transform.LocalPosition;
            Transform.LocalPosition = new Vector3(MathF.Sin(t * 3f + p.Z) * 3f, p.Y, p.Z);
        }
    }

    [GlobalSetup]
    public void Setup()
    {
        systems.Clear();
        var size = Curve.Linear(0, 1, 1, 0);
        var fade = new Gradient([new GradientColorKey(Color.White, 0), new GradientColorKey(new Color(1, 0.6f, 0.2f), 1)], [new GradientAlphaKey(1, 0), new GradientAlphaKey(0, 1)]);
        host = HeadlessHost.ForScene(_ =>
        {
            for (int i = 0; i < Systems; i++)
            {
                var go = new GameObject("FX " + i);
                go.Transform.Position = new Vector3(0, 1, i * 2f);
                var ps = go.AddComponent<ParticleSystem>();
                ps.MaxParticles = ParticlesEach;
                ps.StartLifetime = 1f;
                ps.StartSpeed = new FloatRange(1f, 4f);
                ps.StartSize = new FloatRange(0.05f, 0.2f);
                ps.StartColor = new ColorRange(Color.Yellow, Color.Red);
                ps.AngularVelocity = new FloatRange(-180, 180);
                ps.GravityModifier = 0.5f;
                ps.Drag = 0.5f;
                ps.SizeOverLifetime = size;
                ps.ColorOverLifetime = fade;
                if (i % 2 == 0)
                {
                    go.AddComponent<Swinger>();
                    ps.SimulationSpace = SimulationSpace.World;
                    ps.Shape = ParticleShape.Cone;
                    ps.RateOverTime = ParticlesEach * 1.2f; // the pool is the limit
                }
                else
                {
                    ps.SimulationSpace = SimulationSpace.Local;
                    ps.Shape = ParticleShape.Sphere;
                    ps.RateOverTime = 0;
                    ps.Duration = 0.25f;
                    ps.Bursts = [new ParticleBurst(0f, ParticlesEach / 4)];
                }
                systems.Add(ps);
            }
        });
        host.Step(90);
    }

    [Benchmark]
    public void Frame() => host.Step();

    public static FrameLoop.Result Smoke(int frames)
    {
        var b = new ParticleBench { Systems = 50, ParticlesEach = 300 };
        b.Setup();
        var result = FrameLoop.Measure("particles: 50 systems x 300 particles", b.Frame, 120, frames);
        // A broken set-up would be fast for nothing: the pools must be (nearly) full at their peak.
        // The bursting half empties and refills, so look over a few cycles, not at one frame.
        int peak = 0;
        for (int f = 0; f < 60; f++)
        {
            b.Frame();
            int live = 0;
            foreach (var s in b.systems) live += s.ParticleCount;
            peak = Math.Max(peak, live);
        }
        if (peak < b.Systems * b.ParticlesEach * 9 / 10) throw new InvalidOperationException($"Only {peak} particles were alive at the peak.");
        return result;
    }
}
